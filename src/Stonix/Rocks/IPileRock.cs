using System.Numerics;

namespace Stonix;

/// <summary>What the controller needs of a rock on the pile.</summary>
public interface IPileRock
{
    RockState State { get; }
    RockData Data { get; }
    /// <summary>The ores still inside the rock.</summary>
    IReadOnlyList<OreData> RemainingOres { get; }
    Vector3 Position { get; }
    /// <summary>Blows the rock apart after a delay in seconds.</summary>
    void Blast(float delay);
    /// <summary>Sets the rock's velocity (units per second).</summary>
    void SetVelocity(Vector3 velocity);
}
