using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>The sea floor's meshes: the wavy strip of sand and the one rock that every boulder of a level shares.</summary>
internal static class SeabedArt
{
    /// <summary>Where the sand starts in front of the play plane and where it meets the far wall.</summary>
    public const float NearZ = -9f;
    public const float FarZ = SeaBackdrop.Distance + 1f;

    private static readonly float[] RowZ = [NearZ, -4f, 0f, 4f, 9f, 15f, 23f, 33f, FarZ];

    /// <summary>The most <see cref="Relief"/> rises or dips.</summary>
    public const float MaxRelief = 0.9f + 0.45f + 0.12f;

    /// <summary>The height of the sand above the seabed's level at a point: long dunes with ripples on them.</summary>
    public static float Relief(float x, float z, float phase) =>
        0.9f * MathF.Sin(x * 0.21f + phase) * MathF.Cos(z * 0.13f + phase * 0.7f)
        + 0.45f * MathF.Sin(x * 0.57f + z * 0.31f + phase * 1.9f)
        + 0.12f * MathF.Sin(x * 2.1f - z * 0.4f);

    /// <summary>
    /// The sand from <paramref name="left"/> to <paramref name="right"/>, at <paramref name="level"/> give or take its dunes,
    /// its dunes shaped by <see cref="Relief"/> with <paramref name="phase"/>, and a skirt down its front edge so a low
    /// camera never sees under it.
    /// </summary>
    public static Mesh Sand(float left, float right, float level, float spacing, float phase, int seed, Color light, Color dark)
    {
        var random = new Random(seed);
        int columns = Math.Max(2, (int)MathF.Ceiling((right - left) / spacing) + 1);
        float step = (right - left) / (columns - 1);
        var b = new MeshBuilder();
        int rows = RowZ.Length;
        for (int c = 0; c < columns; c++)
        {
            float x = left + c * step;
            for (int r = 0; r < rows; r++)
            {
                float z = RowZ[r];
                float h = Relief(x, z, phase);
                // Crests catch the light; a little noise breaks up the bands.
                float shade = Mathx.Clamp01(0.55f + 0.35f * h + 0.2f * (random.NextSingle() - 0.5f));
                b.Add(new Vector3(x, level + h, z), Color.Lerp(dark, light, shade));
            }
            b.Add(new Vector3(x, level - 12f, NearZ), dark);
        }
        int stride = rows + 1;
        for (int c = 0; c + 1 < columns; c++)
        {
            int a = c * stride, n = a + stride;
            // Seen from above, the far rows stand higher on the screen.
            for (int r = 0; r + 1 < rows; r++) b.Quad(a + r + 1, n + r + 1, n + r, a + r);
            b.Quad(a, n, n + rows, a + rows);
        }
        return b.ToMesh("seabed");
    }

    /// <summary>
    /// A boulder of radius about 0.5: an icosahedron split once and pushed in and out at random, flat-shaded so its
    /// facets show, darker underneath. 80 triangles; squashed and turned differently it passes for many rocks.
    /// Unsplit (<paramref name="split"/> false) it is the same boulder's 20 big facets, its corners where the split
    /// one has them: the LOW quality's rock, where every vertex costs a machine without a graphics card.
    /// </summary>
    public static Mesh Rock(int seed, Color color, bool split = true)
    {
        var random = new Random(seed);
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        var midpoints = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (midpoints.TryGetValue(key, out int m)) return m;
            points.Add(Vector3.Normalize(points[a] + points[b]));
            midpoints[key] = points.Count - 1;
            return points.Count - 1;
        }
        var facets = new List<int>();
        for (int f = 0; split && f < faces.Length; f += 3)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            facets.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
        }
        if (!split) facets.AddRange(faces);
        for (int i = 0; i < points.Count; i++) points[i] *= 0.5f * (0.82f + 0.3f * random.NextSingle());

        var builder = new MeshBuilder();
        var under = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.6f);
        var top = new Color(MathF.Min(1f, color.R * 1.15f), MathF.Min(1f, color.G * 1.15f), MathF.Min(1f, color.B * 1.1f));
        for (int i = 0; i < facets.Count; i += 3)
        {
            var a = points[facets[i]];
            var b = points[facets[i + 1]];
            var c = points[facets[i + 2]];
            float y = (a.Y + b.Y + c.Y) / 3f;
            var shade = Color.Lerp(under, top, 0.5f + y * 1.6f + 0.15f * (random.NextSingle() - 0.5f));
            builder.Facet(a, b, c, shade);
        }
        return builder.ToMesh("rock");
    }
}
