/*
 * Builds a sea scene by code alone, as a tree of objects whose components carry on by themselves
 * once the scene runs. Build sets up the stage with camera and sun first, then calls one helper
 * for each part of the scene. The helpers are independent except for one link: the burst timer
 * returned by BuildBubbles is handed to BuildPanel, whose bar reads it each frame. Movement is
 * left to components such as FishSchool and GlowPulse, which find their neighbours on the same
 * object or get their references here.
 */
using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Audio;
using Abyss.App.Scenes.EngineTest;
using Engine;

namespace Abyss.App.Scenes;

/// <summary>
/// "Engine Test": a lit, fogged stretch of sea that exercises the desktop back end until the game's scenes
/// exist: a seabed, rocks and a big glowing sphere, a school of a thousand small fish drawn as instances of one
/// mesh, bubble bursts with a sound, swaying kelp drawn as polylines, a looping ambience, and a UI panel.
/// </summary>
internal static class EngineTestScene
{
    public const string Name = "Engine Test";

    /// <summary>
    /// Sets both the number of fish created and the figure shown in the panel's info line, so the
    /// two stay in step.
    /// </summary>
    public const int FishCount = 1000;

    /// <summary>Where the big sphere sits; the window test looks for its colour there.</summary>
    public static readonly Vector3 SpherePosition = new(-10f, 3.2f, -9f);

    /// <summary>
    /// Used as a uniform scale, so it equals the diameter in world units only while the sphere mesh
    /// is one unit across.
    /// </summary>
    public const float SphereDiameter = 5f;

    private static readonly ShowcaseStage Stage = new()
    {
        SeaTop = new(0.22f, 0.62f, 0.68f), SeaDeep = new(0.02f, 0.08f, 0.2f), Fog = new(0.07f, 0.33f, 0.42f), FogDensity = 0.022f,
        AmbientSky = new Color(0.55f, 0.75f, 0.8f), AmbientEquator = new Color(0.36f, 0.5f, 0.56f), AmbientGround = new Color(0.16f, 0.2f, 0.26f),
        // From above and a little behind the camera, as sunlight through the surface.
        SunAngles = new Vector3(42f, 22f, 0f), SunColor = new Color(1f, 0.95f, 0.82f), SunIntensity = 1.15f,
    };

    /// <summary>
    /// BuildBubbles has to run before BuildPanel, which needs its result; the other parts don't
    /// read each other's objects.
    /// </summary>
    public static void Build(SceneBuilder b)
    {
        var world = b.World;
        var (camera, sun) = Stage.Build(b);
        // The pattern's seed comes from World.Random, which FishSchool.OnStart also draws from. A
        // further draw made before the school starts would shift every fish's centre, radius and
        // speed.
        sun.Cookie = Patterns.Caustics(128, world.Random.Next());
        sun.CookieSize = 14f;

        BuildSeabed(b);
        BuildSphere(b);
        BuildSchool(b);
        BuildKelp(b);
        var bursts = BuildBubbles(b);
        BuildAmbience(b);
        BuildPanel(b, bursts);
    }

    private static void BuildSeabed(SceneBuilder b)
    {
        var seabed = b.Create("Seabed");
        seabed.Transform.Position = new Vector3(0f, -10f, -12f);
        seabed.AddComponent<MeshFilter>().Mesh = Shapes.Seabed(120f, 90f, 40, 24, 0.9f,
            new Color(0.55f, 0.47f, 0.33f), new Color(0.86f, 0.78f, 0.58f), seed: 7);
        seabed.AddComponent<MeshRenderer>().SharedMaterial = new Material("sand");

        // All the rocks share this mesh and material, so a change to either shows on each of them;
        // they differ only in position, scale and yaw.
        var rockMesh = Shapes.Sphere(4, 7, new Color(0.42f, 0.4f, 0.38f), "rock");
        var rockMaterial = new Material("rock");
        // The centres lie 0.2 to 1 above the seabed object's height of -10, while the vertical
        // scales are 2.4 or more. With a mesh one unit across, the first rock reaches from -10.8
        // to -8.2, so its foot is buried.
        ReadOnlySpan<(Vector3 Position, Vector3 Scale, float Yaw)> rocks =
        [
            (new(8f, -9.5f, 4f), new(5f, 2.6f, 4f), 20f),
            (new(14f, -9f, 14f), new(7f, 3.5f, 6f), 75f),
            (new(-16f, -9.6f, 10f), new(6f, 2.4f, 5f), 140f),
            (new(-4f, -9.8f, 22f), new(9f, 3f, 7f), 10f),
            (new(22f, -9.4f, 30f), new(10f, 5f, 8f), 200f),
        ];
        foreach (var (position, scale, yaw) in rocks)
        {
            var rock = b.Create("Rock");
            rock.Transform.Position = position;
            rock.Transform.LocalScale = scale;
            rock.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            rock.AddComponent<MeshFilter>().Mesh = rockMesh;
            rock.AddComponent<MeshRenderer>().SharedMaterial = rockMaterial;
        }
    }

