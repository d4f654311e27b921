/*
 * Supplies the key Shops, by which MenuManager registers, finds and opens this menu.
 */
namespace Keelson.UI.Menus;

public class ShopMenu : Menu
{
    public override MenuName MenuName => MenuName.Shops;
}
