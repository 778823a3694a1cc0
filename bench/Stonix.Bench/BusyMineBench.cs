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
    /// <summary>
    /// Load factor: the pile holds this many times its rocks on this many times its area (a bigger mine: the loop and the
    /// slots move out around it) and the belt has this many times its cells.
    /// </summary>
    public static int Scale = 1;
    /// <summary>With a scale: only the belt's cells grow (on the same loop), the pile keeps its rocks and its area.</summary>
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

    /// <summary>
    /// The busy mine once for each of <paramref name="count"/> seeds of the random source (from <paramref name="first"/>),
    /// with the hash seed fixed (to <c>hashSeed</c>; another hash seed orders the physics' contacts differently), so that a
    /// seed repeats exactly: prints the seeds whose timed frames allocated and a
    /// summary line (how many seeds allocated, the most bytes of one seed's frames).
    /// </summary>
    public static void Seeds(int first, int count, uint hashSeed, int frames = 600)
    {
        if (!FixedHashSeed.Apply(hashSeed)) Console.Error.WriteLine("busy-mine-seeds: the hash seed could not be fixed; a seed may not repeat");
        int allocating = 0;
        long most = 0;
        for (int seed = first; seed < first + count; seed++)
        {
            var timer = Run("busy-mine", frames, true, true, seed, print: false);
            if (timer.Allocated == 0) continue;
            allocating++;
            most = Math.Max(most, timer.Allocated);
            Console.WriteLine($"  seed={seed}: alloc_bytes={timer.Allocated}");
        }
        Console.WriteLine($"busy-mine-seeds: hash_seed=0x{hashSeed:X8} seeds={count} allocating={allocating} max_bytes={most}");
    }

    static FrameTimer Run(string name, int frames, bool machines, bool busy, int seed = 12345, bool print = true)
    {
        var config = GameContent.Config;
        int capacity = config.pileCapacity;
        config.pileCapacity = BeltOnly ? capacity : capacity * Scale;
        try { return Run(name, frames, machines, busy, config, seed, print); }
        finally { config.pileCapacity = capacity; }
    }

    static FrameTimer Run(string name, int frames, bool machines, bool busy, GameConfig config, int seed, bool print)
    {
        using var host = new HeadlessHost(seed: seed);
        Lang.Use(true);
        GameManager.Autoplay = true;
        host.Runtime.LoadScene(() => MineScene.Build(config));
        host.Frame();
        var gm = GameManager.Instance;
        // K times the load: K times the cells, and K times the rocks on the pile; a pile that holds K times its rocks
        // lies on K times the area (the mine grows), unless only the belt grows
        gm.Belt.cellCount *= Scale;
        if (Scale != 1 && !BeltOnly) Grow(gm, MathF.Sqrt(Scale));
        gm.autosaveInterval = 1e9f;
        foreach (var slot in gm.Belt.Slots) slot.SetUnlocked(true, 0);
        if (machines) Equip(gm, config);
        // the album holds every ore, as a mine's does after a while of work: a first find (its banner, and the texts of
        // the earnings it raises, made anew) is an event of its own, not a frame of the working mine
        foreach (var ore in config.ores) gm.Collection.Discover(ore);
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
        if (print) Console.WriteLine($"{name}: median_ms={timer.Median:0.000} p95_ms={timer.P95:0.000} alloc_bytes_per_frame={timer.AllocPerFrame}");
        return timer;
    }

    /// <summary>
    /// A mine whose pile area is <paramref name="factor"/> times as wide and deep: the belt's loop grows around it by as
    /// much, the kerbs inside the loop and the slots beside it move out with its sides (the slots spread along the longer
    /// sides), and every margin between pile, kerb, belt and slot stays as it was. Rocks stay the size they are.
    /// </summary>
    static void Grow(GameManager gm, float factor)
    {
        var belt = gm.Belt;
        var pile = gm.Pile;
        float gx = (factor - 1f) * pile.halfExtents.X, gz = (factor - 1f) * pile.halfExtents.Y;
        float straight = belt.depth - 2f * belt.cornerRadius;
        belt.width += 2f * gx;
        belt.depth += 2f * gz;
        float spread = (belt.depth - 2f * belt.cornerRadius) / straight;
        foreach (var kerb in belt.Node.Children)
        {
            var box = kerb.GetComponent<BoxCollider>();
            if (kerb.Name != "Kerb" || box == null) continue;
            var p = kerb.LocalPosition;
            var size = box.Size;
            // the kerbs run straight between the corners: each moves out with its side and grows with the other one
            if (size.X > size.Z)
            {
                kerb.LocalPosition = p with { Z = p.Z + MathF.Sign(p.Z) * gz };
                box.Size = size with { X = size.X + 2f * gx };
            }
            else
            {
                kerb.LocalPosition = p with { X = p.X + MathF.Sign(p.X) * gx };
                box.Size = size with { Z = size.Z + 2f * gz };
            }
        }
        foreach (var slot in belt.Slots)
        {
            var p = slot.Node.LocalPosition;
            slot.Node.LocalPosition = new Vector3(p.X + MathF.Sign(p.X) * gx, p.Y, p.Z * spread);
            slot.s = belt.Project(slot.Node.Position, out _);
        }
        pile.halfExtents *= factor;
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
    /// The same mine drawn in a window of <paramref name="width"/>×<paramref name="height"/> by the desktop renderer,
    /// uncapped; prints frames per second and the triangles and draw calls of a frame. The scene is the same in every
    /// run: the random source is seeded, every frame steps the game by 1/60 s, and the same frames are timed.
    /// <paramref name="screenshot"/>, when given, gets the last frame.
    /// </summary>
    public static int RunRendered(int width = 540, int height = 960, string screenshot = null, int frames = 400)
    {
        if (!FixedHashSeed.Apply(0x5EED1234u)) Console.Error.WriteLine("busy-mine-render: the hash seed could not be fixed; the scene may differ between runs");
        Lang.Use(true);
        GameManager.Autoplay = true;
        var config = GameContent.Config;
        var probe = new RenderProbe { Frames = frames };
        Stonix.Desktop.Program.InstallPainters();
        var options = new Stonix.Desktop.HostOptions
        {
            Frames = frames, Width = width, Height = height, FixedStep = 1f / 60f, Screenshot = screenshot,
            DataDir = Path.Combine(Path.GetTempPath(), "stonix-bench-" + Environment.ProcessId),
        };
        int code = Stonix.Desktop.DesktopHost.Run(options, () =>
        {
            Rand.Seed(20260315);
            MineScene.Build(config);
            new Node("Probe").AddComponent(probe);
        });
        if (code != 0) return code;
        Console.WriteLine($"busy-mine-render: size={width}x{height} fps={probe.Fps:0.0} triangles={probe.Triangles} draws={probe.Draws} upload-bytes={probe.UploadBytes}");
        return 0;
    }

    /// <summary>Fills the mine once the controller has applied its save, lifts the frame cap, times the last frames.</summary>
    sealed class RenderProbe : Component
    {
        public const int Settle = 120;
        public int Frames;
        public double Fps;
        public int Triangles, Draws;
        /// <summary>Managed bytes the mesh uploads allocated over the timed frames.</summary>
        public long UploadBytes;
        int frame;
        long startAt, uploadBytesAt;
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
            if (frame == Settle) { startAt = System.Diagnostics.Stopwatch.GetTimestamp(); uploadBytesAt = Stonix.Desktop.RenderStats.MeshUploadBytes; }
            if (frame > Settle)
            {
                Fps = (frame - Settle) / Math.Max(1e-6, System.Diagnostics.Stopwatch.GetElapsedTime(startAt).TotalSeconds);
                Triangles = Stonix.Desktop.RenderStats.Triangles;
                Draws = Stonix.Desktop.RenderStats.DrawCalls;
                UploadBytes = Stonix.Desktop.RenderStats.MeshUploadBytes - uploadBytesAt;
            }
            frame++;
        }
    }

    internal static void Fill(GameManager gm, GameConfig config)
    {
        foreach (var slot in gm.Belt.Slots) slot.SetUnlocked(true, 0);
        string[] kinds = { "rubble", "pebble", "cobble", "boulder" };
        // the pile is topped up to what it holds
        for (int i = gm.Pile.Rocks.Count; i < config.pileCapacity; i++) gm.Pile.Spawn(config.Rock(kinds[i % 4]), gm.Pile.RandomDropPoint());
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
