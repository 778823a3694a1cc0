using System.Runtime.InteropServices;
using System.Text.Json;

namespace Stonix.Engine;

/// <summary>
/// The per-user folders: persistent data (save files) and configuration (preferences). XDG on Linux, %APPDATA% on
/// Windows, Application Support on macOS; <see cref="Redirect"/> points both at one folder (tests, --data-dir).
/// </summary>
public static class Storage
{
    public const string AppName = "Stonix";
    static string dataDir, configDir;

    public static string DataDir => dataDir ??= DefaultDir(data: true);
    public static string ConfigDir => configDir ??= DefaultDir(data: false);

    public static void Redirect(string dir)
    {
        Directory.CreateDirectory(dir);
        dataDir = configDir = Path.GetFullPath(dir);
        Prefs.Reload();
    }

    static string DefaultDir(bool data)
    {
        string root;
        if (OperatingSystem.IsWindows()) root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            string env = Environment.GetEnvironmentVariable(data ? "XDG_DATA_HOME" : "XDG_CONFIG_HOME");
            root = !string.IsNullOrEmpty(env) && Path.IsPathRooted(env) ? env
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), data ? ".local/share" : ".config");
        }
        return Path.Combine(root, AppName);
    }
}

/// <summary>Whole-file access inside the persistent data folder. Names are plain file names, never paths.</summary>
public static class Files
{
    /// <summary>Full path of a file in the data folder; rejects names that would leave it.</summary>
    public static string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name == "." || name == ".." || Path.IsPathRooted(name))
            throw new ArgumentException($"not a plain file name: '{name}'");
        return Path.Combine(Storage.DataDir, name);
    }
    public static bool Exists(string name) => File.Exists(PathOf(name));
    public static string ReadAllText(string name) => File.ReadAllText(PathOf(name));
    public static void WriteAllText(string name, string text)
    {
        Directory.CreateDirectory(Storage.DataDir);
        File.WriteAllText(PathOf(name), text);
    }
    public static void Delete(string name) { var p = PathOf(name); if (File.Exists(p)) File.Delete(p); }
    public static void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: false);
    /// <summary>Atomically puts <paramref name="source"/> in the place of <paramref name="target"/> (which may not exist yet).</summary>
    public static void Replace(string source, string target) => File.Move(PathOf(source), PathOf(target), overwrite: true);
    /// <summary>Writes through "name.tmp" and then replaces the file, so a crash leaves either the old or the new text.</summary>
    public static void WriteAtomic(string name, string text, bool sync = true)
    {
        Directory.CreateDirectory(Storage.DataDir);
        string tmp = name + ".tmp";
        using (var fs = new FileStream(PathOf(tmp), FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
        {
            w.Write(text);
            w.Flush();
            fs.Flush(true);
        }
        Replace(tmp, name);
        if (sync) SyncFolder(Storage.DataDir);
    }

    /// <summary>
    /// Makes a rename in <paramref name="dir"/> durable: on Unix the folder itself is synced, so a power cut right after
    /// a save cannot bring back the old directory entry. Elsewhere (Windows commits renames itself) it does nothing;
    /// a failure only means the rename is as durable as the system makes it anyway.
    /// </summary>
    public static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows() || syncUnavailable) return;
        try
        {
            int fd = open(dir, OpenReadOnly | (OperatingSystem.IsMacOS() ? 0 : OpenDirectoryLinux));
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            syncUnavailable = true;
        }
    }

    static bool syncUnavailable;
    const int OpenReadOnly = 0, OpenDirectoryLinux = 0x10000;

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}

/// <summary>A small key-value store of integers and texts, kept in "prefs.json" in the config folder; <see cref="Flush"/> writes it.</summary>
public static class Prefs
{
    static Dictionary<string, JsonElement> values;
    static readonly Dictionary<string, object> pending = new();
    const string FileName = "prefs.json";

    static string PathOf => Path.Combine(Storage.ConfigDir, FileName);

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
        if (pending.TryGetValue(key, out var p)) return p is int i ? i : fallback;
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
            File.Move(tmp, PathOf, true);
            values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(PathOf)) ?? new();
            pending.Clear();
        }
        catch (Exception e) { LogTag.Warning("preferences not written: " + e.Message); }
    }
}
