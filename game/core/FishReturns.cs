using Engine;

namespace Abyss.Core;

/// <summary>
/// Eaten school fish stay away a while before they come back to their box, so a school eaten down is gone for a
/// time: a meal is a burst worth chasing, then a swim to the next school, rather than a stream that never ends.
/// </summary>
/// <remarks>
/// An absent fish's object is switched off, which takes it out of its flock: the bot, the predators and the mouth
/// only ever see the fish still there. Room for every fish is made once, at build time (<see cref="Reserve"/>).
/// </remarks>
public sealed class FishReturns : Component
{
    /// <summary>Seconds of game time an eaten fish stays away.</summary>
    public float awaySeconds = 8f;

    private Fish?[] _away = [];
    private float[] _due = [];
    private int _count;
    private float _clock;

    /// <summary>Fish away at this moment.</summary>
    public int AwayCount => _count;

    /// <summary>Makes room for this many fish away at once (every fish of the level), so that play never allocates.</summary>
    public void Reserve(int fish)
    {
        if (fish <= _away.Length) return;
        Array.Resize(ref _away, fish);
        Array.Resize(ref _due, fish);
    }

    /// <summary>Takes an eaten fish out of the sea until its time away is over.</summary>
    public void SendAway(Fish fish)
    {
        if (!fish.Object.ActiveSelf) return;
        if (_count == _away.Length) Reserve(Math.Max(8, 2 * _count));
        _away[_count] = fish;
        _due[_count] = _clock + awaySeconds;
        _count++;
        fish.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        _clock += Time.DeltaTime;
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_due[i] > _clock) continue;
            var fish = _away[i]!;
            _count--;
            _away[i] = _away[_count];
            _due[i] = _due[_count];
            _away[_count] = null;
            // Placed first, so that the flock takes it in where it reappears.
            fish.Respawn();
            fish.Object.SetActive(true);
        }
    }
}
