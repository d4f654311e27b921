using System.Numerics;
using Abyss.App.Audio;
using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// A horizontal slider for one of the player's volumes: press or drag anywhere on its track to set it from 0 to
/// 100 %. The value is saved under its own key at once, so it survives a crash like the other settings.
/// </summary>
internal sealed class VolumeSlider : Component, IPointerDownHandler, IDragHandler
{
    public string key = AudioVolumes.EffectsKey;
    public Image? fill;
    public LayoutRect? knob;
    public float trackWidth = 220f;

    private LayoutRect? _rect;

    public float Value => AudioVolumes.Fraction(World, key);

    protected override void OnEnable()
    {
        _rect = GetComponent<LayoutRect>();
        Show(Value);
    }

    public void OnPointerDown(PointerEventData data) => SetFrom(data.Position);

    public void OnDrag(PointerEventData data) => SetFrom(data.Position);

    private void SetFrom(Vector2 screen)
    {
        if (_rect == null || !_rect.ScreenToLocal(screen, out var local)) return;
        float value = Mathx.Clamp01(local.X / trackWidth + 0.5f);
        World.Store.SetInt(key, (int)MathF.Round(value * AudioVolumes.Full));
        Show(value);
    }

    private void Show(float value)
    {
        if (fill != null) fill.FillAmount = value;
        if (knob != null) knob.AnchoredPosition = new Vector2((value - 0.5f) * trackWidth, 0f);
    }
}
