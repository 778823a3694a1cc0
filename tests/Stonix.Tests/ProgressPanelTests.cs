/*
 * Checks what the player sees and gets in the quest, daily, offline, Deep Dig, album and settings
 * panels, the side columns and the booster buttons. Each test builds its own Mine, sets game state
 * directly, advances the host by frames or seconds, then taps or clicks and reads labels, wallet
 * and save. Labels and fades follow only as the host runs, so many checks come after a short wait.
 * Some actions reload the scene; from then on m.Game is a new object and a cached one is stale.
 * Vibrator, settings and autoplay are static, so tests that change them put them back in a finally
 * block.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>The progress panels, side columns and booster buttons of the real mine scene on the headless host.</summary>
public class ProgressPanelTests
{
    /// <summary>
    /// Goes through the host's touch input at the button's screen centre, unlike Click, which is
    /// called on the button itself. A tap therefore needs the button to be on screen and its panel
    /// ready for touches, which is why tests run some frames after opening a panel.
    /// </summary>
    static void Tap(Mine m, UiButton b)
    {
        var at = UiSpace.CenterOnScreen(b.Rect);
        m.Host.Tap(at.X, at.Y);
    }

    static SideButtons Side(Mine m) => m.Game.SideButtons;

    /// <summary>
    /// Any kind other than Dynamite yields the gold rush button, so a new booster kind needs its
    /// own case here.
    /// </summary>
    static BoosterButton BoosterOf(Mine m, BoosterKind kind) => kind == BoosterKind.Dynamite ? m.Game.dynamiteButton : m.Game.goldRushButton;

    // ---------------------------------------------------------------- quests

    [Fact]
    public void Quest_rows_show_progress_and_a_finished_quest_is_claimed_once_by_its_button()
    {
        using var m = new Mine();
        var g = m.Game;
        var quests = g.Quests.Active;
        Assert.Equal(3, quests.Count);
        // A fractional progress just short of the target shows that the label rounds down: 24.6 of
        // 25 must read 24, since 25 would look finished while the claim button is still off.
        quests[0].target = 25; quests[0].progress = 24.6;
        // Progress equal to the target is already enough to claim; it need not exceed it.
        quests[1].progress = quests[1].target;
        g.QuestPanel.Open();
        m.Host.Frames(12);

        var rows = g.QuestPanel.rows;
        Assert.Equal("24 / 25", rows[0].progressLabel.Text);
        Assert.False(rows[0].claimButton.Interactable);
        // The bar uses the unrounded progress, 24.6 / 25 = 0.984, and not the 24 / 25 = 0.96 that
        // the label suggests.
        Assert.Equal(24.6f / 25f, UiBar.Get(rows[0].progressFill), 3);
        Assert.Equal(Quests.Describe(quests[1]), rows[1].description.Text);
        Assert.True(rows[1].claimButton.Interactable);
        Assert.Equal(string.Format(Texts.QuestClaim, NumberFormat.Short(quests[1].reward)), rows[1].claimLabel.Text);

        // Taken after the panel has opened and just before the tap, so the difference is the quest
        // reward alone.
        double before = g.Wallet.Money;
        m.Feedback.Clear();
        Tap(m, rows[1].claimButton);
        m.Host.Frame();
        Assert.Equal(before + quests[1].reward, g.Wallet.Money, 6);
        Assert.True(quests[1].claimed);
        Assert.Equal(Texts.QuestDone, rows[1].claimLabel.Text);
        Assert.False(rows[1].claimButton.Interactable);
        Assert.Contains((Sfx.Reward, 0.9f, 1.15f), m.Feedback.Sounds);
        Assert.Equal(1, m.Feedback.Punches);
        // The claim must already be in the save at this point, or a restart would offer the same
        // reward again.
        Assert.True(m.Saved.quests[1].claimed);

        // a refused claim: no sound, no money
        m.Feedback.Clear();
        // The two calls are refused for different reasons: quest 1 is already claimed, and quest 0
        // stands at 24.6 of 25. Calling Claim directly bypasses the disabled buttons, so the
        // method itself has to refuse.
        g.QuestPanel.Claim(1);
        g.QuestPanel.Claim(0);
        Assert.Empty(m.Feedback.Sounds);
        Assert.Equal(before + quests[1].reward, g.Wallet.Money, 6);
    }

    [Fact]
    public void A_row_without_a_quest_is_hidden()
    {
        using var m = new Mine();
        // Loading with the current day keeps the list as given, one quest for three rows. Rows 1
        // and 2 then have nothing to show, and their whole row node, the parent of the
        // description, is switched off.
        m.Game.Quests.Load(m.Game.Quests.Day, new List<SaveData.QuestState> { new() { kind = 0, target = 5 } });
        m.Game.QuestPanel.Open();
        m.Host.Frame();
        var rows = m.Game.QuestPanel.rows;
        Assert.True(rows[0].description.Node.Parent.ActiveSelf);
        Assert.False(rows[1].description.Node.Parent.ActiveSelf);
        Assert.False(rows[2].description.Node.Parent.ActiveSelf);
    }

    // ---------------------------------------------------------------- daily reward

    public enum Streak { Fresh, AfterDaySeven, MissedDay }

    /// <summary>
    /// checks is the number of leading cards ticked as taken, and glowAt is the index of the card
    /// to collect now, with -1 for none. Fresh and MissedDay expect the same picture, because a
    /// broken streak starts again at day 1.
    /// </summary>
    [Theory]
    [InlineData(Streak.Fresh, 0, 0, true)]
    [InlineData(Streak.AfterDaySeven, 7, -1, false)]
    [InlineData(Streak.MissedDay, 0, 0, true)]
    public void Daily_cards_show_the_streak(Streak streak, int checks, int glowAt, bool ready)
    {
        using var m = new Mine();
        var state = m.Game.Rewards.State;
        // After day seven the index has wrapped to 0, the same value as in a fresh save. Only the
        // last-taken day being today tells the two apart, so the panel must show seven ticks and
        // not zero.
        if (streak == Streak.AfterDaySeven) { state.dailyIndex = 0; state.dailyLast = Rewards.Today; }
        // A last reward three days ago leaves a gap in the streak, so the stored index 4 must be
        // ignored: no ticks, and the glow on card 0.
        if (streak == Streak.MissedDay) { state.dailyIndex = 4; state.dailyLast = Quests.DayKey(m.Host.Clock.LocalNow.Date.AddDays(-3)); }
        var panel = m.Game.DailyPanel;
        panel.Open();
        Assert.Equal(7, panel.days.Length);
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i < checks, panel.days[i].check.ActiveSelf);
            Assert.Equal(i == glowAt, panel.days[i].glow.ActiveSelf);
            Assert.Equal(i < checks ? DailyPanel.Taken : Color.White, panel.days[i].back.Color);
        }
        Assert.Equal(ready, panel.claimButton.Interactable);
        Assert.Equal(ready ? "Collect" : "Come back tomorrow", panel.claimLabel.Text);
        Assert.Equal("Day 1", panel.days[0].title.Text);
        // Cards 1 and 3 give boosters, so they show a count and the booster's icon where card 0
        // shows the coin.
        Assert.Equal("x1", panel.days[1].amount.Text);
        Assert.Same(Sprites.Dynamite, panel.days[1].icon.Sprite);
        Assert.Same(Sprites.GoldRush, panel.days[3].icon.Sprite);
        Assert.Same(Sprites.Coin, panel.days[0].icon.Sprite);
    }

    [Fact]
    public void Claiming_the_daily_reward_pays_marks_the_day_and_closes_the_panel_a_moment_later()
    {
        using var m = new Mine();
        var g = m.Game;
        var panel = g.DailyPanel;
        panel.Open();
        m.Host.Frames(12);
        double before = g.Wallet.Money;
        Tap(m, panel.claimButton);
        Assert.Equal(before + g.Rewards.DailyReward(0, 0).Amount, g.Wallet.Money, 6);
        Assert.True(panel.days[0].check.ActiveSelf);
        Assert.False(panel.claimButton.Interactable);
        Assert.Equal("Come back tomorrow", panel.claimLabel.Text);
        // The panel stays open right after the claim so the new tick can be seen, and closes by
        // itself within the next 0.9 s.
        Assert.True(panel.IsOpen);
        m.Host.Seconds(0.9f);
        Assert.False(panel.IsOpen);
        panel.Claim(); // already claimed today: nothing
        Assert.Equal(before + g.Rewards.DailyReward(0, 0).Amount, g.Wallet.Money, 6);
    }

    // ---------------------------------------------------------------- offline earnings

    [Fact]
    public void Closing_the_offline_panel_pays_the_single_amount_once()
    {
        using var m = new Mine();
        var g = m.Game;
        var panel = g.OfflinePanel;
        double before = g.Wallet.Money;
        // 3725 s is 1 h 2 min 5 s; the text drops the seconds.
        panel.Show(5000, 3725);
        Assert.True(panel.IsOpen);
        Assert.Equal("The belt ran for 1 h 2 min while you were away", panel.bodyLabel.Text);
        Assert.Equal("+5K", panel.amountLabel.Text);
        m.Host.Frames(12);
        Tap(m, panel.closeButton);
        Assert.False(panel.IsOpen);
        Assert.Equal(before + 5000, g.Wallet.Money, 6);
        Assert.Contains((Sfx.Reward, 1f, 1.1f), m.Feedback.Sounds);
        // Once the amount is paid, neither a second collect nor a second close may pay again, so
        // the total stays at 5000 above the start.
        panel.Collect(1);
        panel.Close();
        Assert.Equal(before + 5000, g.Wallet.Money, 6);
    }

    [Fact]
    public void Watching_the_advertisement_doubles_the_offline_money_and_a_missing_one_keeps_the_panel_open()
    {
        // Scripted advertisements do nothing on their own: the test decides when one loads,
        // displays, rewards and closes, and can check the panel between those steps.
        var ads = new ScriptedAds();
        using var m = new Mine(ads: ads);
        var g = m.Game;
        var panel = g.OfflinePanel;
        double before = g.Wallet.Money;
        panel.Show(1000, 600);

        // nothing loaded yet: the panel stays with the not-ready text, the single collect still works later
        panel.doubleButton.Click();
        Assert.True(panel.IsOpen);
        Assert.Equal(Texts.AdNotReady, panel.bodyLabel.Text);

        ads.Rewarded.SucceedLoad();
        panel.doubleButton.Click();
        Assert.Equal(1, ads.Rewarded.ShowCalls);
        // Starting the advertisement must not close the panel or pay yet; that waits for the
        // callbacks below.
        Assert.True(panel.IsOpen);
        ads.Rewarded.Display();
        ads.Rewarded.Reward();
        ads.Rewarded.Close();
        Assert.False(panel.IsOpen);
        // The reward replaces the single amount and is not added to it: 2 × 1000 = 2000, not 3000.
        Assert.Equal(before + 2000, g.Wallet.Money, 6);
        Assert.Contains((Sfx.Reward, 1f, 1.25f), m.Feedback.Sounds);
    }

    // ---------------------------------------------------------------- Deep Dig

    [Fact]
    public void The_deep_dig_panel_shows_pending_cores_and_its_button_digs()
    {
        using var m = new Mine();
        var g = m.Game;
        var panel = g.PrestigePanel;
        panel.Open();
        m.Host.Frame();
        Assert.Equal("Earn 1M for your first core", panel.digLabel.Text);
        Assert.False(panel.digButton.Interactable);
        Assert.Equal("+0 cores", panel.pendingLabel.Text);
        Assert.StartsWith("Earn ", panel.nextLabel.Text);
        // the list holds the core upgrades, in their configured order, without headings
        var cores = g.Config.upgrades.Where(u => u.category == UpgradeList.CoreCategory).Select(u => u.id).ToArray();
        Assert.NotEmpty(cores);
        // Compares the ids in sequence, so a row that is missing, extra or out of order fails.
        Assert.Equal(cores, panel.list.Rows.Select(r => r.upgrade.id).ToArray());
        Assert.All(panel.list.Rows, r => Assert.Equal(UpgradeCurrency.Cores, r.upgrade.currency));
        Assert.Empty(panel.list.Headers);

        g.Wallet.Add(8_000_000); // 2 × 8^⅓ = 4 cores
        m.Host.Frame();
        Assert.Equal("+4 cores", panel.pendingLabel.Text);
        // Pending cores are only a promise: the player still owns 0 until the dig is made.
        Assert.Equal("Your cores: 0", panel.coresLabel.Text);
        Assert.Equal("Dig deeper!", panel.digLabel.Text);
        Assert.StartsWith("Next: ", panel.nextLabel.Text);
        Assert.True(panel.digButton.Interactable);

        panel.digButton.Click();
        // The cores are in the save as soon as the button is clicked, before the scene reloads,
        // and the new run reads its 4 cores back from there.
        Assert.Equal(4, m.Saved.prestige.cores);
        // The reload follows the click after a delay, so both real time and host time are moved on
        // before looking for the new scene.
        m.MoveRealTime(1);
        m.Host.Seconds(1.2f);
        Assert.NotSame(g, m.Game); // the scene was reloaded in the new run
        Assert.Equal(4, m.Game.Prestige.Cores);
    }

    [Fact]
    public void A_core_upgrade_row_buys_with_cores_only_when_they_suffice()
    {
        // One core is enough for the cheapest kind of row and too little for the others, which
        // gives one affordable and one refused row from the same save.
        using var m = new Mine(save: new SaveData { prestige = new SaveData.PrestigeState { cores = 1 } });
        var g = m.Game;
        g.Wallet.Add(1e12); // money buys no core upgrade
        g.PrestigePanel.Open();
        m.Host.Seconds(0.5f); // faded in, so the rows take taps
        var rows = g.PrestigePanel.list.Rows;
        var row = rows.First(r => g.Upgrades.Cost(r.upgrade) <= 1);
        var dear = rows.First(r => g.Upgrades.Cost(r.upgrade) > 1);
        Assert.True(row.buyButton.Interactable);
        Assert.False(dear.buyButton.Interactable);
        Assert.Same(Sprites.Core, row.currencyIcon.Sprite);
        Assert.True(row.currencyIcon.Enabled);
        Assert.StartsWith("Lv. 0", row.infoLabel.Text);
        Assert.Equal("1", row.costLabel.Text);

        double money = g.Wallet.Money;
        m.Feedback.Sounds.Clear();
        using var sounds = new SoundLog();
        Tap(m, row.buyButton);
        // The cost of 1 comes out of the single core, leaving 0, while the money stays as it was.
        Assert.Equal(0, g.Prestige.Cores);
        Assert.Equal(money, g.Wallet.Money);
        Assert.Equal(1, g.Upgrades.Level(row.upgrade));
        Assert.Contains((Sfx.Upgrade, 0.8f, 1.1f), m.Feedback.Sounds);
        Assert.Equal(new[] { Sfx.Click }, sounds.Played); // one click, not one per wiring
        m.Host.Frame();
        Assert.StartsWith("Lv. 1", row.infoLabel.Text);
        // The row was affordable a moment ago; with no cores left it must switch off without the
        // panel being reopened.
        Assert.False(row.buyButton.Interactable);

        Tap(m, dear.buyButton); // too dear: nothing is spent
        Assert.Equal(0, g.Upgrades.Level(dear.upgrade));
        Assert.Equal(money, g.Wallet.Money);

        // the rows follow the cores while the panel stays open
        g.Prestige.Load(new SaveData.PrestigeState { cores = g.Upgrades.Cost(dear.upgrade) });
        // The cores now equal the dear row's cost exactly, which must be enough; the row picks
        // that up on the next frame.
        m.Host.Frame();
        Assert.True(dear.buyButton.Interactable);
    }

    // ---------------------------------------------------------------- album

    [Fact]
    public void Album_cards_show_found_ores_and_hide_the_others()
    {
        using var m = new Mine();
        var g = m.Game;
        var ores = g.Config.ores;
        // Finds ores 0, 2, 4, 6 and 8, so card 0 is a found one and its neighbour, card 1, is
        // still hidden. The config needs at least nine ores for this.
        for (int i = 0; i < 5; i++) g.Collection.Discover(ores[i * 2]);
        g.AlbumPanel.Open();
        var cards = g.AlbumPanel.cards;
        Assert.Equal(ores.Count, cards.Count);
        Assert.Equal(ores[0].Name, cards[0].nameLabel.Text);
        Assert.Equal(NumberFormat.Short(ores[0].value), cards[0].valueLabel.Text);
        Assert.Equal(Color.White, cards[0].icon.Color);
        Assert.NotNull(cards[0].icon.Sprite);
        Assert.Equal("???", cards[1].nameLabel.Text);
        Assert.Equal("", cards[1].valueLabel.Text);
        Assert.Equal(AlbumCard.Hidden, cards[1].icon.Color);
        // Each found ore adds 3 % to earnings: 5 × 3 = 15.
        Assert.Equal($"Found 5/{ores.Count}  ·  Earnings bonus +15%", g.AlbumPanel.statusLabel.Text);

        // Five of these were found before; finding them again must not count twice, or the status
        // would exceed the number of ores.
        foreach (var ore in ores) g.Collection.Discover(ore);
        g.AlbumPanel.Open();
        Assert.Equal(ores.Count, cards.Count); // cards are made once
        // The full album adds 50 on top of the 3 per ore; ten ores, for example, would give 3 × 10
        // + 50 = 80.
        int bonus = 3 * ores.Count + 50;
        Assert.Equal($"Found {ores.Count}/{ores.Count}  ·  Earnings bonus +{bonus}%\nComplete! Extra +50%", g.AlbumPanel.statusLabel.Text);
    }

    // ---------------------------------------------------------------- settings

    [Fact]
    public void Settings_switches_flip_persist_and_vibration_gives_one_sample_when_turned_on()
    {
        var vibrator = new RecordingVibrator();
        using var m = new Mine();
        var old = Platform.Vibrator;
        Platform.Vibrator = vibrator;
        try
        {
            var panel = m.Game.SettingsPanel;
            Tap(m, panel.openButton);
            Assert.True(panel.IsOpen);
            m.Host.Frames(12);
            var musicLabel = panel.musicButton.Node.GetComponentInChildren<UiText>();
            Assert.Equal("ON", musicLabel.Text);

            Tap(m, panel.musicButton);
            Assert.False(Settings.Music);
            // The fallback is 1, so reading 0 proves that the switch was really written to the
            // preferences.
            Assert.Equal(0, Prefs.GetInt(Settings.MusicKey, 1));
            Assert.Equal("OFF", musicLabel.Text);
            Assert.Same(panel.offSprite, panel.musicButton.GetComponent<UiImage>().Sprite);

            panel.soundButton.Click();
            Assert.False(Settings.Sound);
            panel.hapticsButton.Click();
            Assert.False(Settings.Haptics);
            // Turning vibration off must stay silent; only the click that turns it on again gives
            // the sample.
            Assert.Empty(vibrator.Calls);
            panel.hapticsButton.Click();
            Assert.True(Settings.Haptics);
            Assert.Single(vibrator.Calls);

            // the switches are read again by the next scene
            m.Game.ResetProgress();
            m.Host.Frame();
            // Progress was reset and the scene rebuilt, so the panel is fetched again through
            // m.Game. Music still reads OFF because the settings outlive the progress.
            m.Game.SettingsPanel.Open();
            Assert.Equal("OFF", m.Game.SettingsPanel.musicButton.Node.GetComponentInChildren<UiText>().Text);
        }
        finally
        {
            Platform.Vibrator = old;
            // The switches are static and stored, so leaving them off would carry over into later
            // tests.
            Settings.Music = true; Settings.Sound = true; Settings.Haptics = true;
        }
    }

    [Fact]
    public void The_language_button_switches_and_reloads_the_scene()
    {
        using var m = new Mine();
        var g = m.Game;
        Assert.Equal("English", g.SettingsPanel.languageButton.Node.GetComponentInChildren<UiText>().Text);
        g.SettingsPanel.Open();
        // Click returns whether the button accepted the press, so a disabled button would fail
        // here and not at the later language checks.
        Assert.True(g.SettingsPanel.languageButton.Click());
        m.Host.Frames(2);
        Assert.NotSame(g, m.Game);
        Assert.Equal("es", Lang.Code); // the next file after English's
        Assert.Equal("Español", m.Game.SettingsPanel.languageButton.Node.GetComponentInChildren<UiText>().Text);
        Assert.Equal("Ajustes", m.Game.SettingsPanel.window.Node.GetComponentInChildren<UiText>().Text);
    }

    // ---------------------------------------------------------------- welcome sequence and resume

    /// <summary>A mine whose save was written an hour ago with an income of 10 per second.</summary>
    static Mine AwayMine(int rocksCracked, bool dailyTakenToday = false, bool autoplay = false)
    {
        // The scene is held back so that the clock can move an hour and autoplay can be set before
        // Start, when the time away is worked out and the welcome begins.
        var m = new Mine(start: false, save: Away(rocksCracked, dailyTakenToday));
        m.Host.Clock.Move(3600);
        GameManager.Autoplay = autoplay;
        m.Start();
        return m;
    }

    /// <summary>
    /// The last reward day is either the day the test clock starts on, so nothing is due, or the
    /// day before, which keeps the streak going and makes the second reward due.
    /// </summary>
    static SaveData Away(int rocksCracked, bool dailyTakenToday) => new()
    {
        progress = new SaveData.Progress { rocksCracked = rocksCracked },
        rewards = new SaveData.RewardState { passivePerSecond = 10, dailyLast = dailyTakenToday ? "2026-03-14" : "2026-03-13", dailyIndex = 1 },
    };

    [Fact]
    public void The_welcome_offers_the_offline_money_then_the_daily_reward()
    {
        using var m = AwayMine(3);
        var g = m.Game;
        // An hour at 10 per second is 36,000; half of it is offered for time away, which gives
        // 18,000.
        Assert.Equal(18000, g.PendingOffline);
        m.Host.Seconds(0.5f);
        // The offer comes between 0.5 and 0.7 s after the start; the checks on both sides pin that
        // delay.
        Assert.False(g.OfflinePanel.IsOpen);
        m.Host.Seconds(0.2f);
        Assert.True(g.OfflinePanel.IsOpen);
        Assert.Equal(18000, g.OfflinePanel.amount);
        // The sum has moved into the panel, so nothing is left pending that could be offered a
        // second time.
        Assert.Equal(0, g.PendingOffline);
        m.Host.Seconds(2f);
        Assert.False(g.DailyPanel.IsOpen); // waits for the offline panel

        g.OfflinePanel.Collect(1);
        m.Host.Seconds(0.3f);
        // The wait for the daily panel starts when the offline panel closes, and ends between 0.3
        // and 0.4 s later.
        Assert.False(g.DailyPanel.IsOpen);
        m.Host.Seconds(0.1f);
        Assert.True(g.DailyPanel.IsOpen);
        Assert.False(g.Welcoming);
    }

    /// <summary>
    /// Each case breaks one condition only: the first has the reward due but no rock cracked, the
    /// second has rocks cracked but the reward already taken.
    /// </summary>
    [Theory]
    [InlineData(0, false)] // no rock cracked yet
    [InlineData(3, true)] // the daily reward was taken today
    public void The_welcome_opens_the_daily_panel_only_when_it_is_due(int rocksCracked, bool takenToday)
    {
        using var m = AwayMine(rocksCracked, takenToday);
        m.Game.OfflinePanel.amount = 0;
        m.Host.Seconds(0.7f);
        m.Game.OfflinePanel.Collect(1);
        // Well past the 0.4 s within which the daily panel opens when it is due, so a closed panel
        // here means it was skipped.
        m.Host.Seconds(1f);
        Assert.False(m.Game.DailyPanel.IsOpen);
        Assert.False(m.Game.Welcoming);
    }

    [Fact]
    public void Unattended_runs_get_no_welcome()
    {
        using var m = AwayMine(3, autoplay: true);
        try
        {
            // Long enough for the offline offer, which normally opens within 0.7 s.
            m.Host.Seconds(2f);
            Assert.False(m.Game.OfflinePanel.IsOpen);
            Assert.False(m.Game.DailyPanel.IsOpen);
        }
        finally { GameManager.Autoplay = false; }
    }

    [Fact]
    public void Returning_to_the_app_offers_the_time_away_in_the_offline_panel()
    {
        // With no rock cracked the daily panel stays out of the way, so only the offline panel can
        // open here.
        using var m = AwayMine(0);
        var g = m.Game;
        m.Host.Seconds(1f);
        // The hour away from the start is collected first, so that the panel is closed and the
        // later offer can only come from the pauses.
        g.OfflinePanel.Collect(1);
        m.Host.Runtime.SetPaused(true);
        m.Host.Clock.Move(30);
        m.Host.Runtime.SetPaused(false);
        Assert.False(g.OfflinePanel.IsOpen); // under a minute: nothing

        m.Host.Runtime.SetPaused(true);
        m.Host.Clock.Move(600);
        m.Host.Runtime.SetPaused(false);
        Assert.True(g.OfflinePanel.IsOpen);
        // Only the latest pause of 600 s counts; the 30 s of the short one are not carried over.
        Assert.Equal(g.Rewards.OfflineEarnings(600), g.OfflinePanel.amount);
        // Keeps the comparison above from passing with zero on both sides.
        Assert.True(g.OfflinePanel.amount >= 1);
    }

    // ---------------------------------------------------------------- side columns

    [Fact]
    public void Side_dots_light_when_something_waits_and_the_deep_dig_button_appears_with_the_run()
    {
        using var m = new Mine();
        var g = m.Game;
        var side = Side(m);
        m.Host.Seconds(0.4f);
        Assert.False(side.questDot.ActiveSelf);
        Assert.True(side.dailyDot.ActiveSelf);
        Assert.False(side.digButton.Node.ActiveSelf);

        g.Quests.Active[0].progress = g.Quests.Active[0].target;
        // Enough money earned to bring up the Deep Dig button, but below the 1M for a first core,
        // so its dot stays dark until the next million is added.
        g.Wallet.Add(100_000);
        // Claiming works with the panel closed; it marks the day as taken, which is what puts the
        // daily dot out.
        g.DailyPanel.Claim();
        m.Host.Seconds(0.35f);
        Assert.True(side.questDot.ActiveSelf);
        Assert.False(side.dailyDot.ActiveSelf);
        Assert.True(side.digButton.Node.ActiveSelf);
        Assert.False(side.digDot.ActiveSelf);

        g.Wallet.Add(1_000_000);
        m.Host.Seconds(0.35f);
        Assert.True(side.digDot.ActiveSelf);
        side.questButton.Click();
        Assert.True(g.QuestPanel.IsOpen);
    }

    [Fact]
    public void The_chest_counts_down_after_opening_and_an_advertisement_opens_it_early()
    {
        var ads = new ScriptedAds();
        using var m = new Mine(ads: ads);
        var g = m.Game;
        var side = Side(m);
        m.Host.Seconds(0.4f);
        Assert.True(side.chestDot.ActiveSelf);
        Assert.Equal("OPEN!", side.chestLabel.Text);
        Assert.True(side.chestHop.AsTween.IsActive);

        double before = g.Wallet.Money;
        side.chestButton.Click();
        Assert.True(g.Wallet.Money > before);
        m.Host.Frames(2);
        Assert.Equal("3:00:00\nWatch to open", side.chestLabel.Text);
        Assert.False(side.chestDot.ActiveSelf);
        Assert.False(side.chestHop.AsTween.IsActive);
        m.Host.Clock.Move(11);
        m.Host.Seconds(0.35f);
        // Three hours are 10,800 s; 11 s later 10,789 s remain, which is 2:59:49.
        Assert.Equal("2:59:49\nWatch to open", side.chestLabel.Text);

        // no advertisement loaded: a shake and the hint, the timer untouched
        m.Feedback.Clear();
        long readyAt = g.Rewards.State.chestReadyAt;
        side.chestButton.Click();
        Assert.Equal(1, m.Feedback.Count(Texts.AdNotReady));
        Assert.Equal(readyAt, g.Rewards.State.chestReadyAt);

        ads.Rewarded.SucceedLoad();
        before = g.Wallet.Money;
        side.chestButton.Click();
        ads.Rewarded.Display();
        ads.Rewarded.Reward();
        ads.Rewarded.Close();
        Assert.True(g.Wallet.Money > before);
        // Opening by advertisement starts a new wait from the current moment, so the ready time
        // moves later than the one it cut short.
        Assert.True(g.Rewards.State.chestReadyAt > readyAt);
    }

    [Fact]
    public void The_columns_fade_out_while_hidden_and_stop_taking_touches_past_half()
    {
        using var m = new Mine();
        var side = Side(m);
        m.Host.Frame();
        side.hidden = true;
        m.Host.Frames(5); // 5/60 s at 6 per second: 0.5
        Assert.True(side.leftColumn.Alpha <= 0.5f + 1e-4f);
        Assert.False(side.leftColumn.BlocksInput);
        Assert.False(side.rightColumn.Interactable);
        // Eleven frames at 0.1 each would give 1 - 1.1 = -0.1, so reaching exactly 0 shows that
        // the fade is clamped. The way back is clamped at 1 in the same manner.
        m.Host.Frames(6);
        Assert.Equal(0f, side.leftColumn.Alpha);
        side.hidden = false;
        m.Host.Frames(11);
        Assert.Equal(1f, side.rightColumn.Alpha);
        Assert.True(side.rightColumn.BlocksInput);
    }

    // ---------------------------------------------------------------- boosters

    [Fact]
    public void Booster_buttons_use_boosters_and_explain_a_refusal()
    {
        using var m = new Mine();
        var g = m.Game;
        var dynamite = BoosterOf(m, BoosterKind.Dynamite);
        var rush = BoosterOf(m, BoosterKind.GoldRush);
        m.Host.Seconds(0.3f);
        Assert.Equal(0f, dynamite.group.Alpha);
        Assert.False(dynamite.group.BlocksInput);

        g.Boosters.Add(BoosterKind.Dynamite, 2);
        m.Host.Seconds(0.3f);
        Assert.Equal(1f, dynamite.group.Alpha);
        Assert.True(dynamite.countBadge.ActiveSelf);
        Assert.Equal("2", dynamite.countLabel.Text);
        // A refused use must not cost a booster: the count is 2 here, and reads 1 only after the
        // successful use below.
        Assert.False(dynamite.Use()); // the pile is empty
        Assert.Equal(1, m.Feedback.Count(Texts.DynamiteEmpty));
        m.Pile.Add(g.Config.rocks[0], Vector3.Zero, g.Config.ores[0]);
        Assert.True(dynamite.Use());
        m.Host.Frame();
        Assert.Equal("1", dynamite.countLabel.Text);

        Assert.False(rush.Use());
        Assert.Equal(1, m.Feedback.Count(Texts.BoosterNone));
        g.Boosters.Add(BoosterKind.GoldRush, 1);
        Assert.True(rush.Use());
        m.Host.Seconds(0.2f);
        // The only gold rush has been spent, so the badge goes, while the button itself stays to
        // show the timer.
        Assert.False(rush.countBadge.ActiveSelf);
        Assert.Equal(1f, rush.group.Alpha); // stays while double money runs
        // The timer rounds up: with 0.2 s gone, 59.8 s are left and it still reads 1:00. After 30
        // s more, 29.8 s are left, shown as 0:30, and the fill is 29.8 / 60, about 0.5.
        Assert.Equal("1:00", rush.timerLabel.Text);
        m.Host.Seconds(30f);
        Assert.Equal("0:30", rush.timerLabel.Text);
        Assert.Equal(0.5f, rush.timerFill.FillAmount, 1);
        // In all 61.2 s have passed, so the 60 s are over and the remaining time is enough for the
        // button to fade out.
        m.Host.Seconds(31f);
        Assert.Equal("", rush.timerLabel.Text);
        Assert.Equal(0f, rush.group.Alpha);
    }

    [Fact]
    public void Steady_frames_with_the_side_columns_and_boosters_ticking_allocate_nothing()
    {
        using var m = new Mine();
        var g = m.Game;
        g.Boosters.Add(BoosterKind.GoldRush, 2);
        g.Boosters.Add(BoosterKind.Dynamite, 1);
        g.UseBooster(BoosterKind.GoldRush);
        g.OpenChest(Vector2.Zero); // the chest counts down
        // Lets the start of the scene, the booster and the chest settle, so that only steady
        // frames are measured.
        m.Host.Seconds(2f);
        void Steady()
        {
            // Ninety frames are 1.5 s, long enough for the countdown texts to change during the
            // measurement. The clock is moved along with the frames so that the chest timer really
            // runs.
            for (int i = 0; i < 90; i++)
            {
                m.Host.Clock.Move(1.0 / 60.0);
                m.Host.Frame();
            }
        }
        Assert.Equal(0, Allocations.Least(Steady));

        // the quest and Deep Dig panels refresh every frame while open: that allocates nothing either
        g.Quests.Active[0].progress = 1;
        g.QuestPanel.Open();
        g.PrestigePanel.Open();
        // Opening the panels may allocate; this second lets it finish before the measurement
        // starts.
        m.Host.Seconds(1f);
        Assert.Equal(0, Allocations.Least(Steady));
    }
}
