/*
 * Plays through the slot panel in its three forms: unlocking a locked slot, building on an empty
 * one, and removing or replacing a machine. Tests set up a Workshop with a chosen sum of money,
 * show the panel for a slot, and step a frame so that the buttons follow the wallet. They then
 * press a row and check the slot, the money and that the panel has closed. Rows are addressed by
 * position, so their order is part of what is tested.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>Taps on the panels' buttons the way a player does: at the centre of the button once the pop has settled.</summary>
static class PanelTaps
{
    public static void Tap(this HeadlessHost host, UiButton button)
    {
        // Time passes before the centre is read, because the rectangle is still changing while the
        // panel pops open. Callers should remember that a tap therefore also advances the game.
        host.Seconds(0.3f);
        var c = button.Rect.ScreenRect.Center;
        host.Tap(c.X, c.Y);
    }
}

public class SlotPanelTests
{
    /// <summary>
    /// Reads only the first Used rows, since rows left from a longer list stay in the panel.
    /// </summary>
    static string[] Titles(SlotPanel p) => Enumerable.Range(0, p.Used).Select(i => p.Option(i).titleLabel.Text).ToArray();

    [Fact]
    public void A_locked_slot_offers_its_unlock_at_its_price_which_lights_up_when_the_money_arrives()
    {
        // One short of the unlock price of 300, so adding 1 later reaches it exactly.
        using var w = new Workshop(money: 299);
        var slot = w.Slot(3);
        Assert.False(slot.Unlocked);
        var panel = w.Gm.SlotPanel;
        panel.Show(slot);
        Assert.True(panel.IsOpen && w.Gm.UiBlocking);
        // Slots are indexed from zero but numbered from one for the player: index 3 reads as slot
        // 4.
        Assert.Equal("Machine slot 4", panel.titleLabel.Text);
        Assert.Equal("This slot is locked.", panel.bodyLabel.Text);
        Assert.Equal(new[] { "Unlock slot" }, Titles(panel));
        var row = panel.Option(0);
        Assert.Equal("You can build a machine here.", row.detailLabel.Text);
        Assert.Equal("300", row.priceLabel.Text);
        Assert.Same(Sprites.Lock, row.swatch.Sprite);
        // The unlock row builds nothing, so it has no machine kind behind it.
        Assert.Null(panel.InstallOf(0));
        w.Host.Frame();
        Assert.False(row.button.Interactable);

        w.Gm.Wallet.Add(1);
        w.Host.Frame();
        Assert.True(row.button.Interactable); // without reopening

        w.Host.Tap(row.button);
        Assert.True(slot.Unlocked);
        Assert.Equal(0, w.Gm.Wallet.Money, 6);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void A_locked_slot_without_a_price_unlocks_for_nothing()
    {
        using var w = new Workshop(money: 0);
        var slot = w.Slot(0);
        // Locks the slot again by hand with a price of zero, to check that zero counts as
        // affordable with an empty wallet.
        slot.SetUnlocked(false, 0); // slot 1 has no unlock price
        var panel = w.Gm.SlotPanel;
        panel.Show(slot);
        w.Host.Frame();
        var row = panel.Option(0);
        Assert.Equal("0", row.priceLabel.Text);
        Assert.True(row.button.Interactable);
        w.Host.Tap(row.button);
        Assert.True(slot.Unlocked);
        Assert.Equal(0, w.Gm.Wallet.Money);
    }

    [Fact]
    public void An_empty_slot_lists_every_machine_kind_at_its_copy_price_and_builds_the_one_pressed()
    {
        using var w = new Workshop(money: 0);
        w.Put(5, "crusher"); // one crusher already built: the next costs three times as much
        var slot = w.Slot(2);
        slot.SetUnlocked(true, 0);
        var panel = w.Gm.SlotPanel;
        panel.Show(slot);
        w.Host.Frame();

        var kinds = w.Config.machines;
        Assert.Equal(kinds.Count, panel.Used);
        Assert.StartsWith("Build a machine here.", panel.bodyLabel.Text);
        for (int i = 0; i < kinds.Count; i++)
        {
            // Rows follow the order of the configured machines, so a row's index is also the
            // kind's index.
            Assert.Same(kinds[i], panel.InstallOf(i));
            Assert.Equal(kinds[i].Name, panel.Option(i).titleLabel.Text);
            Assert.Equal(kinds[i].Description, panel.Option(i).detailLabel.Text);
            Assert.Equal(NumberFormat.Short(w.Gm.MachinePrice(kinds[i])), panel.Option(i).priceLabel.Text);
            Assert.Same(kinds[i].icon, panel.Option(i).swatch.Sprite);
            // A kind with an icon shows it untinted; one without gets a plain swatch in its own
            // colour.
            Assert.Equal(kinds[i].icon != null ? Color.White : kinds[i].color, panel.Option(i).swatch.Color);
            Assert.False(panel.Option(i).button.Interactable);
        }
        var crusher = w.Kind("crusher");
        double price = w.Gm.MachinePrice(crusher);
        // One copy is already built, so the price is three times the base, rounded to a whole
        // number.
        Assert.Equal(Math.Round(crusher.price * 3), price);
        Assert.Equal(panel.Option(0).ButtonRect, panel.InstallButton(crusher));
        Assert.Null(panel.InstallButton(null));

        // Sets the money to exactly the crusher's price, which tests the boundary: an equal sum
        // must be enough.
        w.Gm.Wallet.Set(price);
        w.Host.Frame();
        for (int i = 0; i < kinds.Count; i++) // exactly the kinds the money covers
            Assert.Equal(w.Gm.MachinePrice(kinds[i]) <= price, panel.Option(i).button.Interactable);

        w.Host.Tap(panel.Option(0).button);
        Assert.Same(crusher, slot.Machine?.Data);
        Assert.Equal(0, w.Gm.Wallet.Money, 6);
        Assert.False(panel.IsOpen);
        Assert.Null(panel.InstallButton(crusher)); // closed
    }

    [Fact]
    public void An_occupied_slot_offers_removal_first_then_a_trade_in_for_every_other_kind()
    {
        using var w = new Workshop(money: 0);
        // The 400 invested is what the trade-in below counts towards another machine.
        var m = w.Put(4, "seller", level: 2, invested: 400);
        var slot = w.Slot(4);
        var panel = w.Gm.SlotPanel;
        panel.Show(slot);
        w.Host.Frame();

        Assert.Equal("Seller at work.\n" + w.Kind("seller").Description, panel.bodyLabel.Text);
        var others = w.Config.machines.Where(k => k.id != "seller").ToList();
        Assert.Equal(1 + others.Count, panel.Used);
        var remove = panel.Option(0);
        Assert.Equal("Remove", remove.titleLabel.Text);
        Assert.Equal("", remove.priceLabel.Text);
        Assert.False(remove.priceIcon.Enabled);
        Assert.True(remove.noPriceLabel.Node.ActiveSelf);
        // Removal costs nothing, so the row must work with an empty wallet, unlike the
        // replacements.
        Assert.True(remove.button.Interactable); // always
        for (int i = 0; i < others.Count; i++)
        {
            Assert.Equal("Replace with " + others[i].Name, panel.Option(1 + i).titleLabel.Text);
            Assert.Same(others[i], panel.InstallOf(1 + i));
        }

        // a washer costs 500: the 400 invested count, so 100 more is enough
        int washer = 1 + others.FindIndex(k => k.id == "washer");
        Assert.False(panel.Option(washer).button.Interactable);
        // 400 invested plus 99.5 is 499.5, half a coin short of the washer's 500.
        w.Gm.Wallet.Set(99.5);
        w.Host.Frame();
        Assert.False(panel.Option(washer).button.Interactable);
        w.Gm.Wallet.Set(100);
        w.Host.Frame();
        Assert.True(panel.Option(washer).button.Interactable);
        Assert.True(panel.Option(1 + others.FindIndex(k => k.id == "crusher")).button.Interactable); // 65 < 400: trade-in pays out

        w.Host.Tap(panel.Option(washer).button);
        Assert.Equal("washer", slot.Machine.Data.id);
        Assert.Equal(0, w.Gm.Wallet.Money, 6);
        Assert.False(panel.IsOpen);
        // Passes when the old machine is destroyed or no longer sits in the slot; either shows
        // that it was replaced.
        Assert.False(m.Alive && slot.Machine == m);
    }

    [Fact]
    public void Removing_through_the_panel_refunds_the_whole_investment()
    {
        using var w = new Workshop(money: 10);
        w.Put(7, "crusher", level: 4, invested: 777);
        var panel = w.Gm.SlotPanel;
        panel.Show(w.Slot(7));
        w.Host.Tap(panel.Option(0).button);
        Assert.Null(w.Slot(7).Machine);
        // The 10 in the wallet plus the 777 invested; the level has no part in the refund.
        Assert.Equal(787, w.Gm.Wallet.Money, 6);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void A_press_closes_the_panel_even_when_its_operation_is_refused()
    {
        using var w = new Workshop(money: 300);
        var slot = w.Slot(3);
        var panel = w.Gm.SlotPanel;
        panel.Show(slot);
        w.Host.Frame();
        var row = panel.Option(0);
        Assert.True(row.button.Interactable);
        // No frame follows, so the button still has the state it got when the money was there.
        w.Gm.Wallet.Set(0); // spent elsewhere in the same frame
        // Clicks directly, because the Tap helper lets time pass and the button would be disabled
        // before the press.
        Assert.True(row.button.Click());
        Assert.False(slot.Unlocked);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Rows_are_reused_between_builds_and_the_window_fits_them()
    {
        using var w = new Workshop(money: 0);
        var panel = w.Gm.SlotPanel;
        panel.Show(w.Slot(3));
        float lockedHeight = panel.window.SizeDelta.Y;
        w.Slot(2).SetUnlocked(true, 0);
        panel.Show(w.Slot(2));
        // Counted after the longer list was built. Going back to the single unlock row must hide
        // the spare rows, not destroy them or add new ones.
        var made = panel.Options.Count;
        Assert.True(panel.window.SizeDelta.Y > lockedHeight);
        panel.Show(w.Slot(3));
        Assert.Equal(made, panel.Options.Count);
        Assert.Equal(1, panel.Options.Count(o => o.Node.ActiveSelf));
        // The window must shrink back to its earlier height, so the height depends on the rows in
        // use and not on the rows made.
        Assert.Equal(lockedHeight, panel.window.SizeDelta.Y);
    }

    [Fact]
    public void Copied_row_buttons_click_once_and_the_panel_closes_with_its_sound()
    {
        using var w = new Workshop(money: 1e6);
        w.Slot(2).SetUnlocked(true, 0);
        var panel = w.Gm.SlotPanel;
        panel.Show(w.Slot(2));
        var upgrades = w.Gm.UpgradePanel;
        // Lets the panel settle before the log starts, so sounds from opening it are not recorded.
        w.Host.Seconds(0.3f);
        using (var sounds = new SoundLog())
        {
            w.Host.Tap(panel.Option(1).button);
            // Comparing the whole sequence catches a copied button that carries its click handler
            // twice: it would play Click two times.
            Assert.Equal(new[] { Sfx.Click, Sfx.Close }, sounds.Played);
        }
        upgrades.Open();
        w.Host.Seconds(0.3f);
        using (var sounds = new SoundLog())
        {
            w.Host.Tap(upgrades.list.Rows[0].buyButton);
            // Buying an upgrade leaves its panel open, so no Close sound follows.
            Assert.Equal(new[] { Sfx.Click }, sounds.Played);
        }
    }
}
