namespace Keelson.UI.Menus;

/// <summary>A menu with no behaviour of its own, named per instance.</summary>
public class IdleMenu : Menu
{
    public MenuName menuName;

    public override MenuName MenuName => menuName;
}
