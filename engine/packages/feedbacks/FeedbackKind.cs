namespace Engine.Feedbacks;

/// <summary>What one entry of a <see cref="FeedbackPlayer"/> does.</summary>
public enum FeedbackKind
{
    CameraShake = 0,
    ScreenFlash = 1,
    Sound = 2,
    ScalePunch = 3,
    HapticPulse = 4,
}
