using Engine;

namespace Keelson.UI;

/// <summary>
/// Registers every menu below it by name when created, hides them and opens the start menu; afterwards it opens and
/// closes menus by name on request.
/// </summary>
public class MenuManager : Component
{
    public MenuName startMenu = MenuName.Start;
    public bool disableAllAtStart = true;
    public bool debugOn = true;

    /// <summary>
    /// Frames a second the scene behind is drawn at while a menu that covers play is open: a start or pause screen
    /// needs only a slow live backdrop, and a laptop's fan and battery feel the difference.
    /// </summary>
    public int backdropFrameRate = 20;
    public List<Menu> menus = new();

    private readonly List<Menu> _allOpenedMenus = new();
    private readonly Dictionary<MenuName, Menu> _menusDictionary = new();

    /// <summary>The menus opened through this manager and not closed through it since.</summary>
    public IReadOnlyList<Menu> OpenedMenus => _allOpenedMenus;

    protected override void OnCreate()
    {
        // Whatever the public list held before is dropped. Inactive children are collected too, so
        // a menu saved switched off can still be opened by name.
        menus.Clear();
        Object.GetComponentsInChildren(menus, includeInactive: true);
        for (int i = 0; i < menus.Count; i++)
        {
            var menu = menus[i];
            if (!_menusDictionary.TryAdd(menu.MenuName, menu))
            {
                World.Log.Error($"Menu {menu.MenuName} is registered twice under \"{Name}\"; the menus after it are left out.");
                return;
            }
            if (disableAllAtStart) menu.SetActive(false, setOnTop: true, useAnimation: true);
        }
        OpenMenu(startMenu);
    }

    public void OpenMenu(MenuName menuName)
    {
        var menu = GetMenuByName(menuName);
        if (menu != null) OpenMenu(menu);
    }

    public void OpenMenu(Menu menu)
    {
        menu.SetActive(true, setOnTop: true, useAnimation: true);
        if (!_allOpenedMenus.Contains(menu)) _allOpenedMenus.Add(menu);
        PaceBackdrop();
        if (debugOn) World.Log.Info($"{menu.MenuName} opened");
    }

    public void CloseMenu(MenuName menuName)
    {
        var menu = GetMenuByName(menuName);
        if (menu != null) CloseMenu(menu);
    }

    public void CloseMenu(Menu menu)
    {
        menu.SetActive(false, setOnTop: false, useAnimation: true);
        _allOpenedMenus.Remove(menu);
        PaceBackdrop();
        if (debugOn) World.Log.Info($"{menu.MenuName} closed");
    }

    // A manager that goes with its scene leaves the next one drawn at the full rate.
    protected override void OnDisable() => World.Application.SceneFrameRate = 0;

    private void PaceBackdrop()
    {
        bool covered = false;
        for (int i = 0; i < _allOpenedMenus.Count; i++) covered |= _allOpenedMenus[i].CoversPlay;
        World.Application.SceneFrameRate = covered ? backdropFrameRate : 0;
    }

    public Menu? GetMenuByName(MenuName menuName)
    {
        // A destroyed menu keeps its dictionary entry; the IsDestroyed test is what makes it count
        // as missing.
        if (_menusDictionary.TryGetValue(menuName, out var menu) && !menu.IsDestroyed) return menu;
        World.Log.Warning($"Menu {menuName} does not exist");
        return null;
    }
}
