using System.Numerics;
using Engine;
using Engine.DamageNumbers;
using Engine.Haptics;
using Engine.Joystick;
using Keelson.Core;

namespace Abyss.Core;

/// <summary>
/// The player's sea creature: steered by the on-screen joystick, swimming under water and leaping above it on a
/// short breath, caught by anchors and by the boss and struggling free by tapping, dying and winning.
/// </summary>
public sealed class PlayerController : Health
{
    public enum PlayerState
    {
        Idle = 0,
        Anchored = 1,
        AboutToEat = 2,

        /// <summary>A predator's jaws hold the creature and shake it; it struggles free as from an anchor.</summary>
        Caught = 3,
    }

    /// <summary>Height of the water surface; the water lies below it.</summary>
    public const float UnderWaterPoint = -0.5f;

    /// <summary>Seconds the creature may stay above the surface before it suffocates.</summary>
    public const float AirSeconds = 3f;

    /// <summary>A joystick move longer than this starts the game.</summary>
    public const float StartMoveLength = 0.2f;

    public const float ReviveSeconds = 1f;
    public const float SeizeTweenSeconds = 0.2f;
    public const int SeizeDamage = 10;
    public const float DamageTickSeconds = 0.1f;
    public static readonly Vector3 AnchorReleasePush = new(0f, -100f, 0f);
    public const float WeakPointThrust = 20f;
    public static readonly Vector3 WinVelocity = new(5f, 0f, 0f);

    public FloatingJoystick? joystick;
    public Transform? middlePoint;
    public RigidBody? rb;
    public PlayerBodyManager? playerBodyManager;
    public PlayerInteract? playerInteract;
    public Transform? eatPoint;
    public EnemyBoss? enemyBoss;

    /// <summary>Steer by setting the velocity (true) or by adding force (false).</summary>
    public bool useVelocity = true;

    /// <summary>Drive factor: x as the input length approaches 0, y at full input.</summary>
    public Vector2 speed = new(20f, 50f);
    public ForceMode forceMode = ForceMode.Force;
    public float rotateSpeed = 10f;

    /// <summary>
    /// Under water, below this speed with the stick let go, the creature levels out the way it faces and hangs there,
    /// as a fish does, instead of keeping the nose-up or nose-down of its last stroke.
    /// </summary>
    public float levelOutSpeed = 3f;
    public float jumpForce = 10f;

    /// <summary>Velocity bound per axis under water.</summary>
    public Vector2 maxVelocity = new(20f, 20f);
    public Vector2 underWaterForceAxis = new(1f, 1f);
    public Vector2 aboveWaterForceAxis = new(0.5f, 0.5f);
    public Vector3 rotateUp = new(0f, 0f, 1f);

    /// <summary>
    /// The body's drag in the water and in the air, put on at each crossing of the surface (a negative value leaves the
    /// body's own drag alone). Driven by force, the creature's top speed is the drive divided by the water's drag,
    /// and drag is what makes it glide to a stop once the stick is let go.
    /// </summary>
    public float waterDrag = -1f;
    public float airDrag = -1f;

    /// <summary>Struggle meter gain per tap.</summary>
    public float anchoredFillSpeed = 20f;

    /// <summary>Struggle meter decay: half of this per second.</summary>
    public float anchoredReFillSpeed = 10f;

    /// <summary>Struggle meter maximum; reaching it frees the creature.</summary>
    public float anchoredReliveValue = 10f;

    /// <summary>Health an anchor's catch costs at once, and the health it drains each second while it holds.</summary>
    public int anchorDamage;
    public float anchoredDamagePerSec;

    /// <summary>Health won back for each unit of food eaten: meals mend what anchors and bites took.</summary>
    public float healPerFood;

    public ParticleEffect? splashParticle;
    public ParticleEffect? dieParticle;
    public ParticleEffect? aboutToDieEffect;
    public DamageNumber? damageNumber;
    public int frameRate = 60;

    /// <summary>Damage rate while the boss holds the creature.</summary>
    public int damagePerSec = 5;

