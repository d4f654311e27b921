/*
 * Builds a world with the first level loaded and lets a test drive it through Input, frame by
 * frame. The level, creature, game and menus are looked up through the game's static instances at
 * each use, so only one rig can be in use at a time.
 */
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Abyss.App.Tests.Controls;

/// <summary>The real first level with its menus, fed by scripted input only, one frame of 1/60 s at a time.</summary>
internal sealed class LevelOneRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public LevelOneRig(int seed = 11, Action<GameManager>? beforeStart = null)
    {
        // Store and Input are already set here, because property initialisers run before the
        // constructor's body.
        World = new World(new WorldOptions { Seed = seed, Store = Store });
        World.Input.Source = Input;
        SceneRegistry.Register(World.Scenes.Catalog);
        World.Scenes.Load("Level 1");
        World.Tick(0f);
        Run(3);
        // Runs once the level's objects exist but before any input has started the game.
        beforeStart?.Invoke(Game);
    }

    public MemoryKeyValueStore Store { get; } = new();

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    public LevelManager Level => LevelManager.Instance!;

    public PlayerController Creature => Level.PlayerController!;

    public GameManager Game => GameManager.Instance!;

    public MenuNavigator Menus => UIManager.Instance!.GetComponent<MenuNavigator>()!;

    public SettingsBoolValue Setting(SettingsValueType type) => Game.SettingsManager.GetSettingsBoolValue(type)!;

    public void Run(int frames)
    {
        World.RunFrames(frames, Frame);
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a limit of 0 only
    /// looks. False means the limit ran out.
    /// </summary>
    public bool RunUntil(Func<bool> done, int most)
    {
        for (int i = 0; i < most; i++)
        {
            if (done()) return true;
            World.Tick(Frame);
        }
        return done();
    }

    /// <summary>Starts the game as a keyboard player does, with a short push of the right key.</summary>
    public void StartWithKeys()
    {
        // The key is held until the game is on, for at most 60 frames, and then released so that
        // it does not go on steering.
        Input.KeyDown(Key.D);
        RunUntil(() => Game.IsGameOn, 60);
        Input.KeyUp(Key.D);
        Run(1);
    }

    public void CatchOnAnchor()
    {
        // Sets the caught state directly, without swimming the creature to the anchor.
        Creature.SetAnchor(true, World.FindObjectOfType<ShipAnchor>()!);
        Run(1);
    }

    public void Dispose() => World.Dispose();
}
