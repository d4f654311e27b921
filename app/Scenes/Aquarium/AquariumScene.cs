using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Scenes.Ui;
using Abyss.App.Sea;
using Engine;
using Finforge;

namespace Abyss.App.Scenes.Aquarium;

/// <summary>
/// "Aquarium": a lit tank of water, 20 × 8 × 8 units, with a sandy floor, rocks and swaying kelp, filled by a
/// spawner with kit fish of every profile that swim about, avoiding the glass and each other. A light with rippling
/// caustics shines in from above. The panel switches between the night look the scene opens in and a day look,
/// brings a fresh set of fish and opens the viewer; Escape hides it.
/// </summary>
internal static class AquariumScene
{
    public const string Name = Finforge.FishSlideshow.AquariumScene;

    public const int BuildIndex = SceneIndices.Aquarium;

    /// <summary>The tank's water, centred on the origin; the spawner fills exactly this box.</summary>
    public static readonly Vector3 TankSize = new(20f, 8f, 8f);

    /// <summary>Chance in percent per lattice point: about 120 of the tank's 160 points hold a fish.</summary>
    // A fine lattice sparsely taken: the rows between the rocks and just over the sand get their fish too, where a
    // two-unit lattice had its whole bottom row refused by the rocks and left the lower third of the tank empty.
    public const int FishDensity = 10;
    public const int FishSpacing = 1;

    public static readonly Color DayFog = new(0.2f, 0.55f, 0.62f);
    public static readonly Color NightFog = new(0.015f, 0.04f, 0.09f);
    public static readonly Color DayWater = new(0.24f, 0.66f, 0.74f);
    public static readonly Color NightWater = new(0.03f, 0.09f, 0.18f);

    /// <summary>Fog begins just in front of the tank, so the glass side is clear and the back fades.</summary>
    public const float FogStart = 17f;

    public static void Build(SceneBuilder b)
    {
        var world = b.World;
        var settings = world.RenderSettings;
        settings.Fog = true;
        settings.FogStart = FogStart;
        // The night look, as the panel's day/night button expects to find it.
        settings.FogColor = NightFog;
        settings.FogDensity = 0.1f;
        settings.SkyMaterial = null;
        settings.AmbientMode = AmbientMode.Flat;
        settings.AmbientColor = new Color(0.22f, 0.3f, 0.45f);

        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, -0.3f, -22f);
        camera.FieldOfView = 40f;
        camera.FarClip = 120f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.Background = NightFog;
        camera.IsMain = true;

