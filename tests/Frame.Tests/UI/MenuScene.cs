/*
 * Puts together the menu objects inside UiRig's set-up callback and returns the rig with a
 * MenuScene that holds references to the parts. The configure callback runs last in that set-up,
 * when the popups are already assigned to the UI manager, so a caller can extend or override
 * anything built before. Tests then reach a menu by name through the indexer and ask Shown which
 * menus are switched on.
 */
using System.Numerics;
using Engine;
using Keelson.UI;

namespace Frame.Tests.UI;

/// <summary>
/// The game manager's object and, on a canvas, a menu manager with a UI manager beside it, a menu of every name the
/// UI manager drives, the ask popup (with its labels and animation controller) and the alert popup.
/// </summary>
public sealed class MenuScene
{
    /// <summary>
    /// Build and Shown both walk this array, so its order is the order in which menus are created
    /// and in which Shown lists them.
    /// </summary>
    public static readonly MenuName[] Names = [MenuName.Start, MenuName.Game, MenuName.Win, MenuName.Lose, MenuName.Pause, MenuName.Settings];

    /// <summary>
    /// These stay null until Build's scene callback has filled them.
    /// </summary>
    public MenuManager Menus = null!;
    public UIManager UI = null!;
    public AskPopup Ask = null!;
    public AlertPopup Alert = null!;
    public LayoutRect AlertPanel = null!;
    public readonly Dictionary<MenuName, RecordingMenu> ByName = new();

    /// <summary>
    /// Throws for a name that has no entry in ByName.
    /// </summary>
    public RecordingMenu this[MenuName name] => ByName[name];

    public static (UiRig Rig, MenuScene Scene) Build(Action<MenuScene, UiRig, SceneBuilder>? configure = null, KeyValueStore? store = null)
    {
        var scene = new MenuScene();
        var rig = new UiRig((rig, b) =>
        {
            var root = rig.Element(b, "UI", size: new Vector2(1280, 720));
            scene.Menus = root.Object.AddComponent<MenuManager>();
            scene.UI = root.Object.AddComponent<UIManager>();
            foreach (var name in Names)
            {
                var menu = rig.Element(b, name.ToString(), root.Object, new Vector2(1280, 720)).Object.AddComponent<RecordingMenu>();
                menu.name = name;
                scene.ByName[name] = menu;
            }

            var ask = rig.Element(b, "Ask", root.Object, new Vector2(500, 300)).Object;
            // Added before the popup, so the controller is already on the object when AskPopup
            // arrives.
            ask.AddComponent<AnimationController>();
            scene.Ask = ask.AddComponent<AskPopup>();
            scene.Ask.mainText = Label(rig, b, "Question", ask);
            scene.Ask.conformText = Label(rig, b, "Yes", ask);
            scene.Ask.denyText = Label(rig, b, "No", ask);
            ask.SetActive(false);

            var alert = rig.Element(b, "Alert", root.Object, new Vector2(500, 100)).Object;
            scene.Alert = alert.AddComponent<AlertPopup>();
            scene.AlertPanel = rig.Element(b, "Panel", alert);
            scene.Alert.mainAlertPanel = scene.AlertPanel;
            scene.Alert.mainText = Label(rig, b, "Text", scene.AlertPanel.Object);
            // The alert is off at two levels, its panel and its own object, and is visible only
            // when both are on.
            scene.AlertPanel.Object.SetActive(false);
            alert.SetActive(false);

            scene.UI.askPopup = scene.Ask;
            scene.UI.alertPopup = scene.Alert;
            configure?.Invoke(scene, rig, b);
        }, store: store);
        return (rig, scene);
    }

    public List<MenuName> Shown()
    {
        var shown = new List<MenuName>();
        // ActiveSelf is the menu's own switch, so a menu below an inactive parent is still listed.
        foreach (var name in Names) if (ByName[name].Object.ActiveSelf) shown.Add(name);
        return shown;
    }

    private static TextLabel Label(UiRig rig, SceneBuilder b, string name, SceneObject parent) =>
        rig.Element(b, name, parent).Object.AddComponent<TextLabel>();
}
