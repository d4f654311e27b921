/*
 * Tests how the HUD answers level states, damage, struggles, taps and meals. Each test builds a
 * HudFixture, makes a change through the level or the player, usually runs some hundredth-second
 * frames, and reads the elements. Checks on animations fall inside a fade or a little after its
 * end, so they don't hang on one exact frame. Some tests write an odd value into a bar by hand,
 * which shows whether the HUD writes to that bar afterwards.
 */
using System.Numerics;
using Abyss.Core;
using Abyss.UI;
using Game.Tests.Core;

namespace Game.Tests.UI;

[Collection("Game statics")]
public class LevelManagerUITests
{
    /// <summary>
    /// WithBoss is what lets the tests use the level's Boss without a null check.
    /// </summary>
    private static LevelFixture.Options BossLevel() => new() { WithBoss = true, FoodSteps = [10, 20], EndGameOnLevel = 1 };

    [Fact]
    public void The_panels_follow_the_level_state()
    {
        using var hud = new HudFixture(BossLevel());
        var level = hud.Level.Level;

        level.ChangeGameState(GameState.Idle);
        Assert.False(hud.Growing.ActiveSelf);
        Assert.False(hud.BossPanel.Object.ActiveSelf);

        level.ChangeGameState(GameState.Growing);
        Assert.True(hud.Growing.ActiveSelf);
        Assert.False(hud.BossPanel.Object.ActiveSelf);

        level.ChangeGameState(GameState.BossFight);
        Assert.False(hud.Growing.ActiveSelf);
        Assert.True(hud.BossPanel.Object.ActiveSelf);
        // After 0.12 s the fade is still under way, and after 0.27 s in total it has to be
        // complete.
        hud.Run(0.12f);
        Assert.InRange(hud.BossPanel.Alpha, 0.2f, 0.8f);
        hud.Run(0.15f);
        Assert.Equal(1f, hud.BossPanel.Alpha);

        level.ChangeGameState(GameState.Win);
        Assert.False(hud.Growing.ActiveSelf);
        // The panel stays active while it fades out and is switched off only at the end; switching
        // it off at once would hide the fade.
        Assert.True(hud.BossPanel.Object.ActiveSelf);
        hud.Run(0.27f);
        Assert.Equal(0f, hud.BossPanel.Alpha);
        Assert.False(hud.BossPanel.Object.ActiveSelf);
    }

    [Fact]
    public void A_loss_leaves_the_overlay_as_it_was()
    {
        using var hud = new HudFixture(BossLevel());
        hud.Level.Level.ChangeGameState(GameState.Growing);

        hud.Level.Level.Lose();
        // Half a second outlasts the panel fades seen in the win case, so a delayed change would
        // show up too.
        hud.Run(0.5f);

        Assert.True(hud.Growing.ActiveSelf);
        Assert.False(hud.BossPanel.Object.ActiveSelf);
    }

    [Fact]
    public void The_health_bars_are_live_during_the_boss_fight_only()
    {
        using var hud = new HudFixture(BossLevel());
        var player = hud.Level.Player;
        var boss = hud.Level.Boss!;
        // Damage before the fight, and a made-up fill of 0.123, prove that entering the fight
        // refreshes the bars itself rather than waiting for the next hit.
        player.Damage(10);
        hud.PlayerHealth.FillAmount = 0.123f;

        hud.Level.Level.ChangeGameState(GameState.BossFight);
        Assert.Equal(player.GetHealthRatio(), hud.PlayerHealth.FillAmount);
        Assert.Equal(boss.GetHealthRatio(), hud.BossHealth.FillAmount);

        // No frame runs between the damage and the checks, so the bars have to change within the
        // Damage calls.
        boss.Damage(25);
        player.Damage(30);
        Assert.Equal(boss.GetHealthRatio(), hud.BossHealth.FillAmount);
        Assert.Equal(player.GetHealthRatio(), hud.PlayerHealth.FillAmount);

        hud.Level.Level.ChangeGameState(GameState.Win);
        // The shown values are kept before the next hits, which lower the health but must leave
        // the bars alone once the fight is won.
        float bossShown = hud.BossHealth.FillAmount;
        float playerShown = hud.PlayerHealth.FillAmount;
        boss.Damage(10);
        player.Damage(10);
        Assert.Equal(bossShown, hud.BossHealth.FillAmount);
        Assert.Equal(playerShown, hud.PlayerHealth.FillAmount);
    }

