namespace Engine;

/// <summary>The copy-on-change arrays behind <see cref="EventList"/> and <see cref="EventList{T}"/>.</summary>
internal static class EventCalls
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] calls, TDelegate call)
    {
        var grown = new TDelegate[calls.Length + 1];
        Array.Copy(calls, grown, calls.Length);
        grown[^1] = call;
        return grown;
    }

    /// <summary>Removes the last call equal to <paramref name="call"/>, the one added most recently.</summary>
    public static TDelegate[] Remove<TDelegate>(TDelegate[] calls, TDelegate call) where TDelegate : Delegate
    {
        for (int i = calls.Length - 1; i >= 0; i--)
        {
            if (!calls[i].Equals(call)) continue;
            var shrunk = new TDelegate[calls.Length - 1];
            Array.Copy(calls, 0, shrunk, 0, i);
            Array.Copy(calls, i + 1, shrunk, i, calls.Length - i - 1);
            return shrunk;
        }
        return calls;
    }

    /// <summary>A call on a component or object of the copied hierarchy is rebound to its copy; any other call is kept.</summary>
    public static TDelegate[] Remap<TDelegate>(TDelegate[] calls, CloneMap map) where TDelegate : Delegate
    {
        var copy = new TDelegate[calls.Length];
        for (int i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            var target = call.Target;
            if (call.GetInvocationList().Length > 1) { copy[i] = call; continue; }
            object? mapped = target is Component or SceneObject ? map.Remap(target) : target;
            copy[i] = ReferenceEquals(mapped, target) || call.Method.IsStatic
                ? call
                : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, call.Method);
        }
        return copy;
    }
}
