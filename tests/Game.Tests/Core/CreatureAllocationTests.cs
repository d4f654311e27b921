using System.Numerics;

namespace Game.Tests.Core;

[Collection("Game statics")]
public sealed class CreatureAllocationTests
{
    [Fact]
    public void Swimming_and_struggling_on_an_anchor_allocate_nothing_per_frame()
    {
        using var f = new LevelFixture(new LevelFixture.Options { WithBoss = true });
        f.StartPlaying();
        f.Steer(new Vector2(0.6f, 0f)); // along the play plane, well under the surface
        f.Tick(120); // warm: pools, first steps

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Tick(300); // free swimming, the surface test and the air timer under water
        long swimming = GC.GetAllocatedBytesForCurrentThread() - before;

        f.Enter(f.MakeAnchor());
        f.Tick(10);
        before = GC.GetAllocatedBytesForCurrentThread();
        f.Tick(300); // anchored: the struggle meter and the pull away from the anchor
        long anchored = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(f.Player.IsAnchored);
        Assert.True(f.Player.IsAlive);
        Assert.Equal(0, swimming);
        Assert.Equal(0, anchored);
    }
}
