/*
 * Checks what a text display writes for scores, wallets and levels, when it follows changes, and
 * how its scale punch ends. Display puts the component on one element and its label on a child,
 * and lets the test choose text type, prefix and animation before the starts run. Tests then
 * change the game's score, wallet or level through rig.Parts, or switch the object off and on, and
 * compare the label, the scale and the number of running tweens.
 */
using System.Numerics;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Frame.Tests.UI;

[Collection(FrameStatics.Name)]
public class TextDisplayTests
{
    /// <summary>A display on its own element with its label on a child, as the label falls back to the first one below.</summary>
    private static (UiRig Rig, TextDisplay Display, TextLabel Label) Display(Action<TextDisplay> configure, KeyValueStore? store = null)
    {
        TextDisplay display = null!;
        TextLabel label = null!;
        var rig = new UiRig((rig, b) =>
        {
            var rect = rig.Element(b, "Display");
            // A scale other than 1 reveals a punch that ends at 1 instead of at the display's own
            // scale.
            rect.Transform.LocalScale = new Vector3(0.5f);
            display = rect.Object.AddComponent<TextDisplay>();
            label = rig.Element(b, "Label", rect.Object).Object.AddComponent<TextLabel>();
            // Runs inside the scene build, so the chosen type and prefix are in place before the
            // first text is written.
            configure(display);
        }, store: store);
        return (rig, display, label);
    }

    [Fact]
    public void A_score_display_shows_the_score_at_once_and_punches_on_every_change_back_to_its_scale()
    {
        var (rig, display, label) = Display(d => d.animate = true);
        using var _ = rig;
        var scale = display.Transform;

        Assert.Same(label, display.text);
        Assert.Equal("0", label.Text);
        // Showing the first value does not punch, even with animate on.
        Assert.Equal(0, rig.World.Tweens.ActiveCount);

        rig.Parts.Score.AddScore(3);
        Assert.Equal("3", label.Text);
        // 0.05 s is inside the punch, so the scale is off its base; the further 0.2 s below take
        // it past the end.
        rig.Run(0.05f);
        Assert.NotEqual(new Vector3(0.5f), scale.LocalScale);
        rig.Run(0.2f);
        Assert.Equal(new Vector3(0.5f), scale.LocalScale);
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Numbers_follow_the_prefix_and_negative_ones_keep_their_sign()
    {
        var (rig, display, label) = Display(d => d.prefix = "Score: ");
        using var _ = rig;

        rig.Parts.Score.AddScore(-4);

        Assert.Equal("Score: -4", label.Text);
        // Without animate a change only rewrites the text and starts no tween.
        Assert.Equal(0, rig.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_best_score_display_follows_only_new_bests()
    {
        // The stored best of 12 is the mark to beat: 5 stays below it, then 5 + 10 = 15 passes it.
        var (rig, display, label) = Display(d => { d.textType = TextType.BestScore; d.prefix = "BEST "; }, Build.Store(("BestScore", 12)));
        using var _ = rig;

        Assert.Equal("BEST 12", label.Text);
        rig.Parts.Score.AddScore(5);
        Assert.Equal("BEST 12", label.Text);
        rig.Parts.Score.AddScore(10);
        Assert.Equal("BEST 15", label.Text);
    }

    [Fact]
    public void A_wallet_display_punches_whenever_it_is_switched_on_and_follows_the_wallet()
    {
        var (rig, display, label) = Display(d => { d.textType = TextType.Wallet; d.animate = true; });
        using var _ = rig;
        Assert.Equal("20", label.Text);
        // Lets a punch from the first switch-on run out, so the one tween counted below belongs to
        // the second.
        rig.Run(0.3f);

        display.Object.SetActive(false);
        display.Object.SetActive(true);
        Assert.Equal(1, rig.World.Tweens.ActiveCount);
        // The wallet changes while that punch is still running. The scale must nevertheless settle
        // at exactly 0.5, so a punch may not take a half-punched scale as its base.
        rig.Parts.Coins.Add(5);
        Assert.Equal("25", label.Text);
        rig.Run(0.3f);
        Assert.Equal(new Vector3(0.5f), display.Transform.LocalScale);
    }

    [Fact]
    public void A_display_switched_off_no_longer_follows_and_shows_the_current_value_when_back()
    {
        var (rig, display, label) = Display(_ => { });
        using var _ = rig;

        display.Object.SetActive(false);
        rig.Parts.Score.AddScore(7);
        // The label keeps its old text while the display is off; the missed change shows up only
        // when it is switched on again.
        Assert.Equal("0", label.Text);
        display.Object.SetActive(true);
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void A_wallet_display_of_a_kind_without_a_wallet_hides_itself()
    {
        var (rig, display, label) = Display(d => { d.textType = TextType.Wallet; d.walletType = WalletType.Energy; });
        using var _ = rig;

        // The display switches off its own object, and the label never receives a number.
        Assert.False(display.Object.ActiveSelf);
        Assert.Equal("", label.Text);
    }

    [Theory]
    [InlineData(TextType.CurrentLevelName, "Level 2")]
    [InlineData(TextType.LevelIndex, "7")]
    [InlineData(TextType.CurrentContinuesLevelName, "Level 7")]
    public void Level_texts_are_shown_when_switched_on_and_do_not_follow_later(TextType type, string shown)
    {
        // The two counters differ so that each case shows which one it reads: 2 gives the current
        // level's name, 7 gives the index and the continued level's name.
        var store = Build.Store((LevelSystem.CurrentLevelKey, 2), (LevelSystem.CurrentLevelContinuesKey, 7));
        var (rig, display, label) = Display(d => { d.textType = type; d.prefix = "> "; }, store);
        using var _ = rig;

        Assert.Equal("> " + shown, label.Text);
        // Winning happens while the display stays on, so the unchanged label shows that these
        // types are written on switching on and not on later level changes.
        rig.Parts.Levels.WinCurrentLevel();
        Assert.Equal("> " + shown, label.Text);
    }
}
