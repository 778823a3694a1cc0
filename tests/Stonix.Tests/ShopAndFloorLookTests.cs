/*
 * Checks layout and colour by measuring the running game: world points are projected with
 * Player.Screen, interface parts are read as screen rectangles, and the two are compared in
 * pixels. The shop tests work the pager by taps, drags and the wheel; the colour tests compare lit
 * luminances from ZoneContrast. Tests that need a certain zone start from a save made by At, while
 * the rest use a default Player. Most layout tests wait a moment first, so that what they measure
 * has been laid out.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The rock shop and the floor as a player sees them, at phone and desktop window sizes, in every zone.</summary>
public class ShopAndFloorLookTests
{
    /// <summary>
    /// Sets only the zone and the number of digs. Money keeps its default, so a test that has to
    /// buy adds it to the save or the wallet itself.
    /// </summary>
    static SaveData At(int depth) => new() { prestige = new SaveData.PrestigeState { depth = depth, digs = depth } };

    /// <summary>
    /// Allows half a pixel beyond each edge for rounding: in a window 540 wide, an XMax of 540.4
    /// passes and 540.6 fails.
    /// </summary>
    static bool Inside(Rect r, int w, int h) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f;

    /// <summary>
    /// Four window sizes times three depths give twelve cases. The depths are the ones whose number
    /// of kinds for sale the test below expects, so a new depth here needs its own arm in that
    /// switch.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndZones()
    {
        var d = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1080, 1920), (1280, 720) })
            foreach (int depth in new[] { 0, 2, 5 }) d.Add(w, h, depth);
        return d;
    }

    [Theory]
    [MemberData(nameof(SizesAndZones))]
    public void Every_kind_for_sale_can_be_brought_into_the_window_with_the_arrows_and_the_row_is_always_full(int w, int h, int depth)
    {
        using var p = new Player(() => At(depth), width: w, height: h);
        p.Wait(0.2f);
        var gm = p.Gm;
        var pager = p.Host.Runtime.FindObjects<RockShopPager>().Single();
        var forSale = p.Config.rocks.Where(gm.IsForSale).ToList();
        // The last arm stands for depth 5. These counts follow the configured rocks and change
        // with them.
        Assert.Equal(depth switch { 0 => 4, 2 => 6, _ => 10 }, forSale.Count);
        var bar = UiRect.Of(pager.Node).ScreenRect;
        Assert.True(Inside(bar, w, h), "the shop bar leaves the window");

        foreach (var rock in forSale)
        {
            var button = p.Host.Runtime.FindObjects<RockButton>(true).Single(b => b.Rock == rock).Node.GetComponent<UiButton>();
            // The limit on turns makes a pager that stops moving fail at the assertion after the
            // loop instead of hanging the test.
            for (int turns = 0; !button.Node.ActiveInHierarchy && turns < forSale.Count; turns++)
            {
                // A kind listed before the first one shown lies behind, otherwise ahead. With
                // First at 4, the rock at index 2 needs the previous arrow and the one at index 9
                // the next arrow.
                var arrow = forSale.IndexOf(rock) < pager.First ? pager.previous : pager.next;
                Assert.True(arrow.Node.ActiveInHierarchy && arrow.Interactable, rock.id + " is off the row with no arrow to it");
                p.Tap(Player.Center(arrow.Rect));
                p.Host.Frame(); // the row is laid out again before the next frame is drawn
            }
            Assert.True(button.Node.ActiveInHierarchy, rock.id + " never came into the row");
            var r = button.Rect.ScreenRect;
            Assert.True(Inside(r, w, h), rock.id + " is outside the window: " + r);
            // Being visible is not enough: a ray through the button's centre must reach this
            // button and not something drawn over it. The hit may be a child such as the icon,
            // hence the search up through the parents.
            Assert.Same(button.Node, p.Host.Runtime.Ui.Raycast(r.Center)?.Node.GetComponentInParent<UiButton>()?.Node);

            // the row shows a full page: no empty cell beside the buttons
            var shown = p.Host.Runtime.FindObjects<RockButton>().Where(b => b.Node.ActiveInHierarchy).ToList();
            Assert.Equal(pager.PerPage, shown.Count);
            // Together with the line before, this demands that PerPage is no larger than the
            // number of kinds for sale; a page with room for more kinds than exist would fail.
            Assert.Equal(Math.Min(forSale.Count, pager.PerPage), shown.Count);
            // Measured from the leftmost edge to the rightmost, so gaps between buttons count as
            // used and only empty space at the ends of the row shows up as a difference.
            float used = shown.Max(b => UiRect.Of(b.Node).ScreenRect.XMax) - shown.Min(b => UiRect.Of(b.Node).ScreenRect.X);
            float room = UiRect.Of(pager.row.Node).ScreenRect.Width;
            Assert.True(room - used < 2f, $"the row has {room - used:0} px of empty cells");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_shop_bar_leaves_the_whole_floor_in_view(int w, int h)
    {
        using var p = new Player(width: w, height: h);
        p.Wait(0.2f);
        var bar = UiRect.Of(p.Host.Runtime.FindObjects<RockShopPager>().Single().Node).ScreenRect;
        // The floor is centred on the origin, so these half sizes reach its edges on both sides.
        float x = ZoneScene.FloorHalfWidth, z = ZoneScene.FloorHalfDepth;
        // points along the floor's near and far edges
        for (int i = 0; i <= 8; i++)
            foreach (float side in new[] { -z, z })
            {
                // Nine points from -x to x in steps of a quarter of the half width; i = 4 falls on
                // the middle.
                var at = new Vector3(-x + 2f * x * i / 8f, 0f, side);
                var s = p.Screen(at);
                // Screen Y grows upwards, so a point lower than the bar's top edge and between its
                // sides counts as covered, even if it lies below the bar.
                bool underBar = s.Y < bar.YMax && s.X > bar.X && s.X < bar.XMax;
                Assert.False(underBar, $"the floor's edge at {at} is under the shop bar at {w}x{h}");
                Assert.True(s.Y > 0f, $"the floor's edge at {at} is below the window at {w}x{h}");
            }
    }

    /// <summary>The lit luminance of each dark ground of the zone's look (the floor, the pile's patch).</summary>
    static IEnumerable<float> DarkGrounds(ZoneLook.Look look)
    {
        // Grounds are judged as lit by the zone's own light, since a material's plain colour may
        // look darker or lighter on screen. The result is empty when neither ground falls below
        // the DarkGround limit.
        var lit = ZoneContrast.LightOf(look);
        foreach (var m in new[] { look.floor, look.patch })
        {
            float l = ZoneContrast.Luminance(ZoneContrast.Seen(m, lit));
            if (l < ZoneContrast.DarkGround) yield return l;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Rocks_and_ores_stand_out_on_their_zone_grounds_and_keep_their_colour_where_they_already_do(int depth)
    {
        using var p = new Player(() => At(depth));
        var gm = p.Gm;
        // Enough to buy one of each kind, so a refused purchase points to something other than the
        // price.
        gm.Wallet.Add(1e12);
        var look = gm.ZoneLook.Current;
        Assert.Equal(p.Config.zones[depth].id, look.zone);
        var grounds = DarkGrounds(look).ToList();
        // In zones without a dark ground the contrast loops below have nothing to walk, and the
        // check on the unchanged colour takes their place.
        Assert.Equal(depth is 3 or 5, grounds.Count > 0); // Magma Vein and The Void lie dark
        foreach (var kind in p.Config.rocks.Where(gm.IsForSale))
        {
            // Empties the pile so that the last rock is surely the one just bought. The list is
            // copied first because Remove changes the collection being walked.
            p.Pile.Rocks.ToList().ForEach(r => { p.Pile.Remove(r); Node.Destroy(r.Node); });
            Assert.True(p.Pile.TryBuy(kind), "could not buy " + kind.id);
            var rock = p.Pile.Rocks.Last();
            // Puts the rock's outer colour on a toon material, so it passes through the same
            // lighting sum as the grounds and the two luminances can be compared.
            float lum = ZoneContrast.Luminance(ZoneContrast.Seen(new Material("probe", ShaderKind.Toon) { Color = rock.OuterColor }, ZoneContrast.LightOf(look)));
            // The rock must be lighter than the ground as well as far enough from it, because a
            // ratio alone could also be met by a darker rock. The 0.01 forgives rounding.
            foreach (float g in grounds)
                Assert.True(lum > g && ZoneContrast.Ratio(lum, g) >= ZoneContrast.MinRatio - 0.01f, $"{kind.id} ({lum:0.000}) is lost on a ground of {g:0.000}");
            // Only the alpha may differ from the configured colour: the rock is expected to be
            // opaque.
            if (grounds.Count == 0) Assert.Equal(kind.color.WithAlpha(1f), rock.OuterColor);
            // a broken face is the same stone, not bone white
            Assert.True(ZoneContrast.Luminance(rock.InnerColor) < ZoneContrast.Luminance(kind.innerColor) || kind.innerColor.R < rock.OuterColor.R);
        }
        foreach (var ore in p.Config.ores)
        {
            // vivid ores of another hue stand out by their colour; the others by their lightness
            float lum = ZoneContrast.Luminance(ZoneContrast.Seen(ore.material, ZoneContrast.LightOf(look)));
            // An ore that passes by hue skips the lightness test in the loop below, where && binds
            // tighter than ||.
            bool byHue = ZoneContrast.StandsOutByHue(ore.material.Color);
            foreach (float g in grounds)
                Assert.True(byHue || lum > g && ZoneContrast.Ratio(lum, g) >= ZoneContrast.MinRatio - 0.01f, $"{ore.id} is lost on a ground of {g:0.000}");
        }
    }

    /// <summary>The screen box of a thing standing on the floor: a footprint of half-size <paramref name="half"/>, so tall.</summary>
    static Rect Box(Player p, Vector3 at, float half, float height)
    {
        // Starts with the box inside out, so the first projected corner replaces all four limits.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the corner: i = 5 is binary 101, which gives +half in
            // x, the floor in y and +half in z. The position is the middle of the footprint at
            // floor level, not the middle of the body.
            var c = at + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? 0f : height, (i & 4) == 0 ? -half : half);
            var s = p.Screen(c);
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X); y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at x
    /// = 100 and one starting at 100 are clear of each other.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void A_locked_slots_price_stays_clear_of_the_tall_machines_beside_it(int w, int h)
    {
        using var p = new Player(() => At(2), width: w, height: h); // a player who has dug: every side button is out
        var slots = p.Belt.Slots;
        var seller = p.Config.Machine("seller");
        for (int i = 0; i < slots.Count; i++)
        {
            // Even slots get a seller and odd ones stay locked at a price of 1000, so a price
            // label always has a machine next to it.
            bool machine = i % 2 == 0;
            slots[i].SetUnlocked(machine, 1000);
            if (machine) slots[i].Install(seller, 10, 3, 0);
        }
        p.Wait(0.3f);
        int labels = 0;
        for (int i = 1; i < slots.Count; i += 2)
        {
            // Takes the rectangle of the label's parent, so what surrounds the price text has to
            // stay clear too.
            var label = UiRect.Of(slots[i].priceLabel.Node.Parent).ScreenRect;
            labels++;
            for (int k = 0; k < slots.Count; k += 2)
            {
                var body = slots[k].Machine.Node.Find("Body");
                var box = Box(p, body.Position, 0.5f, 1.45f);
                Assert.False(Overlap(label, box), $"slot {i}'s price is under the seller of slot {k} at {w}x{h}");
            }
        }
        // Keeps the test from passing with nothing measured; four odd slots need at least eight in
        // all.
        Assert.True(labels >= 4);

        // nor under a button of the interface (the side columns, the boosters, the shop)
        var buttons = p.Host.Runtime.FindObjects<UiButton>().Where(b => b.Node.ActiveInHierarchy && b.Node.GetComponentInParent<ModalPanel>() == null).ToList();
        // Buttons inside modal panels were left out above, as those panels are meant to cover the
        // floor when open.
        foreach (var slot in slots.Where(s => !s.Unlocked))
        {
            var label = UiRect.Of(slot.priceLabel.Node.Parent).ScreenRect;
            foreach (var b in buttons) Assert.False(Overlap(label, b.Rect.ScreenRect), $"slot {slot.index}'s price {label} is under {b.Node.Name} {b.Rect.ScreenRect} at {w}x{h}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_miner_stands_clear_of_the_booster_buttons(int w, int h)
    {
        using var p = new Player(width: w, height: h);
        var gm = p.Gm;
        // Pays for hiring the mascot, which has to be active before its box can be measured.
        gm.Wallet.Add(1e6);
        gm.Upgrades.TryBuy(p.Config.Upgrade(UpgradeKind.MascotHire), gm.Wallet, gm.Prestige);
        // Both boosters are stocked because their buttons have to be showing for the comparison;
        // the loop asserts that they are.
        gm.Boosters.Add(BoosterKind.Dynamite, 3);
        gm.Boosters.Add(BoosterKind.GoldRush, 3);
        p.Wait(1f);
        Assert.True(gm.Mascot.Node.ActiveInHierarchy);
        var miner = Box(p, gm.Mascot.Node.Position, 0.45f, 1.7f);
        foreach (var booster in new[] { gm.dynamiteButton, gm.goldRushButton })
        {
            Assert.True(booster.Node.ActiveInHierarchy);
            var r = UiRect.Of(booster.Node).ScreenRect;
            // Rectangles inside the button are tested one by one, since a child such as a count
            // badge can reach beyond the button's own edge.
            var badge = booster.Node.GetComponentsInChildren<UiRect>().Select(x => x.ScreenRect);
            Assert.False(Overlap(r, miner), $"the miner stands under the {booster.kind} button at {w}x{h}");
            Assert.DoesNotContain(badge, b => Overlap(b, miner));
        }
    }

    [Fact]
    public void An_event_banner_stays_solid_with_a_heavy_outline_long_enough_to_read()
    {
        using var p = new Player();
        var gm = p.Gm;
        gm.MineEvents.MeteorShower();
        p.Host.Frame();
        var label = gm.floatText.Labels.Single(l => l.InUse && l.Text.Text == Texts.MeteorShower).Text;
        // An ordinary floating number serves as the yardstick for the banner's outline.
        var number = gm.floatText.Show(100f, 100f, "-12", Color.White, 1f).Text;
        Assert.True(label.OutlineWidth > number.OutlineWidth);
        // The banner must still be fully opaque after 1.2 seconds and gone after 2.7 in total, so
        // its lifetime has to end between the two.
        p.Wait(1.2f);
        Assert.True(label.Node.ActiveInHierarchy);
        Assert.Equal(1f, label.Alpha);
        p.Wait(1.5f);
        Assert.False(label.Node.ActiveInHierarchy); // and then it goes
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1e9, false)]
    public void A_deep_run_that_cannot_pay_for_the_newest_kinds_opens_the_shop_on_the_free_rock(double money, bool free)
    {
        using var p = new Player(() => { var s = At(5); s.money = money; return s; });
        p.Wait(0.2f);
        var pager = p.Host.Runtime.FindObjects<RockShopPager>().Single();
        Assert.True(pager.Paging);
        var shown = p.Host.Runtime.FindObjects<RockButton>().Where(b => b.Node.ActiveInHierarchy).ToList();
        Assert.Equal(free, shown.Any(b => b.Rock.IsFree));
        // This is the last full page: with 10 kinds for sale and 4 on a page, First would be 6.
        if (!free) Assert.Equal(pager.ForSale - pager.PerPage, pager.First); // the newest kinds
    }

    [Fact]
    public void A_swipe_across_the_shop_or_the_wheel_over_it_pages_without_buying()
    {
        using var p = new Player(() => { var s = At(5); s.money = 1e9; return s; });
        p.Wait(0.2f);
        var gm = p.Gm;
        var pager = p.Host.Runtime.FindObjects<RockShopPager>().Single();
        Assert.True(pager.Paging);
        int last = pager.First;
        Assert.True(last > 0);                       // the newest kinds show first
        var bar = UiRect.Of(pager.Node).ScreenRect;
        var from = new Vector2(bar.X + bar.Width * 0.3f, bar.Center.Y);
        // Starts at 30% of the bar's width and ends at 75%, so the whole swipe stays on the bar.
        p.Host.Drag(from, from + new Vector2(bar.Width * 0.45f, 0f), 12);   // to the right: back
        p.Host.Frame();
        Assert.True(pager.First < last);
        // The swipe passes over rock buttons, and with this much money a press taken as a tap
        // would have added a rock.
        Assert.Empty(p.Pile.Rocks);

        // The wheel is compared with the page the swipe left, which lies before the last one and
        // so leaves room to move on.
        int back = pager.First;
        p.Host.Pointer.Mouse = bar.Center;
        p.Host.Pointer.Wheel = -1f;                 // down: on
        p.Host.Frame();
        Assert.True(pager.First > back);

        // a short, tap-like move buys as a tap does, and leaves the page
        int page = pager.First;
        var button = p.Host.Runtime.FindObjects<RockButton>().First(b => b.Node.ActiveInHierarchy).Node.GetComponent<UiButton>();
        var c = button.Rect.ScreenRect.Center;
        // Eight pixels in three steps stay below what the pager takes for a swipe, so the press
        // still counts for the button under it.
        p.Host.Drag(c, c + new Vector2(8f, 0f), 3);
        Assert.Equal(page, pager.First);
        Assert.Single(p.Pile.Rocks);
    }
}
