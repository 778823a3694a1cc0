using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// A scene object: a name, an active flag, a place in the hierarchy, a local pose and components.
/// Nodes made with <see cref="Node(string, Node)"/> live in the current scene; nodes made with
/// <see cref="Template"/> are templates that are never updated and are copied with <see cref="Instantiate(Node, Vector3, Quaternion, Node)"/>.
/// </summary>
public sealed class Node
{
    public string Name;
    public int Layer;
    public string Tag = "";

    bool activeSelf = true;
    Node parent;
    internal readonly List<Node> children = new();
    internal readonly List<Component> components = new();
    internal bool destroyed, destroyQueued, isTemplate;
    internal Runtime runtime;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity, worldInverse = Matrix4x4.Identity;
    bool worldDirty = true, inverseDirty = true;
    /// <summary>Incremented every time the world pose changes; renderers use it to cache.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>
    /// Kept on a tree's root: incremented whenever a node of the tree is made, moved in it, shown or hidden,
    /// destroyed, or gets or loses a component (or one is switched on or off). Whoever caches what a tree holds
    /// compares it to know when to look again.
    /// </summary>
    int treeVersion;

    /// <summary>The change count of the tree this node is in (see <see cref="Touch"/>).</summary>
    internal int TreeVersion => Root.treeVersion;

    /// <summary>Counts a change of what the tree holds, on its root.</summary>
    internal void Touch()
    {
        var n = this;
        while (n.parent != null) n = n.parent;
        n.treeVersion++;
    }

    /// <summary>A node in the current scene (as a root, or under <paramref name="parent"/>).</summary>
    public Node(string name = "Node", Node parent = null)
    {
        Name = name;
        if (parent != null)
        {
            isTemplate = parent.isTemplate;
            runtime = parent.runtime;
            this.parent = parent;
            parent.children.Add(this);
        }
        else
        {
            runtime = Runtime.Current;
            runtime?.AddRoot(this);
        }
        Touch();
    }

    Node(string name, bool template)
    {
        Name = name;
        isTemplate = template;
    }

    /// <summary>A template root: kept out of the scene, never updated, copied with Instantiate.</summary>
    public static Node Template(string name) => new(name, true);

