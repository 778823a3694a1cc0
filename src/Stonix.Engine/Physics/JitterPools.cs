using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Stonix.Engine;

/// <summary>
/// Room made up front in Jitter's own pools and sets, so that a growing heap, a heap splitting or many things flying
/// at once does not allocate inside a physics step.
/// </summary>
static class JitterPools
{
    /// <summary>
    /// Jitter keeps finished contact pairs in a pool but makes a new one whenever more pairs touch at once than ever
    /// before; filling the pool up front keeps a growing heap from allocating in its steps.
    /// </summary>
    internal static void PrewarmContacts(World world, int pairs)
    {
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        var made = new Arbiter[pairs];
        var (first, _) = World.RequestId(pairs * 2);
        for (int i = 0; i < pairs; i++) world.GetOrCreateArbiter(first + (ulong)(2 * i), first + (ulong)(2 * i + 1), a, b, out made[i]);
        for (int i = pairs - 1; i >= 0; i--) world.Remove(made[i]);
        world.Remove(a);
        world.Remove(b);
    }

    /// <summary>
    /// Jitter keeps the groups of touching bodies (islands) it no longer needs for later, and walks a group with search
    /// lists of its own when it splits: bodies made and removed again leave islands (and tree nodes) behind, and the lists
    /// get room for a big heap, so that a heap splitting or many things flying at once does not allocate inside a step.
    /// </summary>
    internal static void PrewarmIslands(World world, int count)
    {
        var made = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            made[i] = world.CreateRigidBody();
            made[i].AddShape(new SphereShape(0.1f)); // and room in the broad phase's tree for as many shapes
            Presize(made[i]); // each kept island gets room for a heap's bodies now, not when a kept body starts in it
        }
        for (int i = count - 1; i >= 0; i--) world.Remove(made[i]);
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        const System.Reflection.BindingFlags any = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic;
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
            if (helper?.GetField(name, any) is { } f && f.GetValue(null) == null) f.SetValue(null, new Queue<RigidBody>(4 * count));
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
            if (helper?.GetField(name, any) is { } f && f.GetValue(null) == null) f.SetValue(null, new List<RigidBody>(4 * count));
        // and the list of groups that fall asleep in one step, which a burst of chips landing together fills
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        if (typeof(World).GetField("inactivateIslands", own)?.GetValue(world) is Stack<(Island, bool)> asleep) asleep.EnsureCapacity(4 * count);
    }

    /// <summary>
    /// The world and its broad phase keep lists for the work of a step (shapes that moved, contacts made, broken and
    /// handed on, bodies swept, the solver's sorted entries) that double when a step has more of that work than any
    /// before: a crusher's blow throwing chips while the pile settles breaks many contacts at once; so does the table of
    /// touching pairs, shard by shard. Each gets room for
    /// <paramref name="count"/> up front. Jitter only gives that room back when asked to trim, which this game never does.
    /// </summary>
    internal static void PresizeStepLists(World world, int count)
    {
        PresizeListsOf(world, count);
        PresizeListsOf(world.DynamicTree, count);
    }

    static void PresizeListsOf(object owner, int count)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        foreach (var field in owner.GetType().GetFields(own))
        {
            var value = field.FieldType.IsValueType ? null : field.GetValue(owner);
            if (value == null) continue;
            var type = value.GetType();
            if (!type.IsGenericType) continue;
            var generic = type.GetGenericTypeDefinition();
            if (generic == typeof(List<>) || generic == typeof(HashSet<>) || generic == typeof(Dictionary<,>) || generic == typeof(Stack<>) || generic == typeof(Queue<>))
                type.GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(value, new object[] { count });
            else if (generic.Name == "SlimBag`1") PresizeBag(value, count);
            else if (generic.Name == "ShardedDictionary`2") PresizeShards(value, count);
        }
    }

    /// <summary>
    /// Jitter's table of touching pairs is split by key into a dictionary per shard; a shard that happens to get more pairs
    /// than ever before grows in a step. Each gets room for twice its share of <paramref name="count"/>.
    /// </summary>
    static void PresizeShards(object table, int count)
    {
        var field = table.GetType().GetField("dictionaries", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        if (field?.GetValue(table) is not Array shards || shards.Length == 0) return;
        int room = Math.Max(64, 2 * count / shards.Length);
        foreach (var shard in shards)
            shard?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(shard, new object[] { room });
    }

    /// <summary>
    /// Jitter's bags only count down when emptied and clear a stale slot now and then, so a bag with room made up front
    /// keeps pointing at shapes long gone (and through their colliders at a whole scene after it is cleared). Called
    /// when a scene is cleared: every slot past a bag's count is let go, and the broad phase's list of moved shapes is
    /// emptied.
    /// </summary>
    internal static void ForgetStale(World world)
    {
        ForgetStaleOf(world, null);
        // the shapes moved in the last step are only read in that step (the next begins by emptying the list): after a
        // scene is cleared they are all gone
        ForgetStaleOf(world.DynamicTree, "movedProxies");
    }

    static void ForgetStaleOf(object owner, string emptied)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        foreach (var field in owner.GetType().GetFields(own))
        {
            if (field.FieldType.IsValueType || !field.FieldType.IsGenericType || field.FieldType.GetGenericTypeDefinition().Name != "SlimBag`1") continue;
            var bag = field.GetValue(owner);
            var type = bag?.GetType();
            if (type?.GetField("array", own)?.GetValue(bag) is not Array array || type.GetField("counter", own)?.GetValue(bag) is not int count) continue;
            if (field.Name == emptied) { type.GetField("counter", own).SetValue(bag, 0); count = 0; }
            if (count < array.Length) Array.Clear(array, count, array.Length - count);
            type.GetField("nullOut", own)?.SetValue(bag, count);
        }
    }

    /// <summary>Jitter's bag: a plain array that doubles when full; a bigger one with the same items in front.</summary>
    static void PresizeBag(object bag, int count)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var field = bag.GetType().GetField("array", own);
        if (field?.GetValue(bag) is not Array array || array.Length >= count) return;
        var bigger = Array.CreateInstance(array.GetType().GetElementType()!, count);
        Array.Copy(array, bigger, array.Length);
        field.SetValue(bag, bigger);
    }

    // Jitter grows each body's contact set and neighbour list, and each island's body set, inside its steps: the first
    // time a body touches more things at once than before, or an island (they are pooled and reused as heaps split and
    // join) holds more bodies than before. Room is made when a body and its island are created.
    static readonly System.Reflection.FieldInfo contactsField =
        typeof(RigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    static readonly System.Reflection.FieldInfo connectionsField =
        typeof(RigidBody).GetField("InternalConnections", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    static readonly System.Reflection.FieldInfo islandBodiesField =
        typeof(Island).GetField("InternalBodies", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    const int ExpectedNeighbours = 24, ExpectedIslandSize = 64, FloorContacts = 1024;

    /// <summary>Everything that lies about touches the floor: its contact set gets room for a crowded heap of bodies and small pieces.</summary>
    internal static void PresizeFloor(RigidBody floor)
    {
        if (contactsField?.GetValue(floor) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(FloorContacts);
    }

    internal static void Presize(RigidBody jb)
    {
        if (islandBodiesField?.GetValue(jb.Island) is HashSet<RigidBody> island) island.EnsureCapacity(ExpectedIslandSize);
        if (contactsField?.GetValue(jb) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ExpectedNeighbours);
        if (connectionsField?.GetValue(jb) is List<RigidBody> connections && connections.Capacity < ExpectedNeighbours)
            connections.Capacity = ExpectedNeighbours;
    }
}
