/*
 * Plays a run in one-second ticks, held entirely in this object's fields. In each tick Run first
 * spends money, then asks Best for the most profitable pairing of a belt rock and a hand rock,
 * adds that plan's income and lets Discover update the found ores, which raise later income.
 * Purchases are judged by applying each candidate to the live state, calling Best again and
 * undoing it, so Do and Undo must cancel out exactly. Run does not reset the fields, so a run from
 * the beginning needs a new instance.
 */
using System.Globalization;
using System.Text;

namespace Stonix.Tests;

/// <summary>
/// A deterministic estimate of a first run, step by step in seconds of play, from the game's own formulas: rock
/// loot and expected values, machine powers and prices (3× per copy), upgrade values and costs, the zone multiplier
/// and the album bonus. The player is active: they crack rocks by hand, drag rocks onto the belt while there is no
/// feeder, and buy whatever pays back soonest. The first two purchases follow the guide (a crusher, then a seller).
///
/// The belt is modelled by laps: every crusher hits a rock once per lap, every seller sells its quota per cell and
/// lap, and a rock holds its cell until it is broken and its ore sold. Mascot, frenzy, quests, rewards and events
/// are left out, so the figures are on the slow side.
/// </summary>
public sealed class BalanceSimulation
{
    // the player
    public float TapsPerSecond = 5f;
    /// <summary>Seconds around a hand crack: take the rock, open the close-up, wait for the prizes.</summary>
    public float HandOverhead = 3.5f;
    /// <summary>
    /// Player time spent on each rock that goes onto the belt, even when a feeder places it.
    /// </summary>
    public float BuySeconds = 0.4f;
    /// <summary>
    /// Added to BuySeconds for a rock dragged by hand, so with these defaults one takes 1.9
    /// seconds.
    /// </summary>
    public float DragSeconds = 1.5f;
    // the belt
    public float BeltOccupancy = 0.75f;
    public int CellCount = 24;
    /// <summary>
    /// Straight sides shortened by two corner radii of 0.8, plus four quarter circles that make one
    /// full circle: 8.8 + 18.8 + 5.0, about 32.6. At belt speed 1 a lap takes that many seconds.
    /// </summary>
    public float BeltLength = 2f * (6f - 1.6f) + 2f * (11f - 1.6f) + 2f * MathF.PI * 0.8f;
    public float CritMultiplier = 3f;
    public double BonusPerOre = 0.03;
    public double RunTarget = 1_000_000;
    public float MaxSeconds = 4 * 3600;

    readonly GameConfig cfg;
    /// <summary>
    /// A missing key means level 0.
    /// </summary>
    readonly Dictionary<UpgradeData, int> levels = new();
    /// <summary>
    /// One entry per occupied slot. The guided start goes by the count, and undoing a new machine
    /// removes the last entry.
    /// </summary>
    readonly List<(MachineData data, int level)> machines = new();
    readonly HashSet<int> unlocked = new();
    readonly HashSet<OreData> found = new();
    /// <summary>
    /// Holds fractional rocks, since each tick adds a rate rather than a whole rock.
    /// </summary>
    readonly Dictionary<RockData, double> cracked = new();
    /// <summary>
    /// Purchases lower money but not earned. Rock costs are also taken from money only, through the
    /// plan's net figure.
    /// </summary>
    double money, earned;
    float t;
    readonly StringBuilder log = new();

    /// <summary>
    /// These times stay NaN when the event does not happen before MaxSeconds.
    /// </summary>
    public double CrusherAffordableAt { get; private set; } = double.NaN;
    public double SellerBoughtAt { get; private set; } = double.NaN;
    public double RunTargetAt { get; private set; } = double.NaN;
    public string Log => log.ToString();

    public BalanceSimulation(GameConfig config)
    {
        cfg = config;
        money = config.startMoney;
        // Slots costing nothing are open from the start. At least 12 indices are asked for, even
        // when the cost array is shorter.
        for (int i = 0; i < Math.Max(config.slotUnlockCosts.Length, 12); i++)
            if (config.SlotUnlockCost(i) <= 0) unlocked.Add(i);
    }

    // ---------------------------------------------------------------- derived values (as the upgrades give them)

