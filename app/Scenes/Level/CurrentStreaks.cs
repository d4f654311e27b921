using System.Numerics;
using Abyss.Hazards;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>Streaks that run with a current through its band and come round again at its far side: the water's way, at a glance.</summary>
internal sealed class CurrentStreaks : Component
{
    public WaterCurrent? current;
    public Transform[] streaks = [];

    /// <summary>How fast the streaks run for each unit of the current's push.</summary>
    public float speedPerPush = 0.9f;

    private Vector2[] _at = [];

    protected override void OnStart()
    {
        if (current == null) return;
        _at = new Vector2[streaks.Length];
        // Spread on a fixed lattice, so the band looks the same at every start.
        for (int i = 0; i < _at.Length; i++)
            _at[i] = new Vector2(Fraction(i * 0.618034f), Fraction(i * 0.381966f + 0.5f / Math.Max(1, _at.Length))) * 2f - Vector2.One;
        Place();
    }

    protected override void OnLateFrame()
    {
        if (current == null) return;
        var step = new Vector2(current.push.X, current.push.Y) * (speedPerPush * Time.DeltaTime);
        var half = current.halfSize;
        for (int i = 0; i < _at.Length; i++)
        {
            var p = _at[i] + new Vector2(step.X / MathF.Max(half.X, 0.1f), step.Y / MathF.Max(half.Y, 0.1f));
            _at[i] = new Vector2(Wrap(p.X), Wrap(p.Y));
        }
        Place();
    }

    private void Place()
    {
        var c = current!.centre;
        var half = current.halfSize;
        for (int i = 0; i < _at.Length; i++)
            streaks[i].Position = new Vector3(c.X + _at[i].X * half.X, c.Y + _at[i].Y * half.Y, 0.6f - 1.2f * Fraction(i * 0.7548777f));
    }

    private static float Wrap(float v) => v > 1f ? v - 2f : v < -1f ? v + 2f : v;

    private static float Fraction(float v) => v - MathF.Floor(v);
}
