using Engine;

namespace Abyss.Core;

/// <summary>Health shared by the creature and the boss. It never dies by itself: subclasses test the health after a blow.</summary>
public abstract class Health : Component
{
    public int maxHealth = 100;
    public int initHealth = 100;

    /// <summary>Raised by every <see cref="Damage"/> with the new health and the amount taken.</summary>
    public event Action<int, int>? OnHealthChanged;

    public int CurrentHealth { get; private set; }

    protected override void OnCreate() => CurrentHealth = initHealth;

    /// <summary>Takes <paramref name="amount"/> (positive harms), kept within 0 … <see cref="maxHealth"/>.</summary>
    public virtual void Damage(int amount)
    {
        CurrentHealth = Math.Clamp(CurrentHealth - amount, 0, maxHealth);
        OnHealthChanged?.Invoke(CurrentHealth, amount);
    }

    public float GetHealthRatio() => (float)CurrentHealth / maxHealth;
}
