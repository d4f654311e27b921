using Engine;

namespace Abyss.Core;

/// <summary>A mouth's trigger volume: tells its listeners about every collider that enters it.</summary>
public sealed class Mouth : Component
{
    public event Action<Collider>? OnEnterMouth;

    protected override void OnTriggerEnter(Collider other) => OnEnterMouth?.Invoke(other);
}
