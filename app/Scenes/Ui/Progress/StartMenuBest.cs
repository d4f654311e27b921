using Abyss.App.Levels;
using Abyss.Progress;
using Engine;
using Keelson.Core;
using Keelson.UI;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// The start menu's best score: the overall best over a designed level, and over the daily sea that date's best,
/// the score the day's players are measured against.
/// </summary>
internal sealed class StartMenuBest : RecordsReadout
{
    public TextLabel? label;
    public TextDisplay? overall;

    protected override void Refresh(ProgressBook book)
    {
        if (label == null || overall == null) return;
        bool daily = GameManager.Instance?.LevelSystem.PlayingLevelName == DailySea.SceneName;
        // The frame's display would write the overall best over the day's at the next change of it.
        overall.Enabled = !daily;
        if (daily) label.Text = "BEST THIS DAY  " + MedalLook.Points(book.DailyBest(DailySea.DateNumber(World.Package<DailySeaDate>().Date)));
    }
}
