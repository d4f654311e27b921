using System.Numerics;
using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Tests.Sea;

public class KelpBedTests
{
    private const float Floor = -20f;

    private static World Bed(out KelpBed kelp, Action<KelpBed> plant)
    {
        KelpBed? built = null;
        var world = SeaWorld.Create(b =>
        {
            built = b.Create("Kelp").AddComponent<KelpBed>();
            plant(built);
            built.Setup(Color.Black, Color.White, glowTips: true);
        });
        kelp = built!;
        return world;
    }

    /// <summary>The strands whose triangles are listed, read back from the meshes themselves.</summary>
    private static List<int> Listed(Mesh mesh, int indicesPerStrand, int verticesPerStrand)
    {
        var strands = new List<int>();
        var triangles = mesh.Triangles;
        Assert.Equal(0, triangles.Length % indicesPerStrand);
        for (int i = 0; i < triangles.Length; i += indicesPerStrand) strands.Add(triangles[i] / verticesPerStrand);
        return strands;
    }

    [Fact]
    public void Only_the_strands_in_view_are_reshaped_and_drawn_and_a_moving_camera_brings_the_others_back()
    {
        // Half the view is about 23 units wide at the strands' depth: the strand at 0 is seen, those at ±45 and 90 not.
        float[] roots = [-45f, 0f, 45f, 90f];
        using var world = Bed(out var kelp, k =>
        {
            foreach (float x in roots) k.AddStrand(new Vector3(x, Floor, 5f), 10f, 0.8f, 1.2f, 0f, 1f);
        });
        var mesh = kelp.Mesh!;
        var glow = kelp.GlowMesh!;
        var camera = world.MainCamera!;

        void Expect(params int[] shown)
        {
            Assert.Equal(shown, Listed(mesh, KelpBed.IndicesPerStrand, KelpBed.VerticesPerStrand));
            Assert.Equal(shown, Listed(glow, 12, 5));
            for (int s = 0; s < roots.Length; s++) Assert.Equal(Array.IndexOf(shown, s) >= 0, kelp.IsShown(s));
        }

        Vector3 Tip(int strand) => mesh.Vertices[(strand + 1) * KelpBed.VerticesPerStrand - 1];

        world.RunFrames(2);
        Expect(1);
        var hidden = Tip(2);
        var seen = Tip(1);
        world.RunFrames(20);
        Assert.Equal(hidden, Tip(2));
        Assert.NotEqual(seen, Tip(1));

        // Following the creature to the right: the strand at 45 swings back into shape, the one at 0 rests.
        camera.Transform.Position = SeaWorld.CameraAt + new Vector3(45f, 0f, 0f);
        world.RunFrames(1);
        Expect(2);
        Assert.NotEqual(hidden, Tip(2));
        seen = Tip(1);
        world.RunFrames(20);
        Assert.Equal(seen, Tip(1));

        // Between two strands, both reach into the view.
        camera.Transform.Position = SeaWorld.CameraAt + new Vector3(67f, 0f, 0f);
        world.RunFrames(1);
        Expect(2, 3);

        // A cut made after the frame's updates, as the level's camera makes: the frame drawn already lists what it sees.
        var cut = camera.Object.AddComponent<CutTo>();
        cut.Target = SeaWorld.CameraAt;
        world.RunFrames(1);
        Expect(1);

        // Without a camera to look through, every strand is shaped and listed, as before any culling.
        camera.Enabled = false;
        world.RunFrames(1);
        Expect(0, 1, 2, 3);
    }

    private sealed class CutTo : Component
    {
        public Vector3 Target;

        protected override void OnLateFrame() => Transform.Position = Target;
    }

    [Fact]
    public void No_strand_left_out_would_have_shown_any_part_of_itself_even_at_the_edges_of_the_view()
    {
        // A thicket of every height, width, sway and depth across the view's edges, swaying through a long while.
        var random = new Random(5);
        using var world = Bed(out var kelp, k =>
        {
            for (int i = 0; i < 300; i++)
            {
                float height = 3f + 14f * random.NextSingle();
                k.AddStrand(new Vector3(-70f + 140f * random.NextSingle(), Floor + 2f * random.NextSingle(), 0.5f + 38f * random.NextSingle()),
                    height, 0.4f + 0.7f * random.NextSingle(), 0.35f + 0.12f * height, 6f * random.NextSingle(), 0.7f + 0.35f * random.NextSingle());
            }
        });
        var camera = world.MainCamera!;
        var shown = new bool[kelp.StrandCount];
        int leftOut = 0;
        for (int step = 0; step < 40; step++)
        {
            double time = 0.37 * step;
            camera.Transform.Position = SeaWorld.CameraAt + new Vector3(-30f + 1.5f * step, -6f + 0.4f * step, 0f);
            kelp.Reshape(time, camera);
            for (int s = 0; s < shown.Length; s++) shown[s] = kelp.IsShown(s);
            // The shape every strand would have had: those left out must lie wholly outside the view, with room to spare.
            kelp.Reshape(time);
            for (int s = 0; s < shown.Length; s++)
            {
                if (shown[s]) continue;
                leftOut++;
                AssertOutside(camera, kelp.Mesh!.Vertices.Slice(s * KelpBed.VerticesPerStrand, KelpBed.VerticesPerStrand), s);
                AssertOutside(camera, kelp.GlowMesh!.Vertices.Slice(s * 5, 5), s);
            }
        }
        // Most of the thicket is off screen at any moment: the test must have judged many strands left out.
        Assert.True(leftOut > 40 * kelp.StrandCount / 3, $"only {leftOut} strands left out");
    }

    private static void AssertOutside(Camera camera, ReadOnlySpan<Vector3> vertices, int strand)
    {
        const float room = 0.05f;
        bool left = true, right = true, below = true, above = true;
        foreach (var v in vertices)
        {
            var p = camera.WorldToViewportPoint(v);
            left &= p.X < -room;
            right &= p.X > 1f + room;
            below &= p.Y < -room;
            above &= p.Y > 1f + room;
        }
        Assert.True(left || right || below || above, $"strand {strand} was left out but reaches into the view");
    }

    [Fact]
    public void Culling_the_kelp_as_the_camera_roams_allocates_nothing_once_warm()
    {
        var random = new Random(9);
        using var world = Bed(out var kelp, k =>
        {
            for (int i = 0; i < 120; i++)
                k.AddStrand(new Vector3(-90f + 180f * random.NextSingle(), Floor, 1f + 30f * random.NextSingle()), 8f, 0.7f, 1f, i, 1f);
        });
        var camera = world.MainCamera!;
        void Roam(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Sweeping wide, so strands keep leaving and entering the list, which also empties and fills.
                camera.Transform.Position = SeaWorld.CameraAt + new Vector3(150f * MathF.Sin(i * 0.07f), 0f, 0f);
                world.Tick(1f / 60f);
            }
        }
        Roam(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Roam(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(kelp.Mesh!.TriangleCount, 0, kelp.StrandCount * KelpBed.IndicesPerStrand / 3 - 1);
    }
}
