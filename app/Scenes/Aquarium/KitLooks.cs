/*
 * Fills three lists in one constructor: fish shapes, reef profiles and open-water profiles. Fin
 * meshes and eye materials come first because the profiles pick from them; each profile is then
 * dressed and appended to its group. The private colour functions map a point on the body (u nose
 * to tail, v belly to back) to a colour, and FishSkins.Body runs them for each texel while the
 * constructor is still working, so the painting cost falls there. AquariumScene.BuildSpawner reads
 * the finished lists, taking the models by position and the profiles by group.
 */
using Engine;
using Finforge;

namespace Abyss.App.Scenes.Aquarium;

/// <summary>
/// The fish kit's designer assets for the showcase scenes: five neutral models of different build and six profiles
/// that dress them as quite different fish, each with a few variants per list so no two fish of one profile need
/// look the same. Built once per scene; everything is shared by reference.
/// </summary>
internal sealed class KitLooks
{
    /// <summary>
    /// Order matters: BuildSpawner puts entries 0 and 1 with the reef profiles and 2, 3 and 4 with
    /// the open-water ones, so a shape inserted in the middle would shift the others into the wrong
    /// group.
    /// </summary>
    public readonly List<(string Name, FishShape Shape)> Models = new();
    public readonly List<FishProfile> Reef = new();
    public readonly List<FishProfile> OpenWater = new();

    /// <summary>
    /// Reef profiles first, then open water. The sequence is lazy and walks the live lists on each
    /// enumeration, so adding to a list while looping over it throws.
    /// </summary>
    public IEnumerable<FishProfile> All
    {
        get
        {
            foreach (var p in Reef) yield return p;
            foreach (var p in OpenWater) yield return p;
        }
    }