    float Value(UpgradeKind kind, float fallback)
    {
        // The fallback applies only when the config has no such upgrade; one not yet bought gives
        // its level 0 value.
        var u = cfg.Upgrade(kind);
        return u == null ? fallback : u.ValueAt(levels.TryGetValue(u, out int l) ? l : 0);
    }

    float TapDamage => Value(UpgradeKind.TapPower, 1) * Value(UpgradeKind.CoreTap, 1);
    float Crit => Value(UpgradeKind.CritChance, 0);
    /// <summary>
    /// Each found ore adds 3% to a sum, so ten ores give a factor of 1.3, which then multiplies
    /// with the zone and upgrade factors.
    /// </summary>
    double MoneyMultiplier => cfg.zones[0].valueMultiplier * Value(UpgradeKind.MoneyMultiplier, 1) * Value(UpgradeKind.CoreMoney, 1) * (1 + BonusPerOre * found.Count);
    /// <summary>
    /// CoreLuck is added rather than multiplied, which is why its fallback is 0 and not 1.
    /// </summary>
    float Luck => Value(UpgradeKind.Luck, 1) + Value(UpgradeKind.CoreLuck, 0);
    float BeltSpeed => Value(UpgradeKind.BeltSpeed, 1) * Value(UpgradeKind.CoreBelt, 1);
    float Discount => Value(UpgradeKind.CoreDiscount, 1);

    double MachinePrice(MachineData m)
    {
        int copies = 0;
        foreach (var (data, _) in machines) if (data == m) copies++;
        // With a price of 100, no discount and two copies owned, the next one costs 900.
        return Math.Round(m.price * Discount * Math.Pow(3.0, copies), MidpointRounding.ToEven);
    }

    // ---------------------------------------------------------------- income

    readonly struct Plan
    {
        /// <summary>
        /// All four figures are per second. A null rock means the belt or the hand is idle.
        /// </summary>
        public readonly double Net, Gross, BeltRate, HandRate;
        public readonly RockData Belt, Hand;
        public Plan(double net, double gross, RockData belt, double beltRate, RockData hand, double handRate)
        { Net = net; Gross = gross; Belt = belt; BeltRate = beltRate; Hand = hand; HandRate = handRate; }
    }

    Plan Best() => Best(money);

