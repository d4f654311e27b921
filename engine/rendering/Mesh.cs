using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles built in code. Front faces wind clockwise as seen from the front, the left-handed convention of the
/// world's axes, and <see cref="RecalculateNormals"/> makes normals point out of front faces. Storage grows and is
/// reused, so a mesh rebuilt every frame with the same or fewer vertices allocates nothing.
/// The back end uploads a mesh once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _indexCount;
    private bool _hasNormals, _hasUvs, _hasColors, _hasBoneWeights;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public int VertexCount => _vertexCount;

    /// <summary>Number of entries in <see cref="Triangles"/>: three per triangle.</summary>
    public int IndexCount => _indexCount;

    public int TriangleCount => _indexCount / 3;

    /// <summary>Bumped on every change, so the back end knows when to upload again.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    /// <summary>A slot for the back end's copy of this mesh, so drawing finds it without a lookup; the engine never reads it.</summary>
    public object? BackEndCache { get; set; }

    /// <summary>
    /// A cheaper stand-in, drawn wherever this mesh would stand less than <see cref="CoarserBelowPixels"/> tall on
    /// screen (the diameter of its bounding sphere); none: this mesh at every size. A stand-in may have its own.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    public float CoarserBelowPixels { get; private set; }

    /// <summary>Draws <paramref name="coarser"/> instead below <paramref name="belowPixels"/> tall; none removes the stand-in.</summary>
    public void SetCoarser(Mesh? coarser, float belowPixels)
    {
        if (coarser != null)
        {
            if (!(belowPixels > 0f) || float.IsPositiveInfinity(belowPixels))
                throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "A stand-in needs a positive, finite size to take over below.");
            for (var m = coarser; m != null; m = m.Coarser)
                if (ReferenceEquals(m, this)) throw new ArgumentException($"\"{coarser.Name}\" leads back to \"{Name}\": the stand-ins would never end.", nameof(coarser));
        }
        Coarser = coarser;
        CoarserBelowPixels = coarser == null ? 0f : belowPixels;
    }

    /// <summary>The mesh to draw where this one would stand <paramref name="pixels"/> tall: itself, or the stand-in for that size.</summary>
    public Mesh ForPixels(float pixels)
    {
        var mesh = this;
        while (mesh.Coarser is { } coarser && pixels < mesh.CoarserBelowPixels) mesh = coarser;
        return mesh;
    }

    public bool HasNormals => _hasNormals;

    public bool HasUvs => _hasUvs;

    public bool HasColors => _hasColors;

    public bool HasBoneWeights => _hasBoneWeights;

    /// <summary>The vertex positions; after editing them in place call <see cref="MarkChanged"/>.</summary>
    public Span<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    public Span<Vector3> Normals => _hasNormals ? _normals.AsSpan(0, _vertexCount) : Span<Vector3>.Empty;

    public Span<Vector2> Uvs => _hasUvs ? _uvs.AsSpan(0, _vertexCount) : Span<Vector2>.Empty;

    public Span<Color> Colors => _hasColors ? _colors.AsSpan(0, _vertexCount) : Span<Color>.Empty;

    public Span<BoneWeight> BoneWeights => _hasBoneWeights ? _boneWeights.AsSpan(0, _vertexCount) : Span<BoneWeight>.Empty;

    /// <summary>Vertex indices, three per triangle.</summary>
    public Span<int> Triangles => _triangles.AsSpan(0, _indexCount);

    /// <summary>Tells the back end that data edited in place has changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Removes all vertices, attributes and triangles.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _hasNormals = _hasUvs = _hasColors = _hasBoneWeights = false;
        Bounds = default;
        Version++;
    }

    /// <summary>
    /// Sets the positions. A different vertex count drops the triangles and the per-vertex attributes, which no
    /// longer fit; the same count keeps them.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertexCount)
        {
            _vertexCount = vertices.Length;
            _indexCount = 0;
            _hasNormals = _hasUvs = _hasColors = _hasBoneWeights = false;
        }
        Ensure(ref _vertices, _vertexCount);
        vertices.CopyTo(_vertices);
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        _hasNormals = SetAttribute(ref _normals, normals, nameof(normals));
        Version++;
    }

    public void SetUvs(ReadOnlySpan<Vector2> uvs)
    {
        _hasUvs = SetAttribute(ref _uvs, uvs, nameof(uvs));
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        _hasColors = SetAttribute(ref _colors, colors, nameof(colors));
        Version++;
    }

    public void SetBoneWeights(ReadOnlySpan<BoneWeight> weights)
    {
        _hasBoneWeights = SetAttribute(ref _boneWeights, weights, nameof(weights));
        Version++;
    }

    /// <summary>Sets the triangles: three vertex indices each, every one naming an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs three indices per triangle; got {triangles.Length}.", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)_vertexCount)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {triangles[i]} at {i} names no vertex of {_vertexCount}.");
        }
        Ensure(ref _triangles, triangles.Length);
        triangles.CopyTo(_triangles);
        _indexCount = triangles.Length;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (int i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        Ensure(ref _normals, _vertexCount);
        ComputeNormals(Vertices, Triangles, _normals.AsSpan(0, _vertexCount));
        _hasNormals = true;
        Version++;
    }

    /// <summary>Face-weighted vertex normals of a triangle list into <paramref name="normals"/>.</summary>
    public static void ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        normals.Clear();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // With clockwise front faces this cross product points out of the front; its length is twice the area.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>
    /// Merges vertices that agree in every attribute (position, normal, texture coordinate, colour and bone weights)
    /// into one and returns how many went. The picture stays the same; what is drawn many times over costs less, since
    /// a software rasterizer pays for every vertex. Pieces built with vertices of their own (flat fins, seams) shrink
    /// most. Allocates: for building meshes, not for every frame.
    /// </summary>
    public int MergeDuplicateVertices()
    {
        var first = new Dictionary<VertexKey, int>(_vertexCount);
        var remap = new int[_vertexCount];
        int kept = 0;
        for (int i = 0; i < _vertexCount; i++)
        {
            var key = new VertexKey(
                _vertices[i],
                _hasNormals ? _normals[i] : default,
                _hasUvs ? _uvs[i] : default,
                _hasColors ? _colors[i] : default,
                _hasBoneWeights ? _boneWeights[i] : default);
            if (!first.TryGetValue(key, out int slot))
            {
                slot = kept++;
                first.Add(key, slot);
                _vertices[slot] = _vertices[i];
                if (_hasNormals) _normals[slot] = _normals[i];
                if (_hasUvs) _uvs[slot] = _uvs[i];
                if (_hasColors) _colors[slot] = _colors[i];
                if (_hasBoneWeights) _boneWeights[slot] = _boneWeights[i];
            }
            remap[i] = slot;
        }
        int removed = _vertexCount - kept;
        if (removed == 0) return 0;
        for (int i = 0; i < _indexCount; i++) _triangles[i] = remap[_triangles[i]];
        _vertexCount = kept;
        Version++;
        return removed;
    }

    private readonly record struct VertexKey(Vector3 Position, Vector3 Normal, Vector2 Uv, Color Color, BoneWeight Weight);

    /// <summary>Makes this mesh an exact copy of <paramref name="source"/>.</summary>
    public void CopyFrom(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        _vertexCount = source._vertexCount;
        Ensure(ref _vertices, _vertexCount);
        Array.Copy(source._vertices, _vertices, _vertexCount);
        _hasNormals = CopyAttribute(source._hasNormals, source._normals, ref _normals);
        _hasUvs = CopyAttribute(source._hasUvs, source._uvs, ref _uvs);
        _hasColors = CopyAttribute(source._hasColors, source._colors, ref _colors);
        _hasBoneWeights = CopyAttribute(source._hasBoneWeights, source._boneWeights, ref _boneWeights);
        _indexCount = source._indexCount;
        Ensure(ref _triangles, _indexCount);
        Array.Copy(source._triangles, _triangles, _indexCount);
        Bounds = source.Bounds;
        Version++;
    }

    /// <summary>
    /// Merges the entries into <paramref name="into"/> (a new mesh when none is given), each moved by its matrix,
    /// as one triangle list. Attributes that only some parts have are filled with neutral values (up normals, zero
    /// uvs, white) so the merged mesh keeps every attribute any part had.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshCombineEntry> entries, Mesh? into = null)
    {
        ArgumentNullException.ThrowIfNull(entries);
        into ??= new Mesh("combined");
        int vertices = 0, indices = 0;
        bool normals = false, uvs = false, colors = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var m = entries[i].Mesh;
            if (m == null) continue;
            if (ReferenceEquals(m, into)) throw new ArgumentException("A mesh cannot be combined into itself.", nameof(entries));
            vertices += m._vertexCount;
            indices += m._indexCount;
            normals |= m._hasNormals;
            uvs |= m._hasUvs;
            colors |= m._hasColors;
        }

        var v = new Vector3[vertices];
        var n = normals ? new Vector3[vertices] : null;
        var uv = uvs ? new Vector2[vertices] : null;
        var col = colors ? new Color[vertices] : null;
        var tri = new int[indices];
        int vo = 0, io = 0;
        for (int e = 0; e < entries.Count; e++)
        {
            var m = entries[e].Mesh;
            if (m == null) continue;
            var matrix = entries[e].Transform;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < m._vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m._vertices[i], matrix);
                if (n != null)
                    n[vo + i] = m._hasNormals ? Mathx.SafeNormalize(Vector3.TransformNormal(m._normals[i], normalMatrix)) : Vector3.UnitY;
                if (uv != null) uv[vo + i] = m._hasUvs ? m._uvs[i] : Vector2.Zero;
                if (col != null) col[vo + i] = m._hasColors ? m._colors[i] : Color.White;
            }
            // A mirroring matrix turns front faces into back faces; swapping two corners keeps them in front.
            bool mirrored = matrix.GetDeterminant() < 0f;
            for (int i = 0; i + 2 < m._indexCount; i += 3)
            {
                tri[io + i] = m._triangles[i] + vo;
                tri[io + i + 1] = m._triangles[mirrored ? i + 2 : i + 1] + vo;
                tri[io + i + 2] = m._triangles[mirrored ? i + 1 : i + 2] + vo;
            }
            vo += m._vertexCount;
            io += m._indexCount;
        }

        into.Clear();
        into.SetVertices(v);
        if (n != null) into.SetNormals(n);
        if (uv != null) into.SetUvs(uv);
        if (col != null) into.SetColors(col);
        into.SetTriangles(tri);
        return into;
    }

    private bool SetAttribute<T>(ref T[] storage, ReadOnlySpan<T> values, string name)
    {
        if (values.Length == 0) return false;
        if (values.Length != _vertexCount)
            throw new ArgumentException($"{values.Length} {name} for {_vertexCount} vertices; set the vertices first.", name);
        Ensure(ref storage, _vertexCount);
        values.CopyTo(storage);
        return true;
    }

    private bool CopyAttribute<T>(bool has, T[] from, ref T[] to)
    {
        if (!has) return false;
        Ensure(ref to, _vertexCount);
        Array.Copy(from, to, _vertexCount);
        return true;
    }

    private static void Ensure<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }

    public override string ToString() => $"Mesh {Name} ({_vertexCount} vertices, {TriangleCount} triangles)";
}
