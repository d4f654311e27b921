using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The sky's shapes stand sixty and more units from the camera, where the water's fog leaves
/// only a tenth of their own colour. The fog is exponential (<see cref="RenderSettings.FogVisibility"/>:
/// shown = fog + (own − fog) × visibility), so the colour to give for a wanted on-screen colour can be worked
/// out: own = fog + (wanted − fog) / visibility. That is often brighter than white or darker than black, which
/// a material's tint and emission (plain floats) can carry where vertex colours (bytes) cannot.
/// </summary>
internal static class FogCompensation
{
    /// <summary>Below this the needed colours grow without bound; such far things simply show a little fog.</summary>
    public const float MinVisibility = 0.02f;

    /// <summary>
    /// Sets an unlit or additive material so that its vertex colours times <paramref name="wanted"/> show through the
    /// fog as they are: the tint is scaled up by the lost visibility, and for blended-by-fog surfaces an emission
    /// of fog × (1 − 1 / visibility) takes away the fog that will be mixed in.
    /// </summary>
    public static void Apply(Material material, Color wanted, Color fog, float visibility)
    {
        float k = 1f / MathF.Max(MinVisibility, visibility);
        material.Color = new Color(wanted.R * k, wanted.G * k, wanted.B * k, wanted.A);
        material.EmissionColor = material.Shader == ShaderKind.Additive
            ? Color.Black
            : new Color(fog.R * (1f - k), fog.G * (1f - k), fog.B * (1f - k));
    }
}
