using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The wall behind everything: the sky's gradient above the calm sea and the water's below it, light under the
/// surface and darkening to the deep at the seabed. It keeps to the camera's x and, every frame, recolours its
/// vertices so that through the fog it still shows those colours (see <see cref="FogCompensation"/>).
/// </summary>
public sealed class SeaBackdrop : Component
{
    /// <summary>How far behind the play plane the wall stands: behind the farthest rocks and kelp.</summary>
    public const float Distance = 46f;

    private const float HalfWidth = 75f;
    private const int Columns = 10;
    private const float WaterReach = 2f;

    private SeaLook? _look;
    private Mesh? _mesh;
    private Material? _material;
    private Vector3[] _local = [];
    private bool[] _isSky = [];
    private Color[] _colors = [];
    private Color[] _flash = [];
    private Color[] _wanted = [];
    private Color[] _packed = [];

    /// <summary>Brightens the sky for a lightning flash: 0 none, 1 full.</summary>
    public float Flash { get; set; }

    public Mesh? Mesh => _mesh;

    public Material? Material => _material;

    /// <summary>Builds the wall's grid for <paramref name="look"/>: rows closer together near the surface, where the colours change fastest.</summary>
    internal void Setup(SeaLook look)
    {
        _look = look;
        var rows = new List<(float Y, bool Sky)>();
        float bottom = -look.Depth - 30f;
        rows.Add((bottom, false));
        for (float y = -look.Depth - 6f; y < SurfaceWaves.SeaLevel - 0.01f; y += 3f) rows.Add((y, false));
        rows.Add((SurfaceWaves.SeaLevel - 1.2f, false));
        // The water reaches a little above the calm level: the waves of the surface's far edge rise and fall
        // against it, and the sky must not show through their troughs.
        rows.Add((SurfaceWaves.SeaLevel + WaterReach, false));
        ReadOnlySpan<float> sky = [WaterReach, 3.5f, 6f, 9f, 13f, 18f, 24f, 32f, 45f, 60f];
        foreach (var h in sky) rows.Add((SurfaceWaves.SeaLevel + h, true));

        var b = new MeshBuilder();
        int stride = Columns + 1;
        _isSky = new bool[rows.Count * stride];
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c <= Columns; c++)
            {
                float x = -HalfWidth + 2f * HalfWidth * c / Columns;
                b.Add(new Vector3(x, rows[r].Y, 0f), Color.White, -Vector3.UnitZ);
                _isSky[r * stride + c] = rows[r].Sky;
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            // No quad joins the water's top row to the sky's bottom row: the two meet in a sharp line.
            if (rows[r].Sky != rows[r + 1].Sky) continue;
            for (int c = 0; c < Columns; c++)
            {
                int bl = r * stride + c, br = bl + 1, tl = bl + stride, tr = tl + 1;
                b.Quad(tl, tr, br, bl);
            }
        }
        _mesh = b.ToMesh("sea backdrop");
        _local = _mesh.Vertices.ToArray();
        // The rows keep their heights (the wall follows the camera only along x), so the colours they must show
        // are fixed; only the fog between them and the camera changes.
        _colors = new Color[_local.Length];
        _flash = new Color[_local.Length];
        var flash = Color.Lerp(look.SkyHorizon, Color.White, 0.7f);
        for (int i = 0; i < _local.Length; i++)
        {
            float y = _local[i].Y;
            _colors[i] = _isSky[i] ? look.SkyAt(y - SurfaceWaves.SeaLevel - WaterReach) : look.WaterAt(y);
            _flash[i] = _isSky[i] ? flash : _colors[i];
        }
        _wanted = new Color[_local.Length];
        _packed = new Color[_local.Length];
        _material = new Material("sea backdrop", ShaderKind.Unlit);
        (GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>()).Mesh = _mesh;
        (GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>()).SharedMaterial = _material;
    }

    /// <summary>Moves to the camera's x and recolours for the fog as the camera sees it now.</summary>
    public void Follow(Camera camera)
    {
        if (_look == null || _mesh == null || _material == null) return;
        var eye = camera.Transform.Position;
        var origin = new Vector3(eye.X, 0f, Distance);
        Transform.Position = origin;
        var settings = World.RenderSettings;
        var fog = settings.FogColor;
        for (int i = 0; i < _local.Length; i++)
        {
            var p = origin + _local[i];
            var wanted = Flash > 0f ? Color.Lerp(_colors[i], _flash[i], Flash) : _colors[i];
            _wanted[i] = FogCompensation.Unfogged(wanted, fog, settings.FogVisibility(Vector3.Distance(p, eye)));
        }
        FogCompensation.Pack(_wanted, _packed, out var tint, out var offset);
        _packed.AsSpan().CopyTo(_mesh.Colors);
        _mesh.MarkChanged();
        _material.Color = tint;
        _material.EmissionColor = offset;
    }
}
