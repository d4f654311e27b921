using System.Numerics;
using Abyss.App.Effects;
using Abyss.App.Levels;
using Abyss.App.Scenes.Ui;
using Abyss.App.Sea;
using Abyss.Core;
using Engine;
using Engine.Flocking;
using Engine.Joystick;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Builds a level scene from its design: the level's own game frame (which adds the menus and then gives way to the
/// first one), the creature and its forms, the schools, the ships and their anchors, the boss in its lair, the level
/// manager and the analytics hook, the sea around it all, the HUD, the camera, and the level's effects and sounds.
/// </summary>
internal static class LevelScene
{
    /// <summary>How far in from the level's west end the creature starts, and how deep.</summary>
    public const float CreatureInset = 14f;
    public const float CreatureDepth = -6f;

    /// <summary>How far in from the east end the boss's lair lies.</summary>
    public const float LairInset = 13f;

    public static LevelParts Build(SceneBuilder b, LevelDesign design, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(design);
        // The player's difficulty, as stored: it changes the level's numbers, never its rules.
        var chosen = DifficultyScale.FromSetting(b.World.Store.GetInt(DifficultyScale.StoreKey, (int)Difficulty.Normal));
        var difficulty = DifficultyScale.For(chosen);
        design = difficulty.Apply(design);
        float seabed = -design.Depth;
        var game = GameFrame.Build(b, loadMenuOnAwake: true, levelCount);
        var direct = b.Create("Opened Directly").AddComponent<OpenedDirectly>();
        direct.ownManager = game;
        direct.sceneName = b.Scene.Name;

        // What swims in the play plane first: opaque things are drawn in the order they are made, and the nearest
        // ones hide most of the sea's far art from the depth test.
        var hud = b.Create("HUD").AddComponent<Canvas>();
        var joystick = FloatingJoystick.Create(hud);
        // Pressed where the creature is, a solid joystick would hide it: a faint ring and a hollow handle.
        var ring = joystick.background!.GetComponent<Image>()!;
        ring.Color = new Color(1f, 1f, 1f, 0.04f);
        ring.BorderColor = new Color(1f, 1f, 1f, 0.28f);
        var knob = joystick.handle!.GetComponent<Image>()!;
        knob.Color = new Color(1f, 1f, 1f, 0.1f);
        knob.BorderWidth = 3f;
        knob.BorderColor = new Color(1f, 1f, 1f, 0.4f);
        var start = new Vector3(-design.HalfWidth + CreatureInset, CreatureDepth, 0f);
        var player = LevelCreature.Build(b, start, design, joystick);
        var flocks = BuildFlocks(b, design);
        // Prey scatter from the creature: a meal has to be caught, not just swum through.
        for (int i = 0; i < flocks.Length; i++) flocks[i].threat = player.Transform;
        // An eaten fish stays away a while: a school eaten down is gone until its fish come back, so meals come in bursts.
        var returns = b.Create("Fish Returns").AddComponent<FishReturns>();
        returns.awaySeconds = design.FishAwaySeconds;
        int schoolFish = 0;
        for (int i = 0; i < design.Flocks.Length; i++) schoolFish += design.Flocks[i].Count;
        returns.Reserve(schoolFish);
        player.PlayerInteract!.fishReturns = returns;
        var lair = new Vector3(design.HalfWidth - LairInset, Math.Max(seabed + 5f, 0.55f * seabed), 0f);
        float bossLength = BossLength(design.FoodSteps.Length);
        var boss = LevelBoss.Build(b, lair, bossLength, design, player);
        var cage = LevelBoss.BuildLair(b, lair, bossLength, seabed, LairRock(design));
        LevelDressing.Wakes(b, design.Palette, player, boss, bossLength);
        LevelDressing.BossTentacles(b, boss, bossLength);

        var sea = SeaEnvironment.Build(b, design);
        LevelShips.Build(b, design.ShipXs, design.AnchorsPerShip, seabed, sea);

        var level = b.Create("Level Manager").AddComponent<LevelManager>();
        level.playerController = player;
        level.enemyBoss = boss;
        level.flocks = flocks;
        level.endGameOnLevel = design.EndGameOnLevel;
        level.cage = cage;
        b.Create("Analytics").AddComponent<AnalyticsManager>();

        BuildWalls(b, design.HalfWidth, seabed, player, boss);
        var camera = BuildCamera(b, design, sea, player);
        camera.companion = boss.Transform;
        LevelHud.Build(b, hud, level, player.PlayerInteract!, DifficultyScale.Tag(chosen));

        var effects = b.Create("Level Effects").AddComponent<LevelEffects>();
        effects.level = level;
        effects.pool = EffectPool.Build(b, design.Palette.Accent);
        effects.sea = sea;
        b.Create("Winner Pose").AddComponent<WinnerPose>().level = level;
        var score = b.Create("Level Score").AddComponent<LevelScore>();
        score.level = level;
        b.Create("Level Coins").AddComponent<LevelCoins>().level = level;
        var progress = b.Create("Level Progress").AddComponent<LevelProgress>();
        progress.level = level;
        progress.score = score;
        progress.levelName = design.SceneName;
        progress.hasGoals = design.Medals.HasValue;
        progress.goals = design.Medals ?? default;
        progress.dailyDate = design.DailyDate;
        var sounds = b.Create("Level Sounds");
        var watch = sounds.AddComponent<LevelSounds>();
        watch.level = level;
        watch.source = sounds.AddComponent<AudioSource>();
        player.airWarningLead = difficulty.AirWarningSeconds;
        var musicObject = b.Create("Level Music");
        var music = musicObject.AddComponent<LevelMusic>();
        music.level = level;
        music.bed = musicObject.AddComponent<AudioSource>();
        music.tension = musicObject.AddComponent<AudioSource>();
        music.resolve = musicObject.AddComponent<AudioSource>();
        var play = hud.Object.GetComponentInChildren<PlayHud>(includeInactive: true)!;
        play.score = score;
        play.source = watch.source;
        play.airWarningLead = difficulty.AirWarningSeconds;
        var predators = LevelPredators.Build(b, design, player, flocks, level);
        if (predators != null)
        {
            var predatorEffects = predators.Object.AddComponent<PredatorEffects>();
            predatorEffects.pool = predators;
            predatorEffects.effects = effects.pool;
            predatorEffects.source = predators.Object.AddComponent<AudioSource>();
        }
        LevelHazards.Build(b, design, player, effects.pool, watch.source);
        b.Create("Game Speed").AddComponent<GameSpeed>();
        return new LevelParts(level, player, boss, hud, sea, camera);
    }

