using Abyss.Core;
using Abyss.Predators;
using Engine;

namespace Abyss.Bench;

/// <summary>
/// Adds up, over the levels played one after another, the predators' bites and catches, the predators eaten, and the
/// boss's wind-ups and seizures: how many seizures a wind-up was showing for, and the shortest lead it gave.
/// </summary>
internal sealed class LevelDangers
{
    private PredatorPool? _pool;
    private BossWindUp? _windUp;

    public int PredatorStrikes { get; private set; }
    public int PredatorsEaten { get; private set; }
    public int WindUps { get; private set; }
    public int Seizures { get; private set; }
    public int Telegraphed { get; private set; }
    public float ShortestLead { get; private set; } = float.PositiveInfinity;

    /// <summary>Counts what the last level's pieces saw and follows those of <paramref name="world"/>'s present level (none: only counts).</summary>
    public void Watch(World? world)
    {
        if (_pool != null)
        {
            PredatorStrikes += _pool.Strikes;
            PredatorsEaten += _pool.Eaten;
        }
        if (_windUp != null)
        {
            WindUps += _windUp.WindUps;
            Seizures += _windUp.Seizures;
            Telegraphed += _windUp.Telegraphed;
            ShortestLead = MathF.Min(ShortestLead, _windUp.ShortestLead);
        }
        _pool = world?.FindObjectOfType<PredatorPool>();
        _windUp = world?.FindObjectOfType<BossWindUp>(includeInactive: true);
    }

    public void Print(string prefix)
    {
        Measure.Print(prefix + ".predator_catches", PredatorStrikes, "bites");
        Measure.Print(prefix + ".predators_eaten", PredatorsEaten, "fish");
        Measure.Print(prefix + ".boss_seizures", Seizures, "seizures");
        Measure.Print(prefix + ".boss_seizures_telegraphed_share", Seizures == 0 ? double.NaN : (double)Telegraphed / Seizures, "");
        Measure.Print(prefix + ".boss_telegraph_min_s", float.IsFinite(ShortestLead) ? ShortestLead : double.NaN, "s");
        Measure.Print(prefix + ".boss_windups_per_seizure", Seizures == 0 ? double.NaN : (double)WindUps / Seizures, "");
    }
}
