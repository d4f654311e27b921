using Engine;
using Keelson.Core;

namespace Frame.Tests;

[Collection(FrameStatics.Name)]
public class SceneFlowTests
{
    /// <summary>
    /// One step is a sixtieth of a second, so the 300 frames RunTransition allows by default amount
    /// to five seconds of world time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Ticks until the transition is back to clear, writing down its state changes as they happen.</summary>
    private static void RunTransition(World world, FrameParts parts, List<string> seen, int maxFrames = 300)
    {
        // The state is read before the first tick, so the one already in place is not written
        // down. A caller that starts in Covered gets "state Uncovering" as its first entry.
        string? last = parts.Animator.CurrentStateName;
        for (int i = 0; i < maxFrames; i++)
        {
            // The state is sampled once per tick, so one entered and left within the same tick
            // would not show up in the list.
            world.Tick(Frame);
            var now = parts.Animator.CurrentStateName;
            if (now != last) seen.Add($"state {now}");
            last = now;
            // The first tick never ends the wait, because a transition that has only just been
            // asked for may still be hidden with a clear cover. Later both the state and the
            // opacity must agree before the change counts as finished.
            if (now == SceneTransition.Hidden && parts.Transition.CoverAlpha == 0f && i > 0) return;
        }
        // Throwing makes a stuck transition fail the test with the states reached so far, instead
        // of letting later assertions fail for a less obvious reason.
        throw new InvalidOperationException("The transition did not finish: " + string.Join(", ", seen));
    }

