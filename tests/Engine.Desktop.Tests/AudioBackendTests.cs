/*
 * Runs the raylib audio back end through playing, adjusting and stopping voices, then checks its
 * log, so the test holds on machines with or without a sound device.
 */
namespace Engine.Desktop.Tests;

public class AudioBackendTests
{
    [Fact]
    public void Without_a_sound_device_the_back_end_warns_once_and_every_call_is_harmless()
    {
        var log = TestLog.Create(out var capture);
        using var backend = new RaylibAudioBackend(log);
        var clip = new AudioClip("tone", new float[2205], 22050);
        backend.SetMasterVolume(0.5f);
        backend.Play(0, clip, 1f, 1.5f, loop: true);
        backend.Play(1, clip, 0.5f, 1f, loop: false);
        backend.SetVolume(0, 0.2f);
        backend.SetPitch(0, 0.8f);
        backend.Update();
        backend.Stop(0);
        backend.Stop(AudioSystem.VoiceCount + 5); // out of range: ignored
        // The whole log is compared, so a warning repeated by a later call would fail.
        if (backend.IsSilent)
            Assert.Equal(["[Warning] No audio device could be opened; the game runs without sound."], capture.Lines);
        else
            Assert.Empty(capture.Lines);
    }
}
