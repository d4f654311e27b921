namespace Engine;

/// <summary>
/// A directional light (the sun) shining along its object's forward axis. A cookie texture, when set, is
/// projected along the light and tiled every <see cref="CookieSize"/> world units, like sunlight through waves.
/// </summary>
public sealed class Light : Component, IRegistered
{
    public Color Color = new(1f, 0.96f, 0.88f);

    public float Intensity = 1f;

    /// <summary>The light's projected pattern; its red channel scales the light.</summary>
    public Texture? Cookie;

    public float CookieSize = 10f;

    int IRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => World.Package<RenderRegistry>().Lights.Add(this);

    protected internal override void OnDisable() => World.Package<RenderRegistry>().Lights.Remove(this);
}
