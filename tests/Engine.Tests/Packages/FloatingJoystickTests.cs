/*
 * Tests a FloatingJoystick that turns pointer drags, keys and a pad stick into one direction of
 * length at most 1, with Y pointing up. Rig wires a world, a scripted input, a canvas and the
 * joystick together, and its Press, Move and Lift each queue an event and run a frame so that the
 * result can be read at once. Key and pad changes go to the rig's Input directly and need an
 * explicit Frame. The last test builds its own world, because there the order of creation matters.
 */
using System.Numerics;
using Engine.Joystick;

namespace Engine.Tests.Packages;

public class FloatingJoystickTests
{
    /// <summary>
    /// Owns the world and disposes it, so tests hold the rig in a using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new(new WorldOptions { RethrowExceptions = true });
        public readonly ScriptedInput Input = new();
        public readonly Canvas Canvas;
        public readonly FloatingJoystick Joystick;

        public Rig(Vector2? screen = null)
        {
            World.Input.Source = Input;
            // The size is set on both the world and the input source, and before the canvas
            // exists, so that all of them agree from the first frame.
            if (screen is { } s)
            {
                World.ScreenSize = s;
                Input.ScreenSize = s;
            }
            Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
            Joystick = FloatingJoystick.Create(Canvas);
            Frame();
        }

        /// <summary>
        /// One frame at 60 per second. Input queued beforehand takes effect here.
        /// </summary>
        public void Frame() => World.Tick(1f / 60f);

