using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>A light that swells and fades once every <see cref="period"/> seconds: a mine's warning lamp.</summary>
internal sealed class Blink : Component
{
    public float period = 0.8f;

    private Vector3 _scale;
    private float _clock;

    protected override void OnCreate() => _scale = Transform.LocalScale;

    protected override void OnLateFrame()
    {
        _clock += Time.DeltaTime;
        float phase = _clock / MathF.Max(0.05f, period);
        float on = MathF.Max(0f, MathF.Sin(phase * MathF.Tau));
        Transform.LocalScale = _scale * (0.35f + 0.9f * on);
    }
}
