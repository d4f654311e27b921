using System.Numerics;

namespace Engine.Desktop.Tests;

/// <summary>
/// Frames drawn into a real window and read back. Where no display exists every test here is reported as skipped;
/// .ci/run provides a virtual display.
/// </summary>
[Trait(Category.Name, Category.Slow)]
public sealed class DrawingTests : IClassFixture<WindowFixture>, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "abyss-drawing-" + Guid.NewGuid().ToString("N"));
    private readonly RaylibFrameDrawer? _drawer;
    private int _shots;

    public DrawingTests(WindowFixture window)
    {
        if (window.Available) _drawer = new RaylibFrameDrawer();
    }

    private Picture Shoot(World world) => Picture.Take(world, _drawer!, Path.Combine(_folder, $"shot{++_shots}.png"));

    private static void Near(Vector4 expected, Vector4 actual, float tolerance = 6f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Z - actual.Z) <= tolerance, $"expected about {expected}, got {actual}");

    private static readonly Vector4 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255), Black = new(0, 0, 0, 255);

    [WindowFact]
    public void Clockwise_faces_are_drawn_culled_faces_show_what_is_behind_and_the_axes_come_out_the_right_way_round()
    {
        using var world = Scenery.NewWorld();
        var red = new Vector3(2, 1, 0);
        var away = new Vector3(-2, -1, 0);
        Scenery.Place(world, Scenery.Square(), Scenery.Unlit("red", Color.Red), red);
        Scenery.Place(world, Scenery.Square(frontTowardsMinusZ: false), Scenery.Unlit("green", Color.Green), away);
        // Drawn after the red square and behind it: only the depth test keeps the red square in front.
        Scenery.Place(world, Scenery.Square(), Scenery.Unlit("blue", Color.Blue), new Vector3(0, 0, 5), size: 40f);

        using var p = Shoot(world);
        Near(Red, p.AtWorld(world, red));
        Near(Blue, p.AtWorld(world, away));
        var s = world.MainCamera!.WorldToScreenPoint(red);
        Assert.True(s.X > WindowFixture.Width / 2f && s.Y < WindowFixture.Height / 2f, $"+x, +y should be right and up: {s}");
        // The red square covers what the camera's projection says it covers, no more.
        Near(Red, p.AtWorld(world, red + new Vector3(0.45f, 0.45f, 0)));
        Near(Blue, p.AtWorld(world, red + new Vector3(0.55f, 0.55f, 0)));
    }

    [WindowFact]
    public void Copies_of_one_mesh_and_material_share_one_draw_call_and_a_renderer_with_its_own_material_gets_its_own()
    {
        using var world = Scenery.NewWorld();
        var mesh = Scenery.Square();
        var material = Scenery.Unlit("shared", Color.Red);
        var renderers = new List<MeshRenderer>();
        for (int x = -6; x <= 6; x++)
            for (int y = -3; y <= 3; y++)
                renderers.Add(Scenery.Place(world, mesh, material, new Vector3(x, y, 0), size: 0.6f));

        using (var p = Shoot(world))
        {
            Assert.Equal(1, _drawer!.LastDrawCalls);
            Near(Red, p.AtWorld(world, new Vector3(-6, -3, 0)));
            Near(Red, p.AtWorld(world, new Vector3(6, 3, 0)));
            Near(Black, p.AtWorld(world, new Vector3(0.5f, 0.5f, 0)));
        }

        renderers[0].Material.Color = Color.Green;
        using (var p = Shoot(world))
        {
            Assert.Equal(2, _drawer!.LastDrawCalls);
            Near(Green, p.AtWorld(world, renderers[0].Transform.Position));
            Near(Red, p.AtWorld(world, renderers[1].Transform.Position));
        }
    }

    [WindowFact]
    public void A_mesh_drawn_small_on_screen_is_drawn_from_its_stand_in_and_large_from_itself()
    {
        using var world = Scenery.NewWorld();
        var full = Scenery.Square(color: Color.Red);
        full.SetCoarser(Scenery.Square(color: Color.Green), 100f);
        var material = Scenery.Unlit("white", Color.White);
        // Ten units away in a 360-pixel window: the size-3 square stands about 210 pixels tall, the size-0.5 one 35.
        var large = Scenery.Place(world, full, material, new Vector3(-3, 0, 0), size: 3f);
        var small = Scenery.Place(world, full, material, new Vector3(3, 0, 0), size: 0.5f);

        using var p = Shoot(world);
        Near(Red, p.AtWorld(world, large.Transform.Position));
        Near(Green, p.AtWorld(world, small.Transform.Position));
    }

    [WindowFact]
    public void A_mesh_drawn_by_a_closed_drawer_is_uploaded_again_by_the_next()
    {
        using var world = Scenery.NewWorld();
        var square = Scenery.Place(world, Scenery.Square(color: Color.Red), Scenery.Unlit("white", Color.White), Vector3.Zero, size: 2f);
        using (var earlier = new RaylibFrameDrawer())
            using (Picture.Take(world, earlier, Path.Combine(_folder, "earlier.png"))) { }

        using var p = Shoot(world);
        Near(Red, p.AtWorld(world, square.Transform.Position));
    }

    [WindowFact]
    public void Changed_meshes_and_textures_are_uploaded_again_and_the_texture_offset_moves_the_picture()
    {
        using var world = Scenery.NewWorld();
        var mesh = Scenery.Square(color: Color.Red);
        var texture = new Texture(2, 2) { Smooth = false };
        // Top row blue | green, bottom row white | white: (0, 0) is the bottom-left pixel.
        texture.SetPixel(0, 0, Color.Blue);
        texture.SetPixel(1, 0, Color.Green);
        texture.SetPixel(0, 1, Color.White);
        texture.SetPixel(1, 1, Color.White);
        texture.Apply();
        var material = Scenery.Unlit("textured", Color.White);
        Scenery.Place(world, mesh, material, Vector3.Zero, size: 6f);
        var topLeft = new Vector3(-1.5f, 1.5f, 0);
        var topRight = new Vector3(1.5f, 1.5f, 0);
        var bottomLeft = new Vector3(-1.5f, -1.5f, 0);

        using (var p = Shoot(world)) Near(Red, p.AtWorld(world, topLeft));

        mesh.SetColors([Color.White, Color.White, Color.White, Color.White]);
        material.Texture = texture;
        using (var p = Shoot(world))
        {
            Near(Blue, p.AtWorld(world, topLeft));
            Near(Green, p.AtWorld(world, topRight));
            Near(new Vector4(255, 255, 255, 255), p.AtWorld(world, bottomLeft));
        }

        material.TextureOffset = new Vector2(0.5f, 0f);
        texture.SetPixel(1, 0, Color.Red);
        texture.Apply();
        using (var p = Shoot(world))
        {
            Near(Red, p.AtWorld(world, topLeft));
            Near(Blue, p.AtWorld(world, topRight));
        }
    }

    [WindowFact]
    public void Lit_surfaces_add_the_sun_to_the_ambient_light_and_fade_into_exponential_fog()
    {
        using var world = Scenery.NewWorld();
        world.RenderSettings.AmbientColor = new Color(0.25f, 0.25f, 0.25f);
        var sun = world.CreateObject("sun").AddComponent<Light>();
        sun.Color = Color.White;
        sun.Intensity = 0.5f;
        var facing = new Vector3(-2, 0, 0);
        var turned = new Vector3(2, 0, 0);
        Scenery.Place(world, Scenery.Square(), new Material("lit") { Color = Color.White }, facing, size: 2f);
        // Turned away from the camera; drawn from behind because it is double-sided, and lit on the side it shows.
        var back = Scenery.Place(world, Scenery.Square(), new Material("both sides") { Color = Color.White, DoubleSided = true }, turned, size: 2f);
        back.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);

        // The sun shines along +z, onto the sides the camera sees: ambient 0.25 plus sun 0.5.
        sun.Transform.Rotation = Quaternion.Identity;
        using (var p = Shoot(world))
        {
            Near(new Vector4(191, 191, 191, 255), p.AtWorld(world, facing));
            Near(new Vector4(191, 191, 191, 255), p.AtWorld(world, turned));
        }

        // Shining towards the camera, it lights only the sides the camera does not see.
        sun.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        using (var p = Shoot(world))
        {
            Near(new Vector4(64, 64, 64, 255), p.AtWorld(world, facing));
            Near(new Vector4(64, 64, 64, 255), p.AtWorld(world, turned));
        }

        sun.Transform.Rotation = Quaternion.Identity;
        world.RenderSettings.Fog = true;
        world.RenderSettings.FogColor = Color.Blue;
        world.RenderSettings.FogDensity = 0.1f;
        using (var p = Shoot(world))
        {
            // About 10.2 units from the camera, exp(−1.02) = 0.36 of the surface's own colour is left.
            float keep = MathF.Exp(-0.1f * Vector3.Distance(facing, new Vector3(0, 0, -10)));
            Near(new Vector4(191 * keep, 191 * keep, 191 * keep + 255 * (1 - keep), 255), p.AtWorld(world, facing), 8f);
        }

        // With the fog starting 6 units out, only the last 4.2 units haze the surface, as the settings compute it.
        world.RenderSettings.FogStart = 6f;
        using (var p = Shoot(world))
        {
            float keep = world.RenderSettings.FogVisibility(Vector3.Distance(facing, new Vector3(0, 0, -10)));
            Assert.InRange(keep, 0.6f, 0.7f);
            Near(new Vector4(191 * keep, 191 * keep, 191 * keep + 255 * (1 - keep), 255), p.AtWorld(world, facing), 8f);
        }
    }

    [WindowFact]
    public void Transparent_and_additive_surfaces_blend_over_what_is_behind_them()
    {
        using var world = Scenery.NewWorld();
        Scenery.Place(world, Scenery.Square(), Scenery.Unlit("red", Color.Red), new Vector3(0, 0, 2), size: 8f);
        var left = new Vector3(-2, 0, 0);
        var right = new Vector3(2, 0, 0);
        Scenery.Place(world, Scenery.Square(), new Material("glass", ShaderKind.Transparent) { Color = new Color(1, 1, 1, 0.5f) }, left, size: 2f);
        Scenery.Place(world, Scenery.Square(), new Material("glow", ShaderKind.Additive) { Color = Color.Green }, right, size: 2f);

        using var p = Shoot(world);
        Near(new Vector4(255, 128, 128, 255), p.AtWorld(world, left));
        Near(new Vector4(255, 255, 0, 255), p.AtWorld(world, right));
    }

    [WindowFact]
    public void Additive_copies_in_a_row_share_one_call_and_add_up_as_drawn_one_by_one_while_a_glass_between_keeps_its_order()
    {
        using var world = Scenery.NewWorld();
        var mesh = Scenery.Square();
        var glow = new Material("glow", ShaderKind.Additive) { Color = new Color(0.25f, 0f, 0f) };
        // Three overlapping copies at different depths: the middle of the row adds all three, the edges fewer.
        for (int i = 0; i < 3; i++) Scenery.Place(world, mesh, glow, new Vector3(i * 0.5f, 0, i), size: 2f);
        var onlyFirst = new Vector3(-0.8f, 0, 0);
        var allThree = new Vector3(0.9f, 0, 0);
        using (var p = Shoot(world))
        {
            Assert.Equal(1, _drawer!.LastDrawCalls);
            Near(new Vector4(64, 0, 0, 255), p.AtWorld(world, onlyFirst));
            Near(new Vector4(191, 0, 0, 255), p.AtWorld(world, allThree));
        }

        // A half-clear glass between the copies blends by order: the copies behind it are dimmed by it, so they
        // are drawn before it and the one in front after it.
        Scenery.Place(world, Scenery.Square(), new Material("glass", ShaderKind.Transparent) { Color = new Color(0f, 0f, 1f, 0.5f) }, new Vector3(0.5f, 0, 0.5f), size: 6f);
        using (var p = Shoot(world))
        {
            Assert.Equal(3, _drawer!.LastDrawCalls);
            // The two copies behind add 128 red, the glass halves it and adds half its blue, the nearest copy adds
            // its 64 on top. Drawn all before the glass it would read 96 red, all after it 191.
            Near(new Vector4(128, 0, 128, 255), p.AtWorld(world, allThree), 10f);
        }
    }

    [WindowFact]
    public void Particles_and_polylines_face_the_camera_and_the_sky_gradient_fills_the_background()
    {
        using var world = Scenery.NewWorld();
        var camera = world.MainCamera!;
        camera.ClearMode = CameraClearMode.Sky;
        world.RenderSettings.SkyMaterial = new Material("sky", ShaderKind.Sky) { Color = Color.Red, GradientColor = Color.Blue };

        var effect = world.CreateObject("puff").AddComponent<ParticleEffect>();
        effect.Transform.Position = new Vector3(-3, 0, 0);
        effect.Shape = ParticleShape.Point;
        effect.SpeedMin = effect.SpeedMax = 0f;
        effect.SizeMin = effect.SizeMax = 2f;
        effect.EndColor = Color.White;
        effect.Material = new Material("spark", ShaderKind.Additive) { Color = Color.Green };
        effect.Emit(1);

        var line = world.CreateObject("line").AddComponent<PolylineRenderer>();
        line.SetPositions([new Vector3(1, -1, 0), new Vector3(4, -1, 0), new Vector3(4, 2, 0)]);
        line.SetWidth(0.5f);
        line.SetColor(Color.White);

        using var p = Shoot(world);
        var top = p.At(WindowFixture.Width / 2, 2);
        var bottom = p.At(WindowFixture.Width / 2, WindowFixture.Height - 3);
        Assert.True(top.X > 240 && top.Z < 15, $"sky top {top}");
        Assert.True(bottom.Z > 240 && bottom.X < 15, $"sky bottom {bottom}");
        Assert.True(p.AtWorld(world, effect.Transform.Position).Y > 200, "the particle adds green at its centre");
        Near(new Vector4(255, 255, 255, 255), p.AtWorld(world, new Vector3(2.5f, -1, 0)));
        Near(new Vector4(255, 255, 255, 255), p.AtWorld(world, new Vector3(4, 0.5f, 0)));
    }

    [WindowFact]
    public void A_mesh_that_grows_and_shrinks_every_frame_draws_exactly_its_current_triangles()
    {
        using var world = Scenery.NewWorld();
        var strip = new Mesh("strip");
        Scenery.Place(world, strip, Scenery.Unlit("red", Color.Red), Vector3.Zero);
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var triangles = new List<int>();

        // A row of quads 0.2 wide from x = −4, like a ribbon gaining and losing points; 40 quads outgrow the room
        // the buffers start with, and the shorter rows after them must leave nothing of the longer ones behind.
        foreach (var (quads, inside, outside) in new[] { (2, -3.7f, -3.0f), (40, 3.9f, 4.5f), (10, -2.2f, 0f), (30, 1.9f, 2.2f), (1, -3.9f, -3.6f) })
        {
            vertices.Clear();
            colours.Clear();
            triangles.Clear();
            for (int c = 0; c <= quads; c++)
            {
                vertices.Add(new Vector3(-4f + 0.2f * c, -0.5f, 0f));
                vertices.Add(new Vector3(-4f + 0.2f * c, 0.5f, 0f));
                colours.Add(Color.White);
                colours.Add(Color.White);
            }
            for (int q = 0; q < quads; q++) triangles.AddRange([2 * q, 2 * q + 1, 2 * q + 3, 2 * q, 2 * q + 3, 2 * q + 2]);
            strip.Clear();
            strip.SetVertices(vertices.ToArray());
            strip.SetColors(colours.ToArray());
            strip.SetTriangles(triangles.ToArray());

            using var p = Shoot(world);
            Near(Red, p.AtWorld(world, new Vector3(inside, 0f, 0f)));
            Near(Black, p.AtWorld(world, new Vector3(outside, 0f, 0f)));
        }
    }

    [WindowFact]
    public void A_mesh_listing_a_changing_part_of_its_triangles_draws_just_that_part_and_refills_without_allocating()
    {
        // Forty quads 0.2 wide from x = −4 over one vertex buffer that never changes size, like a bed of strands of
        // which only those in view are listed.
        const int quads = 40;
        var vertices = new Vector3[2 * (quads + 1)];
        for (int c = 0; c <= quads; c++)
        {
            vertices[2 * c] = new Vector3(-4f + 0.2f * c, -0.5f, 0f);
            vertices[2 * c + 1] = new Vector3(-4f + 0.2f * c, 0.5f, 0f);
        }
        var all = new int[6 * quads];
        for (int q = 0; q < quads; q++) new[] { 2 * q, 2 * q + 1, 2 * q + 3, 2 * q, 2 * q + 3, 2 * q + 2 }.CopyTo(all, 6 * q);
        var strip = new Mesh("strip");
        strip.SetVertices(vertices);
        strip.SetTriangles(all);
        using var world = Scenery.NewWorld();
        Scenery.Place(world, strip, Scenery.Unlit("red", Color.Red), Vector3.Zero);
        Shoot(world).Dispose();

        foreach (var (first, count) in new[] { (30, 10), (0, 0), (5, 3) })
        {
            strip.SetTriangles(all.AsSpan(6 * first, 6 * count));
            using var p = Shoot(world);
            Near(count == 0 ? Black : Red, p.AtWorld(world, new Vector3(-3.9f + 0.2f * first, 0f, 0f)));
            // Quads listed before and not now leave nothing behind, whether the list shrank or grew.
            Near(Black, p.AtWorld(world, new Vector3(-3.9f + 0.2f * 20, 0f, 0f)));
            Near(Black, p.AtWorld(world, new Vector3(-3.9f + 0.2f * (first + count + 1), 0f, 0f)));
        }

        using var cache = new GpuMeshCache();
        int wrong = 0;
        void Frame(int i)
        {
            int first = i % 37, count = i % 5 == 0 ? 0 : 1 + i % 3;
            strip.Vertices[0].Z = 0.01f * (i % 7);
            strip.MarkChanged();
            strip.SetTriangles(all.AsSpan(6 * first, 6 * count));
            var gpu = cache.Get(strip, frame: i);
            // Counted rather than asserted here: the assertion itself would allocate.
            if ((gpu?.Mesh.TriangleCount ?? 0) != 2 * count) wrong++;
        }
        for (int i = 0; i < 50; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 150; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, wrong);
    }

    [WindowFact]
    public void Meshes_nobody_draws_any_more_are_let_go_without_allocating()
    {
        using var cache = new GpuMeshCache();
        var kept = Scenery.Square();
        for (int i = 0; i < 40; i++) Assert.NotNull(cache.Get(Scenery.Square(), frame: 0));
        cache.Evict(0);
        Assert.NotNull(cache.Get(kept, frame: 5000));

        long before = GC.GetAllocatedBytesForCurrentThread();
        cache.Evict(5000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, cache.Count);
    }

    [WindowFact]
    public void A_screenshot_lands_at_the_full_path_given_creating_its_folders()
    {
        using var world = Scenery.NewWorld();
        var path = Path.Combine(_folder, "deeper", "still", "frame.png");
        using var p = Picture.Take(world, _drawer!, path);
        Assert.Equal(path, _drawer!.LastScreenshot);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (p.Width, p.Height));
    }

    [WindowFact]
    public void What_stood_in_front_last_frame_hides_nothing_this_frame()
    {
        using var world = Scenery.NewWorld();
        var at = new Vector3(0, 0, 0);
        var near = Scenery.Place(world, Scenery.Square(), Scenery.Unlit("near", Color.Red), at);
        using (var first = Shoot(world)) Near(Red, first.AtWorld(world, at));

        near.Enabled = false;
        // Far behind where the near square stood: a depth buffer left over from the last frame would hide it.
        Scenery.Place(world, Scenery.Square(), Scenery.Unlit("far", Color.Blue), new Vector3(0, 0, 20), size: 60f);
        using var second = Shoot(world);
        Near(Blue, second.AtWorld(world, at));
    }

    [WindowFact]
    public void A_paused_scene_is_drawn_once_and_kept_until_its_camera_moves_a_still_frame_is_not_painted_and_a_screenshot_is_fresh()
    {
        using var world = Scenery.NewWorld();
        var at = new Vector3(0, 0, 0);
        var square = Scenery.Place(world, Scenery.Square(), Scenery.Unlit("square", Color.Red), at, size: 2f);
        world.Time.TimeScale = 0f;
        long drawn = _drawer!.ScenesDrawn;
        using (var first = Shoot(world)) Near(Red, first.AtWorld(world, at));
        Assert.Equal(drawn + 1, _drawer.ScenesDrawn);

        // Nothing moves in a paused game, so the kept picture serves, and with the UI still too nothing is painted.
        square.Material.Color = Color.Blue;
        _drawer.Draw(world);
        Assert.True(_drawer.SkippedLastFrame, "a frame with nothing new was painted");
        Assert.Equal(drawn + 1, _drawer.ScenesDrawn);
        // A screenshot shows the moment it is taken.
        using (var shot = Shoot(world)) Near(Blue, shot.AtWorld(world, at));
        Assert.Equal(drawn + 2, _drawer.ScenesDrawn);

        world.MainCamera!.Transform.Position += new Vector3(0.01f, 0, 0);
        _drawer.Draw(world);
        Assert.False(_drawer.SkippedLastFrame, "a camera that moved must show");
        Assert.Equal(drawn + 3, _drawer.ScenesDrawn);

        world.Time.TimeScale = 1f;
        _drawer.Draw(world);
        Assert.False(_drawer.SkippedLastFrame, "a running scene must be painted every frame");
        Assert.Equal(drawn + 4, _drawer.ScenesDrawn);
    }

    [WindowFact]
    public void Behind_a_menu_the_scene_is_drawn_at_the_backdrop_rate_and_every_frame_again_without_one()
    {
        using var world = Scenery.NewWorld();
        Scenery.Place(world, Scenery.Square(), Scenery.Unlit("square", Color.Red), Vector3.Zero, size: 2f);
        world.Drawer = _drawer;
        world.Application.SceneFrameRate = 10;
        long drawn = _drawer!.ScenesDrawn;
        // A second at 60 frames: the scene ten times, give or take the one at the start.
        for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
        Assert.InRange(_drawer.ScenesDrawn - drawn, 9, 11);

        world.Application.SceneFrameRate = 0;
        drawn = _drawer.ScenesDrawn;
        for (int i = 0; i < 30; i++) world.Tick(1f / 60f);
        Assert.Equal(30, _drawer.ScenesDrawn - drawn);
        world.Drawer = null;
    }

    [WindowFact]
    public void On_linux_the_frame_is_cleared_in_one_call_of_all_three_buffers()
    {
        // The shared raylib library there exports the GL entry points it loaded; elsewhere the fallback is allowed.
        if (!OperatingSystem.IsLinux()) return;
        using var world = Scenery.NewWorld();
        using (Shoot(world)) { }
        Assert.True(_drawer!.ClearsAllBuffers, "raylib's GL clear could not be reached: frames fall back to the slower depth-only clear");
    }

    public void Dispose()
    {
        _drawer?.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
