namespace Engine;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of an effect.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
