using Engine;
using Engine.Feedbacks;
using Finforge;

namespace Abyss.Core;

/// <summary>One body form: its model, its mouth, the food one level takes while it is worn, and its bite.</summary>
public sealed class Body : Component
{
    public const float BiteSeconds = 0.2f;

    /// <summary>When set, bites open this animator's jaw; otherwise <see cref="animator"/> plays "Eat".</summary>
    public FishAnimator? fishAnimator;
    public AnimationController? animator;
    public Mouth? mouth;
    public int foodStep = 10;
    public FeedbackPlayer? hurtFeedbacks;

    private RoutineHandle _eatingRoutine;
    private JawBite? _bite;

    public Mouth? Mouth => mouth;

    public int FoodStep => foodStep;

    /// <summary>The jaw opening started by the last bite, if any.</summary>
    internal RoutineHandle EatingRoutine => _eatingRoutine;

    protected override void OnCreate()
    {
        if (fishAnimator != null) _bite = new JawBite(fishAnimator);
    }

    /// <summary>Bite. Rapid bites restart the jaw's opening rather than stacking openings.</summary>
    public void Eat()
    {
        if (fishAnimator != null)
        {
            // The old opening is stopped before its bite is reused, so one routine at a time runs it.
            if (_eatingRoutine.IsValid) StopRoutine(_eatingRoutine);
            _bite ??= new JawBite(fishAnimator);
            _eatingRoutine = StartRoutine(_bite.Restart(BiteSeconds));
            return;
        }
        animator?.Play("Eat");
    }

    /// <summary>The form stops touching anything (dead, seized, or the level is over).</summary>
    public void Die() => SetCollider(false);

    public void Revive() => SetCollider(true);

    public void Hurt() => hurtFeedbacks?.Play();

    /// <summary>Every meal is forwarded here; a form has nothing to do with it yet.</summary>
    public void OnFood(int currentFood, int addedFood) { }

    private void SetCollider(bool enabled)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = enabled;
    }
}
