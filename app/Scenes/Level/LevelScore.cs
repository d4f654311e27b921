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

    /// <summary>Meals closer together than this keep the combo going.</summary>
    public float comboWindow = 1.6f;

    /// <summary>Meals in a row that raise the multiplier by one, up to <see cref="maxMultiplier"/>.</summary>
    public int mealsPerStep = 4;
    public int maxMultiplier = 5;

    private int _streak;
    private float _sinceMeal = float.MaxValue;

    /// <summary>What a meal's points are multiplied by now: 1, and more while meals come in quick succession.</summary>
    public int Multiplier => _sinceMeal <= comboWindow ? Math.Min(maxMultiplier, 1 + _streak / mealsPerStep) : 1;

    /// <summary>The part of the combo window still left (1 just after a meal, 0 when the combo has lapsed).</summary>
    public float ComboLeft => _sinceMeal <= comboWindow ? 1f - _sinceMeal / comboWindow : 0f;

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (_sinceMeal < float.MaxValue) _sinceMeal += Time.DeltaTime;
    }

    protected override void CreatureAte(PlayerController player, int food)
    {
        _streak = _sinceMeal <= comboWindow ? _streak + 1 : 0;
        _sinceMeal = 0f;
        Score(food * pointsPerFood * Multiplier);
    }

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
