using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// The meshes and materials every ship and anchor of a world shares, made on first use
/// (<c>world.Package&lt;ShipParts&gt;()</c>), so all ships of one style draw as instances of one mesh.
/// </summary>
internal sealed class ShipParts
{
    public const int Styles = 3;

    private readonly Mesh?[] _above = new Mesh?[Styles];
    private readonly Mesh?[] _below = new Mesh?[Styles];
    private Mesh? _anchor;
    private Texture? _links;

    /// <summary>
    /// Everything above the waterline, in the air: unlit, its light baked in (the sun's pattern of light through
    /// waves belongs under the water), and kept clear of the water's fog by the sea.
    /// </summary>
    public Material Hull { get; } = new("ship", ShaderKind.Unlit);

    /// <summary>The hull under the waterline, fogged like everything else in the water.</summary>
    public Material HullBelow { get; } = new("ship below");

    public Material Iron { get; } = new("anchor") { Color = Color.White };

    public Material Chain { get; } = new("anchor chain", ShaderKind.Unlit) { Color = new Color(0.22f, 0.23f, 0.25f) };

    /// <summary>Half the length of a hull along x, bow at +x.</summary>
    public const float HalfLength = 3.6f;

    /// <summary>Where an anchor chain leaves a hull: low on the bow, on the side facing the camera.</summary>
    public static readonly Vector3 Hawse = new(2.6f, 0.15f, -0.75f);

    /// <summary>The part of a hull above the waterline, with its deckhouse, mast or sails.</summary>
    public Mesh AboveWater(int style)
    {
        if (_above[style] == null) MakeHull(style, out _above[style], out _below[style]);
        return _above[style]!;
    }

    /// <summary>The part of a hull under the waterline.</summary>
    public Mesh BelowWater(int style)
    {
        if (_below[style] == null) MakeHull(style, out _above[style], out _below[style]);
        return _below[style]!;
    }

    public Mesh Anchor => _anchor ??= MakeAnchor();

    /// <summary>Chain links for a band drawn along a line: oval rings and edge-on links in turn, on a clear ground.</summary>
    public Texture Links => _links ??= MakeLinks(28);

    public ShipParts()
    {
        Chain.Texture = Links;
    }

