namespace Engine;

/// <summary>
/// A sound that is heard often, made of a few takes of one clip: every play picks a take and nudges its pitch and
/// volume, so a run of them never sounds like one recording repeated. Plays closer together than
/// <see cref="MinSpacing"/> are dropped; they would only pile up into one louder sound.
/// </summary>
public sealed class SoundVariants
{
    private readonly AudioClip[] _clips;

    public SoundVariants(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) throw new ArgumentException("A sound needs at least one take.", nameof(clips));
        foreach (var clip in clips) ArgumentNullException.ThrowIfNull(clip, nameof(clips));
        Name = name;
        _clips = (AudioClip[])clips.Clone();
    }

    public string Name { get; }

    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>Half-width of the pitch band as a fraction: 0.07 plays between 0.93 and 1.07.</summary>
    public float PitchSpread { get; init; } = 0.07f;

    /// <summary>Half-width of the volume band in decibels.</summary>
    public float VolumeSpreadDb { get; init; } = 2f;

    /// <summary>Shortest time between two plays, in seconds of real time.</summary>
    public float MinSpacing { get; init; } = 0.05f;

    /// <summary>A take with its pitch and volume factors, drawn from <paramref name="random"/>.</summary>
    public AudioClip Pick(Random random, out float volume, out float pitch)
    {
        ArgumentNullException.ThrowIfNull(random);
        var clip = _clips[random.Next(_clips.Length)];
        pitch = 1f + PitchSpread * (2f * random.NextSingle() - 1f);
        volume = MathF.Pow(10f, VolumeSpreadDb * (2f * random.NextSingle() - 1f) / 20f);
        return clip;
    }

    public override string ToString() => $"SoundVariants {Name} ({_clips.Length} takes)";
}
