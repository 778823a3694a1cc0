using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// What the guide asks for next, read from the game: the rules in their order (the first that applies decides) and
/// the questions they ask of the mine — the machine to suggest, the first rock of the pile, the first empty slot, the
/// nearest free belt cell, the first pair of machines that would merge. Nothing here changes the game but the
/// guide's flags in the player's statistics.
/// </summary>
public static class HintPlan
{
    /// <summary>Steps done for good, as bits of <see cref="SaveData.Progress.guide"/>.</summary>
    [Flags]
    public enum Step { Seller = 1, Upgrade = 2, Merge = 4 }

    /// <summary>
    /// The one next thing to learn: the banner's text (none for no banner), the gesture and its points. The first
    /// rule that applies decides. Reaching a step that is done for good marks it in the player's statistics. The
    /// upgrade hint taps <paramref name="upgradeButton"/> (the HUD's); the hint to buy taps <paramref name="freeRock"/>.
    /// </summary>
    public static void Plan(GameManager game, UiRect upgradeButton, RockButton freeRock, out string text, out HintView.Gesture gesture, out HintTarget a, out HintTarget b)
    {
        text = null; gesture = HintView.Gesture.None; a = default; b = default;
        var stats = game.Stats;
        if (stats == null) return;

        // cracking close up for the first time: the hand taps the weak spot, or the rock while there is none
        var crack = game.CrackView;
        if (crack != null && crack.IsOpen)
        {
            var cracking = crack.Current;
            if (stats.rocksCracked > 0 || cracking == null) return;
            gesture = HintView.Gesture.Tap;
            a = HintTarget.Of(crack, static v => ((CrackView)v).WeakSpotScreen, cracking.Node);
            return;
        }

        // choosing a machine for a slot: the hand taps the wanted machine's install button
        var slotPanel = game.SlotPanel;
        if (slotPanel != null && slotPanel.IsOpen)
        {
            var want = WantedMachine(game);
            if (want != null && slotPanel.InstallButton(want) is Rect button) { gesture = HintView.Gesture.Tap; a = HintTarget.At(button.Center); }
            return;
        }

        // any other open panel has the player's attention
        if (game.UiBlocking) return;

        // first of all: break a rock
        if (stats.rocksCracked <= 0)
        {
            if (PileEmpty(game) && BeltEmpty(game))
            {
                text = Texts.HintBuy;
                TapShop(freeRock, out gesture, out a);
                return;
            }
            text = Texts.HintTap;
            var rock = FirstRock(game);
            if (rock != null) { gesture = HintView.Gesture.Tap; a = HintTarget.Above(rock.Node); }
            return;
        }

        // a machine to build, once it can be paid (the seller only after the belt has been used)
        var wanted = WantedMachine(game);
        if (wanted != null && game.Wallet != null && game.Wallet.CanAfford(game.MachinePrice(wanted)) && (!IsSeller(wanted) || stats.beltUsed))
        {
            var slot = EmptySlot(game);
            if (slot == null) return;
            text = IsSeller(wanted) ? Texts.HintSeller : Texts.HintMachine;
            gesture = HintView.Gesture.Tap;
            a = HintTarget.Spot(slot, 0f);
            return;
        }
        // the machine cannot be paid yet, but a reward waits behind a badge: the hand points at it
        if (wanted != null && (!IsSeller(wanted) || stats.beltUsed) && ReadyReward(game) is UiRect reward)
        {
            text = Texts.HintReward;
            gesture = HintView.Gesture.Tap;
            a = HintTarget.Ui(reward);
            return;
        }
        if (!stats.machineBought) return;

        // carry a rock to the belt
        if (!stats.beltUsed)
        {
            var rock = FirstRock(game);
            if (rock == null)
            {
                text = Texts.HintBuy;
                TapShop(freeRock, out gesture, out a);
                return;
            }
            int cell = NearestFreeCell(game, rock.Node.Position);
            if (cell < 0) return;
            text = Texts.HintDrag;
            gesture = HintView.Gesture.Drag;
            a = HintTarget.Above(rock.Node);
            b = HintTarget.Cell(game.Belt, cell, HintView.CellHeight);
            return;
        }

        if (!Done(stats, Step.Seller))
        {
            if (!Installed(game, "seller")) return;
            Mark(stats, Step.Seller);
        }

        if (!Done(stats, Step.Upgrade))
        {
            if (AnyUpgrade(game)) Mark(stats, Step.Upgrade);
            else
            {
                var up = FirstMoneyUpgrade(game);
                if (up == null || upgradeButton == null || game.Upgrades == null || !game.Upgrades.CanAfford(up, game.Wallet, game.Prestige)) return;
                text = Texts.HintUpgrade;
                gesture = HintView.Gesture.Tap;
                a = HintTarget.Ui(upgradeButton);
                return;
            }
        }

        if (Done(stats, Step.Merge)) return;
        var (first, second) = Twins(game, out bool merged);
        if (merged)
        {
            Mark(stats, Step.Merge);
            return;
        }
        if (first == null) return;
        text = Texts.HintMerge;
        gesture = HintView.Gesture.Drag;
        a = HintTarget.Spot(first, HintView.SpotHeight);
        b = HintTarget.Spot(second, HintView.SpotHeight);
    }

