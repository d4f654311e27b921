/*
 * Drives routines and delayed calls by hand and checks in which frame they run and what ends them.
 * Most tests take a fresh world and a Host component from Setup, start work through StartRoutine
 * or After, advance time with Tick or RunFor, then compare a list of strings with the expected
 * order. Steps supplies the usual routine: one entry before its wait and one after, so the list
 * shows how far it came. Disposing the world closes each test.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    private CaptureLogSink _log = new();

    /// <summary>
    /// Replaces _log with the sink of the new world, so a test must call this before it reads _log.
    /// The test that expects a logged error builds its own world without rethrow instead.
    /// </summary>
    private (World, Host) Setup()
    {
        var world = TestWorld.Create(out _log, rethrow: true);
        var host = world.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// An iterator body does nothing until it is first advanced, so name:1 in the log shows that
    /// the routine was really entered, and name:2 that its wait ended.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string name = "r")
    {
        log.Add(name + ":1");
        yield return wait;
        log.Add(name + ":2");
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call_and_null_waits_one_frame()
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        host.StartRoutine(Steps(log, null));
        Assert.Equal(["r:1"], log);
        world.Tick(0.01f);
        Assert.Equal(["r:1", "r:2"], log);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_waits_run()
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        host.StartRoutine(Steps(log, Wait.Seconds(0.5f), "scaled"));
        host.StartRoutine(Steps(log, Wait.RealSeconds(0.5f), "real"));
        world.Time.TimeScale = 0f;
        // One second passes with scale zero: the real wait of 0.5 s ends, while the scaled one has
        // gained nothing.
        world.RunFor(1f, 0.1f);
        Assert.Equal(["scaled:1", "real:1", "real:2"], log);
        world.Time.TimeScale = 1f;
        // Scaled time now reaches 0.4 s, short of 0.5. The next run brings it to 0.6, so both
        // checks keep a margin of one 0.1 s step.
        world.RunFor(0.4f, 0.1f);
        Assert.DoesNotContain("scaled:2", log);
        world.RunFor(0.2f, 0.1f);
        Assert.Contains("scaled:2", log);
    }

    /// <summary>
    /// Crosses two kinds of work with four ways to end it, which gives eight cases.
    /// </summary>
    public static TheoryData<bool, string> Endings()
    {
        var data = new TheoryData<bool, string>();
        foreach (bool delayedCall in new[] { false, true })
            foreach (var how in new[] { "disable", "deactivate", "destroy", "stop" })
                data.Add(delayedCall, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_or_a_delayed_call_ends_silently_with_its_owner_or_when_stopped(bool delayedCall, string how)
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        // Both calls return the same kind of handle, so one IsRunning check serves both. The
        // routine logs r:1 here at once; the delayed call logs nothing yet.
        var handle = delayedCall ? host.After(0.1f, () => log.Add("call")) : host.StartRoutine(Steps(log, Wait.Seconds(0.1f)));
        Assert.True(world.Routines.IsRunning(handle));
        switch (how)
        {
            case "disable": host.Enabled = false; break;
            case "deactivate": host.Object.SetActive(false); break;
            case "destroy": world.Destroy(host.Object); break;
            case "stop": host.StopRoutine(handle); break;
        }
        // Runs well past the 0.1 s wait, so work that was still alive would have logged by now.
        world.RunFor(0.5f);
        if (how is "disable" or "deactivate")
        {
            // Switching back on does not revive it.
            host.Enabled = true;
            // Both switches are turned on whichever one was used, so the owner is fully active
            // again for the second run.
            host.Object.SetActive(true);
            world.RunFor(0.5f);
        }
        Assert.Equal(delayedCall ? [] : ["r:1"], log);
        Assert.False(world.Routines.IsRunning(handle));
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_routine_that_reused_its_slot()
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        // With a null wait this routine finishes in the next tick, which frees its slot for the
        // second one.
        var first = host.StartRoutine(Steps(log, null, "a"));
        world.Tick(0.01f); // a ends, its slot is freed
        var second = host.StartRoutine(Steps(log, Wait.Seconds(0.05f), "b"));
        // A precondition of the test: without the shared slot, stopping the old handle would prove
        // nothing. The handles must differ in something besides the slot.
        Assert.Equal(first.Slot, second.Slot);
        host.StopRoutine(first);
        world.RunFor(0.1f);
        Assert.Contains("b:2", log);
    }

    [Fact]
    public void A_nested_routine_is_awaited()
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer:1");
            yield return Steps(log, Wait.Seconds(0.1f), "inner");
            log.Add("outer:2");
        }
        host.StartRoutine(Outer());
        // 0.05 s is half of the inner wait: the inner routine has begun, and the outer one is held
        // at its yield.
        world.RunFor(0.05f);
        Assert.Equal(["outer:1", "inner:1"], log);
        world.RunFor(0.2f);
        Assert.Equal(["outer:1", "inner:1", "inner:2", "outer:2"], log);
    }

    [Fact]
    public void Starting_on_a_disabled_component_does_nothing_and_warns()
    {
        var (world, host) = Setup();
        using var _ = world;
        host.Enabled = false;
        var log = new List<string>();
        // The refused start gives back an invalid handle and does not advance the iterator, so not
        // even r:1 is logged.
        var h = host.StartRoutine(Steps(log, null));
        Assert.False(h.IsValid);
        Assert.Empty(log);
        Assert.Equal(1, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_delayed_call_runs_once_when_a_routine_waiting_as_long_would_resume()
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        host.StartRoutine(Steps(log, Wait.Seconds(0.25f), "routine"));
        host.After(0.25f, () => log.Add("call"));
        // With scaled time stopped, a whole second must wake neither the routine nor the call, so
        // After counts scaled time too.
        world.Time.TimeScale = 0f;
        world.RunFor(1f, 0.05f);
        Assert.Equal(["routine:1"], log);
        world.Time.TimeScale = 1f;
        // Both wake in the same frame, and neither in the frame that started them, even with no time to wait.
        host.After(0f, () => log.Add("now"));
        Assert.DoesNotContain("now", log);
        // Rounding may move the end of 0.25 s by a frame, so this ticks until the call shows up,
        // at most ten times. The order then tells the rest: "now" wakes first, and the routine
        // comes before the call because it was started first.
        for (int i = 0; i < 10 && !log.Contains("call"); i++) world.Tick(0.05f);
        Assert.Equal(["routine:1", "now", "routine:2", "call"], log);
        world.RunFor(0.5f);
        Assert.Single(log, "call");
    }

    [Fact]
    public void A_failing_delayed_call_is_reported_and_the_others_still_run()
    {
        // Built without rethrow, because here the exception must end up as one error in the log
        // while the second call still runs.
        var world = TestWorld.Create(out var log);
        using var _ = world;
        var host = world.CreateObject("host").AddComponent<Host>();
        var calls = new List<string>();
        host.After(0.1f, () => throw new InvalidOperationException("boom"));
        host.After(0.1f, () => calls.Add("second"));
        world.RunFor(0.3f);
        Assert.Equal(["second"], calls);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_delayed_call_may_start_itself_again_and_allocates_nothing_once_warm()
    {
        var (world, host) = Setup();
        using var _ = world;
        int calls = 0;
        // Declared before it is assigned so that the lambda can capture the variable and pass
        // itself on. Reusing that one delegate keeps the test's own code from allocating on each
        // call.
        Action? again = null;
        again = () => { calls++; host.After(0.05f, again!); };
        host.After(0.05f, again);
        world.RunFor(1f);
        int warm = calls;
        // At 60 frames a second, 0.05 s is three frames, or 20 calls in a second. If rounding
        // pushes each wait into a fourth frame, 60 / 4 = 15 calls remain.
        Assert.InRange(warm, 15, 21);
        long allocated = Allocations.QuietestWindow(() => world.RunFrames(120));
        Assert.Equal(0, allocated);
        // Three windows of two seconds: one call every 0.05 s went on all the while.
        Assert.InRange(calls - warm, 90, 121);
    }
}
