using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The sea's surface: a strip along x whose height follows <see cref="Waves"/>. At the play plane a thin band of
/// foam faces the camera; behind it the surface runs back to the far wall as a ceiling that is bright from below
/// and lightest on the crests. Only the strip's columns the main camera can see are meshed: each row of the
/// ceiling spans the view where the band behind it ends (so its nearer rows are shorter than its far edge), the
/// foam spans the view at the play plane, and all of them follow the camera in whole columns, so each vertex
/// stands, rises and shades exactly as the whole strip's would. Every frame drawn, the same vertices are moved and
/// recoloured in place, and nothing is allocated. Both are retinted for the fog at their front edge, so the foam
/// line and the near ceiling keep their colours and only the far ceiling fades into the water.
/// </summary>
public sealed class WaterSurface : Component
{
    /// <summary>Where the foam line and the front of the ceiling stand, just in front of the play plane.</summary>
    public const float FrontZ = -1.5f;

    /// <summary>Rows of the ceiling from front to back; the foam has two, its top and bottom.</summary>
    private static readonly float[] CeilingZ = [FrontZ, FrontZ + 4f, FrontZ + 16f, SeaBackdrop.Distance + 2f];

    public static int CeilingRows => CeilingZ.Length;

    /// <summary>The ceiling's far edge, whose view its last rows have to cover.</summary>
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
    private ColumnWindow[] _rows = [];
    private ColumnWindow? _foamWindow;
    private float _rippleTile;

    // Room for the whole strip, made once: what a layout is written into before the meshes take it. The foam's
    // columns all look alike, so a window of n columns takes the first n columns' worth of its triangles.
    private Vector3[] _ceilingPlaces = [];
    private Vector3[] _ceilingNormals = [];
    private Color[] _ceilingColors = [];
    private Vector2[] _ceilingUvs = [];
    private int[] _ceilingTriangles = [];
    private int[] _laidShape = [];
    private Vector3[] _foamPlaces = [];
    private Vector3[] _foamNormals = [];
    private Color[] _foamColors = [];
    private int[] _foamTriangles = [];

    /// <summary>
    /// The ceiling: row after row from front to back, each of <see cref="ColumnsInRow"/> vertices from left to
    /// right, every row's columns among the next one's.
    /// </summary>
    public Mesh? CeilingMesh => _ceiling;

    /// <summary>The foam band: <see cref="FoamColumns"/> × 2 vertices, the top of each column first.</summary>
    public Mesh? FoamMesh => _foam;

    /// <summary>The columns ceiling row <paramref name="row"/> (0 at the front) is meshed over now.</summary>
    public int ColumnsInRow(int row) => (uint)row < (uint)_rows.Length ? _rows[row].Count : 0;

    /// <summary>The columns the foam is meshed over now.</summary>
    public int FoamColumns => _foamWindow?.Count ?? 0;

    /// <summary>The columns of the whole strip: the most any row holds.</summary>
    public int StripColumns => _foamWindow?.StripColumns ?? 0;

    /// <summary>The surface's height at <paramref name="x"/> now.</summary>
    public float HeightAt(float x) => Waves.HeightAt(x, Time.Time);

    /// <summary>The surface's slope at <paramref name="x"/> now.</summary>
    public float SlopeAt(float x) => Waves.SlopeAt(x, Time.Time);

