namespace Stonix;

/// <summary>
/// The mine floor in the save: the slots (unlocked, machine, level, stars, investment), the pile's rocks (with the
/// close-up view's rock and a rock in the hand), everything riding the belt; and putting all of it back when a save
/// is applied, with the rock shop showing the rocks for sale in the zone.
/// </summary>
public sealed class FloorSave
{
    readonly GameManager game;

    public FloorSave(GameManager game) { this.game = game; }

    GameConfig Config => game.config;

    /// <summary>Writes the slots, the pile's rocks (golden ones excepted) and everything riding the belt.</summary>
    public void Write(SaveData data)
    {
        WriteSlots(data);
        data.pile = new List<SaveData.PileRock>();
        data.belt = new List<SaveData.BeltEntry>();
        var pile = game.pile;
        if (pile != null)
        {
            var rocks = pile.Rocks;
            for (int i = 0; i < rocks.Count; i++)
            {
                var r = rocks[i];
                if (r == null || !r.Alive || r.IsGolden || r.Data == null) continue;
                data.pile.Add(new SaveData.PileRock { rock = r.Data.id, health = r.Health });
            }
        }
        WriteCrackRock(data);
        WriteHeldRock(data);
        var belt = game.belt;
        if (belt != null)
        {
            var items = belt.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it == null || !it.Alive) continue;
                var e = new SaveData.BeltEntry { cell = it.Cell, along = it.Along, lateral = it.Lateral };
                var rock = it.Rock;
                var ore = it.Ore;
                if (rock != null && rock.Data != null) { e.rock = rock.Data.id; e.health = rock.Health; }
                else if (ore != null && ore.Data != null) { e.ore = ore.Data.id; e.processes = new List<string>(ore.Processes); }
                else continue;
                data.belt.Add(e);
            }
        }
    }

    /// <summary>The five parallel slot lists, in the order of the belt's slots.</summary>
    void WriteSlots(SaveData data)
    {
        data.slotUnlocked = new List<bool>();
        data.slotMachines = new List<string>();
        data.slotLevels = new List<int>();
        data.slotStars = new List<int>();
        data.slotInvested = new List<double>();
        var belt = game.belt;
        if (belt == null) return;
        var slots = belt.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            data.slotUnlocked.Add(slot != null && slot.Unlocked);
            var m = slot?.Machine;
            if (m != null && m.Alive && m.Data != null)
            {
                data.slotMachines.Add(m.Data.id);
                data.slotLevels.Add(m.Level);
                data.slotStars.Add(m.Stars);
                data.slotInvested.Add(m.Invested);
            }
            else
            {
                data.slotMachines.Add("");
                data.slotLevels.Add(0);
                data.slotStars.Add(1);
                data.slotInvested.Add(0);
            }
        }
    }

    /// <summary>
    /// A rock shown in the crack view is saved as a pile rock with its health, and the ores it has freed so far as the
    /// money they will pay, so quitting mid-crack loses nothing.
    /// </summary>
    void WriteCrackRock(SaveData data)
    {
        var view = game.crackView;
        if (view == null) return;
        var prizes = view.Prizes;
        for (int i = 0; i < prizes.Count; i++)
        {
            var ore = prizes[i].ore;
            if (ore != null && ore.Alive) data.money += ore.Value * game.MoneyMultiplier;
        }
        AddToPile(data, view.Current, true); // golden or not: it lies on the pile at the next start
        var back = view.ReturningRocks; // on their way back to the pile
        for (int i = 0; i < back.Count; i++)
            if (back[i] != view.Current) AddToPile(data, back[i], false);
    }

    static void AddToPile(SaveData data, Rock r, bool evenGolden)
    {
        if (r == null || !r.Alive || (r.IsGolden && !evenGolden) || r.Data == null || data.pile == null || r.State == RockState.InPile) return;
        data.pile.Add(new SaveData.PileRock { rock = r.Data.id, health = r.Health });
    }

    /// <summary>A rock in the player's hand is saved as a pile rock (where it goes back when the drag is cancelled).</summary>
    void WriteHeldRock(SaveData data)
    {
        var input = game.playerInput;
        var r = input != null && input.Alive && input.Dragging ? input.PressedRock : null;
        if (r == null || !r.Alive || r.State != RockState.Dragging || r.IsGolden || r.Data == null || data.pile == null) return;
        data.pile.Add(new SaveData.PileRock { rock = r.Data.id, health = r.Health });
    }

    /// <summary>Shows exactly the rock shop buttons whose rock is for sale in the current zone.</summary>
    void ShowRockButtons()
    {
        var rt = game.Runtime;
        var buttons = rt.FindObjects<RockButton>(true);
        for (int i = 0; i < buttons.Count; i++) buttons[i].Node.SetActive(game.IsForSale(buttons[i].Rock));
        // the shop's pager keeps only one row's worth of them out
        var pagers = rt.FindObjects<RockShopPager>(true);
        for (int i = 0; i < pagers.Count; i++) pagers[i].Layout();
    }

    /// <summary>Locks and unlocks the slots (saved state, else unlocked when free) and builds their machines, then puts the saved pile and belt back.</summary>
    public void Restore(SaveData data)
    {
        var config = Config;
        var belt = game.belt;
        var pile = game.pile;
        ShowRockButtons();
        if (belt != null)
        {
            var slots = belt.Slots;
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                if (slot == null) continue;
                int k = slot.Index;
                var saved = data?.slotUnlocked;
                bool unlocked = saved != null && k >= 0 && k < saved.Count ? saved[k] : config.SlotUnlockCost(k) <= 0;
                slot.SetUnlocked(unlocked, game.SlotPrice(k));
                RestoreMachine(slot, data);
            }
        }
        if (data == null || pile == null) return;

        if (data.pile != null)
            foreach (var e in data.pile)
            {
                var kind = config.Rock(e?.rock);
                if (kind == null) continue;
                var rock = pile.Spawn(kind, pile.RandomDropPoint());
                rock.SetHealth(e.health);
            }

        if (data.belt == null || belt == null) return;
        foreach (var e in data.belt)
        {
            if (e == null || e.cell < 0 || e.cell >= belt.CellCount) continue;
            var p = belt.PointAt(belt.CellCenter(e.cell));
            if (!string.IsNullOrEmpty(e.rock))
            {
                var kind = config.Rock(e.rock);
                if (kind == null) continue;
                var rock = pile.Spawn(kind, p);
                pile.Remove(rock);
                rock.SetHealth(e.health);
                game.PutOnBelt(rock, e.cell, 0f);
            }
            else if (!string.IsNullOrEmpty(e.ore))
            {
                var kind = config.Ore(e.ore);
                if (kind == null) continue;
                var chunk = game.SpawnOre(kind, p, 1f, true);
                if (chunk == null) continue;
                if (e.processes != null)
                    foreach (var tag in e.processes)
                    {
                        MachineData m = null;
                        for (int j = 0; j < config.machines.Count; j++)
                            if (config.machines[j] != null && config.machines[j].processTag == tag) { m = config.machines[j]; break; }
                        if (m != null) chunk.Process(tag, m.power, false);
                    }
                belt.Add(chunk.BeltItem, e.cell, e.along, e.lateral, null, 0.25f);
            }
        }
    }

    /// <summary>
    /// Builds the machine a slot gets when the save is applied (<paramref name="data"/> none: a new game): the saved
    /// kind, level, stars and investment, or the start machine where the save has no entry. A locked slot, an empty
    /// id or an unknown kind leave the slot empty.
    /// </summary>
    void RestoreMachine(MachineSlot slot, SaveData data)
    {
        int i = slot.Index;
        string id = data?.slotMachines != null && i >= 0 && i < data.slotMachines.Count ? data.slotMachines[i] : game.StartMachine(i);
        var kind = slot.Unlocked && !string.IsNullOrEmpty(id) ? Config.Machine(id) : null;
        if (kind == null)
        {
            slot.Uninstall();
            return;
        }
        int level = 0, stars = 1;
        double invested = kind.price;
        if (data != null)
        {
            level = At(data.slotLevels, i, 0);
            stars = At(data.slotStars, i, 1);
            invested = At(data.slotInvested, i, kind.price);
        }
        slot.Install(kind, level, stars, invested);
    }

    static T At<T>(List<T> list, int i, T fallback) => list != null && i >= 0 && i < list.Count ? list[i] : fallback;
}
