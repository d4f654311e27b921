using Abyss.Core;
using Abyss.Progress;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Follows the level for the player's records: its time and score, the fish eaten by kind, the leaps, the anchors
/// caught in and struggled free of, and the boss fight, and counts the level in when it is won or lost. Achievements
/// are looked for at each of those moments, so their banner shows as they are earned.
/// </summary>
internal sealed class LevelProgress : LevelWatch
{
    public LevelScore? score;

    /// <summary>The level's medal targets; a level without any (the daily sea, the long level) earns no medal.</summary>
    public MedalGoals goals;
    public bool hasGoals;

    /// <summary>The day of a daily sea as yyyymmdd, 0 for any other level.</summary>
    public int dailyDate;
    public string levelName = "";

    private ProgressBook _book = null!;
    private GameManager? _game;
    private PlayerInteract? _interact;
    private Action<GameAction>? _onAction;
    private Action<Fish>? _onFish;
    private Action<PlayerController.PlayerState>? _onPlayerState;
    private PlayerController? _player;
    private bool _playing;
    private bool _anchored;
    private int _finish;

    protected override void OnCreate()
    {
        base.OnCreate();
        _book = World.Package<ProgressBook>();
        _onAction = OnAction;
        _onFish = OnFish;
        _onPlayerState = OnPlayerState;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _game = GameManager.Instance;
        if (_game != null) _game.ONGameAction += _onAction;
        _player = Player;
        _interact = _player?.PlayerInteract;
        if (_interact != null) _interact.OnFishEaten += _onFish;
        if (_player != null) _player.OnPlayerState += _onPlayerState;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_game != null) _game.ONGameAction -= _onAction;
        if (_interact != null) _interact.OnFishEaten -= _onFish;
        if (_player != null) _player.OnPlayerState -= _onPlayerState;
        _game = null;
        _interact = null;
        _player = null;
    }

    // A level left before its end (a restart, the start menu) is not counted.
    protected override void OnDestroy()
    {
        if (_playing) _book.Run.End(won: false);
        _playing = false;
    }

    private void OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Start:
                _book.StartLevel(levelName, dailyDate);
                _playing = true;
                _anchored = false;
                _finish = 0;
                break;
            // Counted in at the next late frame, once the win's bonus is in the score.
            case GameAction.Win when _playing:
                _finish = 1;
                break;
            case GameAction.Lose when _playing:
                _finish = -1;
                break;
        }
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (!_playing) return;
        var run = _book.Run;
        var game = _game;
        if (game != null)
        {
            if (game.IsGameOn) run.Seconds += Time.DeltaTime;
            run.Score = game.ScoreManager?.CurrentScore ?? run.Score;
        }
        if (score != null && score.Multiplier > run.BestMultiplier)
        {
            run.BestMultiplier = score.Multiplier;
            _book.CheckAchievements();
        }
        if (_finish == 0) return;
        _playing = false;
        _book.FinishLevel(_finish > 0, hasGoals ? goals : null);
        _finish = 0;
    }

    // Back to swimming from an anchor's hold, and alive: the creature struggled free.
    private void OnPlayerState(PlayerController.PlayerState state)
    {
        if (!_playing || !_anchored || state != PlayerController.PlayerState.Idle || _player == null || !_player.IsAlive) return;
        _anchored = false;
        _book.Run.AnchorEscapes++;
        _book.CheckAchievements();
    }

    private void OnFish(Fish fish)
    {
        if (!_playing) return;
        _book.Run.Ate(fish.kind);
        _book.CheckAchievements();
    }

    protected override void CreatureBrokeSurface(PlayerController player, bool underWater)
    {
        if (!_playing || underWater) return;
        _book.Run.Leaps++;
        _book.CheckAchievements();
    }

    protected override void CreatureAnchored(PlayerController player)
    {
        if (!_playing) return;
        _book.Run.AnchorCatches++;
        _anchored = true;
    }

    protected override void BossReleased(EnemyBoss boss)
    {
        if (_playing) _book.Run.BossReleasedAt = _book.Run.Seconds;
    }

    protected override void BossBitten(EnemyBoss boss)
    {
        if (_playing) _book.Run.BossBites++;
    }

    protected override void LevelWon()
    {
        var run = _book.Run;
        if (_playing && run.BossReleasedAt >= 0f) run.BossFightSeconds = run.Seconds - run.BossReleasedAt;
    }
}
