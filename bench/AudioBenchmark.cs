/*
 * Drives a bot-played world for a fixed number of frames with a recording wrapper around the
 * mixing back end, then turns what was recorded into printed measurements. Run wires this up: the
 * wrapper logs plays and volume changes while passing calls on to the mix, and the frame loop
 * ticks the world, updates its audio and renders one block, in that order. After the loop, the
 * helpers read the play log, the sound bank's clips and the mix's counters. They rely on the log
 * being in ascending frame order, which holds because the frame index only grows.
 */
using Abyss.App.Audio;
using Engine;
using Keelson.Core;

namespace Abyss.Bench;

/// <summary>
/// Ten minutes of the bot's play, headless, heard through an offline mix of the real clips: every frame's audio
/// calls reach a <see cref="MixdownAudioBackend"/>, which renders that frame's 1/60 s of sound. Prints the mix's
/// peak and clipping, how much the limiter had to do, the ambience's level above 150 Hz as played, the longest gap
/// in the looping ambience, how the bites were spread, and each clip's peak, loudness as played (at the mean volume it
/// started at, and at the loudest it was faded to) and spectral centre; the level's music is among the clips.
/// Set ABYSS_AUDIO_WAV to a path to keep the mix as a WAV file.
/// </summary>
public static class AudioBenchmark
{
    /// <summary>
    /// Also the rate assumed for the clips' samples when filters are tuned and spectrum bins are
    /// turned into hertz.
    /// </summary>
    private const int Rate = 44100;
    /// <summary>
    /// 36000 frames at 60 a second are 600 s of game time.
    /// </summary>
    private const int Frames = 36000;
    private const float Frame = 1f / 60f;

    private sealed class Listener(MixdownAudioBackend mix) : IAudioBackend
    {
        public readonly List<(int Frame, AudioClip Clip, float Volume, float Pitch, bool Loop)> Plays = new();
        // The loudest each clip was heard at, counting the volume changes after its start: the music's loops start
        // silent and are faded in.
        public readonly Dictionary<AudioClip, float> Loudest = new();
        /// <summary>
        /// Volume changes name only a voice, so the clip last started on it is kept here to credit
        /// the new volume to.
        /// </summary>
        private readonly AudioClip?[] _voices = new AudioClip?[AudioSystem.VoiceCount];
        /// <summary>
        /// Run sets this before each tick, so a play is stamped with the frame that caused it;
        /// plays during the world's opening get 0, like those of the first loop frame.
        /// </summary>
        public int FrameIndex;

        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
        {
            Plays.Add((FrameIndex, clip, volume, pitch, loop));
            _voices[voice] = clip;
            Heard(clip, volume);
            mix.Play(voice, clip, volume, pitch, loop);
        }

        public void Stop(int voice) => mix.Stop(voice);

        public void SetVolume(int voice, float volume)
        {
            if (_voices[voice] is { } clip) Heard(clip, volume);
            mix.SetVolume(voice, volume);
        }

        /// <summary>
        /// Keeps a running maximum; a clip not heard before counts from 0.
        /// </summary>
        private void Heard(AudioClip clip, float volume) =>
            Loudest[clip] = MathF.Max(volume, Loudest.GetValueOrDefault(clip));

        public void SetPitch(int voice, float pitch) => mix.SetPitch(voice, pitch);

        public void SetMasterVolume(float volume) => mix.SetMasterVolume(volume);

        public void Update() => mix.Update();

        public void Dispose() => mix.Dispose();
    }

