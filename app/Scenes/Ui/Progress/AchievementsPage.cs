/*
 * Recolours prebuilt tiles from the progress book each time the component is enabled, so
 * achievements earned since the last showing appear lit. AchievementsScene.Build fills the arrays
 * in the order of Achievements.All, and a tile's index is also the one asked of the book.
 */
using System.Globalization;
using Abyss.Progress;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>The achievements screen's tiles, lit where earned and dimmed where still locked, and the count earned.</summary>
internal sealed class AchievementsPage : Component
{
    public static readonly Color EarnedFill = Color.FromHex("#2B4A73");
    public static readonly Color LockedFill = Color.FromHex("#101C30");
    public static readonly Color LockedText = Color.FromHex("#8796AD");

    /// <summary>
    /// These three arrays run in parallel: Refresh walks them by the length of tiles, so titles and
    /// texts must be at least as long.
    /// </summary>
    public Image[] tiles = [];
    public TextLabel[] titles = [];
    public TextLabel[] texts = [];
    public TextLabel? count;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var book = World.Package<ProgressBook>();
        for (int i = 0; i < tiles.Length; i++)
        {
            bool earned = book.IsEarned(i);
            tiles[i].Color = earned ? EarnedFill : LockedFill;
            tiles[i].BorderColor = earned ? UiKit.Gold : UiKit.PanelBorder.WithAlpha(0.25f);
            titles[i].Color = earned ? UiKit.Gold : LockedText;
            texts[i].Color = earned ? UiKit.Text : LockedText;
        }
        if (count != null)
            count.Text = string.Format(CultureInfo.InvariantCulture, "{0} OF {1} EARNED", book.EarnedCount(), tiles.Length);
    }
}
