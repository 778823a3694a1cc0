using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The bookkeeping shared by the scene's pools of kept objects: hidden items wait in a stack, the last one kept is
/// handed out first, items destroyed meanwhile are skipped, and room to keep every item made is reserved while items
/// are being made anyway, so keeping one never grows the stack in a steady scene. A pool that runs dry makes spares
/// beside the item asked for.
/// </summary>
public abstract class KeptPool<T> : Component where T : Component
{
    List<T> idle = new();
    int made;

    /// <summary>Items made so far (in use or kept).</summary>
    public int Made => made;
    /// <summary>Hidden items ready to be handed out again.</summary>
    public int IdleCount => idle.Count;

    protected override void OnCloned(Component original) { idle = new List<T>(); made = 0; }

    /// <summary>The last kept item that is still alive, taken out of the pool; null when there is none.</summary>
    protected T TakeKept()
    {
        while (idle.Count > 0)
        {
            int last = idle.Count - 1;
            var item = idle[last];
            idle.RemoveAt(last);
            if (item != null && item.Alive) return item;
        }
        return null;
    }

    /// <summary>Counts an item just made and reserves room to keep it and its successors.</summary>
    protected void CountMade()
    {
        made++;
        if (idle.Capacity < made) idle.Capacity = 2 * made;
    }

    /// <summary>Puts a hidden item into the pool.</summary>
    protected void Keep(T item) => idle.Add(item);

    /// <summary>
    /// Items to make beside one that had to be made because all were in use: once a pool serves a busy scene (eight
    /// made), half as many as made so far, kept hidden, so that a busier moment than any before does not make items
    /// again frame after frame.
    /// </summary>
    protected int Spares => made < 8 ? 0 : made / 2;
}
