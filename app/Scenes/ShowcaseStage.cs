using System.Numerics;
using Engine;

namespace Abyss.App.Scenes;

/// <summary>
/// The stage of the showcase scenes ("Engine Test", "Fish Test"): a sea gradient behind fog, ambient light from a
/// sky, equator and ground colour, the main camera 30 units in front of the play plane, and a sun from above.
/// Each scene gives its own colours and angles.
/// </summary>
internal sealed record ShowcaseStage
{
    public required Color SeaTop { get; init; }
    public required Color SeaDeep { get; init; }
    public required Color Fog { get; init; }
    public required float FogDensity { get; init; }
    public required Color AmbientSky { get; init; }
    public required Color AmbientEquator { get; init; }
    public required Color AmbientGround { get; init; }

    /// <summary>The sun's turn, in degrees (x, y, z).</summary>
    public required Vector3 SunAngles { get; init; }
    public required Color SunColor { get; init; }
    public required float SunIntensity { get; init; }

    public (Camera Camera, Light Sun) Build(SceneBuilder b)
    {
        var settings = b.World.RenderSettings;
        settings.Fog = true;
        settings.FogColor = Fog;
        settings.FogDensity = FogDensity;
        settings.SkyMaterial = new Material("sea gradient", ShaderKind.Sky) { Color = SeaTop, GradientColor = SeaDeep };
        settings.AmbientMode = AmbientMode.Gradient;
        settings.AmbientSkyColor = AmbientSky;
        settings.AmbientEquatorColor = AmbientEquator;
        settings.AmbientGroundColor = AmbientGround;

        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -30f);
        camera.FieldOfView = 40f;
        camera.FarClip = 200f;
        camera.Background = SeaDeep;
        camera.IsMain = true;

        var sun = b.Create("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(SunAngles.X, SunAngles.Y, SunAngles.Z);
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        return (camera, sun);
    }
}
