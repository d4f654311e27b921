using Engine;
using Engine.Haptics;

namespace Keelson.Core;

/// <summary>
/// The one game manager of the application: the first one created stays for good and survives every scene change;
/// any later one (a level scene's own, for playing that scene directly) sets itself up and then removes itself.
/// </summary>
public class GameManager : BaseGameManager
{
    public static GameManager? Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != null && !Instance.IsDestroyed && Instance.Object.IsAlive)
        {
            World.Destroy(Object);
            return;
        }
        Instance = this;
        Object.KeepAcrossSceneLoads();
        // Test worlds come and go in one process; a disposed world's manager must not stay the access point.
        World.Disposing += ForgetInstance;
    }

    protected override void OnDestroy() => ForgetInstance();

    public override void OnHapticChanged(bool allow) => World.Package<Haptics>().Enabled = allow;

    public override void WinGame()
    {
        if (!IsGameOn) return;
        base.WinGame();
        soundManager.PlaySfx(SfxType.Win);
        // A level played again, or the daily sea, is won aside: the player's place stays where it is.
        if (!levelSystem.IsAside(World.Scenes.ActiveScene?.Name)) levelSystem.WinCurrentLevel();
    }

    public override void LoseGame()
    {
        if (!IsGameOn) return;
        base.LoseGame();
        soundManager.PlaySfx(SfxType.Lose);
    }

    private void ForgetInstance()
    {
        if (Instance == this) Instance = null;
    }
}
