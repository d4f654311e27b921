/*
 * Checks that GameMenu gives its name both as an enum value and as text, and that StartGame
 * records exactly one action, Start.
 */
using Abyss.UI;
using Game.Tests.Core;
using Keelson.Core;
using Keelson.UI;

namespace Game.Tests.UI;

[Collection("Game statics")]
public class GameMenuTests
{
    [Fact]
    public void The_game_menu_answers_game_and_starts_the_game()
    {
        using var level = new LevelFixture();
        var obj = level.World.CreateObject("Game Menu");
        var menu = obj.AddComponent<GameMenu>();

        Assert.Equal(MenuName.Game, menu.MenuName);
        Assert.Equal("MENU (Game)", menu.MenuNameString);
        menu.StartGame();

        Assert.Equal([GameAction.Start], level.Actions);
    }
}
