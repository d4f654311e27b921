/*
 * Taps buttons in a simulated menu scene and checks what changes: which menus show, the score and
 * coins, game state, log lines and the loaded scene. WithButton builds the scene with one
 * NavigationButton set up by the test. Press, Release and Click then drive the button, and Run or
 * Tick moves the simulation on. Each test owns its rig and disposes of it on leaving, so nothing
 * on the rig carries over between tests.
 */
using System.Numerics;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Frame.Tests.UI;

/// <summary>
/// xUnit runs tests of one collection one after another, so these never overlap with others that
/// carry the same collection name.
/// </summary>
[Collection(FrameStatics.Name)]
public class NavigationButtonTests
{
    /// <summary>
    /// Records each address and reports success, so a test can check what would have been opened
    /// without starting a browser.
    /// </summary>
    private sealed class FakeBrowser : IUrlLauncher
    {
        public readonly List<string> Opened = new();

        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// The configure callback runs while the scene is being built, so the button already has its
    /// settings when Build returns. The caller must dispose of the returned rig.
    /// </summary>
    private static (UiRig Rig, MenuScene Scene, NavigationButton Button) WithButton(Action<NavigationButton> configure)
    {
        NavigationButton button = null!;
        var (rig, s) = MenuScene.Build((s, rig, b) =>
        {
            // Below the menu manager, which it finds by looking up; the menus draw nothing that could cover it.
            button = rig.Control<NavigationButton>(b, "Button", s.Menus.Object, new Vector2(120, 60), new Vector2(500, 300));
            configure(button);
        });
        return (rig, s, button);
    }

    [Fact]
    public void A_custom_button_opens_its_menu_first_and_then_closes_the_other()
    {
        var order = new List<string>();
        var (rig, s, button) = WithButton(b => { b.openMenuName = MenuName.Settings; b.closeMenuName = MenuName.Start; });
        using var _ = rig;
        // Both menus write to the same list; with a list each, the order between opening one and
        // closing the other would be lost.
        s[MenuName.Settings].seen = order;
        s[MenuName.Start].seen = order;

        rig.Click(button);

        Assert.Equal(["on", "off"], order);
        Assert.Equal([MenuName.Settings], s.Shown());
        Assert.Same(s.Menus, button.GetMenuManager);
    }

    [Fact]
    public void A_custom_button_with_no_menus_does_nothing()
    {
        var (rig, s, button) = WithButton(_ => { });
        using var _ = rig;
        // Counted after the build, so lines logged during set-up don't matter and only the click
        // could raise the number.
        int lines = rig.LogLines.Count;

        rig.Click(button);

        Assert.Equal([MenuName.Start], s.Shown());
        Assert.Equal(lines, rig.LogLines.Count);
    }

    [Fact]
    public void A_custom_button_naming_an_unregistered_menu_warns_and_changes_nothing()
    {
        // Only the menu to open is named, so the Start menu staying up shows that a failed open
        // leaves the rest alone.
        var (rig, s, button) = WithButton(b => b.openMenuName = MenuName.Shops);
        using var _ = rig;

        rig.Click(button);

        Assert.Contains("[Warning] Menu Shops does not exist", rig.LogLines);
        Assert.Equal([MenuName.Start], s.Shown());
    }

    [Fact]
    public void A_click_button_acts_on_the_click_and_a_press_button_on_the_press_only()
    {
        var (rig, s, button) = WithButton(b => b.action = NavigationButtonAction.AddScore);
        using var _ = rig;
        var score = rig.Parts.Score;

        // A press and a release make one click. With the default setting the score stays 0 on the
        // press and becomes 1 on the release.
        rig.Press(button);
        Assert.Equal(0, score.CurrentScore);
        rig.Release(button);
        Assert.Equal(1, score.CurrentScore);

        // With click off the same button acts on the press: the score goes to 2 at once and the
        // release must not add a third point.
        button.click = false;
        rig.Press(button);
        Assert.Equal(2, score.CurrentScore);
        rig.Release(button);
        Assert.Equal(2, score.CurrentScore);
    }

