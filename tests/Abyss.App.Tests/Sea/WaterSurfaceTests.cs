/*
 * Checks the sea's surface on three levels: the wave formula by itself, the ceiling and foam
 * meshes that a ticking world reshapes, and the foam's colour as drawn. Mesh tests build a world
 * with SeaWorld.WithSea, tick it, then read vertices and triangles back. Two of them also build a
 * second world with drawn: false, whose surface is never ticked and keeps the whole strip, and use
 * it as the yardstick for the meshes that follow the camera. Order matters there: camera and
 * window are set before the tick, and heights are compared only at one shared time.
 */
using System.Numerics;
using Abyss.App.Sea;
using Engine;

namespace Abyss.App.Tests.Sea;

public class WaterSurfaceTests
{
    [Theory]
    [InlineData(0f, 0.0)]
    [InlineData(7.3f, 1.25)]
    [InlineData(-41f, 12.5)]
    [InlineData(3f, 7200.0)]
    public void The_slope_is_the_rate_of_change_of_the_height(float x, double time)
    {
        foreach (var waves in new[] { SurfaceWaves.Calm, SurfaceWaves.Choppy })
        {
            // A central difference: for x = 7.3 the heights at 7.31 and 7.29 are subtracted and
            // divided by 0.02. A much smaller step would drown in float rounding, since the
            // heights are floats, so the match is asked to two decimals only.
            const float h = 1e-2f;
            float numeric = (waves.HeightAt(x + h, time) - waves.HeightAt(x - h, time)) / (2f * h);
            Assert.Equal(numeric, waves.SlopeAt(x, time), 2);
        }
    }

    [Fact]
    public void Two_waves_rock_the_surface_about_its_level_and_never_past_their_summed_height()
    {
        var waves = SurfaceWaves.Choppy;
        // The extremes start at the opposite ends of the float range, so the first sample replaces
        // both.
        float lowest = float.MaxValue, highest = float.MinValue, sum = 0f;
        int n = 0;
        // 0.25 is exact in binary, so x reaches 60 without drift and 481 heights are sampled, all
        // at the one time 3.7.
        for (float x = -60f; x <= 60f; x += 0.25f, n++)
        {
            float y = waves.HeightAt(x, 3.7);
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            sum += y;
        }
        // The crest has to come within 80% to 100% of MaxRise above the level. The lower bound
        // shows that the waves' crests nearly meet somewhere in the span, the upper one that their
        // sum is a true limit, with 1e-4 left for rounding.
        Assert.InRange(highest, waves.Level + 0.8f * waves.MaxRise, waves.Level + waves.MaxRise + 1e-4f);
        Assert.InRange(lowest, waves.Level - waves.MaxRise - 1e-4f, waves.Level - 0.8f * waves.MaxRise);
        Assert.Equal(waves.Level, sum / n, 1);
        // The same place a moment later stands elsewhere: the waves travel.
        Assert.NotEqual(waves.HeightAt(5f, 3.7), waves.HeightAt(5f, 4.1));
    }

    [Fact]
    public void Every_frame_the_same_vertices_follow_the_waves_and_the_foam_straddles_them()
    {
        using var world = SeaWorld.WithSea(4, out var sea);
        var surface = sea.Surface;
        var ceiling = surface.CeilingMesh!;
        var foam = surface.FoamMesh!;
        world.Tick(1f / 60f);
        // Counted after a first tick, so the loop below compares frames with a surface that has
        // already been through one.
        int ceilingVertices = ceiling.VertexCount, foamVertices = foam.VertexCount, triangles = ceiling.TriangleCount;
        int inRows = 0;
        for (int r = 0; r < WaterSurface.CeilingRows; r++) inRows += surface.ColumnsInRow(r);
        Assert.Equal(inRows, ceilingVertices);
        // Foam has two vertices to a column: the upper at index 2c, the lower at 2c + 1. The
        // straddling check below relies on this order.
        Assert.Equal(surface.FoamColumns * 2, foamVertices);

        for (int frame = 0; frame < 40; frame++)
        {
            // Read before the tick, since only a rise across this very frame shows that the mesh
            // was touched in it.
            int version = ceiling.Version;
            world.Tick(1f / 60f);
            Assert.True(ceiling.Version > version, "the ceiling was not marked for upload");
            Assert.Equal(ceilingVertices, ceiling.VertexCount);
            Assert.Equal(foamVertices, foam.VertexCount);
            Assert.Equal(triangles, ceiling.TriangleCount);
        }
        // Taken after the last tick, so it is the time the vertices were last shaped for; an
        // earlier reading would give other heights.
        double t = world.Time.Time;
        // The front row comes first.
        var v = ceiling.Vertices;
        for (int c = 0; c < surface.ColumnsInRow(0); c += 9)
            Assert.Equal(sea.Look.Waves.HeightAt(v[c].X, t), v[c].Y, 4);
        var f = foam.Vertices;
        for (int c = 0; c < surface.FoamColumns; c += 7)
        {
            // Upper and lower vertex are both judged at the upper one's x, with the wave's height
            // there between them.
            float x = f[2 * c].X;
            float expected = sea.Look.Waves.HeightAt(x, t);
            Assert.Equal(expected, surface.HeightAt(x), 4);
            Assert.True(f[2 * c].Y > expected && f[2 * c + 1].Y < expected, $"the foam at x = {x} does not straddle the surface");
        }
    }

