using System.Numerics;
using Abyss.App.Levels;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Everything that decides how one level's sea looks, worked out from its design: the water and sky colours, the
/// light, what hangs in the sky, how rough the waves are and how thickly the seabed is planted. Kept apart from the
/// builder so a level can be told apart from another without building it.
/// </summary>
public sealed record SeaLook
{
    public required TimeOfDay Time { get; init; }

    /// <summary>Half the width of the playable sea; the art reaches well beyond it so the edges never show.</summary>
    public required float HalfWidth { get; init; }

    /// <summary>How far below zero the seabed lies.</summary>
    public required float Depth { get; init; }

    public required int Seed { get; init; }

    public required Color WaterLight { get; init; }

    public required Color WaterDeep { get; init; }

    public required Color SkyTop { get; init; }

    public required Color SkyHorizon { get; init; }

    public required Color Accent { get; init; }

    public required float FogDensity { get; init; }

    /// <summary>
    /// The sun's (or moon's) direction as Euler degrees: pitched down, turned a little from the view, away from the
    /// side of the sky its disc hangs on, so beams and shading lean the way the disc says they should.
    /// </summary>
    public required Vector3 SunAngles { get; init; }

    public required Color SunColor { get; init; }

    public required float SunIntensity { get; init; }

    /// <summary>The sun's disc in the sky, or none when clouds or the night hide it.</summary>
    public required bool ShowSun { get; init; }

    public required Color SunDisc { get; init; }

    public required Color SunGlow { get; init; }

    public required float SunRadius { get; init; }

    /// <summary>Where the sun or moon hangs: x from the view's centre, height above the calm sea.</summary>
    public required Vector2 SkyPosition { get; init; }

    public required bool ShowMoon { get; init; }

    public required int StarCount { get; init; }

    public required int CloudCount { get; init; }

    public required Color CloudColor { get; init; }

    public required Color CloudShade { get; init; }

    /// <summary>How low the clouds hang: 0 high and scattered, 1 a low ceiling over the whole sky.</summary>
    public required float CloudCover { get; init; }

    public required bool Rain { get; init; }

    public required SurfaceWaves Waves { get; init; }

    /// <summary>The underside of the surface, lit from above.</summary>
    public required Color Ceiling { get; init; }

    public required Color Foam { get; init; }

    public required int ShaftCount { get; init; }

    public required Color ShaftColor { get; init; }

    public required Color Sand { get; init; }

    public required Color SandDark { get; init; }

    public required Color Rock { get; init; }

    public required Color KelpStem { get; init; }

    public required Color KelpTip { get; init; }

    /// <summary>Stalks of kelp per ten units of sea width, in front and behind together.</summary>
    public required float KelpPerTen { get; init; }

    /// <summary>Night's glowing accents: drifting specks and kelp tips in the accent colour.</summary>
    public required bool Glow { get; init; }

    /// <summary>The water's colour at a height: the light water under the surface, darkening to the deep at the seabed.</summary>
    public Color WaterAt(float y)
    {
        float t = Mathx.Clamp01((SurfaceWaves.SeaLevel - y) / MathF.Max(1f, Depth + SurfaceWaves.SeaLevel));
        // Light fades quickly in the first metres and slowly further down.
        return Color.Lerp(WaterLight, WaterDeep, MathF.Pow(t, 0.75f));
    }

    /// <summary>The sky's colour at a height above the calm sea, from the horizon up to the top of the view.</summary>
    public Color SkyAt(float height) => Color.Lerp(SkyHorizon, SkyTop, MathF.Pow(Mathx.Clamp01(height / 22f), 0.8f));

    public static SeaLook For(LevelDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var p = design.Palette;
        var white = Color.White;
        var look = new SeaLook
        {
            Time = design.Sky,
            HalfWidth = design.HalfWidth,
            Depth = design.Depth,
            Seed = 7919 * design.BuildIndex + 17,
            WaterLight = p.WaterLight,
            WaterDeep = p.WaterDeep,
            SkyTop = p.Sky,
            SkyHorizon = p.SkyHorizon,
            Accent = p.Accent,
            FogDensity = p.FogDensity,
            SunAngles = new Vector3(52f, -14f, 0f),
            SunColor = new Color(1f, 0.96f, 0.86f),
            SunIntensity = 1.15f,
            ShowSun = true,
            SunDisc = new Color(1f, 0.98f, 0.88f),
            SunGlow = new Color(1f, 0.9f, 0.6f),
            SunRadius = 1.6f,
            SkyPosition = new Vector2(14f, 12f),
            ShowMoon = false,
            StarCount = 0,
            CloudCount = 5,
            CloudColor = new Color(1f, 1f, 1f),
            CloudShade = new Color(0.8f, 0.86f, 0.93f),
            CloudCover = 0.1f,
            Rain = false,
            Waves = SurfaceWaves.Calm,
            Ceiling = Color.Lerp(p.WaterLight, white, 0.55f),
            Foam = new Color(0.92f, 0.98f, 1f),
            ShaftCount = 5,
            ShaftColor = Color.Lerp(p.WaterLight, white, 0.6f) * 0.45f,
            Sand = new Color(0.88f, 0.8f, 0.6f),
            SandDark = new Color(0.6f, 0.52f, 0.38f),
            Rock = new Color(0.5f, 0.47f, 0.44f),
            KelpStem = new Color(0.2f, 0.4f, 0.16f),
            KelpTip = new Color(0.55f, 0.78f, 0.3f),
            KelpPerTen = 4f,
            Glow = false,
        };
        return design.Sky switch
        {
            TimeOfDay.Overcast => Overcast(look, p),
            TimeOfDay.Sunset => Sunset(look, p),
            TimeOfDay.Storm => Storm(look, p),
            TimeOfDay.Night => Night(look, p),
            _ => look,
        };
    }

