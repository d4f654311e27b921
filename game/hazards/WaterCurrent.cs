using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.Hazards;

/// <summary>
/// A band of moving water: while the creature swims inside it, it is pushed along at <see cref="push"/> (an
/// acceleration, units per second squared), so it drifts with the current and has to work against it.
/// </summary>
public sealed class WaterCurrent : Component
{
    /// <summary>The band's centre and half size in the play plane.</summary>
    public Vector3 centre;
    public Vector2 halfSize = new(10f, 3f);
    public Vector3 push = new(6f, 0f, 0f);
    public PlayerController? player;

    /// <summary>Seconds the creature has spent in the current: for the record of play.</summary>
    public float TimeInside { get; private set; }

    public bool Contains(Vector3 point) =>
        MathF.Abs(point.X - centre.X) <= halfSize.X && MathF.Abs(point.Y - centre.Y) <= halfSize.Y;

    protected override void OnPhysicsStep()
    {
        var creature = player;
        var body = creature?.rb;
        if (creature == null || body == null || !creature.IsAlive || !creature.InPlay || creature.IsHeld || !creature.IsUnderWater) return;
        if (!Contains(body.Position)) return;
        body.AddForce(push, ForceMode.Acceleration);
        TimeInside += Time.FixedDeltaTime;
    }
}
