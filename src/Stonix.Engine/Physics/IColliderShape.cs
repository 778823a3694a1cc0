namespace Stonix.Engine;

/// <summary>A physics shape that knows the collider it was built for.</summary>
interface IColliderShape
{
    Collider Owner { get; }
    /// <summary>Smallest half extent in body space; decides when a body is fast enough for swept collision.</summary>
    float MinExtent { get; }
}
