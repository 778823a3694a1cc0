/*
 * Drives the language switch, the deep dig panel and the offline panel through a headless game,
 * comparing panel state and label text with the strings in Texts. Each test builds its own Mine,
 * opens or changes something through m.Game, and steps frames where the result needs them. The dig
 * tests start from a save built by Run, so the panel reads a prepared prestige state instead of
 * one earned by play.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class ScreenFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_the_language_keeps_the_settings_as_they_were(bool open)
    {
        using var m = new Mine();
        if (open) m.Game.SettingsPanel.Open();
        m.Game.SwitchLanguage();
        m.Host.Frames(2);
        // Relies on the run starting in English: one switch must leave it, and the second goes
        // back.
        Assert.False(Lang.English);
        Assert.Equal(open, m.Game.SettingsPanel.IsOpen);
        m.Game.SwitchLanguage();
        m.Host.Frames(2);
        Assert.Equal(open, m.Game.SettingsPanel.IsOpen);
    }

    static SaveData Run(double runEarnings, int depth, double cores, int digs) => new()
    {
        prestige = new SaveData.PrestigeState { runEarnings = runEarnings, depth = depth, digs = digs, cores = cores },
    };

    [Fact]
    public void The_deep_dig_button_speaks_to_where_the_player_stands()
    {
        // Index of the deepest zone, used as the depth at which the button changes to DigAgain.
        int last = Mine.Authored.zones.Count - 1;
        (SaveData save, string button)[] cases =
        {
            (Run(0, 0, 0, 0), string.Format(Texts.DigLocked, "1M")),
            (Run(0, 1, 2, 1), string.Format(Texts.DigLockedAgain, "1M")),
            (Run(2_000_000, 0, 0, 0), Texts.DigButton),
            (Run(2_000_000, last, 5, last), Texts.DigAgain),
        };
        foreach (var (save, button) in cases)
        {
            using var m = new Mine(save: save);
            var panel = m.Game.PrestigePanel;
            panel.Open();
            m.Host.Frame();
            Assert.Equal(button, panel.digLabel.Text);
            if (button == Texts.DigAgain) Assert.Equal(Texts.DeepestZone, panel.nextLabel.Text);
        }
    }

    [Fact]
    public void The_old_runs_deep_dig_panel_is_gone_before_the_ad_and_the_dive()
    {
        using var m = new Mine(save: Run(2_000_000, 0, 0, 0));
        var panel = m.Game.PrestigePanel;
        panel.Open();
        m.Host.Frame();
        Assert.True(panel.digButton.Click());
        // No frame runs after the click, so the panel must close within the click itself.
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void The_offline_panel_names_the_time_away_and_the_time_it_pays_for()
    {
        using var m = new Mine();
        var panel = m.Game.OfflinePanel;
        // Nine hours exceed the paid limit, so both times are named; the single hour shown later
        // fits within it and gets the plain text.
        panel.Show(1000, 9 * 3600);
        Assert.Equal(string.Format(Texts.OfflineCapped, "9 h", "2 h"), panel.bodyLabel.Text);
        panel.Collect(1);
        panel.Show(1000, 3600);
        Assert.Equal(string.Format(Texts.OfflineBody, "1 h"), panel.bodyLabel.Text);
    }
}
