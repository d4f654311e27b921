/*
 * Lets the autoplay bot play the Sandbox inside the test process, once for each seed, and demands
 * a win with no error logged. The loop ticks the world at a fixed step until the ExitWatcher asks
 * to quit or the frame limit is reached. The seizure and anchor counts go only into the printed
 * summary and decide nothing.
 */
using Abyss.App.Autoplay;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Xunit.Abstractions;

namespace Abyss.App.Tests.Sandbox;

/// <summary>The Sandbox played headless by the autoplay bot, as <c>--headless --autoplay --exit-on win</c> runs it.</summary>
[Collection("Game statics")]
public sealed class SandboxEndToEndTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>Five minutes of game time at the headless clock.</summary>
    private const int FrameLimit = 18000;

    [Theory]
    [InlineData(12345)]
    [InlineData(7)]
    public void The_bot_wins_the_sandbox_within_five_minutes(int seed)
    {
        using var world = TestWorld.Create(out var log, store: new MemoryKeyValueStore(), seed: seed);
        SceneRegistry.Register(world.Scenes.Catalog);
        new AutoplayBot().Attach(world);
        var exit = new ExitWatcher(world, ExitOn.Win);
        world.Scenes.Load(SandboxScene.Name);
        world.Tick(0f);

        int frames = 0;
        int seizures = 0, anchorings = 0;
        bool wasAnchored = false;
        while (!world.QuitRequested && frames < FrameLimit)
        {
            world.Tick(Frame);
            frames++;
            var player = LevelManager.Instance?.PlayerController;
            // Counts only the frame on which the player becomes anchored, so a hold of 50 frames
            // is one catch.
            if (player != null && player.IsAnchored && !wasAnchored) anchorings++;
            // With no level or player present the flag falls back to false, and the next hold
            // counts as a new catch.
            wasAnchored = player?.IsAnchored ?? false;
        }
        foreach (var line in log.Lines) if (line.EndsWith("] Player", StringComparison.Ordinal)) seizures++;
        output.WriteLine($"seed {seed}: won after {frames} frames ({frames * Frame:0.0} s of game time), {seizures} seizures, {anchorings} anchor catches");

        // The loop ends quietly at the frame limit, so this is where a run without a win fails.
        Assert.Equal(ExitCodes.Ok, exit.ExitCode);
        Assert.True(log.Contains("ACTION (Win Game)"));
        Assert.Equal(GameState.Win, LevelManager.Instance!.CurrentGameState);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
