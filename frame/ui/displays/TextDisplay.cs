/*
 * Binds a label to one value of the game manager, chosen by textType. OnEnable subscribes to the
 * matching change event, if there is one, and writes the present value at once; OnDisable removes
 * the same handler, so textType has to stay unchanged while the component is enabled. Scores and
 * wallet amounts pass through PlainUpdate, which formats into a reused buffer, while level texts
 * go through SetText.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// Shows one of the frame's values behind a fixed prefix: score, best score and wallets follow their changes (with
/// an optional scale punch), level names and numbers are shown as they are when the display is switched on.
/// </summary>
public class TextDisplay : Component
{
    public TextLabel? text;
    public TextType textType = TextType.Score;
    public WalletType walletType = WalletType.Coins;
    public string prefix = "";
    public bool animate;
    public Vector3 vector = Vector3.One;
    public Ease ease = Ease.OutBack;

    /// <summary>
    /// Kept from OnEnable so that OnDisable unsubscribes from the manager it subscribed to, even if
    /// GameManager.Instance has changed meanwhile.
    /// </summary>
    private GameManager? _gameManager;
    private BaseWallet? _wallet;
    private Vector3 _startScale;
    private Action? _restoreScale;
    private ValueTween<Vector3>? _punch;
    // Scores and coins change with every meal; their text is written in place rather than as new strings.
    private char[] _chars = new char[32];
    private Action<int>? _onPlain;
    private Action<int>? _onAnimated;

    protected override void OnCreate()
    {
        text ??= GetComponentInChildren<TextLabel>(includeInactive: true);
        // Captured only when animate is already set at creation; the restore callback writes this
        // scale back when a punch completes.
        if (animate) _startScale = Transform.LocalScale;
        _restoreScale = () => Transform.LocalScale = _startScale;
        _onPlain = PlainUpdate;
        _onAnimated = AnimatedUpdate;
    }

    protected override void OnEnable()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager == null) return;
        switch (textType)
        {
            case TextType.Score:
                _gameManager.ScoreManager.ONScoreChanged += _onAnimated;
                PlainUpdate(_gameManager.ScoreManager.CurrentScore);
                break;
            case TextType.BestScore:
                _gameManager.ScoreManager.ONBestScoreChanged += _onAnimated;
                PlainUpdate(_gameManager.ScoreManager.BestScore);
                break;
            case TextType.Wallet:
                _wallet = _gameManager.GetWallet(walletType);
                if (_wallet == null)
                {
                    // With no wallet of this kind the object switches itself off; _wallet is null
                    // then, which OnDisable checks before unsubscribing.
                    Object.SetActive(false);
                    return;
                }
                _wallet.ONValue += _onAnimated;
                // Unlike the scores, a wallet goes through AnimatedUpdate here, so with animate
                // set it also punches on each enable.
                AnimatedUpdate(_wallet.CurrentValue);
                break;
            case TextType.CurrentLevelName:
                SetText(prefix + _gameManager.LevelSystem.PlayingLevelName);
                break;
            case TextType.LevelIndex:
                SetText(prefix + _gameManager.LevelSystem.CurrentLevelContinuesIndex.ToString(CultureInfo.InvariantCulture));
                break;
            case TextType.CurrentContinuesLevelName:
                SetText(prefix + _gameManager.LevelSystem.CurrentLevelContinuesName);
                break;
        }
    }

    protected override void OnDisable()
    {
        if (_gameManager == null) return;
        switch (textType)
        {
            case TextType.Score:
                _gameManager.ScoreManager.ONScoreChanged -= _onAnimated;
                break;
            case TextType.BestScore:
                _gameManager.ScoreManager.ONBestScoreChanged -= _onAnimated;
                break;
            case TextType.Wallet:
                if (_wallet != null) _wallet.ONValue -= _onAnimated;
                break;
        }
    }

    private void PlainUpdate(int value)
    {
        if (text == null) return;
        var before = prefix ?? "";
        int length = before.Length + 11;   // the longest int is 11 characters
        // A prefix of up to 21 characters fits the initial 32; one of 30 replaces the buffer with
        // 41, which later updates reuse.
        if (_chars.Length < length) _chars = new char[length];
        var chars = _chars.AsSpan();
        before.CopyTo(chars);
        value.TryFormat(chars[before.Length..], out int digits, provider: CultureInfo.InvariantCulture);
        // Only the part just written is passed on: when 5 follows 1000, old digits remain in the
        // buffer beyond the slice.
        text.SetText(chars[..(before.Length + digits)]);
    }

    private void AnimatedUpdate(int value)
    {
        PlainUpdate(value);
        // The tween takes vector and ease when it is first built, so changing them later does not
        // alter the replayed punch.
        if (!animate) return;
        // One punch, built at the first change and replayed at every later one.
        if (_punch != null) _punch.Restart();
        else _punch = Transform.TweenPunchScale(vector, 0.2f, 10, 1f).SetEase(ease).OnComplete(_restoreScale);
    }

    private void SetText(string value)
    {
        if (text != null) text.Text = value;
    }
}
