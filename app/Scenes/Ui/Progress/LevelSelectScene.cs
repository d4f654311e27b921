using System.Numerics;
using Abyss.App.Levels;
using Engine;
using Keelson.UI;
using Keelson.UI.Menus;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>The LEVELS screen, opened from the start menu: a tile for every designed level and a way back.</summary>
internal static class LevelSelectScene
{
    private const float TileWidth = 196f, TileGap = 16f;

    public static void Build(SceneBuilder b, SceneObject root)
    {
        var (menu, panel) = ProgressScreens.Screen(b, root, "Levels", MenuName.Levels, "LEVELS", new Vector2(1140, 560));
        var page = panel.AddComponent<LevelSelectPage>();
        var designs = LevelDesigns.Levels;
        int count = designs.Length;
        page.levelNames = new string[count];
        page.tiles = new Button[count];
        page.medals = new Image[count];
        page.medalLabels = new TextLabel[count];
        page.bestLabels = new TextLabel[count];
        page.timeLabels = new TextLabel[count];
        float rowWidth = count * TileWidth + (count - 1) * TileGap;
        for (int i = 0; i < count; i++)
        {
            string name = designs[i].SceneName;
            page.levelNames[i] = name;
            float x = -rowWidth / 2f + TileWidth / 2f + i * (TileWidth + TileGap);
            var tile = UiKit.Button(b, name, panel, "", new Vector2(x, 20), new Vector2(TileWidth, 300), UiKit.Neutral);
            var t = tile.Object;
            t.GetComponent<Image>()!.CornerRadius = 22f;
            UiKit.Label(b, "Name", t, name.ToUpperInvariant(), 26f, new Vector2(0, 115), new Vector2(TileWidth - 10, 40), bold: true);
            page.medals[i] = MedalLook.Disc(b, t, new Vector2(0, 40), 78f);
            page.medalLabels[i] = UiKit.Label(b, "Medal Name", t, "", 20f, new Vector2(0, -22), new Vector2(TileWidth - 10, 30), bold: true);
            page.bestLabels[i] = UiKit.Label(b, "Best", t, "", UiKit.Body, new Vector2(0, -62), new Vector2(TileWidth - 10, 28), UiKit.Muted);
            page.timeLabels[i] = UiKit.Label(b, "Time", t, "", UiKit.Body, new Vector2(0, -96), new Vector2(TileWidth - 10, 28), UiKit.Muted);
            page.tiles[i] = tile;
            int index = i;
            tile.OnClick.AddListener(() => page.Play(index));
        }
        page.note = UiKit.Label(b, "Note", panel, "", UiKit.Body, new Vector2(0, -162), new Vector2(1000, 28), UiKit.Muted);
        ProgressScreens.Back(b, menu, panel, MenuName.Levels, new Vector2(0, -225));
        menu.GetComponent<FocusScope>()!.first = page.tiles[0].Object;
    }
}
