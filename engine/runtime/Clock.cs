namespace Engine;

/// <summary>The world's clock: scaled time for gameplay, real time for pauses and menus.</summary>
public sealed class Clock
{
    public const float MaxFrameDelta = 0.25f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while paused). Inside a fixed step it is the fixed step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>0 stops scaled time, fixed steps, scaled waits and scaled tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal float FrameDeltaScaled { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        FrameDeltaScaled = realDelta * _timeScale;
        DeltaTime = FrameDeltaScaled;
        RealTime += realDelta;
        Time += FrameDeltaScaled;
        FrameCount++;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void LeaveFixedStep()
    {
        InFixedStep = false;
        DeltaTime = FrameDeltaScaled;
    }
}
