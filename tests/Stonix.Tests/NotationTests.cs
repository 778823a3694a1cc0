using System.Text.RegularExpressions;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>Big numbers in the letters of the short form or in scientific notation, as the player chose, everywhere they show.</summary>
public class NotationTests
{
    /// <summary>Sets the notation for one test and puts the letters back after it.</summary>
    sealed class NotationScope : IDisposable
    {
        public NotationScope(Notation n) { NumberFormat.Notation = n; }
        public void Dispose() => NumberFormat.Notation = Notation.Letters;
    }

    [Theory]
    [InlineData(0.4, true, "0")]
    [InlineData(999.9, true, "999")]
    [InlineData(1000, true, "1e3")]
    [InlineData(1234, true, "1.23e3")]
    [InlineData(999_999, true, "1e6")]        // rounds up into the next power, never "10e5"
    [InlineData(1.5e18, true, "1.5e18")]
    [InlineData(9.996e20, true, "1e21")]
    [InlineData(1e300, true, "1e300")]
    [InlineData(-45_600, true, "-4.56e4")]
    [InlineData(1234, false, "1,23e3")]       // the language's decimal separator
    [InlineData(2.5e9, false, "2,5e9")]
    public void Scientific_notation_writes_three_figures_and_the_power_of_ten(double value, bool english, string expected)
    {
        using var _ = new LangScope(english);
        using var n = new NotationScope(Notation.Scientific);
        Assert.Equal(expected, NumberFormat.Short(value));
        Span<char> buf = stackalloc char[NumberFormat.ShortMaxLength];
        Assert.Equal(expected, new string(buf[..NumberFormat.WriteShort(value, buf)]));
    }

    [Fact]
    public void Prices_are_rounded_up_in_either_notation()
    {
        using var _ = new LangScope(true);
        using var n = new NotationScope(Notation.Scientific);
        Assert.Equal("1.24e3", Amounts.Price(1_231));  // never shown below what it costs
        Assert.Equal("1.23e3", Amounts.Owned(1_231));
        Assert.Equal("12.5", Amounts.Owned(12.5));     // below 1000 both notations write the same
        NumberFormat.Notation = Notation.Letters;
        Assert.Equal("1.24K", Amounts.Price(1_231));
    }

    [Fact]
    public void Writing_a_number_in_scientific_notation_allocates_nothing()
    {
        using var n = new NotationScope(Notation.Scientific);
        var buf = new char[NumberFormat.ShortMaxLength];
        NumberFormat.WriteShort(1.23e18, buf);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++) NumberFormat.WriteShort(1.23e4 * i + 1000, buf);
        }));
    }

    /// <summary>A number written with the letters: digits followed by K, M, B, T or two small letters.</summary>
    static readonly Regex LetterNumber = new(@"\d(K|M|B|T|[a-z]{2})(?![a-zA-Z])");
    static readonly Regex ScientificNumber = new(@"\de\d");

    static List<string> ShownTexts(HeadlessHost host)
    {
        var items = new List<UiDrawItem>();
        host.Runtime.Ui.CollectDrawList(items);
        return items.Select(i => i.Graphic).OfType<UiText>().Select(t => t.Text ?? "").Where(t => t.Length > 0).ToList();
    }

    /// <summary>The HUD and every panel with large values in them: what the player sees, panel by panel.</summary>
    static List<string> EverythingShown(Mine m)
    {
        var g = m.Game;
        g.Wallet.Set(4.56e21);
        g.Prestige.Load(new SaveData.PrestigeState { cores = 7.7e15, runEarnings = 3.3e18, digs = 2, depth = 0 });
        var slots = g.Belt.Slots;
        slots[1].SetUnlocked(true, 0);
        slots[1].Install(g.Config.Machine("seller"), 60, 5, 1e15);
        slots[3].SetUnlocked(false, 2.2e12);
        var q = g.Quests.Active;
        for (int i = 0; i < q.Count; i++) { q[i].target = 9e15; q[i].progress = 3e15; q[i].reward = 8e14; }
        g.Stats.rocksBought = 12_345;
        g.Stats.earnedTotal = 6e20;
        m.Host.Seconds(0.5f);
        var shown = ShownTexts(m.Host);
        g.SlotPanel.Show(slots[3]); m.Host.Seconds(0.4f); shown.AddRange(ShownTexts(m.Host)); g.SlotPanel.Close(); m.Host.Seconds(0.2f);
        g.MachinePanel.Show(slots[1]); m.Host.Seconds(0.4f); shown.AddRange(ShownTexts(m.Host)); g.MachinePanel.Close(); m.Host.Seconds(0.2f);
        g.SettingsPanel.Open(); m.Host.Seconds(0.2f);
        g.SettingsPanel.statsButton.Click();
        m.Host.Seconds(0.4f);
        shown.AddRange(ShownTexts(m.Host));
        g.SettingsPanel.statsPanel.Close(); g.SettingsPanel.Close(); m.Host.Seconds(0.2f);
        foreach (var p in new ModalPanel[] { g.UpgradePanel, g.QuestPanel, g.PrestigePanel, g.DailyPanel })
        {
            p.Open();
            m.Host.Seconds(0.4f);
            shown.AddRange(ShownTexts(m.Host));
            p.Close();
            m.Host.Seconds(0.2f);
        }
        return shown;
    }

    [Fact]
    public void The_notation_button_writes_every_number_on_the_screen_again_and_the_choice_survives_a_restart()
    {
        using var m = new Mine();
        using var scope = new NotationScope(Notation.Letters);
        var letters = EverythingShown(m);
        Assert.Contains(letters, t => LetterNumber.IsMatch(t));
        Assert.DoesNotContain(letters, t => ScientificNumber.IsMatch(t));

        var old = m.Game;
        old.SettingsPanel.Open();
        m.Host.Tap(old.SettingsPanel.notationButton);
        m.Host.Frames(2);
        Assert.NotSame(old, m.Game);                    // the scene came back in the new notation ...
        Assert.True(m.Game.SettingsPanel.IsOpen);       // ... with the settings open where the player was
        Assert.Equal(Notation.Scientific, Settings.Notation);
        Assert.Equal("1.23e6", m.Game.SettingsPanel.notationButton.Node.GetComponentInChildren<UiText>().Text);
        m.Game.SettingsPanel.Close();

        var scientific = EverythingShown(m);
        Assert.Contains(scientific, t => t.Contains("4.56e21"));
        Assert.DoesNotContain(scientific, t => LetterNumber.IsMatch(t));
        Assert.Contains(scientific, t => ScientificNumber.IsMatch(t));

        Storage.Redirect(m.Host.DataDir); // a new start reads the preferences from their file
        Assert.Equal(Notation.Scientific, Settings.Notation);
    }
}
