using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Abyss.Shoal;

/// <summary>
/// Leaves a fading ribbon behind its object: the path is sampled into timed points, points older than
/// <see cref="lifeTime"/> drop off, and a camera-facing strip in world space is rebuilt from the rest, two vertices
/// a point, coloured and sized by the point's age. The strip lives on its own object at the scene root, so it stays
/// where it was drawn while the emitter moves on. Rebuilds are throttled by how far the ribbon's ends moved on
/// screen; the arrays behind the strip grow once and are reused, so a running trail allocates nothing.
/// </summary>
public sealed class CustomTrail : Component
{
    public bool emit = true;

    /// <summary>0: emit without end; positive: emit for that long, then stop.</summary>
    public float emitTime;

    public Material? material;

    /// <summary>Age in seconds at which a point is removed; must be positive.</summary>
    public float lifeTime = 1f;

    /// <summary>Colour over a point's age, keys evenly spaced from age 0 to <see cref="lifeTime"/>; optional.</summary>
    public Color[]? colors;

    /// <summary>Width over a point's age, keys evenly spaced; optional.</summary>
    public float[]? sizes;

    /// <summary>Texture u per unit of travelled length.</summary>
    public float uvLengthScale = 0.01f;

    /// <summary>u grows with each segment's true length (true) or its squared length, which saves a square root.</summary>
    public bool higherQualityUVs = true;

    /// <summary>How far, in pixels, the ribbon's ends must move on screen to force a rebuild.</summary>
    public int movePixelsForRebuild = 6;

    public float maxRebuildTime = 0.1f;

    public float minVertexDistance = 0.1f;

    public float maxVertexDistance = 10f;

    /// <summary>Bend of the path in degrees after which a new point is added.</summary>
    public float maxAngle = 3f;

    /// <summary>Destroys the ribbon and this object once emission has stopped and every point is gone.</summary>
    public bool autoDestruct;

    /// <summary>Room made up front: a ribbon of this many points grows no array while it plays.</summary>
    private const int TypicalPoints = 64;

    private readonly List<Point> _points = new(TypicalPoints);
    private SceneObject? _o;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private Material? _fallbackMaterial;
    private Vector3 _lastPosition;
    private Vector3 _lastCameraPosition1, _lastCameraPosition2;
    private float _lastRebuildTime;
    private bool _lastFrameEmit = true;

    private Vector3[] _vertices = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    /// <summary>The path samples, oldest first.</summary>
    public IReadOnlyList<Point> Points => _points;

    /// <summary>The ribbon's own object at the scene root, while this trail is enabled.</summary>
    public SceneObject? RibbonObject => _o;

    /// <summary>The ribbon's mesh; it keeps what it showed last when too few points remain.</summary>
    public Mesh? RibbonMesh => _mesh;

    protected override void OnEnable()
    {
        _lastPosition = Transform.Position;
        _o = World.CreateObject("Trail");
        _o.Transform.Position = Vector3.Zero;
        _o.Transform.Rotation = Quaternion.Identity;
        _o.Transform.LocalScale = Vector3.One;
        // The ribbon object is new but its mesh is the one the last one showed: emptied, so a trail switched back on
        // starts a ribbon of its own instead of showing the old one where it was left.
        if (_mesh == null) _mesh = RoomyMesh();
        else _mesh.Clear();
        _o.AddComponent<MeshFilter>().Mesh = _mesh;
        _renderer = _o.AddComponent<MeshRenderer>();
        _renderer.SharedMaterial = material ?? (_fallbackMaterial ??= DefaultMaterial());
    }

    protected override void OnDisable()
    {
        if (_o != null) World.Destroy(_o);
        _o = null;
        _renderer = null;
    }

