using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// What the level's pictures and sounds react to: the events of the creature (<see cref="PlayerController"/>,
/// its <see cref="PlayerInteract"/> and <see cref="PlayerBodyManager"/>), of the boss (<see cref="EnemyBoss"/>) and
/// the game manager's win, handed on as one overridable moment each. Subscribed at start, after the creature has put
/// on its first form, so that only real changes are shown.
/// </summary>
internal abstract class LevelWatch : Component
{
    public LevelManager? level;

    private PlayerController? _player;
    private PlayerInteract? _interact;
    private PlayerBodyManager? _bodies;
    private EnemyBoss? _boss;
    private GameManager? _game;
    private bool _won;
    private bool _subscribed;
    private PlayerController.PlayerState _playerState;

    // Made once: subscribing allocates nothing after the first time.
    private Action<bool>? _onUnderWater;
    private Action<int, int>? _onFood;
    private Action<Body>? _onBody;
    private Action<PlayerController.PlayerState>? _onPlayerState;
    private Action<LoseCause>? _onDied;
    private Action? _onStruggled;
    private Action? _onAirLow;
    private Action? _onBossReleased;
    private Action? _onBossFlinched;
    private Action? _onBossDied;
    private Action<bool>? _onBossUnderWater;
    private Action<GameAction>? _onGameAction;

    protected PlayerController? Player => _player;

    protected EnemyBoss? Boss => _boss;

    protected override void OnCreate()
    {
        _onUnderWater = OnUnderWater;
        _onFood = OnFood;
        _onBody = OnBodyChanged;
        _onPlayerState = OnPlayerState;
        _onDied = OnDied;
        _onStruggled = OnStruggled;
        _onAirLow = OnAirLow;
        _onBossReleased = OnBossReleased;
        _onBossFlinched = OnBossFlinched;
        _onBossDied = OnBossDied;
        _onBossUnderWater = OnBossUnderWater;
        _onGameAction = OnGameAction;
    }

    protected override void OnStart()
    {
        if (level == null) return;
        _player = level.PlayerController;
        _interact = _player?.PlayerInteract;
        _bodies = _player?.PlayerBodyManager;
        _boss = level.EnemyBoss;
        _game = GameManager.Instance;
        Subscribe();
    }

    protected override void OnEnable()
    {
        if (_player != null) Subscribe();
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_player != null)
        {
            _player.OnUnderWater -= _onUnderWater;
            _player.OnPlayerState -= _onPlayerState;
            _player.OnDied -= _onDied;
            _player.OnStruggled -= _onStruggled;
            _player.OnAirLow -= _onAirLow;
        }
        if (_boss != null)
        {
            _boss.OnReleased -= _onBossReleased;
            _boss.OnFlinched -= _onBossFlinched;
            _boss.OnDied -= _onBossDied;
            _boss.OnUnderWater -= _onBossUnderWater;
        }
        if (_interact != null) _interact.OnFood -= _onFood;
        if (_bodies != null) _bodies.OnPlayerBodyChanged -= _onBody;
        if (_game != null) _game.ONGameAction -= _onGameAction;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        if (_player != null)
        {
            _player.OnUnderWater += _onUnderWater;
            _player.OnPlayerState += _onPlayerState;
            _player.OnDied += _onDied;
            _player.OnStruggled += _onStruggled;
            _player.OnAirLow += _onAirLow;
        }
        if (_boss != null)
        {
            _boss.OnReleased += _onBossReleased;
            _boss.OnFlinched += _onBossFlinched;
            _boss.OnDied += _onBossDied;
            _boss.OnUnderWater += _onBossUnderWater;
        }
        if (_interact != null) _interact.OnFood += _onFood;
        if (_bodies != null) _bodies.OnPlayerBodyChanged += _onBody;
        if (_game != null) _game.ONGameAction += _onGameAction;
    }

    private void OnUnderWater(bool underWater)
    {
        if (_player != null && _player.IsAlive) CreatureBrokeSurface(_player, underWater);
    }

    private void OnFood(int current, int added)
    {
        if (_player != null) CreatureAte(_player, added);
    }

    private void OnBodyChanged(Body body)
    {
        if (_player != null) CreatureChanged(_player);
    }

    private void OnDied(LoseCause cause)
    {
        if (_player != null) CreatureDied(_player);
    }

    private void OnStruggled()
    {
        if (_player != null) CreatureStruggled(_player);
    }

    private void OnAirLow()
    {
        if (_player != null) CreatureOutOfAir(_player);
    }

    private void OnBossReleased()
    {
        if (_boss != null) BossReleased(_boss);
    }

    private void OnBossFlinched()
    {
        if (_boss != null) BossBitten(_boss);
    }

    private void OnBossDied()
    {
        if (_boss != null) BossDied(_boss);
    }

    private void OnBossUnderWater(bool underWater)
    {
        if (_boss != null) BossBrokeSurface(_boss, underWater);
    }

    // From the game manager rather than the level: a boss that suffocates wins the game without the level's own win.
    private void OnGameAction(GameAction action)
    {
        if (action != GameAction.Win || _won) return;
        _won = true;
        LevelWon();
    }

    private void OnPlayerState(PlayerController.PlayerState state)
    {
        var previous = _playerState;
        _playerState = state;
        if (_player == null || state == previous) return;
        if (state == PlayerController.PlayerState.AboutToEat) CreatureSeized(_player);
        else if (state == PlayerController.PlayerState.Anchored) CreatureAnchored(_player);
    }

    protected virtual void CreatureBrokeSurface(PlayerController player, bool underWater) { }

    protected virtual void CreatureAte(PlayerController player, int food) { }

    protected virtual void CreatureChanged(PlayerController player) { }

    protected virtual void CreatureSeized(PlayerController player) { }

    /// <summary>The creature died; what killed it is its <see cref="PlayerController.LoseCause"/>.</summary>
    protected virtual void CreatureDied(PlayerController player) { }

    /// <summary>An anchor has caught the creature.</summary>
    protected virtual void CreatureAnchored(PlayerController player) { }

    /// <summary>A tap of the struggle while an anchor or the boss holds the creature.</summary>
    protected virtual void CreatureStruggled(PlayerController player) { }

    /// <summary>The creature has been above the water so long that only its warning lead of air is left.</summary>
    protected virtual void CreatureOutOfAir(PlayerController player) { }

    protected virtual void BossReleased(EnemyBoss boss) { }

    protected virtual void BossBitten(EnemyBoss boss) { }

    protected virtual void BossDied(EnemyBoss boss) { }

    protected virtual void BossBrokeSurface(EnemyBoss boss, bool underWater) { }

    protected virtual void LevelWon() { }
}
