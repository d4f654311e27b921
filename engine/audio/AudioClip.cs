namespace Engine;

/// <summary>A sound held in memory: mono samples in −1…1 at a sample rate. The game synthesizes its clips in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int SampleCount => Samples.Length;

    /// <summary>
    /// Shortest time, in real seconds, between two one-shot starts of this clip. Starts within one frame are always
    /// merged into one (the same waveform twice at once is only the same sound louder), whatever this says.
    /// </summary>
    public float MinSpacing { get; init; }

    /// <summary>Seconds at a pitch of 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
