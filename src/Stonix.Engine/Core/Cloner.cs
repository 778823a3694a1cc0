/*
 * Copies a node tree in passes: CloneTree builds all nodes and components and records each
 * original with its copy, then Remap redirects the copies' fields, and last each copy gets its
 * OnCloned call. Remapping has to wait for the whole tree, because a field may point to a node
 * that is copied later. The passes share per-thread scratch collections that are valid only during
 * one Clone call. Cloning does not wake the new components; Activate does that as a separate step.
 */
using System.Reflection;

namespace Stonix.Engine;

/// <summary>Copies node trees with their components, remapping references that point inside the copied tree.</summary>
static class Cloner
{
    /// <summary>
    /// Maps originals to copies by identity, so an Equals override cannot merge two objects. An
    /// initializer on a thread-static field would run for one thread only, so Clone creates the
    /// collections on first use.
    /// </summary>
    [ThreadStatic] static Dictionary<object, object> map;
    [ThreadStatic] static List<Component> cloned, originals;
    /// <summary>
    /// Shared by all threads, unlike the scratch collections, so FieldsOf locks it.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> refFields = new();

    internal static Node Clone(Node original, Node parent) => Clone(original, parent, null, out _);

    /// <summary>
    /// Copies <paramref name="original"/>'s tree; <paramref name="copyOf"/> is set to the copy of <paramref name="find"/>
    /// (an object inside the tree), or null. The copy's bookkeeping is let go before it returns: kept, it would hold the
    /// last tree copied, and with it a whole scene after the scene is gone, until the next copy.
    /// </summary>
    internal static Node Clone(Node original, Node parent, object find, out object copyOf)
    {
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        cloned ??= new List<Component>();
        originals ??= new List<Component>();
        // Also cleared at the start, in case an earlier call threw before reaching its own
        // cleanup.
        map.Clear(); cloned.Clear(); originals.Clear();
        var root = CloneTree(original, parent, true);
        if (parent == null) root.AddAsRoot();
        for (int i = 0; i < cloned.Count; i++) Remap(cloned[i]);
        for (int i = 0; i < cloned.Count; i++)
        {
            var c = cloned[i];
            var orig = originals[i];
            // Runs after the last Remap, so OnCloned sees fields that already point into the new
            // tree.
            c.CallCloned(orig);
        }
        copyOf = find != null && map.TryGetValue(find, out var v) ? v : null;
        map.Clear(); cloned.Clear(); originals.Clear();
        return root;
    }

    /// <summary>
    /// Appends to cloned and originals together, so equal indexes are a pair. Destroyed components
    /// are skipped and get no map entry; a reference to one stays as it was.
    /// </summary>
    static Node CloneTree(Node o, Node parent, bool isRoot)
    {
        var n = Node.NewDetached(o.Name, parent, Runtime.Current);
        if (isRoot && parent == null) n.runtime = Runtime.Current;
        n.CopyPoseFrom(o);
        map[o] = n;
        for (int i = 0; i < o.components.Count; i++)
        {
            var oc = o.components[i];
            if (oc.destroyed) continue;
            // A shallow copy: until Remap runs, its fields still hold the original's nodes, arrays
            // and lists.
            var c = oc.CloneRaw();
            n.AttachClonedComponent(c);
            map[oc] = c;
            cloned.Add(c);
            originals.Add(oc);
        }
        for (int i = 0; i < o.children.Count; i++) CloneTree(o.children[i], n, false);
        return n;
    }

    /// <summary>
    /// References to objects outside the copied tree are kept. A list holding inner node A and
    /// outer node B becomes a new list with A's copy and B itself, so later edits to either list do
    /// not reach the other.
    /// </summary>
    static void Remap(Component c)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is Node || v is Component)
            {
                if (map.TryGetValue(v, out var m)) f.SetValue(c, m);
            }
            else if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                bool changed = false;
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) { copy.SetValue(m, i); changed = true; }
                }
                f.SetValue(c, changed ? copy : copy); // never share arrays of scene references
            }
            else if (v is System.Collections.IList list)
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType());
                for (int i = 0; i < list.Count; i++)
                {
                    var e = list[i];
                    copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                }
                f.SetValue(c, copy);
            }
        }
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (refFields)
        {
            if (refFields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Private fields of base classes are not returned for a derived type, so each level is
            // asked for its own. Stopping at Component leaves its node field out of the remapping.
            for (var tt = t; tt != null && tt != typeof(Component); tt = tt.BaseType)
            {
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    // Chosen by declared type: dictionaries or fields typed as an interface are
                    // not listed, so the copy shares their values with the original unless
                    // OnCloned replaces them.
                    if (IsSceneRef(ft) || (ft.IsArray && IsSceneRef(ft.GetElementType())) ||
                        (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsSceneRef(ft.GetGenericArguments()[0])))
                        list.Add(f);
                }
            }
            fs = list.ToArray();
            refFields[t] = fs;
            return fs;
        }
    }

    static bool IsSceneRef(Type t) => typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    internal static void Activate(Node root)
    {
        if (!root.Live) return;
        var rt = root.runtime;
        // Within the scope components are only queued; their Awake calls come when the outermost
        // scope ends, so they cannot change the child lists during the walk.
        using (rt.DeferAwake()) AwakeTree(root, rt);
    }

    static void AwakeTree(Node n, Runtime rt)
    {
        // An inactive node cuts off its whole subtree, whose components stay unawoken.
        if (!n.ActiveSelf) return;
        rt.AwakeNode(n);
        for (int i = 0; i < n.children.Count; i++) AwakeTree(n.children[i], rt);
    }
}
