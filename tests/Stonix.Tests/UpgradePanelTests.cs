/*
 * Drives the upgrade and mascot panels on the headless host and checks what their rows show, when
 * a row can be bought and what a tap on it costs. Each test builds its own Workshop with a chosen
 * balance, opens a panel through the GameManager, runs a frame so the rows catch up with the
 * money, then finds rows by upgrade id. Expected texts come mostly from the config and the game's
 * own formatters, so a new price in the config does not break them. Category names such as
 * "Maskot" are config keys and stay the same in either language.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

public class UpgradePanelTests
{
    /// <summary>
    /// Single throws when the id is missing or listed twice, so each lookup also checks that the
    /// row exists just once. Open the panel first, since opening it builds the list.
    /// </summary>
    static UpgradeRowView Row(UpgradeList list, string id) => list.Rows.Single(r => r.upgrade.id == id);

    [Fact]
    public void The_huds_upgrade_button_opens_the_upgrade_panel()
    {
        using var w = new Workshop(money: 0);
        var panel = w.Gm.UpgradePanel;
        Assert.False(panel.IsOpen);
        // Tapping the button's place on the screen, rather than calling Open, also covers the hit
        // test and the button's wiring.
        var c = w.Gm.Hud.upgradesButton.Rect.ScreenRect.Center;
        w.Host.Tap(c.X, c.Y);
        Assert.True(panel.IsOpen);
        Assert.True(panel.list.Built);
    }

    [Theory]
    [InlineData(true, new[] { "PICKAXE", "ECONOMY", "AUTOMATION", "BELT", "MASCOT" })]
    [InlineData(false, new[] { "KAZMA", "EKONOMİ", "OTOMASYON", "BANT", "MASKOT" })]
    public void The_upgrade_list_shows_each_category_once_in_order_with_only_the_mascots_hire_and_without_the_deep_digs(bool english, string[] headings)
    {
        using var w = new Workshop(money: 0);
        // Set before the first Open, because the headings are created then and must come out in
        // this language.
        Lang.Use(english);
        var panel = w.Gm.UpgradePanel;
        panel.Open();
        var list = panel.list;
        Assert.Equal(headings, list.Headers.Select(h => h.Text).ToArray());
        // The expected ids keep the config's order, so this checks the order of the rows as well
        // as the filter: the mascot's other upgrades and the whole "Derin Kazı" category are left
        // out.
        var expected = w.Config.upgrades.Where(u => (u.category != "Maskot" || u.kind == UpgradeKind.MascotHire) && u.category != "Derin Kazı").Select(u => u.id).ToArray();
        Assert.Equal(expected, list.Rows.Select(r => r.upgrade.id).ToArray());
        // headings come before their rows in the layout
        var order = list.content.Node.Children.Where(n => n.ActiveSelf).Select(n => n.Name).ToArray();
        Assert.Equal("Header", order[0]);
        Assert.Equal("Row tap_power", order[1]);
        // Rows plus headings account for each active child, so a stray or leftover element in the
        // layout fails here.
        Assert.Equal(list.Rows.Count + headings.Length, order.Length);
        Assert.Equal(list.Rows[0].upgrade.Name, list.Rows[0].nameLabel.Text);
        panel.Close();
        panel.Open();
        Assert.Equal(headings.Length, list.Headers.Count); // built once
    }

    [Fact]
    public void Buying_through_a_row_takes_the_price_levels_up_and_answers_with_sound_buzz_and_punch()
    {
        using var w = new Workshop(money: 0);
        var panel = w.Gm.UpgradePanel;
        panel.Open();
        var tap = w.Config.upgrades.Single(u => u.id == "tap_power");
        var row = Row(panel.list, "tap_power");
        w.Host.Frame();
        Assert.False(row.buyButton.Interactable);
        Assert.Equal(Amounts.Price(tap.CostAt(0)), row.costLabel.Text);
        Assert.Same(Sprites.Coin, row.currencyIcon.Sprite);
        Assert.True(row.currencyIcon.Enabled);
        // At level 0 the line reads the current value, then the value one level up. It is built
        // with the row's own Format, so it pins the layout of the line and not the numbers.
        string info = $"Lv. 0  ·  {UpgradeRowView.Format(tap, tap.ValueAt(0))}  »  {UpgradeRowView.Format(tap, tap.ValueAt(1))}";
        Assert.Equal(info, row.infoLabel.Text);

        // Exactly the first price: the purchase must leave 0, which also puts the second level out
        // of reach and the button back to disabled.
        w.Gm.Wallet.Set(tap.CostAt(0));
        w.Host.Frame();
        Assert.True(row.buyButton.Interactable); // follows the money while open
        // Drops what was recorded earlier, so the sound and buzz found below can only come from
        // this tap.
        w.Rec.Clear();
        w.Host.Tap(row.buyButton);
        Assert.Equal(1, w.Gm.Upgrades.Level(tap));
        Assert.Equal(0, w.Gm.Wallet.Money, 6);
        Assert.Contains((Sfx.Upgrade, 0.8f, 1.1f), w.Rec.Sounds);
        Assert.Contains(HapticStrength.Medium, w.Rec.Haptics);
        Assert.StartsWith("Lv. 1  ·  ", row.infoLabel.Text);
        Assert.Equal(Amounts.Price(tap.CostAt(1)), row.costLabel.Text);
        Assert.False(row.buyButton.Interactable);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void A_maxed_upgrade_shows_max_without_currency_or_next_value_and_cannot_be_bought()
    {
        // Far more money than needed, so only the level limit can be what blocks the purchase.
        using var w = new Workshop(money: 1e15);
        var crit = w.Config.upgrades.Single(u => u.id == "crit_chance");
        // The level is loaded before the panel opens, so the row is built already maxed and not
        // updated to it.
        w.Gm.Upgrades.Load(new List<SaveData.Level> { new("crit_chance", crit.maxLevel) });
        var panel = w.Gm.UpgradePanel;
        panel.Open();
        var row = Row(panel.list, "crit_chance");
        Assert.Equal("Max", row.costLabel.Text);
        Assert.False(row.currencyIcon.Enabled);
        w.Host.Frame();
        Assert.Equal(row.buyButton.Rect.ScreenRect.Center.X, row.costLabel.Rect.ScreenRect.Center.X, 1); // no room kept for the icon
        var tap = Row(panel.list, "tap_power");
        Assert.True(tap.costLabel.Rect.ScreenRect.X >= tap.currencyIcon.Rect.ScreenRect.XMax - 1f);       // a price keeps clear of its coin
        Assert.DoesNotContain("»", row.infoLabel.Text);
        Assert.Equal($"Lv. {crit.maxLevel}  ·  {Texts.Percent(crit.ValueAt(crit.maxLevel))}", row.infoLabel.Text);
        Assert.False(row.buyButton.Interactable);
        // Click is called directly, past the hit test, and must still refuse on a disabled button.
        Assert.False(row.buyButton.Click());
    }

    /// <summary>
    /// A share of 0.05 is written 5% in English and %5 in Turkish, and the decimal mark changes
    /// from point to comma.
    /// </summary>
    [Theory]
    [InlineData(true, 0.05f, "5%", 1.25f, "1.25")]
    [InlineData(false, 0.05f, "%5", 1.25f, "1,25")]
    public void Values_are_written_in_the_languages_own_way(bool english, float share, string percent, float value, string number)
    {
        using var lang = new LangScope(english);
        Assert.Equal(percent, UpgradeRowView.Format(new UpgradeData { percent = true }, share));
        Assert.Equal("x" + number, UpgradeRowView.Format(new UpgradeData { valuePrefix = "x" }, value));
        // 150.4 loses its fraction while 1.25 above keeps both decimals; 12345 is handed on to the
        // short form.
        Assert.Equal("150", UpgradeRowView.Number(150.4));
        Assert.Equal(NumberFormat.Short(12345), UpgradeRowView.Number(12345));
    }

    [Fact]
    public void The_mascot_panel_lists_only_the_mascots_upgrades_which_wait_for_the_hire()
    {
        // Money is plentiful, so a disabled row below can only be waiting for the hire.
        using var w = new Workshop(money: 1e9);
        var panel = w.Gm.MascotPanel;
        panel.Open();
        w.Host.Frame();
        var list = panel.list;
        Assert.Empty(list.Headers);
        Assert.Equal(new[] { "mascot_hire", "mascot_speed", "mascot_reach" }, list.Rows.Select(r => r.upgrade.id).ToArray());
        Assert.Equal("A miner who buys rocks for you", Row(list, "mascot_hire").infoLabel.Text);
        Assert.True(Row(list, "mascot_hire").buyButton.Interactable);
        Assert.False(Row(list, "mascot_speed").buyButton.Interactable); // enough money, but no mascot yet
        Assert.False(Row(list, "mascot_reach").buyButton.Interactable);

        w.Host.Tap(Row(list, "mascot_hire").buyButton);
        Assert.True(w.Gm.Upgrades.MascotHired);
        Assert.Equal("Hired: buys rocks for you", Row(list, "mascot_hire").infoLabel.Text);
        Assert.Equal("Max", Row(list, "mascot_hire").costLabel.Text);
        Assert.True(Row(list, "mascot_speed").buyButton.Interactable);

        var rocks = w.Config.rocks;
        // The reach is an index into the config's rocks. The last check reads rocks[reach + 2], so
        // the starting reach must lie at least two below the end of that list.
        int reach = w.Gm.Upgrades.MascotReach;
        // The line break ends the name, so a rock whose longer name merely begins the same way
        // does not match.
        Assert.Contains("up to " + rocks[reach].Name + "\n", panel.statusLabel.Text);
        w.Host.Tap(Row(list, "mascot_reach").buyButton);
        Assert.Equal(reach + 1, w.Gm.Upgrades.MascotReach);
        Assert.Contains("up to " + rocks[reach + 1].Name + "\n", panel.statusLabel.Text); // at once
        Assert.StartsWith("Buys a rock every " + UpgradeRowView.Number(w.Gm.Upgrades.MascotInterval) + " s", panel.statusLabel.Text);
        Assert.Equal("Lv. 1  ·  " + rocks[reach + 1].Name + "  »  " + rocks[reach + 2].Name, Row(list, "mascot_reach").infoLabel.Text);
    }

    [Fact]
    public void The_mascot_bar_shows_the_wait_to_the_next_purchase_and_stays_empty_without_a_mascot()
    {
        using var w = new Workshop(money: 0);
        var panel = w.Gm.MascotPanel;
        panel.Open();
        w.Host.Frame();
        Assert.False(panel.progressFill.Enabled);
        float wait = 0.4f;
        // The panel asks this delegate for the share of the wait, so a fixed 0.4 fills the bar
        // without hiring a mascot or running the clock.
        panel.progress = () => wait;
        w.Host.Frame();
        Assert.True(panel.progressFill.Enabled);
        Assert.Equal(0.4f, UiBar.Get(panel.progressFill), 4);
    }

    [Fact]
    public void A_core_upgrade_row_is_paid_with_cores_not_money()
    {
        using var w = new Workshop(money: 1e12);
        var panel = w.Gm.MascotPanel;
        // Must be set before Open, which builds the list by this filter.
        panel.list.onlyCategory = UpgradeList.CoreCategory; // the list the Deep Dig panel uses
        panel.Open();
        w.Host.Frame();
        var row = Row(panel.list, "core_money");
        var up = row.upgrade;
        Assert.Same(Sprites.Core, row.currencyIcon.Sprite);
        Assert.False(row.buyButton.Interactable);
        Assert.Equal("Every dig starts with a crusher and a seller", Row(panel.list, "core_starter").infoLabel.Text);

        // Just enough cores for the first level, so the balance must end at 0 while the 1e12 money
        // stays untouched.
        w.Gm.Prestige.Load(new SaveData.PrestigeState { cores = up.CostAt(0) });
        w.Host.Frame();
        Assert.True(row.buyButton.Interactable);
        w.Host.Tap(row.buyButton);
        Assert.Equal(1, w.Gm.Upgrades.Level(up));
        Assert.Equal(0, w.Gm.Prestige.Cores, 6);
        Assert.Equal(1e12, w.Gm.Wallet.Money);
    }

    [Fact]
    public void Panels_that_stay_open_allocate_nothing_while_the_money_comes_and_goes()
    {
        using var w = new Workshop(money: 0);
        // Slot 1 holds a machine and slot 2 is unlocked but empty, so the slot panel is measured
        // in both states.
        w.Put(1, "crusher", level: 3);
        w.Slot(2).SetUnlocked(true, 0);
        var gm = w.Gm;
        Action[] open =
        {
            () => gm.SlotPanel.Show(w.Slot(2)),
            () => gm.SlotPanel.Show(w.Slot(1)),
            () => gm.MachinePanel.Show(w.Slot(1)),
            () => gm.UpgradePanel.Open(),
            () => gm.MascotPanel.Open(),
        };
        foreach (var o in open)
        {
            o();
            // Forty warm-up frames let one-time allocations happen before the measurement. The
            // money swings between 0 and 1e9 so that both the affordable and the unaffordable look
            // are warmed up.
            for (int i = 0; i < 40; i++) { gm.Wallet.Set(i % 2 == 0 ? 0 : 1e9); w.Host.Frame(); }
            long bytes = Allocations.Least(() =>
            {
                // The warm-up ends on 1e9 and this loop starts on 0, so the balance really changes
                // on each of the 60 frames.
                for (int i = 0; i < 60; i++) { gm.Wallet.Set(i % 2 == 0 ? 0 : 1e9); w.Host.Frame(); }
            });
            Assert.Equal(0, bytes);
            // Closes all four whichever was opened, so the next round measures its own panel
            // alone.
            gm.SlotPanel.Close(); gm.MachinePanel.Close(); gm.UpgradePanel.Close(); gm.MascotPanel.Close();
            w.Host.Seconds(0.3f);
        }
    }
}
