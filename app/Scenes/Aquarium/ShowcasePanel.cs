using System.Numerics;
using Abyss.App.Scenes.Ui;
using Engine;

namespace Abyss.App.Scenes.Aquarium;

/// <summary>The control panel of the kit's showcase scenes: a rounded strip at the bottom centre with a hint line, hidden by Escape.</summary>
internal static class ShowcasePanel
{
    public const float Height = 118f;

    /// <summary>The panel of <paramref name="width"/>; its group (for Escape) comes back in <paramref name="group"/>.</summary>
    public static SceneObject Build(SceneBuilder b, SceneObject canvas, float width, out GroupOpacity group)
    {
        var panel = UiKit.Rect(b, "Panel", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(width, Height)).Object;
        group = panel.AddComponent<GroupOpacity>();
        var back = UiKit.Stretch(b, "Back", panel).Object.AddComponent<Image>();
        back.Color = UiKit.PanelFill;
        back.Shape = ImageShape.Rounded;
        back.CornerRadius = 18f;
        back.BorderWidth = 2f;
        back.BorderColor = UiKit.PanelBorder;
        return panel;
    }

    public static void Hint(SceneBuilder b, SceneObject panel, string text) =>
        UiKit.Label(b, "Hint", panel, text, UiKit.Body, new Vector2(0f, -40f), new Vector2(700f, 24f), UiKit.Muted);
}
