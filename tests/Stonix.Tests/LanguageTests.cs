/*
 * Checks which language the game chooses, how that choice is stored, and how texts, labels and a
 * running game follow it. A stored code with a language file comes first, then the device's
 * language, then English. Device prepares a host and a device language for tests of the choice
 * itself, LangScope fixes the language for tests of single texts, and TestGame runs the game for
 * the switching tests. They change state shared by the whole process, so each is held in a using
 * declaration and undone when its test ends.
 */
using System.Text.RegularExpressions;
using Stonix.Engine;

namespace Stonix.Tests;

public class LanguageTests
{
    sealed class Device : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this keeps the language from
        /// before the test's own is set.
        /// </summary>
        readonly string before = Platform.SystemLanguage;
        public readonly HeadlessHost Host;
        /// <summary>
        /// Lang caches the language it has settled on. The reset comes after the device language is
        /// set, so the next read decides from the new value.
        /// </summary>
        public Device(string language) { Host = new HeadlessHost(); Platform.SystemLanguage = language; Lang.Reset(); }
        /// <summary>
        /// The device language goes back before the reset, so that a later read cannot settle on
        /// this test's device.
        /// </summary>
        public void Dispose() { Platform.SystemLanguage = before; Lang.Reset(); Host.Dispose(); }
    }

    [Theory]
    [InlineData("tr-TR", "tr")]
    [InlineData("tr", "tr")]
    [InlineData("TR_tr", "tr")]
    [InlineData("en-US", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("de-DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("de_CH", "de")]
    [InlineData("es-ES", "es")]
    [InlineData("es-MX", "es")]
    [InlineData("es-419", "es")]
    [InlineData("fr-FR", "en")] // no file: English
    [InlineData("pt-BR", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void Until_the_player_chooses_the_device_decides(string device, string code)
    {
        // Only the language part counts, whatever the case, separator or region: "TR_tr" gives
        // "tr" and "es-419" gives "es".
        using var d = new Device(device);
        Assert.Equal(code, Lang.Code);
        Assert.Equal(code == "en", Lang.English);
        // A code stored here would count as the player's choice and win over the device from then
        // on.
        Assert.False(Prefs.HasKey(Lang.Key)); // reading writes nothing
    }

    [Theory]
    [InlineData("en", "tr-TR", "en-US")]
    [InlineData("tr", "en-US", "tr-TR")]
    [InlineData("TR", "en-US", "tr-TR")]
    [InlineData("de", "es-ES", "de-DE")]
    [InlineData("es", "de-DE", "es-ES")]
    [InlineData("en", "de-DE", "en-US")]
    [InlineData("xx", "en-US", "en-US")] // a code the game has no file for is no choice: the device decides
    [InlineData("xx", "tr-TR", "tr-TR")]
    [InlineData("xx", "es-AR", "es-ES")]
    public void A_stored_choice_wins_over_the_device(string stored, string device, string culture)
    {
        using var d = new Device(device);
        // Stored after Device has reset Lang and before the first read, so that read finds it.
        // Case does not matter: "TR" gives tr-TR.
        Prefs.SetString(Lang.Key, stored);
        // The culture belongs to the language, not to the device's region: with "xx" stored, an
        // es-AR device gets es-ES.
        Assert.Equal(culture, Lang.Culture.Name);
        Assert.Equal(culture == "en-US", Lang.English);
    }

    [Fact]
    public void A_choice_is_stored_and_survives_a_restart_on_a_turkish_device()
    {
        using var d = new Device("tr-TR");
        Assert.False(Lang.English);
        Lang.Set(true);
        Assert.Equal("en", Prefs.GetString(Lang.Key));
        Storage.Redirect(d.Host.DataDir); // a new process: the store is read again from its file
        // Without the reset the language cached by Set would pass the next check even if nothing
        // had reached the file.
        Lang.Reset();
        Assert.True(Lang.English);
        Assert.Equal("en", Lang.Saved());
        Lang.Use(false); // cached only
        Assert.False(Lang.English);
        Assert.Equal("en", Lang.Saved());
    }

    [Fact]
    public void Switches_read_as_on_until_written_and_tell_when_they_change()
    {
        using var d = new Device("en-US");
        Assert.True(Settings.Music && Settings.Sound && Settings.Haptics);
        int changed = 0;
        Action count = () => changed++;
        Settings.Changed += count;
        // Changed is static, so a handler left on it would outlive this test and count the changes
        // of others.
        try
        {
            Settings.Haptics = false;
        }
        finally { Settings.Changed -= count; }
        Assert.Equal(1, changed);
        Assert.False(Settings.Haptics);
        Assert.True(Settings.Music);
        Storage.Redirect(d.Host.DataDir);
        // The fallback passed in is 1, so a 0 can only come from the value that was written.
        Assert.Equal(0, Prefs.GetInt(Settings.HapticsKey, 1)); // flushed to the file
    }

    [Theory]
    [InlineData(0.125f, "en", "12.5%")]
    [InlineData(0.125f, "tr", "%12,5")]
    [InlineData(0.125f, "de", "12,5\u00a0%")]
    [InlineData(0.125f, "es", "12,5\u00a0%")]
    [InlineData(0.5f, "en", "50%")]
    [InlineData(0.5f, "tr", "%50")]
    [InlineData(0.5f, "de", "50\u00a0%")]
    public void Percent(float share, string language, string expected)
    {
        using var _ = new LangScope(language);
        Assert.Equal(expected, Texts.Percent(share));
    }

    [Theory]
    [InlineData(1.5f, true, "1.5")]
    [InlineData(1.5f, false, "1,5")]
    [InlineData(2f, false, "2")]
    [InlineData(2.5f, false, "2,5")]
    public void Factor(float value, bool english, string expected)
    {
        // The bool form of LangScope means English when true and Turkish when false.
        using var _ = new LangScope(english);
        Assert.Equal(expected, Texts.Factor(value));
    }

    /// <summary>
    /// The keys are themselves the Turkish names, so Turkish returns them as they are. A key
    /// without an English entry, such as "Mutfak", comes back unchanged too.
    /// </summary>
    [Theory]
    [InlineData("Bant", true, "Belt")]
    [InlineData("Bant", false, "Bant")]
    [InlineData("Derin Kazı", true, "Deep Dig")]
    [InlineData("Otomasyon", true, "Automation")]
    [InlineData("Mutfak", true, "Mutfak")]
    public void Category(string key, bool english, string expected)
    {
        using var _ = new LangScope(english);
        Assert.Equal(expected, Texts.Category(key));
    }

    [Fact]
    public void A_label_takes_its_entry_when_it_is_created_and_an_unknown_key_leaves_it_alone()
    {
        using var g = new TestGame(english: false, start: false);
        string seen = null;
        // Key and handler are set in the callback, before the label takes its text; a handler
        // added after AddComponent would miss that first change.
        var label = new Node("label").AddComponent<LocalizedText>(l => { l.key = "SettingsTitle"; l.Changed += t => seen = t; });
        Assert.Equal("Ayarlar", label.Text);
        Assert.Equal("Ayarlar", seen);
        // Keys are case-sensitive: with a small s this one has no entry, so the text stays null.
        var unknown = new Node("other").AddComponent<LocalizedText>(l => l.key = "settingsTitle");
        Assert.Null(unknown.Text);
    }

    [Fact]
    public void Switching_the_language_saves_and_reloads_in_the_next_one()
    {
        using var g = new TestGame(english: true);
        g.Host.Frame();
        g.Game.Wallet.Set(321);
        // Kept because g.Game gives the new game after the reload, and the old one is still to be
        // compared with it.
        var first = g.Game;
        first.SwitchLanguage();
        Assert.Equal(Lang.After(Languages.English).Code, Lang.Code);
        Assert.Equal(Lang.Code, Prefs.GetString(Lang.Key));
        // The 321 was set in the wallet only, so finding it in the save text shows that switching
        // saved first.
        Assert.Equal(321, SaveSystem.FromJson(g.SaveText).money);
        Assert.False(first.Loaded);
        g.Host.Frames(2);
        Assert.NotSame(first, g.Game);
        Assert.Equal(321, g.Game.Wallet.Money);
    }

    [Fact]
    public void The_language_button_goes_through_every_language_once_and_back()
    {
        using var g = new TestGame(english: true);
        g.Host.Frame();
        var seen = new List<string> { Lang.Code };
        // One step per language closes the circle: from "en" over "es", "tr" and "de" back to
        // "en".
        for (int i = 0; i < Languages.All.Count; i++)
        {
            // The game is taken from g anew each round, since every switch replaces it.
            g.Game.SwitchLanguage();
            g.Host.Frames(2);
            seen.Add(Lang.Code);
            Assert.Equal(Lang.Code, Prefs.GetString(Lang.Key));
            Assert.Equal(Lang.Current.Name, Texts.LanguageName); // the button shows the language in its own words
        }
        Assert.Equal("en", seen[^1]);
        // The first entry is the starting language, which the last step reaches again; without the
        // skip "en" would appear twice.
        Assert.Equal(new[] { "de", "en", "es", "tr" }, seen.Skip(1).Order());
    }
}
