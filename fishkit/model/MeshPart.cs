using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// Vertices, colours, triangles and optional two-bone skin weights of one piece of a generated fish, in the fish's
/// own space. Every triangle is wound so that its front faces a given outward direction, which keeps the many
/// small pieces from ever being inside out.
/// </summary>
internal sealed class MeshPart
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Triangles = new();
    public readonly List<SkinWeight> Weights = new();
    public readonly List<Vector2> Uvs = new();

    public int VertexCount => Vertices.Count;

    public int TriangleCount => Triangles.Count / 3;

    public int AddVertex(Vector3 position, Color color, SkinWeight weight = default, Vector2 uv = default)
    {
        Vertices.Add(position);
        Colors.Add(color);
        Weights.Add(weight);
        Uvs.Add(uv);
        return Vertices.Count - 1;
    }

    /// <summary>A triangle of existing vertices whose front (clockwise, the engine's convention) faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>A flat triangle with vertices of its own.</summary>
    public void AddFlat(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward, SkinWeight weight = default)
    {
        int ia = AddVertex(a, color, weight, FlatUv(a)), ib = AddVertex(b, color, weight, FlatUv(b)), ic = AddVertex(c, color, weight, FlatUv(c));
        AddTriangle(ia, ib, ic, outward);
    }

    /// <summary>A thin flat piece (a fin) seen from both sides: each side has its own vertices and faces its own way.</summary>
    public void AddTwoSided(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 side, SkinWeight weight = default)
    {
        AddFlat(a, b, c, color, side, weight);
        // The far side a shade darker, so a fin reads as a surface rather than a cut-out.
        AddFlat(a, b, c, Darker(color), -side, weight);
    }

    /// <summary>
    /// A fin as a fan from <paramref name="root"/> over the outline <paramref name="rim"/>, two-sided, folded into
    /// pleats like a fin's rays: every edge of the outline is cut into <paramref name="raysPerEdge"/> rays whose tips
    /// stand alternately a little to either side of the fin's plane (<paramref name="pleat"/> of their distance from
    /// the root), so the light picks out each ray and a fin seen from its edge still shows its folds. The fin is a
    /// shade deeper at its root than at its rim.
    /// </summary>
    public void AddFan(Vector3 root, IReadOnlyList<Vector3> rim, Color color, Vector3 side, int raysPerEdge = 2, float pleat = 0.06f)
    {
        var deep = new Color(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);
        var near = root;
        var tip = rim[0];
        int ray = 0;
        for (int k = 0; k + 1 < rim.Count; k++)
        {
            for (int r = 0; r < raysPerEdge; r++)
            {
                float t = (r + 1f) / raysPerEdge;
                var onRim = Vector3.Lerp(rim[k], rim[k + 1], t);
                ray++;
                var next = onRim + side * ((ray % 2 == 0 ? 1f : -1f) * pleat * Vector3.Distance(onRim, near));
                AddTwoSided(near, tip, next, deep, color, side);
                tip = next;
            }
        }
    }

    private void AddTwoSided(Vector3 a, Vector3 b, Vector3 c, Color rootColor, Color rimColor, Vector3 side)
    {
        AddShaded(a, b, c, rootColor, rimColor, side);
        AddShaded(a, b, c, Darker(rootColor), Darker(rimColor), -side);
    }

    private void AddShaded(Vector3 a, Vector3 b, Vector3 c, Color rootColor, Color rimColor, Vector3 outward)
    {
        int ia = AddVertex(a, rootColor, default, FlatUv(a)), ib = AddVertex(b, rimColor, default, FlatUv(b)), ic = AddVertex(c, rimColor, default, FlatUv(c));
        AddTriangle(ia, ib, ic, outward);
    }

    private static Color Darker(Color c) => new(c.R * 0.85f, c.G * 0.85f, c.B * 0.85f, c.A);

    // Flat pieces lie in planes through the fish's long axis: along it (−z) and up it (y) make the texture's axes.
    private static Vector2 FlatUv(Vector3 p) => new(-p.Z, p.Y);

    public void Append(MeshPart other) => Append(other, Matrix4x4.Identity);

    /// <summary>Appends <paramref name="other"/> placed by <paramref name="placement"/> (a mirroring one turns its faces back outwards).</summary>
    public void Append(MeshPart other, Matrix4x4 placement)
    {
        int offset = Vertices.Count;
        bool mirrored = placement.GetDeterminant() < 0f;
        foreach (var v in other.Vertices) Vertices.Add(Vector3.Transform(v, placement));
        Colors.AddRange(other.Colors);
        Weights.AddRange(other.Weights);
        Uvs.AddRange(other.Uvs);
        for (int i = 0; i + 2 < other.Triangles.Count; i += 3)
        {
            Triangles.Add(other.Triangles[i] + offset);
            Triangles.Add(other.Triangles[mirrored ? i + 2 : i + 1] + offset);
            Triangles.Add(other.Triangles[mirrored ? i + 1 : i + 2] + offset);
        }
    }

    /// <summary>Every vertex given <paramref name="weight"/>.</summary>
    public void Weigh(SkinWeight weight)
    {
        for (int i = 0; i < Weights.Count; i++) Weights[i] = weight;
    }

    /// <summary>Face-weighted normals by the engine's rule (the cross product of the first two edges).</summary>
    public Vector3[] Normals()
    {
        var normals = new Vector3[Vertices.Count];
        for (int i = 0; i + 2 < Triangles.Count; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Mathx.SafeNormalize(normals[i]);
        return normals;
    }
}
