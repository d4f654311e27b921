using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>Makes an open weak point's glow throb, so that the eye finds it on the boss's dark back.</summary>
internal sealed class WeakPointPulse : Component
{
    public float speed = 6f;
    public float amount = 0.25f;

    private Vector3 _rest;

    protected override void OnCreate() => _rest = Transform.LocalScale;

    protected override void OnFrame()
    {
        float s = 1f + amount * MathF.Sin((float)Time.Time * speed);
        Transform.LocalScale = _rest * s;
    }
}
