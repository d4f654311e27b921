/*
 * Draws the menu and HUD screens in a real window, saves a picture of each and compares the
 * average colour of small patches with the expected one. A single test takes the screens in turn:
 * Shoot opens a new world and window, performs the opening action, waits and captures, then Check
 * loads the picture and runs the assertions on it. The world is already gone by then, so anything
 * the checks need from it must be noted while it runs. Shoot's own waits follow the world's real
 * time, while Frames advances it by fixed steps.
 */
using System.Numerics;
using Abyss.App.Scenes;
using Abyss.App.Scenes.Ui;
using Abyss.Core;
using Engine;
using Engine.Desktop;
using Keelson.Core;
using Keelson.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace Abyss.App.Tests;

/// <summary>
/// The menus and the level HUD in a real window over "Sandbox", one screen at a time, each checked at a few of its
/// pixels. Set ABYSS_SCREENSHOTS to a folder to keep the pictures. Skipped, with a line saying so, without a display.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class MenuWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_screen_shows_its_panel_over_the_level()
    {
        // Returning early makes xUnit count the test as passed; only the output line tells that
        // nothing was drawn.
        if (!Display.IsAvailable)
        {
            output.WriteLine("Skipped: no display (set DISPLAY or run under xvfb-run).");
            return;
        }
        var keep = Environment.GetEnvironmentVariable("ABYSS_SCREENSHOTS");
        // An unset and an empty variable both lead to a temporary folder, with a new GUID in its
        // name so that two runs can't share one.
        var folder = keep is { Length: > 0 } ? keep : Path.Combine(Path.GetTempPath(), "abyss-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var navy = Rgb(UiKit.PanelFill);
            Check(Shoot(folder, "start", 1f, (_, _) => { }), image =>
            {
                AssertNear(image, new Vector2(120, 58), navy, "coins chip");
                AssertNear(image, new Vector2(398, 600), Rgb(UiKit.Secondary), "settings button", 40f);
            });
            Check(Shoot(folder, "settings", 0.6f, (world, input) => Click(world, input, MenuName.Settings)), image =>
                AssertNear(image, new Vector2(640, 140), navy, "settings panel"));
            Check(Shoot(folder, "tutorial", 0.6f, (world, input) => Click(world, input, MenuName.Tutorial)), image =>
                AssertNear(image, new Vector2(400, 420), navy, "tutorial panel"));
            Check(Shoot(folder, "ask", 0.5f, (_, _) => GameManager.Instance!.AskForExtraMoney(20, null)), image =>
                AssertNear(image, new Vector2(640, 250), navy, "question panel"));
            Check(Shoot(folder, "game", 1f, (world, _) =>
            {
                GameManager.Instance!.StartGame();
                GameManager.Instance.ScoreManager.AddScore(7);
            }), image => AssertNear(image, new Vector2(1200, 36), Rgb(UiKit.Neutral), "pause button", 40f));
            // Set inside the opening action and asserted in the check, because the world has been
            // disposed by the time the check runs.
            bool paused = false;
            Check(Shoot(folder, "pause", 0.4f, (world, input) =>
            {
                GameManager.Instance!.StartGame();
                Frames(world, 60);
                // The key is held for two frames before its release, and the pause state is read
                // while the game is still there.
                input.KeyDown(Engine.Key.Escape);
                Frames(world, 2);
                input.KeyUp(Engine.Key.Escape);
                paused = GameManager.Instance.IsPaused;
            }), image =>
            {
                Assert.True(paused);
                // Beside the buttons, on the panel itself.
                AssertNear(image, new Vector2(430, 300), navy, "pause panel", 45f);
            });
            Check(Shoot(folder, "win", 1f, (world, _) =>
            {
                GameManager.Instance!.StartGame();
                GameManager.Instance.ScoreManager.AddScore(42);
                Frames(world, 60);
                LevelManager.Instance!.Win();
            }), image => AssertNear(image, new Vector2(640, 320), navy, "win panel", 45f));
            Check(Shoot(folder, "lose", 1f, (world, _) =>
            {
                GameManager.Instance!.StartGame();
                Frames(world, 60);
                LevelManager.Instance!.Lose();
            }), image => AssertNear(image, new Vector2(640, 320), navy, "lose panel", 45f));
            Check(Shoot(folder, "struggle", 0.5f, (world, _) =>
            {
                GameManager.Instance!.StartGame();
                Frames(world, 60);
                LevelManager.Instance!.PlayerController!.SetPlayerState(PlayerController.PlayerState.Anchored);
            }), image =>
            {
                // "TAP!" in the meter's cyan lifts the dark water behind it.
                var tap = Average(image, 640, 485, 18);
                // The 37 by 37 pixel patch mixes letters with water, so there is no single colour
                // to expect. High blue and green with low red is enough to tell the cyan text from
                // the background.
                Assert.True(tap.Z > 120f && tap.Y > 110f && tap.X < 100f, $"struggle meter: saw {tap}");
            });
            Check(Shoot(folder, "boss-banner", 1.25f, (world, _) => BossFight(world)), image =>
                AssertNear(image, new Vector2(330, 170), navy, "boss banner", 60f));
            Check(Shoot(folder, "boss-fight", 6f, (world, _) => BossFight(world)), image =>
                AssertNear(image, new Vector2(420, 46), Rgb(LevelHud.BossColor), "boss health bar", 50f));
        }
        finally
        {
            // The same test as when the folder was chosen: only the temporary one is deleted, also
            // after a failed check, and a folder named by the user stays.
            if (keep is not { Length: > 0 } && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Used for two pictures, at 1.25 seconds for the banner and at 6 for the health bar. The bar
    /// is sampled at x 420, which must still be filled after the 30 damage.
    /// </summary>
    private static void BossFight(World world)
    {
        GameManager.Instance!.StartGame();
        Frames(world, 60);
        LevelManager.Instance!.ChangeGameState(Abyss.Core.GameState.BossFight);
        LevelManager.Instance!.EnemyBoss!.Damage(30);
        LevelManager.Instance!.PlayerController!.Damage(20);
    }

    /// <summary>Opens "Sandbox" in a window, lets it settle, runs <paramref name="act"/>, then <paramref name="seconds"/> more.</summary>
    private string Shoot(string folder, string name, float seconds, Action<World, ScriptedInput> act)
    {
        var path = Path.Combine(folder, name + ".png");
        using var world = new World(new WorldOptions { Seed = 7 });
        SceneRegistry.Register(world.Scenes.Catalog);
        // Declared after the world and so disposed before it: the window goes first, while the
        // world it shows still exists.
        using var host = new DesktopHost(world, new DesktopOptions { Mute = true });
        var input = new ScriptedInput();
        input.MovePointer(new Vector2(-50, -50));
        world.Input.Source = input;
        world.Scenes.Load(SandboxScene.Name);
        Run(host, world, 1f);
        act(world, input);
        Run(host, world, seconds);
        // Captures only after the wait has run, so the picture shows the screen once its fade is
        // over.
        host.CaptureNow(path);
        output.WriteLine($"{name}: {path}");
        return path;
    }

    /// <summary>
    /// Draws frames until the world's real time has moved on by the given seconds, so the number of
    /// frames depends on the machine. Real time also advances while the game is paused, so the loop
    /// ends on the pause screen too.
    /// </summary>
    private static void Run(DesktopHost host, World world, float seconds)
    {
        double until = world.Time.RealTime + seconds;
        while (world.Time.RealTime < until) host.RunFrame();
    }

    /// <summary>
    /// Steps the world directly by sixtieths of a second: 60 ticks are one second however fast the
    /// machine is.
    /// </summary>
    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Tick(1f / 60f);
    }

    /// <summary>A real click on the start menu's button that opens <paramref name="menu"/>.</summary>
    private static void Click(World world, ScriptedInput input, MenuName menu)
    {
        foreach (var button in world.FindObjectsOfType<NavigationButton>())
        {
            if (button.openMenuName != menu) continue;
            var at = button.GetComponent<LayoutRect>()!.ScreenPosition;
            // Press and release are each followed by two frames, so the button sees the pointer go
            // down and come up in different frames.
            input.PointerDown(at);
            Frames(world, 2);
            input.PointerUp(at);
            Frames(world, 2);
            return;
        }
        Assert.Fail($"no button opens {menu}");
    }

    private static void Check(string path, Action<Raylib_cs.Image> check)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // The sample points are absolute pixels of a 1280 by 720 picture; at another size they
            // would fall on other things, so this is checked first.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check(image);
        }
        finally
        {
            // The image lives in native memory that the garbage collector doesn't free, so it is
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Scales the engine's channels from 0 to 1 up to the 0 to 255 of picture pixels, so 0.5
    /// becomes 127.5. Alpha is dropped.
    /// </summary>
    private static Vector3 Rgb(Engine.Color c) => new Vector3(c.R, c.G, c.B) * 255f;

    /// <summary>
    /// The tolerance is a straight-line distance over the three channels: 20 off in each is about
    /// 34.6 and passes the default of 35, 21 off is about 36.4 and fails.
    /// </summary>
    private static void AssertNear(Raylib_cs.Image image, Vector2 at, Vector3 expected, string what, float tolerance = 35f)
    {
        var seen = Average(image, (int)at.X, (int)at.Y, 3);
        Assert.True(Vector3.Distance(seen, expected) < tolerance, $"{what} at {at}: saw {seen}, expected about {expected}");
    }

    /// <summary>
    /// Averages a square of 2 * half + 1 pixels a side, so a half of 3 reads 49 pixels. That evens
    /// out single odd pixels. The square must lie inside the picture.
    /// </summary>
    private static Vector3 Average(Raylib_cs.Image image, int cx, int cy, int half)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += new Vector3(c.R, c.G, c.B);
                n++;
            }
        return sum / n;
    }
}
