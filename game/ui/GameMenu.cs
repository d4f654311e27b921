using Keelson.Core;
using Keelson.UI;

namespace Abyss.UI;

/// <summary>The in-game overlay of the menu system, with the control that starts the game.</summary>
public class GameMenu : Menu
{
    public override MenuName MenuName => MenuName.Game;

    public override bool CoversPlay => false;

    /// <summary>Bound to a button.</summary>
    public void StartGame() => GameManager.Instance?.StartGame();
}
