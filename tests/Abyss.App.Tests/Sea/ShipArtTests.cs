/*
 * Checks the pictures that ShipArt hangs on ships and anchors: hulls that ride the waves, and
 * chains that sway between ship and anchor. StormyHarbour builds the scene and returns its parts
 * in a Harbour, whose lists share one index, so that ship, art, anchor and chain of the same
 * number belong together. The game's ship and anchor objects must stay where they were put, while
 * the art moves on transforms of its own.
 */
using System.Numerics;
using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Tests.Sea;

public class ShipArtTests
{
    private sealed class Harbour
    {
        public SeaEnvironment Sea = null!;
        public readonly List<SceneObject> Ships = new();
        public readonly List<ShipBobbing> Art = new();
        public readonly List<SceneObject> Anchors = new();
        public readonly List<AnchorChainArt> Chains = new();
    }

    /// <summary>The storm's sea, three ships standing where a level's game code would put them, an anchor under each.</summary>
    private static World StormyHarbour(out Harbour h)
    {
        // A lambda cannot capture an out parameter, so the builder fills this local.
        // SeaWorld.Create loads the scene before it returns, so the lists are full when h is
        // assigned.
        var harbour = new Harbour();
        var world = SeaWorld.Create(b =>
        {
            harbour.Sea = SeaEnvironment.Build(b, Levels.LevelDesigns.Levels[3]);
            for (int i = 0; i < 3; i++)
            {
                var ship = b.Create("Ship");
                // The ships stand at x = -12, 0 and 12, and each anchor 2 units to the right of
                // its ship, so the chains hang aslant.
                ship.Transform.Position = new Vector3(-12f + 12f * i, -0.3f, 0f);
                harbour.Ships.Add(ship);
                // Ships 0 and 1 get style 1 and ship 2 gets style 0, which gives the sharing test
                // both an equal and an unequal pair.
                var art = ShipArt.Build(b, ship, style: i == 2 ? 0 : 1);
                harbour.Art.Add(art);
                var anchor = b.Create("Anchor");
                anchor.Transform.Position = new Vector3(-10f + 12f * i, -9f, 0f);
                harbour.Anchors.Add(anchor);
                // The chain is given the picture's transform, not the ship's, so its upper end
                // follows the bobbing hull.
                harbour.Chains.Add(ShipArt.BuildAnchor(b, anchor, art.Transform));
            }
        });
        h = harbour;
        return world;
    }

