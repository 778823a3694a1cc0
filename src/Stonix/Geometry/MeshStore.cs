using System.Numerics;
using System.Text.Json;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Every authored mesh, loaded once at start from content/meshes/: the manifest (manifest.json) names the
/// mesh bundles, the rock shapes of each rock kind, named mesh sets (ore looks, chips, stones) and the looks
/// of machines and slots (their parts with positions). Meshes are looked up by name.
/// </summary>
public sealed class MeshStore : IMeshSource
{
    public const string Folder = "meshes";
    public const string ManifestName = "manifest.json";
    public const string Format = "stonix-meshes";
    public const int ManifestVersion = 1;

    /// <summary>One part of a look: its role ("body", "hammer", "lamp", …), its mesh (none for a bare anchor such as "stars"), where it sits, and the role of the part it is placed under (none for the look's root).</summary>
    public sealed class Part
    {
        public string role;
        public string meshName;
        public Mesh mesh;
        public Vector3 at;
        public string parent;
    }

    /// <summary>A machine's or slot's parts in build order.</summary>
    public sealed class Look
    {
        public string name;
        public Part[] parts;
        /// <summary>The part with that role, or none.</summary>
        public Part this[string role]
        {
            get { foreach (var p in parts) if (p.role == role) return p; return null; }
        }
    }

    readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    readonly Dictionary<string, RockShape[]> rocks = new(StringComparer.Ordinal);
    readonly List<string> rockKinds = new();
    readonly Dictionary<string, Mesh[]> sets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Look> looks = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> belt = new(StringComparer.Ordinal);

    /// <summary>Every mesh by name.</summary>
    public IReadOnlyDictionary<string, Mesh> Meshes => meshes;
    /// <summary>Rock kind ids in manifest order (smallest first).</summary>
    public IReadOnlyList<string> RockKinds => rockKinds;
    /// <summary>The settings the belt mesh was made for ("width", "depth", "cornerRadius", "beltWidth", "surfaceHeight", "tile", "lip", "lipHeight", "step").</summary>
    public IReadOnlyDictionary<string, float> BeltSettings => belt;

    /// <summary>Loads content/meshes/ under <paramref name="contentDir"/>.</summary>
    public static MeshStore Load(string contentDir) => LoadFolder(Path.Combine(contentDir, Folder));