    public KitLooks()
    {
        Models.Add(("Round", Tweak(FishShape.Round(), s => { s.stripes = 0; s.tailSize = 0.34f; })));
        Models.Add(("Bright", Tweak(FishShape.Bright(), s => s.stripes = 0)));
        Models.Add(("Slim", FishShape.Slim()));
        Models.Add(("Long", FishShape.Long()));
        Models.Add(("Predator", Tweak(FishShape.Predator(), s => s.jaw = JawShape.Underbite)));

        // One mesh per enum value, so the lookups below find a key for any declared shape.
        // Profiles naming the same shape share one mesh: the triangle dorsal serves clown, tang,
        // tetra and mackerel, and editing it would alter all four.
        var tails = new Dictionary<TailShape, Mesh>();
        foreach (var t in Enum.GetValues<TailShape>()) tails[t] = FinMeshes.Tail(t, t == TailShape.Forked ? 0.7f : 0.55f);
        var dorsals = new Dictionary<DorsalShape, Mesh>();
        foreach (var d in Enum.GetValues<DorsalShape>()) dorsals[d] = FinMeshes.Dorsal(d);
        var pectorals = new Dictionary<PectoralShape, Mesh>();
        foreach (var p in Enum.GetValues<PectoralShape>()) pectorals[p] = FinMeshes.Pectoral(p);

        // Eye materials are shared across profiles too: gold goes to tetra, wrasse and grouper, so
        // recolouring it changes all three.
        var gold = FishSkins.Plain("gold eye", new Color(1f, 0.78f, 0.2f));
        var red = FishSkins.Plain("red eye", new Color(0.9f, 0.15f, 0.1f));
        var pale = FishSkins.Plain("pale eye", new Color(0.92f, 0.95f, 1f));
        var amber = FishSkins.Plain("amber eye", new Color(1f, 0.55f, 0.1f));

        // Reef: bright, patterned, short and round fins.
        var clown = new FishProfile { name = "Clownfish" };
        // The last three numbers are band centres along the body; the darker variant moves them
        // slightly as well as changing the colour. Body calls the painter 64 × 32 = 2048 times
        // before it returns.
        clown.bodyMats.Add(FishSkins.Body("clown", (u, v) => Bands(u, new Color(1f, 0.42f, 0.05f), Color.White, Color.Black, 0.18f, 0.48f, 0.8f)));
        clown.bodyMats.Add(FishSkins.Body("clown dark", (u, v) => Bands(u, new Color(0.85f, 0.25f, 0.05f), Color.White, Color.Black, 0.2f, 0.55f, 0.82f)));
        clown.finMats.Add(FishSkins.Fin("clown fin", new Color(1f, 0.45f, 0.05f), new Color(0.05f, 0.05f, 0.05f), rays: false));
        clown.eyeMats.Add(amber);
        clown.useJawMats = true;
        clown.jawMats.Add(FishSkins.Plain("clown jaw", new Color(1f, 0.5f, 0.15f)));
        Fins(clown, [dorsals[DorsalShape.Sail], dorsals[DorsalShape.Triangle]], [pectorals[PectoralShape.Paddle]], [tails[TailShape.Rounded], tails[TailShape.Square]]);
        Reef.Add(clown);

        var tang = new FishProfile { name = "Blue Tang" };
        tang.bodyMats.Add(FishSkins.Body("tang", (u, v) => Palette(u, v, new Color(0.1f, 0.3f, 0.95f), new Color(0.02f, 0.04f, 0.2f))));
        tang.bodyMats.Add(FishSkins.Body("tang light", (u, v) => Palette(u, v, new Color(0.2f, 0.5f, 1f), new Color(0.04f, 0.06f, 0.3f))));
        tang.finMats.Add(FishSkins.Fin("tang fin", new Color(0.1f, 0.25f, 0.85f), new Color(0.02f, 0.05f, 0.25f)));
        tang.eyeMats.Add(pale);
        // Each use flag is set together with the list it belongs to; keep the pair in step when
        // adding or removing a material.
        tang.useTailFinMat = true;
        tang.tailFinMats.Add(FishSkins.Fin("tang tail", new Color(1f, 0.85f, 0.1f), new Color(1f, 0.95f, 0.3f)));
        tang.useJawMats = true;
        tang.jawMats.Add(FishSkins.Plain("tang jaw", new Color(0.15f, 0.3f, 0.8f)));
        Fins(tang, [dorsals[DorsalShape.Triangle]], [pectorals[PectoralShape.Short], pectorals[PectoralShape.Paddle]], [tails[TailShape.Lunate], tails[TailShape.Square]]);
        Reef.Add(tang);

        var tetra = new FishProfile { name = "Neon Tetra" };
        tetra.bodyMats.Add(FishSkins.Body("tetra", (u, v) => Neon(u, v, new Color(0.1f, 0.95f, 1f))));
        tetra.bodyMats.Add(FishSkins.Body("tetra green", (u, v) => Neon(u, v, new Color(0.3f, 1f, 0.6f))));
        tetra.finMats.Add(FishSkins.Fin("tetra fin", new Color(0.7f, 0.75f, 0.8f), new Color(0.95f, 0.97f, 1f)));
        tetra.eyeMats.Add(red);
        tetra.eyeMats.Add(gold);
        tetra.useJawMats = true;
        tetra.jawMats.Add(FishSkins.Plain("tetra jaw", new Color(0.85f, 0.85f, 0.9f)));
        Fins(tetra, [dorsals[DorsalShape.Triangle]], [pectorals[PectoralShape.Short]], [tails[TailShape.Forked]]);
        Reef.Add(tetra);

        // Open water: countershaded, long fins and deep forks.
        var mackerel = new FishProfile { name = "Mackerel" };
        mackerel.bodyMats.Add(FishSkins.Body("mackerel", (u, v) => Mackerel(u, v, new Color(0.1f, 0.45f, 0.42f))));
        mackerel.bodyMats.Add(FishSkins.Body("mackerel blue", (u, v) => Mackerel(u, v, new Color(0.12f, 0.3f, 0.55f))));
        mackerel.finMats.Add(FishSkins.Fin("mackerel fin", new Color(0.4f, 0.48f, 0.5f), new Color(0.7f, 0.76f, 0.78f)));
        mackerel.eyeMats.Add(pale);
        mackerel.useJawMats = true;
        mackerel.jawMats.Add(FishSkins.Plain("silver jaw", new Color(0.88f, 0.9f, 0.92f)));
        Fins(mackerel, [dorsals[DorsalShape.Crest], dorsals[DorsalShape.Triangle]], [pectorals[PectoralShape.Wing], pectorals[PectoralShape.Short]], [tails[TailShape.Lunate], tails[TailShape.Forked]]);
        OpenWater.Add(mackerel);

        var wrasse = new FishProfile { name = "Rainbow Wrasse" };
        wrasse.bodyMats.Add(FishSkins.Body("wrasse", (u, v) => Wrasse(u, v, new Color(0.1f, 0.8f, 0.45f), new Color(0.95f, 0.2f, 0.6f))));
        wrasse.bodyMats.Add(FishSkins.Body("wrasse violet", (u, v) => Wrasse(u, v, new Color(0.35f, 0.3f, 0.95f), new Color(1f, 0.6f, 0.1f))));
        wrasse.finMats.Add(FishSkins.Fin("wrasse fin", new Color(1f, 0.8f, 0.15f), new Color(0.9f, 0.2f, 0.45f)));
        wrasse.finMats.Add(FishSkins.Fin("wrasse fin teal", new Color(0.1f, 0.8f, 0.8f), new Color(0.2f, 0.3f, 0.9f)));
        wrasse.eyeMats.Add(gold);
        wrasse.useHeadMat = true;
        // The blend reaches full yellow at the belly (v = 0), is half way at v ≈ 0.42 and is pure
        // blue from v ≈ 0.83 up.
        wrasse.headMats.Add(FishSkins.Body("wrasse head", (u, v) => Color.Lerp(new Color(0.2f, 0.6f, 1f), new Color(0.95f, 0.9f, 0.4f), FishSkins.Smooth(1f - v * 1.2f))));
        wrasse.useJawMats = true;
        wrasse.jawMats.Add(FishSkins.Plain("wrasse jaw", new Color(1f, 0.85f, 0.4f)));
        Fins(wrasse, [dorsals[DorsalShape.Crest], dorsals[DorsalShape.Sail]], [pectorals[PectoralShape.Short], pectorals[PectoralShape.Wing]], [tails[TailShape.Square], tails[TailShape.Rounded]]);
        OpenWater.Add(wrasse);

        var grouper = new FishProfile { name = "Leopard Grouper" };
        // The last argument seeds the spot layout, so the two variants differ in pattern as well
        // as colour.
        grouper.bodyMats.Add(FishSkins.Body("grouper", (u, v) => Leopard(u, v, new Color(0.55f, 0.35f, 0.2f), new Color(0.85f, 0.72f, 0.55f), 3)));
        grouper.bodyMats.Add(FishSkins.Body("grouper red", (u, v) => Leopard(u, v, new Color(0.7f, 0.2f, 0.15f), new Color(0.95f, 0.7f, 0.55f), 9)));
        grouper.finMats.Add(FishSkins.Fin("grouper fin", new Color(0.45f, 0.3f, 0.18f), new Color(0.2f, 0.12f, 0.08f)));
        grouper.eyeMats.Add(gold);
        grouper.eyeMats.Add(red);
        grouper.useTailFinMat = true;
        grouper.tailFinMats.Add(FishSkins.Fin("grouper tail", new Color(0.5f, 0.32f, 0.2f), new Color(0.9f, 0.8f, 0.6f)));
        grouper.useJawMats = true;
        grouper.jawMats.Add(FishSkins.Plain("grouper jaw", new Color(0.85f, 0.7f, 0.55f)));
        Fins(grouper, [dorsals[DorsalShape.Crest]], [pectorals[PectoralShape.Paddle]], [tails[TailShape.Rounded], tails[TailShape.Square]]);
        OpenWater.Add(grouper);
    }

