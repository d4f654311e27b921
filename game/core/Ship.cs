using System.Numerics;
using Engine;

namespace Abyss.Core;

/// <summary>A ship on the surface; it jolts when the creature swims into it.</summary>
public sealed class Ship : Component
{
    public RigidBody? rb;

    private Vector3 _mainScale;

    public Vector3 MainScale => _mainScale;

    protected override void OnCreate()
    {
        rb ??= GetComponent<RigidBody>();
        _mainScale = Transform.LocalScale;
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (!TouchesPlayer(contact)) return;
        // A bump during the last one's shrink starts over from the full jolt.
        World.Tweens.Kill(Transform);
        Transform.LocalScale = _mainScale * 1.1f;
        Transform.TweenScale(_mainScale, 0.2f).SetEase(Ease.InBack);
    }

    private static bool TouchesPlayer(Contact contact) => contact.OtherObject.CompareTag("Player");
}
