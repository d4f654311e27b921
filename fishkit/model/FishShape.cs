using Engine;

namespace Finforge;

/// <summary>
/// The handful of numbers a generated fish is made from. Lengths are in world units for a fish of scale 1, the body
/// lying along +z with its nose forward. Colours are painted into the mesh as vertex colours.
/// </summary>
[Serializable]
public sealed class FishShape
{
    public string name = "fish";

    public float length = 1f;

    /// <summary>Body height where it is deepest.</summary>
    public float height = 0.34f;

    /// <summary>Body width where it is deepest.</summary>
    public float width = 0.18f;

    /// <summary>Where the body is deepest, from 0 at the nose to 1 at the root of the tail.</summary>
    public float bulge = 0.35f;

    /// <summary>Girth at the root of the tail, as a share of the deepest girth.</summary>
    public float taper = 0.2f;

    /// <summary>1 gives a round snout; higher values a sharper one.</summary>
    public float snout = 1.3f;

    /// <summary>Rings lofted along the spine, and sides per ring.</summary>
    public int rings = 7;
    public int sides = 6;

    public TailShape tail = TailShape.Forked;
    public DorsalShape dorsal = DorsalShape.Triangle;
    public PectoralShape pectoral = PectoralShape.Short;
    public JawShape jaw = JawShape.Wedge;

    /// <summary>
    /// Paint the mesh white (eyes keep a dark pupil) and give it texture coordinates, so the materials alone decide
    /// the colours and patterns: for fish dressed from profiles. Off, the colours below are painted in.
    /// </summary>
    public bool neutral;

    /// <summary>Tail fin height as a share of the length.</summary>
    public float tailSize = 0.36f;

    /// <summary>How deep the fork cuts into a forked tail, 0…1.</summary>
    public float tailFork = 0.55f;

    /// <summary>Dorsal fin height as a share of the body height; 0 for none.</summary>
    public float dorsalSize = 0.45f;

    /// <summary>Pectoral fin length as a share of the length; 0 for none.</summary>
    public float pectoralSize = 0.16f;

    /// <summary>Jaw length as a share of the length.</summary>
    public float jawSize = 0.2f;

    /// <summary>Eye diameter as a share of the body height.</summary>
    public float eyeSize = 0.2f;

    /// <summary>Corners round each eye (3 at least): a fish seen a few pixels long needs no round eyes.</summary>
    public int eyeSides = 6;

    public Color back = new(0.15f, 0.35f, 0.6f);
    public Color belly = new(0.85f, 0.9f, 0.95f);
    public Color fins = new(0.3f, 0.5f, 0.75f);
    public Color eye = new(0.05f, 0.05f, 0.08f);
    public Color mouth = new(0.45f, 0.1f, 0.12f);

    /// <summary>Dark bands across the back; 0 for a plain gradient.</summary>
    public int stripes;
    public Color stripe = new(0.08f, 0.1f, 0.15f);

    public FishShape Clone() => (FishShape)MemberwiseClone();

    /// <summary>A small, slim schooling fish.</summary>
    public static FishShape Slim() => new()
    {
        name = "slim", height = 0.22f, width = 0.12f, bulge = 0.4f, taper = 0.25f, snout = 1.6f, rings = 6,
        tailSize = 0.32f, tailFork = 0.7f, dorsalSize = 0.35f,
        back = new Color(0.25f, 0.45f, 0.55f), belly = new Color(0.85f, 0.9f, 0.9f), fins = new Color(0.5f, 0.65f, 0.7f),
    };

    /// <summary>A deep, round-bodied fish with a rounded tail and bands.</summary>
    public static FishShape Round() => new()
    {
        name = "round", height = 0.5f, width = 0.16f, bulge = 0.4f, taper = 0.18f, snout = 1f, rings = 6,
        tail = TailShape.Rounded, tailSize = 0.3f, dorsalSize = 0.5f, pectoralSize = 0.14f, stripes = 3,
        back = new Color(1f, 0.65f, 0.15f), belly = new Color(1f, 0.9f, 0.7f), fins = new Color(1f, 0.55f, 0.2f),
        stripe = new Color(0.95f, 0.95f, 0.95f),
    };

    /// <summary>A long, narrow fish with a pointed snout.</summary>
    public static FishShape Long() => new()
    {
        name = "long", length = 1.4f, height = 0.2f, width = 0.14f, bulge = 0.3f, taper = 0.3f, snout = 2.2f, rings = 7,
        tailSize = 0.26f, tailFork = 0.45f, dorsalSize = 0.6f, jawSize = 0.24f,
        back = new Color(0.35f, 0.5f, 0.3f), belly = new Color(0.85f, 0.85f, 0.7f), fins = new Color(0.45f, 0.55f, 0.35f),
    };

    /// <summary>A sleek predator: long body, high fins, a deep fork.</summary>
    public static FishShape Predator() => new()
    {
        name = "predator", length = 1.3f, height = 0.32f, width = 0.2f, bulge = 0.38f, taper = 0.16f, snout = 1.9f,
        rings = 9, sides = 8, tailSize = 0.42f, tailFork = 0.8f, dorsalSize = 0.7f, pectoralSize = 0.2f, jawSize = 0.22f,
        back = new Color(0.2f, 0.25f, 0.35f), belly = new Color(0.8f, 0.82f, 0.85f), fins = new Color(0.25f, 0.3f, 0.4f),
    };

    /// <summary>A big, jawed hunter with a heavy head.</summary>
    public static FishShape Hunter() => new()
    {
        name = "hunter", length = 1.5f, height = 0.5f, width = 0.32f, bulge = 0.25f, taper = 0.2f, snout = 1.1f,
        rings = 10, sides = 8, tailSize = 0.38f, tailFork = 0.5f, dorsalSize = 0.4f, pectoralSize = 0.18f, jawSize = 0.32f,
        eyeSize = 0.14f, back = new Color(0.45f, 0.12f, 0.15f), belly = new Color(0.9f, 0.75f, 0.65f),
        fins = new Color(0.55f, 0.15f, 0.15f), mouth = new Color(0.3f, 0.02f, 0.05f),
    };

    /// <summary>A small, bright fish: the first body form of the creature.</summary>
    public static FishShape Bright() => new()
    {
        name = "bright", length = 1f, height = 0.36f, width = 0.2f, bulge = 0.38f, taper = 0.22f, snout = 1.1f,
        rings = 8, sides = 8, tailSize = 0.4f, tailFork = 0.35f, dorsalSize = 0.5f, pectoralSize = 0.2f,
        back = new Color(1f, 0.8f, 0.1f), belly = new Color(1f, 0.97f, 0.8f), fins = new Color(1f, 0.5f, 0.15f),
        stripes = 2, stripe = new Color(0.1f, 0.2f, 0.7f),
    };
}
