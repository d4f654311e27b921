using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The sky and the far wall of water stand sixty and more units from the camera, where the water's fog leaves
/// only a tenth of their own colour. The fog is exponential (<see cref="RenderSettings.FogVisibility"/>:
/// shown = fog + (own − fog) × visibility), so the colour to give for a wanted on-screen colour can be worked
/// out: own = fog + (wanted − fog) / visibility. That is often brighter than white or darker than black, which
/// a material's tint and emission (plain floats) can carry where vertex colours (bytes) cannot.
/// </summary>
internal static class FogCompensation
{
    /// <summary>Below this the needed colours grow without bound; such far things simply show a little fog.</summary>
    public const float MinVisibility = 0.02f;

    /// <summary>The colour a surface needs so that, seen through the fog, it shows <paramref name="wanted"/>.</summary>
    public static Color Unfogged(Color wanted, Color fog, float visibility)
    {
        float k = 1f / MathF.Max(MinVisibility, visibility);
        return new Color(fog.R + (wanted.R - fog.R) * k, fog.G + (wanted.G - fog.G) * k, fog.B + (wanted.B - fog.B) * k, wanted.A);
    }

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

    /// <summary>
    /// Packs colours of any range into vertex colours 0…1 plus a per-channel tint and offset (the material's colour
    /// and emission): <c>colour = tint × vertex + offset</c>. Writes the vertex colours into <paramref name="vertex"/>.
    /// </summary>
    public static void Pack(ReadOnlySpan<Color> colors, Span<Color> vertex, out Color tint, out Color offset)
    {
        tint = Color.White;
        offset = Color.Black;
        if (colors.IsEmpty) return;
        float minR = float.MaxValue, minG = float.MaxValue, minB = float.MaxValue;
        float maxR = float.MinValue, maxG = float.MinValue, maxB = float.MinValue;
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            minR = MathF.Min(minR, c.R); maxR = MathF.Max(maxR, c.R);
            minG = MathF.Min(minG, c.G); maxG = MathF.Max(maxG, c.G);
            minB = MathF.Min(minB, c.B); maxB = MathF.Max(maxB, c.B);
        }
        // A channel that does not change still needs a tint that divides safely.
        float spanR = MathF.Max(1e-4f, maxR - minR), spanG = MathF.Max(1e-4f, maxG - minG), spanB = MathF.Max(1e-4f, maxB - minB);
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            vertex[i] = new Color((c.R - minR) / spanR, (c.G - minG) / spanG, (c.B - minB) / spanB);
        }
        tint = new Color(spanR, spanG, spanB);
        offset = new Color(minR, minG, minB);
    }
}
