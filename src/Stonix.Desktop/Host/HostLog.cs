using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Stonix.Desktop;

/// <summary>
/// The log file a player can attach to a bug report: "stonix.log" in the data folder, the runs before it kept as
/// "stonix.1.log" and "stonix.2.log". Everything goes to the file: raylib's messages, the engine's warnings, the audio
/// library's complaints; the console shows only real problems (errors, and why the game could not start).
/// </summary>
public static class HostLog
{
    public const string FileName = "stonix.log";
    /// <summary>Earlier runs kept besides the current one.</summary>
    public const int Kept = 2;

    static readonly object gate = new();
    static StreamWriter file;
    static TextWriter console;

    /// <summary>The current run's log file, or null when it could not be made.</summary>
    public static string FilePath { get; private set; }

    /// <summary>Opens a new log in <paramref name="dir"/> (rotating the older ones) and sends the console's error stream through it.</summary>
    public static void Open(string dir)
    {
        lock (gate)
        {
            if (file != null) return;
            console ??= Console.Error;
            try
            {
                FilePath = Rotate(dir);
                file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null; FilePath = null;
                console.WriteLine($"no log file in {dir}: {e.Message}");
            }
            Console.SetError(new ProblemWriter());
        }
        Write($"Stonix on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), .NET {Environment.Version}");
        Write("arguments: " + string.Join(' ', Environment.GetCommandLineArgs().Skip(1)));
    }

    /// <summary>Moves the earlier runs' logs one place down (the oldest goes) and returns the path for this run's.</summary>
    internal static string Rotate(string dir)
    {
        Directory.CreateDirectory(dir);
        string Numbered(int i) => Path.Combine(dir, i == 0 ? FileName : $"stonix.{i}.log");
        for (int i = Kept; i >= 1; i--)
        {
            string from = Numbered(i - 1), to = Numbered(i);
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        return Numbered(0);
    }

    /// <summary>A line for the file only.</summary>
    public static void Write(string line)
    {
        lock (gate)
        {
            if (file == null) return;
            try { file.WriteLine(FrameTimer.LocalNow.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line); }
            catch (IOException) { }
        }
    }

    /// <summary>A real problem: on the console and in the file.</summary>
    public static void Problem(string line)
    {
        Write(line);
        lock (gate) (console ?? Console.Error).WriteLine(line);
    }

    public static void Close()
    {
        lock (gate)
        {
            if (console != null) Console.SetError(console);
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>The console's error stream while the log is open: each line goes to the file and to the console.</summary>
    sealed class ProblemWriter : TextWriter
    {
        readonly StringBuilder line = new();
        public override Encoding Encoding => Encoding.UTF8;
        public override void Write(char value)
        {
            lock (gate)
            {
                if (value == '\n') { string s = line.ToString().TrimEnd('\r'); line.Clear(); Problem(s); }
                else line.Append(value);
            }
        }
        public override void Write(string value) { if (value != null) foreach (char c in value) Write(c); }
        public override void WriteLine(string value) { Write(value); Write('\n'); }
    }

    // ---------------------------------------------------------------- the audio library's own messages

    /// <summary>
    /// Sends the messages libasound prints while looking for a sound card (many lines on a machine without one) to the
    /// file instead of the console. Call before the audio device is opened; harmless where ALSA is absent.
    /// </summary>
    public static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) && !NativeLibrary.TryLoad("libasound.so", out lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<IntPtr, int>)set)((IntPtr)(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>)&AlsaError);
        // the library stays loaded (and the handler in place) for the life of the process
    }

    /// <summary>How many of the audio library's messages go into the log; the rest are only counted.</summary>
    const int AlsaLines = 6;
    static int alsaSeen;

    [UnmanagedCallersOnly]
    static unsafe void AlsaError(sbyte* fileName, int lineNo, sbyte* function, int err, sbyte* format)
    {
        try
        {
            int n = Interlocked.Increment(ref alsaSeen);
            if (n <= AlsaLines) Write("ALSA: " + new string(function) + ": " + AlsaText(new string(format)) + (err != 0 ? $" (error {err})" : ""));
            else if (n == AlsaLines + 1) Write("ALSA: more messages of the audio library left out (usually: no sound card)");
        }
        catch (Exception) { }
    }

    /// <summary>
    /// The message's printf pattern without its blanks: the values come as C varargs, which cannot be read safely here,
    /// so "cannot find card '%s'" reads "cannot find card".
    /// </summary>
    internal static string AlsaText(string format)
    {
        var text = System.Text.RegularExpressions.Regex.Replace(format ?? "", @"\s*'?%[-+ #0-9.]*[a-zA-Z]'?", "");
        return text.Trim().TrimEnd(':').Trim();
    }
}
