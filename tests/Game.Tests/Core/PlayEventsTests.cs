/*
 * Checks the events of the creature and the boss by subscribing a list or a counter, playing a
 * situation and comparing what was recorded. The creature's tests run in a LevelFixture, where
 * Hold keeps it at a height for a time; the boss's tests run in a BossRig, where the fight must be
 * released first. Exact lists are compared where order matters, so a repeated, missing or
 * misplaced event fails the test.
 */
using System.Numerics;
using Abyss.Core;
using Engine;

namespace Game.Tests.Core;

/// <summary>
/// What the creature and the boss tell their listeners (the level's sounds, pictures, score and coins, and later
/// predators and missions): each moment once, as it happens, with nothing to work out from the state.
/// </summary>
[Collection("Game statics")]
public sealed class PlayEventsTests
{
    public enum Death { OutOfAir, OnAnchor, InBossGrip }

    [Theory]
    [InlineData(Death.OutOfAir, LoseCause.OutOfAir)]
    [InlineData(Death.OnAnchor, LoseCause.LostStruggle)]
    [InlineData(Death.InBossGrip, LoseCause.CaughtByBoss)]
    public void The_creature_says_once_that_it_died_and_of_what(Death how, LoseCause cause)
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        var died = new List<LoseCause>();
        f.Player.OnDied += died.Add;
        switch (how)
        {
            case Death.OutOfAir:
                // Held above the surface slightly longer than the air lasts, so the air timer does
                // the killing.
                f.Hold(new Vector3(0f, 1f, 0f), PlayerController.AirSeconds + 0.2f);
                break;
            case Death.OnAnchor:
                f.Enter(f.MakeAnchor());
                // Die takes no cause, so the expected LostStruggle has to come from the creature
                // being anchored at this moment.
                f.Player.Die();
                break;
            case Death.InBossGrip:
                f.Seize();
                // No tap is made, so the struggle is lost well within these five seconds.
                f.RunFor(5f);
                break;
        }
        // The creature is already dead here; this further call must not add a second entry to the
        // list.
        f.Player.Die();
        f.Tick(3);

        Assert.Equal([cause], died);
    }

    [Fact]
    public void A_won_creature_takes_no_further_part_but_does_not_die()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        int died = 0;
        f.Player.OnDied += _ => died++;
        f.Player.Win();
        // Win has already decided the game, so this Die must raise no event.
        f.Player.Die();
        f.Tick(3);

        Assert.Equal(0, died);
    }

    [Fact]
    public void The_air_warning_comes_once_a_leap_at_its_lead_and_again_only_after_a_dive()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        var warnedAt = new List<float>();
        f.Player.OnAirLow += () => warnedAt.Add(f.Player.AirLeft);

        // The first 1.9 seconds stop short of the warning, the next 0.2 pass it, and 0.5 more, 2.6
        // in all, must not repeat it.
        f.Hold(new Vector3(0f, 1f, 0f), 1.9f);
        Assert.Empty(warnedAt);
        f.Hold(new Vector3(0f, 1f, 0f), 0.2f);
        Assert.Single(warnedAt);
        // The warning comes on the first frame at or past its lead, so the air left may be below
        // the lead by up to a thirtieth of a second.
        Assert.InRange(warnedAt[0], f.Player.airWarningLead - 1f / 30f, f.Player.airWarningLead);
        f.Hold(new Vector3(0f, 1f, 0f), 0.5f);
        Assert.Single(warnedAt);

        // The dive refills the air and rearms the warning; 2.1 seconds above water then reach it a
        // second time.
        f.Hold(new Vector3(0f, -3f, 0f), 0.2f);
        f.Hold(new Vector3(0f, 1f, 0f), 2.1f);
        Assert.Equal(2, warnedAt.Count);
        Assert.True(f.Player.IsAlive);
    }

    [Fact]
    public void Struggle_taps_are_told_while_the_creature_is_held_the_freeing_one_too_and_not_when_free()
    {
        using var f = new LevelFixture();
        f.StartPlaying();
        int struggles = 0;
        f.Player.OnStruggled += () => struggles++;
        f.Tap();
        f.Tick();
        Assert.Equal(0, struggles);

        f.Enter(f.MakeAnchor());
        f.Tap();
        Assert.False(f.Player.IsAnchored);
        Assert.Equal(1, struggles);
    }

    [Fact]
    public void The_boss_says_when_it_comes_out_when_it_flinches_at_each_bite_and_when_it_dies()
    {
        using var rig = BossRig.Create();
        var told = new List<string>();
        rig.Boss.OnReleased += () => told.Add("released");
        // The state is read inside the handler, so the text shows what was already settled when
        // the flinch was told.
        rig.Boss.OnFlinched += () => told.Add(rig.Boss.IsAlive ? "flinched" : "flinched, dead, " + rig.Level.CurrentGameState);
        rig.Boss.OnDied += () => told.Add("died");
        rig.ReleaseBoss();
        // A later level-up starts the fight again without a second release.
        rig.Boss.Activate(true);

        for (int i = 0; i < rig.Points.Length; i++)
        {
            // Points open one after another, and the wait after each bite lets the next one open
            // before the loop attacks it.
            rig.Points[i].Attack(null);
            rig.RunFor(rig.Boss.weakPointDelay + 0.1f);
        }

        // The rig has three points, so the third bite kills: death is told before the flinch, and
        // by then the level already stands at Win.
        Assert.Equal(["released", "flinched", "flinched", "died", "flinched, dead, Win"], told);
    }

    [Fact]
    public void The_living_boss_says_when_it_leaps_out_and_falls_back_in_and_a_dead_one_says_nothing()
    {
        using var rig = BossRig.Create();
        var crossings = new List<bool>();
        rig.Boss.OnUnderWater += crossings.Add;
        rig.ReleaseBoss();
        // A kinematic body is not moved by forces or gravity, so the boss stays at the height
        // HoldAt gives it.
        rig.Boss.Rb!.IsKinematic = true;

        HoldAt(rig, 0.5f);
        rig.Tick();
        HoldAt(rig, -0.5f);
        rig.Tick();
        Assert.Equal([false, true], crossings);

        rig.Boss.Die();
        rig.Boss.Transform.SetParent(null, keepWorldPose: true);
        HoldAt(rig, 0.5f);
        rig.Tick();
        Assert.Equal([false, true], crossings);
    }

    /// <summary>
    /// Puts the boss above or below the surface, keeping its X and setting Z to the play plane.
    /// </summary>
    private static void HoldAt(BossRig rig, float y)
    {
        var p = rig.Boss.Transform.Position;
        rig.Boss.Transform.Position = new Vector3(p.X, y, 0f);
    }
}
