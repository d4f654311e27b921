using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The world's rigid-body simulation and its queries. Solid colliders live in the simulation; trigger volumes do not
/// (they never push), and their overlaps are found by a sweep of their own after each step.
/// </summary>
public sealed partial class Physics : IDisposable
{
    private readonly World _world;
    private readonly JWorld _sim;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    // Room from the start, so a world's first spring does not grow the list mid-play.
    private readonly List<SpringJoint> _springs = new(4);
    private readonly List<Component> _leaving = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly TriggerSweep _sweep = new();
    // Sized up front so the first bodies parked in play do not grow it.
    private readonly Stack<JBody> _parked = new(32);
    private readonly PairLedger _triggerPairs = new();
    private readonly PairLedger _contactPairs = new();
    // A step's events, with room for a busy one: a list that grew at a new peak of touches allocated mid-step.
    private readonly List<TriggerEvent> _triggerEvents = new(EventRoom);
    private readonly List<ContactEvent> _contactEvents = new(EventRoom);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private const int EventRoom = 256;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId = 1;
    private float _dampedFor = -1f;
    private bool _disposed;

    internal Physics(World world)
    {
        _world = world;
        _sim = new JWorld
        {
            // Gravity is ours: the simulation would apply it a step late, like any force it is handed.
            Gravity = JVector.Zero,
            // A sleeping body would have to be woken by every code-driven change around it; the sea never rests anyway.
            AllowDeactivation = false,
            // The broad phase keeps its pairs in a set placed by the runtime's per-process hash seed, so contacts
            // come out in another order in every process and the solver's sums drift apart. This mode solves them
            // in an order of their own ids, so one seed and one input give one game, run after run.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        ContactRoom.Reserve(_sim);
        _rayPre = proxy => proxy is RigidBodyShape s && ColliderOf(s) is { } c && InPlay(c);
        // A ray that starts inside a shape does not hit it.
        _rayPost = result => result.Lambda > 0f;
    }

    /// <summary>The world's gravity (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Lets resting bodies sleep (default false: every body is simulated every step).</summary>
    public bool AllowSleeping
    {
        get => _sim.AllowDeactivation;
        set => _sim.AllowDeactivation = value;
    }

    /// <summary>Rigid bodies in the simulation.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Enabled colliders in the physics world, solid and trigger.</summary>
    public int ColliderCount => _colliders.Count;


    /// <summary>The rigid body on the collider's object or its nearest ancestor.</summary>
    internal static RigidBody? FindOwner(Collider c, bool requireInWorld)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && !rb._life.DestroyQueued && (!requireInWorld || rb._body != null)) return rb;
            }
        }
        return null;
    }

    private static Collider? ColliderOf(RigidBodyShape shape) => shape.RigidBody.Tag switch
    {
        Collider c => c,
        RigidBody rb => rb.FindCollider(shape.ShapeId),
        _ => null,
    };

    private static Collider? ColliderOf(JBody body, ArbiterKey key) => body.Tag switch
    {
        Collider c => c,
        RigidBody rb => rb.FindCollider(key.Key1) ?? rb.FindCollider(key.Key2),
        _ => null,
    };

    private static bool CanJoin(Component c) =>
        c.Enabled && !c._life.DestroyQueued && c._object is { IsAlive: true, ActiveInHierarchy: true };

    private static bool StaysIn(Component c) => !c._life.DestroyQueued && c._object!.IsAlive;

    /// <summary>Registered, enabled, and not on its way out.</summary>
    private static bool InPlay(Collider c) => c._physicsId != 0 && StaysIn(c) && c.IsActiveAndEnabled;

    private static Vector3 TurnRate(Quaternion from, Quaternion to, float inverseDt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle * inverseDt);
    }

    internal static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sim.Dispose();
    }
}
