namespace Engine;

/// <summary>The world's fog, ambient light and sky.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.1f, 0.35f, 0.5f);

    /// <summary>Exponential fog: a surface at distance d keeps exp(−density × (d − start)) of its own colour.</summary>
    public float FogDensity { get; set; } = 0.02f;

    /// <summary>
    /// Distance from the eye at which the fog begins. A side view keeps the play plane clear by starting the fog a
    /// little in front of it, so only what lies deeper fades into the haze.
    /// </summary>
    public float FogStart { get; set; }

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;

    /// <summary>The flat ambient colour; also the sky colour of the gradient mode's default.</summary>
    public Color AmbientColor { get; set; } = new(0.3f, 0.35f, 0.4f);

    public Color AmbientSkyColor { get; set; } = new(0.4f, 0.45f, 0.5f);

    public Color AmbientEquatorColor { get; set; } = new(0.3f, 0.35f, 0.4f);

    public Color AmbientGroundColor { get; set; } = new(0.15f, 0.15f, 0.15f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Drawn behind everything by cameras that clear to the sky; a material of the <see cref="ShaderKind.Sky"/> kind.</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>The ambient light from above, at the sides and from below, as the mode defines them.</summary>
    public void GetAmbient(out Color sky, out Color equator, out Color ground)
    {
        switch (AmbientMode)
        {
            case AmbientMode.Gradient:
                sky = AmbientSkyColor;
                equator = AmbientEquatorColor;
                ground = AmbientGroundColor;
                break;
            case AmbientMode.Sky when SkyMaterial != null:
                sky = SkyMaterial.Color;
                ground = SkyMaterial.GradientColor;
                equator = Color.Lerp(sky, ground, 0.5f);
                break;
            default:
                sky = equator = ground = AmbientColor;
                break;
        }
        sky *= AmbientIntensity;
        equator *= AmbientIntensity;
        ground *= AmbientIntensity;
    }

    /// <summary>How much of a surface's own colour is left at <paramref name="distance"/>: 1 without fog.</summary>
    public float FogVisibility(float distance) => Fog ? MathF.Exp(-FogDensity * MathF.Max(0f, distance - FogStart)) : 1f;
}
