using Keelson.UI;

namespace Keelson.Core;

/// <summary>What puts the game manager's questions and alerts in front of the player: the UI manager's two popups.</summary>
public interface IPopupHost
{
    void Ask(AskPopupQuestion question);

    void Alert(string text);
}
