using Engine;

namespace Keelson.UI;

/// <summary>
/// Marks a control that the keyboard and pad focus lands on when its menu opens or the focused control goes away,
/// ahead of controls drawn before it (tab buttons above a shop's slots, say). Copies of a marked control are marked too.
/// </summary>
public class FocusStart : Component
{
}
