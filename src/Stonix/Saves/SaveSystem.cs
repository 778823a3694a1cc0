using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Reads, writes and deletes "save.json" in the persistent data folder. Writing goes through "save.json.tmp" and an
/// atomic replace, so a crash leaves either the old or the new file. Before each write the previous good save goes
/// into the backups beside it: the one just before ("save.json.prev"), one at least ten minutes old and one at least
/// a day old (each tier holds the save it promotes next in a "-next" file). A file that cannot be read, or is of a
/// version the game does not know, is moved aside ("save.json.bad", or "save.json.bad-&lt;unix seconds&gt;" when that
/// name is taken), and the newest good backup is used; a new game starts only when nothing readable is left. Every
/// value read is brought into range (<see cref="SaveBounds"/>). File failures become a "[Brask] " warning and the game goes on.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "save.json";
    public const string BadName = FileName + ".bad";
    public const string PreviousName = FileName + ".prev";
    public const string TenMinuteName = FileName + ".10m";
    public const string DayName = FileName + ".day";
    const string NextSuffix = "-next";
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
    // stamps of the backup files, read once per folder
    static readonly Dictionary<string, long> stamps = new(StringComparer.Ordinal);

    static readonly JsonSerializerOptions Options = MakeOptions();

    static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
            WriteIndented = false,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = 16,
        };
        o.Converters.Add(new DoubleConverter());
        o.Converters.Add(new FloatConverter());
        o.Converters.Add(new IntConverter());
        o.Converters.Add(new LongConverter());
        o.Converters.Add(new BoolConverter());
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Forgets what it knew of the folder's files (a new folder, or tests).</summary>
    static void EnsureFolder()
    {
        string dir = Storage.DataDir;
        if (dir == currentDir) return;
        currentDir = dir;
        currentText = null;
        currentStamp = 0;
        stamps.Clear();
        Failing = false;
        FailureMessage = null;
    }

    /// <summary>The file's text for a save record.</summary>
    public static string ToJson(SaveData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>Parses a save file's text strictly; throws on anything that is not a save object.</summary>
    public static SaveData FromJson(string json)
        => JsonSerializer.Deserialize<SaveData>(json, Options) ?? throw new JsonException("the file holds no save object");

    /// <summary>
    /// Parses a save file's text, mending what it must: a value of the wrong type (a text or null where a number
    /// goes, a number where a list goes) takes its key's new-record value and its name goes into
    /// <paramref name="mended"/>; the rest of the file is used. Throws when the text is not a JSON object at all.
    /// </summary>
    public static SaveData Parse(string json, List<string> mended)
    {
        try { return FromJson(json); }
        catch (JsonException e) when (e.Path != null && e.Path != "$" && IsWellFormed(json))
        {
            return Repair(json, e, mended);
        }
    }

    static bool IsWellFormed(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>Takes out the value at each failing path in turn (an array entry becomes null, then 0, "", false, then goes) until the record reads.</summary>
    static SaveData Repair(string json, JsonException first, List<string> mended)
    {
        JsonNode root;
        using (var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 }))
            root = ToNode(doc.RootElement);
        var error = first;
        string lastPath = null;
        int tries = 0;
        for (int round = 0; round < 256; round++)
        {
            string path = error.Path;
            tries = path == lastPath ? tries + 1 : 0;
            lastPath = path;
            if (!TakeOut(root, path, tries)) throw error;
            string name = KeyName(path);
            if (mended != null && !mended.Contains(name)) mended.Add(name);
            try { return root.Deserialize<SaveData>(Options) ?? throw new JsonException("the file holds no save object"); }
            catch (JsonException e) when (e.Path != null && e.Path != "$") { error = e; }
        }
        throw error;
    }

    /// <summary>A tree of the document in which a repeated key keeps its last value (as the reader does).</summary>
    static JsonNode ToNode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject()) o[p.Name] = ToNode(p.Value);
                return o;
            }
            case JsonValueKind.Array:
            {
                var a = new JsonArray();
                foreach (var x in e.EnumerateArray()) a.Add(ToNode(x));
                return a;
            }
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                return null;
            default:
                return JsonNode.Parse(e.GetRawText());
        }
    }

    static readonly JsonNode[] ArrayStandIns = { null, 0, "", false };

    /// <summary>Removes or replaces the value at a reader path like "$.quests[2].kind"; false when the path is not found.</summary>
    static bool TakeOut(JsonNode root, string path, int tries)
    {
        var steps = Steps(path);
        if (steps == null || steps.Count == 0) return false;
        JsonNode parent = root;
        for (int i = 0; i < steps.Count - 1; i++)
        {
            parent = steps[i] is int k ? (parent is JsonArray a && k < a.Count ? a[k] : null)
                : parent is JsonObject o && o.TryGetPropertyValue((string)steps[i], out var v) ? v : null;
            if (parent == null) return false;
        }
        var last = steps[^1];
        if (last is int index)
        {
            if (parent is not JsonArray arr || index >= arr.Count) return false;
            if (tries < ArrayStandIns.Length) arr[index] = ArrayStandIns[tries]?.DeepClone();
            else arr.RemoveAt(index);
            return true;
        }
        return parent is JsonObject obj && obj.Remove((string)last);
    }

    /// <summary>The steps of a reader path: names and indices.</summary>
    static List<object> Steps(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '$') return null;
        var list = new List<object>();
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int j = i + 1;
                while (j < path.Length && path[j] != '.' && path[j] != '[') j++;
                list.Add(path.Substring(i + 1, j - i - 1));
                i = j;
            }
            else if (path[i] == '[')
            {
                int close = path.IndexOf(']', i);
                if (close < 0) return null;
                string inner = path.Substring(i + 1, close - i - 1);
                if (inner.Length >= 2 && inner[0] == '\'') list.Add(inner[1..^1]);
                else if (int.TryParse(inner, NumberStyles.None, CultureInfo.InvariantCulture, out int k)) list.Add(k);
                else return null;
                i = close + 1;
            }
            else return null;
        }
        return list;
    }

    /// <summary>"$.quests[2].kind" reads "quests.kind": the key, without indices.</summary>
    static string KeyName(string path)
    {
        var steps = Steps(path);
        if (steps == null) return path;
        return string.Join(".", steps.OfType<string>());
    }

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
            var d = Parse(text, mended);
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
            Log.Warning("[Brask] Save could not be read, starting fresh: " + e.Message);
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
                    Log.Warning("[Brask] Save read with values brought into range: " + string.Join(", ", report.Mended));
                return data;
            }
            report.Mended.Clear();
            report.UnknownVersion = version;
            report.Problem = problem;
        }
        var backup = NewestBackup(config, beltCells, report);
        string kept = exists ? KeepAside() : "";
        report.KeptAs = KeptAs;
        if (backup != null)
        {
            report.Outcome = SaveOutcome.Restored;
            Log.Warning("[Brask] Save could not be read, restored the backup " + report.RestoredFrom + " written at "
                + report.RestoredStamp.ToString(CultureInfo.InvariantCulture) + ": " + (problem ?? "the file is missing") + kept);
            return backup;
        }
        if (exists)
        {
            report.Outcome = SaveOutcome.Fresh;
            Log.Warning("[Brask] Save could not be read, starting fresh: " + problem + kept);
        }
        return null;
    }

    /// <summary>The backup with the latest stamp that reads and is of version 4 or later; null when none does.</summary>
    static SaveData NewestBackup(GameConfig config, int beltCells, LoadReport report)
    {
        SaveData best = null;
        foreach (string name in BackupNames)
        {
            string text;
            try
            {
                if (!Files.Exists(name)) continue;
                text = Files.ReadAllText(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { continue; }
            var mended = new List<string>();
            if (!TryRead(text, config, beltCells, out var d, mended, out _, out _) || d.version <= 3) continue;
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
            if (currentText != null) TryKeepBackups(now);
            Files.WriteAtomic(FileName, text);
            currentText = text;
            currentStamp = data.savedAtUnix;
            if (Failing) Log.Warning("[Brask] Saving works again");
            Failing = false;
            FailureMessage = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or JsonException)
        {
            if (!Failing) Log.Warning("[Brask] Save failed: " + e.Message);
            Failing = true;
            FailureMessage = e.Message;
            return false;
        }
    }

    /// <summary>The save file's text as last read or written (known good), or null.</summary>
    public static string CurrentText { get { EnsureFolder(); return currentText; } }

    static bool backupFailing;

    /// <summary>The backups, without letting their failure stop the save itself (told once until they work again).</summary>
    static void TryKeepBackups(long now)
    {
        try
        {
            KeepBackups(now);
            backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!backupFailing) Log.Warning("[Brask] Save backup failed: " + e.Message);
            backupFailing = true;
        }
    }

    /// <summary>
    /// Puts the save being replaced into the backups: always into "save.json.prev"; into each tier's "-next" file when
    /// that is empty, and when the "-next" file has waited the tier's time it becomes the tier's backup first.
    /// </summary>
    static void KeepBackups(long now)
    {
        Files.WriteAtomic(PreviousName, currentText, sync: false);
        stamps[PreviousName] = currentStamp;
        Tier(TenMinuteName, TenMinutes, now);
        Tier(DayName, OneDay, now);
    }

    static void Tier(string name, long age, long now)
    {
        string next = name + NextSuffix;
        long nextStamp = StampOf(next);
        if (nextStamp > 0 && nextStamp <= now && now - nextStamp < age) return; // still waiting
        if (nextStamp > 0 && nextStamp <= now)
        {
            Files.Replace(next, name);
            stamps[name] = nextStamp;
        }
        Files.WriteAtomic(next, currentText, sync: false);
        stamps[next] = currentStamp;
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
                var d = Parse(Files.ReadAllText(name), null);
                s = d.version > 3 ? Math.Max(0, d.savedAtUnix) : 0;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException) { s = 0; }
        stamps[name] = s;
        return s;
    }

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
            stamps.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[Brask] Save could not be deleted: " + e.Message);
        }
    }

    // ---------------------------------------------------------------- numbers
    // Any JSON number is accepted for any numeric key (an integer key takes the nearest integer in range), and
    // values that JSON cannot hold are written as the nearest value it can: NaN as 0, infinities as ±max.

    static double ReadNumber(ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, found {r.TokenType}");
        return r.GetDouble();
    }

    static double Finite(double v) => double.IsNaN(v) ? 0 : double.IsPositiveInfinity(v) ? double.MaxValue : double.IsNegativeInfinity(v) ? double.MinValue : v;

    sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => ReadNumber(ref r);
        public override void Write(Utf8JsonWriter w, double v, JsonSerializerOptions o) => w.WriteNumberValue(Finite(v));
    }

    sealed class FloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) => (float)ReadNumber(ref r);
        public override void Write(Utf8JsonWriter w, float v, JsonSerializerOptions o)
            => w.WriteNumberValue(float.IsNaN(v) ? 0f : float.IsPositiveInfinity(v) ? float.MaxValue : float.IsNegativeInfinity(v) ? float.MinValue : v);
    }

    sealed class IntConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int i)) return i;
            double d = Math.Round(ReadNumber(ref r));
            return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
        }
        public override void Write(Utf8JsonWriter w, int v, JsonSerializerOptions o) => w.WriteNumberValue(v);
    }

    sealed class BoolConverter : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
            => r.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw new JsonException($"expected true or false, found {r.TokenType}"),
            };
        public override void Write(Utf8JsonWriter w, bool v, JsonSerializerOptions o) => w.WriteBooleanValue(v);
    }

    sealed class LongConverter : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt64(out long i)) return i;
            double d = Math.Round(ReadNumber(ref r));
            return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
        }
        public override void Write(Utf8JsonWriter w, long v, JsonSerializerOptions o) => w.WriteNumberValue(v);
    }
}
