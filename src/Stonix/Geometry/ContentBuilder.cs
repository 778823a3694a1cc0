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
/// Machine and slot looks share one frame: origin at the slot's centre on the floor, y up, and the belt on the
/// local −x side (so a hammer swinging about its z axis from −40° to 5° comes down on the belt, and a feeder
/// arm points along its turret's +z). Sub-mesh 0 of a machine mesh takes the kind's body colour, sub-mesh 1 the
/// dark metal; trims are separate meshes so that their renderers can be tinted by tier.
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
        gem.Add(Normalised("ore_gem_0", new Assembly().Add(MeshFactory.Crystal())));
        gem.Add(Normalised("ore_gem_1", new Assembly().Add(MeshFactory.CrystalShard())));
        var shard = MeshFactory.CrystalShard();
        gem.Add(Normalised("ore_gem_2", new Assembly()
            .Add(shard)
            .Add(shard, new Vector3(0.16f, 0f, 0.06f), Quat.Euler(0, 0, -28), 0.72f)
            .Add(shard, new Vector3(-0.12f, 0f, -0.1f), Quat.Euler(-24, 0, 18), 0.6f)
            .Add(shard, new Vector3(-0.06f, 0f, 0.14f), Quat.Euler(30, 0, 10), 0.5f)));
        var crystal = MeshFactory.Crystal();
        gem.Add(Normalised("ore_gem_3", new Assembly()
            .Add(crystal, new Vector3(-0.1f, 0.04f, 0f), Quat.Euler(0, 0, 14), 1f)
            .Add(crystal, new Vector3(0.16f, -0.04f, 0.05f), Quat.Euler(8, 30, -22), 0.78f)));
        sets.Add(("ore_fuel", fuel));
        sets.Add(("ore_metal", metal));
        sets.Add(("ore_gem", gem));
        oresBundle.meshes.AddRange(fuel);
        oresBundle.meshes.AddRange(metal);
        oresBundle.meshes.AddRange(gem);
        oresBundle.meshes.Add(Ingot());
        oresBundle.meshes.Add(CutGem());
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
        var looks = new List<(string name, List<LookPart> parts)>
        {
            Crusher(machinesBundle.meshes),
            Feeder(machinesBundle.meshes),
            Processor(machinesBundle.meshes),
            Seller(machinesBundle.meshes),
            Slot(machinesBundle.meshes),
        };
        machinesBundle.meshes.Add(Lamp());
        machinesBundle.meshes.Add(StarBadge());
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

    // ---------------------------------------------------------------- refined ore

    /// <summary>A trapezoid bar with bevelled top edges, largest side 1, centred.</summary>
    static Mesh Ingot()
    {
        var h = new Vector3(0.5f, 0.17f, 0.27f);
        var f = Fracture.Box(h);
        float inset = 0.09f, height = 2f * h.Y;
        // sloped sides: each plane runs from a bottom edge to the top edge moved inwards by the inset
        f = CutThrough(f, new Vector3(0f, inset, height), new Vector3(0f, -h.Y, h.Z));
        f = CutThrough(f, new Vector3(0f, inset, -height), new Vector3(0f, -h.Y, -h.Z));
        f = CutThrough(f, new Vector3(height, inset, 0f), new Vector3(h.X, -h.Y, 0f));
        f = CutThrough(f, new Vector3(-height, inset, 0f), new Vector3(-h.X, -h.Y, 0f));
        // small bevels along the top edges
        float bev = 0.035f;
        f = CutThrough(f, new Vector3(0f, 1f, 0.75f), new Vector3(0f, h.Y, h.Z - inset - bev));
        f = CutThrough(f, new Vector3(0f, 1f, -0.75f), new Vector3(0f, h.Y, -(h.Z - inset - bev)));
        f = CutThrough(f, new Vector3(0.75f, 1f, 0f), new Vector3(h.X - inset - bev, h.Y, 0f));
        f = CutThrough(f, new Vector3(-0.75f, 1f, 0f), new Vector3(-(h.X - inset - bev), h.Y, 0f));
        return Centred("ingot", f);
    }

    /// <summary>A round brilliant: table, eight crown facets, a sixteen-sided girdle and eight pavilion facets.</summary>
    static Mesh CutGem()
    {
        var f = Fracture.Box(new Vector3(0.6f, 0.6f, 0.6f));
        const float R = 0.5f, girdle = 0.035f;
        float crown = 35f * MathX.Deg2Rad, pavilion = 41f * MathX.Deg2Rad;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            f = Fracture.Clip(f, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), R, false);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + MathF.PI / 8f;
            var rim = new Vector3(R * MathF.Cos(a), girdle, R * MathF.Sin(a));
            var n = new Vector3(MathF.Cos(a) * MathF.Sin(crown), MathF.Cos(crown), MathF.Sin(a) * MathF.Sin(crown));
            f = Fracture.Clip(f, n, Vector3.Dot(n, rim), false);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var rim = new Vector3(R * MathF.Cos(a), -girdle, R * MathF.Sin(a));
            var n = new Vector3(MathF.Cos(a) * MathF.Sin(pavilion), -MathF.Cos(pavilion), MathF.Sin(a) * MathF.Sin(pavilion));
            f = Fracture.Clip(f, n, Vector3.Dot(n, rim), false);
        }
        f = Fracture.Clip(f, Vector3.UnitY, girdle + 0.22f * MathF.Tan(crown), false);
        return Centred("cut_gem", f);
    }

    static List<Fracture.Face> CutThrough(List<Fracture.Face> faces, Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return Fracture.Clip(faces, n, Vector3.Dot(n, point), false);
    }

    /// <summary>A solid built as one outer mesh, centred on its bounds and scaled so that its largest side is 1.</summary>
    static Mesh Centred(string name, List<Fracture.Face> faces)
    {
        var b = Fracture.BoundsOf(faces);
        var size = b.Extents * 2f;
        return Fracture.Build(name, faces, b.Center, 1f / MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
    }

    // ---------------------------------------------------------------- machines and slots

    record struct LookPart(string Role, string Mesh, Vector3 At, string Parent = null);

    const int Body = 0, Metal = 1;

    /// <summary>
    /// A bevelled box; parts with a bevel under 0.065 (base plates, pins, legs, blades) are plain boxes: at the camera's
    /// distance their bevel is under a pixel, and a bevelled box costs eight times the triangles.
    /// </summary>
    static Mesh Rounded(Vector3 size, float bevel)
        => bevel < 0.065f ? MeshFactory.Boxes("part", 1, 1f, new (Vector3, Vector3, int)[] { (Vector3.Zero, size, 0) }) : Fracture.ChamferedBox("part", size, bevel);

    static (string, List<LookPart>) Crusher(List<Mesh> into)
    {
        var body = new Assembly(2)
            .Add(Rounded(new(1.25f, 0.2f, 1.25f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(1.0f, 0.62f, 1.0f), 0.14f), new(0, 0.51f, 0), Body)
            .Add(Rounded(new(0.8f, 0.14f, 0.8f), 0.06f), new(0, 0.89f, 0), Body)
            .Add(Rounded(new(0.14f, 0.34f, 0.12f), 0.04f), new(-0.2f, 1.1f, 0.2f), Metal)
            .Add(Rounded(new(0.14f, 0.34f, 0.12f), 0.04f), new(-0.2f, 1.1f, -0.2f), Metal)
            .Add(Rounded(new(0.1f, 0.1f, 0.54f), 0.02f), new(-0.2f, 1.18f, 0), Metal);
        for (int i = 0; i < 3; i++)
            body.Add(Rounded(new(0.05f, 0.07f, 0.66f), 0.02f), new(-0.5f, 0.38f + 0.12f * i, 0), Metal);
        var hammer = new Assembly(2)
            .Add(Rounded(new(0.22f, 0.22f, 0.28f), 0.05f), Vector3.Zero, Metal)
            .Add(Rounded(new(0.95f, 0.12f, 0.14f), 0.03f), new(-0.5f, 0, 0), Metal)
            .Add(Rounded(new(0.34f, 0.4f, 0.5f), 0.08f), new(-0.98f, -0.04f, 0), Body);
        into.Add(body.Build("crusher_body"));
        into.Add(hammer.Build("crusher_hammer"));
        into.Add(Trim("crusher_trim", new(1.04f, 0.08f, 1.04f), 0.3f));
        return ("crusher", new List<LookPart>
        {
            new("body", "crusher_body", Vector3.Zero),
            new("trim", "crusher_trim", Vector3.Zero, "body"),
            new("hammer", "crusher_hammer", new(-0.2f, 1.18f, 0)),
            new("lamp", "machine_lamp", new(0.28f, 0.96f, 0.28f)),
            new("stars", null, new(0, 1.65f, 0)),
        });
    }

    static (string, List<LookPart>) Feeder(List<Mesh> into)
    {
        var body = new Assembly(2)
            .Add(Rounded(new(1.2f, 0.2f, 1.2f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(0.95f, 0.32f, 0.95f), 0.12f), new(0, 0.36f, 0), Body)
            .Add(Rounded(new(0.42f, 0.45f, 0.42f), 0.1f), new(0, 0.745f, 0), Body);
        var turret = new Assembly(2)
            .Add(Rounded(new(0.62f, 0.24f, 0.62f), 0.1f), new(0, 0.12f, 0), Body)
            .Add(Rounded(new(0.36f, 0.06f, 0.36f), 0.02f), new(0, 0.27f, 0), Metal)
            .Add(Rounded(new(0.08f, 0.22f, 0.16f), 0.03f), new(0.13f, 0.3f, 0.12f), Metal)
            .Add(Rounded(new(0.08f, 0.22f, 0.16f), 0.03f), new(-0.13f, 0.3f, 0.12f), Metal);
        var scoop = MeshFactory.Boxes("scoop", 1, 1f, new (Vector3, Vector3, int)[]
        {
            (new(0, 0, 0), new(0.36f, 0.05f, 0.34f), 0),
            (new(0.155f, 0.08f, 0), new(0.05f, 0.16f, 0.34f), 0),
            (new(-0.155f, 0.08f, 0), new(0.05f, 0.16f, 0.34f), 0),
            (new(0, 0.08f, -0.145f), new(0.26f, 0.16f, 0.05f), 0),
        });
        var arm = new Assembly(2)
            .Add(Rounded(new(0.2f, 0.2f, 0.2f), 0.05f), Vector3.Zero, Metal)
            .Add(Rounded(new(0.14f, 0.14f, 0.8f), 0.04f), new(0, 0, 0.42f), Metal)
            .Add(scoop, new(0, -0.14f, 0.86f), Body);
        into.Add(body.Build("feeder_body"));
        into.Add(turret.Build("feeder_turret"));
        into.Add(arm.Build("feeder_arm"));
        into.Add(Trim("feeder_trim", new(0.99f, 0.07f, 0.99f), 0.5f));
        return ("feeder", new List<LookPart>
        {
            new("body", "feeder_body", Vector3.Zero),
            new("trim", "feeder_trim", Vector3.Zero, "body"),
            new("turret", "feeder_turret", new(0, 0.97f, 0)),
            new("arm", "feeder_arm", new(0, 0.3f, 0.12f), "turret"),
            new("lamp", "machine_lamp", new(0.36f, 0.52f, 0.36f)),
            new("stars", null, new(0, 1.75f, 0)),
        });
    }

    static (string, List<LookPart>) Processor(List<Mesh> into)
    {
        var body = new Assembly(2)
            .Add(Rounded(new(1.2f, 0.2f, 1.2f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(1.0f, 0.78f, 0.95f), 0.2f), new(0, 0.59f, 0), Body)
            .Add(Rounded(new(0.06f, 0.3f, 0.3f), 0.025f), new(-0.5f, 0.58f, 0), Metal)
            .Add(Rounded(new(0.12f, 0.55f, 0.12f), 0.04f), new(0.42f, 0.62f, 0.4f), Metal)
            .Add(Rounded(new(0.2f, 0.1f, 0.2f), 0.03f), new(-0.34f, 1.01f, 0), Metal);
        var head = new Assembly(2)
            .Add(Rounded(new(0.62f, 0.22f, 0.36f), 0.08f), new(-0.28f, 0, 0), Body)
            .Add(Rounded(new(0.2f, 0.22f, 0.2f), 0.05f), new(-0.5f, -0.17f, 0), Metal);
        var spinner = new Assembly(2)
            .Add(Rounded(new(0.14f, 0.12f, 0.14f), 0.03f), new(0, 0.06f, 0), Metal);
        for (int i = 0; i < 3; i++)
        {
            var q = Quat.Euler(0, 120f * i, 0);
            spinner.Add(Rounded(new(0.34f, 0.03f, 0.1f), 0.012f), Vector3.Transform(new Vector3(0.19f, 0.1f, 0), q), q, 1f, Body);
        }
        into.Add(body.Build("processor_body"));
        into.Add(head.Build("processor_head"));
        into.Add(spinner.Build("processor_spinner"));
        into.Add(Trim("processor_trim", new(1.04f, 0.08f, 0.99f), 0.34f));
        return ("processor", new List<LookPart>
        {
            new("body", "processor_body", Vector3.Zero),
            new("trim", "processor_trim", Vector3.Zero, "body"),
            new("head", "processor_head", new(-0.3f, 1.12f, 0)),
            new("spinner", "processor_spinner", new(0.2f, 0.98f, 0.2f)),
            new("lamp", "machine_lamp", new(0.34f, 0.98f, -0.3f)),
            new("stars", null, new(0, 1.7f, 0)),
        });
    }

    static (string, List<LookPart>) Seller(List<Mesh> into)
    {
        var body = new Assembly(2)
            .Add(Rounded(new(1.25f, 0.2f, 1.25f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(1.0f, 0.55f, 0.9f), 0.12f), new(0.05f, 0.475f, 0), Body)
            .Add(Rounded(new(1.15f, 0.12f, 1.05f), 0.05f), new(0.1f, 1.31f, 0), Body)
            .Add(Rounded(new(0.5f, 0.26f, 0.06f), 0.04f), new(0.1f, 1.5f, 0), Metal);
        foreach (var (x, z) in new[] { (0.42f, 0.36f), (0.42f, -0.36f), (-0.3f, 0.36f), (-0.3f, -0.36f) })
            body.Add(Rounded(new(0.09f, 0.52f, 0.09f), 0.03f), new(x, 1.0f, z), Metal);
        var bin = MeshFactory.Boxes("seller_bin", 2, 1f, new (Vector3, Vector3, int)[]
        {
            (new(0, 0.025f, 0), new(0.56f, 0.05f, 0.8f), Metal),
            (new(0.255f, 0.13f, 0), new(0.05f, 0.26f, 0.8f), Body),
            (new(-0.255f, 0.13f, 0), new(0.05f, 0.26f, 0.8f), Body),
            (new(0, 0.13f, 0.375f), new(0.46f, 0.26f, 0.05f), Body),
            (new(0, 0.13f, -0.375f), new(0.46f, 0.26f, 0.05f), Body),
        });
        into.Add(body.Build("seller_body"));
        into.Add(bin);
        into.Add(Trim("seller_trim", new(1.04f, 0.07f, 0.94f), 0.62f, new(0.05f, 0, 0)));
        return ("seller", new List<LookPart>
        {
            new("body", "seller_body", Vector3.Zero),
            new("trim", "seller_trim", Vector3.Zero, "body"),
            new("bin", "seller_bin", new(-0.62f, 0.2f, 0)),
            new("lamp", "machine_lamp", new(0.42f, 1.37f, 0.32f)),
            new("stars", null, new(0, 1.85f, 0)),
        });
    }

    static (string, List<LookPart>) Slot(List<Mesh> into)
    {
        into.Add(new Assembly(1).Add(Rounded(new(1.5f, 0.08f, 1.5f), 0.035f), new(0, 0.04f, 0), 0).Build("slot_base"));

        // a dashed square outline and a plus in the middle, lying on the pad
        var dashes = new List<(Vector3, Vector3, int)>();
        const float half = 0.62f, y = 0.09f;
        for (int i = 0; i < 5; i++)
        {
            float t = -0.48f + 0.24f * i;
            dashes.Add((new(t, y, half), new(0.14f, 0.02f, 0.05f), 0));
            dashes.Add((new(t, y, -half), new(0.14f, 0.02f, 0.05f), 0));
            dashes.Add((new(half, y, t), new(0.05f, 0.02f, 0.14f), 0));
            dashes.Add((new(-half, y, t), new(0.05f, 0.02f, 0.14f), 0));
        }
        dashes.Add((new(0, y, 0), new(0.34f, 0.02f, 0.08f), 0));
        dashes.Add((new(0, y, 0), new(0.08f, 0.02f, 0.34f), 0));
        into.Add(MeshFactory.Boxes("slot_empty", 1, 1f, dashes.ToArray()));

        // a padlock standing on the pad, facing −z
        var shackle = MeshFactory.Boxes("shackle", 1, 1f, new (Vector3, Vector3, int)[]
        {
            (new(-0.15f, 0.56f, 0), new(0.07f, 0.24f, 0.07f), 0),
            (new(0.15f, 0.56f, 0), new(0.07f, 0.24f, 0.07f), 0),
            (new(0, 0.66f, 0), new(0.37f, 0.07f, 0.07f), 0),
        });
        into.Add(new Assembly(2)
            .Add(Rounded(new(0.46f, 0.36f, 0.18f), 0.06f), new(0, 0.28f, 0), Body)
            .Add(shackle, Vector3.Zero, Metal)
            .Add(Rounded(new(0.07f, 0.12f, 0.03f), 0.01f), new(0, 0.26f, -0.09f), Metal)
            .Build("slot_locked"));
        return ("slot", new List<LookPart>
        {
            new("base", "slot_base", Vector3.Zero),
            new("empty", "slot_empty", Vector3.Zero),
            new("locked", "slot_locked", Vector3.Zero),
        });
    }

    static Mesh Trim(string name, Vector3 size, float y, Vector3 offset = default)
        => new Assembly(1).Add(Rounded(size, 0.03f), offset + new Vector3(0, y, 0), 0).Build(name);

    /// <summary>A small slightly flattened faceted ball for the machine lamps (radius about 0.1): twenty facets catch the glow.</summary>
    static Mesh Lamp()
    {
        var (v, t) = MeshFactory.Icosphere(0);
        var points = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i < v.Count; i++) v[i] = new Vector3(v[i].X * 0.2f, v[i].Y * 0.16f, v[i].Z * 0.2f);
        for (int i = 0; i + 2 < t.Count; i += 3) MeshFactory.AddTriangle(points, tris, v[t[i]], v[t[i + 1]], v[t[i + 2]], Vector3.Zero);
        return MeshFactory.Build("machine_lamp", points, tris);
    }

    /// <summary>
    /// A chunky five-pointed star in the x–y plane, its face gently domed towards −z, with side walls. The badges are
    /// always turned to the camera, so the star has no back face (it would only be culled).
    /// </summary>
    static Mesh StarBadge()
    {
        const float outer = 0.15f, inner = 0.066f, half = 0.025f, dome = 0.022f;
        var rim = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }
        var points = new List<Vector3>();
        var tris = new List<int>();
        var front = new Vector3(0, 0, -half - dome);
        for (int i = 0; i < 10; i++)
        {
            int j = (i + 1) % 10;
            var f0 = rim[i] - new Vector3(0, 0, half);
            var f1 = rim[j] - new Vector3(0, 0, half);
            var b0 = rim[i] + new Vector3(0, 0, half);
            var b1 = rim[j] + new Vector3(0, 0, half);
            MeshFactory.AddTriangle(points, tris, front, f0, f1, Vector3.Zero);
            MeshFactory.AddTriangle(points, tris, f0, b0, b1, Vector3.Zero);
            MeshFactory.AddTriangle(points, tris, f0, b1, f1, Vector3.Zero);
        }
        return MeshFactory.Build("star_badge", points, tris);
    }

    // ---------------------------------------------------------------- helpers

    static Mesh Renamed(Mesh m, string name) { m.Name = name; return m; }

    /// <summary>An assembly centred on its bounds and scaled so that its largest side is 1.</summary>
    static Mesh Normalised(string name, Assembly a)
    {
        var m = a.Build(name);
        var b = m.Bounds;
        var size = b.Extents * 2f;
        float s = 1f / MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return new Assembly(m.SubMeshCount).Add(m, -b.Center * s, Quaternion.Identity, s, -1).Build(name);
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

    /// <summary>Meshes placed together into one: each part is scaled, rotated, moved and put into a sub-mesh.</summary>
    sealed class Assembly
    {
        readonly List<Vector3> verts = new();
        readonly List<Vector2> uvs = new();
        readonly List<int>[] subs;

        public Assembly(int submeshes = 1)
        {
            subs = new List<int>[submeshes];
            for (int i = 0; i < submeshes; i++) subs[i] = new List<int>();
        }

        /// <summary>Adds a part keeping its own sub-meshes.</summary>
        public Assembly Add(Mesh m) => Add(m, Vector3.Zero, Quaternion.Identity, 1f, -1);

        /// <summary>Adds a part with all its triangles in sub-mesh <paramref name="sub"/>.</summary>
        public Assembly Add(Mesh m, Vector3 at, int sub) => Add(m, at, Quaternion.Identity, 1f, sub);

        /// <summary>Adds a part (sub −1 keeps its own sub-meshes, clamped into range).</summary>
        public Assembly Add(Mesh m, Vector3 at, Quaternion rotation, float scale, int sub = -1)
        {
            int first = verts.Count;
            var src = m.Vertices;
            var uv = m.UV;
            for (int i = 0; i < src.Length; i++)
            {
                verts.Add(Vector3.Transform(src[i] * scale, rotation) + at);
                uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            }
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                var list = subs[sub >= 0 ? Math.Min(sub, subs.Length - 1) : Math.Min(s, subs.Length - 1)];
                foreach (int t in m.GetTriangles(s)) list.Add(first + t);
            }
            return this;
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = verts.ToArray(), UV = uvs.ToArray(), SubMeshCount = subs.Length };
            for (int i = 0; i < subs.Length; i++) mesh.SetTriangles(subs[i].ToArray(), i);
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
