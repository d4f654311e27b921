/*
 * Adds a level's optional hazards to the scene as it is put together, each only when the design
 * asks for it. Build is the way in: it hands the current and mine designs to their own builders
 * and the lamp radius to DarkWater. The builders make scene objects, copy the design's numbers
 * onto components and link the player, and the components then do the work while the level runs.
 * Currents and mines lie in the play plane at z = 0, with the camera on the negative z side, so a
 * smaller z is nearer the viewer.
 */
using System.Numerics;
using Abyss.App.Art;
using Abyss.App.Effects;
using Abyss.App.Levels;
using Abyss.Core;
using Abyss.Hazards;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// A level's hazards beside the anchors and predators: currents (bands of water that push the creature, shown by
/// streaks running with them), drifting mines (spiked spheres with a blinking light) and dark water (the sea beyond
/// the creature's own light is black; only glowing things show through it).
/// </summary>
internal static class LevelHazards
{
    public static readonly Color MineLight = Color.FromHex("#ff3020");

    /// <summary>The dark's plane lies between the camera and the play, this far in front of it.</summary>
    public const float DarkPlaneZ = -2.5f;

    /// <summary>Glows meant to be seen in the dark sit nearer still.</summary>
    public const float GlowPlaneZ = -3.2f;

    /// <summary>
    /// Both arrays must be non-null, since their lengths are read at once; an empty one adds
    /// nothing, not even the shared blast object. A lamp radius of zero or less leaves the sea lit.
    /// </summary>
    public static void Build(SceneBuilder b, LevelDesign design, PlayerController player, EffectPool effects, AudioSource source)
    {
        if (design.Currents.Length > 0) Currents(b, design.Currents, player);
        if (design.Mines.Length > 0) Mines(b, design.Mines, player, effects, source);
        if (design.LampRadius > 0f) DarkWater.Build(b, player, design.LampRadius);
    }

    private static void Currents(SceneBuilder b, CurrentDesign[] currents, PlayerController player)
    {
        // One mesh and one material serve the streaks of all bands, so a change to either shows in
        // every current.
        var streak = Streak();
        var material = new Material("current streak", ShaderKind.Additive) { DoubleSided = true, Color = new Color(0.7f, 0.8f, 0.85f) };
        for (int i = 0; i < currents.Length; i++)
        {
            var d = currents[i];
            var band = b.Create("Current " + (i + 1));
            var current = band.AddComponent<WaterCurrent>();
            current.centre = new Vector3(d.X, d.Y, 0f);
            current.halfSize = new Vector2(d.HalfWidth, d.HalfHeight);
            current.push = new Vector3(d.PushX, d.PushY, 0f);
            current.player = player;
            // The number of streaks grows with the band's area, within bounds: half sizes of 10 by
            // 5 give 30, 2 by 2 would give 2 and is raised to 12, 20 by 8 would give 96 and is cut
            // to 60.
            int count = Math.Clamp((int)(d.HalfWidth * d.HalfHeight * 0.6f), 12, 60);
            var streaks = new Transform[count];
            var along = Mathx.SafeNormalize(current.push);
            // Turns the mesh's x axis onto the push: a push straight up gives a quarter turn, so
            // the streaks stand upright.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
            for (int k = 0; k < count; k++)
            {
                var s = b.Create("Streak", band);
                s.Transform.Rotation = turn;
                // Lengths cycle through 1.8, 2.1, 2.4 and 2.7, so that neighbours differ.
                s.Transform.LocalScale = new Vector3(1.8f + 0.3f * (k % 4), 0.16f, 1f);
                s.AddComponent<MeshFilter>().Mesh = streak;
                s.AddComponent<MeshRenderer>().SharedMaterial = material;
                streaks[k] = s.Transform;
            }
            var flow = band.AddComponent<CurrentStreaks>();
            flow.current = current;
            flow.streaks = streaks;
        }
    }

