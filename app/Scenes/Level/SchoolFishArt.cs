using Abyss.App.Levels;
using System.Numerics;
using Abyss.App.Art;
using Engine;
using Finforge;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The edible fish a school can be made of: each its own silhouette and colours, a size range and a swimming pace.
/// Meshes and materials are made once per species and level, so every fish of a species draws in one batch.
/// </summary>
internal sealed class SchoolFishArt
{
    public required string Name { get; init; }

    public required Mesh Mesh { get; init; }

    public required Material Material { get; init; }

    /// <summary>Smallest and largest random size.</summary>
    public required Vector2 Scale { get; init; }

    public required float MinSpeed { get; init; }

    public required float MaxSpeed { get; init; }

    /// <summary>Radius of the fish's trigger sphere at size 1.</summary>
    public float Radius { get; init; } = 0.35f;

    /// <summary>The species <paramref name="kind"/>; <paramref name="glow"/> lights the jellies in the level's accent.</summary>
    public static SchoolFishArt Make(SchoolFish kind, Color glow) => kind switch
    {
        SchoolFish.Sardine => Fish("Sardine", Sardine(), new Vector2(0.8f, 1.15f), 1.6f, 3.6f),
        SchoolFish.Snapper => Fish("Snapper", Snapper(), new Vector2(1f, 1.4f), 1.2f, 2.8f),
        SchoolFish.Puffer => Fish("Puffer", Puffer(), new Vector2(0.9f, 1.25f), 0.8f, 2f),
        SchoolFish.Eel => Fish("Eel", Eel(), new Vector2(1f, 1.3f), 1.2f, 2.6f),
        SchoolFish.Jelly => new SchoolFishArt
        {
            Name = "Jelly",
            Mesh = JellyMesh(glow),
            Material = new Material("jelly") { EmissionColor = glow * 0.55f },
            Scale = new Vector2(0.8f, 1.2f),
            MinSpeed = 0.4f,
            MaxSpeed = 1.2f,
            Radius = 0.45f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such species."),
    };

    /// <summary>
    /// The jelly's bell and strands; below <see cref="FarJellyBelowPixels"/> a bell of five sides with three strands,
    /// which at that size shows the same glowing dome for fewer than two thirds of the vertices.
    /// </summary>
    private static Mesh JellyMesh(Color glow)
    {
        var mesh = Shapes.Jelly(glow);
        mesh.SetCoarser(Shapes.Jelly(glow, sides: 5, tentacles: 3), FarJellyBelowPixels);
        return mesh;
    }

    /// <summary>A jelly with its strands stands about 50 to 80 pixels tall at 720 lines in play, 75 to 120 at 1080.</summary>
    private const float FarJellyBelowPixels = 84f;

    private static SchoolFishArt Fish(string name, FishShape shape, Vector2 scale, float slow, float fast)
    {
        // Schools are many: keep them to the kit's lowest ring and side counts.
        shape.rings = 6;
        shape.sides = 6;
        var mesh = FishModelBuilder.BuildStaticMesh(shape);
        var distant = FishModelBuilder.BuildStaticMesh(Distant(shape));
        distant.SetCoarser(FishModelBuilder.BuildStaticMesh(Tiny(shape)), TinyBelowPixels);
        mesh.SetCoarser(distant, DistantBelowPixels);
        return new SchoolFishArt
        {
            Name = name,
            Mesh = mesh,
            Material = new Material(name.ToLowerInvariant()),
            Scale = scale,
            MinSpeed = slow,
            MaxSpeed = fast,
        };
    }

    /// <summary>
    /// Below this height on screen (the fish's bounding sphere, about its length) a school fish is drawn from
    /// <see cref="Distant"/>. From the level camera a fish of the largest size nearest the lens stands at most about
    /// 115 (sardine), 125 (puffer), 150 (snapper) or 185 (eel) pixels tall at 1080 lines, and two thirds of that at 720,
    /// so in play every school keeps to its stand-in and none switches back and forth as the camera pulls back; the
    /// full mesh serves larger windows and close-ups.
    /// </summary>
    private const float DistantBelowPixels = 200f;

    /// <summary>
    /// The same fish with a third fewer vertices: four sides a ring keep the silhouette (the top and bottom corners stay
    /// where they were), the pectoral fins (a few pixels in play) go, and the eyes are four-cornered dots.
    /// </summary>
    private static FishShape Distant(FishShape full)
    {
        var s = full.Clone();
        s.sides = 4;
        s.pectoralSize = 0f;
        s.eyeSides = 4;
        return s;
    }

    /// <summary>
    /// Below this height on screen a school fish is drawn from <see cref="Tiny"/>: the far fish of a school at 720 lines
    /// and every fish of a sea drawn at half resolution (the LOW quality), where its vertices, not its pixels, are what
    /// a machine without a graphics card pays for.
    /// </summary>
    private const float TinyBelowPixels = 56f;

    /// <summary>The distant fish with four rings instead of six and no eyes: a few dozen pixels of fish.</summary>
    private static FishShape Tiny(FishShape full)
    {
        var s = Distant(full);
        s.rings = 4;
        s.eyeSize = 0f;
        return s;
    }

    private static FishShape Sardine()
    {
        var s = FishShape.Slim();
        s.name = "sardine";
        s.back = new Color(0.22f, 0.42f, 0.62f);
        s.belly = new Color(0.9f, 0.94f, 0.98f);
        s.fins = new Color(0.55f, 0.7f, 0.8f);
        return s;
    }

    private static FishShape Snapper()
    {
        var s = FishShape.Round();
        s.name = "snapper";
        return s;
    }

    private static FishShape Puffer()
    {
        var s = FishShape.Round();
        s.name = "puffer";
        s.length = 0.9f;
        s.height = 0.5f;
        s.width = 0.42f;
        s.bulge = 0.45f;
        s.taper = 0.22f;
        s.tailSize = 0.24f;
        s.dorsalSize = 0.3f;
        s.stripes = 0;
        s.back = new Color(0.85f, 0.74f, 0.2f);
        s.belly = new Color(0.98f, 0.95f, 0.82f);
        s.fins = new Color(0.75f, 0.6f, 0.2f);
        return s;
    }

    private static FishShape Eel()
    {
        var s = FishShape.Long();
        s.name = "eel";
        s.length = 1.6f;
        s.height = 0.16f;
        s.width = 0.12f;
        s.taper = 0.45f;
        s.tail = TailShape.Rounded;
        s.tailSize = 0.2f;
        s.stripes = 4;
        s.stripe = new Color(0.12f, 0.2f, 0.1f);
        return s;
    }
}
