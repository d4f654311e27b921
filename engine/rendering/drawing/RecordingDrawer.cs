using System.Numerics;

namespace Engine;

/// <summary>
/// A frame drawer without a window: it reads the same <see cref="DrawingView"/> a real back end draws from and keeps
/// what the last frame would have drawn, so tests can check what is on screen (which panel covers a point, which
/// texts show, how many meshes and particles) headless and on the game's own clock.
/// </summary>
public sealed class RecordingDrawer : IFrameDrawer
{
    private readonly List<RenderItem> _meshes = new();
    private readonly List<UiDrawItem> _ui = new();
    private readonly List<ParticleEffect> _effects = new();
    private DrawingView? _view;
    private World? _viewWorld;

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The camera of the last frame; none when nothing 3D was drawn.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Meshes drawn in the last frame, in the order the renderers were enabled.</summary>
    public IReadOnlyList<RenderItem> Meshes => _meshes;

    /// <summary>Visible UI graphics of the last frame, in drawing order (the last on top).</summary>
    public IReadOnlyList<UiDrawItem> Ui => _ui;

    public int Polylines { get; private set; }

    /// <summary>Live particles of the last frame over every playing effect.</summary>
    public int Particles { get; private set; }

    /// <summary>The particle effects of the last frame that had live particles, so a check can see where each one is.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_view == null || _viewWorld != world)
        {
            _view = new DrawingView(world);
            _viewWorld = world;
        }
        Frames++;
        _meshes.Clear();
        _ui.Clear();
        _effects.Clear();
        Polylines = 0;
        Particles = 0;
        Camera = _view.Camera;
        if (Camera != null)
        {
            for (int i = 0; i < _view.RendererCount; i++)
            {
                var item = _view.Renderer(i);
                if (!item.Renderer.IsActiveAndEnabled) continue;
                if (item.Mesh != null) _meshes.Add(item);
            }
            for (int i = 0; i < _view.PolylineCount; i++)
                if (_view.Polyline(i).IsActiveAndEnabled) Polylines++;
            for (int i = 0; i < _view.ParticleEffectCount; i++)
            {
                var effect = _view.ParticleEffect(i);
                if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0) continue;
                Particles += effect.ParticleCount;
                _effects.Add(effect);
            }
        }
        _view.LayoutUi(world.ScreenSize);
        for (int i = 0; i < _view.UiItemCount; i++)
            if (_view.UiItemVisible(i)) _ui.Add(_view.UiItem(i));
    }

    /// <summary>
    /// The topmost image of the last frame whose fill shows at <paramref name="screen"/> (pixels, y down), judged by
    /// its bounding rectangle and mask; none when only the 3D view shows there.
    /// </summary>
    public UiDrawItem? ImageAt(Vector2 screen)
    {
        for (int i = _ui.Count - 1; i >= 0; i--)
        {
            var item = _ui[i];
            if (item.Graphic is not Image image || item.Color.A <= 0.05f || image.FillAmount <= 0f) continue;
            if (item.Clipped && !item.Clip.Contains(screen)) continue;
            if (item.ScreenBounds.Contains(screen)) return item;
        }
        return null;
    }

    /// <summary>The first visible label of the last frame whose text contains <paramref name="text"/>; none when no label shows it.</summary>
    public UiDrawItem? LabelWith(string text)
    {
        for (int i = 0; i < _ui.Count; i++)
            if (_ui[i].Color.A > 0.05f && _ui[i].Text.IndexOf(text, StringComparison.Ordinal) >= 0)
                return _ui[i];
        return null;
    }
}
