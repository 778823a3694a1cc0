using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Lets a rock or an ore chunk ride the belt: the cell it is in, its offsets from the cell centre, and an optional
/// fly-in from the point where it was dropped or released. The belt moves it; it never moves itself.
/// </summary>
public sealed class BeltItem : Component
{
    /// <summary>Height of the item's origin above the running surface.</summary>
    public float RestHeight = 0.2f;
    /// <summary>The cell the item is in; −1 when it is not on the belt.</summary>
    public int Cell = -1;
    /// <summary>Offset from the cell centre along the belt.</summary>
    public float Along;
    /// <summary>Offset across the belt; positive lies right of the direction of travel.</summary>
    public float Lateral;
    public bool OnBelt;
    public Vector3 FlyFrom;
    public float FlyTime;
    /// <summary>Length of the fly-in; 0 for none.</summary>
    public float FlyDuration;

    Rock rock;
    OreChunk ore;
    bool looked;

    /// <summary>The rock on the same object, or none.</summary>
    public Rock Rock { get { Look(); return rock; } }
    /// <summary>The ore chunk on the same object, or none.</summary>
    public OreChunk Ore { get { Look(); return ore; } }

    void Look()
    {
        if (looked) return;
        looked = true;
        rock = GetComponent<Rock>();
        ore = GetComponent<OreChunk>();
    }

    protected override void OnCloned(Component original)
    {
        looked = false; rock = null; ore = null;
        Cell = -1; OnBelt = false; FlyTime = FlyDuration = 0f; Along = Lateral = 0f; FlyFrom = Vector3.Zero;
    }
}
