/*
 * Builds the playable level that the core tests share and offers the calls that drive it. The
 * constructor registers Build as a scene, loads it and runs two frames, after which the public
 * fields point at live objects. Tests then script input, advance time with Tick, RunFor or Hold,
 * and hand colliders to the mouth through Enter. What happened is read from the components, the
 * log and the recorded Actions. Dispose the fixture after each test, because its world also owns
 * the static access points.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Engine.Flocking;
using Engine.Joystick;
using Keelson.Core;
using Keelson.Shop;

namespace Game.Tests.Core;

/// <summary>
/// A small level: game manager, level manager, the creature with its forms and mouths, and optionally a boss
/// and anchors. Built through a scene so that designer values are in place before the components wake.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// The frame length of every helper here. A test that needs another step must tick World
    /// itself.
    /// </summary>
    public const float Dt = 1f / 60f;

    public sealed class Options
    {
        /// <summary>
        /// One form is built per entry, in order, and the entry becomes that form's foodStep. [10,
        /// 15] gives two forms, the first outgrown after 10 food.
        /// </summary>
        public int[] FoodSteps = [10];
        /// <summary>
        /// The level-up that opens the boss fight. With the default food step of 10, the first 10
        /// food already do so; tests that only want growth set it out of reach.
        /// </summary>
        public int EndGameOnLevel = 1;
        public bool WithBoss;
        public int WeakPoints = 3;
        public bool EnableBossAtStart;
        public bool DisableFlocksWhenBoss;
        public int FishEatenPool = 2;
        public Vector3 PlayerPosition = new(0f, -3f, 0f);
        /// <summary>
        /// Runs inside Build once the player's own references are set, but before the level manager
        /// and the boss are made. Player.enemyBoss is assigned later and would overwrite a value
        /// set here.
        /// </summary>
        public Action<PlayerController>? Configure;
    }

    public readonly World World;
    public readonly CaptureLogSink Log;
    public readonly ScriptedInput Input = new();
    /// <summary>
    /// Filled from the end of the constructor on, so actions raised during the two opening frames
    /// are not in it.
    /// </summary>
    public readonly List<GameAction> Actions = new();
    public readonly List<string> Events = new();

    /// <summary>
    /// The null! fields here are set by Build, which runs in the constructor's first tick, not when
    /// the scene is loaded.
    /// </summary>
    public GameManager Game = null!;
    public LevelManager Level = null!;
    public PlayerController Player = null!;
    public PlayerInteract Interact = null!;
    public PlayerBodyManager Bodies = null!;
    public RigidBody Rb = null!;
    public FloatingJoystick Joystick = null!;
    /// <summary>
    /// Stays null unless Options.WithBoss is set; Seize depends on it.
    /// </summary>
    public EnemyBoss? Boss;
    public SceneObject Cage = null!;
    public readonly List<FlockBox> Flocks = new();
    public readonly List<Body> Forms = new();
    public readonly List<MeshFilter> Pool = new();
    public ParticleEffect Splash = null!;

    public LevelFixture(Options? options = null)
    {
        // Copied to a local so the scene callback, which runs later, builds from the same options.
        var o = options ?? new Options();
        World = TestWorld.Create(out Log, rethrow: true);
        World.Input.Source = Input;
        World.Scenes.Catalog.Add("Test Level", 1, b => Build(b, o));
        World.Scenes.Load("Test Level");
        World.Tick(Dt); // builds the scene at the end of this frame
        World.Tick(Dt); // starts its components
        // Must come after the ticks, since Game is null until the scene has been built.
        Game.ONGameAction += a => Actions.Add(a);
    }

    private void Build(SceneBuilder b, Options o)
    {
        Game = BuildFrame(b);

        var canvas = b.Create("Canvas").AddComponent<Canvas>();
        var joystick = b.Create("Joystick", canvas.Object);
        joystick.AddComponent<LayoutRect>();
        Joystick = joystick.AddComponent<FloatingJoystick>();
        // With no dead zone, stick readings as small as a test likes reach the game.
        Joystick.gamepadDeadZone = 0f;

        Cage = b.Create("Cage");
        for (int i = 0; i < 2; i++) Flocks.Add(b.Create($"Flock {i}").AddComponent<FlockBox>());

        var player = b.Create("Player");
        player.Tag = "Player";
        player.Transform.Position = o.PlayerPosition;
        Rb = player.AddComponent<RigidBody>();
        Rb.UseGravity = false;

        var splash = b.Create("Splash", player);
        Splash = splash.AddComponent<ParticleEffect>();

        var holder = b.Create("Eaten Fish");
        for (int i = 0; i < o.FishEatenPool; i++)
        {
            var v = b.Create($"Eaten {i}", holder);
            Pool.Add(v.AddComponent<MeshFilter>());
            // Pool entries start hidden. The same list is handed to Interact.fishEaten below, so
            // tests can look at the pool directly.
            v.SetActive(false);
        }

        // All forms are left active here; PlayerBodyManager reduces them to the first one when the
        // level comes up.
        for (int i = 0; i < o.FoodSteps.Length; i++)
        {
            var form = b.Create($"Form {i}", player);
            form.AddComponent<SphereCollider>();
            var body = form.AddComponent<Body>();
            body.foodStep = o.FoodSteps[i];
            body.animator = form.AddComponent<AnimationController>();
            body.animator.AddState("Swim", 1f, loop: true);
            body.animator.AddState("Eat", 0.3f);
            // Eat lasts 0.3 seconds and then falls back to the looping Swim, so a bite is visible
            // in CurrentStateName only for that time.
            body.animator.AddEndTransition("Eat", "Swim");
            var mouthObject = b.Create("Mouth", form);
            mouthObject.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            // Only the mouth is a trigger; the form's own sphere remains a solid collider.
            mouthObject.AddComponent<SphereCollider>().IsTrigger = true;
            body.mouth = mouthObject.AddComponent<Mouth>();
            Forms.Add(body);
        }

        Bodies = player.AddComponent<PlayerBodyManager>();
        // A copy, so Forms keeps the build order for the tests whatever the manager does with its
        // own list.
        Bodies.bodies = new List<Body>(Forms);
        Bodies.bodyChangeParticle = b.Create("Body Change").AddComponent<ParticleEffect>();

        Interact = player.AddComponent<PlayerInteract>();
        Interact.fishEaten = Pool.ToArray();
        Interact.fishEatenHolder = holder.Transform;
        Interact.bloodParticles = [b.Create("Blood").AddComponent<ParticleEffect>()];
        Interact.bloodDirectionalParticle = b.Create("Blood Spray").AddComponent<ParticleEffect>();
        Interact.eatFishFeedbacks = b.Create("Eat Fish Feedbacks").AddComponent<FeedbackPlayer>();
        // A punch of a marker object keeps the player busy for a moment, which is what the tests look for.
        var punched = b.Create("Punched").Transform;
        Interact.eatFishFeedbacks.effects.Add(new FeedbackEffect { kind = FeedbackKind.ScalePunch, target = punched, duration = 0.5f });
        Interact.fishEatNumber = b.Create("Eat Number").AddComponent<DamageNumber>();

        Player = player.AddComponent<PlayerController>();
        Player.playerInteract = Interact;
        Player.joystick = Joystick;
        Player.splashParticle = Splash;
        Player.dieParticle = b.Create("Die").AddComponent<ParticleEffect>();
        Player.aboutToDieEffect = b.Create("About To Die").AddComponent<ParticleEffect>();
        var eatPoint = b.Create("Eat Point", player);
        eatPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        Player.eatPoint = eatPoint.Transform;
        var middle = b.Create("Middle", player);
        Player.middlePoint = middle.Transform;
        o.Configure?.Invoke(Player);

        var level = b.Create("Level Manager");
        Level = level.AddComponent<LevelManager>();
        Level.playerController = Player;
        Level.endGameOnLevel = o.EndGameOnLevel;
        Level.enableBossAtStart = o.EnableBossAtStart;
        Level.disableFlocksWhenBoss = o.DisableFlocksWhenBoss;
        Level.cage = Cage;
        Level.flocks = Flocks.ToArray();

        // Without this block Level.enemyBoss and Player.enemyBoss are left unset, so a boss fight
        // can be entered but has no boss to show.
        if (o.WithBoss)
        {
            var boss = b.Create("Boss");
            boss.Tag = "Boss";
            boss.Transform.Position = new Vector3(6f, -4f, 0f);
            var bossRb = boss.AddComponent<RigidBody>();
            for (int i = 0; i < o.WeakPoints; i++)
            {
                var point = b.Create($"Weak Point {i}", boss);
                point.Tag = "WeakPoint";
                // Spaces the points one unit apart along the boss's z axis. The default three land
                // at -1, 0 and 1; further ones extend forwards only.
                point.Transform.LocalPosition = new Vector3(0f, 1f, i - 1f);
                point.AddComponent<SphereCollider>().IsTrigger = true;
                point.AddComponent<EnemyBossWeakPoint>();
            }
            Boss = boss.AddComponent<EnemyBoss>();
            Boss.rb = bossRb;
            var bossEat = b.Create("Boss Eat Point", boss);
            bossEat.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            Boss.eatPoint = bossEat.Transform;
            Level.enemyBoss = Boss;
            Player.enemyBoss = Boss;
        }
    }

    /// <summary>The game frame as a level scene carries it: the game manager with its services on one object.</summary>
    public static GameManager BuildFrame(SceneBuilder b)
    {
        var game = GameManagerLayout.Build(b).Manager;
        // Keeps the manager in the scene under test instead of going to the menu when it wakes.
        game.loadMenuOnAwake = false;
        return game;
    }

    /// <summary>The joystick's reading from the next frame on, given by a pad's stick (analog, unlike the keys).</summary>
    public void Steer(Vector2 direction) => Input.SetGamepad(true, direction);

    /// <summary>Nudges the joystick until the game is on and the level is growing.</summary>
    public void StartPlaying()
    {
        // Takes two frames: the deflected stick starts the game in the first, and the second runs
        // with the stick centred so the creature is not left steering.
        Steer(new Vector2(0.5f, 0f));
        World.Tick(Dt);
        Steer(Vector2.Zero);
        World.Tick(Dt);
    }

    /// <summary>One frame with a fresh tap of the primary pointer.</summary>
    public void Tap()
    {
        Input.PointerDown(new Vector2(900f, 300f));
        World.Tick(Dt);
        // Released only after the tick, so the game sees the press in this frame and the release
        // in the next one.
        Input.PointerUp();
    }

    /// <summary>Keeps the creature at <paramref name="position"/> for <paramref name="seconds"/>, whatever gravity does.</summary>
    public void Hold(Vector3 position, float seconds)
    {
        // The small subtraction absorbs float error before rounding up: 5 seconds is 300 frames,
        // not 301 when the division lands just above 300. Zero or negative time still runs one
        // frame.
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / Dt - 1e-4f));
        for (int i = 0; i < frames; i++)
        {
            // Position and velocity are reset before each tick, so drift never builds up beyond a
            // single frame. After the last tick that one frame's movement remains.
            Rb.Position = position;
            Rb.Velocity = Vector3.Zero;
            World.Tick(Dt);
        }
    }

    public void Tick(int frames = 1) => World.RunFrames(frames, Dt);

    public void RunFor(float seconds) => World.RunFor(seconds, Dt);

    /// <summary>A collider of the given tag entering the current mouth.</summary>
    public Collider Enter(SceneObject other)
    {
        var collider = other.GetComponent<Collider>()!;
        // Calls the handler directly, so distance and triggers play no part. The object needs a
        // collider, or null is passed on.
        Interact.OnEnterMouth(collider);
        return collider;
    }

    public SceneObject MakeFish(string tag = "Fish", int food = 2, Vector3? at = null)
    {
        var fish = World.CreateObject("Fish");
        fish.Tag = tag;
        // The default spot is one unit beside the creature's default start, not on top of it.
        fish.Transform.Position = at ?? new Vector3(1f, -3f, 0f);
        fish.AddComponent<SphereCollider>().IsTrigger = true;
        var f = fish.AddComponent<Fish>();
        f.foodAmount = food;
        return fish;
    }

    public SceneObject MakeAnchor(Vector3? at = null)
    {
        var anchor = World.CreateObject("Anchor");
        anchor.Tag = "Anchor";
        anchor.Transform.Position = at ?? new Vector3(0f, -1f, 0f);
        var body = anchor.AddComponent<RigidBody>();
        // Kinematic, so the spring tied to this body pulls the creature and cannot drag the anchor
        // along.
        body.IsKinematic = true;
        anchor.AddComponent<SphereCollider>().IsTrigger = true;
        anchor.AddComponent<ShipAnchor>();
        return anchor;
    }

    /// <summary>The boss's mouth closes on the creature (the boss being present, as it is in a fight).</summary>
    public void Seize()
    {
        // Needs a fixture built with WithBoss. The level keeps the boss inactive until its
        // release, so it is switched on here before it can grip.
        Boss!.Object.SetActive(true);
        Player.AboutToDie(Boss);
    }

    public int Count(GameAction action)
    {
        int n = 0;
        foreach (var a in Actions) if (a == action) n++;
        return n;
    }

    public void Dispose() => World.Dispose();
}
