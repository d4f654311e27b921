namespace Engine;

/// <summary>Two solid colliders touching, as seen from one of them.</summary>
public readonly struct Contact
{
    public Contact(Collider other) => Other = other;

    public Collider Other { get; }

    public SceneObject OtherObject => Other.Object;
}