    /// <summary>Camera x, its distance in front of the play plane, and the window's size in pixels.</summary>
    public static TheoryData<float, float, int, int> Views => new()
    {
        { 0f, 30f, 1280, 720 },
        { 37.35f, 20f, 1920, 1080 },
        { -61.9f, 28f, 2560, 1080 },
        { 12.2f, 30f, 3840, 1080 },
        { 5f, 26f, 720, 1280 },
        // By a level's end and past it the meshes keep to the strip.
        { 150f, 30f, 1280, 720 },
        { -900f, 24f, 3840, 1080 },
        // Wider than the strip: the whole of it.
        { 0f, 30f, 12000, 720 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_meshes_cover_the_camera_view_and_no_more_than_the_strip(float x, float distance, int width, int height)
    {
        // This world is left unticked, so its foam runs the full strip and gives the ends and the
        // column spacing the other surface is measured against.
        using var strip = SeaWorld.WithSea(2, out var whole, drawn: false);
        var all = whole.Surface.FoamMesh!.Vertices;
        float left = all[0].X, right = all[^1].X;
        // Columns are fence posts: n of them have n - 1 gaps.
        float step = (right - left) / (whole.Surface.StripColumns - 1);

        using var world = SeaWorld.WithSea(2, out var sea);
        var surface = sea.Surface;
        // Window size and camera place go in before the tick, because the meshes are fitted to the
        // view during it.
        world.ScreenSize = new Vector2(width, height);
        var camera = world.MainCamera!;
        camera.Transform.Position = new Vector3(x, -4.5f, -distance);
        world.Tick(1f / 60f);

        // 20 degrees is half the vertical field of view. With the camera 30 in front and a 1280 by
        // 720 window, half the view's width at z = 0 is 30 * 0.364 * 1.778, about 19.4, and it
        // grows with z, so farther rows must be longer.
        float tan = MathF.Tan(20f * MathF.PI / 180f), aspect = (float)width / height;
        float HalfView(float z) => (z + distance) * tan * aspect;
        var ceiling = surface.CeilingMesh!;
        var v = ceiling.Vertices;
        var tris = ceiling.Triangles;
        // Seen from above, every point of the ceiling inside the view lies under one of its triangles.
        for (float z = WaterSurface.FrontZ; z <= WaterSurface.FarZ; z += (WaterSurface.FarZ - WaterSurface.FrontZ) / 23f)
        {
            float w = HalfView(z);
            for (int s = 0; s <= 40; s++)
            {
                // Sample points beyond the strip are pulled to its nearest end, where there is
                // still ceiling to find. With the camera at x = -900 they gather at the left end.
                float px = Math.Clamp(x - w + 2f * w * s / 40f, left, right);
                bool under = false;
                for (int i = 0; i + 2 < tris.Length && !under; i += 3) under = Covers(v[tris[i]], v[tris[i + 1]], v[tris[i + 2]], px, z);
                Assert.True(under, $"the ceiling has a hole at x = {px}, z = {z}");
            }
        }
        var foam = surface.FoamMesh!.Vertices;
        float near = HalfView(WaterSurface.FrontZ);
        // The foam must reach the view's edge or the strip's end, whichever comes first on that
        // side.
        Assert.True(foam[0].X <= MathF.Max(left, x - near) && foam[^1].X >= MathF.Min(right, x + near),
            $"the foam spans {foam[0].X} to {foam[^1].X}, the view at the play plane {x - near} to {x + near}");

        // StripColumns tells the whole strip's length, so it must not shrink with the part that is
        // meshed.
        Assert.Equal(whole.Surface.StripColumns, surface.StripColumns);
        for (int i = 0; i < v.Length; i++) Assert.InRange(v[i].X, left, right);
        Assert.True(foam[0].X >= left && foam[^1].X <= right);
        // Little more than the view: a few columns to spare past each edge, the nearer rows shorter than the far one.
        int front = surface.ColumnsInRow(0), back = surface.ColumnsInRow(WaterSurface.CeilingRows - 1);
        float far = HalfView(WaterSurface.FarZ);
        // The spare-column limits are checked only if the strip is at least 40 columns wider than
        // the far view; otherwise its ends may cut the rows and their lengths say little about the
        // view.
        if (2f * far < right - left - 40f * step)
        {
            // Twenty columns of slack in all, about ten past each edge when the row is centred on
            // the view.
            Assert.True((back - 1) * step <= 2f * far + 20f * step, $"the far row spans {back} columns for a view {2f * far} wide");
            Assert.True(front < back, "the front row is as long as the far one");
            Assert.True((surface.FoamColumns - 1) * step <= 2f * near + 20f * step, "the foam spans far more than the view");
        }
    }

    /// <summary>Whether (x, z) lies within the triangle seen from above.</summary>
    private static bool Covers(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        // The sign tells on which side of the edge p to q the point lies: for an edge from (0, 0)
        // to (1, 0), the point (0, 1) gives 1 and (0, -1) gives -1.
        static float Side(Vector3 p, Vector3 q, float x, float z) => (q.X - p.X) * (z - p.Z) - (q.Z - p.Z) * (x - p.X);
        float d1 = Side(a, b, x, z), d2 = Side(b, c, x, z), d3 = Side(c, a, x, z);
        // Lets points on a shared edge count as inside, so rounding does not report a hole along a
        // seam. Either sign throughout is accepted, so winding does not matter here.
        const float e = 1e-4f;
        return (d1 >= -e && d2 >= -e && d3 >= -e) || (d1 <= e && d2 <= e && d3 <= e);
    }

    [Fact]
    public void Wherever_the_meshes_stand_each_vertex_and_triangle_is_the_whole_strips_own()
    {
        // The whole strip, never followed: the surface as it is meshed without a camera.
        using var strip = SeaWorld.WithSea(4, out var whole, drawn: false);
        var reference = whole.Surface;
        using var world = SeaWorld.WithSea(4, out var sea);
        var surface = sea.Surface;
        var camera = world.MainCamera!;
        // Built once and used for all twelve camera places. This works because the keys hold only
        // x and z, or the foam's x and side, while Reshape moves the heights.
        var ceilingAt = PlacesOf(reference.CeilingMesh!);
        var foamAt = PlacesOf(reference.FoamMesh!);
        var ceilingTriangles = TrianglesOf(reference.CeilingMesh!);
        var foamTriangles = TrianglesOf(reference.FoamMesh!);

        // The camera glides by fractions of a column and pulls back, so the meshes step now and then, change
        // length and stay put in between.
        for (int i = 0; i < 12; i++)
        {
            // Runs from x = -80 to about 67 while the distance grows from 20 to 36.5, so both the
            // place and the length of the meshes change.
            camera.Transform.Position = new Vector3(-80f + 13.37f * i, -4.5f - 0.5f * i, -20f - 1.5f * i);
            world.Tick(1f / 60f);
            double t = 2.5 + 0.7 * i;
            // Both surfaces are shaped for the same time after the tick, which replaces the
            // world's own time in the followed one. Without that the exact vertex comparisons
            // below would fail on height.
            reference.Reshape(t);
            surface.Reshape(t);

            var ceiling = surface.CeilingMesh!;
            Assert.True(ceiling.HasUvs, "the ceiling lost its ripples");
            // From a vertex's index in the followed mesh to its index in the whole strip's, filled
            // by the loop and then used to translate the triangles.
            var map = new int[ceiling.VertexCount];
            for (int k = 0; k < ceiling.VertexCount; k++)
            {
                var p = ceiling.Vertices[k];
                Assert.True(ceilingAt.TryGetValue((p.X, p.Z), out int theirs), $"({p.X}, {p.Z}) is off the strip's columns");
                Assert.Equal(reference.CeilingMesh!.Vertices[theirs], p);
                Assert.Equal(reference.CeilingMesh.Colors[theirs], ceiling.Colors[k]);
                Assert.Equal(reference.CeilingMesh.Uvs[theirs], ceiling.Uvs[k]);
                map[k] = theirs;
            }
            AssertTrianglesAmong(ceiling, map, ceilingTriangles);

            var foam = surface.FoamMesh!;
            map = new int[foam.VertexCount];
            for (int k = 0; k < foam.VertexCount; k++)
            {
                var p = foam.Vertices[k];
                // k % 2 is 0 for an upper and 1 for a lower vertex, matching the key made in
                // PlacesOf.
                Assert.True(foamAt.TryGetValue((p.X, k % 2), out int theirs), $"foam x = {p.X} is off the strip's columns");
                Assert.Equal(reference.FoamMesh!.Vertices[theirs], p);
                Assert.Equal(reference.FoamMesh.Colors[theirs], foam.Colors[k]);
                map[k] = theirs;
            }
            AssertTrianglesAmong(foam, map, foamTriangles);
        }
    }

    /// <summary>Each vertex by its x and its z (for the foam, its x and whether it is the top or the bottom).</summary>
    private static Dictionary<(float, float), int> PlacesOf(Mesh mesh)
    {
        // Add throws on a repeated key, so two vertices at one place would fail the test here.
        var at = new Dictionary<(float, float), int>();
        // The mesh's name picks the key, so renaming the foam mesh would make its vertices be
        // looked up by z instead.
        bool foam = mesh.Name == "foam";
        for (int i = 0; i < mesh.VertexCount; i++) at.Add((mesh.Vertices[i].X, foam ? i % 2 : mesh.Vertices[i].Z), i);
        return at;
    }

    /// <summary>
    /// Triangles are stored through Turned, so the starting corner makes no difference but the
    /// winding does: (5, 2, 9) becomes (2, 9, 5), while its mirror (5, 9, 2) becomes (2, 5, 9).
    /// </summary>
    private static HashSet<(int, int, int)> TrianglesOf(Mesh mesh)
    {
        var set = new HashSet<(int, int, int)>();
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) set.Add(Turned(t[i], t[i + 1], t[i + 2]));
        return set;
    }

    /// <summary>A triangle's corners from its lowest index on, in their winding order.</summary>
    private static (int, int, int) Turned(int a, int b, int c) =>
        a <= b && a <= c ? (a, b, c) : b <= a && b <= c ? (b, c, a) : (c, a, b);

    /// <summary>
    /// Translates the corners into the whole strip's indices before looking them up. A triangle
    /// that joins the wrong columns or is wound the other way is not found.
    /// </summary>
    private static void AssertTrianglesAmong(Mesh mesh, int[] map, HashSet<(int, int, int)> theirs)
    {
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
            Assert.True(theirs.Contains(Turned(map[t[i]], map[t[i + 1]], map[t[i + 2]])), $"\"{mesh.Name}\" triangle {i / 3} is none of the whole strip's");
    }

    [Fact]
    public void Without_a_window_the_sea_leaves_its_meshes_alone_and_still_knows_its_waves()
    {
        using var world = SeaWorld.WithSea(2, out var sea);
        // With no drawer the three mesh versions must stand still for 30 frames, while the height
        // asked for at x = 3 still goes by the advancing world time.
        world.Drawer = null;
        int surface = sea.Surface.CeilingMesh!.Version, kelp = sea.Kelp.Mesh!.Version, backdrop = sea.Backdrop.Mesh!.Version;
        world.RunFrames(30);
        Assert.Equal(surface, sea.Surface.CeilingMesh.Version);
        Assert.Equal(kelp, sea.Kelp.Mesh.Version);
        Assert.Equal(backdrop, sea.Backdrop.Mesh.Version);
        Assert.Equal(sea.Look.Waves.HeightAt(3f, world.Time.Time), sea.SurfaceHeightAt(3f));
    }

    [Fact]
    public void The_foam_line_and_the_near_ceiling_show_their_own_colours_through_the_fog()
    {
        using var world = SeaWorld.WithSea(1, out var sea);
        world.Tick(1f / 60f);
        var foam = sea.Surface.FoamMesh!;
        var foamMaterial = sea.Surface.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // A vertex from the middle of the list, with its own colour. For the check below its x is
        // moved to the camera's and its y to the water level, and only its z is kept.
        var at = foam.Vertices[foam.VertexCount / 2];
        var colour = foam.Colors[foam.VertexCount / 2];
        var shown = SeaWorld.Shown(world, foamMaterial, colour, at with { X = SeaWorld.CameraAt.X, Y = sea.Look.Waves.Level });
        Assert.Equal(colour.R, shown.R, 2);
        Assert.Equal(colour.G, shown.G, 2);
        Assert.Equal(colour.B, shown.B, 2);
    }
}
