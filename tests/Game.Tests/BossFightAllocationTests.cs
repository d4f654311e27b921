using Abyss.Core;
using Engine;

namespace Game.Tests;

/// <summary>The fight's frequent events, once each has happened once, allocate nothing: a bite with its pause,
/// flinch and power-up, and the boss's grip with the struggle and the revive that follow.</summary>
[Collection("Game statics")]
public class BossFightAllocationTests
{
    [Fact]
    public void A_bite_and_everything_it_sets_off_allocate_nothing()
    {
        // A boss that keeps still, so the measured seconds hold the bites and nothing of a chase.
        using var rig = BossRig.Create(weakPoints: 6, tuneBoss: boss => boss.speed = 0f);
        float speed = rig.Boss.speed, turning = rig.Boss.rotationSpeed;
        rig.ReleaseBoss();
        int bites = 0;
        void Bite()
        {
            rig.Points[rig.OpenPointIndex()].Attack(null);
            bites++;
            // The next point opens, the flinch ends and the power-up runs out.
            rig.RunFor(2.1f);
        }
        Bite();

        Assert.Equal(0, Allocations.QuietestWindow(Bite));
        Assert.Equal(4, bites);
        Assert.Equal(4, rig.OpenPointIndex());
        Assert.Equal(speed, rig.Boss.speed);
        Assert.Equal(turning, rig.Boss.rotationSpeed, 4);
    }

    [Fact]
    public void A_seizure_the_struggle_and_the_revive_allocate_nothing()
    {
        Collider? creature = null;
        using var rig = BossRig.Create(extra: (r, _) => creature = r.Player.Object.AddComponent<SphereCollider>(),
            tuneBoss: boss => boss.speed = 0f);
        rig.ReleaseBoss();
        int seized = 0, freed = 0;
        rig.Player.OnPlayerState += state =>
        {
            if (state == PlayerController.PlayerState.AboutToEat) seized++;
            else freed++;
        };
        void SeizeAndTearFree()
        {
            rig.Boss.OnMouthEnter(creature!);
            rig.RunFor(0.25f);
            rig.Tap();
            rig.RunFor(1.1f);
        }
        SeizeAndTearFree();

        Assert.Equal(0, Allocations.QuietestWindow(SeizeAndTearFree));
        Assert.Equal(4, seized);
        Assert.Equal(4, freed);
        Assert.True(rig.Player.IsAlive);
        Assert.False(rig.Player.IsReviving);
        Assert.Null(rig.Player.Transform.Parent);
    }
}
