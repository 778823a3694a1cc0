using System.Numerics;
using Stonix.Engine;

namespace Stonix.Balance;

/// <summary>
/// A player of one profile at the real mine: it cracks rocks by hand, drags them onto the belt, builds, levels and
/// merges machines, buys upgrades, takes rewards and advertisements, and digs deeper when the cores are worth it.
/// It decides only from what is on the screen: the money counter, prices, badges, what lies on the pile and belt.
/// </summary>
public sealed class Bot : IDisposable
{
    public readonly Profile Profile;
    public readonly Timeline Line;
    public readonly Hands Hands;
    readonly Random rand;
    double nextShop, nextSample, sessionEnd, earnedBefore, waitStart = -1;
    double lastMoney;
    int lastZone;
    bool stopped;

    /// <summary>Seconds between the samples of the timeline.</summary>
    public double SampleEvery = 10;
    /// <summary>Called now and then with the seconds played, so a caller can show progress.</summary>
    public Action<double> Progress;
    /// <summary>Each purchase, when set.</summary>
    public Action<string> Log;

    GameManager Gm => Hands.Gm;
    GameConfig Config => GameContent.Config;

    /// <param name="fast">Plays in the headless host's fast-forward: nothing drawn or heard, the same game.</param>
    public Bot(Profile profile, int seed, float frameTime = 1f / 30f, Func<SaveData> save = null, bool fast = false)
    {
        Profile = profile;
        Line = new Timeline(profile.Name);
        rand = new Random(seed);
        Hands = new Hands(seed, frameTime, save);
        Hands.Host.Runtime.FastForward = fast;
        sessionEnd = profile.Session;
        lastZone = Gm.ZoneIndex;
        Line.ZoneChanges.Add((0, lastZone));
        Sample();
    }

    /// <summary>Plays until <paramref name="seconds"/> of wall clock have passed since the first start, or <paramref name="stop"/> says so.</summary>
    public Timeline Play(double seconds, Func<Timeline, bool> stop = null)
    {
        double nextReport = 0;
        while (Hands.Now < seconds && !stopped)
        {
            if (Hands.Now >= sessionEnd && Profile.Away > 0)
            {
                CloseAll();
                if (waitStart >= 0) { Line.Waits.RemoveAll(w => w.start == waitStart); Line.Waits.Add((waitStart, Hands.Now - waitStart)); waitStart = -1; } // away is not waiting
                double away = Math.Min(Profile.Away, seconds - Hands.Now);
                Sample();
                Hands.Away(away);
                Tick();
                sessionEnd = Hands.Now + Profile.Session;
                continue;
            }
            Step();
            if (stop != null && stop(Line)) break;
            if (Hands.Now >= nextReport) { Progress?.Invoke(Hands.Now); nextReport = Hands.Now + 600; }
        }
        Sample();
        Line.Played = Hands.Now;
        return Line;
    }

    public void Stop() => stopped = true;

    // ---------------------------------------------------------------- bookkeeping

    /// <summary>Run earnings of all runs so far, rewards left out.</summary>
    double Earned => earnedBefore + (Gm?.Prestige.RunEarnings ?? 0) - rewardsThisRun;
    double rewardsThisRun;

    void Tick()
    {
        var gm = Gm;
        if (gm == null) return;
        if (gm.ZoneIndex != lastZone)
        {
            lastZone = gm.ZoneIndex;
            Line.ZoneChanges.Add((Hands.Now, lastZone));
        }
        // a wait: nothing useful affordable
        bool any = Affordable();
        if (!any && waitStart < 0) waitStart = Hands.Now;
        else if (any && waitStart >= 0) { Line.Waits.RemoveAll(w => w.start == waitStart); Line.Waits.Add((waitStart, Hands.Now - waitStart)); waitStart = -1; }
        if (Hands.Now >= nextSample) Sample();
        foreach (var s in gm.Belt.Slots)
        {
            var m = s.Machine;
            if (m == null || !m.Alive) continue;
            if (m.Stars >= MachineData.MaxStars) Line.Mark("first 5-star", Hands.Now);
        }
    }