    [Fact]
    public void Ships_ride_the_waves_in_their_pictures_while_the_ship_objects_stay_put()
    {
        using var world = StormyHarbour(out var h);
        var waves = h.Sea.Look.Waves;
        var heave = new List<float>();
        var swell = new List<float>();
        float steepest = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            world.Tick(1f / 60f);
            for (int i = 0; i < h.Ships.Count; i++)
            {
                Assert.Equal(new Vector3(-12f + 12f * i, -0.3f, 0f), h.Ships[i].Transform.Position);
                Assert.Equal(Quaternion.Identity, h.Ships[i].Transform.Rotation);
            }
            // The hull's waterline is the picture's origin: at the calm sea, give or take the waves.
            var art = h.Art[1].Transform;
            Assert.InRange(art.Position.Y, SurfaceWaves.SeaLevel - waves.MaxRise, SurfaceWaves.SeaLevel + waves.MaxRise);
            heave.Add(art.Position.Y - SurfaceWaves.SeaLevel);
            // The water under the middle of the hull: short ripples even out over it, the swell does not.
            float under = 0f;
            // Five samples 0.9 apart cover 3.6 units of water around the hull's middle, and their
            // mean is the swell.
            for (int k = -2; k <= 2; k++) under += h.Sea.SurfaceHeightAt(art.Position.X + 0.9f * k) - SurfaceWaves.SeaLevel;
            swell.Add(under / 5f);
            // DeltaAngle gives the shortest signed turn, so an angle of 350 degrees counts as a
            // tilt of 10.
            steepest = MathF.Max(steepest, MathF.Abs(Angles.DeltaAngle(0f, art.EulerAngles.Z)));
        }
        // A ship that never moved would also leave the correlation below without meaning, as its
        // variance would be zero.
        Assert.True(heave.Max() - heave.Min() > 0.3f, "the ship does not rise and fall");
        float correlation = Correlation(heave, swell);
        Assert.True(correlation > 0.8f, $"the ship does not rise and fall with the water under it (correlation {correlation})");
        Assert.InRange(steepest, 2f, 20f);
    }

    /// <summary>
    /// Pearson correlation: the shared variation divided by the root of both variances' product. It
    /// is 1 when the lists move together and -1 when they move oppositely, whatever their scale, so
    /// a ship that rises half as far as the swell can still score 1. The lists must be equally
    /// long, and a constant list gives NaN, which fails the caller's comparison.
    /// </summary>
    private static float Correlation(List<float> a, List<float> b)
    {
        float ma = a.Average(), mb = b.Average(), ab = 0f, aa = 0f, bb = 0f;
        for (int i = 0; i < a.Count; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return ab / MathF.Sqrt(aa * bb);
    }

    [Fact]
    public void Ships_of_a_style_share_their_meshes_and_materials()
    {
        using var world = StormyHarbour(out var h);
        MeshRenderer Hull(int i) => h.Art[i].Object.FindChild("Hull")!.GetComponent<MeshRenderer>()!;
        MeshRenderer Bottom(int i) => h.Art[i].Object.FindChild("Hull Bottom")!.GetComponent<MeshRenderer>()!;
        Assert.Same(Hull(0).Mesh, Hull(1).Mesh);
        Assert.Same(Bottom(0).Mesh, Bottom(1).Mesh);
        Assert.NotSame(Hull(0).Mesh, Hull(2).Mesh);
        // Even ships of different styles share the hull material; their difference lies in the
        // mesh.
        Assert.Same(Hull(0).SharedMaterial, Hull(2).SharedMaterial);
        // Above the waterline the hull is in the air: the sea keeps its material clear of the water's fog.
        world.Tick(1f / 60f);
        var hull = Hull(0).SharedMaterial!;
        var vertex = Hull(0).Mesh!.Colors[0];
        var at = new Vector3(SeaWorld.CameraAt.X, SurfaceWaves.SeaLevel + 1.5f, 0f);
        var shown = SeaWorld.Shown(world, hull, vertex, at);
        var air = h.Sea.AirLight;
        // The expected colour is the vertex colour under the air's light, with no fog mixed in.
        // Two decimals leave room for the rounding to bytes in Shown.
        Assert.Equal(vertex.R * air.R, shown.R, 2);
        Assert.Equal(vertex.G * air.G, shown.G, 2);
    }

    [Fact]
    public void A_chain_hangs_from_the_hawse_to_the_ring_sways_and_leaves_with_its_anchor()
    {
        using var world = StormyHarbour(out var h);
        world.Tick(1f / 60f);
        var chain = h.Chains[0];
        var line = chain.Line!;
        Assert.Equal(AnchorChainArt.Points, line.PositionCount);
        var hawse = h.Art[0].Transform.TransformPoint(ShipArt.HawsePoint);
        var ring = chain.Anchor!.TransformPoint(AnchorChainArt.Ring);
        Assert.True(Vector3.Distance(hawse, line.GetPosition(0)) < 1e-3f);
        Assert.True(Vector3.Distance(ring, line.GetPosition(AnchorChainArt.Points - 1)) < 1e-3f);

        // The rest point for measuring the sway. The largest distance from it over three seconds
        // counts, since the chain may be back near it on the last frame.
        var middle = line.GetPosition(AnchorChainArt.Points / 2);
        float farthest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            world.Tick(1f / 60f);
            farthest = MathF.Max(farthest, Vector3.Distance(middle, line.GetPosition(AnchorChainArt.Points / 2)));
            // However it swings, the chain stays joined at both ends.
            Assert.True(Vector3.Distance(h.Art[0].Transform.TransformPoint(ShipArt.HawsePoint), line.GetPosition(0)) < 1e-3f);
        }
        Assert.True(farthest > 0.2f, "the chain does not sway");
        // The sway belongs to the picture: the anchor object itself must not have moved.
        Assert.Equal(new Vector3(-10f, -9f, 0f), h.Anchors[0].Transform.Position);

        // The game drops a bitten anchor by switching its object off; the picture and the chain go with it.
        h.Anchors[0].SetActive(false);
        // No tick comes between the switch and these checks, so chain and picture must go at once.
        // The neighbour's chain must stay.
        Assert.False(line.IsActiveAndEnabled);
        Assert.False(chain.Anchor.Object.ActiveInHierarchy);
        Assert.True(h.Chains[1].Line!.IsActiveAndEnabled);
    }
}
