using System.Numerics;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Engine.Haptics;

namespace Abyss.Core;

/// <summary>
/// The creature's appetite: sorts whatever enters the worn form's mouth (fish, the boss's weak point, an anchor,
/// the boss's body), counts food toward the next level and grows the creature a little with every meal.
/// </summary>
public sealed class PlayerInteract : Component
{
    public const float SwallowMoveSeconds = 0.2f;
    public const float SwallowShrinkSeconds = 0.3f;

    public PlayerController? playerController;
    public PlayerBodyManager? bodyManager;

    /// <summary>A swallowed fish comes back in its flock (true) or leaves it for good (false).</summary>
    public bool respawnFish = true;

    /// <summary>Where a fish that comes back waits out its time away; without one it is back at once.</summary>
    public FishReturns? fishReturns;

    /// <summary>Where the pooled eaten-fish visuals sit in the scene; the swallow's move ends in this frame.</summary>
    public Transform? fishEatenHolder;

    /// <summary>Eaten-fish visuals, used in turn; at least one.</summary>
    public MeshFilter[] fishEaten = [];
    public DamageNumber? fishEatNumber;

    /// <summary>Blood bursts, one picked at random per bite; at least one.</summary>
    public ParticleEffect[] bloodParticles = [];
    public ParticleEffect? bloodDirectionalParticle;
    public FeedbackPlayer? eatFishFeedbacks;
    public FeedbackPlayer? eatBossFeedbacks;
    public FeedbackPlayer? bossEatFeedbacks;

    /// <summary>Bounds (minimum, maximum) of the growth factor.</summary>
    public Vector2 scale = new(1f, 2f);

    /// <summary>Growth factor gained per unit of food.</summary>
    public float scaleMagnitude = 0.01f;

    private Vector3 _defaultScale;
    private float _currentScale;
    private int _fishEatenIndex;
    private Action<Collider>? _onEnterMouth;
    private readonly Swallows _swallows = new(SwallowMoveSeconds, SwallowShrinkSeconds);

    /// <summary>Raised after every meal with the food toward the next level and the food just added.</summary>
    public event Action<int, int>? OnFood;

    /// <summary>Raised when a level is gained, with the new level.</summary>
    public event Action<int>? OnLevelUpgrade;

    /// <summary>Raised for every fish swallowed, before its food is added.</summary>
    public event Action<Fish>? OnFishEaten;

    public int CurrentFood { get; private set; }

    /// <summary>All food eaten in this level; never reduced.</summary>
    public int AllFood { get; private set; }

    public int CurrentLevel { get; private set; }

    public Body? CurrentBody { get; private set; }

    public Mouth? CurrentMouth { get; private set; }

    /// <summary>Food one level takes while the current form is worn.</summary>
    public int FoodStep => CurrentBody != null ? CurrentBody.FoodStep : 10;

    internal int FishEatenIndex => _fishEatenIndex;

    internal float CurrentScale => _currentScale;

    protected override void OnCreate()
    {
        bodyManager ??= GetComponent<PlayerBodyManager>();
        playerController ??= GetComponent<PlayerController>();
        fishEatNumber?.Follow(Transform);
        if (bodyManager != null) bodyManager.OnPlayerBodyChanged += OnPlayerBodyChanged;
        // Play every effect once out of sight, so that the first real meal does not pay for a cold start.
        var parking = new Vector3(0f, 10f, 0f);
        if (bloodDirectionalParticle != null)
        {
            bloodDirectionalParticle.Transform.Position = parking;
            bloodDirectionalParticle.Play();
        }
        for (int i = 0; i < bloodParticles.Length; i++)
        {
            bloodParticles[i].Transform.Position = parking;
            bloodParticles[i].Play();
        }
        _defaultScale = Transform.LocalScale;
        _currentScale = _defaultScale.X;
    }

    protected override void OnStart()
    {
        // The body manager announces its first form at its own creation, possibly before this component listened.
        if (bodyManager?.Body != null) OnPlayerBodyChanged(bodyManager.Body);
        _swallows.Prepare(fishEaten);
    }

    protected override void OnDisable()
    {
        if (bodyManager != null) bodyManager.OnPlayerBodyChanged -= OnPlayerBodyChanged;
    }

    public void OnPlayerBodyChanged(Body newBody)
    {
        CurrentBody = newBody;
        // One delegate for every change of form, so a level-up allocates none.
        _onEnterMouth ??= OnEnterMouth;
        if (CurrentMouth != null) CurrentMouth.OnEnterMouth -= _onEnterMouth;
        CurrentMouth = newBody.Mouth;
        if (CurrentMouth != null) CurrentMouth.OnEnterMouth += _onEnterMouth;
    }

