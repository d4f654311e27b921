using Engine;

namespace Keelson.Core;

/// <summary>
/// The current score and the best one ever reached. The current score lives as long as the game manager's object;
/// only the best score is stored, and only once it has been beaten.
/// </summary>
public class ScoreManager : Component
{
    public bool useSound = true;

    private SoundManager? _soundManager;

    public event Action<int>? ONScoreChanged;

    public event Action<int>? ONBestScoreChanged;

    public int CurrentScore { get; private set; }

    public int BestScore { get; private set; }

    /// <summary>The score rose above the stored best since the last reset; decides whether a save writes.</summary>
    public bool HasBestScore { get; private set; }

    protected override void OnCreate() => Reset();

    protected override void OnStart()
    {
        if (useSound) _soundManager = GetComponent<BaseGameManager>()?.SoundManager;
    }

    public void Reset()
    {
        HasBestScore = false;
        BestScore = World.Store.GetInt(GameConstants.SBestScore, 0);
        CurrentScore = 0;
        ONBestScoreChanged?.Invoke(BestScore);
        ONScoreChanged?.Invoke(CurrentScore);
    }

    public void Save()
    {
        if (!HasBestScore) return;
        World.Log.Info("Best Scire");
        World.Store.SetInt(GameConstants.SBestScore, BestScore);
    }

    public void AddScore(int amount)
    {
        CurrentScore += amount;
        if (CurrentScore > BestScore)
        {
            HasBestScore = true;
            BestScore = CurrentScore;
            ONBestScoreChanged?.Invoke(BestScore);
        }
        ONScoreChanged?.Invoke(CurrentScore);
        if (useSound) _soundManager?.PlaySfx(SfxType.Score);
    }

    public void RemoveScore(int amount) => AddScore(-amount);
}