    private static void BuildSphere(SceneBuilder b)
    {
        var sphere = b.Create("Big Sphere");
        sphere.Transform.Position = SpherePosition;
        sphere.Transform.LocalScale = new Vector3(SphereDiameter);
        sphere.AddComponent<MeshFilter>().Mesh = Shapes.Sphere(12, 18, Color.White, "big sphere");
        sphere.AddComponent<MeshRenderer>().SharedMaterial = new Material("coral") { Color = new Color(0.95f, 0.42f, 0.3f) };
        var pulse = sphere.AddComponent<AnimationController>();
        // GlowPulse turns t into 0.5 - 0.5·cos(t·τ): 0 at t = 0, full at 0.5 and 0 again at 1.
        // Over that range the loop therefore joins without a jump in brightness.
        pulse.AddState("Pulse", 2.5f, loop: true);
        // Added last because GlowPulse looks up the renderer, the controller and the "Pulse" state
        // just once, in OnCreate. If the controller or the state were missing then, no callback
        // would be registered and the sphere would not glow.
        sphere.AddComponent<GlowPulse>();
    }

    /// <summary>
    /// Fish get no position here: FishSchool.OnStart gives each one a centre, a radius and a scale.
    /// It sizes its arrays from the list's length, so the list must be complete by then; a fish
    /// added later would index past their end.
    /// </summary>
    private static void BuildSchool(SceneBuilder b)
    {
        var school = b.Create("School").AddComponent<FishSchool>();
        var mesh = Shapes.Fish(back: new Color(0.2f, 0.42f, 0.62f), belly: new Color(1f, 0.93f, 0.7f));
        var material = new Material("fish") { Color = new Color(1f, 0.95f, 0.85f) };
        for (int i = 0; i < FishCount; i++)
        {
            // Must be a child of the school, since FishSchool writes local positions. The school
            // stays at the origin, so its area box also holds in world space: centres from -7 to 6
            // in height, plus 0.4 of bob, keep above the seabed object's -10.
            var fish = b.Create("Fish", school.Object);
            fish.AddComponent<MeshFilter>().Mesh = mesh;
            fish.AddComponent<MeshRenderer>().SharedMaterial = material;
            school.Fish.Add(fish.Transform);
        }
    }

    private static void BuildKelp(SceneBuilder b)
    {
        var material = new Material("kelp", ShaderKind.Unlit);
        ReadOnlySpan<float> xs = [-19f, -14.5f, -7f, 4f, 11f, 17.5f];
        for (int i = 0; i < xs.Length; i++)
        {
            var kelp = b.Create("Kelp");
            // Depth repeats in threes: 2, 7, 12, 2, 7, 12. The height below uses the same
            // remainder, so stalks further back are taller; for i = 4 the remainder is 1, giving z
            // = 7 and height 8.5.
            kelp.Transform.Position = new Vector3(xs[i], -9.5f, 2f + 5f * (i % 3));
            var line = kelp.AddComponent<PolylineRenderer>();
            // The line's points count from the kelp object, so the position set above is what
            // places the stalk.
            line.UseWorldSpace = false;
            line.StartWidth = 0.7f;
            line.EndWidth = 0.15f;
            line.StartColor = new Color(0.1f, 0.35f, 0.12f);
            line.EndColor = new Color(0.45f, 0.7f, 0.25f);
            line.SharedMaterial = material;
            var sway = kelp.AddComponent<KelpSway>();
            sway.Height = 7f + 1.5f * (i % 3);
            sway.Phase = i * 1.7f;
        }
    }

    private static BubbleBursts BuildBubbles(SceneBuilder b)
    {
        var vent = b.Create("Bubble Vent");
        vent.Transform.Position = new Vector3(5f, -8.5f, -4f);
        var effect = vent.AddComponent<ParticleEffect>();
        // Room for overlapping bursts: with BubbleBursts' defaults of 60 bubbles every 2 seconds
        // and lives of up to 4 seconds, about three bursts, or 180 bubbles, can be alive at once.
        effect.MaxParticles = 256;
        effect.Shape = ParticleShape.Sphere;
        effect.Radius = 0.8f;
        effect.SpeedMin = 0.5f;
        effect.SpeedMax = 2f;
        effect.LifetimeMin = 2.5f;
        effect.LifetimeMax = 4f;
        effect.SizeMin = 0.15f;
        effect.SizeMax = 0.45f;
        effect.EndSizeScale = 1.6f;
        // Positive y, so the bubbles are pulled upwards.
        effect.Gravity = new Vector3(0f, 2.2f, 0f);
        effect.Drag = 0.6f;
        effect.StartColor = new Color(0.85f, 0.97f, 1f, 0.9f);
        effect.EndColor = new Color(0.6f, 0.9f, 1f, 0f);
        effect.Material = new Material("bubble", ShaderKind.Additive);
        vent.AddComponent<AudioSource>().Volume = 0.7f;
        // Finds the particle effect and audio source on this same object in OnStart; without one
        // of them, bursts go on but lack bubbles or sound. The first burst comes after 0.25
        // seconds, not after a full interval.
        var bursts = vent.AddComponent<BubbleBursts>();
        bursts.Sound = Synth.Bubble();
        return bursts;
    }

