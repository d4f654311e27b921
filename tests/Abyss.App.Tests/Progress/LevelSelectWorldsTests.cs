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
        Assert.Equal(Enumerable.Range(1, 8).Select(n => "Level " + n), page.levelNames);
        var rowOf = new Dictionary<string, float>();
        foreach (var (title, levels) in new[] { ("WORLD 1  ·  REEF", new[] { 0, 1 }), ("WORLD 2  ·  WRECKS", new[] { 2, 3, 4 }), ("WORLD 3  ·  DEEP", new[] { 5, 6, 7 }) })
        {
            var label = drawer.LabelWith(title);
            Assert.True(label != null, title + " is not shown");
            foreach (int i in levels)
            {
                var tile = page.tiles[i].GetComponent<LayoutRect>()!.ScreenCentre();
                Assert.True(tile.Y > (label.Value.ScreenBounds.Y + label.Value.ScreenBounds.Height), $"Level {i + 1} is not under {title}");
                Assert.True(tile.Y - (label.Value.ScreenBounds.Y + label.Value.ScreenBounds.Height) < 140f, $"Level {i + 1} is not in the row of {title}");
                Assert.InRange(tile.Y, 0f, world.ScreenSize.Y);
            }
        }
    }
}
