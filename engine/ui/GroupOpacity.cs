namespace Engine;

/// <summary>
/// Applies to an element and everything below it: an opacity multiplied into every colour, whether the pointer can
/// land on them, and whether their controls can be used.
/// </summary>
public sealed class GroupOpacity : Component
{
    public float Alpha = 1f;

    /// <summary>When off, buttons and toggles below show as disabled and ignore the pointer.</summary>
    public bool Interactable = true;

    /// <summary>When off, the pointer passes through the whole group to whatever lies beneath.</summary>
    public bool BlocksPointer = true;

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Whether controls on <paramref name="obj"/> may be used as far as the groups above it are concerned.</summary>
    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is not GroupOpacity g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
