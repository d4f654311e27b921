using System.Numerics;
using Engine;
using Engine.Feedbacks;

namespace Abyss.Core;

/// <summary>A ship on the surface; it jolts when the creature swims into it.</summary>
public sealed class Ship : Component
{
    public RigidBody? rb;

    /// <summary>
    /// How fast a body touching the hull is slid off it: along the hull to its nearer end when it lies on top, and
    /// down and out when it is pressed up under it. A floating hull must neither carry a creature (or the boss)
    /// above the water until it suffocates nor pin one under the keel. 0 leaves bodies to the contact alone.
    /// </summary>
    public float shedSpeed;

    private Vector3 _mainScale;
    // The jolt's shrink, built before play and replayed for every bump.
    private ValueTween<Vector3>? _shrink;

    public Vector3 MainScale => _mainScale;

    protected override void OnCreate()
    {
        rb ??= GetComponent<RigidBody>();
        _mainScale = Transform.LocalScale;
        _shrink ??= Transform.TweenScale(_mainScale, 0.2f).SetEase(Ease.InBack);
        _shrink.Kill();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (!TouchesPlayer(contact)) return;
        if (World.Package<MotionComfort>().ReducedMotion) return;
        // A bump during the last one's shrink starts over from the full jolt.
        World.Tweens.Kill(Transform);
        Transform.LocalScale = _mainScale * 1.1f;
        _shrink!.Restart();
    }

    protected override void OnContactStay(Contact contact)
    {
        if (shedSpeed <= 0f) return;
        var body = contact.OtherBody;
        if (body == null || body.IsKinematic) return;
        var rel = body.Position - HullCentre(contact);
        float side = rel.X >= 0f ? 1f : -1f;
        var v = body.Velocity;
        v.X = side * MathF.Max(side * v.X, shedSpeed);
        // On top it is left to fall; under the keel it is drawn down as it slides out.
        if (rel.Y < 0f) v.Y = MathF.Min(v.Y, -0.5f * shedSpeed);
        body.Velocity = v;
    }

    private Vector3 HullCentre(Contact contact) =>
        contact.Collider is BoxCollider box ? Transform.TransformPoint(box.Center) : Transform.Position;

    private static bool TouchesPlayer(Contact contact) => contact.OtherObject.CompareTag(Tags.Player);
}
