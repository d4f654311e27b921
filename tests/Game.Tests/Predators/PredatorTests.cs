/*
 * Plays chargers, lurkers and circlers against the creature in a short level and checks their
 * moods, bites, catches, flight and return to the pool. Hunt builds the level and one spawned
 * predator; the test then steps frames, either letting the creature move or pinning it in place,
 * until a condition holds or time runs out. What happened is read from the predator's mood,
 * strikes and events and from the player's health, state, captor and lose cause. The caller owns
 * the fixture that Hunt returns and disposes it.
 */
using System.Numerics;
using Abyss.Core;
using Abyss.Predators;
using Engine;
using Game.Tests.Core;
using static Abyss.Core.PlayerController;

namespace Game.Tests.Predators;

[Collection("Game statics")]
public sealed class PredatorTests
{
    /// <summary>A level of two forms, the creature at (0, −3) swimming by force as in the game, and one predator of <paramref name="kind"/>.</summary>
    private static (LevelFixture F, Predator P) Hunt(PredatorKind kind, Vector3 at, Action<Predator>? tune = null)
    {
        // Ten food reaches the second form, which the test of an outgrown predator relies on.
        var f = new LevelFixture(new LevelFixture.Options
        {
            FoodSteps = [10, 10], EndGameOnLevel = 2,
            Configure = p =>
            {
                p.useVelocity = false;
                p.forceMode = ForceMode.Acceleration;
                p.anchoredFillSpeed = 3.5f;
                p.anchoredReFillSpeed = 4f;
                p.anchoredReliveValue = 10f;
            },
        });
        f.Rb.Drag = 3f;
        f.StartPlaying();
        var obj = f.World.CreateObject("Predator");
        var p = obj.AddComponent<Predator>();
        p.kind = kind;
        p.player = f.Player;
        p.home = at;
        p.patrolHalfWidth = 2f;
        p.dangerCue = f.World.CreateObject("Danger", obj);
        p.edibleCue = f.World.CreateObject("Meal", obj);
        // The tuning runs after the defaults and before Spawn, so a test can override any of them.
        // The circler does this with its home: it spawns at one point and circles another.
        tune?.Invoke(p);
        p.Spawn(at);
        return (f, p);
    }

