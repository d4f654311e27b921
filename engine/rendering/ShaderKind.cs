namespace Engine;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, fogged, opaque.</summary>
    Lit,

    /// <summary>Its own colour and texture only, fogged, opaque.</summary>
    Unlit,

    /// <summary>Lit and fogged, alpha-blended over what is behind, drawn after opaque things.</summary>
    Transparent,

    /// <summary>Unlit, added to what is behind (glows, light shafts); fades out in fog.</summary>
    Additive,

    /// <summary>
    /// A sky: as the camera's background, a vertical gradient behind everything, from <see cref="Material.Color"/> at the
    /// top to <see cref="Material.GradientColor"/> at the bottom; on a mesh, its own colours times <see cref="Material.Color"/>,
    /// opaque, neither lit nor fogged: a far wall or sky that shows its colours as they are.
    /// </summary>
    Sky,
}
