using Abyss.Core;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// What the level pays: points for every meal by the food it brings, more for every bite into the boss, a bonus
/// for the win, and coins for the win. The score runs on the frame's score manager, so the menus show it and the
/// best score is kept.
/// </summary>
internal sealed class LevelScore : LevelWatch
{
    public int pointsPerFood = 10;
    public int pointsPerWeakPoint = 150;
    public int pointsForWin = 500;
    public int coinsForWin = 25;

    protected override void CreatureAte(PlayerController player, int food) => Score(food * pointsPerFood);

    // The frame's score chime is kept for the bites that count most; meals come too thick and fast for it.
    protected override void BossBitten(EnemyBoss boss)
    {
        Score(pointsPerWeakPoint);
        GameManager.Instance?.SoundManager?.PlaySfx(SfxType.Score);
    }

    // The game was saved as it ended, just before the win was announced: the bonus is saved on its own, or the
    // next start would reload a best score without it.
    protected override void LevelWon()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        game.ScoreManager?.AddScore(pointsForWin);
        game.ScoreManager?.Save();
        game.CoinsWallet?.Add(coinsForWin);
    }

    private static void Score(int points) => GameManager.Instance?.ScoreManager?.AddScore(points);
}
