using Engine;

namespace Abyss.Core;

/// <summary>The tags the game's objects carry: the level's builders put them on, the game's components test for them.</summary>
public static class Tags
{
    /// <summary>A school fish; the school's leader carries <see cref="Leader"/> instead.</summary>
    public const string Fish = "Fish";
    public const string Leader = "Leader";
    public const string WeakPoint = "WeakPoint";
    public const string Anchor = "Anchor";
    public const string Boss = "Boss";

    /// <summary>The creature and each of its body forms.</summary>
    public const string Player = "Player";

    /// <summary>A fish of a school, its leader too: what a mouth eats.</summary>
    public static bool IsSchoolFish(SceneObject target) => target.CompareTag(Fish) || target.CompareTag(Leader);
}
