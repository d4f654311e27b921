using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Shoal;

/// <summary>
/// Moves the whole school from one component: every fish keeps its own place behind and beside the leader, turned
/// with the leader's heading, reaches it with a damped lag of its own and circles it a little, nose along its path.
/// </summary>
internal sealed class ShoalFollowers : Component
{
    public Transform? leader;

    /// <summary>The fish, each with its place relative to the leader.</summary>
    public List<Transform> fish = new();

    private Vector3[] _slots = [];
    private Vector3[] _velocity = [];
    private float[] _lag = [], _phase = [], _rate = [];

    protected override void OnStart()
    {
        int n = fish.Count;
        var random = World.Random;
        _slots = new Vector3[n];
        _velocity = new Vector3[n];
        _lag = new float[n];
        _phase = new float[n];
        _rate = new float[n];
        for (int i = 0; i < n; i++)
        {
            // A loose wedge that widens towards the back.
            float back = 2.6f + 9f * MathF.Sqrt((i + random.NextSingle()) / n);
            float side = (random.NextSingle() * 2f - 1f) * (1f + 0.5f * back);
            _slots[i] = new Vector3(side, -0.6f + 1.2f * random.NextSingle(), -back);
            _lag[i] = 0.1f + 0.012f * back + 0.08f * random.NextSingle();
            _phase[i] = random.NextSingle() * MathF.Tau;
            _rate[i] = 1.5f + 1.5f * random.NextSingle();
        }
    }

    protected override void OnFrame()
    {
        if (leader == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float time = (float)Time.Time;
        var origin = leader.Position;
        var heading = leader.Rotation;
        for (int i = 0; i < fish.Count; i++)
        {
            var t = fish[i];
            var (sin, cos) = MathF.SinCos(time * _rate[i] + _phase[i]);
            var goal = origin + Vector3.Transform(_slots[i] + new Vector3(0.5f * sin, 0.15f * cos, 0.5f * cos), heading);
            var before = t.Position;
            var after = Mathx.SmoothDamp(before, goal, ref _velocity[i], _lag[i], dt);
            t.Position = after;
            var moved = after - before;
            if (moved.LengthSquared() > 1e-8f)
                t.Rotation = Rotations.Slerp(t.Rotation, Rotations.LookRotation(Vector3.Normalize(moved), Vector3.UnitY), 1f - MathF.Exp(-8f * dt));
        }
    }
}
