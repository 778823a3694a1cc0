using System.Globalization;
using System.Text.Json;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Reads, writes and deletes "save.json" in the persistent data folder. Writing goes through "save.json.tmp" and an
/// atomic replace, so a crash leaves either the old or the new file. Before each write the previous good save goes into
/// the backups beside it (<see cref="SaveBackups"/>): the one just before ("save.json.prev"), one at least ten minutes
/// old and one at least a day old (each tier holds the save it promotes next in a "-next" file). A file that cannot be
/// read, or is of a version the game does not know, is moved aside ("save.json.bad", or "save.json.bad-&lt;unix
/// seconds&gt;" when that name is taken), and the newest good backup is used; a new game starts only when nothing
/// readable is left. Every value read is brought into range (<see cref="SaveBounds"/>). File failures become a
/// tagged warning (GameLog) and the game goes on.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "save.json";
    public const string BadName = FileName + ".bad";
    public const string PreviousName = FileName + ".prev";
    public const string TenMinuteName = FileName + ".10m";
    public const string DayName = FileName + ".day";
    internal const string NextSuffix = "-next";
    public const long TenMinutes = 600, OneDay = 86400;

    /// <summary>Every backup file, the ones refreshed most often first.</summary>
    public static readonly string[] BackupNames =
    {
        PreviousName, TenMinuteName + NextSuffix, TenMinuteName, DayName + NextSuffix, DayName,
    };

    public static string FilePath => Path.Combine(Storage.DataDir, FileName);

    /// <summary>Name under which the last unreadable file was kept, or null.</summary>
    public static string KeptAs { get; private set; }

    /// <summary>What the last <see cref="Load"/> found.</summary>
    public static LoadReport LastLoad { get; private set; } = new();

    /// <summary>Whether the last write failed (a full or read-only disk); cleared by the next write that works.</summary>
    public static bool Failing { get; private set; }
    /// <summary>The failure's message while <see cref="Failing"/>.</summary>
    public static string FailureMessage { get; private set; }

    // the text of save.json as last read or written by us and known good, and its stamp: it goes into the backups
    static string currentText;
    static long currentStamp;
    static string currentDir;

    /// <summary>Forgets what it knew of the folder's files (a new folder, or tests).</summary>
    static void EnsureFolder()
    {
        string dir = Storage.DataDir;
        if (dir == currentDir) return;
        currentDir = dir;
        currentText = null;
        currentStamp = 0;
        SaveBackups.Forget();
        Failing = false;
        FailureMessage = null;
    }

    /// <summary>The file's text for a save record (<see cref="SaveJson"/>).</summary>
    public static string ToJson(SaveData data) => SaveJson.ToJson(data);

    /// <summary>Parses a save file's text strictly; throws on anything that is not a save object.</summary>
    public static SaveData FromJson(string json) => SaveJson.FromJson(json);

    /// <summary>
    /// Reads a save's text into a record brought into range; false with the reason when it cannot be used (not a save,
    /// or a version the game does not know, which goes into <paramref name="unknownVersion"/>). Versions before 4 are
    /// read (the controller starts a new game for them).
    /// </summary>
    public static bool TryRead(string text, GameConfig config, int beltCells, out SaveData data, List<string> mended, out string problem, out int? unknownVersion)
    {
        data = null;
        problem = null;
        unknownVersion = null;
        try
        {
            var d = SaveJson.Parse(text, mended);
            if (d.version < 1 || d.version > SaveData.CurrentVersion)
            {
                unknownVersion = d.version;
                problem = "version " + d.version.ToString(CultureInfo.InvariantCulture) + " is not one this game knows";
                return false;
            }
            if (d.version > 3) SaveBounds.Mend(d, config, beltCells, Clock.UtcUnixSeconds, mended);
            data = d;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The saved game, or null when there is none or it cannot be read (a bad file is then kept aside).</summary>
    public static SaveData Load() => Load(null, 0);

    /// <summary>
    /// The saved game brought into range for a configuration and a belt of <paramref name="beltCells"/> cells: the save
    /// file, else (kept aside when it is there but cannot be used) the newest backup that reads; null for a new game.
    /// <see cref="LastLoad"/> tells what happened.
    /// </summary>
    public static SaveData Load(GameConfig config, int beltCells)
    {
        EnsureFolder();
        var report = new LoadReport();
        LastLoad = report;
        KeptAs = null;
        bool exists;
        try { exists = Files.Exists(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameLog.Warning("Save could not be read, starting fresh: " + e.Message);
            return null;
        }
        string problem = null;
        if (exists)
        {
            int? version = null;
            string text = null;
            try { text = Files.ReadAllText(FileName); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { problem = e.Message; }
            if (text != null && TryRead(text, config, beltCells, out var data, report.Mended, out problem, out version))
            {
                if (data.version > 3)
                {
                    currentText = text;
                    currentStamp = data.savedAtUnix;
                }
                report.Outcome = report.Mended.Count > 0 ? SaveOutcome.Mended : SaveOutcome.Loaded;
                if (report.Outcome == SaveOutcome.Mended)
                    GameLog.Warning("Save read with values brought into range: " + string.Join(", ", report.Mended));
                return data;
            }
            report.Mended.Clear();
            report.UnknownVersion = version;
            report.Problem = problem;
        }
        var backup = SaveBackups.Newest(config, beltCells, report);
        string kept = exists ? KeepAside() : "";
        report.KeptAs = KeptAs;
        if (backup != null)
        {
            report.Outcome = SaveOutcome.Restored;
            GameLog.Warning("Save could not be read, restored the backup " + report.RestoredFrom + " written at "
                + report.RestoredStamp.ToString(CultureInfo.InvariantCulture) + ": " + (problem ?? "the file is missing") + kept);
            return backup;
        }
        if (exists)
        {
            report.Outcome = SaveOutcome.Fresh;
            GameLog.Warning("Save could not be read, starting fresh: " + problem + kept);
        }
        return null;
    }

    /// <summary>Moves the unreadable file out of the way; returns the tail of the warning that says where it went.</summary>
    static string KeepAside()
    {
        KeptAs = null;
        try
        {
            string name = BadName;
            if (Files.Exists(name))
            {
                long now = Clock.UtcUnixSeconds;
                name = BadName + "-" + now.ToString(CultureInfo.InvariantCulture);
                for (int i = 2; Files.Exists(name); i++)
                    name = BadName + "-" + now.ToString(CultureInfo.InvariantCulture) + "-" + i.ToString(CultureInfo.InvariantCulture);
            }
            Files.Move(FileName, name);
            KeptAs = name;
            return "; the file was kept as " + name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "; the file could not be kept aside: " + e.Message;
        }
    }

    /// <summary>Stamps the record with the current Unix time and writes it atomically, the save before it going into the backups.</summary>
    public static void Save(SaveData data) => Write(data, true);

    /// <summary>Writes a record (stamped with the current time unless told), after putting the save it replaces into the backups; false on failure.</summary>
    public static bool Write(SaveData data, bool stamp)
    {
        if (data == null) return false;
        EnsureFolder();
        try
        {
            long now = Clock.UtcUnixSeconds;
            if (stamp) data.savedAtUnix = now;
            string text = ToJson(data);
            if (currentText != null) SaveBackups.TryKeep(currentText, currentStamp, now);
            Files.WriteAtomic(FileName, text);
            currentText = text;
            currentStamp = data.savedAtUnix;
            if (Failing) GameLog.Warning("Saving works again");
            Failing = false;
            FailureMessage = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or JsonException)
        {
            if (!Failing) GameLog.Warning("Save failed: " + e.Message);
            Failing = true;
            FailureMessage = e.Message;
            return false;
        }
    }

    /// <summary>The save file's text as last read or written (known good), or null.</summary>
    public static string CurrentText { get { EnsureFolder(); return currentText; } }

    /// <summary>Deletes the save file and its backups.</summary>
    public static void Delete()
    {
        EnsureFolder();
        try
        {
            Files.Delete(FileName);
            foreach (string name in BackupNames) Files.Delete(name);
            currentText = null;
            currentStamp = 0;
            SaveBackups.Forget();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            GameLog.Warning("Save could not be deleted: " + e.Message);
        }
    }


}
