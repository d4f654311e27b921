using System.Globalization;
using Engine;
using Keelson.Shop;
using Keelson.SM;
using Keelson.UI;

namespace Keelson.Core;

using UpgradeSystem = Keelson.UpgradeSystem.UpgradeSystem;

/// <summary>
/// The life cycle of play: start, pause, resume, win, lose and restart, each broadcast as a game action, with the
/// coarse state kept in a small state machine. It saves the frame's values at the end of every game and on quit, and
/// is the access point to the frame's services.
/// </summary>
public class BaseGameManager : Component
{
    public bool pauseWhenLoseFocus = true;
    public bool loadMenuOnAwake = true;
    public string menuSceneName = "Menu";
    public SceneLoader sceneLoader = null!;
    public ScoreManager scoreManager = null!;
    public CoinsWallet coinsWallet = null!;
    public SettingsManager settingsManager = null!;
    public SoundManager soundManager = null!;
    public AppInfo appInfo = null!;
    public Wallet wallet = null!;
    public LevelSystem levelSystem = null!;
    public ShopsManager shopsManager = null!;
    public UpgradeSystem upgradeSystem = null!;
    public bool debug = true;
    public GameState currentGameState = GameState.InMenu;

    private bool _isGameOn;
    private bool _isPaused;
    private SettingsBoolValue? _hapticSettingsBoolValue;

    /// <summary>
    /// Where questions and alerts are shown. The UI manager puts itself here when it is created; until one exists,
    /// questions and alerts are logged and dropped.
    /// </summary>
    public static IPopupHost? PopupHost { get; set; }

    public event Action<GameAction>? ONGameAction;

    public event Action<bool>? ONGameOn;

    public event Action<bool>? ONPaused;

