/*
 * Checks the synthesised sounds as raw sample arrays, without playing them. The table of names and
 * lengths feeds two theories, and Make turns each name into a call of its recipe. Those theories
 * cover what the sounds share: length, level, repeatability and quiet edges. The remaining tests
 * measure one property of a particular sound, such as the gap between two notes, the pitch of a
 * glide or the seam of a loop. Times become sample indices through SoundRecipes.SampleRate, so the
 * limits hold in seconds whatever the rate is.
 */
using Abyss.App.Audio;

namespace Abyss.App.Tests.Audio;

public class SoundRecipeTests
{
    /// <summary>
    /// Each name must have an arm in Make; a row without one fails with an ArgumentException.
    /// </summary>
    public static TheoryData<string, float, float> Recipes => new()
    {
        // name, shortest and longest length in seconds
        { "Bite", 0.1f, 0.3f },
        { "Bite 2", 0.1f, 0.3f },
        { "Bite 3", 0.1f, 0.3f },
        { "Splash", 0.3f, 0.6f },
        { "Plunge", 0.3f, 0.7f },
        { "Coin", 0.1f, 0.3f },
        { "Score", 0.1f, 0.3f },
        { "Win", 0.6f, 1.5f },
        { "Lose", 0.6f, 1.6f },
        { "BodyChange", 0.4f, 1f },
        { "Click", 0.005f, 0.02f },
        { "BossRoar", 0.8f, 2f },
        { "BossDeath", 1.2f, 3f },
        { "AnchorCatch", 0.2f, 0.8f },
        { "StruggleTap", 0.03f, 0.15f },
        { "AirWarning", 0.2f, 0.6f },
        { "CreatureDeath", 0.6f, 1.6f },
        { "Ambience", 4f, 12f },
    };

