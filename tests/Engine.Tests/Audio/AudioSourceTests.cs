/*
 * Checks AudioSource and the world's audio system through a RecordingAudioBackend, which lists the
 * calls it gets, so no sound device is involved. Tests start clips, advance the world's clock and
 * then look at the recorded calls, at IsPlaying or at the number of voices in use. Voice numbers
 * taken from the first recorded calls link later stop and volume calls to the sound they belong
 * to. The last test runs with no back end, where timing has to work on its own.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Only the length matters: samples divided by rate give the duration the timing tests count
    /// on. The clips are shared by the tests.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", new float[4410], 44100); // 0.1 s
    private static readonly AudioClip Hum = new("hum", new float[44100], 44100); // 1 s

    /// <summary>
    /// The back end is attached before anything plays, so the first recorded call is the first
    /// Play. The caller disposes the world.
    /// </summary>
    internal static (World World, RecordingAudioBackend Backend, AudioSource Source) NewSource()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        var backend = new RecordingAudioBackend();
        world.Audio.Backend = backend;
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        return (world, backend, source);
    }

    [Fact]
    public void One_shots_overlap_on_separate_voices_at_the_source_volume_times_their_scale_and_the_source_pitch()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        source.Volume = 0.5f;
        source.Pitch = 1.2f;
        // The volume sent is source volume times scale, 0.5 × 0.8 = 0.4. The next shot gives no
        // scale and keeps 0.5.
        source.PlayOneShot(Beep, 0.8f);
        source.PlayOneShot(Hum);

        var plays = backend.Calls.FindAll(c => c.Action == "Play");
        Assert.Equal(2, plays.Count);
        Assert.NotEqual(plays[0].Voice, plays[1].Voice);
        Assert.Equal(("beep", 0.4f, 1.2f, false), (plays[0].Clip, plays[0].Volume, plays[0].Pitch, plays[0].Loop));
        Assert.Equal(("hum", 0.5f, 1.2f, false), (plays[1].Clip, plays[1].Volume, plays[1].Pitch, plays[1].Loop));
        Assert.Equal(2, world.Audio.PlayingCount(world.Time.RealTime));
    }

    [Fact]
    public void The_main_clip_plays_for_its_length_over_its_pitch_and_a_looping_one_until_stopped()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        source.Clip = Hum;
        // Double pitch halves the 1 s clip to 0.5 s, so it still plays at 0.45 s and is over at
        // 0.55 s.
        source.Pitch = 2f;
        source.Play();
        Assert.True(source.IsPlaying);
        world.RunFor(0.45f);
        Assert.True(source.IsPlaying);
        world.RunFor(0.1f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Five seconds is well past one pass of the clip, so only looping can explain that it
        // still plays.
        world.RunFor(5f);
        Assert.True(source.IsPlaying);
        Assert.True(backend.Calls[^1] is { Action: "Play", Loop: true, Clip: "hum" });
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal("Stop", backend.Calls[^1].Action);
    }

    [Fact]
    public void Volume_pitch_and_mute_reach_what_is_sounding_and_stop_or_disabling_silences_every_voice_of_the_source()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        source.Clip = Hum;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Hum);
        // Reading voices by position relies on the two starts being the first calls recorded.
        int main = backend.Calls[0].Voice, shot = backend.Calls[1].Voice;

        source.Volume = 0.25f;
        source.Pitch = 0.5f;
        source.Mute = true;
        // Contains compares whole records, so the fields a call does not use must hold null, 0 or
        // false.
        Assert.Contains(new AudioBackendCall("SetVolume", main, null, 0.25f, 0f, false), backend.Calls);
        Assert.Contains(new AudioBackendCall("SetPitch", shot, null, 0f, 0.5f, false), backend.Calls);
        // Muting reaches the back end as a volume of 0 on the voice, not as a stop.
        Assert.Contains(new AudioBackendCall("SetVolume", shot, null, 0f, 0f, false), backend.Calls);

        // Clearing first leaves only the calls that disabling causes.
        backend.Calls.Clear();
        source.Enabled = false;
        // The found voices are sorted, so the order of stopping is free, but the expected list
        // needs main to have the lower number.
        Assert.Equal([main, shot], backend.Calls.FindAll(c => c.Action == "Stop").ConvertAll(c => c.Voice).Order());
        Assert.Equal(0, world.Audio.PlayingCount(world.Time.RealTime));
    }

    [Fact]
    public void Muting_the_world_silences_the_back_end_without_stopping_anything()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        source.Clip = Hum;
        source.Loop = true;
        source.Play();
        world.Audio.Muted = true;
        // World muting acts on the master volume, so the source keeps its playing state and
        // unmuting restores 1.
        Assert.Equal(0f, backend.MasterVolume);
        Assert.True(source.IsPlaying);
        world.Audio.Muted = false;
        Assert.Equal(1f, backend.MasterVolume);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_gives_way_and_a_loop_keeps_playing()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        var ambience = world.CreateObject("ambience").AddComponent<AudioSource>();
        ambience.Clip = Hum;
        ambience.Loop = true;
        ambience.Play();
        int loopVoice = backend.Calls[0].Voice;
        var speakers = new List<AudioSource>();
        // With the loop, this asks for four voices more than exist, so the four oldest non-looping
        // sounds must give way, speakers[0] first.
        for (int i = 0; i < AudioSystem.VoiceCount + 3; i++)
        {
            var s = world.CreateObject("s" + i).AddComponent<AudioSource>();
            s.Clip = Hum;
            s.Play();
            speakers.Add(s);
        }
        Assert.True(ambience.IsPlaying);
        // IsPlaying alone would not show a loop that was cut off and restarted; the absence of a
        // Stop on its voice does.
        Assert.DoesNotContain(backend.Calls, c => c.Action == "Stop" && c.Voice == loopVoice);
        Assert.False(speakers[0].IsPlaying);
        Assert.True(speakers[^1].IsPlaying);
        Assert.Equal(AudioSystem.VoiceCount, world.Audio.PlayingCount(world.Time.RealTime));
    }

    [Fact]
    public void Without_a_back_end_sources_keep_their_timing_and_a_stale_handle_stops_nothing()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var first = world.CreateObject("a").AddComponent<AudioSource>();
        var second = world.CreateObject("b").AddComponent<AudioSource>();
        first.Clip = Beep;
        first.Play();
        world.RunFor(0.2f); // first is done; its voice is free again
        // Update lets the system notice that the 0.1 s clip has ended, which frees its voice for
        // second to take.
        world.Audio.Update(world.Time.RealTime);
        second.Clip = Hum;
        second.Play();
        first.Stop(); // its old handle may name the voice second now uses
        Assert.True(second.IsPlaying);
    }
}
