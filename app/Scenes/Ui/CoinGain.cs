using System.Numerics;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// A "+N" that rises from the coin chip and fades whenever coins come in; gains that follow each other quickly add
/// up in one label. Spending shows nothing. The fade is built once and replayed, and the text is written in place.
/// </summary>
internal sealed class CoinGain : Component
{
    /// <summary>How long a gain stays readable, and the window in which the next one adds to it.</summary>
    public const float ShowSeconds = 1.1f;

    public TextLabel label = null!;
    public GroupOpacity group = null!;

    private readonly char[] _text = new char[12];
    private CoinsWallet? _wallet;
    private Action<int>? _onValue;
    private ValueTween<float>? _fade;
    private int _last;
    private int _shown;
    private double _shownAt = -10.0;
    private Vector2 _rest;

    public int Shown => _shown;

    /// <summary>The label beside a coin chip of 200 × 68.</summary>
    public static CoinGain Build(SceneBuilder b, SceneObject chip)
    {
        var holder = UiKit.Centered(b, "Coin Gain", chip, new Vector2(150, 0), new Vector2(100, 50)).Object;
        var gain = holder.AddComponent<CoinGain>();
        gain.group = holder.AddComponent<GroupOpacity>();
        gain.group.BlocksPointer = false;
        gain.label = UiKit.Label(b, "Text", holder, "", 30f, Vector2.Zero, new Vector2(100, 50), UiKit.Gold, bold: true, alignment: Alignment.Left);
        gain.label.RaycastTarget = false;
        return gain;
    }

    protected override void OnCreate()
    {
        _onValue = OnValue;
        _rest = label.GetComponent<LayoutRect>()!.AnchoredPosition;
        group.Alpha = 0f;
    }

    protected override void OnEnable()
    {
        _wallet ??= GameManager.Instance?.CoinsWallet;
        if (_wallet == null) return;
        _last = _wallet.CurrentValue;
        _wallet.ONValue += _onValue;
    }

    protected override void OnDisable()
    {
        if (_wallet != null) _wallet.ONValue -= _onValue;
        _fade?.Kill();
        group.Alpha = 0f;
        _shown = 0;
    }

    private void OnValue(int value)
    {
        int gain = value - _last;
        _last = value;
        if (gain <= 0) return;
        double now = Time.RealTime;
        _shown = now - _shownAt < ShowSeconds ? _shown + gain : gain;
        _shownAt = now;
        _text[0] = '+';
        _shown.TryFormat(_text.AsSpan(1), out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(_text.AsSpan(0, written + 1));
        if (_fade == null) _fade = MakeFade();
        else _fade.Restart();
    }

    // Apart from the handler: the closure's captures would otherwise be allocated at every gain.
    private ValueTween<float> MakeFade()
    {
        var rect = label.GetComponent<LayoutRect>()!;
        return World.Tweens.To(group, () => group.Alpha, a =>
        {
            group.Alpha = a;
            rect.AnchoredPosition = _rest + new Vector2(0f, 26f * (1f - a));
        }, 0f, ShowSeconds).From(1f).SetEase(Ease.InQuad).SetUpdate(true);
    }
}
