/*
 * Damage and heals both end in SetHealth, which clamps the value and announces it, and Damage
 * calls Die when the result is 0. Die flips IsAlive, then passes the last hit to the die handlers
 * on the same object. Until OnCreate has run the object counts as dead.
 */
using Engine;

namespace Keelson.GamePlay;

/// <summary>
/// Whole-number health between 0 and a maximum. Damage that reaches 0 kills and tells the object's other components;
/// a dead object ignores damage and comes back only through a heal when it may revive.
/// </summary>
public class Health : Component, IDamageable, IHealable
{
    public int maxHealth = 100;
    public int initHealth = 100;
    public bool canRevive;

    private bool _isAlive;
    private readonly List<IObjectDieHandler> _dieHandlers = new();

    public event Action<bool>? ONIsAlive;

    public event Action<int>? ONHealthChanged;

    public bool IsAlive
    {
        get => _isAlive;
        private set
        {
            _isAlive = value;
            ONIsAlive?.Invoke(value);
        }
    }

    public int CurrentHealth { get; private set; }

    public DamageData LastDamageData { get; private set; }

    public HealData LastHealData { get; private set; }

    public virtual void Heal(HealData data)
    {
        if (!IsAlive)
        {
            if (!canRevive) return;
            Revive();
        }
        LastHealData = data;
        SetHealth(CurrentHealth + data.HealAmount);
    }

    protected override void OnCreate()
    {
        // Writes the field, not the property, so ONIsAlive stays silent at creation.
        _isAlive = true;
        SetHealth(initHealth);
    }

    public virtual bool Damage(DamageData data)
    {
        if (!IsAlive) return true;
        LastDamageData = data;
        SetHealth(CurrentHealth - data.DamageAmount);
        // With 30 health, a hit of 50 clamps to 0, so Die runs and the caller gets true.
        if (CurrentHealth != 0) return false;
        Die();
        return true;
    }

    public virtual void Die()
    {
        IsAlive = false;
        _dieHandlers.Clear();
        Object.GetComponents(_dieHandlers);
        var lastDamage = LastDamageData;
        for (int i = 0; i < _dieHandlers.Count; i++) _dieHandlers[i].OnObjectDie(lastDamage);
        _dieHandlers.Clear();
    }

    public void SetHealth(int newHealth)
    {
        // The inner Max keeps the upper bound at 0 or above, because Math.Clamp throws when max is
        // below min.
        CurrentHealth = Math.Clamp(newHealth, 0, Math.Max(0, maxHealth));
        ONHealthChanged?.Invoke(CurrentHealth);
    }

    public void Revive()
    {
        World.Log.Info("Revive");
        IsAlive = true;
    }
}
