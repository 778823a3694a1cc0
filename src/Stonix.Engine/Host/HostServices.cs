namespace Stonix.Engine;

/// <summary>
/// Everything a host hands the engine, installed together by <see cref="Install"/>: the app's name and data folder,
/// the clocks, the input, the device's services (<see cref="Platform"/>) and where the log goes. A host fills in what
/// it has and leaves the rest null; a null service gets the engine's own stand-in, so nothing an earlier host installed (an
/// earlier test in the same process) is left behind. Each host installs its services in one place, before it makes
/// its runtime, and <see cref="Uninstall"/> takes away what pointed into it when it ends.
/// </summary>
public sealed class HostServices
{
    /// <summary>Folder for the save and the preferences; null keeps the user's folders (or one chosen before).</summary>
    public string DataDir;
    /// <summary>The app's name, which its folders among the user's are called after (<see cref="Storage.AppName"/>); null keeps the one set.</summary>
    public string AppName;
    /// <summary>The wall clock and the real time; null: the operating system's.</summary>
    public IWallClock Clock;
    /// <summary>Pointer and keys; null: none (no button is ever down).</summary>
    public IInputSource Input;
    /// <summary>True while something drawn over the whole game takes the pointers (<see cref="Engine.Input.Captured"/>); null: nothing does.</summary>
    public Func<bool> InputCaptured;
    /// <summary>Null: <see cref="NoVibrator"/>.</summary>
    public IVibrator Vibrator;
    /// <summary>Null: <see cref="UiFontTextMeasurer"/>, the metrics of the UI font without drawing it.</summary>
    public ITextMeasurer TextMeasurer;
    /// <summary>Null: a clipboard in memory.</summary>
    public IClipboard Clipboard;
    /// <summary>The ad network; null: none (the game falls back as without a network).</summary>
    public IAdMediation Ads;
    /// <summary>The OS user-interface language, e.g. "tr-TR"; null: the process's own.</summary>
    public string SystemLanguage;
    /// <summary>Where warning lines go besides <see cref="Log.Lines"/>; null: standard error.</summary>
    public Action<string> LogSink;

    /// <summary>Points the engine at these services, all at once.</summary>
    public void Install()
    {
        if (AppName != null) Storage.AppName = AppName;
        if (DataDir != null) Storage.Redirect(DataDir);
        Engine.Clock.Source = Clock ?? new SystemClock();
        Engine.Input.Source = Input;
        Engine.Input.Captured = InputCaptured;
        Platform.Vibrator = Vibrator ?? new NoVibrator();
        Platform.TextMeasurer = TextMeasurer ?? new UiFontTextMeasurer();
        Platform.Clipboard = Clipboard ?? new MemoryClipboard();
        Platform.Ads = Ads;
        Platform.SystemLanguage = SystemLanguage ?? System.Globalization.CultureInfo.CurrentUICulture.Name;
        Log.Sink = LogSink ?? StandardError;
        Installed = this;
    }

    static readonly Action<string> StandardError = static line => Console.Error.WriteLine(line);

    /// <summary>The services installed last, or null.</summary>
    public static HostServices Installed { get; private set; }

    /// <summary>Takes the input away (a host that ends leaves nothing behind that reads its closed window).</summary>
    public static void Uninstall()
    {
        Engine.Input.Source = null;
        Engine.Input.Captured = null;
        Installed = null;
    }
}
