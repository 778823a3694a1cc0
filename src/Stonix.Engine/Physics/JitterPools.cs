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
    /// The broad phase lists the shapes that moved in a step in a bag that doubles when more move at once than ever
    /// before (a crusher's blow throwing chips while the pile settles): it gets room for that many up front.
    /// </summary>
    internal static void PresizeMovedShapes(World world, int count)
    {
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var bag = typeof(DynamicTree).GetField("movedProxies", own)?.GetValue(world.DynamicTree);
        var field = bag?.GetType().GetField("array", own);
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
