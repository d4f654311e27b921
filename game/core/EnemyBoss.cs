using System.Numerics;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Keelson.Core;

namespace Abyss.Core;

/// <summary>
/// The level's boss: a physics-driven swimmer that chases the creature, leaps and falls back, swallows flock fish
/// and seizes the creature in its mouth. Its weak points open one at a time; biting the last one lets the creature
/// swallow it and wins the level. Staying out of the water too long suffocates it, which wins the level as well.
/// </summary>
public sealed class EnemyBoss : Health
{
    /// <summary>The boss keeps to its own water line, not the creature's.</summary>
    public const float WaterLevel = 0f;

    public const float MaxTimeOutOfWater = 3f;

    /// <summary>The default of <see cref="maxAxisSpeed"/>.</summary>
    public const float MaxAxisSpeed = 5f;

    /// <summary>How long a bite's power-up lasts.</summary>
    public const float PowerUpSeconds = 2f;

    /// <summary>Where a boss with nobody left to chase sinks to.</summary>
    public static readonly Vector3 RestPoint = new(0f, -10f, 0f);

    public Body? body;
    public BossArea? bossArea;
    public Transform? eatPoint;
    public Mouth? mouth;
    public float speed = 20f;
    public float hurtTime = 1.5f;
    public float rotationSpeed = 20f;
    public float jumpForce = 20f;

    /// <summary>Largest speed along x and along y the boss keeps from one physics step to the next.</summary>
    public float maxAxisSpeed = MaxAxisSpeed;

    /// <summary>Seconds after a bite before the next weak point opens.</summary>
    public float weakPointDelay = 1f;
    public PlayerController? playerController;
    public EnemyBossWeakPoint[] weakPoints = [];
    public RigidBody? rb;
    public ParticleEffect? damageParticle;
    public ParticleEffect? dieParticle;
    public ParticleEffect? splashParticle;
    public MeshFilter[] fishEaten = [];
    public ParticleEffect[] bloodParticles = [];
    public ParticleEffect? dieEffect;
    public FeedbackPlayer? hurtFeedbacks;
    public DamageNumber? damageNumber;

    private int _currentWeakPointIndex = -1;
    private int _fishEatenIndex;
    private readonly Swallows _swallows = new(0.2f, 0.3f);
    private float _hurtTimer;
    private int _powerUps;
    private float _o2Timer;
    private bool _isUnderWater = true;

    private Action<Collider>? _onMouthEnter;
    private Action? _onCurrentPointKilled;
    // The sequence's pause and the power-up's end are delayed calls of these, made once: a bite allocates nothing.
    private Action? _openCurrentWeakPoint;
    private Action? _powerDown;

    /// <summary>Raised when the fight starts: the boss comes out of its lair.</summary>
    public event Action? OnReleased;

    /// <summary>
    /// Raised for every bite into an open weak point, once the bite has been dealt with: the next weak point is on its
    /// way, or the boss has died and the level is won.
    /// </summary>
    public event Action? OnFlinched;

    /// <summary>Raised once when the boss dies, bitten to death or suffocated above the water.</summary>
    public event Action? OnDied;

    /// <summary>Raised when the living boss crosses the surface: false as it leaps out, true as it falls back in.</summary>
    public event Action<bool>? OnUnderWater;

