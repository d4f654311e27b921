/*
 * Writes the win screen's medal panel from the last run held in the ProgressBook. The base class
 * calls Refresh on enabling and after a version change, and the result line is written first for
 * every kind of run. One of three branches then fills the rest: daily sea, a level without goals,
 * or a level with medals.
 */
using System.Globalization;
using Abyss.Progress;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// The win screen's medal: the one just won, the level's best so far, and what the next one asks; for the daily sea,
/// its date and best score instead. Read again once the level has been counted in.
/// </summary>
internal sealed class WinMedalReadout : RecordsReadout
{
    public Image? disc;
    public TextLabel? title;
    public TextLabel? medalName;
    public TextLabel? result;
    public TextLabel? best;
    public TextLabel? next;

    protected override void Refresh(ProgressBook book)
    {
        var run = book.Run;
        if (disc == null || title == null || medalName == null || result == null || best == null || next == null) return;
        result.Text = "TIME " + MedalLook.Time(run.Seconds) + "   ·   " + MedalLook.Points(run.Score);
        if (run.DailyDate != 0)
        {
            title.Text = "DAILY SEA";
            disc.Color = UiKit.Secondary;
            // The date is packed as year, month and day digits: 20250307 splits into 2025, 3 and 7
            // and shows as 2025-03-07. Zero means the run was not a daily one.
            medalName.Text = string.Format(CultureInfo.InvariantCulture, "{0:0000}-{1:00}-{2:00}", run.DailyDate / 10000, run.DailyDate / 100 % 100, run.DailyDate % 100);
            best.Text = "BEST THIS DAY " + MedalLook.Points(book.DailyBest(run.DailyDate));
            next.Text = "A new sea comes tomorrow";
            return;
        }
        title.Text = "MEDAL";
        if (!book.LastHadGoals)
        {
            disc.Color = MedalLook.Empty;
            medalName.Text = "NO MEDAL HERE";
            // Cleared because an earlier Refresh may have left text in these same labels.
            best.Text = next.Text = "";
            return;
        }
        var won = book.LastMedal;
        disc.Color = MedalLook.Of(won);
        medalName.Text = MedalLook.Name(won);
        // Comparing medals this way needs the Medal values to rise with their worth.
        var held = won > book.LastPreviousMedal ? won : book.LastPreviousMedal;
        best.Text = won > book.LastPreviousMedal && book.LastPreviousMedal != Medal.None
            ? "NEW BEST! WAS " + MedalLook.Name(book.LastPreviousMedal)
            : "BEST SO FAR: " + MedalLook.Name(held);
        // Asks from the best medal held, not the one just won, so a bronze on a level already held
        // at gold does not offer silver.
        next.Text = book.LastGoals.NextTarget(held, out var target, out float seconds, out int score)
            ? MedalLook.Name(target) + ": WIN IN " + MedalLook.Time(seconds) + " WITH " + MedalLook.Points(score)
            : "THE BEST THERE IS";
    }
}
