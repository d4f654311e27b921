/*
 * Lines up a few rigged fish that swim on the spot above a flock, all built by code. Build sets
 * the stage, makes the number spawner and flash player, then builds each entry of Showcase and
 * gives it a ShowcaseSwimmer, which does the bobbing, turning and biting at run time. The swimmer
 * takes its home position and yaw from the transform in OnStart, so both must be set by then.
 * BuildFlock only configures a box and a template fish for it.
 */
using System.Numerics;
using Abyss.App.Scenes.FishTest;
using Abyss.Core;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Engine.Flocking;
using Engine.Haptics;
using Finforge;

namespace Abyss.App.Scenes;

/// <summary>
/// "Fish Test": five rigged fish of different shapes swimming in place (tail, jaw and fins moving, a turn and a bite
/// every few seconds, a floating "+1" on each bite and now and then a flash), over a flock of 200 fish in a box.
/// </summary>
internal static class FishTestScene
{
    public const string Name = "Fish Test";

    public const int FlockSize = 200;

    public const float ShowcaseScale = 2.4f;

    /// <summary>The showcase fish, left to right, and where each swims in place.</summary>
    public static readonly (Func<FishShape> Shape, Vector3 Position)[] Showcase =
    [
        (FishShape.Bright, new Vector3(-13.5f, 4.5f, 0f)),
        (FishShape.Round, new Vector3(-6.5f, 0.5f, 0f)),
        (FishShape.Predator, new Vector3(0f, 4.5f, 0f)),
        (FishShape.Long, new Vector3(7f, 0.5f, 0f)),
        (FishShape.Hunter, new Vector3(13.5f, 4.5f, 0f)),
    ];

    public static readonly Vector3 FlockCentre = new(0f, -6.5f, 3f);
    public static readonly Vector3 FlockSizeBox = new(36f, 5f, 4f);

    /// <summary>No turn, bite or flash happens before this, so an early screenshot shows every fish side on.</summary>
    public const float QuietStart = 2.5f;

    private static readonly ShowcaseStage Stage = new()
    {
        SeaTop = new(0.25f, 0.6f, 0.72f), SeaDeep = new(0.03f, 0.12f, 0.25f), Fog = new(0.1f, 0.36f, 0.48f), FogDensity = 0.012f,
        AmbientSky = new Color(0.6f, 0.75f, 0.8f), AmbientEquator = new Color(0.4f, 0.5f, 0.55f), AmbientGround = new Color(0.18f, 0.22f, 0.28f),
        SunAngles = new Vector3(40f, 25f, 0f), SunColor = new Color(1f, 0.96f, 0.86f), SunIntensity = 1.1f,
    };

    public static void Build(SceneBuilder b)
    {
        var world = b.World;
        var (camera, _) = Stage.Build(b);

        // One spawner serves all the showcase fish; each swimmer passes its own head position when
        // it bites.
        var numbers = b.Create("Bite numbers").AddComponent<DamageNumber>();
        numbers.riseHeight = 2f;

        var flash = b.Create("Flash").AddComponent<FeedbackPlayer>();
        flash.effects.Add(new FeedbackEffect { kind = FeedbackKind.ScreenFlash, intensity = 0.35f, duration = 0.35f, color = new Color(1f, 1f, 0.9f) });
        flash.effects.Add(new FeedbackEffect { kind = FeedbackKind.CameraShake, intensity = 0.25f, duration = 0.3f });
        flash.effects.Add(new FeedbackEffect { kind = FeedbackKind.HapticPulse, haptic = HapticImpact.Light });

        var material = new Material("fish");
        for (int i = 0; i < Showcase.Length; i++)
        {
            var (shape, position) = Showcase[i];
            var model = FishModelBuilder.Build(world, shape(), material: material);
            var t = model.Transform;
            t.Position = position;
            // Even entries face one way, odd ones the other. The swimmer turns by negating its
            // starting yaw, so 90 goes to -90 and back; a start at 0 would give a turn that leads
            // nowhere.
            t.Rotation = Rotations.Euler(0f, i % 2 == 0 ? 90f : -90f, 0f);
            t.LocalScale = new Vector3(ShowcaseScale);

            var punch = model.Object.AddComponent<FeedbackPlayer>();
            punch.effects.Add(new FeedbackEffect { kind = FeedbackKind.ScalePunch, intensity = 0.12f, duration = 0.3f, frequency = 1f });

            var swimmer = model.Object.AddComponent<ShowcaseSwimmer>();
            swimmer.model = model;
            swimmer.numbers = numbers;
            swimmer.punch = punch;
            // Only the middle fish gets the flash and camera shake; for the others null makes the
            // swimmer skip them on a bite.
            swimmer.flash = i == 2 ? flash : null;
            // Staggers the fish so they don't act in unison, and keeps every start after
            // QuietStart: first turns fall at 3.1, 4.0, 4.9, 5.8 and 6.7 seconds, first bites at
            // 2.7, 3.4, 4.1, 4.8 and 5.5. Repeats follow the swimmer's defaults of 5 and 4
            // seconds.
            swimmer.firstTurn = QuietStart + 0.6f + 0.9f * i;
            swimmer.firstBite = QuietStart + 0.2f + 0.7f * i;
        }

        BuildFlock(b);
    }

    private static void BuildFlock(SceneBuilder b)
    {
        var box = b.Create("Flock").AddComponent<FlockBox>();
        box.Transform.Position = FlockCentre;
        box.size = FlockSizeBox;
        box.neighbourRadius = 2f;

        var template = b.Create("Flock fish");
        // Switched off before it gets its components, so the template serves as a pattern and
        // doesn't swim or show as an extra fish.
        template.SetActive(false);
        template.Tag = Tags.Fish;
        template.Transform.LocalScale = new Vector3(0.9f);
        template.AddComponent<MeshFilter>().Mesh = FishModelBuilder.BuildStaticMesh(FishShape.Slim());
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material("flock fish");
        var agent = template.AddComponent<SteeringAgent>();
        agent.maxSpeed = 3.5f;
        agent.separationDistance = 1.3f;
        box.template = template;
        box.spawnCount = FlockSize;
    }
}
