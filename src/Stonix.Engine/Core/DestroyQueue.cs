namespace Stonix.Engine;

/// <summary>
/// Nodes and components to destroy at the end of the frame, and nodes to destroy once a game-time delay is over.
/// </summary>
sealed class DestroyQueue
{
    // room for a busy frame's destroys (a rock breaking destroys its ores and veins), so that a frame destroying more
    // than any before does not grow the lists
    readonly List<Node> nodes = new(256);
    readonly List<Component> components = new(32);
    readonly List<(Node node, double at)> delayed = new(256);

    internal void Queue(Node node, float delay)
    {
        if (delay > 0f) { delayed.Add((node, Time.Seconds + delay)); return; }
        if (node.destroyQueued) return;
        node.destroyQueued = true;
        nodes.Add(node);
    }

    internal void Queue(Component c)
    {
        if (!components.Contains(c)) components.Add(c);
    }

    /// <summary>Destroys what is due; true when nodes were destroyed.</summary>
    internal bool Run()
    {
        if (delayed.Count > 0)
        {
            double now = Time.Seconds;
            for (int i = 0; i < delayed.Count; i++)
            {
                var (node, at) = delayed[i];
                if (node.destroyed) { delayed.RemoveAt(i--); continue; }
                if (now >= at) { delayed.RemoveAt(i--); if (!nodes.Contains(node)) nodes.Add(node); }
            }
        }
        if (components.Count > 0)
        {
            for (int i = 0; i < components.Count; i++)
                components[i].node?.RemoveComponentNow(components[i]);
            components.Clear();
        }
        if (nodes.Count == 0) return false;
        // destroying may queue more destroys (OnDestroy callbacks): drain until empty
        for (int i = 0; i < nodes.Count; i++) nodes[i].DestroyNow();
        nodes.Clear();
        return true;
    }

    internal void Clear()
    {
        nodes.Clear(); delayed.Clear(); components.Clear();
    }
}