    protected override void OnFrame()
    {
        float now = (float)Time.Time;
        if (emit && emitTime != 0f)
        {
            emitTime -= Time.DeltaTime;
            if (emitTime == 0f) emitTime = -1f;
            if (emitTime <= 0f) emit = false;
        }

        if (!emit && _points.Count == 0 && autoDestruct)
        {
            if (_o != null) World.Destroy(_o);
            World.Destroy(Object);
        }

        var camera = World.MainCamera;
        if (camera == null) return;

        if (emit) Sample(now);

        if (!emit && _lastFrameEmit && _points.Count > 0)
        {
            var span = CollectionsMarshal.AsSpan(_points);
            span[^1].lineBreak = true;
        }
        _lastFrameEmit = emit;

        if (_points.Count >= 2 && !RebuildDue(camera, now)) return;

        _lastRebuildTime = now;
        RemoveAged(now);
        if (_points.Count < 2) return;
        Build(camera.Transform.Position, now);
    }

    private void Sample(float now)
    {
        var position = Transform.Position;
        float d = Vector3.Distance(_lastPosition, position);
        int n = _points.Count;
        if (d > minVertexDistance && (n < 3 || Bend(n) > maxAngle || d > maxVertexDistance))
        {
            _points.Add(new Point(position, now));
            _lastPosition = position;
        }
        else if (n >= 1)
        {
            ref var newest = ref CollectionsMarshal.AsSpan(_points)[n - 1];
            newest.position = position;
            newest.timeCreated = now;
        }
    }

    /// <summary>Degrees between the last two segments; a segment of no length bends nothing.</summary>
    private float Bend(int n)
    {
        var a = _points[n - 2].position - _points[n - 3].position;
        var b = _points[n - 1].position - _points[n - 2].position;
        float lengths = a.Length() * b.Length();
        if (lengths <= 0f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * Rotations.Rad2Deg;
    }

    /// <summary>
    /// Whether the ends moved far enough on screen or the last rebuild is old enough. The stored positions lose
    /// their depth before the comparison while the new ones keep theirs, so depth counts towards the movement.
    /// </summary>
    private bool RebuildDue(Camera camera, float now)
    {
        var s1 = camera.WorldToScreenPoint(_points[0].position);
        var s2 = camera.WorldToScreenPoint(_points[^1].position);
        _lastCameraPosition1.Z = 0f;
        _lastCameraPosition2.Z = 0f;
        float moved = (_lastCameraPosition1 - s1).Length() + (_lastCameraPosition2 - s2).Length();
        if (moved <= movePixelsForRebuild && now - _lastRebuildTime <= maxRebuildTime) return false;
        _lastCameraPosition1 = s1;
        _lastCameraPosition2 = s2;
        return true;
    }

    private void RemoveAged(float now)
    {
        var span = CollectionsMarshal.AsSpan(_points);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            if (now - span[i].timeCreated > lifeTime) continue;
            span[kept++] = span[i];
        }
        _points.RemoveRange(kept, span.Length - kept);
    }

    private void Build(Vector3 eye, float now)
    {
        var p = CollectionsMarshal.AsSpan(_points);
        int n = p.Length;
        Grow(ref _vertices, 2 * n);
        Grow(ref _colors, 2 * n);
        Grow(ref _uvs, 2 * n);
        Grow(ref _triangles, 6 * n - 6);
        var vertices = _vertices.AsSpan(0, 2 * n);
        var colours = _colors.AsSpan(0, 2 * n);
        var uvs = _uvs.AsSpan(0, 2 * n);
        var triangles = _triangles.AsSpan(0, 6 * n - 6);
        triangles.Clear();

        float length = 0f;
        var side = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            float t = (now - p[i].timeCreated) / lifeTime;
            var colour = colors is { Length: > 0 } ? SampleColor(colors, t) : Color.Lerp(Color.White, Color.Clear, t);
            float width = sizes is { Length: > 0 } ? SampleSize(sizes, t) : 1f;

            var along = i >= 1 ? p[i - 1].position - p[i].position : p[0].position - p[1].position;
            side = SideVector(along, eye - p[i].position, side, i == 0);
            var half = side * (width / 2f);
            vertices[2 * i] = p[i].position + half;
            vertices[2 * i + 1] = p[i].position - half;
            colours[2 * i] = colours[2 * i + 1] = colour;
            uvs[2 * i] = new Vector2(length * uvLengthScale, 0f);
            uvs[2 * i + 1] = new Vector2(length * uvLengthScale, 1f);

            if (i >= 1 && !p[i - 1].lineBreak)
            {
                int at = 6 * (i - 1);
                triangles[at] = 2 * i - 2;
                triangles[at + 1] = 2 * i - 1;
                triangles[at + 2] = 2 * i;
                triangles[at + 3] = 2 * i + 1;
                triangles[at + 4] = 2 * i;
                triangles[at + 5] = 2 * i - 1;
                var segment = p[i].position - p[i - 1].position;
                length += higherQualityUVs ? segment.Length() : segment.LengthSquared();
            }
        }

