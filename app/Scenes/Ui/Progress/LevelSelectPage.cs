using Abyss.Progress;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// The LEVELS screen's tiles: every level reached can be pressed and shows its best medal, score and time; the
/// others are locked. A level other than the current one is played aside, so the player's place stays where it is.
/// </summary>
internal sealed class LevelSelectPage : Component
{
    public string[] levelNames = [];
    public Button[] tiles = [];
    public Image[] medals = [];
    public TextLabel[] medalLabels = [];
    public TextLabel[] bestLabels = [];
    public TextLabel[] timeLabels = [];
    public TextLabel? note;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var book = World.Package<ProgressBook>();
        var levels = GameManager.Instance?.LevelSystem;
        for (int i = 0; i < tiles.Length && i < levelNames.Length; i++)
        {
            string name = levelNames[i];
            var medal = book.BestMedal(name);
            bool reached = IsReached(levels, i + 1, medal);
            tiles[i].Interactable = reached;
            bool isCurrent = levels?.CurrentLevelName == name;
            tiles[i].GetComponent<Image>()!.Color = reached ? (isCurrent ? UiKit.Primary : UiKit.Neutral) : MedalLook.Empty;
            // The muted blue would fade into the current level's coral.
            bestLabels[i].Color = timeLabels[i].Color = isCurrent ? UiKit.Text : UiKit.Muted;
            medals[i].Color = MedalLook.Of(medal);
            medalLabels[i].Text = reached ? MedalLook.Name(medal) : "LOCKED";
            int best = book.BestScore(name);
            bestLabels[i].Text = best > 0 ? "BEST " + MedalLook.Points(best) : reached ? "PLAY FOR A MEDAL" : "";
            float seconds = book.BestSeconds(name);
            timeLabels[i].Text = seconds > 0f ? MedalLook.Time(seconds) : "";
        }
        // The focus starts on the level the player has reached, the one most often wanted.
        var scope = GetComponentInParent<Keelson.UI.FocusScope>(includeInactive: true);
        int current = levels != null ? Array.IndexOf(levelNames, levels.CurrentLevelName) : -1;
        if (scope != null && current >= 0) scope.first = tiles[current].Object;
        if (note != null && levels != null)
            note.Text = "Your place: " + levels.CurrentLevelName.ToUpperInvariant() + ". Playing another level again keeps it.";
    }

    /// <summary>Reached: at or before the furthest level won through, the current one, or one with a medal.</summary>
    private static bool IsReached(LevelSystem? levels, int number, Medal medal)
    {
        if (medal != Medal.None || number == 1 || levels == null) return true;
        return number <= levels.CurrentLevelContinuesIndex || number == levels.CurrentLevelIndex;
    }

    public void Play(int index)
    {
        var game = GameManager.Instance;
        if (game == null || index < 0 || index >= levelNames.Length || !tiles[index].Interactable) return;
        if (game.IsGameOn) game.EndGame();
        game.LevelSystem.PlayAside(levelNames[index]);
        game.IsPaused = false;
        game.ResetTimeScale();
        game.GameStateMachine.SetState(Keelson.Core.GameState.InMenu);
        game.SceneLoader.OpenLevel(levelNames[index], async: false);
    }
}
