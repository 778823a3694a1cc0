using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Hidden drawn nodes (a node with one mesh renderer) kept for reuse by the rocks of the scene: the pieces a rock is
/// drawn as once hit, and the ores shown inside them. A piece that comes off, or an ore that comes free, goes back
/// here instead of being destroyed, and the next rock to split takes it. The pool grows only while all are in use.
/// </summary>
public sealed class PiecePool : KeptPool<MeshRenderer>
{
    static PiecePool current;

    // a cleared scene's pool is let go with it: kept, it would hold its scene's pooled things until the next scene's
    // first use, past the collection that a reload makes for the new scene
    protected override void OnDestroy() { if (current == this) current = null; }

    /// <summary>The pool of the current scene (made on first use; a new scene gets a new one).</summary>
    public static PiecePool Current
    {
        get
        {
            var p = current;
            if (p == null || !p.Alive || p.Runtime != Runtime.Current)
                current = p = new Node("Rock Pieces").AddComponent<PiecePool>();
            return p;
        }
    }

    int expected;

    /// <summary>Room for the ores and veins a piece holds: its ores and one or two veins of each, on the nearest piece.</summary>
    const int PieceChildren = 8;

    /// <summary>
    /// Says how many drawn nodes the scene may hold at once (a split rock in every belt cell, with its ores): the next
    /// time the pool runs dry it makes spares up to that many, rather than growing by halves at every busier moment
    /// than any before. Only raises the figure.
    /// </summary>
    public void Expect(int count) => expected = Math.Max(expected, count);

    /// <summary>
    /// A drawn node under <paramref name="parent"/> at its local origin (no rotation, unit scale), named and drawing a
    /// mesh with up to two materials; <paramref name="reused"/> tells whether it had been used before.
    /// </summary>
    public MeshRenderer Take(string name, Node parent, Mesh mesh, Material m0, Material m1, out bool reused)
    {
        var r = TakeKept();
        if (r != null)
        {
            var n = r.Node;
            n.Name = name;
            n.SetParent(parent, false);
            n.LocalPosition = System.Numerics.Vector3.Zero;
            n.LocalRotation = System.Numerics.Quaternion.Identity;
            n.LocalScale = System.Numerics.Vector3.One;
            r.Mesh = mesh; r.Materials[0] = m0; r.Materials[1] = m1;
            r.Enabled = true;
            n.SetActive(true);
            reused = true;
            return r;
        }
        CountMade();
        reused = false;
        for (int i = Math.Max(Spares, expected - Made); i > 0; i--)
        {
            var spare = MeshRenderer.Add(new Node("Piece", Node), null, null, null);
            spare.Node.ReserveChildren(PieceChildren);
            spare.Block(0); spare.Block(1); // the tint goes into them on first use
            spare.Enabled = false;
            spare.Node.SetActive(false);
            CountMade();
            Keep(spare);
        }
        Node.ReserveChildren(2 * Made);
        var made = MeshRenderer.Add(new Node(name, parent), mesh, m0, m1);
        made.Node.ReserveChildren(PieceChildren);
        return made;
    }

    /// <summary>
    /// Takes a drawn node back: hidden under the pool. Whatever else hangs under it (an ore vein that moved onto a
    /// piece) is destroyed, as it would have been with the piece.
    /// </summary>
    public void Return(Node node)
    {
        if (node == null || !node.Alive) return;
        var r = node.GetComponent<MeshRenderer>();
        if (r == null) { Node.Destroy(node); return; }
        node.KillTweens(false);
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            child.SetParent(null, false);
            Node.Destroy(child);
        }
        node.SetActive(false);
        node.SetParent(Node, false);
        Keep(r);
    }
}
