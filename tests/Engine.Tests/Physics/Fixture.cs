/*
 * Supplies the worlds, bodies, recorders and comparisons that the physics tests share. A test
 * creates a world, adds bodies or static colliders to it, and may attach a Hits recorder or a
 * Driver callback before calling Steps. During those steps the engine calls back into the two
 * components, and the test then reads what Hits collected or compares body state through Near.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Builds small worlds holding only the bodies a case needs, and steps them one physics step per frame.</summary>
internal static class Fixture
{
    /// <summary>
    /// Tests also multiply by this to predict movement. It has to match the world's fixed step, or
    /// one Tick would no longer be one physics step.
    /// </summary>
    public const float Dt = 0.02f;

    public static World NewWorld() => new(new WorldOptions { RethrowExceptions = true });

    /// <summary>Runs <paramref name="steps"/> frames of exactly one fixed step each.</summary>
    public static void Steps(this World world, int steps = 1)
    {
        for (int i = 0; i < steps; i++) world.Tick(Dt);
    }

    /// <summary>
    /// Gravity is off unless asked for, so a ball stays put or moves only as the test makes it.
    /// </summary>
    public static RigidBody Ball(this World world, Vector3 position, float radius = 0.5f, bool gravity = false, string name = "ball", SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = position;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        o.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    public static RigidBody Crate(this World world, Vector3 position, Vector3 size, bool gravity = false, string name = "crate")
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        o.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(this World world, float top = 0f, string name = "ground")
    {
        var o = world.CreateObject(name);
        // The box is 1 high, so its centre lies half a unit under the wanted top: top = 0 puts it
        // at y = -0.5.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(100, 1, 100);
        return box;
    }

    /// <summary>
    /// No RigidBody is added here; with a parent given, the collider may still belong to a body
    /// further up.
    /// </summary>
    public static SphereCollider StaticSphere(this World world, Vector3 position, float radius = 0.5f, bool trigger = false, string name = "sphere", SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Calling this again on the same object returns the recorder it already has, so events are not
    /// recorded twice and earlier ones are kept.
    /// </summary>
    public static Hits Listen(this SceneObject o) => o.GetComponent<Hits>() ?? o.AddComponent<Hits>();

    /// <summary>
    /// Unlike Listen, each call adds another Driver, so a second call on one object adds a callback
    /// and does not replace the first.
    /// </summary>
    public static Driver Drive(this SceneObject o, Action step)
    {
        var d = o.AddComponent<Driver>();
        d.Step = step;
        return d;
    }

    /// <summary>
    /// The bound is inclusive, and a NaN distance fails because it compares false with any
    /// tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Records the physics callbacks its object receives.</summary>
public sealed class Hits : Component
{
    public readonly List<Collider> Entered = new();
    public readonly List<Contact> Began = new();
    /// <summary>
    /// Holds one frame number per stay callback, so a callback delivered twice in one step shows up
    /// as a repeated number.
    /// </summary>
    public readonly List<long> StayFrames = new();
    /// <summary>
    /// Runs after the entry has been recorded and logged, so the handler already sees it in
    /// Entered.
    /// </summary>
    public Action<Hits, Collider>? OnEnter;
    /// <summary>
    /// Several recorders may be given the same list, which then shows the order of events across
    /// objects. Stays are not logged.
    /// </summary>
    public List<string>? Log;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        Log?.Add($"{Name}.enter {other.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        Began.Add(contact);
        Log?.Add($"{Name}.begin {contact.OtherObject.Name}");
    }

    protected internal override void OnContactStay(Contact contact) => StayFrames.Add(World.Time.FrameCount);
}

/// <summary>Runs a test's code in every physics step.</summary>
public sealed class Driver : Component
{
    public Action? Step;

    protected internal override void OnPhysicsStep() => Step?.Invoke();
}
