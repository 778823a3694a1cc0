using System.Runtime.InteropServices;

namespace Stonix.Engine;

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
