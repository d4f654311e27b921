using System.Numerics;

namespace Engine;

/// <summary>
/// What a back end reads to draw one frame of a world: the camera, the sun, fog and ambient light, every enabled
/// renderer and particle effect, and the UI as the layout pass placed it. Read-only: drawing through it never
/// changes the game, so a window and a recording drawer see the same frame.
/// </summary>
public sealed class DrawingView
{
    private readonly World _world;
    private readonly RenderRegistry _registry;

    public DrawingView(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _registry = world.Package<RenderRegistry>();
    }

    /// <summary>The camera to draw through; none when the main camera is missing or switched off.</summary>
    public Camera? Camera => _world.MainCamera is { IsActiveAndEnabled: true } camera ? camera : null;

    /// <summary>Fog, ambient light and the sky material.</summary>
    public RenderSettings Settings => _world.RenderSettings;

    /// <summary>The first enabled light, the sun of the scene; none when there is no light.</summary>
    public Light? Sun => _registry.Sun;

    /// <summary>Number of enabled renderers other than lines (<see cref="PolylineCount"/>); some may be inactive in the hierarchy this frame.</summary>
    public int RendererCount => _registry.Renderers.Count;

    /// <summary>The renderer at <paramref name="index"/> with the mesh it draws now, its shared material and its matrix.</summary>
    public RenderItem Renderer(int index)
    {
        var r = _registry.Renderers[index];
        // Callers skip renderers that are switched off; posing a skinned mesh nobody draws would waste the frame's time.
        if (!r.IsActiveAndEnabled) return new RenderItem(r, null, r.SharedMaterial, default);
        var mesh = r switch
        {
            MeshRenderer mr => mr.Mesh,
            SkinnedMeshRenderer sr => sr.PosedMesh(),
            _ => null,
        };
        // A renderer with no mesh to draw has no use for its matrix.
        return new RenderItem(r, mesh, r.SharedMaterial, mesh == null ? default : r.Transform.LocalToWorld);
    }

    /// <summary>Number of enabled lines, which draw from their points rather than a mesh; some may be inactive in the hierarchy this frame.</summary>
    public int PolylineCount => _registry.Polylines.Count;

    public PolylineRenderer Polyline(int index) => _registry.Polylines[index];

    public int ParticleEffectCount => _registry.ParticleEffects.Count;

    public ParticleEffect ParticleEffect(int index) => _registry.ParticleEffects[index];

    /// <summary>Places the UI for a screen of <paramref name="screenSize"/> pixels; call once a frame before reading the UI items.</summary>
    public void LayoutUi(Vector2 screenSize)
    {
        if (_world.UI.Canvases.Count > 0) _world.UI.Layout(screenSize);
    }

    /// <summary>Number of graphics the last layout pass placed, in drawing order (the last on top).</summary>
    public int UiItemCount => _world.UI.Canvases.Count > 0 ? _world.UI.Drawn.Count : 0;

    /// <summary>Whether the graphic at <paramref name="index"/> shows at all (enabled, active and not faded out).</summary>
    public bool UiItemVisible(int index)
    {
        var g = _world.UI.Drawn[index];
        return g.IsActiveAndEnabled && g._alpha > 0.002f;
    }

    public UiDrawItem UiItem(int index)
    {
        var g = _world.UI.Drawn[index];
        int stamp = _world.UI.Stamp;
        var color = g.DrawColor(g.Color, stamp);
        // Control tints colour the fill only; a border keeps its own colour under group opacity.
        var border = g is Image { BorderWidth: > 0f } image ? g.DrawColor(image.BorderColor, -1) : default;
        return new UiDrawItem(g, g._localRect, g._drawToScreen, color, border, g._clipped, g._clip);
    }
}
