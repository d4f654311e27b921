using Engine;

namespace Abyss.Core;

/// <summary>
/// One bite-able spot on the boss. Only an open point is on in the scene; biting it tells the boss, which opens the
/// next one.
/// </summary>
public sealed class EnemyBossWeakPoint : Component
{
    /// <summary>Marker shown while the point is open.</summary>
    public SceneObject? indicator;

    public bool IsActive { get; private set; }

    public event Action? OnAttaked;

    protected override void OnCreate()
    {
        // The boss closes its points before they are ever created, so a point is first created by being opened;
        // hiding the marker then would leave the open point unmarked.
        if (!IsActive) indicator?.SetActive(false);
    }

    public void Activate(bool value)
    {
        IsActive = value;
        indicator?.SetActive(value);
        Object.SetActive(value);
    }

    /// <summary>A bite from the creature's mouth; <paramref name="from"/> is the biting mouth.</summary>
    public void Attack(Transform? from)
    {
        if (!IsActive) return;
        OnAttaked?.Invoke();
        Object.SetActive(false);
    }
}
