using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The wall behind everything: the sky's gradient above the calm sea and the water's below it, light under the
/// surface and darkening to the deep at the seabed. It keeps to the camera's x. Drawn as a sky (unlit and without
/// fog), it shows its colours exactly as they are; they change only with the height, so one quad per band across
/// the whole width is enough, and the mesh is recoloured only while lightning brightens the sky.
/// </summary>
public sealed class SeaBackdrop : Component
{
    /// <summary>How far behind the play plane the wall stands: behind the farthest rocks and kelp.</summary>
    public const float Distance = 46f;

    /// <summary>Half the wall's built width; it is stretched sideways wherever a wider window sees past its ends.</summary>
    public const float HalfWidth = 75f;

    /// <summary>How far past the view's edges the stretched wall reaches, as a share of the half view.</summary>
    private const float SideMargin = 0.1f;
    private const float WaterReach = 2f;

    private Mesh? _mesh;
    private Mesh? _waterMesh;
    private MeshFilter? _filter;
    private Material? _material;
    private Color[] _colors = [];
    private Color[] _flash = [];
    private float _shownFlash;

    /// <summary>Brightens the sky for a lightning flash: 0 none, 1 full.</summary>
    public float Flash { get; set; }

    public Mesh? Mesh => _mesh;

    public Material? Material => _material;

    /// <summary>Builds the wall's bands for <paramref name="look"/>: closer together near the surface, where the colours change fastest.</summary>
    internal void Setup(SeaLook look)
    {
        var rows = new List<(float Y, bool Sky)>();
        // The sand runs on behind the wall and its dunes never dip this far below the floor: lower down, the wall
        // would only be hidden pixels that the depth test still has to look at.
        rows.Add((-look.Depth - 2f * SeabedArt.MaxRelief, false));
        for (float y = -look.Depth; y < SurfaceWaves.SeaLevel - 0.01f; y += 3f) rows.Add((y, false));
        rows.Add((SurfaceWaves.SeaLevel - 1.2f, false));
        // The water reaches a little above the calm level: the waves of the surface's far edge rise and fall
        // against it, and the sky must not show through their troughs.
        rows.Add((SurfaceWaves.SeaLevel + WaterReach, false));
        ReadOnlySpan<float> sky = [WaterReach, 3.5f, 6f, 9f, 13f, 18f, 24f, 32f, 45f, 60f];
        foreach (var h in sky) rows.Add((SurfaceWaves.SeaLevel + h, true));

        var b = new MeshBuilder();
        var flash = Color.Lerp(look.SkyHorizon, Color.White, 0.7f);
        var colors = new List<Color>();
        var flashes = new List<Color>();
        for (int r = 0; r < rows.Count; r++)
        {
            float y = rows[r].Y;
            var color = rows[r].Sky ? look.SkyAt(y - SurfaceWaves.SeaLevel - WaterReach) : look.WaterAt(y);
            for (int side = 0; side < 2; side++)
            {
                b.Add(new Vector3(side == 0 ? -HalfWidth : HalfWidth, y, 0f), color, -Vector3.UnitZ);
                colors.Add(color);
                flashes.Add(rows[r].Sky ? flash : color);
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            // No quad joins the water's top row to the sky's bottom row: the two meet in a sharp line.
            if (rows[r].Sky == rows[r + 1].Sky) Band(b, r);
        }
        _mesh = b.ToMesh("sea backdrop");
        // The water's bands alone (they come first), drawn instead while the surface hides the sky's.
        var water = new MeshBuilder();
        int waterRows = 0;
        while (waterRows < rows.Count && !rows[waterRows].Sky) waterRows++;
        for (int i = 0; i < 2 * waterRows; i++) water.Add(_mesh.Vertices[i], colors[i], -Vector3.UnitZ);
        for (int r = 0; r + 1 < waterRows; r++) Band(water, r);
        _waterMesh = water.ToMesh("sea backdrop, water");
        _colors = colors.ToArray();
        _flash = flashes.ToArray();
        _material = new Material("sea backdrop", ShaderKind.Sky);
        _filter = GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        _filter.Mesh = _mesh;
        (GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>()).SharedMaterial = _material;
    }

    /// <summary>The quad between row <paramref name="row"/> and the one above it, two vertices a row, left then right.</summary>
    private static void Band(MeshBuilder b, int row)
    {
        int bl = 2 * row, br = bl + 1, tl = bl + 2, tr = tl + 1;
        b.Quad(tl, tr, br, bl);
    }

    /// <summary>
    /// Draws only the water's bands while the surface hides the sky's (see <see cref="SkyLayer.Hidden"/>): under
    /// software rendering, pixels the depth test throws away still cost their tests.
    /// </summary>
    public bool SkyHidden
    {
        get => _filter != null && _filter.Mesh == _waterMesh;
        set
        {
            if (_filter != null && _mesh != null && _waterMesh != null) _filter.Mesh = value ? _waterMesh : _mesh;
        }
    }

    /// <summary>Moves to the camera's x, and brightens or settles the sky while a flash changes.</summary>
    public void Follow(Camera camera)
    {
        if (_mesh == null) return;
        var eye = camera.Transform.Position;
        Transform.Position = new Vector3(eye.X, 0f, Distance);
        // Its colours change only with height, so a stretch sideways leaves the picture as it was and keeps an ultra
        // wide window from seeing past the wall's ends.
        float halfView = camera.HalfViewAt(MathF.Max(0f, Distance - eye.Z)).X;
        float stretch = MathF.Max(1f, halfView * (1f + SideMargin) / HalfWidth);
        if (Transform.LocalScale.X != stretch) Transform.LocalScale = new Vector3(stretch, 1f, 1f);
        if (Flash == _shownFlash) return;
        _shownFlash = Flash;
        var colors = _mesh.Colors;
        for (int i = 0; i < colors.Length; i++) colors[i] = Color.Lerp(_colors[i], _flash[i], Flash);
        _mesh.MarkChanged();
    }
}