    /// <summary>
    /// Makes the strip from <paramref name="left"/> to <paramref name="right"/>: the foam's columns about
    /// <paramref name="spacing"/> apart and the ceiling's about <paramref name="ceilingSpacing"/> (the same when not
    /// given); until a camera is followed, both meshes span all of it.
    /// </summary>
    internal void Setup(float left, float right, float spacing, float ceilingSpacing = 0f)
    {
        if (!(ceilingSpacing > 0f)) ceilingSpacing = spacing;
        int foamColumns = Math.Max(2, (int)MathF.Ceiling((right - left) / spacing) + 1);
        float foamStep = (right - left) / (foamColumns - 1);
        int columns = Math.Max(2, (int)MathF.Ceiling((right - left) / ceilingSpacing) + 1);
        float step = (right - left) / (columns - 1);
        int rows = CeilingZ.Length;
        _rows = new ColumnWindow[rows];
        for (int r = 0; r < rows; r++) _rows[r] = new ColumnWindow(left, step, columns);
        _foamWindow = new ColumnWindow(left, foamStep, foamColumns);
        _ceilingPlaces = new Vector3[columns * rows];
        _ceilingNormals = new Vector3[columns * rows];
        _ceilingColors = new Color[columns * rows];
        _ceilingTriangles = new int[(columns - 1) * (rows - 1) * 6];
        _laidShape = new int[2 * rows];
        _foamPlaces = new Vector3[foamColumns * FoamRows];
        _foamNormals = new Vector3[foamColumns * FoamRows];
        _foamColors = new Color[foamColumns * FoamRows];
        _foamTriangles = new int[(foamColumns - 1) * 6];
        Array.Fill(_ceilingNormals, -Vector3.UnitY);
        Array.Fill(_ceilingColors, Ceiling);
        Array.Fill(_foamNormals, -Vector3.UnitZ);
        var foamUnder = Color.Lerp(Foam, Ceiling, 0.5f);
        for (int c = 0; c < foamColumns; c++)
        {
            _foamColors[2 * c] = Foam;
            _foamColors[2 * c + 1] = foamUnder;
        }
        int f = 0;
        for (int c = 0; c + 1 < foamColumns; c++)
        {
            int a = 2 * c, n = a + 2;
            Quad(_foamTriangles, ref f, a, n, n + 1, a + 1);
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
    /// and keeps it fixed to the sea as the rows move.
    /// </summary>
    internal void LayRipples(float tile)
    {
        if (_ceiling == null || !(tile > 0f)) return;
        _rippleTile = tile;
        _ceilingUvs = new Vector2[_ceilingPlaces.Length];
        LayCeiling();
    }

    /// <summary>Moves every row and the foam over what <paramref name="camera"/> sees.</summary>
    private void Cover(Camera camera)
    {
        if (_foamWindow == null || _rows.Length == 0) return;
        float eyeX = camera.Transform.Position.X;
        bool moved = false;
        // From the back: the band between two rows is seen widest at its far row, so each row spans the view there,
        // and no row may reach past the one behind it, whose columns its band's quads end on.
        int last = _rows.Length - 1;
        for (int r = last; r >= 0; r--)
        {
            float reach = HalfViewAt(camera, CeilingZ[Math.Min(r + 1, last)]);
            moved |= _rows[r].Cover(eyeX, reach, r == last ? int.MaxValue : _rows[r + 1].Count);
        }
        if (moved) LayCeiling();
        if (_foamWindow.Cover(eyeX, HalfViewAt(camera, FrontZ))) LayFoam();
    }

    /// <summary>Half the width <paramref name="camera"/>, looking along +z, sees at depth <paramref name="z"/>.</summary>
    private static float HalfViewAt(Camera camera, float z) => camera.HalfViewAt(MathF.Max(0f, z - camera.Transform.Position.Z)).X;

    /// <summary>Places the ceiling's vertices over its rows' columns, with their ripple coordinates, and joins the rows.</summary>
    private void LayCeiling()
    {
        if (_ceiling == null || _rows.Length == 0) return;
        int rows = _rows.Length, n = 0;
        for (int r = 0; r < rows; r++) n += _rows[r].Count;
        bool resized = _ceiling.VertexCount != n;
        var places = resized ? _ceilingPlaces.AsSpan(0, n) : _ceiling.Vertices;
        var uvs = _rippleTile > 0f ? _ceilingUvs.AsSpan(0, n) : Span<Vector2>.Empty;
        int i = 0;
        for (int r = 0; r < rows; r++)
        {
            var row = _rows[r];
            for (int k = 0; k < row.Count; k++, i++)
            {
                float x = row.X(row.First + k);
                places[i] = new Vector3(x, places[i].Y, CeilingZ[r]);
                if (!uvs.IsEmpty) uvs[i] = new Vector2(x, CeilingZ[r]) / _rippleTile;
            }
        }
        bool rejoin = resized | Reshaped();
        if (resized)
        {
            _ceiling.SetVertices(places);
            _ceiling.SetNormals(_ceilingNormals.AsSpan(0, n));
            _ceiling.SetColors(_ceilingColors.AsSpan(0, n));
        }
        if (rejoin) _ceiling.SetTriangles(_ceilingTriangles.AsSpan(0, JoinRows()));
        if (!uvs.IsEmpty) _ceiling.SetUvs(uvs);
        _ceiling.MarkChanged();
    }

    /// <summary>Whether the rows' lengths or their places against each other changed since they were last joined.</summary>
    private bool Reshaped()
    {
        bool changed = false;
        for (int r = 0; r < _rows.Length; r++)
        {
            int count = _rows[r].Count, behind = r + 1 < _rows.Length ? _rows[r].First - _rows[r + 1].First : 0;
            changed |= _laidShape[2 * r] != count || _laidShape[2 * r + 1] != behind;
            _laidShape[2 * r] = count;
            _laidShape[2 * r + 1] = behind;
        }
        return changed;
    }

    /// <summary>
    /// Writes the quads between each row and the one behind it, over the nearer row's columns, and returns how many
    /// indices that took. The ceiling faces down: from below, its nearer rows stand higher on the screen than the
    /// far ones.
    /// </summary>
    private int JoinRows()
    {
        int t = 0, start = 0;
        for (int r = 0; r + 1 < _rows.Length; r++)
        {
            ColumnWindow near = _rows[r], far = _rows[r + 1];
            int next = start + near.Count;
            // The far row's vertex for the near row's first column.
            int across = next + near.First - far.First;
            for (int k = 0; k + 1 < near.Count; k++)
                Quad(_ceilingTriangles, ref t, start + k, start + k + 1, across + k + 1, across + k);
            start = next;
        }
        return t;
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
        if (_ceiling == null || _foam == null || _foamWindow == null || _rows.Length == 0) return;
        var ceiling = _ceiling.Vertices;
        var colors = _ceiling.Colors;
        var foam = _foam.Vertices;
        float rise = MathF.Max(1e-3f, Waves.MaxRise);
        int i = 0;
        for (int r = 0; r < _rows.Length; r++)
        {
            // Rows further back see the waves a little later and further along, so the ceiling does not look like
            // corrugated iron; each row's phases are worked out once for all its columns.
            Waves.PhasesAt(time + r * 0.6, out float longPhase, out float shortPhase);
            var row = _rows[r];
            for (int k = 0; k < row.Count; k++, i++)
            {
                float x = row.X(row.First + k);
                float offset = Waves.OffsetAt(r == 0 ? x : x + CeilingZ[r] * 0.37f, longPhase, shortPhase);
                ceiling[i].Y = Waves.Level + offset;
                colors[i] = Shade(Ceiling, 0.86f + 0.3f * offset / rise);
            }
        }
        // The foam straddles the waves along the ceiling's front edge, on columns of its own: the line the player
        // sees against the sky wants finer steps than the ceiling's shading does.
        Waves.PhasesAt(time, out float frontLong, out float frontShort);
        for (int k = 0; k < _foamWindow.Count; k++)
        {
            float y = Waves.Level + Waves.OffsetAt(_foamWindow.X(_foamWindow.First + k), frontLong, frontShort);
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

    /// <summary>
    /// Whether <paramref name="camera"/>, under the water, sees nothing of the air: every ray through the top edge of
    /// its view rises into the ceiling's underside behind the foam line, so whatever stands above the waves' highest
    /// crest is hidden, and rays lower on the screen meet the surface further back or the backdrop's water first.
    /// </summary>
    public bool HidesAirFrom(Camera camera)
    {
        if (_ceiling == null || camera.Orthographic) return false;
        var eye = camera.Transform.Position;
        float trough = Waves.Level - Waves.MaxRise;
        if (eye.Y >= trough) return false;
        for (int corner = 0; corner < 2; corner++)
        {
            var ray = camera.ViewportToWorldPoint(new Vector3(corner, 1f, 1f)) - eye;
            // A ray that never rises never leaves the water.
            if (ray.Y <= 0f) continue;
            if (ray.Z <= 0f) return false;
            float z = eye.Z + ray.Z * (trough - eye.Y) / ray.Y;
            if (z < FrontZ) return false;
        }
        return true;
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
