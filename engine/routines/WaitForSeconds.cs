namespace Engine;

/// <summary>Yielded by a routine to pause it; scaled waits freeze while the time scale is 0, real ones do not.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds, bool realTime)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    public float Seconds { get; }

    public bool RealTime { get; }
}
