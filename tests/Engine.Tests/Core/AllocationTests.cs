/*
 * Guards against garbage in the frame loop. Fifty Busy components, each with a routine, a moving
 * transform and a child that it switches on and off, run through a warm-up, and then Allocations
 * measures further frames, which must allocate zero.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Busy : Component
    {
        public SceneObject? Blinker;
        private float _t;

        protected internal override void OnStart() => StartRoutine(Tick());

        protected internal override void OnFrame()
        {
            // The child flips each 1/30 s of summed time: at 0.04 s, 0.04 × 30 truncates to 1,
            // which is odd, so it is off.
            _t += Time.DeltaTime;
            // Pools switch objects on and off all the time; that must not allocate either.
            Blinker?.SetActive(((int)(_t * 30)) % 2 == 0);
            Transform.LocalPosition += new System.Numerics.Vector3(0.01f, 0, 0);
        }

        protected internal override void OnPhysicsStep() => _t += 0f;

        protected internal override void OnLateFrame() => _t -= 0f;

        private IEnumerator Tick()
        {
            while (true) yield return null;
        }
    }

    private sealed class Child : Component
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnFrame() { }
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject("o" + i);
            var busy = o.AddComponent<Busy>();
            // Being a child, the blinker can be switched off without stopping the Busy that must
            // switch it on again.
            var blinker = world.CreateObject("b" + i, o);
            blinker.AddComponent<Child>();
            busy.Blinker = blinker;
        }
        world.RunFrames(120);
        Assert.Equal(0, Allocations.QuietestWindow(() => world.RunFrames(100)));
        // Proves that the toggling really ran; the child may be inactive just now.
        Assert.True(world.FindObjectOfType<Child>(includeInactive: true)!.Enables > 10);
    }
}
