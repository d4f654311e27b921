/*
 * Checks the music first as raw samples and then as it plays in a level. The recipe tests build
 * arrays through MusicRecipes and need no world; they look at length, loudness and the ends of
 * each array, where a click would be heard. The last test runs a level forward with scripted input
 * and reads the volumes of LevelMusic's sources as the game state moves to the boss fight and then
 * to the win.
 */
using Abyss.App.Audio;
using Abyss.App.Scenes.Level;
using Abyss.Core;
using Engine;
using Keelson.Core;
using GameState = Abyss.Core.GameState;

namespace Abyss.App.Tests.Audio;

[Collection(GameStaticsCollection.Name)]
public class MusicTests
{
    public static TheoryData<string> Loops => new() { "bed", "tension" };

    private static float[] Loop(string name) => name == "bed" ? MusicRecipes.Bed() : MusicRecipes.Tension();

    [Theory]
    [MemberData(nameof(Loops))]
    public void Each_loop_lasts_its_four_bars_is_repeatable_and_wraps_without_a_click(string name)
    {
        var a = Loop(name);
        // Both loops the same whole number of samples: started together, they can never drift apart.
        Assert.Equal((int)MathF.Round(MusicRecipes.LoopSeconds * MusicRecipes.SampleRate), a.Length);
        Assert.Equal(a, Loop(name));
        float typical = 0f, peak = 0f;
        for (int i = 1; i < a.Length; i++)
        {
            Assert.False(float.IsNaN(a[i]));
            typical = MathF.Max(typical, MathF.Abs(a[i] - a[i - 1]));
            peak = MathF.Max(peak, MathF.Abs(a[i]));
        }
        Assert.InRange(peak, 0.3f, 1f);
        // A loop plays a[0] straight after a[^1], so this step is heard like the others; typical
        // holds the largest step between neighbours, and the wrap may not exceed it.
        float wrap = MathF.Abs(a[0] - a[^1]);
        Assert.True(wrap <= typical, $"the {name} jumps by {wrap} at its wrap, more than any step inside it ({typical})");
    }

    [Fact]
    public void The_resolve_rises_from_silence_and_rings_out_into_it()
    {
        var a = MusicRecipes.Resolve();
        int ms = MusicRecipes.SampleRate / 1000;
        Assert.True(MathF.Abs(a[0]) < 0.01f && MathF.Abs(a[^1]) < 0.01f);
        float lastMs = 0f;
        // Counts back from the last sample, as a[^1] is the end, so a tail cut off while still
        // loud fails here.
        for (int i = 0; i < ms; i++) lastMs = MathF.Max(lastMs, MathF.Abs(a[^(i + 1)]));
        Assert.True(lastMs < 0.02f, $"the resolve still reaches {lastMs} in its last millisecond");
    }

    [Fact]
    public void A_level_plays_the_bed_then_raises_the_tension_for_the_boss_and_resolves_on_a_win()
    {
        using var world = GameWorld.Playing("Level 1", new ScriptedInput());
        var music = world.FindObjectOfType<LevelMusic>()!;
        var level = LevelManager.Instance!;
        world.RunFor(3f);
        Assert.True(music.bed!.IsPlaying && music.tension!.IsPlaying, "both loops sound from the start");
        Assert.Equal(AudioBus.Music, music.bed.Bus);
        Assert.Equal(music.bedVolume, music.bed.Volume, 3);
        Assert.Equal(0f, music.tension.Volume);

        level.ChangeGameState(GameState.BossFight);
        world.RunFor(1f);
        Assert.True(music.InFight, "the boss is out");
        // One second in, the tension must be partway through its fade: the margins rule out both a
        // volume still at zero and a jump straight to full.
        Assert.InRange(music.tension.Volume, 0.01f, music.tensionVolume - 0.01f);
        world.RunFor(3f);
        Assert.Equal(music.tensionVolume, music.tension.Volume, 3);
        Assert.Equal(music.bedUnderBoss, music.bed.Volume, 3);

        level.Win();
        world.RunFor(2f);
        Assert.True(music.resolve!.IsPlaying, "the win resolves");
        Assert.Equal(0f, music.bed.Volume);
        Assert.Equal(0f, music.tension.Volume);
    }
}
