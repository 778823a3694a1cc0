using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>Panels met on the way: the statistics from the album, the daily reward's claimed days, the chest's line, the save's messages.</summary>
public class PanelPolishTests
{
    static Mine At(int w, int h, string language)
    {
        var m = new Mine();
        Lang.Use(language);
        m.Host.Runtime.ReloadScene();
        m.Host.Resize(w, h);
        m.Host.Frames(2);
        m.Game.autosaveInterval = 1e9f;
        m.Game.Rewards.State.dailyLast = Rewards.Today;
        return m;
    }

    static void Tap(Mine m, UiButton b)
    {
        var at = b.Rect.ScreenRect.Center;
        m.Host.Tap(at.X, at.Y);
        m.Host.Seconds(0.4f);
    }

    [Theory]
    [InlineData(540, 960, "tr")]
    [InlineData(1280, 720, "de")]
    [InlineData(1280, 720, "es")]
    public void The_album_opens_the_statistics_over_itself_and_back_closes_them_first(int w, int h, string language)
    {
        using var m = At(w, h, language);
        var g = m.Game;
        var album = g.AlbumPanel;
        album.Open();
        m.Host.Seconds(0.4f);
        var faults = ScreenAudit.Faults(m.Host, "album");
        Tap(m, album.statsButton);
        var page = album.statsPanel;
        Assert.Same(g.SettingsPanel.statsPanel, page); // one page, whoever opens it
        Assert.True(page.IsOpen);
        Assert.Same(page, g.TopPanel);
        Assert.True(album.IsOpen);
        Assert.Equal(Rewards.Duration(g.Stats.playSeconds), page.values[0].Text);
        faults.AddRange(ScreenAudit.Faults(m.Host, "statistics over the album"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // the page takes a tap where the album's button lies under it: nothing opens or closes
        Tap(m, album.statsButton);
        Assert.True(page.IsOpen && album.IsOpen);
        Assert.Same(page, g.TopPanel);

        m.Host.Key(Key.Escape);
        m.Host.Seconds(0.3f);
        Assert.False(page.IsOpen);
        Assert.True(album.IsOpen);
        m.Host.Key(Key.Escape);
        m.Host.Seconds(0.3f);
        Assert.False(album.IsOpen);
        Assert.Null(g.TopPanel);
    }
}
