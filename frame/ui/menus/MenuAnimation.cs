using System.Collections;
using Engine;

namespace Keelson.UI;

/// <summary>
/// The open and close animations of a menu: lists of tweened items played together. The menu counts as animating
/// until the longest item has run out, timed by a wait of its own; the tweens themselves are not watched.
/// </summary>
public class MenuAnimation : Component
{
    public AnimationItemData[] openItems = [];
    public AnimationItemData[] closeItems = [];

    /// <summary>Times the animation on real time, for a menu that may open while the game is paused.</summary>
    public bool realTime;

    private Action? _onComplete;
    private RoutineHandle _wait;

    public bool IsAnimating { get; private set; }

    public float GetOpenAnimationLength => LengthOf(openItems);

    public float GetCloseAnimationLength => LengthOf(closeItems);

    public bool HasOpenAnimation => openItems.Length > 0;

    public bool HasCloseAnimation => closeItems.Length > 0;

    /// <summary>Plays the open list (<paramref name="value"/> true) or the close list and runs <paramref name="callback"/> when done.</summary>
    public MenuAnimation Activate(bool value, Action? callback)
    {
        StopRoutine(_wait);
        _onComplete = callback;
        IsAnimating = true;
        var items = value ? openItems : closeItems;
        // The wait lives on this object: on an inactive one it could never run out, so the menu would be stuck
        // animating for good. Such a request ends at once, as an empty list does.
        if (items.Length == 0 || !IsActiveAndEnabled)
        {
            Complete();
            return this;
        }
        for (int i = 0; i < items.Length; i++) items[i].Play();
        _wait = StartRoutine(WaitFor(value ? GetOpenAnimationLength : GetCloseAnimationLength));
        return this;
    }

    public void OnComplete(Action? callback) => _onComplete = callback;

    /// <summary>
    /// Switched off mid-animation, the wait is gone with the object; finishing here keeps the menu from refusing
    /// every later request.
    /// </summary>
    protected override void OnDisable()
    {
        if (IsAnimating) Complete();
    }

    private IEnumerator WaitFor(float seconds)
    {
        yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
        Complete();
    }

    private void Complete()
    {
        IsAnimating = false;
        _onComplete?.Invoke();
    }

    private static float LengthOf(AnimationItemData[] items)
    {
        float longest = 0f;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Length > longest) longest = items[i].Length;
        return longest;
    }
}
