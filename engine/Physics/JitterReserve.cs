using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kerbflip.Engine;

/// <summary>
/// Room made ahead in the library's own collections that start empty and grow on first use: a body's set of
/// contacts, its shapes and its list of touching bodies (new with every body, so a stage's first touches or a
/// sensor switched on would allocate), and the scratch queues the library keeps per thread for splitting islands
/// (the first time two moving bodies part). Sized when a body is made or the world is, so a race step makes no
/// garbage. Main thread only.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Contacts a body holds at once before its set grows; a skater meets about five.</summary>
    public const int CONTACTS = 8;

    /// <summary>Shapes a moving body carries before its list grows: a skater's ball and its rail sensor.</summary>
    public const int SHAPES = 2;

    /// <summary>Moving bodies one moving body touches at once before its list grows.</summary>
    public const int CONNECTIONS = 2;

    /// <summary>Bodies of one island the split search holds before its scratch grows.</summary>
    public const int ISLAND_SEARCH = 4;

    /// <summary>Proxies the broad phase sees moving in one step before its list grows: skaters, a ragdoll, some shards.</summary>
    public const int MOVED_PROXIES = 64;

    /// <summary>Contacts between shapes the world holds at once before it makes new ones: skaters on the track, a ragdoll, shards.</summary>
    public const int ARBITERS = 128;

    private const string ISLAND_HELPER = "Jitter2.Collision.IslandHelper, Jitter2";

    public static void Body(RigidBody body, bool moving)
    {
        ContactsOf(body).EnsureCapacity(CONTACTS);
        if (!moving)
            return;
        ConnectionsOf(body).EnsureCapacity(CONNECTIONS);
        ShapesOf(body).EnsureCapacity(SHAPES);
    }

    /// <summary>The split search's scratch on this thread (the one that steps the world).</summary>
    public static void IslandSearch()
    {
        LeftQueue(null).EnsureCapacity(ISLAND_SEARCH);
        RightQueue(null).EnsureCapacity(ISLAND_SEARCH);
        LeftVisited(null).EnsureCapacity(ISLAND_SEARCH);
        RightVisited(null).EnsureCapacity(ISLAND_SEARCH);
    }

    /// <summary>
    /// The broad phase's list of the proxies that moved in a step (a crash's ragdoll moves many at once). Its type is
    /// the library's own, so it is reached by reflection, once per world; should the library change, nothing is made.
    /// </summary>
    public static void MovedProxies(DynamicTree tree)
    {
        const BindingFlags PRIVATE = BindingFlags.Instance | BindingFlags.NonPublic;
        var bag = typeof(DynamicTree).GetField("movedProxies", PRIVATE)?.GetValue(tree);
        bag?.GetType().GetMethod("EnsureCapacity", PRIVATE, [typeof(int)])?.Invoke(bag, [MOVED_PROXIES]);
    }

    /// <summary>
    /// The world's pool of contact records: a new touch takes one from it, or makes one when the pool is empty (more
    /// shapes touching at once than ever before in that world). Filled now, so a race's first crowded moment makes none.
    /// </summary>
    public static void Arbiters(World world)
    {
        var pool = ArbiterPool(world);
        pool.EnsureCapacity(ARBITERS);
        while (pool.Count < ARBITERS)
            pool.Push(new Arbiter());
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapesOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_LeftSearchQueue")]
    private static extern Queue<RigidBody> LeftQueue([UnsafeAccessorType(ISLAND_HELPER)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_RightSearchQueue")]
    private static extern Queue<RigidBody> RightQueue([UnsafeAccessorType(ISLAND_HELPER)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesLeft")]
    private static extern List<RigidBody> LeftVisited([UnsafeAccessorType(ISLAND_HELPER)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesRight")]
    private static extern List<RigidBody> RightVisited([UnsafeAccessorType(ISLAND_HELPER)] object? helper);
}