    /// <summary>The most profitable use of the player's time and the belt, with rock kinds limited to those that <paramref name="capital"/> keeps stocked.</summary>
    Plan Best(double capital)
    {
        bool guided = machines.Count == 0; // "Rubble is free: tap to take it"

        float crush = 0, feedRate = 0; int quota = 0;
        var best = new Dictionary<string, (MachineData data, float power)>();
        foreach (var (m, level) in machines)
        {
            float p = m.PowerAt(level, 1);
            switch (m.kind)
            {
                case MachineKind.Crusher: crush += p; break;
                case MachineKind.Seller: quota += Math.Max(1, (int)Math.Round(p, MidpointRounding.ToEven)); break;
                // A feeder's power is the seconds it takes per rock, so its inverse is summed:
                // powers 2 and 4 give 0.75 rocks per second.
                case MachineKind.Feeder: feedRate += 1f / p; break;
                // Only the strongest processor of each tag counts, so a second one with the same
                // tag adds nothing unless it is stronger.
                default: if (!best.TryGetValue(m.processTag, out var b) || p > b.power) best[m.processTag] = (m, p); break;
            }
        }
        Func<OreData, double> factor = ore =>
        {
            double f = 1;
            foreach (var (data, power) in best.Values) if (data.Accepts(ore)) f *= power;
            return f;
        };
        bool beltWorks = crush > 0 && quota > 0;
        double mult = MoneyMultiplier;
        float lap = BeltLength / BeltSpeed;
        // Average damage per second with crits spread evenly: damage 1, crit chance 0.1 and 5 taps
        // give 1 × 1.2 × 5 = 6.
        float tap = TapDamage * (1f + (CritMultiplier - 1f) * Crit) * TapsPerSecond;
        var zone = cfg.zones[0];

        // Idling at zero is the baseline, so a plan that would lose money is never chosen; on a
        // tie the earlier one stays.
        Plan top = new(0, 0, null, 0, null, 0);
        // The prepended null stands for leaving the belt empty, and the inner loop does the same
        // for the hand, so every pairing is tried.
        foreach (var kb in cfg.rocks.Prepend(null))
        {
            if (kb != null && (!beltWorks || kb.zone > 0 || capital < Stock(kb))) continue;
            double beltValue = 0, rMax = 0;
            if (kb != null)
            {
                float d = kb.durability * zone.hardness;
                // Durability 25 against crush 10 takes 3 laps. An average of 4 ores with quota 2
                // adds one more lap for selling, so the rock holds its cell for 4.5 laps. With 18
                // cells in use the limit is 4 rocks per lap time.
                int laps = (int)MathF.Ceiling(d / crush);
                float ores = (kb.minOres + Math.Max(kb.maxOres, kb.minOres)) * 0.5f;
                int extra = Math.Max(0, (int)MathF.Ceiling(ores / quota) - 1);
                rMax = CellCount * BeltOccupancy / ((laps + extra + 0.5f) * lap);
                beltValue = kb.ExpectedValue(Luck, factor) * mult;
            }
            foreach (var kh in cfg.rocks.Prepend(null))
            {
                if (kh != null && (kh.zone > 0 || capital < Stock(kh) || (guided && !kh.IsFree))) continue;
                // Attention is the share of each second the player still has free; belt work uses
                // it first and hand cracking gets the rest.
                double attention = 1, fed = 0, dragged = 0, hand = 0;
                double beltProfit = kb == null ? 0 : beltValue - kb.price;
                double handValue = 0, handTime = 1, handProfit = 0;
                if (kh != null)
                {
                    // Passing null leaves out the processors: only belt rocks gain from them.
                    handValue = kh.ExpectedValue(Luck, null) * mult;
                    handTime = HandOverhead + kh.durability * zone.hardness / tap;
                    handProfit = handValue - kh.price;
                }
                if (kb != null && beltProfit > 0)
                {
                    fed = Math.Min(rMax, feedRate);
                    attention -= fed * BuySeconds;
                    // Dragging must earn more per second of attention than hand cracking. A profit
                    // of 10 over 1.9 seconds gives 5.3 and beats 20 over 5 seconds, which gives 4.
                    double perAttention = beltProfit / (BuySeconds + DragSeconds);
                    if (kh == null || perAttention > handProfit / handTime)
                    {
                        dragged = Math.Max(0, Math.Min(rMax - fed, attention / (BuySeconds + DragSeconds)));
                        attention -= dragged * (BuySeconds + DragSeconds);
                    }
                    if (kb.IsFree)
                    {
                        // A free rock is limited by its cooldown: 2 seconds allow 0.5 per second.
                        // Feeder and dragged rocks are scaled down in proportion.
                        double cap = 1.0 / Math.Max(kb.cooldown, 0.01f);
                        double use = fed + dragged;
                        if (use > cap) { fed *= cap / use; dragged *= cap / use; }
                    }
                }
                if (kh != null && handProfit > 0)
                {
                    hand = Math.Max(0, attention) / handTime;
                    if (kh.IsFree)
                    {
                        // When the belt also runs on a free rock, its use is subtracted first, so
                        // hand and belt share one allowance.
                        double cap = 1.0 / Math.Max(kh.cooldown, 0.01f) - (kb != null && kb.IsFree ? fed + dragged : 0);
                        hand = Math.Min(hand, Math.Max(0, cap));
                    }
                }
                double beltRate = fed + dragged;
                double net = beltRate * beltProfit + hand * handProfit;
                double gross = beltRate * beltValue + hand * handValue;
                if (net > top.Net) top = new Plan(net, gross, kb, beltRate, kh, hand);
            }
        }
        return top;
    }

    // ---------------------------------------------------------------- purchases

    sealed class Purchase
    {
        public string Name;
        public double Cost;
        /// <summary>
        /// Both set absolute levels or add and remove the last machine, so they are valid only
        /// against the state in which the candidate was created.
        /// </summary>
        public Action Do, Undo;
    }

