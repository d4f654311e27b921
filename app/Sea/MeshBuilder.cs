using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Collects vertices and triangles while a mesh is made at scene build time. Quads and triangles are given in the
/// order they appear clockwise from their front, the engine's convention, so their normals point at the viewer.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _triangles = new();
    private bool _hasNormals;

    public int VertexCount => _vertices.Count;

    public int Add(Vector3 position, Color color)
    {
        _vertices.Add(position);
        _colors.Add(color);
        _normals.Add(Vector3.Zero);
        return _vertices.Count - 1;
    }

    public int Add(Vector3 position, Color color, Vector3 normal)
    {
        _hasNormals = true;
        int i = Add(position, color);
        _normals[i] = normal;
        return i;
    }

    public void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A quad from its corners clockwise as seen from its front: top-left, top-right, bottom-right, bottom-left.</summary>
    public void Quad(int topLeft, int topRight, int bottomRight, int bottomLeft)
    {
        Triangle(topLeft, topRight, bottomRight);
        Triangle(topLeft, bottomRight, bottomLeft);
    }

    /// <summary>A flat-shaded triangle with vertices of its own, so a low-poly shape shows its facets.</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Mathx.SafeNormalize(Vector3.Cross(b - a, c - a));
        Triangle(Add(a, color, n), Add(b, color, n), Add(c, color, n));
    }

    /// <summary>A flat-shaded triangle turned, if need be, so that its front faces along <paramref name="toward"/>.</summary>
    public void FacetToward(Vector3 a, Vector3 b, Vector3 c, Vector3 toward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), toward) < 0f) (b, c) = (c, b);
        Facet(a, b, c, color);
    }

    /// <summary>A flat-shaded quad with vertices of its own.</summary>
    public void FacetQuad(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft, Color color)
    {
        var n = Mathx.SafeNormalize(Vector3.Cross(topRight - topLeft, bottomRight - topLeft));
        int a = Add(topLeft, color, n), b = Add(topRight, color, n), c = Add(bottomRight, color, n), d = Add(bottomLeft, color, n);
        Quad(a, b, c, d);
    }

    /// <summary>
    /// A box between <paramref name="min"/> and <paramref name="max"/> with flat faces; <paramref name="bottom"/> colours
    /// the underside and the lower edges so the box reads as lit from above.
    /// </summary>
    public void Box(Vector3 min, Vector3 max, Color color, Color bottom)
    {
        var p000 = new Vector3(min.X, min.Y, min.Z);
        var p100 = new Vector3(max.X, min.Y, min.Z);
        var p010 = new Vector3(min.X, max.Y, min.Z);
        var p110 = new Vector3(max.X, max.Y, min.Z);
        var p001 = new Vector3(min.X, min.Y, max.Z);
        var p101 = new Vector3(max.X, min.Y, max.Z);
        var p011 = new Vector3(min.X, max.Y, max.Z);
        var p111 = new Vector3(max.X, max.Y, max.Z);
        FacetQuad(p010, p110, p100, p000, color);   // front (−z)
        FacetQuad(p111, p011, p001, p101, color);   // back (+z)
        FacetQuad(p011, p111, p110, p010, color);   // top
        FacetQuad(p000, p100, p101, p001, bottom);  // bottom
        FacetQuad(p011, p010, p000, p001, color);   // left (−x)
        FacetQuad(p110, p111, p101, p100, color);   // right (+x)
    }

    /// <summary>
    /// Bakes light from <paramref name="towardLight"/> into the vertex colours by their normals, for surfaces drawn
    /// unlit: a face turned to the light keeps its colour, one turned away keeps <paramref name="ambient"/> of it.
    /// </summary>
    public void BakeLight(Vector3 towardLight, float ambient)
    {
        var l = Vector3.Normalize(towardLight);
        for (int i = 0; i < _colors.Count; i++)
        {
            float k = ambient + (1f - ambient) * MathF.Max(0f, Vector3.Dot(_normals[i], l));
            var c = _colors[i];
            _colors[i] = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }
    }

    public void Clear()
    {
        _vertices.Clear();
        _colors.Clear();
        _normals.Clear();
        _triangles.Clear();
        _hasNormals = false;
    }

    /// <summary>The mesh; normals are given ones, or smooth ones worked out from the triangles.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_vertices.ToArray());
        mesh.SetColors(_colors.ToArray());
        mesh.SetTriangles(_triangles.ToArray());
        if (_hasNormals) mesh.SetNormals(_normals.ToArray());
        else mesh.RecalculateNormals();
        return mesh;
    }
}
