/*
 * Follows the boss fight from the hidden boss to the win: release, weak points that open one after
 * another, health taken per bite, flinch, knock-back, temporary power-ups, and death. Tests start
 * the fight with ReleaseBoss, or step by step with EnterBossFight, and bite by calling Attack on a
 * weak point. Bites take effect at once, while opening the next point and ending a flinch or
 * power-up need time, so RunFor is placed just before and just after those moments. OpenPointIndex
 * gives the open point, or -1 when none is.
 */
using System.Numerics;
using Abyss.Core;
using Engine;

namespace Game.Tests;

[Collection("Game statics")]
public class EnemyBossTests
{
    [Fact]
    public void Boss_stays_hidden_until_released_half_a_second_into_the_fight_and_opens_its_first_point_after_that()
    {
        using var rig = BossRig.Create();
        Assert.False(rig.Boss.Object.ActiveSelf);

        rig.EnterBossFight();
        rig.RunFor(0.45f);
        Assert.False(rig.Boss.Object.ActiveSelf);

        rig.RunFor(0.1f);
        Assert.True(rig.Boss.Object.ActiveSelf);
        Assert.True(rig.Boss.IsActive);
        Assert.True(rig.Boss.CanEat);
        // The boss is already active and its first point chosen, but the point is not open yet.
        // That takes a moment longer.
        Assert.Equal(-1, rig.OpenPointIndex());
        Assert.Same(rig.Points[0], rig.Boss.CurrentWeakPoint);

        rig.RunFor(0.2f);
        Assert.Equal(0, rig.OpenPointIndex());
        for (int i = 0; i < rig.Points.Length; i++)
        {
            Assert.Equal(i == 0, rig.Points[i].Object.ActiveSelf);
            // A marker is visible only together with its own weak point.
            Assert.Equal(i == 0, rig.Markers[i].ActiveSelf);
        }
    }

