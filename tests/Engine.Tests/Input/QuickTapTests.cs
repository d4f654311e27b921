/*
 * Checks that input queued between frames is neither lost nor repeated. Each test builds its own
 * UiScene, queues events through ui.Input and calls ui.Frame(), which is what makes them readable;
 * an assertion placed before that call would still see the previous frame. A further frame with
 * nothing queued then shows that the per-frame values have dropped back, while held states last
 * until a release.
 */
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

/// <summary>
/// A press and release that both happen between two frames (a touchpad tap, a fast click) is one press and one
/// release in the frame that reads them, and never a second one in the frame after.
/// </summary>
public sealed class QuickTapTests
{
    [Fact]
    public void A_tap_inside_one_frame_is_seen_as_one_press_and_one_release_once()
    {
        using var ui = new UiScene();
        var input = ui.World.Input;

        ui.Input.Tap(new Vector2(100f, 100f));
        ui.Frame();
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.Equal(1, input.PointerPresses);
        // The release arrived in the same frame, so the pointer already counts as up even though
        // the pressed flag is true.
        Assert.False(input.PointerHeld);

        ui.Frame();
        Assert.False(input.PointerPressedThisFrame);
        Assert.False(input.PointerReleasedThisFrame);
        Assert.Equal(0, input.PointerPresses);
    }

    [Fact]
    public void Two_taps_inside_one_frame_count_twice_and_a_held_press_counts_once()
    {
        using var ui = new UiScene();
        ui.Input.Tap(new Vector2(10f, 10f));
        ui.Input.Tap(new Vector2(10f, 10f));
        ui.Frame();
        Assert.Equal(2, ui.World.Input.PointerPresses);

        ui.Input.PointerDown(new Vector2(10f, 10f));
        ui.Frame();
        Assert.Equal(1, ui.World.Input.PointerPresses);
        // No release was queued, so the pointer is still down here: holding it adds no press.
        ui.Frame();
        Assert.Equal(0, ui.World.Input.PointerPresses);
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks_a_button_once()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("button", Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Input.Tap(UiScene.Screen(0, 0));
        // The first frame delivers the tap; the two idle ones would expose a click fired again
        // later.
        for (int i = 0; i < 3; i++) ui.Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_key_pressed_and_let_go_inside_one_frame_is_pressed_for_that_frame_only()
    {
        using var ui = new UiScene();
        ui.Input.KeyTap(Key.Escape);
        ui.Frame();
        Assert.True(ui.World.Input.IsKeyPressed(Key.Escape));
        Assert.False(ui.World.Input.IsKeyDown(Key.Escape));
        Assert.True(ui.World.Input.AnyPressedThisFrame);
        ui.Frame();
        Assert.False(ui.World.Input.IsKeyPressed(Key.Escape));
    }

    [Fact]
    public void Three_key_presses_inside_one_frame_count_three_times_and_a_held_key_once()
    {
        using var ui = new UiScene();
        var input = ui.World.Input;
        for (int i = 0; i < 3; i++) ui.Input.KeyTap(Key.Space);
        ui.Frame();
        Assert.Equal(3, input.KeyPresses(Key.Space));
        // Space is the default key of InputAction.Tap, so the raw key count, the action count and
        // TapPresses must all agree.
        Assert.Equal(3, input.Presses(InputAction.Tap));
        Assert.Equal(3, input.TapPresses);

        ui.Input.KeyDown(Key.Space);
        ui.Frame();
        Assert.Equal(1, input.TapPresses);
        ui.Frame();
        Assert.Equal(0, input.TapPresses);
        // TapHeld follows the key's state and stays true while the press count is back at zero.
        Assert.True(input.TapHeld);
    }
}
