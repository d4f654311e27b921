/*
 * Covers the game manager's life: starting, pausing, winning, losing, restarting, focus loss,
 * quitting, duplicate managers, haptics and popups. Most tests build a FrameRig, which loads the
 * splash scene and ticks it twice, then call the manager directly and look at events, the store,
 * log lines and recorded sounds. The order of steps matters as much as the end result, so several
 * listeners note what they can see at the moment they are called. GameManager.Instance and
 * BaseGameManager.PopupHost are static, so a test that sets the popup host clears it again in a
 * finally block.
 */
using Engine;
using Engine.Haptics;
using Keelson.Core;
using Keelson.UI;

namespace Frame.Tests;

[Collection(FrameStatics.Name)]
public class GameManagerTests
{
    /// <summary>Writes down every event of the manager with what a listener sees at that moment.</summary>
    private static List<string> Record(FrameRig rig)
    {
        var gm = rig.Manager;
        var world = rig.World;
        var seen = new List<string>();
        // Evaluated inside each handler, so a line holds the values of that moment and not the
        // final ones. The fallback of -1 tells a best score that was never stored from a real one.
        string Now() =>
            $"on={gm.IsGameOn} ts={world.Time.TimeScale} state={gm.GameStateMachine.CurrentState} " +
            $"best={world.Store.GetInt(GameConstants.SBestScore, -1)} level={gm.LevelSystem.CurrentLevelIndex} sfx={rig.Played().Count}";
        gm.ONGameOn += v => seen.Add($"GameOn {v}");
        gm.ONPaused += v => seen.Add($"Paused {v}");
        gm.ONGameAction += a => seen.Add($"{a}: {Now()}");
        gm.GameStateMachine.ONStateChanged += s => seen.Add($"State {s}: {Now()}");
        return seen;
    }

