using Abyss.App.Audio;

namespace Abyss.App.Tests.Audio;

public class SoundRecipeTests
{
    public static TheoryData<string, float, float> Recipes => new()
    {
        // name, shortest and longest length in seconds
        { "Bite", 0.1f, 0.3f },
        { "Splash", 0.3f, 0.6f },
        { "Plunge", 0.3f, 0.7f },
        { "Coin", 0.1f, 0.3f },
        { "Score", 0.1f, 0.3f },
        { "Win", 0.6f, 1.5f },
        { "Lose", 0.6f, 1.6f },
        { "BodyChange", 0.4f, 1f },
        { "Click", 0.005f, 0.02f },
        { "BossRoar", 0.8f, 2f },
        { "Ambience", 4f, 12f },
    };

    private static float[] Make(string name) => name switch
    {
        "Bite" => SoundRecipes.Bite(),
        "Splash" => SoundRecipes.Splash(),
        "Plunge" => SoundRecipes.Plunge(),
        "Coin" => SoundRecipes.Coin(),
        "Score" => SoundRecipes.Score(),
        "Win" => SoundRecipes.Win(),
        "Lose" => SoundRecipes.Lose(),
        "BodyChange" => SoundRecipes.BodyChange(),
        "Click" => SoundRecipes.Click(),
        "BossRoar" => SoundRecipes.BossRoar(),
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
        Assert.InRange(peak, 0.3f, 1f);
        Assert.Equal(a, Make(name));
    }

    [Fact]
    public void The_ambience_loops_without_a_click()
    {
        var a = SoundRecipes.Ambience();
        // The jump across the wrap must look like any other step between neighbouring samples.
        float typical = 0f;
        for (int i = 1; i < a.Length; i++) typical = MathF.Max(typical, MathF.Abs(a[i] - a[i - 1]));
        float wrap = MathF.Abs(a[0] - a[^1]);
        Assert.True(wrap <= typical, $"wrap step {wrap} exceeds the largest in-loop step {typical}");
    }
}
