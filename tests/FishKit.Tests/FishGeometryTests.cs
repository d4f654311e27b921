/*
 * Checks the generated fish meshes before any world or bones are involved: winding, closed
 * surface, size, fins, skin weights and colours. Each test builds a FishGeometry from a named
 * FishShape and examines the raw vertex and triangle lists. The coordinates have the nose towards
 * +Z, the back towards +Y and the right side at +X, and the assertions depend on that.
 */
using System.Numerics;
using Finforge;

namespace FishKit.Tests;

public class FishGeometryTests
{
    public static TheoryData<string> Shapes => new() { "default", "slim", "round", "long", "predator", "hunter", "bright" };

    /// <summary>
    /// Names without a case, "default" among them, give a plain new FishShape. The method is
    /// internal because the model tests look shapes up here too.
    /// </summary>
    internal static FishShape ShapeNamed(string name) => name switch
    {
        "slim" => FishShape.Slim(),
        "round" => FishShape.Round(),
        "long" => FishShape.Long(),
        "predator" => FishShape.Predator(),
        "hunter" => FishShape.Hunter(),
        "bright" => FishShape.Bright(),
        _ => new FishShape(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_lofted_body_faces_outwards_everywhere_and_closes_at_both_ends(string name)
    {
        var shape = ShapeNamed(name);
        var g = FishGeometry.Build(shape);
        foreach (var part in new[] { g.Head, g.Body })
        {
            for (int i = 0; i < part.Triangles.Count; i += 3)
            {
                var a = part.Vertices[part.Triangles[i]];
                var b = part.Vertices[part.Triangles[i + 1]];
                var c = part.Vertices[part.Triangles[i + 2]];
                // The cross product follows the winding a, b, c, so swapping two indices of a
                // triangle flips n and fails the check.
                var n = Vector3.Cross(b - a, c - a);
                var centre = (a + b + c) / 3f;
                // Outward: away from the spine, or out of the front and back caps along the spine.
                var away = new Vector3(centre.X, centre.Y, 0f);
                float along = centre.Z > 0f ? 1f : -1f;
                // A triangle counts as a cap when its centre is on the spine or its normal points
                // mostly along it. For n = (0.1, 0, 0.5), 0.5 exceeds 4 × 0.1, so only the sign of
                // Z is tested; the others must point away from the spine.
                bool cap = away.Length() < 1e-4f || MathF.Abs(n.Z) > 4f * new Vector2(n.X, n.Y).Length();
                Assert.True(cap ? n.Z * along > 0f : Vector3.Dot(n, away) > 0f, $"{name}: triangle {i / 3} faces inwards");
            }
        }
        // Every edge of the head and body together is shared by exactly two triangles: a closed skin, no cracks.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var part in new[] { g.Head, g.Body })
            for (int i = 0; i < part.Triangles.Count; i += 3)
                for (int e = 0; e < 3; e++)
                {
                    // Edges are keyed by position and not by index, so vertices that the head and
                    // body each hold for the same point count as one. The match is exact, so both
                    // parts must produce identical coordinates at the gill ring.
                    var p = part.Vertices[part.Triangles[i + e]];
                    var q = part.Vertices[part.Triangles[i + (e + 1) % 3]];
                    // Neighbouring triangles run along a shared edge in opposite directions;
                    // sorting its ends gives both the same key.
                    var key = Compare(p, q) < 0 ? (p, q) : (q, p);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
        // The gill ring is shared by the head and the body, so it too is met twice.
        Assert.All(edges, kv => Assert.Equal(2, kv.Value));
        // With S sides and R rings there are S×R + 2 vertices, counting the two tips, and 2×S×R
        // triangles. Each triangle has three edges shared by two, which makes 3×S×R edges, and SR
        // + 2 − 3SR + 2SR = 2.
        Assert.Equal(3 * g.Sides * g.Rings, edges.Count); // a closed surface: V − E + F = 2
    }

    private static int Compare(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_fish_has_the_size_it_was_asked_for(string name)
    {
        var shape = ShapeNamed(name);
        var g = FishGeometry.Build(shape);
        var body = g.Head.Vertices.Concat(g.Body.Vertices).ToList();
        // Length must be met closely, while height may fall 15 % short and width 20 % short;
        // neither may exceed the request by more than 1 %.
        Assert.Equal(shape.length, body.Max(v => v.Z) - body.Min(v => v.Z), 0.02f);
        Assert.InRange(body.Max(v => v.Y) - body.Min(v => v.Y), shape.height * 0.85f, shape.height * 1.01f);
        Assert.InRange(body.Max(v => v.X) - body.Min(v => v.X), shape.width * 0.8f, shape.width * 1.01f);
        // Fins are modelled in their own space, so they must go through their placement matrix
        // before they can be compared with the body.
        static List<Vector3> Placed(MeshPart part, FinPlacement at) => part.Vertices.Select(v => Vector3.Transform(v, at.Matrix)).ToList();
        var tail = Placed(g.TailFin, g.TailFinPlacement);
        Assert.True(tail.Min(v => v.Z) < body.Min(v => v.Z) - 0.4f * shape.tailSize * shape.length, "the tail fin reaches behind the body");
        Assert.True(Placed(g.DorsalFin, g.DorsalFinPlacement).Max(v => v.Y) > body.Max(v => v.Y), "the dorsal fin stands above the back");
        // The mirror check below pairs vertices by index, so both pectoral fins must list their
        // vertices in the same order.
        var right = Placed(g.PectoralRight, g.PectoralRightPlacement);
        var left = Placed(g.PectoralLeft, g.PectoralLeftPlacement);
        Assert.All(right, v => Assert.True(v.X > 0f));
        Assert.All(left, v => Assert.True(v.X < 0f));
        // One fin outline on both sides: the left one is the right one seen in the mirror, drooping alike.
        for (int i = 0; i < right.Count; i++) Assert.True(Vector3.Distance(new Vector3(-right[i].X, right[i].Y, right[i].Z), left[i]) < 1e-4f, $"pectoral vertex {i}");
        Assert.True(right.Min(v => v.Y) < g.PectoralRightRoot.Y, "the pectoral fins droop");
        // Two distinct signs mean eyes on both sides. A vertex at exactly X = 0 would add a third
        // sign and fail.
        Assert.Equal(2, g.Eyes.Vertices.Select(v => MathF.Sign(v.X)).Distinct().Count());
        Assert.True(g.JawHinge.Z < body.Max(v => v.Z) && g.JawHinge.Z > 0f, "the jaw hinges in the front half");
    }

    [Theory]
    [InlineData("slim")]
    [InlineData("round")]
    [InlineData("long")]
    public void Flock_fish_stay_low_poly(string name)
    {
        var merged = FishGeometry.Build(ShapeNamed(name)).Merged(withJaw: false);
        Assert.InRange(merged.TriangleCount, 36, 120);
    }

    [Fact]
    public void The_body_bends_into_the_tail_bone_smoothly_and_the_head_is_rigid()
    {
        var g = FishGeometry.Build(FishShape.Predator());
        Assert.All(g.Head.Weights, w => Assert.Equal(SkinWeight.Rigid(FishGeometry.HeadBone), w));
        float z = g.TailPivot.Z;
        float last = 0f;
        // Sorting by falling Z walks from the gills to the tail, so the tail bone's share has to
        // rise from 0 ahead of the pivot to 1 at the hindmost vertex.
        foreach (var (v, w) in g.Body.Vertices.Zip(g.Body.Weights).OrderByDescending(p => p.First.Z))
        {
            Assert.Equal(1f, w.Weight0 + w.Weight1, 4);
            // The tail bone may sit in either weight slot; a vertex that doesn't use it has a
            // share of 0.
            float tail = w.Bone0 == FishGeometry.TailBone ? w.Weight0 : w.Bone1 == FishGeometry.TailBone ? w.Weight1 : 0f;
            if (v.Z >= z) Assert.Equal(0f, tail);
            Assert.True(tail >= last - 1e-6f, "the tail's share only grows towards the tail");
            last = tail;
        }
        Assert.Equal(1f, last);
    }

    [Fact]
    public void Colours_run_from_the_belly_below_to_the_back_above_with_stripes_when_asked()
    {
        var plain = FishShape.Slim();
        var g = FishGeometry.Build(plain);
        var pairs = g.Body.Vertices.Zip(g.Body.Colors).ToList();
        // The highest and lowest vertices must carry the pure back and belly colours, because the
        // comparison is exact and leaves no room for blending.
        var top = pairs.OrderByDescending(p => p.First.Y).First().Second;
        var bottom = pairs.OrderBy(p => p.First.Y).First().Second;
        Assert.Equal(plain.back, top);
        Assert.Equal(plain.belly, bottom);

        var striped = FishShape.Round();
        var s = FishGeometry.Build(striped);
        // The stripe only has to come within 0.2 in RGBA distance, so a vertex where it is mixed
        // with other colours still counts.
        Assert.Contains(s.Body.Colors.Concat(s.Head.Colors), c => Vector4.Distance(c.ToVector4(), striped.stripe.ToVector4()) < 0.2f);
        Assert.DoesNotContain(g.Body.Colors, c => c == plain.stripe);
    }
}