    /// <summary>Seconds of air left above the water when <see cref="OnAirLow"/> warns that the creature must dive.</summary>
    public float airWarningLead = 1f;

    private bool _isUnderWater = true;
    private Vector2 _inputs;
    private float _facing = 1f;
    private float _o2Timer;
    private float _damageTimer;
    private float _anchoredTapTimer;
    private float _anchorDrain;
    private readonly StruggleTaps _struggleTaps = new();
    private SettingsBoolValue? _holdToStruggle;
    private float _heal;
    private bool _airWarned;
    private ICreatureUpgrades? _upgrades;
    private Action<int, int>? _onFood;
    private ShipAnchor? _shipAnchor;
    private ICreatureCaptor? _captor;
    private float _captorDrain;
    // What a death is put down to when no hold explains it: the boss, unless a predator's bite dealt the blow.
    private LoseCause _harmedBy = LoseCause.CaughtByBoss;
    private Action? _revived;
    // The hold at the boss's mouth, built once and replayed for every seizure.
    private ValueTween<Vector3>? _seizeMove;
    private ValueTween<Quaternion>? _seizeTurn;

    /// <summary>Raised on every change of the in-water flag.</summary>
    public event Action<bool>? OnUnderWater;

    /// <summary>Raised on every <see cref="SetPlayerState"/>, also when the state does not change.</summary>
    public event Action<PlayerState>? OnPlayerState;

    /// <summary>Raised once when the creature dies, with what killed it; a won creature takes no further part, but it did not die.</summary>
    public event Action<LoseCause>? OnDied;

    /// <summary>Raised in every frame in which a struggle tap lands while an anchor or the boss holds the creature.</summary>
    public event Action? OnStruggled;

    /// <summary>
    /// Raised once a leap, when only <see cref="airWarningLead"/> seconds of air are left. Only a dive starts the count
    /// again: a catch and release above the water leaves the breath running on.
    /// </summary>
    public event Action? OnAirLow;

    public PlayerState CurrentPlayerState { get; private set; } = PlayerState.Idle;

    /// <summary>The drive as the creature swims it: the designed <see cref="speed"/> with the speed upgrade.</summary>
    public Vector2 Drive => speed * SpeedFactor;

    /// <summary>The velocity bound under water as it holds: the designed <see cref="maxVelocity"/> with the speed upgrade.</summary>
    public Vector2 SpeedBound => maxVelocity * SpeedFactor;

    /// <summary>What a struggle tap adds to the meter: the designed <see cref="anchoredFillSpeed"/> with what the player wears.</summary>
    public float TapFill => anchoredFillSpeed * (_upgrades?.TapFactor ?? 1f);

    public override int MaxHealth => _upgrades?.MaxHealth ?? maxHealth;

    protected override int InitialHealth => _upgrades?.MaxHealth ?? initHealth;

    private float SpeedFactor => _upgrades?.SpeedFactor ?? 1f;

    public GameState GameState { get; private set; } = GameState.Idle;

    /// <summary>True while the level is being played (growing or fighting the boss): the creature moves and breathes.</summary>
    public bool InPlay => GameState is GameState.Growing or GameState.BossFight;

    public bool IsAlive { get; private set; } = true;

    /// <summary>True during the second after the creature tore free from the boss.</summary>
    public bool IsReviving { get; private set; }

    /// <summary>The creature has started the game by moving.</summary>
    public bool IsGameOn { get; private set; }

    /// <summary>The creature's game is decided (won or died); it never returns to false in the level.</summary>
    public bool GameResult { get; private set; }

    public bool IsAnchored { get; private set; }

    /// <summary>True while an anchor, the boss or a predator holds the creature: the struggle's taps count.</summary>
    public bool IsHeld => CurrentPlayerState != PlayerState.Idle;

    /// <summary>The predator whose jaws hold the creature, if any.</summary>
    public ICreatureCaptor? Captor => _captor;

