namespace Keelson.GamePlay;

/// <summary>Components that want to hear that the <see cref="Health"/> on their object has died.</summary>
public interface IObjectDieHandler
{
    void OnObjectDie(DamageData lastDamage);
}
