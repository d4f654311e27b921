/*
 * Checks that the UI manager turns game actions into menu changes, passes its own calls on to the
 * game manager and registers itself as the shared access point. MenuScene.Build supplies a rig and
 * a scene with the start menu up. Tests drive the game manager, the UI manager or the Escape key,
 * then compare the menus shown, the log lines or the game state. Disposing the rig also clears the
 * static references, which the next test relies on starting empty.
 */
using Keelson.Core;
using Keelson.UI;

namespace Frame.Tests.UI;

/// <summary>
/// UIManager.Instance and BaseGameManager.PopupHost are static, so two of these worlds must not
/// live at once; xUnit does not run classes of one collection in parallel.
/// </summary>
[Collection(FrameStatics.Name)]
public class UIManagerTests
{
    [Fact]
    public void The_ui_manager_is_the_access_point_and_the_game_managers_popup_host()
    {
        var (rig, s) = MenuScene.Build();
        // A using block rather than a using declaration, because the asserts after it need the
        // world already disposed.
        using (rig)
        {
            Assert.Same(s.UI, UIManager.Instance);
            Assert.Same(s.UI, BaseGameManager.PopupHost);
            Assert.Same(s.Ask, s.UI.AskPopup);
            Assert.Same(s.Alert, s.UI.AlertPopup);
            Assert.Equal([MenuName.Start], s.Shown());
        }
        Assert.Null(UIManager.Instance);
        Assert.Null(BaseGameManager.PopupHost);
    }

    /// <summary>
    /// Rows hold the actions, the menus shown afterwards and the log lines in order. Start remains
    /// listed in all but the first row because the test opens the game menu itself instead of
    /// calling StartGame, which would close the start menu.
    /// </summary>
    public static TheoryData<string, MenuName[], string[]> Reactions => new()
    {
        // From the start menu alone: what each action leaves shown, and the menu lines it logs.
        { "start", [MenuName.Game], ["Game opened", "Start closed"] },
        { "lose", [MenuName.Start, MenuName.Game, MenuName.Lose], ["Lose opened"] },
        { "win", [MenuName.Start, MenuName.Win], ["Win opened", "Game closed"] },
        { "restart", [MenuName.Start, MenuName.Game], [] },
        { "pause", [MenuName.Start, MenuName.Game, MenuName.Pause], ["Pause opened"] },
        { "pause, continue", [MenuName.Start, MenuName.Game], ["Pause opened", "Pause closed"] },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Each_game_action_opens_and_closes_its_menus(string actions, MenuName[] shown, string[] lines)
    {
        var (rig, s) = MenuScene.Build();
        using var _ = rig;
        var gm = rig.Parts.Manager;
        // Lose, win, restart and pause happen in a running game with the game menu up.
        if (actions != "start")
        {
            s.Menus.OpenMenu(MenuName.Game);
            gm.IsGameOn = true;
        }
        // Taken after the setup, so the "Game opened" line logged by the test's own OpenMenu call
        // is not counted.
        int from = rig.LogLines.Count;

        // One row can hold several steps: "pause, continue" pauses first and then resumes.
        foreach (var action in actions.Split(", "))
        {
            switch (action)
            {
                case "start": gm.StartGame(); break;
                case "lose": gm.LoseGame(); break;
                case "win": gm.WinGame(); break;
                case "restart": gm.RestartGame(); break;
                case "pause": gm.Pause(); break;
                case "continue": gm.ContinuePause(); break;
            }
        }

        Assert.Equal(shown, s.Shown());
        var menuLines = new List<string>();
        for (int i = from; i < rig.LogLines.Count; i++)
        {
            var line = rig.LogLines[i];
            // Keeps only the menu lines and drops others, such as the action log. The "[Info] "
            // prefix is cut off so that rows can name just the menu and what happened.
            if (line.EndsWith(" opened", StringComparison.Ordinal) || line.EndsWith(" closed", StringComparison.Ordinal))
                menuLines.Add(line["[Info] ".Length..]);
        }
        Assert.Equal(lines, menuLines);
    }

    [Fact]
    public void On_win_the_win_menu_opens_before_the_game_menu_closes()
    {
        var order = new List<string>();
        var (rig, s) = MenuScene.Build();
        using var _ = rig;
        s.Menus.OpenMenu(MenuName.Game);
        // Both menus write into the same list, which makes the order between them visible. The
        // swap follows OpenMenu, so that opening is not recorded.
        s[MenuName.Win].seen = order;
        s[MenuName.Game].seen = order;
        order.Clear();
        rig.Parts.Manager.IsGameOn = true;

        rig.Parts.Manager.WinGame();

        // "on" comes from the win menu and "off" from the game menu, so at no moment are both
        // hidden.
        Assert.Equal(["on", "off"], order);
        Assert.True(s[MenuName.Win].Object.ActiveSelf);
        Assert.False(s[MenuName.Game].Object.ActiveSelf);
    }

    [Fact]
    public void The_forwarding_calls_drive_the_game_manager()
    {
        var (rig, s) = MenuScene.Build();
        using var _ = rig;
        var gm = rig.Parts.Manager;

        s.UI.StartGame();
        Assert.True(gm.IsGameOn);
        s.UI.PauseGame();
        Assert.True(gm.IsPaused);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        s.UI.ContinuePauseGame();
        Assert.False(gm.IsPaused);
        s.UI.RestartGame();
        // The restart leaves the state machine in the menu state rather than in a running game.
        Assert.Equal(GameState.InMenu, gm.GameStateMachine.CurrentState);
        Assert.Contains("[Info] ACTION (Restart Game)", rig.LogLines);
    }

    [Fact]
    public void A_ui_manager_switched_off_and_on_again_no_longer_follows_the_game()
    {
        var (rig, s) = MenuScene.Build();
        using var _ = rig;

        // Switching off ends the subscription to game actions and switching on does not renew it.
        // StartGame would otherwise close the start menu and open the game menu.
        s.UI.Enabled = false;
        s.UI.Enabled = true;
        rig.Tick();
        rig.Parts.Manager.StartGame();

        Assert.Equal([MenuName.Start], s.Shown());
    }

    [Fact]
    public void Escape_pauses_a_running_game_and_resumes_a_paused_one_but_not_from_the_menu()
    {
        var (rig, s) = MenuScene.Build((s, _, _) => s.UI.Object.AddComponent<PauseHotkey>());
        using var _ = rig;
        var gm = rig.Parts.Manager;

        // One full key stroke: the tick after each half lets the hotkey see the press and then the
        // release, so the next call counts as a new press.
        void Escape()
        {
            rig.Input.KeyDown(Engine.Key.Escape);
            rig.Tick();
            rig.Input.KeyUp(Engine.Key.Escape);
            rig.Tick();
        }

        Escape();
        Assert.False(gm.IsPaused);
        gm.StartGame();
        Escape();
        Assert.True(gm.IsPaused);
        Assert.Contains(MenuName.Pause, s.Shown());
        Escape();
        Assert.False(gm.IsPaused);
        Assert.DoesNotContain(MenuName.Pause, s.Shown());

        // A restart from the pause menu ends the game with the paused flag still up: the key must not resume a game
        // that is no longer on.
        Escape();
        gm.RestartGame();
        var actions = new List<GameAction>();
        // Subscribed after the restart, so its own action is not recorded and the list holds only
        // what the last Escape sets off.
        gm.ONGameAction += actions.Add;
        Escape();
        Assert.Empty(actions);
        Assert.NotEqual(GameState.InGame, gm.GameStateMachine.CurrentState);
    }
}
