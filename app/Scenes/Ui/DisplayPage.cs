using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// The display page of the settings menu: a DISPLAY button in the settings panel's row of buttons opens a page of its own over
/// it with window or full screen, vertical sync, the frame-rate cap and the quality, each a button that shows its
/// value and steps it on. The game's version sits in the menu's corner, for players reporting a problem.
/// </summary>
internal static class DisplayPage
{
    private static readonly Vector2 BottomRight = new(1f, 0f);

    public static void AddTo(SceneBuilder b, SceneObject settingsMenu, Image settingsPanel)
    {
        var page = BuildPage(b, settingsMenu);
        // In the panel's row of buttons, between CONTROLS and BACK.
        var open = UiKit.Button(b, "Display", settingsPanel.Object, "DISPLAY", new Vector2(0, -228), new Vector2(180, 64), UiKit.Secondary);
        open.OnClick.AddListener(() =>
        {
            page.SetActive(true);
            page.Transform.SetAsLastSibling();
        });

        var version = UiKit.Label(b, "Version", settingsMenu, "VERSION " + AppVersion.Text, UiKit.Body, new Vector2(-24, 18), new Vector2(320, 28),
            UiKit.Muted, alignment: Alignment.Right, anchor: BottomRight);
        version.GetComponent<LayoutRect>()!.Pivot = BottomRight;
    }

    private static SceneObject BuildPage(SceneBuilder b, SceneObject settingsMenu)
    {
        var page = UiKit.Stretch(b, "Display Page", settingsMenu).Object;
        UiKit.Dimmer(b, page);
        var panel = UiKit.Panel(b, "Panel", page, Vector2.Zero, new Vector2(640, 530)).Object;
        UiKit.Label(b, "Title", panel, "DISPLAY", 48f, new Vector2(0, 212), new Vector2(600, 64), bold: true);
        (string Text, DisplaySetting Setting)[] rows =
        [
            ("SCREEN", DisplaySetting.WindowMode),
            ("VERTICAL SYNC", DisplaySetting.VSync),
            ("FRAME RATE CAP", DisplaySetting.FrameRateCap),
            ("QUALITY", DisplaySetting.Quality),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 130 - i * 70;
            UiKit.Label(b, rows[i].Text, panel, rows[i].Text, UiKit.ButtonText, new Vector2(-120, y), new Vector2(300, 48), alignment: Alignment.Left);
            var button = UiKit.Button(b, rows[i].Setting + " Button", panel, "", new Vector2(160, y), new Vector2(230, 56), UiKit.Neutral,
                textSize: 24f);
            var stepper = button.Object.AddComponent<DisplaySettingButton>();
            stepper.setting = rows[i].Setting;
            stepper.caption = button.Object.GetComponentInChildren<TextLabel>();
            button.OnClick.AddListener(stepper.Step);
        }
        UiKit.Label(b, "Hint", panel, "For machines without a graphics card: MEDIUM leaves out light shafts, rain and glows, LOW also draws the sea at half resolution. F11 switches the screen too.",
            UiKit.Body, new Vector2(0, -150), new Vector2(560, 56), UiKit.Muted);
        var back = UiKit.Button(b, "Back", panel, "BACK", new Vector2(0, -222), new Vector2(260, 64), UiKit.Neutral);
        back.OnClick.AddListener(() => page.SetActive(false));
        page.AddComponent<Keelson.UI.FocusScope>().back = back.Object;
        page.SetActive(false);
        return page;
    }
}
