using Engine;

namespace Keelson.Core;

/// <summary>The first scene's start: sets the frame rate and opens the current level (or a fixed scene).</summary>
public class SplashScreen : Component
{
    public bool openCurrentLevel = true;

    /// <summary>Kept for the designers' scenes; both ways of opening show the progress bar.</summary>
    public bool openCurrentLevelAsync = true;

    public string toLevelName = "Game";
    public int frameRate = 60;

    protected override void OnStart()
    {
        World.Application.TargetFrameRate = frameRate;
        var gameManager = GameManager.Instance;
        if (gameManager == null)
        {
            World.Log.Warning("SplashScreen: no game manager to open the first scene.");
            return;
        }
        if (openCurrentLevel) gameManager.OpenNextLevel(true);
        else gameManager.SceneLoader.OpenLevel(toLevelName, true);
    }
}
