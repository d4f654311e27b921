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

    public int VertexCount => Vertices.Count;

    public int TriangleCount => Triangles.Count / 3;

    public int AddVertex(Vector3 position, Color color, SkinWeight weight = default)
    {
        Vertices.Add(position);
        Colors.Add(color);
        Weights.Add(weight);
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
        int ia = AddVertex(a, color, weight), ib = AddVertex(b, color, weight), ic = AddVertex(c, color, weight);
        AddTriangle(ia, ib, ic, outward);
    }

    /// <summary>A thin flat piece (a fin) seen from both sides: each side has its own vertices and faces its own way.</summary>
    public void AddTwoSided(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 side, SkinWeight weight = default)
    {
        AddFlat(a, b, c, color, side, weight);
        // The far side a shade darker, so a fin reads as a surface rather than a cut-out.
        AddFlat(a, b, c, new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f, color.A), -side, weight);
    }

    public void Append(MeshPart other)
    {
        int offset = Vertices.Count;
        Vertices.AddRange(other.Vertices);
        Colors.AddRange(other.Colors);
        Weights.AddRange(other.Weights);
        foreach (int i in other.Triangles) Triangles.Add(i + offset);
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
