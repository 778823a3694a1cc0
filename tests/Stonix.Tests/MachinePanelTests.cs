/*
 * Checks the panel that opens on a machine's slot: its texts, which buttons react, and when it
 * closes. The tests that use the panel build a Workshop, put a machine into a slot, call Show on
 * that slot, and then read the labels or tap a button. Some changes reach the panel only when the
 * host runs a frame, such as money set from outside, a language switch or a machine leaving the
 * slot, so the order of Show, change and Frame matters. The Stat test skips the panel and calls
 * the text builder directly against the shared configuration.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

public class MachinePanelTests
{
    /// <summary>A crusher kind that tops out at level 25 (shown as 26), built from the configured one.</summary>
    static MachineData Crusher25(Workshop w)
    {
        var c = w.Kind("crusher");
        // A new object carries the level cap of 25, so the configured crusher keeps its own
        // maxLevel.
        return new MachineData
        {
            id = "crusher25", displayName = c.displayName, nameEn = c.nameEn, description = c.description, descriptionEn = c.descriptionEn,
            kind = MachineKind.Crusher, price = c.price, power = c.power, perLevel = c.perLevel, upgradeGrowth = c.upgradeGrowth,
            maxLevel = 25, color = c.color, prefab = c.prefab, inputName = c.inputName, inputNameEn = c.inputNameEn,
            outputName = c.outputName, outputNameEn = c.outputNameEn,
        };
    }

    /// <summary>
    /// Expected as the last tier line while the machine has fewer than five stars and can still be
    /// upgraded; it follows the milestone after a line break, or stands alone when no milestone is
    /// left.
    /// </summary>
    const string Tip = "Drag a twin onto it: merge for more power!";

    /// <summary>
    /// Levels count from 0 and are shown one higher. Level 9 reads "Lv. 10" and so already has that
    /// milestone, which makes 20 the next. Level 21 reads "Lv. 22", and the next multiple of ten,
    /// 30, lies beyond the shown top of 26, so no milestone line appears.
    /// </summary>
    [Theory]
    [InlineData(9, 1, "Lv. 10", "Lv. 20: Hit x2\n" + Tip, true)]
    [InlineData(21, 1, "Lv. 22", Tip, true)]
    [InlineData(25, 1, "Lv. 26", "Top level", false)]
    [InlineData(3, 3, "Lv. 4   3 stars", "Lv. 10: Hit x2\n" + Tip, true)]
    [InlineData(0, 2, "Lv. 1   2 stars", "Lv. 10: Hit x2\n" + Tip, true)]
    [InlineData(3, 5, "Lv. 4   5 stars", "Lv. 10: Hit x2", true)]   // all the stars: it merges no more
    [InlineData(21, 5, "Lv. 22   5 stars", "", true)]
    public void The_panel_shows_level_stars_power_and_the_next_milestone(int level, int stars, string levelText, string tierText, bool arrow)
    {
        // With this much money the price can't disable the upgrade button, so only the top level
        // decides the arrow cases.
        using var w = new Workshop(money: 1e12);
        var kind = Crusher25(w);
        var slot = w.Slot(1);
        slot.SetUnlocked(true, 0);
        // The last argument is the money invested in the machine, which the remove label offers
        // back as "+500".
        slot.Install(kind, level, stars, 500);
        var panel = w.Gm.MachinePanel;
        panel.Show(slot);
        w.Host.Frame();

        Assert.Equal("Crusher", panel.titleLabel.Text);
        Assert.Equal(kind.Description, panel.descriptionLabel.Text);
        Assert.Equal(levelText, panel.levelLabel.Text);
        Assert.Equal(tierText, panel.tierLabel.Text);
        Assert.Equal("Rock", panel.flowInLabel.Text);
        Assert.Equal("Raw ore", panel.flowOutLabel.Text);
        Assert.Equal(kind.color, panel.swatch.Color);
        Assert.Equal(stars >= 2 ? stars : 0, panel.starIcons.Count(s => s.Enabled)); // a lone star is not shown, as its count is not
        // With a level left to buy, the line previews the upgrade; at the top it states the
        // present power alone.
        Assert.Equal(arrow ? MachinePanel.Preview(kind, level, stars) : MachinePanel.Stat(kind, level, stars), panel.statLabel.Text);
        Assert.Equal(arrow ? "Upgrade  " + Amounts.Price(kind.UpgradeCost(level)) : "Max", panel.upgradeCostLabel.Text);
        Assert.Equal(arrow, panel.upgradeButton.Interactable);
        Assert.Equal("Remove  (+500)", panel.removeLabel.Text);
        // the label keeps clear of the coin while it shows; "Max" without the coin sits in the middle of the button
        var button = panel.upgradeButton.Node.GetComponent<UiRect>().ScreenRect;
        var label = panel.upgradeCostLabel.Rect.ScreenRect;
        // One unit of overlap with the coin is tolerated, and the centred "Max" is compared to one
        // decimal place.
        if (arrow) Assert.True(label.X >= panel.upgradeCoin.Rect.ScreenRect.XMax - 1f);
        else Assert.Equal(button.Center.X, label.Center.X, 1);
    }

    /// <summary>
    /// Expected numbers come from PowerAt on the same configuration, so rebalancing a machine
    /// leaves this test passing; the wording and the number format are what it pins down.
    /// </summary>
    [Fact]
    public void Stat_lines_name_each_kinds_power_in_its_own_words()
    {
        using var lang = new LangScope(true);
        var config = TestGame.Config;
        var crusher = config.Machine("crusher");
        Assert.Equal("Hits for " + NumberFormat.Short(crusher.PowerAt(4, 1)), MachinePanel.Stat(crusher, 4, 1));
        var seller = config.Machine("seller");
        Assert.Equal($"Sells {seller.PowerAt(12, 2):0} ore per pass", MachinePanel.Stat(seller, 12, 2));
        var feeder = config.Machine("feeder");
        Assert.Equal("A rock every " + UpgradeRowView.Number(feeder.PowerAt(3, 1)) + " s", MachinePanel.Stat(feeder, 3, 1));
        var washer = config.Machine("washer");
        Assert.Equal("Value x" + UpgradeRowView.Number(washer.PowerAt(2, 1)), MachinePanel.Stat(washer, 2, 1));

        // The switch happens inside the LangScope, and the same washer call must now give the
        // Turkish wording without any object being rebuilt.
        Lang.Use(false);
        Assert.Equal("Değer x" + UpgradeRowView.Number(washer.PowerAt(2, 1)), MachinePanel.Stat(washer, 2, 1));
        Assert.Contains(",", UpgradeRowView.Number(1.25)); // decimal comma in Turkish
    }

    [Fact]
    public void The_upgrade_button_buys_a_level_keeps_the_panel_open_and_follows_the_money()
    {
        using var w = new Workshop(money: 0);
        var m = w.Put(1, "crusher", level: 0, invested: 65);
        var panel = w.Gm.MachinePanel;
        panel.Show(w.Slot(1));
        w.Host.Frame();
        Assert.False(panel.upgradeButton.Interactable);

        double cost = m.Data.UpgradeCost(0);
        // Exactly the price is the boundary case: the button must react when the money equals the
        // cost, not only when it exceeds it.
        w.Gm.Wallet.Set(cost);
        w.Host.Frame();
        Assert.True(panel.upgradeButton.Interactable);

        w.Host.Tap(panel.upgradeButton);
        Assert.Equal(1, m.Level);
        // The purchase takes the whole wallet, which is why the button is disabled again at the
        // end, level 2 costing more than nothing.
        Assert.Equal(0, w.Gm.Wallet.Money, 6);
        Assert.True(panel.IsOpen);
        Assert.Equal("Lv. 2", panel.levelLabel.Text);
        Assert.Equal("Upgrade  " + Amounts.Price(m.Data.UpgradeCost(1)), panel.upgradeCostLabel.Text);
        // The price paid joins the investment, so the refund grows from 65 to 65 + cost.
        Assert.Equal($"Remove  (+{NumberFormat.Short(65 + cost)})", panel.removeLabel.Text);
        Assert.False(panel.upgradeButton.Interactable);
    }

    [Fact]
    public void Replace_opens_the_slot_panel_on_the_same_slot_and_remove_refunds_and_closes()
    {
        using var w = new Workshop(money: 5);
        w.Put(2, "seller", invested: 100);
        var panel = w.Gm.MachinePanel;
        panel.Show(w.Slot(2));
        // Replace only opens the choice of machines; the seller stays in its slot, so the same
        // slot can be shown again further down.
        w.Host.Tap(panel.replaceButton);
        Assert.False(panel.IsOpen);
        var slots = w.Gm.SlotPanel;
        Assert.True(slots.IsOpen);
        Assert.Same(w.Slot(2), slots.Slot);
        Assert.Equal("Remove", slots.Option(0).titleLabel.Text);
        slots.Close();

        panel.Show(w.Slot(2));
        w.Host.Tap(panel.removeButton);
        Assert.False(panel.IsOpen);
        Assert.Null(w.Slot(2).Machine);
        // The 5 in the wallet plus the 100 invested come to 105, so removal refunds the investment
        // in full.
        Assert.Equal(105, w.Gm.Wallet.Money, 6);
    }

    [Fact]
    public void A_merge_that_empties_the_shown_slot_closes_the_panel_at_the_next_frame()
    {
        using var w = new Workshop(money: 0);
        w.Put(1, "crusher", level: 3);
        w.Put(2, "crusher", level: 3);
        var panel = w.Gm.MachinePanel;
        panel.Show(w.Slot(1));
        w.Host.Frame();
        // Two crushers of equal level and stars merge into the target, slot 2, which leaves the
        // shown slot 1 empty.
        Assert.Equal(GameManager.MoveResult.Merge, w.Gm.MoveMachine(w.Slot(1), w.Slot(2)));
        // The move itself does not close the panel. It notices the empty slot in its next frame,
        // so code running between the two can still find it open.
        Assert.True(panel.IsOpen);
        w.Host.Frame();
        Assert.False(panel.IsOpen);

        panel.Show(w.Slot(1)); // nothing left to show
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Turkish_texts_fill_the_machine_panel()
    {
        using var w = new Workshop(money: 0);
        Lang.Use(false);
        w.Put(1, "crusher", level: 9, stars: 2, invested: 1500);
        var panel = w.Gm.MachinePanel;
        // No frame runs before the labels are read: Show has to fill them itself.
        panel.Show(w.Slot(1));
        Assert.Equal("Sv. 10   2 yıldız", panel.levelLabel.Text);
        Assert.StartsWith("Sv. 20: Vuruş x2\n", panel.tierLabel.Text);
        Assert.Equal("Sök  (+1,5K)", panel.removeLabel.Text);
        Assert.StartsWith("Yükselt  ", panel.upgradeCostLabel.Text);
    }

    [Fact]
    public void An_open_panel_follows_a_switch_between_two_languages_other_than_english()
    {
        using var w = new Workshop(money: 0);
        Lang.Use("de");
        w.Put(1, "crusher", level: 9, stars: 2, invested: 1500);
        var panel = w.Gm.MachinePanel;
        panel.Show(w.Slot(1));
        w.Host.Frame();
        Assert.Equal("Stufe 10   2 Sterne", panel.levelLabel.Text);
        Assert.Equal("Abbauen  (+1,5K)", panel.removeLabel.Text);
        // Neither language is English, so a refresh that only watched for English being switched
        // on or off would leave the German texts standing. The panel stays open, and one frame
        // must be enough to rewrite it.
        Lang.Use("es");
        w.Host.Frame();
        Assert.Equal("Nv. 10   2 estrellas", panel.levelLabel.Text);
        Assert.Equal("Quitar  (+1,5K)", panel.removeLabel.Text);
    }
}
