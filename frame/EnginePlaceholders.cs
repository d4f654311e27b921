// Throwaway stand-ins for engine modules that have not landed yet; deleted as each real module arrives.
namespace Engine
{
    public sealed class Sprite
    {
    }

    public class Image : Component
    {
        public float FillAmount { get; set; } = 1f;

        public Color Color { get; set; } = Color.White;
    }

    public class AnimationController : Component
    {
        public readonly List<string> Triggers = new();

        public void SetTrigger(string name) => Triggers.Add(name);
    }

    public sealed class AudioClip
    {
        public AudioClip(string name, float[] samples, int sampleRate)
        {
            Name = name;
            Samples = samples;
            SampleRate = sampleRate;
        }

        public string Name { get; }

        public float[] Samples { get; }

        public int SampleRate { get; }
    }

    public class AudioSource : Component
    {
        public readonly List<(AudioClip Clip, float VolumeScale, float Pitch)> OneShots = new();

        public AudioClip? Clip { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying { get; private set; }

        public int PlayCount { get; private set; }

        public void Play()
        {
            IsPlaying = Clip != null;
            PlayCount++;
        }

        public void Stop() => IsPlaying = false;

        public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => OneShots.Add((clip, volumeScale, Pitch));
    }
}

namespace Engine.Haptics
{
    public sealed class Haptics
    {
        public bool Enabled { get; set; } = true;

        public void LightImpact() { }

        public void MediumImpact() { }
    }
}