    public static void Run()
    {
        var mix = new MixdownAudioBackend(Rate);
        var listener = new Listener(mix);
        // The listener goes in through prepare, which runs before the first scene loads, so sounds
        // started while opening are recorded too.
        using var world = BotWorld.Open(null, out _, prepare: w => w.Audio.Backend = listener);

        int wins = 0;
        // The manager OnAction is subscribed to; the loop compares it with the current instance to
        // notice a replacement.
        GameManager? watched = null;
        void OnAction(GameAction action)
        {
            if (action == GameAction.Win) wins++;
        }
        string? wav = Environment.GetEnvironmentVariable("ABYSS_AUDIO_WAV");
        var kept = wav != null ? new List<float>(Rate * 600) : null;
        // 44100 / 60 gives exactly 735 samples, so blocks laid end to end keep time with the
        // frames without drift.
        var block = new float[Rate / 60];
        for (int f = 0; f < Frames; f++)
        {
            listener.FrameIndex = f;
            world.Tick(Frame);
            // Comes after the tick and before the render, so this frame's audio calls are in the
            // block rendered next.
            world.Audio.Update(world.Time.RealTime);
            mix.Render(block);
            kept?.AddRange(block);
            // Moves the handler to the new manager when the instance changes; without this, wins
            // after a change would go uncounted, and unsubscribing first keeps the old one from
            // still adding to the count.
            if (GameManager.Instance != watched)
            {
                if (watched != null) watched.ONGameAction -= OnAction;
                watched = GameManager.Instance;
                if (watched != null) watched.ONGameAction += OnAction;
            }
        }
        if (wav != null && kept != null) WriteWav(wav, kept);

        var bank = world.Package<SoundBank>();
        Measure.Print("audio.game_minutes", Frames * Frame / 60f, "min");
        Measure.Print("audio.wins", wins, "wins");
        Measure.Print("audio.peak_dbfs", Db(mix.Peak), "dBFS");
        Measure.Print("audio.clipped_samples", mix.ClippedSamples, "samples");
        Measure.Print("audio.sum_peak_dbfs", Db(mix.PeakBeforeLimiter), "dBFS");
        Measure.Print("audio.peak_after_headroom_dbfs", Db(mix.PeakBeforeLimiter * mix.Limiter.InputGain), "dBFS");
        Measure.Print("audio.limited_samples", mix.LimitedSamples, "samples");
        // The floor of 1 avoids dividing by zero if nothing was rendered.
        Measure.Print("audio.limited_share", 100.0 * mix.LimitedSamples / Math.Max(1, mix.SamplesRendered), "%");
        Measure.Print("audio.ambience_db_above_150hz", AmbienceAbove150(listener, bank, mix.Limiter), "dBFS");
        Measure.Print("audio.loop_gap_ms", mix.LongestLoopGap * 1000.0 / Rate, "ms");
        Measure.Print("audio.plays", listener.Plays.Count, "plays");
        Measure.Print("audio.dropped_plays", world.Audio.DroppedPlays, "plays");
        Measure.Print("audio.same_frame_repeats", SameFrameRepeats(listener, bank), "plays");
        Measure.Print("audio.chimes_over_win_jingle", ChimesOverWin(listener, bank), "plays");
        BiteSpread(listener, bank);
        ClipTable(listener, bank, mix.Limiter);
    }

    // The ambience as it reaches the speakers at its played volume (bus and source included, then the limiter),
    // high-passed at 150 Hz (fourth order): what ordinary speakers can give back of it.
    private static double AmbienceAbove150(Listener listener, SoundBank bank, SoftLimiter limiter)
    {
        // NaN marks an ambience that was never played and is returned as the result. With several
        // plays, the starting volume of the last one is used.
        float volume = float.NaN;
        foreach (var p in listener.Plays) if (ReferenceEquals(p.Clip, bank.Ambience)) volume = p.Volume;
        if (float.IsNaN(volume)) return double.NaN;
        var a = Biquad.HighPass(150f, Rate);
        var b = Biquad.HighPass(150f, Rate);
        double sum = 0;
        var samples = bank.Ambience.Samples;
        // Twice round the loop, so the filters have settled for the second pass that is measured.
        for (int pass = 0; pass < 2; pass++)
            foreach (var s in samples)
            {
                float y = b.Process(a.Process(limiter.Apply(s * volume)));
                // Only the second pass is summed, which is why the mean divides by a single loop's
                // length.
                if (pass == 1) sum += y * y;
            }
        return Db(Math.Sqrt(sum / samples.Length));
    }

