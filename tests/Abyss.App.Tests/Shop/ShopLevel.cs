/*
 * Opens the game without a window for the shop tests and steps it by fixed frames, so a run can be
 * repeated. The constructor does the whole start: world, scenes, then either the bot or the
 * scripted keys, then the load and a short run. Level and Player read the static
 * LevelManager.Instance, so they speak of the current level, whichever ShopLevel is asked.
 */
using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;

namespace Abyss.App.Tests.Shop;

/// <summary>"Level 1" of the game, headless, opened on a given store, with scripted input or the bot's hand.</summary>
internal sealed class ShopLevel : IDisposable
{
    public const float Frame = 1f / 60f;

    public ShopLevel(KeyValueStore store, bool bot = false, string scene = "Level 1")
    {
        var log = new Log();
        // The sink is in place before the world exists, so messages from its start are captured
        // too.
        log.AddSink(Log);
        World = new World(new WorldOptions { Seed = 7, Log = log, Store = store });
        SceneRegistry.Register(World.Scenes.Catalog);
        if (bot) Bot.Attach(World);
        else World.Input.Source = Input;
        World.Scenes.Load(scene);
        World.Tick(0f);
        // The bot acts by itself, so it gets only a short start and tests can watch the rest.
        Run(bot ? 0.2f : 2f);
    }

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    public AutoplayBot Bot { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public LevelManager Level => LevelManager.Instance!;

    public PlayerController Player => Level.PlayerController!;

    public void Run(float seconds)
    {
        // Rounded up, so part of a frame counts as a whole one.
        int frames = (int)MathF.Ceiling(seconds / Frame);
        World.RunFrames(frames, Frame);
    }

    public void RunUntil(Func<bool> done, float seconds, string what)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        // The condition is tested before each tick, so nothing runs if it already holds, and once
        // more after the last frame.
        for (int i = 0; i < frames && !done(); i++) World.Tick(Frame);
        Assert.True(done(), what);
    }

    public void Dispose() => World.Dispose();
}