    /// <summary>
    /// A hull with its waterline at y = 0: a flat deck, sides that narrow to the keel and a pointed bow at +x,
    /// painted dark red below the waterline; on top a cabin (0), a mast with a sail (1), or a wheelhouse and
    /// funnel (2).
    /// </summary>
    private static void MakeHull(int style, out Mesh? above, out Mesh? below)
    {
        ReadOnlySpan<Color> paints = [new(0.62f, 0.16f, 0.14f), new(0.14f, 0.22f, 0.42f), new(0.16f, 0.36f, 0.3f)];
        var paint = paints[style % paints.Length];
        var bottom = new Color(0.45f, 0.12f, 0.1f);
        var deck = new Color(0.62f, 0.48f, 0.32f);
        var white = new Color(0.93f, 0.92f, 0.88f);
        var dark = new Color(0.12f, 0.13f, 0.15f);
        var b = new MeshBuilder();
        var under = new MeshBuilder();

        // Three outlines from the deck down: deck edge, waterline, keel; each from the stern round the bow.
        ReadOnlySpan<(float Y, float Stern, float Shoulder, float Bow, float Beam)> levels =
        [
            (0.7f, -3.5f, 1.9f, 3.6f, 1.2f),
            (0f, -3.3f, 1.7f, 3.2f, 1.05f),
            (-0.85f, -2.9f, 1.2f, 2.5f, 0.45f),
        ];
        Span<Vector3> upper = stackalloc Vector3[5];
        Span<Vector3> lower = stackalloc Vector3[5];
        for (int l = 0; l + 1 < levels.Length; l++)
        {
            Outline(levels[l], upper);
            Outline(levels[l + 1], lower);
            var color = l == 0 ? paint : bottom;
            var into = l == 0 ? b : under;
            for (int i = 0; i < 5; i++)
            {
                int j = (i + 1) % 5;
                // Outline runs clockwise seen from above, so each side quad faces outwards like this.
                into.FacetQuad(upper[j], upper[i], lower[i], lower[j], color);
            }
        }
        Outline(levels[0], upper);
        b.Facet(upper[0], upper[1], upper[2], deck);
        b.Facet(upper[0], upper[2], upper[3], deck);
        b.Facet(upper[0], upper[3], upper[4], deck);
        Outline(levels[^1], lower);
        under.Facet(lower[0], lower[2], lower[1], bottom);
        under.Facet(lower[0], lower[3], lower[2], bottom);
        under.Facet(lower[0], lower[4], lower[3], bottom);
        // A white rubbing strake along the top of the sides.
        b.Box(new Vector3(-3.5f, 0.62f, -1.24f), new Vector3(1.9f, 0.8f, 1.24f), white, white);

        switch (style % Styles)
        {
            case 0:
                b.Box(new Vector3(-2.2f, 0.7f, -0.75f), new Vector3(-0.2f, 1.9f, 0.75f), white, white);
                b.Box(new Vector3(-2.35f, 1.9f, -0.85f), new Vector3(-0.05f, 2.05f, 0.85f), paint, paint);
                b.Box(new Vector3(-1.9f, 1.3f, -0.8f), new Vector3(-0.5f, 1.65f, -0.74f), dark, dark);
                b.Box(new Vector3(0.9f, 0.7f, -0.07f), new Vector3(1.05f, 3.4f, 0.07f), dark, dark);
                b.Box(new Vector3(0.2f, 2.9f, -0.05f), new Vector3(1.9f, 3.0f, 0.05f), dark, dark);
                break;
            case 1:
                b.Box(new Vector3(0.25f, 0.7f, -0.08f), new Vector3(0.43f, 5.6f, 0.08f), white, white);
                b.Box(new Vector3(-2.6f, 1.3f, -0.06f), new Vector3(0.4f, 1.42f, 0.06f), dark, dark);
                Sail(b, new Vector3(0.2f, 5.4f, 0f), new Vector3(0.2f, 1.5f, 0f), new Vector3(-2.5f, 1.5f, 0f), white);
                Sail(b, new Vector3(0.48f, 5.2f, 0f), new Vector3(3.3f, 0.9f, 0f), new Vector3(0.48f, 1.1f, 0f), new Color(0.86f, 0.84f, 0.8f));
                b.Box(new Vector3(-2.9f, 0.7f, -0.5f), new Vector3(-1.5f, 1.15f, 0.5f), white, white);
                break;
            default:
                b.Box(new Vector3(-1.2f, 0.7f, -0.8f), new Vector3(0.9f, 2.3f, 0.8f), white, white);
                b.Box(new Vector3(-0.95f, 1.75f, -0.86f), new Vector3(0.65f, 2.05f, -0.8f), dark, dark);
                b.Box(new Vector3(-2.4f, 0.7f, -0.35f), new Vector3(-1.7f, 2.8f, 0.35f), paint, paint);
                b.Box(new Vector3(-2.45f, 2.55f, -0.4f), new Vector3(-1.65f, 2.85f, 0.4f), dark, dark);
                b.Box(new Vector3(-3.3f, 0.7f, -0.05f), new Vector3(-3.18f, 2.6f, 0.05f), dark, dark);
                break;
        }
        b.BakeLight(new Vector3(-0.35f, 0.85f, -0.55f), 0.55f);
        above = b.ToMesh($"hull {style}");
        below = under.ToMesh($"hull bottom {style}");
    }

    /// <summary>The five corners of one level of the hull, clockwise seen from above: stern sides, shoulders, bow.</summary>
    private static void Outline((float Y, float Stern, float Shoulder, float Bow, float Beam) l, Span<Vector3> into)
    {
        into[0] = new Vector3(l.Stern, l.Y, -l.Beam);
        into[1] = new Vector3(l.Stern, l.Y, l.Beam);
        into[2] = new Vector3(l.Shoulder, l.Y, l.Beam);
        into[3] = new Vector3(l.Bow, l.Y, 0f);
        into[4] = new Vector3(l.Shoulder, l.Y, -l.Beam);
    }

    /// <summary>A sail: a thin triangle with a face to either side.</summary>
    private static void Sail(MeshBuilder b, Vector3 head, Vector3 tack, Vector3 clew, Color color)
    {
        var front = new Vector3(0f, 0f, -0.02f);
        b.FacetToward(head + front, clew + front, tack + front, -Vector3.UnitZ, color);
        b.FacetToward(head - front, tack - front, clew - front, Vector3.UnitZ, color);
    }

