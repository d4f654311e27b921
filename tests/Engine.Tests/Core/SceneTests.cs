/*
 * Checks how scene loads replace, add to or leave alone what is in the world. A load is only a
 * request until the frame ends, so the tests call Load, tick once and then look. NewWorld
 * registers three scenes whose builders create objects with distinct names, and world.Find on
 * those names tells which scenes are present.
 */
using Engine;

namespace Engine.Tests.Core;

public class SceneTests
{
    private CaptureLogSink _log = new();

    private World NewWorld()
    {
        var w = TestWorld.Create(out _log, rethrow: true);
        // An entry has a name, the build index that Load(int) looks up, and a builder that fills
        // the scene.
        w.Scenes.Catalog
            .Add("Splash", 0, b => b.Create("splash-thing"))
            .Add("Level 1", 1, b => { var root = b.Create("level-root"); b.Create("level-child", root); })
            .Add("Menu", 2, b => b.Create("menu-thing"));
        return w;
    }

    [Fact]
    public void A_replacing_load_keeps_only_objects_kept_across_loads()
    {
        using var world = NewWorld();
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        world.Scenes.Load("Splash");
        world.Tick(0.01f);
        var keeper = world.CreateObject("keeper");
        var keptChild = world.CreateObject("kept-child", keeper);
        keptChild.KeepAcrossSceneLoads(); // keeps its whole root
        // Held from before the load, so its destroyed state can still be read after the scene is
        // gone.
        var splashThing = world.Find("splash-thing")!;

        world.Scenes.Load(1);
        Assert.NotNull(world.Find("splash-thing")); // nothing happens before the end of the frame
        world.Tick(0.01f);

        Assert.True(splashThing.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.NotNull(world.Find("level-child"));
        Assert.Equal(1, world.Scenes.ActiveScene!.BuildIndex);
        Assert.Equal(["Splash", "Level 1"], loaded);
    }

    [Fact]
    public void An_additive_load_adds_a_scene_raises_the_event_and_leaves_the_active_scene()
    {
        using var world = NewWorld();
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        world.Scenes.Load("Level 1");
        world.Tick(0.01f);
        world.Scenes.Load("Menu", additive: true);
        world.Tick(0.01f);
        Assert.Equal(["Level 1", "Menu"], loaded);
        // The added scene raises SceneLoaded like the first one but does not become the active
        // scene.
        Assert.Equal("Level 1", world.Scenes.ActiveScene!.Name);
        Assert.NotNull(world.Find("level-root"));
        Assert.NotNull(world.Find("menu-thing"));
        Assert.Equal(2, world.Scenes.LoadedCount);
    }

    [Fact]
    public void A_background_load_reports_progress_then_completes()
    {
        using var world = NewWorld();
        var op = world.Scenes.LoadInBackground("Level 1")!;
        var progress = new List<float>();
        // The limit of five ticks keeps a load that never completes from hanging the test.
        // Progress is sampled before each tick, so the list holds only values of an unfinished
        // load: these stay at or below 0.9, and 1 appears once IsDone is true.
        for (int i = 0; i < 5 && !op.IsDone; i++)
        {
            progress.Add(op.Progress);
            world.Tick(0.01f);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.True(progress.Count >= 2, "a background load should take more than one frame");
        Assert.Equal("Level 1", world.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_ignored()
    {
        using var world = NewWorld();
        world.Scenes.Load("Nowhere");
        world.Scenes.Load(42);
        // A background load of an unknown scene returns null instead of an operation. With the two
        // loads above, by name and by index, that makes the three errors counted below.
        Assert.Null(world.Scenes.LoadInBackground("Nowhere"));
        world.Tick(0.01f);
        Assert.Equal(3, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void Objects_made_at_run_time_join_the_active_scene_and_leave_with_it()
    {
        using var world = NewWorld();
        world.Scenes.Load("Level 1");
        world.Tick(0.01f);
        // Made outside any scene builder, yet it belongs to the active scene and so is destroyed
        // by the replacing load below.
        var spawned = world.CreateObject("spawned");
        Assert.Same(world.Scenes.ActiveScene, spawned.Scene);
        world.Scenes.Load("Splash");
        world.Tick(0.01f);
        Assert.True(spawned.IsDestroyed);
    }
}
