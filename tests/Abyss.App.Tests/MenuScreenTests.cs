/*
 * Opens each menu and HUD state in the sandbox scene and checks the drawn result at chosen screen
 * points. The Screens table pairs a case name with a way to open the screen, a wait and a check;
 * the theory receives the name, builds a world with Sandbox and runs these three in turn. Two
 * further tests use an 800 by 450 window, for the layout of the settings and for the size of the
 * text. Openers reach the game through static instances, so a world must be loaded before they
 * run, and the class shares the collection that never runs in parallel.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Abyss.App.Scenes.Ui;
using Abyss.Core;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Abyss.App.Tests;

/// <summary>
/// The menus and the level HUD over "Sandbox", one screen a case: each screen is opened the way a player opens it,
/// drawn by the recording drawer, and checked at the points where its panel or control must show.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class MenuScreenTests
{
    /// <summary>
    /// Open runs on a world that is already a second old, Seconds is the time that passes after it,
    /// and Check reads the drawer last. Too short a wait would catch a panel in the middle of its
    /// fade.
    /// </summary>
    private sealed record Screen(float Seconds, Action<World, ScriptedInput> Open, Action<RecordingDrawer> Check);

    private static readonly Color Navy = UiKit.PanelFill;

    /// <summary>
    /// The points are pixels in a window of 1280 by 720 and were chosen for the present layout, so
    /// moving or resizing a panel may call for a new point here. The start menu is open from the
    /// beginning, so its entry has nothing to do in Open.
    /// </summary>
    private static readonly Dictionary<string, Screen> Screens = new()
    {
        ["start"] = new(1f, (_, _) => { }, d =>
        {
            AssertImage(d, new Vector2(120, 58), Navy, "MENU (Start)/Coins");
            AssertImage(d, new Vector2(398, 600), UiKit.Secondary, "MENU (Start)/Settings");
        }),
        ["settings"] = new(0.6f, (w, i) => Click(w, i, MenuName.Settings), d => AssertImage(d, new Vector2(360, 140), Navy, "MENU (Settings)/Panel")),
        ["tutorial"] = new(0.6f, (w, i) => Click(w, i, MenuName.Tutorial), d => AssertImage(d, new Vector2(400, 420), Navy, "MENU (Tutorial)/Panel")),
        ["levels"] = new(0.6f, (w, i) => Click(w, i, MenuName.Levels), d =>
        {
            AssertImage(d, new Vector2(100, 600), Navy, "MENU (Levels)/Panel");
            Assert.NotNull(d.LabelWith("LEVEL 5"));
        }),
        ["achievements"] = new(0.6f, (w, i) => Click(w, i, MenuName.Achievements), d =>
        {
            AssertImage(d, new Vector2(70, 400), Navy, "MENU (Achievements)/Panel");
            // Each case has a world of its own in which nothing has been earned yet, hence the 0.
            Assert.NotNull(d.LabelWith("0 OF 25 EARNED"));
        }),
        ["stats"] = new(0.6f, (w, i) => Click(w, i, MenuName.Stats), d =>
        {
            AssertImage(d, new Vector2(50, 400), Navy, "MENU (Stats)/Panel");
            Assert.NotNull(d.LabelWith("FISH EATEN"));
        }),
        ["ask"] = new(0.5f, (_, _) => GameManager.Instance!.AskForExtraMoney(20, null), d => AssertImage(d, new Vector2(640, 250), Navy, "Ask Popup/Panel")),
        ["game"] = new(1f, (_, _) =>
        {
            GameManager.Instance!.StartGame();
            GameManager.Instance.ScoreManager.AddScore(7);
        }, d => AssertImage(d, new Vector2(1200, 36), UiKit.Neutral, "MENU (Game)/Pause")),
        ["pause"] = new(0.4f, (w, i) =>
        {
            GameManager.Instance!.StartGame();
            Frames(w, 60);
            i.PressKey(w, Key.Escape);
            // Checked at once, so that a key press without effect is reported as that and not as a
            // missing panel.
            Assert.True(GameManager.Instance.IsPaused, "Escape did not pause");
        }, d => AssertImage(d, new Vector2(430, 300), Navy, "MENU (Pause)/Panel")), // beside the buttons
        ["win"] = new(1f, (w, _) =>
        {
            GameManager.Instance!.StartGame();
            GameManager.Instance.ScoreManager.AddScore(42);
            Frames(w, 60);
            LevelManager.Instance!.Win();
        }, d =>
        {
            // Three points, one in the middle and one near either edge of the window, make sure
            // that both side panels are there as well as the result.
            AssertImage(d, new Vector2(640, 320), Navy, "MENU (Win)/Panel");
            AssertImage(d, new Vector2(30, 300), Navy, "MENU (Win)/Medal Panel");
            AssertImage(d, new Vector2(1250, 300), Navy, "MENU (Win)/Missions Panel");
        }),
        ["lose"] = new(1f, (w, _) =>
        {
            GameManager.Instance!.StartGame();
            Frames(w, 60);
            LevelManager.Instance!.Lose();
        }, d => AssertImage(d, new Vector2(640, 320), Navy, "MENU (Lose)/Panel")),
        ["struggle"] = new(0.5f, (w, _) =>
        {
            GameManager.Instance!.StartGame();
            Frames(w, 60);
            // The state is set directly, with no anchor in the scene involved, because only the
            // meter's display is looked at.
            LevelManager.Instance!.PlayerController!.SetPlayerState(PlayerController.PlayerState.Anchored);
        }, d =>
        {
            // A mouse player (no key or pad used yet) is told to click.
            var tap = d.LabelWith("CLICK!");
            // The null check has to come first, since the next line reads the label's value.
            Assert.True(tap != null, "the struggle meter shows no CLICK! call");
            Assert.True(tap.Value.ScreenBounds.Contains(new Vector2(640, 485)), $"CLICK! call at {tap.Value.ScreenBounds}");
        }),
        ["boss-banner"] = new(1.25f, (w, _) => BossFight(w), d => AssertImage(d, new Vector2(330, 170), Navy, "Boss Fight Banner")),
        ["boss-fight"] = new(6f, (w, _) => BossFight(w), d => AssertImage(d, new Vector2(420, 46), LevelHud.BossColor, "Boss Health/Fill")),
    };

    /// <summary>
    /// Only the names go to the theory, so a new entry in Screens becomes a test case without
    /// further work.
    /// </summary>
    public static TheoryData<string> ScreenNames()
    {
        var names = new TheoryData<string>();
        foreach (var name in Screens.Keys) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void The_screen_shows_its_panel_over_the_level(string screen)
    {
        var s = Screens[screen];
        // The using ends the world even when a check fails, before the next case loads its own.
        using var world = Sandbox(new Vector2(1280, 720), out var drawer, out var input);
        s.Open(world, input);
        world.RunFor(s.Seconds);
        s.Check(drawer);
    }

    [Fact]
    public void Settings_over_the_start_menu_keep_every_button_in_their_panel_and_veil_the_menu_behind_at_the_smallest_window()
    {
        using var world = Sandbox(new Vector2(800, 450), out var drawer, out var input);
        // Measured before the settings open; the same spot is looked up again later to see what
        // covers it.
        var coins = ScreenOf(world, "MENU (Start)/Coins");
        Click(world, input, MenuName.Settings);
        world.RunFor(0.6f);

        var panel = ScreenOf(world, "MENU (Settings)/Panel");
        foreach (var name in new[] { "Controls", "Display", "Back" })
        {
            var button = ScreenOf(world, "MENU (Settings)/Panel/" + name);
            // Touching the panel's edge counts as inside; only a button that reaches beyond it
            // fails.
            Assert.True(button.X >= panel.X && button.XMax <= panel.XMax && button.Y >= panel.Y && button.YMax <= panel.YMax,
                $"{name} at {button} hangs outside the settings panel at {panel}");
        }
        // Over the start menu's coin chip lies the settings' veil, dark enough that the chip no longer reads.
        var over = drawer.ImageAt(coins.Center);
        // The topmost image must be the veil itself. At an alpha of 0.6 at most 40 percent of the
        // chip's colour comes through.
        Assert.True(over != null && over.Value.Graphic.Object.Name == "Dimmer" && over.Value.Color.A >= 0.6f,
            $"over the start menu's coins: {(over == null ? "nothing" : PathOf(over.Value.Graphic.Object) + " at alpha " + over.Value.Color.A)}");
        Assert.True(drawer.ImageAt(panel.Center)!.Value.Color.A >= 0.99f, "the settings panel lets the menu behind show through");
    }

    [Fact]
    public void No_text_of_the_menus_or_the_level_hud_is_drawn_under_eleven_pixels_in_an_800_by_450_window()
    {
        // Built without a drawer or scripted input, since the test reads only font sizes and
        // canvas scales.
        using var world = new World(new WorldOptions { Seed = 7 });
        SceneRegistry.Register(world.Scenes.Catalog);
        world.ScreenSize = new Vector2(800, 450);
        world.Scenes.Load(SandboxScene.Name);
        world.RunFor(0.5f);
        int seen = 0;
        // Closed menus are inactive, so including them covers their labels without opening each
        // menu in turn.
        foreach (var label in world.FindObjectsOfType<TextLabel>(includeInactive: true))
        {
            var canvas = label.Object.GetComponentInParent<Canvas>(includeInactive: true);
            var path = PathOf(label.Object);
            // The sandbox's own debug line is a developer's readout, not the game's.
            if (canvas == null || path.Contains("Debug", StringComparison.Ordinal)) continue;
            seen++;
            // The font size is in canvas units and the scale factor turns it into pixels: at a
            // factor of 0.5, a label would need a size of 22 to reach 11 pixels.
            float pixels = label.FontSize * canvas.ScaleFactor;
            Assert.True(pixels >= 11f, $"{path}: {pixels:0.#} px");
        }
        // Without this, a search that found no labels would pass, because the loop would have
        // checked nothing.
        Assert.True(seen > 50, $"only {seen} labels found");
    }

    /// <summary>"Sandbox" in a window of <paramref name="size"/>, drawn by a recording drawer, a second after it opened, the pointer off the screen.</summary>
    private static World Sandbox(Vector2 size, out RecordingDrawer drawer, out ScriptedInput input)
    {
        // A fixed seed makes the world's random choices repeat from run to run, so the checked
        // points meet the same scene.
        var world = new World(new WorldOptions { Seed = 7 });
        SceneRegistry.Register(world.Scenes.Catalog);
        world.ScreenSize = size;
        drawer = new RecordingDrawer();
        world.Drawer = drawer;
        input = new ScriptedInput();
        input.MovePointer(new Vector2(-50, -50));
        world.Input.Source = input;
        world.Scenes.Load(SandboxScene.Name);
        world.RunFor(1f);
        return world;
    }

    private static Rect ScreenOf(World world, string path)
    {
        // Takes the first object whose full path ends in the given one, so callers can leave out
        // the parents above the menu. Inactive objects count too, so being found does not mean
        // being visible.
        foreach (var rect in world.FindObjectsOfType<LayoutRect>(includeInactive: true))
        {
            if (!PathOf(rect.Object).EndsWith(path, StringComparison.Ordinal)) continue;
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetScreenCorners(corners);
            // Taking the extremes of all four corners makes the result independent of their order
            // and of the direction of the y axis.
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return Rect.FromMinMax(min, max);
        }
        Assert.Fail($"no {path}");
        // Assert.Fail throws, so this is not reached; the language still demands a return value.
        return default;
    }

    private static void BossFight(World world)
    {
        GameManager.Instance!.StartGame();
        Frames(world, 60);
        LevelManager.Instance!.ChangeGameState(Abyss.Core.GameState.BossFight);
        // Both sides take damage, so the fight is shown with health already lost.
        LevelManager.Instance!.EnemyBoss!.Damage(30);
        LevelManager.Instance!.PlayerController!.Damage(20);
    }

    private static void Frames(World world, int n)
    {
        world.RunFrames(n, 1f / 60f);
    }

    /// <summary>A real click on the start menu's button that opens <paramref name="menu"/>.</summary>
    private static void Click(World world, ScriptedInput input, MenuName menu)
    {
        // Inactive buttons are left out of this search, so a button in a closed menu that leads to
        // the same place is not clicked by mistake.
        foreach (var button in world.FindObjectsOfType<NavigationButton>())
        {
            if (button.openMenuName != menu) continue;
            input.Click(world, button.GetComponent<LayoutRect>()!.ScreenCentre());
            return;
        }
        Assert.Fail($"no button opens {menu}");
    }

    /// <summary>
    /// The topmost image at <paramref name="at"/> belongs to <paramref name="what"/> (a part of its object's path) and
    /// is drawn in about <paramref name="expected"/>.
    /// </summary>
    private static void AssertImage(RecordingDrawer drawer, Vector2 at, Color expected, string what)
    {
        var item = drawer.ImageAt(at);
        Assert.True(item != null, $"{what}: no image covers {at}");
        var path = PathOf(item.Value.Graphic.Object);
        Assert.True(path.Contains(what, StringComparison.Ordinal), $"{what}: {path} covers {at}");
        var c = item.Value.Color;
        // The tolerance is a distance over the three colour channels together: 0.04 off in each
        // gives about 0.07 and passes, 0.05 in each gives about 0.09 and fails. Alpha is tested
        // apart, so an image still half faded or fainter fails even in the right colour.
        float distance = Vector3.Distance(new Vector3(c.R, c.G, c.B), new Vector3(expected.R, expected.G, expected.B));
        Assert.True(distance < 0.08f && c.A > 0.5f, $"{what} at {at}: {path} drawn in {c}, expected about {expected}");
    }
    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        // Walks up to the root and puts each parent's name in front, which gives a form like
        // "…/MENU (Pause)/Panel". Callers therefore match a part or the end of it, not the whole.
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.Object.Name + "/" + path;
        return path;
    }
}