    private static void BuildAmbience(SceneBuilder b)
    {
        var source = b.Create("Ambience").AddComponent<AudioSource>();
        // The samples and their rate must belong together, or the clip plays at the wrong pitch
        // and speed.
        source.Clip = new AudioClip("ambience", SoundRecipes.Ambience(), SoundRecipes.SampleRate);
        source.Loop = true;
        source.Bus = AudioBus.Ambience;
        source.Volume = 0.35f;
        source.PlayOnEnable = true;
    }

    /// <summary>The panel's colour: dark translucent navy.</summary>
    public static readonly Color PanelColor = new(0.05f, 0.09f, 0.2f, 0.92f);

    /// <summary>A pixel of a 1280×720 screen where only the panel shows, no text, button or bar.</summary>
    public static readonly Vector2 PanelProbe = new(970, 195);

    public static readonly Color Accent = new(1f, 0.55f, 0.25f);

    /// <summary>
    /// The UI panel in the top-right corner: a title, a label, a button that counts its clicks and a bar that
    /// fills until the next bubble burst.
    /// </summary>
    private static void BuildPanel(SceneBuilder b, BubbleBursts bursts)
    {
        var canvas = b.Create("Canvas").AddComponent<Canvas>();

        var panel = Element(b, "Panel", canvas.Object, Vector2.Zero, new Vector2(320, 190));
        // Pins the panel's top-right corner to the canvas's, so the negative offset below is an
        // inset. At one unit per pixel on 1280×720 it covers x 940 to 1260 and y 20 to 210 from
        // the top, which contains PanelProbe.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.One;
        panel.AnchoredPosition = new Vector2(-20, -20);
        var back = panel.Object.AddComponent<Image>();
        back.Shape = ImageShape.Rounded;
        back.CornerRadius = 12f;
        back.Color = PanelColor;
        back.BorderWidth = 1.5f;
        back.BorderColor = new Color(0.6f, 0.8f, 0.9f, 0.6f);

        Label(b, "Title", panel.Object, new Vector2(0, 68), new Vector2(290, 32), "Engine Test", 26f).Bold = true;
        Label(b, "Info", panel.Object, new Vector2(0, 38), new Vector2(290, 24), $"{FishCount:N0} fish, one mesh, one draw call", 16f)
            .Color = new Color(0.75f, 0.88f, 0.95f);

        var button = Element(b, "Button", panel.Object, new Vector2(0, -8), new Vector2(200, 44));
        var face = button.Object.AddComponent<Image>();
        face.Shape = ImageShape.Rounded;
        face.CornerRadius = 10f;
        face.Color = Accent;
        // Starts with the text ClickCounter would write for zero, because the counter sets the
        // label only on a click.
        var caption = Label(b, "Caption", button.Object, Vector2.Zero, new Vector2(200, 44), "Clicks: 0", 22f);
        var counter = button.Object.AddComponent<ClickCounter>();
        counter.Label = caption;
        counter.Sound = new AudioClip("click", SoundRecipes.Click(), SoundRecipes.SampleRate);
        // ClickCounter looks this up at each click, so it may be added after the counter; without
        // it, clicks still count but are silent.
        button.Object.AddComponent<AudioSource>();
        button.Object.AddComponent<Button>().OnClick.AddListener(counter.Count);

        // With centred anchors the bar ends 65 below the panel's middle. PanelProbe lies 80 below
        // it, so moving the bar down could cover the probe.
        var track = Element(b, "Bar", panel.Object, new Vector2(0, -58), new Vector2(260, 14));
        var trackImage = track.Object.AddComponent<Image>();
        trackImage.Shape = ImageShape.Rounded;
        trackImage.CornerRadius = 7f;
        trackImage.Color = new Color(0.01f, 0.03f, 0.08f, 1f);
        // Zero size with anchors at both corners stretches the fill over the whole track; its
        // visible part is then set by FillAmount alone.
        var fillRect = Element(b, "Fill", track.Object, Vector2.Zero, Vector2.Zero);
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        var fill = fillRect.Object.AddComponent<Image>();
        fill.Shape = ImageShape.Rounded;
        fill.CornerRadius = 7f;
        fill.Color = new Color(0.35f, 0.9f, 1f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Copies Bursts.Progress to the fill in the late frame. With 0.5 of 2 seconds left the bar
        // stands at 0.75; it starts near 0.875, because the first wait is only 0.25 seconds.
        var bar = track.Object.AddComponent<BurstBar>();
        bar.Fill = fill;
        bar.Bursts = bursts;
    }

    /// <summary>
    /// Leaves anchors and pivot at LayoutRect's defaults; callers that need others, such as the
    /// panel and the fill, set them on the returned rect.
    /// </summary>
    private static LayoutRect Element(SceneBuilder b, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var rect = b.Create(name, parent).AddComponent<LayoutRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Text starts white and not bold; callers change the returned label for anything else.
    /// </summary>
    private static TextLabel Label(SceneBuilder b, string name, SceneObject parent, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var label = Element(b, name, parent, position, size).Object.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return label;
    }
}
