/*
 * Shows the level's progress on screen by reacting to events instead of polling, except for the
 * struggle meter, which is refilled per frame. OnCreate builds the callbacks and tweens, then
 * subscribes to the level and the player; OnStart adds the food event, and OnDisable removes these
 * three subscriptions. Player states fade the meter in or out, while game states switch the panels
 * and start the boss fight. The opening runs as a chain in which each tween's completion starts
 * the next step: flash, banner growing, banner shrinking, banner hidden.
 */
using System.Numerics;
using Abyss.Core;
using Engine;
using Engine.Feedbacks;

namespace Abyss.UI;

/// <summary>
/// The level's overlay: the growth bar, the struggle meter while the creature is held, the panels of the growing
/// phase and of the boss fight with both health bars, and the flash and banner that open the fight.
/// </summary>
public class LevelManagerUI : Component
{
    public const string FingerTapState = "Finger Tap";
    public const float MeterFadeSeconds = 0.1f;
    public const float PanelFadeSeconds = 0.25f;

    public LevelManager levelManager = null!;
    public Image strengthSlider = null!;
    public GroupOpacity anchorHolder = null!;
    public GroupOpacity fader = null!;
    public LayoutRect bossFightText = null!;
    public AnimationController? pointer;
    public Image[] anchorSliders = [];
    public bool creativeMode;
    public SceneObject growingPanel = null!;
    public GroupOpacity bossFightPanel = null!;
    public Image bossHealthSlider = null!;
    public Image playerHealthSlider = null!;

    private PlayerController? _playerController;
    private PlayerInteract? _foodSource;
    /// <summary>
    /// Last state the player reported; OnFrame leaves the meter alone while it is Idle.
    /// </summary>
    private PlayerController.PlayerState _playerState;

    private Action? _hideMeter;
    // Built before play and replayed at every catch, and at the fight's opening: none of them allocates.
    private ValueTween<float>? _meterIn;
    private ValueTween<float>? _meterOut;
    private Sequence? _flash;
    private ValueTween<float>? _panelIn;
    private ValueTween<Vector3>? _bannerIn;
    private ValueTween<Vector3>? _bannerOut;
    private Action? _hidePanel;
    private Action? _showBanner;
    private Action? _shrinkBanner;
    private Action? _hideBanner;
    /// <summary>
    /// The health handlers are held as delegates so that the same instance is added when the fight
    /// begins and removed on a win.
    /// </summary>
    private Action<int, int>? _onPlayerHealth;
    private Action<int, int>? _onBossHealth;

    protected override void OnCreate()
    {
        // The callbacks must be assigned before PrepareTweens, because OnComplete is handed the
        // field's value at that moment, which would still be null.
        _hideMeter = () => anchorHolder.Object.SetActive(false);
        _hidePanel = () => bossFightPanel.Object.SetActive(false);
        _showBanner = ShowBanner;
        _shrinkBanner = ShrinkBanner;
        _hideBanner = () => bossFightText.Object.SetActive(false);
        _onPlayerHealth = OnPlayerHealthChanged;
        _onBossHealth = OnBossHealthChanged;
        // Before any state change can play them.
        PrepareTweens();

        levelManager.OnGameStateChanged += OnGameStateChanged;
        _playerController = levelManager.PlayerController;
        if (_playerController != null) _playerController.OnPlayerState += OnPlayerState;
        pointer?.Object.SetActive(creativeMode);
    }

    protected override void OnStart()
    {
        // Until this runs _foodSource is null, which is why OnDisable checks it before
        // unsubscribing.
        _foodSource = _playerController?.PlayerInteract;
        if (_foodSource != null) _foodSource.OnFood += OnFood;
    }

    /// <summary>Every tween the meter and the fight's opening play, made and left ended until they are restarted.</summary>
    private void PrepareTweens()
    {
        _meterIn = anchorHolder.TweenFade(1f, MeterFadeSeconds);
        _meterOut = anchorHolder.TweenFade(0f, MeterFadeSeconds).OnComplete(_hideMeter);
        // Runs 0.2 + 0.5 + 0.2 = 0.9 seconds, and only then does its completion show the banner.
        _flash = World.Tweens.Sequence(fader)
            .Append(fader.TweenFade(1f, 0.2f))
            .AppendInterval(0.5f)
            .Append(fader.TweenFade(0f, 0.2f));
        _flash.OnComplete(_showBanner);
        _panelIn = bossFightPanel.TweenFade(1f, PanelFadeSeconds);
        // The banner is hidden until the fight, so its from-scale of nothing shows only when it is played.
        _bannerIn = bossFightText.Transform.TweenScale(Vector3.One, 0.4f).From(Vector3.Zero).SetEase(Ease.OutBack).OnComplete(_shrinkBanner);
        // The half-second delay is the time the banner stays at full size. With 0.4 seconds of
        // growing and 0.2 of shrinking it is on screen for about 1.1 seconds.
        _bannerOut = bossFightText.Transform.TweenScale(Vector3.Zero, 0.2f).SetDelay(0.5f).SetEase(Ease.InBack).OnComplete(_hideBanner);
        _meterIn.Kill();
        _meterOut.Kill();
        _flash.Kill();
        _panelIn.Kill();
        _bannerIn.Kill();
        _bannerOut.Kill();
    }

