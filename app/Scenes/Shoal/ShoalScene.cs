/*
 * Builds the shoal scene in one pass and then leaves the motion to components. The leader is made
 * first because ShoalFollowers needs its transform and ShoalCamera its body, through which the
 * camera also holds it inside the range. One seeded generator places the jellies and then the
 * rocks, so the order of those two calls is part of the layout. Once the scene runs, the school
 * chases slots around the leader, the jellies wander by themselves and the camera trails the
 * leader from above.
 */
using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Scenes.Level;
using Abyss.App.Scenes.Ui;
using Abyss.App.Sea;
using Abyss.Core;
using Abyss.Shoal;
using Engine;
using Engine.Joystick;

namespace Abyss.App.Scenes.Shoal;

/// <summary>
/// "Shoal": a stretch of sea seen from straight above. The joystick (drag anywhere, or WASD and the arrows) leads a
/// fish across the water with a school following it, every fish drawing a short trail; jellies drift by trailing
/// their tentacles, and the light's web scrolls over the seabed.
/// </summary>
internal static class ShoalScene
{
    public const string Name = "Shoal";
    public const int BuildIndex = SceneIndices.Shoal;

    /// <summary>
    /// More fish make the school denser, not longer: ShoalFollowers puts each slot between 1.4 and
    /// 5.8 units behind the leader whatever the count.
    /// </summary>
    private const int SchoolSize = 40;
    private const int Jellies = 8;
    private const int JelliesInView = 3;
    private const float SeabedY = -9f;

    private static readonly Color WaterLight = Color.FromHex("#2fb3c4");
    private static readonly Color WaterDeep = Color.FromHex("#0a3346");
    private static readonly Color Glow = Color.FromHex("#7ff3ff");