    /// <summary>
    /// Counts plays beyond the first of the same sound in one frame. Bite takes share one family,
    /// so three different takes in one frame give two repeats.
    /// </summary>
    private static int SameFrameRepeats(Listener listener, SoundBank bank)
    {
        int repeats = 0;
        var seen = new HashSet<(int, object)>();
        foreach (var p in listener.Plays)
        {
            object family = IsBite(bank, p.Clip) ? bank.Bite : p.Clip;
            if (!seen.Add((p.Frame, family))) repeats++;
        }
        return repeats;
    }

    /// <summary>
    /// Counts coin and score sounds started before the latest win jingle has ended. Pitch scales
    /// the playing time: a 3 s jingle at pitch 1.5 covers 2 s. Negative infinity means no chime
    /// counts before the first win.
    /// </summary>
    private static int ChimesOverWin(Listener listener, SoundBank bank)
    {
        int over = 0;
        double winEnds = double.NegativeInfinity;
        foreach (var p in listener.Plays)
        {
            double at = p.Frame * (double)Frame;
            if (ReferenceEquals(p.Clip, bank.Win)) winEnds = at + bank.Win.Length / p.Pitch;
            else if ((ReferenceEquals(p.Clip, bank.Coin) || ReferenceEquals(p.Clip, bank.Score)) && at < winEnds) over++;
        }
        return over;
    }

    private static void BiteSpread(Listener listener, SoundBank bank)
    {
        var starts = new List<double>();
        var pitches = new HashSet<float>();
        foreach (var p in listener.Plays)
        {
            if (!IsBite(bank, p.Clip)) continue;
            starts.Add(p.Frame * (double)Frame);
            pitches.Add(p.Pitch);
        }
        Measure.Print("audio.bite_plays", starts.Count, "plays");
        Measure.Print("audio.bite_distinct_pitches", pitches.Count, "pitches");
        int most = 0;
        // Slides a window ending at bite i, with j the oldest bite less than a second before it.
        // Starts at 0, 0.4, 0.9 and 1.2 s give 3: at 1.2 the first drops out and three remain.
        // Bites exactly 1 s apart don't share a window, and j can't pass i because the difference
        // there is 0.
        for (int i = 0, j = 0; i < starts.Count; i++)
        {
            while (starts[i] - starts[j] >= 1.0) j++;
            most = Math.Max(most, i - j + 1);
        }
        Measure.Print("audio.bites_most_in_a_second", most, "bites");
        var gaps = new List<double>();
        for (int i = 1; i < starts.Count; i++) gaps.Add(starts[i] - starts[i - 1]);
        gaps.Sort();
        Measure.Print("audio.bite_shortest_gap_s", gaps.Count > 0 ? gaps[0] : double.NaN, "s");
        // With an even number of gaps this takes the upper of the middle two; fewer than two bites
        // leave no gap and print NaN.
        Measure.Print("audio.bite_median_gap_s", gaps.Count > 0 ? gaps[gaps.Count / 2] : double.NaN, "s");
    }

