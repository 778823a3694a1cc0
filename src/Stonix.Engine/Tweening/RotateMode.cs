namespace Stonix.Engine;

/// <summary>How a rotation tween given in Euler angles gets there.</summary>
public enum RotateMode
{
    /// <summary>Spherical interpolation along the shortest way to the target orientation.</summary>
    Fast,
    /// <summary>Each Euler angle moves numerically from the current angles (0..360) to the given ones, so 360 is a full turn.</summary>
    FastBeyond360,
    /// <summary>Turns by the given angles about the world axes (relative; 360 is a full turn).</summary>
    WorldAxisAdd,
    /// <summary>Turns by the given angles about the node's own axes (relative; 360 is a full turn).</summary>
    LocalAxisAdd,
}
