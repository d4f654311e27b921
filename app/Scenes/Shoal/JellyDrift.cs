using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Shoal;

/// <summary>A jelly pulsing slowly through the water on a wandering heading, bell first, kept inside a square.</summary>
internal sealed class JellyDrift : Component
{
    public float speed = 0.9f;
    public float halfRange = 40f;

    private float _heading, _turn, _pulse;

    protected override void OnStart()
    {
        var random = World.Random;
        _heading = random.NextSingle() * MathF.Tau;
        _turn = 0.2f + 0.3f * random.NextSingle();
        _pulse = random.NextSingle() * MathF.Tau;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float time = (float)Time.Time;
        var p = Transform.Position;
        // Back towards the middle once past the edge, otherwise a slow meander.
        if (MathF.Abs(p.X) > halfRange || MathF.Abs(p.Z) > halfRange) _heading = MathF.Atan2(-p.X, -p.Z);
        else _heading += _turn * MathF.Sin(time * 0.3f + _pulse) * dt;
        var direction = new Vector3(MathF.Sin(_heading), 0f, MathF.Cos(_heading));
        // Jellies move in pulses: a push, then a glide.
        float push = 0.4f + 0.9f * MathF.Max(0f, MathF.Sin(time * 2.2f + _pulse));
        Transform.Position = p + direction * (speed * push * dt);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(direction, Vector3.UnitY), 1f - MathF.Exp(-2f * dt));
    }
}
