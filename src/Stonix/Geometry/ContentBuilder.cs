using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Runs the geometry generators with the game's chosen seeds, layer counts, bevels and box lists and produces
/// every mesh the game loads at start, grouped in bundles, plus the manifest that <see cref="MeshStore"/> reads.
/// The output bytes depend only on this code: the same build writes the same files.
///
/// Each machine kind builds its own look (<see cref="MachineDescriptor.BuildLook"/>, from <see cref="MachineParts"/>);
/// the slot's look is <see cref="SlotLook"/>, refined ore <see cref="RefinedOreMeshes"/>.
/// </summary>
public static class ContentBuilder
{
    /// <summary>The fracture settings of one rock kind.</summary>
    public sealed record RockKind(string Id, int Layers, int PerLayer, int[] Seeds);

    /// <summary>The ten rock kinds, smallest first, three shapes each.</summary>
    public static readonly RockKind[] RockKinds =
    {
        new("rubble", 1, 5, new[] { 101, 102, 103 }),
        new("pebble", 2, 4, new[] { 211, 212, 213 }),
        new("cobble", 2, 5, new[] { 321, 322, 323 }),
        new("boulder", 3, 4, new[] { 431, 432, 433 }),
        new("geode", 2, 6, new[] { 541, 542, 543 }),
        new("crystal_rock", 3, 4, new[] { 651, 652, 653 }),
        new("magma_rock", 2, 7, new[] { 761, 762, 763 }),
        new("star_rock", 3, 4, new[] { 871, 872, 873 }),
        new("ice_rock", 2, 6, new[] { 981, 982, 983 }),
        new("void_rock", 2, 7, new[] { 1091, 1092, 1093 }),
    };

    public const int OreVariants = 4;
    public static readonly string[] OreClasses = { "fuel", "metal", "gem" };

    // the belt mesh is made for the belt's default shape
    public const float BeltTile = 0.5f, BeltLip = 0.1f, BeltLipHeight = 0.08f, BeltStep = 0.25f;

    /// <summary>One bundle file and the meshes in it, in write order.</summary>
    public sealed class Bundle
    {
        public string file;
        public List<Mesh> meshes = new();
    }

    /// <summary>Everything one run makes.</summary>
    public sealed class Content
    {
        public List<Bundle> bundles = new();
        /// <summary>The manifest as UTF-8 JSON.</summary>
        public byte[] manifest;
        /// <summary>The rock shapes by kind, as the fracture generator returned them (meshes renamed to their keys).</summary>
        public Dictionary<string, List<Fracture.Result>> rocks = new();

        /// <summary>Every mesh in bundle order (a contact sheet draws them in this order, labelled by name).</summary>
        public IEnumerable<Mesh> AllMeshes
        {
            get { foreach (var b in bundles) foreach (var m in b.meshes) yield return m; }
        }

