/*
 * Builds the object tree of the statistics screen and hands the pieces that change to a StatsPage,
 * which later sizes, moves and writes them from the records. Build makes four titled plots through
 * Chart, fills three of them through Bars, and gives the fourth a fixed set of dots and segments
 * that the page shows or hides. The page matches these arrays with its data by index alone, so
 * their order and lengths here must agree with what it reads.
 */
using System.Numerics;
using Abyss.App.Levels;
using Abyss.Progress;
using Engine;
using Keelson.UI;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>The STATS screen: four charts in two rows, the totals under them, and a way back.</summary>
internal static class StatsScene
{
    /// <summary>
    /// Charts stand at x -290 and 290, so a width of 560 leaves a gap of 20 between the two columns
    /// (-570 to -10, and 10 to 570).
    /// </summary>
    private static readonly Vector2 ChartSize = new(560, 230);
    private static readonly Color Axis = Color.FromHex("#8FD3FF66");

    public static void Build(SceneBuilder b, SceneObject root)
    {
        var (menu, panel) = ProgressScreens.Screen(b, root, "Stats", MenuName.Stats, "STATS", new Vector2(1200, 700));
        var page = panel.AddComponent<StatsPage>();

        var levels = LevelDesigns.Levels;
        page.levelNames = new string[levels.Length];
        var levelCaptions = new string[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            // Level numbers start at 1 while the arrays start at 0. The names look up the best
            // times and the captions are what is shown, so entry i of both must mean the same
            // level.
            page.levelNames[i] = NumberedLevels.NameOf(i + 1);
            levelCaptions[i] = "L" + (i + 1);
        }
        var times = Chart(b, panel, "BEST TIME PER LEVEL", new Vector2(-290, 150));
        (page.timeBars, page.timeLabels) = Bars(b, times, levelCaptions, UiKit.Secondary);

        var line = Chart(b, panel, "SCORE, LAST 20 LEVELS", new Vector2(290, 150));
        // Joining n points takes n - 1 segments. The page turns on segment i only when point i + 1
        // exists, so three scores show three dots and two segments.
        page.lineSegments = new LayoutRect[ProgressBook.HistoryLength - 1];
        page.lineDots = new LayoutRect[ProgressBook.HistoryLength];
        for (int i = 0; i < page.lineSegments.Length; i++)
        {
            // Anchored to the plot's bottom left corner, the origin the page's points are measured
            // from. The pivot must be the centre, because the page puts each segment at the
            // midpoint of its two points and turns it there; any other pivot would swing the ends
            // off the dots. Position and length here are overwritten for each segment shown.
            var segment = UiKit.Rect(b, "Segment " + (i + 1), line, Vector2.Zero, Vector2.Zero, new Vector2(10, 4), new Vector2(0.5f));
            Fill(segment, UiKit.Primary);
            page.lineSegments[i] = segment;
        }
        for (int i = 0; i < page.lineDots.Length; i++)
        {
            var dot = UiKit.Rect(b, "Point " + (i + 1), line, Vector2.Zero, Vector2.Zero, new Vector2(12, 12), new Vector2(0.5f));
            Fill(dot, UiKit.Gold).Shape = ImageShape.Ellipse;
            page.lineDots[i] = dot;
        }
        page.lineTop = UiKit.Label(b, "Top", line, "", UiKit.Body, new Vector2(0, StatsPage.PlotHeight + 14), new Vector2(200, 26), UiKit.Muted,
            alignment: Alignment.Left, anchor: Vector2.Zero);
        // With the pivot on its left edge, the label starts at the plot's left side instead of
        // being centred on it.
        page.lineTop.GetComponent<LayoutRect>()!.Pivot = new Vector2(0f, 0.5f);
        page.lineEmpty = UiKit.Label(b, "Empty", line, "", UiKit.Body, new Vector2(StatsPage.LineWidth / 2f, StatsPage.PlotHeight / 2f),
            new Vector2(480, 28), UiKit.Muted, anchor: Vector2.Zero);
        page.lineEmpty.GetComponent<LayoutRect>()!.Pivot = new Vector2(0.5f);

        var fish = Chart(b, panel, "FISH EATEN", new Vector2(-290, -140));
        // The page fills bar k from LiveFish(k), so captions must follow that numbering. GetNames
        // sorts by value and returns a new array, which makes the upper-casing in place harmless
        // to the enum.
        var kinds = Enum.GetNames<SchoolFish>();
        for (int i = 0; i < kinds.Length; i++) kinds[i] = kinds[i].ToUpperInvariant();
        (page.fishBars, page.fishLabels) = Bars(b, fish, kinds, Color.FromHex("#7FD1F5"));

        var medals = Chart(b, panel, "LEVELS BY BEST MEDAL", new Vector2(290, -140));
        (page.medalBars, page.medalLabels) = Bars(b, medals, ["BRONZE", "SILVER", "GOLD"], MedalLook.Bronze);
        // Bars paints the whole set in one colour, so silver and gold are recoloured by index. The
        // page counts medals in the same bronze, silver, gold order.
        page.medalBars[1].GetComponent<Image>()!.Color = MedalLook.Silver;
        page.medalBars[2].GetComponent<Image>()!.Color = UiKit.Gold;

        page.totals = UiKit.Label(b, "Totals", panel, "", UiKit.Body, new Vector2(0, -268), new Vector2(1140, 28), UiKit.Muted);
        ProgressScreens.Back(b, menu, panel, MenuName.Stats, new Vector2(0, -316));
    }

