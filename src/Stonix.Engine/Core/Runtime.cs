using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Stonix.Engine;

/// <summary>
/// The scene and its frame loop. One runtime is current at a time (<see cref="Current"/>); hosts create it and call
/// <see cref="Step"/> once per frame with the frame's real duration.
///
/// Frame order (the one documented place):
///  1. input poll (the host's input source fills <see cref="Input"/>), then the UI event pass (presses, clicks, scrolling);
///  2. clocks advance (<see cref="Time"/>);
///  3. <c>Start</c> of every component that has not had its first frame yet;
///  4. <c>Update</c> of every active, enabled component, in creation order;
///  5. timed routines (<see cref="Component.StartRoutine"/>);
///  6. physics in fixed 1/60 s steps with interpolated poses, then contact-began callbacks;
///  7. tweens, sequences and delayed calls, then particle systems and trails;
///  8. <c>LateUpdate</c> of every active, enabled component;
///  9. drawing (the host, after Step returns);
/// 10. end of frame: deferred and due delayed destroys, then a requested scene reload.
/// </summary>
public sealed class Runtime
{
    public static Runtime Current { get; private set; }

    internal readonly List<Node> roots = new();
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> all = new();
    readonly List<Routine> routines = new();
    readonly List<Node> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(Node node, float at)> delayedDestroys = new();
    readonly List<Component> deferredAwake = new();
    int deferAwakeDepth;
    bool inUpdateLoop;
    Action sceneBuilder;
    bool reloadRequested;

    public readonly TweenManager Tweens;
    public readonly PhysicsWorld Physics;
    public readonly ParticleManager Particles;
    public readonly UiSystem Ui;
    public readonly AudioSystem Audio;

