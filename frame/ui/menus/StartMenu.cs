/*
 * Supplies the key Start, MenuManager's default startMenu, opened once all menus are registered.
 */
namespace Keelson.UI.Menus;

public class StartMenu : Menu
{
    public override MenuName MenuName => MenuName.Start;
}
