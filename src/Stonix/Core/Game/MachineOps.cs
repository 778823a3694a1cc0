using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The machine operations of the mine: the price of one more machine, unlocking slots, buying, upgrading, trading in,
/// removing, moving, swapping and merging machines, and the machines a new game starts with. Every operation that
/// cannot happen returns false or <see cref="GameManager.MoveResult.None"/> and changes nothing; money is always the
/// first thing checked. Every completed operation saves at once.
/// </summary>
public sealed class MachineOps
{
    static readonly Color MilestoneColor = new(1f, 0.85f, 0.3f, 1f);
    static readonly Color TwinsColor = new(1f, 0.85f, 0.4f, 1f);

    readonly GameManager game;

    public MachineOps(GameManager game) { this.game = game; }

    Wallet Wallet => game.Wallet;
    IFeedback Feedback => game.Feedback;

    // ---------------------------------------------------------------- prices

    /// <summary>
    /// The price of one more machine of a kind: its base price × the zone's price factor × the machine discount × 3 per
    /// copy already built (a machine of n stars counts as 2^(n−1) copies), rounded to a whole number with halves to the
    /// even neighbour.
    /// </summary>
    public double MachinePrice(MachineData data)
    {
        if (data == null) return 0;
        int copies = 0;
        var belt = game.belt;
        if (belt != null)
        {
            var slots = belt.Slots;
            for (int i = 0; i < slots.Count; i++)
            {
                var m = slots[i]?.Machine;
                if (m == null || !m.Alive || m.Data != data) continue;
                copies += 1 << (Math.Clamp(m.Stars, 1, MachineData.MaxStars) - 1);
            }
        }
        double price = data.price * game.PriceFactor * game.Upgrades.MachineDiscount * Math.Pow(GameManager.CopyPriceGrowth, copies);
        return Math.Round(price, MidpointRounding.ToEven);
    }

    /// <summary>The price of taking a machine of a kind from <paramref name="level"/> to the next, in this zone's prices.</summary>
    public double LevelCost(MachineData data, int level) => data == null ? 0 : data.UpgradeCost(level) * game.PriceFactor;

    // ---------------------------------------------------------------- slots

    /// <summary>What unlocking a slot costs in this zone (never below 0: a negative price would pay the player).</summary>
    public double SlotPrice(int slot) => Math.Max(0, game.config.SlotUnlockCost(slot)) * game.PriceFactor;

    /// <summary>Unlocks a locked slot for its unlock price.</summary>
    public bool UnlockSlot(MachineSlot slot)
    {
        if (slot == null || slot.Unlocked) return false;
        double price = SlotPrice(slot.Index);
        if (!Wallet.TrySpend(price)) return false;
        slot.SetUnlocked(true, 0);
        Feedback?.Sound(Sfx.Upgrade, 1f, 1f);
        game.Save();
        return true;
    }

    /// <summary>Buys a machine of a kind into an unlocked empty slot: level 0, one star, the price paid invested.</summary>
    public bool InstallMachine(MachineSlot slot, MachineData data)
    {
        if (slot == null || data == null) return false;
        double price = MachinePrice(data);
        if (!slot.Unlocked || HasMachine(slot)) return false;
        if (!Wallet.TrySpend(price)) return false;
        slot.Install(data, 0, 1, price);
        game.Stats.machineBought = true;
        var f = Feedback;
        f?.Effect(FxKind.Burst, slot.Node.Position + Vector3.UnitY, 0.9f);
        f?.Haptic(HapticStrength.Medium);
        f?.Sound(Sfx.Upgrade, 1f, 1f);
        game.Save();
        return true;
    }

    /// <summary>Buys the next level of the slot's machine; a new tier or milestone is celebrated.</summary>
    public bool UpgradeMachine(MachineSlot slot)
    {
        var m = slot?.Machine;
        if (m == null || !m.Alive || m.Data == null || m.Level >= m.Data.maxLevel) return false;
        var data = m.Data;
        double cost = LevelCost(data, m.Level);
        if (!Wallet.TrySpend(cost)) return false;

        int tierBefore = MachineData.TierOf(m.Level), milestonesBefore = MachineData.MilestonesAt(m.Level);
        m.Invested += cost;
        m.SetLevel(m.Level + 1, true);
        bool milestone = MachineData.MilestonesAt(m.Level) > milestonesBefore;
        bool tierUp = MachineData.TierOf(m.Level) > tierBefore;
        bool big = milestone || tierUp;

        var at = m.Node.Position;
        var f = Feedback;
        f?.Effect(big ? FxKind.Burst : FxKind.Sparkle, at + Vector3.UnitY * 1.4f, big ? 1.3f : 0.8f);
        if (milestone)
        {
            string said = Texts.Milestone + "  " + data.MilestoneBonus;
            if (!game.SayInPanel(said, MilestoneColor)) game.Links.ShowWorldText(at + Vector3.UnitY * 2f, said, MilestoneColor, 1.5f);
            f?.Haptic(HapticStrength.Heavy);
        }
        f?.Sound(Sfx.Upgrade, 1f, big ? 0.85f : 1.1f);
        if (!milestone) f?.Haptic(tierUp ? HapticStrength.Heavy : HapticStrength.Medium);
        game.Quests.Report(QuestKind.UpgradeMachine, 1);
        game.Save();
        return true;
    }