    /// <summary>A chart's title and its plotting area, whose bottom left corner is the origin of what it shows.</summary>
    private static SceneObject Chart(SceneBuilder b, SceneObject panel, string title, Vector2 centre)
    {
        var frame = UiKit.Centered(b, title, panel, centre, ChartSize).Object;
        UiKit.Label(b, "Title", frame, title, 22f, new Vector2(0, ChartSize.Y / 2f - 4f), new Vector2(ChartSize.X, 30), UiKit.Gold, bold: true);
        var plot = UiKit.Centered(b, "Plot", frame, new Vector2(0, -6), new Vector2(StatsPage.LineWidth, StatsPage.PlotHeight)).Object;
        // Pivoted at its top left corner, the axis runs from x -10 to 510 and lies 2 units under
        // the bars' feet, so it overhangs the plot by 10 on both sides.
        var axis = UiKit.Rect(b, "Axis", plot, Vector2.Zero, new Vector2(-10, -2), new Vector2(StatsPage.LineWidth + 20, 2), new Vector2(0f, 1f));
        Fill(axis, Axis);
        return plot;
    }

    /// <summary>One bar for each caption, spread over the plot, with its caption below and its value above.</summary>
    private static (LayoutRect[] Bars, TextLabel[] Values) Bars(SceneBuilder b, SceneObject plot, string[] captions, Color color)
    {
        var bars = new LayoutRect[captions.Length];
        var values = new TextLabel[captions.Length];
        // Equal slots share the 500 units, and each bar stands in the middle of its own. Three
        // captions give slots of about 166.7 and bars at about 83.3, 250 and 416.7. An empty
        // caption array would make no bars, as the loop then never runs.
        float slot = StatsPage.LineWidth / captions.Length;
        for (int i = 0; i < captions.Length; i++)
        {
            float x = slot * (i + 0.5f);
            // The pivot at the bottom centre keeps the foot on the axis while the page changes
            // only the height. Width is 60% of the slot up to 56: three bars are capped at 56, ten
            // would be 30 wide.
            var bar = UiKit.Rect(b, captions[i], plot, Vector2.Zero, new Vector2(x, 0), new Vector2(Math.Min(56f, slot * 0.6f), 3f), new Vector2(0.5f, 0f));
            var image = Fill(bar, color);
            image.Shape = ImageShape.Rounded;
            image.CornerRadius = 6f;
            bars[i] = bar;
            UiKit.Label(b, "Caption", plot, captions[i], UiKit.Body, new Vector2(x, -16), new Vector2(slot, 26), UiKit.Muted, anchor: Vector2.Zero)
                .GetComponent<LayoutRect>()!.Pivot = new Vector2(0.5f);
            // The value rides at the top of the plot, over its bar, so it never leaves the chart.
            values[i] = UiKit.Label(b, "Value", plot, "", UiKit.Body, new Vector2(x, StatsPage.PlotHeight + 14), new Vector2(slot, 26), anchor: Vector2.Zero);
            values[i].GetComponent<LayoutRect>()!.Pivot = new Vector2(0.5f);
        }
        return (bars, values);
    }

    /// <summary>
    /// Adds the image that the later GetComponent calls on medal bars rely on, and returns it so
    /// the caller can set a shape. Presses pass it by, as the charts are only for looking at.
    /// </summary>
    private static Image Fill(LayoutRect rect, Color color)
    {
        var image = rect.Object.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
