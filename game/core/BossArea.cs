using Engine;

namespace Abyss.Core;

/// <summary>The stretch of sea the boss is meant to fight in; scene data for the level's designer.</summary>
public sealed class BossArea : Component
{
    public Transform? sphereVisual;
    public float radius = 25f;

    public float Radius => radius;
}
