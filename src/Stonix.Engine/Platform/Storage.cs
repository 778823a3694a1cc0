namespace Stonix.Engine;

/// <summary>
/// The per-user folders: persistent data (save files) and configuration (preferences). XDG on Linux, %APPDATA% on
/// Windows, Application Support on macOS; <see cref="Redirect"/> points both at one folder (tests, --data-dir).
/// </summary>
public static class Storage
{
    /// <summary>
    /// The app's name: its folders in the user's data and configuration folders are called after it. The app sets it
    /// before the folders are first asked for (the host's <see cref="HostServices.AppName"/>); a program that never
    /// does gets folders called after its executable.
    /// </summary>
    public static string AppName
    {
        get => appName ??= System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "app";
        set => appName = string.IsNullOrWhiteSpace(value) ? null : value;
    }
    static string appName, dataDir, configDir;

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
