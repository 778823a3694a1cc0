namespace Stonix;

/// <summary>The six looks of the mine's depths.</summary>
public enum SceneStyle { Surface = 0, Clay = 1, Caves = 2, Magma = 3, Ice = 4, Void = 5 }
