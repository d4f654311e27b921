/*
 * Checks that tweens on UI components finish exactly on their targets, leave the values they don't
 * cover alone, and stop when the changed component is passed to Kill. Each test builds its own
 * UiScene, starts tweens on elements, moves time on with World.RunFor and then reads the
 * components back.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UiTweensTests
{
    [Fact]
    public void Fades_colours_and_moves_reach_their_ends_and_are_killed_through_the_component_they_change()
    {
        using var ui = new UiScene();
        var rect = ui.Element("Element", new Vector2(10, 20), new Vector2(100, 50));
        var group = rect.Object.AddComponent<GroupOpacity>();
        var image = rect.Object.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var label = ui.Element("Label", Vector2.Zero, new Vector2(50, 20), rect.Object).Object.AddComponent<TextLabel>();
        var other = ui.Element("Other", Vector2.Zero, new Vector2(10, 10));

        group.TweenFade(0.2f, 0.5f).SetEase(Ease.Linear);
        image.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        label.TweenColor(new Color(0f, 0f, 1f, 0.5f), 0.5f).SetEase(Ease.Linear);
        rect.TweenAnchorPosX(-90f, 0.5f).SetEase(Ease.Linear);
        other.TweenAnchorPos3D(new Vector3(30, 40, 5), 0.5f);

        // This is halfway through the 0.5 s linear tweens. X runs from 10 to -90, so -40 is
        // expected, and the 10 units either way allow 0.05 s of frame rounding.
        ui.World.RunFor(0.25f);
        Assert.InRange(group.Alpha, 0.5f, 0.7f);
        Assert.Equal((1f, 0.5f, 0.25f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.InRange(rect.AnchoredPosition.X, -50f, -30f);
        Assert.Equal(20f, rect.AnchoredPosition.Y);

        // The tween is looked up by the label it changes. The next 0.4 s bring the total to 0.65
        // s, past the 0.5 s duration, so the others finish while the label's blue must stay where
        // the kill left it.
        ui.World.Tweens.Kill(label);
        float labelBlue = label.Color.B;
        ui.World.RunFor(0.4f);

        Assert.Equal(0.2f, group.Alpha, 5);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(new Vector2(-90, 20), rect.AnchoredPosition);
        Assert.Equal(new Vector3(30, 40, 5), other.AnchoredPosition3D);
        Assert.Equal(labelBlue, label.Color.B);
    }

    [Fact]
    public void A_vertical_move_keeps_the_horizontal_position()
    {
        using var ui = new UiScene();
        var rect = ui.Element("Element", new Vector2(10, 20), new Vector2(100, 50));

        rect.TweenAnchorPosY(-60f, 0.2f);
        ui.World.RunFor(0.3f);

        Assert.Equal(new Vector2(10, -60), rect.AnchoredPosition);
        // Running 0.3 s outlasts the 0.2 s tween, and a finished tween must no longer be
        // registered for its target.
        Assert.False(ui.World.Tweens.IsTweening(rect));
    }
}
