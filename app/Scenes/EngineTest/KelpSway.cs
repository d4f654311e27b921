/*
 * Recomputes each point of the neighbouring polyline every frame from the clock alone, so no
 * motion is carried between frames.
 */
using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.EngineTest;

/// <summary>A strand of kelp: a polyline rising from its object that sways more the higher it reaches.</summary>
internal sealed class KelpSway : Component
{
    public int Points = 14;
    public float Height = 8f;
    public float Sway = 1.2f;
    public float Speed = 1.1f;
    public float Phase;

    private PolylineRenderer? _line;

    protected override void OnStart()
    {
        _line = GetComponent<PolylineRenderer>();
        if (_line != null) _line.PositionCount = Points;
    }

    protected override void OnFrame()
    {
        if (_line == null) return;
        float t = (float)Time.Time * Speed + Phase;
        for (int i = 0; i < Points; i++)
        {
            // Runs from 0 at the root to 1 at the tip, which needs Points to be at least 2.
            float k = (float)i / (Points - 1);
            // Squaring k holds the root still: halfway up, x reaches only a quarter of Sway.
            float x = Sway * k * k * MathF.Sin(t + k * 2.2f);
            float z = 0.3f * Sway * k * MathF.Sin(t * 0.7f + k * 3f);
            _line.SetPosition(i, new Vector3(x, Height * k, z));
        }
    }
}
