using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class MachineScenarioTests
{
    [Fact]
    public void Five_minutes_of_a_belt_of_machines_feed_crush_process_and_sell_and_the_wallet_gets_exactly_the_sales()
    {
        using var w = new Workshop();
        w.Host.FrameTime = 1f / 30f;
        w.Rec.UpgradeMoneyMultiplier = 1.1;
        w.Rec.AlbumBonus = 1.06;
        var feeder = w.Put<FeederMachine>(0, "feeder", level: 6);
        var crusher = w.Put<CrusherMachine>(1, "crusher", level: 10);
        var washer = w.Put<ProcessorMachine>(2, "washer", level: 3);
        var smelter = w.Put<ProcessorMachine>(3, "smelter", level: 1, stars: 2);
        var seller = w.Put<SellerMachine>(4, "seller", level: 12);
        w.Gm.Wallet.Set(0);
        double multiplier = w.Gm.MoneyMultiplier;
        Assert.Equal(1.1 * 1.06, multiplier, 9);

        var onBelt = new HashSet<OreChunk>();
        // what a chunk was when the seller took it (a sold chunk is reused for a later ore)
        var sales = new List<(OreData ore, double multiplier, string[] processes, double value)>();
        var rocks = new List<Rock>();
        int fed = 0;
        void Stock()
        {
            int lying = w.Pile.Rocks.Count(r => r.State == RockState.InPile);
            for (int i = lying; i < 6; i++)
            {
                var r = w.Pile.Spawn(w.Config.Rock(i % 3 == 0 ? "cobble" : "pebble"), w.Pile.RandomDropPoint());
                rocks.Add(r);
            }
        }
        void Watch()
        {
            foreach (var c in onBelt)
                if (!c.BeltItem.OnBelt) sales.Add((c.Data, c.Multiplier, c.Processes.ToArray(), c.Value * multiplier)); // only a seller takes ore off the belt
            onBelt.Clear();
            foreach (var item in w.Belt.Items) if (item.Ore != null) onBelt.Add(item.Ore);
        }

        Stock();
        float seconds = 300f;
        int frames = (int)(seconds / w.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (i % 150 == 0) Stock();
            w.Host.Frame();
            Watch();
        }
        fed = rocks.Count(r => r.State != RockState.InPile && r.State != RockState.Dragging);
        w.Rec.BeltSpeed = 0f;                               // stop the belt: the sales under way land
        w.Host.Seconds(2f);
        Watch();

        Assert.True(fed > 40, $"{fed} rocks fed");
        Assert.True(rocks.Count(r => !r.Alive) > 30, "rocks broken");
        Assert.True(sales.Count > 100, $"{sales.Count} sales");
        Assert.Contains(sales, s => s.ore.oreClass == OreClass.Metal);
        Assert.Contains(sales, s => s.ore.oreClass != OreClass.Metal);
        foreach (var (ore, factorSold, processes, _) in sales)
        {
            // every chunk came free at the crusher and passed the washer and the smelter before the seller
            double factor = washer.Power * (ore.oreClass == OreClass.Metal ? smelter.Power : 1f);
            Assert.Equal(factor, factorSold, 5);
            Assert.Equal(ore.oreClass == OreClass.Metal ? new[] { "wash", "smelt" } : new[] { "wash" }, processes);
        }
        // sold chunks were kept and reused: far fewer were ever made than were sold
        var pool = OrePool.For(w.Config.orePrefab);
        Assert.True(pool.Made < sales.Count / 2, $"{pool.Made} chunks made for {sales.Count} sales");
        double expected = sales.Sum(s => s.value);
        Assert.Equal(expected, w.Gm.Wallet.Money, 6);
        Assert.Equal(expected, w.Rec.Gains.Sum(), 6);
        Assert.Equal(sales.Count, w.Rec.Gains.Count);
    }

    [Fact]
    public void A_mine_with_a_machine_in_every_slot_runs_steady_frames_without_allocating_once_its_rocks_are_sold()
    {
        using var w = new Workshop();
        var gm = w.Gm;
        string[] kinds = { "feeder", "crusher", "washer", "smelter", "seller", "cutter", "seller", "feeder", "crusher", "seller" };
        for (int i = 0; i < kinds.Length; i++) w.Put(i, kinds[i], level: 12, stars: 1 + i % 3);
        for (int i = 0; i < 6; i++) w.Spawn(i % 2 == 0 ? "pebble" : "rubble", w.Pile.RandomDropPoint());
        for (int cell = 1; cell < w.Belt.CellCount; cell += 2) w.Chunk(cell % 3 == 0 ? "gold" : "quartz", cell);
        w.Host.Seconds(90f);
        Assert.Empty(w.Pile.Rocks);                        // fed,
        Assert.Empty(w.Belt.Items);                        // crushed, processed and sold
        Assert.True(w.Rec.Gains.Count > 12);
        Assert.Contains(w.Rec.Fx, f => f.kind == FxKind.Sparkle);   // the cutter cut the quartz

        // every machine is still called for every cell that passes it, lamps breathe, spinners turn
        var lamp = w.Slot(5).Machine.lamp;
        float glow = lamp.Level;
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 300; i++) w.Host.Frame(); }));
        Assert.NotEqual(glow, lamp.Level);
    }

    [Fact]
    public void A_processor_working_fresh_ore_allocates_nothing()
    {
        using var w = new Workshop();
        w.Rec.BeltSpeed = 0f;
        w.Host.Seconds(1.5f);                              // past the scene's own first-second work
        var washer = w.Put<ProcessorMachine>(2, "washer", level: 3);
        var cutter = w.Put<ProcessorMachine>(5, "cutter", level: 3);
        for (int cell = 0; cell < w.Belt.CellCount; cell++)
            for (int k = 0; k < 3; k++) w.Chunk(k == 0 ? "quartz" : "copper", cell);
        int half = w.Belt.CellCount / 2;
        for (int cell = 0; cell < half; cell++)            // the first half sizes what the work uses
        {
            washer.Process(w.Belt, cell);
            cutter.Process(w.Belt, cell);
            w.Host.Frame();
        }
        w.Host.Seconds(0.5f);
        int next = half, third = (w.Belt.CellCount - half) / 3;
        void Work(int cells)
        {
            for (int end = Math.Min(next + cells, w.Belt.CellCount); next < end; next++)
            {
                washer.Process(w.Belt, next);
                cutter.Process(w.Belt, next);
                w.Host.Frame();
            }
        }
        Assert.Equal(0, Allocations.Least(() => { Work(third); for (int i = 0; i < 10; i++) w.Host.Frame(); }));
        Work(w.Belt.CellCount);
        Assert.All(w.Belt.Items, i => Assert.Contains(OreChunk.Wash, i.Ore.Processes));
        Assert.Equal(w.Belt.CellCount, w.Belt.Items.Count(i => i.Ore.HasProcess(OreChunk.Cut)));
    }
}