    void Sample()
    {
        var gm = Gm;
        if (gm == null) return;
        nextSample = Hands.Now + SampleEvery;
        int machines = 0, stars = 0;
        foreach (var s in gm.Belt.Slots)
            if (s.Machine != null && s.Machine.Alive) { machines++; stars += s.Machine.Stars; }
        if (waitStart >= 0) Line.Waits.RemoveAll(w => w.start == waitStart);
        if (waitStart >= 0) Line.Waits.Add((waitStart, Hands.Now - waitStart)); // an open wait counts as it stands
        Line.Samples.Add(new Timeline.Sample(Hands.Now, gm.Wallet.Money, gm.Wallet.IncomePerSecond(), Earned, gm.ZoneIndex,
            gm.Prestige.Digs, gm.Prestige.Cores, machines, stars));
    }

    void Wait(double seconds)
    {
        double end = Hands.Now + seconds;
        while (Hands.Now < end) { Hands.Frame(); Tick(); }
    }

    /// <summary>
    /// Taps what hands out a reward and waits for its coins: the reward is the largest single payment meanwhile (a
    /// reward is paid at once, sales come in small amounts).
    /// </summary>
    bool Claim(UiButton button, string what, double wait = 2.5)
    {
        var wallet = Gm.Wallet;
        double largest = 0;
        Action<double> paid = a => largest = Math.Max(largest, a);
        wallet.Earned += paid;
        bool tapped = Hands.Tap(button);
        if (tapped) Wait(wait);
        wallet.Earned -= paid;
        Reward(what, largest);
        return tapped;
    }

    /// <summary>A reward of money; it lands in the run earnings, the timeline counts the mine's own.</summary>
    void Reward(string what, double amount)
    {
        if (!(amount > 0)) return;
        Log?.Invoke($"{Hands.Now,8:0.0} reward {what}: {amount:0}");
        Line.Rewards.Add(new Timeline.RewardTaken(Hands.Now, what, amount, Line.EarnedBetween(Hands.Now - 600, Hands.Now)));
        rewardsThisRun += amount;
    }

    float Between(float a, float b) => a + (float)rand.NextDouble() * (b - a);

    // ---------------------------------------------------------------- one step of play

    double lastNote;

    void Step()
    {
        var gm = Gm;
        if (Log != null && Hands.Now - lastNote > 300)
        {
            lastNote = Hands.Now;
            Log($"  state at {Hands.Now:0}: intro {gm.ZoneIntro?.Showing} top {gm.TopPanel?.Node.Name} crack {gm.CrackView.IsOpen}/{gm.CrackView.Current != null} next shop {nextShop:0} money {gm.Wallet.Money:0} pile {gm.Pile.Rocks.Count} belt {BeltRocks()}");
        }
        if (gm.ZoneIntro != null && gm.ZoneIntro.Showing) { Wait(0.5); return; }
        if (gm.TopPanel != null) { Answer(gm.TopPanel); return; }
        if (gm.CrackView.IsOpen)
        {
            if (gm.CrackView.Current != null) Crack();
            else Wait(0.1);
            return;
        }
        if (Hands.Now >= nextShop)
        {
            Shop();
            nextShop = Hands.Now + Between(Profile.ShopMin, Profile.ShopMax);
            return;
        }
        Work();
    }

    /// <summary>A panel the game opened by itself: the welcome back, the daily reward, anything else is closed.</summary>
    void Answer(ModalPanel panel)
    {
        var gm = Gm;
        if (panel == gm.OfflinePanel)
        {
            bool ad = Profile.TakesAds && Claim(gm.OfflinePanel.doubleButton, "time away, doubled by an ad");
            if (!ad) Claim(gm.OfflinePanel.collectButton, "time away");
            return;
        }
        if (panel == gm.DailyPanel)
        {
            ClaimDaily();
            return;
        }
        Hands.Back();
        Wait(0.4);
    }

