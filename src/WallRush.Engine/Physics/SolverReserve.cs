using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace WallRush.Engine.Physics;

/// <summary>Gives the solver's own bookkeeping its working size up front, so long play never grows it.</summary>
/// <remarks>
/// Jitter2 keeps, for each body, the set of its contacts and the list of simulated bodies it touches; for each island, the
/// set of its bodies; for the world, its contacts in a table split into shards, a pool of spare contacts and the islands to
/// put to sleep or wake in a step; and, for splitting islands, a few search lists per thread. Each starts small and grows
/// the first time it holds more than it ever has. Our bodies come back from the pool and the solver's islands from its own
/// in no particular order, so even after half an hour of play one of them grew now and then, a few hundred bytes inside a
/// physics step. The library offers no way to size them, so they are reached by name. That ties the game to the library's
/// private layout: the package version is pinned, and a test fails when a name is no longer found. Should a later version
/// differ, <see cref="Available"/> is false and play goes on as before, growing them.
/// </remarks>
internal static class SolverReserve
{
    // Each about twice the most seen in ten minutes of bot play from stage 1 and on stage 30 in rewarded fevers: a body held
    // up to 14 contacts at once (the lane under a pile of thrown pieces), a piece touched 4 others, an island held 7 bodies,
    // a shard of the contact table 5 contacts and the world 15.
    internal const int ContactsPerWorld = 64;
    internal const int ContactsPerBody = 32;
    internal const int TouchingPerBody = 8;
    internal const int BodiesPerIsland = 16;
    internal const int ContactsPerShard = 16;
    // Islands that fall asleep or wake in one step: at most one an island, and a world holds about one a body.
    internal const int IslandsWaking = 128;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic;

    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Instance);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Instance);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Instance);
    private static readonly FieldInfo? ContactPool = typeof(World).GetField("arbiterPool", Instance);
    private static readonly FieldInfo? WakingIslands = typeof(World).GetField("inactivateIslands", Instance);
    private static readonly FieldInfo? WorldContacts = typeof(World).GetField("arbiters", Instance);
    private static readonly FieldInfo? ContactShards = WorldContacts?.FieldType.GetField("dictionaries", Instance);
    private static readonly Type? IslandSplitter = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");

    // The island splitter's search queues and visited lists: one set per thread, made on first use.
    private static readonly PropertyInfo?[] SplitterLists = Splitter("LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight");

    [ThreadStatic]
    private static bool _threadSized;

    /// <summary>Whether every field this needs is where it was: false on a version of the library laid out differently.</summary>
    internal static bool Available { get; } = Resolve();

    /// <summary>Sizes a new world's contact table and its list of islands to wake or put to sleep, and fills its pool of contacts.</summary>
    internal static void PrepareWorld(World world)
    {
        if (!Available) return;
        if (ContactPool!.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(ContactsPerWorld);
            for (int i = 0; i < ContactsPerWorld; i++) pool.Push(new Arbiter());
        }
        (WakingIslands!.GetValue(world) as Stack<(Island, bool)>)?.EnsureCapacity(IslandsWaking);
        if (ContactShards!.GetValue(WorldContacts!.GetValue(world)) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(ContactsPerShard);
    }

    /// <summary>Sizes the island splitter's lists of the thread that steps, once per thread; cheap to call every step.</summary>
    internal static void PrepareThread()
    {
        if (_threadSized || !Available) return;
        _threadSized = true;
        foreach (var splitterList in SplitterLists)
        {
            switch (splitterList!.GetValue(null))
            {
                case Queue<RigidBody> queue: queue.EnsureCapacity(BodiesPerIsland); break;
                case List<RigidBody> list: list.EnsureCapacity(BodiesPerIsland); break;
            }
        }
    }

    /// <summary>
    /// Runs just before the world makes a body: gives the solver's island pool one more island, sized, so the islands the new
    /// body starts in and any split off later come from it and the solver never makes a small one of its own.
    /// </summary>
    /// <remarks>A world always holds at least as many islands as bodies this way, and a split needs at most one island more than there are bodies.</remarks>
    internal static void BeforeBody(World world)
    {
        if (!Available) return;
        var island = new Island();
        (IslandBodies!.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
        (IslandPool!.GetValue(world) as Stack<Island>)?.Push(island);
    }

    /// <summary>Sizes a body's own sets as it is made.</summary>
    internal static void AfterBody(RigidBody body)
    {
        if (!Available) return;
        (BodyContacts!.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        (BodyConnections!.GetValue(body) as List<RigidBody>)?.EnsureCapacity(TouchingPerBody);
    }

    private static bool Resolve()
    {
        if (BodyContacts?.FieldType != typeof(HashSet<Arbiter>)) return false;
        if (BodyConnections?.FieldType != typeof(List<RigidBody>)) return false;
        if (IslandBodies?.FieldType != typeof(HashSet<RigidBody>)) return false;
        if (IslandPool?.FieldType != typeof(Stack<Island>)) return false;
        if (ContactPool?.FieldType != typeof(Stack<Arbiter>)) return false;
        if (WakingIslands?.FieldType != typeof(Stack<(Island, bool)>)) return false;
        if (ContactShards?.FieldType != typeof(Dictionary<ArbiterKey, Arbiter>[])) return false;
        foreach (var list in SplitterLists)
        {
            var type = list?.PropertyType;
            if (type != typeof(Queue<RigidBody>) && type != typeof(List<RigidBody>)) return false;
        }
        return true;
    }

    private static PropertyInfo?[] Splitter(params string[] names)
    {
        var lists = new PropertyInfo?[names.Length];
        for (int i = 0; i < names.Length; i++) lists[i] = IslandSplitter?.GetProperty(names[i], Static);
        return lists;
    }
}
