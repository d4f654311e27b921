namespace Engine;

/// <summary>Where the light that reaches every surface comes from.</summary>
public enum AmbientMode
{
    /// <summary>One colour from all sides: <see cref="RenderSettings.AmbientColor"/>.</summary>
    Flat,

    /// <summary>Three colours by the direction a surface faces: sky above, equator at the sides, ground below.</summary>
    Gradient,

    /// <summary>The gradient of the sky material: its top colour from above, its bottom colour from below.</summary>
    Sky,
}
