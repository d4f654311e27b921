/*
 * Checks what the sound manager lets through to the audio side, read back from rig.Played,
 * rig.Effects and rig.Audio.Calls. Two settings switch effects and the ambient loop, and each
 * SfxSound row decides clip, volume, pitch and whether the effect is a jingle or waits for one.
 * Stored settings and changed rows go in through the rig's constructor, so they are in place when
 * the scene starts. Effects that wait are only released as the world ticks, so those tests step
 * frames before they look.
 */
using Engine;
using Keelson.Core;

namespace Frame.Tests;

/// <summary>
/// In the same xUnit collection as the shop tests, so the two classes do not run in parallel.
/// </summary>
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
        // One entry: the Score asked for while effects were off was dropped, not kept for later.
        Assert.Equal(["Score"], rig.Played());
    }

    [Fact]
    public void The_ambient_loop_follows_its_setting_and_starts_from_the_beginning()
    {
        using var rig = new FrameRig(store: Build.Store(("SettingsValueSoundAmbient", 0)));
        var ambient = rig.Parts.AmbientSource;
        Assert.False(rig.Manager.SoundManager.CanAmbient);
        Assert.False(ambient.IsPlaying);
        // Clip and loop flag are set even while the setting is off, so switching it on only has to
        // start the source.
        Assert.True(ambient.Loop);
        Assert.Same(rig.Manager.SoundManager.ambientClip, ambient.Clip);

        rig.Manager.SettingsManager.GetSettingsBoolValue(SettingsValueType.SoundAmbient)!.Toggle();
        Assert.True(rig.Manager.SoundManager.CanAmbient);
        Assert.True(ambient.IsPlaying);
        // Single also shows that start-up made no Play call; the one found comes from the toggle.
        var started = Assert.Single(rig.Audio.Calls, c => c.Action == "Play");
        Assert.Equal(("ambient", true), (started.Clip, started.Loop));
    }

    [Fact]
    public void A_disabled_sound_manager_stops_following_the_settings_and_picks_them_up_again_when_enabled()
    {
        using var rig = new FrameRig();
        var sound = rig.Manager.SoundManager;
        var sfx = rig.Manager.SettingsManager.GetSettingsBoolValue(SettingsValueType.SoundSfx)!;
        sound.Enabled = false;
        sfx.SetValue(false);
        Assert.True(sound.CanSfx); // no longer listening, so not held by the setting either

        // Enabling reads the setting's present value, so CanSfx turns false at once, although the
        // setting itself did not change at this point.
        sound.Enabled = true;
        Assert.False(sound.CanSfx);
        sfx.SetValue(true);
        Assert.True(sound.CanSfx);
    }

    [Fact]
    public void The_ambient_loop_plays_from_the_first_frame_when_the_setting_is_on()
    {
        // Nothing is stored here, so both settings are at their defaults, which are on.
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
        // Coin keeps a volume of 1 beside Win's 0.4, so the volume belongs to the play and not to
        // the shared source.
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
        // The band from 0.75 to 1.25 is 0.5 wide, and the checks want a draw in the outermost 0.01
        // at each end. With even draws each try has a chance of 0.02 per end, so missing one end
        // in 1500 tries is practically impossible.
        for (int i = 0; i < 1500; i++)
        {
            row.Play(source);
            rig.World.Tick(1f / 60f); // one start of a clip per frame
            float pitch = rig.Effects()[^1].Pitch;
            min = MathF.Min(min, pitch);
            max = MathF.Max(max, pitch);
        }
        Assert.InRange(min, 0.75f, 0.76f);
        Assert.InRange(max, 1.24f, 1.25f);

        // An offset of 0 narrows the band to exactly 1, even with random pitch left on.
        row.pitchOffset = 0f;
        row.Play(source);
        Assert.Equal(1f, rig.Effects()[^1].Pitch);
    }

    [Fact]
    public void A_plays_pitch_is_its_own_and_leaves_what_already_sounds_on_the_shared_source_alone()
    {
        using var rig = new FrameRig();
        var source = rig.Parts.SfxSource;
        var low = new SfxSound { type = SfxType.Coin, clip = FrameRig.Clip("low"), pitchOffset = 0.25f };
        var plain = new SfxSound { type = SfxType.Win, clip = FrameRig.Clip("plain"), randomPitch = false };
        low.Play(source);
        plain.Play(source);
        low.Play(source); // same clip, same frame: joins the first play

        Assert.Equal(["low", "plain"], rig.Played());
        // Changing the source's pitch would bend the sounds already running on it, so the pitch
        // has to travel with each play.
        Assert.DoesNotContain(rig.Audio.Calls, c => c.Action == "SetPitch");
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(1f, rig.Effects()[1].Pitch); // a row without random pitch plays at the source's own pitch
    }

    [Fact]
    public void Rows_that_wait_for_a_jingle_start_after_it_one_after_another_even_when_asked_for_first()
    {
        using var rig = new FrameRig(configure: p =>
        {
            foreach (var row in p.Sound.sfxSounds)
            {
                if (row.type is SfxType.Win or SfxType.Lose) row.jingle = true;
                if (row.type is SfxType.Coin or SfxType.Score) row.waitsForJingle = true;
                if (row.type == SfxType.Win) row.clip = new AudioClip("Win", new float[44100 / 2], 44100); // 0.5 s
                // A shifted pitch would change how long the jingle lasts and spoil the time
                // windows below.
                row.randomPitch = false;
            }
        });
        var sound = rig.Manager.SoundManager;
        double start = rig.World.Time.RealTime;
        sound.PlaySfx(SfxType.Coin); // a win pays its coins just before the fanfare starts
        sound.PlaySfx(SfxType.Win);
        sound.PlaySfx(SfxType.Score);
        sound.PlaySfx(SfxType.Click); // a click never waits
        // Coin was asked for first but has not started: a waiting row is held to the end of the
        // frame, and by then the jingle is running.
        Assert.Equal(["Win", "Click"], rig.Played());

        var started = new List<(string Clip, double At)>();
        // Win and Click are already in the played list, so counting starts behind them.
        int seen = 2;
        // 90 frames of 1/60 s make 1.5 s, room for the half-second jingle and both held effects.
        // Each start is timed from the clock read before the first request.
        for (int i = 0; i < 90; i++)
        {
            rig.World.Tick(1f / 60f);
            var played = rig.Played();
            for (; seen < played.Count; seen++) started.Add((played[seen], rig.World.Time.RealTime - start));
        }
        Assert.Equal(["Coin", "Score"], started.ConvertAll(s => s.Clip));
        // A held effect can only start on a frame, so it may come up to two and a half frames
        // after the jingle's end, but not before it.
        Assert.InRange(started[0].At, 0.5, 0.5 + 2.5 / 60);
        // Coin and Score do not start together: heldSpacing lies between them, give or take the
        // frame step and rounding.
        Assert.InRange(started[1].At - started[0].At, sound.heldSpacing - 1e-6, sound.heldSpacing + 1.5 / 60);
    }

    [Fact]
    public void Without_a_jingle_a_waiting_row_plays_at_the_end_of_its_frame_and_not_at_all_once_effects_are_off()
    {
        using var rig = new FrameRig(configure: p => p.Sound.sfxSounds.Find(r => r.type == SfxType.Coin)!.waitsForJingle = true);
        var sound = rig.Manager.SoundManager;
        sound.PlaySfx(SfxType.Coin);
        Assert.Empty(rig.Played());
        rig.World.Tick(1f / 60f);
        Assert.Equal(["Coin"], rig.Played());

        sound.PlaySfx(SfxType.Coin);
        // The effect is already held when the setting goes off, so the setting has to count at
        // release too. The list still shows just the first Coin.
        rig.Manager.SettingsManager.GetSettingsBoolValue(SettingsValueType.SoundSfx)!.SetValue(false);
        rig.World.Tick(1f / 60f);
        Assert.Equal(["Coin"], rig.Played());
    }

    [Fact]
    public void A_kind_without_a_row_plays_nothing_and_warns_once_and_a_second_row_of_a_kind_is_ignored()
    {
        // Added behind the rig's own Win row. The first row of a kind is used, so the clip played
        // is "Win" and not "second win".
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