    void ClaimDaily()
    {
        var gm = Gm;
        if (gm.DailyPanel.IsOpen || Hands.Tap(gm.SideButtons.dailyButton))
        {
            Wait(0.4);
            Claim(gm.DailyPanel.claimButton, "daily reward");
            if (gm.DailyPanel.IsOpen) { Hands.Back(); Wait(0.4); }
        }
    }

    /// <summary>Taps the rock close up: on the weak spot when the eye catches it, else on the rock.</summary>
    void Crack()
    {
        var crack = Gm.CrackView;
        var rock = crack.Current;
        if (rock != cracking) { cracking = rock; crackFrom = Hands.Now; crackHealth = rock.Health; }
        else if (Hands.Now - crackFrom > 5)
        {
            // a person gives up on a rock that would take more than half a minute of tapping
            double rate = (crackHealth - rock.Health) / (Hands.Now - crackFrom);
            if (rock.Health > 30 * rate)
            {
                tooHard.Add(rock);
                Hands.Back();
                Wait(1);
                return;
            }
        }
        Vector2 at;
        var weak = crack.WeakSpotScreen;
        if (weak.HasValue && rand.NextDouble() < Profile.WeakSpotShare) at = weak.Value;
        else
        {
            at = Hands.Screen(crack.Anchor);
            at += new Vector2(Between(-25f, 25f), Between(-25f, 25f));
        }
        Hands.Tap(at);
        Wait(Between(Profile.AimMin, Profile.AimMax));
    }

    Rock cracking;
    double crackFrom;
    float crackHealth;
    readonly HashSet<Rock> tooHard = new();

    void Work()
    {
        var gm = Gm;
        var pile = gm.Pile;
        bool crusher = Has(MachineKind.Crusher), seller = Has(MachineKind.Seller), feeder = Has(MachineKind.Feeder);
        Rock rock = null, hard = null;
        tooHard.RemoveWhere(r => r == null || !r.Alive);
        foreach (var r in pile.Rocks)
            if (r != null && r.Alive && r.State == RockState.InPile)
            {
                if (!tooHard.Contains(r)) { rock = r; break; }
                hard ??= r;
            }
        // a rock too hard for the hand goes to the belt's crushers when there is no feeder to take it
        if (rock == null && hard != null && crusher && seller && !feeder && FreeCells() > 0) rock = hard;

        // the belt: rocks dragged on while there is no feeder, as long as a cell is free
        if (rock != null && crusher && seller && !feeder && FreeCells() > 0)
        {
            int cell = HintPlan.NearestFreeCell(gm, rock.Node.Position);
            if (cell >= 0)
            {
                var p = gm.Belt.PointAt(gm.Belt.CellCenter(cell));
                Hands.Drag(Hands.Screen(rock.Node.Position), Hands.Screen(new Vector3(p.X, gm.PlayerInput.dragHeight, p.Z)));
                Wait(Between(0.3f, 0.8f));
                return;
            }
        }
        if (rock != null && !tooHard.Contains(rock))
        {
            Hands.TapWorld(rock.Node.Position);
            Wait(0.6);
            return;
        }
        if (BuyRock())
        {
            if (feeder)
            {
                // with a feeder at work: is the rock still there to be cracked by hand once it has landed?
                Wait(1.5);
                Line.HandTries++;
                bool left = false;
                foreach (var r in pile.Rocks) if (r != null && r.Alive && r.State == RockState.InPile) left = true;
                if (!left) Line.HandMissed++;
            }
            return;
        }
        if (Log != null && Hands.Now >= nextIdleNote)
        {
            nextIdleNote = Hands.Now + 60;
            var free = Hands.Host.Runtime.FindObjects<RockButton>().FirstOrDefault(b => b.Rock != null && b.Rock.IsFree);
            Log($"  idle: pile {gm.Pile.Rocks.Count} full {gm.Pile.IsFull} free {free?.Interactable} tappable {(free != null && Hands.CanTap(free.Node.GetComponent<UiButton>()))} top {gm.TopPanel?.Node.Name} intro {gm.ZoneIntro?.Showing}");
        }
        Wait(0.5);
    }

