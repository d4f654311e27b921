using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.Predators;

/// <summary>
/// A fish bigger than the creature's early forms that hunts it: it prowls in its own way (see
/// <see cref="PredatorKind"/>), warns with open jaws, attacks, bites or catches and shakes, and always pauses after
/// an attack. Once the creature's form reaches <see cref="outgrownAtForm"/> it flees and is a meal worth many fish.
/// </summary>
/// <remarks>
/// It swims by moving its own transform in the play plane; the bite and the meal are distances to the creature, so
/// no physics body is needed and nothing is allocated while it hunts.
/// </remarks>
public sealed class Predator : Component, ICreatureCaptor
{
    public PredatorKind kind;

    /// <summary>The creature's form (counted from 0) that outgrows this predator.</summary>
    public int outgrownAtForm = 1;

    /// <summary>Its length, nose to tail: the bite's reach and where its jaws sit scale with it.</summary>
    public float length = 2.4f;

    public float cruiseSpeed = 3f;
    public float attackSpeed = 11f;
    public float fleeSpeed = 7f;

    /// <summary>How near the creature must come before an attack begins.</summary>
    public float senseRange = 9f;

    /// <summary>The warning: seconds of open jaws, turned to the creature, before the attack.</summary>
    public float windUpSeconds = 0.6f;

    /// <summary>The longest an attack lasts before it gives up.</summary>
    public float attackSeconds = 1.2f;

    /// <summary>The pause after every attack, bitten or missed.</summary>
    public float restSeconds = 3f;

    /// <summary>Catching (true) holds and shakes the creature; otherwise the attack is a bite in passing.</summary>
    public bool catches;
    public int biteDamage = 10;

    /// <summary>The change of speed a bite gives the creature, away from the jaws.</summary>
    public float knockBack = 9f;
    public int holdDamage = 6;
    public float holdDamagePerSecond = 4f;

    /// <summary>The longest a catch holds before the predator spits the creature out and rests.</summary>
    public float holdSeconds = 4f;

    /// <summary>Food a meal of this predator is worth once outgrown.</summary>
    public int food = 12;

    /// <summary>Where it prowls: the patrol's, the lurk's or the circle's centre, and the patrol's half width.</summary>
    public Vector3 home;
    public float patrolHalfWidth = 10f;

    /// <summary>The school a circler circles (its centre), and the circle's radius.</summary>
    public Transform? school;
    public float circleRadius = 7f;

    /// <summary>The sea it keeps to.</summary>
    public float minX = -40f, maxX = 40f, minY = -25f, maxY = -1.5f;

    public PlayerController? player;

    /// <summary>The sign of danger (a spiked crest and a warning mark), shown while it can hurt the creature.</summary>
    public SceneObject? dangerCue;

    /// <summary>The sign of a meal, shown once the creature has outgrown it.</summary>
    public SceneObject? edibleCue;

    private Vector3 _velocity;
    private Vector3 _heading = Vector3.UnitX;
    private float _moodTime;
    private float _patrolSide = 1f;
    private float _circleAngle;
    private float _shake;

    public PredatorMood Mood { get; private set; } = PredatorMood.Gone;

    /// <summary>Seconds in the present mood.</summary>
    public float MoodTime => _moodTime;

    /// <summary>True while it can still hurt the creature: the creature's form has not yet reached <see cref="outgrownAtForm"/>.</summary>
    public bool IsDangerous => !IsOutgrown;

    public bool IsOutgrown => player?.PlayerBodyManager != null && player.PlayerBodyManager.BodyIndex >= outgrownAtForm;

    /// <summary>Swimming in the sea (not eaten, not in its pool).</summary>
    public bool InSea => Mood != PredatorMood.Gone && Object.ActiveInHierarchy;

    /// <summary>Bites and catches it has landed.</summary>
    public int Strikes { get; private set; }

    /// <summary>Raised at each bite or catch that lands (before the creature is hurt), for its blood and sound.</summary>
    public event Action<Predator>? OnStrike;

    /// <summary>Raised as the jaws open for an attack.</summary>
    public event Action<Predator>? OnWindUp;

    /// <summary>Raised when the creature eats it, before it leaves the sea.</summary>
    public event Action<Predator>? OnEaten;

    public Vector3 Velocity => _velocity;

    /// <summary>The jaws: half a length ahead of its middle.</summary>
    public Vector3 JawPoint => Transform.Position + _heading * (0.5f * length);

    public Vector3 Position => Transform.Position;

    public Vector3 HoldPoint
    {
        get
        {
            var side = new Vector3(-_heading.Y, _heading.X, 0f);
            return JawPoint + side * (0.25f * length * MathF.Sin(_shake));
        }
    }

    public float HoldDamagePerSecond => holdDamagePerSecond;

