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
            // A loose wedge that widens towards the back, short enough that the whole school stays in the view
            // around its leader (the camera sees about seven units either side of it).
            float back = 1.4f + 4.4f * MathF.Sqrt((i + random.NextSingle()) / n);
            float side = (random.NextSingle() * 2f - 1f) * (0.9f + 0.5f * back);
            _slots[i] = new Vector3(side, -0.6f + 1.2f * random.NextSingle(), -back);
            _lag[i] = 0.1f + 0.012f * back + 0.08f * random.NextSingle();
            _phase[i] = random.NextSingle() * MathF.Tau;
            _rate[i] = 1.5f + 1.5f * random.NextSingle();
        }
        // Start in formation: a school that first has to catch up reads as a queue, not a school.
        if (leader == null) return;
        for (int i = 0; i < n; i++)
        {
            fish[i].Position = leader.Position + Vector3.Transform(_slots[i], leader.Rotation);
            fish[i].Rotation = leader.Rotation;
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
        // Added to each fish's own velocity: at rest the school faces where its leader faces instead of wherever its
        // little circling happens to point; under way the fish's own path dominates.
        var calm = Vector3.Transform(Vector3.UnitZ, heading) * 2f;
        for (int i = 0; i < fish.Count; i++)
        {
            var t = fish[i];
            var (sin, cos) = MathF.SinCos(time * _rate[i] + _phase[i]);
            var goal = origin + Vector3.Transform(_slots[i] + new Vector3(0.5f * sin, 0.15f * cos, 0.5f * cos), heading);
            var before = t.Position;
            var after = Mathx.SmoothDamp(before, goal, ref _velocity[i], _lag[i], dt);
            t.Position = after;
            var facing = (after - before) / dt + calm;
            if (facing.LengthSquared() > 1e-8f)
                t.Rotation = Rotations.Slerp(t.Rotation, Rotations.LookRotation(Vector3.Normalize(facing), Vector3.UnitY), 1f - MathF.Exp(-8f * dt));
        }
    }
}