    /// <summary>
    /// Evaluated lazily while the caller applies and undoes each candidate, so machines is walked
    /// by index: changing the list would break a foreach over it.
    /// </summary>
    IEnumerable<Purchase> Candidates()
    {
        foreach (var u in cfg.upgrades)
        {
            if (u.currency != UpgradeCurrency.Money || u.category == "Maskot") continue;
            int l = levels.TryGetValue(u, out int v) ? v : 0;
            // A maxLevel of 0 or less means no limit.
            if (u.maxLevel > 0 && l >= u.maxLevel) continue;
            yield return new Purchase { Name = $"{u.id} {l + 1}", Cost = u.CostAt(l), Do = () => levels[u] = l + 1, Undo = () => levels[u] = l };
        }
        for (int i = 0; i < machines.Count; i++)
        {
            // The closures need their own copy, because the loop variable is shared by all
            // iterations.
            int idx = i;
            var (m, level) = machines[i];
            if (level >= m.maxLevel) continue;
            yield return new Purchase { Name = $"{m.id} L{level + 1}", Cost = m.UpgradeCost(level), Do = () => machines[idx] = (m, level + 1), Undo = () => machines[idx] = (m, level) };
        }
        int free = unlocked.Count - machines.Count;
        int nextLocked = -1; double unlockCost = double.MaxValue;
        // Finds the cheapest locked slot; at equal cost the lowest index wins.
        for (int s = 0; s < cfg.slotUnlockCosts.Length; s++)
            if (!unlocked.Contains(s) && cfg.SlotUnlockCost(s) < unlockCost) { nextLocked = s; unlockCost = cfg.SlotUnlockCost(s); }
        foreach (var m in cfg.machines)
        {
            double price = MachinePrice(m);
            if (free > 0)
                yield return new Purchase { Name = $"{m.id} new", Cost = price, Do = () => machines.Add((m, 0)), Undo = () => machines.RemoveAt(machines.Count - 1) };
            else if (nextLocked >= 0)
            {
                // Slot and machine are offered as one purchase, since a slot alone adds no income
                // and would be dropped by the gain test in Run.
                int s = nextLocked;
                yield return new Purchase
                {
                    Name = $"slot {s} + {m.id}", Cost = price + unlockCost,
                    Do = () => { unlocked.Add(s); machines.Add((m, 0)); },
                    Undo = () => { unlocked.Remove(s); machines.RemoveAt(machines.Count - 1); },
                };
            }
        }
    }

    /// <summary>Money a rock kind needs on hand to be bought steadily (a few rocks in stock).</summary>
    static double Stock(RockData r) => r.price * 3;

    /// <summary>Money kept back for the rocks in use.</summary>
    double Reserve(Plan p) => Math.Max(p.Belt != null ? Stock(p.Belt) : 0, p.Hand != null ? Stock(p.Hand) : 0);

    bool Buy(Purchase p, double reserve = 0)
    {
        // The reserve has to remain after paying: 100 in hand with 30 reserved cannot buy
        // something for 80. The small tolerance absorbs rounding error.
        if (money - reserve + 1e-6 < p.Cost) return false;
        money -= p.Cost;
        p.Do();
        return true;
    }

    void Note(string what) => log.Append(string.Create(CultureInfo.InvariantCulture, $"{t / 60f,6:0.0} min  {what,-22} money {money,12:0}  run {earned,12:0}\n"));

    // ---------------------------------------------------------------- run

