using System.Text.Json;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The backups beside the save. Every write first puts the save it replaces into "save.json.prev", and into each
/// tier's "-next" file ("save.json.10m-next", "save.json.day-next") when that is empty; once the "-next" file has
/// waited the tier's time (ten minutes, a day) it becomes the tier's backup. When the save cannot be used, the
/// newest backup that reads takes its place. The stamp inside each file is read once per folder.
/// </summary>
static class SaveBackups
{
    // stamps of the backup files, read once per folder
    static readonly Dictionary<string, long> stamps = new(StringComparer.Ordinal);
    static bool failing;

    /// <summary>Forgets the stamps it read (a new folder, or the files deleted).</summary>
    public static void Forget() => stamps.Clear();

    /// <summary>The backup with the latest stamp that reads and is of version 4 or later; null when none does.</summary>
    public static SaveData Newest(GameConfig config, int beltCells, LoadReport report)
    {
        SaveData best = null;
        foreach (string name in SaveSystem.BackupNames)
        {
            string text;
            try
            {
                if (!Files.Exists(name)) continue;
                text = Files.ReadAllText(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { continue; }
            var mended = new List<string>();
            if (!SaveSystem.TryRead(text, config, beltCells, out var d, mended, out _, out _) || d.version <= 3) continue;
            stamps[name] = d.savedAtUnix;
            if (best != null && d.savedAtUnix <= best.savedAtUnix) continue;
            best = d;
            report.RestoredFrom = name;
            report.RestoredStamp = d.savedAtUnix;
            report.Mended.Clear();
            report.Mended.AddRange(mended);
        }
        return best;
    }

    /// <summary>The backups, without letting their failure stop the save itself (told once until they work again).</summary>
    public static void TryKeep(string text, long stamp, long now)
    {
        try
        {
            Keep(text, stamp, now);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!failing) GameLog.Warning("Save backup failed: " + e.Message);
            failing = true;
        }
    }

    /// <summary>
    /// Puts the save being replaced into the backups: always into "save.json.prev"; into each tier's "-next" file when
    /// that is empty, and when the "-next" file has waited the tier's time it becomes the tier's backup first.
    /// </summary>
    static void Keep(string text, long stamp, long now)
    {
        Files.WriteAtomic(SaveSystem.PreviousName, text, sync: false);
        stamps[SaveSystem.PreviousName] = stamp;
        Tier(SaveSystem.TenMinuteName, SaveSystem.TenMinutes, now, text, stamp);
        Tier(SaveSystem.DayName, SaveSystem.OneDay, now, text, stamp);
    }

    static void Tier(string name, long age, long now, string text, long stamp)
    {
        string next = name + SaveSystem.NextSuffix;
        long nextStamp = StampOf(next);
        if (nextStamp > 0 && nextStamp <= now && now - nextStamp < age) return; // still waiting
        if (nextStamp > 0 && nextStamp <= now)
        {
            Files.Replace(next, name);
            stamps[name] = nextStamp;
        }
        Files.WriteAtomic(next, text, sync: false);
        stamps[next] = stamp;
    }

    /// <summary>The stamp inside a backup file (read once); 0 when it is missing or unreadable.</summary>
    static long StampOf(string name)
    {
        if (stamps.TryGetValue(name, out long s)) return s;
        s = 0;
        try
        {
            if (Files.Exists(name))
            {
                var d = SaveJson.Parse(Files.ReadAllText(name), null);
                s = d.version > 3 ? Math.Max(0, d.savedAtUnix) : 0;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException) { s = 0; }
        stamps[name] = s;
        return s;
    }
}
