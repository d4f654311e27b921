using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Rain over the sea: thin slanted streaks in one additive mesh, each falling from the top of the sky to the
/// water and starting again at the top. The streaks are moved in place every frame; the curtain keeps to the
/// camera's x, and the surface in front hides where each streak meets the water.
/// </summary>
public sealed class RainCurtain : Component
{
    /// <summary>How far behind the play plane the rain falls: near enough to read as rain, behind the ships.</summary>
    public const float Distance = 7f;

    private const float Top = 26f;
    private const float HalfWidth = 34f;

    public float FallSpeed = 24f;

    /// <summary>Sideways drift per unit of fall: the wind.</summary>
    public float Slant = 0.22f;

    public float StreakLength = 1.4f;

    private Vector3[] _heads = [];
    private Mesh? _mesh;
    private Material? _material;

    public int StreakCount => _heads.Length;

    public Mesh? Mesh => _mesh;

    public Material? Material => _material;

    internal void Setup(int streaks, int seed, Color color)
    {
        var random = new Random(seed);
        _heads = new Vector3[streaks];
        var b = new MeshBuilder();
        for (int i = 0; i < streaks; i++)
        {
            _heads[i] = new Vector3((random.NextSingle() * 2f - 1f) * HalfWidth, SurfaceWaves.SeaLevel + random.NextSingle() * Top, random.NextSingle() * 6f);
            // Fainter streaks read as rain further off.
            var c = color * (0.45f + 0.55f * random.NextSingle());
            var tail = c * 0.15f;
            b.Add(Vector3.Zero, c, -Vector3.UnitZ);
            b.Add(Vector3.Zero, c, -Vector3.UnitZ);
            b.Add(Vector3.Zero, tail, -Vector3.UnitZ);
            b.Add(Vector3.Zero, tail, -Vector3.UnitZ);
            int a = i * 4;
            b.Quad(a + 3, a + 2, a + 1, a);
        }
        _mesh = b.ToMesh("rain");
        _material = new Material("rain", ShaderKind.Additive) { DoubleSided = true };
        (GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>()).Mesh = _mesh;
        (GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>()).SharedMaterial = _material;
        Place();
    }

    protected override void OnFrame()
    {
        if (World.Drawer == null) return;
        float fall = FallSpeed * Time.DeltaTime;
        for (int i = 0; i < _heads.Length; i++)
        {
            ref var h = ref _heads[i];
            h.Y -= fall;
            h.X += fall * Slant;
            if (h.Y < SurfaceWaves.SeaLevel - 1f)
            {
                h.Y += Top;
                h.X -= Top * Slant;
            }
            if (h.X > HalfWidth) h.X -= 2f * HalfWidth;
        }
        Place();
    }

    public void Follow(Camera camera, Color fog)
    {
        var eye = camera.Transform.Position;
        Transform.Position = new Vector3(eye.X, 0f, Distance);
        if (_material == null) return;
        var at = new Vector3(eye.X, 6f, Distance + 3f);
        FogCompensation.Apply(_material, new Color(1f, 1f, 1f, 1f), fog, World.RenderSettings.FogVisibility(Vector3.Distance(at, eye)));
    }

    private void Place()
    {
        if (_mesh == null) return;
        var v = _mesh.Vertices;
        var along = Vector3.Normalize(new Vector3(Slant, -1f, 0f)) * StreakLength;
        var side = new Vector3(0.03f, 0f, 0f);
        for (int i = 0; i < _heads.Length; i++)
        {
            var head = _heads[i];
            var tail = head - along;
            int a = i * 4;
            v[a] = head - side;
            v[a + 1] = head + side;
            v[a + 2] = tail + side;
            v[a + 3] = tail - side;
        }
        _mesh.MarkChanged();
    }
}