    [Fact]
    public void A_delayed_button_ignores_taps_until_its_wait_has_run_on_scaled_time()
    {
        var (rig, s, button) = WithButton(b => { b.action = NavigationButtonAction.AddCoin; b.activateAfter = 0.5f; });
        using var _ = rig;
        var coins = rig.Parts.Coins;
        int start = coins.CurrentValue;

        // A full second passes, twice the 0.5 s wait, but at scale 0 none of it counts and the tap
        // is ignored.
        rig.World.Time.TimeScale = 0f;
        rig.Run(1f);
        rig.Click(button);
        Assert.Equal(start, coins.CurrentValue);
        Assert.False(button.IsActive);

        rig.World.Time.TimeScale = 1f;
        // At normal speed 0.4 s is still short of 0.5 s; the further 0.1 s below completes the
        // wait, and the next tap pays one coin.
        rig.Run(0.4f);
        rig.Click(button);
        Assert.Equal(start, coins.CurrentValue);
        rig.Run(0.1f);
        rig.Click(button);
        Assert.Equal(start + 1, coins.CurrentValue);
    }

    [Fact]
    public void A_delayed_button_switched_off_during_its_wait_waits_afresh_when_switched_on()
    {
        var (rig, s, button) = WithButton(b => { b.action = NavigationButtonAction.AddScore; b.activateAfter = 0.5f; });
        using var _ = rig;
        // Uses up 0.3 s of the 0.5 s wait. If the wait resumed after the switch-off, 0.2 s would
        // be left and the 0.45 s run below would finish it. Still being inactive then proves a
        // fresh start, and 0.55 s in total completes it.
        rig.Run(0.3f);

        button.Object.SetActive(false);
        rig.Run(1f);
        button.Object.SetActive(true);
        Assert.False(button.IsActive);
        rig.Run(0.45f);
        Assert.False(button.IsActive);
        rig.Run(0.1f);

        Assert.True(button.IsActive);
        rig.Click(button);
        Assert.Equal(1, rig.Parts.Score.CurrentScore);
    }

    [Fact]
    public void Game_actions_go_through_the_ui_manager_and_the_game_manager()
    {
        var (rig, s, button) = WithButton(b => b.action = NavigationButtonAction.StartGame);
        using var _ = rig;
        var gm = rig.Parts.Manager;

        // Changes the action on the one live button, which works because the action is looked up
        // at the tap and not fixed when the scene is built.
        void Tap(NavigationButtonAction action)
        {
            button.action = action;
            rig.Click(button);
        }

        Tap(NavigationButtonAction.StartGame);
        Assert.True(gm.IsGameOn);
        Assert.Equal([MenuName.Game], s.Shown());
        Tap(NavigationButtonAction.Pause);
        Assert.True(gm.IsPaused);
        // Pause and Lose appear beside the Game menu, whereas starting the game replaced the Start
        // menu.
        Assert.Equal([MenuName.Game, MenuName.Pause], s.Shown());
        Tap(NavigationButtonAction.ContinuePause);
        Assert.False(gm.IsPaused);
        Assert.Equal([MenuName.Game], s.Shown());
        Tap(NavigationButtonAction.Lose);
        Assert.Equal(GameState.Lose, gm.GameStateMachine.CurrentState);
        Assert.Equal([MenuName.Game, MenuName.Lose], s.Shown());
        // Starts a new game after the loss, so Win is not tapped on a game already lost.
        Tap(NavigationButtonAction.StartGame);
        Tap(NavigationButtonAction.Win);
        Assert.Equal(GameState.Win, gm.GameStateMachine.CurrentState);
        Assert.Equal(2, rig.Parts.Levels.CurrentLevelIndex);
        Tap(NavigationButtonAction.RestartGame);
        Assert.Equal(GameState.InMenu, gm.GameStateMachine.CurrentState);
        Assert.Contains("[Info] ACTION (Restart Game)", rig.LogLines);
    }

