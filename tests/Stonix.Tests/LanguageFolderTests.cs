using System.Text.Json;
using System.Text.Json.Nodes;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>A content/lang folder of a test's own: the shipped files, with some changed, added or taken away.</summary>
public sealed class LanguageFolder : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "stonix-lang-" + Guid.NewGuid().ToString("N"));
    readonly string device = Platform.SystemLanguage;

    public LanguageFolder()
    {
        Directory.CreateDirectory(Dir);
        foreach (var f in Directory.GetFiles(Languages.DefaultDir)) File.Copy(f, Path.Combine(Dir, Path.GetFileName(f)));
    }

    public string PathOf(string file) => Path.Combine(Dir, file);

    /// <summary>Takes away every shipped language but these.</summary>
    public void Keep(params string[] codes)
    {
        foreach (var f in Directory.GetFiles(Dir, "*" + LanguageFile.Extension))
            if (!codes.Contains(Path.GetFileNameWithoutExtension(f))) File.Delete(f);
    }

    /// <summary>The shipped file <paramref name="from"/> as a JSON tree, to change and write under another name.</summary>
    public JsonNode Copy(string from) =>
        JsonNode.Parse(File.ReadAllText(PathOf(from)), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });

    public void Write(string file, JsonNode json) => File.WriteAllText(PathOf(file), json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

    /// <summary>Points the game at the folder (as a fresh process would read it) with the device speaking <paramref name="deviceLanguage"/>.</summary>
    public void Use(string deviceLanguage = "en-US")
    {
        Platform.SystemLanguage = deviceLanguage;
        Languages.Dir = Dir;
    }

    public void Dispose()
    {
        Platform.SystemLanguage = device;
        Languages.Dir = null;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class LanguageFolderTests
{
    /// <summary>A Polish file made from the English one: its own name, some texts in Polish, its letters and numbers.</summary>
    static void AddPolish(LanguageFolder folder)
    {
        var pl = folder.Copy("en.json");
        pl["culture"] = "pl-PL";
        pl["decimalSeparator"] = ",";
        pl["groupSeparator"] = " ";
        var t = pl["texts"];
        t["LanguageName"] = "Polski";
        t["SettingsTitle"] = "Ustawienia";
        t["SettingLanguage"] = "Język";
        t["Free"] = "Za darmo";
        t["Level"] = "Poz. {0}";
        t["Rock.rubble"] = "Gruz"; // a name from config.json, in Polish
        folder.Write("pl.json", pl);
    }

    [Fact]
    public void A_language_added_as_a_file_is_offered_follows_its_devices_and_shows_its_texts()
    {
        using var folder = new LanguageFolder();
        AddPolish(folder);
        using var g = new TestGame(start: false);
        folder.Use("pl-PL");
        Assert.Equal(new[] { "de", "en", "es", "pl", "tr" }, Languages.All.Select(l => l.Code));
        Assert.Equal(new[] { "Deutsch", "English", "Español", "Polski", "Türkçe" }, Languages.All.Select(l => l.Name));
        Assert.Equal("pl", Lang.Code); // nothing stored: the device's language, now that there is a file for it
        Assert.Equal("Ustawienia", Texts.SettingsTitle);
        Assert.Equal("Poz. 3", string.Format(Lang.Culture, Texts.Level, 3));
        Assert.Equal("1,23K", NumberFormat.Short(1234));
        Assert.Equal("COMBO", Texts.Combo); // what it does not say yet stays as English has it
        Assert.Equal("Gruz", TestGame.Config.rocks.First(r => r.id == "rubble").Name);
        Assert.Equal("Pebble", TestGame.Config.rocks.First(r => r.id == "pebble").Name); // not named in Polish: English, not Turkish
        var letters = Languages.Letters();
        Assert.True(letters.Contains(0x119) && letters.Contains(0x118)); // its letters (and their capitals) go into the font

        g.Start();
        g.Host.Frames(2);
        var settings = g.Game.SettingsPanel;
        settings.Open();
        g.Host.Frames(20);
        Assert.Contains("Ustawienia", TextsIn(settings.Node));
        Assert.Equal("Polski", settings.languageButton.Node.GetComponentInChildren<UiText>().Text);
        Assert.True(settings.languageButton.Interactable);

        // the language button goes round every file: Polski, Türkçe, Deutsch, English, Español, Polski
        foreach (var (code, name) in new[] { ("tr", "Türkçe"), ("de", "Deutsch"), ("en", "English"), ("es", "Español"), ("pl", "Polski") })
        {
            g.Host.Tap(g.Game.SettingsPanel.languageButton);
            g.Host.Frames(3);
            Assert.Equal(code, Prefs.GetString(Lang.Key));
            Assert.Equal(name, g.Game.SettingsPanel.languageButton.Node.GetComponentInChildren<UiText>().Text);
        }
        Assert.DoesNotContain(Log.Lines, l => l.Contains("languages") || l.Contains(".json"));
    }

    static List<string> TextsIn(Node node)
    {
        var list = new List<UiText>();
        node.GetComponentsInChildren(list, true);
        return list.Select(t => t.Text).ToList();
    }

    public static IEnumerable<object[]> Faults()
    {
        // what is done to the Turkish file, and what the log says about it
        yield return new object[] { "broken JSON", (Action<LanguageFolder>)(f => File.WriteAllText(f.PathOf("tr.json"), "{ \"texts\": { \"Free\": ")), "tr.json is broken" };
        yield return new object[] { "no texts", (Action<LanguageFolder>)(f => File.WriteAllText(f.PathOf("tr.json"), "[1, 2]")), "tr.json is broken" };
        yield return new object[] { "a number for a text", (Action<LanguageFolder>)(f => Change(f, t => t["Free"] = 3)), "texts.Free" };
        yield return new object[] { "no own name", (Action<LanguageFolder>)(f => Change(f, t => t.AsObject().Remove("LanguageName"))), "LanguageName" };
        yield return new object[] { "missing", (Action<LanguageFolder>)(f => File.Delete(f.PathOf("tr.json"))), null };
    }

    static void Change(LanguageFolder f, Action<JsonNode> change)
    {
        var tr = f.Copy("tr.json");
        change(tr["texts"]);
        f.Write("tr.json", tr);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_or_missing_file_is_left_out_with_a_log_line_and_its_players_get_english(string fault, Action<LanguageFolder> spoil, string told)
    {
        using var folder = new LanguageFolder();
        folder.Keep("en", "tr");
        spoil(folder);
        using var g = new TestGame(start: false);
        Prefs.SetString(Lang.Key, "tr"); // a player who chose Turkish
        folder.Use("tr-TR");
        Assert.True(Lang.English, fault);
        Assert.Equal(new[] { "en" }, Languages.All.Select(l => l.Code));
        if (told != null) Assert.Contains(Log.Lines, l => l.Contains(told) && l.Contains("English"));
        g.Start();
        g.Host.Frames(2);
        Assert.Equal("Settings", TextsIn(g.Game.SettingsPanel.Node).First(t => t == "Settings"));
        Assert.False(g.Game.SettingsPanel.languageButton.Interactable); // one language: nothing to switch to
        Assert.Equal("tr", Prefs.GetString(Lang.Key)); // the choice is kept for when the file is back
    }

    [Fact]
    public void Texts_a_file_lacks_or_gets_wrong_are_shown_in_english_and_told()
    {
        using var folder = new LanguageFolder();
        Change(folder, t =>
        {
            t.AsObject().Remove("PileFull");
            t["Level"] = "Sv. {1}"; // would throw where the game fills in one value
            t["SlotBusy"] = "{0 çalışıyor."; // a stray brace
            t["Extra"] = "fazla";
        });
        using var g = new TestGame(start: false);
        folder.Use("tr-TR");
        Assert.Equal("tr", Lang.Code);
        Assert.Equal("Pile full", Texts.PileFull);
        Assert.Equal("Lv. 2", string.Format(Lang.Culture, Texts.Level, 2));
        Assert.Equal("{0} at work.", Texts.SlotBusy);
        Assert.Equal("Bedava", Texts.Free);
        Assert.Contains(Log.Lines, l => l.Contains("tr.json") && l.Contains("missing") && l.Contains("PileFull"));
        Assert.Contains(Log.Lines, l => l.Contains("tr.json") && l.Contains("placeholders") && l.Contains("Level") && l.Contains("SlotBusy"));
        Assert.Contains(Log.Lines, l => l.Contains("tr.json") && l.Contains("Extra"));
    }

    [Fact]
    public void Without_its_english_file_the_game_speaks_the_english_built_into_it()
    {
        using var folder = new LanguageFolder();
        folder.Keep("en", "tr");
        File.WriteAllText(folder.PathOf("en.json"), "not json");
        File.WriteAllText(folder.PathOf("notes.json"), "{}"); // a name that is no language code is passed over
        using var g = new TestGame(start: false);
        folder.Use("en-US");
        Assert.Equal("Settings", Texts.SettingsTitle);
        Assert.Equal(new[] { "en", "tr" }, Languages.All.Select(l => l.Code));
        Assert.Contains(Log.Lines, l => l.Contains("en.json is broken"));
        Assert.Contains(Log.Lines, l => l.Contains("built into the game"));
        Assert.Contains(Log.Lines, l => l.Contains("notes.json"));
        Lang.Use("tr");
        Assert.Equal("Ayarlar", Texts.SettingsTitle);
    }
}
