using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.Predators;

/// <summary>
/// The level's predators, made before play and let into the sea when the creature starts to grow; an eaten one goes
/// back into the pool, where <see cref="Take"/> can hand it out again. Nothing is made or destroyed during play.
/// </summary>
public sealed class PredatorPool : Component
{
    public Predator[] predators = [];

    /// <summary>Where each predator enters the sea when the level starts; one entry a predator.</summary>
    public Vector3[] starts = [];
    public LevelManager? level;

    private Action<Predator>? _onEaten;
    private Action<GameState>? _onState;
    private bool _released;

    /// <summary>Bites and catches landed by all the pool's predators.</summary>
    public int Strikes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < predators.Length; i++) n += predators[i].Strikes;
            return n;
        }
    }

    /// <summary>Predators eaten by the creature.</summary>
    public int Eaten { get; private set; }

    protected override void OnCreate()
    {
        _onEaten = Returned;
        _onState = OnGameState;
        for (int i = 0; i < predators.Length; i++)
        {
            predators[i].OnEaten += _onEaten;
            predators[i].Object.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        level ??= LevelManager.Instance;
        if (level != null) level.OnGameStateChanged += _onState;
    }

    protected override void OnDestroy()
    {
        if (level != null && _onState != null) level.OnGameStateChanged -= _onState;
    }

    // They come only once the creature has started: a player reading the tutorial is not bitten.
    private void OnGameState(GameState state)
    {
        if (state != GameState.Growing || _released) return;
        _released = true;
        for (int i = 0; i < predators.Length; i++)
            predators[i].Spawn(i < starts.Length ? starts[i] : predators[i].home);
    }

    /// <summary>A predator back in the pool, or none while every one swims.</summary>
    public Predator? Take()
    {
        for (int i = 0; i < predators.Length; i++)
            if (predators[i].Mood == PredatorMood.Gone) return predators[i];
        return null;
    }

    private void Returned(Predator predator) => Eaten++;
}
