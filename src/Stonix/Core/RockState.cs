
namespace Stonix;

/// <summary>Where a rock is and who owns it.</summary>
public enum RockState { InPile = 0, Dragging = 1, OnBelt = 2, Cracking = 3, Broken = 4 }