    protected override void OnDisable()
    {
        levelManager.OnGameStateChanged -= OnGameStateChanged;
        if (_playerController != null) _playerController.OnPlayerState -= OnPlayerState;
        if (_foodSource != null) _foodSource.OnFood -= OnFood;
    }

    protected override void OnFrame()
    {
        // While idle the fill is not updated, so the meter keeps its last value as it fades out.
        if (_playerState == PlayerController.PlayerState.Idle) return;
        if (_playerController != null)
        {
            float meter = _playerController.AnchoredTapTimer / _playerController.AnchoredReliveValue;
            for (int i = 0; i < anchorSliders.Length; i++) anchorSliders[i].FillAmount = meter;
        }
        // Several taps within one frame still start the animation once.
        if (creativeMode && pointer != null && World.Input.TapPresses > 0) pointer.Play(FingerTapState);
    }

    private void OnFood(int currentFood, int addedFood)
    {
        // The event's own numbers are ignored and the strength is read from the level. The cast
        // keeps the division fractional: 30 of 120 fills 0.25, where whole numbers would give 0. A
        // maximum of zero leaves the bar empty.
        int max = levelManager.MaxStrength;
        strengthSlider.FillAmount = max > 0 ? (float)levelManager.CurrentStrength / max : 0f;
    }

    private void OnPlayerState(PlayerController.PlayerState state)
    {
        _playerState = state;
        // A fade still running the other way would otherwise finish later and undo this one.
        World.Tweens.Kill(anchorHolder);
        switch (state)
        {
            case PlayerController.PlayerState.Idle:
                // The holder stays active during the fade; _hideMeter switches it off at the end.
                _meterOut!.Restart();
                break;
            case PlayerController.PlayerState.Anchored:
            case PlayerController.PlayerState.AboutToEat:
            case PlayerController.PlayerState.Caught:
                // An earlier fade-out may have deactivated the holder, so it is switched on before
                // the fade-in plays.
                anchorHolder.Object.SetActive(true);
                _meterIn!.Restart();
                break;
        }
    }

    private void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Growing:
                growingPanel.SetActive(true);
                break;
            case GameState.BossFight:
                EnterBossFight();
                break;
            case GameState.Win:
                growingPanel.SetActive(false);
                // Stops a fade-in still running, which would otherwise work against the fade-out
                // started next.
                World.Tweens.Kill(bossFightPanel);
                bossFightPanel.TweenFade(0f, PanelFadeSeconds).OnComplete(_hidePanel);
                if (_playerController != null) _playerController.OnHealthChanged -= _onPlayerHealth;
                if (levelManager.EnemyBoss != null) levelManager.EnemyBoss.OnHealthChanged -= _onBossHealth;
                break;
        }
    }

    private void EnterBossFight()
    {
        if (World.Package<MotionComfort>().ReducedMotion)
        {
            // No flash for a player who asked for a calm screen: the banner alone opens the fight.
            ShowBanner();
        }
        else
        {
            // The banner is not started here, since the flash's completion calls ShowBanner.
            _flash!.Restart();
        }
        growingPanel.SetActive(false);
        bossFightPanel.Object.SetActive(true);
        // Must come before the restart, as it would also stop _panelIn. It ends a leftover
        // fade-out too, whose completion would hide the panel again.
        World.Tweens.Kill(bossFightPanel);
        _panelIn!.Restart();
        var boss = levelManager.EnemyBoss;
        if (_playerController != null) _playerController.OnHealthChanged += _onPlayerHealth;
        if (boss != null) boss.OnHealthChanged += _onBossHealth;
        // Health events report changes only, so both bars are filled once here to be right before
        // the first hit.
        if (boss != null) bossHealthSlider.FillAmount = boss.GetHealthRatio();
        if (_playerController != null) playerHealthSlider.FillAmount = _playerController.GetHealthRatio();
    }

    private void ShowBanner()
    {
        // _hideBanner deactivates the object after each showing, so it has to be activated again
        // before growing.
        bossFightText.Object.SetActive(true);
        _bannerIn!.Restart();
    }

    private void ShrinkBanner() => _bannerOut!.Restart();

    private void OnPlayerHealthChanged(int health, int amount)
    {
        if (_playerController != null) playerHealthSlider.FillAmount = _playerController.GetHealthRatio();
    }

    private void OnBossHealthChanged(int health, int amount)
    {
        if (levelManager.EnemyBoss != null) bossHealthSlider.FillAmount = levelManager.EnemyBoss.GetHealthRatio();
    }
}
