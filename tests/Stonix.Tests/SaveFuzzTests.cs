/*
 * Loads and plays altered copies of one late-game save to see that damage in the file never breaks
 * the game. For each of the rounds, Mutate picks one of six kinds of damage with the shared random
 * source, using PickValue, Get and Put to reach into the JSON tree. The test then empties the data
 * folder, writes one good backup and the altered save, builds the mine, runs a few frames and
 * checks that money, pile and belt stay within bounds. It saves again and reads that file back.
 * The counts of load outcomes decide the last two checks, after all rounds have run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Stonix.Engine;
using Xunit.Abstractions;

namespace Stonix.Tests;

/// <summary>Altered copies of a real late-game save, each loaded into a fresh mine and played for a moment.</summary>
public class SaveFuzzTests
{
    readonly ITestOutputHelper output;
    public SaveFuzzTests(ITestOutputHelper output) { this.output = output; }

    const int Mutants = 200;
    const int FramesEach = 10;

    /// <summary>
    /// Kept as text and put into the JSON as bare numbers, because some cannot be held by a C#
    /// number: 1e400 is past double, and the 23-digit one is past long. 3.5e38 is just above the
    /// largest float, and 1e-320 is so small that double holds it with reduced precision.
    /// </summary>
    static readonly string[] Extremes =
    {
        "1e308", "-1e308", "1e400", "-1e400", "2147483647", "-2147483648", "9223372036854775807", "-9223372036854775808",
        "-1", "0", "3.5e38", "1e-320", "0.5", "99999999999999999999999",
    };

    /// <summary>The late save altered in one of six ways, chosen and shaped by <paramref name="rand"/>; the way's name goes into <paramref name="kind"/>.</summary>
    static string Mutate(string text, System.Random rand, out string kind)
    {
        switch (rand.Next(6))
        {
            case 0:
                kind = "truncated";
                // Next leaves out its upper bound, so at least the last character is lost, and a
                // draw of 0 gives an empty file.
                return text.Substring(0, rand.Next(text.Length));
            case 1:
            {
                kind = "bytes flipped";
                var b = Encoding.UTF8.GetBytes(text);
                // One to five single-bit flips. Positions are drawn independently, so one byte can
                // be hit more than once.
                for (int i = rand.Next(1, 6); i > 0; i--) b[rand.Next(b.Length)] ^= (byte)(1 << rand.Next(8));
                // Bytes that no longer form valid UTF-8 decode to the replacement character
                // instead of throwing, so one flipped bit can change a whole character.
                return Encoding.UTF8.GetString(b);
            }
            case 2:
            {
                kind = "type swapped";
                var root = JsonNode.Parse(text);
                var (parent, key, index) = PickValue(root, rand, _ => true);
                JsonNode[] others = { "text", null, new JsonObject(), new JsonArray(1, 2), true, 12.5 };
                // The null entry passes through the ?. and is written as a JSON null, which is one
                // of the swaps wanted here.
                Put(parent, key, index, others[rand.Next(others.Length)]?.DeepClone());
                return root.ToJsonString();
            }
            case 3:
            {
                kind = "extreme number";
                var root = JsonNode.Parse(text);
                var (parent, key, index) = PickValue(root, rand, n => n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number);
                const string mark = "\"@@extreme@@\"";
                Put(parent, key, index, "@@extreme@@");
                return root.ToJsonString().Replace(mark, Extremes[rand.Next(Extremes.Length)]);
            }
            case 4:
            {
                kind = "list repeated";
                var root = JsonNode.Parse(text);
                var (parent, key, index) = PickValue(root, rand, n => n is JsonArray a && a.Count > 0);
                var list = Get(parent, key, index) as JsonArray;
                // With no filled list in the tree, PickValue falls back to "money", which is not a
                // list, and the text goes back unaltered.
                if (list == null) return text;
                int times = rand.Next(2, 120);
                var longer = new JsonArray();
                // Each item is cloned because a JsonNode can have only one parent and the old list
                // still owns it. With 2 to 119 rounds, a list of 20 can grow to 2380 items.
                for (int t = 0; t < times; t++) foreach (var item in list) longer.Add(item?.DeepClone());
                Put(parent, key, index, longer);
                return root.ToJsonString();
            }
            default:
            {
                kind = "key duplicated";
                var root = JsonNode.Parse(text).AsObject();
                var names = root.Select(p => p.Key).ToList();
                string name = names[rand.Next(names.Count)];
                string other = rand.Next(2) == 0 ? "null" : Extremes[rand.Next(Extremes.Length)];
                // The odd value goes in front of the first match, so the genuine one comes later:
                // "money":5 can become "money":null,"money":5. The search needs text with no space
                // before the colon, as Insert throws when nothing is found.
                string marker = "\"" + name + "\":";
                int at = text.IndexOf(marker, StringComparison.Ordinal);
                return text.Insert(at, marker + other + ",");
            }
        }
    }

    /// <summary>A random value somewhere in the tree that passes <paramref name="wanted"/> (the root's first key when none does).</summary>
    static (JsonNode parent, string key, int index) PickValue(JsonNode root, System.Random rand, Func<JsonNode, bool> wanted)
    {
        // The whole tree is walked and every match collected before one is drawn, so each match is
        // equally likely. An index of -1 marks an object's member, found by key; otherwise the key
        // is null and the index is a place in a list.
        var found = new List<(JsonNode, string, int)>();
        void Walk(JsonNode n)
        {
            if (n is JsonObject o)
                foreach (var p in o) { if (wanted(p.Value)) found.Add((o, p.Key, -1)); Walk(p.Value); }
            else if (n is JsonArray a)
                for (int i = 0; i < a.Count; i++) { if (wanted(a[i])) found.Add((a, null, i)); Walk(a[i]); }
        }
        Walk(root);
        // The fallback is the root's "money" member by name, wherever it stands in the file.
        if (found.Count == 0) return (root, "money", -1);
        return found[rand.Next(found.Count)];
    }

    static JsonNode Get(JsonNode parent, string key, int index) => index >= 0 ? parent.AsArray()[index] : parent[key];

    static void Put(JsonNode parent, string key, int index, JsonNode value)
    {
        // The value must not belong to another tree, since JsonNode throws when a node that has a
        // parent is attached again.
        if (index >= 0) parent.AsArray()[index] = value;
        else parent[key] = value;
    }

    [Fact]
    public void Hundreds_of_altered_late_game_saves_load_and_play_without_a_fault()
    {
        // Fetched before the host below is made, because making the text runs a game of its own.
        string late = LateSave.Text;
        // The fixed seed repeats the same random numbers in each run, so a mutant's number in a
        // failure message helps to find it again.
        var rand = new System.Random(2026);
        var outcomes = new Dictionary<SaveOutcome, int>();
        var kinds = new Dictionary<string, int>();
        var slowest = TimeSpan.Zero;
        using var host = new HeadlessHost();
        Lang.Reset();
        Lang.Use(true);
        GameManager.Autoplay = false;
        var config = TestGame.Config;
        for (int i = 0; i < Mutants; i++)
        {
            string mutant = Mutate(late, rand, out string kind);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            // Backups and kept-aside files of the round before must go, or this load could fall
            // back on them.
            foreach (var name in Directory.GetFiles(host.DataDir)) File.Delete(name);
            Files.WriteAllText(SaveSystem.PreviousName, late); // one good backup to fall back on
            Files.WriteAllText(SaveSystem.FileName, mutant);
            var watch = Stopwatch.StartNew();
            try
            {
                host.Runtime.LoadScene(() => MineScene.Build(config));
                host.Frames(FramesEach);
                var g = GameManager.Instance;
                Assert.True(double.IsFinite(g.Wallet.Money) && g.Wallet.Money >= 0, "money " + g.Wallet.Money);
                Assert.InRange(g.Pile.Rocks.Count, 0, SaveBounds.PileLimit(config) + 4); // the mascot and the feeder may have added a few
                Assert.InRange(g.Belt.Items.Count, 0, g.Belt.CellCount * SaveBounds.CellLimit(config));
                g.Save();
                var back = SaveSystem.FromJson(Files.ReadAllText(SaveSystem.FileName)); // what it writes reads strictly
                Assert.True(double.IsFinite(back.money));
            }
            catch (Exception e)
            {
                // Failed checks land here too, so each failure names its mutant and shows up to
                // 3000 characters of it.
                throw new Xunit.Sdk.XunitException($"mutant {i} ({kind}): {e}\n{(mutant.Length > 3000 ? mutant[..3000] : mutant)}");
            }
            var took = watch.Elapsed;
            if (took > slowest) slowest = took;
            var outcome = SaveSystem.LastLoad.Outcome;
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        host.Runtime.ClearScene();
        Lang.Reset();
        output.WriteLine($"mutants {Mutants}: " + string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}")));
        output.WriteLine("outcomes: " + string.Join(", ", outcomes.Select(k => $"{k.Key} {k.Value}")));
        output.WriteLine("slowest mutant (load and " + FramesEach + " frames): " + slowest.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
        Assert.True(outcomes.GetValueOrDefault(SaveOutcome.Restored) > 0); // the damaged ones came back from the backup
        Assert.Equal(0, outcomes.GetValueOrDefault(SaveOutcome.Fresh));  // and none had to start over
    }
}
