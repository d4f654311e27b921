namespace Keelson.UI;

/// <summary>
/// A control with a value the keys can change while it has the focus (a slider): left and right, on the keyboard
/// or the pad, step the value instead of moving the focus.
/// </summary>
public interface IFocusAdjustable
{
    /// <summary>Moves the value one step up (<paramref name="steps"/> &gt; 0) or down; false when it cannot move that way.</summary>
    bool Adjust(int steps);
}
