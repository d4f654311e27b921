using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Shoal;

/// <summary>
/// Looks straight down on the leader from above and follows it with a little lag, screen up being world +z as the
/// joystick's up is; keeps the leader over the seabed.
/// </summary>
internal sealed class ShoalCamera : Component
{
    public RigidBody? leader;
    public float height = 26f;
    public float lag = 0.35f;
    public float halfRange = 90f;

    private Vector3 _velocity;

    public static readonly Quaternion Down = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    protected override void OnLateFrame()
    {
        if (leader == null) return;
        var p = leader.Position;
        if (MathF.Abs(p.X) > halfRange || MathF.Abs(p.Z) > halfRange)
        {
            p = new Vector3(Math.Clamp(p.X, -halfRange, halfRange), p.Y, Math.Clamp(p.Z, -halfRange, halfRange));
            leader.Position = p;
        }
        var goal = p + new Vector3(0f, height, 0f);
        Transform.Position = Mathx.SmoothDamp(Transform.Position, goal, ref _velocity, lag, Time.DeltaTime);
        Transform.Rotation = Down;
    }
}
