using System.Globalization;
using System.Numerics;
using Abyss.App.Levels;
using Engine;
using Keelson.UI;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// The LEVELS screen, opened from the start menu: a tile for every numbered level and a way back. Levels grouped
/// into worlds get a row for each world under its name, with smaller tiles; four worlds or more stand in two columns.
/// </summary>
internal static class LevelSelectScene
{
    private const float TileWidth = 196f, TileGap = 16f;
    private const float TallTile = 300f, ShortTile = 118f, WorldRow = 150f;

    /// <summary>With worlds in two columns: each world's width, the space between the columns, and the rows' pitch.</summary>
    private const float BlockWidth = 530f, BlockGap = 40f, TwoColumnRow = 200f;

    public static void Build(SceneBuilder b, SceneObject root) => Build(b, root, LevelDesigns.Levels);

    public static void Build(SceneBuilder b, SceneObject root, IReadOnlyList<LevelDesign> designs)
    {
        bool worlds = false;
        foreach (var design in designs) worlds |= design.World != null;
        var (menu, panel) = ProgressScreens.Screen(b, root, "Levels", MenuName.Levels, "LEVELS", new Vector2(1140, worlds ? 690 : 560));
        var page = panel.AddComponent<LevelSelectPage>();
        int count = designs.Count;
        page.levelNames = new string[count];
        page.tiles = new Button[count];
        page.medals = new Image[count];
        page.medalLabels = new TextLabel[count];
        page.bestLabels = new TextLabel[count];
        page.timeLabels = new TextLabel[count];

        // Rows: one for all the levels, or one for each world in the order the levels meet them.
        var rows = new List<List<int>>();
        var rowWorlds = new List<LevelWorld?>();
        for (int i = 0; i < count; i++)
        {
            var world = designs[i].World;
            int row = worlds ? rowWorlds.IndexOf(world) : (rows.Count > 0 ? 0 : -1);
            if (row < 0)
            {
                rows.Add([]);
                rowWorlds.Add(world);
                row = rows.Count - 1;
            }
            rows[row].Add(i);
        }
        // Up to three worlds stack in one column; more stand in two, world after world in reading order, so that the
        // keys and the pad move between neighbouring tiles as they stand.
        int columns = worlds && rows.Count > 3 ? 2 : 1;
        float blockWidth = columns == 1 ? 1000f : BlockWidth;
        float top = columns == 1 ? 200f : 235f, pitch = columns == 1 ? WorldRow : TwoColumnRow;
        for (int r = 0; r < rows.Count; r++)
        {
            float y = worlds ? top - r / columns * pitch : 20f;
            float centreX = columns == 1 ? 0f : (r % columns - (columns - 1) / 2f) * (BlockWidth + BlockGap);
            if (worlds)
            {
                var w = rowWorlds[r];
                string title = w != null ? string.Format(CultureInfo.InvariantCulture, "WORLD {0}  ·  {1}", w.Number, w.Name.ToUpperInvariant()) : "MORE LEVELS";
                UiKit.Label(b, "World " + (r + 1), panel, title, 22f, new Vector2(centreX, y + 4), new Vector2(blockWidth, 30), UiKit.Gold, bold: true);
            }
            var members = rows[r];
            float tileWidth = Math.Min(TileWidth, (blockWidth - (members.Count - 1) * TileGap) / members.Count);
            float rowWidth = members.Count * tileWidth + (members.Count - 1) * TileGap;
            for (int k = 0; k < members.Count; k++)
            {
                float x = centreX - rowWidth / 2f + tileWidth / 2f + k * (tileWidth + TileGap);
                Tile(b, panel, page, members[k], worlds ? new Vector2(x, y - 78f) : new Vector2(x, y), tileWidth, compact: worlds);
            }
        }
        float noteY = !worlds ? -162f : columns == 1 ? -262f : -170f;
        page.note = UiKit.Label(b, "Note", panel, "", UiKit.Body, new Vector2(0, noteY), new Vector2(1000, 28), UiKit.Muted);
        ProgressScreens.Back(b, menu, panel, MenuName.Levels, new Vector2(0, !worlds ? -225 : columns == 1 ? -310 : -262));
        menu.GetComponent<FocusScope>()!.first = page.tiles[0].Object;
    }

    private static void Tile(SceneBuilder b, SceneObject panel, LevelSelectPage page, int i, Vector2 position, float width, bool compact)
    {
        string name = NumberedLevels.NameOf(i + 1);
        page.levelNames[i] = name;
        var tile = UiKit.Button(b, name, panel, "", position, new Vector2(width, compact ? ShortTile : TallTile), UiKit.Neutral);
        var t = tile.Object;
        t.GetComponent<Image>()!.CornerRadius = compact ? 16f : 22f;
        float inner = width - 10;
        if (compact)
        {
            UiKit.Label(b, "Name", t, name.ToUpperInvariant(), 22f, new Vector2(0, 38), new Vector2(inner, 30), bold: true);
            // The disc at the left edge, the medal and time beside it.
            float disc = -width / 2f + 32f;
            page.medals[i] = MedalLook.Disc(b, t, new Vector2(disc, -6), 40f);
            page.medalLabels[i] = UiKit.Label(b, "Medal Name", t, "", UiKit.Body, new Vector2(disc + 92f, 4), new Vector2(130, 26), bold: true, alignment: Alignment.Left);
            page.timeLabels[i] = UiKit.Label(b, "Time", t, "", UiKit.Body, new Vector2(disc + 92f, -20), new Vector2(130, 26), UiKit.Muted, alignment: Alignment.Left);
            page.bestLabels[i] = UiKit.Label(b, "Best", t, "", UiKit.Body, new Vector2(0, -44), new Vector2(inner, 26), UiKit.Muted);
        }
        else
        {
            UiKit.Label(b, "Name", t, name.ToUpperInvariant(), 26f, new Vector2(0, 115), new Vector2(inner, 40), bold: true);
            page.medals[i] = MedalLook.Disc(b, t, new Vector2(0, 40), 78f);
            page.medalLabels[i] = UiKit.Label(b, "Medal Name", t, "", 20f, new Vector2(0, -22), new Vector2(inner, 30), bold: true);
            page.bestLabels[i] = UiKit.Label(b, "Best", t, "", UiKit.Body, new Vector2(0, -62), new Vector2(inner, 28), UiKit.Muted);
            page.timeLabels[i] = UiKit.Label(b, "Time", t, "", UiKit.Body, new Vector2(0, -96), new Vector2(inner, 28), UiKit.Muted);
        }
        page.tiles[i] = tile;
        tile.OnClick.AddListener(() => page.Play(i));
    }
}
