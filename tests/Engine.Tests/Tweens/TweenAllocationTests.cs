using System.Numerics;
using Engine;

namespace Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        float colourless = 0f;
        for (int i = 0; i < 200; i++)
        {
            var t = world.CreateObject("item " + i).Transform;
            switch (i % 5)
            {
                case 0: t.TweenLocalMove(new Vector3(i, 1, 0), 100f).SetEase(Ease.InOutSine); break;
                case 1: t.TweenPunchScale(new Vector3(0.3f), 100f, vibrato: 40).SetEase(Ease.Linear); break;
                case 2: t.TweenRotate(new Vector3(0, 0, 170), 100f).SetUpdate(realTime: true).SetEase(Ease.OutElastic); break;
                case 3:
                    world.Tweens.Sequence(t)
                        .Append(t.TweenLocalMove(Vector3.One, 2f))
                        .AppendInterval(1f)
                        .Append(t.TweenScale(0.5f, 100f).SetEase(Ease.InOutBounce))
                        .Join(world.Tweens.To(null, () => colourless, v => colourless = v, 1f, 100f));
                    break;
                default: world.Tweens.To(t, () => new Vector4(t.LocalPosition, 1f), v => t.LocalPosition = new Vector3(v.X, v.Y, v.Z), Vector4.One, 100f); break;
            }
        }
        // Warm up past the first sequence's move, so steady frames include a finished child.
        world.RunFrames(240);
        Assert.Equal(200, world.Tweens.ActiveCount);

        // A per-frame allocation shows in every window; a one-off runtime event (a late JIT tier-up, say) in at
        // most one, so the quietest of three windows must be empty.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrames(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.Equal(200, world.Tweens.ActiveCount);
    }
}
