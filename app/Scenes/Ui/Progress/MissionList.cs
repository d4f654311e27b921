using System.Globalization;
using Abyss.Progress;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// The three active missions with their progress bars and rewards, read again whenever a level is counted in; on the
/// win screen it also says which were finished by the level just won and what they paid.
/// </summary>
internal sealed class MissionList : RecordsReadout
{
    public TextLabel[] texts = [];
    public TextLabel[] progress = [];
    public Image[] bars = [];
    public TextLabel? done;

    protected override void Refresh(ProgressBook book)
    {
        for (int slot = 0; slot < texts.Length && slot < Missions.Active; slot++)
        {
            var mission = book.ActiveMission(slot);
            int value = Math.Min(book.MissionProgress(slot), mission.Target);
            texts[slot].Text = mission.Text;
            progress[slot].Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}   ·   {2} COINS", value, mission.Target, mission.Reward);
            bars[slot].FillAmount = (float)value / mission.Target;
        }
        if (done == null) return;
        int count = 0, coins = 0;
        var last = book.LastMissionsDone;
        for (int slot = 0; slot < last.Length; slot++)
        {
            if (last[slot] is not { } m) continue;
            count++;
            coins += m.Reward;
        }
        done.Text = count == 0 ? "" : count == 1
            ? string.Format(CultureInfo.InvariantCulture, "DONE!  +{0} COINS", coins)
            : string.Format(CultureInfo.InvariantCulture, "{0} DONE!  +{1} COINS", count, coins);
    }

    /// <summary>A list of the three missions down a panel <paramref name="width"/> wide, from <paramref name="top"/> downwards.</summary>
    public static MissionList Build(SceneBuilder b, SceneObject panel, float width, float top)
    {
        var list = panel.AddComponent<MissionList>();
        list.texts = new TextLabel[Missions.Active];
        list.progress = new TextLabel[Missions.Active];
        list.bars = new Image[Missions.Active];
        for (int i = 0; i < Missions.Active; i++)
        {
            float y = top - i * 100f;
            list.texts[i] = UiKit.Label(b, "Mission " + (i + 1), panel, "", UiKit.Body, new System.Numerics.Vector2(0, y), new System.Numerics.Vector2(width - 24f, 46), bold: true);
            list.bars[i] = UiKit.Bar(b, "Mission Bar " + (i + 1), panel, new System.Numerics.Vector2(0, y - 36), new System.Numerics.Vector2(width - 40f, 16), UiKit.Secondary);
            list.progress[i] = UiKit.Label(b, "Mission Progress " + (i + 1), panel, "", UiKit.Body, new System.Numerics.Vector2(0, y - 60), new System.Numerics.Vector2(width - 24f, 26), UiKit.Muted);
        }
        return list;
    }
}