    [Fact]
    public void Three_bites_take_a_third_of_the_health_each_then_the_creature_swallows_the_boss_and_wins()
    {
        using var rig = BossRig.Create();
        var health = new List<(int Health, int Amount)>();
        rig.Boss.OnHealthChanged += (h, a) => health.Add((h, a));
        var states = new List<GameState>();
        rig.Level.OnGameStateChanged += states.Add;
        rig.ReleaseBoss();

        // Each of three points is worth 100 / 3, cut to 33: 100, 67, 34. A third share alone would
        // leave 1, so the last bite kills with a separate, larger blow.
        rig.Points[0].Attack(null);
        Assert.Equal(67, rig.Boss.CurrentHealth);
        Assert.True(rig.Boss.IsHurting);
        Assert.False(rig.Points[0].Object.ActiveSelf);
        Assert.False(rig.Markers[0].ActiveSelf);
        Assert.Same(rig.Points[1], rig.Boss.CurrentWeakPoint);

        // The next point opens one second after the bite: still closed at 0.95 s, open at 1.05 s.
        rig.RunFor(0.95f);
        Assert.Equal(-1, rig.OpenPointIndex());
        rig.RunFor(0.1f);
        Assert.Equal(1, rig.OpenPointIndex());

        rig.Points[1].Attack(null);
        Assert.Equal(34, rig.Boss.CurrentHealth);
        rig.RunFor(1.05f);
        Assert.Equal(2, rig.OpenPointIndex());
        Assert.False(rig.Log.Contains("WIn"));

        rig.Points[2].Attack(null);
        Assert.Contains("[Info] WIn", rig.Log.Lines);
        Assert.False(rig.Boss.IsAlive);
        Assert.Equal(0, rig.Boss.CurrentHealth);
        Assert.Equal(GameState.Win, rig.Level.CurrentGameState);
        Assert.Equal(GameState.Win, states[^1]);
        Assert.True(rig.Player.GameResult);
        // The roles are reversed now: the boss hangs under the creature, with its body kinematic
        // and its collider off so that physics no longer moves it.
        Assert.Same(rig.Player.Transform, rig.Boss.Transform.Parent);
        Assert.True(rig.Boss.Rb!.IsKinematic);
        Assert.False(rig.Boss.GetComponent<Collider>()!.Enabled);
        Assert.Equal(-1, rig.OpenPointIndex());
        // The death blow takes the rest; the last share is then taken from an empty bar.
        Assert.Equal([(67, 33), (34, 33), (0, 1000), (0, 33)], health);

        // By 0.35 s the boss has been drawn to the creature's eat point.
        rig.RunFor(0.35f);
        var swallowedAt = rig.Player.EatPoint!.LocalPosition;
        Assert.True(Vector3.Distance(swallowedAt, rig.Boss.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_closed_point_cannot_be_bitten_and_a_point_bitten_twice_counts_once()
    {
        using var rig = BossRig.Create();
        int bites = 0;
        for (int i = 0; i < rig.Points.Length; i++) rig.Points[i].OnAttaked += () => bites++;
        rig.ReleaseBoss();

        // Only the first point is open, so this bite raises no event and costs no health.
        rig.Points[1].Attack(null);
        Assert.Equal(0, bites);
        Assert.Equal(100, rig.Boss.CurrentHealth);

        rig.Points[0].Attack(null);
        // The first bite has closed the point, so the second in the same frame finds it shut.
        rig.Points[0].Attack(null);
        Assert.Equal(1, bites);
        Assert.Equal(67, rig.Boss.CurrentHealth);
    }

    [Fact]
    public void A_second_bite_during_the_flinch_does_not_lengthen_it()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        rig.Points[0].Attack(null);
        rig.RunFor(1.2f);
        Assert.Equal(1, rig.OpenPointIndex());
        Assert.True(rig.Boss.IsHurting);

        rig.Points[1].Attack(null);
        // Now 1.45 s after the first bite and still within its flinch of about 1.5 s. The check at
        // 1.55 s finds it over; a restart by the second bite would have kept it going to about 2.7
        // s.
        rig.RunFor(0.25f);
        Assert.True(rig.Boss.IsHurting);
        rig.RunFor(0.1f);
        Assert.False(rig.Boss.IsHurting);
    }

    [Fact]
    public void Power_ups_of_two_quick_bites_stack_and_unwind_to_the_starting_values()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        rig.Points[0].Attack(null);
        // Each bite doubles the speed and multiplies the turning rate by 1.5: 20, 40, 80 and 20,
        // 30, 45.
        Assert.Equal(40f, rig.Boss.speed);
        Assert.Equal(30f, rig.Boss.rotationSpeed);

        rig.RunFor(1.1f);
        rig.Points[1].Attack(null);
        Assert.Equal(80f, rig.Boss.speed);
        Assert.Equal(45f, rig.Boss.rotationSpeed);

        // The first power-up is now 2.1 s old and has ended, while the second is only 1 s old, so
        // one doubling remains.
        rig.RunFor(1f);
        Assert.Equal(40f, rig.Boss.speed);
        rig.RunFor(1.2f);
        Assert.Equal(20f, rig.Boss.speed);
        Assert.Equal(20f, rig.Boss.rotationSpeed);
    }

    [Fact]
    public void The_last_bite_gives_no_power_up_and_no_knock_back()
    {
        using var rig = BossRig.Create(weakPoints: 1);
        rig.ReleaseBoss();
        // A velocity other than zero is set first, so the zero checked below proves that the death
        // stopped the boss.
        rig.Boss.Rb!.Velocity = new Vector3(1f, 2f, 0f);
        rig.Points[0].Attack(null);
        Assert.Equal(20f, rig.Boss.speed);
        Assert.Equal(Vector3.Zero, rig.Boss.Rb.Velocity);
        Assert.False(rig.Boss.IsAlive);
    }

    [Fact]
    public void A_boss_without_weak_points_dies_on_activation_and_the_level_is_won_at_once()
    {
        using var rig = BossRig.Create(weakPoints: 0);
        // With no point to open, activation itself ends the fight. No tick is run, so the win has
        // to be reported within this call.
        rig.Boss.Activate(true);
        Assert.False(rig.Boss.IsAlive);
        Assert.True(rig.Log.Contains("WIn"));
        Assert.Equal(GameState.Win, rig.Level.CurrentGameState);
    }

    [Fact]
    public void A_bitten_point_knocks_the_boss_away_from_the_creature()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        // The direction is taken before the bite, from the positions the knock-back starts from.
        var away = Vector3.Normalize(rig.Boss.Transform.Position - rig.Player.Transform.Position);
        rig.Points[0].Attack(null);
        var v = rig.Boss.Rb!.Velocity;
        // The knock-back replaces the boss's velocity: exactly 10 units per second along that
        // direction, with nothing left of the speed from the chase.
        Assert.True(Vector3.Distance(10f * away, v) < 1e-4f, $"velocity {v}");
    }

    [Fact]
    public void Starting_the_fight_again_on_a_later_level_up_neither_skips_a_point_nor_wins()
    {
        using var rig = BossRig.Create();
        rig.ReleaseBoss();
        rig.Points[0].Attack(null);
        rig.RunFor(1.1f);
        Assert.Equal(1, rig.OpenPointIndex());

        // Two more releases in mid-fight must leave it as it was. If each moved on to the next
        // point, the remaining ones would be used up and the level won without a bite.
        rig.ReleaseBoss();
        rig.ReleaseBoss();

        Assert.Equal(1, rig.OpenPointIndex());
        Assert.True(rig.Boss.IsAlive);
        Assert.Equal(67, rig.Boss.CurrentHealth);
        Assert.NotEqual(GameState.Win, rig.Level.CurrentGameState);
    }
}
