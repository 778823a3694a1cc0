using Stonix.Engine;

namespace Stonix;

// The pieces still on the rock, handed out without an enumerator (for callers that ask every hit).
public sealed partial class Rock
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the renderers of the pieces still on the rock, in order.</summary>
    public void GetRemainingPieces(List<MeshRenderer> into)
    {
        into.Clear();
        for (int i = removed; i < pieces.Count; i++)
            if (pieces[i] != null && pieces[i].Alive && i < pieceRenderers.Count) into.Add(pieceRenderers[i]);
    }

    /// <summary>The rock's collider (the intact shape's hull, also after the split).</summary>
    public Collider Collider => meshCollider;
}
