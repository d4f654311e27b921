using System.Globalization;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// A numbered level opened as the first scene of the run (<c>--scene "Level 3"</c>) rather than through the splash:
/// its own game manager then serves the run, and its level system is made to agree with the level on screen, so
/// that the start menu, the analytics and the next level after a win all go by this level's number. A level opened
/// the ordinary way, whose manager gives way to the splash's, is left alone.
/// </summary>
internal sealed class OpenedDirectly : Component
{
    public GameManager? ownManager;
    public string sceneName = "";

    // Created after the manager, which is built first: by now it has become the instance or gone.
    protected override void OnCreate()
    {
        var manager = ownManager;
        if (manager == null || GameManager.Instance != manager) return;
        var levels = manager.LevelSystem;
        if (!sceneName.StartsWith(levels.levelName, StringComparison.Ordinal)) return;
        if (!int.TryParse(sceneName.AsSpan(levels.levelName.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return;
        if (number == levels.CurrentLevelIndex) return;
        World.Store.SetInt(LevelSystem.CurrentLevelKey, number);
        levels.Reset();
    }
}
