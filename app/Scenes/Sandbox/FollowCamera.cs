using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Sandbox;

/// <summary>
/// Follows a target in the play plane with a critically damped lag, looking a little ahead of its motion and
/// never past the level's bounds.
/// </summary>
internal sealed class FollowCamera : Component
{
    public Transform? target;
    public float distance = 30f;
    public float smoothTime = 0.35f;
    public float lookAhead = 0.25f;

    /// <summary>Lowest and highest camera position in x and y.</summary>
    public Vector2 min = new(-30f, -14f);
    public Vector2 max = new(30f, 2f);

    private Vector3 _velocity;
    private Vector3 _lastTarget;
    private bool _hasLast;

    protected override void OnLateFrame()
    {
        if (target == null || !target.Object.IsAlive) return;
        var at = target.Position;
        float dt = Time.DeltaTime;
        var motion = _hasLast && dt > 0f ? (at - _lastTarget) / dt : Vector3.Zero;
        _lastTarget = at;
        _hasLast = true;
        var goal = at + motion * lookAhead;
        goal = new Vector3(Math.Clamp(goal.X, min.X, max.X), Math.Clamp(goal.Y, min.Y, max.Y), -distance);
        if (dt <= 0f) return;
        Transform.Position = Mathx.SmoothDamp(Transform.Position, goal, ref _velocity, smoothTime, dt);
    }

    /// <summary>Puts the camera on its target at once (at the start, after a reload).</summary>
    public void Snap()
    {
        if (target == null) return;
        var at = target.Position;
        Transform.Position = new Vector3(Math.Clamp(at.X, min.X, max.X), Math.Clamp(at.Y, min.Y, max.Y), -distance);
        _velocity = Vector3.Zero;
    }

    protected override void OnStart() => Snap();
}
