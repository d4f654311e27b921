/*
 * Drives the menu scene with scripted clicks and fixed time steps, then checks which menus are
 * open, what their labels say and what the game manager reports. The constructor loads a bare
 * level whose game manager adds the menu scene, and runs it briefly, so a test begins with the
 * start menu open. xUnit makes a new instance for each test, so the world, input and log are its
 * own, and Dispose ends that world. GameManager.Instance and UIManager.Instance are static all the
 * same, which is why the class belongs to the collection that never runs in parallel.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Abyss.App.Scenes.Ui;
using Engine;
using Keelson.Core;
using Keelson.Shop;
using Keelson.UI;
using UpgradeSystem = Keelson.UpgradeSystem.UpgradeSystem;

namespace Abyss.App.Tests;

/// <summary>
/// The game's menu scene, headless, added on top of a level by that level's game manager as in the game, and
/// used through real clicks on its controls.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class MenuSceneTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const string Level = "Level 1";

    private readonly World _world;
    private readonly ScriptedInput _input = new();
    private readonly CaptureLogSink _log;

    public MenuSceneTests()
    {
        _world = TestWorld.Create(out _log, rethrow: true);
        _world.Input.Source = _input;
        // Parks the pointer off the screen, so no control lies under it until a test clicks one.
        _input.MovePointer(new Vector2(-50, -50));
        // Only the real menu scene; the levels are bare stand-ins of the same names.
        _world.Scenes.Catalog.Add(MenuScene.Name, MenuScene.BuildIndex, MenuScene.Build);
        _world.Scenes.Catalog.Add(Level, 1, BuildLevel);
        // The win test ends with this scene active, so it has to be in the catalog next to the
        // first level.
        _world.Scenes.Catalog.Add("Level 2", 2, BuildLevel);
        _world.Scenes.Load(Level);
        Run(0.1f);
    }

    public void Dispose() => _world.Dispose();

    private static GameManager Game => GameManager.Instance!;

    /// <summary>A level holding only the game manager's object, which adds the menu scene when it is created.</summary>
    private static void BuildLevel(SceneBuilder b) => GameManagerLayout.Build(b);

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short by a part of a frame: 0.4 s gives 24
    /// frames, 2.1 s gives 126.
    /// </summary>
    private void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        _world.RunFrames(frames, Dt);
    }

    /// <summary>
    /// Looked up at each use and not kept, because a restart destroys the menu manager and brings a
    /// new one.
    /// </summary>
    private MenuManager Menus => _world.FindObjectOfType<MenuManager>()!;

    /// <summary>
    /// The result follows the order of Menus.menus, not the order of opening, so the lists expected
    /// by the tests depend on that order. ActiveInHierarchy also leaves out a menu that is switched
    /// on itself but sits under an inactive parent.
    /// </summary>
    private List<MenuName> Shown()
    {
        var shown = new List<MenuName>();
        foreach (var menu in Menus.menus) if (menu.Object.ActiveInHierarchy) shown.Add(menu.MenuName);
        return shown;
    }

    /// <summary>
    /// The path starts below the menu manager's object. Hidden controls are found too, which lets
    /// tests check that ActiveSelf is false; a wrong path throws with its name instead of failing
    /// later on a null.
    /// </summary>
    private SceneObject Control(string path)
    {
        var root = Menus.Object;
        return root.FindChild(path) ?? throw new InvalidOperationException($"no {path} in the menu scene");
    }

    /// <summary>Presses and releases the pointer on the middle of the control at <paramref name="path"/>.</summary>
    private void Click(string path) => _input.Click(_world, Control(path).GetComponent<LayoutRect>()!, framesEach: 1);

    private string Text(string path) => Control(path).GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_level_adds_the_menu_scene_which_opens_the_start_menu_with_the_frames_values()
    {
        Assert.NotNull(_world.Scenes.GetLoaded(MenuScene.Name));
        Assert.Equal([MenuName.Start], Shown());
        Assert.Same(UIManager.Instance, BaseGameManager.PopupHost);
        Assert.Equal("Level 1", Text("MENU (Start)/Level"));
        Assert.Equal("BEST SCORE  0", Text("MENU (Start)/Best"));
        Assert.Equal("20", Text("MENU (Start)/Coins/Value"));
        // A count of exactly one shows that loading opened the start menu once and not a second
        // time.
        Assert.Equal(1, CountLines("[Info] Start opened"));
    }

    [Fact]
    public void Settings_opens_over_the_start_menu_its_switches_change_the_settings_and_back_closes_it()
    {
        Click("MENU (Start)/Settings");
        Assert.Equal([MenuName.Start, MenuName.Settings], Shown());
        Run(0.4f);

        var blood = Game.SettingsManager.GetSettingsBoolValue(SettingsValueType.Blood)!;
        Click("MENU (Settings)/Panel/BLOOD Row/Blood Switch");
        Assert.False(blood.CurrentValue);
        // The fallback of 1 is the opposite of the expected 0, so a switch that changed the
        // setting without saving it would fail here.
        Assert.Equal(0, _world.Store.GetInt("SettingsValueBlood", 1));
        // The knob slides over to the off side, left of its centre, so its place is read only
        // after some frames.
        Run(0.3f);
        var knob = Control("MENU (Settings)/Panel/BLOOD Row/Blood Switch/Knob").GetComponent<LayoutRect>()!;
        Assert.True(knob.AnchoredPosition.X < 0f);

        Click("MENU (Settings)/Panel/Back");
        Run(0.3f);
        Assert.Equal([MenuName.Start], Shown());
    }

    [Fact]
    public void A_volume_slider_saves_where_it_is_pressed_under_its_own_key_and_the_haptics_row_hides_without_a_device()
    {
        Click("MENU (Start)/Settings");
        Run(0.4f);
        var slider = Control("MENU (Settings)/Panel/MUSIC Volume/Slider").GetComponent<LayoutRect>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        slider.GetScreenCorners(corners);
        // A quarter of the way along the bar (the strip is a little wider than the bar).
        var left = Vector2.Lerp(corners[0], corners[1], 15f / 290f);
        // The strip is 290 units long with 15 beyond the bar at each end, so the bar runs from 15
        // to 275, and a quarter along it is 15 + 65 = 80 units.
        var right = Vector2.Lerp(corners[0], corners[1], 1f - 15f / 290f);
        var at = Vector2.Lerp(left, right, 0.25f);
        at.Y = 0.5f * (corners[0].Y + corners[2].Y);
        // Press and release get a frame each, so the slider meets the pointer held down before it
        // is let go.
        _input.PointerDown(at);
        _world.Tick(Dt);
        _input.PointerUp(at);
        _world.Tick(Dt);

        // The exact value would be 25; the margin of 3 allows for rounding. The fallback of -1
        // lies outside the range, so a missing key fails too.
        Assert.InRange(_world.Store.GetInt(Abyss.App.Audio.AudioVolumes.MusicKey, -1), 22, 28);
        // Getting the fallback back proves that the music slider wrote nothing under the effects
        // key.
        Assert.Equal(-1, _world.Store.GetInt(Abyss.App.Audio.AudioVolumes.EffectsKey, -1));
        Assert.False(Control("MENU (Settings)/Panel/HAPTICS Row/Haptic Switch").ActiveSelf);
        Assert.True(Control("MENU (Settings)/Panel/BLOOD Row/Blood Switch").ActiveSelf);
    }

    [Fact]
    public void The_pause_menu_offers_settings_and_the_way_back_to_the_start()
    {
        Game.StartGame();
        Game.Pause();
        Run(0.1f);
        Click("MENU (Pause)/Panel/Settings");
        Run(0.4f);
        Assert.Contains(MenuName.Settings, Shown());
        Assert.True(Game.IsPaused);
        // Time stands still, but the settings still fade in and out.
        Assert.Equal(1f, Control("MENU (Settings)").GetComponent<GroupOpacity>()!.Alpha);
        Click("MENU (Settings)/Panel/Back");
        Run(0.3f);
        Assert.DoesNotContain(MenuName.Settings, Shown());

        Click("MENU (Pause)/Panel/Menu");
        Assert.False(Game.IsGameOn);
        Assert.False(Game.IsPaused);
        // Pausing sets the time scale to 0, so leaving through the menu has to restore it, or the
        // next game would stand still.
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    [Fact]
    public void The_tutorial_shows_three_panels_in_turn_and_leaves_the_start_menu_behind()
    {
        Click("MENU (Start)/Tutorial");
        Run(0.3f);
        Assert.True(Control("MENU (Tutorial)/Panel 1").ActiveSelf);
        Click("MENU (Tutorial)/Panel 1/Next");
        Assert.True(Control("MENU (Tutorial)/Panel 2").ActiveSelf);
        Click("MENU (Tutorial)/Panel 2/Next");
        // The third Next has no further panel to turn to and closes the tutorial, which leaves
        // only the start menu in the list.
        Click("MENU (Tutorial)/Panel 3/Next");
        Run(0.3f);

        Assert.Equal([MenuName.Start], Shown());
    }

    [Fact]
    public void In_a_game_the_pause_button_and_escape_pause_and_the_pause_menu_continues_it()
    {
        Game.StartGame();
        Run(0.5f);
        Assert.Equal([MenuName.Game], Shown());

        Click("MENU (Game)/Pause");
        Assert.True(Game.IsPaused);
        Assert.Equal(0f, _world.Time.TimeScale);
        // The game menu stays open beneath the pause menu, so continuing only has to close the
        // upper one.
        Assert.Equal([MenuName.Game, MenuName.Pause], Shown());
        Click("MENU (Pause)/Panel/Continue");
        Assert.False(Game.IsPaused);
        Assert.Equal([MenuName.Game], Shown());

        // Escape is the second way into the pause and must end in the same state as the button.
        // The key is down for one frame and up for the next, which makes one whole press.
        _input.KeyDown(Key.Escape);
        _world.Tick(Dt);
        _input.KeyUp(Key.Escape);
        _world.Tick(Dt);
        Assert.True(Game.IsPaused);
        Assert.Equal([MenuName.Game, MenuName.Pause], Shown());
    }

    [Fact]
    public void The_scene_behind_the_start_and_pause_menus_is_drawn_at_the_backdrop_rate_and_in_play_at_the_full_rate()
    {
        int backdrop = Menus.backdropFrameRate;
        // In play the rate reads 0, which stands for the full rate, so a backdrop rate of 0 would
        // limit nothing; 59 keeps it below 60 frames a second.
        Assert.InRange(backdrop, 1, 59);
        Assert.Equal(backdrop, _world.Application.SceneFrameRate);

        Game.StartGame();
        Run(0.5f);
        Assert.Equal(0, _world.Application.SceneFrameRate);
        Click("MENU (Game)/Pause");
        Assert.Equal(backdrop, _world.Application.SceneFrameRate);
        Click("MENU (Pause)/Panel/Continue");
        Assert.Equal(0, _world.Application.SceneFrameRate);
    }

    [Fact]
    public void Restart_from_the_pause_menu_reloads_the_level_with_a_fresh_menu_scene()
    {
        Game.StartGame();
        Run(0.5f);
        Click("MENU (Game)/Pause");
        // Kept so that the test can tell a new menu scene from an old one that was merely reset.
        var oldMenus = Menus;

        Click("MENU (Pause)/Panel/Restart");
        Run(3f);

        Assert.Equal(Level, _world.Scenes.ActiveScene!.Name);
        Assert.True(oldMenus.IsDestroyed);
        Assert.Equal([MenuName.Start], Shown());
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    [Fact]
    public void The_win_menu_shows_the_score_and_its_button_opens_the_next_level_after_a_moment()
    {
        Game.StartGame();
        Game.ScoreManager.AddScore(12);
        Run(0.5f);
        Game.WinGame();
        Assert.Equal([MenuName.Win], Shown());
        Assert.Equal("SCORE  12", Text("MENU (Win)/Panel/Score"));
        // The best score starts at 0, so the 12 points just won are the new best as well.
        Assert.Equal("BEST  12", Text("MENU (Win)/Panel/Best"));

        Click("MENU (Win)/Panel/Next"); // too soon: a tap meant for the game must not skip the result
        // This second shows that the early click opened nothing, and it lets the button's waiting
        // time run out so that the next click counts.
        Run(1f);
        Assert.Equal(Level, _world.Scenes.ActiveScene!.Name);
        Click("MENU (Win)/Panel/Next");
        Run(3f);
        Assert.Equal("Level 2", _world.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void The_lose_menu_opens_over_the_game_menu_and_tries_again()
    {
        Game.StartGame();
        Run(0.5f);
        Game.LoseGame();
        // A win leaves only its own menu open, while a loss keeps the game menu beneath.
        Assert.Equal([MenuName.Game, MenuName.Lose], Shown());
        Run(1f);

        // The button's object is named Next here as well, yet it loads the same level again.
        Click("MENU (Lose)/Panel/Next");
        Run(3f);
        Assert.Equal([MenuName.Start], Shown());
        Assert.Equal(Level, _world.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_question_pays_once_and_its_popup_closes_by_its_own_animation()
    {
        int coins = Game.CoinsWallet.CurrentValue;
        var answers = new List<bool>();
        Game.AskForExtraMoney(20, answers.Add);
        var popup = Control("Ask Popup");
        Assert.True(popup.ActiveSelf);
        Assert.Equal("Do you want to have extra 20?", Text("Ask Popup/Panel/Question"));
        Assert.Equal(0f, _world.Time.TimeScale);
        Run(0.3f);

        Click("Ask Popup/Panel/Yes");
        // The second click comes while the popup is closing. It must neither pay again, which
        // would give 40 coins, nor add a second answer to the list.
        Click("Ask Popup/Panel/Yes");
        Assert.Equal(coins + 20, Game.CoinsWallet.CurrentValue);
        Assert.Equal([true], answers);
        Run(0.3f);
        Assert.False(popup.ActiveSelf);

        // The popup object found for the first question is reused, so it has to open again after
        // having closed itself.
        Game.AskForExtraMoney(5, answers.Add);
        Assert.True(popup.ActiveSelf);
        Run(0.3f);
        Click("Ask Popup/Panel/No");
        Assert.Equal([true, false], answers);
    }

    [Fact]
    public void An_alert_shows_for_two_seconds_even_while_paused()
    {
        Game.StartGame();
        Game.Pause();
        Game.TestAlert();
        Assert.Equal("NO MONEY ENOUGH! -_-", Text("Alert Popup/Alert Panel/Text"));
        Assert.True(Control("Alert Popup/Alert Panel").ActiveInHierarchy);
        // The time scale is 0 during the pause, so an alert counted in game time would never go
        // away; it has to count unscaled time.
        Run(2.1f);
        Assert.False(Control("Alert Popup").ActiveSelf);
    }

    /// <summary>
    /// Compares whole lines, level prefix included, so a longer line that only contains the text is
    /// not counted.
    /// </summary>
    private int CountLines(string line)
    {
        int n = 0;
        foreach (var l in _log.Lines) if (l == line) n++;
        return n;
    }
}
