/*
 * Checks that the boss warns before it seizes the creature. Fight builds a BossRig with colliders
 * on the creature and the mouth, with or without a BossWindUp, and FramesToSeizure ticks it until
 * the creature is held. The theory plays the same fight both ways and compares the frame of the
 * seizure, so a warning that delayed the boss would show. The other test reads the flag while the
 * boss is caged, far off and powered up.
 */
using System.Numerics;
using Abyss.Core;
using Engine;

namespace Game.Tests;

[Collection("Game statics")]
public class BossWindUpTests
{
    private static (BossRig Rig, BossWindUp? WindUp) Fight(bool warn, Vector3 creatureAt)
    {
        // The scene is built inside Create, so the callback has already set this when Fight
        // returns it; without a warning it stays null.
        BossWindUp? windUp = null;
        var rig = BossRig.Create(extra: (r, b) =>
        {
            r.Player.Object.AddComponent<SphereCollider>();
            r.Player.Transform.Position = creatureAt;
            if (!warn) return;
            windUp = r.Boss.Object.AddComponent<BossWindUp>();
            windUp.boss = r.Boss;
            windUp.player = r.Player;
        }, tuneBoss: boss => boss.maxAxisSpeed = 7f);
        rig.BossMouth.Object.AddComponent<SphereCollider>().IsTrigger = true;
        return (rig, windUp);
    }

    /// <summary>Frames from the boss's release to its seizure of a creature that keeps still.</summary>
    private static int FramesToSeizure(BossRig rig, BossWindUp? windUp, List<(int Frame, bool On)> shown)
    {
        rig.ReleaseBoss();
        for (int frame = 0; frame < 900; frame++)
        {
            if (rig.Player.CurrentPlayerState == PlayerController.PlayerState.AboutToEat) return frame;
            rig.Tick();
            bool on = windUp?.IsWindingUp ?? false;
            if (shown.Count == 0 || shown[^1].On != on) shown.Add((frame, on));
        }
        // 900 frames are 15 seconds at the rig's 60 a second; -1 then fails the caller's seized >
        // 0 check.
        return -1;
    }

    [Theory]
    [InlineData(-20f, -3f)]
    [InlineData(-8f, -3f)]
    [InlineData(-3f, -8f)]
    public void The_boss_winds_up_at_least_half_a_second_before_its_jaws_close_and_the_seizure_comes_no_later(float x, float y)
    {
        var (plain, _) = Fight(warn: false, new Vector3(x, y, 0f));
        int unwarned;
        // Disposes the plain world before the second fight is built.
        using (plain) unwarned = FramesToSeizure(plain, null, new());
        var (rig, windUp) = Fight(warn: true, new Vector3(x, y, 0f));
        using var _ = rig;
        var shown = new List<(int Frame, bool On)>();

        int seized = FramesToSeizure(rig, windUp, shown);

        Assert.True(seized > 0, "the boss reaches the creature");
        Assert.Equal(unwarned, seized);
        Assert.Equal(1, windUp!.Seizures);
        Assert.Equal(1, windUp.Telegraphed);
        Assert.True(windUp.ShortestLead >= 0.5f, $"the warning came {windUp.ShortestLead:0.00} s ahead");
        Assert.Equal(1, windUp.WindUps);
    }

    [Fact]
    public void The_wind_up_shows_all_through_the_power_up_after_a_bite_and_never_while_the_boss_is_caged()
    {
        var (rig, windUp) = Fight(warn: true, new Vector3(-30f, -3f, 0f));
        using var _ = rig;
        rig.RunFor(1f);
        Assert.False(windUp!.IsWindingUp);

        rig.ReleaseBoss();
        Assert.False(windUp.IsWindingUp); // far off
        rig.Boss.CurrentWeakPoint!.Attack(null);
        rig.Tick();
        Assert.True(rig.Boss.IsPoweredUp);
        // Times 60 turns seconds into frames; the last twentieth is left out so the loop ends
        // before the power-up does.
        for (int i = 0; i < (int)(0.95f * EnemyBoss.PowerUpSeconds * 60f); i++)
        {
            rig.Tick();
            Assert.True(windUp.IsWindingUp);
        }
    }
}
