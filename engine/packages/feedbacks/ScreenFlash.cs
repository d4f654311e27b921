namespace Engine.Feedbacks;

/// <summary>
/// A full-screen colour drawn over everything, kept across scene loads and let through by the pointer. Flashes of
/// a frame are combined: the strongest wins.
/// </summary>
public sealed class ScreenFlash : IWorldPackage
{
    /// <summary>Drawn above the game's own canvases.</summary>
    public const int SortOrder = 30000;

    private World? _world;
    private Image? _image;
    private Color _pending;
    private float _pendingAlpha;

    /// <summary>The overlay's colour with its current opacity; clear when no flash shows.</summary>
    public Color Current => _image != null && _image.Object.ActiveSelf ? _image.Color : Color.Clear;

    void IWorldPackage.Attach(World world)
    {
        _world = world;
        world.FrameEnded += Apply;
    }

    /// <summary>Shows <paramref name="color"/> at <paramref name="alpha"/> (0…1) this frame.</summary>
    public void Show(Color color, float alpha)
    {
        if (!(alpha > _pendingAlpha)) return;
        _pending = color;
        _pendingAlpha = Math.Min(alpha, 1f);
    }

    private void Apply()
    {
        float alpha = _pendingAlpha;
        _pendingAlpha = 0f;
        if (alpha <= 0f)
        {
            if (_image != null && !_image.IsDestroyed && _image.Object.ActiveSelf) _image.Object.SetActive(false);
            return;
        }
        var image = Overlay();
        image.Color = _pending.WithAlpha(alpha);
        if (!image.Object.ActiveSelf) image.Object.SetActive(true);
    }

    private Image Overlay()
    {
        if (_image != null && !_image.IsDestroyed) return _image;
        var world = _world!;
        var root = world.CreateObject("Screen flash");
        root.KeepAcrossSceneLoads();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var cover = world.CreateObject("Cover", root);
        var rect = cover.AddComponent<LayoutRect>();
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        _image = cover.AddComponent<Image>();
        _image.RaycastTarget = false;
        return _image;
    }
}
