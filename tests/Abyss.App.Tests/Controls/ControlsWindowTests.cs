using System.Numerics;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Engine.Desktop;
using Keelson.Core;
using Keelson.UI;

namespace Abyss.App.Tests.Controls;

/// <summary>
/// The controls in the real window, kept as pictures in the test's output folder: the struggle's call naming the
/// player's own key, and a paused menu with the keyboard's focus ring around its main action.
/// </summary>
[Collection(GameStaticsCollection.Name)]
[Trait(Category.Name, Category.Slow)]
public sealed class ControlsWindowTests
{
    private static string PicturePath(string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "pictures");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    /// <summary>The first level in a window on the fixed clock, fed by a script in place of the window's devices.</summary>
    private static DesktopHost OpenLevelOne(World world, out ScriptedInput input)
    {
        SceneRegistry.Register(world.Scenes.Catalog);
        var host = FixedStepRuns.OpenWindow(world);
        input = new ScriptedInput();
        world.Input.Source = input;
        world.Scenes.Load("Level 1");
        world.Tick(0f);
        host.RunFrames(3);
        return host;
    }

    [WindowFact]
    public void The_struggle_call_names_the_players_key_and_the_pause_menu_shows_the_focus_ring()
    {
        using var world = new World(new WorldOptions { Seed = 5, Store = new MemoryKeyValueStore() });
        using var host = OpenLevelOne(world, out var input);
        world.Input.Bindings.TryBind(InputAction.Tap, Key.K, out _);

        input.KeyDown(Key.D);
        host.RunFrames(20);
        input.KeyUp(Key.D);
        Assert.True(GameManager.Instance!.IsGameOn);
        var creature = LevelManager.Instance!.PlayerController!;
        creature.SetAnchor(true, world.FindObjectOfType<ShipAnchor>()!);
        input.KeyTap(Key.K);
        host.RunFrames(12);
        Assert.True(creature.IsAnchored);

        var cue = world.FindObjectsOfType<InputPromptLabel>().Find(p => p.pointerText == "CLICK!")!;
        Assert.Equal("K!", cue.label!.Text);
        using (var picture = Picture.Take(world, host.Drawer, PicturePath("struggle-cue.png")))
            Assert.Equal(1280, picture.Width);

        input.KeyTap(Key.Escape);
        host.RunFrames(3);
        var menus = UIManager.Instance!.GetComponent<MenuNavigator>()!;
        Assert.True(GameManager.Instance.IsPaused);
        Assert.True(menus.RingShown);
        using var paused = Picture.Take(world, host.Drawer, PicturePath("pause-focus.png"));
        // The ring's gold stands out just above CONTINUE's top edge, where the panel is dark navy (floating damage
        // numbers may cross its sides).
        var rect = menus.Focused!.GetComponent<LayoutRect>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var top = MathF.Min(corners[0].Y, corners[3].Y);
        var ring = paused.Average(new Vector2(0.5f * (corners[0].X + corners[1].X), top - 7f), 1);
        Assert.True(ring.X > 180f && ring.Y > 120f && ring.Z < 140f, $"no gold ring beside the focused button: {ring}");
    }

    [WindowFact]
    public void With_the_shapes_assist_a_dark_cross_runs_through_the_open_weak_points_glow()
    {
        using var world = new World(new WorldOptions { Seed = 5, Store = new MemoryKeyValueStore() });
        using var host = OpenLevelOne(world, out var input);
        GameManager.Instance!.StartGame();
        host.RunFrames(2);
        var level = LevelManager.Instance!;
        var interact = level.PlayerController!.PlayerInteract!;
        while (level.CurrentGameState != Abyss.Core.GameState.BossFight) interact.AddFood(interact.FoodStep);
        var boss = level.EnemyBoss!;
        for (int i = 0; i < 600 && boss.CurrentWeakPoint is not { IsActive: true }; i++) host.RunFrame();
        var point = boss.CurrentWeakPoint!;
        host.RunFrames(90); // past the fight's opening flash
        // With time stopped the boss is brought into view beside the creature: no physics step moves it back.
        GameManager.Instance.Pause();
        host.RunFrames(2);
        UIManager.Instance!.Object.SetActive(false); // the pause menu would cover the boss
        var creatureAt = level.PlayerController.Transform.Position;
        boss.Transform.Position += creatureAt + new Vector3(5f, 0f, 0f) - point.Transform.Position;
        host.RunFrames(2);

        Vector2 At() => world.MainCamera!.WorldToScreenPoint(point.indicator!.Transform.Position) is var p ? new Vector2(p.X, p.Y) : default;
        using var plain = Picture.Take(world, host.Drawer, PicturePath("weak-point-glow.png"));
        var glow = plain.Average(At(), 1);
        GameManager.Instance.SettingsManager.GetSettingsBoolValue(SettingsValueType.WeakPointShapes)!.SetValue(true);
        host.RunFrames(2);
        using var marked = Picture.Take(world, host.Drawer, PicturePath("weak-point-cross.png"));
        var cross = marked.Average(At(), 1);

        Assert.True(glow.X > 150f && glow.Y > 120f, $"the open weak point's glow is not at {At()}: {glow}");
        Assert.True(cross.X < 80f && cross.Y < 80f, $"no dark cross through the glow at {At()}: {cross}");
    }
}
