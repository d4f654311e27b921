using Keelson.Shop;

namespace Abyss.App.Shop;

/// <summary>A skin of the creature's: the skin's colour is the creature's back, with a belly and fins to go with it.</summary>
internal sealed class CreatureSkinItem : PlayerSkinShopItem
{
    public Engine.Color belly = CreatureSkin.Natural.Belly;
    public Engine.Color fins = CreatureSkin.Natural.Fins;

    public CreatureSkin Colours => new(skinColor, belly, fins);
}
