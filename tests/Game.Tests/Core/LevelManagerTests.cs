/*
 * Follows the level's state from Idle through Growing to the boss fight, a win or a loss, and
 * checks who is told about each change. Food added through PlayerInteract causes the level-ups,
 * while Win and Lose are called on LevelManager directly. Results are read from the level, the
 * player's copy of the state, the game manager's actions and the haptic record. Timed tests check
 * just before and just after the half-second delay.
 */
using Abyss.Core;
using Engine.Haptics;
using Keelson.Core;
using GameState = Abyss.Core.GameState;

namespace Game.Tests.Core;

[Collection("Game statics")]
public sealed class LevelManagerTests
{
    [Fact]
    public void The_level_waits_in_idle_and_grows_once_the_game_starts()
    {
        using var f = new LevelFixture();
        var states = new List<GameState>();
        f.Level.OnGameStateChanged += states.Add;
        Assert.Same(f.Level, LevelManager.Instance);
        Assert.Equal(GameState.Idle, f.Level.CurrentGameState);

        f.StartPlaying();

        // The list was subscribed while the level was already Idle, so only the move to Growing
        // appears.
        Assert.Equal([GameState.Growing], states);
        Assert.Equal(GameState.Growing, f.Player.GameState);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_level_up_at_the_end_level_releases_the_boss_half_a_second_later(bool disableFlocks, bool flocksStayOn)
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true, DisableFlocksWhenBoss = disableFlocks });
        f.StartPlaying();
        Assert.False(f.Boss!.Object.ActiveSelf);

        // Ten food fills the only form's step and so reaches level 1, the fixture's default end
        // level. The state changes at once; only the boss waits.
        f.Interact.AddFood(10);
        Assert.Equal(GameState.BossFight, f.Level.CurrentGameState);
        Assert.Equal(GameState.BossFight, f.Player.GameState);

        f.RunFor(0.45f);
        Assert.False(f.Boss.Object.ActiveSelf);
        Assert.True(f.Cage.ActiveSelf);

        // 0.45 and 0.1 seconds add up to 0.55, so the two checks stand on either side of the half
        // second.
        f.RunFor(0.1f);
        Assert.True(f.Boss.Object.ActiveSelf);
        Assert.False(f.Cage.ActiveSelf);
        Assert.Equal(flocksStayOn, f.Flocks[0].Object.ActiveSelf);
        Assert.Equal(flocksStayOn, f.Flocks[1].Object.ActiveSelf);
    }

    [Fact]
    public void Every_further_level_up_enters_the_boss_fight_again_with_a_fresh_release()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true, FoodSteps = [10, 10] });
        f.StartPlaying();
        var states = new List<GameState>();
        f.Level.OnGameStateChanged += states.Add;
        f.Interact.AddFood(10);
        f.RunFor(0.6f);
        // The first release has already hidden the cage. Putting it back by hand makes a second
        // release visible.
        f.Cage.SetActive(true);

        f.Interact.AddFood(10);
        Assert.Equal([GameState.BossFight, GameState.BossFight], states);
        f.RunFor(0.45f);
        Assert.True(f.Cage.ActiveSelf);
        f.RunFor(0.1f);
        Assert.False(f.Cage.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_boss_is_present_from_the_start_only_when_asked(bool enableBossAtStart)
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true, EnableBossAtStart = enableBossAtStart });
        // The boss is hidden while the level waits, even when it is asked for from the start; the
        // option takes effect when play begins.
        Assert.False(f.Boss!.Object.ActiveSelf);
        f.StartPlaying();
        Assert.Equal(enableBossAtStart, f.Boss.Object.ActiveSelf);
    }

    [Fact]
    public void A_loss_is_passed_to_the_game_manager_and_leaves_the_level_state_alone()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var haptics = f.World.Package<Haptics>();
        // Pulses from setting up and starting the level are dropped, so the single Light one below
        // belongs to the loss.
        haptics.ClearRecord();

        f.Level.Lose();

        // Start comes from StartPlaying. End is raised before the outcome, and a win keeps the
        // same order.
        Assert.Equal([GameAction.Start, GameAction.End, GameAction.Lose], f.Actions);
        Assert.Equal(GameState.Growing, f.Level.CurrentGameState);
        Assert.Equal([HapticImpact.Light], Impacts(haptics));
    }

    [Fact]
    public void A_win_sets_the_state_wins_the_game_and_ends_the_creatures_part()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var haptics = f.World.Package<Haptics>();
        haptics.ClearRecord();

        f.Level.Win();

        Assert.Equal(GameState.Win, f.Level.CurrentGameState);
        Assert.Equal(GameState.Win, f.Player.GameState);
        Assert.Equal([GameAction.Start, GameAction.End, GameAction.Win], f.Actions);
        Assert.False(f.Player.IsAlive);
        Assert.True(f.Player.GameResult);
        Assert.Equal([HapticImpact.Light], Impacts(haptics));
    }

    [Fact]
    public void Strength_is_the_food_eaten_over_the_food_of_the_forms_up_to_the_boss()
    {
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [20, 40, 60], EndGameOnLevel = 2 });
        f.StartPlaying();
        // 30 passes the first step of 20 but not the end level of 2, so the level keeps growing.
        // The maximum is 20 + 40 = 60, without the third form's 60, and 30 / 60 gives 0.5.
        // Strength counts all food eaten, not the rest left after a level-up.
        f.Interact.AddFood(30);

        Assert.Equal(30, f.Level.CurrentStrength);
        Assert.Equal(60, f.Level.MaxStrength);
        Assert.Equal(0.5f, f.Level.StrengthNormalized);
        Assert.Equal(GameState.Growing, f.Level.CurrentGameState);
    }

    [Fact]
    public void The_access_point_is_cleared_with_its_world()
    {
        // No using here, because the world has to be disposed in mid-test to look at the static
        // afterwards.
        var f = new LevelFixture();
        Assert.Same(f.Level, LevelManager.Instance);
        f.Dispose();
        Assert.Null(LevelManager.Instance);
    }

    private static List<HapticImpact> Impacts(Haptics haptics)
    {
        var list = new List<HapticImpact>();
        foreach (var p in haptics.Pulses) list.Add(p.Impact);
        return list;
    }
}