    public BalanceSimulation Run()
    {
        var crusher = cfg.Machine("crusher");
        var seller = cfg.Machine("seller");
        RockData lastBelt = null, lastHand = null;
        while (t < MaxSeconds)
        {
            // guided start: the first crusher, then the first seller
            if (machines.Count == 0)
            {
                // Guided purchases ignore the reserve and happen in the first tick that can pay
                // for them.
                if (money + 1e-6 >= MachinePrice(crusher))
                {
                    CrusherAffordableAt = t;
                    Buy(new Purchase { Name = "crusher", Cost = MachinePrice(crusher), Do = () => machines.Add((crusher, 0)) });
                    Note("crusher (guided)");
                }
            }
            else if (machines.Count == 1)
            {
                if (money + 1e-6 >= MachinePrice(seller))
                {
                    SellerBoughtAt = t;
                    Buy(new Purchase { Name = "seller", Cost = MachinePrice(seller), Do = () => machines.Add((seller, 0)) });
                    Note("seller (guided)");
                }
            }
            else
            {
                // Plans and candidates are worked out again after each purchase, because it
                // changes the gain of the others. The guard allows at most 20 purchases per tick.
                for (int guard = 0; guard < 20; guard++)
                {
                    var now = Best();
                    Purchase pick = null; double score = double.MaxValue;
                    foreach (var c in Candidates())
                    {
                        c.Do();
                        double gain = Best().Net - now.Net;
                        c.Undo();
                        if (gain <= 1e-9) continue;
                        // Seconds until affordable plus seconds to pay back. Cost 300 with 100 in
                        // hand, income 10 and gain 5 scores 20 + 60 = 80; the lowest score wins.
                        double s = Math.Max(0, c.Cost - money) / Math.Max(now.Net, 1e-6) + c.Cost / gain;
                        if (s < score) { score = s; pick = c; }
                    }
                    // saving up for a better rock kind is a choice too: its "price" is the stock it needs
                    foreach (var r in cfg.rocks)
                    {
                        if (r.zone > 0 || Stock(r) <= money) continue;
                        // Plans as if the stock money were already there, which lets in the rocks
                        // that the present money excludes.
                        double gain = Best(Stock(r)).Net - now.Net;
                        if (gain <= 1e-9) continue;
                        double s = (Stock(r) - money) / Math.Max(now.Net, 1e-6) + Stock(r) / gain;
                        // A null pick means saving wins, so the loop below stops without buying.
                        if (s < score) { score = s; pick = null; }
                    }
                    // If the best choice is not affordable yet, nothing cheaper is bought instead;
                    // the money is kept for it.
                    if (pick == null || !Buy(pick, Reserve(now))) break;
                    // Keeps level-ups out of the log: machine levels contain " L" and upgrade
                    // names end in their level number.
                    if (!pick.Name.Contains(" L", StringComparison.Ordinal) && !char.IsDigit(pick.Name[^1])) Note(pick.Name);
                }
            }

            // Planned again because the purchases above changed both the money and the machines.
            var plan = Best();
            if (plan.Belt != lastBelt || plan.Hand != lastHand)
            {
                lastBelt = plan.Belt; lastHand = plan.Hand;
                Note($"belt {plan.Belt?.id ?? "-"} / hand {plan.Hand?.id ?? "-"}");
            }
            // Logs a summary every five minutes of play; t moves in whole seconds, so the
            // remainder test is exact.
            if ((int)t % 300 == 0 && t > 0)
                Note(string.Create(CultureInfo.InvariantCulture, $"{plan.Gross:0}/s, belt {plan.BeltRate:0.00} {plan.Belt?.id}/s, hand {plan.HandRate:0.00}/s"));
            // One tick is one second, so the rates can be added unscaled.
            money += plan.Net;
            earned += plan.Gross;
            // Runs after the income is added, so a newly found ore raises the multiplier from the
            // next tick on.
            Discover(plan.Belt, plan.BeltRate);
            Discover(plan.Hand, plan.HandRate);
            t += 1f;
            if (earned >= RunTarget) { RunTargetAt = t; Note("run earnings reached"); break; }
        }
        log.Append(string.Create(CultureInfo.InvariantCulture, $"machines: {string.Join(", ", machines.Select(m => $"{m.data.id} L{m.level}"))}\n"));
        // Upgrades that were only tried can appear with level 0, because Undo writes the old level
        // back instead of removing the key.
        log.Append(string.Create(CultureInfo.InvariantCulture, $"upgrades: {string.Join(", ", levels.Select(kv => $"{kv.Key.id} {kv.Value}"))}\n"));
        return this;
    }

    /// <summary>An ore counts as found once the rocks cracked of a kind should have shown it once.</summary>
    void Discover(RockData rock, double rate)
    {
        if (rock == null || rate <= 0) return;
        double n = (cracked.TryGetValue(rock, out double c) ? c : 0) + rate;
        cracked[rock] = n;
        double total = 0;
        // Loot entries without an ore still count towards the total weight and so lower the share
        // of the others.
        foreach (var e in rock.loot) total += e.weight;
        double ores = n * (rock.minOres + Math.Max(rock.maxOres, rock.minOres)) * 0.5;
        // With weight 5 of 100 and 3 ores per rock on average, an ore is found after 20 ores,
        // which is about 6.7 rocks.
        foreach (var e in rock.loot)
            if (e.ore != null && ores * e.weight / total >= 1) found.Add(e.ore);
    }
}
