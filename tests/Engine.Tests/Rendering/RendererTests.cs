/*
 * Checks what renderers share and what belongs to one of them alone: materials, the mesh of a
 * neighbouring filter and the points of a polyline. Each test builds its own world, and sharing is
 * tested by reference, so equal but separate objects do not pass for the same one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void Reading_Material_makes_the_renderers_own_copy_once_and_leaves_the_shared_one_alone()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var shared = new Material("shared") { Color = Color.Red, TextureOffset = new Vector2(0.25f, 0) };
        var first = world.CreateObject("a").AddComponent<MeshRenderer>();
        var second = world.CreateObject("b").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        // The first read copies the shared material and puts the copy in its place on this
        // renderer, so SharedMaterial returns it too. The offset then grows from the copied 0.25
        // to 0.75 without touching the shared 0.25.
        var own = first.Material;
        own.Color = Color.Blue;
        own.TextureOffset += new Vector2(0.5f, 0);

        Assert.NotSame(shared, own);
        Assert.Same(own, first.Material);
        Assert.Same(own, first.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(new Vector2(0.25f, 0), shared.TextureOffset);
        Assert.Equal(new Vector2(0.75f, 0), own.TextureOffset);
        Assert.Same(shared, second.SharedMaterial);
    }

    [Fact]
    public void A_copied_renderer_draws_with_the_same_material_until_it_asks_for_its_own()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var original = world.CreateObject("fish").AddComponent<MeshRenderer>();
        var own = original.Material;
        // The copied renderer takes over the reference but not the ownership. Its first read of
        // Material therefore makes yet another copy, and the original keeps its own.
        var copy = world.Instantiate(original);
        Assert.Same(own, copy.SharedMaterial);
        Assert.False(copy.HasOwnMaterial);
        Assert.NotSame(own, copy.Material);
        Assert.Same(own, original.Material);
    }

    [Fact]
    public void A_mesh_renderer_draws_the_mesh_of_the_filter_on_its_object_even_when_the_filter_comes_later()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var obj = world.CreateObject("thing");
        var renderer = obj.AddComponent<MeshRenderer>();
        // Without a filter the mesh is null. It is found once a filter is added, so the renderer
        // must not settle its mesh when it is created.
        Assert.Null(renderer.Mesh);
        var mesh = new Mesh();
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        Assert.Same(mesh, renderer.Mesh);
    }

    [Fact]
    public void Polyline_points_can_be_resized_set_and_copied()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true });
        var line = world.CreateObject("line").AddComponent<PolylineRenderer>();
        // Resizing alone fills the new points with zero, which the two untouched points show
        // below.
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.One);
        Assert.Equal([Vector3.Zero, Vector3.Zero, Vector3.One], line.Positions.ToArray());
        // Setting all points also sets the count, here from 3 to 2, so index 2, valid a moment
        // ago, is now out of range.
        line.SetPositions([Vector3.UnitX, Vector3.UnitY]);
        Assert.Equal(2, line.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));

        var copy = world.Instantiate(line);
        // The original changes after the copying; a copy that shared its points would show UnitZ
        // at index 0.
        line.SetPosition(0, Vector3.UnitZ);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], copy.Positions.ToArray());
    }
}
