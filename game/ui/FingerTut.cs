using Engine;
using Keelson.Core;

namespace Abyss.UI;

/// <summary>
/// An on-screen finger that follows the pointer and, unless always visible, fades in while the pointer is held.
/// F5 restarts the game, a shortcut for trying things out on a key no player needs for playing.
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
        if (input.IsKeyPressed(Key.F5)) GameManager.Instance?.RestartGame();
    }
}
