/*
 * Runs whole scenes in a world without a window and follows the game from the splash through
 * start, win and loss to the next level. The constructor registers the scenes and attaches the
 * bot, whose input then starts games and presses menu buttons while the helpers tick frames.
 * StartAtSplash brings a test to an open level with its start menu, and RunUntil waits for an
 * event with a limit in frames. LevelManager.Instance changes with a scene load, so tests keep the
 * level they mean in a local.
 */
using Abyss.App.Autoplay;
using Abyss.App.Levels;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Keelson.Core;
using Keelson.UI;
using GameState = Abyss.Core.GameState;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// The scene flow of the game with the bot's hand on the real input path: the splash's game manager serves every
/// level, each level's own one gives way, the menus come on top, and the win and lose menus lead on.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelFlowTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly CaptureLogSink _log;
    private readonly World _world;
    private readonly AutoplayBot _bot = new();

    public LevelFlowTests()
    {
        // The fixed seed makes a run repeatable, and the captured log lets tests demand that no
        // errors or warnings were written.
        _world = TestWorld.Create(out _log, store: new MemoryKeyValueStore(), seed: 12345);
        SceneRegistry.Register(_world.Scenes.Catalog);
        // The bot must be attached before the first tick, since no test presses anything itself.
        _bot.Attach(_world);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_splash_opens_level_1_whose_own_game_manager_gives_way_and_winning_leads_to_level_2()
    {
        var splashManager = StartAtSplash();
        Assert.Equal("Level 1", _world.Scenes.ActiveScene!.Name);
        Assert.Same(splashManager, GameManager.Instance);
        Assert.Single(_world.FindObjectsOfType<GameManager>());
        Assert.Single(_world.FindObjectsOfType<SceneLoader>());
        // The start menu shows through the lifting cover, which lets the pointer through to it.
        Assert.Equal([MenuName.Start], OpenMenus());
        // The cover is still lifting when the level is ready, so its end is waited for and not
        // expected at once.
        RunUntil(() => !splashManager.SceneLoader.holder!.ActiveInHierarchy, 60, "the progress bar goes with the cover");

        var level = LevelManager.Instance!;
        RunUntil(() => level.PlayerController!.IsGameOn, 120, "the bot's first drag starts the game");
        Assert.Equal(GameState.Growing, level.CurrentGameState);
        Assert.Contains(MenuName.Game, OpenMenus());

        // Winning directly keeps the test short and independent of how well the bot plays.
        level.Win();
        Assert.Contains(MenuName.Win, OpenMenus());
        // The win itself stores the next level's number, before the bot has pressed anything.
        Assert.Equal(2, _world.Store.GetInt(LevelSystem.CurrentLevelKey, 0));
        RunUntil(() => _world.Scenes.ActiveScene!.Name == "Level 2", 600, "the bot presses next level");

        // One press in all: the start menu was left by a drag, which does not count as a press.
        Assert.Equal(1, _bot.MenuPresses);
        Assert.Same(splashManager, GameManager.Instance);
        // Gives Level 2's own game manager the frames to give way before managers and scenes are
        // counted.
        Run(2);
        Assert.Single(_world.FindObjectsOfType<GameManager>());
        Assert.Equal(2, _world.Scenes.LoadedCount); // the level and one menu scene
        Assert.Equal([MenuName.Start], OpenMenus());
        Assert.Equal(0, _log.Count(LogLevel.Error));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_lost_level_shows_the_lose_menu_and_the_bot_tries_again_in_a_fresh_copy_of_the_level()
    {
        StartAtSplash();
        var lost = LevelManager.Instance!;
        RunUntil(() => lost.PlayerController!.IsGameOn, 120, "the bot's first drag starts the game");

        lost.PlayerController!.Die();
        Assert.Contains(MenuName.Lose, OpenMenus());
        // The retry has the same scene name as the lost level, so only a different LevelManager
        // object proves that a fresh copy was loaded.
        RunUntil(() => LevelManager.Instance != lost && LevelManager.Instance!.PlayerController!.IsGameOn, 600,
            "the bot presses try again and starts the new level");

        Assert.Equal("Level 1", _world.Scenes.ActiveScene!.Name);
        Assert.Equal(1, _bot.MenuPresses);
        // The key is written by a win, so after a loss on a new store it must still be missing.
        Assert.False(_world.Store.HasKey(LevelSystem.CurrentLevelKey));
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Numbers past the end open the last level and those below 1 the first. With 12 levels, 13 is
    /// the nearest number out of range, and the int limits catch arithmetic that would overflow.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, "Level 12")]
    [InlineData(13, "Level 12")]
    [InlineData(int.MaxValue, "Level 12")]
    [InlineData(0, "Level 1")]
    [InlineData(-1, "Level 1")]
    [InlineData(int.MinValue, "Level 1")]
    public void A_saved_level_this_build_does_not_have_opens_the_nearest_one_with_one_warning(int stored, string opened)
    {
        // Must come before the splash runs, because the level to open is chosen from the store on
        // the way.
        _world.Store.SetInt(LevelSystem.CurrentLevelKey, stored);

        StartAtSplash();

        Assert.Equal(opened, _world.Scenes.ActiveScene!.Name);
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, $"opening \"{opened}\" instead"), string.Join('\n', _log.Lines));
        Assert.Equal(0, _log.Count(LogLevel.Error));
        // The stored level stays as it was until the next win.
        Assert.Equal(stored, _world.Store.GetInt(LevelSystem.CurrentLevelKey));
        var level = LevelManager.Instance!;
        RunUntil(() => level.PlayerController!.IsGameOn, 120, "the bot's first drag starts the game");
    }

    /// <summary>
    /// One case per scene, so a failure names its level. The extra scene stands outside the
    /// numbered list.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var names = new TheoryData<string>();
        foreach (var design in LevelDesigns.Levels) names.Add(design.SceneName);
        names.Add(LevelDesigns.Game.SceneName);
        return names;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_opened_directly_gets_its_own_frame_and_menus_and_the_bot_plays_it(string scene)
    {
        // Opened without the splash, so no game manager is waiting and the one in the level's
        // scene has to serve.
        _world.Scenes.Load(scene);
        _world.Tick(0f);
        var level = LevelManager.Instance!;
        var manager = GameManager.Instance!;
        Assert.Same(level.Object.Scene, _world.Scenes.ActiveScene);
        Run(2);
        Assert.NotNull(_world.Scenes.GetLoaded(Ui.MenuSceneName));
        Assert.Equal([MenuName.Start], OpenMenus());
        // The level on screen is the level the frame plays: its name in the menus, the analytics and what comes next.
        Assert.Equal(scene == LevelDesigns.Game.SceneName ? "Level 1" : scene, manager.LevelSystem.CurrentLevelName);

        // A few seconds of play: the bot starts the game, eats, and nothing goes wrong on the way.
        RunUntil(() => level.PlayerController!.PlayerInteract!.AllFood > 0, 1200, "the bot eats");
        Assert.Same(manager, GameManager.Instance);
        Assert.Equal(GameState.Growing, level.CurrentGameState);
        Assert.False(level.EnemyBoss!.Object.ActiveSelf);
        Assert.Equal(0, _log.Count(LogLevel.Error));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Returns the splash's manager, so that tests can check that it survives later loads.
    /// </summary>
    private GameManager StartAtSplash()
    {
        _world.Scenes.Load(0);
        _world.Tick(0f);
        Assert.Equal(SplashScene.Name, _world.Scenes.ActiveScene!.Name);
        var manager = GameManager.Instance!;
        // The title holds for a moment (over half a second and the cover's fade) before anything is loaded.
        Run(30);
        Assert.Equal(SplashScene.Name, _world.Scenes.ActiveScene!.Name);
        // Both the level and the menu scene must be there, as the checks that follow read the open
        // menus.
        RunUntil(() => LevelManager.Instance != null && _world.Scenes.GetLoaded(Ui.MenuSceneName) != null, 240, "the splash shows its title and opens the level");
        Run(2);
        return manager;
    }

    /// <summary>
    /// Gives the menus visible on screen in the manager's own order, which the equality checks
    /// depend on. Before a menu manager exists the list is empty.
    /// </summary>
    private List<MenuName> OpenMenus()
    {
        var shown = new List<MenuName>();
        var menus = _world.FindObjectOfType<MenuManager>();
        if (menus == null) return shown;
        foreach (var menu in menus.menus) if (menu.Object.ActiveInHierarchy) shown.Add(menu.MenuName);
        return shown;
    }

    private void Run(int frames)
    {
        _world.RunFrames(frames, Frame);
    }

    private void RunUntil(Func<bool> done, int frames, string what)
    {
        // The condition is tested before each tick, so one that already holds costs no frame, and
        // the assertion below tests it once more after the last.
        for (int i = 0; i < frames && !done(); i++) _world.Tick(Frame);
        Assert.True(done(), $"{what}: not within {frames} frames");
    }

    private static class Ui
    {
        public const string MenuSceneName = Abyss.App.Scenes.Ui.MenuScene.Name;
    }
}