public class BusyMineAllocationTests
{
    /// <summary>Half a pile, and a rock or an ore chunk in every belt cell.</summary>
    static void Load(Workshop w)
    {
        string[] rocks = { "rubble", "pebble", "cobble", "boulder" };
        for (int i = 0; i < w.Config.pileCapacity / 2; i++) w.Spawn(rocks[i % 4], w.Pile.RandomDropPoint());
        string[] ores = { "copper", "gold", "quartz", "emerald" };
        for (int cell = 0; cell < w.Belt.CellCount; cell++)
        {
            if (cell % 2 == 0) w.OnBelt(rocks[cell / 2 % 4], cell);
            else w.Chunk(ores[cell / 2 % 4], cell);
        }
    }

    [Fact]
    public void A_working_mine_cracks_rocks_and_sells_ore_without_allocating_once_its_pools_have_grown()
    {
        using var w = new Workshop(sceneServices: true);
        string[] kinds = { "feeder", "crusher", "washer", "smelter", "seller", "cutter", "seller", "feeder", "crusher", "seller" };
        for (int i = 0; i < w.Belt.Slots.Count; i++) w.Put(i, kinds[i % kinds.Length], level: 4 * i, stars: 1 + i % 5);

        // rounds of the same work grow the pools to it: effect copies, fragments, rock pieces, ore chunks (a pool
        // grows in steps, when a round happens to have more of them in use at once than any before)
        for (int round = 0; round < 3; round++)
        {
            Load(w);
            w.Host.Seconds(30f);
            Assert.Empty(w.Pile.Rocks);                     // all fed to the belt
        }

        Load(w);
        w.Host.Seconds(4f);
        var fx = GameManager.Fx;
        var fragments = FragmentPool.For(w.Config.fragmentPrefab);
        var ores = OrePool.For(w.Config.orePrefab);
        int rocksBefore = w.Pile.Rocks.Count + w.Belt.Items.Count(i => i.Rock != null);
        double money = w.Gm.Wallet.Money;
        int plays = fx.PlayCount, thrown = fragments.Thrown;
        int copies = fx.Node.ChildCount, made = fragments.Made, chunks = ores.Made, pieces = PiecePool.Current.Made;

        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 120; i++) w.Host.Frame(); }, rounds: 5));

        // the frames did the work: rocks fed and cracked, chips thrown, effects shown, ore sold
        Assert.True(w.Pile.Rocks.Count + w.Belt.Items.Count(i => i.Rock != null) < rocksBefore);
        Assert.True(fragments.Thrown > thrown);
        Assert.True(fx.PlayCount > plays);
        Assert.True(w.Gm.Wallet.Money > money);
        // on what the earlier rounds had made: nearly everything shown was a kept copy, chip, piece or chunk
        Assert.True(fx.PlayCount - plays > 4 * (fx.Node.ChildCount - copies));
        Assert.True(fragments.Thrown - thrown > 4 * (fragments.Made - made));
        Assert.True(ores.Made - chunks <= 1);
        Assert.True(PiecePool.Current.Made - pieces <= 8);
    }

    [Fact]
    public void A_reload_lets_the_working_scene_before_it_go_at_once()
    {
        using var w = new Workshop(sceneServices: true);
        var before = WorkAndWatch(w);
        w.Host.Runtime.ReloadScene();
        w.Host.Frame();                     // cleared at the end of this frame, and the next scene built
        Assert.NotNull(w.Gm);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(before.IsAlive);       // nothing kept the old scene: the reload's collection finds it gone
    }

    /// <summary>
    /// Machines in every slot and a loaded mine at work for a while (chips thrown, pieces and chunks pooled, copies made,
    /// shapes moved); then a weak handle on the scene's controller. A method of its own, so that no stack slot of the
    /// test keeps anything of the scene.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference WorkAndWatch(Workshop w)
    {
        string[] kinds = { "feeder", "crusher", "seller" };
        for (int i = 0; i < w.Belt.Slots.Count; i++) w.Put(i, kinds[i % kinds.Length], level: 4 * i);
        Load(w);
        w.Host.Seconds(6f);
        return new WeakReference(w.Gm);
    }
}
