using Engine;

namespace Keelson.UI;

/// <summary>
/// Marks a menu or popup whose controls the keyboard and the pad can reach through the <see cref="MenuNavigator"/>:
/// which control takes the focus when it opens, and which one going back presses.
/// </summary>
public class FocusScope : Component
{
    /// <summary>The menu's main action, focused when it opens; the first control when empty.</summary>
    public SceneObject? first;

    /// <summary>Pressed by Escape or the pad's east button; nothing happens when empty.</summary>
    public SceneObject? back;

    /// <summary>What Escape or the pad's east button does on a menu with no back control of its own.</summary>
    public EventList onBack = new();

    /// <summary>Whether a control is focused as soon as the menu opens.</summary>
    /// <remarks>Off where the player's first move belongs to the game, as on a start screen that steering closes.</remarks>
    public bool focusOnOpen = true;

    /// <summary>Whether the arrow keys move the focus; off where they steer instead (Tab still moves).</summary>
    public bool arrowsMove = true;

    /// <summary>The control that had the focus when another menu went over this one; it gets it back after.</summary>
    internal SceneObject? LastFocused { get; set; }
}
