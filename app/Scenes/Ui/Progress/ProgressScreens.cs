using System.Numerics;
using Engine;
using Keelson.UI;
using Keelson.UI.Menus;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// What the screens of the player's records share: a dimmed full-screen menu with one opaque panel and its title,
/// a focus scope, the settings' slide-in, and a BACK button that Escape presses.
/// </summary>
internal static class ProgressScreens
{
    public static (SceneObject Menu, SceneObject Panel) Screen(SceneBuilder b, SceneObject root, string name, MenuName menuName, string title, Vector2 size)
    {
        var menu = UiKit.Stretch(b, name, root).Object;
        var group = menu.AddComponent<GroupOpacity>();
        menu.AddComponent<IdleMenu>().menuName = menuName;
        UiKit.Dimmer(b, menu);
        var panelImage = UiKit.Panel(b, "Panel", menu, Vector2.Zero, size);
        panelImage.Color = UiKit.PanelFill.WithAlpha(1f);
        var panel = panelImage.Object;
        UiKit.Label(b, "Title", panel, title, 44f, new Vector2(0, size.Y / 2f - 42f), new Vector2(600, 60), bold: true);
        menu.AddComponent<FocusScope>();
        var rect = panel.GetComponent<LayoutRect>()!;
        MenuScene.Animate(menu,
            [MenuScene.Move(rect, new Vector2(0, -60), Vector2.Zero, 0.3f, Ease.OutCubic), MenuScene.Fade(group, 0f, 1f, 0.25f)],
            [MenuScene.Fade(group, 1f, 0f, 0.15f)]);
        MenuScene.InRealTime(menu);
        return (menu, panel);
    }

    public static Button Back(SceneBuilder b, SceneObject menu, SceneObject panel, MenuName menuName, Vector2 position)
    {
        var back = UiKit.Button(b, "Back", panel, "BACK", position, new Vector2(240, 56), UiKit.Neutral, textSize: 24f);
        back.Object.AddComponent<NavigationButton>().closeMenuName = menuName;
        menu.GetComponent<FocusScope>()!.back = back.Object;
        return back;
    }
}
