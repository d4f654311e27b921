/*
 * Builds the controls page as a tree of UI objects under the given root and returns its top
 * object, with all positions worked out here in canvas units. The left column is one key row per
 * action, the right column the assists with the game speed below them, and the hints, message line
 * and buttons run along the bottom. A ControlsPage component on the panel is handed the actions,
 * their names, the key labels and the message label, and the key and reset buttons call into it.
 * The switches and the speed button are bound to their settings values instead and do not pass
 * through that component.
 */
using System.Numerics;
using Engine;
using Keelson.Core;
using Keelson.UI;
using Keelson.UI.Menus;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// The controls page, reached from the settings: the player's keys for steering and struggling, each a button that
/// waits for a new key, a reset to the defaults, and the assists (hold to struggle, reduced motion, weak points
/// marked by shape), each an on/off switch stored with the other settings, and the game speed (100, 85 or 70 % of
/// normal time).
/// </summary>
internal static class ControlsMenuScene
{
    /// <summary>
    /// The position in this array is the key row's index: it picks the name and the label, and is
    /// what the row's button passes to Choose.
    /// </summary>
    public static readonly InputAction[] Actions =
        [InputAction.SteerUp, InputAction.SteerDown, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Tap];

    /// <summary>
    /// Must run parallel to Actions, since Build reads it by the same index; a shorter array would
    /// throw there.
    /// </summary>
    public static readonly string[] ActionNames = ["SWIM UP", "SWIM DOWN", "SWIM LEFT", "SWIM RIGHT", "STRUGGLE"];

    /// <summary>
    /// The number of entries also places the game speed row, which follows the last assist.
    /// </summary>
    private static readonly (string Name, string Help, SettingsValueType Type)[] Assists =
    [
        ("HOLD TO STRUGGLE", "Holding the struggle input taps for you", SettingsValueType.HoldToStruggle),
        ("REDUCED MOTION", "No camera shake, flashes or punches", SettingsValueType.ReducedMotion),
        ("WEAK POINT SHAPES", "The boss's weak points carry a shape", SettingsValueType.WeakPointShapes),
    ];

