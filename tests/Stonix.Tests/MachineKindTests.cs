/*
 * Checks that a machine kind can be added from outside the built-in set and that each built-in
 * kind keeps its contract. The polisher descriptor goes in through MachineKinds.Register, then the
 * configuration is parsed, which ties the "polisher" record to it by name, and then a Workshop
 * builds the machine from that record. This order matters, because parsing a record whose kind is
 * not registered throws. Registered kinds are shared by the tests, so each registration is undone
 * through the handle it returned. A small recording estimate stands in for the real one wherever a
 * kind reports its share of a rock's return.
 */
using System.Text.Json.Nodes;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// A machine kind the game does not ship, described here and nowhere else: its descriptor, its machine and its record
/// in the configuration. It stands on the floor, works on the ore riding past and shows in the machine panel like
/// any built-in kind.
/// </summary>
public sealed class MachineKindTests
{
    /// <summary>
    /// The process mark left on an ore. Process writes it and HasProcess looks for it, so both the
    /// machine and the assertions must use this same id.
    /// </summary>
    const string Polish = "polish";

    /// <summary>A polisher: doubles (and more with level and stars) the value of each gem riding past, once.</summary>
    sealed class PolisherKind : MachineDescriptor
    {
        /// <summary>
        /// The key that joins the parts: the record's "kind" text and MachineKinds.Find both look
        /// the descriptor up by this name.
        /// </summary>
        public override string Name => "Polisher";
        /// <summary>
        /// Level counts from 0 and stars from 1, so a new machine has exactly its base power. With
        /// power 2 and perLevel 0.5, level 4 and 2 stars give 2 + 0.5 * 4 + 1 = 5.
        /// </summary>
        public override float PowerAt(MachineData d, int level, int stars) => d.power + d.perLevel * level + (stars - 1);
        public override string MilestoneBonus => Texts.MilestoneProcessor;
        public override Sprite Icon(MachineData data) => MachineIcons.Get("gem");
        /// <summary>
        /// Reports the power of the standing machine, level and stars included, and not the base
        /// power in its record.
        /// </summary>
        public override void ShareOfReturn(Machine machine, IReturnEstimate estimate) => estimate.AddProcess(machine.Data, machine.Power);
        /// <summary>
        /// Adds only the component. The test later finds a lamp and a level visual on the machine,
        /// so that wiring does not depend on this method.
        /// </summary>
        public override Machine AddMachine(Node root, MachineData data, Func<string, Node> part) => root.AddComponent<PolisherMachine>();
    }

    sealed class PolisherMachine : Machine
    {
        /// <summary>
        /// Counts the gems worked on, so the test can tell one polish from several, which the mark
        /// alone would not show.
        /// </summary>
        public int polished;

        public override void Process(Belt belt, int cell)
        {
            // The same chunk can be met on more than one call while it rides past, so the loop has
            // to recognise ore it has already handled.
            var items = Contents(belt, cell);
            for (int i = 0; i < items.Count; i++)
            {
                // An entry may be null or no longer alive. Both cases become a null ore, which the
                // next line skips.
                var ore = items[i] != null && items[i].Alive ? items[i].Ore : null;
                // The null and alive checks come first because the later ones read the ore.
                // Accepts applies the record's "Gem" filter, which leaves copper alone, and the
                // mark check makes the work happen once per ore.
                if (ore == null || !ore.Alive || !Data.Accepts(ore.Data) || ore.HasProcess(Polish)) continue;
                ore.Process(Polish, Power, false);
                polished++;
                Worked();
            }
        }
    }

    /// <summary>The shipped configuration with a polisher record added, as a file would write it.</summary>
    static GameConfig WithPolisher()
    {
        var root = JsonNode.Parse(File.ReadAllText(ConfigLoader.DefaultPath));
        root["machines"].AsArray().Add(JsonNode.Parse("""
            {
              "id": "polisher", "displayName": "Parlatıcı", "nameEn": "Polisher",
              "description": "Taşları parlatır.", "descriptionEn": "Polishes gems.",
              "kind": "Polisher", "price": 500, "power": 2, "perLevel": 0.5, "maxLevel": 20,
              "filter": "Gem", "color": "#9AD0FF"
            }
            """));
        // Parsing resolves the kind name, so a PolisherKind must be registered before this runs;
        // otherwise a ConfigException is thrown here.
        return ConfigLoader.Parse(root.ToJsonString(), GameContent.Meshes);
    }

    /// <summary>
    /// Records what a descriptor reports and computes nothing. The flags show whether a call came
    /// at all, while the list keeps each process with its power, so a repeated report would show
    /// up.
    /// </summary>
    sealed class Estimate : IReturnEstimate
    {
        public bool breaks, sells;
        public readonly List<(MachineData data, float power)> processes = new();
        public void Breaks() => breaks = true;
        public void Sells() => sells = true;
        public void AddProcess(MachineData data, float power) => processes.Add((data, power));
    }

