/*
 * Walks a subtree for Node when it goes live, stops being live, changes runtime or is destroyed.
 * Activation runs parent first, and AwakeNode comes before enabling. Destruction disables on the
 * way down and destroys on the way back up, so children go before their parent. Unlinking the top
 * node is left to the caller.
 */
namespace Stonix.Engine;

/// <summary>
/// The walks over a node's subtree: telling its components that it became live or stopped being live, moving it to
/// another runtime (or into a template), and destroying it.
/// </summary>
static class NodeTree
{
    internal static void Activate(Node n)
    {
        if (!n.ActiveSelf) return;
        n.runtime?.AwakeNode(n);
        for (int i = 0; i < n.components.Count; i++)
        {
            var c = n.components[i];
            if (c.enabled && !c.destroyed) c.DoEnable();
        }
        for (int i = 0; i < n.children.Count; i++) Activate(n.children[i]);
    }

    internal static void Deactivate(Node n)
    {
        // Needs the flag still set: SetActive calls this before clearing it, or the whole subtree
        // would be skipped.
        if (!n.ActiveSelf) return;
        for (int i = 0; i < n.components.Count; i++)
        {
            var c = n.components[i];
            if (c.enabled && !c.destroyed && c.awoken) c.DoDisable();
        }
        for (int i = 0; i < n.children.Count; i++) Deactivate(n.children[i]);
    }

    internal static void SetRuntime(Node n, Runtime rt, bool template)
    {
        n.runtime = rt; n.isTemplate = template;
        for (int i = 0; i < n.children.Count; i++) SetRuntime(n.children[i], rt, template);
    }

    internal static void Destroy(Node n, bool live)
    {
        // Below an inactive node this is false, so components there are destroyed without a
        // disable call.
        bool l = live && n.ActiveSelf;
        for (int i = 0; i < n.components.Count; i++)
        {
            var c = n.components[i];
            if (c.destroyed) continue;
            if (l && c.enabled && c.awoken) c.DoDisable();
        }
        for (int i = 0; i < n.children.Count; i++) Destroy(n.children[i], l);
        for (int i = 0; i < n.components.Count; i++)
        {
            var c = n.components[i];
            if (c.destroyed) continue;
            // Set before the callback, so a nested removal of the same component returns early.
            c.destroyed = true;
            if (c.awoken) c.CallDestroy();
            n.runtime?.Forget(c);
        }
        n.destroyed = true;
        n.runtime?.NodeDestroyed(n);
    }
}
