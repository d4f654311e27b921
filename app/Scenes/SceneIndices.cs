namespace Abyss.App.Scenes;

/// <summary>
/// Build indices of the scenes that are not numbered levels. The splash is 0 and the levels take 1 up to their
/// count (<see cref="Levels.NumberedLevels"/>); everything else sits from <see cref="FirstOther"/> up, far above any
/// number of levels, so adding a level never moves another scene.
/// </summary>
internal static class SceneIndices
{
    public const int Splash = 0;
    public const int FirstOther = 10_000;

    public const int Menu = FirstOther + 10;
    public const int Game = FirstOther + 20;
    public const int Sandbox = FirstOther + 30;
    public const int DailySea = FirstOther + 40;
    public const int EngineTest = FirstOther + 100;
    public const int FishTest = FirstOther + 101;
    public const int Shoal = FirstOther + 102;
    public const int Aquarium = FirstOther + 110;
    public const int FishViewer = FirstOther + 111;
    public const int DataFolderNotice = FirstOther + 900;

    /// <summary>"Effects Test"; "Sea Test N" follows at this plus N.</summary>
    public const int SeaTests = FirstOther + 1000;
}
