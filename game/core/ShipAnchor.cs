using System.Numerics;
using Engine;

namespace Abyss.Core;

/// <summary>
/// An anchor hanging from a ship. Biting an active anchor hooks the creature to it on a spring until the creature
/// struggles free; the anchor then leaves play. An anchor catches at most once per level.
/// </summary>
/// <remarks>
/// The creature drives the hold (it owns its anchored state): it calls <see cref="Tie"/> at the catch, pulls
/// away along <see cref="PullAwayDirection"/> each physics step, and at the end calls <see cref="Drop"/> and
/// <see cref="Untie"/>; <see cref="EndHold"/> does both at once where the hold ends without the tear-loose push.
/// </remarks>
public sealed class ShipAnchor : Component
{
    /// <summary>Where the spring grips the creature, in the creature's own space (near its snout).</summary>
    public static readonly Vector3 CreatureGripPoint = new(0f, 0f, 0.88f);

    public const float SpringStrength = 20f;

    private RigidBody? _rb;
    private SpringJoint? _joint;

    /// <summary>True until the anchor has been bitten: only an active anchor can catch the creature.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while the anchor still hangs in the level unbitten: what a player sees and steers round.</summary>
    public bool InPlay => !IsDestroyed && IsActive && Object.ActiveInHierarchy;

    /// <summary>The anchor's own body, which the spring ties the creature to.</summary>
    public RigidBody? Rb => _rb ??= GetComponent<RigidBody>();

    /// <summary>The spring this anchor holds the creature with, while it does.</summary>
    public SpringJoint? Joint => _joint != null && !_joint.IsDestroyed ? _joint : null;

    /// <summary>True while this anchor's spring holds a creature.</summary>
    public bool IsHolding => Joint != null;

    protected override void OnCreate() => _rb ??= GetComponent<RigidBody>();

    /// <summary>Marks whether the anchor can still catch; the anchor's object is left as it is.</summary>
    public void SetActive(bool value) => IsActive = value;

    /// <summary>Hooks <paramref name="creature"/> to this anchor with a spring on the creature's own object.</summary>
    public SpringJoint Tie(RigidBody creature)
    {
        var joint = creature.Object.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        joint.ConnectedBody = Rb;
        joint.Anchor = CreatureGripPoint;
        joint.Spring = SpringStrength;
        _joint = joint;
        return joint;
    }

    /// <summary>
    /// Takes away the spring that holds <paramref name="creature"/>. Safe to call on an anchor that is already gone,
    /// and on a creature that is not held (nothing happens then).
    /// </summary>
    public void Untie(SceneObject creature)
    {
        var joint = _joint;
        _joint = null;
        if (joint == null || joint.IsDestroyed || joint.Object != creature) return;
        // Destruction waits for the end of the frame; the remaining physics steps of this frame must not pull.
        joint.Enabled = false;
        creature.World.Destroy(joint);
    }

    /// <summary>Removes the anchor from play (its object is switched off), unless it no longer exists.</summary>
    public void Drop()
    {
        if (IsDestroyed || !Object.IsAlive) return;
        Object.SetActive(false);
    }

    /// <summary>
    /// Ends the hold on <paramref name="creature"/> without tearing it loose: the anchor leaves play and the spring
    /// goes, and the creature is not pushed. Used when the boss snatches an anchored creature.
    /// </summary>
    public void EndHold(SceneObject creature)
    {
        Drop();
        Untie(creature);
    }

    /// <summary>Unit direction from the anchor towards <paramref name="creaturePosition"/>: the way a hooked creature pulls.</summary>
    public Vector3 PullAwayDirection(Vector3 creaturePosition) =>
        Mathx.SafeNormalize(creaturePosition - AnchorPosition);

    private Vector3 AnchorPosition => Rb != null ? Rb.Position : Transform.Position;
}
