using System.Numerics;
using Engine.Haptics;

namespace Engine.Feedbacks;

/// <summary>One designer-set entry of a <see cref="FeedbackPlayer"/>; which fields matter depends on <see cref="kind"/>.</summary>
[Serializable]
public sealed class FeedbackEffect
{
    public FeedbackKind kind = FeedbackKind.CameraShake;

    public bool active = true;

    /// <summary>Seconds of scaled time after <see cref="FeedbackPlayer.Play"/> before the effect starts.</summary>
    public float delay;

    /// <summary>How long a shake, flash or punch lasts.</summary>
    public float duration = 0.25f;

    /// <summary>Shake: amplitude in world units. Flash: peak opacity. Punch: scale added at the peak.</summary>
    public float intensity = 0.25f;

    /// <summary>Shake: wobbles per second. Punch: swings over its duration (1 is a single swell).</summary>
    public float frequency = 6f;

    /// <summary>Flash colour.</summary>
    public Color color = Color.White;

    /// <summary>Shake: the camera (the main camera when unset). Punch: what to scale (the player's object when unset).</summary>
    public Transform? target;

    /// <summary>Punch: per-axis share of <see cref="intensity"/>.</summary>
    public Vector3 punchAxes = Vector3.One;

    public HapticImpact haptic = HapticImpact.Light;

    /// <summary>Sound: the clip, played once over whatever already sounds.</summary>
    public AudioClip? clip;

    /// <summary>Sound: where it plays; an audio source on the player's object when unset.</summary>
    public AudioSource? source;

    public float volume = 1f;
}
