/*
 * Checks the life of a machine in its slot: price, purchase, upgrade, move, swap, merge, trade-in,
 * refund, saving and restoring, and the ray tests that pick a slot. Each test builds its own
 * Workshop, sets the scene with Put, which takes no money, and then calls the game manager or the
 * slot under test. Results are read from the wallet, the slots, the recorded effects in Rec and
 * the save in Saved. Tests that expect exact effects clear the recorder after the setup, and tests
 * that expect a refusal delete the save first, so that a null Saved proves nothing was written.
 * Animations advance only when the test runs the host's clock.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.GameManager;

namespace Stonix.Tests;

/// <summary>
/// Many numbers here rest on the shipped configuration: a crusher costs 65, a seller 100 and a
/// feeder 350, and in a new workshop slots 0, 1, 2 and 6 are open and empty while 3, 4 and 9 are
/// locked. Changing those values in the configuration breaks tests here without any fault in the
/// code.
/// </summary>
public class MachineManagementTests
{
    // ---------------------------------------------------------------- prices

    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1 }, 3)]
    [InlineData(new[] { 2 }, 9)]
    [InlineData(new[] { 2, 1 }, 27)]
    [InlineData(new[] { 5 }, 43046721)]          // sixteen copies
    public void A_machine_costs_three_times_more_per_copy_and_a_star_doubles_the_copies(int[] stars, double factor)
    {
        using var w = new Workshop();
        for (int i = 0; i < stars.Length; i++) w.Put(i, "crusher", stars: stars[i]);
        w.Put(5, "seller");                          // other kinds do not count
        Assert.Equal(w.Kind("crusher").price * factor, w.Gm.MachinePrice(w.Kind("crusher")));
    }

    /// <summary>
    /// 12.5 and 13.5 both lie halfway and go to the even neighbours 12 and 14, so one rounds down
    /// and the other up. 14.49 is no tie and goes to the nearest whole number.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(14.49, 14)]
    public void A_machine_price_rounds_halves_to_the_even_neighbour(double price, double rounded)
    {
        using var w = new Workshop();
        // No machine with this id stands on the floor, so the copy factor is 1 and only the
        // rounding shows.
        Assert.Equal(rounded, w.Gm.MachinePrice(new MachineData { id = "odd", price = price }));
    }

    [Fact]
    public void The_machine_discount_lowers_every_price()
    {
        var discount = GameContent.Config.Upgrade(UpgradeKind.CoreDiscount);
        using var w = new Workshop(save: new SaveData { upgrades = { new SaveData.Level(discount.id, 2) } });
        // The discount is a factor on the price, read at the upgrade level that the save above
        // gives.
        double f = discount.ValueAt(2);
        Assert.Equal(Math.Round(w.Kind("feeder").price * f, MidpointRounding.ToEven), w.Gm.MachinePrice(w.Kind("feeder")));
        w.Put(0, "feeder");
        // Discount and copy factor are multiplied first and the product is rounded once. Tripling
        // the already rounded price could give a different number.
        Assert.Equal(Math.Round(w.Kind("feeder").price * f * 3, MidpointRounding.ToEven), w.Gm.MachinePrice(w.Kind("feeder")));
    }

    // ---------------------------------------------------------------- slots and purchases

    [Fact]
    public void Unlocking_a_slot_spends_its_price_once_and_saves()
    {
        using var w = new Workshop(1000);
        var slot = w.Slot(3);
        // Read before unlocking, so the later comparison shows that exactly this sum was taken,
        // and taken once, although UnlockSlot is called three times.
        double cost = w.Config.SlotUnlockCost(3);
        Assert.False(slot.Unlocked);
        Assert.True(w.Gm.UnlockSlot(slot));
        Assert.True(slot.Unlocked);
        Assert.False(slot.lockedLook.ActiveSelf);
        Assert.True(slot.emptyLook.ActiveSelf);
        Assert.Equal(1000 - cost, w.Gm.Wallet.Money);
        Assert.Contains((Sfx.Upgrade, 1f, 1f), w.Rec.Sounds);
        Assert.True(w.Saved.slotUnlocked[3]);
        Assert.False(w.Gm.UnlockSlot(slot));                // already unlocked
        Assert.False(w.Gm.UnlockSlot(w.Slot(9)));           // too dear
        Assert.Equal(1000 - cost, w.Gm.Wallet.Money);
        Assert.False(w.Slot(9).Unlocked);
    }

    [Fact]
    public void Buying_a_machine_pays_its_price_invests_it_and_saves()
    {
        using var w = new Workshop(1000);
        var slot = w.Slot(1);
        var crusher = w.Kind("crusher");
        Assert.True(w.Gm.InstallMachine(slot, crusher));
        var m = slot.Machine;
        Assert.IsType<CrusherMachine>(m);
        // A new machine starts at level 0 with 1 star, and what was paid becomes its investment,
        // the sum a later removal gives back.
        Assert.Equal((0, 1, crusher.price), (m.Level, m.Stars, m.Invested));
        Assert.Equal(1000 - crusher.price, w.Gm.Wallet.Money);
        Assert.True(w.Gm.Stats.machineBought);
        Assert.False(slot.emptyLook.ActiveSelf);
        Assert.Contains((FxKind.Burst, slot.Node.Position + Vector3.UnitY, 0.9f), w.Rec.Fx);
        Assert.Equal(new[] { HapticStrength.Medium }, w.Rec.Haptics);
        Assert.Contains((Sfx.Upgrade, 1f, 1f), w.Rec.Sounds);
        // Read once here, so these checks see the save made by the first purchase and not by the
        // second one below.
        var saved = w.Saved;
        Assert.Equal("crusher", saved.slotMachines[1]);
        Assert.Equal(crusher.price, saved.slotInvested[1]);
        Assert.True(saved.progress.machineBought);

        // the machine pops in from nothing
        Assert.Equal(Vector3.Zero, m.Node.LocalScale);
        // The scale is still zero straight after the purchase because no frame has run; 0.35
        // seconds are enough for the whole animation.
        w.Host.Seconds(0.35f);
        Assert.Equal(Vector3.One, m.Node.LocalScale);

        // the second one costs three times as much
        Assert.True(w.Gm.InstallMachine(w.Slot(2), crusher));
        // One crusher is owned by now, so the second costs 3 * 65 = 195 and both together 4 * 65 =
        // 260, which leaves 740.
        Assert.Equal(1000 - crusher.price * 4, w.Gm.Wallet.Money);
        // Each machine keeps the price it was bought at, so the investment of the second is 195
        // and not the base price.
        Assert.Equal(crusher.price * 3, w.Slot(2).Machine.Invested);
    }

    [Fact]
    public void A_purchase_that_cannot_happen_changes_nothing_and_does_not_save()
    {
        using var w = new Workshop(10000);
        w.Put(0, "crusher");
        // Removes any save from the setup, so the null check after the three refusals means that
        // none of them wrote one.
        w.DeleteSave();
        var crusher = w.Kind("crusher");
        Assert.False(w.Gm.InstallMachine(w.Slot(3), crusher));   // locked
        Assert.False(w.Gm.InstallMachine(w.Slot(0), crusher));   // occupied
        w.Gm.Wallet.Set(194);
        Assert.False(w.Gm.InstallMachine(w.Slot(1), crusher));   // a second crusher costs 195
        Assert.Null(w.Slot(1).Machine);
        Assert.Null(w.Slot(3).Machine);
        Assert.Equal(194, w.Gm.Wallet.Money);
        Assert.Null(w.Saved);
        Assert.Empty(w.Rec.Sounds);
        w.Gm.Wallet.Set(195.0000005);                            // within the rounding allowance
        Assert.True(w.Gm.InstallMachine(w.Slot(1), crusher));
    }

    // ---------------------------------------------------------------- upgrades

    public static TheoryData<int, FxKind, float, bool, HapticStrength, float> Upgrades => new()
    {
        // from level, effect, effect size, mastery text, vibration, pitch
        { 0, FxKind.Sparkle, 0.8f, false, HapticStrength.Medium, 1.1f },
        { 4, FxKind.Burst, 1.3f, false, HapticStrength.Heavy, 0.85f },   // a new tier
        { 8, FxKind.Burst, 1.3f, true, HapticStrength.Heavy, 0.85f },    // a milestone
        { 18, FxKind.Burst, 1.3f, true, HapticStrength.Heavy, 0.85f },   // a milestone and a new tier
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void An_upgrade_pays_the_next_level_and_celebrates_tiers_and_milestones(int from, FxKind fx, float size, bool mastery, HapticStrength haptic, float pitch)
    {
        using var w = new Workshop(1e9);
        var m = w.Put(1, "crusher", level: from, invested: 65);
        // The cost depends on the level being left, so it is read before the upgrade raises it.
        double cost = m.Data.UpgradeCost(from);
        w.Rec.Clear();
        Assert.True(w.Gm.UpgradeMachine(w.Slot(1)));
        Assert.Equal(from + 1, m.Level);
        // The upgrade price is added to the 65 already invested, which is how upgrades come back
        // in full on removal.
        Assert.Equal(65 + cost, m.Invested, 6);
        Assert.Equal(1e9 - cost, w.Gm.Wallet.Money, 3);
        // Comparing the whole list, and not just looking for an entry, also proves that no second
        // effect was played.
        Assert.Equal(new[] { (fx, m.Node.Position + Vector3.UnitY * 1.4f, size) }, w.Rec.Fx);
        Assert.Equal(new[] { haptic }, w.Rec.Haptics);
        Assert.Equal(new[] { (Sfx.Upgrade, 1f, pitch) }, w.Rec.Sounds);
        // A milestone shows one floating text, placed higher than the burst (2 units against 1.4).
        // The other upgrades must show none.
        if (mastery)
        {
            var t = Assert.Single(w.Rec.Texts);
            Assert.Equal("MASTERY!  Hit x2", t.text);
            Assert.Equal(new Color(1f, 0.85f, 0.3f, 1f), t.color);
            Assert.Equal(m.Node.Position + Vector3.UnitY * 2f, t.at);
        }
        else Assert.Empty(w.Rec.Texts);
        // The visual has to follow the level at once, with no frame in between.
        Assert.Equal(MachineData.TierOf(from + 1), m.levelVisual.ShownTier);
        Assert.Equal(from + 1, w.Saved.slotLevels[1]);
    }

    [Fact]
    public void An_upgrade_counts_for_the_machine_quest()
    {
        using var w = new Workshop(1e9);
        // The quest is loaded before the upgrade so that there is something to count. Its target
        // of 50 is far above the single step made here.
        Quest(w, QuestKind.UpgradeMachine);
        w.Put(1, "crusher");
        double before = Progress(w, QuestKind.UpgradeMachine);
        Assert.True(w.Gm.UpgradeMachine(w.Slot(1)));
        Assert.Equal(before + 1, Progress(w, QuestKind.UpgradeMachine));
    }

    /// <summary>Today's quests: one of the kind.</summary>
    static void Quest(Workshop w, QuestKind kind)
        => w.Gm.Quests.Load(Quests.DayKey(Clock.LocalNow), new List<SaveData.QuestState> { new() { kind = (int)kind, target = 50, reward = 10 } });

    /// <summary>
    /// Adds up the progress of the quests of this kind, as the quest list would save it. Without
    /// such a quest the result is 0, so a test has to load one first to see a change.
    /// </summary>
    static double Progress(Workshop w, QuestKind kind)
    {
        double p = 0;
        foreach (var q in w.Gm.Quests.Save()) if (q.kind == (int)kind) p += q.progress;
        return p;
    }

    [Fact]
    public void An_upgrade_refuses_at_the_top_level_without_money_or_without_a_machine()
    {
        using var w = new Workshop(1e12);
        var top = w.Kind("seller").maxLevel;
        w.Put(1, "seller", level: top);
        w.DeleteSave();
        // Three reasons to refuse are tried in turn: the top level despite ample money, an empty
        // slot, and below a wallet one hundredth short of the price.
        Assert.False(w.Gm.UpgradeMachine(w.Slot(1)));
        Assert.False(w.Gm.UpgradeMachine(w.Slot(2)));
        w.Put(2, "seller", level: 3);
        w.Gm.Wallet.Set(w.Kind("seller").UpgradeCost(3) - 0.01);
        Assert.False(w.Gm.UpgradeMachine(w.Slot(2)));
        Assert.Equal(3, w.Slot(2).Machine.Level);
        // The save was deleted before the refusals, so none of them wrote one, and neither did the
        // Put in between.
        Assert.Null(w.Saved);
    }

    // ---------------------------------------------------------------- moves, swaps and merges

    [Fact]
    public void Twins_of_the_same_level_merge_into_one_with_an_extra_star_and_both_investments()
    {
        using var w = new Workshop();
        var target = w.Put(2, "crusher", level: 3, invested: 400);
        var source = w.Put(0, "crusher", level: 3, invested: 250);
        w.Rec.Clear();
        // MoveKind only tells what a move would do. The machines stay where they are, so
        // MoveMachine right after it still finds both and gives the same answer.
        Assert.Equal(MoveResult.Merge, w.Gm.MoveKind(w.Slot(0), w.Slot(2)));
        Assert.Equal(MoveResult.Merge, w.Gm.MoveMachine(w.Slot(0), w.Slot(2)));
        Assert.Same(target, w.Slot(2).Machine);
        Assert.Null(w.Slot(0).Machine);
        Assert.True(w.Slot(0).emptyLook.ActiveSelf);
        // The target keeps its level of 3, gains one star (1 becomes 2) and takes over the
        // source's investment: 400 + 250 = 650.
        Assert.Equal((2, 3, 650.0), (target.Stars, target.Level, target.Invested));
        var p = target.Node.Position + Vector3.UnitY * 1.6f;
        Assert.Equal(new[] { (FxKind.Burst, p, 1.6f), (FxKind.Sparkle, p, 1.2f) }, w.Rec.Fx);
        var t = Assert.Single(w.Rec.Texts);
        Assert.Equal("MERGED!  2 stars", t.text);
        Assert.Equal(target.Node.Position + Vector3.UnitY * 2.1f, t.at);
        Assert.Equal(new[] { (Sfx.Merge, 1f, 0.85f) }, w.Rec.Sounds);
        Assert.Equal(new[] { HapticStrength.Heavy }, w.Rec.Haptics);
        var saved = w.Saved;
        Assert.Equal(("", "crusher", 2, 650.0), (saved.slotMachines[0], saved.slotMachines[2], saved.slotStars[2], saved.slotInvested[2]));

        // the source flies into the target, shrinks and is gone
        Assert.True(source.Alive);
        w.Host.Seconds(0.25f);
        Assert.False(source.Alive);
        // A two-star machine counts as two copies, so a merge leaves the next price unchanged: 65
        // * 3 * 3 = 585 both before and after.
        Assert.Equal(w.Kind("crusher").price * 3 * 3, w.Gm.MachinePrice(w.Kind("crusher"))); // two copies remain in one machine
    }

    [Fact]
    public void A_merge_counts_for_the_merge_quest()
    {
        using var w = new Workshop();
        Quest(w, QuestKind.Merge);
        w.Put(0, "seller");
        w.Put(1, "seller");
        // Taken after both machines are placed, so the difference measured below comes from the
        // merge alone.
        double before = Progress(w, QuestKind.Merge);
        Assert.Equal(MoveResult.Merge, w.Gm.MoveMachine(w.Slot(0), w.Slot(1)));
        Assert.Equal(before + 1, Progress(w, QuestKind.Merge));
    }

    [Fact]
    public void Five_star_twins_swap_and_say_they_already_have_every_star()
    {
        using var w = new Workshop();
        var a = w.Put(0, "crusher", level: 7, stars: 5);
        var b = w.Put(1, "crusher", level: 7, stars: 5);
        w.Rec.Clear();
        // Kind, level and stars all match, which would otherwise be a merge, but 5 stars is the
        // limit, so the machines change places and neither loses anything.
        Assert.Equal(MoveResult.Swap, w.Gm.MoveMachine(w.Slot(0), w.Slot(1)));
        Assert.Same(b, w.Slot(0).Machine);
        Assert.Same(a, w.Slot(1).Machine);
        // The link runs both ways: a slot names its machine and the machine names its slot. A swap
        // has to update all four ends.
        Assert.Same(w.Slot(1), a.Slot);
        Assert.Same(w.Slot(0), b.Slot);
        var t = Assert.Single(w.Rec.Texts);
        Assert.Equal("Already at 5 stars", t.text);
        // The text appears over the slot the machine was dropped on, not the one it came from.
        Assert.Equal(w.Slot(1).Node.Position + Vector3.UnitY * 2f, t.at);
        Assert.Equal(new[] { (Sfx.Land, 0.7f, 1f) }, w.Rec.Sounds);
        Assert.Equal(new[] { HapticStrength.Medium }, w.Rec.Haptics);
        Assert.Equal((5, 5), (a.Stars, b.Stars));
    }

    [Fact]
    public void Twins_of_different_levels_swap_and_say_why_they_did_not_merge()
    {
        using var w = new Workshop();
        var a = w.Put(0, "crusher", level: 3, stars: 2);
        var b = w.Put(2, "crusher", level: 4, stars: 2);
        w.Rec.Clear();
        // Kind and stars match but levels 3 and 4 do not, so this is a swap with a hint. Merging
        // would have to drop one of the two levels.
        Assert.Equal(MoveResult.Swap, w.Gm.MoveMachine(w.Slot(0), w.Slot(2)));
        Assert.Same(a, w.Slot(2).Machine);
        Assert.Same(b, w.Slot(0).Machine);
        var t = Assert.Single(w.Rec.Texts);
        Assert.Equal("Twins need the same level to merge", t.text);
        Assert.Equal(w.Slot(2).Node.Position + Vector3.UnitY * 2f, t.at);
        Assert.Equal((3, 4, 2, 2), (a.Level, b.Level, a.Stars, b.Stars));
        // both slide into their new places
        w.Host.Seconds(0.3f);
        Assert.True(Vector3.Distance(a.Node.Position, w.Slot(2).Node.Position) < 1e-3f);
        Assert.True(Vector3.Distance(b.Node.Position, w.Slot(0).Node.Position) < 1e-3f);
        // The save follows the machines: slot 0 now holds the level 4 crusher and slot 2 the level
        // 3 one.
        Assert.Equal(("crusher", 4, "crusher", 3), (w.Saved.slotMachines[0], w.Saved.slotLevels[0], w.Saved.slotMachines[2], w.Saved.slotLevels[2]));
    }

    [Fact]
    public void Machines_of_different_kinds_or_stars_swap()
    {
        using var w = new Workshop();
        w.Put(0, "crusher");
        w.Put(1, "seller");
        w.Put(2, "crusher", stars: 2);
        // The first pair differs in kind and the second only in stars, 1 against 2. MoveKind
        // changes nothing, so slot 0 still holds its crusher for the second question.
        Assert.Equal(MoveResult.Swap, w.Gm.MoveKind(w.Slot(0), w.Slot(1)));
        Assert.Equal(MoveResult.Swap, w.Gm.MoveKind(w.Slot(0), w.Slot(2)));
    }

    [Fact]
    public void A_machine_moves_to_an_empty_slot_and_slides_into_place()
    {
        using var w = new Workshop();
        var m = w.Put(0, "washer", level: 2);
        w.Host.Seconds(0.4f);
        w.Rec.Clear();
        Assert.Equal(MoveResult.Move, w.Gm.MoveMachine(w.Slot(0), w.Slot(6)));
        Assert.Null(w.Slot(0).Machine);
        Assert.True(w.Slot(0).emptyLook.ActiveSelf);
        Assert.Same(m, w.Slot(6).Machine);
        Assert.False(w.Slot(6).emptyLook.ActiveSelf);
        Assert.Same(w.Slot(6), m.Slot);
        // The machine becomes a child of the new slot at once. Only its local position and
        // rotation slide to zero afterwards, so the slot's state is right before the animation
        // ends.
        Assert.Same(w.Slot(6).Node, m.Node.Parent);
        Assert.Equal(new[] { (Sfx.Land, 0.7f, 1f) }, w.Rec.Sounds);
        w.Host.Seconds(0.3f);
        Assert.True(Vector3.Distance(Vector3.Zero, m.Node.LocalPosition) < 1e-4f);
        Assert.True(Quat.Angle(Quaternion.Identity, m.Node.LocalRotation) < 0.01f);
        Assert.Equal(("", "washer", 2), (w.Saved.slotMachines[0], w.Saved.slotMachines[6], w.Saved.slotLevels[6]));
    }

    [Fact]
    public void Dropping_on_its_own_slot_on_a_locked_slot_or_from_an_empty_slot_does_nothing_and_does_not_save()
    {
        using var w = new Workshop();
        var m = w.Put(0, "crusher");
        w.DeleteSave();
        w.Rec.Clear();
        // Each refusal gives None: the same slot, a locked target, an empty source, and a null on
        // either side, as when a drag ends over nothing.
        Assert.Equal(MoveResult.None, w.Gm.MoveMachine(w.Slot(0), w.Slot(0)));
        Assert.Equal(MoveResult.None, w.Gm.MoveMachine(w.Slot(0), w.Slot(3)));   // locked
        Assert.Equal(MoveResult.None, w.Gm.MoveMachine(w.Slot(1), w.Slot(2)));   // nothing to move
        Assert.Equal(MoveResult.None, w.Gm.MoveMachine(null, w.Slot(2)));
        Assert.Equal(MoveResult.None, w.Gm.MoveMachine(w.Slot(0), null));
        Assert.Same(m, w.Slot(0).Machine);
        Assert.Null(w.Saved);
        Assert.Empty(w.Rec.Sounds);
    }

    // ---------------------------------------------------------------- removal and trade-in

    [Fact]
    public void Removing_refunds_exactly_what_was_invested_purchase_upgrades_and_merged_machines_included()
    {
        using var w = new Workshop(1e9);
        var crusher = w.Kind("crusher");
        Assert.True(w.Gm.InstallMachine(w.Slot(0), crusher));
        Assert.True(w.Gm.InstallMachine(w.Slot(1), crusher));
        // Both machines are upgraded to level 1, because twins merge only at the same level.
        Assert.True(w.Gm.UpgradeMachine(w.Slot(0)));
        Assert.True(w.Gm.UpgradeMachine(w.Slot(1)));
        Assert.Equal(MoveResult.Merge, w.Gm.MoveMachine(w.Slot(1), w.Slot(0)));
        // The parts are the first price of 65, the second of 195, and one step from level 0 for
        // each machine.
        double invested = crusher.price + crusher.price * 3 + 2 * crusher.UpgradeCost(0);
        Assert.Equal(invested, w.Slot(0).Machine.Invested, 6);
        double before = w.Gm.Wallet.Money;
        double earned = 0;
        // Listens for earnings during the removal. The refund must raise the wallet without
        // raising this event, or selling machines back would count as income.
        w.Gm.Wallet.Earned += a => earned += a;
        w.Gm.RemoveMachine(w.Slot(0));
        Assert.Equal(before + invested, w.Gm.Wallet.Money, 3);
        Assert.Equal(0, earned);                                  // a refund is not earnings
        Assert.Null(w.Slot(0).Machine);
        Assert.Equal("", w.Saved.slotMachines[0]);
        // Removing from an empty slot must not pay the same refund twice.
        w.Gm.RemoveMachine(w.Slot(0));                            // nothing left: nothing happens
        Assert.Equal(before + invested, w.Gm.Wallet.Money, 3);
    }

    [Fact]
    public void A_trade_in_credits_the_whole_investment_and_pays_out_the_excess()
    {
        using var w = new Workshop(10);
        // This seller only raises the price of the next one; it is not part of the trade.
        w.Put(4, "seller", invested: 100);                        // the next seller costs 300
        w.Put(1, "crusher", invested: 500);
        double earned = 0;
        w.Gm.Wallet.Earned += a => earned += a;
        Assert.Equal(300, w.Gm.MachinePrice(w.Kind("seller")));
        Assert.True(w.Gm.ReplaceMachine(w.Slot(1), w.Kind("seller")));
        // The wallet of 10 plus the credit of 500 minus the price of 300 leaves 210. The surplus
        // is paid out and not lost.
        Assert.Equal(210, w.Gm.Wallet.Money);
        Assert.Equal(0, earned);
        var m = w.Slot(1).Machine;
        Assert.IsType<SellerMachine>(m);
        // The new machine starts afresh and its investment is its own price of 300, not the 500
        // credited. The other 200 already went to the wallet, so keeping 500 here would refund
        // that part twice.
        Assert.Equal((0, 1, 300.0), (m.Level, m.Stars, m.Invested));
        Assert.Equal("seller", w.Saved.slotMachines[1]);
    }

    [Fact]
    public void A_trade_in_needs_the_money_and_the_credit_to_cover_the_price()
    {
        using var w = new Workshop(100);
        var old = w.Put(1, "crusher", invested: 200);
        w.DeleteSave();
        Assert.False(w.Gm.ReplaceMachine(w.Slot(1), w.Kind("feeder")));   // 350 > 100 + 200
        Assert.Same(old, w.Slot(1).Machine);
        Assert.Equal(100, w.Gm.Wallet.Money);
        Assert.Null(w.Saved);
        // 150 in the wallet and 200 of credit meet the price of 350 exactly, which is enough and
        // leaves nothing.
        w.Gm.Wallet.Set(150);
        Assert.True(w.Gm.ReplaceMachine(w.Slot(1), w.Kind("feeder")));
        Assert.Equal(0, w.Gm.Wallet.Money, 9);
        Assert.False(old.Alive);
        // on an empty slot a trade-in is a purchase
        w.Gm.Wallet.Set(65);
        Assert.True(w.Gm.ReplaceMachine(w.Slot(2), w.Kind("crusher")));
        Assert.Equal(0, w.Gm.Wallet.Money);
    }

    // ---------------------------------------------------------------- slots themselves

    [Fact]
    public void A_kind_without_a_template_leaves_the_slot_empty()
    {
        using var w = new Workshop();
        var m = w.Put(0, "crusher");
        var bare = new MachineData { id = "bare", price = 5 };
        // The old machine is removed before the new kind turns out to have no template, so a
        // failed Install leaves an empty slot and does not bring the old machine back.
        Assert.Null(w.Slot(0).Install(bare, 0, 1, 5));
        Assert.Null(w.Slot(0).Machine);
        Assert.False(m.Alive);                                    // the old machine went first
        Assert.True(w.Slot(0).emptyLook.ActiveSelf);
        // A null record is handled the same way: null comes back and nothing is thrown.
        Assert.Null(w.Slot(0).Install(null, 0, 1, 5));
    }

    /// <summary>
    /// The investment is what a removal pays out, so a value that makes no sense as a sum of money
    /// must not get into the machine. It is replaced by the price of the kind.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void An_investment_that_is_negative_or_not_a_number_becomes_the_price(double invested)
    {
        using var w = new Workshop();
        var m = w.Slot(0).Install(w.Kind("washer"), 0, 1, invested);
        Assert.Equal(w.Kind("washer").price, m.Invested);
    }

    [Fact]
    public void Take_and_place_move_a_machine_without_rebuilding_it()
    {
        using var w = new Workshop();
        var m = w.Put(0, "seller", level: 6, stars: 3, invested: 77);
        // Take detaches the machine without destroying it, and from here the caller holds it until
        // Place hands it to another slot.
        var taken = w.Slot(0).Take();
        Assert.Same(m, taken);
        Assert.Null(w.Slot(0).Machine);
        Assert.True(w.Slot(0).emptyLook.ActiveSelf);
        Assert.True(m.Alive);
        w.Slot(1).Place(m);
        Assert.Same(m, w.Slot(1).Machine);
        Assert.Same(w.Slot(1), m.Slot);
        Assert.Equal((6, 3, 77.0), (m.Level, m.Stars, m.Invested));
        // Unlike Take, Uninstall destroys the machine as well as emptying the slot.
        w.Slot(1).Uninstall();
        Assert.Null(w.Slot(1).Machine);
        Assert.False(m.Alive);
    }

    [Fact]
    public void The_target_look_shows_while_a_machine_is_dragged_over_the_slot()
    {
        using var w = new Workshop();
        var slot = w.Slot(2);
        Assert.NotNull(slot.targetLook);
        Assert.False(slot.Targeted);
        slot.SetTarget(true);
        Assert.True(slot.targetLook.ActiveSelf);
        slot.SetTarget(false);
        Assert.False(slot.Targeted);
    }

    /// <summary>
    /// Slot 0 swells to 1.08 times its size in 0.7 seconds and is back after 1.4. Slot 9 needs 0.97
    /// seconds to its peak, so at 0.7 it is still smaller.
    /// </summary>
    [Fact]
    public void The_signs_pulse_out_of_step_from_slot_to_slot()
    {
        using var w = new Workshop();
        var a = w.Slot(0).signs[0];
        var b = w.Slot(9).signs[0];
        // Vector3 is a value type, so this keeps the starting size while the sign itself goes on
        // changing.
        var sa = a.LocalScale;
        w.Host.Seconds(0.7f);                                    // slot 0 reaches its peak
        Assert.Equal(sa.X * 1.08f, a.LocalScale.X, 2);
        Assert.True(b.LocalScale.X < a.LocalScale.X);            // slot 9 takes 0.97 s
        w.Host.Seconds(0.7f);
        Assert.Equal(sa.X, a.LocalScale.X, 2);
    }

    // ---------------------------------------------------------------- start machines, save and restore

    [Fact]
    public void The_starter_kit_puts_a_crusher_in_slot_1_and_a_seller_in_slot_6_whatever_the_configuration_names()
    {
        var config = ConfigLoader.Load();
        // The list is read by slot index, and an empty string means no machine. Slots 1 and 6
        // deliberately name kinds other than those the starter kit gives.
        config.startMachines = new[] { "washer", "feeder", "", "", "", "", "washer", "", "", "" };
        var kit = config.Upgrade(UpgradeKind.CoreStarter);
        using (var w = new Workshop(config: config, save: new SaveData { upgrades = { new SaveData.Level(kit.id, 1) } }))
        {
            Assert.Equal("crusher", w.Gm.StartMachine(1));
            Assert.Equal("seller", w.Gm.StartMachine(6));
            // The kit overrides slots 1 and 6 only; slot 0 keeps the washer that the configuration
            // names.
            Assert.Equal("washer", w.Gm.StartMachine(0));
            Assert.IsType<CrusherMachine>(w.Slot(1).Machine);
            Assert.IsType<SellerMachine>(w.Slot(6).Machine);
            Assert.IsType<ProcessorMachine>(w.Slot(0).Machine);
            Assert.Equal((0, 1, config.Machine("crusher").price), (w.Slot(1).Machine.Level, w.Slot(1).Machine.Stars, w.Slot(1).Machine.Invested));
        }
        // The same configuration without the kit upgrade, which shows that the list itself was
        // left as it was and that the kit makes the difference.
        using (var w = new Workshop(config: config))
        {
            Assert.Equal("feeder", w.Gm.StartMachine(1));
            Assert.IsType<FeederMachine>(w.Slot(1).Machine);
            Assert.IsType<ProcessorMachine>(w.Slot(6).Machine);
            Assert.Null(w.Slot(2).Machine);
        }
    }

    [Fact]
    public void After_a_deep_dig_with_the_starter_kit_the_new_run_has_its_crusher_and_seller()
    {
        var kit = GameContent.Config.Upgrade(UpgradeKind.CoreStarter);
        // Slot 1 holds a washer in the save although the kit is owned, so the test can tell
        // restored machines from those a new run starts with.
        var save = new SaveData
        {
            upgrades = { new SaveData.Level(kit.id, 1) },
            prestige = new SaveData.PrestigeState { runEarnings = 1e9, digs = 0, depth = 0 },
            slotUnlocked = { true, true, true, true },
            slotMachines = { "feeder", "washer", "washer", "crusher" },
        };
        using var w = new Workshop(save: save);
        Assert.IsType<ProcessorMachine>(w.Slot(1).Machine);       // the saved machines of the run
        Assert.True(w.Gm.DeepDig());
        // Lets the dig play out and then runs one more frame before the new run is looked at.
        w.Host.Seconds(1.2f);
        w.Host.Frame();
        var gm = w.Gm;
        Assert.IsType<CrusherMachine>(gm.Belt.Slots[1].Machine);
        Assert.IsType<SellerMachine>(gm.Belt.Slots[6].Machine);
        // The feeder of the old run is gone: the dig clears the floor and the kit fills only its
        // two slots.
        Assert.Null(gm.Belt.Slots[0].Machine);
        Assert.Null(gm.Belt.Slots[3].Machine);                    // locked again in the new run
    }

    [Fact]
    public void The_slots_and_their_machines_come_back_from_the_save()
    {
        string text;
        using (var w = new Workshop(500))
        {
            w.Put(0, "crusher", level: 12, stars: 3, invested: 4321.5);
            // Put gives no investment here, and the save then shows 100 for this slot, just as it
            // does for the seller below.
            w.Put(3, "smelter", level: 2);                        // unlocks slot 3
            w.Put(6, "seller");
            w.Gm.Save();
            text = Files.ReadAllText(SaveSystem.FileName);
        }
        var data = SaveSystem.FromJson(text);
        Assert.Equal(10, data.slotMachines.Count);
        Assert.Equal(new[] { "crusher", "", "", "smelter", "", "", "seller", "", "", "" }, data.slotMachines);
        Assert.Equal(new[] { 12, 0, 0, 2, 0, 0, 0, 0, 0, 0 }, data.slotLevels);
        // An empty slot is written with 1 star, level 0, no investment and an empty name, so the
        // lists all have ten entries that line up by slot.
        Assert.Equal(new[] { 3, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, data.slotStars);
        Assert.Equal(new[] { 4321.5, 0, 0, 100, 0, 0, 100, 0, 0, 0 }, data.slotInvested);
        Assert.True(data.slotUnlocked[3]);
        Assert.False(data.slotUnlocked[4]);

        // From here the loaded data is damaged on purpose, one fault for each rule of restoring,
        // and then given to a new workshop.
        data.slotMachines[4] = "seller";                          // a locked slot keeps no machine
        data.slotMachines[2] = "gone";                            // an unknown kind is skipped
        data.slotStars[6] = 11;                                   // clamped
        // Entries 5 to 9 go, so slot 6 falls back to level 0 and to the seller's price as its
        // investment.
        data.slotLevels.RemoveRange(5, 5);                        // short lists take the defaults
        data.slotInvested.RemoveRange(5, 5);
        // Only entries 7 to 9 go, so the 11 stars written for slot 6 are still read and have to be
        // clamped to 5.
        data.slotStars.RemoveRange(7, 3);
        using var again = new Workshop(save: data);
        var gm = again.Gm;
        var c = gm.Belt.Slots[0].Machine;
        Assert.IsType<CrusherMachine>(c);
        Assert.Equal((12, 3, 4321.5), (c.Level, c.Stars, c.Invested));
        Assert.Equal(MachineData.TierOf(12), c.levelVisual.ShownTier);
        Assert.Equal((2, 100.0), (gm.Belt.Slots[3].Machine.Level, gm.Belt.Slots[3].Machine.Invested));
        var s = gm.Belt.Slots[6].Machine;
        Assert.Equal((0, 5, again.Kind("seller").price), (s.Level, s.Stars, s.Invested));
        // The name in the save is not enough: slot 4 is locked, so its seller is dropped and the
        // slot stays locked.
        Assert.Null(gm.Belt.Slots[4].Machine);
        Assert.Null(gm.Belt.Slots[2].Machine);
        Assert.False(gm.Belt.Slots[4].Unlocked);
    }

    [Fact]
    public void A_save_older_than_version_4_starts_with_the_start_machines()
    {
        // This list has two entries for ten slots; the slots beyond its end simply get no machine.
        var config = ConfigLoader.Load();
        config.startMachines = new[] { "", "crusher" };
        var old = new SaveData { version = 3, slotUnlocked = { true, true, true }, slotMachines = { "seller", "seller", "seller" } };
        using var w = new Workshop(config: config, save: old);
        // The old save names a seller for slot 0, yet the slot is empty, so the start list was
        // used in place of the saved machines and not merely to fill gaps.
        Assert.Null(w.Slot(0).Machine);
        Assert.IsType<CrusherMachine>(w.Slot(1).Machine);
        Assert.Equal(config.Machine("crusher").price, w.Slot(1).Machine.Invested);
    }

    // ---------------------------------------------------------------- tap tests

    [Fact]
    public void A_ray_picks_the_slot_or_machine_drawn_nearest_and_not_its_shadow()
    {
        using var w = new Workshop();
        var m = w.Put(2, "seller");
        w.Host.Seconds(0.4f);
        var cam = w.Gm.WorldCamera;
        // Projects a world point to the screen and turns that pixel back into a ray, so the ray
        // starts at the camera and passes through the point, as a tap on it would.
        Ray Through(Vector3 world) { var s = cam.WorldToScreenPoint(world); return cam.ScreenPointToRay(new Vector2(s.X, s.Y)); }

        // a ray at the machine's body hits slot 2 and no other slot
        var body = m.levelVisual.body.Position + new Vector3(0, 0.5f, 0);
        var ray = Through(body);
        float nearest = float.PositiveInfinity;
        // The lambda shares one distance between the slots: each hit lowers it, and a later slot
        // counts only if it is nearer. ToList runs the query at once; otherwise the distance would
        // be read below before any slot was tested.
        var hits = w.Belt.Slots.Where(s => s.RaycastDrawn(ray, ref nearest)).ToList();
        // As each later hit has to beat the one before, the last in the list is the nearest.
        Assert.Same(w.Slot(2), hits.Last());
        Assert.InRange(nearest, 1f, Vector3.Distance(ray.Origin, body) + 0.01f);

        // an empty slot is hit through its dashed outline; a locked one through its padlock
        nearest = float.PositiveInfinity;
        Assert.True(w.Slot(1).RaycastDrawn(Through(w.Slot(1).SpotPosition + new Vector3(0, 0.09f, 0)), ref nearest));
        // The distance is reset before each new ray, since the limit left by the last hit could
        // hide the next one.
        nearest = float.PositiveInfinity;
        Assert.True(w.Slot(3).RaycastDrawn(Through(w.Slot(3).lockedLook.Position + new Vector3(0, 0.28f, 0)), ref nearest));

        // a hit farther than the limit does not count and leaves it as it was
        float limit = 0.5f;
        Assert.False(w.Slot(2).RaycastDrawn(ray, ref limit));
        Assert.Equal(0.5f, limit);

        // only the soft shadow under a machine: no hit
        var shadow = m.Node.Find("ContactShadow").GetComponent<MeshRenderer>();
        nearest = float.PositiveInfinity;
        // The plain mesh test does hit the shadow here, which proves the ray is aimed well. The
        // miss below therefore comes from the slot's own test leaving shadows out.
        Assert.True(MeshRaycast.Raycast(Through(shadow.Node.Position + new Vector3(0.9f, 0, -0.9f)), shadow, ref nearest));
        nearest = float.PositiveInfinity;
        Assert.False(MachineSlot.Raycast(new[] { shadow }, Through(shadow.Node.Position + new Vector3(0.9f, 0, -0.9f)), ref nearest));
    }

    [Fact]
    public void A_slot_tap_box_covers_its_spot()
    {
        using var w = new Workshop();
        var slot = w.Slot(0);
        var box = slot.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box.IsTrigger);
        Assert.Equal(slot.tapSize, box.Size);
        var e = slot.emptyLook.LocalPosition;
        // The box is centred on the empty look in X and Z, and raised by half its height so that
        // its bottom lies at the slot's own level.
        Assert.Equal(new Vector3(e.X, slot.tapSize.Y / 2f, e.Z), box.Center);
    }

    /// <summary>
    /// The triangle has its right angle at (0, 0, 5) and sides of length 1 along X and Y, so x and
    /// y are directly the u and v of the point hit. A hit needs u and v not below 0 and u + v not
    /// above 1: 0.2 + 0.2 passes, 0.9 + 0.9 = 1.8 does not.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, true, 5f)]
    [InlineData(0.9f, 0.9f, false, 0f)]     // outside: u + v > 1
    [InlineData(-0.1f, 0.2f, false, 0f)]    // outside: u < 0
    public void The_triangle_test_is_two_sided_and_only_looks_ahead(float x, float y, bool hit, float t)
    {
        var a = new Vector3(0, 0, 5);
        var b = new Vector3(1, 0, 5);
        var c = new Vector3(0, 1, 5);
        var o = new Vector3(x, y, 0);
        Assert.Equal(hit, MeshRaycast.Triangle(o, Vector3.UnitZ, a, b, c, out float d));
        // The origin lies at z = 0 and the triangle at z = 5, so a unit direction gives a distance
        // of 5. The distance is checked only on a hit.
        if (hit) Assert.Equal(t, d, 5);
        // from the other side
        Assert.Equal(hit, MeshRaycast.Triangle(new Vector3(x, y, 10), -Vector3.UnitZ, a, b, c, out d));
        // behind the origin: no hit
        Assert.False(MeshRaycast.Triangle(new Vector3(x, y, 6), Vector3.UnitZ, a, b, c, out _));
        // parallel to the triangle: no hit
        Assert.False(MeshRaycast.Triangle(new Vector3(x, y, 5), Vector3.UnitX, a, b, c, out _));
        // an unnormalised direction gives distances in its units
        if (hit) { MeshRaycast.Triangle(o, Vector3.UnitZ * 2f, a, b, c, out d); Assert.Equal(t / 2f, d, 5); }
    }

    [Fact]
    public void Mesh_data_is_read_once_and_kept()
    {
        using var w = new Workshop();
        var m = w.Put(0, "crusher");
        w.Host.Seconds(0.4f);
        var r = m.levelVisual.body.GetComponent<MeshRenderer>();
        var cam = w.Gm.WorldCamera;
        var s = cam.WorldToScreenPoint(r.Bounds.Center);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        float n = float.PositiveInfinity;
        Assert.True(MeshRaycast.Raycast(ray, r, ref n));
        Assert.True(MeshRaycast.Meshes.TryGetValue(r.Mesh, out var first));
        // The first hit lowered n to its own distance, so it is reset to give the second call the
        // same conditions.
        n = float.PositiveInfinity;
        MeshRaycast.Raycast(ray, r, ref n);
        // Assert.Same compares references: the second ray found the array stored under this mesh
        // and did not read the vertices again.
        Assert.Same(first.Vertices, MeshRaycast.Meshes[r.Mesh].Vertices);
        // The triangles are kept as one flat list of corner indices, three for each triangle.
        Assert.Equal(r.Mesh.TriangleCount * 3, first.Triangles.Length);
    }
}