    /// <summary>Frames per second the host should aim for (a request; the desktop host paces to it).</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Whether more than one touch is reported.</summary>
    public bool MultiTouch { get; set; } = true;
    /// <summary>Rethrow exceptions from components (tests) instead of logging them (desktop).</summary>
    public bool ThrowExceptions { get; set; } = true;
    public bool Paused { get; private set; }
    /// <summary>
    /// Set while a host runs game time as fast as it can with nobody watching (the headless host's fast-forward):
    /// effects that only show may be left out, and physics takes shortcuts that leave the game's results the same
    /// (bodies at rest stay put, steps in which nothing is free to move are skipped).
    /// </summary>
    public bool FastForward { get; set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Raised when a scene was (re)built.</summary>
    public event Action SceneLoaded;

    public Runtime()
    {
        Current = this;
        Time.Reset();
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Particles = new ParticleManager(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>Makes this runtime the current one (for hosts that keep several).</summary>
    public void MakeCurrent() => Current = this;

    public IReadOnlyList<Node> Roots => roots;

    internal void AddRoot(Node n) { if (!roots.Contains(n)) roots.Add(n); }

    // ---------------------------------------------------------------- creation

    /// <summary>While inside, components added to live nodes are created only when the outermost scope ends.</summary>
    public IDisposable DeferAwake() { deferAwakeDepth++; return new AwakeScope(this); }

    sealed class AwakeScope : IDisposable
    {
        Runtime rt; public AwakeScope(Runtime r) { rt = r; }
        public void Dispose() { if (rt == null) return; var r = rt; rt = null; r.EndDeferAwake(); }
    }

    void EndDeferAwake()
    {
        if (--deferAwakeDepth > 0) return;
        for (int i = 0; i < deferredAwake.Count; i++)
        {
            var c = deferredAwake[i];
            if (!c.awoken && !c.destroyed && c.node != null && c.node.Live) AwakeComponent(c);
        }
        deferredAwake.Clear();
    }

    internal void AwakeComponent(Component c)
    {
        if (c.awoken || c.destroyed) return;
        if (deferAwakeDepth > 0) { deferredAwake.Add(c); return; }
        c.awoken = true;
        all.Add(c);
        var info = TypeInfoOf(c.GetType());
        if (info.update) updaters.Add(c);
        if (info.lateUpdate) lateUpdaters.Add(c);
        startQueue.Add(c);
        c.CallAwake();
        if (c.enabled && !c.destroyed && c.node != null && c.node.Live) c.DoEnable();
    }

    internal void AwakeNode(Node n)
    {
        for (int i = 0; i < n.components.Count; i++)
        {
            var c = n.components[i];
            if (!c.awoken && !c.destroyed) AwakeComponent(c);
        }
    }

    internal void ComponentEnabled(Component c) { }

    internal void Forget(Component c)
    {
        // lists are compacted lazily in the loops; the destroyed flag keeps it out of calls
        StopRoutinesOf(c);
    }

    internal void NodeDestroyed(Node n)
    {
        Tweens.KillTarget(n);
        Physics.NodeDestroyed(n);
        Particles.NodeDestroyed(n);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds (steps 1–8 and 10 of the frame order).</summary>
    public void Step(float dt)
    {
        Current = this;
        Input.BeginFrame();
        Ui.ProcessInput();
        Time.Advance(dt);

        // 3. Start
        if (startQueue.Count > 0)
        {
            for (int i = 0; i < startQueue.Count; i++)
            {
                var c = startQueue[i];
                if (c.destroyed || c.started) { startQueue.RemoveAt(i--); continue; }
                if (!c.enabled || c.node == null || !c.node.Live) continue; // waits until enabled
                c.started = true;
                startQueue.RemoveAt(i--);
                c.CallStart();
            }
        }

        // 4. Update
        inUpdateLoop = true;
        int n = updaters.Count;
        for (int i = 0; i < n && i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.destroyed || !c.started || !c.enabled || !c.node.Live) continue;
            try { c.Update(); } catch (Exception e) { ReportException(c, e); }
        }
        inUpdateLoop = false;

        // 5. routines
        StepRoutines();

        // 6. physics and contacts
        Physics.Step(Time.Delta);

        // 7. tweens, particles
        Tweens.Update(Time.Delta, Time.UnscaledDelta);
        Particles.Update(Time.Delta, Time.UnscaledDelta);

        // 8. LateUpdate
        n = lateUpdaters.Count;
        for (int i = 0; i < n && i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.destroyed || !c.started || !c.enabled || !c.node.Live) continue;
            try { c.LateUpdate(); } catch (Exception e) { ReportException(c, e); }
        }

        Audio.Update(Time.UnscaledDelta);

        // 10. end of frame
        EndOfFrame();
    }

    void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = Time.Elapsed;
            for (int i = 0; i < delayedDestroys.Count; i++)
            {
                var (node, at) = delayedDestroys[i];
                if (node.destroyed) { delayedDestroys.RemoveAt(i--); continue; }
                if (now >= at) { delayedDestroys.RemoveAt(i--); if (!destroyQueue.Contains(node)) destroyQueue.Add(node); }
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
                componentDestroyQueue[i].node?.RemoveComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            // destroying may queue more destroys (OnDestroy callbacks): drain until empty
            for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
            destroyQueue.Clear();
            Compact();
        }
        if (reloadRequested) { reloadRequested = false; BuildScene(); }
    }

    int compactCounter;
    void Compact()
    {
        if (++compactCounter < 4 && all.Count < 4096) return;
        compactCounter = 0;
        all.RemoveAll(static c => c.destroyed);
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
    }

    internal void QueueDestroy(Node node, float delay)
    {
        if (delay > 0f) { delayedDestroys.Add((node, Time.Elapsed + delay)); return; }
        if (node.destroyQueued) return;
        node.destroyQueued = true;
        destroyQueue.Add(node);
    }

    internal void QueueDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    // ---------------------------------------------------------------- routines

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        r.stack.Push(body);
        routines.Add(r);
        // the first step runs at once, like a call, up to its first yield
        Advance(r);
        return r;
    }

    internal void StopRoutinesOf(Component c)
    {
        for (int i = 0; i < routines.Count; i++) if (routines[i].owner == c) routines[i].stopped = true;
    }

