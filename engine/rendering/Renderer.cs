namespace Engine;

/// <summary>
/// Something drawn with a material. <see cref="SharedMaterial"/> may be shared by many renderers;
/// <see cref="Material"/> gives this renderer its own copy the first time it is read, so changing it touches
/// nothing else.
/// </summary>
public abstract class Renderer : Component, IRegistered
{
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>Whether the renderer would cast shadows; kept for the game's settings, the back end draws no shadows.</summary>
    public bool CastShadows = true;

    public bool ReceiveShadows = true;

    int IRegistered.RegistryIndex { get; set; } = -1;

    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material == null)
            {
                _material = _material == null ? new Material(Name) : new Material(_material);
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>True once <see cref="Material"/> has made or been given this renderer's own material.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    protected internal override void OnEnable() => World.Package<RenderRegistry>().Renderers.Add(this);

    protected internal override void OnDisable() => World.Package<RenderRegistry>().Renderers.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        // A copy starts out sharing whatever the original drew with; it makes its own material when asked.
        _material = ((Renderer)source)._material;
        _ownsMaterial = false;
    }
}
