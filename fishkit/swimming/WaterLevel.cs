using Engine;

namespace Finforge;

/// <summary>Marks the water surface: the height of this object is the highest a kit fish swims.</summary>
public sealed class WaterLevel : Component
{
}
