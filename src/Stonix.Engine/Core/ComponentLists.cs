using System.Reflection;

namespace Stonix.Engine;

/// <summary>
/// The components of a runtime's scene and the lists its frame walks: every created component, those waiting for
/// their first frame (<c>Start</c>), and those with an <c>Update</c> or <c>LateUpdate</c> of their own, in creation
/// order. Creating components can be put off until a scope ends (<see cref="Runtime.DeferAwake"/>).
/// </summary>
sealed class ComponentLists
{
    readonly List<Component> updaters = new();
    readonly List<Component> lateUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> all = new();
    readonly List<Component> deferredAwake = new();
    int deferAwakeDepth;
    int compactCounter;

    /// <summary>Every created component (destroyed ones are dropped now and then).</summary>
    internal List<Component> All => all;

    // ---------------------------------------------------------------- creation

    internal IDisposable DeferAwake() { deferAwakeDepth++; return new AwakeScope(this); }

    sealed class AwakeScope : IDisposable
    {
        ComponentLists lists; public AwakeScope(ComponentLists l) { lists = l; }
        public void Dispose() { if (lists == null) return; var l = lists; lists = null; l.EndDeferAwake(); }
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

    // ---------------------------------------------------------------- the frame's calls

    /// <summary><c>Start</c> of every component that has not had its first frame yet and is enabled now.</summary>
    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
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

    /// <summary><c>Update</c> of every active, enabled component that has started (those added during the loop wait for the next frame).</summary>
    internal void RunUpdates()
    {
        int n = updaters.Count;
        for (int i = 0; i < n && i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.destroyed || !c.started || !c.enabled || !c.node.Live) continue;
            try { c.Update(); } catch (Exception e) { Runtime.ReportException(c, e); }
        }
    }

    internal void RunLateUpdates()
    {
        int n = lateUpdaters.Count;
        for (int i = 0; i < n && i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.destroyed || !c.started || !c.enabled || !c.node.Live) continue;
            try { c.LateUpdate(); } catch (Exception e) { Runtime.ReportException(c, e); }
        }
    }

    /// <summary>Drops destroyed components from the lists, every few destroying frames (or when the scene is big).</summary>
    internal void Compact()
    {
        if (++compactCounter < 4 && all.Count < 4096) return;
        compactCounter = 0;
        all.RemoveAll(static c => c.destroyed);
        updaters.RemoveAll(static c => c.destroyed);
        lateUpdaters.RemoveAll(static c => c.destroyed);
    }

    internal void Clear()
    {
        all.Clear(); updaters.Clear(); lateUpdaters.Clear(); startQueue.Clear();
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
