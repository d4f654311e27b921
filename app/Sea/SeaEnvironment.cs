using System.Numerics;
using Abyss.App.Effects;
using Abyss.App.Levels;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// A level's sea around the play: fog, light and sky, the far wall of water, the waves, light shafts, the seabed
/// with rocks and kelp near and far, and a few bubbles drifting past the camera. <see cref="Build(SceneBuilder, LevelDesign)"/>
/// makes it all under one "Sea" object; after every frame it keeps the far things and the fog in step with the
/// main camera, wherever the level's camera has moved it.
/// </summary>
public sealed class SeaEnvironment : Component
{
    /// <summary>The lowest a cloud may reach above the calm sea.</summary>
    private const float MinCloudHeight = 4f;

    private readonly List<(Material Material, Color Wanted)> _inAir = new();
    private Action? _follow;

    /// <summary>Lets the fog take the water's colour at the camera's depth, so the sea darkens as the camera dives.</summary>
    public bool FogFollowsDepth = true;

    public SeaLook Look { get; private set; } = null!;

    public Light Sun { get; private set; } = null!;

    public WaterSurface Surface { get; private set; } = null!;

    public SeaBackdrop Backdrop { get; private set; } = null!;

    public SkyLayer Sky { get; private set; } = null!;

    public LightShafts Shafts { get; private set; } = null!;

    public KelpBed Kelp { get; private set; } = null!;

    /// <summary>The boulders, all drawing one mesh with one material.</summary>
    public IReadOnlyList<MeshRenderer> Rocks { get; private set; } = [];

    public RainCurtain? Rain { get; private set; }

    public ParticleEffect Bubbles { get; private set; } = null!;

    /// <summary>Night's glowing specks, or none.</summary>
    public ParticleEffect? Plankton { get; private set; }

    /// <summary>The light on things above the water: the sun's colour, softened, and dim under the moon.</summary>
    public Color AirLight
    {
        get
        {
            var c = Color.Lerp(Color.White, Look.SunColor, 0.6f) * MathF.Min(1.1f, 0.25f + 0.6f * Look.SunIntensity);
            return c.WithAlpha(1f);
        }
    }

    /// <summary>The calm height of the seabed's sand.</summary>
    public float SeabedY => -Look.Depth;

    /// <summary>
    /// Keeps a material of things above the water (ships, a leaping creature) true to its colours at the play plane:
    /// the fog stands for water, and air has none. Its colour and emission are set every frame from
    /// <paramref name="wanted"/>; a material kept twice is kept once.
    /// </summary>
    public void KeepClearOfFog(Material material, Color wanted)
    {
        ArgumentNullException.ThrowIfNull(material);
        for (int i = 0; i < _inAir.Count; i++)
        {
            if (!ReferenceEquals(_inAir[i].Material, material)) continue;
            _inAir[i] = (material, wanted);
            return;
        }
        _inAir.Add((material, wanted));
    }

    /// <summary>The water surface's height at <paramref name="x"/> now.</summary>
    public float SurfaceHeightAt(float x) => Surface.HeightAt(x);

    public static SeaEnvironment Build(SceneBuilder b, LevelDesign design) => Build(b, SeaLook.For(design));