    /// <summary>The lair's rock: the level's own sea rock, a shade darker, so the cave sits in the same seabed.</summary>
    private static Color LairRock(LevelDesign design)
    {
        var rock = SeaLook.For(design).Rock;
        return new Color(0.7f * rock.R, 0.7f * rock.G, 0.7f * rock.B);
    }

    /// <summary>The boss grows with the number of forms the creature goes through before it comes.</summary>
    public static float BossLength(int forms) => 6f + 0.6f * Math.Max(0, forms - 3);

    private static FlockBox[] BuildFlocks(SceneBuilder b, LevelDesign design)
    {
        var species = new Dictionary<SchoolFish, SchoolFishArt>();
        var boxes = new FlockBox[design.Flocks.Length];
        for (int i = 0; i < boxes.Length; i++)
        {
            var flock = design.Flocks[i];
            if (!species.TryGetValue(flock.Kind, out var kind))
                species[flock.Kind] = kind = SchoolFishArt.Make(flock.Kind, design.Palette.Accent);
            boxes[i] = Flock(b, flock, kind);
            LevelDressing.SchoolFish(b, boxes[i].template!, kind, design.Palette.Accent);
        }
        return boxes;
    }

    private static FlockBox Flock(SceneBuilder b, FlockDesign design, SchoolFishArt species)
    {
        var box = b.Create(species.Name + "s").AddComponent<FlockBox>();
        box.Transform.Position = new Vector3(design.CenterX, design.CenterY, 0f);
        // A thin slab around the play plane: every fish passes where the creature's mouth can reach it.
        box.size = new Vector3(design.Width, design.Height, 1.6f);
        box.spawnCount = design.Count;

        var template = b.Create(species.Name, box.Object);
        template.Tag = Tags.Fish;
        template.AddComponent<MeshFilter>().Mesh = species.Mesh;
        template.AddComponent<MeshRenderer>().SharedMaterial = species.Material;
        var trigger = template.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = species.Radius;
        var agent = template.AddComponent<SteeringAgent>();
        agent.minSpeed = species.MinSpeed;
        agent.maxSpeed = species.MaxSpeed;
        // A soft, deep wall and a restless wander: fish fleeing the creature toward the box's edge spread along it
        // rather than lining up on it in a row.
        agent.containmentMargin = 3f;
        agent.wanderWeight = 0.8f;
        var fish = template.AddComponent<Fish>();
        fish.fishMesh = species.Mesh;
        fish.scale = species.Scale;
        fish.foodAmount = design.Food;
        fish.kind = (int)design.Kind;
        template.SetActive(false);
        box.template = template;
        return box;
    }