    private static void ClipTable(Listener listener, SoundBank bank, SoftLimiter limiter)
    {
        var clips = new List<AudioClip>(bank.Bite.Clips)
        {
            bank.Splash, bank.Plunge, bank.Coin, bank.Score, bank.Win, bank.Lose, bank.Click, bank.BodyChange,
            bank.BossRoar, bank.BossDeath, bank.AnchorCatch, bank.StruggleTap, bank.AirWarning, bank.CreatureDeath,
            bank.Ambience, bank.MusicBed, bank.MusicTension, bank.MusicResolve,
        };
        foreach (var clip in clips)
        {
            int plays = 0;
            double volumes = 0;
            foreach (var p in listener.Plays)
                if (ReferenceEquals(p.Clip, clip))
                {
                    plays++;
                    volumes += p.Volume;
                }
            float peak = 0f;
            double power = 0;
            foreach (var s in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
                power += s * s;
            }
            double rms = Math.Sqrt(power / Math.Max(1, clip.SampleCount));
            // As played: at the mean volume of its plays in the run, through the mix's headroom.
            double played = plays > 0 ? rms * volumes / plays * limiter.InputGain : double.NaN;
            // Uses the highest volume recorded, fades included, where the figure above uses the
            // mean starting volume. Both apply the limiter's input gain but not its limiting.
            double loudest = plays > 0 ? rms * listener.Loudest.GetValueOrDefault(clip) * limiter.InputGain : double.NaN;
            string key = "audio.clip." + clip.Name.Replace(' ', '_');
            Console.WriteLine(FormattableString.Invariant(
                $"{key}: peak {Db(peak):0.0} dBFS, rms {Db(rms):0.0} dBFS, as played {Db(played):0.0} dBFS, loudest {Db(loudest):0.0} dBFS, centre {Centroid(clip.Samples):0} Hz, {plays} plays"));
        }
    }

    /// <summary>
    /// Compares by reference, so it matches only the bank's own clip objects.
    /// </summary>
    private static bool IsBite(SoundBank bank, AudioClip clip)
    {
        foreach (var take in bank.Bite.Clips) if (ReferenceEquals(take, clip)) return true;
        return false;
    }

    /// <summary>The power-weighted mean frequency over Hann-windowed 4096-sample frames.</summary>
    private static double Centroid(float[] samples)
    {
        // Must be a power of two for Fft. Windows advance by half this, so neighbours overlap.
        const int N = 4096;
        var re = new double[N];
        var im = new double[N];
        var power = new double[N / 2];
        for (int start = 0; start < Math.Max(1, samples.Length); start += N / 2)
        {
            for (int i = 0; i < N; i++)
            {
                int at = start + i;
                // Past the clip's end the window is filled with zeros, so short clips and tails
                // still give a full frame.
                re[i] = at < samples.Length ? samples[at] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (N - 1))) : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < N / 2; k++) power[k] += re[k] * re[k] + im[k] * im[k];
            // Stops once a window reaches the end: 6144 samples take two windows, starting at 0
            // and 2048.
            if (start + N >= samples.Length) break;
        }
        double weighted = 0, total = 0;
        // Starts at 1 to leave out the constant offset. Bin k stands for k * 44100 / 4096 Hz, so
        // bin 100 is about 1077 Hz. Silence has no total power and gives NaN.
        for (int k = 1; k < N / 2; k++)
        {
            weighted += power[k] * k * Rate / (double)N;
            total += power[k];
        }
        return total > 0 ? weighted / total : double.NaN;
    }

    /// <summary>
    /// Radix-2 transform in place, overwriting both arrays; their length must be equal and a power
    /// of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the entries in bit-reversed order, with j tracking the reverse of i: for 8 entries,
        // 1 swaps with 4 and 3 with 6. Swapping only when i < j keeps a pair from being swapped
        // back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Merges transforms of half the length into ones of length len, doubling until the whole
        // array is one.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs the a values before they are
                    // changed.
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
        }
    }

    /// <summary>
    /// The floor turns silence into -180 dB instead of minus infinity, while NaN passes through, so
    /// unplayed clips still print as NaN. A linear 0.5 gives about -6 dB.
    /// </summary>
    private static double Db(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-9));

    /// <summary>
    /// Writes mono 16-bit PCM, replacing any file at the path.
    /// </summary>
    private static void WriteWav(string path, List<float> samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals are written as raw bytes; a plain string would get a length prefix and
        // spoil the header.
        w.Write("RIFF"u8);
        // The size after this field: 4 bytes for WAVE, 24 for the format chunk, 8 for the data
        // chunk's header, then 2 per sample.
        w.Write(36 + samples.Count * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Count * 2);
        // Clamping keeps samples beyond full scale from overflowing the 16-bit range.
        foreach (var s in samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