    public static SeaEnvironment Build(SceneBuilder b, SeaLook look)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(look);
        var root = b.Create("Sea");
        var sea = root.AddComponent<SeaEnvironment>();
        sea.Look = look;
        var random = new Random(look.Seed);
        float phase = random.NextSingle() * 6f;
        sea.SetUpRendering(b.World);
        sea.Sun = BuildSun(b, root, look);
        // Opaque surfaces are drawn in the order they are made; nearest first lets the depth test skip hidden pixels.
        sea.Surface = BuildSurface(b, root, look);
        sea.Kelp = BuildKelp(b, root, look, random, phase);
        sea.Rocks = BuildRocks(b, root, look, random, phase);
        SeaScrolling.Caustics(BuildSand(b, root, look, phase), sea.Sun.Cookie!);
        SeaScrolling.Ripples(sea.Surface, sea.Sun.Cookie!);
        sea.Shafts = BuildShafts(b, root, look, random);
        sea.Bubbles = BuildBubbles(b, root);
        if (look.Glow) sea.Plankton = BuildPlankton(b, root, look);
        if (look.Rain) sea.Rain = BuildRain(b, root, look);
        sea.Sky = BuildSky(b, root, look, random, sea.Sun);
        sea.Backdrop = BuildBackdrop(b, root, look);
        sea.Sky.Backdrop = sea.Backdrop;
        AddQualityLayers(root, sea);
        return sea;
    }

    private static void AddQualityLayers(SceneObject root, SeaEnvironment sea)
    {
        var layers = root.AddComponent<QualityLayers>();
        layers.heavyLayers.Add(sea.Shafts.Object);
        if (sea.Rain != null) layers.heavyLayers.Add(sea.Rain.Object);
        if (sea.Sky.Glow != null) layers.heavyLayers.Add(sea.Sky.Glow);
        if (sea.Rocks.Count > 0 && sea.Rocks[0].GetComponent<MeshFilter>()?.Mesh is { } rock)
        {
            var coarse = SeabedArt.Rock(sea.Look.Seed + 1, sea.Look.Rock, split: false);
            for (int i = 0; i < sea.Rocks.Count; i++)
            {
                if (sea.Rocks[i].GetComponent<MeshFilter>() is { } filter) layers.lowMeshes.Add(new QualityLayers.LowMesh(filter, rock, coarse));
            }
        }
    }

    protected override void OnCreate() => _follow = FollowCamera;

    protected override void OnEnable() => World.FrameEnded += _follow;

    protected override void OnDisable() => World.FrameEnded -= _follow;

    /// <summary>After the level's camera has moved for this frame and before it is drawn.</summary>
    private void FollowCamera()
    {
        // Nothing reads the far things' colours or places without a window to draw them in.
        var camera = World.MainCamera;
        if (camera == null || Look == null || World.Drawer == null) return;
        var settings = World.RenderSettings;
        var eye = camera.Transform.Position;
        if (FogFollowsDepth) settings.FogColor = Look.WaterAt(eye.Y);
        Backdrop.Follow(camera);
        Surface.Follow(camera);
        Sky.Follow(camera);
        Sky.Hidden = Surface.HidesAirFrom(camera);
        Rain?.Follow(camera, settings.FogColor);
        Shafts.Follow(camera);
        if (_inAir.Count > 0)
        {
            float air = settings.FogVisibility(Vector3.Distance(eye, new Vector3(eye.X, SurfaceWaves.SeaLevel + 1.5f, 0f)));
            for (int i = 0; i < _inAir.Count; i++) FogCompensation.Apply(_inAir[i].Material, _inAir[i].Wanted, settings.FogColor, air);
        }
        // Bubbles rise from below the view and must burst before they would reach the air.
        float bubbleY = MathF.Min(eye.Y - 4f, SurfaceWaves.SeaLevel - 9f);
        Bubbles.Transform.Position = new Vector3(eye.X, bubbleY, -5f);
        if (Plankton != null) Plankton.Transform.Position = new Vector3(eye.X, MathF.Min(eye.Y - 1f, SurfaceWaves.SeaLevel - 7f), 7f);
    }

    private void SetUpRendering(World world)
    {
        var look = Look;
        var settings = world.RenderSettings;
        settings.Fog = true;
        settings.FogDensity = look.FogDensity;
        // The camera sits about 30 units in front of the play plane; the haze begins a few units before it.
        settings.FogStart = 24f;
        settings.FogColor = look.WaterAt(-6f);
        // No sky gradient: the backdrop covers the whole view with the sky's and the water's colours, and a
        // gradient under it would cost a full-screen pass (about a millisecond under software rendering) unseen.
        settings.SkyMaterial = null;
        settings.AmbientMode = AmbientMode.Gradient;
        // Light from the water all round: brightest from the surface, dimmest from the deep below.
        var fromAbove = Color.Lerp(look.WaterLight, look.SkyHorizon, 0.35f);
        settings.AmbientSkyColor = fromAbove * (look.Time == TimeOfDay.Night ? 0.5f : 0.75f);
        settings.AmbientEquatorColor = look.WaterLight * (look.Time == TimeOfDay.Night ? 0.35f : 0.5f);
        settings.AmbientGroundColor = Color.Lerp(look.WaterDeep, look.WaterLight, 0.25f) * 0.5f;
        settings.AmbientIntensity = 1f;
    }

    private static Light BuildSun(SceneBuilder b, SceneObject root, SeaLook look)
    {
        var sun = b.Create(look.Time == TimeOfDay.Night ? "Moonlight" : "Sunlight", root).AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(look.SunAngles);
        sun.Color = look.SunColor;
        sun.Intensity = look.SunIntensity;
        sun.Cookie = Art.Patterns.Caustics(128, look.Seed);
        sun.CookieSize = 12f;
        return sun;
    }

    private static WaterSurface BuildSurface(SceneBuilder b, SceneObject root, SeaLook look)
    {
        var obj = b.Create("Water Surface", root);
        var surface = obj.AddComponent<WaterSurface>();
        surface.Waves = look.Waves;
        surface.Ceiling = look.Ceiling;
        surface.Foam = look.Foam;
        float reach = look.HalfWidth + 60f;
        // The foam line against the sky wants fine steps; the ceiling's shading behind it does not, and at a third of
        // the columns its narrow slivers stop costing a software rasteriser most of a millisecond a frame.
        surface.Setup(-reach, reach, 0.7f, 2.1f);
        return surface;
    }

    /// <summary>
    /// Where the nearest kelp stands behind the play. The creature's largest form at full growth is over five units
    /// long and turns through the depth; kelp closer than half that cut through its body in front of the player.
    /// </summary>
    public const float NearKelpDepth = 3.2f;

    private static KelpBed BuildKelp(SceneBuilder b, SceneObject root, SeaLook look, Random random, float phase)
    {
        var obj = b.Create("Kelp", root);
        var kelp = obj.AddComponent<KelpBed>();
        float reach = look.HalfWidth + 30f;
        int count = (int)(look.KelpPerTen * 2f * reach / 10f);
        float tallest = look.Depth - 3f;
        float forest = look.KelpPerTen > 6f ? 1.5f : 1f;
        for (int i = 0; i < count; i++)
        {
            bool far = i % 2 == 1;
            float x = -reach + 2f * reach * random.NextSingle();
            float z = far ? 10f + 28f * random.NextSingle() : NearKelpDepth + 6f * random.NextSingle();
            float height = MathF.Min(tallest, (far ? 7f + 9f * random.NextSingle() : 3.5f + 6f * random.NextSingle()) * forest);
            float width = (far ? 0.9f : 0.55f) * (0.8f + 0.5f * random.NextSingle());
            float root0 = -look.Depth + SeabedArt.Relief(x, z, phase) - 0.2f;
            // A current runs along the seabed: neighbours sway nearly together.
            kelp.AddStrand(new Vector3(x, root0, z), height, width, 0.35f + 0.08f * height * (0.7f + 0.6f * random.NextSingle()),
                x * 0.12f + random.NextSingle() * 0.8f, 0.7f + 0.35f * random.NextSingle());
        }
        kelp.Setup(look.KelpStem, look.KelpTip, look.Glow);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("kelp") { DoubleSided = true };
        if (kelp.GlowMesh != null)
        {
            var glow = b.Create("Kelp Glow", obj);
            glow.AddComponent<MeshFilter>().Mesh = kelp.GlowMesh;
            glow.AddComponent<MeshRenderer>().SharedMaterial = new Material("kelp glow", ShaderKind.Additive) { Color = look.Accent * 1.8f };
        }
        return kelp;
    }

    private static List<MeshRenderer> BuildRocks(SceneBuilder b, SceneObject root, SeaLook look, Random random, float phase)
    {
        var group = b.Create("Rocks", root);
        var mesh = SeabedArt.Rock(look.Seed + 1, look.Rock);
        var material = new Material("rock");
        var rocks = new List<MeshRenderer>();
        float reach = look.HalfWidth + 30f;
        int near = (int)(2f * reach / 7f), far = (int)(2f * reach / 6f);
        for (int i = 0; i < near + far; i++)
        {
            bool isFar = i >= near;
            float x = -reach + 2f * reach * random.NextSingle();
            float z = isFar ? 11f + 29f * random.NextSingle() : 1.5f + 7f * random.NextSingle();
            float size = isFar ? 3f + 6f * random.NextSingle() : 0.9f + 2.6f * random.NextSingle() * random.NextSingle();
            // Now and then a tall stack rather than a boulder, so the far skyline is not all humps.
            bool stack = isFar && random.NextSingle() < 0.12f;
            var scale = new Vector3(size * (0.9f + 0.6f * random.NextSingle()), size * (stack ? 1.1f + 0.5f * random.NextSingle() : 0.4f + 0.25f * random.NextSingle()),
                size * (0.8f + 0.5f * random.NextSingle()));
            var rock = b.Create("Rock", group);
            rock.Transform.Position = new Vector3(x, -look.Depth + SeabedArt.Relief(x, z, phase) + scale.Y * 0.25f, z);
            rock.Transform.Rotation = Rotations.Euler(random.NextSingle() * 20f - 10f, random.NextSingle() * 360f, random.NextSingle() * 16f - 8f);
            rock.Transform.LocalScale = scale;
            rock.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = rock.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            rocks.Add(renderer);
        }
        return rocks;
    }

    private static SceneObject BuildSand(SceneBuilder b, SceneObject root, SeaLook look, float phase)
    {
        var obj = b.Create("Seabed", root);
        float reach = look.HalfWidth + 60f;
        obj.AddComponent<MeshFilter>().Mesh = SeabedArt.Sand(-reach, reach, -look.Depth, 1.6f, phase, look.Seed + 2, look.Sand, look.SandDark);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("sand");
        return obj;
    }

    private static LightShafts BuildShafts(SceneBuilder b, SceneObject root, SeaLook look, Random random)
    {
        var obj = b.Create("Light Shafts", root);
        var shafts = obj.AddComponent<LightShafts>();
        var mesh = LightShafts.BeamMesh();
        var material = new Material("light shaft", ShaderKind.Additive) { Color = look.ShaftColor, DoubleSided = true };
        var light = Rotations.Euler(look.SunAngles);
        var along = Vector3.Transform(Vector3.UnitZ, light);
        float lean = MathF.Atan2(along.X, -along.Y) * Rotations.Rad2Deg;
        for (int i = 0; i < look.ShaftCount; i++)
        {
            var beam = b.Create("Light Shaft", obj);
            float slot = (i + 0.2f + 0.6f * random.NextSingle()) / look.ShaftCount;
            float z = 2f + 14f * random.NextSingle();
            beam.Transform.Position = new Vector3(-LightShafts.Range + 2f * LightShafts.Range * slot, SurfaceWaves.SeaLevel - 0.3f, z);
            beam.Transform.LocalScale = new Vector3(1.6f + 2.2f * random.NextSingle(), look.Depth * (0.6f + 0.3f * random.NextSingle()), 1f);
            beam.AddComponent<MeshFilter>().Mesh = mesh;
            beam.AddComponent<MeshRenderer>().SharedMaterial = material;
            shafts.Add(beam.Transform, lean, random.NextSingle() * 6f, 0.18f + 0.12f * random.NextSingle());
        }
        return shafts;
    }

    private static ParticleEffect BuildBubbles(SceneBuilder b, SceneObject root)
    {
        var obj = b.Create("Drifting Bubbles", root);
        obj.Transform.LocalScale = new Vector3(24f, 4f, 1.5f);
        var e = obj.AddComponent<ParticleEffect>();
        e.MaxParticles = 48;
        e.Loop = true;
        e.PlayOnStart = true;
        e.Duration = 4f;
        e.EmissionRate = 5f;
        e.Shape = ParticleShape.Sphere;
        e.Radius = 1f;
        e.LifetimeMin = 3f;
        e.LifetimeMax = 4.5f;
        e.SpeedMin = 0.05f;
        e.SpeedMax = 0.3f;
        e.Gravity = new Vector3(0f, 0.9f, 0f);
        e.Drag = 0.5f;
        e.SizeMin = 0.12f;
        e.SizeMax = 0.38f;
        e.EndSizeScale = 1.25f;
        e.StartColor = new Color(0.9f, 0.98f, 1f, 0.75f);
        e.EndColor = new Color(0.9f, 0.98f, 1f, 0f);
        e.Material = new Material("drifting bubble", ShaderKind.Transparent) { Texture = b.World.Package<EffectTextures>().Bubble };
        return e;
    }

    private static ParticleEffect BuildPlankton(SceneBuilder b, SceneObject root, SeaLook look)
    {
        var obj = b.Create("Glowing Plankton", root);
        obj.Transform.LocalScale = new Vector3(30f, 7f, 12f);
        var e = obj.AddComponent<ParticleEffect>();
        e.MaxParticles = 140;
        e.Loop = true;
        e.PlayOnStart = true;
        e.Duration = 5f;
        e.EmissionRate = 26f;
        e.Shape = ParticleShape.Sphere;
        e.Radius = 1f;
        e.LifetimeMin = 4f;
        e.LifetimeMax = 7f;
        e.SpeedMin = 0.05f;
        e.SpeedMax = 0.35f;
        e.Drag = 0.1f;
        e.SizeMin = 0.12f;
        e.SizeMax = 0.32f;
        e.StartColor = look.Accent;
        e.EndColor = look.Accent.WithAlpha(0f);
        e.Material = new Material("plankton", ShaderKind.Additive);
        return e;
    }

    private static RainCurtain BuildRain(SceneBuilder b, SceneObject root, SeaLook look)
    {
        var rain = b.Create("Rain", root).AddComponent<RainCurtain>();
        rain.Setup(260, look.Seed + 3, new Color(0.5f, 0.55f, 0.6f));
        return rain;
    }

    private static SkyLayer BuildSky(SceneBuilder b, SceneObject root, SeaLook look, Random random, Light sun)
    {
        var obj = b.Create("Sky", root);
        obj.Transform.Position = new Vector3(0f, 0f, SkyLayer.Distance);
        var sky = obj.AddComponent<SkyLayer>();
        sky.Sun = sun;
        sky.SetSeed(look.Seed + 4);
        if (look.Rain) sky.LightningEvery = new Vector2(5f, 12f);
        float y = SurfaceWaves.SeaLevel;

        if (look.StarCount > 0)
        {
            var stars = b.Create("Stars", obj);
            stars.AddComponent<MeshFilter>().Mesh = SkyArt.Stars(random, look.StarCount, 70f, y + 3f, y + 40f, "stars");
            var material = new Material("stars", ShaderKind.Additive);
            stars.AddComponent<MeshRenderer>().SharedMaterial = material;
            sky.AddPaint(material, Color.White, 16f);
        }

        if (look.ShowSun || look.ShowMoon)
        {
            var disc = b.Create(look.ShowMoon ? "Moon" : "Sun", obj);
            disc.Transform.LocalPosition = new Vector3(look.SkyPosition.X, y + look.SkyPosition.Y, -0.2f);
            disc.Transform.LocalScale = new Vector3(look.SunRadius);
            var rim = look.ShowMoon ? new Color(0.78f, 0.82f, 0.92f) : new Color(1f, 0.92f, 0.75f);
            disc.AddComponent<MeshFilter>().Mesh = SkyArt.Disc(20, Color.White, rim, "sky disc");
            var discMaterial = new Material("sky disc", ShaderKind.Unlit);
            disc.AddComponent<MeshRenderer>().SharedMaterial = discMaterial;
            sky.AddPaint(discMaterial, look.SunDisc, look.SkyPosition.Y);

            var glow = b.Create(look.ShowMoon ? "Moon Glow" : "Sun Glow", obj);
            glow.Transform.LocalPosition = new Vector3(look.SkyPosition.X, y + look.SkyPosition.Y, -0.1f);
            glow.Transform.LocalScale = new Vector3(look.SunRadius * (look.ShowMoon ? 4.5f : 6f));
            glow.AddComponent<MeshFilter>().Mesh = SkyArt.Glow(20, "sky glow");
            var glowMaterial = new Material("sky glow", ShaderKind.Additive);
            glow.AddComponent<MeshRenderer>().SharedMaterial = glowMaterial;
            sky.AddPaint(glowMaterial, look.SunGlow * 0.55f, look.SkyPosition.Y);
            sky.Glow = glow;
        }

        if (look.CloudCount > 0)
        {
            // Double-sided: half the clouds are mirrored for variety, which turns their faces away.
            var material = new Material("cloud", ShaderKind.Unlit) { DoubleSided = true };
            ReadOnlySpan<float> widths = [9f, 13f, 18f];
            // A heavy sky hangs its clouds from the top of the view, lumpy and dark side down; a fair one floats
            // them above the horizon, flat side down.
            bool hanging = look.CloudCover >= 0.5f;
            var meshes = new Mesh[widths.Length];
            for (int i = 0; i < meshes.Length; i++)
            {
                meshes[i] = hanging
                    ? SkyArt.Cloud(random, widths[i], look.CloudShade, look.CloudColor, lumpy: true, "cloud")
                    : SkyArt.Cloud(random, widths[i], look.CloudColor, look.CloudShade, lumpy: false, "cloud");
            }
            float low = hanging ? 12f : 6f, high = hanging ? 21f : 15f;
            float middles = 0f;
            for (int i = 0; i < look.CloudCount; i++)
            {
                var cloud = b.Create("Cloud", obj);
                float x = -SkyLayer.CloudRange + 2f * SkyLayer.CloudRange * (i + random.NextSingle() * 0.8f) / look.CloudCount;
                var mesh = meshes[i % meshes.Length];
                float size = 1f + look.CloudCover * 0.9f + 0.3f * random.NextSingle();
                float tall = size * (0.8f + 0.3f * random.NextSingle());
                float h = low + (high - low) * random.NextSingle();
                // A hanging cloud must not dip behind the far surface, where it would poke through the waves.
                if (hanging) h = MathF.Max(h, MinCloudHeight + mesh.Bounds.Max.Y * tall);
                cloud.Transform.LocalPosition = new Vector3(x, y + h, 0.5f + 0.4f * i);
                cloud.Transform.LocalScale = new Vector3(size * (random.NextSingle() < 0.5f ? 1f : -1f), (hanging ? -1f : 1f) * tall, 1f);
                cloud.AddComponent<MeshFilter>().Mesh = mesh;
                cloud.AddComponent<MeshRenderer>().SharedMaterial = material;
                sky.AddCloud(cloud.Transform, 0.25f + 0.3f * random.NextSingle() + (look.Rain ? 0.8f : 0f));
                middles += h + (hanging ? -0.5f : 0.5f) * mesh.Bounds.Max.Y * tall;
            }
            // One material for all the clouds: retinted for the fog at the height of their middles on average.
            sky.AddPaint(material, Color.White, middles / look.CloudCount, flashes: true);
        }
        return sky;
    }

    private static SeaBackdrop BuildBackdrop(SceneBuilder b, SceneObject root, SeaLook look)
    {
        var backdrop = b.Create("Backdrop", root).AddComponent<SeaBackdrop>();
        backdrop.Setup(look);
        return backdrop;
    }
}
