/*
 * Drives the real game scene through its panels, banners, hints and shop pages and has ScreenAudit
 * judge each one. An Audit sets up a game at one size, language and text size; Look lets time pass
 * and adds the faults it finds to a list, and the test fails at its end with the distinct ones, so
 * one run shows many problems. Crowd or a prepared save supplies extreme values before anything is
 * opened. Two further groups of checks press on the screen and make sure that a press acts on what
 * was on top and goes no further.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// The whole screen at phone and landscape sizes, in every language, with the longest names and the widest numbers:
/// every panel, banner, message, world text and HUD element a player can meet.
/// </summary>
public class ScreenAuditTests
{
    /// <summary>Every size in every language file the game ships.</summary>
    public static TheoryData<int, int, string> Screens
    {
        get
        {
            // Each row is one size with one language code, so two languages would give eight rows.
            // The codes come from the shipped files, which means a new language is audited without
            // a change here.
            var data = new TheoryData<int, int, string>();
            var codes = ShippedLanguages.Codes;
            foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1080, 1920), (1280, 720) })
                foreach (var code in codes) data.Add(w, h, code);
            return data;
        }
    }

    /// <summary>Widest amounts the short form writes.</summary>
    const double Huge = 99.9e15, Widest = 999e15;

    /// <summary>
    /// Owns the game for one test row and must be disposed, so each test holds it in a using. The
    /// static TextSize is read only while one is being built, so it has to be set beforehand.
    /// </summary>
    sealed class Audit : IDisposable
    {
        public readonly Mine M;
        public readonly List<string> Faults = new();
        public GameManager G => M.Game;

        /// <summary>The player's text size the next audits run at (100: as authored).</summary>
        public static int TextSize = 100;

        /// <summary>
        /// The order matters. Text size and language are set before the scene is reloaded, so that
        /// the scene is built with them; the resize follows, and two frames let the layout take the
        /// new size. The assertion guards against auditing at the wrong scale: a TextSize of 125
        /// must give 1.25. An autosave interval of 1e9 seconds keeps autosaves out of the run.
        /// </summary>
        public Audit(int w, int h, string language, SaveData save = null)
        {
            M = new Mine(save: save);
            if (TextSize != 100) Comfort.TextSize = TextSize;
            Lang.Use(language);
            M.Host.Runtime.ReloadScene();
            M.Host.Resize(w, h);
            M.Host.Frames(2);
            Assert.Equal(TextSize / 100f, UiText.Scale);
            G.autosaveInterval = 1e9f;
            G.Rewards.State.dailyLast = Rewards.Today;
        }

        /// <summary>
        /// Time passes before the audit, so opening animations can finish; moments that are gone
        /// sooner pass a shorter time. Faults are collected rather than asserted, and each starts
        /// with size, language and place.
        /// </summary>
        public void Look(string where, float seconds = 0.45f)
        {
            M.Host.Seconds(seconds);
            Faults.AddRange(ScreenAudit.Faults(M.Host, $"{Screen.Width}x{Screen.Height} {Lang.Code} {where}"));
        }

        public void Dispose() => M.Dispose();
    }

    /// <summary>Every size of <see cref="Screens"/> in every language at each larger interface size.</summary>
    public static TheoryData<int, int, string, int> LargerTexts
    {
        get
        {
            // Repeats the rows of Screens once for each size, so their number doubles.
            var data = new TheoryData<int, int, string, int>();
            foreach (var size in new[] { 125, 150 })
                foreach (var row in Screens) data.Add((int)row[0], (int)row[1], (string)row[2], size);
            return data;
        }
    }

    /// <summary>With the player's larger text sizes every audit above still holds: texts grow where there is room and
    /// stay inside their boxes, panels inside the screen.</summary>
    [Theory]
    [MemberData(nameof(LargerTexts))]
    public void At_a_larger_text_size_everything_still_fits(int w, int h, string language, int size)
    {
        // TextSize is static, so the finally block must put it back even when an audit fails;
        // otherwise later tests would run with large texts. The three calls are the ordinary
        // tests, each building its own Audit, and the first that throws ends the row.
        Audit.TextSize = size;
        try
        {
            Every_panel_and_the_hud_fit_the_screen_with_the_widest_values(w, h, language);
            Banners_messages_and_world_texts_stay_inside_the_safe_area_and_under_panels(w, h, language);
            The_close_up_every_shop_page_the_notices_and_the_panels_notes_fit_the_screen(w, h, language);
        }
        finally
        {
            Audit.TextSize = 100;
            Comfort.Reset();
        }
    }

    /// <summary>
    /// Compares measured width, not the number of characters, since ten narrow letters can take
    /// less room than six wide ones. At least one name must be non-empty, or First throws.
    /// </summary>
    static string Longest(IEnumerable<string> names) =>
        names.Where(n => !string.IsNullOrEmpty(n)).OrderByDescending(n => Platform.TextMeasurer.MeasureWidth(n, 60f)).First();

    /// <summary>Puts the mine in its busiest, widest state: huge money, every booster, five-star machines, a full album half found.</summary>
    static void Crowd(GameManager g)
    {
        g.Wallet.Set(Widest);
        g.Boosters.Add(BoosterKind.Dynamite, 99);
        g.Boosters.Add(BoosterKind.GoldRush, 99);
        g.Prestige.Load(new SaveData.PrestigeState { cores = Huge, runEarnings = Huge, digs = 3, depth = 1 });
        var slots = g.Belt.Slots;
        string[] kinds = { "crusher", "washer", "smelter", "cutter", "seller", "feeder" };
        // Every fourth slot, from 3 on, is unlocked but left empty; the others get the kinds in
        // turn, so slot 0 holds a crusher, 1 a washer, 4 a seller and 5 a feeder. The panel tests
        // count on slot 1 being busy and slot 3 being empty.
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].SetUnlocked(true, 0);
            if (i % 4 != 3) slots[i].Install(g.Config.Machine(kinds[i % kinds.Length]), 24, 5, Widest);
        }
        var q = g.Quests.Active;
        // Progress is a third of the target, so the quests stay unfinished while both numbers are
        // long.
        for (int i = 0; i < q.Count; i++) { q[i].target = Huge; q[i].progress = Huge / 3; q[i].reward = Widest; }
        var ores = g.Config.ores;
        // Discovers every second ore, so found and unfound entries are on the album page together.
        for (int i = 0; i < ores.Count; i += 2) g.Collection.Discover(ores[i]);
        var s = g.Stats;
        // Comes to 9,999 hours and 59 minutes.
        s.playSeconds = 9_999 * 3600 + 59 * 60;
        s.rocksBought = s.rocksCracked = SaveBounds.MaxCount;
        s.earnedTotal = Widest;
        // bestRock is an index into the rock list, so the rock with the widest name in the current
        // language is looked up there.
        s.bestRock = g.Config.rocks.IndexOf(g.Config.rocks.OrderByDescending(r => Platform.TextMeasurer.MeasureWidth(r.Name, 60f)).First());
        // Cleared first so that the history holds exactly one entry per minute: the widest amount
        // at minutes 0, 7, 14 and so on, and between them a ramp that stays below Huge.
        s.earnings.Clear();
        for (int i = 0; i < EarningsHistory.Minutes; i++) s.earnings.Add(i % 7 == 0 ? Widest : Huge * i / EarningsHistory.Minutes);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_panel_and_the_hud_fit_the_screen_with_the_widest_values(int w, int h, string language)
    {
        using var a = new Audit(w, h, language);
        var g = a.G;
        Crowd(g);
        a.Look("hud");
        g.UseBooster(BoosterKind.GoldRush);
        a.Look("hud with double money");

        var slots = g.Belt.Slots;
        // Each panel is closed before the next is shown, because an audit judges the screen
        // against the one panel on top.
        g.SlotPanel.Show(slots[1]); a.Look("slot panel (busy)"); g.SlotPanel.Close();
        g.SlotPanel.Show(slots[3]); a.Look("slot panel (empty)"); g.SlotPanel.Close();
        // Locks the empty slot again at the widest price, which brings up the panel's third state.
        slots[3].SetUnlocked(false, Widest);
        g.SlotPanel.Show(slots[3]); a.Look("slot panel (locked)"); g.SlotPanel.Close();
        // These are the crusher, washer, seller and feeder that Crowd placed.
        foreach (int s in new[] { 0, 1, 4, 5 })
        {
            g.MachinePanel.Show(slots[s]); a.Look("machine panel " + slots[s].Machine?.Data.id); g.MachinePanel.Close();
        }
        // The time away is 30 hours and 59 minutes, given in seconds.
        g.OfflinePanel.Show(Widest, 30 * 3600 + 59 * 60); a.Look("offline panel"); g.OfflinePanel.Collect(1);
        var deepest = g.Config.zones.OrderByDescending(z => Platform.TextMeasurer.MeasureWidth(z.Name, 60f)).First();
        // The audit falls 1.9 seconds into the arrival, and the three seconds after it let the
        // arrival pass before the panels are opened.
        g.ZoneIntro.Reveal(deepest, 0); a.Look("arrival in " + deepest.Name, 1.9f); a.M.Host.Seconds(3f);
        foreach (var p in new ModalPanel[] { g.UpgradePanel, g.MascotPanel, g.QuestPanel, g.DailyPanel, g.PrestigePanel, g.AlbumPanel, g.SettingsPanel, g.SettingsPanel.statsPanel })
        {
            p.Open();
            a.Look(p.Node.Name);
            // A list is audited at both ends, since entries below the fold are clipped away in the
            // first look and skipped there.
            var scroll = p.Node.GetComponentInChildren<UiScrollList>();
            if (scroll != null) { scroll.ScrollTo(scroll.MaxOffset); a.Look(p.Node.Name + " scrolled to the end"); }
            p.Close();
            a.M.Host.Seconds(0.2f);
        }
        Assert.True(a.Faults.Count == 0, string.Join("\n", a.Faults.Distinct().Take(60)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Banners_messages_and_world_texts_stay_inside_the_safe_area_and_under_panels(int w, int h, string language)
    {
        using var a = new Audit(w, h, language);
        var g = a.G;
        var c = g.Config;
        string zone = Longest(c.zones.Select(z => z.Name)), ore = Longest(c.ores.Select(o => o.Name));
        string[] banners =
        {
            Texts.ZoneOpened, string.Format(Texts.ZoneOpenedHint, zone), string.Format(Texts.NewOre, ore), string.Format(Texts.Rare, ore),
            string.Format(Texts.Merged, 5), Texts.MergeNeedsLevel, string.Format(Texts.MergeAllStars, MachineData.MaxStars), Texts.Milestone + "  " + c.Machine("seller").MilestoneBonus,
            string.Format(Texts.Crit, "99.9aa"), Texts.FrenzyStart, Texts.GoldRushStart, Texts.GoldenRock, Texts.GoldenRockHint,
            Texts.MeteorShower, Texts.AdNotReady, Texts.DynamiteEmpty, Texts.BoosterNone, string.Format(Texts.AlbumBonus, 999),
            string.Format(Texts.GoldenPrefix, ore), string.Format(Texts.BoosterGot, 99, Texts.BoosterGoldRush),
        };
        float sw = Screen.Width, sh = Screen.Height;
        // The points are the middle, 4 pixels from the left edge, 4 from the right and 4 from the
        // top. A wide text centred on the last three would run off the screen, so it has to be
        // pushed back in.
        var points = new[] { new Vector2(sw * 0.5f, sh * 0.6f), new Vector2(4f, sh * 0.5f), new Vector2(sw - 4f, sh * 0.75f), new Vector2(sw * 0.5f, sh - 4f) };
        foreach (var text in banners)
        {
            // The text is shown at all four points at once and audited while still up; the extra
            // second lets it fade before the next.
            foreach (var p in points) g.FloatText.Show(p, text, Color.White, 1.6f);
            a.Look("banner '" + text + "'", 0.2f);
            a.M.Host.Seconds(1f);
        }
        g.Banner(Texts.ZoneOpened, string.Format(Texts.ZoneOpenedHint, zone), Color.White);
        a.Look("banner with its line", 0.2f);

        // a crowd of hits at one point: they spread and repeats replace each other, none covers another
        for (int i = 0; i < 12; i++) g.FloatText.Show(new Vector2(sw * 0.5f, sh * 0.5f), i % 3 == 0 ? string.Format(Texts.Crit, "1.15K") : "-68K", Color.White, 1.2f);
        a.M.Host.Seconds(0.05f);
        var live = g.FloatText.Labels.Where(l => l.InUse).ToList();
        // Two boxes cover each other when their centres are closer than nine tenths of half their
        // summed size on both axes. Two boxes 100 wide clash horizontally below a distance of 90,
        // so a slight touch at the edges is allowed.
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var (p, q) = (live[i].Rect.PositionInParent, live[j].Rect.PositionInParent);
                if (MathF.Abs(p.X - q.X) * 2f < (live[i].Box.X + live[j].Box.X) * 0.9f && MathF.Abs(p.Y - q.Y) * 2f < (live[i].Box.Y + live[j].Box.Y) * 0.9f)
                    a.Faults.Add($"'{live[i].Text.Text}' covers '{live[j].Text.Text}'");
            }
        Assert.True(live.Count(l => l.Text.Text == "-68K") <= 1, "a repeated hit piles up");
        a.M.Host.Seconds(1.2f);

        // world feedback stays under an open panel
        g.QuestPanel.Open();
        // Shown after the panel opened, which is the harder order: the text must still be drawn
        // before the backdrop, or ScreenAudit reports it as drawn over the panel.
        g.FloatText.Show(new Vector2(sw * 0.5f, sh * 0.5f), string.Format(Texts.NewOre, ore), Color.White, 1.6f);
        a.Look("a world text while the quests are open", 0.1f);
        g.QuestPanel.Close();
        a.M.Host.Seconds(0.3f);

        var hint = a.M.Host.Runtime.FindObject<HintView>();
        foreach (var text in new[] { Texts.HintBuy, Texts.HintTap, Texts.HintDrag, Texts.HintMachine, Texts.HintSeller, Texts.HintUpgrade, Texts.HintMerge })
        {
            hint.ShowText(text);
            // The hint is made fully visible by hand and audited without running a frame; at an
            // alpha below 0.05 the audit would skip it and prove nothing.
            hint.group.Alpha = 1f;
            Faults(a, "hint '" + text + "'");
        }
        Assert.True(a.Faults.Count == 0, string.Join("\n", a.Faults.Distinct().Take(60)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_close_up_every_shop_page_the_notices_and_the_panels_notes_fit_the_screen(int w, int h, string language)
    {
        // Starts from a save deep in the mine instead of using Crowd, since the depth has to be
        // there when the game loads.
        var deepest = new SaveData { prestige = new SaveData.PrestigeState { depth = 5, digs = 5, cores = Huge }, money = Widest };
        using var a = new Audit(w, h, language, deepest);
        var g = a.G;
        var c = g.Config;

        // every page of the rock shop, from the first on
        var pager = a.M.Host.Runtime.FindObjects<RockShopPager>().Single();
        a.M.Host.Frames(2);
        // The shop need not open on its first page, so it is turned back until the first kind
        // shown is 0.
        while (pager.First > 0) { pager.Turn(-1); a.M.Host.Frame(); }
        int pages = 0;
        do
        {
            a.Look($"rock shop from kind {pager.First}", 0.1f);
            // The last page is recognised by a turn that leaves First unchanged. The limit of
            // twelve turns ends the loop if the pager never stops, and the assertion then fails
            // the test.
            int first = pager.First;
            pager.Turn(1);
            a.M.Host.Frame();
            if (pager.First == first) break;
        } while (++pages < 12);
        Assert.True(pages < 12, "the shop never reaches its last page");
        ShopTip.Current.Show();
        a.Look("the shop's badge tip", 0.2f);

        // the close-up view of the rock with the longest name, fresh and after hits
        var rockKind = c.rocks.Where(r => r != null).OrderByDescending(r => Platform.TextMeasurer.MeasureWidth(r.Name, 60f)).First();
        // The rock is spawned directly, and two frames run before the close-up is opened on it.
        var rock = g.Pile.Spawn(rockKind, new Vector3(0f, 1f, 0f));
        a.M.Host.Frames(2);
        g.CrackView.Open(rock);
        a.Look("close-up of " + rockKind.Name, 0.6f);
        // The taps go through real input at the rock's place on the screen, 0.12 seconds apart, so
        // the second look includes whatever the hits bring up.
        var centre = g.WorldCamera.WorldToScreenPoint(rock.Node.Position);
        for (int i = 0; i < 6; i++) { a.M.Host.Tap(centre.X, centre.Y); a.M.Host.Seconds(0.12f); }
        a.Look("close-up after hits", 0.1f);
        g.CrackView.Close();
        a.M.Host.Seconds(1.5f);

        // the message panel with its longest words: a restore, a failed save, a pasted save with every kind of repair
        string longAgo = Rewards.Duration(30 * 3600 + 59 * 60);
        // The keys cover top-level fields, nested ones with a dot and one the save does not have,
        // so that the list of repaired things becomes as long as it can.
        string allMended = SaveMendWords.Of(new[] { "money", "slotLevels", "slotStars", "slotMachines", "upgrades", "boosters", "prestige.cores",
            "quests.target", "rewards.dailyIndex", "savedAtUnix", "album", "pile", "belt", "progress.guide", "someFutureKey" });
        g.NoticePanel.Tell(Texts.SaveRestoredTitle, string.Format(Texts.SaveRestoredBody, longAgo, "2026-12-31 23:59") + " " + string.Format(Texts.SaveKeptAs, "save.json.bad.99"));
        a.Look("notice: restored");
        g.NoticePanel.Close(); a.M.Host.Seconds(0.3f);
        g.NoticePanel.Tell(Texts.SaveFailedTitle, Texts.SaveFailedBody);
        a.Look("notice: saving failed");
        g.NoticePanel.Close(); a.M.Host.Seconds(0.3f);
        // The callback does nothing, because only the look of the question is tested and its
        // button is never pressed.
        g.NoticePanel.Ask(Texts.PasteTitle, string.Format(Texts.PasteBody, longAgo, "999aa", "99999") + " " + string.Format(Texts.SaveMendedBody, allMended),
            Texts.PasteReplace, static _ => { });
        a.Look("notice: paste a save");
        g.NoticePanel.Close(); a.M.Host.Seconds(0.3f);

        // the settings' save and keys rows with the copy's note, and the longest note each panel can say
        g.SettingsPanel.Open();
        // Copying while the settings are open puts the note on that panel, where it is audited
        // together with the rows around it.
        g.CopySave();
        a.Look("settings: save copied");
        g.SettingsPanel.Say(Texts.SaveCopyFailed, Color.White);
        a.Look("settings: copy failed");
        g.SettingsPanel.Close(); a.M.Host.Seconds(0.3f);
        // A note of two lines with the longest zone name tests height as well as width.
        string wayDown = Texts.ZoneOpened + "\n" + string.Format(Texts.ZoneOpenedHint, Longest(c.zones.Select(z => z.Name)));
        g.MachinePanel.Show(g.Belt.Slots[0]);
        g.MachinePanel.Say(Texts.Milestone + "  " + c.Machine("seller").MilestoneBonus, Color.White);
        a.Look("machine panel's note");
        g.MachinePanel.Close(); a.M.Host.Seconds(0.3f);
        foreach (var p in new ModalPanel[] { g.QuestPanel, g.DailyPanel, g.UpgradePanel })
        {
            p.Open();
            p.Say(wayDown, Color.White);
            a.Look(p.Node.Name + "'s note");
            p.Close(); a.M.Host.Seconds(0.3f);
        }
        Assert.True(a.Faults.Count == 0, string.Join("\n", a.Faults.Distinct().Take(60)));
    }

    /// <summary>
    /// Audits the present frame without letting time pass and keeps only faults that mention Hint,
    /// Guide or Label. The match is case-sensitive, so the lower-case "hint" that the callers put
    /// in front does not let every fault through.
    /// </summary>
    static void Faults(Audit a, string where) => a.Faults.AddRange(ScreenAudit.Faults(a.M.Host, where).Where(f => f.Contains("Hint") || f.Contains("Guide") || f.Contains("Label")));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_press_on_a_close_button_closes_that_panel_and_nothing_else(int w, int h)
    {
        using var a = new Audit(w, h, "en");
        var g = a.G;
        Crowd(g);
        var slot = g.Belt.Slots[1];
        var panels = new ModalPanel[] { g.UpgradePanel, g.MascotPanel, g.QuestPanel, g.DailyPanel, g.PrestigePanel, g.AlbumPanel, g.SettingsPanel, g.SettingsPanel.statsPanel, g.MachinePanel, g.SlotPanel };
        // The slot and machine panels need a slot to show, so they go through Show; slot 1 holds a
        // machine thanks to Crowd.
        foreach (var p in panels)
        {
            if (p == g.SlotPanel) g.SlotPanel.Show(slot);
            else if (p == g.MachinePanel) g.MachinePanel.Show(slot);
            else p.Open();
            a.M.Host.Seconds(0.4f);
            Assert.NotNull(p.closeButton);
            // The position is read after 0.4 seconds, when the panel has come to rest; read
            // earlier, the tap could land beside the button.
            var at = p.closeButton.Rect.ScreenRect.Center;
            a.M.Host.Tap(at.X, at.Y);
            a.M.Host.Seconds(0.3f);
            Assert.False(p.IsOpen, p.Node.Name + " stayed open");
            // Checks that no other panel is left or newly opened, and the next line that the same
            // press did not reach a rock behind the button.
            Assert.Null(g.TopPanel);
            Assert.False(g.CrackView != null && g.CrackView.IsOpen, "the press went on to the mine");
        }
    }

    [Fact]
    public void Closing_an_ad_over_a_machine_does_not_press_the_machine()
    {
        using var a = new Audit(540, 960, "en");
        var g = a.G;
        Crowd(g);
        var slot = g.Belt.Slots[1];
        var p = g.WorldCamera.WorldToScreenPoint(slot.Node.Position);
        bool adUp = true;
        // The lambda reads the local variable each time it is called, so changing adUp later takes
        // effect without setting Captured again.
        Input.Captured = () => adUp;
        // The finger goes down while input is captured and comes up after the capture has ended.
        // The release alone must not count as a tap on the machine.
        a.M.Host.Press(p.X, p.Y);
        adUp = false;                   // the card's close button answers the press
        a.M.Host.Frames(3);
        a.M.Host.Release();
        a.M.Host.Seconds(0.3f);
        Assert.Null(g.TopPanel);
        // Also proves that the point really lies on the machine; without this, the null check
        // above would pass for a spot where nothing can be pressed.
        a.M.Host.Tap(p.X, p.Y);         // the next tap is the mine's again
        a.M.Host.Seconds(0.3f);
        Assert.NotNull(g.TopPanel);
    }
}
