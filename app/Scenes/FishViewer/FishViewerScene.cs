using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Scenes.Aquarium;
using Abyss.App.Scenes.Ui;
using Engine;
using Finforge;

namespace Abyss.App.Scenes.FishViewer;

/// <summary>
/// "FishViewer": every profile in turn on one of the kit's models, standing on a slowly turning stand that a drag
/// of the mouse turns faster either way, with a caption naming the model and the profile. PAUSE holds a slide,
/// AQUARIUM goes back to the tank; Escape hides the panel.
/// </summary>
internal static class FishViewerScene
{
    public const string Name = Finforge.Aquarium.ViewerScene;

    public const int BuildIndex = SceneIndices.FishViewer;

    /// <summary>Long enough to look a fish over; the kit's default of half a second is a blur.</summary>
    public const float SlideTime = 2.5f;

    public const float ModelScale = 4.5f;

    public static void Build(SceneBuilder b)
    {
        var world = b.World;
        var settings = world.RenderSettings;
        settings.Fog = false;
        settings.SkyMaterial = new Material("studio", ShaderKind.Sky) { Color = new Color(0.2f, 0.45f, 0.58f), GradientColor = new Color(0.03f, 0.08f, 0.16f) };
        settings.AmbientMode = AmbientMode.Gradient;
        settings.AmbientSkyColor = new Color(0.6f, 0.7f, 0.8f);
        settings.AmbientEquatorColor = new Color(0.42f, 0.48f, 0.55f);
        settings.AmbientGroundColor = new Color(0.2f, 0.22f, 0.26f);

        var camera = b.Create("Main Camera").AddComponent<Camera>();
        // Looking a little down from above the fish: the stand shows as a disc under it, clear of the panel.
        camera.Transform.Position = new Vector3(0f, 3f, -11.5f);
        camera.Transform.Rotation = Rotations.Euler(19f, 0f, 0f);
        camera.FieldOfView = 35f;
        camera.IsMain = true;

        var sun = b.Create("Key light").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(45f, 30f, 0f);
        sun.Intensity = 1.15f;
        sun.Cookie = Patterns.Caustics(96, 5);
        sun.CookieSize = 6f;

        var pedestal = b.Create("Pedestal");
        pedestal.Transform.Position = new Vector3(0f, -1.7f, 0f);
        pedestal.Transform.LocalScale = new Vector3(7f, 0.5f, 7f);
        pedestal.AddComponent<MeshFilter>().Mesh = Shapes.Sphere(4, 16, new Color(0.35f, 0.4f, 0.45f), "pedestal");
        pedestal.AddComponent<MeshRenderer>().SharedMaterial = new Material("pedestal");

        var stand = b.Create("Stand");
        stand.Transform.Rotation = Rotations.Euler(0f, -90f, 0f);
        var turning = stand.AddComponent<ConstantRotation>();
        turning.degreesPerSecond = new Vector3(0f, 24f, 0f);
        // Degrees per second for each viewport width the pointer is dragged: a short drag spins it briskly.
        turning.dragSpeed = 400f;

        var looks = new KitLooks();
        var canvas = UiKit.Canvas(b, "Viewer UI", 0).Object;
        var show = canvas.AddComponent<FishSlideshow>();
        show.slideTime = SlideTime;
        foreach (var (name, shape) in looks.Models)
        {
            var fish = KitFishBuilder.Build(world, shape, stand, withBody: false);
            fish.Object.Name = name;
            fish.Transform.LocalScale = new Vector3(ModelScale / MathF.Max(shape.length, 0.5f));
            fish.Transform.LocalPosition = Vector3.Zero;
            fish.Object.SetActive(true);
            show.fishes.Add(fish);
        }
        foreach (var p in looks.All) show.fishProfiles.Add(p);

        var caption = UiKit.Label(b, "Caption", canvas, "", 26f, new Vector2(32f, -28f), new Vector2(700f, 90f),
            alignment: Alignment.TopLeft, anchor: new Vector2(0f, 1f));
        caption.RichText = true;
        show.text = caption;

        var panel = ShowcasePanel.Build(b, canvas, 540f, out var group);
        show.canvasGroup = group;
        var pause = UiKit.Button(b, "Pause", panel, "PAUSE", new Vector2(-125f, 12f), new Vector2(220f, 60f), UiKit.Gold);
        pause.OnClick.AddListener(show.OnPauseClick);
        show.pauseButtonText = pause.Object.GetComponentInChildren<TextLabel>();
        UiKit.Button(b, "Aquarium", panel, "AQUARIUM", new Vector2(125f, 12f), new Vector2(220f, 60f), UiKit.Secondary)
            .OnClick.AddListener(show.OnAquariumClick);
        ShowcasePanel.Hint(b, panel, "Drag to turn the stand · Esc hides this panel");
    }
}
