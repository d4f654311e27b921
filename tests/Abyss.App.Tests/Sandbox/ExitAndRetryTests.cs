/*
 * Kills the Sandbox's player by calling Die and checks what the ExitWatcher and the autoplay bot
 * make of the loss. NewSandbox builds a world that has already run a few frames, with or without
 * the bot. The game is reached through static Instance properties, so the class sits in a shared
 * xUnit collection, whose tests do not run in parallel, and each world is disposed when its test
 * or loop pass ends.
 */
using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;

namespace Abyss.App.Tests.Sandbox;

/// <summary>What a run does when the Sandbox is lost: ends with code 3 under <c>--exit-on end</c>, retries otherwise.</summary>
[Collection("Game statics")]
public sealed class ExitAndRetryTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_lost_level_ends_an_exit_on_end_run_with_code_3_and_an_exit_on_win_run_goes_on()
    {
        foreach (var exitOn in new[] { ExitOn.End, ExitOn.Win })
        {
            using var world = NewSandbox(out var exit, exitOn, withBot: false);
            Keelson.Core.GameManager.Instance!.StartGame(); // only a game that is on can be lost
            LevelManager.Instance!.PlayerController!.Die();
            world.Tick(Frame);

            Assert.Equal(exitOn == ExitOn.End ? ExitCodes.LevelLost : null, exit.ExitCode);
            Assert.Equal(exitOn == ExitOn.End, world.QuitRequested);
        }
    }

    [Fact]
    public void After_a_loss_the_bot_restarts_the_level_and_plays_on()
    {
        using var world = NewSandbox(out var exit, ExitOn.Win, withBot: true);
        world.RunFrames(60, Frame);
        // Kept from before the loss, to be compared with the instance found after the retry.
        var lost = LevelManager.Instance!;
        Assert.True(lost.PlayerController!.IsGameOn); // the bot's first drag started the game
        lost.PlayerController.Die();

        // 180 frames are three seconds of game time, in which the bot must both restart the level
        // and start the game again.
        world.RunFrames(180, Frame);

        var fresh = LevelManager.Instance!;
        // A different instance shows that the level was loaded anew and the old player not merely
        // revived.
        Assert.NotSame(lost, fresh);
        Assert.True(fresh.PlayerController!.IsAlive);
        Assert.True(fresh.PlayerController.IsGameOn);
        Assert.Null(exit.ExitCode);
    }

    private static World NewSandbox(out ExitWatcher exit, ExitOn exitOn, bool withBot)
    {
        // A new store in memory for each world keeps saved progress from passing between tests.
        var world = new World(new WorldOptions { Store = new MemoryKeyValueStore() });
        SceneRegistry.Register(world.Scenes.Catalog);
        if (withBot) new AutoplayBot().Attach(world);
        exit = new ExitWatcher(world, exitOn);
        world.Scenes.Load(SandboxScene.Name);
        world.Tick(0f);
        world.Tick(Frame);
        world.Tick(Frame);
        return world;
    }
}