    // A kelp forest under a grey sky: the sun a glare behind the clouds, tall amber-tipped kelp everywhere.
    private static SeaLook Overcast(SeaLook look, Palette p) => look with
    {
        SunColor = new Color(0.9f, 0.93f, 0.95f),
        SunIntensity = 0.9f,
        ShowSun = false,
        CloudCount = 9,
        CloudColor = new Color(0.84f, 0.86f, 0.88f),
        CloudShade = new Color(0.62f, 0.66f, 0.7f),
        CloudCover = 0.55f,
        ShaftCount = 3,
        ShaftColor = Color.Lerp(p.WaterLight, Color.White, 0.5f) * 0.28f,
        Sand = new Color(0.68f, 0.66f, 0.5f),
        SandDark = new Color(0.42f, 0.42f, 0.32f),
        Rock = new Color(0.4f, 0.45f, 0.38f),
        KelpStem = new Color(0.3f, 0.34f, 0.12f),
        KelpTip = Color.Lerp(new Color(0.62f, 0.6f, 0.22f), p.Accent, 0.45f),
        KelpPerTen = 9f,
    };

    // A low orange sun off to one side, its warm light raking across the water.
    private static SeaLook Sunset(SeaLook look, Palette p) => look with
    {
        SkyTop = Color.Lerp(p.Sky, p.WaterLight, 0.45f),
        SkyHorizon = p.SkyHorizon,
        SunAngles = new Vector3(24f, 38f, 0f),
        SunColor = new Color(1f, 0.72f, 0.48f),
        SunIntensity = 1.1f,
        SunDisc = new Color(1f, 0.72f, 0.36f),
        SunGlow = new Color(1f, 0.55f, 0.25f),
        SunRadius = 2.6f,
        SkyPosition = new Vector2(-12f, 5.5f),
        CloudCount = 5,
        CloudColor = new Color(1f, 0.7f, 0.56f),
        CloudShade = new Color(0.72f, 0.42f, 0.52f),
        ShaftColor = Color.Lerp(p.Accent, Color.White, 0.3f) * 0.3f,
        Ceiling = Color.Lerp(p.WaterLight, Color.White, 0.45f),
        Sand = new Color(0.86f, 0.7f, 0.52f),
        SandDark = new Color(0.52f, 0.4f, 0.34f),
        Rock = new Color(0.46f, 0.4f, 0.42f),
        KelpStem = new Color(0.26f, 0.3f, 0.18f),
        KelpTip = new Color(0.7f, 0.6f, 0.3f),
    };

    // Slate water under a low, dark ceiling of cloud, rain, and waves big enough to toss the ships.
    private static SeaLook Storm(SeaLook look, Palette p) => look with
    {
        SunColor = new Color(0.78f, 0.84f, 0.9f),
        SunIntensity = 0.75f,
        ShowSun = false,
        CloudCount = 12,
        CloudColor = new Color(0.44f, 0.47f, 0.5f),
        CloudShade = new Color(0.27f, 0.29f, 0.32f),
        CloudCover = 0.9f,
        Rain = true,
        Waves = SurfaceWaves.Choppy,
        Ceiling = Color.Lerp(p.WaterLight, Color.White, 0.35f),
        Foam = p.Accent,
        ShaftCount = 3,
        ShaftColor = new Color(0.6f, 0.7f, 0.75f) * 0.16f,
        Sand = new Color(0.56f, 0.56f, 0.52f),
        SandDark = new Color(0.34f, 0.35f, 0.34f),
        Rock = new Color(0.36f, 0.37f, 0.38f),
        KelpStem = new Color(0.14f, 0.24f, 0.18f),
        KelpTip = new Color(0.36f, 0.5f, 0.36f),
    };

    // The moon and stars over black water; what light there is comes from the moon and from glowing cyan life.
    private static SeaLook Night(SeaLook look, Palette p) => look with
    {
        SunAngles = new Vector3(58f, 22f, 0f),
        SunColor = new Color(0.62f, 0.72f, 1f),
        SunIntensity = 0.75f,
        ShowSun = false,
        ShowMoon = true,
        SunDisc = new Color(0.93f, 0.95f, 1f),
        SunGlow = new Color(0.45f, 0.55f, 0.9f),
        SunRadius = 1.3f,
        SkyPosition = new Vector2(-13f, 11f),
        StarCount = 150,
        CloudCount = 3,
        CloudColor = new Color(0.2f, 0.25f, 0.4f),
        CloudShade = new Color(0.12f, 0.16f, 0.28f),
        Ceiling = Color.Lerp(p.WaterLight, new Color(0.6f, 0.75f, 1f), 0.45f),
        Foam = new Color(0.7f, 0.85f, 1f),
        ShaftCount = 3,
        ShaftColor = Color.Lerp(p.Accent, p.WaterLight, 0.5f) * 0.22f,
        Sand = new Color(0.5f, 0.55f, 0.62f),
        SandDark = new Color(0.28f, 0.32f, 0.4f),
        Rock = new Color(0.34f, 0.36f, 0.42f),
        KelpStem = new Color(0.08f, 0.22f, 0.24f),
        KelpTip = Color.Lerp(p.Accent, new Color(0.1f, 0.3f, 0.3f), 0.35f),
        Glow = true,
    };
}