    public bool IsActive { get; private set; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>The boss flinches after a bite: it flees and its mouth catches nothing.</summary>
    public bool IsHurting { get; private set; }

    public bool CanEat { get; private set; }

    /// <summary>True during the power-up that follows a bite: faster and sharper.</summary>
    public bool IsPoweredUp => _powerUps > 0;

    public Mouth? Mouth => mouth;

    /// <summary>The open weak point, or the next one while the boss waits to open it.</summary>
    public EnemyBossWeakPoint? CurrentWeakPoint { get; private set; }

    public bool IsUnderWater => _isUnderWater;

    public RigidBody? Rb => rb;

    public Transform? EatPoint => eatPoint;

    /// <summary>Seconds the boss has spent out of the water on this leap.</summary>
    public float TimeOutOfWater => _o2Timer;

    protected override void OnCreate()
    {
        base.OnCreate();
        _onMouthEnter ??= OnMouthEnter;
        _onCurrentPointKilled ??= OnCurrentPointKilled;
        _openCurrentWeakPoint ??= OpenCurrentWeakPoint;
        _powerDown ??= PowerDown;
        playerController ??= World.FindObjectOfType<PlayerController>(includeInactive: true);
        weakPoints = GetComponentsInChildren<EnemyBossWeakPoint>().ToArray();
        for (int i = 0; i < weakPoints.Length; i++) weakPoints[i].Activate(false);
        // Here rather than at the start: the level builds the boss and hides it, and its start comes only when the
        // fight begins, where making the swallows' tweens would cost the fight's first frames an allocation.
        _swallows.Prepare(fishEaten);
    }

    protected override void OnEnable()
    {
        if (mouth != null) mouth.OnEnterMouth += _onMouthEnter;
    }

    protected override void OnDisable()
    {
        if (mouth != null) mouth.OnEnterMouth -= _onMouthEnter;
    }

    /// <summary>Starts the fight (the boss appears, may eat, and opens its first weak point) or stops it.</summary>
    public void Activate(bool value)
    {
        // The level starts the fight again on every later level-up; a fight already on must not skip a weak point
        // (and end in a win) for a meal of fish.
        bool starting = value && !IsActive;
        IsActive = value;
        Object.SetActive(value);
        CanEat = value;
        if (!starting) return;
        ActivateNextWeakPoint(0.2f);
        OnReleased?.Invoke();
    }

    public bool HasNextWealPoint() => _currentWeakPointIndex + 1 < weakPoints.Length;

    /// <summary>
    /// Closes the current weak point and opens the next one after <paramref name="duration"/> seconds; with none
    /// left, the boss dies and the level is won. The closing happens at once, the opening is the returned routine.
    /// </summary>
    public RoutineHandle ActivateNextWeakPoint(float duration)
    {
        if (CurrentWeakPoint != null)
        {
            CurrentWeakPoint.Activate(false);
            CurrentWeakPoint.OnAttaked -= _onCurrentPointKilled;
        }
        if (!HasNextWealPoint())
        {
            World.Log.Info("WIn");
            Die();
            LevelManager.Instance?.Win();
            return default;
        }
        _currentWeakPointIndex++;
        CurrentWeakPoint = weakPoints[_currentWeakPointIndex];
        return After(duration, _openCurrentWeakPoint ??= OpenCurrentWeakPoint);
    }

    private void OpenCurrentWeakPoint()
    {
        var next = CurrentWeakPoint;
        if (next == null) return;
        next.Activate(true);
        next.OnAttaked += _onCurrentPointKilled;
    }

    public override void Damage(int amount)
    {
        base.Damage(amount);
        damageNumber?.Spawn(Transform.Position, -amount);
    }

    /// <summary>Killed by the creature: it swallows the boss.</summary>
    public void Die()
    {
        bool wasAlive = IsAlive;
        dieParticle?.Play();
        dieEffect?.Play();
        IsAlive = false;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        StopBody();
        if (playerController != null)
        {
            Transform.SetParent(playerController.Transform, keepWorldPose: true);
            var hold = playerController.EatPoint;
            if (hold != null)
            {
                Transform.TweenLocalMove(hold.LocalPosition, 0.3f);
                Transform.TweenRotate(hold.Rotation, 0.3f);
            }
        }
        Damage(1000);
        if (wasAlive) OnDied?.Invoke();
    }

    /// <summary>Suffocated above the water: the level is won without the creature's bite.</summary>
    public void DieO2()
    {
        // A boss left gasping after the creature's game was decided is no victory.
        if (playerController != null && playerController.GameResult) return;
        if (GameManager.Instance is { IsGameOn: false }) return;
        bool wasAlive = IsAlive;
        dieParticle?.Play();
        dieEffect?.Play();
        IsAlive = false;
        StopBody();
        Damage(1000);
        GameManager.Instance?.WinGame();
        playerController?.Win();
        if (wasAlive) OnDied?.Invoke();
    }

    private void StopBody()
    {
        if (rb == null) return;
        rb.IsKinematic = true;
        rb.Velocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (!IsAlive || rb == null) return;
        var startVelocity = rb.Velocity;
        // The transform holds the newest pose: the body itself only catches up with a moved transform in its step.
        var position = Transform.Position;
        bool chasing = playerController != null && playerController.IsAlive;
        Vector3 direction;
        if (chasing)
        {
            var target = playerController!.MiddlePoint != null ? playerController.MiddlePoint.Position : playerController.Transform.Position;
            direction = Mathx.SafeNormalize(target - position);
            if (IsHurting) direction = -direction;
        }
        else
        {
            direction = Mathx.SafeNormalize(RestPoint - position);
        }
        rb.AddForce(direction * speed, ForceMode.Force);
        var velocity = new Vector3(
            Math.Clamp(startVelocity.X, -maxAxisSpeed, maxAxisSpeed),
            Math.Clamp(startVelocity.Y, -maxAxisSpeed, maxAxisSpeed),
            startVelocity.Z);
        rb.Velocity = velocity;
        if (velocity.Length() > 0.1f)
        {
            float turn = 1f - MathF.Exp(-Time.FixedDeltaTime * rotationSpeed);
            rb.Rotation = Rotations.Slerp(rb.Rotation, Rotations.LookRotation(velocity, Vector3.UnitY), turn);
        }
        if (chasing) rb.Position = new Vector3(position.X, position.Y, 0f);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (IsHurting)
        {
            _hurtTimer += dt;
            if (_hurtTimer > hurtTime)
            {
                IsHurting = false;
                _hurtTimer = 0f;
            }
        }

        float y = Transform.Position.Y;
        if (_isUnderWater && y > WaterLevel)
        {
            _isUnderWater = false;
            OnUnderWaterChanged(false);
        }
        else if (!_isUnderWater && y < WaterLevel)
        {
            _isUnderWater = true;
            OnUnderWaterChanged(true);
        }

        if (!IsAlive || _isUnderWater)
        {
            _o2Timer = 0f;
        }
        else
        {
            _o2Timer += dt;
            if (_o2Timer > MaxTimeOutOfWater) DieO2();
        }
    }

    /// <summary>Gravity only above the water, a leap on the way out, a splash either way.</summary>
    public void OnUnderWaterChanged(bool isUnderWater)
    {
        if (!IsAlive) return;
        if (rb != null)
        {
            if (isUnderWater)
            {
                rb.UseGravity = false;
            }
            else
            {
                rb.UseGravity = true;
                float leap = jumpForce + 0.2f * Transform.LocalScale.X;
                rb.AddForce(Mathx.SafeNormalize(rb.Velocity) * leap, ForceMode.Force);
            }
        }
        if (splashParticle != null)
        {
            splashParticle.Transform.Position = new Vector3(Transform.Position.X, 0f, 0f);
            splashParticle.Play();
        }
        OnUnderWater?.Invoke(isUnderWater);
    }

    /// <summary>Whatever the boss's mouth closes on: the creature is seized, flock fish are swallowed.</summary>
    public void OnMouthEnter(Collider other)
    {
        if (!CanEat || !IsAlive || IsHurting) return;
        var entering = other.Object;
        if (entering.CompareTag(Tags.Player))
        {
            World.Log.Info("Player");
            var player = entering.GetComponentInParent<PlayerController>(includeInactive: true);
            if (player != null && !player.GameResult && player.IsAlive)
            {
                player.AboutToDie(this);
                body?.Eat();
            }
        }
        else if (Tags.IsSchoolFish(entering))
        {
            var fish = entering.GetComponent<Fish>();
            if (fish != null) EatFish(fish);
        }
    }

    /// <summary>Swallows a flock fish for good: no reward, and the fish never comes back to its flock.</summary>
    public void EatFish(Fish fish)
    {
        if (playerController == null || !playerController.IsAlive || fishEaten.Length == 0) return;
        var visual = fishEaten[_fishEatenIndex];
        var v = visual.Transform;
        v.SetPositionAndRotation(fish.Transform.Position, fish.Transform.Rotation);
        visual.Mesh = fish.FishMesh;
        v.LocalScale = fish.Transform.LocalScale * 2f / Transform.LocalScale.X;
        visual.Object.SetActive(true);

        var toMouth = mouth != null ? mouth.Transform.LocalPosition : v.LocalPosition;
        _swallows.Play(fishEaten, _fishEatenIndex, toMouth);

        fish.Kill();
        body?.Eat();
        _fishEatenIndex++;
        if (_fishEatenIndex >= fishEaten.Length) _fishEatenIndex = 0;

        if (bloodParticles.Length > 0)
        {
            var blood = bloodParticles[World.Random.Next(0, bloodParticles.Length)];
            blood.Transform.Position = v.Position;
            blood.Play();
        }
    }

    /// <summary>The open weak point was bitten.</summary>
    public void OnCurrentPointKilled()
    {
        IsHurting = true;
        if (damageParticle != null && CurrentWeakPoint != null)
        {
            damageParticle.Transform.Position = CurrentWeakPoint.Transform.Position;
            damageParticle.Play();
        }
        if (_currentWeakPointIndex + 1 < weakPoints.Length)
        {
            PowerUp();
            if (rb != null && playerController != null)
                rb.Velocity = 10f * Mathx.SafeNormalize(Transform.Position - playerController.Transform.Position);
        }
        int share = maxHealth / Math.Max(1, weakPoints.Length);
        ActivateNextWeakPoint(weakPointDelay);
        hurtFeedbacks?.Play();
        Damage(share);
        OnFlinched?.Invoke();
    }

    /// <summary>Faster and sharper for a while after a bite; overlapping power-ups stack and unwind alike.</summary>
    private void PowerUp()
    {
        speed *= 2f;
        rotationSpeed *= 1.5f;
        _powerUps++;
        After(PowerUpSeconds, _powerDown ??= PowerDown);
    }

    private void PowerDown()
    {
        speed *= 0.5f;
        rotationSpeed /= 1.5f;
        _powerUps--;
    }
}
