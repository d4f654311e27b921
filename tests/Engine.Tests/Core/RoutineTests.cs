using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    private CaptureLogSink _log = new();

    private (World, Host) Setup()
    {
        var world = TestWorld.Create(out _log, rethrow: true);
        var host = world.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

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
        world.RunFor(1f, 0.1f);
        Assert.Equal(["scaled:1", "real:1", "real:2"], log);
        world.Time.TimeScale = 1f;
        world.RunFor(0.4f, 0.1f);
        Assert.DoesNotContain("scaled:2", log);
        world.RunFor(0.2f, 0.1f);
        Assert.Contains("scaled:2", log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_routine_ends_silently(string how)
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        var handle = host.StartRoutine(Steps(log, Wait.Seconds(0.1f)));
        switch (how)
        {
            case "disable": host.Enabled = false; break;
            case "deactivate": host.Object.SetActive(false); break;
            case "destroy": world.Destroy(host.Object); break;
            case "stop": host.StopRoutine(handle); break;
        }
        world.RunFor(0.5f);
        if (how is "disable" or "deactivate")
        {
            // Switching back on does not revive the routine.
            host.Enabled = true;
            host.Object.SetActive(true);
            world.RunFor(0.5f);
        }
        Assert.Equal(["r:1"], log);
        Assert.False(world.Routines.IsRunning(handle));
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_routine_that_reused_its_slot()
    {
        var (world, host) = Setup();
        using var _ = world;
        var log = new List<string>();
        var first = host.StartRoutine(Steps(log, null, "a"));
        world.Tick(0.01f); // a ends, its slot is freed
        var second = host.StartRoutine(Steps(log, Wait.Seconds(0.05f), "b"));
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
        var h = host.StartRoutine(Steps(log, null));
        Assert.False(h.IsValid);
        Assert.Empty(log);
        Assert.Equal(1, _log.Count(LogLevel.Warning));
    }
}
