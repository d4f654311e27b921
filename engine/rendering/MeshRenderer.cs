namespace Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, placed by the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh to draw this frame, or none.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _filter = null;
    }
}
