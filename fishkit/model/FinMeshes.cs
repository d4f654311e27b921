using System.Numerics;
using Engine;

namespace Finforge;

/// <summary>
/// Fin outlines as unit meshes in the fin's own space: the root at the origin, the fin growing back along −z. Tail
/// and dorsal fins stand in the fin's y-z plane, pectoral fins lie flat in its x-z plane pointing out along +x. Every
/// generated fish places its fins by scale and turn only, so any of these fits any fish: the variants a profile's
/// fin lists choose from. White by default, for materials to colour.
/// </summary>
public static class FinMeshes
{
    /// <summary>Half the height of a tail fin's root edge, in tail lengths.</summary>
    public const float TailRoot = 0.14f;

    /// <summary>How far a pectoral fin droops below the horizontal, in degrees.</summary>
    public const float PectoralDroop = 32.5f;

    public static Mesh Tail(TailShape shape, float fork = 0.55f, Color? color = null) =>
        FishModelBuilder.ToMesh(TailPart(shape, fork, color ?? Color.White), "tail fin " + shape, skinned: false);

    public static Mesh Dorsal(DorsalShape shape, Color? color = null) =>
        FishModelBuilder.ToMesh(DorsalPart(shape, color ?? Color.White), "dorsal fin " + shape, skinned: false);

    public static Mesh Pectoral(PectoralShape shape, Color? color = null) =>
        FishModelBuilder.ToMesh(PectoralPart(shape, color ?? Color.White), "pectoral fin " + shape, skinned: false);

    internal static MeshPart TailPart(TailShape shape, float fork, Color color, bool pleated = true)
    {
        var rim = new List<Vector3> { new(0f, TailRoot, 0f) };
        switch (shape)
        {
            case TailShape.Rounded:
                for (int k = 0; k < 5; k++)
                {
                    float a = (-50f + 25f * k) * Rotations.Deg2Rad;
                    rim.Add(new Vector3(0f, 0.62f * MathF.Sin(-a), -0.62f * MathF.Cos(a)));
                }
                break;
            case TailShape.Lunate:
                rim.Add(new Vector3(0f, 0.35f, -0.35f));
                rim.Add(new Vector3(0f, 0.62f, -0.72f));
                rim.Add(new Vector3(0f, 0.3f, -0.5f));
                rim.Add(new Vector3(0f, 0f, -0.38f));
                rim.Add(new Vector3(0f, -0.3f, -0.5f));
                rim.Add(new Vector3(0f, -0.62f, -0.72f));
                rim.Add(new Vector3(0f, -0.35f, -0.35f));
                break;
            case TailShape.Square:
                rim.Add(new Vector3(0f, 0.45f, -0.55f));
                rim.Add(new Vector3(0f, 0.5f, -0.7f));
                rim.Add(new Vector3(0f, 0.25f, -0.68f));
                rim.Add(new Vector3(0f, 0f, -0.66f));
                rim.Add(new Vector3(0f, -0.25f, -0.68f));
                rim.Add(new Vector3(0f, -0.5f, -0.7f));
                rim.Add(new Vector3(0f, -0.45f, -0.55f));
                break;
            default:
                rim.Add(new Vector3(0f, 0.5f, -0.75f));
                rim.Add(new Vector3(0f, 0f, -0.75f * (1f - 0.85f * Math.Clamp(fork, 0f, 1f))));
                rim.Add(new Vector3(0f, -0.5f, -0.75f));
                break;
        }
        rim.Add(new Vector3(0f, -TailRoot, 0f));
        var part = new MeshPart();
        Fan(part, Vector3.Zero, rim, color, Vector3.UnitX, pleated);
        return part;
    }

    internal static MeshPart DorsalPart(DorsalShape shape, Color color, bool pleated = true)
    {
        var part = new MeshPart();
        var front = Vector3.Zero;
        var back = new Vector3(0f, -0.05f, -1f);
        switch (shape)
        {
            case DorsalShape.Sail:
            {
                var centre = new Vector3(0f, -0.02f, -0.5f);
                Vector3[] rim = [front, new(0f, 0.9f, -0.15f), new(0f, 1.25f, -0.45f), new(0f, 1.1f, -0.8f), new(0f, 0.5f, -1f), back];
                Fan(part, centre, rim, color, Vector3.UnitX, pleated);
                break;
            }
            case DorsalShape.Crest:
            {
                // A low band along the back with three spines standing on it.
                var b0 = new Vector3(0f, 0.2f, 0f);
                var b1 = new Vector3(0f, 0.18f, -0.33f);
                var b2 = new Vector3(0f, 0.17f, -0.66f);
                var b3 = new Vector3(0f, 0.15f, -1f);
                part.AddTwoSided(front, back, b3, color, Vector3.UnitX);
                part.AddTwoSided(front, b3, b0, color, Vector3.UnitX);
                part.AddTwoSided(b0, b1, new Vector3(0f, 0.75f, -0.1f), color, Vector3.UnitX);
                part.AddTwoSided(b1, b2, new Vector3(0f, 0.62f, -0.42f), color, Vector3.UnitX);
                part.AddTwoSided(b2, b3, new Vector3(0f, 0.45f, -0.78f), color, Vector3.UnitX);
                break;
            }
            default:
                Fan(part, front, [new Vector3(0f, 1f, -0.94f), back], color, Vector3.UnitX, pleated, rays: 4);
                break;
        }
        return part;
    }

    // Pectorals stay flat, only shaded from root to rim: the left one is the right one turned half round the fish's
    // long axis, which would turn folds the other way and break the pair's mirror image.
    internal static MeshPart PectoralPart(PectoralShape shape, Color color)
    {
        var part = new MeshPart();
        var root = Vector3.Zero;
        switch (shape)
        {
            case PectoralShape.Wing:
                Fan(part, root, [new Vector3(0f, 0f, -0.35f), new Vector3(0.55f, 0f, -1.4f)], color, Vector3.UnitY, pleated: false);
                break;
            case PectoralShape.Paddle:
            {
                Vector3[] rim = [new(0f, 0f, -0.45f), new(0.3f, 0f, -0.7f), new(0.55f, 0f, -0.62f), new(0.7f, 0f, -0.4f), new(0.62f, 0f, -0.15f)];
                Fan(part, root, rim, color, Vector3.UnitY, pleated: false);
                break;
            }
            default:
                Fan(part, root, [new Vector3(0f, 0f, -0.4f), new Vector3(0.65f, 0f, -0.75f)], color, Vector3.UnitY, pleated: false);
                break;
        }
        return part;
    }

    // Pleated fins for fish seen up close; flat ones, one triangle an outline edge, for the static meshes that
    // schools draw by the hundred, where the folds would not show and every vertex costs.
    private static void Fan(MeshPart part, Vector3 root, IReadOnlyList<Vector3> rim, Color color, Vector3 side, bool pleated, int rays = 2) =>
        part.AddFan(root, rim, color, side, pleated ? rays : 1, pleated ? 0.06f : 0f);
}
