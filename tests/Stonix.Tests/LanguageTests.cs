using System.Text.RegularExpressions;
using Stonix.Engine;

namespace Stonix.Tests;

public class LanguageTests
{
    sealed class Device : IDisposable
    {
        readonly string before = Platform.SystemLanguage;
        public readonly HeadlessHost Host;
        public Device(string language) { Host = new HeadlessHost(); Platform.SystemLanguage = language; Lang.Reset(); }
        public void Dispose() { Platform.SystemLanguage = before; Lang.Reset(); Host.Dispose(); }
    }

    [Theory]
    [InlineData("tr-TR", false)]
    [InlineData("tr", false)]
    [InlineData("TR_tr", false)]
    [InlineData("en-US", true)]
    [InlineData("de-DE", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    public void Until_the_player_chooses_the_device_decides(string device, bool english)
    {
        using var d = new Device(device);
        Assert.Equal(english, Lang.English);
        Assert.False(Prefs.HasKey(Lang.Key)); // reading writes nothing
    }

    [Theory]
    [InlineData("en", "tr-TR", true)]
    [InlineData("tr", "en-US", false)]
    [InlineData("TR", "en-US", false)]
    [InlineData("xx", "en-US", true)] // a code the game has no file for is no choice: the device decides
    [InlineData("xx", "tr-TR", false)]
    public void A_stored_choice_wins_over_the_device(string stored, string device, bool english)
    {
        using var d = new Device(device);
        Prefs.SetString(Lang.Key, stored);
        Assert.Equal(english, Lang.English);
        Assert.Equal(english ? "en-US" : "tr-TR", Lang.Culture.Name);
    }

    [Fact]
    public void A_choice_is_stored_and_survives_a_restart_on_a_turkish_device()
    {
        using var d = new Device("tr-TR");
        Assert.False(Lang.English);
        Lang.Set(true);
        Assert.Equal("en", Prefs.GetString(Lang.Key));
        Storage.Redirect(d.Host.DataDir); // a new process: the store is read again from its file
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
        try
        {
            Settings.Haptics = false;
        }
        finally { Settings.Changed -= count; }
        Assert.Equal(1, changed);
        Assert.False(Settings.Haptics);
        Assert.True(Settings.Music);
        Storage.Redirect(d.Host.DataDir);
        Assert.Equal(0, Prefs.GetInt(Settings.HapticsKey, 1)); // flushed to the file
    }

    [Theory]
    [InlineData(0.125f, true, "12.5%")]
    [InlineData(0.125f, false, "%12,5")]
    [InlineData(0.5f, true, "50%")]
    [InlineData(0.5f, false, "%50")]
    public void Percent(float share, bool english, string expected)
    {
        using var _ = new LangScope(english);
        Assert.Equal(expected, Texts.Percent(share));
    }

    [Theory]
    [InlineData(1.5f, true, "1.5")]
    [InlineData(1.5f, false, "1,5")]
    [InlineData(2f, false, "2")]
    [InlineData(2.5f, false, "2,5")]
    public void Factor(float value, bool english, string expected)
    {
        using var _ = new LangScope(english);
        Assert.Equal(expected, Texts.Factor(value));
    }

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
        var label = new Node("label").AddComponent<LocalizedText>(l => { l.key = "SettingsTitle"; l.Changed += t => seen = t; });
        Assert.Equal("Ayarlar", label.Text);
        Assert.Equal("Ayarlar", seen);
        var unknown = new Node("other").AddComponent<LocalizedText>(l => l.key = "settingsTitle");
        Assert.Null(unknown.Text);
    }

    [Fact]
    public void Switching_the_language_saves_reloads_and_twice_comes_back()
    {
        using var g = new TestGame(english: true);
        g.Host.Frame();
        g.Game.Wallet.Set(321);
        var first = g.Game;
        first.SwitchLanguage();
        Assert.False(Lang.English);
        Assert.Equal("tr", Prefs.GetString(Lang.Key));
        Assert.Equal(321, SaveSystem.FromJson(g.SaveText).money);
        Assert.False(first.Loaded);
        g.Host.Frames(2);
        Assert.NotSame(first, g.Game);
        Assert.Equal(321, g.Game.Wallet.Money);
        g.Game.SwitchLanguage();
        g.Host.Frames(2);
        Assert.True(Lang.English);
        Assert.Equal("en", Prefs.GetString(Lang.Key));
    }
}
