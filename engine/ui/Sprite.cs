namespace Engine;

/// <summary>A picture for an <see cref="Image"/>: a texture, or a region of one.</summary>
public sealed class Sprite
{
    /// <param name="region">Pixels of the texture to show, from its top-left corner; the whole texture when left out.</param>
    public Sprite(Texture texture, Rect? region = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public Rect Region { get; }

    public string Name { get; }

    public override string ToString() => Name;
}
