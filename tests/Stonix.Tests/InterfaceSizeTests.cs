using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>
/// The interface size grows the boxes, not only their texts: buttons, side columns, the rock shop's cards, the
/// boosters and panel windows come out larger on the screen as far as the window holds them, stay on it and keep
/// taking their taps, and go back to the authored layout at 100 %.
/// </summary>
public class InterfaceSizeTests
{
    sealed class Boxes
    {
        public Rect Gear, Upgrades, Pill, Quests, Daily, Card, Booster, Window;
        public Rect[] All => new[] { Gear, Upgrades, Pill, Quests, Daily, Card, Booster, Window };
    }

    static Boxes Measure(Mine m)
    {
        var g = m.Game;
        var card = m.Host.Runtime.FindObject<RockShopPager>().buttons.First(b => b.Node.ActiveInHierarchy);
        g.SettingsPanel.OpenAtOnce();
        m.Host.Frames(2);
        var window = g.SettingsPanel.window.ScreenRect;
        g.SettingsPanel.Close();
        m.Host.Seconds(0.4f);
        return new Boxes
        {
            Gear = g.SettingsPanel.openButton.Rect.ScreenRect,
            Upgrades = g.Hud.upgradesButton.Rect.ScreenRect,
            Pill = g.Hud.moneyPill.ScreenRect,
            Quests = g.SideButtons.questButton.Rect.ScreenRect,
            Daily = g.SideButtons.dailyButton.Rect.ScreenRect,
            Card = UiRect.Of(card.Node).ScreenRect,
            Booster = g.dynamiteButton.button.Rect.ScreenRect,
            Window = window,
        };
    }

    /// <summary>The building spots whose middle no button of the interface covers.</summary>
    static List<int> FreeSpots(Mine m)
    {
        var cam = m.Game.WorldCamera;
        var free = new List<int>();
        float d = 30f * m.Game.Hud.moneyPill.CanvasScale; // a fingertip round the spot's middle
        foreach (var slot in m.Game.Belt.Slots)
        {
            var p = cam.WorldToScreenPoint(slot.Node.Position);
            bool onButton = false;
            foreach (var at in new[] { new Vector2(p.X, p.Y), new Vector2(p.X - d, p.Y), new Vector2(p.X + d, p.Y), new Vector2(p.X, p.Y - d), new Vector2(p.X, p.Y + d) })
                for (var n = m.Host.Runtime.Ui.Raycast(at)?.Node; n != null && !onButton; n = n.Parent) onButton = n.GetComponent<UiButton>() != null;
            if (!onButton) free.Add(slot.Index);
        }
        return free;
    }

    static bool Inside(Rect r, Rect area) =>
        r.X >= area.X - 1f && r.Y >= area.Y - 1f && r.XMax <= area.XMax + 1f && r.YMax <= area.YMax + 1f;

    static void Settle(Mine m, int size)
    {
        Comfort.TextSize = size; // as the settings row writes it: applied at once, no reload
        m.Host.Frames(3);
    }

