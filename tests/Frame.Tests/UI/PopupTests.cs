/*
 * Checks the question popup and the alert popup: their texts, how long they stay up and their
 * effect on the time scale. Questions mostly go through the manager's Ask, which stops time, and
 * are then answered by a button click or a direct Answer call, which sets time running and calls
 * back. Hiding is a separate step: Close, called by a test, by the end of a close animation or,
 * with no animation controller, as part of answering. Alerts take no answer and end on a real-time
 * timer.
 */
using System.Numerics;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Frame.Tests.UI;

/// <summary>
/// Shares its collection with other tests that use the same name, so xUnit doesn't run them in
/// parallel.
/// </summary>
[Collection(FrameStatics.Name)]
public class PopupTests
{
    /// <summary>The menu scene with the ask popup's two controls wired to its answers, as a designer would.</summary>
    private static (UiRig Rig, MenuScene Scene, Button Yes, Button No) WithAnswerButtons()
    {
        Button yes = null!, no = null!;
        var (rig, s) = MenuScene.Build((s, rig, b) =>
        {
            // Both buttons are children of the popup, so they are shown and hidden with it. They
            // sit 200 apart and are 120 wide, leaving a gap of 80, so a click on one can't land on
            // the other.
            yes = rig.Control<Button>(b, "Yes button", s.Ask.Object, new Vector2(120, 60), new Vector2(-100, -80));
            no = rig.Control<Button>(b, "No button", s.Ask.Object, new Vector2(120, 60), new Vector2(100, -80));
            yes.OnClick.AddListener(() => s.Ask.Answer(true));
            no.OnClick.AddListener(() => s.Ask.Answer(false));
        });
        return (rig, s, yes, no);
    }

    [Fact]
    public void A_question_stops_time_shows_its_texts_on_top_and_its_answer_comes_with_time_running()
    {
        var (rig, s, yes, _) = WithAnswerButtons();
        using var _ = rig;
        var seen = new List<string>();
        // The callback notes the time scale and the popup's state at the moment it runs. "True at
        // scale 1, shown True" therefore proves that time is restored before the callback and that
        // the popup is hidden only later.
        rig.Parts.Manager.Ask("Sure?", "Yep", "Nope", answer =>
            seen.Add($"{answer} at scale {rig.World.Time.TimeScale}, shown {s.Ask.Object.ActiveSelf}"));

        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.True(s.Ask.Object.ActiveSelf);
        // Being the last child of the menus puts the popup above its siblings.
        Assert.Equal(s.Ask.Transform, s.Menus.Transform.GetChild(s.Menus.Transform.ChildCount - 1));
        Assert.Equal(("Sure?", "Yep", "Nope"), (s.Ask.mainText.Text, s.Ask.conformText.Text, s.Ask.denyText.Text));

        rig.Click(yes);

        Assert.Equal(["True at scale 1, shown True"], seen);
        Assert.True(s.Ask.Object.ActiveSelf); // closing: its close animation ends by calling Close
        s.Ask.Close();
        Assert.False(s.Ask.Object.ActiveSelf);
    }

