using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Room reserved ahead of time in the collections Jitter grows as contacts come and go: a body's
/// set of arbiters and list of touching bodies, an island's set of bodies, the world's pool and
/// table of arbiters, its spare islands and free tree nodes, the queues it splits islands with.
/// Jitter grows each of these to its high-water mark one small allocation at a time,
/// so a battle would keep producing a little garbage for minutes (every new pile-up a new
/// record); reserving when a body is made gets that out of the way while the scene loads.
/// Jitter keeps these collections internal, so they are reached by reflection, looked up once.
/// When a Jitter update renames one, <see cref="Available"/> turns false and reserving does
/// nothing (the simulation is unchanged, only the garbage comes back; a test watches for it).
/// </summary>
internal static class JitterReserve
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? s_contacts = Find(typeof(JBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? s_connections = Find(typeof(JBody), "InternalConnections", typeof(List<JBody>));
    private static readonly FieldInfo? s_islandBodies = Find(typeof(Island), "InternalBodies", typeof(HashSet<JBody>));
    private static readonly FieldInfo? s_arbiterPool = Find(typeof(World), "arbiterPool", typeof(Stack<Arbiter>));
    private static readonly FieldInfo? s_islandPool = Find(typeof(World), "islandPool", typeof(Stack<Island>));
    private static readonly FieldInfo? s_freeNodes = Find(typeof(DynamicTree), "freeNodes", typeof(Stack<int>));
    // Scratch space of Jitter's island splitting (shared by all worlds, main thread).
    private static readonly Type? s_islandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly FieldInfo? s_leftQueue = FindStatic(s_islandHelper, "leftSearchQueue", typeof(Queue<JBody>));
    private static readonly FieldInfo? s_rightQueue = FindStatic(s_islandHelper, "rightSearchQueue", typeof(Queue<JBody>));
    private static readonly FieldInfo? s_leftVisited = FindStatic(s_islandHelper, "visitedBodiesLeft", typeof(List<JBody>));
    private static readonly FieldInfo? s_rightVisited = FindStatic(s_islandHelper, "visitedBodiesRight", typeof(List<JBody>));
    // The world's arbiter table is split into a few dictionaries (shards), each growing on its own.
    private static readonly FieldInfo? s_arbiterTable = typeof(World).GetField("arbiters", Fields);
    private static readonly FieldInfo? s_arbiterShards = s_arbiterTable == null ? null
        : Find(s_arbiterTable.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]));

    /// <summary>Whether every collection could be found in this Jitter version.</summary>
    public static bool Available => s_contacts != null && s_connections != null && s_islandBodies != null && s_arbiterPool != null && s_arbiterShards != null
        && s_islandPool != null && s_freeNodes != null
        && s_leftQueue != null && s_rightQueue != null && s_leftVisited != null && s_rightVisited != null;

    /// <summary>Room for <paramref name="contacts"/> arbiters and <paramref name="connections"/> touching bodies on a body, and <paramref name="islandBodies"/> bodies in its island.</summary>
    public static void Body(JBody body, int contacts, int connections, int islandBodies)
    {
        if (contacts > 0 && s_contacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
        if (connections > 0 && s_connections?.GetValue(body) is List<JBody> list && list.Capacity < connections) list.Capacity = connections;
        if (islandBodies > 0 && s_islandBodies != null && body.Island is Island island && s_islandBodies.GetValue(island) is HashSet<JBody> bodies)
            bodies.EnsureCapacity(islandBodies);
    }

    /// <summary>Room for <paramref name="contacts"/> arbiters on a body (a static one, touched by many).</summary>
    public static void Contacts(JBody body, int contacts)
    {
        if (s_contacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
    }

    /// <summary>Puts <paramref name="count"/> fresh arbiters into the world's pool, so new contacts rent instead of allocating.</summary>
    public static void Arbiters(World world, int count)
    {
        if (s_arbiterPool?.GetValue(world) is not Stack<Arbiter> pool) return;
        pool.EnsureCapacity(pool.Count + count);
        for (int i = 0; i < count; i++) pool.Push(new Arbiter());
    }

    /// <summary>
    /// Room in the world's stack of spare islands for <paramref name="islands"/> of them (islands
    /// go back there as bodies meet or leave), and in the broad phase's stack of free tree nodes
    /// for <paramref name="treeNodes"/> (nodes go back there as objects leave).
    /// </summary>
    public static void Spares(World world, int islands, int treeNodes)
    {
        if (s_islandPool?.GetValue(world) is Stack<Island> pool) pool.EnsureCapacity(islands);
        if (s_freeNodes?.GetValue(world.DynamicTree) is Stack<int> nodes) nodes.EnsureCapacity(treeNodes);
    }

    /// <summary>Room in the scratch space Jitter walks an island with when a contact ends, for an island of <paramref name="bodies"/>.</summary>
    public static void IslandSplitting(int bodies)
    {
        if (s_leftQueue?.GetValue(null) is Queue<JBody> lq) lq.EnsureCapacity(bodies);
        if (s_rightQueue?.GetValue(null) is Queue<JBody> rq) rq.EnsureCapacity(bodies);
        if (s_leftVisited?.GetValue(null) is List<JBody> lv && lv.Capacity < bodies) lv.Capacity = bodies;
        if (s_rightVisited?.GetValue(null) is List<JBody> rv && rv.Capacity < bodies) rv.Capacity = bodies;
    }

    /// <summary>Room for about <paramref name="arbiters"/> live arbiters in the world's arbiter table.</summary>
    public static void ArbiterTable(World world, int arbiters)
    {
        if (s_arbiterShards == null || s_arbiterTable!.GetValue(world) is not { } table) return;
        if (s_arbiterShards.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards || shards.Length == 0) return;
        // Keys spread evenly over the shards, give or take: twice the mean leaves room for the unlucky ones.
        int each = 2 * arbiters / shards.Length + 8;
        for (int i = 0; i < shards.Length; i++) shards[i].EnsureCapacity(each);
    }

    private static FieldInfo? FindStatic(Type? owner, string name, Type expected)
    {
        FieldInfo? f = owner?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
        return f != null && f.FieldType == expected ? f : null;
    }

    private static FieldInfo? Find(Type owner, string name, Type expected)
    {
        FieldInfo? f = owner.GetField(name, Fields);
        return f != null && f.FieldType == expected ? f : null;
    }
}