    /// <summary>
    /// The condition is tested before each frame, so nothing runs if it already holds. Reaching the
    /// time limit raises no failure, so the caller must assert the outcome itself.
    /// </summary>
    private static void RunUntil(LevelFixture f, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f) && !done(); i++) f.Tick();
    }

    [Fact]
    public void A_charger_warns_then_bites_with_a_knock_back_and_rests_before_its_next_attack()
    {
        var (f, p) = Hunt(PredatorKind.Charger, new Vector3(7f, -3f, 0f), q => { q.biteDamage = 12; q.restSeconds = 3f; q.knockBack = 9f; });
        using var _ = f;
        var moods = new List<PredatorMood>();
        float? windUpAt = null, biteAt = null;
        float clock = 0f;
        // Only the first warning and the first bite are kept. The clock advances after the tick,
        // so both are stamped with the time before their frame and the difference between them
        // stays right.
        p.OnWindUp += _ => windUpAt ??= clock;
        p.OnStrike += _ => biteAt ??= clock;
        for (int i = 0; i < 300 && p.Strikes == 0; i++)
        {
            // Pinning the creature gives the charger a still target seven units to its left, so
            // the order of moods does not depend on how the creature moves.
            f.Rb.Position = new Vector3(0f, -3f, 0f);
            f.Rb.Velocity = Vector3.Zero;
            f.Tick();
            clock += LevelFixture.Dt;
            // Only changes of mood are recorded. A wind-up lasting many frames gives one entry,
            // and the frame of the bite already ends in Rest, which is why three entries are
            // expected.
            if (moods.Count == 0 || moods[^1] != p.Mood) moods.Add(p.Mood);
        }

        Assert.Equal([PredatorMood.WindUp, PredatorMood.Attack, PredatorMood.Rest], moods);
        Assert.True(biteAt - windUpAt >= p.windUpSeconds, $"bite {biteAt} after the warning {windUpAt}");
        Assert.Equal(100 - 12, f.Player.CurrentHealth);
        // The throw is read one frame after the bite. The charger came from the right, so the
        // creature must move towards negative x.
        f.Tick();
        Assert.True(f.Rb.Velocity.X < -4f, $"knocked back at {f.Rb.Velocity}");
        Assert.Equal(LoseCause.None, f.Player.LoseCause);

        // However close the creature stays, the predator does not attack again until its rest is over.
        int struck = p.Strikes;
        // About 171 of the 180 frames of rest, with the creature placed right at the jaws: the
        // rest alone must hold the predator back.
        for (int i = 0; i < (int)(0.95f * p.restSeconds * 60f); i++)
        {
            f.Rb.Position = p.JawPoint;
            f.Tick();
            Assert.NotEqual(PredatorMood.Attack, p.Mood);
        }
        Assert.Equal(struck, p.Strikes);
        // The run stops at the next strike, so the count can be compared exactly with one more
        // than before.
        RunUntil(f, () => p.Strikes > struck, 6f);
        Assert.Equal(struck + 1, p.Strikes);
    }

    [Fact]
    public void A_lurker_catches_and_shakes_the_creature_which_struggles_free_by_tapping_and_the_lurker_backs_off()
    {
        // The creature is three units away, inside the sense range of 5. The hold of 10 seconds is
        // far longer than the test, so only the struggle can end it, and the 6 damage of the catch
        // gives the 94 checked below.
        var (f, p) = Hunt(PredatorKind.Lurker, new Vector3(3f, -3f, 0f), q => { q.catches = true; q.holdDamage = 6; q.holdDamagePerSecond = 4f; q.holdSeconds = 10f; q.senseRange = 5f; });
        using var _ = f;
        RunUntil(f, () => p.Mood == PredatorMood.Holding, 3f);

        Assert.Equal(PlayerState.Caught, f.Player.CurrentPlayerState);
        Assert.Same(p, f.Player.Captor);
        Assert.True(f.Player.IsHeld);
        Assert.Equal(94, f.Player.CurrentHealth);
        // Shaken: the creature hangs at the jaws, which swing from side to side.
        var seen = new List<float>();
        // Twenty frames are a third of a second, in which 4 damage a second takes about 1.3
        // health, enough to show below 94.
        for (int i = 0; i < 20; i++)
        {
            f.Tick();
            seen.Add(f.Player.Transform.Position.Y);
            Assert.True(Vector3.Distance(f.Player.Transform.Position, p.JawPoint) < 0.6f * p.length);
        }
        Assert.True(seen.Max() - seen.Min() > 0.1f, "the creature is shaken");
        Assert.True(f.Player.CurrentHealth < 94, "the hold drains health");

        // Two taps must leave the creature caught and the third must free it. The release is
        // checked straight after that tap, with no further tick; only the speed of the escape
        // needs one.
        f.Tap();
        f.Tick();
        f.Tap();
        f.Tick();
        Assert.Equal(PlayerState.Caught, f.Player.CurrentPlayerState);
        f.Tap();
        Assert.Equal(PlayerState.Idle, f.Player.CurrentPlayerState);
        Assert.Null(f.Player.Captor);
        Assert.Equal(PredatorMood.Rest, p.Mood);
        f.Tick();
        Assert.True(f.Rb.Velocity.Length() > 3f, "it darts away from the jaws");
    }

    [Fact]
    public void A_catch_ends_by_itself_after_the_hold_time_so_a_predator_never_camps_on_the_creature()
    {
        var (f, p) = Hunt(PredatorKind.Lurker, new Vector3(3f, -3f, 0f), q => { q.catches = true; q.holdSeconds = 2f; q.senseRange = 5f; });
        using var _ = f;
        RunUntil(f, () => p.Mood == PredatorMood.Holding, 3f);
        Assert.Equal(PlayerState.Caught, f.Player.CurrentPlayerState);

        // No tap is given, and the run passes the 2 seconds of hold by a tenth, so the release can
        // come only from the time limit.
        f.RunFor(2.1f);

        Assert.Equal(PlayerState.Idle, f.Player.CurrentPlayerState);
        Assert.Equal(PredatorMood.Rest, p.Mood);
        Assert.True(f.Player.IsAlive);
    }

    [Fact]
    public void Dying_in_the_jaws_is_put_down_to_the_predator()
    {
        // At 200 damage a second a full health of 100 lasts about half a second, well within the 4
        // seconds allowed.
        var (f, p) = Hunt(PredatorKind.Lurker, new Vector3(3f, -3f, 0f), q => { q.catches = true; q.holdDamagePerSecond = 200f; q.senseRange = 5f; });
        using var _ = f;
        RunUntil(f, () => !f.Player.IsAlive, 4f);

        Assert.False(f.Player.IsAlive);
        Assert.Equal(LoseCause.EatenByPredator, f.Player.LoseCause);
        Assert.Null(f.Player.Captor);
    }

    [Fact]
    public void A_circler_leaves_a_creature_inside_its_school_alone_and_darts_at_one_that_strays()
    {
        var school = new Vector3(0f, -10f, 0f);
        // The circler starts on its ring, six units from the school. The creature at the centre is
        // within its sense range of 9, so distance alone does not explain why it is left alone.
        var (f, p) = Hunt(PredatorKind.Circler, school + new Vector3(6f, 0f, 0f), q => { q.circleRadius = 6f; q.senseRange = 9f; q.home = school; });
        using var _ = f;
        for (int i = 0; i < 240; i++)
        {
            f.Rb.Position = school;
            f.Tick();
            Assert.Equal(PredatorMood.Prowl, p.Mood);
        }
        // Round it went, on its ring.
        Assert.InRange(Vector3.Distance(p.Transform.Position, school), 3f, 9f);

        // This wait is meant to run out: the creature is no longer pinned, and for 4 more seconds
        // the predator must find no reason to leave its prowl.
        RunUntil(f, () => p.Mood != PredatorMood.Prowl, 4f);
        Assert.Equal(PredatorMood.Prowl, p.Mood); // the creature still sits at the school's heart

        // Six units below the school's centre, as far out as the ring itself.
        var stray = school + new Vector3(0f, -6f, 0f);
        RunUntilHeld(f, stray, () => p.Strikes > 0, 5f);
        Assert.Equal(1, p.Strikes);
    }

    /// <summary>
    /// Like RunUntil, but puts the creature back at one fixed point and stops it before each frame,
    /// so neither swimming nor a knock can carry it away.
    /// </summary>
    private static void RunUntilHeld(LevelFixture f, Vector3 at, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f) && !done(); i++)
        {
            f.Rb.Position = at;
            f.Rb.Velocity = Vector3.Zero;
            f.Tick();
        }
    }

    [Fact]
    public void Outgrown_it_drops_its_danger_sign_flees_and_is_eaten_for_many_fish()
    {
        // Forms count from zero here: the creature starts at form 0, where the predator is
        // dangerous, and the ten food below bring it to form 1.
        var (f, p) = Hunt(PredatorKind.Charger, new Vector3(6f, -3f, 0f), q => { q.outgrownAtForm = 1; q.food = 12; q.fleeSpeed = 6f; });
        using var _ = f;
        Assert.True(p.IsDangerous);
        Assert.True(p.dangerCue!.ActiveSelf);
        Assert.False(p.edibleCue!.ActiveSelf);

        f.Interact.AddFood(10); // the second form
        f.Tick();

        Assert.False(p.IsDangerous);
        Assert.Equal(PredatorMood.Flee, p.Mood);
        Assert.False(p.dangerCue.ActiveSelf);
        Assert.True(p.edibleCue.ActiveSelf);
        // Fleeing at 6 units a second covers at most about 3 in this half second; asking for more
        // than 1 leaves room for it to turn and gather speed.
        float before = Vector3.Distance(p.Transform.Position, f.Player.Transform.Position);
        f.RunFor(0.5f);
        Assert.True(Vector3.Distance(p.Transform.Position, f.Player.Transform.Position) > before + 1f, "it swims away");
        Assert.Equal(0, p.Strikes);

        // Read after the ten food that caused the growth, so the difference below is the
        // predator's 12 alone.
        int food = f.Interact.AllFood;
        int eaten = 0;
        p.OnEaten += _ => eaten++;
        // The target point is worked out once, one unit from the predator in depth only, and the
        // predator may swim on from it; about a dozen frames are allowed for the meal.
        RunUntilHeld(f, p.Transform.Position - new Vector3(0f, 0f, 1f), () => eaten > 0, 0.2f);

        Assert.Equal(1, eaten);
        Assert.Equal(food + 12, f.Interact.AllFood);
        Assert.Equal(PredatorMood.Gone, p.Mood);
        Assert.False(p.Object.ActiveSelf);
    }

    [Fact]
    public void A_pool_lets_its_predators_in_only_once_the_creature_starts_to_grow_and_hands_back_eaten_ones()
    {
        // This level is built without Hunt because it must not be playing yet, and the predators
        // are not spawned by hand: letting them in is the pool's part.
        var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 10], EndGameOnLevel = 2 });
        using var _ = f;
        var predators = new Predator[2];
        for (int i = 0; i < predators.Length; i++)
        {
            predators[i] = f.World.CreateObject("Predator " + i).AddComponent<Predator>();
            predators[i].player = f.Player;
            predators[i].home = new Vector3(10f + 5f * i, -8f, 0f);
        }
        var pool = f.World.CreateObject("Pool").AddComponent<PredatorPool>();
        pool.predators = predators;
        pool.level = f.Level;
        f.Tick(2);
        Assert.All(predators, p => Assert.Equal(PredatorMood.Gone, p.Mood));
        Assert.Same(predators[0], pool.Take());

        f.StartPlaying();

        Assert.All(predators, p => Assert.True(p.InSea));
        // With both predators in the sea there is none to hand out, so Take gives null; once one
        // is despawned, Take offers that same one again.
        Assert.Null(pool.Take());
        predators[1].Despawn();
        Assert.Same(predators[1], pool.Take());
    }
}