    /// <summary>
    /// Edits the given instance and hands it back so the call fits inside an Add. This relies on
    /// FishShape being a reference type, since the delegate would otherwise change only a copy.
    /// </summary>
    private static FishShape Tweak(FishShape shape, Action<FishShape> change)
    {
        change(shape);
        return shape;
    }

    private static void Fins(FishProfile p, Mesh[] dorsal, Mesh[] pectoral, Mesh[] tail)
    {
        p.dorsalFinMeshes.AddRange(dorsal);
        p.pectoralFinMeshs.AddRange(pectoral);
        p.tailFinMeshes.AddRange(tail);
    }

    /// <summary>
    /// Takes no v, so the bands run the full height of the body as rings.
    /// </summary>
    private static Color Bands(float u, Color body, Color band, Color edge, float a, float b, float c)
    {
        float w = 0.09f;
        // The maximum joins the three bands into one mask that stays within 0…1; the tail band is
        // narrower, 0.063 against 0.09.
        float inBand = MathF.Max(FishSkins.Band(u, a, w), MathF.Max(FishSkins.Band(u, b, w), FishSkins.Band(u, c, w * 0.7f)));
        // The same bands 0.03 wider, which leaves 0.015 of rim on each side.
        float rim = MathF.Max(FishSkins.Band(u, a, w + 0.03f), MathF.Max(FishSkins.Band(u, b, w + 0.03f), FishSkins.Band(u, c, w * 0.7f + 0.03f)));
        // The band goes on last and covers the middle of the rim colour. With a = 0.18, u = 0.18
        // is pure band colour, while at u = 0.235 the band has faded out and the rim is about 84%
        // strong.
        return Color.Lerp(Color.Lerp(body, edge, rim), band, inBand);
    }

