using System.Globalization;
using Engine;

namespace Keelson.Core;

/// <summary>
/// Which numbered level scene is current, and how winning moves it on. A second counter keeps counting past the
/// last level so displays and analytics can show how far the player has come in total.
/// </summary>
public class LevelSystem : Component
{
    public const string CurrentLevelKey = "CurrentLevelKey";
    public const string CurrentLevelContinuesKey = "CurrentLevelContinuesKey";

    public int maxLevels = 5;
    public int startLevelsAt = 1;
    public string levelName = "Level ";
    public bool loopLevels = true;
    public bool useContinuesLevels = true;

    /// <summary>Raised when winning the last level wraps or clamps the level.</summary>
    public event Action? ONAllLevelsDone;

    public int CurrentLevelIndex { get; private set; }

    public int CurrentLevelContinuesIndex { get; private set; }

    public string CurrentLevelName => levelName + CurrentLevelIndex.ToString(CultureInfo.InvariantCulture);

    public string CurrentLevelContinuesName => levelName + CurrentLevelContinuesIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A scene being played aside from the way through the levels (a level reached before, played again, or the daily
    /// sea): winning it leaves the player's place as it is. It lapses once another scene is loaded in its place.
    /// </summary>
    public string? AsideSceneName { get; private set; }

    /// <summary>Whether a win in <paramref name="sceneName"/> is one aside, which must not move the player's place.</summary>
    public bool IsAside(string? sceneName) =>
        AsideSceneName != null && sceneName == AsideSceneName && sceneName != CurrentLevelName;

    /// <summary>The level on screen: the one played aside, or else the current one.</summary>
    public string PlayingLevelName => IsAside(World.Scenes.ActiveScene?.Name) ? AsideSceneName! : CurrentLevelName;

    /// <summary>Marks <paramref name="sceneName"/>, about to be opened, as played aside; the current level is never aside.</summary>
    public void PlayAside(string sceneName) => AsideSceneName = sceneName == CurrentLevelName ? null : sceneName;

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (AsideSceneName != null && World.Scenes.ActiveScene?.Name != AsideSceneName) AsideSceneName = null;
    }

    public void Reset()
    {
        var store = World.Store;
        CurrentLevelIndex = store.GetInt(CurrentLevelKey, startLevelsAt);
        if (useContinuesLevels) CurrentLevelContinuesIndex = store.GetInt(CurrentLevelContinuesKey, startLevelsAt);
    }

    public void WinCurrentLevel()
    {
        var store = World.Store;
        // A stored level below the first (an edited save) was played as the first, so the next is the second; the
        // counters stop at the 32-bit limit rather than wrap below zero.
        if (CurrentLevelIndex < startLevelsAt) CurrentLevelIndex = startLevelsAt;
        if (CurrentLevelIndex < int.MaxValue) CurrentLevelIndex++;
        if (useContinuesLevels)
        {
            if (CurrentLevelContinuesIndex < int.MaxValue) CurrentLevelContinuesIndex++;
            store.SetInt(CurrentLevelContinuesKey, CurrentLevelContinuesIndex);
        }
        if (CurrentLevelIndex > maxLevels)
        {
            CurrentLevelIndex = loopLevels ? startLevelsAt : maxLevels;
            ONAllLevelsDone?.Invoke();
        }
        store.SetInt(CurrentLevelKey, CurrentLevelIndex);
    }
}
