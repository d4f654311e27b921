using System.Numerics;
using Engine;

namespace Abyss.Core;

/// <summary>
/// The boss's warning: whenever its jaws could reach the creature within <see cref="leadSeconds"/> (it is near, or
/// closing fast), and all through its power-up after a bite, it winds up. The picture and the sound
/// of the wind-up listen to <see cref="OnWindUp"/>; the seizure itself is never held back.
/// </summary>
/// <remarks>
/// It lives beside the boss rather than on it, so that it watches the lair in the moment before the boss is let out.
/// The reach is judged against the boss's top speed along its path (its speed bound on both axes at once) plus the
/// creature's own speed towards the jaws, so the warning comes early even when the creature swims into them.
/// </remarks>
public sealed class BossWindUp : Component
{
    public EnemyBoss? boss;
    public PlayerController? player;

    /// <summary>The level, whose fight begins a moment before the boss is let out: a creature waiting at the lair is warned then.</summary>
    public LevelManager? level;

    /// <summary>A wind-up starts once the jaws could close the gap within this many seconds.</summary>
    public float leadSeconds = 1f;

    /// <summary>Closer than this (world units between the jaws and the creature), the boss always winds up unless it is turned away.</summary>
    public float nearGap = 3.5f;

    /// <summary>The creature's own size around its middle, taken off the gap.</summary>
    public float creatureRadius = 0.6f;

    /// <summary>A wind-up stays shown at least this long, and this long after the threat has passed, so it never flickers.</summary>
    public float minShowSeconds = 1f;
    public float lingerSeconds = 0.8f;

    private float _shownFor;
    private float _clearFor;
    private Action<PlayerController.PlayerState>? _onState;
    private PlayerController? _watched;
    private SphereCollider? _mouthCollider;

    /// <summary>True while the wind-up shows.</summary>
    public bool IsWindingUp { get; private set; }

    /// <summary>Seconds the present wind-up has shown.</summary>
    public float ShownFor => _shownFor;

    /// <summary>Wind-ups begun in the level.</summary>
    public int WindUps { get; private set; }

    /// <summary>Seizures in the level, and of them those a wind-up was showing for.</summary>
    public int Seizures { get; private set; }
    public int Telegraphed { get; private set; }

    /// <summary>The shortest time from a wind-up's start to its seizure (infinite before the first).</summary>
    public float ShortestLead { get; private set; } = float.PositiveInfinity;

    /// <summary>Raised with true as a wind-up begins and false as it ends.</summary>
    public event Action<bool>? OnWindUp;

    protected override void OnCreate() => _onState = OnPlayerState;

    protected override void OnStart() => level ??= LevelManager.Instance;

    protected override void OnEnable()
    {
        if (player != null && _watched == null)
        {
            _watched = player;
            player.OnPlayerState += _onState;
        }
    }

    protected override void OnDisable()
    {
        if (_watched != null) _watched.OnPlayerState -= _onState;
        _watched = null;
    }

    private void OnPlayerState(PlayerController.PlayerState state)
    {
        if (state != PlayerController.PlayerState.AboutToEat) return;
        Seizures++;
        if (!IsWindingUp) return;
        Telegraphed++;
        ShortestLead = MathF.Min(ShortestLead, _shownFor);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        bool threat = Threatens();
        if (IsWindingUp)
        {
            _shownFor += dt;
            _clearFor = threat ? 0f : _clearFor + dt;
            bool able = boss != null && (boss.IsActive || Releasing) && boss.IsAlive && player != null && player.IsAlive;
            if (!able || (_shownFor >= minShowSeconds && _clearFor >= lingerSeconds)) SetWindingUp(false);
        }
        else if (threat)
        {
            SetWindingUp(true);
        }
    }

    private void SetWindingUp(bool value)
    {
        IsWindingUp = value;
        _shownFor = 0f;
        _clearFor = 0f;
        if (value) WindUps++;
        OnWindUp?.Invoke(value);
    }

    /// <summary>The fight has begun and the boss is about to be let out of its lair.</summary>
    private bool Releasing => level != null && level.CurrentGameState == GameState.BossFight && boss != null && !boss.IsActive;

    /// <summary>Could the jaws reach the creature within <see cref="leadSeconds"/>, or is the boss powered up?</summary>
    public bool Threatens()
    {
        if (boss == null || player == null || !(boss.IsActive || Releasing) || !boss.IsAlive || !player.IsAlive || player.GameResult) return false;
        if (player.CurrentPlayerState == PlayerController.PlayerState.AboutToEat) return false;
        if (boss.IsPoweredUp) return true;
        var creature = player.MiddlePoint != null ? player.MiddlePoint.Position : player.Transform.Position;
        var mouth = boss.Mouth;
        var jaws = mouth != null ? mouth.Transform.Position : boss.Transform.Position;
        if (_mouthCollider == null && mouth != null) _mouthCollider = mouth.GetComponent<SphereCollider>();
        float mouthRadius = _mouthCollider?.Radius ?? 1f;
        var between = creature - jaws;
        between.Z = 0f;
        float distance = between.Length();
        float gap = MathF.Max(0f, distance - mouthRadius - creatureRadius);
        var towards = distance > 1e-4f ? between / distance : boss.Transform.Forward;
        // Near the jaws, or near enough for its top speed: a turn of the head takes it a fraction of a second, so which
        // way it faces is no safety.
        if (gap <= nearGap) return true;
        float bossTop = MathF.Sqrt(2f) * boss.maxAxisSpeed;
        var creatureVelocity = player.rb?.Velocity ?? Vector3.Zero;
        float creatureIn = MathF.Max(0f, -Vector3.Dot(creatureVelocity, towards));
        return gap <= leadSeconds * (bossTop + creatureIn);
    }
}
