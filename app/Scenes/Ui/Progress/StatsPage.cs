using System.Globalization;
using System.Numerics;
using Abyss.Progress;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// The STATS screen's four charts, drawn with plain images and set from the records whenever the screen opens: a bar
/// for each level's best time, a line through the last twenty scores (a thin turned image between each two points),
/// a bar for each kind of fish eaten, and a bar for each medal by the levels holding it.
/// </summary>
internal sealed class StatsPage : Component
{
    /// <summary>The height of every chart's plotting area, and the width of the score line's.</summary>
    public const float PlotHeight = 140f;
    public const float LineWidth = 500f;

    public string[] levelNames = [];
    public LayoutRect[] timeBars = [];
    public TextLabel[] timeLabels = [];
    public LayoutRect[] lineDots = [];
    public LayoutRect[] lineSegments = [];
    public TextLabel? lineTop;
    public TextLabel? lineEmpty;
    public LayoutRect[] fishBars = [];
    public TextLabel[] fishLabels = [];
    public LayoutRect[] medalBars = [];
    public TextLabel[] medalLabels = [];
    public TextLabel? totals;

    private readonly Vector2[] _points = new Vector2[ProgressBook.HistoryLength];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var book = World.Package<ProgressBook>();
        float longest = 1f;
        for (int i = 0; i < levelNames.Length; i++) longest = MathF.Max(longest, book.BestSeconds(levelNames[i]));
        for (int i = 0; i < timeBars.Length && i < levelNames.Length; i++)
        {
            float seconds = book.BestSeconds(levelNames[i]);
            Bar(timeBars[i], seconds / longest);
            timeLabels[i].Text = seconds > 0f ? MedalLook.Time(seconds) : "—";
        }
        RefreshLine(book);
        int most = 1;
        for (int k = 0; k < fishBars.Length; k++) most = Math.Max(most, book.LiveFish(k));
        for (int k = 0; k < fishBars.Length; k++)
        {
            int eaten = book.LiveFish(k);
            Bar(fishBars[k], (float)eaten / most);
            fishLabels[k].Text = eaten.ToString("N0", CultureInfo.InvariantCulture);
        }
        int bronze = Count(book, Medal.Bronze), silver = Count(book, Medal.Silver), gold = Count(book, Medal.Gold);
        int[] held = [bronze, silver, gold];
        for (int m = 0; m < medalBars.Length; m++)
        {
            Bar(medalBars[m], (float)held[m] / Math.Max(1, book.LevelCount));
            medalLabels[m].Text = held[m].ToString(CultureInfo.InvariantCulture);
        }
        if (totals != null)
            totals.Text = string.Format(CultureInfo.InvariantCulture, "LEVELS PLAYED {0}   ·   WON {1}   ·   LEAPS {2}   ·   ANCHORS ESCAPED {3}   ·   WEAK POINTS BITTEN {4}",
                book.Live(Stat.LevelsPlayed), book.Live(Stat.Wins), book.Live(Stat.Leaps), book.Live(Stat.AnchorEscapes), book.Live(Stat.BossBites));
    }

    private void RefreshLine(ProgressBook book)
    {
        int count = book.RecentCount;
        int top = 1;
        for (int i = 0; i < count; i++) top = Math.Max(top, book.RecentScore(i));
        float step = LineWidth / (ProgressBook.HistoryLength - 1);
        for (int i = 0; i < count; i++) _points[i] = new Vector2(i * step, PlotHeight * book.RecentScore(i) / top);
        for (int i = 0; i < lineDots.Length; i++)
        {
            bool shown = i < count;
            lineDots[i].Object.SetActive(shown);
            if (shown) lineDots[i].AnchoredPosition = _points[i];
        }
        for (int i = 0; i < lineSegments.Length; i++)
        {
            bool shown = i + 1 < count;
            var segment = lineSegments[i];
            segment.Object.SetActive(shown);
            if (!shown) continue;
            var from = _points[i];
            var to = _points[i + 1];
            var d = to - from;
            segment.AnchoredPosition = (from + to) / 2f;
            segment.SizeDelta = new Vector2(d.Length(), 4f);
            segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
        if (lineTop != null) lineTop.Text = count > 0 ? "TOP " + MedalLook.Points(top) : "";
        if (lineEmpty != null) lineEmpty.Text = count > 1 ? "" : "Play a few levels to see your line";
    }

    private static int Count(ProgressBook book, Medal medal)
    {
        int count = 0;
        for (int i = 0; i < book.LevelCount; i++)
            if (book.BestMedal(book.LevelNames[i]) == medal) count++;
        return count;
    }

    // An empty bar keeps a sliver, so the axis shows where it stands.
    private static void Bar(LayoutRect bar, float fraction) =>
        bar.SizeDelta = new Vector2(bar.SizeDelta.X, MathF.Max(3f, PlotHeight * Math.Clamp(fraction, 0f, 1f)));
}