    /// <summary>
    /// The share of the money a person puts into one rock from the shop: rocks with a profit badge pay back within a
    /// lap of the belt, so they risk more than a little change on them.
    /// </summary>
    public double SpareForRocks = 0.4;

    /// <summary>Passes past the crushers a person lets a rock take before they call it too hard for the belt.</summary>
    public float MaxPasses = 6;

    int BeltRocks()
    {
        int n = 0;
        foreach (var item in Gm.Belt.Items) if (item != null && item.Alive && item.Rock != null) n++;
        return n;
    }

    int FreeCells()
    {
        var belt = Gm.Belt;
        int free = 0;
        for (int i = 0; i < belt.CellCount; i++) if (belt.IsCellEmpty(i)) free++;
        return free;
    }

    bool Has(string kind)
    {
        foreach (var s in Gm.Belt.Slots) if (s.Machine != null && s.Machine.Alive && s.Machine.Data.kind == kind) return true;
        return false;
    }

    /// <summary>The rock a player would buy: the best return badge at a price they can spare, else the free one.</summary>
    bool BuyRock()
    {
        var gm = Gm;
        if (gm.Pile.IsFull) return false;
        RockButton best = null, free = null;
        double spare = SpareForRocks * gm.Wallet.Money;
        // a person watches the crushers' hits: rocks that need many passes jam the belt, so they buy what breaks
        float hits = 0;
        foreach (var s in gm.Belt.Slots) if (s.Machine is CrusherMachine c && c.Alive) hits += c.Power;
        float hardness = gm.Zone != null ? gm.Zone.hardness : 1f;
        bool jammed = BeltRocks() > gm.Belt.CellCount / 2;
        // every kind in the shop, those on other pages too (a person knows the free rock sits at its start)
        var pager = Hands.Host.Runtime.FindObjects<RockShopPager>().FirstOrDefault();
        foreach (var b in pager != null ? pager.buttons : Hands.Host.Runtime.FindObjects<RockButton>())
        {
            if (b == null || !b.Interactable || b.Rock == null || !gm.IsForSale(b.Rock)) continue;
            if (b.Rock.IsFree) { free = b; continue; }
            if (jammed || gm.RockPrice(b.Rock) > spare || !b.ReturnShown || b.Return < 1.0) continue;
            if (hits > 0 && b.Rock.durability * hardness > MaxPasses * hits) continue;
            if (best == null || b.Return * Math.Sqrt(b.Rock.price) > best.Return * Math.Sqrt(best.Rock.price)) best = b;
        }
        var pick = best ?? free;
        if (pick == null) return false;
        var button = pick.Node.GetComponent<UiButton>();
        if (!Hands.CanTap(button) && !PageTo(pick, button)) return false;
        Hands.Tap(button.Rect.ScreenRect.Center);
        Log?.Invoke($"{Hands.Now,8:0.0} rock {pick.Rock.id} (money {gm.Wallet.Money:0}, pile {gm.Pile.Rocks.Count}, belt {BeltRocks()})");
        Wait(Between(0.3f, 0.6f));
        return true;
    }

    double nextBrowse;

    /// <summary>A person looks through the shop's pages now and then, so they know every kind's price and badge.</summary>
    void Browse()
    {
        var pager = Hands.Host.Runtime.FindObjects<RockShopPager>().FirstOrDefault();
        if (pager == null || !pager.Paging || Hands.Now < nextBrowse) return;
        nextBrowse = Hands.Now + 60;
        for (int i = 0; i < 12 && pager.First > 0 && Hands.Tap(pager.previous); i++) Wait(0.6);
        for (int i = 0; i < 12 && pager.First + pager.PerPage < pager.ForSale && Hands.Tap(pager.next); i++) Wait(0.6);
    }

