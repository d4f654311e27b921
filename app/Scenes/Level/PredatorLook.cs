using System.Numerics;
using Abyss.Predators;
using Engine;
using Finforge;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// A predator's signs, kept upright to the camera whichever way it swims: the warning triangle over its head (it
/// swells as the jaws open for an attack), the meal ring round it once outgrown, and the jaws held open from the
/// warning to the end of the attack.
/// </summary>
internal sealed class PredatorLook : Component
{
    public Predator? predator;
    public FishAnimator? animator;
    public Transform? sign;
    public Transform? ring;

    /// <summary>Glows over the head, kept in front of dark water's veil.</summary>
    public Transform[] glows = [];
    public float length = 2f;

    private float _closed = float.NaN;
    private float _clock;
    private Vector3 _signScale;
    private Vector3 _ringScale;

    protected override void OnCreate()
    {
        if (sign != null) _signScale = sign.LocalScale;
        if (ring != null) _ringScale = ring.LocalScale;
    }

    protected override void OnLateFrame()
    {
        var p = predator;
        if (p == null) return;
        _clock += Time.DeltaTime;
        var at = Transform.Position;
        var mood = p.Mood;
        bool striking = mood is PredatorMood.WindUp or PredatorMood.Attack or PredatorMood.Holding;
        if (sign != null)
        {
            float swell = striking ? 1.35f + 0.15f * MathF.Sin(_clock * 30f) : 1f + 0.05f * MathF.Sin(_clock * 4f);
            sign.SetPositionAndRotation(at + new Vector3(0f, 0.45f * length + 0.6f, -0.3f), Quaternion.Identity);
            sign.LocalScale = _signScale * swell;
        }
        if (ring != null)
        {
            ring.SetPositionAndRotation(at + new Vector3(0f, 0f, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f * _clock));
            ring.LocalScale = _ringScale * (1f + 0.08f * MathF.Sin(_clock * 5f));
        }
        var head = p.JawPoint;
        for (int i = 0; i < glows.Length; i++)
            glows[i].SetPositionAndRotation(new Vector3(head.X, head.Y + 0.1f * length, LevelHazards.GlowPlaneZ), Quaternion.Identity);
        OpenJaws(striking);
    }

    private void OpenJaws(bool open)
    {
        if (animator == null) return;
        if (float.IsNaN(_closed)) _closed = animator.jawCloseAngle;
        // The periodic jaw blends between its closed and open angles: closed set to wide open holds it open.
        animator.jawCloseAngle = open ? 1.3f * animator.jawOpenAngle : _closed;
    }
}
