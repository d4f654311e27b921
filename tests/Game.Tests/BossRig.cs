using System.Numerics;
using Abyss.Core;
using Engine;

namespace Game.Tests;

/// <summary>
/// A level with only what a boss fight needs: the level manager, the creature (with a mouth point to be held at),
/// and the boss with its mouth, eat point and a row of weak points, each with a marker.
/// </summary>
internal sealed class BossRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly CaptureLogSink Log = new();
    public readonly ScriptedInput Input = new();
    public LevelManager Level = null!;
    public PlayerController Player = null!;
    public EnemyBoss Boss = null!;
    public Mouth BossMouth = null!;
    public EnemyBossWeakPoint[] Points = [];
    public SceneObject[] Markers = [];

    private BossRig(int weakPoints, Action<BossRig, SceneBuilder>? extra, Action<EnemyBoss>? tuneBoss)
    {
        var log = new Engine.Log();
        log.AddSink(Log);
        World = new World(new WorldOptions { Log = log, RethrowExceptions = true });
        World.Input.Source = Input;
        World.Scenes.Catalog.Add("Boss fight", 0, b => Build(b, weakPoints, extra, tuneBoss));
        World.Scenes.Load("Boss fight");
        World.Tick(Frame); // builds the scene at the end of the frame
        World.Tick(Frame); // first frame of the scene
    }

    public static BossRig Create(int weakPoints = 3, Action<BossRig, SceneBuilder>? extra = null, Action<EnemyBoss>? tuneBoss = null) =>
        new(weakPoints, extra, tuneBoss);

    private void Build(SceneBuilder b, int weakPoints, Action<BossRig, SceneBuilder>? extra, Action<EnemyBoss>? tuneBoss)
    {
        var player = b.Create("Creature");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(-6f, -3f, 0f);
        var playerBody = player.AddComponent<RigidBody>();
        playerBody.UseGravity = false;
        var playerEatPoint = b.Create("Creature eat point", player);
        playerEatPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var middle = b.Create("Creature middle", player);
        Player = player.AddComponent<PlayerController>();
        Player.rb = playerBody;
        Player.eatPoint = playerEatPoint.Transform;
        Player.middlePoint = middle.Transform;

        var boss = b.Create("Boss");
        boss.Tag = "Boss";
        boss.Transform.Position = new Vector3(4f, -3f, 0f);
        var bossBody = boss.AddComponent<RigidBody>();
        bossBody.UseGravity = false;
        boss.AddComponent<SphereCollider>();
        var mouth = b.Create("Boss mouth", boss);
        mouth.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        BossMouth = mouth.AddComponent<Mouth>();
        var bossEatPoint = b.Create("Boss eat point", boss);
        bossEatPoint.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        Points = new EnemyBossWeakPoint[weakPoints];
        Markers = new SceneObject[weakPoints];
        for (int i = 0; i < weakPoints; i++)
        {
            var point = b.Create("Weak point " + (i + 1), boss);
            point.Tag = "WeakPoint";
            point.Transform.LocalPosition = new Vector3(0f, 1f, i - 1f);
            Markers[i] = b.Create("Marker " + (i + 1), point);
            Points[i] = point.AddComponent<EnemyBossWeakPoint>();
            Points[i].indicator = Markers[i];
        }
        Boss = boss.AddComponent<EnemyBoss>();
        Boss.rb = bossBody;
        Boss.mouth = BossMouth;
        Boss.eatPoint = bossEatPoint.Transform;
        Boss.playerController = Player;
        tuneBoss?.Invoke(Boss);

        var level = b.Create("Level");
        Level = level.AddComponent<LevelManager>();
        Level.playerController = Player;
        Level.enemyBoss = Boss;

        extra?.Invoke(this, b);
    }

    /// <summary>The level reaches its boss fight, as on the creature's last level-up.</summary>
    public void EnterBossFight() => Level.ChangeGameState(GameState.BossFight);

    /// <summary>Enters the boss fight and waits until the boss has been released and its first point is open.</summary>
    public void ReleaseBoss()
    {
        EnterBossFight();
        RunFor(LevelManager.BossReleaseDelay + 0.2f + 3 * Frame);
    }

    public void RunFor(float seconds) => World.RunFor(seconds, Frame);

    public void Tick() => World.Tick(Frame);

    /// <summary>A tap lasting one frame.</summary>
    public void Tap()
    {
        Input.PointerDown(new Vector2(640f, 360f));
        Tick();
        Input.PointerUp();
        Tick();
    }

    public int OpenPointIndex()
    {
        int open = -1;
        for (int i = 0; i < Points.Length; i++)
        {
            if (!Points[i].IsActive) continue;
            if (open >= 0) throw new InvalidOperationException("more than one weak point is open");
            open = i;
        }
        return open;
    }

    public void Dispose() => World.Dispose();
}