    /// <summary>
    /// The shop shows a row of its kinds between two arrows: a person taps the arrow towards the kind they want (the
    /// kinds keep their order) until its button is in the row.
    /// </summary>
    bool PageTo(RockButton pick, UiButton button)
    {
        var pager = Hands.Host.Runtime.FindObjects<RockShopPager>().FirstOrDefault();
        if (pager == null || !pager.Paging) return false;
        int at = -1, k = 0;
        foreach (var b in pager.buttons)
        {
            if (b == null || !Gm.IsForSale(b.Rock)) continue;
            if (b == pick) { at = k; break; }
            k++;
        }
        if (at < 0) return false;
        for (int i = 0; i < 6 && !Hands.CanTap(button); i++)
        {
            var arrow = at < pager.First ? pager.previous : at >= pager.First + pager.PerPage ? pager.next : null;
            if (arrow == null || !Hands.Tap(arrow)) return false;
            Wait(0.2);
        }
        return Hands.CanTap(button);
    }

    // ---------------------------------------------------------------- shopping

    sealed class Offer
    {
        public string What;
        public double Cost;
        public double Worth; // how much a player thinks it helps, per coin
        public Func<bool> Buy;
    }

    readonly List<Offer> offers = new();
    readonly Dictionary<string, double> failed = new();

    /// <summary>Whether anything useful (a machine, a level, an upgrade, a slot) can be paid now.</summary>
    bool Affordable()
    {
        var gm = Gm;
        double money = gm.Wallet.Money;
        if (money == lastMoney && waitStart >= 0) return false;
        lastMoney = money;
        foreach (var s in gm.Belt.Slots)
        {
            if (!s.Unlocked) { if (AllFull() && money >= gm.SlotPrice(s.Index)) return true; continue; }
            var m = s.Machine;
            if (m == null || !m.Alive) { foreach (var k in Config.machines) if (money >= gm.MachinePrice(k)) return true; continue; }
            if (m.Level < m.Data.maxLevel && money >= gm.LevelCost(m.Data, m.Level)) return true;
        }
        foreach (var u in Config.upgrades)
            if (u.currency == UpgradeCurrency.Money && gm.Upgrades.IsAvailable(u) && !gm.Upgrades.IsMaxed(u) && money >= gm.Upgrades.Cost(u)) return true;
        return false;
    }

    bool AllFull()
    {
        foreach (var s in Gm.Belt.Slots) if (s.Unlocked && (s.Machine == null || !s.Machine.Alive)) return false;
        return true;
    }

    void Shop()
    {
        Browse();
        ReadReturns();
        Badges();
        if (Gm.WayDownOpen && WantsToDig()) { Dig(); return; }
        Merge();
        for (int i = 0; i < 6; i++)
        {
            Gather();
            var best = offers.Where(o => !failed.TryGetValue(o.What, out double until) || until < Hands.Now).OrderByDescending(o => o.Worth / o.Cost).FirstOrDefault();
            if (best == null || best.Cost > Gm.Wallet.Money) { if (i == 0) Log?.Invoke($"  shop: {offers.Count} offers, best {best?.What} {best?.Cost:0}, money {Gm.Wallet.Money:0}"); break; }
            double cost = best.Cost;
            bool bought = best.Buy();
            Log?.Invoke($"{Hands.Now,8:0.0} {(bought ? "bought" : "FAILED")} {best.What} for {cost:0} (money {Gm.Wallet.Money:0})");
            if (!bought) { failed[best.What] = Hands.Now + 60; continue; } // a person tries something else for a while
            Wait(Between(0.4f, 1f));
        }
        CloseAll();
    }

    /// <summary>Once per zone, at its first look at the shop: the return badge of every rock on sale.</summary>
    void ReadReturns()
    {
        int zone = Gm.ZoneIndex;
        if (Line.Returns.ContainsKey(zone) || Hands.Now - Line.ZoneChanges[^1].time < 5) return;
        var shown = new List<(string, double)>();
        foreach (var b in Hands.Host.Runtime.FindObjects<RockButton>())
            if (b.Rock != null && b.ReturnShown && b.Return > 0 && Gm.IsForSale(b.Rock)) shown.Add((b.Rock.nameEn, b.Return));
        Line.Returns[zone] = shown;
    }

    void CloseAll()
    {
        for (int i = 0; i < 4 && Gm.TopPanel != null; i++) { Hands.Back(); Wait(0.4); }
    }