    /// <summary>Whatever the current mouth closes on, sorted by its tag.</summary>
    public void OnEnterMouth(Collider other)
    {
        var player = playerController!;
        if (!player.IsAlive || player.IsReviving || !player.IsGameOn
            || player.CurrentPlayerState == PlayerController.PlayerState.AboutToEat) return;

        var target = other.Object;
        if (Tags.IsSchoolFish(target))
        {
            var fish = target.GetComponent<Fish>();
            if (fish != null) EatFish(fish);
            World.Package<Haptics>().LightImpact();
            return;
        }
        if (target.CompareTag(Tags.WeakPoint))
        {
            target.GetComponent<EnemyBossWeakPoint>()?.Attack(CurrentMouth?.Transform);
            CurrentBody?.Eat();
            World.Package<Haptics>().LightImpact();
            PlayBloodAt(ClosestPointToMouth(other));
            eatBossFeedbacks?.Play();
            player.EatBossWeakPoint();
            return;
        }
        if (target.CompareTag(Tags.Anchor))
        {
            var anchor = target.GetComponent<ShipAnchor>();
            if (anchor != null && anchor.IsActive)
            {
                player.SetAnchor(true, anchor);
                anchor.SetActive(false);
            }
            return;
        }
        if (target.CompareTag(Tags.Boss))
        {
            CurrentBody?.Eat();
            PlayBloodAt(ClosestPointToMouth(other));
            eatFishFeedbacks?.Play();
        }
    }

    /// <summary>Swallows one fish: a pooled copy slides into the mouth and shrinks away while the fish respawns.</summary>
    public void EatFish(Fish fish)
    {
        var player = playerController!;
        if (!player.IsAlive) return;

        fishEatNumber?.Spawn(Transform.Position, 1);

        var v = fishEaten[_fishEatenIndex];
        var vt = v.Transform;
        var ft = fish.Transform;
        vt.SetPositionAndRotation(ft.Position, ft.Rotation);
        v.Mesh = fish.FishMesh;
        vt.LocalScale = ft.LocalScale * 2f / Transform.LocalScale.X;
        v.Object.SetActive(true);

        var mouthLocal = CurrentMouth != null ? CurrentMouth.Transform.LocalPosition : Vector3.Zero;
        _swallows.Play(fishEaten, _fishEatenIndex, mouthLocal);

        fish.Pick(player);
        if (!respawnFish) fish.Kill();
        else if (fishReturns != null) fishReturns.SendAway(fish);
        else fish.Respawn();

        CurrentBody?.Eat();

        _fishEatenIndex++;
        if (_fishEatenIndex >= fishEaten.Length) _fishEatenIndex = 0;

        OnFishEaten?.Invoke(fish);
        AddFood(fish.FoodAmount);

        PlayBloodAt(vt.Position);
        eatFishFeedbacks?.Play();
        if (bloodDirectionalParticle != null)
        {
            var spray = bloodDirectionalParticle.Transform;
            spray.Position = vt.Position;
            spray.Rotation = vt.Rotation;
            bloodDirectionalParticle.Play();
        }
    }

    /// <summary>Adds food; a full step gains one level (at most one per call), and every meal grows the creature.</summary>
    public void AddFood(int amount)
    {
        if (playerController != null && !playerController.IsAlive) return;

        CurrentFood += amount;
        AllFood += amount;
        int step = FoodStep;
        if (CurrentFood >= step)
        {
            CurrentFood -= step;
            CurrentLevel++;
            OnLevelUpgrade?.Invoke(CurrentLevel);
        }
        OnFood?.Invoke(CurrentFood, amount);

        _currentScale = Math.Clamp(_currentScale + scaleMagnitude * amount, scale.X, scale.Y);
        Transform.LocalScale = _currentScale * _defaultScale;
    }

    public void BossEat() => bossEatFeedbacks?.Play();

    /// <summary>Touching a pickup with the body picks it; fish are eaten through the mouth only.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (playerController == null || !playerController.IsAlive) return;
        var target = other.Object;
        if (Tags.IsSchoolFish(target)) return;
        target.GetComponent<IPickable>()?.Pick(playerController);
    }

    private Vector3 ClosestPointToMouth(Collider other)
    {
        var mouthPosition = CurrentMouth != null ? CurrentMouth.Transform.Position : Transform.Position;
        return other.Bounds.ClosestPoint(mouthPosition);
    }

    private void PlayBloodAt(Vector3 position)
    {
        if (bloodParticles.Length == 0) return;
        var blood = bloodParticles[World.Random.Next(0, bloodParticles.Length)];
        blood.Transform.Position = position;
        blood.Play();
    }
}