    public static readonly TheoryData<int, int, string, bool, float, float> Windows = new()
    {
        // window, language, with the Deep Dig button, the least growth of the buttons, of the pill and panel window
        { 540, 960, "de", false, 1.25f, 1f }, { 540, 960, "tr", false, 1.25f, 1f },
        { 540, 960, "en", true, 1f, 1f }, // three buttons down the left side leave no room over the building spots
        { 1280, 720, "en", true, 1.45f, 1.1f }, { 1280, 720, "es", false, 1.45f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_150_the_buttons_cards_and_panels_are_larger_on_the_screen_stay_on_it_take_their_taps_and_come_back_at_100(
        int w, int h, string language, bool dig, float buttons, float rest)
    {
        try
        {
            using var m = new Mine();
            Lang.Use(language);
            m.Host.Runtime.ReloadScene();
            m.Host.Resize(w, h);
            m.Host.Frames(2);
            m.Game.autosaveInterval = 1e9f;
            m.Game.Boosters.Add(BoosterKind.Dynamite, 3);
            if (dig) m.Game.Prestige.AddEarnings(1e12); // the Deep Dig button joins the left column
            m.Host.Seconds(0.5f);
            Assert.Equal(dig, m.Game.SideButtons.digButton.Node.ActiveInHierarchy);
            var authored = Measure(m);
            var free = FreeSpots(m);
            // a wide window already grows the side columns at 100 % so that their names can be read: the player's
            // size is measured against the buttons as built
            var sizer = m.Host.Runtime.FindObject<HudSizer>();
            Rect Built(Rect r, float f) => new(r.X, r.Y, r.Width / f, r.Height / f);
            Rect builtQuests = Built(authored.Quests, sizer.LeftColumn), builtDaily = Built(authored.Daily, sizer.RightColumn);

            Settle(m, 150);
            var grown = Measure(m);
            // a building spot a finger could reach at 100 % is not under a grown button
            Assert.Empty(free.Except(FreeSpots(m)));
            var safe = Screen.SafeArea;
            foreach (var (name, a, b, least) in new[]
            {
                ("settings button", authored.Gear, grown.Gear, buttons), ("upgrades button", authored.Upgrades, grown.Upgrades, buttons),
                ("quest button", builtQuests, grown.Quests, buttons), ("daily button", builtDaily, grown.Daily, buttons),
                ("rock card", authored.Card, grown.Card, buttons), ("booster", authored.Booster, grown.Booster, buttons),
                ("money pill", authored.Pill, grown.Pill, rest), ("settings window", authored.Window, grown.Window, rest),
            })
            {
                Assert.True(b.Height >= a.Height * least - 0.5f && b.Width >= a.Width * least - 0.5f,
                    $"{name} is {b.Width:0}x{b.Height:0} at 150 %, {a.Width:0}x{a.Height:0} at 100 %");
                Assert.True(b.Height <= a.Height * 1.5f + 0.5f, $"{name} grew past the player's size");
                Assert.True(Inside(b, safe), $"{name} at {b} leaves the safe area {safe}");
            }
            Assert.Empty(ScreenAudit.Faults(m.Host, $"{w}x{h} {language} 150 %"));

            // the grown buttons take their taps where the player now sees them
            var q = grown.Quests.Center;
            m.Host.Tap(q.X, q.Y);
            m.Host.Seconds(0.4f);
            Assert.True(m.Game.QuestPanel.IsOpen);
            m.Game.QuestPanel.Close();
            m.Host.Seconds(0.4f);
            var gear = grown.Gear.Center;
            m.Host.Tap(gear.X, gear.Y);
            m.Host.Seconds(0.4f);
            Assert.True(m.Game.SettingsPanel.IsOpen);
            m.Game.SettingsPanel.Close();
            m.Host.Seconds(0.4f);

            Settle(m, 100);
            var back = Measure(m);
            for (int i = 0; i < authored.All.Length; i++)
            {
                Rect a = authored.All[i], b = back.All[i];
                Assert.True(MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f,
                    $"box {i} is {b} at 100 % again, {a} as authored");
            }
        }
        finally { Comfort.Reset(); }
    }

    /// <summary>On a phone the shop's cards grow to pages of at least three between the arrows, and every kind is a page away.</summary>
    [Theory]
    [InlineData(125)]
    [InlineData(150)]
    public void On_a_phone_the_larger_shop_pages_through_every_kind_in_pages_of_at_least_three(int size)
    {
        try
        {
            using var m = new Mine();
            m.Host.Frames(2);
            var pager = m.Host.Runtime.FindObject<RockShopPager>();
            float authored = UiRect.Of(pager.buttons[0].Node).ScreenRect.Height;
            Settle(m, size);
            Assert.True(pager.ForSale >= 4);
            Assert.True(pager.PerPage >= RockShopPager.FewestPerPage);
            Assert.True(UiRect.Of(pager.buttons[0].Node).ScreenRect.Height > authored * 1.2f);
            var seen = new HashSet<RockButton>();
            for (int page = 0; page < pager.ForSale; page++)
            {
                foreach (var b in pager.buttons)
                    if (b.Node.ActiveInHierarchy)
                    {
                        seen.Add(b);
                        Assert.True(Inside(UiRect.Of(b.Node).ScreenRect, Screen.SafeArea), b.Rock.id + " leaves the screen");
                    }
                pager.Turn(1);
                m.Host.Frames(1);
            }
            Assert.Equal(pager.ForSale, seen.Count);
        }
        finally { Comfort.Reset(); }
    }

    /// <summary>A text in a box grown for the player's size grows only by what is left; growing never parts a word.</summary>
    [Fact]
    public void A_text_in_a_grown_box_grows_only_by_what_is_left_and_never_parts_a_word()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        try
        {
            UiText Make(string text, Vector2 box, float grown = 1f)
            {
                var r = UiRect.Create("T", canvas.Node);
                r.SizeDelta = box;
                r.BoxScale = grown;
                var t = r.Node.AddComponent<UiText>();
                t.FontSize = 40f; t.Wrap = true; t.Text = text;
                return t;
            }
            var full = Make("Quests", new Vector2(600f, 120f), 1.5f);
            var part = Make("Album", new Vector2(600f, 120f), 1.2f);
            float one = Platform.TextMeasurer.MeasureWidth("OPEN!", 40f);
            var word = Make("OPEN!", new Vector2(one + 4f, 130f)); // two lines of room, one word wide

            UiText.Scale = 1.5f;
            Assert.Equal(40f, full.RenderSize, 1);      // its box already draws it 1.5 times larger
            Assert.Equal(50f, part.RenderSize, 1);      // 1.2 from the box, the rest from the text
            Assert.Equal(1, word.LineCount);            // larger would part "OPEN!" between its letters
            Assert.True(word.RenderSize < 42f, "it grows only while the whole word fits its width");
            Assert.True(full.Rect.ScreenRect.Width > 600f * 1.49f * full.Rect.CanvasScale);
        }
        finally { UiText.Scale = 1f; }
    }

    /// <summary>
    /// Turned between a phone's and a desktop's window at 150 %, the HUD lays itself out again for each: the same
    /// boxes as a game started in that window; the close-up's card stays under the grown top bar and grows with the
    /// width; and steady frames of the grown HUD and close-up allocate nothing.
    /// </summary>
    [Fact]
    public void A_resized_window_lays_the_grown_interface_out_again_and_its_frames_allocate_nothing()
    {
        try
        {
            Rect[] Fresh(int w, int h)
            {
                using var f = new Mine();
                Comfort.TextSize = 150;
                f.Host.Runtime.ReloadScene();
                f.Host.Resize(w, h);
                f.Host.Frames(3);
                f.Game.Boosters.Add(BoosterKind.Dynamite, 3);
                f.Host.Seconds(0.5f);
                return Measure(f).All;
            }
            var wide = Fresh(1280, 720);
            Comfort.Reset();

            using var m = new Mine();
            Settle(m, 150);
            m.Game.autosaveInterval = 1e9f;
            m.Game.Boosters.Add(BoosterKind.Dynamite, 3);
            m.Host.Seconds(0.5f);
            var tall = Measure(m).All;
            Assert.Equal(0, Allocations.Least(() =>
            {
                for (int i = 0; i < 30; i++) { m.Game.Wallet.Add(1234.5); m.Host.Frame(); }
            }));
            m.Host.Resize(1280, 720);
            m.Host.Frames(3);
            var turned = Measure(m).All;
            for (int i = 0; i < wide.Length; i++)
                Assert.True(MathF.Abs(wide[i].X - turned[i].X) < 0.5f && MathF.Abs(wide[i].Y - turned[i].Y) < 0.5f &&
                    MathF.Abs(wide[i].Width - turned[i].Width) < 0.5f && MathF.Abs(wide[i].Height - turned[i].Height) < 0.5f,
                    $"box {i} is {turned[i]} after the turn, {wide[i]} in a game started so");
            m.Host.Resize(540, 960);
            m.Host.Frames(3);
            var back = Measure(m).All;
            for (int i = 0; i < tall.Length; i++)
                Assert.True(MathF.Abs(tall[i].Height - back[i].Height) < 0.5f && MathF.Abs(tall[i].Y - back[i].Y) < 0.5f, $"box {i} after turning back");

            // the close-up: its card under the top bar, larger in the wide window
            m.Host.Resize(1280, 720);
            m.Host.Frames(3);
            var rock = m.Game.Pile.Spawn(m.Config.Rock("boulder"), new Vector3(0f, 1f, 0f));
            m.Host.Frames(2);
            m.Game.CrackView.Open(rock);
            m.Host.Seconds(0.6f);
            var sizer = m.Host.Runtime.FindObject<CloseUpSizer>();
            var bar = UiRect.Of(m.Game.Hud.Node).ScreenRect;
            var card = sizer.card.ScreenRect;
            Assert.True(card.YMax <= bar.Y + 0.5f, $"the card {card} reaches into the top bar {bar}");
            Assert.True(sizer.card.BoxScale > 1.4f);
            Assert.Empty(ScreenAudit.Faults(m.Host, "1280x720 close-up at 150 %"));

            Assert.Equal(0, Allocations.Least(() =>
            {
                for (int i = 0; i < 30; i++) { m.Game.Wallet.Add(1234.5); m.Host.Frame(); }
            }));
            m.Game.CrackView.Close();
            m.Host.Seconds(0.6f);
            Assert.Equal(0, Allocations.Least(() =>
            {
                for (int i = 0; i < 30; i++) { m.Game.Wallet.Add(1234.5); m.Host.Frame(); }
            }));
        }
        finally { Comfort.Reset(); }
    }
}
