namespace Engine;

/// <summary>Fluent setters for any tween; each returns the tween itself with its own type, so calls chain.</summary>
public static class TweenOptions
{
    /// <summary>Waits <paramref name="seconds"/> before starting. A from-tween holds its start value meanwhile.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween._delay = Tween.NonNegative(seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on real time and keeps going while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween._realTime = realTime;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once, when the tween reaches its end (replacing an earlier one).
    /// It does not run when the tween is killed without completing or its target is destroyed.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }
}
