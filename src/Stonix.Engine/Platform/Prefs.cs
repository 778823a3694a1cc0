/*
 * Keeps settings in two layers: values holds what the file contained, and pending holds changes
 * made since the last successful write. The key methods first call EnsureLoaded, so the file is
 * read on first use and then not again until Reload. Getters look in pending before values, and
 * Flush merges the two and replaces the file.
 */
using System.Text.Json;

namespace Stonix.Engine;

/// <summary>A small key-value store of integers and texts, kept in "prefs.json" in the config folder; <see cref="Flush"/> writes it.</summary>
public static class Prefs
{
    static Dictionary<string, JsonElement> values;
    /// <summary>
    /// Unflushed changes, each an int or a string; a null value marks a key that the next Flush
    /// leaves out of the file.
    /// </summary>
    static readonly Dictionary<string, object> pending = new();
    const string FileName = "prefs.json";

    static string PathOf => Path.Combine(Storage.ConfigDir, FileName);

    /// <summary>
    /// Makes the next access read the file again, from the folder Storage then gives;
    /// Storage.Redirect calls it after switching folders. Unflushed changes are dropped.
    /// </summary>
    internal static void Reload() { values = null; pending.Clear(); KeptAs = null; }

    static void EnsureLoaded()
    {
        if (values != null) return;
        values = new Dictionary<string, JsonElement>();
        try
        {
            if (File.Exists(PathOf))
            {
                var d = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(PathOf));
                if (d != null) values = d;
            }
        }
        catch (Exception e)
        {
            values = new Dictionary<string, JsonElement>();
            KeepAside(e.Message);
        }
    }

    /// <summary>Name under which the last unreadable preferences file was kept, or null.</summary>
    public static string KeptAs { get; private set; }

    /// <summary>Moves a damaged file out of the way before the next write replaces it, and says so in the log.</summary>
    static void KeepAside(string why)
    {
        KeptAs = null;
        try
        {
            if (!File.Exists(PathOf)) return;
            string kept = PathOf + ".bad";
            // Looks for a free name so that copies kept earlier survive: prefs.json.bad, then
            // prefs.json.bad-2, then prefs.json.bad-3.
            for (int i = 2; File.Exists(kept); i++) kept = PathOf + ".bad-" + i;
            File.Move(PathOf, kept);
            KeptAs = Path.GetFileName(kept);
            LogTag.Warning("preferences could not be read (" + why + "); the file was kept as " + KeptAs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogTag.Warning("preferences could not be read (" + why + ") nor kept aside: " + e.Message);
        }
    }

    public static bool HasKey(string key) { EnsureLoaded(); return pending.ContainsKey(key) || values.ContainsKey(key); }

    public static int GetInt(string key, int fallback = 0)
    {
        EnsureLoaded();
        // A pending entry decides alone: a deleted key (null) or a string gives the fallback, even
        // when the file holds a number.
        if (pending.TryGetValue(key, out var p)) return p is int i ? i : fallback;
        // A stored 2.5 or 3000000000 fails TryGetInt32 and gives the fallback instead of throwing.
        return values.TryGetValue(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : fallback;
    }
    public static string GetString(string key, string fallback = "")
    {
        EnsureLoaded();
        if (pending.TryGetValue(key, out var p)) return p as string ?? fallback;
        return values.TryGetValue(key, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : fallback;
    }
    public static void SetInt(string key, int value) { EnsureLoaded(); pending[key] = value; }
    public static void SetString(string key, string value) { EnsureLoaded(); pending[key] = value ?? ""; }
    public static void DeleteKey(string key) { EnsureLoaded(); pending[key] = null; values.Remove(key); }

    /// <summary>Writes the store (atomically).</summary>
    public static void Flush()
    {
        EnsureLoaded();
        var merged = new Dictionary<string, object>();
        foreach (var kv in values) merged[kv.Key] = kv.Value;
        foreach (var kv in pending) { if (kv.Value == null) merged.Remove(kv.Key); else merged[kv.Key] = kv.Value; }
        try
        {
            Directory.CreateDirectory(Storage.ConfigDir);
            string tmp = PathOf + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(merged, new JsonSerializerOptions { WriteIndented = true }));
            // The old file is replaced only once the new text is completely written, so a failed
            // write leaves the previous preferences in place.
            File.Move(tmp, PathOf, true);
            // Reading back turns the merged values into JsonElement, the form the getters expect.
            // Clearing pending comes last, so after a failure the changes stay readable and the
            // next Flush tries them again.
            values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(PathOf)) ?? new();
            pending.Clear();
        }
        catch (Exception e) { LogTag.Warning("preferences not written: " + e.Message); }
    }
}
