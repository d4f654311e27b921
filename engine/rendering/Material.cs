using System.Numerics;

namespace Engine;

/// <summary>How a surface looks: a colour, an optional texture with offset and scale, and how it is shaded.</summary>
public sealed class Material
{
    public Material(string name = "material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy that can then be changed without touching <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        Texture = source.Texture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        EmissionColor = source.EmissionColor;
        GradientColor = source.GradientColor;
        DoubleSided = source.DoubleSided;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>Multiplies the texture and the vertex colours; its alpha is the opacity of transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates after scaling; scrolling it moves the texture across the surface.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself, added after lighting (black: none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>The bottom colour of a <see cref="ShaderKind.Sky"/> gradient.</summary>
    public Color GradientColor { get; set; } = Color.Black;

    /// <summary>Both faces are drawn (ribbons, fins, quads seen from either side).</summary>
    public bool DoubleSided { get; set; }

    public override string ToString() => $"Material {Name} ({Shader})";
}
