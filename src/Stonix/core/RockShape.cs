using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>One pre-broken rock shape: the whole rock, the pieces it breaks into and where each piece sits in it.</summary>
public sealed class RockShape
{
    /// <summary>The whole rock.</summary>
    public Mesh intact;
    /// <summary>The pieces into which it breaks, topmost first.</summary>
    public Mesh[] pieces;
    /// <summary>Parallel to <see cref="pieces"/>: where each piece's origin sits in the intact rock.</summary>
    public Vector3[] centers;

    /// <summary>The number of piece meshes; 0 when there is none.</summary>
    public int PieceCount => pieces?.Length ?? 0;
}

/// <summary>Authored meshes held together as one asset.</summary>
public sealed class MeshLibrary
{
    public Mesh[] meshes;
}