    public Node Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Makes room for this many children, so that a node known to receive them later grows no list then.</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }
    public Node GetChild(int i) => children[i];
    public bool IsTemplate => isTemplate;
    public bool IsDestroyed => destroyed;
    /// <summary>True while the node exists and is not scheduled for destruction.</summary>
    public bool Alive => !destroyed && !destroyQueued;
    public Node Root { get { var n = this; while (n.parent != null) n = n.parent; return n; } }
    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : (runtime?.roots.IndexOf(this) ?? 0);
    }
    public void SetSiblingIndex(int index)
    {
        var list = parent != null ? parent.children : runtime?.roots;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---------------------------------------------------------------- activity

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.parent) if (!n.activeSelf) return false;
            return true;
        }
    }
    /// <summary>True when the node is in the running scene, active in the hierarchy and not a template.</summary>
    internal bool Live => !isTemplate && !destroyed && runtime != null && ActiveInHierarchy;

    /// <summary>Shows or hides the node and its subtree; components get enabled/disabled calls.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        Touch();
        bool wasLive = Live;
        if (!value)
        {
            if (wasLive) NodeTree.Deactivate(this); // while still active, so the subtree sees its own state
            activeSelf = false;
            return;
        }
        activeSelf = true;
        if (!wasLive && Live) NodeTree.Activate(this);
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Re-parents the node. With <paramref name="keepWorldPose"/> the world pose stays, else the local one.</summary>
    public void SetParent(Node newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        Touch(); // the tree it leaves
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a node can't become its own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorldPose) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasLive = Live;
        if (parent != null) parent.children.Remove(this);
        else runtime?.roots.Remove(this);
        parent = newParent;
        if (newParent != null) { newParent.children.Add(this); NodeTree.SetRuntime(this, newParent.runtime, newParent.isTemplate); }
        else if (!isTemplate) runtime?.roots.Add(this);
        if (keepWorldPose)
        {
            Position = wp; Rotation = wr;
            var ps = newParent != null ? newParent.LossyScale : Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();
        Touch(); // the tree it joins
        bool nowLive = Live;
        if (wasLive != nowLive && !isTemplate) { if (nowLive) NodeTree.Activate(this); else NodeTree.Deactivate(this); }
    }
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>First direct or indirect child with this name (depth first), or a path "a/b/c".</summary>
    public Node Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var n = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                Node next = null;
                for (int i = 0; i < n.children.Count; i++) if (n.children[i].Name == part) { next = n.children[i]; break; }
                if (next == null) return null;
                n = next;
            }
            return n;
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == nameOrPath) return children[i];
            var d = children[i].Find(nameOrPath);
            if (d != null) return d;
        }
        return null;
    }

    // ---------------------------------------------------------------- pose

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(localRotation); set => LocalRotation = Quat.Euler(value); }
    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position; localRotation = rotation; MarkDirty();
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (parent == null) localPosition = value;
            else localPosition = Vector3.Transform(value, parent.WorldInverse);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = localRotation;
            for (var p = parent; p != null; p = p.parent) q = p.localRotation * q;
            return q;
        }
        set
        {
            localRotation = parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, up);
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = Quat.Euler(eulerDegrees);
        if (world) Rotation = q * Rotation; else LocalRotation = localRotation * q;
    }
    public void Translate(Vector3 delta, bool world = true)
    {
        if (world) Position += delta; else LocalPosition += Vector3.Transform(delta, localRotation);
    }

    /// <summary>Local to world matrix (row-vector convention: v_world = v_local × M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                world = parent != null ? local * parent.WorldMatrix : local;
                worldDirty = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldInverse
    {
        get
        {
            if (inverseDirty || worldDirty)
            {
                var m = WorldMatrix;
                if (!Matrix4x4.Invert(m, out worldInverse)) worldInverse = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    void MarkDirty()
    {
        if (worldDirty && inverseDirty) { PoseVersion++; return; }
        worldDirty = true; inverseDirty = true; PoseVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldInverse);
    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldInverse);

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component; in a live scene it is created (and enabled) at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T c) where T : Component
    {
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (c.node != null) throw new InvalidOperationException("component already attached");
        c.node = this;
        components.Add(c);
        Touch();
        if (Live) runtime.AwakeComponent(c);
    }

    /// <summary>Adds a component and lets <paramref name="init"/> set its fields before it is created.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        c.node = this;
        components.Add(c);
        Touch();
        init?.Invoke(c);
        if (Live) runtime.AwakeComponent(c);
        return c;
    }

    public IReadOnlyList<Component> Components => components;

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class { result = GetComponent<T>(); return result != null; }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l;
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- life

    /// <summary>Destroys the node at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(Node node, float delay = 0f)
    {
        if (node == null || node.destroyed) return;
        if (node.isTemplate || node.runtime == null) { node.DestroyNow(); return; }
        node.runtime.QueueDestroy(node, delay);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        if (c.node?.runtime == null || c.node.isTemplate) { c.node?.RemoveComponentNow(c); return; }
        c.node.runtime.QueueDestroy(c);
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        Touch();
        if (c.awoken && c.enabled && Live) c.DoDisable();
        c.destroyed = true;
        if (c.awoken) c.CallDestroy();
        runtime?.Forget(c);
        components.Remove(c);
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        Touch();
        bool live = Live;
        NodeTree.Destroy(this, live);
        if (parent != null) parent.children.Remove(this);
        else runtime?.roots.Remove(this);
        parent = null;
    }

    // ---------------------------------------------------------------- cloning

    /// <summary>Copies a template (or any node) tree into the scene at a world pose, optionally under a parent.</summary>
    public static Node Instantiate(Node original, Vector3 position, Quaternion rotation, Node parent = null)
    {
        var clone = Cloner.Clone(original, parent);
        clone.Position = position;
        clone.Rotation = rotation;
        Cloner.Activate(clone);
        return clone;
    }

    /// <summary>Copies a tree under a parent, keeping the original's local pose.</summary>
    public static Node Instantiate(Node original, Node parent)
    {
        var clone = Cloner.Clone(original, parent);
        Cloner.Activate(clone);
        return clone;
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Node parent = null) where T : Component
    {
        var clone = Cloner.Clone(original.node, parent, original, out var copy);
        clone.Position = position;
        clone.Rotation = rotation;
        Cloner.Activate(clone);
        return (T)copy;
    }

    internal void CopyPoseFrom(Node o)
    {
        localPosition = o.localPosition; localRotation = o.localRotation; localScale = o.localScale;
        activeSelf = o.activeSelf; Layer = o.Layer; Tag = o.Tag;
        Touch();
        MarkDirty();
    }

    internal static Node NewDetached(string name, Node parent, Runtime rt)
    {
        var n = new Node(name, false) { runtime = rt };
        if (parent != null) { n.parent = parent; parent.children.Add(n); n.runtime = parent.runtime; n.isTemplate = parent.isTemplate; }
        n.Touch();
        return n;
    }

    internal void AddAsRoot() { runtime = Runtime.Current; runtime?.AddRoot(this); }
    internal void AttachClonedComponent(Component c) { c.node = this; components.Add(c); Touch(); }

    public override string ToString() => $"Node({Name})";
}
