namespace Stonix;

/// <summary>The account of one load: what happened, where a damaged file went, which backup was used, what was mended.</summary>
public sealed class LoadReport
{
    public SaveOutcome Outcome;
    /// <summary>Name under which the save file that could not be used was kept, or null.</summary>
    public string KeptAs;
    /// <summary>The version of a save file the game does not know; null when the file was not of that kind.</summary>
    public int? UnknownVersion;
    /// <summary>The backup file used (<see cref="SaveOutcome.Restored"/>), or null.</summary>
    public string RestoredFrom;
    /// <summary>Unix seconds at which the backup used was written.</summary>
    public long RestoredStamp;
    /// <summary>Keys whose values were brought into range.</summary>
    public readonly List<string> Mended = new();
    /// <summary>Why the save file could not be used (the reader's message), or null.</summary>
    public string Problem;

    /// <summary>Whether the player must be told about this load.</summary>
    public bool Notable => Outcome is SaveOutcome.Mended or SaveOutcome.Restored or SaveOutcome.Fresh;
}
