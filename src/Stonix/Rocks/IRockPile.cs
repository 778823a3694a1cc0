using System.Numerics;

namespace Stonix;

/// <summary>What the controller's dynamite blast and rock rewards need of the rock pile.</summary>
public interface IRockPile
{
    /// <summary>The pile's world position.</summary>
    Vector3 Position { get; }
    /// <summary>The rocks the pile holds, in its order.</summary>
    IReadOnlyList<IPileRock> Rocks { get; }
    /// <summary>Takes a rock off the pile (it is no longer the pile's).</summary>
    void Remove(IPileRock rock);
    /// <summary>A random point above the pile to drop a rock from.</summary>
    Vector3 RandomDropPoint();
    /// <summary>Makes a rock of a kind at a point and puts it on the pile, even when the pile is full.</summary>
    IPileRock Spawn(RockData kind, Vector3 point);
}
