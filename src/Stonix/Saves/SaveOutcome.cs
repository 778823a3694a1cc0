namespace Stonix;

/// <summary>What the last load found, for the player's message and for tests.</summary>
public enum SaveOutcome
{
    /// <summary>No save file and no backup: a first start.</summary>
    None = 0,
    /// <summary>The save file was read as it was.</summary>
    Loaded = 1,
    /// <summary>The save file was read, with values out of range brought back into range.</summary>
    Mended = 2,
    /// <summary>The save file could not be used; a backup was.</summary>
    Restored = 3,
    /// <summary>Neither the save file nor any backup could be used: a new game.</summary>
    Fresh = 4,
}
