/*
 * Builds the level select page in a test world with a recording drawer, runs half a second of
 * frames and checks where its parts were drawn. One test gives the page made-up worlds and checks
 * that each tile lies under its world's title. The other uses the game's own levels at two screen
 * sizes and looks for parts that overlap or leave the panel.
 */
using Abyss.App.Levels;
using Abyss.App.Scenes.Ui;
using Abyss.App.Scenes.Ui.Progress;
using Engine;

namespace Abyss.App.Tests.Progress;

[Collection(GameStaticsCollection.Name)]
public class LevelSelectWorldsTests
{
    [Fact]
    public void Levels_in_worlds_are_listed_in_a_row_under_each_worlds_name_and_all_fit_the_screen()
    {
        var reef = new LevelWorld(1, "Reef");
        var wrecks = new LevelWorld(2, "Wrecks");
        var deep = new LevelWorld(3, "Deep");
        // Eight levels come from five designs: indexes 0 and 1 go to Reef, 2 to 4 to Wrecks, and
        // the first three designs are used again for Deep. The with expressions make copies, so
        // the shared level list keeps its own worlds.
        var designs = LevelDesigns.Levels.Take(5).Select((d, i) => d with { World = i < 2 ? reef : wrecks }).Concat(
            LevelDesigns.Levels.Take(3).Select(d => d with { World = deep })).ToArray();
        using var world = TestWorld.Create(out _);
        var drawer = new RecordingDrawer();
        world.Drawer = drawer;
        world.Scenes.Catalog.Add("Select", 0, b => LevelSelectScene.Build(b, UiKit.Canvas(b, "UI", 0).Object, designs));
        world.Scenes.Load("Select");
        world.RunFrames(30, 1f / 60f);

        var page = world.FindObjectOfType<LevelSelectPage>()!;
        Assert.Equal(8, page.tiles.Length);
        // Names follow the position in the list, so the designs used a second time become Level 6
        // to Level 8.
        Assert.Equal(Enumerable.Range(1, 8).Select(n => "Level " + n), page.levelNames);
        var rowOf = new Dictionary<string, float>();
        foreach (var (title, levels) in new[] { ("WORLD 1  ·  REEF", new[] { 0, 1 }), ("WORLD 2  ·  WRECKS", new[] { 2, 3, 4 }), ("WORLD 3  ·  DEEP", new[] { 5, 6, 7 }) })
        {
            var label = drawer.LabelWith(title);
            Assert.True(label != null, title + " is not shown");
            foreach (int i in levels)
            {
                var tile = page.tiles[i].GetComponent<LayoutRect>()!.ScreenCentre();
                // Y grows downwards, so Y plus Height is the title's lower edge. The tile's centre
                // must lie below that edge, and less than 140 under it to count as the same
                // world's row.
                Assert.True(tile.Y > (label.Value.ScreenBounds.Y + label.Value.ScreenBounds.Height), $"Level {i + 1} is not under {title}");
                Assert.True(tile.Y - (label.Value.ScreenBounds.Y + label.Value.ScreenBounds.Height) < 140f, $"Level {i + 1} is not in the row of {title}");
                Assert.InRange(tile.Y, 0f, world.ScreenSize.Y);
            }
        }
    
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void The_designs_four_worlds_stand_in_two_columns_inside_the_panel_with_nothing_on_top_of_another(int width, int height)
    {
        using var world = TestWorld.Create(out _);
        var drawer = new RecordingDrawer();
        world.Drawer = drawer;
        world.ScreenSize = new System.Numerics.Vector2(width, height);
        world.Scenes.Catalog.Add("Select", 0, b => LevelSelectScene.Build(b, UiKit.Canvas(b, "UI", 0).Object, LevelDesigns.Levels));
        world.Scenes.Load("Select");
        world.RunFrames(30, 1f / 60f);

        var page = world.FindObjectOfType<LevelSelectPage>()!;
        // Takes the bounds from what was actually drawn. First throws if the object has no
        // recorded graphic, so a missing part fails the test too.
        Rect Bounds(SceneObject o) => drawer.Ui.First(u => u.Graphic.Object == o).ScreenBounds;
        var panel = Bounds(page.Object);
        var boxes = new List<(string Name, Rect Box)>();
        foreach (var tile in page.tiles) boxes.Add((tile.Object.Name, Bounds(tile.Object)));
        foreach (var w in new[] { LevelDesigns.Shallows, LevelDesigns.Currents, LevelDesigns.Dark, LevelDesigns.Mines })
        {
            var label = drawer.LabelWith(FormattableString.Invariant($"WORLD {w.Number}  ·  {w.Name}"));
            Assert.True(label != null, w.Name + " is not shown");
            boxes.Add((w.Name, label.Value.ScreenBounds));
        }
        boxes.Add(("Note", Bounds(page.note!.Object)));
        boxes.Add(("Back", Bounds(page.Object.Transform.Find("Back")!.Object)));
        foreach (var (name, box) in boxes)
            Assert.True(box.X >= panel.X && box.XMax <= panel.XMax && box.Y >= panel.Y && box.YMax <= panel.YMax, $"{name} at {box} hangs outside the panel at {panel}");
        // Each pair is compared once, and only an overlap with some area fails, so boxes may share
        // an edge.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Rect.Intersect(boxes[i].Box, boxes[j].Box).Width * Rect.Intersect(boxes[i].Box, boxes[j].Box).Height > 0f, $"{boxes[i].Name} at {boxes[i].Box} lies on {boxes[j].Name} at {boxes[j].Box}");
        // Two columns: the first world's levels beside the second's, the third's under the first's.
        var centre = page.tiles.Select(t => Bounds(t.Object).Center).ToArray();
        // The indexes count on three levels to a world: 0 to 2 are World 1, 3 starts World 2 and 6
        // starts World 3. They must change if a world gets more or fewer levels.
        Assert.True(centre[3].X > centre[2].X && MathF.Abs(centre[3].Y - centre[0].Y) < 1f, "World 2 does not stand beside World 1");
        Assert.True(centre[6].Y > centre[0].Y && MathF.Abs(centre[6].X - centre[0].X) < 1f, "World 3 does not stand under World 1");
    }
}