    /// <summary>What ended the creature's life, once it has lost; <see cref="Abyss.Core.LoseCause.None"/> before that and on a win.</summary>
    public LoseCause LoseCause { get; private set; }

    public float AnchoredReliveValue => anchoredReliveValue;

    /// <summary>The struggle meter, in 0 … <see cref="AnchoredReliveValue"/>.</summary>
    public float AnchoredTapTimer => _anchoredTapTimer;

    public Transform? MiddlePoint => middlePoint;

    public PlayerBodyManager? PlayerBodyManager => playerBodyManager;

    public Body? Body => playerBodyManager?.Body;

    public PlayerInteract? PlayerInteract => playerInteract;

    public Transform? EatPoint => eatPoint;

    /// <summary>The anchor that holds the creature, if any.</summary>
    public ShipAnchor? ShipAnchor => _shipAnchor;

    internal float O2Timer => _o2Timer;

    /// <summary>Seconds of breath left above the water (the full breath while under it).</summary>
    public float AirLeft => MathF.Max(0f, AirSeconds - _o2Timer);

    internal Vector2 Inputs => _inputs;

    public bool IsUnderWater
    {
        get => _isUnderWater;
        private set
        {
            if (_isUnderWater == value) return;
            _isUnderWater = value;
            OnUnderWater?.Invoke(value);
            if (!IsAlive) return;
            var body = rb!;
            ApplyDrag(body);
            if (value)
            {
                body.UseGravity = false;
            }
            else
            {
                body.UseGravity = true;
                var direction = Mathx.SafeNormalize(body.Velocity);
                body.AddForce(direction * (jumpForce + 0.2f * Transform.LocalScale.X), ForceMode.Force);
            }
            if (splashParticle != null)
            {
                splashParticle.Transform.Position = new Vector3(Transform.Position.X, 0f, 0f);
                splashParticle.Play();
            }
        }
    }

    protected override void OnCreate()
    {
        // Before the base sets the starting health, which the upgrades may change.
        _upgrades = GetComponent<ICreatureUpgrades>();
        base.OnCreate();
        playerBodyManager ??= GetComponent<PlayerBodyManager>();
        World.Application.TargetFrameRate = frameRate;
        rb ??= GetComponent<RigidBody>();
        if (rb != null) ApplyDrag(rb);
        joystick ??= World.FindObjectOfType<FloatingJoystick>();
        if (splashParticle != null)
        {
            // The splash stays where it is played instead of swimming along.
            var splash = splashParticle.Transform;
            splash.SetParent(null, keepWorldPose: true);
            splash.Rotation = Rotations.FromToRotation(splash.Up, Vector3.UnitY) * splash.Rotation;
        }
        enemyBoss ??= World.FindObjectOfType<EnemyBoss>(includeInactive: true);
        _onFood ??= OnFood;
        _revived ??= Revived;
        if (playerInteract != null) playerInteract.OnFood += _onFood;
    }

    protected override void OnDestroy()
    {
        if (playerInteract != null && _onFood != null) playerInteract.OnFood -= _onFood;
    }

    private void OnFood(int currentFood, int added)
    {
        if (healPerFood <= 0f || added <= 0 || !IsAlive || CurrentHealth >= MaxHealth) return;
        _heal += healPerFood * added;
        if (_heal < 1f) return;
        int whole = (int)_heal;
        _heal -= whole;
        // The base's change of health: a heal shows no damage number and never kills.
        base.Damage(-whole);
    }

    protected override void OnStart()
    {
        // Before play, so the first seizure allocates nothing either.
        PrepareSeizeTweens();
        World.Package<Haptics>().LightImpact();
        _holdToStruggle = GameManager.Instance?.SettingsManager?.GetSettingsBoolValue(SettingsValueType.HoldToStruggle);
    }

    /// <summary>The seizure's move and turn, made and left ended: the boss's grip restarts them toward its mouth.</summary>
    private void PrepareSeizeTweens()
    {
        if (_seizeMove != null) return;
        _seizeMove = Transform.TweenLocalMove(Transform.LocalPosition, SeizeTweenSeconds);
        _seizeTurn = Transform.TweenRotate(Transform.Rotation, SeizeTweenSeconds);
        _seizeMove.Kill();
        _seizeTurn.Kill();
    }

