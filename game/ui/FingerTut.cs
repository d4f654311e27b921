using Engine;
using Keelson.Core;

namespace Abyss.UI;

/// <summary>
/// An on-screen finger that follows the pointer and, unless always visible, fades in while the pointer is held.
/// R restarts the game: desktops have keyboards, so the shortcut stays in every build.
/// </summary>
public class FingerTut : Component
{
    public LayoutRect finger = null!;
    public GroupOpacity canvasGroup = null!;
    public float speed = 10f;
    public bool alwaysVisible = true;

    private bool _isMouseDown;

    protected override void OnFrame()
    {
        var input = World.Input;
        _isMouseDown = input.PointerHeld;
        finger.ScreenPosition = input.PointerPosition;
        if (!alwaysVisible) canvasGroup.Alpha = Mathx.Lerp(canvasGroup.Alpha, _isMouseDown ? 1f : 0f, Time.DeltaTime * speed);
        if (input.IsKeyPressed(Key.R)) GameManager.Instance?.RestartGame();
    }
}
