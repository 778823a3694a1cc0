/*
 * Checks that the config loader accepts the authored config.json and refuses a damaged one with a
 * message that names the record and the field. Each fault case changes one thing in the authored
 * text through Broken, and Fault returns the message of the exception that Parse throws. A fake
 * mesh source returns null for the ids in its Missing set, which tests shapes and meshes both
 * found and unknown. The last test loads the authored file itself and holds it to the order,
 * ranges and ids the game expects.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Stonix.Engine;

namespace Stonix.Tests;

public class ConfigTests
{
    static readonly string Text = File.ReadAllText(ConfigLoader.DefaultPath);

    /// <summary>
    /// Parses the authored text anew for each call, so a change made for one case cannot leak into
    /// the next.
    /// </summary>
    static string Broken(Action<JsonNode> change)
    {
        var root = JsonNode.Parse(Text);
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Throws accepts this exact exception type only, so a parser error that came through unwrapped
    /// would fail the test.
    /// </summary>
    static string Fault(string json) => Assert.Throws<ConfigException>(() => ConfigLoader.Parse(json)).Message;

    /// <summary>
    /// The messages quote indexes, ids and prices of the authored file, so reordering its records
    /// or changing a price can call for new messages here.
    /// </summary>
    public static IEnumerable<object[]> Faults()
    {
        object[] Case(Action<JsonNode> change, string message) => new object[] { change, message };
        yield return Case(c => c["rocks"][3]["loot"][1]["ore"] = "gold2", "config.json: rocks[3] (boulder).loot[1].ore: unknown ore 'gold2'");
        yield return Case(c => c["rocks"][2]["loot"][0].AsObject().Remove("ore"), "config.json: rocks[2] (cobble).loot[0].ore: missing");
        yield return Case(c => c["rocks"][1]["loot"][0]["weight"] = -1, "config.json: rocks[1] (pebble).loot[0].weight: must be 0 or more");
        yield return Case(c => c["rocks"][4]["zone"] = 17, "config.json: rocks[4] (geode).zone: 17 is not a zone index (0 to 5)");
        // A price of 5 is valid alone; the fault lies in the order, so the message names both
        // rocks.
        yield return Case(c => c["rocks"][2]["price"] = 5, "config.json: rocks[2] (cobble).price: 5 is below the price of the rock kind before it (rocks[1] (pebble), 18): rocks go from the cheapest to the best");
        yield return Case(c => c["rocks"][0]["shapes"] = new JsonArray(), "config.json: rocks[0] (rubble).shapes: at least one shape is needed");
        yield return Case(c => c["rocks"][0]["durability"] = 0, "config.json: rocks[0] (rubble).durability: must be above 0");
        // The real durability is still there, so the misspelt field is refused for itself, not for
        // something missing.
        yield return Case(c => c["rocks"][1]["duribility"] = 5, "config.json: rocks[1] (pebble).duribility: unknown field 'duribility'");
        yield return Case(c => c["rocks"][1]["price"] = "cheap", "config.json: rocks[1] (pebble).price: expected a number");
        yield return Case(c => c["ores"][2]["id"] = "peat", "config.json: ores[2] (peat).id: duplicate id 'peat' (also ores[0])");
        yield return Case(c => c["ores"][0]["oreClass"] = "Wood", "config.json: ores[0] (peat).oreClass: unknown OreClass 'Wood' (Fuel, Metal, Gem)");
        yield return Case(c => c["ores"][0]["value"] = 0, "config.json: ores[0] (peat).value: must be a number above 0, not 0");
        yield return Case(c => c["ores"][3]["color"] = "#12345", "config.json: ores[3] (iron).color: '#12345' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
        yield return Case(c => c["machines"][3]["processTag"] = "boil", "config.json: machines[3] (washer).processTag: 'boil' is not a process (wash, smelt or cut)");
        // Renaming the seller leaves no single record at fault, so the message names the list and
        // not one machine.
        yield return Case(c => c["machines"][1]["id"] = "shop", "config.json: machines: a machine with the id 'seller' is needed");
        yield return Case(c => c["machines"][0]["kind"] = 9, "config.json: machines[0] (crusher).kind: unknown MachineKind 9 (Crusher, Seller, Processor, Feeder)");
        yield return Case(c => c["upgrades"][0]["baseCost"] = -1, "config.json: upgrades[0] (tap_power).baseCost: must be above 0");
        yield return Case(c => c["zones"][1]["ores"][0] = "mud", "config.json: zones[1] (red_clay).ores[0]: unknown ore 'mud'");
        yield return Case(c => c["zones"] = new JsonArray(), "config.json: zones: at least one zone is needed");
        yield return Case(c => c["startMachines"][2] = "robot", "config.json: startMachines[2]: unknown machine 'robot'");
        yield return Case(c => c["pileCapacity"] = 0, "config.json: pileCapacity: must be at least 1");
        yield return Case(c => c["ores"][1].AsObject().Remove("value"), "config.json: ores[1] (copper).value: missing");
        // A price of 0 has a meaning, a free rock, so a missing price has to be reported and not
        // read as 0.
        yield return Case(c => c["rocks"][0].AsObject().Remove("price"), "config.json: rocks[0] (rubble).price: missing");
        yield return Case(c => c["rocks"][0]["price"] = -1, "config.json: rocks[0] (rubble).price: must be a number of 0 or more (0 makes the rock free)");
        yield return Case(c => c.AsObject().Remove("ores"), "config.json: ores: missing");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_file_names_the_record_and_the_field(Action<JsonNode> change, string message)
        => Assert.Equal(message, Regex.Replace(Fault(Broken(change)), @" \(line \d+\)", "")); // the changed text is one line

    [Fact]
    public void A_syntax_error_names_the_line()
    {
        // The double comma may land on several lines, but the parser stops at the first one, which
        // is the line worked out below.
        string text = Text.Replace("\"durability\": 14,", "\"durability\": 14,,");
        int line = Text.Substring(0, Text.IndexOf("\"durability\": 14,", StringComparison.Ordinal)).Count(ch => ch == '\n') + 1;
        Assert.Matches($"^config.json: .*line {line}\\b", Fault(text));
    }

    sealed class Meshes : IMeshSource
    {
        public readonly HashSet<string> Missing = new();
        /// <summary>
        /// Four pieces for each known shape, which is what PieceCount is checked against; null
        /// makes the loader report an unknown id.
        /// </summary>
        public RockShape Shape(string id) => Missing.Contains(id) ? null : new RockShape { pieces = new Mesh[4], centers = new System.Numerics.Vector3[4] };
        public Mesh Mesh(string id) => Missing.Contains(id) ? null : new Mesh(id);
    }

    [Fact]
    public void Shapes_and_meshes_come_from_the_mesh_source_when_there_is_one()
    {
        // Without a source the shapes keep their ids but have no pieces, so the file can be read
        // before its meshes exist.
        var bare = ConfigLoader.Parse(Text);
        Assert.False(bare.ShapesResolved);
        Assert.Equal("boulder_1", bare.Rock("boulder").shapes[1].id);
        Assert.Equal(0, bare.Rock("boulder").shapes[1].PieceCount);

        var meshes = new Meshes();
        var full = ConfigLoader.Parse(Text, meshes);
        Assert.True(full.ShapesResolved);
        Assert.Equal(4, full.Rock("pebble").shapes[2].PieceCount);
        Assert.Equal("pebble_2", full.Rock("pebble").shapes[2].id);
        Assert.Equal(full.Ore("gold").meshId, full.Ore("gold").mesh.Name);

        meshes.Missing.Add("cobble_2");
        Assert.Equal("config.json: rocks[2] (cobble).shapes[2]: unknown shape 'cobble_2'", Fault2(meshes));
        // Which ore uses this mesh first is left open, so only the two ends of the message are
        // checked.
        meshes.Missing.Clear(); meshes.Missing.Add("ore_gem_1");
        Assert.StartsWith("config.json: ores[", Fault2(meshes));
        Assert.EndsWith(".mesh: unknown mesh 'ore_gem_1'", Fault2(meshes));
    }

    static string Fault2(IMeshSource m) => Assert.Throws<ConfigException>(() => ConfigLoader.Parse(Text, m)).Message;

    [Fact]
    public void The_authored_config_has_what_the_game_expects()
    {
        var c = ConfigLoader.Load();
        Assert.Equal(new[] { "rubble", "pebble", "cobble", "boulder", "geode", "crystal_rock", "magma_rock", "star_rock", "ice_rock", "void_rock" }, c.rocks.Select(r => r.id));
        Assert.True(c.rocks[0].IsFree && c.rocks[0].cooldown > 0);
        Assert.All(c.rocks.Skip(1), r => Assert.False(r.IsFree));
        Assert.All(c.rocks, r => Assert.Equal(new[] { r.id + "_0", r.id + "_1", r.id + "_2" }, r.shapeIds));
        // Comparing the list with itself sorted proves the order: 0, 0, 1 passes and 0, 2, 1 does
        // not. Rocks may share a zone.
        Assert.Equal(c.rocks.Select(r => r.zone).OrderBy(z => z), c.rocks.Select(r => r.zone)); // spread from the surface down
        Assert.Equal(c.zones.Count - 1, c.rocks[^1].zone);

        Assert.True(c.zones.Count >= 5);
        // Starts at 1, as each zone is compared with the one before it; strict comparisons rule
        // out two equal neighbours.
        for (int i = 1; i < c.zones.Count; i++)
        {
            Assert.True(c.zones[i].valueMultiplier > c.zones[i - 1].valueMultiplier);
            Assert.True(c.zones[i].hardness > c.zones[i - 1].hardness);
            Assert.True(c.zones[i].unlockEarnings > c.zones[i - 1].unlockEarnings);
            Assert.True(c.zones[i].depth > c.zones[i - 1].depth);
            Assert.NotEqual(c.zones[i].color, c.zones[i - 1].color);
            Assert.NotEmpty(c.zones[i].ores);
        }

        Assert.InRange(c.ores.Count, 18, 24);
        Assert.All(Enum.GetValues<OreClass>(), k => Assert.Contains(c.ores, o => o.oreClass == k));
        Assert.All(c.ores, o => Assert.Matches($"^ore_{o.oreClass.ToString().ToLowerInvariant()}_[0-3]$", o.meshId));
        // Both bounds are 1, so the cheapest ore is worth exactly 1.
        Assert.InRange(c.ores.Min(o => o.value), 1, 1);
        Assert.True(c.ores.Max(o => o.value) > 1e5);

        Assert.Equal(new[] { "crusher", "seller", "feeder", "washer", "smelter", "cutter" }, c.machines.Select(m => m.id));
        // Single also throws when no machine or more than one has the tag.
        Assert.Equal(OreFilter.Metal, c.machines.Single(m => m.processTag == "smelt").filter);
        Assert.Equal(OreFilter.Gem, c.machines.Single(m => m.processTag == "cut").filter);

        Assert.All(Enum.GetValues<UpgradeKind>(), k => Assert.NotNull(c.Upgrade(k)));
        // Both sides are sorted, so only the set of categories matters. The names are data from
        // the file and must match it letter for letter.
        Assert.Equal(new[] { "Kazma", "Ekonomi", "Bant", "Otomasyon", "Maskot", "Derin Kazı" }.OrderBy(s => s), c.upgrades.Select(u => u.category).Distinct().OrderBy(s => s));
        Assert.All(c.upgrades, u => Assert.Equal(u.category == "Derin Kazı" ? UpgradeCurrency.Cores : UpgradeCurrency.Money, u.currency));

        Assert.True(c.slotUnlockCosts.Length >= 8);
        Assert.Equal(0, c.SlotUnlockCost(1));
        Assert.Equal(0, c.SlotUnlockCost(6));
        Assert.Equal(24, c.pileCapacity);
    }
}
