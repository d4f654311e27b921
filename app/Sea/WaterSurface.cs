using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The sea's surface: a strip along x whose height follows <see cref="Waves"/>. At the play plane a thin band of
/// foam faces the camera; behind it the surface runs back to the far wall as a ceiling that is bright from below
/// and lightest on the crests. Every frame drawn, the same vertices are moved and recoloured in place, so the
/// meshes never change size and nothing is allocated. Both are retinted for the fog at their front edge, so the foam line and
/// the near ceiling keep their colours and only the far ceiling fades into the water.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>Where the foam line and the front of the ceiling stand, just in front of the play plane.</summary>
    public const float FrontZ = -1.5f;

    /// <summary>Rows of the ceiling from front to back; the foam has two, its top and bottom.</summary>
    private static readonly float[] CeilingZ = [FrontZ, FrontZ + 4f, FrontZ + 16f, SeaBackdrop.Distance + 2f];

    public static int CeilingRows => CeilingZ.Length;

    private const float FoamAbove = 0.1f;
    private const float FoamBelow = 0.2f;

    public SurfaceWaves Waves = SurfaceWaves.Calm;

    public Color Ceiling = new(0.7f, 0.9f, 0.95f);

    public Color Foam = Color.White;

    private Mesh? _ceiling;
    private Mesh? _foam;
    private Material? _ceilingMaterial;
    private Material? _foamMaterial;
    private float _left;
    private float _step;
    private int _columns;

    /// <summary>The ceiling: <see cref="Columns"/> × <see cref="CeilingRows"/> vertices.</summary>
    public Mesh? CeilingMesh => _ceiling;

    /// <summary>The foam band: <see cref="Columns"/> × 2 vertices, the top of each column first.</summary>
    public Mesh? FoamMesh => _foam;

    public int Columns => _columns;

    /// <summary>The surface's height at <paramref name="x"/> now.</summary>
    public float HeightAt(float x) => Waves.HeightAt(x, Time.Time);

    /// <summary>The surface's slope at <paramref name="x"/> now.</summary>
    public float SlopeAt(float x) => Waves.SlopeAt(x, Time.Time);

    /// <summary>Makes the strip from <paramref name="left"/> to <paramref name="right"/> with columns about <paramref name="spacing"/> apart.</summary>
    internal void Setup(float left, float right, float spacing)
    {
        _columns = Math.Max(2, (int)MathF.Ceiling((right - left) / spacing) + 1);
        _left = left;
        _step = (right - left) / (_columns - 1);
        int rows = CeilingZ.Length;
        var ceiling = new MeshBuilder();
        var foam = new MeshBuilder();
        for (int c = 0; c < _columns; c++)
        {
            float x = left + c * _step;
            foam.Add(new Vector3(x, 0f, FrontZ), Foam, -Vector3.UnitZ);
            foam.Add(new Vector3(x, 0f, FrontZ), Color.Lerp(Foam, Ceiling, 0.5f), -Vector3.UnitZ);
            for (int r = 0; r < rows; r++) ceiling.Add(new Vector3(x, 0f, CeilingZ[r]), Ceiling, -Vector3.UnitY);
        }
        for (int c = 0; c + 1 < _columns; c++)
        {
            int a = 2 * c, n = a + 2;
            foam.Quad(a, n, n + 1, a + 1);
            // The ceiling faces down: from below, its nearer rows stand higher on the screen than the far ones.
            a = c * rows;
            n = a + rows;
            for (int r = 0; r + 1 < rows; r++) ceiling.Quad(a + r, n + r, n + r + 1, a + r + 1);
        }
        _ceiling = ceiling.ToMesh("water surface");
        _foam = foam.ToMesh("foam");
        _ceilingMaterial = new Material("water surface", ShaderKind.Unlit) { DoubleSided = true };
        _foamMaterial = new Material("foam", ShaderKind.Unlit) { DoubleSided = true };
        (GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>()).Mesh = _ceiling;
        (GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>()).SharedMaterial = _ceilingMaterial;
        var foamObject = World.CreateObject("Foam", Object);
        foamObject.AddComponent<MeshFilter>().Mesh = _foam;
        foamObject.AddComponent<MeshRenderer>().SharedMaterial = _foamMaterial;
        Reshape(0.0);
    }

    /// <summary>Only when there is something to draw: the game asks <see cref="HeightAt"/>, never the mesh.</summary>
    protected override void OnFrame()
    {
        if (World.Drawer != null) Reshape(Time.Time);
    }

    /// <summary>Moves every vertex to the waves' height at <paramref name="time"/> and shades the ceiling by it.</summary>
    public void Reshape(double time)
    {
        if (_ceiling == null || _foam == null) return;
        var ceiling = _ceiling.Vertices;
        var colors = _ceiling.Colors;
        var foam = _foam.Vertices;
        int rows = CeilingZ.Length;
        float rise = MathF.Max(1e-3f, Waves.MaxRise);
        // Rows further back see the waves a little later and further along, so the ceiling does not look like
        // corrugated iron; each row's phases are worked out once for the whole strip.
        Span<float> longPhase = stackalloc float[rows];
        Span<float> shortPhase = stackalloc float[rows];
        for (int r = 0; r < rows; r++) Waves.PhasesAt(time + r * 0.6, out longPhase[r], out shortPhase[r]);
        for (int c = 0; c < _columns; c++)
        {
            float x = _left + c * _step;
            int i = c * rows;
            for (int r = 0; r < rows; r++)
            {
                float offset = Waves.OffsetAt(r == 0 ? x : x + CeilingZ[r] * 0.37f, longPhase[r], shortPhase[r]);
                ceiling[i + r].Y = Waves.Level + offset;
                colors[i + r] = Shade(Ceiling, 0.86f + 0.3f * offset / rise);
                if (r != 0) continue;
                foam[2 * c].Y = Waves.Level + offset + FoamAbove;
                foam[2 * c + 1].Y = Waves.Level + offset - FoamBelow;
            }
        }
        _ceiling.MarkChanged();
        _foam.MarkChanged();
    }

    /// <summary>Retints both meshes for the fog between the camera and the front edge.</summary>
    public void Follow(Camera camera)
    {
        if (_ceilingMaterial == null || _foamMaterial == null) return;
        var eye = camera.Transform.Position;
        var settings = World.RenderSettings;
        var front = new Vector3(eye.X, Waves.Level, FrontZ);
        float visibility = settings.FogVisibility(Vector3.Distance(front, eye));
        FogCompensation.Apply(_foamMaterial, Color.White, settings.FogColor, visibility);
        FogCompensation.Apply(_ceilingMaterial, Color.White, settings.FogColor, visibility);
    }

    private static Color Shade(Color c, float k) => new(Mathx.Clamp01(c.R * k), Mathx.Clamp01(c.G * k), Mathx.Clamp01(c.B * k), c.A);
}
