using System.Numerics;
using Engine;

namespace Abyss.App.Art;

/// <summary>Low-poly meshes made in code. Every closed shape winds its triangles to face outwards.</summary>
internal static class Shapes
{
    /// <summary>A sphere of radius 0.5 with <paramref name="rings"/> bands from pole to pole and <paramref name="sides"/> around.</summary>
    public static Mesh Sphere(int rings, int sides, Color color, string name = "sphere")
    {
        var vertices = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings;
            for (int s = 0; s < sides; s++)
            {
                float lon = MathF.Tau * s / sides;
                vertices.Add(0.5f * new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon)));
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < sides; s++)
            {
                int a = r * sides + s, b = r * sides + (s + 1) % sides;
                int c = a + sides, d = b + sides;
                if (r > 0) triangles.AddRange([a, b, c]);
                if (r < rings - 1) triangles.AddRange([b, d, c]);
            }
        }
        return Build(name, vertices, triangles, Filled(vertices.Count, color), _ => Vector3.Zero);
    }

    /// <summary>
    /// A small fish along +z, one unit long: a nose, three rings of six sides and a tail point, 36 triangles.
    /// Its back is darker than its belly.
    /// </summary>
    public static Mesh Fish(Color back, Color belly)
    {
        // Stations along the body: z position, half height, half width.
        ReadOnlySpan<Vector3> rings = [new(0.28f, 0.16f, 0.07f), new(0f, 0.2f, 0.09f), new(-0.26f, 0.1f, 0.05f)];
        const int sides = 6;
        var vertices = new List<Vector3> { new(0f, 0f, 0.5f) };
        foreach (var ring in rings)
        {
            for (int s = 0; s < sides; s++)
            {
                float a = MathF.Tau * s / sides;
                vertices.Add(new Vector3(MathF.Sin(a) * ring.Z, MathF.Cos(a) * ring.Y, ring.X));
            }
        }
        vertices.Add(new Vector3(0f, 0f, -0.5f));
        int tail = vertices.Count - 1;
        var triangles = new List<int>();
        for (int s = 0; s < sides; s++)
        {
            int next = (s + 1) % sides;
            triangles.AddRange([0, 1 + s, 1 + next]);
            for (int r = 0; r < rings.Length - 1; r++)
            {
                int a = 1 + r * sides + s, b = 1 + r * sides + next;
                triangles.AddRange([a, a + sides, b, b, a + sides, b + sides]);
            }
            int last = 1 + (rings.Length - 1) * sides;
            triangles.AddRange([last + s, tail, last + next]);
        }
        var colors = new Color[vertices.Count];
        for (int i = 0; i < colors.Length; i++) colors[i] = Color.Lerp(belly, back, 0.5f + vertices[i].Y * 2.5f);
        return Build("fish", vertices, triangles, colors, v => new Vector3(0f, 0f, Math.Clamp(v.Z, -0.26f, 0.28f)));
    }

    /// <summary>A height field over x and z, facing up, shaded from <paramref name="low"/> in hollows to <paramref name="high"/> on crests.</summary>
    public static Mesh Seabed(float width, float depth, int columns, int rows, float amplitude, Color low, Color high, int seed)
    {
        var random = new Random(seed);
        var phase = new Vector4(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= columns; c++)
            {
                float x = -width / 2 + width * c / columns;
                float z = depth * r / rows;
                float h = amplitude * (0.6f * MathF.Sin(x * 0.35f + phase.X) * MathF.Cos(z * 0.21f + phase.Y)
                    + 0.4f * MathF.Sin(x * 0.9f + z * 0.55f + phase.Z) + 0.25f * (random.NextSingle() - 0.5f));
                vertices.Add(new Vector3(x, h, z));
                colors.Add(Color.Lerp(low, high, 0.5f + h / (2f * amplitude)));
            }
        }
        var triangles = new List<int>();
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int a = r * stride + c, b = a + 1, d = a + stride, e = d + 1;
                triangles.AddRange([a, d, b, b, d, e]);
            }
        }
        return Build("seabed", vertices, triangles, colors.ToArray(), v => v - Vector3.UnitY);
    }

    /// <summary>
    /// A jellyfish swimming along +z, bell first: a domed bell of radius 0.4 closed underneath, and five short
    /// tentacles trailing behind it, about 80 triangles. The bell is pale, the tentacles take <paramref name="glow"/>.
    /// </summary>
    public static Mesh Jelly(Color glow, int sides = 8, int tentacles = 5)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var bell = Color.Lerp(Color.White, glow, 0.45f);
        // The bell: a tip, three rings down to a rim that flares a little, and a centre underneath.
        vertices.Add(new Vector3(0f, 0f, 0.36f));
        colors.Add(Color.White);
        ReadOnlySpan<(float Radius, float Z)> rings = [(0.22f, 0.3f), (0.36f, 0.16f), (0.42f, -0.02f)];
        foreach (var (radius, z) in rings)
        {
            for (int s = 0; s < sides; s++)
            {
                float a = MathF.Tau * s / sides;
                vertices.Add(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), z));
                colors.Add(bell);
            }
        }
        int under = vertices.Count;
        vertices.Add(new Vector3(0f, 0f, 0.06f));
        colors.Add(glow);
        for (int s = 0; s < sides; s++)
        {
            int next = (s + 1) % sides;
            triangles.AddRange([0, 1 + s, 1 + next]);
            for (int r = 0; r < rings.Length - 1; r++)
            {
                int a = 1 + r * sides + s, b = 1 + r * sides + next;
                triangles.AddRange([a, a + sides, b, b, a + sides, b + sides]);
            }
            int rim = 1 + (rings.Length - 1) * sides;
            triangles.AddRange([rim + s, under, rim + next]);
        }
        // Tentacles: thin three-sided strands from under the bell, tapering to a point.
        var axes = new Vector2[tentacles];
        for (int k = 0; k < tentacles; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / tentacles;
            var axis = axes[k] = new Vector2(0.22f * MathF.Cos(a), 0.22f * MathF.Sin(a));
            int root = vertices.Count;
            for (int s = 0; s < 3; s++)
            {
                float b = MathF.Tau * s / 3f;
                vertices.Add(new Vector3(axis.X + 0.04f * MathF.Cos(b), axis.Y + 0.04f * MathF.Sin(b), 0f));
                colors.Add(glow);
            }
            int tip = vertices.Count;
            vertices.Add(new Vector3(axis.X * 1.3f, axis.Y * 1.3f, -0.75f - 0.12f * (k % 2)));
            colors.Add(glow.WithAlpha(1f) * 0.8f);
            for (int s = 0; s < 3; s++) triangles.AddRange([root + s, root + (s + 1) % 3, tip]);
        }
        return Build("jelly", vertices, triangles, colors.ToArray(), c =>
        {
            if (c.Z > 0.01f) return new Vector3(0f, 0f, 0.1f);
            // Near the tentacles, their own axis; the underside of the bell faces the rim's centre from below.
            var best = Vector2.Zero;
            float nearest = float.MaxValue;
            foreach (var axis in axes)
            {
                float d = Vector2.DistanceSquared(axis, new Vector2(c.X, c.Y));
                if (d < nearest) { nearest = d; best = axis; }
            }
            return c.Z < -0.03f || nearest < 0.01f ? new Vector3(best.X, best.Y, c.Z) : new Vector3(0f, 0f, 0.1f);
        });
    }

    /// <summary>A unit cube centred on the origin, one colour, faces outwards.</summary>
    public static Mesh Box(Color color, string name = "box")
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            var n = normals[f];
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int o = vertices.Count;
            vertices.Add(0.5f * (n - u - v));
            vertices.Add(0.5f * (n + u - v));
            vertices.Add(0.5f * (n + u + v));
            vertices.Add(0.5f * (n - u + v));
            triangles.AddRange([o, o + 1, o + 2, o, o + 2, o + 3]);
        }
        return Build(name, vertices, triangles, Filled(vertices.Count, color), _ => Vector3.Zero);
    }

    /// <summary>
    /// Builds the mesh, turning every triangle whose front does not face away from <paramref name="inside"/>
    /// (a point inside the shape near the triangle) so that every face points outwards.
    /// </summary>
    private static Mesh Build(string name, List<Vector3> vertices, List<int> triangles, Color[] colors, Func<Vector3, Vector3> inside)
    {
        var v = vertices.ToArray();
        var t = triangles.ToArray();
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var centroid = (a + b + c) / 3f;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - inside(centroid)) < 0f) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(v);
        mesh.SetColors(colors);
        mesh.SetTriangles(t);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Color[] Filled(int count, Color color)
    {
        var colors = new Color[count];
        Array.Fill(colors, color);
        return colors;
    }
}
