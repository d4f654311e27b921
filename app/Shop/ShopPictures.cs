using System.Numerics;
using Engine;

namespace Abyss.App.Shop;

/// <summary>
/// The shop's pictures, drawn in code once per world: the creature's first form in each skin's colours, and each
/// weapon worn by the creature in its own colours where it hangs on the fish.
/// </summary>
public sealed class ShopPictures
{
    public const int Size = 128;

    private static readonly Color Eye = new(0.05f, 0.05f, 0.08f);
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

    internal Sprite Skin(string name, CreatureSkin skin)
    {
        if (_made.TryGetValue("skin " + name, out var made)) return made;
        return Make("skin " + name, CreatureLayers(skin));
    }

    /// <summary>The weapon worn by the creature in its own colours, or with <paramref name="alone"/> the weapon only, to lay over a skin.</summary>
    internal Sprite Weapon(string name, WeaponPower power, bool alone = false)
    {
        string key = (alone ? "worn " : "weapon ") + name;
        if (_made.TryGetValue(key, out var made)) return made;
        var layers = alone ? new List<Layer>() : CreatureLayers(CreatureSkin.Natural);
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

    /// <summary>
    /// The creature's first form facing right, as it swims: a forked tail and a tall dorsal fin in the fin colour, a
    /// slim body pointed at the snout with a pale belly, two stripes and an eye, and a pectoral fin over the belly.
    /// </summary>
    private static List<Layer> CreatureLayers(CreatureSkin skin)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Fuller towards the head than the tail, like the lofted body.
        bool InBody(Vector2 p)
        {
            float u = (p.X - centre.X) / 0.34f;
            if (MathF.Abs(u) >= 1f) return false;
            float half = 0.15f * MathF.Sqrt(1f - u * u) * (1f + 0.25f * u);
            return MathF.Abs(p.Y - centre.Y) <= half;
        }
        var back = skin.Back;
        var stripe = skin.Stripe;
        return
        [
            p => InTriangle(p, new Vector2(0.2f, 0.5f), new Vector2(0.03f, 0.72f), new Vector2(0.1f, 0.5f)) ? skin.Fins : null,
            p => InTriangle(p, new Vector2(0.2f, 0.5f), new Vector2(0.03f, 0.28f), new Vector2(0.1f, 0.5f)) ? skin.Fins : null,
            p => InTriangle(p, new Vector2(0.36f, 0.6f), new Vector2(0.6f, 0.63f), new Vector2(0.42f, 0.8f)) ? skin.Fins : null,
            p =>
            {
                if (!InBody(p)) return null;
                if (p.Y < 0.47f - 0.04f * (p.X - 0.5f)) return skin.Belly;
                bool striped = MathF.Abs(p.X - 0.43f) < 0.022f || MathF.Abs(p.X - 0.58f) < 0.022f;
                return striped ? stripe : back;
            },
            p => InTriangle(p, new Vector2(0.56f, 0.46f), new Vector2(0.66f, 0.45f), new Vector2(0.57f, 0.35f)) ? skin.Fins : null,
            p => Vector2.Distance(p, new Vector2(0.74f, 0.53f)) < 0.028f ? Eye : null,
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