        // A material given after the trail was switched on still reaches its ribbon.
        if (material != null && _renderer != null && !ReferenceEquals(_renderer.SharedMaterial, material)) _renderer.SharedMaterial = material;
        var mesh = _mesh!;
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetColors(colours);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(triangles);
    }

    /// <summary>
    /// The ribbon's sideways direction: across the path and across the view. Where the two are parallel, or the path
    /// has no length here (a point added on top of the last one), there is no such direction; the previous point's
    /// side is kept, and the first point takes one across the view.
    /// </summary>
    internal static Vector3 SideVector(Vector3 along, Vector3 toCamera, Vector3 previous, bool first)
    {
        var cross = Vector3.Cross(along, toCamera);
        float lengthSquared = cross.LengthSquared();
        if (lengthSquared > 1e-12f && float.IsFinite(lengthSquared)) return cross / MathF.Sqrt(lengthSquared);
        if (!first) return previous;
        var across = Vector3.Cross(Vector3.UnitY, toCamera);
        if (across.LengthSquared() < 1e-12f) across = Vector3.Cross(Vector3.UnitZ, toCamera);
        return across.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(across);
    }

    /// <summary>The gradient sample of keys evenly spaced over ages 0 to 1.</summary>
    internal static void GradientKeys(int count, float t, out int lo, out int hi, out float w)
    {
        float f = t * (count - 1);
        lo = (int)MathF.Floor(f);
        hi = Math.Min(Math.Max((int)MathF.Ceiling(f), 1), count - 1);
        w = lo == hi ? 0f : Mathx.Clamp01((f - lo) / (hi - lo));
        lo = Math.Clamp(lo, 0, count - 1);
        hi = Math.Clamp(hi, 0, count - 1);
    }

    internal static Color SampleColor(Color[] keys, float t)
    {
        GradientKeys(keys.Length, t, out int lo, out int hi, out float w);
        return Color.Lerp(keys[lo], keys[hi], w);
    }

    internal static float SampleSize(float[] keys, float t)
    {
        GradientKeys(keys.Length, t, out int lo, out int hi, out float w);
        return Mathx.Lerp(keys[lo], keys[hi], w);
    }

    /// <summary>An empty mesh whose storage already holds a typical ribbon.</summary>
    private Mesh RoomyMesh()
    {
        Grow(ref _vertices, 2 * TypicalPoints);
        Grow(ref _colors, 2 * TypicalPoints);
        Grow(ref _uvs, 2 * TypicalPoints);
        Grow(ref _triangles, 6 * TypicalPoints - 6);
        var mesh = new Mesh("trail");
        mesh.SetVertices(_vertices);
        mesh.SetColors(_colors);
        mesh.SetUvs(_uvs);
        mesh.SetTriangles(_triangles);
        mesh.Clear();
        return mesh;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, 2 * array.Length)];
    }

    /// <summary>Unlit, added to what is behind and seen from both sides, for a trail given no material.</summary>
    private static Material DefaultMaterial() => new("trail", ShaderKind.Additive) { DoubleSided = true };
}
