using System.Numerics;
using Engine;
using Keelson.UI;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// What the start menu shows of the player's records: the three missions down the left edge, and down the right
/// the ways to the level select, today's daily sea, the achievements and the stats.
/// </summary>
internal static class StartMenuProgress
{
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    public static void Build(SceneBuilder b, SceneObject menu)
    {
        var panelImage = UiKit.Panel(b, "Missions", menu, Vector2.Zero, new Vector2(360, 380));
        // A decoration: a press on it still reaches the joystick and starts the game.
        panelImage.RaycastTarget = false;
        var rect = panelImage.GetComponent<LayoutRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Left;
        rect.AnchoredPosition = new Vector2(24, 30);
        UiKit.Label(b, "Title", panelImage.Object, "MISSIONS", 24f, new Vector2(0, 160), new Vector2(320, 34), UiKit.Gold, bold: true);
        MissionList.Build(b, panelImage.Object, 360f, 100f);

        (string Name, string Caption, MenuName Open)[] buttons =
        [
            ("Levels", "LEVELS", MenuName.Levels),
            ("Daily", "DAILY SEA", MenuName.None),
            ("Achievements", "ACHIEVEMENTS", MenuName.Achievements),
            ("Stats", "STATS", MenuName.Stats),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = UiKit.Button(b, buttons[i].Name, menu, buttons[i].Caption, new Vector2(-24, 150 - i * 74), new Vector2(250, 60),
                i == 1 ? UiKit.Secondary : UiKit.Neutral, Right, textSize: 24f);
            if (buttons[i].Open != MenuName.None) MenuScene.Navigate(button, buttons[i].Open);
            else button.Object.AddComponent<PlayDaily>();
        }
    }
}
