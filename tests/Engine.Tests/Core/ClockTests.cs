/*
 * Checks how World.Tick turns a frame length into scaled time, real time and fixed physics steps
 * of 0.02 s, using a component that counts its steps, and how RunFor splits a span into frames.
 */
using Engine;

namespace Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LastDelta;
        protected internal override void OnPhysicsStep() { Steps++; LastDelta = Time.DeltaTime; }
    }

    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]      // 0.05 = two steps and 0.01 carried over
    [InlineData(0.25f, 1f, 5)]      // capped at five steps a frame
    [InlineData(3f, 1f, 5)]         // a stall is clamped to 0.25 s first
    [InlineData(0.1f, 0f, 0)]       // paused: no fixed steps
    [InlineData(0.04f, 0.5f, 1)]    // half speed
    public void Fixed_steps_follow_scaled_time(float frame, float scale, int expectedSteps)
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var counter = world.CreateObject("c").AddComponent<StepCounter>();
        // This leaves just 0.0001 s towards the next step, too little to change the counts below.
        world.Tick(0.0001f); // start it
        counter.Steps = 0;
        world.Time.TimeScale = scale;
        world.Tick(frame);
        Assert.Equal(expectedSteps, counter.Steps);
        // Inside a physics step DeltaTime reads as the step length; after the tick it is the
        // scaled frame.
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.LastDelta);
        Assert.Equal(MathF.Min(frame, 0.25f) * scale, world.Time.DeltaTime, 5);
        Assert.Equal(MathF.Min(frame, 0.25f), world.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Run_for_advances_scaled_and_real_time()
    {
        using var world = new World();
        world.Time.TimeScale = 0.5f;
        // Twenty frames of 0.1 s, each adding 0.05 s of scaled time.
        world.RunFor(2f, 0.1f);
        Assert.Equal(2.0, world.Time.RealTime, 3);
        Assert.Equal(1.0, world.Time.Time, 3);
        Assert.Equal(20, world.Time.FrameCount);
    }
}