    /// <summary>
    /// Invisible walls keep everything inside the level: the seabed and both ends. They are thick, so that a body let
    /// go inside one (the creature freed from the boss's jaws) is pushed back out on the sea's side; the bounds catch
    /// what gets past them anyway.
    /// </summary>
    private static void BuildWalls(SceneBuilder b, float halfWidth, float seabed, PlayerController player, EnemyBoss boss)
    {
        const float thick = 12f;
        float height = -seabed + 40f;
        Wall(b, "Seabed Wall", new Vector3(0f, seabed + 0.5f - thick / 2f, 0f), new Vector3(2f * halfWidth + 2f * thick, thick, 20f));
        Wall(b, "West Wall", new Vector3(-halfWidth - thick / 2f, seabed + height / 2f, 0f), new Vector3(thick, height, 20f));
        Wall(b, "East Wall", new Vector3(halfWidth + thick / 2f, seabed + height / 2f, 0f), new Vector3(thick, height, 20f));

        var bounds = b.Create("Sea Bounds").AddComponent<SeaBounds>();
        bounds.bodies = [player.GetComponent<RigidBody>()!, boss.GetComponent<RigidBody>()!];
        bounds.minX = -halfWidth + 1f;
        bounds.maxX = halfWidth - 1f;
        bounds.minY = seabed + 1f;
    }

    private static void Wall(SceneBuilder b, string name, Vector3 centre, Vector3 size)
    {
        var wall = b.Create(name);
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static LevelCamera BuildCamera(SceneBuilder b, LevelDesign design, SeaEnvironment sea, PlayerController player)
    {
        var camera = b.Create("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 200f;
        camera.Background = sea.Look.WaterDeep;
        camera.IsMain = true;
        var follow = camera.Object.AddComponent<LevelCamera>();
        follow.target = player.Transform;
        follow.forms = player.GetComponent<Abyss.Core.PlayerBodyManager>();
        // Closer than a plain overview: the first, smallest form must read at a glance.
        follow.distance = 20f;
        follow.pullBackPerForm = 2f;
        follow.minX = -design.HalfWidth;
        follow.maxX = design.HalfWidth;
        follow.seabedY = -design.Depth;
        follow.surfaceY = PlayerController.UnderWaterPoint;
        camera.Transform.Position = follow.Clamp(player.Transform.Position);
        return follow;
    }
}
