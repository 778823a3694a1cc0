/*
 * Plays through panel details in a simulated game at several window sizes and languages: the
 * statistics page, the daily reward's days, the chest countdown, and the messages around copying
 * and pasting a save. At builds a game for a given size and language, Tap presses a button and
 * lets the animation finish, and Shown refreshes the daily panel and reads one day's text. Layout
 * checks collect ScreenAudit's faults and print them in the failure message. After a scene reload
 * the tests go back to m.Game instead of a reference taken earlier.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>Panels met on the way: the statistics from the album, the daily reward's claimed days, the chest's line, the save's messages.</summary>
public class PanelPolishTests
{
    /// <summary>
    /// The language is set before the reload so that the rebuilt scene takes its texts from it, and
    /// m.Game is touched only after the reload. The huge autosave interval keeps the game from
    /// saving by itself, and dailyLast is set to today so that the day's reward counts as claimed.
    /// The caller owns the returned game and must dispose it.
    /// </summary>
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

    /// <summary>
    /// Aims at the button's centre on the screen, so whatever lies on top at that point gets the
    /// tap, even when it is not this button. The 0.4 s let a panel opened or closed by it settle.
    /// </summary>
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

    // ---------------------------------------------------------------- the daily reward's claimed days

    static string Shown(Mine m, int day) { m.Game.DailyPanel.Refresh(); return m.Game.DailyPanel.days[day].amount.Text; }

    [Fact]
    public void A_claimed_day_shows_what_it_paid_while_the_days_to_come_grow_with_the_game_also_after_a_restart()
    {
        using var m = new Mine();
        var g = m.Game;
        g.autosaveInterval = 1e9f;
        // Kept so that later days are set from the first claim's date, not from a clock that has
        // moved on.
        var start = m.Host.Clock.LocalNow;
        var panel = g.DailyPanel;
        panel.Open();
        m.Host.Seconds(0.3f);
        double before = g.Wallet.Money;
        Tap(m, panel.claimButton);
        m.Host.Seconds(1.5f);
        double paid = g.Wallet.Money - before;
        Assert.True(paid > 0);
        string paidText = NumberFormat.Short(paid);
        Assert.Equal(paidText, Shown(m, 0));

        // the game grows: the reward base with it
        g.Stats.bestRock = g.Config.rocks.Count - 1;
        Assert.True(g.Rewards.DailyReward(0, g.Stats.bestRock).Amount > paid * 2);
        Assert.Equal(paidText, Shown(m, 0));                                                  // what day 1 paid
        Assert.Equal(NumberFormat.Short(g.Rewards.DailyReward(2, g.Stats.bestRock).Amount), Shown(m, 2)); // day 3 to come: today's amount

        // tomorrow: day 2 is claimed, day 1 still reads what it paid, also after a restart
        m.Host.Clock.SetLocal(start.AddDays(1));
        Assert.True(g.ClaimDaily(Vector2.Zero));
        // Autosave is out of the way, so this call writes the claims that the reloaded game must
        // show.
        g.Save();
        m.Host.Runtime.ReloadScene();
        m.Host.Frames(2);
        Assert.Equal(paidText, Shown(m, 0));
        Assert.Equal("x1", Shown(m, 1));
        // One entry per claimed day: the money of day 1, then the 1 of day 2, whose reward is a
        // count and shows as x1.
        Assert.Equal(new[] { paid, 1.0 }, m.Game.Rewards.State.dailyPaid);

        // a missed day starts the streak over: day 1 pays and shows today's amount
        m.Host.Clock.SetLocal(start.AddDays(4));
        m.Game.Stats.bestRock = m.Game.Config.rocks.Count - 1;
        double now = m.Game.Rewards.DailyReward(0, m.Game.Stats.bestRock).Amount;
        Assert.True(m.Game.ClaimDaily(Vector2.Zero));
        Assert.Equal(NumberFormat.Short(now), Shown(m, 0));
        // The broken streak's two entries are gone and only the new day 1 remains.
        Assert.Single(m.Game.Rewards.State.dailyPaid);
    }

    /// <summary>
    /// kept is the number of entries left after loading: none when the save has no record, and
    /// seven, one per day of the cycle, when it holds ten. The second record also has a value far
    /// too large and a negative one, which must come back between 0 and MaxMoney.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]                                    // an older save: no record, the live amounts
    [InlineData(new[] { 1e300, -5.0, 300, 7, 8, 9, 10, 11, 12, 13 }, 7)]
    public void The_record_of_the_days_paid_is_bounded_and_mended_and_older_saves_load(double[] record, int kept)
    {
        var save = new SaveData { money = 10, rewards = new SaveData.RewardState { dailyIndex = 3, dailyLast = "" } };
        string text = SaveJson.ToJson(save);
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        var rewards = node["rewards"]!.AsObject();
        // Removed from the JSON itself, so the file lacks the field as opposed to holding an empty
        // list.
        rewards.Remove("dailyPaid");
        if (record != null)
            rewards["dailyPaid"] = new System.Text.Json.Nodes.JsonArray(record.Select(v => (System.Text.Json.Nodes.JsonNode)v).ToArray());
        // Built without starting, because the clock is needed for yesterday's date and the file
        // must be in place before Start loads it.
        using var m = new Mine(start: false);
        rewards["dailyLast"] = Quests.DayKey(m.Host.Clock.LocalNow.Date.AddDays(-1)); // claimed yesterday: three days taken
        Files.WriteAllText(SaveSystem.FileName, node.ToJsonString());
        m.Start();
        m.Host.Frames(2);
        Assert.Equal(10, m.Game.Wallet.Money, 3); // the save was read
        var paid = m.Game.Rewards.State.dailyPaid;
        Assert.Equal(kept, paid.Count);
        Assert.All(paid, v => Assert.InRange(v, 0, SaveBounds.MaxMoney));
        // Predicts each label from the rules: a reward that is not money shows x and its count; a
        // money day shows the recorded payment only if it is already taken (index below 3) and its
        // entry is above zero; otherwise the live amount. With the ten-entry record, index 3 holds
        // 7 but is still to come, so the live amount is expected.
        for (int day = 0; day < 7; day++)
        {
            var live = m.Game.Rewards.DailyReward(day, m.Game.Stats.bestRock);
            string expected = live.Kind != RewardKind.Money ? "x" + (long)live.Amount
                : NumberFormat.Short(record != null && day < 3 && day < paid.Count && paid[day] > 0 ? paid[day] : live.Amount);
            Assert.Equal(expected, Shown(m, day));
        }
    }

    // ---------------------------------------------------------------- the chest's countdown

    [Theory]
    [InlineData(540, 960, "en")]
    [InlineData(1280, 720, "en")]
    [InlineData(1280, 720, "de")]
    [InlineData(1920, 1080, "es")]
    [InlineData(720, 1280, "tr")]
    [InlineData(1080, 1920, "de")]
    public void The_chest_countdown_stays_readable_and_inside_its_plate_at_every_window_size(int w, int h, string language)
    {
        using var m = At(w, h, language);
        var g = m.Game;
        g.Rewards.State.chestReadyAt = Rewards.Now + 2 * 3600 + 51 * 60 + 39;
        m.Host.Seconds(1.2f);
        var label = g.SideButtons.chestLabel;
        Assert.Contains(Texts.ChestAd, label.Text);
        float px = label.Rect.Canvas.ScaleFactor * label.Rect.BoxScaleInHierarchy; // its column may be grown
        // RenderSize is in canvas units; multiplied by the canvas and column scale it gives pixels
        // on the screen, the measure ReadablePixels is in.
        Assert.True(label.RenderSize * px >= ChestPlateFit.ReadablePixels - 0.01f, $"the countdown is {label.RenderSize * px:0.0} px tall");
        Assert.True(label.TextWidth <= label.Rect.Size.X + 1f && label.TextHeight <= label.Rect.Size.Y + 1f, "the countdown leaves its plate");
        var faults = ScreenAudit.Faults(m.Host, $"{w}x{h} {language} hud");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // ---------------------------------------------------------------- the save's clipboard messages

    public enum Reply { Cancel, Escape, Replace, NothingToPaste }

    [Theory]
    [InlineData(Reply.Cancel)]
    [InlineData(Reply.Escape)]
    [InlineData(Reply.Replace)]
    [InlineData(Reply.NothingToPaste)]
    public void A_paste_asks_or_tells_over_the_open_settings_and_the_reply_goes_back_to_them_or_to_the_new_game(Reply reply)
    {
        using var m = At(540, 960, "en");
        var g = m.Game;
        // A known amount, so that the copied text contains "money":1234 and the replacement below
        // finds it.
        g.Wallet.Set(1234);
        var settings = g.SettingsPanel;
        settings.Open();
        settings.list.ScrollTo(settings.list.MaxOffset); // the save's row is near the end
        m.Host.Seconds(0.4f);
        Assert.True(g.CopySave());
        string copied = m.Host.Clipboard.GetText();
        // The pasted save differs from the copied one only in its money, 999 against 1234, which
        // tells afterwards whether it was loaded. The word hello is no save at all and leads to
        // the message with nothing to accept.
        m.Host.Clipboard.SetText(reply == Reply.NothingToPaste ? "hello" : copied.Replace("\"money\":1234", "\"money\":999"));
        Tap(m, settings.pasteButton);
        var notice = g.NoticePanel;
        Assert.True(notice.IsOpen);
        Assert.True(settings.IsOpen, "the settings stay under the message");
        Assert.Same(notice, g.TopPanel);
        var faults = ScreenAudit.Faults(m.Host, "message over the settings");
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        switch (reply)
        {
            // When the message asks, okButton is the one that declines and yesButton the one that
            // replaces; when it only tells, okButton dismisses it.
            case Reply.Cancel: Tap(m, notice.okButton); break;
            case Reply.Escape: m.Host.Key(Key.Escape); m.Host.Seconds(0.3f); break;
            case Reply.Replace: Tap(m, notice.yesButton); m.Host.Frames(3); break;
            case Reply.NothingToPaste: Tap(m, notice.okButton); break;
        }
        Assert.False(m.Game.NoticePanel.IsOpen);
        if (reply == Reply.Replace)
        {
            Assert.Equal(999, m.Game.Wallet.Money);
            Assert.Null(m.Game.TopPanel);                 // the pasted game, at its start
        }
        else
        {
            Assert.Equal(1234, g.Wallet.Money);
            Assert.True(settings.IsOpen, "the reply goes back to the settings");
            Assert.Same(settings, g.TopPanel);
        }
    }

    [Theory]
    [InlineData(1280, 720, "tr")]
    [InlineData(540, 960, "tr")]
    [InlineData(1280, 720, "de")]
    [InlineData(540, 960, "es")]
    [InlineData(1080, 1920, "en")]
    public void The_message_title_keeps_its_margin_and_the_copy_note_stays_clear_of_the_settings_edge(int w, int h, string language)
    {
        using var m = At(w, h, language);
        var g = m.Game;
        var settings = g.SettingsPanel;
        settings.Open();
        m.Host.Seconds(0.4f);

        // the longest title a message has, on its ribbon with a margin at both ends
        var notice = g.NoticePanel;
        notice.Tell(Texts.PasteInvalidTitle, Texts.PasteInvalidBody);
        m.Host.Seconds(0.5f);
        var title = notice.titleLabel;
        var ribbon = UiRect.Of(title.Node.Parent).ScreenRect;
        var box = title.Rect.ScreenRect;
        // The two ratios turn the label's own units into screen units, so ink is the drawn text's
        // box, comparable with the ribbon's.
        var ink = ScreenAudit.Ink(title, box, box.Width / title.Rect.Size.X, box.Height / title.Rect.Size.Y);
        float margin = PanelKit.RibbonTitlePad * 0.8f * title.Rect.Canvas.ScaleFactor;
        Assert.True(ink.X - ribbon.X >= margin && ribbon.XMax - ink.XMax >= margin, $"'{Texts.PasteInvalidTitle}' at {ink} on a ribbon at {ribbon}");
        Assert.True(title.RenderSize >= title.FontSize * 0.7f, $"the title shrank to {title.RenderSize}: its ribbon should have grown");
        var shown = ScreenAudit.Faults(m.Host, "the message over the settings");
        Assert.True(shown.Count == 0, string.Join("\n", shown));
        notice.Close();
        m.Host.Seconds(0.4f);

        // "Save copied": on the note line, clear of the window's lower edge and inside the screen
        Assert.True(g.CopySave());
        m.Host.Seconds(0.2f);
        var note = settings.note;
        Assert.Equal(Texts.SaveCopied, note.Text);
        var pill = UiRect.Of(note.Node).ScreenRect;
        var window = settings.window.ScreenRect;
        float gap = PanelNote.Gap * 0.5f * title.Rect.Canvas.ScaleFactor;
        // Two places are accepted: wholly below the window, or wholly above its lower edge, by the
        // gap in both cases. Only a pill that straddles the edge or comes closer than the gap
        // fails.
        Assert.True(pill.YMax <= window.Y - gap || pill.Y >= window.Y + gap, $"the note at {pill} lies on the window's edge at y {window.Y}");
        Assert.True(pill.Y >= Screen.SafeArea.Y - 0.5f, $"the note at {pill} leaves the screen");
        var faults = ScreenAudit.Faults(m.Host, "settings with the copy's note");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
