using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// Gives the simulation its room for contacts up front, as each body joins. The simulation starts a body's contact
/// and neighbour sets empty, makes islands and contact records only when its pools run dry, and grows all of them at
/// the first touches, so every fish that met a neighbour or the glass for the first time allocated mid-step.
/// </summary>
internal static class ContactRoom
{
    // A moving body rarely touches more than a handful at once; walls, rocks and floors meet whole shoals.
    private const int MovingContacts = 8;
    private const int StaticContacts = 64;
    private const int IslandBodies = 16;
    // Spare contact records per moving body: enough for every body to touch two others at once.
    private const int SpareArbiters = 2;

    // The simulation files its contact records in a few hash tables; each starts tiny and grew at every new peak.
    private const int ContactsPerTable = 64;

    // The lists a step sorts touching bodies, their contacts and the contacts it reports into start empty too, and
    // grew at the first touch between two moving bodies (the boss meeting the creature).
    private const int StepListRoom = 256;
    private static readonly string[] StepLists = ["islandRanges", "sortedContacts", "dispatchArbiters"];

    /// <summary>Sizes the simulation's tables of contact records; called once, when the simulation is made.</summary>
    public static void Reserve(JWorld sim)
    {
        // The tables sit in a type of the simulation's own that cannot be named here; this runs once per world.
        const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
        foreach (var name in StepLists)
        {
            var list = typeof(JWorld).GetField(name, Inside)?.GetValue(sim);
            var capacity = list?.GetType().GetProperty("Capacity");
            if (capacity?.GetValue(list) is int room && room < StepListRoom) capacity.SetValue(list, StepListRoom);
        }
        var table = typeof(JWorld).GetField("arbiters", Inside)?.GetValue(sim);
        if (table?.GetType().GetField("dictionaries", Inside)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards)
            return;
        for (int i = 0; i < shards.Length; i++) shards[i].EnsureCapacity(ContactsPerTable);
    }

    /// <summary>Gives a body that just joined the simulation its room.</summary>
    public static void Reserve(JWorld sim, JBody body, bool isStatic)
    {
        Contacts(body).EnsureCapacity(isStatic ? StaticContacts : MovingContacts);
        // Only moving bodies get neighbours and islands.
        if (isStatic) return;
        if (Connections(body).Capacity < MovingContacts) Connections(body).Capacity = MovingContacts;
        // Touching bodies share an island, and islands merge and split as shoals brush past each other. One spare
        // island per body means a split always finds one in the pool, and every island has room for a small crowd.
        if (Island(body) is { } island) Bodies(island).EnsureCapacity(IslandBodies);
        // Capped by the bodies in play, so bodies that come and go (pooled effects) do not pile up spares.
        int bodies = sim.RigidBodies.Count;
        var islands = IslandPool(sim);
        if (islands.Count < bodies)
        {
            var spare = NewIsland();
            Bodies(spare).EnsureCapacity(IslandBodies);
            islands.Push(spare);
        }
        var arbiters = ArbiterPool(sim);
        for (int i = 0; i < SpareArbiters && arbiters.Count < SpareArbiters * bodies; i++) arbiters.Push(NewArbiter());
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island? Island(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(JWorld sim);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(JWorld sim);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Island NewIsland();

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Arbiter NewArbiter();
}
