using Engine;

namespace Abyss.App.Shop;

/// <summary>
/// The creature's colours in one skin: its back, its pale belly and its fins. The stripes are the back's own colour
/// deepened, so every skin keeps the creature's markings. A skin paints the creature in these colours outright,
/// so what the shop shows is what swims out.
/// </summary>
public readonly record struct CreatureSkin(Color Back, Color Belly, Color Fins)
{
    /// <summary>
    /// The creature's own colours: a hot coral back with a white belly and electric cyan fins. No school and no sea
    /// in the game is coloured like it, so it reads as "you" on every water and sky.
    /// </summary>
    public static readonly CreatureSkin Natural = new(Color.FromHex("#ff3d6e"), Color.FromHex("#fff2f4"), Color.FromHex("#35f2ff"));

    public Color Stripe => new(Back.R * 0.42f, Back.G * 0.3f, Back.B * 0.42f);

    /// <summary>The glow every form gives off in its skin, so it never sinks into the dark of the night sea.</summary>
    public Color Glow => Back * 0.32f;
}