    public bool IsGameOn
    {
        get => _isGameOn;
        set
        {
            _isGameOn = value;
            ONGameOn?.Invoke(value);
        }
    }

    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            ONPaused?.Invoke(value);
        }
    }

    public SimpleStateMachine<GameState> GameStateMachine { get; private set; } = null!;

    public SceneLoader SceneLoader => sceneLoader;

    public ScoreManager ScoreManager => scoreManager;

    public ShopsManager ShopsManager => shopsManager;

    public AppInfo AppInfo => appInfo;

    public SoundManager SoundManager => soundManager;

    public SettingsManager SettingsManager => settingsManager;

    public UpgradeSystem UpgradeSystem => upgradeSystem;

    public CoinsWallet CoinsWallet => coinsWallet;

    public Wallet Wallet => wallet;

    public LevelSystem LevelSystem => levelSystem;

    protected override void OnCreate()
    {
        Reset();
        GameStateMachine = new SimpleStateMachine<GameState>(GameState.InMenu);
        GameStateMachine.ONStateChanged += OnStateChanged;
        sceneLoader.ONSceneLoaded += OnSceneLoaded;
        if (loadMenuOnAwake && sceneLoader.GetActiveSceneIndex != 0) World.Scenes.Load(menuSceneName, additive: true);
    }

    protected override void OnDisable()
    {
        GameStateMachine.ONStateChanged -= OnStateChanged;
        sceneLoader.ONSceneLoaded -= OnSceneLoaded;
    }

    protected override void OnStart()
    {
        _hapticSettingsBoolValue = settingsManager.GetSettingsBoolValue(SettingsValueType.Haptic);
        if (_hapticSettingsBoolValue == null) return;
        _hapticSettingsBoolValue.ONValue += OnHapticChanged;
        // The setting only announces changes; a switch stored as off must hold from the first frame on.
        OnHapticChanged(_hapticSettingsBoolValue.CurrentValue);
    }

    public virtual void Reset()
    {
        _isGameOn = false;
        _isPaused = false;
        scoreManager.Reset();
        coinsWallet.Reset();
        levelSystem.Reset();
    }

    public virtual void Save()
    {
        scoreManager.Save();
        coinsWallet.Save();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && pauseWhenLoseFocus && IsGameOn) Pause();
    }

    protected override void OnQuit() => Save();

    public virtual void OnHapticChanged(bool allow) => World.Log.Info("Haptic " + (allow ? "True" : "False"));

    /// <summary>Called for every scene the loader reports; a hook for derived managers.</summary>
    public virtual void OnSceneLoaded()
    {
    }

    public virtual BaseWallet? GetWallet(WalletType walletType) => wallet.GetWallet(walletType);

    public virtual void EndGame()
    {
        IsGameOn = false;
        ResetTimeScale();
        Save();
        ONGameAction?.Invoke(GameAction.End);
        LogAction("ACTION (End Game)");
    }

    public virtual void StartGame()
    {
        Reset();
        IsGameOn = true;
        ONGameAction?.Invoke(GameAction.Start);
        GameStateMachine.SetState(GameState.InGame);
        LogAction("ACTION (Start Game)");
    }

    /// <summary>Ends a game on with a loss; once a game has ended (won or lost) a late report changes nothing.</summary>
    public virtual void LoseGame()
    {
        if (!IsGameOn) return;
        EndGame();
        ONGameAction?.Invoke(GameAction.Lose);
        GameStateMachine.SetState(GameState.Lose);
        LogAction("ACTION (Lose Game)");
    }

    /// <summary>Ends a game on with a win; once a game has ended (won or lost) a late report changes nothing.</summary>
    public virtual void WinGame()
    {
        if (!IsGameOn) return;
        EndGame();
        ONGameAction?.Invoke(GameAction.Win);
        GameStateMachine.SetState(GameState.Win);
        LogAction("ACTION (Win Game)");
    }

    public virtual void RestartGame()
    {
        EndGame();
        ONGameAction?.Invoke(GameAction.Restart);
        GameStateMachine.SetState(GameState.InMenu);
        sceneLoader.RestartLevel(false);
        LogAction("ACTION (Restart Game)");
        World.Tweens.KillAll(complete: false);
    }

    public virtual void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        World.Time.TimeScale = 0f;
        ONGameAction?.Invoke(GameAction.Pause);
        GameStateMachine.SetState(GameState.Pause);
        LogAction("ACTION (Pause)");
    }

    public virtual void ContinuePause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        World.Time.TimeScale = PlayTimeScale;
        ONGameAction?.Invoke(GameAction.PauseContinue);
        GameStateMachine.SetState(GameState.InGame);
        LogAction("ACTION (Continue Pause)");
    }

    /// <summary>The time scale of play when nothing stops it: below 1 where the player has slowed the game down.</summary>
    public float PlayTimeScale
    {
        get => _playTimeScale;
        set => _playTimeScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float _playTimeScale = 1f;

    public virtual void ResetTimeScale() => World.Time.TimeScale = PlayTimeScale;

    public virtual void FreezeTime() => World.Time.TimeScale = 0f;

    /// <summary>
    /// Opens the level the level system names; when this build has no such scene, the nearest level it has (the last
    /// one at or below that number, else the first), with a warning, so an unknown level never holds the game up.
    /// </summary>
    public virtual void OpenNextLevel(bool async)
    {
        string name = levelSystem.CurrentLevelName;
        var catalog = World.Scenes.Catalog;
        if (!catalog.Contains(name) && PlayableLevel.Nearest(catalog, levelSystem.levelName, levelSystem.CurrentLevelIndex) is { } playable)
        {
            World.Log.Warning($"There is no scene \"{name}\" in this build; opening \"{playable}\" instead.");
            name = playable;
        }
        sceneLoader.OpenLevel(name, async);
    }

    public void Ask(string q, string yes, string no, Action<bool>? callback)
    {
        var question = new AskPopupQuestion(q, yes, no, answer => callback?.Invoke(answer));
        if (PopupHost == null)
        {
            World.Log.Warning($"No popup host to ask \"{q}\"; the question is dropped.");
            return;
        }
        PopupHost.Ask(question);
    }

    public void AskForExtraMoney(int amount, Action<bool>? answerCallback)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "Do you want to have extra {0}?", amount);
        Ask(text, "YES", "NO.", answer =>
        {
            if (answer) coinsWallet.Add(amount);
            answerCallback?.Invoke(answer);
        });
    }

    public void TestAsk() =>
        Ask("This is a test Ask?", "YES", "NO.", answer => World.Log.Info("Answer for test is " + (answer ? "True" : "False")));

    public void Alert(string text)
    {
        if (PopupHost == null)
        {
            World.Log.Warning($"No popup host to show the alert \"{text}\"; it is dropped.");
            return;
        }
        PopupHost.Alert(text);
    }

    public void TestAlert() => Alert("NO MONEY ENOUGH! -_-");

    private void OnStateChanged(GameState state) => currentGameState = state;

    private void LogAction(string line)
    {
        if (debug) World.Log.Info(line);
    }
}
