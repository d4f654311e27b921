using Engine;
using Engine.Flocking;
using Engine.Haptics;
using Keelson.Core;

namespace Abyss.Core;

/// <summary>
/// The level's director: waits for the first move, lets the creature grow, starts the boss fight at the end level
/// (the boss comes half a second later), and reports the level's win and loss to the game manager.
/// </summary>
public sealed class LevelManager : Component
{
    public const float BossReleaseDelay = 0.5f;

    public PlayerController? playerController;
    public EnemyBoss? enemyBoss;
    public FlockBox[] flocks = [];

    /// <summary>Player level at which the boss fight begins.</summary>
    public int endGameOnLevel = 1;
    public bool disableFlocksWhenBoss;

    /// <summary>Show the boss roaming (not yet fighting) as soon as the game starts.</summary>
    public bool enableBossAtStart;

    /// <summary>Scenery switched off when the boss is released.</summary>
    public SceneObject? cage;

    private GameManager? _gameManager;
    private PlayerInteract? _playerInteract;
    private Action? _releaseBoss;

    /// <summary>The level manager of the loaded level (the last one created); cleared with its world.</summary>
    public static LevelManager? Instance { get; private set; }

    /// <summary>Raised on every state change, also when the state is entered again.</summary>
    public event Action<GameState>? OnGameStateChanged;

    public GameState CurrentGameState { get; private set; } = GameState.Idle;

    public EnemyBoss? EnemyBoss => enemyBoss;

    public PlayerController? PlayerController => playerController;

    public int EndGameOnLevel => endGameOnLevel;

    /// <summary>All food the creature ate in this level.</summary>
    public int CurrentStrength => playerController?.PlayerInteract?.AllFood ?? 0;

    /// <summary>Food of the forms up to the boss level together.</summary>
    public int MaxStrength => playerController?.PlayerBodyManager?.MaxStrength(endGameOnLevel) ?? 0;

    /// <summary>Progress toward the boss; not clamped, it passes 1 when the creature keeps eating.</summary>
    public float StrengthNormalized => (float)CurrentStrength / MaxStrength;

    protected override void OnCreate()
    {
        Instance = this;
        _releaseBoss ??= ReleaseBoss;
        World.Disposing += ClearInstance;
        enemyBoss?.Object.SetActive(false);
    }

    protected override void OnStart()
    {
        ChangeGameState(GameState.Idle);
        _playerInteract = playerController?.PlayerInteract;
        if (_playerInteract != null) _playerInteract.OnLevelUpgrade += OnLevelUpgrade;
        _gameManager = GameManager.Instance;
        if (_gameManager != null) _gameManager.ONGameAction += OnGameAction;
    }

    protected override void OnDisable()
    {
        if (_playerInteract != null) _playerInteract.OnLevelUpgrade -= OnLevelUpgrade;
        if (_gameManager != null) _gameManager.ONGameAction -= OnGameAction;
    }

    protected override void OnDestroy()
    {
        World.Disposing -= ClearInstance;
        ClearInstance();
    }

    private void ClearInstance()
    {
        if (Instance == this) Instance = null;
    }

    public void ChangeGameState(GameState gameState)
    {
        CurrentGameState = gameState;
        if (gameState == GameState.BossFight) After(BossReleaseDelay, _releaseBoss ??= ReleaseBoss);
        OnGameStateChanged?.Invoke(CurrentGameState);
        playerController?.SetGameState(CurrentGameState);
    }

    private void ReleaseBoss()
    {
        if (disableFlocksWhenBoss)
            for (int i = 0; i < flocks.Length; i++) flocks[i].Object.SetActive(false);
        cage?.SetActive(false);
        enemyBoss?.Activate(true);
    }

    private void OnGameAction(GameAction action)
    {
        if (action != GameAction.Start) return;
        ChangeGameState(GameState.Growing);
        if (enableBossAtStart) enemyBoss?.Object.SetActive(true);
    }

    private void OnLevelUpgrade(int level)
    {
        if (level >= endGameOnLevel) ChangeGameState(GameState.BossFight);
    }

    /// <summary>The boss's last weak point was eaten.</summary>
    public void Win()
    {
        ChangeGameState(GameState.Win);
        GameManager.Instance?.WinGame();
        playerController?.Win();
        World.Package<Haptics>().LightImpact();
    }

    /// <summary>The creature died; the level's own state keeps what it was.</summary>
    public void Lose()
    {
        GameManager.Instance?.LoseGame();
        World.Package<Haptics>().LightImpact();
    }

    /// <summary>The creature reports each of its state changes here; the level has no use for them yet.</summary>
    public void SetPlayerState(PlayerController.PlayerState playerState) { }
}
