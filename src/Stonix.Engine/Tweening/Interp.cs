namespace Stonix.Engine;

/// <summary>How a tween moves its value: the kind of interpolation, or a punch, shake or jump shape (None: a delayed call).</summary>
internal enum Interp : byte { None, Lerp, Slerp, Euler, WorldAxisAdd, LocalAxisAdd, Punch, Shake, Jump }
