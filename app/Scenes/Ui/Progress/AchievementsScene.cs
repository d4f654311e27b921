/*
 * Lays out the screen through ProgressScreens and UiKit, then hands the tile images and labels to
 * an AchievementsPage, which colours them and writes the count. Titles and descriptions are
 * written here, and a refresh leaves their wording alone.
 */
using System.Numerics;
using Abyss.Progress;
using Engine;
using Keelson.UI;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>The ACHIEVEMENTS screen: every achievement as a tile in a grid of five columns, and a way back.</summary>
internal static class AchievementsScene
{
    private const int Columns = 5;
    private static readonly Vector2 Tile = new(214, 96);

    public static void Build(SceneBuilder b, SceneObject root)
    {
        var (menu, panel) = ProgressScreens.Screen(b, root, "Achievements", MenuName.Achievements, "ACHIEVEMENTS", new Vector2(1160, 700));
        var page = panel.AddComponent<AchievementsPage>();
        page.count = UiKit.Label(b, "Count", panel, "", UiKit.Body, new Vector2(0, 266), new Vector2(600, 28), UiKit.Muted, bold: true);
        var all = Achievements.All;
        page.tiles = new Image[all.Length];
        page.titles = new TextLabel[all.Length];
        page.texts = new TextLabel[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            int column = i % Columns, row = i / Columns;
            // Columns centre on x = 0 and rows step down by 104: index 7 is column 2, row 1, so it
            // lands at (0, 86). A fifth row would end at -274, just above the BACK button's top
            // edge at -284; a sixth would overlap it.
            var position = new Vector2((column - (Columns - 1) / 2f) * (Tile.X + 10f), 190f - row * (Tile.Y + 8f));
            var tile = UiKit.Panel(b, all[i].Title, panel, position, Tile);
            tile.RaycastTarget = false;
            page.tiles[i] = tile;
            page.titles[i] = UiKit.Label(b, "Title", tile.Object, all[i].Title, 20f, new Vector2(0, 32), new Vector2(Tile.X - 12, 26), bold: true);
            page.texts[i] = UiKit.Label(b, "Text", tile.Object, all[i].Text, UiKit.Body, new Vector2(0, -14), new Vector2(Tile.X - 16, 60));
        }
        ProgressScreens.Back(b, menu, panel, MenuName.Achievements, new Vector2(0, -312));
    }
}
