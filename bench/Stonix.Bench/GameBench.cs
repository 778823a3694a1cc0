using System.Diagnostics;
using Stonix.Engine;

namespace Stonix.Bench;

/// <summary>
/// The game's own costs outside steady frames, on the headless host: writing the save of a busy mine, and starting
/// the mine scene (the first start of the process, which reads the content, and the later ones, which a Deep Dig, a
/// language switch or a reset pay when the scene reloads and applies that save).
/// </summary>
public static class GameBench
{
    /// <summary>Times <see cref="GameManager.Save"/> of a busy mine (every slot equipped, full pile, full belt).</summary>
    public static void Save(int saves = 200)
    {
        using var host = new HeadlessHost();
        var gm = StartMine(host);
        BusyMine(gm);
        host.Seconds(2f);
        for (int i = 0; i < 10; i++) gm.Save(); // warm: the serializer has met every record
        var ms = new double[saves];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            gm.Save();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / saves;
        long size = new FileInfo(Path.Combine(host.DataDir, SaveSystem.FileName)).Length;
        Array.Sort(ms);
        Console.WriteLine($"save: median_ms={ms[saves / 2]:0.000} p95_ms={ms[(int)(saves * 0.95)]:0.000} file_bytes={size} alloc_bytes_per_save={perSave}");
    }

    /// <summary>Times a start of the mine scene up to its first frame, with the save of a busy mine to apply.</summary>
    public static void Startup(int starts = 10)
    {
        using var host = new HeadlessHost();
        _ = GameContent.Config; // the content is read here: the first start below does not pay for it
        double first = StartBusyMine(host);

        var ms = new double[starts];
        for (int i = 0; i < starts; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Runtime.ReloadScene();
            host.Frame();
            ms[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(ms);
        Console.WriteLine($"start-up: first_scene_ms={first:0.0} reload_with_save_median_ms={ms[starts / 2]:0.0} reload_max_ms={ms[^1]:0.0}");
    }

    /// <summary>
    /// Starts the mine (returns how long its first start took), makes it busy and saves it. A method of its own, so that
    /// nothing of the first scene stays on the caller's stack: a reload would find it still alive, as the game's never is.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static double StartBusyMine(HeadlessHost host)
    {
        long t0 = Stopwatch.GetTimestamp();
        var gm = StartMine(host);
        double first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        BusyMine(gm);
        host.Seconds(2f);
        gm.Save();
        return first;
    }

    /// <summary>The mine scene loaded in English with no welcome or events, after its first frame.</summary>
    static GameManager StartMine(HeadlessHost host)
    {
        Lang.Use(true);
        GameManager.Autoplay = true;
        var config = GameContent.Config;
        host.Runtime.LoadScene(() => MineScene.Build(config));
        host.Frame();
        return GameManager.Instance;
    }

    static void BusyMine(GameManager gm)
    {
        var config = gm.Config;
        gm.autosaveInterval = 1e9f;
        foreach (var slot in gm.Belt.Slots) slot.SetUnlocked(true, 0);
        BusyMineBench.Equip(gm, config);
        BusyMineBench.Fill(gm, config);
    }
}
