namespace Keelson.GamePlay;

public interface IDamageable
{
    /// <returns>True when the receiver is dead after the hit.</returns>
    bool Damage(DamageData data);
}
