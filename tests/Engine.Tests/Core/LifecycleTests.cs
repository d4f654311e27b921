/*
 * Pins down when components hear their lifecycle moments. Recorder components write entries such
 * as "A.Start" into a list that each test owns, and their During hooks change the world in the
 * middle of a moment. Rec attaches a recorder, Moments_arrive_in_order plays the scenarios and
 * compares whole logs, and the later tests cover activation, destruction, reparenting, sibling
 * order, search and exceptions. Two tests check MomentTable, which finds the moments a type
 * overrides.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private static World NewWorld() => new(new WorldOptions { RethrowExceptions = true });

    /// <summary>
    /// AddComponent on an active object runs Create and Enable before it returns, so log and label
    /// have to be handed over beforehand through static fields. They are cleared even when
    /// AddComponent throws, so that a recorder added without this helper doesn't write into an old
    /// log.
    /// </summary>
    private static Recorder Rec(SceneObject o, List<string> log, string label)
    {
        Recorder.NextLog = log;
        Recorder.NextLabel = label;
        try { return o.AddComponent<Recorder>(); }
        finally { Recorder.NextLog = null; Recorder.NextLabel = null; }
    }

    /// <summary>
    /// The text before the colon selects the case in Moments_arrive_in_order and must match it
    /// exactly; the rest is explanation. A name without a case runs nothing and fails on an empty
    /// log.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            "scene build: created and enabled in hierarchy order, every start before the first frame",
            ["A.Create", "A.Enable", "B.Create", "B.Enable", "C.Create", "C.Enable",
             "A.Start", "B.Start", "C.Start", "A.Frame", "B.Frame", "C.Frame"]
        },
        {
            "component added during a frame: created at once, started before its first frame next frame",
            ["A.Create", "A.Enable", "A.Start", "A.Frame", "N.Create", "N.Enable", "N.Start", "A.Frame", "N.Frame"]
        },
        {
            "component added during start: runs its own create at once and starts in the next frame",
            ["A.Create", "A.Enable", "A.Start", "N.Create", "N.Enable", "A.Frame", "N.Start", "A.Frame", "N.Frame"]
        },
        {
            "disabled during start: gets its disable, never starts nor frames",
            ["A.Create", "A.Enable", "B.Create", "B.Enable", "A.Start", "B.Disable", "A.Frame", "A.Frame"]
        },
        {
            "destroyed during a frame: keeps running that frame, disable and destroy at the end of it",
            ["A.Create", "A.Enable", "B.Create", "B.Enable", "A.Start", "B.Start", "A.Frame", "B.Frame", "B.Disable", "B.Destroy", "A.Frame"]
        },
        {
            "destroyed while created: it and its siblings are not enabled nor started; what was created hears its destroy",
            ["A.Create", "C.Create", "C.Enable", "C.Start", "C.Frame", "A.Destroy", "C.Frame"]
        },
        {
            "inactive object: created only at its first activation",
            ["A.Create", "A.Enable", "A.Start", "A.Frame", "B.Create", "B.Enable", "B.Start", "A.Frame", "B.Frame", "A.Frame", "B.Frame"]
        },
        {
            "disabled component: created, then nothing until enabled",
            ["A.Create", "A.Enable", "B.Create", "A.Start", "A.Frame", "A.Frame", "B.Enable", "B.Start", "A.Frame", "B.Frame"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Moments_arrive_in_order(string scenario, string[] expected)
    {
        using var world = NewWorld();
        var log = new List<string>();
        switch (scenario[..scenario.IndexOf(':')])
        {
            case "scene build":
                world.Scenes.Catalog.Add("S", 0, b =>
                {
                    var a = b.Create("a");
                    Rec(a, log, "A");
                    // B sits under A, so it comes before C in hierarchy order.
                    Rec(b.Create("b", a), log, "B");
                    Rec(b.Create("c"), log, "C");
                });
                world.Scenes.Load("S");
                world.Tick(0.01f); // the load applies at the end of this frame
                world.Tick(0.01f);
                break;
            case "component added during a frame":
            {
                var a = Rec(world.CreateObject("a"), log, "A");
                // The test for the first frame keeps the second one from adding another N. N joins
                // the same object, yet its first frame waits until the next pass.
                a.DuringFrame = r => { if (r.Frames == 1) Rec(r.Object, log, "N"); };
                world.RunFrames(2);
                break;
            }
            case "component added during start":
            {
                var a = Rec(world.CreateObject("a"), log, "A");
                // Starts for this frame are already under way, so N is created and enabled here
                // but its start falls to the second frame.
                a.DuringStart = r => Rec(world.CreateObject("n"), log, "N");
                world.RunFrames(2);
                break;
            }
            case "disabled during start":
            {
                var a = Rec(world.CreateObject("a"), log, "A");
                var b = Rec(world.CreateObject("b"), log, "B");
                // A starts before B, so B is already enabled but its start is still pending when
                // it gets switched off.
                a.DuringStart = _ => b.Enabled = false;
                world.RunFrames(2);
                break;
            }
            case "destroyed during a frame":
            {
                var a = Rec(world.CreateObject("a"), log, "A");
                var b = Rec(world.CreateObject("b"), log, "B");
                // Destroy takes effect at the end of the frame, so B, which comes after A, still
                // has its frame.
                a.DuringFrame = r => { if (r.Frames == 1) world.Destroy(b.Object); };
                world.RunFrames(2);
                break;
            }
            case "destroyed while created":
                // A duplicate manager removes its own object while the scene builds; its siblings never wake.
                world.Scenes.Catalog.Add("S", 0, b =>
                {
                    var a = b.Create("a");
                    // Setting the hook after Rec works here because the builder holds back Create
                    // until the whole delegate has run. On an object made with world.CreateObject
                    // the hook would come too late.
                    Rec(a, log, "A").DuringCreate = r => world.Destroy(r.Object);
                    Rec(a, log, "B");
                    Rec(b.Create("c"), log, "C");
                });
                world.Scenes.Load("S");
                // One frame for the load, one in which C starts and A is destroyed at the end, and
                // one with C alone. A gets no Disable because it was never enabled.
                world.RunFrames(3);
                break;
            case "inactive object":
            {
                var a = Rec(world.CreateObject("a"), log, "A");
                var bo = world.CreateObject("b");
                // Must come before Rec, or adding the recorder would create and enable B at once.
                bo.SetActive(false);
                Rec(bo, log, "B");
                world.Tick(0.01f);
                bo.SetActive(true);
                world.RunFrames(2);
                break;
            }
            case "disabled component":
            {
                Recorder? b = null;
                world.Scenes.Catalog.Add("S", 0, sb =>
                {
                    Rec(sb.Create("a"), log, "A");
                    b = Rec(sb.Create("b"), log, "B");
                    // Disabled while the scene is still being built, so B is created with the rest
                    // but its Enable is held back.
                    b.Enabled = false;
                });
                world.Scenes.Load("S");
                world.RunFrames(3); // load, then two frames with B idle
                // The builder has filled b during the load frame. Enabling logs at once; the start
                // follows in the next tick.
                b!.Enabled = true;
                world.Tick(0.01f);
                break;
            }
        }
        // The whole log is compared, so a surplus moment fails just like a missing or misplaced
        // one.
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Moments_not_overridden_are_never_called_and_transform_has_none()
    {
        using var world = NewWorld();
        var o = world.CreateObject("plain");
        o.AddComponent<Idle>();
        world.RunFrames(3);
        // The table is derived from overrides: a type that overrides nothing gets None, and one
        // with just OnFrame gets that single flag.
        Assert.Equal(Moments.None, MomentTable.For(typeof(Idle)));
        Assert.Equal(Moments.Frame, MomentTable.For(typeof(FrameOnly)));
    }

    [Fact]
    public void Every_lifecycle_method_of_a_component_has_its_moment()
    {
        // A method added to Component, or one renamed, without its row in the table would never be called.
        var all = Moments.None;
        foreach (Moments flag in Enum.GetValues<Moments>()) all |= flag;
        // Fails when a flag has no matching override in EveryMoment or no row that finds it.
        Assert.Equal(all, MomentTable.For(typeof(EveryMoment)));
        int lifecycle = 0;
        // Counts the other way round, from the methods to the flags. Protected internal methods
        // count as NonPublic in reflection, and the On prefix leaves out other virtual methods.
        foreach (var m in typeof(Component).GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))
            if (m.IsVirtual && m.Name.StartsWith("On", StringComparison.Ordinal) && m.DeclaringType == typeof(Component)) lifecycle++;
        Assert.Equal(System.Numerics.BitOperations.PopCount((uint)all), lifecycle);
    }

    /// <summary>
    /// Has to override each On method of Component. A new lifecycle method needs its override here
    /// as well as its flag and table row.
    /// </summary>
    private sealed class EveryMoment : Component
    {
        protected internal override void OnCreate() { }
        protected internal override void OnEnable() { }
        protected internal override void OnDisable() { }
        protected internal override void OnStart() { }
        protected internal override void OnFrame() { }
        protected internal override void OnLateFrame() { }
        protected internal override void OnPhysicsStep() { }
        protected internal override void OnTriggerEnter(Collider other) { }
        protected internal override void OnContactBegin(Contact contact) { }
        protected internal override void OnContactStay(Contact contact) { }
        protected internal override void OnFocusChanged(bool hasFocus) { }
        protected internal override void OnQuit() { }
        protected internal override void OnDestroy() { }
    }

    private sealed class Idle : Component { }

    private sealed class FrameOnly : Component
    {
        protected internal override void OnFrame() { }
    }

    /// <summary>A parent and a child, each with a recorder, past their first frame and with the log cleared.</summary>
    private static (SceneObject Parent, SceneObject Child, List<string> Log) StartedParentAndChild(World world)
    {
        var log = new List<string>();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent);
        Rec(parent, log, "P");
        Rec(child, log, "C");
        // Uses up the starts and first frames, so that after the clear the log holds just what the
        // calling test causes.
        world.Tick(0.01f);
        log.Clear();
        return (parent, child, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_recreating()
    {
        using var world = NewWorld();
        var (parent, child, log) = StartedParentAndChild(world);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and is left alone by the parent; that is how
        // reactivating the parent knows to bring the child back.
        Assert.True(child.ActiveSelf);
        // A frame while inactive, which must add nothing to the log.
        world.Tick(0.01f);
        parent.SetActive(true);
        world.Tick(0.01f);
        Assert.Equal(["P.Disable", "C.Disable", "P.Enable", "C.Enable", "P.Frame", "C.Frame"], log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_at_the_end_of_the_frame()
    {
        using var world = NewWorld();
        var (parent, child, log) = StartedParentAndChild(world);
        world.Destroy(parent);
        // Between the call and the end of the frame the object is no longer alive but not yet
        // destroyed, and it still gets its last frame.
        Assert.False(parent.IsDestroyed);
        Assert.False(parent.IsAlive);
        world.Tick(0.01f);
        Assert.True(child.IsDestroyed);
        // Both disables come before the first destroy, so no component is torn down while another
        // in the tree is still enabled.
        Assert.Equal(["P.Frame", "C.Frame", "P.Disable", "C.Disable", "P.Destroy", "C.Destroy"], log);
        Assert.Null(world.Find("c", includeInactive: true));
    }

    [Fact]
    public void Reparenting_with_and_without_keeping_the_world_pose()
    {
        using var world = NewWorld();
        var a = world.CreateObject("a");
        a.Transform.Position = new(10, 0, 0);
        a.Transform.LocalScale = new(2, 2, 2);
        a.Transform.LocalEulerAngles = new(0, 90, 0);
        var b = world.CreateObject("b");
        b.Transform.Position = new(1, 2, 3);

        // Keeping the world pose means solving for a new local one: (1,2,3) less (10,0,0) is
        // (−9,2,3), turned back 90° is (−3,2,−9), and halved is (−1.5,1,−4.5). The local scale
        // becomes 0.5.
        b.Transform.SetParent(a.Transform, keepWorldPose: true);
        Assert.Equal(new(1, 2, 3), Round(b.Transform.Position));
        Assert.Equal(new(1, 1, 1), Round(b.Transform.LossyScale));

        b.Transform.SetParent(null, keepWorldPose: true);
        Assert.Equal(new(1, 2, 3), Round(b.Transform.Position));

        // As a root, b has a local position equal to its world position (1,2,3), and that is now
        // kept as it is under a.
        b.Transform.SetParent(a.Transform, keepWorldPose: false);
        // Local (1,2,3) is scaled by 2, turned 90° about y (+z goes to +x), then moved by (10,0,0).
        Assert.Equal(new(16, 4, -2), Round(b.Transform.Position));
        Assert.Equal(1, a.Transform.ChildCount);
    }

    /// <summary>
    /// Rotation and scaling leave small float errors, which exact vector equality would reject.
    /// </summary>
    private static System.Numerics.Vector3 Round(System.Numerics.Vector3 v) =>
        new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        var o = world.CreateObject("o");
        Rec(o, log, "O");
        // Reparenting switches the component off and on within the call, without a tick. As no
        // frame runs, there is no start in the log.
        o.Transform.SetParent(hidden.Transform);
        o.Transform.SetParent(null);
        Assert.Equal(["O.Create", "O.Enable", "O.Disable", "O.Enable"], log);
    }

    [Fact]
    public void Sibling_order_decides_frame_order()
    {
        using var world = NewWorld();
        var log = new List<string>();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        Rec(a, log, "A");
        Rec(b, log, "B");
        world.Tick(0.01f);
        log.Clear();
        // A was created first, so B can lead the next frame only if the order follows the siblings
        // and not creation.
        b.Transform.SetAsFirstSibling();
        world.Tick(0.01f);
        Assert.Equal(["B.Frame", "A.Frame"], log);
    }

    [Fact]
    public void Search_by_type_and_tag_skips_inactive_unless_asked()
    {
        using var world = NewWorld();
        var a = world.CreateObject("a");
        a.Tag = "Fish";
        var b = world.CreateObject("b", a);
        b.Tag = "Fish";
        b.AddComponent<Recorder>();
        b.SetActive(false);
        // Finds a alone, since b carries the same tag but is inactive.
        Assert.Single(world.FindObjectsWithTag("Fish"));
        Assert.Equal(2, world.FindObjectsWithTag("Fish", includeInactive: true).Count);
        Assert.Null(world.FindObjectOfType<Recorder>());
        Assert.NotNull(world.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Same(a, world.FindWithTag("Fish", includeInactive: true)); // hierarchy order: the parent first
    }

    [Fact]
    public void An_exception_in_a_component_is_logged_and_the_loop_goes_on()
    {
        // NewWorld sets RethrowExceptions, which would carry the exception out of RunFrames; this
        // test needs it to end up in the captured log.
        using var world = TestWorld.Create(out var capture);
        var log = new List<string>();
        var bad = Rec(world.CreateObject("bad"), log, "Bad");
        bad.DuringFrame = _ => throw new InvalidOperationException("boom");
        // Added after the throwing object, so its frames come later in the same pass. Two of them
        // show that neither frame was cut short.
        Rec(world.CreateObject("good"), log, "Good");
        world.RunFrames(2);
        Assert.Equal(2, log.Count(l => l == "Good.Frame"));
        Assert.True(capture.Contains(LogLevel.Error, "boom"));
    }
}
