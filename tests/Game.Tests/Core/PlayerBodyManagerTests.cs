/*
 * Tests how the creature changes form as it eats and how its mouth and bite animation follow the
 * current form. Food added through PlayerInteract raises the level, PlayerBodyManager then puts on
 * the next form and announces it, and PlayerInteract moves its mouth subscription over. The tests
 * read the active form objects, the announced changes and the Medium haptic pulses. The last two
 * call Eat on a form directly to compare its two ways of animating a bite.
 */
using Abyss.Core;
using Engine;
using Engine.Haptics;

namespace Game.Tests.Core;

[Collection("Game statics")]
public sealed class PlayerBodyManagerTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 25)]
    [InlineData(3, 45)]
    public void Max_strength_sums_the_food_steps_of_the_first_forms(int level, int expected)
    {
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 15, 20] });
        // The level is a count of forms, not an index: 2 gives 10 + 15 = 25, and 0 gives an empty
        // sum.
        Assert.Equal(expected, f.Bodies.MaxStrength(level));
    }

    [Fact]
    public void At_creation_only_the_first_form_is_worn_without_effect_and_with_one_pulse()
    {
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 15, 20] });
        Assert.Same(f.Forms[0], f.Bodies.Body);
        Assert.True(f.Forms[0].Object.ActiveSelf);
        Assert.False(f.Forms[1].Object.ActiveSelf);
        Assert.False(f.Forms[2].Object.ActiveSelf);
        Assert.Same(f.Forms[0], f.Interact.CurrentBody);
        Assert.Same(f.Forms[0].Mouth, f.Interact.CurrentMouth);
        Assert.False(f.Bodies.bodyChangeParticle!.IsPlaying);
        // The haptic record is not cleared first, so this covers everything since the world was
        // created.
        Assert.Equal(1, Count(f, HapticImpact.Medium));
    }

    [Fact]
    public void Level_ups_advance_one_form_each_until_the_last_which_stays()
    {
        // Four level-ups follow, so an end level of 9 keeps the boss fight from starting in
        // between.
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 15, 20], EndGameOnLevel = 9 });
        f.StartPlaying();
        var changes = new List<Body>();
        f.Bodies.OnPlayerBodyChanged += changes.Add;

        f.Interact.AddFood(10);
        Assert.True(f.Bodies.bodyChangeParticle!.IsPlaying);
        f.Interact.AddFood(15);
        f.Interact.AddFood(20);
        // The last form's step of 20 is asked for again, so this raises the level to 4 although
        // there is no form left to put on.
        f.Interact.AddFood(20);

        Assert.Equal([f.Forms[1], f.Forms[2]], changes);
        Assert.Equal(4, f.Interact.CurrentLevel);
        Assert.False(f.Bodies.HasBetterForm());
        Assert.False(f.Forms[0].Object.ActiveSelf);
        Assert.False(f.Forms[1].Object.ActiveSelf);
        Assert.True(f.Forms[2].Object.ActiveSelf);
        // One pulse from putting on the first form and one for each of the two changes; the
        // level-ups without a new form add none.
        Assert.Equal(3, Count(f, HapticImpact.Medium));
        Assert.Same(f.Forms[2].Mouth, f.Interact.CurrentMouth);
    }

    [Fact]
    public void The_old_mouth_is_no_longer_watched_after_a_change()
    {
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [2, 10], EndGameOnLevel = 9 });
        f.StartPlaying();
        var oldMouth = f.Forms[0].Mouth!;
        f.Interact.AddFood(2);
        f.Interact.OnPlayerBodyChanged(f.Forms[1]); // announcing the same form twice keeps one subscription

        int before = f.Interact.AllFood;
        var fish = f.MakeFish();
        var collider = fish.GetComponent<Collider>()!;
        // The old form is inactive by now, so its trigger method is called by reflection. If the
        // old subscription were still there, the fish would be eaten here and the total would
        // rise.
        RaiseEnter(oldMouth, collider);
        Assert.Equal(before, f.Interact.AllFood);
        RaiseEnter(f.Forms[1].Mouth!, collider);
        // Exactly 2, the fish's default food. A doubled subscription on the new mouth could count
        // the bite twice.
        Assert.Equal(before + 2, f.Interact.AllFood);
    }

    [Fact]
    public void The_try_out_key_advances_the_form_without_touching_the_food_and_space_does_not()
    {
        using var f = new LevelFixture(new LevelFixture.Options { FoodSteps = [10, 15] });
        f.StartPlaying();
        // Space is the struggle's key now; it must not change the form.
        f.Input.KeyTap(Key.Space);
        f.Tick();
        Assert.Same(f.Forms[0], f.Bodies.Body);

        f.Input.KeyDown(Key.F6);
        f.Tick();
        // The release gets its own frame so that the next KeyDown is a new press. The second press
        // finds no better form and leaves the last one on.
        f.Input.KeyUp(Key.F6);
        f.Tick();
        f.Input.KeyDown(Key.F6);
        f.Tick();

        Assert.Same(f.Forms[1], f.Bodies.Body);
        Assert.Equal(0, f.Interact.CurrentLevel);
        // Level and food stay at 0, so the key bypasses the eating path altogether.
        Assert.Equal(0, f.Interact.AllFood);
    }

    [Fact]
    public void Two_quick_bites_on_a_fish_animator_form_restart_the_jaw_opening()
    {
        using var f = new LevelFixture();
        var form = f.Forms[0];
        var jaw = f.World.CreateObject("Jaw", form.Object);
        var animator = form.Object.AddComponent<Finforge.FishAnimator>();
        animator.jawTransform = jaw.Transform;
        // Stops the animator from moving the jaw by itself, so the angles measured below come from
        // the eating routine.
        animator.animateJaw = false;
        // Having a fish animator makes Eat run a jaw routine instead of entering the Eat state, as
        // the CurrentStateName check confirms.
        form.fishAnimator = animator;

        form.Eat();
        var first = form.EatingRoutine;
        // Short enough that the first bite is still under way when the second one arrives.
        f.RunFor(0.1f);
        form.Eat();
        var second = form.EatingRoutine;

        Assert.False(f.World.Routines.IsRunning(first));
        Assert.True(f.World.Routines.IsRunning(second));
        Assert.NotEqual("Eat", form.animator!.CurrentStateName);
        f.RunFor(0.2f);
        // Measured 0.2 seconds into the second bite, when the jaw is near its widest, about 30
        // degrees. At 0.45 seconds the routine is over and the jaw is shut again.
        Assert.InRange(jaw.Transform.LocalEulerAngles.X, 25f, 30.01f);
        f.RunFor(0.25f);
        Assert.False(f.World.Routines.IsRunning(second));
        Assert.InRange(jaw.Transform.LocalEulerAngles.X, 0f, 0.01f);
    }

    [Fact]
    public void A_form_without_a_fish_animator_plays_its_eat_state_on_every_bite()
    {
        using var f = new LevelFixture();
        f.Forms[0].Eat();
        // No tick is needed, because Eat switches the state at once.
        Assert.Equal("Eat", f.Forms[0].animator!.CurrentStateName);
    }

    /// <summary>
    /// Counts from the world's creation unless the record was cleared.
    /// </summary>
    private static int Count(LevelFixture f, HapticImpact impact)
    {
        int n = 0;
        foreach (var p in f.World.Package<Haptics>().Pulses) if (p.Impact == impact) n++;
        return n;
    }

    /// <summary>Calls the mouth's trigger moment as the physics would.</summary>
    private static void RaiseEnter(Mouth mouth, Collider other) =>
        typeof(Mouth).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(mouth, [other]);
}
