/*
 * Builds the two panels that flank the win menu and wires their changing parts to components that
 * fill them in later. Side makes each empty panel; the left one gets a WinMedalReadout, the right
 * one a MissionList.
 */
using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>The win screen's two side panels: the medal on the left, the missions on the right.</summary>
internal static class WinResults
{
    private static readonly Vector2 Size = new(310, 400);

    public static void Build(SceneBuilder b, SceneObject menu)
    {
        var left = Side(b, menu, "Medal Panel", -470f);
        // The readout writes nothing until all six of its fields are set, so each label and the
        // disc below must be assigned; leaving one out would keep the whole panel blank.
        var readout = left.AddComponent<WinMedalReadout>();
        readout.title = UiKit.Label(b, "Title", left, "MEDAL", 24f, new Vector2(0, 166), new Vector2(280, 36), UiKit.Gold, bold: true);
        readout.disc = MedalLook.Disc(b, left, new Vector2(0, 85), 104f);
        readout.medalName = UiKit.Label(b, "Name", left, "", 30f, new Vector2(0, 5), new Vector2(290, 42), bold: true);
        readout.result = UiKit.Label(b, "Result", left, "", UiKit.Body, new Vector2(0, -40), new Vector2(290, 28));
        readout.best = UiKit.Label(b, "Best", left, "", UiKit.Body, new Vector2(0, -80), new Vector2(290, 28), UiKit.Muted);
        readout.next = UiKit.Label(b, "Next", left, "", UiKit.Body, new Vector2(0, -135), new Vector2(280, 56), UiKit.Muted);

        var right = Side(b, menu, "Missions Panel", 470f);
        UiKit.Label(b, "Title", right, "MISSIONS", 24f, new Vector2(0, 166), new Vector2(280, 36), UiKit.Gold, bold: true);
        // Takes the panel's own width, so a change to Size carries over to the list.
        var list = MissionList.Build(b, right, Size.X, 95f);
        list.done = UiKit.Label(b, "Done", right, "", 20f, new Vector2(0, 130), new Vector2(290, 26), UiKit.Secondary, bold: true);
    }

    private static SceneObject Side(SceneBuilder b, SceneObject menu, string name, float x)
    {
        var image = UiKit.Panel(b, name, menu, new Vector2(x, 10), Size);
        // The panel only informs, so its background does not take presses.
        image.RaycastTarget = false;
        return image.Object;
    }
}
