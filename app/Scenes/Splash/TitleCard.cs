using System.Collections;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Splash;

/// <summary>
/// Holds the title on screen for a moment before the splash screen comes alive and opens the level: the splash
/// screen's object is left switched off in the scene, and this switches it on after <see cref="seconds"/> of real
/// time, so that the title shows even when the level loads in no time.
/// </summary>
internal sealed class TitleCard : Component
{
    public SplashScreen? splash;
    public float seconds = 0.6f;

    protected override void OnStart() => StartRoutine(Show());

    private IEnumerator Show()
    {
        yield return Wait.RealSeconds(seconds);
        splash?.Object.SetActive(true);
    }
}
