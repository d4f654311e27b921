/*
 * Lets a caller heal a receiver without knowing its type.
 */
namespace Keelson.GamePlay;

public interface IHealable
{
    void Heal(HealData data);
}
