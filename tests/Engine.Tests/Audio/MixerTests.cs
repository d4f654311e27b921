/*
 * Checks the sound path from a played clip to the finished samples. The first four tests drive
 * sources through a recording backend and compare the logged Play and SetVolume or SetPitch calls,
 * so bus volumes, merging of starts, random variants and pitch are judged without rendering. The
 * next ones feed SoftLimiter and LoopingStream directly with numbers. The last test swaps in
 * MixdownAudioBackend and renders real blocks, where summed voices, limiter and loop streaming
 * work together. Each test builds its own world or objects; the static Hum clip is the one thing
 * shared.
 */
using Engine;

namespace Engine.Tests.Audio;

public class MixerTests
{
    private static readonly AudioClip Hum = new("hum", new float[44100], 44100);

    private static (World World, RecordingAudioBackend Backend, AudioSource Source) NewSource() => AudioSourceTests.NewSource();

    /// <summary>
    /// FindAll keeps call order and returns a new list, so index 0 is the first start logged since
    /// backend.Calls was last cleared.
    /// </summary>
    private static List<AudioBackendCall> Plays(RecordingAudioBackend backend) => backend.Calls.FindAll(c => c.Action == "Play");

    [Fact]
    public void One_call_sets_a_bus_and_reaches_only_the_voices_on_it_and_the_master_scales_the_whole_mix()
    {
        var (world, backend, effects) = NewSource();
        using var _ = world;
        var ambience = world.CreateObject("sea").AddComponent<AudioSource>();
        ambience.Bus = AudioBus.Ambience;
        ambience.Clip = Hum;
        ambience.Loop = true;
        ambience.Volume = 0.5f;
        // The loop is started before the one-shot, which is what makes Plays(backend)[0] the sea
        // and [1] the shot.
        ambience.Play();
        effects.PlayOneShot(Hum, 0.8f);
        int sea = Plays(backend)[0].Voice, shot = Plays(backend)[1].Voice;

        // The voice numbers must be read before this, because clearing the log also drops the Play
        // entries they come from.
        backend.Calls.Clear();
        world.Audio.SetBusVolume(AudioBus.Ambience, 0.5f);
        // Comparing the whole log, not just searching it, proves that the effects voice got no
        // call. The value is source volume 0.5 times bus volume 0.5.
        Assert.Equal([new AudioBackendCall("SetVolume", sea, null, 0.25f, 0f, false)], backend.Calls);

        world.Audio.SetBusVolume(AudioBus.Effects, 0.25f);
        // One-shot volume 0.8 times bus 0.25 gives 0.2; halving the source volume below brings the
        // same voice to 0.1.
        Assert.Contains(new AudioBackendCall("SetVolume", shot, null, 0.2f, 0f, false), backend.Calls);
        effects.PlayOneShot(new AudioClip("later", new float[100], 44100));
        Assert.Equal(0.25f, Plays(backend)[^1].Volume); // new plays start at their bus's volume
        effects.Volume = 0.5f; // a source's own volume still multiplies with its bus
        Assert.Contains(new AudioBackendCall("SetVolume", shot, null, 0.1f, 0f, false), backend.Calls);

        world.Audio.SetBusVolume(AudioBus.Master, 0.3f);
        // The master goes to the backend as a single value instead of being multiplied into each
        // voice. Muting sends 0 but keeps the stored 0.3, so unmuting can restore it.
        Assert.Equal((0.3f, 0.3f), (backend.MasterVolume, world.Audio.MasterVolume));
        world.Audio.Muted = true;
        Assert.Equal(0f, backend.MasterVolume);
        world.Audio.Muted = false;
        Assert.Equal(0.3f, backend.MasterVolume);
        // NaN would spread through each product it enters, so the bus falls back to full volume,
        // replacing the 0.25 set earlier. A bus outside the enum throws instead.
        world.Audio.SetBusVolume(AudioBus.Effects, float.NaN);
        Assert.Equal(1f, world.Audio.BusVolume(AudioBus.Effects));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Audio.SetBusVolume((AudioBus)7, 1f));
    }

    [Fact]
    public void Starts_of_one_sound_within_a_frame_merge_at_the_loudest_and_spacing_drops_the_ones_too_soon()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        var bite = new AudioClip("bite", new float[4410], 44100) { MinSpacing = 0.05f };
        var other = world.CreateObject("other").AddComponent<AudioSource>();
        source.PlayOneShot(bite, 0.5f);
        other.PlayOneShot(bite, 0.9f); // another source, same frame: still the one sound
        source.PlayOneShot(bite, 0.3f);
        source.PlayOneShot(Hum); // a different clip is not held back
        Assert.Equal(["bite", "hum"], Plays(backend).ConvertAll(c => c.Clip));
        // The first start went out at 0.5 and cannot be taken back, so the louder second one
        // raises that voice to 0.9. The third, at 0.3, changes nothing.
        Assert.Contains(new AudioBackendCall("SetVolume", Plays(backend)[0].Voice, null, 0.9f, 0f, false), backend.Calls);

        world.RunFor(1f / 60f); // 17 ms later: too soon
        source.PlayOneShot(bite);
        world.RunFor(2f / 60f); // 50 ms after the first
        source.PlayOneShot(bite);
        Assert.Equal(["bite", "hum", "bite"], Plays(backend).ConvertAll(c => c.Clip));
        // Merged starts count as dropped too: the 0.9 and the 0.3 in the first frame, then the one
        // after 17 ms.
        Assert.Equal(3, world.Audio.DroppedPlays);
    }

    [Fact]
    public void Variants_draw_takes_pitches_and_volumes_inside_their_bands_and_share_one_spacing()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        var takes = new[] { new AudioClip("a", new float[441], 44100), new AudioClip("b", new float[441], 44100) };
        var sound = new SoundVariants("chomp", takes) { PitchSpread = 0.1f, VolumeSpreadDb = 2f, MinSpacing = 0.05f };
        source.PlayOneShot(sound, 0.5f);
        source.PlayOneShot(sound, 0.5f); // the other take in the same frame is still the same sound
        Assert.Single(Plays(backend));

        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            // The wait equals MinSpacing, so each of the 200 starts is let through; with the one
            // before the loop that makes 201 plays.
            world.RunFor(0.05f);
            source.PlayOneShot(sound, 0.5f);
        }
        var plays = Plays(backend);
        Assert.Equal(201, plays.Count);
        // The seeds lie beyond the opposite ends of the allowed bands, so the first play replaces
        // all four.
        float lowPitch = 2f, highPitch = 0f, lowVolume = 1f, highVolume = 0f;
        foreach (var p in plays)
        {
            seen.Add(p.Clip!);
            (lowPitch, highPitch) = (MathF.Min(lowPitch, p.Pitch), MathF.Max(highPitch, p.Pitch));
            (lowVolume, highVolume) = (MathF.Min(lowVolume, p.Volume), MathF.Max(highVolume, p.Volume));
        }
        Assert.Equal(["a", "b"], seen.Order());
        // Each range checks two things: the outer bound is the edge of the band, and the inner
        // bound demands that some draw came near it. A spread that is too narrow fails as well.
        Assert.InRange(lowPitch, 0.9f, 0.93f);
        Assert.InRange(highPitch, 1.07f, 1.1f);
        // Decibels become a factor by 10^(dB/20): −2 dB gives 0.794 and +2 dB gives 1.259, both
        // applied to the requested 0.5.
        Assert.InRange(lowVolume, 0.5f * 0.794f, 0.5f * 0.84f); // −2 dB
        Assert.InRange(highVolume, 0.5f * 1.19f, 0.5f * 1.259f); // +2 dB
    }

    [Fact]
    public void A_one_shots_pitch_is_its_own_while_the_source_pitch_still_moves_all_of_them()
    {
        var (world, backend, source) = NewSource();
        using var _ = world;
        source.PlayOneShot(Hum, 1f, 1.2f);
        source.PlayOneShot(new AudioClip("beep", new float[4410], 44100), 1f, 0.9f);
        Assert.Equal([1.2f, 0.9f], Plays(backend).ConvertAll(c => c.Pitch));
        // The one-shot pitch has to travel inside the Play call; a later SetPitch would let the
        // voice begin at the wrong pitch.
        Assert.DoesNotContain(backend.Calls, c => c.Action == "SetPitch");

        source.Pitch = 2f;
        var pitches = backend.Calls.FindAll(c => c.Action == "SetPitch").ConvertAll(c => c.Pitch);
        // No frame has run, so both voices are still held, and each keeps its own factor: 2 × 1.2
        // and 2 × 0.9, in start order.
        Assert.Equal([2.4f, 1.8f], pitches);
    }

    /// <summary>
    /// Quiet inputs show a plain gain of 0.7: 0.2 becomes 0.14 and −0.5 becomes −0.35. The negative
    /// rows check that the curve treats both signs alike.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.14f)] // under the threshold: only the headroom gain
    [InlineData(-0.5f, -0.35f)]
    [InlineData(3f, 0.88f)] // three full-scale bites at once: bent close to the ceiling, never past it
    [InlineData(-40f, -0.891f)]
    public void The_limiter_keeps_quiet_mixes_as_they_are_and_bends_loud_ones_under_its_ceiling(float input, float expected)
    {
        var limiter = new SoftLimiter();
        float output = limiter.Apply(input);
        Assert.Equal(expected, output, 0.012f);
        Assert.True(MathF.Abs(output) <= limiter.Ceiling);
    }

    [Fact]
    public void The_limiters_curve_is_smooth_and_rising_and_bad_samples_become_silence()
    {
        var limiter = new SoftLimiter();
        // Near zero the curve is a straight line through the origin, so its slope there is the
        // input gain and the first step has something valid to compare with.
        float last = 0f, lastSlope = limiter.InputGain;
        for (float x = 0.001f; x < 6f; x += 0.001f)
        {
            float y = limiter.Apply(x);
            float slope = (y - last) / 0.001f;
            Assert.True(y >= last);
            // A hard clip would take the slope from the gain to 0 within one step of 0.001, far
            // beyond the 0.01 allowed here.
            Assert.True(MathF.Abs(slope - lastSlope) < 0.01f, $"the curve has a corner at {x}");
            (last, lastSlope) = (y, slope);
        }
        Span<float> samples = [float.NaN, float.PositiveInfinity, 2f, 0.1f];
        // NaN is silenced without being counted, and 0.1 stays below the threshold.
        Assert.Equal(2, limiter.Process(samples)); // the infinity and the 2
        Assert.Equal([0f, 0f], samples[..2].ToArray());
    }

    [Fact]
    public void A_looping_stream_runs_across_the_seam_without_a_gap_for_any_block_size()
    {
        var samples = new float[1000];
        // Values run from 1 to 1000, with no zero and no repeats, so a silent gap, a skipped
        // sample or a doubled one shows up as a mismatch.
        for (int i = 0; i < samples.Length; i++) samples[i] = i + 1;
        var clip = new AudioClip("loop", samples, 44100);
        // The sizes cover single samples, blocks that straddle the seam at changing places, blocks
        // that end on it, and a block that wraps four times in one read.
        foreach (int block in new[] { 1, 333, 1000, 4096 })
        {
            var stream = new LoopingStream();
            stream.Start(clip);
            var heard = new List<float>();
            var buffer = new float[block];
            while (heard.Count < 9000)
            {
                stream.Read(buffer);
                heard.AddRange(buffer);
            }
            for (int i = 0; i < heard.Count; i++) Assert.Equal(samples[i % samples.Length], heard[i]);
        }

        // At another rate the stream interpolates across the seam too, ending where it should.
        var slow = new LoopingStream();
        slow.Start(clip);
        var half = new float[2001];
        // Output i is taken at position i × 0.5. Index 1999 falls at 999.5, between 1000 and the
        // first sample 1, hence 500.5; after 2001 outputs the position is 1000.5, which wraps to
        // 0.5.
        slow.Read(half, 0.5);
        Assert.Equal([1f, 1.5f, 2f], half[..3]);
        Assert.Equal(500.5f, half[1999]); // halfway from the last sample back to the first
        Assert.Equal(0.5, slow.Position, 9);
    }

    [Fact]
    public void The_mixdown_sums_voices_limits_the_sum_and_streams_loops_through_their_seam()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        using var _ = world;
        var mixer = new MixdownAudioBackend();
        world.Audio.Backend = mixer;
        var loud = new float[441];
        Array.Fill(loud, 0.8f);
        var a = world.CreateObject("a").AddComponent<AudioSource>();
        var b = world.CreateObject("b").AddComponent<AudioSource>();
        // Three separate clips are needed, since starts of one clip in the same frame can merge
        // into one voice.
        a.PlayOneShot(new AudioClip("one", loud, 44100));
        b.PlayOneShot(new AudioClip("two", loud, 44100));
        b.PlayOneShot(new AudioClip("three", loud, 44100));
        var sea = world.CreateObject("sea").AddComponent<AudioSource>();
        var wave = new float[100];
        // The wave swings between 0.01 and 0.09 over one period of 100 samples, so it meets itself
        // at the seam and is not silent anywhere.
        for (int i = 0; i < wave.Length; i++) wave[i] = 0.05f + 0.04f * MathF.Sin(i * 0.0628f);
        sea.Clip = new AudioClip("sea", wave, 44100);
        sea.Loop = true;
        sea.Play();

        var block = new float[735];
        mixer.Render(block);
        // The highest sum is three one-shots at 0.8 plus the wave's crest of 0.09 at sample 25,
        // about 2.49.
        Assert.Equal(3 * 0.8f + 0.09f, mixer.PeakBeforeLimiter, 0.001f);
        Assert.True(mixer.Peak <= mixer.Limiter.Ceiling);
        Assert.Equal(0, mixer.ClippedSamples);
        // Limiting ends with the 441-sample one-shots; the sea alone stays under the threshold and
        // just gets the 0.7 gain.
        Assert.Equal(441, mixer.LimitedSamples);
        Assert.Equal(wave[441 % 100] * 0.7f, block[441], 0.0001f); // the one-shots are done, the loop goes on
        for (int i = 0; i < 20; i++) mixer.Render(block);
        Assert.Equal(0, mixer.LongestLoopGap);
        // After 21 blocks of 735 the last sample is number 15434 of the stream, which is wave[34].
        Assert.Equal(wave[(21 * 735 - 1) % 100] * 0.7f, block[^1], 0.0001f);
    }
}
