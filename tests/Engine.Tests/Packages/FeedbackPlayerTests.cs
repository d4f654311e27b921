/*
 * Tests a FeedbackPlayer, which holds a list of effects and starts each one after its own delay
 * when Play is called. Make builds the world and player, and the tests advance time and look at
 * what the effects changed: haptic pulses, a transform's scale, a flash image, the main camera or
 * an audio backend. Effects that alter a transform are also checked for leaving it as it was. A
 * last group of checks covers repeated plays without allocation and the choice of audio source.
 */
using System.Numerics;
using Engine.Feedbacks;
using Engine.Haptics;

namespace Engine.Tests.Packages;

public class FeedbackPlayerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Adds the effects to the list before the first tick and leaves playing to the test. The
    /// caller must dispose the returned world.
    /// </summary>
    private static (World, FeedbackPlayer) Make(params FeedbackEffect[] effects)
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var player = world.CreateObject("Feedbacks").AddComponent<FeedbackPlayer>();
        player.effects.AddRange(effects);
        world.Tick(Dt);
        return (world, player);
    }

    [Fact]
    public void Effects_start_after_their_delays_on_scaled_time()
    {
        // The three cases are an effect without delay, a delayed one that keeps the default
        // impact, and an inactive one. The inactive delay of 0.1 would run out first, so a wrongly
        // played effect shows up as an extra pulse.
        var (world, player) = Make(
            new FeedbackEffect { kind = FeedbackKind.HapticPulse, haptic = HapticImpact.Medium },
            new FeedbackEffect { kind = FeedbackKind.HapticPulse, delay = 0.5f },
            new FeedbackEffect { kind = FeedbackKind.HapticPulse, delay = 0.1f, active = false });
        using (world)
        {
            var haptics = world.Package<Haptics.Haptics>();
            player.Play();
            // No tick has run since Play, so an effect without delay must start inside the call
            // itself.
            Assert.Equal(new[] { HapticImpact.Medium }, haptics.Pulses.Select(p => p.Impact));
            Assert.True(player.IsPlaying);

            world.Time.TimeScale = 0f; // paused: the delay does not run out
            world.RunFor(2f);
            Assert.Single(haptics.Pulses);

            world.Time.TimeScale = 1f;
            // 0.45 seconds stay short of the 0.5 second delay, and the next 0.1 crosses it. The
            // time spent paused must not count, or the pulse would already be here.
            world.RunFor(0.45f);
            Assert.Single(haptics.Pulses);
            world.RunFor(0.1f);
            Assert.Equal(new[] { HapticImpact.Medium, HapticImpact.Light }, haptics.Pulses.Select(p => p.Impact));
            world.Tick(Dt);
            Assert.False(player.IsPlaying);
        }
    }

    [Fact]
    public void A_punch_swells_the_target_and_always_gives_back_its_scale_even_when_played_again_midway()
    {
        var (world, player) = Make(new FeedbackEffect { kind = FeedbackKind.ScalePunch, intensity = 0.3f, duration = 0.3f, frequency = 1f });
        using (world)
        {
            var start = new Vector3(2f, 1f, 1f);
            player.Transform.LocalScale = start;
            player.Play();
            float peak = 0f;
            // Nine ticks are 0.15 seconds, half of the punch, which is enough to pass its peak.
            // With intensity 0.3 a start of 2 can reach at most 2 * 1.3 = 2.6.
            for (int i = 0; i < 9; i++)
            {
                world.Tick(Dt);
                peak = MathF.Max(peak, player.Transform.LocalScale.X);
            }
            Assert.InRange(peak, 2.2f, 2.6f);
            // The ratio of Y to X stays at 0.5, so the punch multiplies all of the scale and does
            // not add a fixed amount to each axis.
            Assert.Equal(start.Y / start.X, player.Transform.LocalScale.Y / player.Transform.LocalScale.X, 4);

            player.Play(); // midway: restarts from the original scale, not the swollen one
            world.RunFor(0.5f);
            Assert.Equal(start, player.Transform.LocalScale);

            player.Play();
            world.Tick(Dt);
            player.Stop();
            // Stop restores the scale at once: there is no tick between it and the check.
            Assert.Equal(start, player.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_flash_covers_the_screen_at_its_intensity_and_fades_out()
    {
        var (world, player) = Make(new FeedbackEffect { kind = FeedbackKind.ScreenFlash, intensity = 0.8f, duration = 0.5f, color = Color.Red });
        using (world)
        {
            var flash = world.Package<ScreenFlash>();
            Assert.Equal(Color.Clear, flash.Current);
            player.Play();
            world.Tick(Dt);
            var first = flash.Current;
            Assert.Equal(1f, first.R);
            // One tick into a 0.5 second fade, a straight line from 0.8 gives about 0.77. After
            // another 0.25 seconds it gives about 0.37, in the middle of the range checked below.
            Assert.InRange(first.A, 0.7f, 0.8f);
            var cover = world.FindObjectOfType<Image>(includeInactive: true)!;
            // The cover spans the screen, so as a raycast target it would swallow presses meant
            // for the UI below it.
            Assert.False(cover.RaycastTarget);
            Assert.Equal(ScreenFlash.SortOrder, cover.GetComponentInParent<Canvas>()!.SortOrder);
            world.RunFor(0.25f);
            Assert.InRange(flash.Current.A, 0.3f, 0.45f);
            world.RunFor(0.3f);
            Assert.Equal(Color.Clear, flash.Current);
            // Once faded, the image's object is switched off and not just left transparent.
            Assert.False(cover.Object.ActiveSelf);
        }
    }

    /// <summary>
    /// Stands in for a camera follow: it moves its own transform by at most 0.1 per late frame, the
    /// same transform the shake displaces.
    /// </summary>
    private sealed class Follow : Component
    {
        public Vector3 Target;
        protected internal override void OnLateFrame() => Transform.Position = Mathx.MoveTowards(Transform.Position, Target, 0.1f);
    }

    [Fact]
    public void A_shake_moves_the_main_camera_for_its_duration_and_leaves_it_where_it_was()
    {
        var (world, player) = Make(new FeedbackEffect { kind = FeedbackKind.CameraShake, intensity = 0.5f, duration = 0.4f });
        using (world)
        {
            var camera = world.CreateObject("Camera").AddComponent<Camera>();
            world.MainCamera = camera;
            var home = new Vector3(0f, 0f, -30f);
            camera.Transform.Position = home;
            player.Play();
            float largest = 0f;
            // Twenty ticks are about 0.33 seconds, so every sample falls inside the 0.4 second
            // shake. The offset may not exceed the intensity of 0.5, apart from rounding, and must
            // pass 0.1 at least once to prove that the camera moves.
            for (int i = 0; i < 20; i++)
            {
                world.Tick(Dt);
                largest = MathF.Max(largest, Vector3.Distance(home, camera.Transform.Position));
                Assert.True(Vector3.Distance(home, camera.Transform.Position) <= 0.5f + 1e-4f);
            }
            Assert.True(largest > 0.1f);
            world.RunFor(0.2f);
            // The comparison is exact, so the shake may not leave even a small rounding drift
            // behind.
            Assert.Equal(home, camera.Transform.Position);
        }
    }

    [Fact]
    public void A_shake_on_a_followed_camera_lets_the_follow_arrive_exactly()
    {
        var (world, player) = Make(new FeedbackEffect { kind = FeedbackKind.CameraShake, intensity = 1f, duration = 0.5f });
        using (world)
        {
            var camera = world.CreateObject("Camera").AddComponent<Camera>();
            world.MainCamera = camera;
            var follow = camera.Object.AddComponent<Follow>();
            follow.Target = new Vector3(3f, 0f, -30f);
            camera.Transform.Position = new Vector3(0f, 0f, -30f);
            player.Play();
            // Covering 3 units at 0.1 per frame takes about 30 frames, as long as the shake
            // itself. The run lasts about 90, which leaves time to settle after the shake ends.
            world.RunFor(1.5f);
            Assert.Equal(follow.Target, camera.Transform.Position);
        }
    }

    [Fact]
    public void Playing_a_warmed_up_list_allocates_nothing()
    {
        var (world, player) = Make(
            new FeedbackEffect { kind = FeedbackKind.CameraShake },
            new FeedbackEffect { kind = FeedbackKind.ScreenFlash, delay = 0.05f },
            new FeedbackEffect { kind = FeedbackKind.ScalePunch },
            new FeedbackEffect { kind = FeedbackKind.HapticPulse });
        using (world)
        {
            // The camera shake needs a main camera to act on, and Make creates none.
            world.MainCamera = world.CreateObject("Camera").AddComponent<Camera>();
            // These plays let first-time work, such as creating the flash image, happen before
            // anything is measured.
            for (int i = 0; i < 3; i++)
            {
                player.Play();
                world.RunFor(0.5f);
            }
            // Every play allocating would show in each window; a one-off runtime event (a late JIT tier-up) in at
            // most one of them, so the quietest window must be empty.
            long quietest = long.MaxValue;
            for (int window = 0; window < 3; window++)
            {
                // The counter covers this thread only, so allocations made by other threads do not
                // disturb the result.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 4; i++)
                {
                    player.Play();
                    world.RunFor(0.5f);
                }
                quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.Equal(0, quietest);
        }
    }

    [Fact]
    public void A_sound_plays_its_clip_once_per_play_after_its_delay_on_the_given_source_or_the_players_own()
    {
        var clip = new AudioClip("bite", new float[4410]);
        var (world, player) = Make(
            new FeedbackEffect { kind = FeedbackKind.Sound, clip = clip, volume = 0.5f },
            new FeedbackEffect { kind = FeedbackKind.Sound, clip = clip, delay = 0.2f },
            new FeedbackEffect { kind = FeedbackKind.Sound }); // no clip: nothing
        using (world)
        {
            var backend = new RecordingAudioBackend();
            // The recording backend must be in place before Play, or the first sound would not be
            // recorded.
            world.Audio.Backend = backend;
            player.Play();
            var plays = backend.Calls.Where(c => c.Action == "Play").ToList();
            Assert.Single(plays);
            Assert.Equal("bite", plays[0].Clip);
            Assert.Equal(0.5f, plays[0].Volume, 3);
            // No source was given, so the player's own object must now carry one.
            Assert.NotNull(player.Object.GetComponent<AudioSource>());
            world.RunFor(0.25f);
            Assert.Equal(2, backend.Calls.Count(c => c.Action == "Play"));

            var elsewhere = world.CreateObject("Speaker").AddComponent<AudioSource>();
            elsewhere.Volume = 0.5f;
            player.effects[0].source = elsewhere;
            player.Play();
            // The source's volume multiplies the effect's: 0.5 * 0.5 = 0.25. The second effect is
            // still waiting out its delay, so the last recorded play belongs to the first.
            Assert.Equal(0.25f, backend.Calls.Last(c => c.Action == "Play").Volume, 3);
        }
    }
}
