using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The scene's ore chunks, kept for reuse: a sold chunk, once it has popped, is hidden here instead of being destroyed,
/// and the next ore that comes free from a rock takes it. New chunks are made from the template only while every kept
/// one is in use, so a steady mine makes none.
/// </summary>
public sealed class OrePool : KeptPool<OreChunk>
{
    static OrePool current;

    // a cleared scene's pool is let go with it: kept, it would hold its scene's pooled things until the next scene's
    // first use, past the collection that a reload makes for the new scene
    protected override void OnDestroy() { if (current == this) current = null; }

    Node template;

    /// <summary>The pool of the current scene for this template (made on first use; a new scene gets a new one).</summary>
    public static OrePool For(Node template)
    {
        var p = current;
        if (p == null || !p.Alive || p.Runtime != Runtime.Current || p.template != template)
        {
            p = new Node("Ore Chunks").AddComponent<OrePool>();
            p.template = template;
            current = p;
        }
        return p;
    }

    /// <summary>A chunk at a world point, a scene root as a new copy of the template would be; call its Init next.</summary>
    public OreChunk Take(Vector3 position)
    {
        var o = TakeKept();
        if (o != null)
        {
            var n = o.Node;
            n.KillTweens(false);
            n.SetParent(null, false);
            n.SetPositionAndRotation(position, Quaternion.Identity);
            n.LocalScale = template.LocalScale;
            var item = o.BeltItem;
            if (item != null)
            {
                item.Cell = -1; item.OnBelt = false; item.Along = item.Lateral = 0f;
                item.FlyFrom = Vector3.Zero; item.FlyTime = item.FlyDuration = 0f;
            }
            // an earlier owner may have thinned its outline
            o.ResetLook();
            n.SetActive(true);
            return o;
        }
        var chunk = Make(position);
        if (chunk == null) return null;
        for (int i = Spares; i > 0; i--)
        {
            var spare = Make(Node.Position);
            if (spare == null) break;
            spare.Node.SetActive(false);
            spare.Node.SetParent(Node, false);
            spare.meshRenderer?.Block(0); // for the outline width
            Keep(spare);
        }
        Node.ReserveChildren(2 * Made);
        return chunk;
    }

    OreChunk Make(Vector3 position)
    {
        var chunk = Node.Instantiate(template, position, Quaternion.Identity).GetComponent<OreChunk>();
        if (chunk != null) CountMade();
        return chunk;
    }

    /// <summary>Takes a chunk back (off the belt, hidden under the pool); chunks of another template are destroyed.</summary>
    public void Return(OreChunk chunk)
    {
        if (chunk == null || !chunk.Alive) return;
        var n = chunk.Node;
        var item = chunk.BeltItem;
        if (item != null && item.OnBelt) GameManager.Instance?.Belt?.Remove(item);
        n.SetActive(false);
        n.SetParent(Node, false);
        Keep(chunk);
    }
}