    /// <summary>The red dots: quests, the daily reward, the chest.</summary>
    void Badges()
    {
        var gm = Gm;
        var side = gm.SideButtons;
        if (side.questDot != null && side.questDot.ActiveInHierarchy && Hands.Tap(side.questButton))
        {
            Wait(0.4);
            var quests = gm.Quests.Active;
            for (int i = 0; i < gm.QuestPanel.rows.Length && i < quests.Count; i++)
            {
                var row = gm.QuestPanel.rows[i];
                if (row.claimButton == null || !row.claimButton.Interactable) continue;
                Claim(row.claimButton, "quest", 1.5);
            }
            CloseAll();
        }
        if (side.dailyDot != null && side.dailyDot.ActiveInHierarchy) ClaimDaily();
        bool chestReady = gm.Rewards.ChestReady;
        if (side.chestDot != null && side.chestDot.ActiveInHierarchy || (Profile.TakesAds && !chestReady && RewardedAds.Ready && chestAdAt <= Hands.Now))
        {
            if (Claim(side.chestButton, chestReady ? "chest" : "chest, opened by an ad"))
            {
                if (!chestReady) chestAdAt = Hands.Now + 3600; // a person watches one now and then, not back to back
            }
        }
        // boosters held: used at once (a double-money booster pays most on a busy belt)
        foreach (var b in new[] { gm.goldRushButton, gm.dynamiteButton })
            if (b != null && b.button != null && gm.Boosters.Count(b.kind) > 0 && Hands.CanTap(b.button)) { Hands.Tap(b.button.Rect.ScreenRect.Center); Wait(0.5); }
    }

    double chestAdAt, nextIdleNote;

    /// <summary>Everything on the screen that can be bought with money, each with a rough guess of its worth.</summary>
    void Gather()
    {
        offers.Clear();
        var gm = Gm;
        var slots = gm.Belt.Slots;
        bool full = AllFull();
        MachineSlot empty = null;
        foreach (var s in slots) if (s.Unlocked && (s.Machine == null || !s.Machine.Alive)) { empty = s; break; }
        foreach (var s in slots)
        {
            if (!s.Unlocked)
            {
                if (!full) continue;
                var slot = s;
                offers.Add(new Offer { What = "slot", Cost = gm.SlotPrice(s.Index), Worth = 2, Buy = () => Unlock(slot) });
                full = false; // one slot at a time
                continue;
            }
            var m = s.Machine;
            if (m == null || !m.Alive) continue;
            if (m.Level >= m.Data.maxLevel) continue;
            var at = s;
            offers.Add(new Offer { What = "level " + m.Data.id + " in slot " + (s.Index + 1), Cost = gm.LevelCost(m.Data, m.Level), Worth = LevelWorth(m), Buy = () => Level(at) });
        }
        if (empty != null)
            foreach (var k in Config.machines)
            {
                var kind = k;
                var target = empty;
                offers.Add(new Offer { What = "build " + k.id, Cost = gm.MachinePrice(k), Worth = BuildWorth(k), Buy = () => Build(target, kind) });
            }
        foreach (var u in Config.upgrades)
        {
            if (u.currency != UpgradeCurrency.Money || !gm.Upgrades.IsAvailable(u) || gm.Upgrades.IsMaxed(u) || !gm.UpgradePanel.list.Lists(u)) continue;
            var up = u;
            offers.Add(new Offer { What = "upgrade " + u.id, Cost = gm.Upgrades.Cost(u), Worth = UpgradeWorth(u), Buy = () => Upgrade(up) });
        }
        offers.RemoveAll(o => !(o.Worth > 0) || !(o.Cost >= 0));
    }

    int Count(string kind)
    {
        int n = 0;
        foreach (var s in Gm.Belt.Slots) if (s.Machine != null && s.Machine.Alive && s.Machine.Data.kind == kind) n += 1 << (s.Machine.Stars - 1);
        return n;
    }

