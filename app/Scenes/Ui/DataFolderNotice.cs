using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// A banner along the bottom of every scene of a copy of the game that found its data folder held by another
/// copy: the player must know that nothing done in this window is kept.
/// </summary>
internal static class DataFolderNotice
{
    public const string Name = "Data Folder Notice";
    public const int BuildIndex = SceneIndices.DataFolderNotice;

    public const string Text = "Another copy of Abyss is already running on this data folder. "
        + "This window does not save: progress made here is lost when it closes.";

    public static void Build(SceneBuilder b)
    {
        var canvas = UiKit.Canvas(b, "Data Folder Notice", sortOrder: 1000);
        canvas.Object.AddComponent<StaysAcrossLoads>();
        var banner = UiKit.Rect(b, "Banner", canvas.Object, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(1180f, 56f));
        var image = banner.Object.AddComponent<Image>();
        image.Color = Color.FromHex("#5A1020E6");
        image.BorderWidth = 2f;
        image.BorderColor = UiKit.Gold;
        image.CornerRadius = 12f;
        image.RaycastTarget = false;
        UiKit.Label(b, "Text", banner.Object, Text, UiKit.Body, Vector2.Zero, new Vector2(1150f, 48f), UiKit.Text, bold: true);
    }
}
