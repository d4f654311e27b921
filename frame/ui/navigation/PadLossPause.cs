using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// A pad that goes away in the middle of a level (a flat battery, a pulled cable) pauses the game, so the creature
/// is not left to drift into danger while the player reaches for it. A pad coming back changes nothing by itself.
/// </summary>
public class PadLossPause : Component
{
    protected override void OnFrame()
    {
        if (!World.Input.GamepadDisconnectedThisFrame) return;
        var ui = GetComponent<UIManager>() ?? UIManager.Instance;
        if (ui != null && ui.PauseRunningGame()) World.Log.Info("Gamepad disconnected: the game is paused.");
    }
}
