using Engine;

namespace Keelson.Shop;

// The shops and their items live here.
public class ShopsManager : Component
{
}