        /// <summary>File name (relative to the meshes folder) → bytes, manifest included.</summary>
        public SortedDictionary<string, byte[]> Files()
        {
            var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var b in bundles)
            {
                using var ms = new MemoryStream();
                MeshFile.WriteBundle(ms, b.meshes);
                files[b.file] = ms.ToArray();
            }
            files[MeshStore.ManifestName] = manifest;
            return files;
        }
    }

    /// <summary>Builds every mesh and the manifest in memory.</summary>
    public static Content Build()
    {
        var content = new Content();
        var rocksBundle = new Bundle { file = "rocks.sxm" };
        var oresBundle = new Bundle { file = "ores.sxm" };
        var beltBundle = new Bundle { file = "belt.sxm" };
        var machinesBundle = new Bundle { file = "machines.sxm" };
        content.bundles.AddRange(new[] { rocksBundle, oresBundle, beltBundle, machinesBundle });

        var json = new MemoryStream();
        var w = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true, NewLine = "\n" });
        w.WriteStartObject();
        w.WriteString("format", MeshStore.Format);
        w.WriteNumber("version", MeshStore.ManifestVersion);
        w.WriteStartArray("bundles");
        foreach (var b in content.bundles) w.WriteStringValue(b.file);
        w.WriteEndArray();

        // rocks
        w.WriteStartArray("rocks");
        foreach (var kind in RockKinds)
        {
            var results = new List<Fracture.Result>();
            content.rocks[kind.Id] = results;
            w.WriteStartObject();
            w.WriteString("kind", kind.Id);
            w.WriteNumber("layers", kind.Layers);
            w.WriteNumber("perLayer", kind.PerLayer);
            w.WriteStartArray("shapes");
            for (int s = 0; s < kind.Seeds.Length; s++)
            {
                var r = Fracture.Rock(kind.Seeds[s], kind.Layers, kind.PerLayer);
                results.Add(r);
                string key = kind.Id + "_" + Num(s);
                r.intact.Name = key + "/RockIntact";
                rocksBundle.meshes.Add(r.intact);
                foreach (var p in r.pieces)
                {
                    p.Name = key + "/" + p.Name;
                    rocksBundle.meshes.Add(p);
                }
                w.WriteStartObject();
                w.WriteNumber("seed", kind.Seeds[s]);
                w.WriteString("intact", r.intact.Name);
                w.WriteStartArray("pieces");
                foreach (var p in r.pieces) w.WriteStringValue(p.Name);
                w.WriteEndArray();
                w.WriteStartArray("centers");
                foreach (var c in r.centers) WriteVector(w, c);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // ores, refined looks, chips and stones
        var sets = new List<(string name, List<Mesh> meshes)>();
        var fuel = new List<Mesh>();
        var metal = new List<Mesh>();
        var gem = new List<Mesh>();
        for (int i = 0; i < OreVariants; i++)
        {
            fuel.Add(Renamed(MeshFactory.Lump(11 + i), "ore_fuel_" + Num(i)));
            metal.Add(Renamed(MeshFactory.Nugget(21 + i), "ore_metal_" + Num(i)));
        }
        gem.Add(Normalised("ore_gem_0", new MeshAssembly().Add(MeshFactory.Crystal())));
        gem.Add(Normalised("ore_gem_1", new MeshAssembly().Add(MeshFactory.CrystalShard())));
        var shard = MeshFactory.CrystalShard();
        gem.Add(Normalised("ore_gem_2", new MeshAssembly()
            .Add(shard)
            .Add(shard, new Vector3(0.16f, 0f, 0.06f), Quat.Euler(0, 0, -28), 0.72f)
            .Add(shard, new Vector3(-0.12f, 0f, -0.1f), Quat.Euler(-24, 0, 18), 0.6f)
            .Add(shard, new Vector3(-0.06f, 0f, 0.14f), Quat.Euler(30, 0, 10), 0.5f)));
        var crystal = MeshFactory.Crystal();
        gem.Add(Normalised("ore_gem_3", new MeshAssembly()
            .Add(crystal, new Vector3(-0.1f, 0.04f, 0f), Quat.Euler(0, 0, 14), 1f)
            .Add(crystal, new Vector3(0.16f, -0.04f, 0.05f), Quat.Euler(8, 30, -22), 0.78f)));
        sets.Add(("ore_fuel", fuel));
        sets.Add(("ore_metal", metal));
        sets.Add(("ore_gem", gem));
        oresBundle.meshes.AddRange(fuel);
        oresBundle.meshes.AddRange(metal);
        oresBundle.meshes.AddRange(gem);
        oresBundle.meshes.Add(RefinedOreMeshes.Ingot());
        oresBundle.meshes.Add(RefinedOreMeshes.CutGem());
        var chips = new List<Mesh>();
        for (int i = 0; i < 3; i++) chips.Add(Renamed(MeshFactory.Chip(31 + i), "chip_" + Num(i)));
        var stones = new List<Mesh>();
        for (int i = 0; i < 4; i++) stones.Add(Renamed(MeshFactory.Rock(41 + i, 0.18f), "stone_" + Num(i)));
        sets.Add(("chip", chips));
        sets.Add(("stone", stones));
        oresBundle.meshes.AddRange(chips);
        oresBundle.meshes.AddRange(stones);

        w.WriteStartObject("sets");
        foreach (var (name, meshes) in sets)
        {
            w.WriteStartArray(name);
            foreach (var m in meshes) w.WriteStringValue(m.Name);
            w.WriteEndArray();
        }
        w.WriteEndObject();

        // belt
        var path = new BeltPath();
        beltBundle.meshes.Add(Renamed(MeshFactory.BeltLoop(path, BeltTile, BeltLip, BeltLipHeight, BeltStep), "belt_loop"));
        beltBundle.meshes.Add(Renamed(MeshFactory.BeltStrip(1.36f, path.BeltWidth, path.SurfaceHeight, BeltTile), "belt_strip"));
        w.WriteStartObject("belt");
        w.WriteString("loop", "belt_loop");
        w.WriteString("strip", "belt_strip");
        w.WriteNumber("width", path.Width);
        w.WriteNumber("depth", path.Depth);
        w.WriteNumber("cornerRadius", path.CornerRadius);
        w.WriteNumber("beltWidth", path.BeltWidth);
        w.WriteNumber("surfaceHeight", path.SurfaceHeight);
        w.WriteNumber("tile", BeltTile);
        w.WriteNumber("lip", BeltLip);
        w.WriteNumber("lipHeight", BeltLipHeight);
        w.WriteNumber("step", BeltStep);
        w.WriteEndObject();

        // machines, slot, shared parts
        var looks = MachineLooks(machinesBundle.meshes);
        looks.Add(SlotLook.Build(machinesBundle.meshes));
        machinesBundle.meshes.Add(MachineParts.Lamp());
        machinesBundle.meshes.Add(MachineParts.StarBadge());
        w.WriteStartObject("looks");
        foreach (var (name, parts) in looks)
        {
            w.WriteStartArray(name);
            foreach (var p in parts)
            {
                w.WriteStartObject();
                w.WriteString("role", p.Role);
                if (p.Mesh != null) w.WriteString("mesh", p.Mesh);
                w.WritePropertyName("at");
                WriteVector(w, p.At);
                if (p.Parent != null) w.WriteString("parent", p.Parent);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();

        w.WriteEndObject();
        w.Flush();
        json.WriteByte((byte)'\n');
        content.manifest = json.ToArray();
        return content;
    }

    /// <summary>
    /// Builds everything and writes it into <paramref name="contentDir"/>/meshes/, replacing bundles left from
    /// earlier runs. Returns the paths written.
    /// </summary>
    public static List<string> Write(string contentDir, Content content = null)
    {
        content ??= Build();
        var dir = Path.Combine(contentDir, MeshStore.Folder);
        Directory.CreateDirectory(dir);
        var files = content.Files();
        foreach (var old in Directory.GetFiles(dir, "*.sxm"))
            if (!files.ContainsKey(Path.GetFileName(old))) File.Delete(old);
        var written = new List<string>();
        foreach (var (name, bytes) in files)
        {
            var p = Path.Combine(dir, name);
            File.WriteAllBytes(p, bytes);
            written.Add(p);
        }
        return written;
    }

    /// <summary>The folder holding Stonix.sln, walking up from <paramref name="start"/>; none if there is none.</summary>
    public static string FindRepoRoot(string start)
    {
        var d = new DirectoryInfo(Path.GetFullPath(start));
        while (d != null)
        {
            if (File.Exists(Path.Combine(d.FullName, "Stonix.sln"))) return d.FullName;
            d = d.Parent;
        }
        return null;
    }

    // ---------------------------------------------------------------- machines

    /// <summary>The looks of the known machine kinds that bring meshes of their own, one per look name, by name.</summary>
    static List<(string name, List<LookPiece> parts)> MachineLooks(List<Mesh> into)
    {
        var kinds = new List<MachineDescriptor>();
        foreach (var kind in MachineKinds.All)
            if (kind.Look != null && !kinds.Exists(k => k.Look == kind.Look)) kinds.Add(kind);
        kinds.Sort((a, b) => string.CompareOrdinal(a.Look, b.Look));
        var looks = new List<(string, List<LookPiece>)>();
        foreach (var kind in kinds)
        {
            var parts = kind.BuildLook(into);
            if (parts != null) looks.Add((kind.Look, parts));
        }
        return looks;
    }

    // ---------------------------------------------------------------- helpers

    static Mesh Renamed(Mesh m, string name) { m.Name = name; return m; }

    /// <summary>An assembly centred on its bounds and scaled so that its largest side is 1.</summary>
    static Mesh Normalised(string name, MeshAssembly a)
    {
        var m = a.Build(name);
        var b = m.Bounds;
        var size = b.Extents * 2f;
        float s = 1f / MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return new MeshAssembly(m.SubMeshCount).Add(m, -b.Center * s, Quaternion.Identity, s, -1).Build(name);
    }

    static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
