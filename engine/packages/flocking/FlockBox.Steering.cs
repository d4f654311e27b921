using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Flocking;

public sealed partial class FlockBox
{
    /// <summary>
    /// The rotation whose forward is <paramref name="v"/> with no roll (world up): a yaw, then a pitch about the
    /// yawed right axis, each built from half-way vectors so that no trigonometry runs per agent.
    /// </summary>
    internal static Quaternion Heading(Vector3 v)
    {
        float flat = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float len = MathF.Sqrt(flat * flat + v.Y * v.Y);
        if (len < 1e-9f) return Quaternion.Identity;
        Quaternion yaw;
        if (flat < 1e-6f * len) yaw = Quaternion.Identity;
        else
        {
            float hx = v.X / flat, hz = v.Z / flat;
            yaw = hz < -0.999999f ? new Quaternion(0f, 1f, 0f, 0f) : Quaternion.Normalize(new Quaternion(0f, hx, 0f, 1f + hz));
        }
        var pitch = Quaternion.Normalize(new Quaternion(-v.Y / len, 0f, 0f, 1f + flat / len));
        return yaw * pitch;
    }

    /// <summary>A normalised blend: smooth enough for a per-frame turn and much cheaper than a spherical one.</summary>
    private static Quaternion TurnTowards(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        return Quaternion.Normalize(Quaternion.Lerp(from, to, t));
    }

    private static Vector3 Steering(in AgentSettings a, ref AgentState state, in NeighbourSums sums, Vector3 p, Vector3 v, float dt)
    {
        float maxS = a.MaxSpeed, maxF = a.MaxForce;
        var acc = Vector3.Zero;
        float count = sums.Position.GetElement(3);
        if (count > 0.5f)
        {
            float inv = 1f / count;
            var separation = sums.Separation.AsVector3();
            if (separation != Vector3.Zero) acc += Steer(separation, v, maxS, maxF) * a.SeparationWeight;
            acc += Steer(sums.Velocity.AsVector3() * inv, v, maxS, maxF) * a.AlignmentWeight;
            acc += Steer(sums.Position.AsVector3() * inv - p, v, maxS, maxF) * a.CohesionWeight;
        }
        if (a.WanderWeight != 0f)
        {
            var w = state.Wander + Jitter(ref state.WanderRandom) * (a.WanderRate * dt);
            float len = w.Length();
            w = len > 1e-6f ? w / len : Vector3.UnitX;
            state.Wander = w;
            acc += w * (maxF * a.WanderWeight);
        }
        if (state.HasLeader && a.LeaderWeight != 0f)
            acc += Steer(state.LeaderPosition - p, v, maxS, maxF) * a.LeaderWeight;
        return Mathx.ClampMagnitude(acc, maxF);
    }

    private static Vector3 Steer(Vector3 desired, Vector3 v, float maxSpeed, float maxForce)
    {
        float len = desired.Length();
        if (len < 1e-6f) return Vector3.Zero;
        return Mathx.ClampMagnitude(desired * (maxSpeed / len) - v, maxForce);
    }

    /// <summary>Pushes back from the walls, growing from nothing at the margin to full strength at the wall.</summary>
    private static Vector3 Containment(in AgentSettings a, Vector3 p, Vector3 min, Vector3 max, Vector3 extents)
    {
        float m = MathF.Max(a.ContainmentMargin, 1e-3f);
        var margin = Vector3.Min(new Vector3(m), extents);
        var inner = Vector3.Clamp(p, min + margin, max - margin);
        var push = (inner - p) / Vector3.Max(margin, new Vector3(1e-3f));
        return push * (a.MaxForce * a.ContainmentWeight);
    }

    private static Vector3 ClampSpeed(Vector3 v, float minSpeed, float maxSpeed)
    {
        float s2 = v.LengthSquared();
        if (s2 > maxSpeed * maxSpeed) return v * (maxSpeed / MathF.Sqrt(s2));
        if (s2 < minSpeed * minSpeed && s2 > 1e-12f) return v * (minSpeed / MathF.Sqrt(s2));
        return v;
    }

    /// <summary>The walls are hard: an agent that reaches one turns back along that axis.</summary>
    private static void KeepInside(ref Vector3 p, ref Vector3 v, Vector3 min, Vector3 max, Vector3 extents)
    {
        Wall(ref p.X, ref v.X, min.X, max.X, extents.X);
        Wall(ref p.Y, ref v.Y, min.Y, max.Y, extents.Y);
        Wall(ref p.Z, ref v.Z, min.Z, max.Z, extents.Z);
    }

    private static void Wall(ref float p, ref float v, float min, float max, float extent)
    {
        if (extent < 1e-5f)
        {
            p = min + extent;
            v = 0f;
        }
        else if (p < min)
        {
            p = min;
            if (v < 0f) v = -v;
        }
        else if (p > max)
        {
            p = max;
            if (v > 0f) v = -v;
        }
    }
}