    private static void Mines(SceneBuilder b, MineDesign[] mines, PlayerController player, EffectPool effects, AudioSource source)
    {
        var ball = Shapes.Sphere(8, 12, Color.White, "mine");
        var spike = Shapes.Box(Color.White, "mine spike");
        var shell = new Material("mine shell") { Color = new Color(0.2f, 0.21f, 0.23f) };
        var lamp = new Material("mine light", ShaderKind.Additive) { Color = MineLight };
        var all = new DriftingMine[mines.Length];
        for (int i = 0; i < mines.Length; i++)
        {
            var d = mines[i];
            var obj = b.Create("Mine " + (i + 1));
            var look = b.Create("Look", obj);
            look.Transform.LocalScale = new Vector3(1.5f);
            look.AddComponent<MeshFilter>().Mesh = ball;
            look.AddComponent<MeshRenderer>().SharedMaterial = shell;
            for (int k = 0; k < 8; k++)
            {
                // Eight spikes ring the ball in the play plane, 45 degrees apart, each turned by
                // its own angle so that its long side points outward.
                float a = k * MathF.Tau / 8f;
                var horn = b.Create("Spike", look);
                horn.Transform.LocalPosition = new Vector3(0.55f * MathF.Cos(a), 0.55f * MathF.Sin(a), 0f);
                horn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
                horn.Transform.LocalScale = new Vector3(0.45f, 0.09f, 0.09f);
                horn.AddComponent<MeshFilter>().Mesh = spike;
                horn.AddComponent<MeshRenderer>().SharedMaterial = shell;
            }
            // A child of the look, so its offset is multiplied by the look's scale of 1.5: -3.2 /
            // 1.5 is about -2.13 locally and -3.2 in the world, nearer the camera than the dark's
            // plane at -2.5. The divisor must change together with that scale.
            var light = b.Create("Light", look);
            // In front of the dark water's veil, so the lamp is seen where nothing else is.
            light.Transform.LocalPosition = new Vector3(0f, 0f, GlowPlaneZ / 1.5f);
            light.Transform.LocalScale = new Vector3(0.42f);
            light.AddComponent<MeshFilter>().Mesh = ball;
            light.AddComponent<MeshRenderer>().SharedMaterial = lamp;
            // Periods of 0.8, 0.9 and 1 second in turn keep neighbouring mines from blinking in
            // step.
            light.AddComponent<Blink>().period = 0.8f + 0.1f * (i % 3);

            var mine = obj.AddComponent<DriftingMine>();
            mine.start = new Vector3(d.X, d.Y, 0f);
            obj.Transform.Position = mine.start;
            mine.drift = new Vector2(d.DriftX, d.DriftY);
            mine.driftSeconds = d.DriftSeconds;
            mine.damage = d.Damage;
            mine.rearmSeconds = d.RearmSeconds;
            mine.radius = 0.75f;
            mine.player = player;
            mine.look = look;
            all[i] = mine;
        }
        // One object watches over all the mines, made after the loop so that the array it gets is
        // full.
        var blasts = b.Create("Mine Blasts").AddComponent<MineBlasts>();
        blasts.mines = all;
        blasts.effects = effects;
        blasts.source = source;
    }

    /// <summary>A soft streak one unit long along x, fading at both ends.</summary>
    private static Mesh Streak()
    {
        // A flat kite, widest and brightest at x = 0.2, with a long tail behind and a short tip
        // ahead in the direction of the push. The ends fade through black rather than alpha,
        // because the additive material adds nothing where the colour is black; another kind of
        // shader would show dark tips.
        var m = new Abyss.App.Sea.MeshBuilder();
        var bright = Color.White;
        var none = Color.Black;
        int a = m.Add(new Vector3(-0.5f, 0f, 0f), none, -Vector3.UnitZ);
        int c = m.Add(new Vector3(0.2f, 0.5f, 0f), bright, -Vector3.UnitZ);
        int d = m.Add(new Vector3(0.2f, -0.5f, 0f), bright, -Vector3.UnitZ);
        int e = m.Add(new Vector3(0.5f, 0f, 0f), none, -Vector3.UnitZ);
        m.Triangle(a, c, d);
        m.Triangle(c, e, d);
        return m.ToMesh("current streak");
    }
}
