/*
 * Checks how pointer input becomes down, up, click and drag events, which element receives them,
 * and how buttons and toggles respond. Most tests build controls in a UiScene and drive them with
 * Press, Move, Release and Click, each of which changes the scripted input and then ticks the
 * world, so events and states can be read straight after the call. The recorder components write
 * what they hear into lists that the tests compare in order. The last test sets up its own world,
 * because it needs a handler's exception to be logged instead of thrown.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Hears every pointer event and writes it into a shared list as "object:event".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Replaceable, so that several recorders can be given one list and the order of events across
    /// objects can be checked.
    /// </summary>
    public List<string> Log = new();

    public void OnPointerDown(PointerEventData data) => Log.Add(Name + ":down");
    public void OnPointerUp(PointerEventData data) => Log.Add(Name + ":up");
    public void OnPointerClick(PointerEventData data) => Log.Add(Name + ":click");
    public void OnBeginDrag(PointerEventData data) => Log.Add(Name + ":begin");
    /// <summary>
    /// Only the horizontal delta is written, rounded to whole pixels, so an entry shows how far
    /// this one event moved.
    /// </summary>
    public void OnDrag(PointerEventData data) => Log.Add($"{Name}:drag {data.Delta.X:0}");
    public void OnEndDrag(PointerEventData data) => Log.Add(Name + ":end");
}

/// <summary>Takes clicks only, so drags never concern it.</summary>
public sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<string> Log = new();

    public void OnPointerClick(PointerEventData data) => Log.Add(Name + ":click");
}

public class PointerEventTests
{
    /// <summary>
    /// A and B are 200 pixels apart, at x 540 and 740 on the screen, which is where "drag 200" in
    /// the table comes from.
    /// </summary>
    private static readonly Vector2 AtA = UiScene.Screen(-100, 0);
    private static readonly Vector2 AtB = UiScene.Screen(100, 0);
    private static readonly Vector2 Outside = UiScene.Screen(0, 300);

    /// <summary>Two recorders, A on the left and B on the right, sharing one log.</summary>
    private static (UiScene Ui, List<string> Log) TwoTargets()
    {
        var ui = new UiScene();
        var log = new List<string>();
        ui.Control<PointerRecorder>("A", new Vector2(-100, 0), new Vector2(100, 100)).Log = log;
        ui.Control<PointerRecorder>("B", new Vector2(100, 0), new Vector2(100, 100)).Log = log;
        return (ui, log);
    }

    /// <summary>
    /// Deltas run from the previous position, not from the press: A+5 then A+15 logs "drag 10", and
    /// repeating A+15 logs nothing. The table puts the drag threshold above 5 pixels and no higher
    /// than 15. The pressed element keeps the gesture until release, so B hears nothing when the
    /// pointer ends there, and once a drag has begun no click follows.
    /// </summary>
    public static TheoryData<string, string[], string[]> Gestures => new()
    {
        // steps: "press X", "move X", "release X" with X one of A, B, O (outside) or A+5 / A+15 (pixels to the right of A)
        { "tap", ["press A", "release A"], ["A:down", "A:up", "A:click"] },
        { "press on A, release on B", ["press A", "move B", "release B"], ["A:down", "A:begin", "A:drag 200", "A:up", "A:end"] },
        { "press outside, release on A", ["press O", "move A", "release A"], [] },
        { "a wobble below the threshold is still a tap", ["press A", "move A+5", "release A+5"], ["A:down", "A:up", "A:click"] },
        { "past the threshold it is a drag, not a click", ["press A", "move A+5", "move A+15", "move A+15", "release A+15"],
            ["A:down", "A:begin", "A:drag 10", "A:up", "A:end"] },
        { "dragging back onto the element still makes no click", ["press A", "move A+15", "move A", "release A"],
            ["A:down", "A:begin", "A:drag 15", "A:drag -15", "A:up", "A:end"] },
        { "two taps", ["press A", "release A", "press B", "release B"], ["A:down", "A:up", "A:click", "B:down", "B:up", "B:click"] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Gestures_become_the_expected_events(string name, string[] steps, string[] expected)
    {
        var (ui, log) = TwoTargets();
        // A deconstructed variable cannot be declared with using, so this second variable disposes
        // the scene when the test ends.
        using var _ = ui;
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            // The last arm stands for A+15 and the last branch below for release, so a new kind of
            // step needs its own case in both places.
            var at = parts[1] switch
            {
                "A" => AtA,
                "B" => AtB,
                "O" => Outside,
                "A+5" => AtA + new Vector2(5, 0),
                _ => AtA + new Vector2(15, 0),
            };
            if (parts[0] == "press") ui.Press(at);
            else if (parts[0] == "move") ui.Move(at);
            else ui.Release(at);
        }
        Assert.True(expected.SequenceEqual(log), $"{name}: got [{string.Join(", ", log)}]");
    }

    [Fact]
    public void An_element_that_only_takes_clicks_gets_its_click_after_any_wobble()
    {
        using var ui = new UiScene();
        var clicks = ui.Control<ClickRecorder>("C", new Vector2(-100, 0), new Vector2(100, 100));

        ui.Press(AtA);
        // Thirty pixels would begin a drag on a PointerRecorder. This component handles no drags,
        // so the click must survive, and the pointer is still inside the 100-wide element.
        ui.Move(AtA + new Vector2(30, 0));
        ui.Release(AtA + new Vector2(30, 0));

        Assert.Equal(["C:click"], clicks.Log);
    }

    [Fact]
    public void The_topmost_element_takes_the_event_later_siblings_children_and_higher_canvases_first()
    {
        using var ui = new UiScene();
        var log = new List<string>();
        var back = ui.Control<ClickRecorder>("back", Vector2.Zero, new Vector2(300, 300));
        var front = ui.Control<ClickRecorder>("front", Vector2.Zero, new Vector2(200, 200));
        // Nested under back, which comes before front, so front still covers it although it was
        // created last.
        var child = ui.Control<ClickRecorder>("child", Vector2.Zero, new Vector2(100, 100), back.Object);
        back.Log = front.Log = child.Log = log;
        var centre = UiScene.Screen(0, 0);

        ui.Click(centre);
        Assert.Equal(["front:click"], log);

        // With front gone, the child wins over its own parent.
        front.Object.SetActive(false);
        ui.Click(centre);
        Assert.Equal(["front:click", "child:click"], log);

        var overlay = ui.World.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 1;
        var top = ui.Control<ClickRecorder>("top", Vector2.Zero, new Vector2(50, 50), overlay.Object);
        top.Log = log;
        // Set explicitly so that the overlay's 1 and later -1 lie on either side of it.
        ui.Canvas.SortOrder = 0;
        ui.Click(centre);
        Assert.Equal("top:click", log[^1]);

        // Below the main canvas the overlay loses the same point, and the click falls to the child
        // again.
        overlay.SortOrder = -1;
        ui.Click(centre);
        Assert.Equal("child:click", log[^1]);
    }

    [Fact]
    public void An_event_goes_to_the_nearest_handler_above_the_element_hit()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("button", Vector2.Zero, new Vector2(200, 80));
        // An image without any handler, covering x from -80 to -40 inside the button.
        var icon = ui.Panel("icon", new Vector2(-60, 0), new Vector2(40, 40), button.Object);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(UiScene.Screen(-60, 0));

        Assert.Equal(1, clicks);
        // The raycast still names the icon; only the delivery of the event climbs to the button.
        Assert.Equal(icon.Object, ui.World.UI.Raycast(UiScene.Screen(-60, 0)));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_and_one_that_does_takes_it()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("button", Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Added after the button under the same canvas, so it lies on top and covers it fully.
        var cover = ui.Panel("cover", Vector2.Zero, new Vector2(400, 400));
        var group = cover.Object.AddComponent<GroupOpacity>();
        var centre = UiScene.Screen(0, 0);

        ui.Click(centre);
        Assert.Equal(0, clicks);
        Assert.Equal(cover.Object, ui.World.UI.PointerTarget);

        // The cover stays active and in place; this flag alone takes it out of the pointer's way.
        group.BlocksPointer = false;
        ui.Click(centre);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Object, ui.World.UI.PointerTarget);
    }

    [Fact]
    public void A_non_interactable_group_keeps_its_controls_from_acting_but_still_takes_the_pointer()
    {
        using var ui = new UiScene();
        var panel = ui.Panel("panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.Object.AddComponent<GroupOpacity>();
        var button = ui.Control<Button>("button", Vector2.Zero, new Vector2(200, 80), panel.Object);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var centre = UiScene.Screen(0, 0);

        group.Interactable = false;
        ui.Click(centre);
        Assert.Equal(0, clicks);
        // The disabled button must still count as UI under the pointer, or the press would pass to
        // whatever lies behind.
        Assert.True(ui.World.UI.IsPointerOverUI);
        Assert.Equal(SelectionState.Disabled, button.State);

        group.Interactable = true;
        ui.Click(centre);
        Assert.Equal(1, clicks);

        // The button's own flag is enough to stop it, even though its group is interactable again.
        button.Interactable = false;
        ui.Click(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_is_over_ui_only_above_an_element_that_takes_it()
    {
        using var ui = new UiScene();
        ui.Panel("panel", new Vector2(-200, 0), new Vector2(100, 100));
        var label = ui.Element("label", new Vector2(200, 0), new Vector2(100, 100)).Object.AddComponent<TextLabel>();
        label.Text = "TAP!";
        var hidden = ui.Panel("hidden", new Vector2(0, 200), new Vector2(100, 100));
        hidden.Object.SetActive(false);

        // The four moves visit an image, a label with text only, an inactive image and bare
        // canvas; only the first may report UI.
        ui.Move(UiScene.Screen(-200, 0));
        Assert.True(ui.World.UI.IsPointerOverUI);
        ui.Move(UiScene.Screen(200, 0));
        Assert.False(ui.World.UI.IsPointerOverUI);
        ui.Move(UiScene.Screen(0, 200));
        Assert.False(ui.World.UI.IsPointerOverUI);
        ui.Move(UiScene.Screen(0, 0));
        Assert.False(ui.World.UI.IsPointerOverUI);
    }

    [Fact]
    public void A_clipped_part_of_an_element_takes_no_pointer()
    {
        using var ui = new UiScene();
        var window = ui.Element("window", Vector2.Zero, new Vector2(100, 100));
        window.Object.AddComponent<RectMask>();
        // The content reaches from y -50 to 250, while the window shows only -50 to 50. So y 40
        // hits and y 120, inside the content but outside the mask, does not.
        ui.Panel("content", new Vector2(0, 100), new Vector2(100, 300), window.Object);

        ui.Move(UiScene.Screen(0, 40));
        Assert.True(ui.World.UI.IsPointerOverUI);
        ui.Move(UiScene.Screen(0, 120));
        Assert.False(ui.World.UI.IsPointerOverUI);
    }

    [Fact]
    public void A_button_shows_hover_and_press_and_is_drawn_smaller_while_pressed()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("button", Vector2.Zero, new Vector2(200, 80));
        var image = button.Object.GetComponent<Image>()!;
        // Mid grey leaves room for the hover tint to brighten it and the press tint to darken it.
        image.Color = new Color(0.5f, 0.5f, 0.5f);

        ui.Move(Outside);
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Move(UiScene.Screen(0, 0));
        Assert.Equal(SelectionState.Hovered, button.State);
        Assert.True(image.DrawColor(image.Color, ui.World.UI.Stamp).R > 0.5f);

        ui.Press(UiScene.Screen(90, 0));
        ui.Frame();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.True(image.DrawColor(image.Color, ui.World.UI.Stamp).R < 0.5f);
        // The right edge is 100 units from the centre and is drawn at 95, a scale of 0.95 about
        // the centre. The release at 98 below is therefore outside the drawn shape but inside the
        // full one.
        var drawnRight = Vector2.Transform(new Vector2(100, 0), image._drawToScreen).X;
        Assert.Equal(640 + 95, drawnRight, 2);
        // The pointer still meets the button at full size, so a release near its edge clicks.
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Release(UiScene.Screen(98, 0));
        Assert.Equal(1, clicks);

        ui.Press(UiScene.Screen(0, 0));
        // Leaving while held drops the pressed look at once, and the release outside must not add
        // a click.
        ui.Move(Outside);
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Release(Outside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_reports_the_new_value_and_shows_its_checkmark_only_while_on()
    {
        using var ui = new UiScene();
        var toggle = ui.Control<Toggle>("toggle", Vector2.Zero, new Vector2(60, 60));
        var mark = ui.Panel("mark", Vector2.Zero, new Vector2(40, 40), toggle.Object);
        toggle.Checkmark = mark;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        ui.Click(UiScene.Screen(0, 0));
        ui.Click(UiScene.Screen(0, 0));
        // The toggle starts on, so the two clicks report false and then true. This call turns it
        // off again without adding a third value.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([false, true], values);
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_the_component_it_was_wired_to()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("button", Vector2.Zero, new Vector2(200, 80));
        var counter = button.Object.AddComponent<ClickCounter>();
        // The listener is a method of a component on the button's own object. Instantiate must
        // point it at the matching component of the copy, or the copy's click would raise the
        // first counter.
        button.OnClick.AddListener(counter.Count);

        var copy = ui.World.Instantiate(button, ui.Canvas.Transform);
        // Moved 200 units up so that the two 80-high buttons do not overlap and the click can
        // reach only the copy.
        copy.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(0, 200);
        ui.Click(UiScene.Screen(0, 200));

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_next_gesture_still_works()
    {
        using var world = TestWorld.Create(out var capture);
        var input = new ScriptedInput();
        world.Input.Source = input;
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var obj = world.CreateObject("button", canvas.Object);
        obj.AddComponent<LayoutRect>();
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        int clicks = 0;
        // Counts before throwing, so the failed first click is included in the total of 2 below.
        button.OnClick.AddListener(() => { clicks++; if (clicks == 1) throw new InvalidOperationException("boom"); });

        for (int i = 0; i < 2; i++)
        {
            // Press and release go into separate ticks, so each is seen by a frame of its own. The
            // second round proves that the exception left no half-finished gesture behind.
            input.PointerDown(new Vector2(640, 360));
            world.Tick(1f / 60f);
            input.PointerUp();
            world.Tick(1f / 60f);
        }

        Assert.Equal(2, clicks);
        Assert.Equal(1, capture.Count(LogLevel.Error));
        Assert.True(capture.Contains(LogLevel.Error, "boom"));
    }
}

/// <summary>
/// Count is subscribed as a method group, which makes the component itself the listener's target;
/// the copy test depends on that.
/// </summary>
public sealed class ClickCounter : Component
{
    public int Clicks;

    public void Count() => Clicks++;
}
