using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>One pre-broken rock shape: the whole rock, its pieces and where each piece sits.</summary>
public sealed class RockShape
{
    public Mesh intact;
    public Mesh[] pieces;
    public Vector3[] centers;
    /// <summary>The shape's id ("&lt;rockId&gt;_N").</summary>
    public string id = "";

    public int PieceCount => pieces?.Length ?? 0;
    public override string ToString() => $"RockShape({id}, {PieceCount} pieces)";
}
