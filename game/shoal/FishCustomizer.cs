using System.Numerics;
using Engine;

namespace Abyss.Shoal;

/// <summary>Gives a fish of a shoal a random uniform size at start; the other fields are the designers' own notes.</summary>
public sealed class FishCustomizer : Component
{
    public Renderer?[]? spriteRenderers;

    public PolylineRenderer? trail;

    /// <summary>Curves as (time, value) keys.</summary>
    public Vector2[][]? animationCurves;

    public Vector2 length = new(0.2f, 0.3f);

    /// <summary>Smallest and largest scale factor, both included.</summary>
    public Vector2 spriteScale = new(0.5f, 0.75f);

    protected override void OnStart()
    {
        // Drawn on a closed grid so that the largest size itself can come up.
        float t = World.Random.Next(0, 1_000_001) / 1_000_000f;
        Transform.LocalScale = new Vector3(spriteScale.X + (spriteScale.Y - spriteScale.X) * t);
    }
}
