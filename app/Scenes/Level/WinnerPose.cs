using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// A won level's creature does not drift off or sink: it swims up to the middle of the view, upright and facing
/// the way it came, and shows off with a proud wiggle and a roll behind the "LEVEL COMPLETE!" panel.
/// </summary>
internal sealed class WinnerPose : LevelWatch
{
    /// <summary>How far under the surface the winner shows itself.</summary>
    public const float ShowDepth = -3f;

    /// <summary>Where across the view the winner shows itself: this fraction of the half width right of the middle.</summary>
    public const float SideOfView = 0.7f;

    private bool _posing;
    private float _since;
    private Vector3 _velocity;

    protected override void LevelWon()
    {
        var player = Player;
        if (player?.rb == null) return;
        _posing = true;
        _since = 0f;
        _velocity = Vector3.Zero;
        player.rb.Velocity = Vector3.Zero;
        player.rb.IsKinematic = true;
        // The view holds still, or it would follow the winner to wherever it goes to be seen.
        var follow = World.FindObjectOfType<LevelCamera>();
        if (follow != null) follow.target = null;
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        var player = Player;
        if (!_posing || player == null || player.IsDestroyed) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        // The creature's own win frees its body after the game has announced the win: held here from then on.
        if (player.rb != null && !player.rb.IsKinematic)
        {
            player.rb.Velocity = Vector3.Zero;
            player.rb.IsKinematic = true;
        }
        _since += dt;
        var at = player.Transform.Position;
        var camera = World.MainCamera;
        var goal = at;
        if (camera != null)
        {
            // Beside the result panel (it covers the middle of the screen), in the view's right third.
            var eye = camera.Transform.Position;
            float halfHeight = MathF.Abs(eye.Z) * MathF.Tan(0.5f * camera.FieldOfView * Rotations.Deg2Rad);
            float halfWidth = halfHeight * camera.Aspect;
            goal = new Vector3(eye.X + SideOfView * halfWidth, MathF.Min(eye.Y, ShowDepth), 0f);
        }
        var next = Mathx.SmoothDamp(at, goal, ref _velocity, 0.6f, dt);
        // A wiggle from side to side, and one full roll a second into the pose.
        float wiggle = 0.35f * MathF.Sin(_since * 7f);
        float roll = _since > 1f && _since < 2f ? (_since - 1f) * MathF.Tau : 0f;
        // Facing the panel and the player's eye: toward the middle of the screen.
        var facing = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var pose = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wiggle) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        player.Transform.SetPositionAndRotation(next, pose);
    }
}
