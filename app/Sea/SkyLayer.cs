using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// What hangs in the sky: the sun or the moon with its glow, stars, drifting clouds and, in a storm, lightning.
/// The layer keeps to the camera's x, as things at the horizon do, while its heights stay fixed above the sea.
/// Its materials are retinted every frame so the sky keeps its colours through the water's fog.
/// </summary>
public sealed class SkyLayer : Component
{
    /// <summary>How far behind the play plane the sky's shapes hang; the backdrop's own gradient is further still.</summary>
    public const float Distance = 30f;

    /// <summary>Clouds wrap around within this distance either side of the camera.</summary>
    public const float CloudRange = 80f;

    private struct Paint
    {
        public Material Material;
        public Color Wanted;
        public float Height;
        public bool Flashes;
    }

    private struct Drift
    {
        public Transform Cloud;
        public float Speed;
    }

    private readonly List<Paint> _paints = new();
    private readonly List<MeshRenderer> _shapes = new();
    private bool _hidden;
    private readonly List<Drift> _clouds = new();
    private Random _random = new(1);
    private float _flash;
    private float _nextFlash = float.PositiveInfinity;
    private float _sunIntensity;

    /// <summary>Seconds between lightning flashes, at random within this range; zero for none.</summary>
    public Vector2 LightningEvery;

    public Light? Sun;

    public SeaBackdrop? Backdrop;

    /// <summary>The haze round the sun or moon, or none: it covers much of the screen with blended pixels.</summary>
    internal SceneObject? Glow;

    /// <summary>How bright the last lightning flash still is: 1 at the strike, fading to 0.</summary>
    public float Flash => _flash;

    public int CloudCount => _clouds.Count;

    /// <summary>Adds a material to keep true through the fog at a height above the sea; <paramref name="flashes"/> lets lightning brighten it.</summary>
    internal void AddPaint(Material material, Color wanted, float height, bool flashes = false) =>
        _paints.Add(new Paint { Material = material, Wanted = wanted, Height = height, Flashes = flashes });

    internal void AddCloud(Transform cloud, float speed) => _clouds.Add(new Drift { Cloud = cloud, Speed = speed });

    internal void SetSeed(int seed) => _random = new Random(seed);

    /// <summary>
    /// Nothing of the sky is drawn while the surface hides it from the camera: under software rendering a shape the
    /// depth test throws away still costs its pixels' tests.
    /// </summary>
    public bool Hidden
    {
        get => _hidden;
        set
        {
            if (_hidden == value) return;
            _hidden = value;
            if (_shapes.Count == 0) Object.GetComponentsInChildren(_shapes, includeInactive: true);
            for (int i = 0; i < _shapes.Count; i++) _shapes[i].Enabled = !value;
            if (Backdrop != null) Backdrop.SkyHidden = value;
        }
    }

    protected override void OnStart()
    {
        _sunIntensity = Sun?.Intensity ?? 0f;
        if (LightningEvery.Y > 0f) _nextFlash = NextFlashWait();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _clouds.Count; i++)
        {
            var t = _clouds[i].Cloud;
            var p = t.LocalPosition;
            p.X += _clouds[i].Speed * dt;
            if (p.X > CloudRange) p.X -= 2f * CloudRange;
            t.LocalPosition = p;
        }
        if (LightningEvery.Y <= 0f) return;
        _nextFlash -= dt;
        if (_nextFlash <= 0f)
        {
            _flash = 1f;
            // A strike often flickers twice.
            _nextFlash = _random.NextSingle() < 0.35f ? 0.12f : NextFlashWait();
        }
        else
        {
            _flash = MathF.Max(0f, _flash - dt * 3.5f);
        }
        if (Sun != null) Sun.Intensity = _sunIntensity * (1f + 1.4f * _flash * _flash);
    }

    /// <summary>Moves to the camera's x and retints every material for the fog between it and the camera.</summary>
    public void Follow(Camera camera)
    {
        var eye = camera.Transform.Position;
        Transform.Position = new Vector3(eye.X, 0f, Distance);
        if (Backdrop != null) Backdrop.Flash = _flash * 0.8f;
        var settings = World.RenderSettings;
        var fog = settings.FogColor;
        for (int i = 0; i < _paints.Count; i++)
        {
            var paint = _paints[i];
            var at = new Vector3(eye.X, SurfaceWaves.SeaLevel + paint.Height, Distance);
            float visibility = settings.FogVisibility(Vector3.Distance(at, eye));
            var wanted = paint.Flashes && _flash > 0f ? paint.Wanted * (1f + 1.6f * _flash) : paint.Wanted;
            FogCompensation.Apply(paint.Material, wanted, fog, visibility);
        }
    }

    private float NextFlashWait() => LightningEvery.X + (LightningEvery.Y - LightningEvery.X) * _random.NextSingle();
}