    [Fact]
    public void A_question_is_answered_once_so_an_offer_pays_once_however_often_it_is_pressed()
    {
        var (rig, s, yes, no) = WithAnswerButtons();
        using var _ = rig;
        var coins = rig.Parts.Coins;
        int before = coins.CurrentValue;
        var answers = new List<bool>();

        rig.Parts.Manager.AskForExtraMoney(20, answers.Add);
        Assert.Equal("Do you want to have extra 20?", s.Ask.mainText.Text);
        Assert.Equal(("YES", "NO."), (s.Ask.conformText.Text, s.Ask.denyText.Text));
        rig.Click(yes);
        Assert.True(s.Ask.IsAnswered);
        // Pressed again while the popup closes, with something else having stopped time meanwhile.
        rig.World.Time.TimeScale = 0f;
        // Neither press may count. A second accepted yes would pay another 20 and add to the
        // answers, and either press would set the time scale back to 1, which the checks below
        // would catch.
        rig.Click(yes);
        rig.Click(no);

        Assert.Equal(before + 20, coins.CurrentValue);
        Assert.Equal([true], answers);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        // The next question is answered normally.
        rig.Parts.Manager.AskForExtraMoney(5, answers.Add);
        // A new question clears the answered mark, or its buttons would stay dead. Denying it pays
        // nothing, so the balance stays at 20 above the start and not 25.
        Assert.False(s.Ask.IsAnswered);
        rig.Click(no);
        Assert.Equal([true, false], answers);
        Assert.Equal(before + 20, coins.CurrentValue);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void A_question_asked_while_the_last_one_closes_stays_up_until_it_is_answered()
    {
        var (rig, s) = MenuScene.Build((s, rig, b) =>
        {
            // The designers' close animation: 0.15 s on real time, ending in Close.
            var controller = s.Ask.GetComponent<AnimationController>()!;
            // Unscaled, so the animation keeps moving while a question holds time at 0.
            controller.UpdateMode = AnimationUpdateMode.Unscaled;
            controller.AddState("Open", 0.2f);
            controller.AddState(AskPopup.CloseTrigger, 0.15f);
            controller.AddAnyStateTransition(AskPopup.CloseTrigger, AskPopup.CloseTrigger);
            controller.AddEndEvent(AskPopup.CloseTrigger, s.Ask.Close);
        });
        using var _ = rig;
        var answers = new List<string>();
        rig.Parts.Manager.Ask("First?", "YES", "NO.", a => answers.Add("first " + a));
        s.Ask.Answer(true);
        // Only 0.05 s of the 0.15 s close has played, so the second question arrives with 0.1 s
        // still to go.
        rig.Run(0.05f);
        Assert.True(s.Ask.Object.ActiveSelf); // closing

        rig.Parts.Manager.Ask("Second?", "YES", "NO.", a => answers.Add("second " + a));
        // Far longer than the 0.1 s that was left. If the first question's close were still
        // running, its end event would have hidden the second question by now.
        rig.Run(0.5f);

        Assert.True(s.Ask.Object.ActiveSelf);
        Assert.Equal("Second?", s.Ask.mainText.Text);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        s.Ask.Answer(false);
        // Twice the 0.15 s close animation, so this time the popup has closed by itself.
        rig.Run(0.3f);
        Assert.False(s.Ask.Object.ActiveSelf);
        Assert.Equal(["first True", "second False"], answers);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Answering_while_paused_lets_time_run_although_the_game_stays_paused()
    {
        var (rig, s, _, no) = WithAnswerButtons();
        using var _ = rig;
        var gm = rig.Parts.Manager;
        gm.StartGame();
        gm.Pause();

        // Asked with no callback, which is allowed. The answer sets the scale to 1 without regard
        // to the pause, and IsPaused is left as it was.
        gm.Ask("Quit?", "Y", "N", null);
        rig.Click(no);

        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.True(gm.IsPaused);
    }

    [Fact]
    public void A_new_question_replaces_the_one_on_display_whose_callback_never_runs()
    {
        var (rig, s, yes, _) = WithAnswerButtons();
        using var _ = rig;
        var seen = new List<string>();

        // Replaced before it is answered, so its callback is dropped and not called with false.
        rig.Parts.Manager.Ask("First?", "Y", "N", a => seen.Add("first " + a));
        rig.Parts.Manager.Ask("Second?", "Y", "N", a => seen.Add("second " + a));
        Assert.Equal("Second?", s.Ask.mainText.Text);
        rig.Click(yes);

        Assert.Equal(["second True"], seen);
    }

    [Fact]
    public void A_question_asked_from_an_answer_stays_up()
    {
        var (rig, s, yes, no) = WithAnswerButtons();
        using var _ = rig;
        var gm = rig.Parts.Manager;
        var seen = new List<string>();

        // The callback asks again while the first answer is still being handled. Answer must do
        // its own marking and restoring of time before it calls back; done afterwards, it would
        // mark the new question as answered and start time under it.
        gm.Ask("Buy?", "Y", "N", a =>
        {
            seen.Add("buy " + a);
            gm.Ask("Really?", "Y", "N", b => seen.Add("really " + b));
        });
        rig.Click(yes);

        Assert.Equal("Really?", s.Ask.mainText.Text);
        Assert.False(s.Ask.IsAnswered);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        rig.Click(no);
        Assert.Equal(["buy True", "really False"], seen);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void An_answer_with_no_question_or_no_callback_only_restores_time()
    {
        var (rig, s, _, _) = WithAnswerButtons();
        using var _ = rig;

        // Nothing has been asked yet, so there is no callback to run and the popup must stay
        // hidden.
        s.Ask.Answer(true);
        Assert.False(s.Ask.Object.ActiveSelf);

        s.Ask.Ask(new AskPopupQuestion("Q", "Y", "N", null));
        Assert.Equal(0f, rig.World.Time.TimeScale);
        s.Ask.Answer(false);
        Assert.Equal(1f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void Without_an_animation_controller_the_popup_closes_as_soon_as_it_is_answered()
    {
        AskPopup bare = null!;
        var (rig, s) = MenuScene.Build((s, rig, b) =>
        {
            // Built with no animation controller, so no end event could ever call Close. One label
            // serves for all three texts because the test doesn't read them.
            bare = rig.Element(b, "Bare ask", s.Menus.Object).Object.AddComponent<AskPopup>();
            bare.mainText = bare.conformText = bare.denyText = rig.Element(b, "Label", bare.Object).Object.AddComponent<TextLabel>();
        });
        using var _ = rig;

        bare.Ask(new AskPopupQuestion("Q", "Y", "N", null));
        Assert.True(bare.Object.ActiveSelf);
        bare.Answer(true);

        // Hidden with no call to Close from the test, so answering closed it.
        Assert.False(bare.Object.ActiveSelf);
    }

    // ───────────────────────── alerts ─────────────────────────

    [Fact]
    public void An_alert_shows_its_panel_for_its_duration_of_real_time_even_with_time_stopped()
    {
        var (rig, s) = MenuScene.Build();
        using var _ = rig;
        // Stopped before the alert starts, so a timer on scaled time would never end and the panel
        // would stay up.
        rig.World.Time.TimeScale = 0f;

        rig.Parts.Manager.Alert("Hello");

        Assert.True(s.Alert.Object.ActiveSelf);
        Assert.True(s.AlertPanel.Object.ActiveSelf);
        Assert.Equal("Hello", s.Alert.mainText.Text);
        Assert.Equal(s.Alert.Transform, s.Menus.Transform.GetChild(s.Menus.Transform.ChildCount - 1));
        // Still up after 1.95 s and gone after 2.05 s, which places the duration at about 2 s.
        rig.Run(1.95f);
        Assert.True(s.Alert.IsShowing);
        rig.Run(0.1f);
        Assert.False(s.Alert.Object.ActiveSelf);
        Assert.False(s.AlertPanel.Object.ActiveSelf);
        Assert.False(s.Alert.IsShowing);
    }

    [Fact]
    public void An_alert_during_another_is_dropped_and_one_after_it_shows()
    {
        var (rig, s) = MenuScene.Build();
        using var _ = rig;
        var gm = rig.Parts.Manager;

        gm.Alert("first");
        rig.Run(1f);
        // Dropped, not queued, and it doesn't extend the first. The first ends by 2.05 s; a timer
        // restarted here at 1 s would have kept it up until about 3 s.
        gm.Alert("second");
        Assert.Equal("first", s.Alert.mainText.Text);
        rig.Run(1.05f);
        Assert.False(s.Alert.Object.ActiveSelf);

        gm.Alert("third");
        Assert.Equal("third", s.Alert.mainText.Text);
        Assert.True(s.Alert.Object.ActiveSelf);
    }

    [Fact]
    public void An_alert_switched_off_by_something_else_does_not_block_later_alerts()
    {
        var (rig, s) = MenuScene.Build();
        using var _ = rig;

        rig.Parts.Manager.Alert("first");
        rig.Run(0.5f);
        // Switching off the parent takes the alert down before its timer ends. The showing mark
        // must be cleared with it, or later alerts would be dropped as if one were still up.
        s.Menus.Object.SetActive(false);
        s.Menus.Object.SetActive(true);
        Assert.False(s.Alert.IsShowing);

        rig.Parts.Manager.Alert("again");
        Assert.Equal("again", s.Alert.mainText.Text);
        // The new alert gets its full time from its own start; the 0.5 s spent on the first is not
        // carried over.
        rig.Run(2.05f);
        Assert.False(s.Alert.Object.ActiveSelf);
    }
}