    /// <summary>Tap on the free rock's shop button, when the shop has one.</summary>
    static void TapShop(RockButton freeRock, out HintView.Gesture g, out HintTarget a)
    {
        // the hand points only at a button in view (the shop may have paged it out)
        if (freeRock != null && freeRock.Alive && freeRock.Node.ActiveInHierarchy) { g = HintView.Gesture.Tap; a = HintTarget.Ui(UiRect.Of(freeRock.Node)); }
        else { g = HintView.Gesture.None; a = default; }
    }

    static bool IsSeller(MachineData m) => string.Equals(m.id, "seller", StringComparison.Ordinal);

    static bool PileEmpty(GameManager game) => game.Pile == null || game.Pile.Rocks.Count == 0;
    static bool BeltEmpty(GameManager game) => game.Belt == null || game.Belt.Items.Count == 0;

    /// <summary>The side button whose badge shows a ready reward (the daily reward first, then the chest); null when none shows.</summary>
    public static UiRect ReadyReward(GameManager game)
    {
        var side = game?.SideButtons;
        if (side == null) return null;
        if (side.dailyButton != null && side.dailyDot != null && side.dailyDot.ActiveInHierarchy) return side.dailyButton.Rect;
        if (side.chestButton != null && side.chestDot != null && side.chestDot.ActiveInHierarchy) return side.chestButton.Rect;
        return null;
    }

    /// <summary>The machine to suggest: a crusher before any was bought; then a seller while only crushers work the belt; else none.</summary>
    public static MachineData WantedMachine(GameManager game)
    {
        var config = game?.Config;
        if (config == null) return null;
        var stats = game.Stats;
        if (stats == null || !stats.machineBought) return config.Machine("crusher");
        if (Done(stats, Step.Seller) || Installed(game, "seller") || !Installed(game, "crusher")) return null;
        return config.Machine("seller");
    }

    /// <summary>The first rock of the pile, in the pile's order, that lies on the pile.</summary>
    public static Rock FirstRock(GameManager game)
    {
        var pile = game?.Pile;
        if (pile == null) return null;
        var rocks = pile.Rocks;
        for (int i = 0; i < rocks.Count; i++)
        {
            var r = rocks[i];
            if (r != null && r.Alive && r.State == RockState.InPile) return r;
        }
        return null;
    }

    /// <summary>The first slot in belt order that is unlocked and holds no machine.</summary>
    public static MachineSlot EmptySlot(GameManager game)
    {
        var belt = game?.Belt;
        if (belt == null) return null;
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != null && s.Unlocked && !HasMachine(s)) return s;
        }
        return null;
    }

    /// <summary>The empty cell whose surface point is nearest to <paramref name="near"/> (the first of equals); −1 when all are taken.</summary>
    public static int NearestFreeCell(GameManager game, Vector3 near)
    {
        var belt = game?.Belt;
        if (belt == null) return -1;
        int best = -1;
        float bestD = float.MaxValue;
        for (int c = 0; c < belt.CellCount; c++)
        {
            if (!belt.IsCellEmpty(c)) continue;
            float d = Vector3.DistanceSquared(belt.SurfacePoint(belt.CellCenter(c), 0f, 0f), near);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>Whether some slot holds a machine of the kind with this id.</summary>
    public static bool Installed(GameManager game, string id)
    {
        var belt = game?.Belt;
        if (belt == null) return false;
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != null && HasMachine(s) && s.Machine.Data != null && string.Equals(s.Machine.Data.id, id, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Whether some money upgrade has a level above 0.</summary>
    public static bool AnyUpgrade(GameManager game)
    {
        var list = game?.Config?.upgrades;
        var upgrades = game?.Upgrades;
        if (list == null || upgrades == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u != null && u.currency == UpgradeCurrency.Money && upgrades.Level(u) > 0) return true;
        }
        return false;
    }

    /// <summary>The first money upgrade, in the configuration's order, that is on sale.</summary>
    public static UpgradeData FirstMoneyUpgrade(GameManager game)
    {
        var list = game?.Config?.upgrades;
        var upgrades = game?.Upgrades;
        if (list == null || upgrades == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u != null && u.currency == UpgradeCurrency.Money && upgrades.IsAvailable(u)) return u;
        }
        return null;
    }

    /// <summary>
    /// The first pair of slots, in belt order, whose machines would merge; <paramref name="merged"/> tells whether a
    /// machine with more than one star was met before the pair (the scan stops at the pair).
    /// </summary>
    public static (MachineSlot first, MachineSlot second) Twins(GameManager game, out bool merged)
    {
        merged = false;
        var belt = game?.Belt;
        if (belt == null) return (null, null);
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var a = slots[i];
            if (a == null || !HasMachine(a)) continue;
            if (a.Machine.Stars > 1) merged = true;
            for (int j = i + 1; j < slots.Count; j++)
                if (slots[j] != null && game.MoveKind(a, slots[j]) == GameManager.MoveResult.Merge) return (a, slots[j]);
        }
        return (null, null);
    }

    static bool HasMachine(MachineSlot s) => s.Machine != null && s.Machine.Alive;

    public static bool Done(SaveData.Progress stats, Step step) => stats != null && (stats.guide & (int)step) != 0;

    public static void Mark(SaveData.Progress stats, Step step)
    {
        if (stats != null) stats.guide |= (int)step;
    }
}