    void StepRoutines()
    {
        int n = routines.Count;
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.stopped) continue;
            if (r.owner != null && (r.owner.destroyed || !r.owner.IsActiveAndEnabled)) { r.stopped = true; continue; }
            if (r.current is Wait w && w.KeepWaiting(r)) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => r.stopped);
    }

    void Advance(Routine r)
    {
        while (r.stack.Count > 0)
        {
            var it = r.stack.Peek();
            bool moved;
            try { moved = it.MoveNext(); }
            catch (Exception e) { r.stopped = true; ReportException(r.owner, e); return; }
            if (!moved) { r.stack.Pop(); continue; }
            var y = it.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            r.current = y;
            if (y is Wait w) w.Begin(r);
            return;
        }
        r.stopped = true;
    }

    // ---------------------------------------------------------------- app events

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            if (paused) c.SafeCall(c.OnPause); else c.SafeCall(c.OnResume);
        }
    }

    /// <summary>Tells every component that the app quits; the host then stops.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            c.SafeCall(c.OnQuit);
        }
    }

    /// <summary>Forwards a contact to the components of a node.</summary>
    internal void DispatchContact(Node n, in Contact contact)
    {
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            try { c.OnContactBegan(contact); } catch (Exception e) { ReportException(c, e); }
        }
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Builds a scene now with a builder that is kept for <see cref="ReloadScene"/>.</summary>
    public void LoadScene(Action builder)
    {
        sceneBuilder = builder;
        ClearScene();
        BuildScene();
    }

    /// <summary>Destroys everything at the end of this frame and runs the scene builder again.</summary>
    public void ReloadScene(Action builder = null)
    {
        if (builder != null) sceneBuilder = builder;
        reloadRequested = true;
    }

    public bool ReloadPending => reloadRequested;

    void BuildScene()
    {
        ClearScene();
        if (sceneBuilder == null) return;
        using (DeferAwake()) sceneBuilder();
        SceneLoaded?.Invoke();
    }

    /// <summary>Destroys every node of the scene and stops every tween, routine, body and particle.</summary>
    public void ClearScene()
    {
        for (int i = roots.Count - 1; i >= 0; i--) if (i < roots.Count) roots[i].DestroyNow();
        roots.Clear();
        destroyQueue.Clear(); delayedDestroys.Clear(); componentDestroyQueue.Clear();
        for (int i = 0; i < routines.Count; i++) routines[i].stopped = true;
        routines.Clear();
        Tweens.KillAll(false);
        Physics.Clear();
        Particles.Clear();
        Ui.Clear();
        all.Clear(); updaters.Clear(); lateUpdaters.Clear(); startQueue.Clear();
    }

    // ---------------------------------------------------------------- queries

    /// <summary>First component of a type in the scene (depth first from the roots).</summary>
    public T FindObject<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjects<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(l, includeInactive);
        return l;
    }

    /// <summary>First node in the scene with this name.</summary>
    public Node FindNode(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name) return roots[i];
            var n = roots[i].Find(name);
            if (n != null) return n;
        }
        return null;
    }

    public int ComponentCount => all.Count;

    internal static void ReportException(Component c, Exception e)
    {
        var rt = Current;
        if (rt == null || rt.ThrowExceptions)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Console.Error.WriteLine($"error in {c}: {e}");
    }

    // ---------------------------------------------------------------- type info

    sealed class TInfo { public bool update, lateUpdate; }
    static readonly Dictionary<Type, TInfo> typeInfos = new();
    static TInfo TypeInfoOf(Type t)
    {
        if (typeInfos.TryGetValue(t, out var info)) return info;
        info = new TInfo
        {
            update = Overrides(t, nameof(Component.Update)),
            lateUpdate = Overrides(t, nameof(Component.LateUpdate)),
        };
        typeInfos[t] = info;
        return info;
    }
    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Copies node trees with their components, remapping references that point inside the copied tree.</summary>
static class Cloner
{
    [ThreadStatic] static Dictionary<object, object> map;
    [ThreadStatic] static List<Component> cloned, originals;
    static readonly Dictionary<Type, FieldInfo[]> refFields = new();

    internal static Node Clone(Node original, Node parent)
    {
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        cloned ??= new List<Component>();
        originals ??= new List<Component>();
        map.Clear(); cloned.Clear(); originals.Clear();
        var root = CloneTree(original, parent, true);
        if (parent == null) root.AddAsRoot();
        for (int i = 0; i < cloned.Count; i++) Remap(cloned[i]);
        for (int i = 0; i < cloned.Count; i++)
        {
            var c = cloned[i];
            var orig = originals[i];
            c.CallCloned(orig);
        }
        return root;
    }

    internal static object Counterpart(object original, Node cloneRoot) => map != null && map.TryGetValue(original, out var v) ? v : null;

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
            var c = oc.CloneRaw();
            n.AttachClonedComponent(c);
            map[oc] = c;
            cloned.Add(c);
            originals.Add(oc);
        }
        for (int i = 0; i < o.children.Count; i++) CloneTree(o.children[i], n, false);
        return n;
    }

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
            for (var tt = t; tt != null && tt != typeof(Component); tt = tt.BaseType)
            {
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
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
        using (rt.DeferAwake()) AwakeTree(root, rt);
    }

    static void AwakeTree(Node n, Runtime rt)
    {
        if (!n.ActiveSelf) return;
        rt.AwakeNode(n);
        for (int i = 0; i < n.children.Count; i++) AwakeTree(n.children[i], rt);
    }
}