    private static float[] Make(string name) => name switch
    {
        "Bite" => SoundRecipes.Bite(),
        "Bite 2" => SoundRecipes.Bite(1),
        "Bite 3" => SoundRecipes.Bite(2),
        "Splash" => SoundRecipes.Splash(),
        "Plunge" => SoundRecipes.Plunge(),
        "Coin" => SoundRecipes.Coin(),
        "Score" => SoundRecipes.Score(),
        "Win" => SoundRecipes.Win(),
        "Lose" => SoundRecipes.Lose(),
        "BodyChange" => SoundRecipes.BodyChange(),
        "Click" => SoundRecipes.Click(),
        "BossRoar" => SoundRecipes.BossRoar(),
        "BossDeath" => SoundRecipes.BossDeath(),
        "AnchorCatch" => SoundRecipes.AnchorCatch(),
        "StruggleTap" => SoundRecipes.StruggleTap(),
        "AirWarning" => SoundRecipes.AirWarning(),
        "CreatureDeath" => SoundRecipes.CreatureDeath(),
        "Ambience" => SoundRecipes.Ambience(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Each_sound_is_audible_in_range_and_repeatable(string name, float minSeconds, float maxSeconds)
    {
        var a = Make(name);
        float seconds = (float)a.Length / SoundRecipes.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        float peak = 0f;
        foreach (var v in a)
        {
            Assert.False(float.IsNaN(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower limit rejects a sound too faint to hear, the upper one a sample beyond full
        // scale.
        Assert.InRange(peak, 0.3f, 1f);
        // A second call must give the same samples, so any noise in a recipe has to come out alike
        // each time.
        Assert.Equal(a, Make(name));
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_one_shot_rises_from_silence_and_releases_into_it(string name, float minSeconds, float maxSeconds)
    {
        // The shared rows also carry the lengths, which this test has to accept but does not need.
        _ = (minSeconds, maxSeconds);
        if (name == "Ambience") return; // a loop: its seam is what matters, checked below
        var a = Make(name);
        // Samples in one millisecond, rounded down; a rate of 44100 would give 44.
        int ms = SoundRecipes.SampleRate / 1000;
        float first = 0f, last = 0f;
        for (int i = 0; i < ms; i++)
        {
            first = MathF.Max(first, MathF.Abs(a[i]));
            last = MathF.Max(last, MathF.Abs(a[^(i + 1)]));
        }
        // The start may climb to 0.25 within the millisecond, which leaves room for a sharp
        // attack, while the end must already have faded below 0.05.
        Assert.True(MathF.Abs(a[0]) < 0.01f && first < 0.25f, $"{name} starts at {a[0]} and reaches {first} in its first millisecond");
        Assert.True(MathF.Abs(a[^1]) < 0.01f && last < 0.05f, $"{name} still reaches {last} in its last millisecond");
    }

    [Theory]
    [InlineData("Coin", 0.07f)]
    [InlineData("Score", 0.06f)]
    public void A_chimes_first_note_fades_out_before_the_second_begins(string name, float noteSeconds)
    {
        var a = Make(name);
        int at = (int)(noteSeconds * SoundRecipes.SampleRate);
        // Seven samples around the boundary are checked, which also absorbs the rounding of the
        // index.
        for (int i = at - 3; i <= at + 3; i++) Assert.True(MathF.Abs(a[i]) < 0.02f, $"{name} jumps to {a[i]} between its notes");
    }

    [Fact]
    public void A_body_change_note_sounds_at_its_glide_and_does_not_overshoot_it()
    {
        // The lowest note sounds alone for its first 60 ms; its mean frequency between two times, read from the
        // interpolated zero crossings, must be the note times the glide's mean over that stretch.
        var a = SoundRecipes.BodyChange();
        float rate = SoundRecipes.SampleRate;
        double first = -1, last = -1;
        int crossings = 0;
        for (int i = (int)(0.02f * rate); i < (int)(0.058f * rate); i++)
        {
            // Only a change of sign between neighbours counts as a crossing.
            if ((a[i - 1] < 0f) == (a[i] < 0f)) continue;
            // A straight line between the two samples places the crossing: 0.2 followed by -0.6
            // crosses 0.2 / 0.8 = 0.25 of a step after the first.
            double at = (i - 1 + a[i - 1] / (a[i - 1] - a[i])) / rate;
            if (first < 0) first = at;
            last = at;
            crossings++;
        }
        // Neighbouring crossings are half a period apart, so 21 of them over 0.04 s make 20 half
        // periods, or 250 Hz.
        double measured = (crossings - 1) / 2.0 / (last - first);
        double mid = (first + last) / 2;
        // The glide rises in a straight line by 3% per 0.1 s, so its mean over a stretch is its
        // value at the middle. At 0.039 s that is 261.63 * 1.0117, about 264.7 Hz. The tolerance
        // of 0.3% is a tenth of the full glide, small enough to notice an overshoot.
        double expected = 261.63 * (1 + 0.03 * mid / 0.1);
        Assert.Equal(expected, measured, expected * 0.003);
    }

    [Fact]
    public void The_ambience_keeps_its_power_in_hearing_range()
    {
        // A slow walk would show as a large mean over every 50 ms window; the high-passed sea has almost none.
        var a = SoundRecipes.Ambience();
        int window = SoundRecipes.SampleRate / 20;
        double drift = 0, total = 0;
        for (int start = 0; start + window <= a.Length; start += window)
        {
            double mean = 0;
            for (int i = start; i < start + window; i++) mean += a[i];
            mean /= window;
            // The squared mean times the window's length is the energy of its constant part. A
            // window held at 0.5 counts in full, while one holding whole cycles of a tone adds
            // almost nothing.
            drift += mean * mean * window;
        }
        foreach (var v in a) total += v * v;
        Assert.True(drift / total < 0.05, $"{drift / total:P0} of the ambience's power is sub-audible drift");
    }

    [Fact]
    public void The_ambience_loops_without_a_click()
    {
        var a = SoundRecipes.Ambience();
        // The jump across the wrap must look like any other step between neighbouring samples.
        float typical = 0f;
        // Despite its name this ends up as the largest step in the loop, not an average one.
        for (int i = 1; i < a.Length; i++) typical = MathF.Max(typical, MathF.Abs(a[i] - a[i - 1]));
        float wrap = MathF.Abs(a[0] - a[^1]);
        Assert.True(wrap <= typical, $"wrap step {wrap} exceeds the largest in-loop step {typical}");
    }
}
