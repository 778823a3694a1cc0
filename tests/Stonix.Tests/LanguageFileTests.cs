/*
 * Checks the shipped language files against English and the config records, and then the lookups
 * the game reads its texts through. The theories run once for each file that Files finds, so a
 * language added to the directory is tested without a change here. Comparisons between languages
 * go through Raw, where a missing key stays missing instead of showing the English text. The tests
 * of Texts read the current language inside a LangScope, which is disposed when the test ends.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The language files under content/lang: complete, consistent, and the only place a language lives.</summary>
public class LanguageFileTests
{
    static string Shipped(string code) => Path.Combine(Languages.DefaultDir, code + LanguageFile.Extension);

    /// <summary>A file as it is written, without English filled in.</summary>
    static Language Raw(string path)
    {
        // The file's name without its extension is passed as the language's code. A failed parse
        // gives null and a problem, which the assert reports with the file name before a caller
        // can use the null.
        var l = LanguageFile.Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path), null, null, out var problem);
        Assert.True(l != null, Path.GetFileName(path) + ": " + problem);
        return l;
    }

    /// <summary>
    /// Sorted so that the cases keep a steady order. Only the bare file name is handed on, and the
    /// tests join it to the directory again. English is among the cases.
    /// </summary>
    public static IEnumerable<object[]> Files() =>
        Directory.GetFiles(Languages.DefaultDir, "*" + LanguageFile.Extension).Order().Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_file_has_every_key_of_english_with_the_same_placeholders_and_nothing_else(string file)
    {
        var en = Raw(Shipped(Languages.EnglishCode));
        var own = Raw(Path.Combine(Languages.DefaultDir, file));
        // a form for one ("DigPending_one") is there where the language's nouns change after a number: English's may be left out, and one English lacks may be added
        bool OneForm(string k) => LanguageFile.IsOneForm(k) && en.Text(k[..^Language.OneSuffix.Length]) != null;
        var names = own.TextKeys.Where(k => en.Text(k) == null && !OneForm(k)).ToList(); // names of config records, English's from the config
        Assert.All(names, k => Assert.True(NamesARecord(k), $"{file}: {k} is no key of English nor a record of config.json"));
        // With the one-forms and record names taken out, both sorted key lists must be equal, so a
        // missing key fails just as a surplus one does.
        Assert.Equal(en.TextKeys.Where(k => !OneForm(k)).Order(), own.TextKeys.Except(names).Where(k => !OneForm(k)).Order());
        Assert.Equal(en.ListKeys.Order(), own.ListKeys.Order());
        // English has no text to hold these forms against, so each is measured by the language's
        // own plural. It may drop a placeholder but not gain one: "{0}" passes beside "{0}{1}",
        // not the other way round.
        foreach (var key in own.TextKeys.Where(k => OneForm(k) && en.Text(k) == null))
            Assert.True(LanguageFile.Placeholders(own.Text(key)).Length <= LanguageFile.Placeholders(own.Text(key[..^Language.OneSuffix.Length])).Length, $"{file}: {key}");
        foreach (var key in en.TextKeys.Where(k => !OneForm(k) || own.Text(k) != null))
        {
            string a = en.Text(key), b = own.Text(key);
            Assert.False(string.IsNullOrWhiteSpace(b), key);
            // Placeholders come back in a fixed order, so a translation may move {1} before {0}
            // and still match.
            Assert.True(LanguageFile.Placeholders(a) == LanguageFile.Placeholders(b), $"{file}: {key}: \"{b}\" against \"{a}\"");
            Assert.True(a.Contains('\n') == b.Contains('\n'), $"{file}: {key}: line breaks differ");
        }
        foreach (var key in en.ListKeys)
        {
            Assert.Equal(en.List(key).Length, own.List(key).Length);
            Assert.All(own.List(key), t => Assert.False(string.IsNullOrWhiteSpace(t), key));
        }
        Assert.False(string.IsNullOrWhiteSpace(own.Name));
    }

    /// <summary>Whether a key such as "Ore.iron" or "MachineDescription.crusher" names a record of the config.</summary>
    static bool NamesARecord(string key)
    {
        // Splits at the first dot: "Ore.iron" gives group "Ore" and id "iron". No dot (-1) or a
        // leading one (0) leaves no group and is refused.
        int dot = key.IndexOf('.');
        if (dot <= 0) return false;
        string group = key[..dot], id = key[(dot + 1)..];
        var c = TestGame.Config;
        IEnumerable<string> ids = group switch
        {
            "Rock" => c.rocks.Select(r => r.id),
            "Ore" => c.ores.Select(o => o.id),
            "Machine" or "MachineDescription" or "MachineInput" or "MachineOutput" => c.machines.Select(m => m.id),
            "Upgrade" or "UpgradeSuffix" => c.upgrades.Select(u => u.id),
            "Zone" => c.zones.Select(z => z.id),
            _ => Enumerable.Empty<string>(),
        };
        return ids.Contains(id);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_language_other_than_english_is_no_copy_of_it(string file)
    {
        var en = Raw(Shipped(Languages.EnglishCode));
        var own = Raw(Path.Combine(Languages.DefaultDir, file));
        // Compared with itself, English would have every text the same.
        if (own.Code == en.Code) return;
        // a few texts are the same on purpose ("???", "{0} min", "Album"); a file left half in English is not
        var same = en.TextKeys.Where(k => own.Text(k) == en.Text(k)).ToList();
        // Fewer than a tenth may match: of 300 texts, 29 pass and 30 fail. Multiplying avoids the
        // rounding of an integer division.
        Assert.True(same.Count * 10 < en.TextKeys.Count(), $"{file}: {same.Count} texts as English has them: {string.Join(", ", same)}");
    }

    [Fact]
    public void Turkish_reads_in_its_own_words_where_it_differs_from_english()
    {
        var en = Raw(Shipped("en"));
        var tr = Raw(Shipped("tr"));
        string[] same = { "Unknown", "BoosterGot", "RocksGot", "DynamiteBlast" }; // "???", "+{0} {1}", "BOOM!"
        Assert.All(en.TextKeys.Except(same), key => Assert.True(en.Text(key) != tr.Text(key), key + " is not translated"));
        Assert.Equal("Türkçe", tr.Name);
        Assert.Equal("English", en.Name);
        // word for word as the game has always said them
        Assert.Equal("Hız +%33", tr.Text("MilestoneFeeder"));
        Assert.Equal("NADİR!  {0}", tr.Text("Rare"));
        Assert.Equal("Buys a rock every {0} s · up to {1}\nSpends at most a quarter of your money.", en.Text("MascotStatus"));
    }

    [Fact]
    public void Every_text_property_has_its_key_and_an_unknown_key_has_no_text()
    {
        using var _ = new LangScope(false);
        // Found by reflection, so a new string property is checked as soon as it exists.
        var names = typeof(Texts).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(string)).ToList();
        // Keeps the loop below from passing on an empty list.
        Assert.True(names.Count > 100);
        foreach (var p in names)
        {
            Assert.True(Lang.Current.Text(p.Name) != null, p.Name + " has no entry");
            Assert.Equal(Lang.Current.Text(p.Name), p.GetValue(null));
        }
        Assert.NotEmpty(Texts.BreakTips);
        Assert.Null(Texts.Lookup("free")); // exact, case-sensitive
        Assert.Null(Texts.Lookup("BreakTips")); // a list is no single text
    }

    /// <summary>
    /// The expected strings show the rules: sorted rather than in text order, a format such as
    /// ":0.#" dropped, numbers before names, and doubled braces ignored.
    /// </summary>
    [Theory]
    [InlineData("Lv. {1}: {0} ore", "{0}{1}")]
    [InlineData("{0} sn'de bir taş", "{0}")]
    [InlineData("{count} rocks, {0:0.#} each", "{0}{count}")]
    [InlineData("{{0}} is no placeholder", "")]
    [InlineData("none", "")]
    public void Placeholders_are_read_by_name(string text, string expected) => Assert.Equal(expected, LanguageFile.Placeholders(text));

    [Fact]
    public void A_text_read_every_frame_allocates_nothing()
    {
        using var _ = new LangScope(false);
        var ore = TestGame.Config.ores[0];
        string s = Texts.Free + Texts.PileFull + NumberFormat.Format.NumberDecimalSeparator + ore.Name; // the first reads settle the cache
        // Counted for this thread alone, so tests running beside this one do not disturb it. It
        // must come after the joined string above, which allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        // Only lengths are added up, since joining strings here would itself allocate.
        for (int i = 0; i < 1000; i++)
            n += Texts.Free.Length + Texts.PileFull.Length + (Lang.English ? 1 : 0) + Lang.Culture.Name.Length + NumberFormat.Format.NumberDecimalSeparator.Length + ore.Name.Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(n > 0 && s.Length > 0);
    }
}
