/*
 * Drives an AnimationController through whole state graphs by advancing a world in small fixed
 * steps, and checks the current state, the sampled progress and the end events after each stretch.
 * A test builds its states and transitions first, then alternates between setting triggers and
 * running time, since a trigger acts only when the world next ticks. The expected numbers follow
 * from the state lengths and the step, so changing either means working out the assertions again.
 * NewController hands over a fresh world that the calling test disposes.
 */
using Engine;

namespace Engine.Tests.Animation;

public class AnimationControllerTests
{
    private static (World World, AnimationController Controller) NewController()
    {
        // RethrowExceptions lets an exception thrown inside the component or its callbacks fail
        // the test instead of ending up in the log.
        var world = new World(new WorldOptions { RethrowExceptions = true });
        return (world, world.CreateObject("animated").AddComponent<AnimationController>());
    }

    /// <summary>A screen cover like a scene transition: triggered in, it covers, waits while loading, then uncovers.</summary>
    [Fact]
    public void A_transition_runs_on_triggers_end_events_and_end_transitions_and_reports_its_progress()
    {
        var (world, c) = NewController();
        using var _ = world;
        var log = new List<string>();
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Cover", 0.5f);
        c.AddState("Covered", 1f, loop: true);
        c.AddState("Uncover", 0.5f);
        c.AddTransition("Idle", "Trigger", "Cover");
        c.AddEndTransition("Cover", "Covered");
        c.AddTransition("Covered", "Loaded", "Uncover");
        c.AddEndTransition("Uncover", "Idle");
        float coverAlpha = 0f;
        // The sample callback receives progress from 0 to 1, not seconds, so Uncover has to invert
        // it to bring the cover back down to 0.
        c.AddSampleCallback("Cover", t => coverAlpha = t);
        c.AddSampleCallback("Uncover", t => coverAlpha = 1f - t);
        c.AddEndEvent("Cover", () => log.Add("LoadTime"));
        c.AddEndEvent("Uncover", () => log.Add("uncovered"));

        world.RunFor(0.5f, 0.1f);
        Assert.Equal("Idle", c.CurrentStateName);
        c.SetTrigger("Trigger");
        Assert.Equal("Idle", c.CurrentStateName); // triggers are taken in the next frame
        // The tick that takes the trigger also advances the new state: 0.1 s of 0.5 s gives 0.2.
        world.Tick(0.1f);
        Assert.Equal("Cover", c.CurrentStateName);
        Assert.Equal(0.2f, coverAlpha, 4);
        world.RunFor(0.3f, 0.1f);
        Assert.Equal(0.8f, coverAlpha, 4);
        // Cover reaches 0.5 s here, so its end event and its end transition both happen within
        // this one tick.
        world.Tick(0.1f);
        Assert.Equal(["LoadTime"], log);
        Assert.Equal("Covered", c.CurrentStateName);

        world.RunFor(3f, 0.1f); // loading takes its time; the cover holds
        Assert.Equal("Covered", c.CurrentStateName);
        Assert.Equal(1f, coverAlpha);
        c.SetTrigger("Loaded");
        // Three ticks put Uncover at 0.3 s of 0.5 s, which is progress 0.6 and an alpha of 1 - 0.6
        // = 0.4.
        world.RunFor(0.3f, 0.1f);
        Assert.Equal("Uncover", c.CurrentStateName);
        Assert.Equal(0.4f, coverAlpha, 4);
        world.RunFor(0.3f, 0.1f);
        Assert.Equal(["LoadTime", "uncovered"], log);
        Assert.Equal("Idle", c.CurrentStateName);
        Assert.Equal(0f, coverAlpha);
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_uses_it_unless_it_is_reset()
    {
        var (world, c) = NewController();
        using var _ = world;
        c.AddState("Opening", 0.5f);
        c.AddState("Open", 1f, loop: true);
        c.AddState("Closed", 1f, loop: true);
        c.AddEndTransition("Opening", "Open");
        c.AddTransition("Open", "Close", "Closed");

        c.SetTrigger("Close"); // too early: Opening has no transition on it
        world.RunFor(0.3f, 0.1f);
        Assert.Equal("Opening", c.CurrentStateName);
        Assert.True(c.IsTriggerSet("Close"));
        // Opening ends at 0.5 s during this stretch. The extra tick after it gives Open a frame in
        // which to take the waiting trigger.
        world.RunFor(0.3f, 0.1f);
        world.Tick(0.1f);
        Assert.Equal("Closed", c.CurrentStateName);
        // Taking the transition uses the trigger up, otherwise it would fire again on the next
        // visit to Open.
        Assert.False(c.IsTriggerSet("Close"));

        c.Play("Opening");
        c.SetTrigger("Close");
        c.ResetTrigger("Close");
        world.RunFor(1f, 0.1f);
        Assert.Equal("Open", c.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_can_restart_the_current_state()
    {
        var (world, c) = NewController();
        using var _ = world;
        int eats = 0;
        c.AddState("Swim", 1f, loop: true);
        c.AddState("Eat", 0.4f);
        // Competes with the any-state transition for the same trigger. Had this one won, the
        // controller would stay in Swim and the first assertion would fail.
        c.AddTransition("Swim", "Eat", "Swim");
        c.AddAnyStateTransition("Eat", "Eat");
        c.AddEndTransition("Eat", "Swim");
        c.AddEndEvent("Eat", () => eats++);

        c.SetTrigger("Eat");
        world.RunFor(0.3f, 0.1f);
        Assert.Equal("Eat", c.CurrentStateName);
        c.SetTrigger("Eat"); // a second bite restarts the first
        // Without the restart Eat would stand at 0.6 s, past its 0.4 s length, and eats would be
        // 1. Restarted, it is only at 0.3 s.
        world.RunFor(0.3f, 0.1f);
        Assert.Equal("Eat", c.CurrentStateName);
        Assert.Equal(0, eats);
        world.RunFor(0.2f, 0.1f);
        Assert.Equal("Swim", c.CurrentStateName);
        Assert.Equal(1, eats);
    }

    [Fact]
    public void Looping_states_raise_their_end_at_every_wrap_and_the_clock_follows_the_update_mode()
    {
        foreach (var mode in new[] { AnimationUpdateMode.Scaled, AnimationUpdateMode.Unscaled })
        {
            var (world, c) = NewController();
            using var _ = world;
            int wraps = 0;
            c.UpdateMode = mode;
            c.AddState("Pulse", 0.25f, loop: true);
            c.AddEndEvent("Pulse", () => wraps++);
            // Wraps fall at 0.25, 0.5, 0.75 and 1.0 s. The extra 0.05 s keeps the fourth clear of
            // float rounding.
            world.RunFor(1.05f, 0.05f);
            Assert.Equal(4, wraps);
            // With game time frozen, only the unscaled clock goes on, reaching 2.05 s and so eight
            // wraps.
            world.Time.TimeScale = 0f;
            world.RunFor(1f, 0.05f);
            Assert.Equal(mode == AnimationUpdateMode.Unscaled ? 8 : 4, wraps);
        }
    }

    [Fact]
    public void Play_jumps_into_a_state_and_an_unknown_trigger_is_reported()
    {
        var (world, c) = NewController();
        using var _ = world;
        c.AddState("A", 1f);
        c.AddState("B", 2f);
        // The second argument is normalized: 0.5 of a 2 s state starts it at 1 s.
        c.Play("B", 0.5f);
        Assert.Equal("B", c.CurrentStateName);
        Assert.Equal(1f, c.StateTime);
        Assert.Equal(0.5f, c.NormalizedTime);
        Assert.Throws<ArgumentException>(() => c.Play("C"));
        // The sink is added only now, so it holds just what is logged from here on. An unknown
        // trigger warns, while an unknown state name throws.
        var capture = new CaptureLogSink();
        world.Log.AddSink(capture);
        c.SetTrigger("Nope");
        Assert.True(capture.Contains(LogLevel.Warning, "no trigger \"Nope\""));
    }
}
