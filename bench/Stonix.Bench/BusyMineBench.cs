using System.Numerics;
using Stonix.Engine;

namespace Stonix.Bench;

/// <summary>
/// Frames of a busy mine on the headless host: a full pile resting, a rock or an ore chunk in every belt cell, the
/// belt running with every slot unlocked; once with a machine in every slot (feeding, crushing, processing and
/// selling as it goes), once without machines, and once with the machines but nothing to work on (their own cost).
/// Prints one line each (the last two only with "--all"): median and 95th percentile frame time, bytes per frame.
/// The busy run with machines first works three rounds of the same load, so that the pools have grown to it ("--cold"
/// skips that round and times the first frames of a fresh scene).
/// </summary>
public static class BusyMineBench
{
    /// <summary>When set, the busy mine runs many times and its timed frames (and those after) are sampled for the types they allocate.</summary>
    public static AllocationProbe Probe;
    /// <summary>Whether a busy mine works three rounds before the timed frames (false: the timed frames start in a fresh scene).</summary>
    public static bool Warm = true;
    /// <summary>Load factor: the pile holds this many times its rocks and the belt this many times its cells (the same loop and slots).</summary>
    public static int Scale = 1;
    /// <summary>With a scale: only the belt's cells grow, the pile keeps its rocks.</summary>
    public static bool BeltOnly;

    public static void Run(bool all, int frames = 600)
    {
        if (Probe != null)
        {
            // the same frames, many times over, so that enough samples gather
            for (int i = 0; i < 40; i++) Run("busy-mine", frames, true, true);
            Probe.Print();
            return;
        }
        Run("busy-mine", frames, true, true);
        if (!all) return;
        Run("busy-mine-bare", frames, false, true);
        Run("machines-idle", frames, true, false);
    }

    static void Run(string name, int frames, bool machines, bool busy)
    {
        var config = GameContent.Config;
        int capacity = config.pileCapacity;
        config.pileCapacity = BeltOnly ? capacity : capacity * Scale;
        try { Run(name, frames, machines, busy, config); }
        finally { config.pileCapacity = capacity; }
    }

    static void Run(string name, int frames, bool machines, bool busy, GameConfig config)
    {
        using var host = new HeadlessHost();
        Lang.Use(true);
        GameManager.Autoplay = true;
        host.Runtime.LoadScene(() => MineScene.Build(config));
        host.Frame();
        var gm = GameManager.Instance;
        // K times the load: K times the cells on the same loop, and K times the rocks on the pile
        gm.Belt.cellCount *= Scale;
        gm.autosaveInterval = 1e9f;
        foreach (var slot in gm.Belt.Slots) slot.SetUnlocked(true, 0);
        if (machines) Equip(gm, config);
        if (busy)
        {
            // rounds of the same work fill the pools (effects, fragments, rock pieces, ore chunks), as a while of
            // play does; the timed frames are then those of a mine that has been working for some time
            if (Warm && machines)
                for (int round = 0; round < 3; round++)
                {
                    Fill(gm, config);
                    host.Seconds(40f);
                }
            Fill(gm, config);
        }
        host.Seconds(6f);
        var timer = new FrameTimer();
        if (Probe != null) Probe.Recording = true;
        timer.Measure(() => host.Frame(), frames);
        // the probe also samples the frames after the timed ones, while the mine works on
        if (Probe != null) { new FrameTimer().Measure(() => host.Frame(), 2 * frames); Probe.Recording = false; }
        if (Scale != 1) name += (BeltOnly ? "-belt-x" : "-x") + Scale;
        Console.WriteLine($"{name}: median_ms={timer.Median:0.000} p95_ms={timer.P95:0.000} alloc_bytes_per_frame={timer.AllocPerFrame}");
    }

    /// <summary>A machine in every slot: feeders, crushers, the three processors and sellers, at mixed levels and stars.</summary>
    internal static void Equip(GameManager gm, GameConfig config)
    {
        string[] kinds = { "feeder", "crusher", "washer", "smelter", "seller", "cutter", "seller", "feeder", "crusher", "seller" };
        var slots = gm.Belt.Slots;
        for (int i = 0; i < slots.Count; i++)
            slots[i].Install(config.Machine(kinds[i % kinds.Length]), 4 * i, 1 + i % 5, -1);
    }

    /// <summary>
    /// The same mine drawn in a 540×960 window by the desktop renderer, uncapped; prints frames per second and the
    /// triangles and draw calls of a frame.
    /// </summary>
    public static int RunRendered(int frames = 400)
    {
        Lang.Use(true);
        GameManager.Autoplay = true;
        var config = GameContent.Config;
        var probe = new RenderProbe { Frames = frames };
        Stonix.Desktop.Program.InstallPainters();
        var options = new Stonix.Desktop.HostOptions { Frames = frames, Width = 540, Height = 960, DataDir = Path.Combine(Path.GetTempPath(), "stonix-bench-" + Environment.ProcessId) };
        int code = Stonix.Desktop.DesktopHost.Run(options, () =>
        {
            MineScene.Build(config);
            new Node("Probe").AddComponent(probe);
        });
        if (code != 0) return code;
        Console.WriteLine($"busy-mine-render: fps={probe.Fps:0.0} triangles={probe.Triangles} draws={probe.Draws}");
        return 0;
    }

    /// <summary>Fills the mine once the controller has applied its save, lifts the frame cap, times the last frames.</summary>
    sealed class RenderProbe : Component
    {
        public int Frames;
        public double Fps;
        public int Triangles, Draws;
        int frame;
        double startAt;
        protected override void Update()
        {
            var gm = GameManager.Instance;
            if (frame == 1)
            {
                gm.autosaveInterval = 1e9f;
                foreach (var slot in gm.Belt.Slots) slot.SetUnlocked(true, 0);
                Equip(gm, gm.Config);
                Fill(gm, gm.Config);
            }
            Runtime.TargetFrameRate = 0;
            if (frame == 120) startAt = Time.RealSinceStart;
            if (frame > 120)
            {
                Fps = (frame - 120) / Math.Max(1e-6, Time.RealSinceStart - startAt);
                Triangles = Stonix.Desktop.RenderStats.Triangles;
                Draws = Stonix.Desktop.RenderStats.DrawCalls;
            }
            frame++;
        }
    }

    internal static void Fill(GameManager gm, GameConfig config)
    {
        foreach (var slot in gm.Belt.Slots) slot.SetUnlocked(true, 0);
        string[] kinds = { "rubble", "pebble", "cobble", "boulder" };
        for (int i = 0; i < config.pileCapacity; i++) gm.Pile.Spawn(config.Rock(kinds[i % 4]), gm.Pile.RandomDropPoint());
        string[] ores = { "copper", "gold", "quartz", "emerald" };
        var belt = gm.Belt;
        for (int cell = 0; cell < belt.CellCount; cell++)
        {
            if (cell % 2 == 0)
            {
                var rock = gm.Pile.Spawn(config.Rock(kinds[cell / 2 % 4]), Vector3.UnitY);
                gm.Pile.Remove(rock);
                gm.PutOnBelt(rock, cell, 0f);
            }
            else
            {
                var chunk = gm.SpawnOre(config.Ore(ores[cell / 2 % 4]), Vector3.UnitY, 1f, true);
                belt.Add(chunk.BeltItem, cell, 0f, 0f, null, 0f);
            }
        }
    }
}
