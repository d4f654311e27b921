using Engine;

namespace Keelson.Core;

/// <summary>One row of the effect table: a clip for a kind, its volume and its random pitch band.</summary>
[Serializable]
public class SfxSound
{
    public SfxType type;
    public AudioClip? clip;
    public float volume = 1f;
    public float pitchOffset = 0.25f;
    public bool randomPitch = true;

    public SfxType Type => type;

    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (randomPitch) source.Pitch = 1f + DrawClosed(source.World.Random, -pitchOffset, pitchOffset);
        if (clip != null) source.PlayOneShot(clip, volume);
    }

    // Both ends of the band can come up: 2^24 + 1 evenly spaced steps, each exact in single precision.
    private static float DrawClosed(Random random, float min, float max)
    {
        const int Steps = 1 << 24;
        float t = random.Next(0, Steps + 1) / (float)Steps;
        return min + (max - min) * t;
    }
}