    private void ApplyDrag(RigidBody body)
    {
        float drag = _isUnderWater ? waterDrag : airDrag;
        if (drag >= 0f) body.Drag = drag;
    }

    public void SetGameState(GameState gameState) => GameState = gameState;

    public void SetPlayerState(PlayerState playerState)
    {
        CurrentPlayerState = playerState;
        OnPlayerState?.Invoke(playerState);
        LevelManager.Instance?.SetPlayerState(playerState);
        if (playerState == PlayerState.AboutToEat)
        {
            _anchoredTapTimer = 0.5f * anchoredReliveValue;
            joystick?.Release();
        }
    }

    protected override void OnFrame()
    {
        if (!IsAlive) return;
        switch (GameState)
        {
            case GameState.Idle:
                if (!IsGameOn && !GameResult && joystick != null && joystick.Direction.Length() > StartMoveLength)
                {
                    GameManager.Instance?.StartGame();
                    IsGameOn = true;
                }
                return;
            case GameState.Growing:
            case GameState.BossFight:
                break;
            default:
                return;
        }

        _inputs = joystick != null ? Mathx.ClampMagnitude(new Vector2(joystick.Horizontal, joystick.Vertical), 1f) : Vector2.Zero;
        switch (CurrentPlayerState)
        {
            case PlayerState.AboutToEat:
                UpdateStruggleMeter();
                if (_anchoredTapTimer >= anchoredReliveValue) Revive();
                if (_anchoredTapTimer <= 0f) Die();
                // A creature that died just now must not die a second time from the damage tick below.
                if (!IsAlive) return;
                _damageTimer += Time.DeltaTime;
                if (_damageTimer > DamageTickSeconds)
                {
                    _damageTimer = 0f;
                    Damage((int)MathF.Ceiling(damagePerSec / 10f));
                }
                break;
            case PlayerState.Anchored:
                UpdateStruggleMeter();
                if (_anchoredTapTimer >= anchoredReliveValue)
                {
                    SetAnchor(false, null);
                    break;
                }
                DrainWhileAnchored();
                break;
            case PlayerState.Caught:
                UpdateStruggleMeter();
                if (_anchoredTapTimer >= anchoredReliveValue)
                {
                    BreakFree();
                    break;
                }
                DrainWhileCaught();
                break;
            default:
                float y = Transform.Position.Y;
                if (_isUnderWater && y > UnderWaterPoint) IsUnderWater = false;
                else if (!_isUnderWater && y < UnderWaterPoint) IsUnderWater = true;
                if (_isUnderWater)
                {
                    _o2Timer = 0f;
                    _airWarned = false;
                }
                else
                {
                    _o2Timer += Time.DeltaTime;
                    if (_o2Timer > AirSeconds) DieNoO2();
                    else if (!_airWarned && AirLeft <= airWarningLead)
                    {
                        _airWarned = true;
                        OnAirLow?.Invoke();
                    }
                }
                break;
        }
    }

    private void DrainWhileAnchored()
    {
        if (anchoredDamagePerSec <= 0f) return;
        _anchorDrain += anchoredDamagePerSec * Time.DeltaTime;
        if (_anchorDrain < 1f) return;
        int whole = (int)_anchorDrain;
        _anchorDrain -= whole;
        Damage(whole);
    }

    private void DrainWhileCaught()
    {
        var captor = _captor;
        if (captor == null || captor.HoldDamagePerSecond <= 0f) return;
        _captorDrain += captor.HoldDamagePerSecond * Time.DeltaTime;
        if (_captorDrain < 1f) return;
        int whole = (int)_captorDrain;
        _captorDrain -= whole;
        Damage(whole);
    }