    [Fact]
    public void The_splash_opens_the_current_level_behind_the_cover_and_the_levels_own_manager_adds_the_menu_and_goes()
    {
        // The stored current level is 2, and that is why the splash ends up opening "Level 2" and
        // not "Level 1".
        using var world = Build.World(out var log, Build.Store((LevelSystem.CurrentLevelKey, 2)));
        world.Scenes.BackgroundFrames = 4;
        // Both are filled by the catalog callbacks when their scene is built. The SceneLoaded
        // handler reads splash without a check, so Splash has to be the first scene loaded, while
        // level stays null until Level 2 is built.
        FrameParts splash = null!, level = null!;
        world.Scenes.Catalog
            .Add("Splash", 0, b =>
            {
                splash = FrameRig.BuildFrame(b);
                b.Create("Splash screen").AddComponent<SplashScreen>().frameRate = 50;
            })
            .Add("Level 1", 1, b => b.Create("Level 1 ground"))
            .Add("Level 2", 2, b =>
            {
                b.Create("Level 2 ground");
                // The level brings a complete frame with a second game manager, which has to give
                // way to the one that came with the splash.
                level = FrameRig.BuildFrame(b, "Level GameManager");
            })
            .Add("Menu", 3, b => b.Create("Menu root"));

        var seen = new List<string>();
        world.Scenes.SceneLoaded += s =>
        {
            // "going" means the object is no longer alive but the component is not yet marked
            // destroyed. The manager is in that stage when Level 2 reports loaded and is "gone" by
            // the time Menu does.
            var levelManager = level == null ? "none" : level.Manager.Object.IsAlive ? "alive" : level.Manager.IsDestroyed ? "gone" : "going";
            seen.Add($"{s.Name} loaded, cover {splash.Transition.CoverAlpha}, level manager {levelManager}");
        };
        world.Scenes.Load("Splash");
        world.Tick(Frame);
        // The argument is evaluated at the call, so the Splash scene has to be built by then.
        // Loading it and ticking once come first for that reason.
        RunTransition(world, splash, seen);

        // Both loads fall between Covered and Uncovering with the cover at 1, so neither scene
        // appears on screen half built.
        Assert.Equal(
        [
            "Splash loaded, cover 0, level manager none",
            "state Covering",
            "state Covered",
            "Level 2 loaded, cover 1, level manager going",
            "Menu loaded, cover 1, level manager gone",
            "state Uncovering",
            "state Hidden",
        ], seen);
        // The splash's manager is the survivor. It now lives in the kept scene, which lets it
        // outlast the Splash scene whose other objects are gone.
        Assert.Same(splash.Manager, GameManager.Instance);
        Assert.Same(world.Scenes.Kept, splash.Manager.Object.Scene);
        Assert.Equal("Level 2", world.Scenes.ActiveScene!.Name);
        // The menu is loaded next to the level, not in its place, so Level 2 remains the active
        // scene.
        Assert.NotNull(world.Scenes.GetLoaded("Menu"));
        Assert.Null(world.Find("Splash screen"));
        Assert.Equal(50, world.Application.TargetFrameRate);
        Assert.Equal(1f, splash.Fill.FillAmount);
        Assert.False(splash.Loader.holder!.ActiveSelf); // opened with the progress bar, which went with the cover
        Assert.False(splash.Transition.cover!.Object.ActiveSelf);
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_restart_that_kills_every_tween_still_covers_reloads_and_uncovers()
    {
        using var rig = new FrameRig();
        var world = rig.World;
        // A normal change comes first so that there is a loaded level to restart.
        rig.Manager.OpenNextLevel(false);
        RunTransition(world, rig.Parts, new List<string>());
        var before = world.Scenes.ActiveScene!;
        Assert.Equal("Level 1", before.Name);

        rig.Manager.StartGame();
        float x = 0f;
        // This ten second tween has nothing to do with the transition. It guarantees at least one
        // running tween, so the zero count after the restart proves that tweens were killed.
        world.Tweens.To(null, () => x, v => x = v, 1f, 10f);
        var seen = new List<string>();
        world.Scenes.SceneLoaded += s => seen.Add($"{s.Name} loaded, cover {rig.Parts.Transition.CoverAlpha}");
        rig.Manager.RestartGame();
        // Checked before any tick, so the killing happens inside RestartGame itself. The
        // transition has to run to its end after that.
        Assert.Equal(0, world.Tweens.ActiveCount);
        RunTransition(world, rig.Parts, seen);

        Assert.Equal(["state Covering", "state Covered", "Level 1 loaded, cover 1", "state Uncovering", "state Hidden"], seen);
        // The reloaded scene has the same name, so only a different handle shows that it was
        // really loaded again.
        Assert.NotEqual(before.Handle, world.Scenes.ActiveScene!.Handle);
        Assert.False(rig.Parts.Loader.holder!.ActiveSelf); // restarts show no progress bar
        Assert.Equal(GameState.InMenu, rig.Manager.GameStateMachine.CurrentState);
    }

    [Fact]
    public void The_progress_bar_follows_the_load_and_shows_full_at_ninety_percent()
    {
        using var rig = new FrameRig();
        rig.World.Scenes.BackgroundFrames = 10;
        var fills = new List<float>();
        bool covered = false;
        // Samples are taken only from the end of Covering onwards, so frames spent fading in add
        // no leading zeros to the list.
        rig.Parts.Animator.AddEndEvent(SceneTransition.Covering, () => covered = true);
        rig.Parts.Loader.OpenLevel("Level 2", true);
        for (int i = 0; i < 200 && !rig.Parts.Animator.IsInState(SceneTransition.Uncovering); i++)
        {
            rig.World.Tick(Frame);
            // Rounding to four digits removes float noise, so the values can be compared with
            // exact literals.
            if (covered) fills.Add(MathF.Round(rig.Parts.Fill.FillAmount, 4));
        }
        // Engine progress 0.09 per frame up to 0.81, then done: 0.45 reads as half, the end as full.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1f], fills);
        // The loop stops as soon as uncovering begins, and the bar is still visible at that point.
        Assert.True(rig.Parts.Loader.holder!.ActiveSelf);
    }

    [Fact]
    public void The_cover_holds_the_pointer_while_it_comes_down_and_while_covered_and_lets_it_through_as_it_lifts()
    {
        using var rig = new FrameRig();
        var transition = rig.Parts.Transition;
        Assert.False(transition.HoldsPointer);
        rig.Parts.Loader.OpenLevel("Level 2", true);
        var seen = new List<string>();
        for (int i = 0; i < 200 && !(rig.Parts.Animator.IsInState(SceneTransition.Hidden) && seen.Count > 0); i++)
        {
            rig.World.Tick(Frame);
            string state = rig.Parts.Animator.IsInState(SceneTransition.Uncovering) ? "uncovering"
                : rig.Parts.Animator.IsInState(SceneTransition.Hidden) ? "hidden" : "covering or covered";
            string entry = $"{state}: {(transition.HoldsPointer ? "holds" : "lets through")}";
            if (seen.Count == 0 || seen[^1] != entry) seen.Add(entry);
        }
        Assert.Equal(["covering or covered: holds", "uncovering: lets through", "hidden: lets through"], seen);
    }

    [Fact]
    public void The_transition_runs_on_real_time_so_a_paused_game_still_changes_scene()
    {
        using var rig = new FrameRig();
        rig.Manager.StartGame();
        rig.Manager.Pause();
        rig.Manager.OpenNextLevel(true);
        RunTransition(rig.World, rig.Parts, new List<string>());
        Assert.Equal("Level 1", rig.World.Scenes.ActiveScene!.Name);
        // The time scale is still zero after the change, so the transition cannot have been
        // advanced by scaled time.
        Assert.Equal(0f, rig.World.Time.TimeScale);
    }

    [Fact]
    public void The_last_request_before_the_screen_is_covered_wins_and_loads_once()
    {
        using var rig = new FrameRig();
        var loaded = new List<string>();
        rig.World.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        int loadedEvents = 0;
        rig.Manager.SceneLoader.ONSceneLoaded += () => loadedEvents++;
        rig.Parts.Loader.OpenLevel("Level 2", false);
        // Three frames are 0.05 seconds, which leaves the cover still fading in. The second
        // request then replaces the first, and Level 2 is never loaded.
        rig.World.RunFrames(3);
        rig.Parts.Loader.OpenLevel("Level 3", true);
        RunTransition(rig.World, rig.Parts, new List<string>());
        Assert.Equal(["Level 3"], loaded);
        Assert.Equal(1, loadedEvents);
    }

    [Fact]
    public void A_request_made_while_loading_is_served_by_a_second_change_afterwards()
    {
        using var rig = new FrameRig();
        rig.World.Scenes.BackgroundFrames = 5;
        var loaded = new List<string>();
        rig.World.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        rig.Parts.Loader.OpenLevel("Level 2", false);
        // Waiting for Covered puts the next request after Level 2 has been chosen, and the five
        // background frames keep that load running meanwhile.
        for (int i = 0; i < 100 && !rig.Parts.Animator.IsInState(SceneTransition.Covered); i++) rig.World.Tick(Frame);
        rig.Parts.Loader.OpenLevel("Level 3", false);
        var seen = new List<string>();
        RunTransition(rig.World, rig.Parts, seen);
        Assert.Equal(["Level 2", "Level 3"], loaded);
        // The first Covered is missing because RunTransition starts in it. The second change
        // begins straight from Uncovering without passing Hidden, so the wait does not end between
        // the two.
        Assert.Equal(["state Uncovering", "state Covering", "state Covered", "state Uncovering", "state Hidden"], seen);
    }

    [Fact]
    public void A_scene_the_engine_refuses_does_not_leave_the_screen_covered()
    {
        using var rig = new FrameRig();
        // No catalog entry has this name, so the load fails. RunTransition would throw if the
        // screen stayed covered, and the old scene has to remain active.
        rig.Parts.Loader.OpenLevel("Level 99", true);
        RunTransition(rig.World, rig.Parts, new List<string>());
        Assert.Equal(FrameRig.Splash, rig.World.Scenes.ActiveScene!.Name);
        Assert.Single(rig.LogLines, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("Level 99", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cover_fills_the_screen_and_fades_in_then_out()
    {
        using var rig = new FrameRig();
        var cover = rig.Parts.Transition.cover!;
        Assert.False(cover.Object.ActiveSelf);
        rig.Parts.Loader.OpenLevel("Level 1", false);
        var alphas = new List<float>();
        // The cover is inactive before the fade as well as after it. Requiring more than two
        // samples keeps the loop from ending before the fade has begun.
        for (int i = 0; i < 200 && !(alphas.Count > 2 && cover.Object.ActiveSelf == false); i++)
        {
            rig.World.Tick(Frame);
            if (cover.Object.ActiveSelf) alphas.Add(cover.Color.A);
            if (rig.Parts.Animator.IsInState(SceneTransition.Covered))
            {
                var canvas = rig.Parts.Loader.GetComponent<Canvas>()!;
                Assert.Equal(canvas.Size, cover.GetComponent<LayoutRect>()!.Size);
            }
        }
        // IndexOf returns -1 when full opacity is never reached, and the check below then fails as
        // well.
        int peak = alphas.IndexOf(1f);
        Assert.True(peak > 3, "the cover should take a few frames to fade in");
        for (int i = 1; i <= peak; i++) Assert.True(alphas[i] >= alphas[i - 1]);
        // Equal neighbours are allowed, since the cover stays at 1 for as long as the load takes.
        for (int i = peak + 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1]);
        Assert.True(alphas[^1] < 0.2f);
        Assert.False(cover.Object.ActiveSelf);
    }
}
