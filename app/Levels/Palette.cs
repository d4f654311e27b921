using Engine;

namespace Abyss.App.Levels;

/// <summary>The colours of one level: water near the surface and in the deep, the sky, and an accent for effects.</summary>
public sealed record Palette(Color WaterLight, Color WaterDeep, Color Sky, Color SkyHorizon, Color Accent, float FogDensity);