    bool Built(string id)
    {
        foreach (var s in Gm.Belt.Slots) if (s.Machine != null && s.Machine.Alive && s.Machine.Data.id == id) return true;
        return false;
    }

    /// <summary>A person's guess: what the guide asks for first, a missing kind next, copies of the ones that work.</summary>
    double BuildWorth(MachineData k)
    {
        bool crusher = Has(MachineKind.Crusher), seller = Has(MachineKind.Seller);
        if (k.kind == MachineKind.Crusher && !crusher) return 1e6;
        if (k.kind == MachineKind.Seller && !seller) return crusher ? 1e6 : 0;
        if (!crusher || !seller) return 0;
        if (!Built(k.id)) return 8;
        return k.kind switch
        {
            MachineKind.Crusher => 3,
            MachineKind.Seller => 2,
            MachineKind.Feeder => 1,
            _ => 2,
        };
    }

    double LevelWorth(Machine m) => m.Data.kind switch
    {
        MachineKind.Crusher => 1.6,
        MachineKind.Seller => 1.2,
        MachineKind.Feeder => 0.8,
        _ => 1.3,
    };

    double UpgradeWorth(UpgradeData u)
    {
        bool belt = Has(MachineKind.Crusher) && Has(MachineKind.Seller);
        return u.kind switch
        {
            UpgradeKind.TapPower => belt ? 0.6 : 2,
            UpgradeKind.CritChance => belt ? 0.3 : 1,
            UpgradeKind.MoneyMultiplier => 1.6,
            UpgradeKind.Luck => 1.2,
            UpgradeKind.BeltSpeed => belt ? 1.2 : 0,
            UpgradeKind.MascotHire => 1.5,
            UpgradeKind.MascotSpeed or UpgradeKind.MascotReach => 0.6,
            _ => 0.5,
        };
    }

    static readonly Vector3[] Aim = { Vector3.Zero, new(0f, 0.6f, 0f), new(0.45f, 0f, 0f), new(-0.45f, 0f, 0f), new(0f, 0f, 0.45f), new(0f, 0f, -0.45f) };

    /// <summary>Taps the slot (a little beside its centre when something in front takes the tap) until its own panel opens.</summary>
    bool OpenSlot(MachineSlot slot)
    {
        var gm = Gm;
        foreach (var d in Aim)
        {
            if (gm.SlotPanel.IsOpen && gm.SlotPanel.Slot == slot || gm.MachinePanel.IsOpen && gm.MachinePanel.Slot == slot) return true;
            CloseAll();
            Hands.TapWorld(slot.SpotPosition + d);
            Wait(0.3);
        }
        if (gm.SlotPanel.IsOpen && gm.SlotPanel.Slot == slot || gm.MachinePanel.IsOpen && gm.MachinePanel.Slot == slot) return true;
        Log?.Invoke($"  slot {slot.Index + 1} does not open: top {gm.TopPanel?.Node.Name}");
        CloseAll();
        return false;
    }

    bool Unlock(MachineSlot slot)
    {
        if (!OpenSlot(slot)) return false;
        var panel = Gm.SlotPanel;
        if (!panel.IsOpen || panel.Used == 0) { CloseAll(); return false; }
        bool ok = Hands.Tap(panel.Option(0).button);
        Wait(0.3);
        CloseAll();
        return ok && slot.Unlocked;
    }

    bool Build(MachineSlot slot, MachineData kind)
    {
        if (!OpenSlot(slot)) return false;
        var panel = Gm.SlotPanel;
        if (!panel.IsOpen) { CloseAll(); return false; }
        bool ok = false;
        for (int i = 0; i < panel.Used; i++)
            if (panel.InstallOf(i) == kind) { ok = Hands.Tap(panel.Option(i).button); break; }
        Wait(0.3);
        CloseAll();
        if (!ok || slot.Machine == null) return false;
        if (kind.kind == MachineKind.Crusher) Line.Mark("first crusher", Hands.Now);
        if (kind.kind == MachineKind.Seller) Line.Mark("first seller", Hands.Now);
        return true;
    }

