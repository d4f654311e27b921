using Engine;

namespace Keelson.UpgradeSystem;

// The upgrade items live here.
public class UpgradeSystem : Component
{
}