    /// <summary>Lets it into the sea at <paramref name="at"/>, prowling.</summary>
    public void Spawn(Vector3 at)
    {
        Transform.Position = at;
        _velocity = Vector3.Zero;
        _circleAngle = 0f;
        Object.SetActive(true);
        SetMood(PredatorMood.Prowl);
        ShowCues();
    }

    /// <summary>Takes it out of the sea; a held creature is let go first.</summary>
    public void Despawn()
    {
        if (Mood == PredatorMood.Holding) LetGoOfCreature();
        SetMood(PredatorMood.Gone);
        Object.SetActive(false);
    }

    public void Release(PlayerController creature)
    {
        if (Mood != PredatorMood.Holding) return;
        // Torn free or spat out, it backs off like after any attack.
        SetMood(IsOutgrown ? PredatorMood.Flee : PredatorMood.Rest);
    }

    protected override void OnFrame()
    {
        if (Mood == PredatorMood.Gone) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _moodTime += dt;
        var creature = player;
        if (creature == null) return;
        if (IsOutgrown && Mood != PredatorMood.Flee)
        {
            if (Mood == PredatorMood.Holding) LetGoOfCreature();
            SetMood(PredatorMood.Flee);
            ShowCues();
        }
        var target = creature.MiddlePoint != null ? creature.MiddlePoint.Position : creature.Transform.Position;
        switch (Mood)
        {
            case PredatorMood.Prowl:
                Prowl(target, creature, dt);
                break;
            case PredatorMood.WindUp:
                // Turned to the creature and slowed almost to a stop, jaws wide.
                TurnTowards(target - Transform.Position, dt, 8f);
                SwimAt(Vector3.Zero, dt, 4f);
                if (_moodTime >= windUpSeconds) SetMood(PredatorMood.Attack);
                break;
            case PredatorMood.Attack:
                Attack(target, creature, dt);
                break;
            case PredatorMood.Holding:
                _shake += dt * 22f;
                SwimAt(Vector3.Zero, dt, 6f);
                if (_moodTime >= holdSeconds || !creature.IsAlive) LetGoOfCreature();
                break;
            case PredatorMood.Rest:
                // Away from the creature, back towards its own water.
                var away = Mathx.SafeNormalize(Transform.Position - target) + 0.5f * Mathx.SafeNormalize(home - Transform.Position);
                SwimAt(Mathx.SafeNormalize(away) * cruiseSpeed, dt, 2f);
                if (_moodTime >= restSeconds) SetMood(PredatorMood.Prowl);
                break;
            case PredatorMood.Flee:
                Flee(target, creature, dt);
                break;
        }
        Move(dt);
    }

    private void Prowl(Vector3 target, PlayerController creature, float dt)
    {
        var position = Transform.Position;
        switch (kind)
        {
            case PredatorKind.Charger:
                if (position.X > home.X + patrolHalfWidth) _patrolSide = -1f;
                else if (position.X < home.X - patrolHalfWidth) _patrolSide = 1f;
                var lane = new Vector3(_patrolSide * cruiseSpeed, 1.5f * (home.Y - position.Y), 0f);
                SwimAt(lane, dt, 2f);
                break;
            case PredatorKind.Lurker:
                // Hardly moving in its hiding place.
                SwimAt((home - position) * 1.5f, dt, 3f);
                break;
            case PredatorKind.Circler:
                var centre = school != null ? new Vector3(school.Position.X, school.Position.Y, 0f) : home;
                _circleAngle += dt * cruiseSpeed / MathF.Max(1f, circleRadius);
                var onRing = centre + new Vector3(MathF.Cos(_circleAngle), 0.6f * MathF.Sin(_circleAngle), 0f) * circleRadius;
                SwimAt(Mathx.ClampMagnitude((onRing - position) * 2f, 1.6f * cruiseSpeed), dt, 3f);
                break;
        }
        if (CanStrikeAt(creature) && WantsToAttack(target)) SetMood(PredatorMood.WindUp);
    }

    private bool WantsToAttack(Vector3 target)
    {
        var to = target - Transform.Position;
        to.Z = 0f;
        if (to.LengthSquared() > senseRange * senseRange) return false;
        if (kind != PredatorKind.Circler) return true;
        // Picks off what strays: the creature out on the edge of the school or beyond it.
        var centre = school != null ? school.Position : home;
        var fromSchool = target - centre;
        fromSchool.Z = 0f;
        return fromSchool.Length() > 0.75f * circleRadius;
    }