    /// <summary>
    /// An anchor about 1.9 tall centred on its middle: a ring at the top, a stock across it, a shank, and two arms
    /// curving up from the crown to broad flukes.
    /// </summary>
    private static Mesh MakeAnchor()
    {
        var iron = new Color(0.3f, 0.31f, 0.34f);
        var rust = new Color(0.36f, 0.26f, 0.2f);
        var b = new MeshBuilder();
        // The ring: a square loop above the shank.
        b.Box(new Vector3(-0.22f, 0.78f, -0.06f), new Vector3(0.22f, 0.86f, 0.06f), iron, iron);
        b.Box(new Vector3(-0.22f, 1.1f, -0.06f), new Vector3(0.22f, 1.18f, 0.06f), iron, iron);
        b.Box(new Vector3(-0.22f, 0.78f, -0.06f), new Vector3(-0.14f, 1.18f, 0.06f), iron, iron);
        b.Box(new Vector3(0.14f, 0.78f, -0.06f), new Vector3(0.22f, 1.18f, 0.06f), iron, iron);
        b.Box(new Vector3(-0.6f, 0.6f, -0.07f), new Vector3(0.6f, 0.72f, 0.07f), iron, rust);
        b.Box(new Vector3(-0.09f, -0.72f, -0.09f), new Vector3(0.09f, 0.78f, 0.09f), iron, rust);
        // Arms: three straight pieces each side bend from the crown up to a fluke.
        ReadOnlySpan<Vector2> arm = [new(0f, -0.8f), new(0.32f, -0.72f), new(0.58f, -0.5f), new(0.72f, -0.18f)];
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i + 1 < arm.Length; i++)
            {
                var p0 = new Vector3(arm[i].X * side, arm[i].Y, 0f);
                var p1 = new Vector3(arm[i + 1].X * side, arm[i + 1].Y, 0f);
                Beam(b, p0, p1, 0.08f, rust);
            }
            var tip = new Vector3(arm[^1].X * side, arm[^1].Y, 0f);
            var fluke = new Vector3(side * 0.2f, 0f, 0f);
            var up = new Vector3(side * 0.05f, 0.22f, 0f);
            var z = new Vector3(0f, 0f, 0.07f);
            var inner = tip - fluke * 0.6f - up * 0.5f;
            var outer = tip + fluke - up;
            var peak = tip + up;
            b.FacetToward(peak - z, outer - z, inner - z, -Vector3.UnitZ, iron);
            b.FacetToward(peak + z, inner + z, outer + z, Vector3.UnitZ, iron);
        }
        return b.ToMesh("anchor");
    }

    /// <summary>A square bar from <paramref name="a"/> to <paramref name="c"/> in the xy-plane, <paramref name="half"/> thick either side.</summary>
    private static void Beam(MeshBuilder b, Vector3 a, Vector3 c, float half, Color color)
    {
        var along = Vector3.Normalize(c - a);
        var across = new Vector3(-along.Y, along.X, 0f) * half;
        var z = new Vector3(0f, 0f, half);
        // Corners: a/c, left/right of the line, front (−z)/back (+z).
        Vector3 alf = a + across - z, arf = a - across - z, clf = c + across - z, crf = c - across - z;
        Vector3 alb = a + across + z, arb = a - across + z, clb = c + across + z, crb = c - across + z;
        // With the line pointing right, "across" points up; each face is listed clockwise from outside.
        if (along.X >= 0f)
        {
            b.FacetQuad(alf, clf, crf, arf, color);
            b.FacetQuad(clb, alb, arb, crb, color);
            b.FacetQuad(alb, clb, clf, alf, color);
            b.FacetQuad(arf, crf, crb, arb, color);
        }
        else
        {
            b.FacetQuad(clf, alf, arf, crf, color);
            b.FacetQuad(alb, clb, crb, arb, color);
            b.FacetQuad(clb, alb, alf, clf, color);
            b.FacetQuad(crf, arf, arb, crb, color);
        }
    }

    private static Texture MakeLinks(int links)
    {
        const int cell = 16, height = 8;
        var t = new Texture(links * cell, height, "chain links") { Repeat = false };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                int local = x % cell;
                float a;
                float dy = (y - (height - 1) * 0.5f) / (height * 0.5f);
                if (local < cell / 2 + 2)
                {
                    // A link seen flat: an oval ring.
                    float dx = (local - (cell / 2 + 1) * 0.5f) / ((cell / 2 + 2) * 0.5f);
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    a = r <= 1f && r >= 0.5f ? 1f : 0f;
                }
                else
                {
                    // The next link seen edge on: a short bar.
                    a = MathF.Abs(dy) < 0.3f ? 1f : 0f;
                }
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return t;
    }
}
