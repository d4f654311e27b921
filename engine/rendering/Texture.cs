namespace Engine;

/// <summary>
/// Pixels made in code. The back end uploads a texture once and again whenever <see cref="Version"/> changes.
/// Texture coordinates put (0, 0) at the bottom-left pixel and (1, 1) at the top-right one.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, top row first.</summary>
    public Color[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Repeat (true) or clamp (false) outside 0…1.</summary>
    public bool Repeat { get; set; } = true;

    public bool Smooth { get; set; } = true;

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    /// <summary>Marks the pixels as changed so the back end uploads them again.</summary>
    public void Apply() => Version++;
}
