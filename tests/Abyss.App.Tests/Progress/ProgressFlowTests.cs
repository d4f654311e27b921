/*
 * Drives the whole game in a test world, from the splash scene to the level select page, the win
 * screen and the daily sea, with scripted clicks and keys. A test first puts the player's saved
 * place in the store, then starts at the splash, acts, and checks both the store and the labels
 * drawn. The helpers at the end run frames until a scene is ready, because scene changes take
 * time. Two tests of the daily sea leave this flow and look at its design and its fish directly.
 */
using System.Numerics;
using Abyss.App.Levels;
using Abyss.App.Scenes;
using Abyss.Core;
using Abyss.Progress;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Abyss.App.Tests.Progress;

/// <summary>
/// The player's records in the running game: a level played again from the LEVELS screen, the win screen's medal
/// and missions, the achievement banner, and the daily sea, each reached the way a player reaches it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ProgressFlowTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Shared with the world, so a test can write saves before the game starts and read what the
    /// game saved afterwards.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private readonly World _world;
    private readonly RecordingDrawer _drawer = new();
    private readonly ScriptedInput _input = new();

    public ProgressFlowTests()
    {
        _world = TestWorld.Create(out _, store: _store, seed: 12345);
        SceneRegistry.Register(_world.Scenes.Catalog);
        _world.Drawer = _drawer;
        // Outside the screen, so no button lies under the pointer before a test moves it.
        _input.MovePointer(new Vector2(-50, -50));
        _world.Input.Source = _input;
    }

    /// <summary>
    /// A new instance of this class is made for each test, so every test gets its own world and
    /// this releases it.
    /// </summary>
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_level_played_again_from_the_level_select_keeps_the_players_place_and_next_level_goes_back_to_it()
    {
        _store.SetInt(LevelSystem.CurrentLevelKey, 3);
        _store.SetInt(LevelSystem.CurrentLevelContinuesKey, 3);
        StartAtSplash("Level 3");
        var page = OpenLevelSelect();
        // A saved place of 3 opens the tiles with index 0 to 2 and leaves the others locked.
        Assert.Equal(LevelDesigns.Levels.Select((_, i) => i < 3), page.tiles.Select(t => t.Interactable));
        PlayFromLevelSelect(page, 0);
        Run(60);
        // The start menu names the level on screen, not the player's place.
        Assert.NotNull(_drawer.LabelWith("Level 1"));
        Assert.Null(_drawer.LabelWith("Level 3"));

        WinNow();
        // Level 1 is behind the player's place, so winning it again earns a medal but moves
        // neither saved number.
        Assert.Equal(3, _store.GetInt(LevelSystem.CurrentLevelKey));
        Assert.Equal(3, _store.GetInt(LevelSystem.CurrentLevelContinuesKey));
        var book = _world.Package<ProgressBook>();
        Assert.Equal(Medal.Bronze, book.BestMedal("Level 1"));
        Run(40);
        Assert.NotNull(_drawer.LabelWith("BRONZE"));
        Assert.NotNull(_drawer.LabelWith("SILVER: WIN IN 1:45.0 WITH 12,600"));
        Assert.NotNull(_drawer.LabelWith("ACHIEVEMENT"));

        GameManager.Instance!.OpenNextLevel(false);
        RunUntil(() => _world.Scenes.ActiveScene!.Name == "Level 3" && LevelManager.Instance != null, 300, "next level returns to the place");
        Run(3);
        // This time the level won is the player's place, so both numbers go from 3 to 4.
        WinNow();
        Assert.Equal(4, _store.GetInt(LevelSystem.CurrentLevelKey));
        Assert.Equal(4, _store.GetInt(LevelSystem.CurrentLevelContinuesKey));
    }

    [Fact]
    public void The_current_level_chosen_from_the_level_select_moves_the_place_on_as_ever()
    {
        _store.SetInt(LevelSystem.CurrentLevelKey, 2);
        // A player who has gone round once and on to the second level again has seen every level.
        int continues = LevelDesigns.Levels.Length + 2;
        // This number runs on past the last level while the current level starts again: with
        // twelve levels it is 14 here when the current level is 2. The win below raises both by
        // one.
        _store.SetInt(LevelSystem.CurrentLevelContinuesKey, continues);
        StartAtSplash("Level 2");
        var page = OpenLevelSelect();
        Assert.All(page.tiles, t => Assert.True(t.Interactable));
        PlayFromLevelSelect(page, 1);
        WinNow();
        Assert.Equal(3, _store.GetInt(LevelSystem.CurrentLevelKey));
        Assert.Equal(continues + 1, _store.GetInt(LevelSystem.CurrentLevelContinuesKey));
    }

    [Fact]
    public void The_daily_button_opens_the_days_sea_whose_win_keeps_the_place_and_its_best_score()
    {
        // The three best scores differ so that a label fed from the wrong one shows: 999999
        // overall, 7777 for the day before and 1 for the day played. The 1 is also low enough for
        // the win to beat.
        _store.SetInt(LevelSystem.CurrentLevelKey, 2);
        _store.SetInt(GameConstants.SBestScore, 999999);
        _store.SetInt(ProgressBook.DailyBestKey + "20270104", 7777);
        _store.SetInt(ProgressBook.DailyBestKey + "20270105", 1);
        // Fixes the date before the button is clicked, so the test does not depend on the clock.
        _world.Package<DailySeaDate>().Today = () => new DateOnly(2027, 1, 5);
        StartAtSplash("Level 2");
        Assert.NotNull(_drawer.LabelWith("BEST SCORE  999999"));
        var daily = _world.FindObjectOfType<Scenes.Ui.Progress.PlayDaily>()!;
        _input.Click(_world, daily.GetComponent<LayoutRect>()!.ScreenCentre());
        RunUntil(() => _world.Scenes.ActiveScene!.Name == DailySea.SceneName && LevelManager.Instance != null, 300, "DAILY opens the daily sea");
        Run(30);
        // Over the daily sea the start menu measures against that day's best, not the overall one nor another day's.
        Assert.NotNull(_drawer.LabelWith("BEST THIS DAY  1"));
        Assert.Null(_drawer.LabelWith("999999"));
        Assert.Null(_drawer.LabelWith("7,777"));
        WinNow();
        // A win in the daily sea counts for the day's best but leaves the place at Level 2, where
        // the next level button leads below.
        Assert.Equal(2, _store.GetInt(LevelSystem.CurrentLevelKey));
        var book = _world.Package<ProgressBook>();
        Assert.True(book.DailyBest(20270105) > 1);
        Run(40);
        Assert.NotNull(_drawer.LabelWith("2027-01-05"));

        GameManager.Instance!.OpenNextLevel(false);
        RunUntil(() => _world.Scenes.ActiveScene!.Name == "Level 2" && LevelManager.Instance != null, 300, "next level returns to the place");
        Run(30);
        Assert.NotNull(_drawer.LabelWith("BEST SCORE  999999"));
        Assert.Null(_drawer.LabelWith("BEST THIS DAY"));
    }

    [Fact]
    public void With_the_twelfth_level_reached_the_arrow_keys_walk_every_tile_of_the_four_worlds()
    {
        _store.SetInt(LevelSystem.CurrentLevelKey, 12);
        _store.SetInt(LevelSystem.CurrentLevelContinuesKey, 12);
        StartAtSplash("Level 12");
        OpenLevelSelect();
        // The click that opened the page left the pointer on the screen; with it moved away, only
        // the keys steer the focus.
        _input.MovePointer(new Vector2(-50, -50));
        Run(2);
        var menus = UIManager.Instance!.GetComponent<MenuNavigator>()!;
        var seen = new List<string?>();
        // The focus starts on the player's place, Level 12; along the lower row of worlds, up, along the upper, down.
        foreach (var key in new[] { Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Up, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Down })
        {
            _input.KeyTap(key);
            Run(2);
            seen.Add(menus.Focused?.Name);
        }
        // Up and Down keep the column. Five steps left lead from 12 to 7, Up goes to 1 above it,
        // five steps right lead to 6, and Down returns to 12.
        Assert.Equal(new[] { 11, 10, 9, 8, 7, 1, 2, 3, 4, 5, 6, 12 }.Select(n => "Level " + n), seen);
        _input.KeyTap(Key.Down);
        Run(2);
        Assert.Equal("Back", menus.Focused?.Name);
    }

    [Fact]
    public void The_daily_sea_is_the_same_for_a_date_and_another_the_next_day()
    {
        var day = new DateOnly(2027, 1, 5);
        // Designs the same date twice, so a result that depended on an earlier call or on unseeded
        // chance would show as a difference.
        Assert.Equal(Describe(DailySea.Design(day)), Describe(DailySea.Design(day)));
        var seen = new HashSet<string>();
        int withPredators = 0, withHazard = 0;
        for (int i = 0; i < 30; i++)
        {
            var design = DailySea.Design(day.AddDays(i));
            // Add returns false for a text already in the set, which means that two of the thirty
            // days got the same sea.
            Assert.True(seen.Add(Describe(design)), $"{day.AddDays(i)} repeats an earlier day's sea");
            if (design.Predators.Length > 0) withPredators++;
            // Counts the kinds of hazard and not the hazards: several mines are still one.
            // Currents, mines and darkness must not meet in one daily sea.
            int hazards = (design.Currents.Length > 0 ? 1 : 0) + (design.Mines.Length > 0 ? 1 : 0) + (design.LampRadius > 0f ? 1 : 0);
            Assert.InRange(hazards, 0, 1);
            if (hazards > 0) withHazard++;
            Assert.InRange(design.Predators.Length, 0, 2);
            // The boss is never a later level's than the forms it meets.
            int bossFrom = Array.FindIndex(LevelDesigns.Levels, l => l.BossSpeed == design.BossSpeed && l.BossWeakPoints == design.BossWeakPoints);
            int formsFrom = Array.FindIndex(LevelDesigns.Levels, l => l.FoodSteps.SequenceEqual(design.FoodSteps));
            Assert.InRange(bossFrom, 0, formsFrom);
            foreach (var p in design.Predators)
            {
                Assert.InRange(p.X, -design.HalfWidth + 14f, design.HalfWidth - 13f);
                Assert.InRange(p.Y, -design.Depth, 0f);
                Assert.InRange(p.OutgrownAtForm, 1, design.EndGameOnLevel - 1);
                // For a Circler, School is an index into the design's flocks and must point at one
                // that exists.
                if (p.Kind == Abyss.Predators.PredatorKind.Circler) Assert.InRange(p.School, 0, design.Flocks.Length - 1);
            }
            foreach (var c in design.Currents)
            {
                // Both edges of the current must lie within the sea, not just its centre.
                Assert.InRange(c.X - c.HalfWidth, -design.HalfWidth, design.HalfWidth);
                Assert.InRange(c.X + c.HalfWidth, -design.HalfWidth, design.HalfWidth);
                Assert.InRange(c.Y, -design.Depth, 0f);
            }
            Assert.All(design.Mines, m => Assert.InRange(m.X, -design.HalfWidth + 14f, design.HalfWidth - 13f));
            Assert.Equal(DailySea.DateNumber(day.AddDays(i)), design.DailyDate);
            foreach (var flock in design.Flocks)
            {
                Assert.InRange(flock.CenterX, -design.HalfWidth, design.HalfWidth);
                // Depths are negative, so the school's lower edge is its centre less half its
                // height: a centre of -20 and a height of 10 reach -25, which clears a seabed at
                // -30.
                Assert.True(flock.CenterY - flock.Height / 2f > -design.Depth, $"{day.AddDays(i)}: a school reaches under the seabed");
            }
            Assert.All(design.ShipXs, x => Assert.InRange(x, -design.HalfWidth + 20f, design.HalfWidth - 18f));
        }
        // From 1 to 29 of the 30 days means that at least one has predators and at least one has
        // none.
        Assert.InRange(withPredators, 1, 29);
        Assert.InRange(withHazard, 1, 29);
    }

    [Fact]
    public void The_daily_sea_opened_in_worlds_of_different_seeds_puts_its_fish_in_the_same_places()
    {
        string Fish(int seed)
        {
            using var world = TestWorld.Create(out _, seed: seed);
            SceneRegistry.Register(world.Scenes.Catalog);
            world.Package<DailySeaDate>().Date = new DateOnly(2027, 1, 5);
            world.Scenes.Load(DailySea.SceneName);
            // A tick of no length, so the fish have had no time to swim before their places are
            // read.
            world.Tick(0f);
            return string.Join(";", world.FindObjectsOfType<Abyss.Core.Fish>().Select(f => f.Transform.Position.ToString() + f.Transform.LocalScale.X));
        }

        // The text lists the fish in the order they are found, so places, sizes and order must all
        // be free of the world's seed.
        Assert.Equal(Fish(1), Fish(99));
    }

    /// <summary>
    /// Writes out the contents of the arrays, which plain equality would compare by reference.
    /// DailyDate is left out on purpose of the comparison: with it, two days could never look alike
    /// and the check for repeats would prove nothing. A new design field is compared only once it
    /// is added here.
    /// </summary>
    private static string Describe(LevelDesign d) =>
        FormattableString.Invariant($"{d.Palette} {d.Sky} {d.HalfWidth} {string.Join(",", d.FoodSteps)} {string.Join(";", d.Flocks.Select(f => f.ToString()))} {string.Join(",", d.ShipXs)} {d.AnchorsPerShip} {d.BossSpeed} {d.BossWeakPoints} {string.Join(";", d.Predators.Select(p => p.ToString()))} {string.Join(";", d.Currents.Select(c => c.ToString()))} {string.Join(";", d.Mines.Select(m => m.ToString()))} {d.LampRadius}");

    /// <summary>
    /// Leaves the start menu and plays for half a second before winning, then runs two frames so
    /// that the win is recorded. Needs a loaded level.
    /// </summary>
    private void WinNow()
    {
        GameManager.Instance!.StartGame();
        Run(30);
        LevelManager.Instance!.Win();
        Run(2);
    }

    /// <summary>
    /// The store must be filled before this call, since the splash picks the level from the saved
    /// place. The level and the menu are separate scenes, so both are waited for before the last
    /// second of frames.
    /// </summary>
    private void StartAtSplash(string level)
    {
        _world.Scenes.Load(0);
        _world.Tick(0f);
        RunUntil(() => LevelManager.Instance != null && _world.Scenes.ActiveScene!.Name == level && _world.Scenes.GetLoaded(Scenes.Ui.MenuScene.Name) != null,
            400, "the splash opens " + level);
        Run(60);
    }

    private Scenes.Ui.Progress.LevelSelectPage OpenLevelSelect()
    {
        var button = _world.FindObjectsOfType<NavigationButton>().First(n => n.openMenuName == MenuName.Levels);
        _input.Click(_world, button.GetComponent<LayoutRect>()!.ScreenCentre());
        Run(40);
        return _world.FindObjectOfType<Scenes.Ui.Progress.LevelSelectPage>()!;
    }

    /// <summary>Clicks the tile of level <paramref name="index"/> and waits for that level to be loaded afresh.</summary>
    private void PlayFromLevelSelect(Scenes.Ui.Progress.LevelSelectPage page, int index)
    {
        // The tile may belong to the level already loaded, whose name would match at once. Only a
        // different LevelManager shows that the level was loaded again.
        var before = LevelManager.Instance;
        _input.Click(_world, page.tiles[index].GetComponent<LayoutRect>()!.ScreenCentre());
        string name = "Level " + (index + 1);
        RunUntil(() => LevelManager.Instance != null && LevelManager.Instance != before && _world.Scenes.ActiveScene!.Name == name, 300,
            "the tile opens " + name);
        Run(3);
    }

    private void Run(int frames) => _world.RunFrames(frames, Frame);

    /// <summary>
    /// Asks before each tick, so nothing runs if the condition already holds, and once more after
    /// the last one. A limit of 300 frames is five seconds of game time.
    /// </summary>
    private void RunUntil(Func<bool> done, int frames, string what)
    {
        for (int i = 0; i < frames && !done(); i++) _world.Tick(Frame);
        Assert.True(done(), $"{what}: not within {frames} frames");
    }
}