    bool Level(MachineSlot slot)
    {
        var gm = Gm;
        if (!OpenSlot(slot) || !gm.MachinePanel.IsOpen) { CloseAll(); return false; }
        if (!Hands.CanTap(gm.MachinePanel.upgradeButton)) Log?.Invoke($"  upgrade button: active {gm.MachinePanel.upgradeButton.Node.ActiveInHierarchy} interactable {gm.MachinePanel.upgradeButton.Interactable} level {slot.Machine.Level} max {slot.Machine.Data.maxLevel}");
        int before = slot.Machine.Level;
        Hands.Tap(gm.MachinePanel.upgradeButton);
        if (slot.Machine.Level <= before) { CloseAll(); return false; }
        Line.Mark("first machine upgrade", Hands.Now);
        return true;
    }

    bool Upgrade(UpgradeData u)
    {
        var gm = Gm;
        if (!gm.UpgradePanel.IsOpen)
        {
            CloseAll();
            if (!Hands.Tap(gm.Hud.upgradesButton)) return false;
            Wait(0.3);
        }
        var row = gm.UpgradePanel.list.Rows.FirstOrDefault(r => r.upgrade == u);
        int before = gm.Upgrades.Level(u);
        if (row == null || !Hands.Tap(row.buyButton)) { CloseAll(); return false; }
        return gm.Upgrades.Level(u) > before;
    }

    /// <summary>Twins on the belt (same kind, stars and level) are dragged together.</summary>
    void Merge()
    {
        for (int i = 0; i < 4; i++)
        {
            var (a, b) = HintPlan.Twins(Gm, out _);
            if (a == null) return;
            CloseAll();
            var lift = new Vector3(0f, 0.6f, 0f);
            Hands.Drag(Hands.Screen(a.SpotPosition + lift), Hands.Screen(b.SpotPosition + lift));
            Wait(0.6);
            if (b.Machine != null && b.Machine.Stars > 1) Line.Mark("first merge", Hands.Now);
            else return;
        }
    }

    // ---------------------------------------------------------------- Deep Dig

    /// <summary>A person digs when the cores waiting are worth the run they give up: at least as many as they hold.</summary>
    bool WantsToDig()
    {
        var p = Gm.Prestige;
        return p.Pending >= Math.Max(1, 0.5 * p.Cores);
    }

    void Dig()
    {
        var gm = Gm;
        CloseAll();
        if (!Hands.Tap(gm.SideButtons.digButton)) return;
        Wait(0.4);
        double run = gm.Prestige.RunEarnings;
        if (!Hands.Tap(gm.PrestigePanel.digButton)) { CloseAll(); return; }
        for (int i = 0; i < 600 && GameManager.Instance == gm; i++) Hands.Frame();
        if (GameManager.Instance == gm) return;
        earnedBefore += run - rewardsThisRun;
        rewardsThisRun = 0;
        Line.Mark("first Deep Dig", Hands.Now);
        Wait(1);
        while (Gm.ZoneIntro != null && Gm.ZoneIntro.Showing) Wait(0.5);
        Tick();
        SpendCores();
    }

    /// <summary>The cores buy lasting upgrades in the Deep Dig panel, cheapest first.</summary>
    void SpendCores()
    {
        var gm = Gm;
        if (!Hands.Tap(gm.SideButtons.digButton)) return;
        Wait(0.4);
        for (int i = 0; i < 30; i++)
        {
            UpgradeRowView pick = null;
            foreach (var r in gm.PrestigePanel.list.Rows)
            {
                var u = r.upgrade;
                if (u.currency != UpgradeCurrency.Cores || gm.Upgrades.IsMaxed(u) || !gm.Upgrades.IsAvailable(u)) continue;
                if (gm.Upgrades.Cost(u) > gm.Prestige.Cores) continue;
                if (pick == null || gm.Upgrades.Cost(u) < gm.Upgrades.Cost(pick.upgrade)) pick = r;
            }
            if (pick == null || !Hands.Tap(pick.buyButton)) break;
        }
        CloseAll();
    }

    public void Dispose() => Hands.Dispose();
}