    /// <summary>
    /// The rows fix the order within an operation. Ending a game first turns it off, puts time back
    /// and saves the best score (best=3), then raises End, then the specific action, and changes
    /// the state last, which is why action listeners still see InGame. Pausing saves nothing, so
    /// best stays -1. The sfx=0 in the win and lose rows means their sound starts only after the
    /// state event.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        {
            "win", [
                "GameOn False",
                "End: on=False ts=1 state=InGame best=3 level=1 sfx=0",
                "Win: on=False ts=1 state=InGame best=3 level=1 sfx=0",
                "State Win: on=False ts=1 state=Win best=3 level=1 sfx=0",
            ]
        },
        {
            "lose", [
                "GameOn False",
                "End: on=False ts=1 state=InGame best=3 level=1 sfx=0",
                "Lose: on=False ts=1 state=InGame best=3 level=1 sfx=0",
                "State Lose: on=False ts=1 state=Lose best=3 level=1 sfx=0",
            ]
        },
        {
            "restart", [
                "GameOn False",
                "End: on=False ts=1 state=InGame best=3 level=1 sfx=0",
                "Restart: on=False ts=1 state=InGame best=3 level=1 sfx=0",
                "State InMenu: on=False ts=1 state=InMenu best=3 level=1 sfx=0",
            ]
        },
        {
            "pause", [
                "Paused True",
                "Pause: on=True ts=0 state=InGame best=-1 level=1 sfx=0",
                "State Pause: on=True ts=0 state=Pause best=-1 level=1 sfx=0",
            ]
        },
        {
            "pause twice", [
                "Paused True",
                "Pause: on=True ts=0 state=InGame best=-1 level=1 sfx=0",
                "State Pause: on=True ts=0 state=Pause best=-1 level=1 sfx=0",
            ]
        },
        {
            "pause, continue", [
                "Paused True",
                "Pause: on=True ts=0 state=InGame best=-1 level=1 sfx=0",
                "State Pause: on=True ts=0 state=Pause best=-1 level=1 sfx=0",
                "Paused False",
                "PauseContinue: on=True ts=1 state=Pause best=-1 level=1 sfx=0",
                "State InGame: on=True ts=1 state=InGame best=-1 level=1 sfx=0",
            ]
        },
        { "continue without pause", [] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_running_game_raises_its_events_in_order_and_listeners_see_the_state_of_each_step(string operation, string[] expected)
    {
        using var rig = new FrameRig();
        var gm = rig.Manager;
        // Started before the recorder is attached, so the start's own events stay out of the
        // expected lists.
        gm.StartGame();
        gm.ScoreManager.AddScore(3); // a new best, so the end's save is visible
        rig.Audio.Calls.Clear();
        if (operation is "win" or "lose" or "restart") gm.FreezeTime(); // the end must put time back before anyone hears of it
        var seen = Record(rig);

        switch (operation)
        {
            case "win": gm.WinGame(); break;
            case "lose": gm.LoseGame(); break;
            case "restart": gm.RestartGame(); break;
            case "pause": gm.Pause(); break;
            case "pause twice": gm.Pause(); gm.Pause(); break;
            case "pause, continue": gm.Pause(); gm.ContinuePause(); break;
            case "continue without pause": gm.ContinuePause(); break;
        }

        Assert.Equal(expected, seen);
        // The manager's public currentGameState field has to follow the state machine through each
        // operation.
        Assert.Equal(gm.GameStateMachine.CurrentState, gm.currentGameState);
    }

    [Theory]
    [InlineData("lose", "win")]
    [InlineData("lose", "lose")]
    [InlineData("win", "lose")]
    [InlineData("win", "win")]
    [InlineData("", "win")] // never started
    public void Once_a_game_has_ended_a_late_win_or_loss_changes_nothing(string first, string late)
    {
        using var rig = new FrameRig();
        var gm = rig.Manager;
        if (first != "")
        {
            gm.StartGame();
            if (first == "win") gm.WinGame(); else gm.LoseGame();
        }
        // Read after the first ending, because a win has already moved the level on. What is
        // compared below is the effect of the late call alone.
        int level = gm.LevelSystem.CurrentLevelIndex;
        var state = gm.GameStateMachine.CurrentState;
        // Drops the first ending's sound, so an empty list below means the late call played
        // nothing.
        rig.Audio.Calls.Clear();
        var actions = new List<GameAction>();
        gm.ONGameAction += actions.Add;

        if (late == "win") gm.WinGame(); else gm.LoseGame();

        Assert.Empty(actions);
        Assert.Empty(rig.Played());
        Assert.Equal(level, gm.LevelSystem.CurrentLevelIndex);
        Assert.Equal(state, gm.GameStateMachine.CurrentState);
    }

    [Fact]
    public void A_win_plays_its_sound_before_the_level_advances_and_the_advance_is_stored()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSystem.CurrentLevelKey, 5); // the last level, so the advance raises an event we can watch
        using var rig = new FrameRig(store: store);
        var gm = rig.Manager;
        var playedAtAdvance = new List<string>();
        // Copies the sounds played up to the advance. If the level moved on before the sound
        // started, the list would be empty instead of holding Win.
        gm.LevelSystem.ONAllLevelsDone += () => playedAtAdvance.AddRange(rig.Played());
        gm.StartGame();
        gm.WinGame();

        Assert.Equal(["Win"], playedAtAdvance);
        // Winning level 5, the last, wraps the index round to 1, and the same 1 must be in the
        // store.
        Assert.Equal(1, gm.LevelSystem.CurrentLevelIndex);
        Assert.Equal(1, store.GetInt(LevelSystem.CurrentLevelKey));
        Assert.Equal(GameState.Win, gm.GameStateMachine.CurrentState);
    }

    [Fact]
    public void A_loss_plays_the_lose_sound_and_keeps_the_level()
    {
        using var rig = new FrameRig();
        rig.Manager.StartGame();
        rig.Manager.LoseGame();
        Assert.Equal(["Lose"], rig.Played());
        Assert.Equal(1, rig.Manager.LevelSystem.CurrentLevelIndex);
        // Asks for the key and not its value: a loss must not write the level at all, even
        // unchanged.
        Assert.False(rig.World.Store.HasKey(LevelSystem.CurrentLevelKey));
    }

    [Fact]
    public void A_restart_asks_the_loader_to_cover_without_the_progress_bar_and_kills_every_tween_last()
    {
        using var rig = new FrameRig();
        rig.Manager.StartGame();
        // Switched on by hand first, so finding it off at the end shows that the restart hid it.
        rig.Parts.Loader.holder!.SetActive(true);
        float a = 0f, b = 0f;
        rig.World.Tweens.To(null, () => a, v => a = v, 1f, 5f);
        // A listener of the restart itself may start one; killing comes after every listener.
        rig.Manager.ONGameAction += action =>
        {
            if (action == GameAction.Restart) rig.World.Tweens.To(null, () => b, v => b = v, 1f, 5f);
        };
        rig.Manager.RestartGame();
        // No frame is ticked after the tweens are made, so they cannot have run out by themselves.
        // Zero means both were killed, including the one started by the listener during the
        // restart.
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
        Assert.True(rig.Parts.Animator.IsTriggerSet(GameConstants.ATrigger));
        Assert.False(rig.Parts.Loader.holder.ActiveSelf);
    }

    [Fact]
    public void Starting_twice_raises_start_twice_and_reloads_score_wallet_and_level_each_time()
    {
        using var rig = new FrameRig();
        var gm = rig.Manager;
        var actions = new List<GameAction>();
        gm.ONGameAction += actions.Add;
        gm.StartGame();
        gm.ScoreManager.AddScore(7);
        // Written straight to the store, behind the manager's back. The values 99 and 3 can appear
        // on the components only if the second start reads the store again.
        rig.World.Store.SetInt("WalletCoins", 99);
        rig.World.Store.SetInt(LevelSystem.CurrentLevelKey, 3);
        gm.StartGame();

        Assert.Equal([GameAction.Start, GameAction.Start], actions);
        Assert.Equal(0, gm.ScoreManager.CurrentScore);
        Assert.Equal(99, gm.CoinsWallet.CurrentValue);
        Assert.Equal(3, gm.LevelSystem.CurrentLevelIndex);
        Assert.Equal(GameState.InGame, gm.GameStateMachine.CurrentState);
        // The second start goes from InGame to InGame, so the last state equals the current one.
        Assert.Equal(GameState.InGame, gm.GameStateMachine.LastState);
    }

    [Theory]
    [InlineData(true, new[] { "ACTION (Start Game)", "ACTION (Pause)", "ACTION (Continue Pause)", "ACTION (End Game)", "ACTION (Win Game)" })]
    [InlineData(false, new string[0])]
    public void Action_lines_are_written_only_in_debug(bool debug, string[] expected)
    {
        using var rig = new FrameRig(configure: p => p.Manager.debug = debug);
        var gm = rig.Manager;
        gm.StartGame();
        gm.Pause();
        gm.ContinuePause();
        gm.WinGame();
        // Filters the log down to action lines, since the point is which actions are written and
        // not that the log is otherwise empty.
        var actionLines = new List<string>();
        foreach (var line in rig.LogLines)
            if (line.Contains("ACTION", StringComparison.Ordinal)) actionLines.Add(line);
        // The sink puts the level in front of each line, so the expected texts get the same
        // prefix. End Game stands before Win Game because a win ends the game first.
        var wanted = new List<string>();
        foreach (var e in expected) wanted.Add("[Info] " + e);
        Assert.Equal(wanted, actionLines);
    }

    [Theory]
    // pauseWhenLoseFocus, start game, pause first, focus changes, paused after, pause actions raised
    [InlineData(true, true, false, new[] { false }, true, 1)]
    [InlineData(true, true, false, new[] { false, true }, true, 1)] // regaining focus never resumes
    [InlineData(true, false, false, new[] { false }, false, 0)] // no game on
    [InlineData(true, true, true, new[] { false }, true, 1)] // already paused: nothing more
    [InlineData(false, true, false, new[] { false }, false, 0)]
    public void Losing_focus_pauses_only_a_running_game(bool pauseOnFocus, bool start, bool pauseFirst, bool[] focus, bool pausedAfter, int pauses)
    {
        using var rig = new FrameRig(configure: p => p.Manager.pauseWhenLoseFocus = pauseOnFocus);
        var gm = rig.Manager;
        int raised = 0;
        // Attached before the start and the explicit pause, so that pause counts too. In the row
        // that pauses first the total of 1 is the explicit call, and losing focus adds nothing.
        gm.ONGameAction += a => { if (a == GameAction.Pause) raised++; };
        if (start) gm.StartGame();
        if (pauseFirst) gm.Pause();
        foreach (var f in focus)
        {
            rig.World.SetFocus(f);
            // A frame runs after each focus change, so a reaction that comes during the frame is
            // caught as well.
            rig.World.Tick(1f / 60f);
        }
        Assert.Equal(pausedAfter, gm.IsPaused);
        Assert.Equal(pauses, raised);
        Assert.Equal(pausedAfter ? 0f : 1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Quitting_saves_the_best_score_and_the_coins()
    {
        // No game is started here: quitting has to save even when none is on.
        using var rig = new FrameRig();
        rig.Manager.ScoreManager.AddScore(12);
        // With the key gone, the 20 found below must have been written by the quit itself.
        rig.World.Store.DeleteKey("WalletCoins");
        rig.World.Quit();
        Assert.Equal(12, rig.World.Store.GetInt(GameConstants.SBestScore));
        Assert.Equal(20, rig.World.Store.GetInt("WalletCoins"));
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_a_disposed_world_leaves_no_instance()
    {
        GameManager first;
        using (var rig = new FrameRig())
        {
            first = rig.Manager;
            Assert.Same(first, GameManager.Instance);
            rig.World.Scenes.Load("Level 2");
            // Two frames, as in the rig: one builds the requested scene, the next runs its starts.
            rig.World.RunFrames(2);
            Assert.False(first.IsDestroyed);
            Assert.Same(first, GameManager.Instance);
        }
        // Disposing the world must clear the static instance, or the next rig's manager would
        // count as a later one and remove itself.
        Assert.Null(GameManager.Instance);
    }

    /// <summary>
    /// The menu comes up only when the later manager is away from build index 0 and its flag is on.
    /// The rows switch off one condition at a time.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_later_manager_sets_itself_up_loads_the_menu_away_from_the_first_scene_and_removes_itself(bool firstScene, bool loadMenu, bool menuLoaded)
    {
        using var rig = new FrameRig(configure: p => p.Manager.loadMenuOnAwake = loadMenu);
        var first = rig.Manager;
        FrameParts? own = null;
        rig.World.Scenes.Catalog.Add("Own", 5, b =>
        {
            own = FrameRig.BuildFrame(b, "LevelGameManager");
            // The rig's configure callback runs only in the splash builder, so this scene has to
            // set the flag itself.
            own.Manager.loadMenuOnAwake = loadMenu;
        });
        // Stored after the first manager has set itself up, so a later manager shows 4 only if it
        // read the store on its own.
        rig.World.Store.SetInt(GameConstants.SBestScore, 4);

        // The splash builds a fresh frame each time it loads, so reloading it brings a later manager to build index 0.
        rig.World.Scenes.Load(firstScene ? FrameRig.Splash : "Own");
        rig.World.RunFrames(3);

        // The splash builder replaces the rig's parts on each load, so after a reload rig.Manager
        // is the newcomer. That is why the first manager was kept in a local before the load.
        var newcomer = firstScene ? rig.Manager : own!.Manager;
        Assert.NotSame(first, newcomer);
        Assert.Same(first, GameManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(newcomer.IsDestroyed);
        Assert.Equal(4, newcomer.ScoreManager.BestScore); // it ran its own reset before it went
        Assert.Equal(menuLoaded, rig.World.Scenes.GetLoaded(FrameRig.Menu) != null);
    }

    [Fact]
    public void The_haptic_setting_drives_the_haptics_package_from_the_first_frame_on_and_logs_nothing()
    {
        var store = new MemoryKeyValueStore();
        // A stored 0 means off, so the manager has to switch the package off while it starts up.
        store.SetInt("SettingsValueHaptic", 0);
        using var rig = new FrameRig(store: store);
        var haptics = rig.World.Package<Haptics>();
        Assert.False(haptics.Enabled); // stored off holds after a restart of the app
        haptics.LightImpact();
        Assert.Equal(0, haptics.TotalPulses);

        var setting = rig.Manager.SettingsManager.GetSettingsBoolValue(SettingsValueType.Haptic)!;
        // Goes through the setting, so it checks that the manager listens to it; the call further
        // down checks the handler directly.
        setting.Toggle();
        Assert.True(haptics.Enabled);
        rig.Manager.OnHapticChanged(false);
        Assert.False(haptics.Enabled);
        // GameManager drives the package silently, unlike the base manager, whose handler writes a
        // line for each switch.
        Assert.DoesNotContain(rig.LogLines, l => l.Contains("Haptic", StringComparison.Ordinal));
    }

    [Fact]
    public void The_base_manager_only_logs_the_haptic_switch()
    {
        using var rig = new FrameRig();
        var holder = rig.World.CreateObject("base manager");
        // Kept inactive until the references are copied, because the manager needs them as soon as
        // it is activated.
        holder.SetActive(false);
        var manager = holder.AddComponent<BaseGameManager>();
        CopyReferences(rig.Manager, manager);
        manager.loadMenuOnAwake = false;
        holder.SetActive(true);
        rig.World.Package<Haptics>().Enabled = true;

        manager.OnHapticChanged(false);
        manager.OnHapticChanged(true);

        Assert.True(rig.World.Package<Haptics>().Enabled);
        // Compares the whole log, so the rig's start and the base manager's own activation must
        // not have written anything either.
        Assert.Equal(["[Info] Haptic False", "[Info] Haptic True"], rig.LogLines);
    }

    /// <summary>
    /// Shares the references instead of cloning: both managers then work on the same components. A
    /// public reference added to BaseGameManager needs a line here too, or it stays unset in the
    /// copy.
    /// </summary>
    private static void CopyReferences(BaseGameManager from, BaseGameManager to)
    {
        to.sceneLoader = from.sceneLoader;
        to.scoreManager = from.scoreManager;
        to.coinsWallet = from.coinsWallet;
        to.wallet = from.wallet;
        to.settingsManager = from.settingsManager;
        to.soundManager = from.soundManager;
        to.appInfo = from.appInfo;
        to.levelSystem = from.levelSystem;
        to.shopsManager = from.shopsManager;
        to.upgradeSystem = from.upgradeSystem;
    }

    /// <summary>
    /// Stores what it is asked and answers nothing, so a test decides when and how each question is
    /// answered.
    /// </summary>
    private sealed class FakePopups : IPopupHost
    {
        public readonly List<AskPopupQuestion> Questions = new();
        public readonly List<string> Alerts = new();
        public void Ask(AskPopupQuestion question) => Questions.Add(question);
        public void Alert(string text) => Alerts.Add(text);
    }

    /// <summary>
    /// A fresh store gives the wallet 20 coins, so accepting 50 makes 70 and refusing leaves 20.
    /// </summary>
    [Theory]
    [InlineData(true, 70)]
    [InlineData(false, 20)]
    public void Asking_for_extra_money_adds_the_coins_before_the_answer_is_passed_on(bool confirm, int coinsAfter)
    {
        var popups = new FakePopups();
        BaseGameManager.PopupHost = popups;
        try
        {
            using var rig = new FrameRig();
            var seen = new List<string>();
            // Reads the balance inside the callback. "True coins=70" is possible only if the coins
            // are added before the answer is passed on.
            rig.Manager.AskForExtraMoney(50, a => seen.Add($"{a} coins={rig.Manager.CoinsWallet.CurrentValue}"));

            var q = Assert.Single(popups.Questions);
            Assert.Equal(("Do you want to have extra 50?", "YES", "NO."), (q.MainText, q.ConformText, q.DenyText));
            q.Answer(confirm);
            Assert.Equal([$"{confirm} coins={coinsAfter}"], seen);
            // The fallback of 20 lets the refused row pass whether or not the wallet has written
            // its key.
            Assert.Equal(coinsAfter, rig.World.Store.GetInt("WalletCoins", 20));
        }
        finally { BaseGameManager.PopupHost = null; }
    }

    [Fact]
    public void The_test_question_logs_its_answer_and_the_test_alert_shows_its_text()
    {
        var popups = new FakePopups();
        BaseGameManager.PopupHost = popups;
        try
        {
            using var rig = new FrameRig();
            rig.Manager.TestAsk();
            // Passes no callback on purpose, to show that answering such a question does not
            // throw.
            rig.Manager.Ask("Sure?", "Y", "N", null);
            rig.Manager.TestAlert();

            Assert.Equal("This is a test Ask?", popups.Questions[0].MainText);
            popups.Questions[0].Answer(false);
            popups.Questions[1].Answer(true); // no callback: nothing to tell
            Assert.Contains("[Info] Answer for test is False", rig.LogLines);
            Assert.Equal(["NO MONEY ENOUGH! -_-"], popups.Alerts);
        }
        finally { BaseGameManager.PopupHost = null; }
    }

    [Fact]
    public void Without_a_popup_host_questions_and_alerts_are_dropped_with_a_warning()
    {
        using var rig = new FrameRig();
        bool? answered = null;
        rig.Manager.Ask("Sure?", "Y", "N", a => answered = a);
        rig.Manager.Alert("Hi");
        // The callback must not run at all; a dropped question is not the same as a refused one,
        // which would give false.
        Assert.Null(answered);
        // One warning for the question and one for the alert, with none from the rig's start.
        Assert.Equal(2, CountWarnings(rig));
    }

    private static int CountWarnings(FrameRig rig)
    {
        int n = 0;
        foreach (var l in rig.LogLines) if (l.StartsWith("[Warning]", StringComparison.Ordinal)) n++;
        return n;
    }
}
