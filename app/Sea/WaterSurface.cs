using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The sea's surface: a strip along x whose height follows <see cref="Waves"/>. At the play plane a thin band of
/// foam faces the camera; behind it the surface runs back to the far wall as a ceiling that is bright from below
/// and lightest on the crests. Only the strip's columns the main camera can see are meshed: the ceiling's window
/// covers the view at its far edge, the foam's at the play plane, and both follow the camera in whole columns, so
/// each vertex stands, rises and shades exactly as the whole strip's would. Every frame drawn, the same vertices
/// are moved and recoloured in place, and nothing is allocated. Both are retinted for the fog at their front edge,
/// so the foam line and the near ceiling keep their colours and only the far ceiling fades into the water.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>Where the foam line and the front of the ceiling stand, just in front of the play plane.</summary>
    public const float FrontZ = -1.5f;

    /// <summary>Rows of the ceiling from front to back; the foam has two, its top and bottom.</summary>
    private static readonly float[] CeilingZ = [FrontZ, FrontZ + 4f, FrontZ + 16f, SeaBackdrop.Distance + 2f];

    public static int CeilingRows => CeilingZ.Length;

    /// <summary>The ceiling's far edge, whose view its window has to cover.</summary>
    public static float FarZ => CeilingZ[^1];

    private const int FoamRows = 2;
    private const float FoamAbove = 0.1f;
    private const float FoamBelow = 0.2f;

    public SurfaceWaves Waves = SurfaceWaves.Calm;

    public Color Ceiling = new(0.7f, 0.9f, 0.95f);

    public Color Foam = Color.White;

    private Mesh? _ceiling;
    private Mesh? _foam;
    private Material? _ceilingMaterial;
    private Material? _foamMaterial;
    private ColumnWindow? _ceilingWindow;
    private ColumnWindow? _foamWindow;
    private float _rippleTile;

    // The whole strip's layout, made once; a window of n columns takes the first n columns' worth of each (its
    // triangles included, since the columns are laid one after another).
    private Vector3[] _ceilingPlaces = [];
    private Vector3[] _ceilingNormals = [];
    private Color[] _ceilingColors = [];
    private Vector2[] _ceilingUvs = [];
    private int[] _ceilingTriangles = [];
    private Vector3[] _foamPlaces = [];
    private Vector3[] _foamNormals = [];
    private Color[] _foamColors = [];
    private int[] _foamTriangles = [];

    /// <summary>The ceiling: <see cref="CeilingColumns"/> × <see cref="CeilingRows"/> vertices, each column's rows front to back.</summary>
    public Mesh? CeilingMesh => _ceiling;

    /// <summary>The foam band: <see cref="FoamColumns"/> × 2 vertices, the top of each column first.</summary>
    public Mesh? FoamMesh => _foam;

    /// <summary>The columns the ceiling is meshed over now.</summary>
    public int CeilingColumns => _ceilingWindow?.Count ?? 0;

    /// <summary>The columns the foam is meshed over now.</summary>
    public int FoamColumns => _foamWindow?.Count ?? 0;

    /// <summary>The columns of the whole strip: the most either window holds.</summary>
    public int StripColumns => _ceilingWindow?.StripColumns ?? 0;

    /// <summary>The surface's height at <paramref name="x"/> now.</summary>
    public float HeightAt(float x) => Waves.HeightAt(x, Time.Time);

    /// <summary>The surface's slope at <paramref name="x"/> now.</summary>
    public float SlopeAt(float x) => Waves.SlopeAt(x, Time.Time);

    /// <summary>
    /// Makes the strip from <paramref name="left"/> to <paramref name="right"/> with columns about <paramref name="spacing"/>
    /// apart; until a camera is followed, both meshes span all of it.
    /// </summary>
    internal void Setup(float left, float right, float spacing)
    {
        int columns = Math.Max(2, (int)MathF.Ceiling((right - left) / spacing) + 1);
        float step = (right - left) / (columns - 1);
        _ceilingWindow = new ColumnWindow(left, step, columns);
        _foamWindow = new ColumnWindow(left, step, columns);
        int rows = CeilingZ.Length;
        _ceilingPlaces = new Vector3[columns * rows];
        _ceilingNormals = new Vector3[columns * rows];
        _ceilingColors = new Color[columns * rows];
        _ceilingTriangles = new int[(columns - 1) * (rows - 1) * 6];
        _foamPlaces = new Vector3[columns * FoamRows];
        _foamNormals = new Vector3[columns * FoamRows];
        _foamColors = new Color[columns * FoamRows];
        _foamTriangles = new int[(columns - 1) * 6];
        Array.Fill(_ceilingNormals, -Vector3.UnitY);
        Array.Fill(_ceilingColors, Ceiling);
        Array.Fill(_foamNormals, -Vector3.UnitZ);
        var foamUnder = Color.Lerp(Foam, Ceiling, 0.5f);
        for (int c = 0; c < columns; c++)
        {
            _foamColors[2 * c] = Foam;
            _foamColors[2 * c + 1] = foamUnder;
        }
        int t = 0, f = 0;
        for (int c = 0; c + 1 < columns; c++)
        {
            int a = 2 * c, n = a + 2;
            Quad(_foamTriangles, ref f, a, n, n + 1, a + 1);
            // The ceiling faces down: from below, its nearer rows stand higher on the screen than the far ones.
            a = c * rows;
            n = a + rows;
            for (int r = 0; r + 1 < rows; r++) Quad(_ceilingTriangles, ref t, a + r, n + r, n + r + 1, a + r + 1);
        }
        _ceiling = new Mesh("water surface");
        _foam = new Mesh("foam");
        LayCeiling();
        LayFoam();
        _ceilingMaterial = new Material("water surface", ShaderKind.Unlit) { DoubleSided = true };
        _foamMaterial = new Material("foam", ShaderKind.Unlit) { DoubleSided = true };
        (GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>()).Mesh = _ceiling;
        (GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>()).SharedMaterial = _ceilingMaterial;
        var foamObject = World.CreateObject("Foam", Object);
        foamObject.AddComponent<MeshFilter>().Mesh = _foam;
        foamObject.AddComponent<MeshRenderer>().SharedMaterial = _foamMaterial;
        Reshape(0.0);
    }

    /// <summary>
    /// Lays the ripple pattern on the ceiling from above, one repeat every <paramref name="tile"/> units of x and z,
    /// and keeps it fixed to the sea as the window moves.
    /// </summary>
    internal void LayRipples(float tile)
    {
        if (_ceiling == null || !(tile > 0f)) return;
        _rippleTile = tile;
        _ceilingUvs = new Vector2[_ceilingPlaces.Length];
        LayCeiling();
    }

    /// <summary>Moves both windows over what <paramref name="camera"/> sees and shapes them for this frame.</summary>
    private void Cover(Camera camera)
    {
        if (_ceilingWindow == null || _foamWindow == null) return;
        float eyeX = camera.Transform.Position.X;
        if (_ceilingWindow.Cover(eyeX, HalfViewAt(camera, FarZ))) LayCeiling();
        if (_foamWindow.Cover(eyeX, HalfViewAt(camera, FrontZ))) LayFoam();
    }

    /// <summary>Half the width <paramref name="camera"/>, looking along +z, sees at depth <paramref name="z"/>.</summary>
    private static float HalfViewAt(Camera camera, float z)
    {
        float halfHeight = camera.Orthographic
            ? camera.OrthographicSize
            : MathF.Max(0f, z - camera.Transform.Position.Z) * MathF.Tan(0.5f * camera.FieldOfView * Rotations.Deg2Rad);
        return halfHeight * camera.Aspect;
    }

    /// <summary>Places the ceiling's vertices over its window's columns, with their ripple coordinates.</summary>
    private void LayCeiling()
    {
        if (_ceiling == null || _ceilingWindow == null) return;
        int rows = CeilingZ.Length, count = _ceilingWindow.Count, n = count * rows;
        bool resized = _ceiling.VertexCount != n;
        var places = resized ? _ceilingPlaces.AsSpan(0, n) : _ceiling.Vertices;
        var uvs = _rippleTile > 0f ? _ceilingUvs.AsSpan(0, n) : Span<Vector2>.Empty;
        for (int k = 0; k < count; k++)
        {
            float x = _ceilingWindow.X(_ceilingWindow.First + k);
            for (int r = 0; r < rows; r++)
            {
                int i = k * rows + r;
                places[i] = new Vector3(x, places[i].Y, CeilingZ[r]);
                if (!uvs.IsEmpty) uvs[i] = new Vector2(x, CeilingZ[r]) / _rippleTile;
            }
        }
        if (resized)
        {
            _ceiling.SetVertices(places);
            _ceiling.SetNormals(_ceilingNormals.AsSpan(0, n));
            _ceiling.SetColors(_ceilingColors.AsSpan(0, n));
            _ceiling.SetTriangles(_ceilingTriangles.AsSpan(0, (count - 1) * (rows - 1) * 6));
        }
        if (!uvs.IsEmpty) _ceiling.SetUvs(uvs);
        _ceiling.MarkChanged();
    }

    /// <summary>Places the foam's vertices over its window's columns.</summary>
    private void LayFoam()
    {
        if (_foam == null || _foamWindow == null) return;
        int count = _foamWindow.Count, n = count * FoamRows;
        bool resized = _foam.VertexCount != n;
        var places = resized ? _foamPlaces.AsSpan(0, n) : _foam.Vertices;
        for (int k = 0; k < count; k++)
        {
            float x = _foamWindow.X(_foamWindow.First + k);
            places[2 * k] = new Vector3(x, places[2 * k].Y, FrontZ);
            places[2 * k + 1] = new Vector3(x, places[2 * k + 1].Y, FrontZ);
        }
        if (resized)
        {
            _foam.SetVertices(places);
            _foam.SetNormals(_foamNormals.AsSpan(0, n));
            _foam.SetColors(_foamColors.AsSpan(0, n));
            _foam.SetTriangles(_foamTriangles.AsSpan(0, (count - 1) * 6));
        }
        _foam.MarkChanged();
    }

    /// <summary>Moves every vertex to the waves' height at <paramref name="time"/> and shades the ceiling by it.</summary>
    public void Reshape(double time)
    {
        if (_ceiling == null || _foam == null || _ceilingWindow == null || _foamWindow == null) return;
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
        int first = _ceilingWindow.First, count = _ceilingWindow.Count;
        for (int k = 0; k < count; k++)
        {
            float x = _ceilingWindow.X(first + k);
            int i = k * rows;
            for (int r = 0; r < rows; r++)
            {
                float offset = Waves.OffsetAt(r == 0 ? x : x + CeilingZ[r] * 0.37f, longPhase[r], shortPhase[r]);
                ceiling[i + r].Y = Waves.Level + offset;
                colors[i + r] = Shade(Ceiling, 0.86f + 0.3f * offset / rise);
            }
        }
        // The foam straddles the ceiling's front edge; its narrower window lies within the ceiling's but at the
        // strip's very ends, where it works the height out for itself.
        int foamFirst = _foamWindow.First;
        for (int k = 0; k < _foamWindow.Count; k++)
        {
            int column = foamFirst + k, j = column - first;
            float y = (uint)j < (uint)count
                ? ceiling[j * rows].Y
                : Waves.Level + Waves.OffsetAt(_foamWindow.X(column), longPhase[0], shortPhase[0]);
            foam[2 * k].Y = y + FoamAbove;
            foam[2 * k + 1].Y = y - FoamBelow;
        }
        _ceiling.MarkChanged();
        _foam.MarkChanged();
    }

    /// <summary>
    /// Keeps both meshes over what <paramref name="camera"/> sees, shaped for this frame, and retints them for the fog
    /// between the camera and the front edge. Only a world that is drawn calls this: the game asks
    /// <see cref="HeightAt"/>, never the mesh.
    /// </summary>
    public void Follow(Camera camera)
    {
        if (_ceilingMaterial == null || _foamMaterial == null) return;
        Cover(camera);
        Reshape(Time.Time);
        var eye = camera.Transform.Position;
        var settings = World.RenderSettings;
        var front = new Vector3(eye.X, Waves.Level, FrontZ);
        float visibility = settings.FogVisibility(Vector3.Distance(front, eye));
        FogCompensation.Apply(_foamMaterial, Color.White, settings.FogColor, visibility);
        FogCompensation.Apply(_ceilingMaterial, Color.White, settings.FogColor, visibility);
    }

    private static void Quad(int[] triangles, ref int at, int topLeft, int topRight, int bottomRight, int bottomLeft)
    {
        triangles[at++] = topLeft;
        triangles[at++] = topRight;
        triangles[at++] = bottomRight;
        triangles[at++] = topLeft;
        triangles[at++] = bottomRight;
        triangles[at++] = bottomLeft;
    }

    private static Color Shade(Color c, float k) => new(Mathx.Clamp01(c.R * k), Mathx.Clamp01(c.G * k), Mathx.Clamp01(c.B * k), c.A);
}
