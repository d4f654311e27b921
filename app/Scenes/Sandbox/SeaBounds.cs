using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Sandbox;

/// <summary>
/// Keeps the creature and the boss inside the stretch of sea. The walls stop ordinary swimming; this catches what
/// gets past them (a body freed inside a wall, a hard throw) and puts it back just inside, so nothing is ever
/// stranded out of reach.
/// </summary>
internal sealed class SeaBounds : Component
{
    public RigidBody[] bodies = [];
    public float minX = -36f;
    public float maxX = 36f;
    public float minY = -19f;

    protected override void OnPhysicsStep()
    {
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            if (body == null || body.IsKinematic || !body.Object.ActiveInHierarchy) continue;
            var p = body.Position;
            var clamped = new Vector3(Math.Clamp(p.X, minX, maxX), MathF.Max(p.Y, minY), p.Z);
            if (clamped == p) continue;
            body.Position = clamped;
            var v = body.Velocity;
            // Only the part of the motion that led out is taken away.
            if (clamped.X != p.X) v.X = 0f;
            if (clamped.Y != p.Y) v.Y = MathF.Max(v.Y, 0f);
            body.Velocity = v;
        }
    }
}