        public void Press(Vector2 p) { Input.PointerDown(p); Frame(); }
        public void Move(Vector2 p) { Input.MovePointer(p); Frame(); }
        public void Lift() { Input.PointerUp(); Frame(); }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Compares by distance, since values such as 0.7071 are rounded and would fail an exact
    /// comparison.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row is an offset and the input it gives. An offset of 35 is 35 / 70 = 0.5, and 49.497
    /// on both axes is exactly one range long, giving 0.7071 on each. The row of 300 by 300 goes
    /// far beyond the range and keeps only its direction.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        // pointer offset in pixels (y down) → input (y up); the handle range is 70 px at this canvas scale
        { 35f, 0f, 0.5f, 0f },
        { 0f, -70f, 0f, 1f },
        { 0f, 140f, 0f, -1f },          // beyond the range: length stays 1
        { -49.497f, 49.497f, -0.7071f, -0.7071f },
        { 300f, -300f, 0.7071f, 0.7071f },
        { 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_from_where_the_pointer_went_down_gives_the_input(float dx, float dy, float h, float v)
    {
        using var rig = new Rig();
        var press = new Vector2(900f, 500f);
        rig.Press(press);
        Assert.True(rig.Joystick.IsPointerDriven);
        // The stop at 30 percent proves that the offset is measured from the press. Measured from
        // the previous move, a drag of 35 would leave only 24.5 / 70 = 0.35 instead of 0.5.
        rig.Move(press + new Vector2(dx * 0.3f, dy * 0.3f));
        rig.Move(press + new Vector2(dx, dy));
        Assert.Equal(h, rig.Joystick.Horizontal, 3);
        Assert.Equal(v, rig.Joystick.Vertical, 3);
        AssertNear(new Vector2(h, v), rig.Joystick.Direction);
        Assert.True(rig.Joystick.Direction.Length() <= 1f + 1e-5f);
    }

    [Fact]
    public void The_base_appears_at_the_press_and_the_handle_follows_within_its_range_until_the_pointer_lifts()
    {
        using var rig = new Rig();
        var j = rig.Joystick;
        // The base is hidden until a press gives it a place.
        Assert.False(j.background!.Object.ActiveSelf);

        rig.Press(new Vector2(200f, 600f));
        Assert.True(j.background.Object.ActiveSelf);
        AssertNear(new Vector2(200f, 600f), j.background.ScreenPosition);
        rig.Move(new Vector2(200f + 35f, 600f));
        AssertNear(new Vector2(35f, 0f), j.handle!.AnchoredPosition);
        rig.Move(new Vector2(200f, 600f - 500f));
        // The pointer is 500 pixels up, but the handle stops at 70. The sign flips because screen
        // Y points down and the anchored position points up.
        AssertNear(new Vector2(0f, 70f), j.handle.AnchoredPosition);

        rig.Lift();
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.False(j.IsPointerDriven);
        Assert.False(j.background.Object.ActiveSelf);

        // The next press starts somewhere else.
        rig.Press(new Vector2(1000f, 100f));
        AssertNear(new Vector2(1000f, 100f), j.Origin);
        rig.Move(new Vector2(1000f - 70f, 100f));
        // The direction counts from the new origin. Had the first press at X 200 been kept, a
        // pointer at X 930 would point right and not left.
        AssertNear(new Vector2(-1f, 0f), j.Direction);
    }

    [Fact]
    public void Release_acts_as_a_pointer_up_and_a_held_pointer_drives_nothing_until_pressed_again()
    {
        using var rig = new Rig();
        var j = rig.Joystick;
        rig.Press(new Vector2(640f, 360f));
        rig.Move(new Vector2(700f, 360f));
        Assert.True(j.Horizontal > 0.5f);

        // The scripted pointer is still down after Release, so the following moves are those of a
        // held pointer and must not start a new drag.
        j.Release();
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.False(j.background!.Object.ActiveSelf);
        rig.Move(new Vector2(640f, 200f));
        rig.Move(new Vector2(500f, 200f));
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.False(j.IsPointerDriven);

        rig.Lift();
        rig.Press(new Vector2(500f, 200f));
        // A move of 35 pixels down is half the range, so the joystick works normally again after a
        // real lift and press.
        rig.Move(new Vector2(500f, 235f));
        AssertNear(new Vector2(0f, -0.5f), j.Direction);
    }

    [Fact]
    public void A_press_on_interactive_UI_leaves_the_joystick_alone()
    {
        using var rig = new Rig();
        var buttonObject = rig.World.CreateObject("Pause", rig.Canvas.Object);
        var rect = buttonObject.AddComponent<LayoutRect>();
        rect.SizeDelta = new Vector2(100f, 100f);
        // The offset counts from the screen centre at (640, 360) with Y up: 640 + 500 = 1140 and
        // 360 - 250 = 110.
        rect.AnchoredPosition = new Vector2(500f, 250f); // screen (1140, 110)
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>();
        rig.Frame();

        rig.Press(new Vector2(1140f, 110f));
        // The move ends 40 pixels to the left, so a joystick that had wrongly taken the press
        // would show a clear direction.
        rig.Move(new Vector2(1100f, 110f));
        Assert.False(rig.Joystick.IsPointerDriven);
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
        rig.Lift();

        // Lifting and pressing on a free spot shows that the button blocked only its own press.
        rig.Press(new Vector2(300f, 400f));
        Assert.True(rig.Joystick.IsPointerDriven);
    }

    [Fact]
    public void The_range_scales_with_the_canvas()
    {
        // The canvas scale doubles at this size, so the range grows from 70 to 140 pixels and a 70
        // pixel drag gives 0.5.
        using var rig = new Rig(new Vector2(2560f, 1440f));
        rig.Press(new Vector2(1000f, 1000f));
        rig.Move(new Vector2(1070f, 1000f)); // 70 px is half the range at twice the reference size
        Assert.Equal(0.5f, rig.Joystick.Horizontal, 3);
    }

    /// <summary>
    /// Opposite keys cancel out, two keys for the same direction count once, and diagonals are
    /// brought back to length 1, hence 0.7071 per axis. Space is there as a key that does not
    /// steer.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.Up }, 0f, 1f },
        { new[] { Key.S }, 0f, -1f },
        { new[] { Key.Left }, -1f, 0f },
        { new[] { Key.D }, 1f, 0f },
        { new[] { Key.A, Key.W }, -0.7071f, 0.7071f },
        { new[] { Key.Right, Key.Down }, 0.7071f, -0.7071f },
        { new[] { Key.W, Key.S }, 0f, 0f },
        { new[] { Key.D, Key.Right }, 1f, 0f },
        { new[] { Key.Space }, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_feed_the_same_values(Key[] keys, float h, float v)
    {
        using var rig = new Rig();
        // All keys go down before the single frame, so a combination is judged as a whole and not
        // key by key.
        foreach (var k in keys) rig.Input.KeyDown(k);
        rig.Frame();
        AssertNear(new Vector2(h, v), rig.Joystick.Direction);
        foreach (var k in keys) rig.Input.KeyUp(k);
        rig.Frame();
        Assert.Equal(Vector2.Zero, rig.Joystick.Direction);
    }

    [Fact]
    public void The_pad_stick_feeds_the_values_past_its_dead_zone_and_keys_then_the_pointer_take_precedence()
    {
        using var rig = new Rig();
        var j = rig.Joystick;
        // A deflection of 0.1 lies inside the dead zone and counts as no input.
        rig.Input.SetGamepad(true, new Vector2(0.1f, 0f));
        rig.Frame();
        Assert.Equal(Vector2.Zero, j.Direction);
        rig.Input.SetGamepad(true, new Vector2(0f, -1f));
        rig.Frame();
        AssertNear(new Vector2(0f, -1f), j.Direction);
        // The values fit a dead zone of 0.15, with the rest stretched over the full range: (0.575
        // - 0.15) / (1 - 0.15) = 0.5.
        rig.Input.SetGamepad(true, new Vector2(0.575f, 0f)); // halfway between the dead zone and the rim
        rig.Frame();
        Assert.Equal(0.5f, j.Horizontal, 3);
        // The stick value stays at 0.575 while the pad is disconnected, so it is the connection
        // that decides whether it counts.
        rig.Input.SetGamepad(false, new Vector2(0.575f, 0f));
        rig.Frame();
        Assert.Equal(Vector2.Zero, j.Direction);

        // From here the pad stays pushed up and A stays held. The key wins over the pad, the drag
        // wins over both, and after the lift the key takes over again.
        rig.Input.SetGamepad(true, new Vector2(0f, 1f));
        rig.Input.KeyDown(Key.A);
        rig.Frame();
        AssertNear(new Vector2(-1f, 0f), j.Direction);
        rig.Press(new Vector2(600f, 300f));
        rig.Move(new Vector2(635f, 300f));
        AssertNear(new Vector2(0.5f, 0f), j.Direction);
        rig.Lift();
        AssertNear(new Vector2(-1f, 0f), j.Direction);
    }

    /// <summary>
    /// Records the direction it sees in each physics step and each frame, in the order the world
    /// calls them.
    /// </summary>
    private sealed class EarlyReader : Component
    {
        public FloatingJoystick? Joystick;
        public readonly List<Vector2> Seen = new();
        protected internal override void OnFrame() => Seen.Add(Joystick!.Direction);
        protected internal override void OnPhysicsStep() => Seen.Add(Joystick!.Direction);
    }

    [Fact]
    public void A_component_that_reads_before_the_joystick_runs_still_sees_this_frames_input()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true });
        using (world)
        {
            var input = new ScriptedInput();
            world.Input.Source = input;
            // The reader is created before the joystick so that its callbacks come first. A
            // joystick that refreshed its direction only in its own frame callback would show it
            // the previous frame's value.
            var reader = world.CreateObject("Reader").AddComponent<EarlyReader>();
            var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
            reader.Joystick = FloatingJoystick.Create(canvas);
            world.Tick(1f / 60f);
            // Drops what the first tick recorded, before any key was down.
            reader.Seen.Clear();
            input.KeyDown(Key.D);
            world.Tick(0.021f); // one fixed step, then the frame
            // Two entries are expected, one from the physics step and one from the frame, and both
            // must already show the key pressed just before this tick.
            Assert.Equal(new[] { Vector2.UnitX, Vector2.UnitX }, reader.Seen);
        }
    }
}
