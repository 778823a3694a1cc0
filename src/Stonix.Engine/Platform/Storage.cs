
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