        BuildLight(b);
        var water = BuildTank(b);
        BuildRocks(b);
        BuildKelp(b);
        var spawner = BuildSpawner(b, new KitLooks());
        BuildPanel(b, spawner, water);
    }

    private static void BuildLight(SceneBuilder b)
    {
        var obj = b.Create("Caustic light");
        obj.Transform.Rotation = Rotations.Euler(62f, 18f, 0f);
        var light = obj.AddComponent<Light>();
        light.Color = new Color(0.95f, 0.98f, 1f);
        light.Intensity = 1.1f;
        light.CookieSize = 9f;
        var caustics = obj.AddComponent<CookieAnimation>();
        // Eight frames over one period and the first again at the end: the cycle, which never shows the last
        // frame, loops without a seam.
        const int frames = 8;
        int seed = b.World.Random.Next();
        for (int i = 0; i <= frames; i++) caustics.frames.Add(Patterns.Caustics(96, seed, MathF.Tau * i / frames));
        caustics.framesPerSecond = 8;
    }

    /// <summary>Glass walls as colliders just outside the water, the surface marker, the sand and the water behind.</summary>
    private static List<MeshRenderer> BuildTank(SceneBuilder b)
    {
        var half = TankSize * 0.5f;
        var tank = b.Create("Tank");
        Wall(b, tank, "Glass left", new Vector3(-half.X - 0.55f, 0f, 0f), new Vector3(1f, TankSize.Y + 4f, TankSize.Z + 2f));
        Wall(b, tank, "Glass right", new Vector3(half.X + 0.55f, 0f, 0f), new Vector3(1f, TankSize.Y + 4f, TankSize.Z + 2f));
        Wall(b, tank, "Glass back", new Vector3(0f, 0f, half.Z + 0.55f), new Vector3(TankSize.X + 2f, TankSize.Y + 4f, 1f));
        Wall(b, tank, "Glass front", new Vector3(0f, 0f, -half.Z - 0.55f), new Vector3(TankSize.X + 2f, TankSize.Y + 4f, 1f));
        Wall(b, tank, "Floor", new Vector3(0f, -half.Y - 0.55f, 0f), new Vector3(TankSize.X + 2f, 1f, TankSize.Z + 2f));

        var surface = b.Create("Water level", tank);
        surface.Transform.Position = new Vector3(0f, half.Y, 0f);
        surface.AddComponent<WaterLevel>();

        var sand = b.Create("Sand", tank);
        sand.Transform.Position = new Vector3(0f, -half.Y - 0.1f, 0f);
        sand.AddComponent<MeshFilter>().Mesh = Shapes.Seabed(TankSize.X + 1f, TankSize.Z + 1f, 30, 12, 0.25f,
            new Color(0.62f, 0.55f, 0.4f), new Color(0.9f, 0.84f, 0.66f), seed: 11);
        sand.AddComponent<MeshRenderer>().SharedMaterial = new Material("sand");

        var water = new List<MeshRenderer>();
        var box = Shapes.Box(Color.White, "water");
        water.Add(Panel(b, tank, "Water behind", new Vector3(0f, 0f, half.Z + 0.2f), new Vector3(TankSize.X + 0.4f, TankSize.Y + 0.4f, 0.1f), box));
        water.Add(Panel(b, tank, "Water left", new Vector3(-half.X - 0.2f, 0f, 0f), new Vector3(0.1f, TankSize.Y + 0.4f, TankSize.Z + 0.4f), box));
        water.Add(Panel(b, tank, "Water right", new Vector3(half.X + 0.2f, 0f, 0f), new Vector3(0.1f, TankSize.Y + 0.4f, TankSize.Z + 0.4f), box));
        // One material for the three panels: the day and night switch swaps it on all of them at once.
        var nightWater = NightWaterMaterial();
        foreach (var w in water) w.SharedMaterial = nightWater;

        var frame = new Material("tank frame") { Color = new Color(0.12f, 0.13f, 0.15f) };
        Frame(b, tank, new Vector3(0f, half.Y + 0.3f, -half.Z - 0.2f), new Vector3(TankSize.X + 1f, 0.6f, 0.4f), box, frame);
        Frame(b, tank, new Vector3(0f, -half.Y - 0.5f, -half.Z - 0.2f), new Vector3(TankSize.X + 1f, 1f, 0.4f), box, frame);
        Frame(b, tank, new Vector3(-half.X - 0.4f, 0f, -half.Z - 0.2f), new Vector3(0.4f, TankSize.Y + 1.6f, 0.4f), box, frame);
        Frame(b, tank, new Vector3(half.X + 0.4f, 0f, -half.Z - 0.2f), new Vector3(0.4f, TankSize.Y + 1.6f, 0.4f), box, frame);
        return water;
    }

    private static Material NightWaterMaterial() => new("night water", ShaderKind.Unlit) { Color = NightWater };

    private static void Wall(SceneBuilder b, SceneObject parent, string name, Vector3 centre, Vector3 size)
    {
        var obj = b.Create(name, parent);
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private static MeshRenderer Panel(SceneBuilder b, SceneObject parent, string name, Vector3 centre, Vector3 size, Mesh box)
    {
        var obj = b.Create(name, parent);
        obj.Transform.Position = centre;
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshFilter>().Mesh = box;
        return obj.AddComponent<MeshRenderer>();
    }

    private static void Frame(SceneBuilder b, SceneObject parent, Vector3 centre, Vector3 size, Mesh box, Material material) =>
        Panel(b, parent, "Frame", centre, size, box).SharedMaterial = material;

    /// <summary>Boulders half sunk in the sand, each with a collider the fish steer round and the spawner keeps clear of.</summary>
    private static void BuildRocks(SceneBuilder b)
    {
        var group = b.Create("Rocks");
        var mesh = SeabedArt.Rock(5, new Color(0.45f, 0.43f, 0.42f));
        var material = new Material("rock");
        ReadOnlySpan<(float X, float Z, float Size)> rocks =
        [
            (-7.5f, 2f, 2.6f), (-3.2f, 3f, 1.6f), (1.5f, 2.4f, 3f), (6.8f, 1.2f, 2.2f), (8.5f, -2.5f, 1.3f), (-6f, -2.8f, 1.1f),
        ];
        float floor = -TankSize.Y * 0.5f;
        foreach (var (x, z, size) in rocks)
        {
            var rock = b.Create("Rock", group);
            rock.Transform.Position = new Vector3(x, floor - size * 0.1f, z);
            rock.Transform.Rotation = Rotations.Euler(0f, x * 40f, 0f);
            rock.Transform.LocalScale = new Vector3(size);
            rock.AddComponent<MeshFilter>().Mesh = mesh;
            rock.AddComponent<MeshRenderer>().SharedMaterial = material;
            rock.AddComponent<SphereCollider>().Radius = 0.45f;
        }
    }

    private static void BuildKelp(SceneBuilder b)
    {
        var obj = b.Create("Kelp");
        var kelp = obj.AddComponent<KelpBed>();
        var random = new Random(23);
        float floor = -TankSize.Y * 0.5f - 0.2f;
        for (int i = 0; i < 26; i++)
        {
            float x = -TankSize.X * 0.5f + 0.5f + (TankSize.X - 1f) * random.NextSingle();
            float z = i % 3 == 0 ? -2f + 3f * random.NextSingle() : 2.2f + 1.6f * random.NextSingle();
            float height = i % 3 == 0 ? 1.5f + 2f * random.NextSingle() : 3f + 4f * random.NextSingle();
            kelp.AddStrand(new Vector3(x, floor, z), height, 0.35f + 0.25f * random.NextSingle(), 0.3f + 0.08f * height,
                x * 0.15f + random.NextSingle(), 0.8f + 0.4f * random.NextSingle());
        }
        kelp.Setup(new Color(0.12f, 0.35f, 0.18f), new Color(0.45f, 0.75f, 0.3f), glowTips: false);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("kelp") { DoubleSided = true };
    }

    /// <summary>Two kinds: reef fish (round and bright models) and open-water fish (slim, long, predator), three profiles each.</summary>
    internal static FishSpawner BuildSpawner(SceneBuilder b, KitLooks looks)
    {
        var templates = b.Create("Fish models");
        var models = new List<Fish>();
        foreach (var (name, shape) in looks.Models)
        {
            var fish = KitFishBuilder.Build(b.World, shape, templates);
            fish.Object.Name = name;
            fish.speed = shape.length > 1.2f ? 2.2f : 1.6f;
            models.Add(fish);
        }
        var spawner = b.Create("Fish spawner").AddComponent<FishSpawner>();
        spawner.bounds = new Bounds(Vector3.Zero, TankSize);
        spawner.fishDensity = FishDensity;
        spawner.gridSize = FishSpacing;
        var reef = new FishSpawnerProfile { name = "reef", fish = { models[0], models[1] } };
        reef.fishProfiles.AddRange(looks.Reef);
        var open = new FishSpawnerProfile { name = "open water", fish = { models[2], models[3], models[4] } };
        open.fishProfiles.AddRange(looks.OpenWater);
        spawner.spawnerProfiles.Add(reef);
        spawner.spawnerProfiles.Add(open);
        return spawner;
    }

    private static void BuildPanel(SceneBuilder b, FishSpawner spawner, List<MeshRenderer> water)
    {
        var canvas = UiKit.Canvas(b, "Aquarium UI", 0).Object;
        var aquarium = canvas.AddComponent<Finforge.Aquarium>();
        aquarium.spawner = spawner;
        aquarium.waterRenderers.AddRange(water);
        aquarium.dayWaterMat = new Material("day water", ShaderKind.Unlit) { Color = DayWater };
        aquarium.nightWaterMat = water[0].SharedMaterial;
        aquarium.daySkyboxMat = new Material("day sky", ShaderKind.Sky) { Color = new Color(0.55f, 0.85f, 0.95f), GradientColor = new Color(0.1f, 0.35f, 0.45f) };
        aquarium.dayFogColor = DayFog;
        aquarium.nightFogColor = NightFog;

        var panel = ShowcasePanel.Build(b, canvas, 760f, out var group);
        aquarium.canvasGroup = group;

        var dayNight = UiKit.Button(b, "Day night", panel, "DAY", new Vector2(-245f, 12f), new Vector2(220f, 60f), UiKit.Gold);
        dayNight.OnClick.AddListener(aquarium.OnDayNightClick);
        aquarium.dayNightText = dayNight.Object.GetComponentInChildren<TextLabel>();
        UiKit.Button(b, "Respawn", panel, "RESPAWN", new Vector2(0f, 12f), new Vector2(220f, 60f), UiKit.Secondary)
            .OnClick.AddListener(aquarium.OnRespawnClick);
        UiKit.Button(b, "Fish viewer", panel, "FISH VIEWER", new Vector2(245f, 12f), new Vector2(220f, 60f), UiKit.Primary)
            .OnClick.AddListener(aquarium.OnFishViewerClick);
        ShowcasePanel.Hint(b, panel, "Esc hides this panel");

        UiKit.Label(b, "Title", canvas, "AQUARIUM", 40f, new Vector2(28f, -22f), new Vector2(500f, 50f), bold: true,
            alignment: Alignment.TopLeft, anchor: new Vector2(0f, 1f));
    }
}
