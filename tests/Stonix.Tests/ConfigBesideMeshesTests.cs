using System.Text.Json.Nodes;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The config read while its meshes are still loading: parsed first, resolved once the meshes are there.</summary>
public class ConfigBesideMeshesTests
{
    static readonly string Text = File.ReadAllText(ConfigLoader.DefaultPath);

    sealed class Meshes : IMeshSource
    {
        public string Missing;
        public RockShape Shape(string id) => id == Missing ? null : new RockShape { pieces = new Mesh[4], centers = new System.Numerics.Vector3[4] };
        public Mesh Mesh(string id) => id == Missing ? null : new Mesh(id);
    }

    public static IEnumerable<object[]> Files()
    {
        object[] Case(Action<JsonNode> change, string missing, bool meshesAsked) => new object[] { change, missing, meshesAsked };
        yield return Case(_ => { }, null, true);                                         // sound
        yield return Case(_ => { }, "cobble_2", true);                                   // a shape the meshes lack
        yield return Case(c => c["rocks"][1]["price"] = "cheap", null, false);           // a field of the wrong kind
        yield return Case(c => c["rocks"][0].AsObject().Remove("price"), null, false);   // a must-write field left out
        yield return Case(c => c["rocks"][3]["loot"][1]["ore"] = "gold2", null, true);   // a fault found in the check
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_read_beside_its_meshes_loads_as_in_one_go(Action<JsonNode> change, string missing, bool meshesAsked)
    {
        var root = JsonNode.Parse(Text);
        change(root);
        string path = Path.Combine(Path.GetTempPath(), "stonix-config-" + Guid.NewGuid().ToString("N"), ConfigLoader.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, root.ToJsonString());
        try
        {
            var meshes = new Meshes { Missing = missing };
            int asked = 0;
            string OneGo() { try { return Summary(ConfigLoader.Load(path, meshes)); } catch (ConfigException e) { return e.Message; } }
            string TwoSteps()
            {
                try { return Summary(ConfigLoader.Load(path, () => { asked++; return meshes; })); }
                catch (ConfigException e) { return e.Message; }
            }
            Assert.Equal(OneGo(), TwoSteps());
            Assert.Equal(meshesAsked ? 1 : 0, asked); // a file whose form is broken never waits for the meshes
        }
        finally { Directory.Delete(Path.GetDirectoryName(path), true); }
    }

    static string Summary(GameConfig c) => $"{c.rocks.Count} rocks, {c.ores.Count} ores, resolved {c.ShapesResolved}, {c.Rock("pebble").shapes[2].PieceCount} pieces";
}
