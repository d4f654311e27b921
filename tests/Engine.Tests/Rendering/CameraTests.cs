/*
 * Checks the camera's conversions between world, screen and viewport space, the ray through a
 * screen point, and which camera the world treats as main. The tests start from NewView, whose
 * round numbers let expected values be worked out by hand: a 1280 by 720 screen and a 40 degree
 * camera 30 behind the origin. The caller owns the returned world and must dispose it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static (World World, Camera Camera) NewView()
    {
        var world = new World(new WorldOptions { RethrowExceptions = true }) { ScreenSize = new Vector2(1280, 720) };
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -30);
        camera.FieldOfView = 40f;
        return (world, camera);
    }

    [Fact]
    public void Screen_points_have_a_top_left_origin_and_the_distance_in_front_as_z()
    {
        var (world, camera) = NewView();
        // Here the underscore is a real variable, not a discard, so the world is disposed when the
        // test ends.
        using var _ = world;
        // The field of view is vertical, so half of its 40 degrees gives the top edge: 30 · tan
        // 20° is about 10.92. The aspect ratio widens that to about 19.41 for the right edge.
        float top = 30f * MathF.Tan(20f * MathF.PI / 180f); // the height at the top edge of the view at z = 0
        float right = top * 1280f / 720f;

        AssertNear(new Vector3(640, 360, 30), camera.WorldToScreenPoint(Vector3.Zero));
        AssertNear(new Vector3(640, 0, 30), camera.WorldToScreenPoint(new Vector3(0, top, 0)));
        AssertNear(new Vector3(1280, 720, 30), camera.WorldToScreenPoint(new Vector3(right, -top, 0)));
        // Farther away, the same offset lands nearer the centre.
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 0, 20)).X < camera.WorldToScreenPoint(new Vector3(5, 0, 0)).X);
        // Viewports grow upwards.
        AssertNear(new Vector3(0.5f, 1f, 30), camera.WorldToViewportPoint(new Vector3(0, top, 0)));
        // 320 / 1280 = 0.25 and 1 − 180 / 720 = 0.75; the distance passes through unchanged.
        AssertNear(new Vector3(0.25f, 0.75f, 3), camera.ScreenToViewportPoint(new Vector3(320, 180, 3)));
    }

    [Fact]
    public void Projections_round_trip_for_a_turned_camera_and_an_orthographic_one()
    {
        var (world, camera) = NewView();
        using var _ = world;
        camera.Transform.Rotation = Rotations.Euler(10f, -25f, 5f);
        var point = new Vector3(3, -2, 4);
        AssertNear(point, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(point)));

        camera.Orthographic = true;
        camera.OrthographicSize = 6f;
        AssertNear(point, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point)));

        camera.Transform.Rotation = Quaternion.Identity;
        // The orthographic size is half the view's height, so y = −6 lies on the bottom edge
        // whatever the depth.
        Assert.Equal(0f, camera.WorldToViewportPoint(new Vector3(0, -6, 50)).Y, 4);
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_points_that_project_there()
    {
        var (world, camera) = NewView();
        using var _ = world;
        var target = new Vector3(4, 3, 10);
        var screen = camera.WorldToScreenPoint(target);
        camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), out var origin, out var direction);
        // The point of the ray nearest the target. The formula holds only for a direction of
        // length one, which is checked below.
        var closest = origin + direction * Vector3.Dot(target - origin, direction);
        AssertNear(target, closest);
        Assert.Equal(1f, direction.Length(), 4);
    }

    [Fact]
    public void The_world_follows_the_enabled_main_camera()
    {
        var (world, first) = NewView();
        using var _ = world;
        Assert.Null(world.MainCamera);
        first.IsMain = true;
        Assert.Same(first, world.MainCamera);

        var second = world.CreateObject("second").AddComponent<Camera>();
        second.IsMain = true;
        Assert.Same(second, world.MainCamera);

        second.Object.SetActive(false);
        // The first camera kept its main flag while the second was chosen, so it takes over again
        // as soon as the second is inactive.
        Assert.Same(first, world.MainCamera);
        first.Enabled = false;
        Assert.Null(world.MainCamera);
        // Disabling left IsMain set, so enabling is enough to bring the camera back.
        first.Enabled = true;
        Assert.Same(first, world.MainCamera);
        first.IsMain = false;
        Assert.Null(world.MainCamera);
    }

    /// <summary>
    /// An absolute tolerance: a thousandth of a pixel for screen points, of a unit for world
    /// points.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