    /// <summary>Loads a folder holding manifest.json and its bundles.</summary>
    public static MeshStore LoadFolder(string meshesDir)
    {
        var store = new MeshStore();
        var manifest = File.ReadAllBytes(Path.Combine(meshesDir, ManifestName));
        using var doc = JsonDocument.Parse(manifest);
        var root = doc.RootElement;
        if (!root.TryGetProperty("format", out var fmt) || fmt.GetString() != Format)
            throw new InvalidDataException("not a mesh manifest");
        int version = root.GetProperty("version").GetInt32();
        if (version != ManifestVersion) throw new InvalidDataException($"mesh manifest version {version} is not supported");

        foreach (var b in root.GetProperty("bundles").EnumerateArray())
        {
            var list = MeshFile.ReadBundle(File.ReadAllBytes(Path.Combine(meshesDir, b.GetString())));
            foreach (var m in list) store.meshes[m.Name] = m;
        }

        foreach (var kind in root.GetProperty("rocks").EnumerateArray())
        {
            string id = kind.GetProperty("kind").GetString();
            var shapes = new List<RockShape>();
            foreach (var s in kind.GetProperty("shapes").EnumerateArray())
            {
                var pieceNames = s.GetProperty("pieces");
                var centres = s.GetProperty("centers");
                var shape = new RockShape
                {
                    id = id + "_" + shapes.Count,
                    intact = store.Require(s.GetProperty("intact").GetString()),
                    pieces = new Mesh[pieceNames.GetArrayLength()],
                    centers = new Vector3[centres.GetArrayLength()],
                };
                if (shape.pieces.Length != shape.centers.Length) throw new InvalidDataException($"rock shape of {id}: pieces and centers differ in count");
                int i = 0;
                foreach (var p in pieceNames.EnumerateArray()) shape.pieces[i++] = store.Require(p.GetString());
                i = 0;
                foreach (var c in centres.EnumerateArray()) shape.centers[i++] = ReadVector(c);
                shapes.Add(shape);
            }
            store.rockKinds.Add(id);
            store.rocks[id] = shapes.ToArray();
        }

        foreach (var set in root.GetProperty("sets").EnumerateObject())
        {
            var list = new List<Mesh>();
            foreach (var n in set.Value.EnumerateArray()) list.Add(store.Require(n.GetString()));
            store.sets[set.Name] = list.ToArray();
        }

        foreach (var look in root.GetProperty("looks").EnumerateObject())
        {
            var parts = new List<Part>();
            foreach (var p in look.Value.EnumerateArray())
            {
                var part = new Part
                {
                    role = p.GetProperty("role").GetString(),
                    at = p.TryGetProperty("at", out var at) ? ReadVector(at) : Vector3.Zero,
                    parent = p.TryGetProperty("parent", out var par) ? par.GetString() : null,
                };
                if (p.TryGetProperty("mesh", out var mn))
                {
                    part.meshName = mn.GetString();
                    part.mesh = store.Require(part.meshName);
                }
                parts.Add(part);
            }
            store.looks[look.Name] = new Look { name = look.Name, parts = parts.ToArray() };
        }

        if (root.TryGetProperty("belt", out var beltEl))
            foreach (var p in beltEl.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) store.belt[p.Name] = p.Value.GetSingle();
        return store;
    }

    Mesh Require(string name)
    {
        if (name != null && meshes.TryGetValue(name, out var m)) return m;
        throw new InvalidDataException($"mesh manifest names a missing mesh '{name}'");
    }

    static Vector3 ReadVector(JsonElement e)
    {
        if (e.GetArrayLength() != 3) throw new InvalidDataException("a vector needs three numbers");
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }

    /// <summary>The mesh with that name, or none.</summary>
    public Mesh Get(string name) => name != null && meshes.TryGetValue(name, out var m) ? m : null;

    public bool TryGet(string name, out Mesh mesh)
    {
        mesh = Get(name);
        return mesh != null;
    }

    /// <summary>The shapes of a rock kind; empty for an unknown kind.</summary>
    public RockShape[] RockShapes(string kind) => kind != null && rocks.TryGetValue(kind, out var s) ? s : Array.Empty<RockShape>();

    /// <summary>A named mesh set ("ore_fuel", "ore_metal", "ore_gem", "chip", "stone"); empty when unknown.</summary>
    public Mesh[] GetSet(string name) => name != null && sets.TryGetValue(name, out var s) ? s : Array.Empty<Mesh>();

    /// <summary>A look ("crusher", "feeder", "processor", "seller", "slot"), or none.</summary>
    public Look GetLook(string name) => name != null && looks.TryGetValue(name, out var l) ? l : null;

    /// <summary>Every look name.</summary>
    public IEnumerable<string> LookNames => looks.Keys;

    /// <summary>The rock shape "&lt;kind&gt;_N" (the N-th shape of a kind), or none.</summary>
    public RockShape Shape(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        int cut = id.LastIndexOf('_');
        if (cut <= 0 || !int.TryParse(id.AsSpan(cut + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return null;
        var shapes = RockShapes(id[..cut]);
        return n < shapes.Length ? shapes[n] : null;
    }

    Mesh IMeshSource.Mesh(string id) => Get(id);

    /// <summary>The meshes next to the game's binaries, or none when they are missing or damaged.</summary>
    public static MeshStore TryLoadDefault(string contentDir)
    {
        try { return Load(contentDir); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            GameLog.Warning("meshes could not be loaded: " + e.Message);
            return null;
        }
    }
}
