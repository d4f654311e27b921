using System.Numerics;
using Abyss.App.Scenes.Ui;
using Abyss.App.Scenes.Ui.Shops;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Abyss.App.Tests.Controls;

/// <summary>
/// The menus with the keyboard and the pad alone: Tab and Enter reach every page, the controls page takes a new key
/// or refuses a taken one with a reason, Escape goes back a page at a time, the ring follows the keys and makes way
/// for the pointer, and a pad lost mid-level pauses the game.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuKeysTests
{
    private static void Tap(LevelOneRig rig, Key key)
    {
        rig.Input.KeyTap(key);
        rig.Run(2);
    }

    /// <summary>Tabs through the top menu until <paramref name="name"/> has the focus.</summary>
    private static void TabTo(LevelOneRig rig, string name)
    {
        for (int i = 0; i < 30 && rig.Menus.Focused?.Name != name; i++) Tap(rig, Key.Tab);
        Assert.Equal(name, rig.Menus.Focused?.Name);
    }

    private static bool IsOpen(LevelOneRig rig, MenuName menu) =>
        UIManager.Instance!.GetComponent<MenuManager>()!.GetMenuByName(menu)!.IsActive;

    [Fact]
    public void The_controls_page_is_reached_by_keys_takes_a_free_key_refuses_a_taken_one_and_Escape_walks_back()
    {
        using var rig = new LevelOneRig();
        // The start menu waits for Tab: the arrows and the steering keys are the creature's.
        Assert.Null(rig.Menus.Focused);
        TabTo(rig, "Settings");
        Tap(rig, Key.Enter);
        Assert.True(IsOpen(rig, MenuName.Settings));
        rig.Run(30);
        // Held arrows walk down the settings and, with a menu over the level, never steer the creature into a start.
        rig.Input.KeyDown(Key.Down);
        rig.Run(90);
        rig.Input.KeyUp(Key.Down);
        rig.Run(1);
        Assert.False(rig.Game.IsGameOn);
        Assert.Contains(rig.Menus.Focused?.Name, new[] { "Controls", "Back", "Display" });
        TabTo(rig, "Controls");
        Tap(rig, Key.Enter);
        rig.Run(30);
        Assert.True(IsOpen(rig, MenuName.Controls));
        Assert.Equal("SWIM UP Key", rig.Menus.Focused?.Name);

        var page = rig.World.FindObjectOfType<ControlsPage>()!;
        Tap(rig, Key.Enter);
        Assert.Equal(InputAction.SteerUp, page.Choosing);
        Assert.Equal(ControlsPage.PressAKey, page.keyLabels[0].Text);

        Tap(rig, Key.S);
        Assert.Equal(InputAction.SteerUp, page.Choosing);
        Assert.Contains("already used for SWIM DOWN", page.message!.Text);
        Assert.Equal(Key.W, rig.World.Input.Bindings.KeyOf(InputAction.SteerUp));

        Tap(rig, Key.I);
        Assert.Equal(InputAction.Count, page.Choosing);
        Assert.Equal(Key.I, rig.World.Input.Bindings.KeyOf(InputAction.SteerUp));
        Assert.Equal((int)Key.I, rig.Store.GetInt("ControlsKeySteerUp"));
        Assert.Equal("I", page.keyLabels[0].Text);

        // Escape while a key is awaited keeps the old key and the page.
        Tap(rig, Key.Enter);
        Tap(rig, Key.Escape);
        Assert.Equal(InputAction.Count, page.Choosing);
        Assert.Equal(Key.I, rig.World.Input.Bindings.KeyOf(InputAction.SteerUp));
        Assert.True(IsOpen(rig, MenuName.Controls));

        Tap(rig, Key.Escape);
        rig.Run(30);
        Assert.False(IsOpen(rig, MenuName.Controls));
        Assert.True(IsOpen(rig, MenuName.Settings));
        // Back on the settings, the control that opened the page has the focus again.
        Assert.Equal("Controls", rig.Menus.Focused?.Name);
        Tap(rig, Key.Escape);
        rig.Run(30);
        Assert.False(IsOpen(rig, MenuName.Settings));
        Assert.False(rig.Game.IsGameOn);
    }

    [Fact]
    public void The_pad_walks_the_start_menu_with_the_D_pad_pages_the_tutorial_with_south_and_leaves_it_with_east()
    {
        using var rig = new LevelOneRig();
        rig.Input.SetGamepad(true, Vector2.Zero);
        rig.Run(2);
        void Pad(PadButton button)
        {
            rig.Input.PadTap(button);
            rig.Run(2);
        }

        // Nothing has the focus on the start screen; the first press of south only shows it, and opens nothing.
        Pad(PadButton.South);
        Assert.Equal("Levels", rig.Menus.Focused?.Name);
        Assert.False(IsOpen(rig, MenuName.Levels));
        // Down the column on the right, then down to the row of buttons at the bottom.
        var seen = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            Pad(PadButton.DpadDown);
            seen.Add(rig.Menus.Focused?.Name);
        }
        Assert.Equal(["Daily", "Achievements", "Stats", "Tutorial"], seen);
        Pad(PadButton.South);
        rig.Run(20);
        Assert.True(IsOpen(rig, MenuName.Tutorial));
        Assert.Equal("Next", rig.Menus.Focused?.Name);
        var first = rig.Menus.Focused;
        Pad(PadButton.South);
        Assert.Equal("Next", rig.Menus.Focused?.Name);
        Assert.NotSame(first, rig.Menus.Focused); // the second page's button took over

        Pad(PadButton.East);
        rig.Run(20);
        Assert.False(IsOpen(rig, MenuName.Tutorial));
        Assert.Equal("Tutorial", rig.Menus.Focused?.Name);
        Assert.False(rig.Game.IsGameOn);
    }

    [Fact]
    public void Left_and_right_step_a_focused_volume_slider_and_up_and_down_still_move_on()
    {
        using var rig = new LevelOneRig();
        TabTo(rig, "Settings");
        Tap(rig, Key.Enter);
        rig.Run(30);
        Tap(rig, Key.Down);
        var slider = rig.Menus.Focused!.GetComponent<VolumeSlider>();
        Assert.NotNull(slider);
        float start = slider.Value;

        for (int i = 0; i < 3; i++) Tap(rig, Key.Left);
        Assert.Equal(start - 0.3f, slider.Value, 3);
        Tap(rig, Key.Right);
        Assert.Equal(start - 0.2f, slider.Value, 3);
        Assert.Same(slider.Object, rig.Menus.Focused);

        Tap(rig, Key.Down);
        Assert.NotSame(slider.Object, rig.Menus.Focused);
    }

    [Fact]
    public void The_shop_opens_on_its_first_slot()
    {
        using var rig = new LevelOneRig();
        TabTo(rig, "Shop");
        Tap(rig, Key.Enter);
        rig.Run(30);

        Assert.True(IsOpen(rig, MenuName.Shops));
        Assert.NotNull(rig.Menus.Focused?.GetComponent<ShopSlot>());
    }

    [Fact]
    public void Tab_walks_the_start_menu_in_reading_order_and_Shift_Tab_walks_it_back()
    {
        using var rig = new LevelOneRig();
        var order = new List<string?>();
        for (int i = 0; i < 8; i++)
        {
            Tap(rig, Key.Tab);
            order.Add(rig.Menus.Focused?.Name);
        }
        // Top to bottom and left to right as they stand on screen, then round again.
        Assert.Equal(["Levels", "Daily", "Achievements", "Stats", "Settings", "Shop", "Tutorial", "Levels"], order);

        rig.Input.KeyDown(Key.LeftShift);
        Tap(rig, Key.Tab);
        Assert.Equal("Tutorial", rig.Menus.Focused?.Name);
        rig.Input.KeyUp(Key.LeftShift);
        Assert.False(rig.Game.IsGameOn);
    }

    [Fact]
    public void Coming_from_the_mouse_the_arrows_move_from_the_control_under_the_pointer()
    {
        using var rig = new LevelOneRig();
        rig.StartWithKeys();
        Tap(rig, Key.Escape);
        var pause = UIManager.Instance!.GetComponent<MenuManager>()!.GetMenuByName(MenuName.Pause)!;
        var restart = pause.Object.FindChild("Panel/Restart")!.GetComponent<LayoutRect>()!;
        rig.Input.MovePointer(restart.ScreenCentre());
        rig.Run(2);
        Assert.False(rig.Menus.RingShown);

        Tap(rig, Key.Down);
        Assert.Equal("Settings", rig.Menus.Focused?.Name);
        Tap(rig, Key.Enter);
        rig.Run(30);
        Assert.True(IsOpen(rig, MenuName.Settings));
    }

    [Fact]
    public void Moving_the_pointer_hides_the_ring_and_the_keys_then_start_from_the_menus_main_action()
    {
        using var rig = new LevelOneRig();
        rig.StartWithKeys();
        Tap(rig, Key.Escape);
        Assert.True(rig.Game.IsPaused);
        Assert.Equal("Continue", rig.Menus.Focused?.Name);
        Assert.True(rig.Menus.RingShown);
        Assert.True(rig.Menus.ring!.Object.ActiveInHierarchy);

        rig.Input.MovePointer(new Vector2(40f, 40f));
        rig.Run(2);
        Assert.False(rig.Menus.RingShown);
        Assert.False(rig.Menus.ring.Object.ActiveInHierarchy);

        // The pointer stands on no button, so Down goes from CONTINUE: Down, Down reaches SETTINGS.
        Tap(rig, Key.Down);
        Assert.True(rig.Menus.RingShown);
        Assert.Equal("Restart", rig.Menus.Focused?.Name);
        Tap(rig, Key.Down);
        Assert.Equal("Settings", rig.Menus.Focused?.Name);
        Tap(rig, Key.Up);
        Tap(rig, Key.Up);
        Assert.Equal("Continue", rig.Menus.Focused?.Name);
        // The focus was moved away by keys, then the mouse moved: the next push starts over from the main action.
        Tap(rig, Key.Down);
        rig.Input.MovePointer(new Vector2(60f, 40f));
        rig.Run(2);
        Tap(rig, Key.Down);
        Assert.Equal("Restart", rig.Menus.Focused?.Name);
        Tap(rig, Key.Up);
        Assert.Equal("Continue", rig.Menus.Focused?.Name);

        // From the pause menu the settings and the controls page open and show, with time standing still.
        TabTo(rig, "Settings");
        Tap(rig, Key.Enter);
        rig.Run(30);
        TabTo(rig, "Controls");
        Tap(rig, Key.Enter);
        rig.Run(30);
        Assert.True(IsOpen(rig, MenuName.Controls));
        var page = UIManager.Instance!.GetComponent<MenuManager>()!.GetMenuByName(MenuName.Controls)!;
        Assert.Equal(1f, page.GetComponent<GroupOpacity>()!.Alpha, 3);
        Tap(rig, Key.Escape);
        rig.Run(30);
        Tap(rig, Key.Escape);
        rig.Run(30);
        Assert.Equal("Settings", rig.Menus.Focused?.Name);
        TabTo(rig, "Continue");

        // Escape on the pause menu goes back into the game; the next pause starts on CONTINUE again.
        Tap(rig, Key.Down);
        Tap(rig, Key.Escape);
        Assert.False(rig.Game.IsPaused);
        Tap(rig, Key.Escape);
        Assert.True(rig.Game.IsPaused);
        Assert.Equal("Continue", rig.Menus.Focused?.Name);
    }

    [Fact]
    public void A_pad_lost_in_a_level_pauses_the_game_and_its_start_button_continues()
    {
        using var rig = new LevelOneRig();
        rig.Input.SetGamepad(true, Vector2.Zero);
        rig.Run(2);
        // Before the game is on, losing the pad changes nothing.
        rig.Input.SetGamepad(false, Vector2.Zero);
        rig.Run(2);
        Assert.False(rig.Game.IsPaused);

        rig.Input.SetGamepad(true, new Vector2(1f, 0f));
        Assert.True(rig.RunUntil(() => rig.Game.IsGameOn, 60));
        rig.Input.SetGamepad(false, Vector2.Zero);
        rig.Run(2);
        Assert.True(rig.Game.IsPaused);

        rig.Input.SetGamepad(true, Vector2.Zero);
        rig.Run(2);
        Assert.True(rig.Game.IsPaused, "a pad coming back does not resume by itself");
        rig.Input.PadTap(PadButton.Start);
        rig.Run(2);
        Assert.False(rig.Game.IsPaused);
    }
}
