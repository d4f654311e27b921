/*
 * Checks that a running UI with layout, masking, opacity and pointer events allocates no memory
 * per frame. The test builds the scene, warms it up with scripted gestures, then measures further
 * frames of the same gestures and confirms that they really reached the controls.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Steady_frames_of_layout_and_pointer_events_allocate_nothing()
    {
        using var ui = new UiScene();
        var panel = ui.Panel("panel", Vector2.Zero, new Vector2(600, 400));
        panel.Object.AddComponent<GroupOpacity>().Alpha = 0.8f;
        panel.Object.AddComponent<RectMask>();
        var row = ui.Element("row", Vector2.Zero, new Vector2(500, 100), panel.Object);
        row.Object.AddComponent<LayoutGroup>().Spacing = 10;
        int clicks = 0;
        for (int i = 0; i < 4; i++)
        {
            var button = ui.Control<Button>("button" + i, Vector2.Zero, new Vector2(100, 80), row.Object);
            button.OnClick.AddListener(() => clicks++);
            var label = ui.Element("label", Vector2.Zero, new Vector2(100, 80), button.Object).Object.AddComponent<TextLabel>();
            label.Text = "Go";
        }
        var drag = ui.Control<DragCounter>("drag", new Vector2(0, -150), new Vector2(200, 60), panel.Object);

        void Gesture(int frame)
        {
            // Hover, tap a button, and drag across the recorder, over and over.
            int phase = frame % 40;
            // Phases 0 to 19 sweep the button row, pressed at x -140 and released at -116. Phases
            // 20 to 39 sweep the drag area, held from x -40 to 40.
            var at = phase < 20 ? UiScene.Screen(-180 + phase * 8, 0) : UiScene.Screen(-80 + (phase - 20) * 8, -150);
            if (phase is 5 or 25) ui.Input.PointerDown(at);
            else if (phase is 8 or 35) ui.Input.PointerUp(at);
            else ui.Input.MovePointer(at);
            ui.Frame();
        }

        for (int i = 0; i < 120; i++) Gesture(i);
        // Kept outside the lambda so that each run continues where the last ended; 120 frames are
        // three whole cycles of 40.
        int next = 120;
        long quietest = Allocations.QuietestWindow(() =>
        {
            for (int end = next + 120; next < end; next++) Gesture(next);
        });

        // Without these two checks, gestures that missed would also pass as allocating nothing.
        Assert.True(clicks > 0, "the gestures must reach the buttons");
        Assert.True(drag.Drags > 0 && drag.Ends > 0, "the gestures must drag the recorder");
        Assert.Equal(0, quietest);
    }
}

/// <summary>
/// Counts in plain integers, since logging strings would allocate inside the measured frames.
/// </summary>
public sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int Begins, Drags, Ends;

    public void OnBeginDrag(PointerEventData data) => Begins++;
    public void OnDrag(PointerEventData data) => Drags++;
    public void OnEndDrag(PointerEventData data) => Ends++;
}