    [Fact]
    public void Score_and_coin_buttons_add_exactly_one_per_tap()
    {
        var (rig, s, button) = WithButton(b => b.action = NavigationButtonAction.AddScore);
        using var _ = rig;
        int coins = rig.Parts.Coins.CurrentValue;

        rig.Click(button);
        rig.Click(button);
        button.action = NavigationButtonAction.AddCoin;
        rig.Click(button);

        Assert.Equal(2, rig.Parts.Score.CurrentScore);
        Assert.Equal(coins + 1, rig.Parts.Coins.CurrentValue);
        // The stored number must match the one in memory. The fallback of 0 can't pass for start +
        // 1 unless the starting balance were negative.
        Assert.Equal(coins + 1, rig.World.Store.GetInt("WalletCoins", 0));
    }

    [Fact]
    public void Service_buttons_ask_alert_open_the_policy_and_the_next_level()
    {
        var (rig, s, button) = WithButton(b => b.action = NavigationButtonAction.TestAsk);
        using var _ = rig;
        var browser = new FakeBrowser();
        // Must be in place before the policy button is tapped, since the launcher receives the
        // address at that moment.
        rig.World.Application.UrlLauncher = browser;

        rig.Click(button);
        Assert.True(s.Ask.Object.ActiveSelf);
        Assert.Equal("This is a test Ask?", s.Ask.mainText.Text);
        s.Ask.Answer(true);
        Assert.Contains("[Info] Answer for test is True", rig.LogLines);
        // The answer alone leaves this popup up until Close is called, so the test closes it
        // before going on to the alert.
        s.Ask.Close();

        button.action = NavigationButtonAction.TestAlert;
        rig.Click(button);
        Assert.True(s.Alert.Object.ActiveSelf);
        Assert.Equal("NO MONEY ENOUGH! -_-", s.Alert.mainText.Text);

        button.action = NavigationButtonAction.OpenPrivacyPolicy;
        rig.Click(button);
        Assert.Equal([AppInfo.DefaultPrivacyPolicy], browser.Opened);

        // The current level opens without the background path: no progress bar while it loads.
        var progress = rig.Parts.Loader.holder!;
        button.action = NavigationButtonAction.OpenNextLevel;
        rig.Click(button);
        bool barShown = false;
        // Stops after 300 ticks, so a level that never loads fails the check below instead of
        // hanging the run. The bar is sampled on each tick and |= keeps any sighting, even if it
        // is hidden again by the end.
        for (int i = 0; i < 300 && rig.World.Scenes.ActiveScene?.Name != "Level 1"; i++)
        {
            rig.Tick();
            barShown |= progress.ActiveSelf;
        }
        Assert.Equal("Level 1", rig.World.Scenes.ActiveScene?.Name);
        Assert.False(barShown);
    }

    [Fact]
    public void Simple_buttons_run_only_their_switched_on_events()
    {
        SimpleButton button = null!;
        var (rig, s) = MenuScene.Build((s, rig, b) => button = rig.Control<SimpleButton>(b, "Simple", position: new Vector2(500, 300)));
        using var _ = rig;
        var calls = new List<string>();
        // Listeners are attached while both events are still switched off, so the first click must
        // leave the list empty.
        button.onClick.action!.AddListener(() => calls.Add("click"));
        button.onMouseDown.action!.AddListener(() => calls.Add("down"));

        rig.Click(button);
        Assert.Empty(calls);

        button.onClick.isActive = true;
        button.onMouseDown.isActive = true;
        rig.Press(button);
        Assert.Equal(["down"], calls);
        rig.Release(button);
        Assert.Equal(["down", "click"], calls);

        // An event that is switched on but has no action is skipped without an error; the click
        // adds only the "down" from its press.
        button.onClick.action = null;
        rig.Click(button);
        Assert.Equal(["down", "click", "down"], calls);
    }
}
