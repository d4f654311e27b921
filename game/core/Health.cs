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

    /// <summary>The most health there can be, and the health bar's full length: the designed maximum unless a subclass knows better.</summary>
    public virtual int MaxHealth => maxHealth;

    /// <summary>The health at creation.</summary>
    protected virtual int InitialHealth => initHealth;

    protected override void OnCreate() => CurrentHealth = InitialHealth;

    /// <summary>Takes <paramref name="amount"/> (positive harms), kept within 0 … <see cref="MaxHealth"/>.</summary>
    public virtual void Damage(int amount)
    {
        CurrentHealth = Math.Clamp(CurrentHealth - amount, 0, MaxHealth);
        OnHealthChanged?.Invoke(CurrentHealth, amount);
    }

    public float GetHealthRatio() => (float)CurrentHealth / MaxHealth;
}
