using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The scene's thrown fragments, kept for reuse: a fragment that has shrunk away is hidden here (its body leaves the
/// physics world, keeping its Jitter body and shape for the next one) and the next throw shows it again. New copies of
/// the template are made only while every kept one is flying, so a steady mine makes none.
/// </summary>
public sealed class FragmentPool : KeptPool<Fragment>
{
    static FragmentPool current;

    // a cleared scene's pool is let go with it: kept, it would hold its scene's pooled things until the next scene's
    // first use, past the collection that a reload makes for the new scene
    protected override void OnDestroy() { if (current == this) current = null; }

    Node template;

    /// <summary>Fragments handed out so far, new or reused.</summary>
    public int Thrown { get; private set; }

    /// <summary>The pool of the current scene for this template (made on first use; a new scene gets a new one).</summary>
    public static FragmentPool For(Node template)
    {
        var p = current;
        if (p == null || !p.Alive || p.Runtime != Runtime.Current || p.template != template)
        {
            p = new Node("Fragments").AddComponent<FragmentPool>();
            p.template = template;
            current = p;
        }
        return p;
    }

    /// <summary>A fragment of <paramref name="template"/> shown at a world pose, ready for <see cref="Fragment.Launch"/>; null without a template.</summary>
    public static Fragment Take(Node template, Vector3 position, Quaternion rotation)
        => template == null ? null : For(template).Take(position, rotation);

    public Fragment Take(Vector3 position, Quaternion rotation)
    {
        Thrown++;
        var f = TakeKept();
        if (f != null)
        {
            var n = f.Node;
            n.SetPositionAndRotation(position, rotation);
            n.SetActive(true);
            return f;
        }
        if (Made >= Limit)
        {
            // as many in the air as a pool ever holds: the one thrown longest ago is taken back and thrown again
            var oldest = Oldest();
            if (oldest != null)
            {
                oldest.StopShrinking();
                oldest.Node.SetPositionAndRotation(position, rotation);
                return oldest;
            }
        }
        var made = Make(position, rotation);
        if (made == null) return null;
        for (int i = Spares; i > 0; i--)
        {
            var spare = Make(Node.Position, Quaternion.Identity);
            if (spare == null) break;
            spare.Node.SetActive(false);
            if (spare.meshRenderer != null) { spare.meshRenderer.Block(0); spare.meshRenderer.Block(1); } // for the outline width
            Keep(spare);
        }
        return made;
    }

    /// <summary>
    /// Fragments a pool makes at most. Past it the fragment thrown longest ago (about to shrink away) is thrown again,
    /// so that a busier moment than any before does not make new fragments halfway through a steady game.
    /// </summary>
    public const int Limit = 160;

    /// <summary>The flying fragment thrown longest ago; null when none flies.</summary>
    Fragment Oldest()
    {
        Fragment oldest = null;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = children[i].GetComponent<Fragment>();
            if (f == null || !f.Alive || !f.Node.ActiveSelf) continue;
            if (oldest == null || f.ThrownAt < oldest.ThrownAt) oldest = f;
        }
        return oldest;
    }

    Fragment Make(Vector3 position, Quaternion rotation)
    {
        var made = Node.Instantiate(template, position, rotation, Node).GetComponent<Fragment>();
        if (made == null) return null;
        made.pool = this;
        made.chipCollider?.PrepareShape();
        CountMade();
        return made;
    }

    /// <summary>Hides a finished fragment and keeps it.</summary>
    internal void Return(Fragment f)
    {
        f.Node.SetActive(false);
        // the collider comes back only when the next throw asks for it
        if (f.chipCollider != null) f.chipCollider.Enabled = false;
        Keep(f);
    }
}
