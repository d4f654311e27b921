using System.Numerics;
using Engine;

namespace Abyss.App.Shop;

/// <summary>
/// The shop's pictures, drawn in code once per world: the creature's first form in each skin's tint, and each
/// weapon on a shadow of the fish where the creature wears it.
/// </summary>
public sealed class ShopPictures
{
    public const int Size = 128;

    // The first body form's own colours, so that a skin's picture shows what the tint does to the fish.
    private static readonly Color Back = new(1f, 0.8f, 0.1f);
    private static readonly Color Belly = new(1f, 0.97f, 0.8f);
    private static readonly Color Fins = new(1f, 0.5f, 0.15f);
    private static readonly Color Stripe = new(0.1f, 0.2f, 0.7f);
    private static readonly Color Eye = new(0.05f, 0.05f, 0.08f);
    private static readonly Color Shadow = new(0.35f, 0.5f, 0.7f, 0.55f);
    private static readonly Color Bone = new(0.96f, 0.92f, 0.8f);
    private static readonly Color Steel = new(0.78f, 0.85f, 0.92f);
    private static readonly Color Club = new(0.45f, 0.3f, 0.22f);

    private readonly Dictionary<string, Sprite> _made = new(StringComparer.Ordinal);

    // Painting a picture takes four samples through every layer for each of its pixels, about 15 ms each; the
    // result depends only on the item, so the process paints each once and every world copies the pixels into a
    // texture of its own (each world's back end keeps its own copy on the graphics card).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Color[]> Painted = new(StringComparer.Ordinal);

    /// <summary>One layer of a picture: where it covers (in 0…1 picture space, y up) and its colour there.</summary>
    private delegate Color? Layer(Vector2 p);

    internal Sprite Skin(string name, Color tint)
    {
        if (_made.TryGetValue("skin " + name, out var made)) return made;
        Color T(Color c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A);
        return Make("skin " + name, FishLayers(T(Back), T(Belly), T(Fins), T(Stripe), Eye));
    }

    /// <summary>The weapon on the fish's shadow, or with <paramref name="alone"/> the weapon only, to lay over a skin.</summary>
    internal Sprite Weapon(string name, WeaponPower power, bool alone = false)
    {
        string key = (alone ? "worn " : "weapon ") + name;
        if (_made.TryGetValue(key, out var made)) return made;
        var layers = alone ? new List<Layer>() : FishLayers(Shadow, Shadow, Shadow, Shadow, Shadow);
        switch (power)
        {
            case WeaponPower.FewerTaps:
                for (int i = 0; i < 3; i++)
                {
                    float x = 0.56f + 0.09f * i;
                    var (a, b, c) = (new Vector2(x - 0.045f, 0.6f), new Vector2(x + 0.045f, 0.6f), new Vector2(x - 0.02f, 0.8f + 0.03f * (1 - i)));
                    layers.Add(p => InTriangle(p, a, b, c) ? Bone : null);
                }
                break;
            case WeaponPower.WideBite:
                layers.Add(p => InTriangle(p, new Vector2(0.8f, 0.6f), new Vector2(0.82f, 0.5f), new Vector2(0.99f, 0.66f)) ? Bone : null);
                break;
            case WeaponPower.RichBites:
                for (int i = 0; i < 3; i++)
                {
                    float x = 0.66f + 0.08f * i;
                    var (a, b, c) = (new Vector2(x, 0.4f), new Vector2(x + 0.07f, 0.4f), new Vector2(x + 0.02f, 0.27f));
                    layers.Add(p => InTriangle(p, a, b, c) ? Steel : null);
                }
                break;
            case WeaponPower.ToughHide:
                layers.Add(p => Vector2.Distance(p, new Vector2(0.1f, 0.5f)) < 0.085f ? Club : null);
                for (int i = 0; i < 6; i++)
                {
                    float angle = MathF.Tau * i / 6f;
                    var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    var side = new Vector2(-dir.Y, dir.X) * 0.03f;
                    var root = new Vector2(0.1f, 0.5f) + dir * 0.07f;
                    var (a, b, c) = (root + side, root - side, root + dir * 0.07f);
                    layers.Add(p => InTriangle(p, a, b, c) ? Bone : null);
                }
                break;
        }
        return Make(key, layers);
    }

    /// <summary>A fish facing right: tail, fins, striped body with a pale belly, and an eye.</summary>
    private static List<Layer> FishLayers(Color back, Color belly, Color fins, Color stripe, Color eye)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var radii = new Vector2(0.32f, 0.17f);
        bool InBody(Vector2 p) => Vector2.Dot((p - centre) / radii, (p - centre) / radii) <= 1f;
        return
        [
            p => InTriangle(p, new Vector2(0.22f, 0.5f), new Vector2(0.04f, 0.7f), new Vector2(0.04f, 0.3f)) ? fins : null,
            p => InTriangle(p, new Vector2(0.38f, 0.6f), new Vector2(0.58f, 0.62f), new Vector2(0.44f, 0.78f)) ? fins : null,
            p =>
            {
                if (!InBody(p)) return null;
                if (p.Y < 0.46f) return belly;
                bool striped = MathF.Abs(p.X - 0.42f) < 0.025f || MathF.Abs(p.X - 0.56f) < 0.025f;
                return striped ? stripe : back;
            },
            p => InTriangle(p, new Vector2(0.5f, 0.45f), new Vector2(0.6f, 0.45f), new Vector2(0.52f, 0.36f)) ? fins : null,
            p => Vector2.Distance(p, new Vector2(0.7f, 0.54f)) < 0.035f ? eye : null,
        ];
    }

    private Sprite Make(string name, List<Layer> layers)
    {
        var texture = new Texture(Size, Size, name) { Repeat = false };
        if (Painted.TryGetValue(name, out var pixels))
        {
            pixels.CopyTo(texture.Pixels, 0);
        }
        else
        {
            Paint(texture, layers);
            Painted.TryAdd(name, (Color[])texture.Pixels.Clone());
        }

        texture.Apply();
        var sprite = new Sprite(texture, name: name);
        _made[name] = sprite;
        return sprite;
    }

    private static void Paint(Texture texture, List<Layer> layers)
    {
        Span<Vector2> samples = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Vector4 sum = Vector4.Zero;
                foreach (var s in samples)
                {
                    // Rows are stored top first; pictures are drawn with y up.
                    var p = new Vector2((x + s.X) / Size, 1f - (y + s.Y) / Size);
                    Vector4 c = Vector4.Zero;
                    foreach (var layer in layers)
                    {
                        if (layer(p) is not { } hit) continue;
                        var h = new Vector4(hit.R, hit.G, hit.B, 1f) * hit.A;
                        c = h + c * (1f - hit.A);
                    }
                    sum += c;
                }
                sum /= samples.Length;
                float alpha = sum.W;
                texture.SetPixel(x, y, alpha > 0f ? new Color(sum.X / alpha, sum.Y / alpha, sum.Z / alpha, alpha) : new Color(0f, 0f, 0f, 0f));
            }
        }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