    [Fact]
    public void A_kind_registered_by_a_test_is_built_works_on_the_belt_and_shows_in_the_machine_panel()
    {
        // Declared before the workshop, so it is disposed after it: the kind stays registered for
        // as long as machines of that kind can exist, and is gone again before another test counts
        // the kinds.
        using var kind = MachineKinds.Register(new PolisherKind());
        var config = WithPolisher();
        var record = config.Machine("polisher");
        Assert.IsType<PolisherKind>(record.Descriptor);

        using var w = new Workshop(config: config);
        Assert.NotNull(record.prefab);                               // a template with a plain housing
        var polisher = w.Put<PolisherMachine>(3, "polisher", level: 4, stars: 2);
        Assert.Equal(2f + 0.5f * 4 + 1, polisher.Power);
        Assert.NotNull(polisher.lamp);                               // wired like every machine
        Assert.NotNull(polisher.levelVisual);

        // riding past on the running belt, the gem is polished once and the copper is left alone
        var gem = w.Chunk("quartz", 0);
        var copper = w.Chunk("copper", 0);
        w.Host.Seconds(40f);
        Assert.True(gem.HasProcess(Polish));
        Assert.Equal(polisher.Power, gem.Multiplier, 5);
        Assert.False(copper.HasProcess(Polish));
        Assert.Equal(1, polisher.polished);

        // the panel states it as its kind says, with its picture
        var panel = w.Gm.MachinePanel;
        panel.Show(w.Slot(3));
        // The labels and the swatch are read only after a frame has run with the panel open.
        w.Host.Frame();
        Assert.True(panel.IsOpen);
        Assert.Equal("Polisher", panel.titleLabel.Text);
        Assert.Equal(MachinePanel.Preview(record, 4, 2), panel.statLabel.Text);
        Assert.StartsWith("Value x5", panel.statLabel.Text);
        Assert.Contains(Texts.MilestoneProcessor, panel.tierLabel.Text);
        Assert.Same(MachineIcons.Get("gem"), record.icon);
        Assert.Same(record.icon, panel.swatch.Sprite);

        // and it counts in the estimate of a rock's return as it says
        var estimate = new Estimate();
        record.Descriptor.ShareOfReturn(polisher, estimate);
        // Assert.Single fails on zero or several reports, so this checks the count as well as the
        // record and power.
        Assert.Equal((record, polisher.Power), Assert.Single(estimate.processes));
    }

    [Fact]
    public void A_kind_nobody_registered_is_refused_by_name_and_a_registered_one_goes_away_with_its_handle()
    {
        var refused = Assert.Throws<ConfigException>(() => WithPolisher()).Message;
        // The added record is the seventh, hence index 6. Adding a machine to the shipped
        // configuration shifts this number.
        Assert.StartsWith("config.json: machines[6] (polisher).kind", refused);
        Assert.EndsWith(": unknown MachineKind 'Polisher' (Crusher, Seller, Processor, Feeder)", refused);

        var handle = MachineKinds.Register(new PolisherKind());
        // A name can be held by one descriptor at a time, even when the second is a new instance
        // of the same class.
        Assert.Throws<InvalidOperationException>(() => MachineKinds.Register(new PolisherKind()));
        Assert.NotNull(MachineKinds.Find("Polisher"));
        handle.Dispose();
        // A second Dispose must do nothing: it neither throws nor removes one of the four built-in
        // kinds counted below.
        handle.Dispose();
        Assert.Null(MachineKinds.Find("Polisher"));
        Assert.Equal(4, MachineKinds.All.Count);
    }

    [Fact]
    public void Old_files_that_number_the_kinds_load_the_same_kinds_as_names()
    {
        var root = JsonNode.Parse(File.ReadAllText(ConfigLoader.DefaultPath));
        // Parsed before the loop below, which overwrites the kinds in this same JSON tree.
        var named = ConfigLoader.Parse(root.ToJsonString());
        // The position in this array is the number written to the file: Crusher 0, Seller 1,
        // Processor 2, Feeder 3. Reordering it would change what old files mean.
        string[] order = { MachineKind.Crusher, MachineKind.Seller, MachineKind.Processor, MachineKind.Feeder };
        foreach (var m in root["machines"].AsArray())
            m["kind"] = Array.IndexOf(order, (string)m["kind"]);
        var numbered = ConfigLoader.Parse(root.ToJsonString());
        Assert.Equal(named.machines.Select(m => m.kind), numbered.machines.Select(m => m.kind));
        Assert.Equal(named.machines.Select(m => m.Descriptor), numbered.machines.Select(m => m.Descriptor));
        Assert.Contains(numbered.machines, m => m.Descriptor == MachineKinds.Find(MachineKind.Processor));
    }

    /// <summary>
    /// The three flags are the expected calls to Breaks, Sells and AddProcess. The feeder row has
    /// none, so a kind may leave the estimate untouched.
    /// </summary>
    [Theory]
    [InlineData("crusher", true, false, false)]
    [InlineData("seller", false, true, false)]
    [InlineData("washer", false, false, true)]
    [InlineData("feeder", false, false, false)]
    public void Each_built_in_kind_tells_its_share_of_the_expected_return(string id, bool breaks, bool sells, bool process)
    {
        using var w = new Workshop();
        var m = w.Put(2, id, level: 3);
        var estimate = new Estimate();
        m.Data.Descriptor.ShareOfReturn(m, estimate);
        Assert.Equal((breaks, sells), (estimate.breaks, estimate.sells));
        // The process must carry the machine's own power at level 3; for the other kinds the list
        // has to stay empty.
        Assert.Equal(process ? new[] { (m.Data, m.Power) } : Array.Empty<(MachineData, float)>(), estimate.processes);
    }
}