    private void Attack(Vector3 target, PlayerController creature, float dt)
    {
        switch (kind)
        {
            case PredatorKind.Circler:
                // A dart that keeps after its prey, turning as it goes.
                TurnTowards(target - Transform.Position, dt, 3.5f);
                SwimAt(_heading * attackSpeed, dt, 6f);
                break;
            default:
                // A straight line, set when the jaws opened: a creature that sees it coming can dodge.
                SwimAt(_heading * attackSpeed, dt, 8f);
                break;
        }
        if (CanStrikeAt(creature) && Vector3.DistanceSquared(JawPoint, target) <= Reach * Reach)
        {
            Strike(creature, target);
            return;
        }
        if (_moodTime >= attackSeconds) SetMood(PredatorMood.Rest);
    }

    /// <summary>How near its jaws must come to the creature's middle to bite.</summary>
    public float Reach => 0.3f * length + 0.5f;

    private static bool CanStrikeAt(PlayerController creature) =>
        creature.IsAlive && creature.InPlay && !creature.IsReviving && !creature.GameResult
        && creature.CurrentPlayerState == PlayerController.PlayerState.Idle;

    private void Strike(PlayerController creature, Vector3 target)
    {
        Strikes++;
        OnStrike?.Invoke(this);
        if (catches && creature.Catch(this, holdDamage))
        {
            _shake = 0f;
            SetMood(PredatorMood.Holding);
            return;
        }
        creature.Bitten(biteDamage, Mathx.SafeNormalize(target - Transform.Position) * knockBack);
        SetMood(PredatorMood.Rest);
    }

    private void LetGoOfCreature()
    {
        var creature = player;
        if (creature != null && creature.Captor == this) creature.SpitOut(this);
        if (Mood == PredatorMood.Holding) SetMood(PredatorMood.Rest);
    }

    private void Flee(Vector3 target, PlayerController creature, float dt)
    {
        var away = Transform.Position - target;
        away.Z = 0f;
        // Runs while the creature comes near, drifts back towards home once it is left alone.
        var wish = away.LengthSquared() < 14f * 14f
            ? Mathx.SafeNormalize(away + new Vector3(0f, 0.3f * MathF.Sin(_moodTime * 3f), 0f)) * fleeSpeed
            : Mathx.ClampMagnitude(home - Transform.Position, cruiseSpeed);
        SwimAt(wish, dt, 3f);
        if (!creature.IsAlive || !creature.InPlay || creature.IsHeld) return;
        var mouth = creature.PlayerInteract?.CurrentMouth;
        var at = mouth != null ? mouth.Transform.Position : target;
        float reach = 0.35f * length + 0.6f;
        if (Vector3.DistanceSquared(at, Transform.Position) <= reach * reach) Eaten(creature);
    }

    private void Eaten(PlayerController creature)
    {
        var interact = creature.PlayerInteract;
        interact?.fishEatNumber?.Spawn(Transform.Position, food);
        interact?.CurrentBody?.Eat();
        interact?.eatFishFeedbacks?.Play();
        interact?.AddFood(food);
        OnEaten?.Invoke(this);
        Despawn();
    }

    private void SetMood(PredatorMood mood)
    {
        Mood = mood;
        _moodTime = 0f;
        if (mood == PredatorMood.WindUp) OnWindUp?.Invoke(this);
    }

    private void ShowCues()
    {
        bool outgrown = IsOutgrown;
        dangerCue?.SetActive(!outgrown);
        edibleCue?.SetActive(outgrown);
    }

    private void SwimAt(Vector3 wish, float dt, float sharpness)
    {
        float t = 1f - MathF.Exp(-sharpness * dt);
        _velocity = Vector3.Lerp(_velocity, wish, t);
    }

    /// <summary>Turns the heading round (in the play plane) a share of the way to <paramref name="direction"/>; a turn right about works too.</summary>
    private void TurnTowards(Vector3 direction, float dt, float sharpness)
    {
        if (direction.X * direction.X + direction.Y * direction.Y < 1e-6f) return;
        float from = MathF.Atan2(_heading.Y, _heading.X);
        float to = MathF.Atan2(direction.Y, direction.X);
        float turn = to - from;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn < -MathF.PI) turn += MathF.Tau;
        float a = from + turn * (1f - MathF.Exp(-sharpness * dt));
        _heading = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    private void Move(float dt)
    {
        var p = Transform.Position + _velocity * dt;
        p = new Vector3(Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minY, maxY), 0f);
        Transform.Position = p;
        // It faces where it swims, except in the warning and the hold, where it faces its prey.
        if (Mood is not (PredatorMood.WindUp or PredatorMood.Holding or PredatorMood.Attack) && _velocity.LengthSquared() > 0.04f)
            TurnTowards(_velocity, dt, 6f);
        var look = Rotations.LookRotation(_heading, Vector3.UnitY);
        if (Mood == PredatorMood.Holding) look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f * MathF.Sin(_shake)) * look;
        Transform.Rotation = look;
    }
}