    public static SceneObject Build(SceneBuilder b, SceneObject root)
    {
        var menu = UiKit.Stretch(b, "Controls", root).Object;
        var group = menu.AddComponent<GroupOpacity>();
        // The BACK button closes by this same menu name, so the two must change together.
        menu.AddComponent<IdleMenu>().menuName = MenuName.Controls;
        UiKit.Dimmer(b, menu);
        // Narrow enough for a 4:3 window, where the canvas is 960 units wide.
        var panelImage = UiKit.Panel(b, "Panel", menu, Vector2.Zero, new Vector2(920, 620));
        panelImage.Color = UiKit.PanelFill.WithAlpha(1f);
        var panel = panelImage.Object;
        UiKit.Label(b, "Title", panel, "CONTROLS", 44f, new Vector2(0, 262), new Vector2(500, 60), bold: true);

        var page = panel.AddComponent<ControlsPage>();
        page.actions = Actions;
        page.actionNames = ActionNames;
        page.messageColor = UiKit.Muted;
        page.refusedColor = UiKit.Primary;
        // Filled in the order of Actions, one label per row, then handed to the page whole after
        // the loop.
        var labels = new TextLabel[Actions.Length];
        UiKit.Label(b, "Keys Heading", panel, "KEYS", UiKit.Body, new Vector2(-230, 206), new Vector2(400, 28), UiKit.Gold, bold: true);
        for (int i = 0; i < Actions.Length; i++)
        {
            // Five rows land at 156, 94, 32, -30 and -92; a sixth at -154 would run into the arrow
            // keys note at -148.
            float y = 156 - i * 62;
            UiKit.Label(b, ActionNames[i], panel, ActionNames[i], 24f, new Vector2(-320, y), new Vector2(220, 44), alignment: Alignment.Left);
            var key = UiKit.Button(b, ActionNames[i] + " Key", panel, "", new Vector2(-110, y), new Vector2(190, 52), UiKit.Neutral, textSize: 24f);
            labels[i] = key.Object.GetComponentInChildren<TextLabel>()!;
            // A for loop's variable is shared by its closures, so without this copy each button
            // would pass 5, the value left when the loop ends.
            int index = i;
            key.OnClick.AddListener(() => page.Choose(index));
            if (i == 0) key.Object.AddComponent<FocusStart>();
        }
        page.keyLabels = labels;
        UiKit.Label(b, "Arrows", panel, "The arrow keys always steer too.", UiKit.Body, new Vector2(-230, -148), new Vector2(420, 26), UiKit.Muted);

        UiKit.Label(b, "Assists Heading", panel, "ASSISTS", UiKit.Body, new Vector2(230, 206), new Vector2(400, 28), UiKit.Gold, bold: true);
        for (int i = 0; i < Assists.Length; i++)
        {
            float y = 150 - i * 86;
            UiKit.Label(b, Assists[i].Name, panel, Assists[i].Name, 24f, new Vector2(170, y + 10), new Vector2(300, 36), alignment: Alignment.Left, bold: true);
            UiKit.Label(b, Assists[i].Name + " Help", panel, Assists[i].Help, UiKit.Body, new Vector2(170, y - 22), new Vector2(300, 26), UiKit.Muted, alignment: Alignment.Left);
            MenuScene.Switch(b, panel, Assists[i].Type, new Vector2(375, y));
        }
        // With three assists this is 150 - 258 = -108; a fourth would push the row to -194, onto
        // the pad hint at -196.
        float speedY = 150 - Assists.Length * 86;
        UiKit.Label(b, "GAME SPEED", panel, "GAME SPEED", 24f, new Vector2(170, speedY + 10), new Vector2(300, 36), alignment: Alignment.Left, bold: true);
        UiKit.Label(b, "GAME SPEED Help", panel, "Slower time, longer to react", UiKit.Body, new Vector2(170, speedY - 22), new Vector2(300, 26), UiKit.Muted, alignment: Alignment.Left);
        // The captions are fixed text, so a change to the choices must be repeated here in the
        // same order.
        SettingCycle.Build(b, panel, SettingsValueType.GameSpeed, Level.GameSpeed.Choices, ["100 %", "85 %", "70 %"], new Vector2(375, speedY), new Vector2(110, 50));
        UiKit.Label(b, "Pad", panel, "Pad: left stick steers  ·  A struggles and presses  ·  B goes back  ·  START pauses", UiKit.Body,
            new Vector2(0, -196), new Vector2(860, 26), UiKit.Muted);

        page.message = UiKit.Label(b, "Message", panel, "", 20f, new Vector2(0, -226), new Vector2(860, 28), UiKit.Muted, bold: true);
        var reset = UiKit.Button(b, "Reset", panel, "RESET KEYS", new Vector2(-140, -272), new Vector2(240, 56), UiKit.Secondary, textSize: 24f);
        reset.OnClick.AddListener(page.ResetToDefaults);
        var back = UiKit.Button(b, "Back", panel, "BACK", new Vector2(140, -272), new Vector2(240, 56), UiKit.Neutral, textSize: 24f);
        back.Object.AddComponent<NavigationButton>().closeMenuName = MenuName.Controls;
        menu.AddComponent<FocusScope>().back = back.Object;

        var rect = panel.GetComponent<LayoutRect>()!;
        // Opening slides the panel up 60 units while it fades in; closing only fades, and faster.
        MenuScene.Animate(menu,
            [MenuScene.Move(rect, new Vector2(0, -60), Vector2.Zero, 0.3f, Ease.OutCubic), MenuScene.Fade(group, 0f, 1f, 0.25f)],
            [MenuScene.Fade(group, 1f, 0f, 0.15f)]);
        // Reached from the pause menu's settings too, where scaled time stands still.
        MenuScene.InRealTime(menu);
        return menu;
    }
}
