using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// What the level's pictures and sounds react to, read from the creature, the boss and the level manager: the
/// game's own events where it raises them, and the moments it only shows in its state (a death, the boss surfacing
/// or flinching) by comparing this frame's state with the last one's.
/// </summary>
internal abstract class LevelWatch : Component
{
    public LevelManager? level;

    /// <summary>Seconds of air left when the creature is warned that it must dive.</summary>
    public float airWarningLead = 1f;

    private PlayerController? _player;
    private PlayerInteract? _interact;
    private PlayerBodyManager? _bodies;
    private EnemyBoss? _boss;
    private Action<bool>? _onUnderWater;
    private Action<int, int>? _onFood;
    private Action<Body>? _onBody;
    private Action<PlayerController.PlayerState>? _onPlayerState;
    private Action<GameAction>? _onGameAction;
    private GameManager? _game;
    private bool _won;
    private bool _subscribed;
    private bool _playerAlive = true;
    private bool _bossAlive = true, _bossActive, _bossUnderWater = true, _bossHurting;
    private PlayerController.PlayerState _playerState;
    private bool _airWarned;
    private bool _heldLastFrame;

    protected PlayerController? Player => _player;

    protected EnemyBoss? Boss => _boss;

    protected override void OnCreate()
    {
        _onUnderWater = OnUnderWater;
        _onFood = OnFood;
        _onBody = OnBodyChanged;
        _onPlayerState = OnPlayerState;
        _onGameAction = OnGameAction;
    }

    // At start, after the creature has put on its first form, so that only real changes are shown.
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
        }
        if (_interact != null) _interact.OnFood += _onFood;
        if (_bodies != null) _bodies.OnPlayerBodyChanged += _onBody;
        if (_game != null) _game.ONGameAction += _onGameAction;
    }

    protected override void OnLateFrame()
    {
        var player = _player;
        if (player != null)
        {
            bool alive = player.IsAlive;
            // A won creature is no longer alive either, but it did not die.
            if (_playerAlive && !alive && !_won) CreatureDied(player);
            _playerAlive = alive;
            if (alive) WatchStruggleAndAir(player);
        }
        var boss = _boss;
        if (boss == null) return;
        bool active = boss.IsActive;
        if (active && !_bossActive) BossReleased(boss);
        _bossActive = active;
        bool hurting = boss.IsHurting;
        if (hurting && !_bossHurting) BossBitten(boss);
        _bossHurting = hurting;
        bool bossAlive = boss.IsAlive;
        if (_bossAlive && !bossAlive) BossDied(boss);
        _bossAlive = bossAlive;
        bool underWater = boss.IsUnderWater;
        if (underWater != _bossUnderWater && bossAlive && boss.Object.ActiveInHierarchy) BossBrokeSurface(boss, underWater);
        _bossUnderWater = underWater;
    }

    // The struggle meter counts every press while the creature is held, and the air runs out after a fixed time
    // above the surface; both are followed here the way the creature itself counts them.
    private void WatchStruggleAndAir(PlayerController player)
    {
        var state = player.CurrentPlayerState;
        // Held at the end of the last frame: the tap that tears the creature free counts too.
        if ((_heldLastFrame || state != PlayerController.PlayerState.Idle) && World.Input.TapPresses > 0) CreatureStruggled(player);
        _heldLastFrame = state != PlayerController.PlayerState.Idle;
        bool inPlay = player.InPlay;
        if (state == PlayerController.PlayerState.Idle && !player.IsUnderWater && inPlay)
        {
            // The creature's own air clock, which only a dive resets: a catch and release above the water must not
            // restart the warning's count while the real one runs on.
            if (!_airWarned && player.AirLeft <= airWarningLead)
            {
                _airWarned = true;
                CreatureOutOfAir(player);
            }
        }
        else if (player.IsUnderWater || !inPlay)
        {
            _airWarned = false;
        }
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

    protected virtual void CreatureDied(PlayerController player) { }

    /// <summary>An anchor has caught the creature.</summary>
    protected virtual void CreatureAnchored(PlayerController player) { }

    /// <summary>A tap of the struggle while an anchor or the boss holds the creature.</summary>
    protected virtual void CreatureStruggled(PlayerController player) { }

    /// <summary>The creature has been above the water so long that only <see cref="airWarningLead"/> seconds of air are left.</summary>
    protected virtual void CreatureOutOfAir(PlayerController player) { }

    protected virtual void BossReleased(EnemyBoss boss) { }

    protected virtual void BossBitten(EnemyBoss boss) { }

    protected virtual void BossDied(EnemyBoss boss) { }

    protected virtual void BossBrokeSurface(EnemyBoss boss, bool underWater) { }

    protected virtual void LevelWon() { }
}
