using Abyss.App.Autoplay;
using Abyss.App.Levels;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Keelson.Core;
using Xunit.Abstractions;
using GameState = Abyss.Core.GameState;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// A level added as one more design at the end of the list, and nothing else: the program's scenes are registered
/// with the longer list, winning the level before it leads there, and the bot wins it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AddedLevelTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;

    /// <summary>Five minutes of game time at the headless clock.</summary>
    private const int FrameLimit = 18000;

    private static readonly LevelDesign Added = new()
    {
        Palette = new Palette(Color.FromHex("#38b08a"), Color.FromHex("#062019"), Color.FromHex("#ffc98a"), Color.FromHex("#ffe6c0"), Color.FromHex("#ff6fb0"), 0.026f),
        Sky = TimeOfDay.Sunset, HalfWidth = 38f, Depth = 22f,
        FoodSteps = [12, 20, 30], EndGameOnLevel = 2,
        Flocks = [new(SchoolFish.Sardine, 14, -14f, -8f, 26f, 8f, Food: 2), new(SchoolFish.Puffer, 9, 12f, -13f, 24f, 8f, Food: 2)],
        ShipXs = [2f], AnchorsPerShip = 1,
        BossSpeed = 15f, BossTopSpeed = 6f, BossWeakPoints = 3, BossHurtTime = 1.5f, BossWeakPointDelay = 3f,
        TapGain = 3.5f, StruggleDecay = 4f, GripDamagePerSecond = 12, AnchorDamage = 6, AnchorDrainPerSecond = 2f,
    };

    [Fact]
    public void A_design_added_to_the_list_is_the_level_after_the_last_and_the_bot_wins_it()
    {
        LevelDesign[] levels = [.. LevelDesigns.Levels, Added];
        int number = levels.Length;
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSystem.CurrentLevelKey, number - 1);
        using var world = TestWorld.Create(out var log, store: store, seed: 12345);
        SceneRegistry.Register(world.Scenes.Catalog, levels);
        new AutoplayBot().Attach(world);
        world.Scenes.Load(0);
        world.Tick(0f);

        // The level that used to be the last, won at once: its NEXT LEVEL, pressed by the bot, opens the added one.
        RunUntil(world, () => world.Scenes.ActiveScene!.Name == "Level " + (number - 1) && LevelManager.Instance?.PlayerController?.IsGameOn == true, "the splash opens the last level and the bot starts it");
        LevelManager.Instance!.Win();
        RunUntil(world, () => world.Scenes.ActiveScene!.Name == "Level " + number, "NEXT LEVEL opens the added level");
        var exit = new ExitWatcher(world, ExitOn.Win);

        int frames = 0;
        while (!world.QuitRequested && frames < FrameLimit)
        {
            world.Tick(Frame);
            frames++;
        }
        output.WriteLine($"won after {frames} frames ({frames * Frame:0.0} s of game time)");

        Assert.Equal(ExitCodes.Ok, exit.ExitCode);
        Assert.Equal("Level " + number, world.Scenes.ActiveScene!.Name);
        Assert.Equal(number, world.Scenes.ActiveScene.BuildIndex);
        // The level on screen is the added design's: its schools, nobody else's.
        var level = LevelManager.Instance!;
        Assert.Equal(GameState.Win, level.CurrentGameState);
        Assert.Equal(Added.Flocks.Length, level.flocks.Length);
        for (int i = 0; i < Added.Flocks.Length; i++) Assert.Equal(Added.Flocks[i].Count, level.flocks[i].spawnCount);
        // It is the last level of the run: winning it leads back to the first.
        Assert.Equal(1, store.GetInt(LevelSystem.CurrentLevelKey, 0));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    private static void RunUntil(World world, Func<bool> done, string what)
    {
        for (int i = 0; i < 3600 && !done(); i++) world.Tick(Frame);
        Assert.True(done(), $"{what}: not within a minute");
    }
}
