using Engine;
using Keelson.Core;

namespace Frame.Tests;

[Collection(FrameStatics.Name)]
public class SoundTests
{
    [Fact]
    public void Effects_stored_off_stay_silent_until_the_setting_is_switched_on()
    {
        using var rig = new FrameRig(store: Build.Store(("SettingsValueSoundSfx", 0)));
        var sound = rig.Manager.SoundManager;
        Assert.False(sound.CanSfx);
        sound.PlaySfx(SfxType.Score);
        sound.PlaySfx(SfxType.OpenDoor); // not even looked up: no warning either
        Assert.Empty(rig.Played());
        Assert.Empty(rig.LogLines);

        rig.Manager.SettingsManager.GetSettingsBoolValue(SettingsValueType.SoundSfx)!.SetValue(true);
        sound.PlaySfx(SfxType.Score);
        Assert.Equal(["Score"], rig.Played());
    }

    [Fact]
    public void The_ambient_loop_follows_its_setting_and_starts_from_the_beginning()
    {
        using var rig = new FrameRig(store: Build.Store(("SettingsValueSoundAmbient", 0)));
        var ambient = rig.Parts.AmbientSource;
        Assert.False(rig.Manager.SoundManager.CanAmbient);
        Assert.False(ambient.IsPlaying);
        Assert.True(ambient.Loop);
        Assert.Same(rig.Manager.SoundManager.ambientClip, ambient.Clip);

        rig.Manager.SettingsManager.GetSettingsBoolValue(SettingsValueType.SoundAmbient)!.Toggle();
        Assert.True(rig.Manager.SoundManager.CanAmbient);
        Assert.True(ambient.IsPlaying);
        var started = Assert.Single(rig.Audio.Calls, c => c.Action == "Play");
        Assert.Equal(("ambient", true), (started.Clip, started.Loop));
    }

    [Fact]
    public void The_ambient_loop_plays_from_the_first_frame_when_the_setting_is_on()
    {
        using var rig = new FrameRig();
        Assert.True(rig.Parts.AmbientSource.IsPlaying);
        Assert.True(rig.Manager.SoundManager.CanSfx);
    }

    [Fact]
    public void Effects_overlap_on_the_one_source_at_their_rows_volume()
    {
        using var rig = new FrameRig(configure: p => p.Sound.sfxSounds[0].volume = 0.4f); // the Win row
        rig.Manager.SoundManager.PlaySfx(SfxType.Win);
        rig.Manager.SoundManager.PlaySfx(SfxType.Coin);
        var shots = rig.Effects();
        Assert.Equal(["Win", "Coin"], rig.Played());
        Assert.Equal([0.4f, 1f], [shots[0].Volume, shots[1].Volume]);
        Assert.Equal(2, rig.World.Audio.PlayingCount(rig.World.Time.RealTime) - 1); // both sound, beside the ambient loop
    }

    [Fact]
    public void The_random_pitch_band_is_centred_on_one_with_both_ends_reachable()
    {
        using var rig = new FrameRig();
        var row = new SfxSound { type = SfxType.Click, clip = FrameRig.Clip("x") };
        var source = rig.Parts.SfxSource;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 4000; i++)
        {
            row.Play(source);
            min = MathF.Min(min, source.Pitch);
            max = MathF.Max(max, source.Pitch);
        }
        Assert.InRange(min, 0.75f, 0.76f);
        Assert.InRange(max, 1.24f, 1.25f);

        row.pitchOffset = 0f;
        source.Pitch = 0.5f;
        row.Play(source);
        Assert.Equal(1f, source.Pitch);

        // A row without random pitch sounds at whatever the last random row left on the shared source.
        row.pitchOffset = 0.25f;
        row.Play(source);
        float left = source.Pitch;
        new SfxSound { type = SfxType.Win, clip = FrameRig.Clip("y"), randomPitch = false }.Play(source);
        Assert.Equal(left, source.Pitch);
        Assert.Equal(left, rig.Effects()[^1].Pitch);
    }

    [Fact]
    public void A_kind_without_a_row_plays_nothing_and_warns_once_and_a_second_row_of_a_kind_is_ignored()
    {
        using var rig = new FrameRig(configure: p =>
            p.Sound.sfxSounds.Add(new SfxSound { type = SfxType.Win, clip = FrameRig.Clip("second win") }));
        var sound = rig.Manager.SoundManager;
        sound.PlaySfx(SfxType.OpenDoor);
        sound.PlaySfx(SfxType.OpenDoor);
        sound.PlaySfx(SfxType.Win);

        Assert.Equal(["Win"], rig.Played());
        Assert.Equal(2, rig.Log.Count(LogLevel.Warning)); // one for the duplicate row, one for the missing kind
        Assert.Single(rig.LogLines, l => l.Contains("OpenDoor", StringComparison.Ordinal));
    }
}