    public static void Build(SceneBuilder b)
    {
        // The fixed seed gives the same jellies and rocks at each build. Every jelly takes four
        // draws in BuildJellies, so adding a jelly or a draw there moves all the rocks too.
        // Headings and school slots come from World.Random instead.
        var random = new Random(19);
        SetUpLight(b);
        var hud = UiKit.Canvas(b, "HUD", 0);
        var joystick = FloatingJoystick.Create(hud);
        var leader = BuildLeader(b, joystick);
        BuildSchool(b, leader.Transform);
        BuildJellies(b, random);
        BuildSeabed(b, random);

        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 150f;
        camera.Background = WaterDeep;
        camera.IsMain = true;
        // This is already the follow goal, the leader's start at the origin plus the height of 20
        // set below, so the view does not glide at the start. Change both numbers together.
        camera.Transform.Position = new Vector3(0f, 20f, 0f);
        camera.Transform.Rotation = ShoalCamera.Down;
        var follow = camera.Object.AddComponent<ShoalCamera>();
        follow.leader = leader;
        follow.height = 20f;

        UiKit.Label(b, "Title", hud.Object, "SHOAL", 40f, new Vector2(0f, -38f), new Vector2(600f, 50f), bold: true, anchor: new Vector2(0.5f, 1f));
        UiKit.Label(b, "Help", hud.Object, "Drag anywhere, or use WASD or the arrows, to lead the school", 18f, new Vector2(0f, 28f),
            new Vector2(900f, 30f), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
    }

    private static void SetUpLight(SceneBuilder b)
    {
        var settings = b.World.RenderSettings;
        settings.Fog = true;
        settings.FogColor = Color.Lerp(WaterLight, WaterDeep, 0.55f);
        settings.FogDensity = 0.012f;
        settings.FogStart = 18f;
        settings.SkyMaterial = null;
        settings.AmbientMode = AmbientMode.Gradient;
        settings.AmbientSkyColor = Color.Lerp(WaterLight, Color.White, 0.3f) * 0.8f;
        settings.AmbientEquatorColor = WaterLight * 0.5f;
        settings.AmbientGroundColor = WaterDeep * 0.6f;
        var sun = b.Create("Sunlight").AddComponent<Light>();
        // Z serves as up because the light falls almost straight down, nearly parallel to Y.
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.25f, -1f, 0.35f)), Vector3.UnitZ);
        sun.Color = new Color(1f, 0.97f, 0.9f);
        sun.Intensity = 0.9f;
        sun.Cookie = Patterns.Caustics(128, 19);
        sun.CookieSize = 14f;
    }

    private static RigidBody BuildLeader(SceneBuilder b, FloatingJoystick joystick)
    {
        var leader = b.Create("Leader");
        leader.Tag = Tags.Leader;
        leader.Transform.Position = Vector3.Zero;
        leader.Transform.LocalScale = new Vector3(2.6f);
        var body = leader.AddComponent<RigidBody>();
        // The leader must stay at its depth: ShoalCamera limits only x and z, so a sinking leader
        // would take the camera and school down with it.
        body.UseGravity = false;
        // The school's slots turn with the leader's rotation, so a spin from a collision would
        // swing every fish around.
        body.FreezeRotation = true;
        leader.AddComponent<MeshFilter>().Mesh = Shapes.Fish(Color.FromHex("#ff6f4f"), Color.FromHex("#ffe2b8"));
        leader.AddComponent<MeshRenderer>().SharedMaterial = new Material("leader");
        var steer = leader.AddComponent<PlayerShoal>();
        steer.joystick = joystick;
        // Slower than the default 10: seen from this close, 10 units a second crosses the screen in two seconds.
        steer.speed = 8f;
        steer.rotateSpeed = 10f;
        var trail = SeaLifeArt.Ribbon(leader, new Color(1f, 0.85f, 0.7f, 0.7f), 0.45f, 0.6f);
        trail.minVertexDistance = 0.2f;
        return body;
    }

    private static void BuildSchool(SceneBuilder b, Transform leader)
    {
        var root = b.Create("School");
        var follow = root.AddComponent<ShoalFollowers>();
        follow.leader = leader;
        var mesh = Shapes.Fish(Color.FromHex("#3d6f8f"), Color.FromHex("#dff4ff"));
        var material = new Material("school fish");
        var trailMaterial = SeaLifeArt.RibbonMaterial();
        for (int i = 0; i < SchoolSize; i++)
        {
            var fish = b.Create("Fish", root);
            fish.Tag = Tags.Fish;
            // A placeholder row from z -2 to -9.8; ShoalFollowers.OnStart moves each fish into its
            // slot beside the leader.
            fish.Transform.Position = new Vector3(0f, 0f, -2f - 0.2f * i);
            fish.AddComponent<MeshFilter>().Mesh = mesh;
            fish.AddComponent<MeshRenderer>().SharedMaterial = material;
            fish.AddComponent<FishCustomizer>().spriteScale = new Vector2(1.1f, 1.7f);
            SeaLifeArt.Ribbon(fish, new Color(0.75f, 0.95f, 1f, 0.45f), 0.22f, 0.45f, trailMaterial);
            // The list has to be full before ShoalFollowers starts, since its per-fish arrays are
            // sized then; a fish added later would index past their end.
            follow.fish.Add(fish.Transform);
        }
    }

    private static void BuildJellies(SceneBuilder b, Random random)
    {
        var mesh = Shapes.Jelly(Glow);
        var material = new Material("jelly") { EmissionColor = Glow * 0.4f };
        var bead = Shapes.Sphere(3, 5, Color.White, "jelly bead");
        var beadMaterial = new Material("jelly bead", ShaderKind.Unlit) { Color = Color.Lerp(Glow, Color.White, 0.4f) };
        var lineMaterial = new Material("jelly tentacle", ShaderKind.Additive);
        for (int i = 0; i < Jellies; i++)
        {
            var jelly = b.Create("Jelly");
            // The first few drift in the opening view, so the scene shows what it is about before anyone steers.
            float reach = i < JelliesInView ? 9f : 30f;
            // With a reach of 9, x falls within 9 and z within 5.4 of the middle; with 30, within
            // 30 and 18. Both lie inside JellyDrift's default range of 40, so no jelly starts by
            // turning back. The depth of -3 to -5.5 keeps them under the leader's plane at 0.
            jelly.Transform.Position = new Vector3(reach * (2f * random.NextSingle() - 1f), -3f - 2.5f * random.NextSingle(), reach * 0.6f * (2f * random.NextSingle() - 1f));
            jelly.Transform.LocalScale = new Vector3(1.6f + 0.8f * random.NextSingle());
            jelly.AddComponent<MeshFilter>().Mesh = mesh;
            jelly.AddComponent<MeshRenderer>().SharedMaterial = material;
            jelly.AddComponent<JellyDrift>();
            // The veil's stride stays at its default of 1, so these tentacles step every frame, in
            // view or not.
            jelly.AddComponent<TentacleVeil>().tentacles = SeaLifeArt.JellyTentacles(b, jelly, Glow, bead, beadMaterial, lineMaterial);
        }
    }

    private static void BuildSeabed(SceneBuilder b, Random random)
    {
        var seabed = b.Create("Seabed");
        // The -110 is half the 220 given to the mesh, so resizing one means revisiting the other.
        // The leader may go out to 90, and at this depth, 29 below the camera, the view reaches
        // about 10.6 further in z (29 × tan 20°).
        seabed.Transform.Position = new Vector3(0f, SeabedY, -110f);
        seabed.AddComponent<MeshFilter>().Mesh = Shapes.Seabed(220f, 220f, 44, 44, 0.8f, Color.FromHex("#b59f74"), Color.FromHex("#eadbb0"), 19);
        seabed.AddComponent<MeshRenderer>().SharedMaterial = new Material("seabed");
        SeaScrolling.Caustics(seabed, Patterns.Caustics(128, 7)).speed = new Vector2(0.06f, -0.04f);

        var rock = SeabedArt.Rock(19, Color.FromHex("#7d8a8f"));
        var rockMaterial = new Material("rock");
        for (int i = 0; i < 60; i++)
        {
            var r = b.Create("Rock", seabed);
            // Multiplying two draws favours small rocks: sizes run from 1 to just under 4.5 but
            // average about 1.9.
            float size = 1f + 3.5f * random.NextSingle() * random.NextSingle();
            // A world position, so the parent's own offset is not added. The lift grows with size
            // just as the height does, so large and small rocks are sunk in the same proportion:
            // size 2 sits at -8.6.
            r.Transform.Position = new Vector3(-95f + 190f * random.NextSingle(), SeabedY + 0.2f * size, -95f + 190f * random.NextSingle());
            r.Transform.LocalScale = new Vector3(size * (0.8f + 0.5f * random.NextSingle()), size * 0.5f, size);
            r.Transform.Rotation = Rotations.Euler(0f, random.NextSingle() * 360f, 0f);
            r.AddComponent<MeshFilter>().Mesh = rock;
            r.AddComponent<MeshRenderer>().SharedMaterial = rockMaterial;
        }
    }
}
