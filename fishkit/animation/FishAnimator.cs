using System.Collections;
using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// Brings a rigged fish to life without animation clips: a sine tail swing with the body swinging against it, a
/// periodic jaw, fluttering fins, a two-phase tail sweep for turns and a one-shot bite. Works on the bones the
/// model's <see cref="BoneAttacher"/> provides; angles are local Euler degrees, times scaled game time.
/// </summary>
public sealed class FishAnimator : Component
{
    public Transform? jawTransform;
    public Transform? tailBone;
    public List<Transform> finBones = new();

    /// <summary>Rest angles of <see cref="finBones"/>, filled at creation.</summary>
    public List<Vector3> finAngles = new();

    /// <summary>Rest angles of the armature root, taken at creation.</summary>
    public Vector3 armatureRot;
    public Transform? armature;

    /// <summary>Rate factor for tail and fins; per-frame blend factor of the jaw.</summary>
    public float speed = 0.5f;

    public bool animateJaw = true;
    public float jawCloseAngle;
    public float jawOpenAngle = 30f;

    /// <summary>Rate of the periodic jaw opening, in radians per second.</summary>
    public float jawOpenFrequency = 2f;
    public float jawTime;
    public float jawOpen;
    public float jawTgt = 1f;

    public bool animateTail = true;
    public float tailRange = 20f;
    public float tailRangeTurn = 30f;
    public float tailSpeed = 0.1f;
    public float tailTime;
    public float tailOverride;
    public float prevTail;

    /// <summary>The running turn; null when none runs.</summary>
    public RoutineHandle? turnTween;

    public bool animateFins = true;
    public float finMoveFrequency = 0.5f;
    public float finMinAngle = 20f;
    public float finRange = 45f;
    public Vector3 finRotations = new(0f, 0f, 20f);
    public float finTime;

    private TailSweep? _sweep;

    protected override void OnCreate() => Initialize();

    protected override void OnFrame() => Animate();

    // Routines stop with their owner; a turn cut short that way must not leave the tail frozen in its override.
    protected override void OnDisable() => turnTween = null;

    // Nor may a copy inherit the original's running turn, which it would wait for forever.
    protected override void CopyFrom(Component source, CloneMap map) => turnTween = null;

    /// <summary>The work at creation: the attacher's bones and the rest angles.</summary>
    public void Initialize()
    {
        var attacher = GetComponent<BoneAttacher>();
        if (attacher != null)
        {
            attacher.Init();
            armature = attacher.armature;
        }
        if (armature != null) armatureRot = armature.LocalEulerAngles;
        foreach (var bone in finBones) finAngles.Add(bone.LocalEulerAngles);
    }

    /// <summary>The work of each frame: tail and body, jaw, fins.</summary>
    public void Animate()
    {
        float dt = Time.DeltaTime;
        if (tailBone != null && animateTail)
        {
            float a;
            if (turnTween != null)
            {
                tailBone.LocalEulerAngles = new Vector3(0f, 0f, tailOverride);
                a = -0.25f * tailOverride;
            }
            else
            {
                float x = MathF.Sin(tailTime) * tailRange;
                prevTail = x;
                tailTime += tailSpeed * speed * dt;
                tailBone.LocalEulerAngles = new Vector3(0f, 0f, x);
                a = -0.25f * x;
            }
            if (armature != null) armature.LocalEulerAngles = armatureRot + new Vector3(0f, 0f, a);
        }

        if (jawTransform != null && animateJaw)
        {
            jawTime += jawOpenFrequency * dt;
            float p = MathF.Sin(jawTime);
            jawTgt = Angles.LerpAngle(jawCloseAngle, jawOpenAngle, Mathx.Clamp01(p));
            var jaw = jawTransform.LocalEulerAngles;
            jawOpen = Angles.LerpAngle(jaw.X, jawTgt, Mathx.Clamp01(speed));
            jawTransform.LocalEulerAngles = new Vector3(jawOpen, jaw.Y, jaw.Z);
        }

        if (animateFins)
        {
            finTime += finMoveFrequency * speed * dt;
            float s = MathF.Sin(finTime);
            int count = Math.Min(finBones.Count, finAngles.Count);
            for (int j = 0; j < count; j++) finBones[j].LocalRotation = Rotations.Euler(finAngles[j] + finRotations * s);
        }
    }

    /// <summary>Starts a turn sweep of the tail: <paramref name="dir"/> −1 left or +1 right; ignored during a turn.</summary>
    public void Turn(int dir, float duration)
    {
        if ((dir != 1 && dir != -1) || turnTween != null || !IsActiveAndEnabled) return;
        _sweep ??= new TailSweep(this);
        var handle = StartRoutine(_sweep.Restart(dir, duration));
        // The routine's first step ran inside StartRoutine; it always waits a frame, so it is still running here.
        if (World.Routines.IsRunning(handle)) turnTween = handle;
    }

    /// <summary>One bite: the jaw opens over <paramref name="duration"/> seconds, then closes over as long again.</summary>
    public IEnumerator IEOpenMouth(float duration) => new JawBite(this).Restart(duration);

    /// <summary>Holds the jaw at <paramref name="angle"/> for this frame (the target the periodic jaw blends from).</summary>
    internal void SetJaw(float angle)
    {
        jawTgt = angle;
        if (jawTransform == null) return;
        var jaw = jawTransform.LocalEulerAngles;
        jawTransform.LocalEulerAngles = new Vector3(angle, jaw.Y, jaw.Z);
    }

    /// <summary>Cubic ease-out: <paramref name="c"/> × ((t ÷ d − 1)³ + 1) + <paramref name="b"/>.</summary>
    public static float CubicEaseOut(float t, float b, float c, float d)
    {
        float u = t / d - 1f;
        return c * (u * u * u + 1f) + b;
    }
}
