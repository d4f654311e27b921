using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Scenes.Sandbox;
using Abyss.App.Scenes.Ui;
using Abyss.Core;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Engine.Flocking;
using Engine.Joystick;
using Finforge;
using Keelson.Core;

namespace Abyss.App.Scenes;

/// <summary>
/// "Sandbox": one small stretch of sea with everything of the fish game in it, to play before the real levels
/// exist: the creature with three body forms (food steps 10, 20, 30), two schools, one ship with an anchor on a
/// chain, a boss with three weak points, a camera that follows the creature and a debug line of the game's state.
/// Moving starts the game; reaching the third form brings the boss.
/// </summary>
internal static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BuildIndex = 90;

    public static readonly int[] FoodSteps = [10, 20, 30];

    /// <summary>The boss comes when the creature wears its last form.</summary>
    public const int EndGameOnLevel = 2;

    public const float HalfWidth = 36f;
    public const float SeabedY = -20f;
    public static readonly Vector3 CreatureStart = new(-14f, -6f, 0f);
    public static readonly Vector3 BossStart = new(22f, -13f, 0f);
    public static readonly Vector3 ShipPosition = new(4f, -0.3f, 0f);
    public static readonly Vector3 AnchorPosition = new(4f, -7f, 0f);

    private static readonly Color WaterTop = new(0.2f, 0.66f, 0.72f);
    private static readonly Color WaterDeep = new(0.02f, 0.1f, 0.2f);
    private static readonly Color Fog = new(0.07f, 0.34f, 0.44f);

    public static void Build(SceneBuilder b)
    {
        BuildSea(b);
        // The menu scene comes on top, as on every level: start, pause, win and lose screens.
        GameFrame.Build(b, loadMenuOnAwake: true);
        var hud = b.Create("HUD").AddComponent<Canvas>();
        var joystick = FloatingJoystick.Create(hud);
        var player = BuildCreature(b, joystick);
        var flocks = BuildFlocks(b);
        BuildShip(b);
        var boss = BuildBoss(b, player);
        var cage = BuildCage(b);

        var level = b.Create("Level Manager").AddComponent<LevelManager>();
        level.playerController = player;
        level.enemyBoss = boss;
        level.flocks = flocks;
        level.endGameOnLevel = EndGameOnLevel;
        level.cage = cage;
        b.Create("Analytics").AddComponent<AnalyticsManager>();

        var bounds = b.Create("Sea Bounds").AddComponent<SeaBounds>();
        bounds.bodies = [player.GetComponent<RigidBody>()!, boss.GetComponent<RigidBody>()!];
        bounds.minX = -HalfWidth + 1f;
        bounds.maxX = HalfWidth - 1f;
        bounds.minY = SeabedY + 1f;

        BuildCamera(b, player);
        // The HUD's touch marker also restarts the game on R.
        LevelHud.Build(b, hud, level, player.PlayerInteract!);
        BuildDebugLine(b, hud, level);
    }

    private static void BuildSea(SceneBuilder b)
    {
        var settings = b.World.RenderSettings;
        settings.Fog = true;
        settings.FogColor = Fog;
        settings.FogDensity = 0.024f;
        settings.SkyMaterial = new Material("sandbox sky", ShaderKind.Sky) { Color = new Color(0.72f, 0.88f, 1f), GradientColor = WaterDeep };
        settings.AmbientMode = AmbientMode.Gradient;
        settings.AmbientSkyColor = new Color(0.6f, 0.78f, 0.85f);
        settings.AmbientEquatorColor = new Color(0.34f, 0.5f, 0.56f);
        settings.AmbientGroundColor = new Color(0.14f, 0.18f, 0.24f);

        var sun = b.Create("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(55f, 28f, 0f);
        sun.Color = new Color(1f, 0.95f, 0.84f);
        sun.Intensity = 1.05f;
        sun.Cookie = Patterns.Caustics(128, b.World.Random.Next());
        sun.CookieSize = 14f;

        var surface = b.Create("Water Surface");
        surface.Transform.Position = new Vector3(0f, PlayerController.UnderWaterPoint - 0.05f, 6f);
        surface.Transform.LocalScale = new Vector3(2f * HalfWidth + 40f, 0.1f, 40f);
        surface.AddComponent<MeshFilter>().Mesh = SandboxArt.Box(WaterTop, "water surface");
        // Seen from below the surface is a bright ceiling, whatever the sun does.
        surface.AddComponent<MeshRenderer>().SharedMaterial =
            new Material("water surface", ShaderKind.Unlit) { Color = new Color(0.62f, 0.9f, 0.95f, 0.8f), DoubleSided = true };

        // Invisible walls keep everything inside the stretch of sea: the seabed and both ends. They are thick, so
        // that a body let go inside one (the creature freed from the boss's jaws) is pushed back out on the sea's side.
        const float thick = 12f;
        Wall(b, "Seabed Wall", new Vector3(0f, SeabedY + 0.5f - thick / 2f, 0f), new Vector3(2f * HalfWidth + 2f * thick, thick, 20f));
        Wall(b, "West Wall", new Vector3(-HalfWidth - thick / 2f, -6f, 0f), new Vector3(thick, 60f, 20f));
        Wall(b, "East Wall", new Vector3(HalfWidth + thick / 2f, -6f, 0f), new Vector3(thick, 60f, 20f));

        var seabed = b.Create("Seabed");
        seabed.Transform.Position = new Vector3(0f, SeabedY, -10f);
        seabed.AddComponent<MeshFilter>().Mesh = Shapes.Seabed(2f * HalfWidth + 60f, 60f, 40, 16, 0.9f,
            new Color(0.5f, 0.44f, 0.32f), new Color(0.84f, 0.76f, 0.56f), seed: 11);
        seabed.AddComponent<MeshRenderer>().SharedMaterial = new Material("sand");

        var rockMesh = Shapes.Sphere(4, 7, new Color(0.4f, 0.39f, 0.37f), "rock");
        var rockMaterial = new Material("rock");
        ReadOnlySpan<(Vector3 Position, Vector3 Scale)> rocks =
        [
            (new(-20f, SeabedY + 0.5f, 6f), new(7f, 3f, 5f)),
            (new(6f, SeabedY + 0.3f, 12f), new(9f, 4f, 6f)),
            (new(26f, SeabedY + 0.6f, 4f), new(6f, 2.5f, 5f)),
        ];
        foreach (var (position, scale) in rocks)
        {
            var rock = b.Create("Rock");
            rock.Transform.Position = position;
            rock.Transform.LocalScale = scale;
            rock.AddComponent<MeshFilter>().Mesh = rockMesh;
            rock.AddComponent<MeshRenderer>().SharedMaterial = rockMaterial;
        }
    }

    private static void Wall(SceneBuilder b, string name, Vector3 centre, Vector3 size)
    {
        var wall = b.Create(name);
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static PlayerController BuildCreature(SceneBuilder b, FloatingJoystick joystick)
    {
        var creature = b.Create("Creature");
        creature.Tag = "Player";
        creature.Transform.Position = CreatureStart;
        creature.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var rb = creature.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 1f;

        // The forms hang under one pivot that the bite's punch scales, apart from the growth on the creature itself.
        var pivot = b.Create("Forms", creature);
        var forms = new List<Body>();
        // A small bright fish, a sleek predator, a big jawed hunter: each bigger, each its own colour.
        (FishShape Shape, float Length)[] looks = [(FishShape.Bright(), 1.4f), (FishShape.Predator(), 2.1f), (FishShape.Hunter(), 2.9f)];
        for (int i = 0; i < looks.Length; i++)
        {
            var (shape, length) = looks[i];
            var form = b.Create("Form " + (i + 1) + " " + shape.name, pivot);
            form.Tag = "Player";
            form.AddComponent<SphereCollider>().Radius = 0.32f * length;
            var model = FishModelBuilder.Build(b.World, shape, form);
            model.Transform.LocalScale = new Vector3(length / shape.length);

            var mouth = b.Create("Mouth", form);
            mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f * length);
            var mouthTrigger = mouth.AddComponent<SphereCollider>();
            mouthTrigger.IsTrigger = true;
            mouthTrigger.Radius = 0.3f + 0.25f * length;

            var body = form.AddComponent<Body>();
            body.mouth = mouth.AddComponent<Mouth>();
            body.foodStep = FoodSteps[i];
            body.fishAnimator = model.animator;
            forms.Add(body);
        }

        var eaten = b.Create("Eaten Fish", pivot);
        var pool = new MeshFilter[6];
        var eatenMaterial = new Material("eaten fish");
        for (int i = 0; i < pool.Length; i++)
        {
            var v = b.Create("Eaten " + i, eaten);
            pool[i] = v.AddComponent<MeshFilter>();
            v.AddComponent<MeshRenderer>().SharedMaterial = eatenMaterial;
            v.SetActive(false);
        }

        var bodies = creature.AddComponent<PlayerBodyManager>();
        bodies.bodies = forms;
        bodies.bodyChangeParticle = SandboxEffects.Burst(b, "Body Change", new Color(0.7f, 1f, 1f, 1f), 40, 5f, 0.35f, 0.8f, creature, additive: true);

        var interact = creature.AddComponent<PlayerInteract>();
        interact.fishEatenHolder = eaten.Transform;
        interact.fishEaten = pool;
        interact.fishEatNumber = b.Create("Meal Number").AddComponent<DamageNumber>();
        interact.bloodParticles = [SandboxEffects.Blood(b, "Blood A"), SandboxEffects.Blood(b, "Blood B")];
        interact.bloodDirectionalParticle = SandboxEffects.Burst(b, "Blood Spray", new Color(0.7f, 0.04f, 0.06f, 0.9f), 14, 4f, 0.25f, 0.5f, shape: ParticleShape.Cone);
        interact.eatFishFeedbacks = Feedbacks(b, "Eat Fish Feedbacks", pivot.Transform, shake: 0.12f, punch: 0.12f);
        interact.eatBossFeedbacks = Feedbacks(b, "Eat Boss Feedbacks", pivot.Transform, shake: 0.45f, punch: 0.2f);
        interact.bossEatFeedbacks = Feedbacks(b, "Boss Eats Feedbacks", pivot.Transform, shake: 0.6f, punch: 0f);

        var player = creature.AddComponent<PlayerController>();
        player.joystick = joystick;
        player.playerInteract = interact;
        player.speed = new Vector2(8f, 16f);
        player.maxVelocity = new Vector2(11f, 11f);
        // A side view: the creature keeps its back to the sky while it turns.
        player.rotateUp = Vector3.UnitY;
        player.splashParticle = SandboxEffects.Splash(b, "Splash", creature);
        player.dieParticle = SandboxEffects.Burst(b, "Creature Death", new Color(0.8f, 0.1f, 0.1f, 1f), 50, 6f, 0.4f, 1.2f);
        player.aboutToDieEffect = SandboxEffects.Stream(b, "In The Grip", new Color(1f, 0.4f, 0.4f, 0.8f), creature);
        player.damageNumber = b.Create("Damage Number").AddComponent<DamageNumber>();
        var middle = b.Create("Middle", creature);
        player.middlePoint = middle.Transform;
        var eatPoint = b.Create("Eat Point", creature);
        eatPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1.6f);
        player.eatPoint = eatPoint.Transform;
        return player;
    }

    /// <summary>A short camera shake and a scale punch of <paramref name="punched"/>: the juice of a bite.</summary>
    private static FeedbackPlayer Feedbacks(SceneBuilder b, string name, Transform punched, float shake, float punch)
    {
        var player = b.Create(name).AddComponent<FeedbackPlayer>();
        player.effects.Add(new FeedbackEffect { kind = FeedbackKind.CameraShake, intensity = shake, duration = 0.2f, frequency = 18f });
        if (punch > 0f)
            player.effects.Add(new FeedbackEffect { kind = FeedbackKind.ScalePunch, target = punched, intensity = punch, duration = 0.2f, frequency = 1f });
        return player;
    }

    private static FlockBox[] BuildFlocks(SceneBuilder b)
    {
        var sardine = FishModelBuilder.BuildStaticMesh(FishShape.Slim());
        var snapper = FishModelBuilder.BuildStaticMesh(FishShape.Round());
        return
        [
            Flock(b, "Sardines", new Vector3(-16f, -9f, 0f), new Vector3(24f, 10f, 1.6f), sardine, 9, new Vector2(0.9f, 1.2f)),
            Flock(b, "Snappers", new Vector3(12f, -13f, 0f), new Vector3(24f, 9f, 1.6f), snapper, 7, new Vector2(1.1f, 1.5f)),
        ];
    }

    private static FlockBox Flock(SceneBuilder b, string name, Vector3 centre, Vector3 size, Mesh mesh, int count, Vector2 scale)
    {
        var box = b.Create(name).AddComponent<FlockBox>();
        box.Transform.Position = centre;
        box.size = size;
        box.spawnCount = count;

        var template = b.Create(name + " Fish", box.Object);
        template.Tag = "Fish";
        template.AddComponent<MeshFilter>().Mesh = mesh;
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(name);
        var trigger = template.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.35f;
        template.AddComponent<SteeringAgent>();
        var fish = template.AddComponent<Fish>();
        fish.fishMesh = mesh;
        fish.scale = scale;
        template.SetActive(false);
        box.template = template;
        return box;
    }

    private static void BuildShip(SceneBuilder b)
    {
        var ship = b.Create("Ship");
        ship.Transform.Position = ShipPosition;
        var hull = ship.AddComponent<RigidBody>();
        hull.IsKinematic = true;
        hull.UseGravity = false;
        ship.AddComponent<SphereCollider>().Radius = 1.2f;
        ship.AddComponent<Ship>();
        var hullModel = b.Create("Hull", ship);
        hullModel.Transform.LocalScale = new Vector3(6f, 1.2f, 2.2f);
        hullModel.AddComponent<MeshFilter>().Mesh = SandboxArt.Box(new Color(0.45f, 0.28f, 0.16f), "hull");
        hullModel.AddComponent<MeshRenderer>().SharedMaterial = new Material("hull");
        var cabin = b.Create("Cabin", ship);
        cabin.Transform.LocalPosition = new Vector3(-1f, 1.1f, 0f);
        cabin.Transform.LocalScale = new Vector3(1.8f, 1.2f, 1.6f);
        cabin.AddComponent<MeshFilter>().Mesh = SandboxArt.Box(new Color(0.92f, 0.9f, 0.84f), "cabin");
        cabin.AddComponent<MeshRenderer>().SharedMaterial = new Material("cabin");

        var anchor = b.Create("Anchor");
        anchor.Tag = "Anchor";
        anchor.Transform.Position = AnchorPosition;
        var anchorBody = anchor.AddComponent<RigidBody>();
        anchorBody.IsKinematic = true;
        anchorBody.UseGravity = false;
        var hook = anchor.AddComponent<SphereCollider>();
        hook.IsTrigger = true;
        hook.Radius = 0.7f;
        anchor.AddComponent<ShipAnchor>();
        var anchorModel = b.Create("Anchor Model", anchor);
        anchorModel.Transform.LocalScale = new Vector3(0.5f, 1.4f, 0.5f);
        anchorModel.AddComponent<MeshFilter>().Mesh = SandboxArt.Box(new Color(0.3f, 0.32f, 0.35f), "anchor");
        anchorModel.AddComponent<MeshRenderer>().SharedMaterial = new Material("anchor");

        var chain = b.Create("Anchor Chain");
        var line = chain.AddComponent<PolylineRenderer>();
        line.SetWidth(0.08f);
        line.SetColor(new Color(0.25f, 0.25f, 0.28f));
        line.SharedMaterial = new Material("chain", ShaderKind.Unlit);
        var links = chain.AddComponent<AnchorChain>();
        links.ship = ship.Transform;
        links.anchor = anchor.Transform;
        links.line = line;
    }

    private static EnemyBoss BuildBoss(SceneBuilder b, PlayerController player)
    {
        var boss = b.Create("Boss");
        boss.Tag = "Boss";
        boss.Transform.Position = BossStart;
        boss.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var rb = boss.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 3f;
        boss.AddComponent<SphereCollider>().Radius = 1.3f;

        var look = FishShape.Hunter();
        look.name = "boss";
        look.back = new Color(0.14f, 0.18f, 0.24f);
        look.belly = new Color(0.6f, 0.64f, 0.58f);
        look.fins = new Color(0.2f, 0.26f, 0.32f);
        var model = FishModelBuilder.Build(b.World, look, boss);
        model.Transform.LocalScale = new Vector3(6f / look.length);
        var body = model.Object.AddComponent<Body>();
        body.fishAnimator = model.animator;

        var mouthObject = b.Create("Boss Mouth", boss);
        mouthObject.Transform.LocalPosition = new Vector3(0f, 0f, 2.8f);
        var mouthTrigger = mouthObject.AddComponent<SphereCollider>();
        mouthTrigger.IsTrigger = true;
        mouthTrigger.Radius = 1f;
        var mouth = mouthObject.AddComponent<Mouth>();
        body.mouth = mouth;
        var eatPoint = b.Create("Boss Eat Point", boss);
        eatPoint.Transform.LocalPosition = new Vector3(0f, 0f, 2.4f);

        var glow = Shapes.Sphere(6, 10, Color.White, "weak point");
        ReadOnlySpan<Vector3> points = [new(0f, 1.35f, 1.3f), new(0f, 1.45f, 0f), new(0f, 1.25f, -1.4f)];
        for (int i = 0; i < points.Length; i++)
        {
            var point = b.Create("Weak Point " + (i + 1), boss);
            point.Tag = "WeakPoint";
            point.Transform.LocalPosition = points[i];
            var trigger = point.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.75f;
            var indicator = b.Create("Indicator", point);
            indicator.Transform.LocalScale = new Vector3(0.8f);
            indicator.AddComponent<MeshFilter>().Mesh = glow;
            indicator.AddComponent<MeshRenderer>().SharedMaterial =
                new Material("weak point", ShaderKind.Unlit) { Color = new Color(1f, 0.9f, 0.3f), EmissionColor = new Color(1f, 0.8f, 0.2f) };
            point.AddComponent<EnemyBossWeakPoint>().indicator = indicator;
        }

        var enemy = boss.AddComponent<EnemyBoss>();
        enemy.body = body;
        enemy.mouth = mouth;
        enemy.eatPoint = eatPoint.Transform;
        enemy.playerController = player;
        enemy.rb = rb;
        enemy.speed = 14f;
        enemy.damageParticle = SandboxEffects.Burst(b, "Boss Wound", new Color(1f, 0.85f, 0.3f, 1f), 30, 5f, 0.4f, 0.8f, additive: true);
        enemy.dieParticle = SandboxEffects.Burst(b, "Boss Death", new Color(0.75f, 0.08f, 0.1f, 1f), 60, 7f, 0.5f, 1.4f);
        enemy.dieEffect = SandboxEffects.Burst(b, "Boss Death Bubbles", new Color(0.8f, 0.95f, 1f, 0.9f), 50, 3f, 0.3f, 2f);
        enemy.splashParticle = SandboxEffects.Splash(b, "Boss Splash");
        enemy.bloodParticles = [SandboxEffects.Blood(b, "Boss Blood")];
        enemy.damageNumber = b.Create("Boss Damage Number").AddComponent<DamageNumber>();
        var eaten = b.Create("Boss Eaten Fish", boss);
        var pool = new MeshFilter[3];
        var eatenMaterial = new Material("boss eaten fish");
        for (int i = 0; i < pool.Length; i++)
        {
            var v = b.Create("Boss Eaten " + i, eaten);
            pool[i] = v.AddComponent<MeshFilter>();
            v.AddComponent<MeshRenderer>().SharedMaterial = eatenMaterial;
            v.SetActive(false);
        }
        enemy.fishEaten = pool;
        player.enemyBoss = enemy;
        return enemy;
    }

    /// <summary>Bars around the boss's lair, taken away when the boss is released.</summary>
    private static SceneObject BuildCage(SceneBuilder b)
    {
        var cage = b.Create("Cage");
        var bar = SandboxArt.Box(new Color(0.5f, 0.52f, 0.5f), "bar");
        var material = new Material("cage bar");
        for (int i = 0; i < 7; i++)
        {
            var piece = b.Create("Bar", cage);
            piece.Transform.Position = BossStart + new Vector3(-5f + i * 1.6f, 0f, -3f);
            piece.Transform.LocalScale = new Vector3(0.25f, 9f, 0.25f);
            piece.AddComponent<MeshFilter>().Mesh = bar;
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        return cage;
    }

    private static void BuildCamera(SceneBuilder b, PlayerController player)
    {
        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = CreatureStart + new Vector3(0f, 0f, -30f);
        camera.FieldOfView = 40f;
        camera.FarClip = 200f;
        camera.Background = WaterDeep;
        camera.IsMain = true;
        var follow = camera.Object.AddComponent<FollowCamera>();
        follow.target = player.Transform;
        follow.min = new Vector2(-HalfWidth + 14f, SeabedY + 9f);
        follow.max = new Vector2(HalfWidth - 14f, -4f);
    }

    private static void BuildDebugLine(SceneBuilder b, Canvas canvas, LevelManager level)
    {
        var lineObject = b.Create("Debug Line", canvas.Object);
        var rect = lineObject.AddComponent<LayoutRect>();
        // Along the bottom edge, clear of the HUD's bars and chips at the top.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-20f, 30f);
        rect.AnchoredPosition = new Vector2(0f, 4f);
        var label = lineObject.AddComponent<TextLabel>();
        label.FontSize = 16f;
        label.Alignment = Alignment.Left;
        label.Color = new Color(1f, 1f, 1f, 0.92f);
        var line = lineObject.AddComponent<SandboxDebugLine>();
        line.level = level;
        line.label = label;
    }
}
