using Engine;

namespace Keelson.Core;

/// <summary>
/// One row of the effect table: a clip for a kind, its volume and its random pitch band. A jingle (the win's, the
/// loss's) holds back the rows that wait for it, so a reward chime never lands on top of the fanfare.
/// </summary>
[Serializable]
public class SfxSound
{
    public SfxType type;
    public AudioClip? clip;
    public float volume = 1f;
    public float pitchOffset = 0.25f;
    public bool randomPitch = true;

    /// <summary>This row is a jingle: rows that wait for jingles start only after it has finished.</summary>
    public bool jingle;

    /// <summary>This row waits for a jingle that sounds, or that starts in the same frame, to finish.</summary>
    public bool waitsForJingle;

    public SfxType Type => type;

    /// <summary>
    /// Plays the clip once on <paramref name="source"/>. A random pitch is drawn for this play alone: sounds still
    /// ringing on the shared source keep theirs.
    /// </summary>
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        float pitch = randomPitch ? 1f + DrawClosed(source.World.Audio.Random, -pitchOffset, pitchOffset) : 1f;
        if (clip != null) source.PlayOneShot(clip, volume, pitch);
    }

    /// <summary>Seconds the clip sounds for at the source's pitch (at worst, at the low end of the band).</summary>
    public float Length(AudioSource source)
    {
        if (clip == null) return 0f;
        float lowest = randomPitch ? 1f - MathF.Abs(pitchOffset) : 1f;
        return clip.Length / MathF.Max(0.05f, lowest * source.Pitch);
    }

    // Both ends of the band can come up: 2^24 + 1 evenly spaced steps, each exact in single precision.
    private static float DrawClosed(Random random, float min, float max)
    {
        const int Steps = 1 << 24;
        float t = random.Next(0, Steps + 1) / (float)Steps;
        return min + (max - min) * t;
    }
}