    private static Color Palette(float u, float v, Color blue, Color dark)
    {
        // A dark sweep from the eye back along the upper flank, as a painter's palette.
        float sweep = FishSkins.Band(v, 0.62f + 0.18f * MathF.Sin(u * 3.1f), 0.2f, 0.05f) * FishSkins.Band(u, 0.5f, 0.7f, 0.1f);
        // The product keeps the sweep only where both masks hold: its centre arches from v = 0.62
        // at the nose to 0.80 mid-body, and it fades out before u = 0.1 and after u = 0.9.
        return Color.Lerp(blue, dark, sweep);
    }

    private static Color Neon(float u, float v, Color glow)
    {
        var c = FishSkins.Counter(new Color(0.15f, 0.2f, 0.35f), new Color(0.85f, 0.85f, 0.9f), v, 0.4f, 0.15f);
        // Red covers the rear only, starting at u = 0.45 and full from 0.55, between v = 0.27 and
        // 0.45.
        c = Color.Lerp(c, new Color(0.95f, 0.1f, 0.15f), FishSkins.Band(v, 0.36f, 0.14f, 0.04f) * FishSkins.Smooth((u - 0.45f) / 0.1f));
        // The glow line spans v = 0.485 to 0.615, just above the red, so the two never mix.
        return Color.Lerp(c, glow, FishSkins.Band(v, 0.55f, 0.1f, 0.03f) * FishSkins.Band(u, 0.5f, 0.8f, 0.08f));
    }

    private static Color Mackerel(float u, float v, Color back)
    {
        var silver = new Color(0.86f, 0.88f, 0.9f);
        var c = FishSkins.Counter(back, silver, v, 0.5f, 0.12f);
        // About 9.5 bars fit along the body (60 / 2π); the inner sine shifts them by up to 2
        // radians, about 0.033 in u, which makes them wavy.
        float bars = MathF.Sin(u * 60f + MathF.Sin(v * 12f) * 2f);
        if (v > 0.55f && bars > 0.3f) c *= 0.45f;
        // Sets alpha back to 1 whatever the darkening did to it.
        return c.WithAlpha(1f);
    }

    private static Color Wrasse(float u, float v, Color a, Color b)
    {
        var c = Color.Lerp(a, b, FishSkins.Smooth(u * 1.2f - 0.1f));
        // The u term slants the stripes: each drops by 6/28 ≈ 0.21 in v from nose to tail. The
        // threshold gives hard edges and stripes over roughly a third of each period.
        if (MathF.Sin(v * 28f + u * 6f) > 0.55f) c = Color.Lerp(c, new Color(1f, 0.95f, 0.5f), 0.6f);
        return c;
    }

    private static Color Leopard(float u, float v, Color body, Color belly, int seed)
    {
        var c = FishSkins.Counter(body, belly, v, 0.4f, 0.25f);
        // Spots halves the cell count along v, giving 14 × 7 cells with one spot each. The radius
        // is in cell units: solid to 0.24, gone by 0.32.
        float spot = FishSkins.Spots(u, v, 14f, 0.28f, seed);
        // The 0.85 lets 15% of the skin colour show through even at a spot's centre.
        return Color.Lerp(c, new Color(0.12f, 0.07f, 0.04f), 0.85f * spot);
    }
}
