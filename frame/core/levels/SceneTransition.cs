using Engine;

namespace Keelson.Core;

/// <summary>
/// The scene loader's cover: sets up the animation controller on the loader's object so that "Trigger" fades a
/// full-screen cover in, the loader loads once the screen is covered, and "Loaded" fades it out again. It runs on
/// real time, so a change asked for while the game is paused or a question is frozen still goes through.
/// </summary>
public class SceneTransition : Component
{
    public const string Hidden = "Hidden";
    public const string Covering = "Covering";
    public const string Covered = "Covered";
    public const string Uncovering = "Uncovering";

    /// <summary>Full-screen image whose opacity the transition drives; its own object is shown only while it covers.</summary>
    public Image? cover;
    public float coverSeconds = 0.35f;
    public float uncoverSeconds = 0.35f;

    private SceneLoader? _loader;
    private AnimationController _animator = null!;
    private float _alpha;

    protected override void OnCreate()
    {
        _loader = GetComponent<SceneLoader>();
        var animator = _animator = GetComponent<AnimationController>() ?? AddComponent<AnimationController>();
        animator.UpdateMode = AnimationUpdateMode.Unscaled;
        if (!animator.HasState(Hidden))
        {
            animator.AddState(Hidden, 0f, loop: true);
            animator.AddState(Covering, coverSeconds);
            animator.AddState(Covered, 0f, loop: true);
            animator.AddState(Uncovering, uncoverSeconds);
            animator.AddTransition(Hidden, GameConstants.ATrigger, Covering);
            // A new change asked for while uncovering covers again from where the fade is.
            animator.AddTransition(Uncovering, GameConstants.ATrigger, Covering);
            animator.AddEndTransition(Covering, Covered);
            animator.AddTransition(Covered, GameConstants.ALoaded, Uncovering);
            animator.AddEndTransition(Uncovering, Hidden);
        }
        animator.AddSampleCallback(Covering, OnCovering);
        animator.AddEndEvent(Covering, OnCovered);
        animator.AddSampleCallback(Uncovering, OnUncovering);
        animator.AddEndEvent(Uncovering, OnUncovered);
        SetCover(0f);
    }

    /// <summary>How much of the screen the cover hides, 0 (clear) to 1 (covered).</summary>
    public float CoverAlpha => _alpha;

    /// <summary>
    /// Whether the cover stops the pointer from reaching what is under it: while it comes down and while the screen is
    /// covered, not while it lifts off a scene that is ready, whose buttons already show through.
    /// </summary>
    public bool HoldsPointer => _alpha > 0f && cover is { RaycastTarget: true };

    private void OnCovering(float t)
    {
        if (cover != null) cover.RaycastTarget = true;
        SetCover(MathF.Max(_alpha, t));
    }

    private void OnCovered()
    {
        SetCover(1f);
        // Requests made while covering only changed the target, which this load now serves.
        _animator.ResetTrigger(GameConstants.ATrigger);
        _loader?.LoadTime();
    }

    private void OnUncovering(float t)
    {
        if (cover != null) cover.RaycastTarget = false;
        SetCover(MathF.Min(_alpha, 1f - t));
    }

    // The progress bar of a change that showed one goes with the cover; left up it would sit over the new scene.
    private void OnUncovered()
    {
        SetCover(0f);
        _loader?.holder?.SetActive(false);
    }

    private void SetCover(float alpha)
    {
        _alpha = alpha;
        if (cover == null) return;
        cover.Color = cover.Color.WithAlpha(alpha);
        bool shown = alpha > 0f;
        if (cover.Object.ActiveSelf != shown) cover.Object.SetActive(shown);
    }
}
