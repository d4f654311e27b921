using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.App.Tests.Flow;

/// <summary>
/// The struggles of the first level as a player meets them: an anchor takes a few quick taps and costs health, the
/// boss's grip leaves time to react, and a creature that never taps loses for a reason the lose screen can name.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StruggleTests : PlayingLevelOne
{
    /// <summary>Taps as fast as a quick finger (six a second) until the creature is free; the taps it took.</summary>
    private int TapUntilFree(int most)
    {
        for (int taps = 1; taps <= most; taps++)
        {
            Input.Tap(new Vector2(300f, 500f));
            Run(10);
            if (Creature.CurrentPlayerState == PlayerController.PlayerState.Idle) return taps;
        }
        return int.MaxValue;
    }

    [Fact]
    public void An_anchor_takes_at_least_three_quick_taps_and_costs_health()
    {
        var anchor = World.FindObjectOfType<ShipAnchor>()!;
        int health = Creature.CurrentHealth;
        Creature.SetAnchor(true, anchor);
        Run(1);
        Assert.True(Creature.CurrentHealth < health);

        int taps = TapUntilFree(12);

        Assert.InRange(taps, 3, 6);
        Assert.False(Creature.IsAnchored);
    }

    [Fact]
    public void The_boss_grip_leaves_two_seconds_to_react_and_a_few_taps_escape_it()
    {
        var boss = LevelManager.Instance!.EnemyBoss!;
        boss.Object.SetActive(true);
        Creature.AboutToDie(boss);
        Run((int)(2f / Frame));
        Assert.True(Creature.IsAlive, "still struggling after two seconds without a tap");

        int taps = TapUntilFree(12);

        Assert.InRange(taps, 2, 6);
        Assert.True(Creature.IsAlive);
    }

    [Fact]
    public void A_grip_never_fought_loses_the_level_to_the_boss_and_says_so()
    {
        var boss = LevelManager.Instance!.EnemyBoss!;
        boss.Object.SetActive(true);
        Creature.AboutToDie(boss);
        Run(240);

        Assert.False(Creature.IsAlive);
        Assert.Equal(LoseCause.CaughtByBoss, Creature.LoseCause);
    }
}