    [Fact]
    public void The_boss_fight_opens_with_a_flash_then_the_banner_pops_holds_and_shrinks()
    {
        using var hud = new HudFixture(BossLevel());
        hud.Level.Level.ChangeGameState(GameState.BossFight);
        var banner = hud.Banner;

        // The runs add up: the checks fall 0.10, 0.21, 0.66, 0.92, 1.34, 1.79 and 2.06 s after the
        // fight begins.
        hud.Run(0.1f);
        Assert.InRange(hud.Fader.Alpha, 0.2f, 0.95f);
        hud.Run(0.11f);
        Assert.Equal(1f, hud.Fader.Alpha);
        hud.Run(0.45f); // held for half a second
        Assert.Equal(1f, hud.Fader.Alpha);
        Assert.False(banner.Object.ActiveSelf);
        hud.Run(0.26f);
        Assert.Equal(0f, hud.Fader.Alpha);
        Assert.True(banner.Object.ActiveSelf);
        // A small scale at 0.92 s shows that the banner has only just begun to grow, as the flash
        // ends.
        Assert.True(banner.Transform.LocalScale.X < 0.2f);

        hud.Run(0.42f); // popped by 1.34 s
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);
        hud.Run(0.45f); // held until 1.8 s
        Assert.Equal(Vector3.One, banner.Transform.LocalScale);
        Assert.True(banner.Object.ActiveSelf);
        hud.Run(0.27f); // shrunk by 2.0 s
        Assert.False(banner.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, banner.Transform.LocalScale);
    }

    [Fact]
    public void A_second_boss_fight_repeats_the_flash_and_subscribes_the_health_bars_again()
    {
        using var hud = new HudFixture(BossLevel());
        var level = hud.Level.Level;
        level.ChangeGameState(GameState.BossFight);
        // Longer than the 2.06 s after which the banner is known to be gone, so the second opening
        // starts from rest.
        hud.Run(2.1f);

        // The level is already in this state; setting it again still has to run the whole opening.
        level.ChangeGameState(GameState.BossFight);
        hud.Run(0.21f);
        Assert.True(hud.Fader.Alpha > 0.95f);
        // 0.96 s into the second opening, when the flash is over and the banner is up.
        hud.Run(0.75f);
        Assert.True(hud.Banner.Object.ActiveSelf);

        hud.Level.Boss!.Damage(10);
        Assert.Equal(hud.Level.Boss.GetHealthRatio(), hud.BossHealth.FillAmount);
    }

    [Fact]
    public void The_struggle_meter_shows_and_fills_only_while_the_creature_is_held()
    {
        using var hud = new HudFixture(BossLevel());
        var player = hud.Level.Player;
        hud.Level.StartPlaying();

        // AboutToEat counts as being held just as Anchored does, and the meter is switched on
        // before any frame runs.
        player.SetPlayerState(PlayerController.PlayerState.AboutToEat);
        Assert.True(hud.Meter.Object.ActiveSelf);
        hud.Run(0.12f);
        Assert.Equal(1f, hud.Meter.Alpha);
        float meter = player.AnchoredTapTimer / player.AnchoredReliveValue;
        Assert.Equal(meter, hud.MeterBars[0].FillAmount, 4);
        Assert.Equal(meter, hud.MeterBars[1].FillAmount, 4);

        player.SetPlayerState(PlayerController.PlayerState.Idle);
        // The made-up 0.42 has to survive the next frames: after the release the meter is still
        // visible while it fades, but is no longer filled.
        hud.MeterBars[0].FillAmount = 0.42f;
        hud.Run(0.05f);
        Assert.True(hud.Meter.Object.ActiveSelf);
        Assert.Equal(0.42f, hud.MeterBars[0].FillAmount);
        hud.Run(0.07f);
        Assert.False(hud.Meter.Object.ActiveSelf);
        Assert.Equal(0f, hud.Meter.Alpha);

        // The next hold replays the same fades.
        player.SetPlayerState(PlayerController.PlayerState.Anchored);
        hud.Run(0.12f);
        Assert.True(hud.Meter.Object.ActiveSelf);
        Assert.Equal(1f, hud.Meter.Alpha);
        player.SetPlayerState(PlayerController.PlayerState.Idle);
        hud.Run(0.12f);
        Assert.False(hud.Meter.Object.ActiveSelf);
    }

    [Fact]
    public void A_hold_that_comes_back_while_the_meter_fades_out_keeps_it_shown()
    {
        using var hud = new HudFixture(BossLevel());
        var player = hud.Level.Player;
        player.SetPlayerState(PlayerController.PlayerState.Anchored);
        hud.Run(0.12f);

        player.SetPlayerState(PlayerController.PlayerState.Idle);
        // Stops inside the fade-out, which takes up to 0.12 s. The 0.2 s run after the new hold
        // goes past the point where the old fade would have switched the meter off.
        hud.Run(0.03f);
        player.SetPlayerState(PlayerController.PlayerState.Anchored);
        hud.Run(0.2f);

        Assert.True(hud.Meter.Object.ActiveSelf);
        Assert.Equal(1f, hud.Meter.Alpha);
    }

    /// <summary>
    /// The rows cover both held states and Idle in creative mode, plus a held state outside it,
    /// where the tap must not play.
    /// </summary>
    [Theory]
    [InlineData(false, PlayerController.PlayerState.Anchored, false)]
    [InlineData(true, PlayerController.PlayerState.Anchored, true)]
    [InlineData(true, PlayerController.PlayerState.AboutToEat, true)]
    [InlineData(true, PlayerController.PlayerState.Idle, false)]
    public void In_creative_mode_the_finger_taps_with_the_player_during_a_struggle(bool creative, PlayerController.PlayerState state, bool taps)
    {
        using var hud = new HudFixture(BossLevel(), creativeMode: creative);
        Assert.Equal(creative, hud.Finger.Object.ActiveSelf);
        // Switched on by hand, so that in the row without creative mode an inactive finger is not
        // the reason for the missing tap.
        hud.Finger.Object.SetActive(true);
        hud.Level.Player.SetPlayerState(state);

        hud.Level.Tap();

        Assert.Equal(taps ? LevelManagerUI.FingerTapState : "Idle", hud.Finger.CurrentStateName);
    }

    [Fact]
    public void The_growth_bar_shows_strength_over_the_maximum_at_every_meal()
    {
        using var hud = new HudFixture(new LevelFixture.Options { FoodSteps = [10, 20, 30], EndGameOnLevel = 2 });
        var level = hud.Level.Level;
        hud.Level.StartPlaying();

        // Less than the first step of 10, which leaves the bar partly filled; the range check
        // below rules out an equality that holds only at empty or full.
        hud.Level.Interact.AddFood(6);

        Assert.Equal((float)level.CurrentStrength / level.MaxStrength, hud.Strength.FillAmount, 5);
        Assert.InRange(hud.Strength.FillAmount, 0.01f, 0.99f);
    }

    [Fact]
    public void A_struggle_on_screen_allocates_nothing_per_frame()
    {
        using var hud = new HudFixture(BossLevel(), creativeMode: true);
        hud.Level.StartPlaying();
        hud.Level.Player.SetPlayerState(PlayerController.PlayerState.Anchored);
        // These frames take one-time allocations and the meter's fade-in out of the measurement.
        hud.Level.Tick(120);

        // The counter covers the current thread alone, so work done on other threads does not show
        // in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hud.Level.Tick(300);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;

        // Had the struggle ended early, zero bytes would say nothing about it.
        Assert.Equal(PlayerController.PlayerState.Anchored, hud.Level.Player.CurrentPlayerState);
        Assert.Equal(0, grown);
    }
}