    private void UpdateStruggleMeter()
    {
        _anchoredTapTimer -= 0.5f * anchoredReFillSpeed * Time.DeltaTime;
        // Every press counts, also two quick ones inside one frame, from the pointer, the tap key or the pad.
        bool hold = _holdToStruggle?.CurrentValue ?? false;
        _anchoredTapTimer += TapFill * _struggleTaps.Count(World.Input, hold, Time.DeltaTime);
        _anchoredTapTimer = Math.Clamp(_anchoredTapTimer, 0f, anchoredReliveValue);
        // The player's own presses, the one that tears the creature free among them; the hold assist's beat is not a press.
        if (World.Input.TapPresses > 0) OnStruggled?.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        if (!IsAlive || rb == null) return;
        if (!InPlay) return;
        switch (CurrentPlayerState)
        {
            case PlayerState.Idle:
                SwimFree(rb);
                break;
            case PlayerState.Anchored:
                PullAwayFromAnchor(rb);
                break;
            case PlayerState.Caught:
                HangInJaws(rb);
                break;
        }
    }

    /// <summary>Held at the predator's jaws, shaken as they shake.</summary>
    private void HangInJaws(RigidBody body)
    {
        if (_captor == null) return;
        var at = _captor.HoldPoint;
        body.Position = new Vector3(at.X, at.Y, 0f);
        body.Velocity = Vector3.Zero;
    }