    /// <summary>
    /// Trades the slot's machine in for a new machine of another kind: its whole investment counts against the new
    /// price, and any excess is paid out (neither counts as earnings). An empty slot simply buys.
    /// </summary>
    public bool ReplaceMachine(MachineSlot slot, MachineData data)
    {
        if (slot == null || data == null) return false;
        var old = slot.Machine;
        if (old == null || !old.Alive) return InstallMachine(slot, data);
        double credit = old.Invested;
        double price = MachinePrice(data);
        if (!Wallet.CanAfford(price - credit)) return false;
        Wallet.Set(Wallet.Money + credit - price);
        slot.Install(data, 0, 1, price);
        Feedback?.Sound(Sfx.Upgrade, 1f, 1f);
        game.Save();
        return true;
    }

    /// <summary>Removes the slot's machine and refunds everything invested in it (not counted as earnings).</summary>
    public void RemoveMachine(MachineSlot slot)
    {
        var m = slot?.Machine;
        if (m == null || !m.Alive) return;
        double invested = m.Invested;
        slot.Uninstall();
        Wallet.Set(Wallet.Money + invested);
        game.Save();
    }

    // ---------------------------------------------------------------- moving, swapping, merging

    /// <summary>What dropping the machine of <paramref name="from"/> on <paramref name="to"/> would do.</summary>
    public GameManager.MoveResult MoveKind(MachineSlot from, MachineSlot to)
    {
        if (from == null || to == null || from == to || !HasMachine(from) || !to.Unlocked) return GameManager.MoveResult.None;
        if (!HasMachine(to)) return GameManager.MoveResult.Move;
        var a = from.Machine;
        var b = to.Machine;
        if (a.Data != b.Data) return GameManager.MoveResult.Swap;
        if (a.Stars == b.Stars && a.Stars < MachineData.MaxStars && a.Level == b.Level) return GameManager.MoveResult.Merge;
        return GameManager.MoveResult.Swap;
    }

    /// <summary>Moves the machine of <paramref name="from"/> onto <paramref name="to"/>: a move, a swap or a merge of twins.</summary>
    public GameManager.MoveResult MoveMachine(MachineSlot from, MachineSlot to)
    {
        var result = MoveKind(from, to);
        var f = Feedback;
        switch (result)
        {
            case GameManager.MoveResult.None:
                return GameManager.MoveResult.None;

            case GameManager.MoveResult.Move:
            {
                var m = from.Take();
                to.Place(m);
                f?.Sound(Sfx.Land, 0.7f, 1f);
                f?.Haptic(HapticStrength.Medium);
                break;
            }

            case GameManager.MoveResult.Swap:
            {
                var a = from.Take();
                var b = to.Take();
                from.Place(b);
                to.Place(a);
                f?.Sound(Sfx.Land, 0.7f, 1f);
                f?.Haptic(HapticStrength.Medium);
                if (a.Data == b.Data && a.Stars == b.Stars)
                {
                    // Twins that did not merge: say why, the full stars first (no level would help them).
                    var why = a.Stars >= MachineData.MaxStars
                        ? string.Format(Lang.Culture, Texts.MergeAllStars, MachineData.MaxStars)
                        : a.Level != b.Level ? Texts.MergeNeedsLevel : null;
                    if (why != null) game.Links.ShowWorldText(to.Node.Position + Vector3.UnitY * 2f, why, TwinsColor, 1.1f);
                }
                break;
            }

            case GameManager.MoveResult.Merge:
            {
                var source = from.Take();
                var target = to.Machine;
                target.Invested += source.Invested;
                target.SetStars(target.Stars + 1, true);
                target.SetLevel(Math.Max(target.Level, source.Level), true);

                var sn = source.Node;
                var tp = target.Node.Position;
                sn.KillTweens(false);
                sn.TweenMove(tp + Vector3.UnitY * 0.5f, 0.2f).SetEase(Ease.InQuad);
                sn.TweenScale(0.2f, 0.2f).OnComplete(static n => Node.Destroy(n), sn);

                var p = tp + Vector3.UnitY * 1.6f;
                f?.Effect(FxKind.Burst, p, 1.6f);
                f?.Effect(FxKind.Sparkle, p, 1.2f);
                game.Links.ShowWorldText(tp + Vector3.UnitY * 2.1f, string.Format(Lang.Culture, Texts.Merged, target.Stars), MilestoneColor, 1.6f);
                f?.Sound(Sfx.Merge, 1f, 0.85f);
                f?.Haptic(HapticStrength.Heavy);
                game.Quests.Report(QuestKind.Merge, 1);
                break;
            }
        }
        game.Save();
        return result;
    }

    static bool HasMachine(MachineSlot slot) => slot.Machine != null && slot.Machine.Alive;

    // ---------------------------------------------------------------- new game

    /// <summary>
    /// The id of the machine kind a new game places in slot number <paramref name="slot"/>: with the starter kit a
    /// crusher in slot 1 and a seller in slot 6, otherwise the configured start machine ("" for none).
    /// </summary>
    public string StartMachine(int slot)
    {
        if (game.Upgrades.StarterKit)
        {
            if (slot == 6) return "seller";
            if (slot == 1) return "crusher";
        }
        return game.config.StartMachine(slot);
    }
}
