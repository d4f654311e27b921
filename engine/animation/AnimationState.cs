namespace Engine;

/// <summary>
/// One named state of an <see cref="AnimationController"/>: how long it lasts, whether it loops, and who hears
/// of its progress (<see cref="Sampled"/>, with the normalised time 0…1, every frame it is current) and its end
/// (<see cref="Ended"/>, once when a state without loop reaches its length, or at every wrap of a looping one).
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(string name, int index, float length, bool loop)
    {
        Name = name;
        Index = index;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    internal int Index { get; }

    /// <summary>Seconds at a speed of 1; a state of length 0 ends on its first frame.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Every frame the state is current, with its normalised time (0…1, wrapping when it loops).</summary>
    public event Action<float>? Sampled;

    public event Action? Ended;

    internal void RaiseSampled(float normalizedTime) => Sampled?.Invoke(normalizedTime);

    internal void RaiseEnded() => Ended?.Invoke();

    public override string ToString() => $"AnimationState {Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