    private void SwimFree(RigidBody body)
    {
        var axis = _isUnderWater ? underWaterForceAxis : aboveWaterForceAxis;
        var drive = Drive;
        float s = Mathx.Lerp(drive.X, drive.Y, _inputs.Length());
        var push = new Vector3(_inputs.X * axis.X * s, _inputs.Y * axis.Y * s, 0f);
        if (useVelocity) body.Velocity = push;
        else body.AddForce(push, forceMode);
        if (_isUnderWater) ClampVelocity(body);
        var velocity = body.Velocity;
        var heading = Heading(velocity);
        if (_isUnderWater) body.AngularVelocity = Vector3.Zero; // the heading alone turns it: a bump never sets it tumbling
        if (heading.LengthSquared() > 0f)
        {
            float t = 1f - MathF.Exp(-Time.FixedDeltaTime * rotateSpeed);
            body.Rotation = Rotations.Slerp(body.Rotation, Rotations.LookRotation(heading, rotateUp), t);
        }
        var p = body.Position;
        body.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// Where the creature points: along its motion, and under water, as it slows with the stick let go, more and more
    /// level toward the side it last swam to. None when it is still.
    /// </summary>
    private Vector3 Heading(Vector3 velocity)
    {
        float speedNow = velocity.Length();
        if (MathF.Abs(velocity.X) > 0.5f) _facing = MathF.Sign(velocity.X);
        // Still, it holds the pose it came to rest in (level, when it slowed down with the stick let go).
        if (speedNow <= 0.1f) return Vector3.Zero;
        if (!_isUnderWater) return velocity;
        var level = new Vector3(_facing, 0f, 0f);
        float calm = _inputs.LengthSquared() > 0.01f ? 0f : 1f - Mathx.Clamp01(speedNow / MathF.Max(0.01f, levelOutSpeed));
        var along = velocity / speedNow;
        var heading = Vector3.Lerp(along, level, calm);
        return heading.LengthSquared() > 1e-6f ? heading : level;
    }

    private void PullAwayFromAnchor(RigidBody body)
    {
        if (_shipAnchor != null) body.AddForce(_shipAnchor.PullAwayDirection(body.Position) * Drive.Y, forceMode);
        if (_isUnderWater) ClampVelocity(body);
        var velocity = body.Velocity;
        if (velocity.Length() > 0.1f)
            body.Rotation = Rotations.Slerp(body.Rotation, Rotations.LookRotation(velocity, Vector3.UnitY), Time.FixedDeltaTime * rotateSpeed);
    }

    private void ClampVelocity(RigidBody body)
    {
        var v = body.Velocity;
        var bound = SpeedBound;
        body.Velocity = new Vector3(Math.Clamp(v.X, -bound.X, bound.X), Math.Clamp(v.Y, -bound.Y, bound.Y), v.Z);
    }

    /// <summary>Catches the creature on <paramref name="shipAnchor"/> (true) or tears it loose (false).</summary>
    public void SetAnchor(bool value, ShipAnchor? shipAnchor)
    {
        if (value)
        {
            if (IsAnchored || shipAnchor == null || rb == null || _captor != null) return;
            _shipAnchor = shipAnchor;
            IsAnchored = true;
            // Every catch is a struggle of its own: a meter left full by the last one would let the next anchor go
            // at a single tap.
            _anchoredTapTimer = 0f;
            _anchorDrain = 0f;
            shipAnchor.Tie(rb);
            SetPlayerState(PlayerState.Anchored);
            if (anchorDamage > 0) Damage(anchorDamage);
            return;
        }

        var holder = _shipAnchor;
        holder?.Drop();
        _shipAnchor = shipAnchor;
        IsAnchored = false;
        SetPlayerState(PlayerState.Idle);
        holder?.Untie(Object);
        rb?.AddForce(AnchorReleasePush, ForceMode.Force);
    }

    /// <summary>
    /// Ends an anchor hold without the release push. The boss takes the creature out of the anchor's grip: left tied,
    /// a revived creature would drag the anchor along for the rest of the level and no later anchor could catch it.
    /// </summary>
    private void DropAnchorHold()
    {
        if (!IsAnchored) return;
        var holder = _shipAnchor;
        _shipAnchor = null;
        IsAnchored = false;
        holder?.EndHold(Object);
    }

    /// <summary>The boss's mouth closed on the creature: it is held at the boss's eat point and struggles.</summary>
    public void AboutToDie(EnemyBoss boss)
    {
        if (!IsAlive) return;
        DropAnchorHold();
        LetCaptorGo();
        Body?.Die();
        Body?.Hurt();
        var body = rb!;
        body.IsKinematic = true;
        PlayAt(dieParticle, Transform.Position);
        body.Velocity = Vector3.Zero;
        Transform.SetParent(boss.Transform, keepWorldPose: true);
        var holdAt = boss.EatPoint;
        if (holdAt != null)
        {
            PrepareSeizeTweens();
            _seizeMove!.ChangeEndValue(holdAt.LocalPosition).Restart();
            _seizeTurn!.ChangeEndValue(holdAt.Rotation).Restart();
        }
        SetPlayerState(PlayerState.AboutToEat);
        aboutToDieEffect?.Play();
        _damageTimer = 0f;
        Damage(SeizeDamage);
        playerInteract?.bossEatFeedbacks?.Play();
    }

    /// <summary>
    /// A predator's jaws close on the creature: it hangs there, loses <paramref name="damage"/> at once and more each
    /// second, and struggles free by tapping. Refused (false) unless the creature swims free and alive.
    /// </summary>
    public bool Catch(ICreatureCaptor captor, int damage)
    {
        ArgumentNullException.ThrowIfNull(captor);
        if (!IsAlive || !InPlay || IsReviving || CurrentPlayerState != PlayerState.Idle || rb == null) return false;
        _captor = captor;
        // A struggle of its own, like every anchor's.
        _anchoredTapTimer = 0f;
        _captorDrain = 0f;
        SetPlayerState(PlayerState.Caught);
        Body?.Hurt();
        if (damage > 0) Damage(damage);
        return true;
    }

    /// <summary>
    /// A blow in passing (a predator's bite, a mine's blast): health, and a shove along <paramref name="knockBack"/>
    /// (a change of velocity). A blow that kills is put down to <paramref name="cause"/>.
    /// </summary>
    public void Bitten(int damage, Vector3 knockBack, LoseCause cause = LoseCause.EatenByPredator)
    {
        if (!IsAlive || !InPlay) return;
        Body?.Hurt();
        _harmedBy = cause;
        Damage(damage);
        _harmedBy = LoseCause.CaughtByBoss;
        if (IsAlive && CurrentPlayerState == PlayerState.Idle) rb?.AddForce(knockBack, ForceMode.VelocityChange);
    }

    /// <summary>The struggle won against a predator: it lets go, and the creature darts away from its jaws.</summary>
    private void BreakFree()
    {
        var captor = _captor;
        LetCaptorGo();
        SetPlayerState(PlayerState.Idle);
        if (captor != null && rb != null)
            rb.AddForce(Mathx.SafeNormalize(rb.Position - captor.Position) * BreakFreeSpeed, ForceMode.VelocityChange);
    }

    /// <summary>The captor gives up its hold (spat out, or it fled): the creature goes as if it had torn free.</summary>
    public void SpitOut(ICreatureCaptor captor)
    {
        if (_captor != captor || CurrentPlayerState != PlayerState.Caught) return;
        BreakFree();
    }

    /// <summary>Speed the creature darts off with when it tears out of a predator's jaws.</summary>
    public const float BreakFreeSpeed = 10f;

    private void LetCaptorGo()
    {
        var captor = _captor;
        if (captor == null) return;
        _captor = null;
        captor.Release(this);
    }

    /// <summary>Torn free of the boss: thrown clear at once, able to bite and be caught again a second later.</summary>
    private void Revive()
    {
        aboutToDieEffect?.Stop();
        IsAlive = true;
        var body = rb!;
        body.IsKinematic = false;
        var bossBody = enemyBoss?.Rb;
        body.Velocity = bossBody != null ? bossBody.Velocity * -5f : Vector3.Zero;
        // The hold-at-mouth tweens may still run; left alone they would keep moving the freed creature.
        World.Tweens.Kill(Transform);
        Transform.SetParent(null, keepWorldPose: true);
        SetPlayerState(PlayerState.Idle);
        IsReviving = true;
        After(ReviveSeconds, _revived ??= Revived);
    }

    private void Revived()
    {
        Body?.Revive();
        IsReviving = false;
    }

    public override void Damage(int amount)
    {
        base.Damage(amount);
        if (CurrentHealth <= 0) Die();
        damageNumber?.Spawn(Transform.Position, -amount);
    }

    public void Die()
    {
        bool wasAlive = IsAlive;
        if (IsAlive && LoseCause == LoseCause.None)
            LoseCause = CurrentPlayerState switch
            {
                PlayerState.Anchored => LoseCause.LostStruggle,
                PlayerState.Caught => LoseCause.EatenByPredator,
                _ => _harmedBy,
            };
        LetCaptorGo();
        IsAlive = false;
        LevelManager.Instance?.Lose();
        GameResult = true;
        if (rb != null) rb.IsKinematic = true;
        if (wasAlive) OnDied?.Invoke(LoseCause);
    }

    public void DieNoO2()
    {
        if (!IsAlive) return;
        LoseCause = LoseCause.OutOfAir;
        IsAlive = false;
        Body?.Die();
        if (rb != null) rb.IsKinematic = true;
        PlayAt(dieParticle, Transform.Position);
        if (rb != null) rb.Velocity = Vector3.Zero;
        LevelManager.Instance?.Lose();
        GameResult = true;
        OnDied?.Invoke(LoseCause);
    }

    /// <summary>The level is won: the creature is thrown clear of the boss and takes no further part.</summary>
    public void Win()
    {
        aboutToDieEffect?.Stop();
        LetCaptorGo();
        IsAlive = false;
        IsGameOn = false;
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Velocity = WinVelocity;
        }
        Transform.SetParent(null, keepWorldPose: true);
        SetPlayerState(PlayerState.Idle);
        GameResult = true;
        Body?.Die();
        IsUnderWater = true;
    }

    /// <summary>A bite into the boss's weak point thrusts the creature on.</summary>
    public void EatBossWeakPoint() => rb?.AddForce(Transform.Forward * WeakPointThrust, ForceMode.Force);

    private static void PlayAt(ParticleEffect? effect, Vector3 position)
    {
        if (effect == null) return;
        effect.Transform.Position = position;
        effect.Play();
    }
}
