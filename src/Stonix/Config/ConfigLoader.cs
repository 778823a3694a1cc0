/*
 * Turns config text into a checked GameConfig in two stages, and the Load overloads and Parse run
 * both. Unchecked deserializes the text with strict options, then reads the raw JSON a second time
 * for fields left out, since a missing field and a default value look the same once deserialized.
 * Checker then walks the config in a fixed order, fills in the references between records and
 * throws at the first fault. Faults of JSON form are reworded by Where and Explain, so bad content
 * reaches the caller as a ConfigException that names the place.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Reads content/config.json into a <see cref="GameConfig"/>, resolves the ids that records use to point at each
/// other and at meshes, and checks the whole file. The first fault found stops the load with one message such as
/// "config.json: rocks[3] (boulder).loot[1].ore: unknown ore 'gold2'".
///
/// Meshes come from an <see cref="IMeshSource"/>. Without one (the generated meshes are not there) every shape id
/// becomes a shape without meshes and mesh ids stay unresolved; <see cref="GameConfig.ShapesResolved"/> tells which.
/// </summary>
public static class ConfigLoader
{
    public const string FileName = "config.json";

    /// <summary>The content folder next to the game's binaries.</summary>
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>content/config.json next to the game's binaries.</summary>
    public static string DefaultPath => Path.Combine(ContentDir, FileName);

    /// <summary>
    /// Built once and shared by the loads; nothing changes it afterwards.
    /// </summary>
    static readonly JsonSerializerOptions Options = MakeOptions();

    static JsonSerializerOptions MakeOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = ConfigJsonContext.Default, // made at build time: no reflection when the game starts
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new StrictEnumConverterFactory());
        // Locks the options. Converters have to be added before this, because adding one to
        // read-only options throws.
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Loads and checks a config file (the default one when <paramref name="path"/> is null).</summary>
    public static GameConfig Load(string path = null, IMeshSource meshes = null)
    {
        path ??= DefaultPath;
        return Parse(Read(path), meshes, Path.GetFileName(path));
    }

    /// <summary>
    /// Loads a config file in two steps, so that its meshes can be read meanwhile: the file is read and parsed here
    /// (its faults of form found), then checked and resolved against the meshes <paramref name="meshes"/> gives.
    /// The same faults as <see cref="Load"/>, in the same order.
    /// </summary>
    public static GameConfig Load(string path, Func<IMeshSource> meshes)
    {
        // The path must be given here: unlike the other overload, this one has no default for
        // null.
        string name = Path.GetFileName(path);
        var config = Unchecked(Read(path), name);
        // meshes() is called only once the text has parsed, so it may wait for a load running
        // elsewhere, and a fault of form is thrown without that wait. If it returns null, the
        // config is checked without meshes, as in Parse.
        new Checker(config, meshes(), name).Run();
        return config;
    }

    static string Read(string path)
    {
        // A missing file, a locked one and a refused access become a ConfigException; other
        // exceptions, such as the one for a null path, pass through unchanged.
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException($"{Path.GetFileName(path)}: cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Parses and checks config text.</summary>
    public static GameConfig Parse(string json, IMeshSource meshes = null, string fileName = FileName)
    {
        var config = Unchecked(json, fileName);
        var check = new Checker(config, meshes, fileName);
        check.Run();
        return config;
    }

    /// <summary>The parsed config with every list and must-write field there, not yet checked against itself and the meshes.</summary>
    static GameConfig Unchecked(string json, string fileName)
    {
        GameConfig config;
        try
        {
            config = JsonSerializer.Deserialize<GameConfig>(json, Options);
        }
        catch (JsonException e)
        {
            throw new ConfigException($"{fileName}: {Where(json, e)}: {Explain(e)}", e);
        }
        // The text "null" is valid JSON and deserializes to null without an exception, so it needs
        // its own check.
        if (config == null) throw new ConfigException($"{fileName}: the file holds no config object");
        // Runs after the deserializer, so the text is already known to parse and malformed JSON
        // has been reported with its line.
        Required(json, fileName);
        return config;
    }

    // ---------------------------------------------------------------- fields that must be written

    /// <summary>The lists every config holds.</summary>
    static readonly string[] Sections = { "rocks", "ores", "machines", "upgrades", "zones" };

    /// <summary>
    /// Per list, the fields each record must write: the ones for which no value is right for every record (an ore's
    /// value, a rock's price). Every other field may be left out and takes its default.
    /// </summary>
    static readonly (string list, string[] fields)[] MustWrite =
    {
        ("rocks", new[] { "price", "loot", "shapes" }),
        ("ores", new[] { "value" }),
        ("machines", new[] { "kind", "price" }),
        ("upgrades", new[] { "kind", "baseCost" }),
    };

    /// <summary>A missing list or a record without one of its must-write fields is an error naming it.</summary>
    static void Required(string json, string fileName)
    {
        // Comments and trailing commas must be allowed here just as in Options. Otherwise a file
        // the deserializer takes would throw a bare JsonException at this point, outside the catch
        // in Unchecked.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return;
        foreach (string section in Sections)
            if (!root.TryGetProperty(section, out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ConfigException($"{fileName}: {section}: missing");
        foreach (var (section, fields) in MustWrite)
        {
            // GetProperty throws when the name is absent. It cannot be here, because the lists
            // named in MustWrite are also in Sections, which the loop above has checked; a list
            // added to MustWrite has to be added there too.
            var list = root.GetProperty(section);
            int i = 0;
            foreach (var record in list.EnumerateArray())
            {
                // A null record is passed over and reported later by Checker.Ids as an empty
                // record. Only the presence of a field counts: "loot": null passes here and fails
                // in Checker.Rock as an empty list.
                if (record.ValueKind == JsonValueKind.Object)
                    foreach (string field in fields)
                        if (!record.TryGetProperty(field, out _))
                        {
                            // The id is added only when it is a text that is not empty, since ids
                            // are not checked yet. A fourth rock "boulder" without a price gives
                            // "rocks[3] (boulder).price: missing".
                            string id = record.TryGetProperty("id", out var v) && v.ValueKind == JsonValueKind.String && v.GetString().Length > 0 ? $" ({v.GetString()})" : "";
                            throw new ConfigException($"{fileName}: {section}[{i}]{id}.{field}: missing");
                        }
                i++;
            }
        }
    }

    // ---------------------------------------------------------------- JSON errors

    static string Where(string json, JsonException e)
    {
        // JsonException counts lines from 0 and editors count from 1, hence the + 1.
        string at = e.LineNumber.HasValue ? $"line {e.LineNumber + 1}" : "";
        string path = DescribePath(json, e.Path);
        // Without a path the line stands alone, and without either the fault is placed at
        // "(root)".
        if (string.IsNullOrEmpty(path)) return at.Length > 0 ? at : "(root)";
        return at.Length > 0 ? $"{path} (line {e.LineNumber + 1})" : path;
    }

    /// <summary>
    /// Tells the cases apart by pieces of the serializer's English message. If that wording
    /// differs, nothing breaks: the text falls through to the later branches and is only less
    /// friendly.
    /// </summary>
    static string Explain(JsonException e)
    {
        string m = e.Message ?? "";
        if (m.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            // The first quoted word of the message is the field's name. With no closing quote b is
            // -1, so b > a fails and the name is left out.
            int a = m.IndexOf('\''), b = a >= 0 ? m.IndexOf('\'', a + 1) : -1;
            return b > a ? $"unknown field '{m.Substring(a + 1, b - a - 1)}'" : "unknown field";
        }
        if (m.Contains("could not be converted to", StringComparison.Ordinal))
        {
            int k = m.IndexOf("could not be converted to ", StringComparison.Ordinal) + "could not be converted to ".Length;
            // The type name itself holds dots, so its end is a dot followed by a space:
            // "System.Int32. Path: $.pileCapacity" gives "System.Int32", which FriendlyType turns
            // into "a whole number".
            int end = m.IndexOf(". ", k, StringComparison.Ordinal);
            string type = (end > k ? m.Substring(k, end - k) : m.Substring(k)).TrimEnd('.');
            return "expected " + FriendlyType(type);
        }
        if (e.InnerException is FormatException or InvalidOperationException) return e.InnerException.Message;
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        // The serializer appends path and position to its own messages. They are cut off because
        // Where has already told the place; messages from the converters below have no such tail
        // and only lose a closing dot.
        return cut > 0 ? m.Substring(0, cut).TrimEnd('.', ' ') : m.TrimEnd('.', ' ');
    }

    static string FriendlyType(string t)
    {
        // Compared by prefix, as the full name of a generic list goes on with its element type.
        if (t.EndsWith("[]", StringComparison.Ordinal) || t.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal)) return "a list";
        return t switch
        {
            "System.Double" or "System.Single" => "a number",
            "System.Int32" or "System.Int64" => "a whole number",
            "System.String" => "a text",
            "System.Boolean" => "true or false",
            _ => "an object",
        };
    }

    /// <summary>"$.rocks[3].loot[1]" → "rocks[3] (boulder).loot[1]", naming records by their id where the text allows.</summary>
    static string DescribePath(string json, string path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        // Drops the root sign: "$.rocks[3]" becomes "rocks[3]", and a path into a root list,
        // "$[0]", becomes "[0]".
        string p = path.StartsWith("$.", StringComparison.Ordinal) ? path.Substring(2) : path.TrimStart('$');
        JsonDocument doc = null;
        // The exception carries only a path, so the text is parsed again to look up the ids. When
        // its syntax is what is broken, this fails too and the path is returned without ids.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return p; }
        using (doc)
        {
            var sb = new StringBuilder();
            JsonElement cur = doc.RootElement;
            // Turns false at the first step that cannot be followed. The remaining parts are still
            // written out, but no more ids are looked up.
            bool ok = true;
            // For "rocks[3].loot[1]" the first part steps into the list "rocks", then into record
            // 3, and adds its id: "rocks[3] (boulder)". The second part goes on from that record;
            // a loot row without an id adds nothing, which gives "rocks[3] (boulder).loot[1]".
            foreach (var part in p.Split('.'))
            {
                if (sb.Length > 0) sb.Append('.');
                int br = part.IndexOf('[');
                string field = br >= 0 ? part.Substring(0, br) : part;
                sb.Append(part);
                if (!ok || cur.ValueKind != JsonValueKind.Object || !cur.TryGetProperty(field, out var next)) { ok = false; continue; }
                cur = next;
                if (br < 0) continue;
                int close = part.IndexOf(']', br);
                // NumberStyles.None takes digits only, so the index cannot be negative and only
                // its upper bound needs a test.
                if (close < 0 || !int.TryParse(part.AsSpan(br + 1, close - br - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                    || cur.ValueKind != JsonValueKind.Array || index >= cur.GetArrayLength()) { ok = false; continue; }
                cur = cur[index];
                if (cur.ValueKind == JsonValueKind.Object && cur.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && id.GetString().Length > 0)
                    sb.Append(" (").Append(id.GetString()).Append(')');
            }
            return sb.ToString();
        }
    }

    // ---------------------------------------------------------------- checks and resolution

    sealed class Checker
    {
        readonly GameConfig c;
        readonly IMeshSource meshes;
        readonly string file;

        public Checker(GameConfig config, IMeshSource meshes, string file) { c = config; this.meshes = meshes; this.file = file; }

        /// <summary>
        /// Builds the exception and leaves the throw to the caller, so the compiler sees that the
        /// code after a failed check is not reached.
        /// </summary>
        ConfigException Fail(string where, string what) => new($"{file}: {where}: {what}");

        static string Rec(string list, int i, string id) => string.IsNullOrEmpty(id) ? $"{list}[{i}]" : $"{list}[{i}] ({id})";

        /// <summary>
        /// JSON has no NaN or infinity, but a number too large for its type, such as 1e999, can be
        /// read as infinity.
        /// </summary>
        static bool Finite(double v) => !double.IsNaN(v) && !double.IsInfinity(v);

        /// <summary>
        /// "R" keeps enough digits to read the same value back, and the invariant culture writes a
        /// decimal point whatever the system's language.
        /// </summary>
        static string Num(double v) => v.ToString("R", CultureInfo.InvariantCulture);

        public void Run()
        {
            c.rocks ??= new(); c.ores ??= new(); c.machines ??= new(); c.upgrades ??= new(); c.zones ??= new();
            // Required does not ask for these two, so they may be null; empty arrays let the loops
            // in Root pass over them.
            c.startMachines ??= Array.Empty<string>();
            c.slotUnlockCosts ??= Array.Empty<double>();

            // Ids go first because the checks below rely on them: afterwards no record is null,
            // and each id is present and unique in its list, so a lookup by id has one answer.
            Ids("ores", c.ores, o => o?.id);
            Ids("rocks", c.rocks, r => r?.id);
            Ids("machines", c.machines, m => m?.id);
            Ids("upgrades", c.upgrades, u => u?.id);
            Ids("zones", c.zones, z => z?.id);

            if (c.zones.Count == 0) throw Fail("zones", "at least one zone is needed");
            if (c.rocks.Count == 0) throw Fail("rocks", "at least one rock kind is needed");

            // The order of these loops decides which of several faults is reported. Rocks must go
            // upwards by index, as each is compared with the one before it.
            for (int i = 0; i < c.ores.Count; i++) Ore(i, c.ores[i]);
            for (int i = 0; i < c.zones.Count; i++) Zone(i, c.zones[i]);
            for (int i = 0; i < c.rocks.Count; i++) Rock(i, c.rocks[i]);
            for (int i = 0; i < c.machines.Count; i++) Machine(i, c.machines[i]);
            for (int i = 0; i < c.upgrades.Count; i++) Upgrade(i, c.upgrades[i]);
            Root();
            // Set last, so it becomes true only when every check has passed and a mesh source was
            // there.
            c.ShapesResolved = meshes != null;
        }

        void Ids<T>(string list, List<T> items, Func<T, string> idOf) where T : class
        {
            // Maps each id to the index where it first stood, for the message. Ids "a", "b", "a"
            // fail at index 2 with "also [0]" after the list's name. Comparison is ordinal, so
            // "Gold" and "gold" are two ids.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i] == null) throw Fail($"{list}[{i}]", "empty record");
                string id = idOf(items[i]);
                if (string.IsNullOrEmpty(id)) throw Fail($"{list}[{i}].id", "missing");
                if (seen.TryGetValue(id, out int first)) throw Fail($"{Rec(list, i, id)}.id", $"duplicate id '{id}' (also {list}[{first}])");
                seen[id] = i;
            }
        }

        void Ore(int i, OreData o)
        {
            string r = Rec("ores", i, o.id);
            if (!Finite(o.value) || o.value <= 0) throw Fail(r + ".value", $"must be a number above 0, not {Num(o.value)}");
            // Written as !(x > 0) and not as x <= 0, because a comparison with NaN is false: the
            // negated form refuses NaN, the plain one would let it pass. The checks below use the
            // same form.
            if (!(o.size > 0) || !Finite(o.size)) throw Fail(r + ".size", "must be above 0");
            o.meshId ??= "";
            // An empty mesh id is allowed and leaves the mesh unset. Without a mesh source a
            // written id is kept but not checked.
            if (o.meshId.Length > 0 && meshes != null)
            {
                o.mesh = meshes.Mesh(o.meshId);
                if (o.mesh == null) throw Fail(r + ".mesh", $"unknown mesh '{o.meshId}'");
            }
        }

        void Zone(int i, ZoneData z)
        {
            string r = Rec("zones", i, z.id);
            if (!(z.valueMultiplier > 0) || !Finite(z.valueMultiplier)) throw Fail(r + ".valueMultiplier", "must be above 0");
            if (!(z.hardness > 0) || !Finite(z.hardness)) throw Fail(r + ".hardness", "must be above 0");
            // The range alone refuses NaN and infinity, so Finite is not needed.
            if (!(z.oreChance >= 0 && z.oreChance <= 1)) throw Fail(r + ".oreChance", "must lie between 0 and 1");
            if (!Finite(z.unlockEarnings) || z.unlockEarnings < 0) throw Fail(r + ".unlockEarnings", "must be a number of 0 or more");
            if (!(z.priceFactor > 0) || !Finite(z.priceFactor)) throw Fail(r + ".priceFactor", "must be above 0");
            z.oreIds ??= new();
            // Built anew in the order of oreIds, so ores[j] belongs to oreIds[j]. A zone with no
            // ores passes, and an ore listed twice stays in twice.
            z.ores = new List<OreData>(z.oreIds.Count);
            for (int j = 0; j < z.oreIds.Count; j++)
            {
                var ore = c.Ore(z.oreIds[j]);
                if (ore == null) throw Fail($"{r}.ores[{j}]", $"unknown ore '{z.oreIds[j]}'");
                z.ores.Add(ore);
            }
        }

        void Rock(int i, RockData k)
        {
            string r = Rec("rocks", i, k.id);
            if (!Finite(k.price) || k.price < 0) throw Fail(r + ".price", "must be a number of 0 or more (0 makes the rock free)");
            // Prices may repeat but not fall: 0, 10, 10, 25 passes, while 0, 10, 5 fails at
            // rocks[2]. The price before is known to be finite, having been checked one round
            // earlier.
            if (i > 0)
            {
                var before = c.rocks[i - 1];
                if (k.price < before.price)
                    throw Fail(r + ".price", $"{Num(k.price)} is below the price of the rock kind before it ({Rec("rocks", i - 1, before.id)}, {Num(before.price)}): rocks go from the cheapest to the best");
            }
            if (!(k.cooldown >= 0) || !Finite(k.cooldown)) throw Fail(r + ".cooldown", "must be 0 or more");
            // A rock names its zone by position in the zones list, not by id: with three zones, 0
            // to 2 pass. Reordering the zones therefore changes which zone a rock belongs to.
            if (k.zone < 0 || k.zone >= c.zones.Count) throw Fail(r + ".zone", $"{k.zone} is not a zone index (0 to {c.zones.Count - 1})");
            if (!(k.durability > 0) || !Finite(k.durability)) throw Fail(r + ".durability", "must be above 0");
            if (k.minOres < 0) throw Fail(r + ".minOres", "must be 0 or more");
            if (!(k.size > 0) || !Finite(k.size)) throw Fail(r + ".size", "must be above 0");
            k.loot ??= new();
            if (k.loot.Count == 0) throw Fail(r + ".loot", "empty: the rock would hold no ore");
            for (int j = 0; j < k.loot.Count; j++)
            {
                var e = k.loot[j];
                string w = $"{r}.loot[{j}]";
                if (e == null) throw Fail(w, "empty row");
                if (string.IsNullOrEmpty(e.oreId)) throw Fail(w + ".ore", "missing");
                // The row keeps the ore record beside its id, so later readers need no lookup.
                e.ore = c.Ore(e.oreId);
                if (e.ore == null) throw Fail(w + ".ore", $"unknown ore '{e.oreId}'");
                if (!(e.weight >= 0) || !Finite(e.weight)) throw Fail(w + ".weight", "must be 0 or more");
            }
            k.shapeIds ??= Array.Empty<string>();
            if (k.shapeIds.Length == 0) throw Fail(r + ".shapes", "at least one shape is needed");
            // Runs parallel to shapeIds: shapes[j] is the shape of shapeIds[j], and no entry is
            // null once the loop is done.
            k.shapes = new RockShape[k.shapeIds.Length];
            for (int j = 0; j < k.shapeIds.Length; j++)
            {
                string sid = k.shapeIds[j];
                if (string.IsNullOrEmpty(sid)) throw Fail($"{r}.shapes[{j}]", "missing");
                // Without a mesh source the arrays are empty and not null, so code that loops over
                // the pieces simply finds none.
                var shape = meshes != null ? meshes.Shape(sid) : new RockShape { id = sid, pieces = Array.Empty<Mesh>(), centers = Array.Empty<System.Numerics.Vector3>() };
                if (shape == null) throw Fail($"{r}.shapes[{j}]", $"unknown shape '{sid}'");
                // A shape that comes without an id takes the one it was asked for by; this writes
                // into the object the source returned.
                if (string.IsNullOrEmpty(shape.id)) shape.id = sid;
                k.shapes[j] = shape;
            }
        }

        void Machine(int i, MachineData m)
        {
            string r = Rec("machines", i, m.id);
            if (!Finite(m.price) || m.price < 0) throw Fail(r + ".price", "must be a number of 0 or more");
            // Power and perLevel only have to be finite; 0 and negative values pass here, and
            // tighter limits are left to the machine kind's own check below.
            if (!Finite(m.power)) throw Fail(r + ".power", "must be a number");
            if (!Finite(m.perLevel)) throw Fail(r + ".perLevel", "must be a number");
            if (!Finite(m.upgradeGrowth) || m.upgradeGrowth <= 0) throw Fail(r + ".upgradeGrowth", "must be above 0");
            if (m.maxLevel < 0) throw Fail(r + ".maxLevel", "must be 0 or more");
            m.processTag ??= "";
            var kind = m.Descriptor;
            if (kind == null) throw Fail(r + ".kind", $"unknown MachineKind '{m.kind}' ({MachineKinds.Names})");
            // Each kind can add its own rules: Check returns null when the record is fine, or the
            // field and the problem. It runs last, so it can count on finite numbers and a
            // processTag that is not null.
            if (kind.Check(m) is { } bad) throw Fail(r + "." + bad.field, bad.problem);
        }

        void Upgrade(int i, UpgradeData u)
        {
            string r = Rec("upgrades", i, u.id);
            if (!Finite(u.baseCost) || u.baseCost <= 0) throw Fail(r + ".baseCost", "must be above 0");
            if (!Finite(u.costGrowth) || u.costGrowth <= 0) throw Fail(r + ".costGrowth", "must be above 0");
            // The value and its step may be 0 or negative; only the cost and its growth have to be
            // above 0.
            if (!Finite(u.baseValue)) throw Fail(r + ".baseValue", "must be a number");
            if (!Finite(u.perLevel)) throw Fail(r + ".perLevel", "must be a number");
        }

        void Root()
        {
            // These two ids are fixed names that a config has to define; other machine ids are
            // free.
            if (c.Machine("seller") == null) throw Fail("machines", "a machine with the id 'seller' is needed");
            if (c.Machine("crusher") == null) throw Fail("machines", "a machine with the id 'crusher' is needed");
            if (!Finite(c.startMoney) || c.startMoney < 0) throw Fail("startMoney", "must be a number of 0 or more");
            if (c.pileCapacity < 1) throw Fail("pileCapacity", "must be at least 1");
            if (!Finite(c.questIncomeSeconds) || c.questIncomeSeconds < 0) throw Fail("questIncomeSeconds", "must be a number of 0 or more");
            if (!(c.crackViewSize > 0) || !Finite(c.crackViewSize)) throw Fail("crackViewSize", "must be above 0");
            for (int i = 0; i < c.startMachines.Length; i++)
            {
                // A null entry is stored back as an empty text, and an empty entry keeps its place
                // without a lookup. So "crusher", "", "seller" passes, while an id that no machine
                // has fails.
                string id = c.startMachines[i] ?? "";
                c.startMachines[i] = id;
                if (id.Length > 0 && c.Machine(id) == null) throw Fail($"startMachines[{i}]", $"unknown machine '{id}'");
            }
            // Any finite cost passes, 0 and negative ones included.
            for (int i = 0; i < c.slotUnlockCosts.Length; i++)
                if (!Finite(c.slotUnlockCosts[i])) throw Fail($"slotUnlockCosts[{i}]", "must be a number");
            c.ingotMeshId ??= ""; c.cutGemMeshId ??= "";
            if (meshes != null)
            {
                // Stores the mesh and tests it in one step. With an empty id the mesh is left
                // alone; where it is null, OreChunk.ShowProcess keeps the chunk's present mesh.
                if (c.ingotMeshId.Length > 0 && (c.ingotMesh = meshes.Mesh(c.ingotMeshId)) == null) throw Fail("ingotMesh", $"unknown mesh '{c.ingotMeshId}'");
                if (c.cutGemMeshId.Length > 0 && (c.cutGemMesh = meshes.Mesh(c.cutGemMeshId)) == null) throw Fail("cutGemMesh", $"unknown mesh '{c.cutGemMeshId}'");
            }
        }
    }

    // ---------------------------------------------------------------- converters

    /// <summary>Colours as "#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a] (0..1).</summary>
    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.String)
            {
                string s = r.GetString();
                if (Color.TryParseHex(s, out var c)) return c;
                // Thrown as a JsonException so that the serializer adds path and line to it;
                // Unchecked then turns it into a ConfigException.
                throw new JsonException($"'{s}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
            }
            if (r.TokenType == JsonTokenType.StartArray)
            {
                Span<float> v = stackalloc float[4];
                int n = 0;
                // Reads up to the closing bracket and stops on it, which is where the serializer
                // expects a converter to leave the reader.
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    // The count is tested before the write, as a fifth number would fall outside
                    // the four places of v.
                    if (r.TokenType != JsonTokenType.Number || n >= 4) throw new JsonException("a colour list holds 3 or 4 numbers");
                    v[n++] = r.GetSingle();
                }
                if (n < 3) throw new JsonException("a colour list holds 3 or 4 numbers");
                // Three numbers give an opaque colour: [1, 0.5, 0] is read with an alpha of 1.
                return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
            }
            throw new JsonException("expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])");
        }

        public override void Write(Utf8JsonWriter w, Color value, JsonSerializerOptions o) => w.WriteStringValue(value.ToHex());
    }

    /// <summary>Enumerations by member name (exact) or by a defined number; anything else names the members.</summary>
    sealed class StrictEnumConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsEnum;
        /// <summary>
        /// The enum type is known only at run time, so the converter for it is closed and created
        /// by reflection.
        /// </summary>
        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions o)
            => (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(t));
    }

    sealed class StrictEnumConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            if (r.TokenType == JsonTokenType.String)
            {
                string s = r.GetString();
                // TryParse also accepts numbers written as text, so "2" would pass as the member
                // with that value; the tests of the first character refuse it. s[0] exists at that
                // point, since TryParse fails on an empty text. Upper and lower case must match.
                if (Enum.TryParse<T>(s, false, out var v) && Enum.IsDefined(v) && !char.IsDigit(s[0]) && s[0] != '-') return v;
                throw new JsonException($"unknown {typeof(T).Name} '{s}' ({string.Join(", ", Enum.GetNames<T>())})");
            }
            // A fraction such as 1.5 or a number beyond the int range fails TryGetInt32 and ends
            // in the last message.
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out int n))
            {
                var v = (T)Enum.ToObject(typeof(T), n);
                // ToObject makes a value from any number, whether or not a member has it, so
                // membership is tested separately.
                if (Enum.IsDefined(v)) return v;
                throw new JsonException($"unknown {typeof(T).Name} {n} ({string.Join(", ", Enum.GetNames<T>())})");
            }
            throw new JsonException($"expected a {typeof(T).Name} ({string.Join(", ", Enum.GetNames<T>())})");
        }

        /// <summary>
        /// Writes a member by its name, the form that Read takes back.
        /// </summary>
        public override void Write(Utf8JsonWriter w, T value, JsonSerializerOptions o) => w.WriteStringValue(value.ToString());
    }
}
