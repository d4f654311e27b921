using System.Numerics;

namespace Engine;

/// <summary>A line through points, drawn as a flat band that turns to face the camera.</summary>
public sealed class PolylineRenderer : Renderer
{
    private Vector3[] _points = [];
    private int _count;

    /// <summary>Points are world positions (true) or local to this object (false).</summary>
    public bool UseWorldSpace = true;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (_points.Length < value) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = position;
    }

    /// <summary>Replaces every point; the count becomes the length of <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public void SetWidth(float width) => StartWidth = EndWidth = width;

    public void SetColor(Color color) => StartColor = EndColor = color;

    // Lines are drawn apart from the other renderers, so they keep a list of their own instead of the renderers' one.
    protected internal override void OnEnable() => World.Package<RenderRegistry>().Polylines.Add(this);

    protected internal override void OnDisable() => World.Package<RenderRegistry>().Polylines.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (PolylineRenderer)source;
        _points = s._points.AsSpan(0, s._count).ToArray();
        _count = s._count;
    }
}
