using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>Marks a scene that is played aside from the way through the levels: winning it leaves the player's place.</summary>
internal sealed class PlayedAside : Component
{
    public string sceneName = "";

    protected override void OnStart() => GameManager.Instance?.LevelSystem.PlayAside(sceneName);
}
