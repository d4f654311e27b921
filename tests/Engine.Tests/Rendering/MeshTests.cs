using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    // A unit square in the plane z = 0, wound clockwise as seen from the viewer at −z: its front faces the viewer.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
    /// <summary>
    /// Both triangles share the diagonal 0–2. For the first, (v1 − v0) × (v2 − v0) = (0, 1, 0) ×
    /// (1, 1, 0) = (0, 0, −1), the normal the tests expect.
    /// </summary>
    private static readonly int[] SquareTriangles = [0, 1, 2, 0, 2, 3];

    private static Mesh NewSquare()
    {
        var m = new Mesh("square");
        m.SetVertices(Square);
        m.SetTriangles(SquareTriangles);
        return m;
    }

    [Fact]
    public void Normals_point_out_of_clockwise_front_faces_and_bounds_follow_the_vertices()
    {
        var m = NewSquare();
        m.RecalculateNormals();
        // No call asks for the bounds; they come from setting the vertices. x and y run from 0 to
        // 1 and z stays 0, hence the centre (0.5, 0.5, 0) and a size with no depth.
        foreach (var n in m.Normals) Assert.Equal(new Vector3(0, 0, -1), n);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.Bounds.Center);
        Assert.Equal(new Vector3(1, 1, 0), m.Bounds.Size);
    }

    [Fact]
    public void A_new_vertex_count_drops_what_no_longer_fits_and_the_same_count_keeps_it()
    {
        var m = NewSquare();
        m.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        m.SetUvs([Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX]);

        // Four vertices replace four, so the six indices and the four colours and UVs still fit
        // and stay.
        m.SetVertices([new(0, 0, 1), new(0, 1, 1), new(1, 1, 1), new(1, 0, 1)]);
        Assert.Equal(6, m.IndexCount);
        Assert.True(m.HasColors && m.HasUvs);

        // With three vertices left, index 3 would point past the end and four colours would be one
        // too many. The indices go as a whole, even though the triangle 0, 1, 2 alone would still
        // fit.
        m.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)]);
        Assert.Equal(0, m.IndexCount);
        Assert.False(m.HasColors || m.HasUvs || m.HasNormals);
    }

    [Fact]
    public void Bad_triangles_and_attributes_of_the_wrong_length_are_refused()
    {
        var m = NewSquare();
        // Four vertices allow the indices 0 to 3, so 4 is the first one refused. Assert.Throws
        // wants the exact exception type, which keeps a bad index apart from a bad length such as
        // two indices or one colour.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles([0, 1, 4]));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles([0, -1, 2]));
        Assert.Throws<ArgumentException>(() => m.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => m.SetColors([Color.Red]));
        Assert.Equal(SquareTriangles, m.Triangles.ToArray()); // the old triangles survive a refused call
    }

    [Fact]
    public void Every_change_bumps_the_version_so_the_back_end_uploads_again()
    {
        var m = NewSquare();
        var versions = new List<int> { m.Version };
        m.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        versions.Add(m.Version);
        // This writes straight into the mesh's own vertices. The version is read again only after
        // MarkChanged, so the pair counts as one change.
        m.Vertices[0] = new Vector3(-1, 0, 0);
        m.MarkChanged();
        versions.Add(m.Version);
        m.RecalculateNormals();
        versions.Add(m.Version);
        m.Clear();
        versions.Add(m.Version);
        // Only strict growth from one step to the next is required, not a fixed increment.
        for (int i = 1; i < versions.Count; i++) Assert.True(versions[i] > versions[i - 1]);
        Assert.Equal(0, m.VertexCount);
    }

    [Fact]
    public void Rebuilding_a_mesh_of_the_same_or_smaller_size_allocates_nothing()
    {
        var m = new Mesh();
        var vertices = new Vector3[200];
        var colors = new Color[200];
        var triangles = new int[600];
        for (int i = 0; i < 200; i++) vertices[i] = new Vector3(i, i % 7, 0);
        for (int i = 0; i < 600; i++) triangles[i] = i % 200;
        // The index count is rounded down to whole triangles: n = 200 gives 198, n = 101 gives 99.
        // Index i holds i % 200, so the first n entries stay below n and remain valid for the
        // shorter vertex list.
        void Rebuild(int n)
        {
            m.Clear();
            m.SetVertices(vertices.AsSpan(0, n));
            m.SetColors(colors.AsSpan(0, n));
            m.SetTriangles(triangles.AsSpan(0, n / 3 * 3));
        }
        // The largest size comes first so the buffers reach their full length before measuring
        // starts; the loop then goes from 200 down to 101 vertices.
        Rebuild(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++) Rebuild(200 - frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Combine_moves_each_part_by_its_matrix_and_keeps_faces_in_front_under_a_mirror()
    {
        var a = NewSquare();
        a.RecalculateNormals();
        var b = NewSquare();
        b.SetColors([Color.Green, Color.Green, Color.Green, Color.Green]);
        // Row vectors apply the left matrix first: z is negated, then moved by 5, so b's plane z =
        // 0 lands on z = 5.
        var mirror = Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(0, 0, 5);

        // a takes the vertices 0 to 3 and b the vertices 4 to 7, so b's indices must be shifted by
        // 4. That is why vertex 5 below is b's vertex 1.
        var combined = Mesh.Combine([new MeshCombineEntry(a, Matrix4x4.CreateTranslation(10, 0, 0)), new MeshCombineEntry(b, mirror)]);

        Assert.Equal(8, combined.VertexCount);
        Assert.Equal(12, combined.IndexCount);
        Assert.Equal(new Vector3(10, 1, 0), combined.Vertices[1]);
        Assert.Equal(new Vector3(0, 1, 5), combined.Vertices[5]);
        Assert.Equal(Color.White, combined.Colors[0]); // a had no colours: filled with white
        Assert.Equal(Color.Green, combined.Colors[4]);
        Assert.True(combined.Triangles[6..].ToArray().All(i => i >= 4));

        // Recomputing the normals from the combined triangles agrees with the transformed ones: no face was flipped.
        var given = combined.Normals.ToArray();
        // The mirror leaves b's x and y alone, so with its index order unchanged the recomputed
        // normal would stay (0, 0, −1). Getting +z shows that the winding was reversed. Only a
        // carried normals into the call, so only its four are compared.
        combined.RecalculateNormals();
        Assert.Equal(new Vector3(0, 0, -1), given[0]);
        Assert.Equal(new Vector3(0, 0, 1), combined.Normals[4]); // the mirror turned b to face +z
        for (int i = 0; i < 4; i++) Assert.Equal(given[i], combined.Normals[i]);
    }

    [Fact]
    public void Merging_duplicates_keeps_every_corner_where_it_was_and_only_merges_vertices_that_agree_in_everything()
    {
        // Two triangles of the square, each with corners of its own; the shared edge's copies agree except for one colour.
        var m = new Mesh("split square");
        // Vertices 0 and 3 agree in position, colour and normal and become one. Vertices 2 and 4
        // share a position but are red and blue, so they stay apart: six become five.
        m.SetVertices([Square[0], Square[1], Square[2], Square[0], Square[2], Square[3]]);
        m.SetColors([Color.Red, Color.Red, Color.Red, Color.Red, Color.Blue, Color.Red]);
        m.SetTriangles([0, 1, 2, 3, 4, 5]);
        m.RecalculateNormals();
        var corners = new Vector3[6];
        // Positions are read through the indices, since merging may renumber vertices but must
        // leave each triangle corner in place.
        for (int i = 0; i < 6; i++) corners[i] = m.Vertices[m.Triangles[i]];
        int version = m.Version;

        Assert.Equal(1, m.MergeDuplicateVertices());

        Assert.Equal(5, m.VertexCount);
        Assert.True(m.Version > version);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(corners[i], m.Vertices[m.Triangles[i]]);
            Assert.Equal(i == 4 ? Color.Blue : Color.Red, m.Colors[m.Triangles[i]]);
        }
        Assert.Equal(0, m.MergeDuplicateVertices());
    }

    [Fact]
    public void A_mesh_hands_over_to_its_stand_ins_below_their_sizes_and_refuses_a_loop()
    {
        var full = NewSquare();
        var middle = new Mesh("middle");
        var far = new Mesh("far");
        middle.SetCoarser(far, 20f);
        // The limits are exclusive: 60 pixels still gives the full mesh and 59 the middle one. At
        // 5 pixels the search goes on through the middle mesh to the far one, as 5 is also below
        // 20.
        full.SetCoarser(middle, 60f);

        Assert.Same(full, full.ForPixels(300f));
        Assert.Same(full, full.ForPixels(60f));
        Assert.Same(middle, full.ForPixels(59f));
        Assert.Same(far, full.ForPixels(5f));

        // This link would close the ring full → middle → far → full, and a search for a small size
        // would never end.
        Assert.Throws<ArgumentException>(() => far.SetCoarser(full, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => far.SetCoarser(new Mesh(), 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => far.SetCoarser(new Mesh(), float.NaN));
        full.SetCoarser(null, 0f);
        Assert.Same(full, full.ForPixels(1f));
    }
}
