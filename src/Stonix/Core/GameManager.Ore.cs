using System.Numerics;
using Stonix.Engine;

namespace Stonix;

// The mine floor's share of the controller: its scene references (camera rig, pile, belt), the road of ore from a
// breaking rock to the wallet, the estimates the shop shows, and the pile and belt in the save.
public sealed partial class GameManager
{
    public CameraRig cameraRig;
    public Pile pile;
    public Belt belt;

    IMineLinks links;

    /// <summary>The progression values and presentation services the mine floor uses (plain defaults until set).</summary>
    public IMineLinks Links
    {
        get => links ??= new SceneLinks(this);
        set => links = value;
    }

    public CameraRig CameraRig => cameraRig;
    /// <summary>The camera of the camera rig.</summary>
    public Camera WorldCamera => cameraRig != null ? cameraRig.Camera : null;
    public Pile Pile => pile;
    public Belt Belt => belt;

    /// <summary>Seconds from the start of a coin burst until its first coin reaches the money counter.</summary>
    public const float FirstCoinSeconds = 0.3f + 0.04f + 0.7f;

    // scratch lists reused by every call, so that the ore flow does not allocate lists
    readonly List<(MachineData data, float power)> processes = new(4);
    readonly List<OreRelease> released = new(16);
    Func<OreData, double> processFactor;

    static readonly Action<OreChunk> FlyPlain = static o => Instance?.Fly(o, false);
    static readonly Action<OreChunk> FlyBig = static o => Instance?.Fly(o, true);

    // ---------------------------------------------------------------- multipliers

    /// <summary>Distance the belt moves per second.</summary>
    public float BeltSpeed => Links.BeltSpeed;
    /// <summary>Luck of new rocks' ore rolls.</summary>
    public float Luck => Links.Luck;

    // ---------------------------------------------------------------- presentation, null-safe

    public static void PlayFx(FxKind kind, Vector3 position, float scale) => Instance?.Links.PlayFx(kind, position, scale);
    public static void PlaySound(Sfx sfx, float volume, float pitch) => Instance?.Links.PlaySound(sfx, volume, pitch);

    // ---------------------------------------------------------------- ore chunks

    /// <summary>A fresh chunk of an ore kind at a point (its scale times <paramref name="scale"/>), a sold one reused when there is one; the album records the ore.</summary>
    public OreChunk SpawnOre(OreData data, Vector3 position, float scale, bool raw)
    {
        var prefab = config?.orePrefab;
        if (data == null || prefab == null) return null;
        var chunk = OrePool.For(prefab).Take(position);
        if (chunk == null) return null;
        var n = chunk.Node;
        chunk.Init(data, raw);
        n.LocalScale *= scale;
        Links.Discover(data);
        return chunk;
    }

    // ---------------------------------------------------------------- belt rocks

    /// <summary>Puts a rock from the pile or the hand onto the belt in a cell, flying there over <paramref name="flight"/> seconds (0: at once).</summary>
    public void PutOnBelt(Rock rock, int cell, float flight)
    {
        if (rock == null || belt == null) return;
        rock.State = RockState.OnBelt;
        rock.SetPhysics(false);
        var n = rock.Node;
        n.SetParent(belt.Node, true);
        n.KillTweens(false);
        n.Rotation = HeadingOf(n.Rotation);
        Vector3? from = flight > 0f ? n.Position : null;
        belt.Add(rock.BeltItem, cell, 0f, 0f, from, flight);
        var v = rock.Visual;
        if (v != null && !Runtime.FastForward)
        {
            v.KillTweens(true);
            v.TweenPunchScale(new Vector3(0.15f), 0.2f, 6, 0.6f);
        }
        var l = Links;
        l.PlayFx(FxKind.Dust, n.Position, (rock.Data?.size ?? 1f) * 0.6f);
        l.PlaySound(Sfx.Land, 0.6f, 1f);
    }

    /// <summary>The rotation about the vertical axis alone (tilt removed).</summary>
    static Quaternion HeadingOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-8f)
        {
            // looking straight up or down: the right axis still knows the heading
            var r = Vector3.Transform(Vector3.UnitX, q);
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-r.Z, r.X));
        }
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    /// <summary>A tap of the player on a rock riding the belt.</summary>
    public void TapBeltRock(Rock rock, Vector3 point)
    {
        if (rock == null) return;
        var l = Links;
        float damage = l.TapDamage * TapFactor;
        l.PlayFx(FxKind.Hit, point, 0.7f);
        l.PlaySound(Sfx.Hit, 0.7f, 1f);
        Span<char> text = stackalloc char[NumberFormat.ShortMaxLength + 1];
        text[0] = '-';
        l.ShowWorldText(point, text[..(1 + NumberFormat.WriteShort(damage, text[1..]))], Color.White, 0.9f);
        DamageBeltRock(rock, damage, point);
    }

    /// <summary>Damages a rock on the belt; every ore it releases flies into the rock's cell as a raw chunk.</summary>
    public void DamageBeltRock(Rock rock, float damage, Vector3 point)
    {
        if (rock == null) return;
        released.Clear();
        var item = rock.BeltItem;
        int cell = item != null && item.OnBelt ? item.Cell : -1;
        var kind = rock.Data;
        if (rock.Hit(damage, point, true, released) && item != null) belt?.Remove(item);
        if (cell == -1 || belt == null) { released.Clear(); return; }
        float spread = belt.Length / belt.CellCount * 0.32f;
        float across = 0.26f * belt.BeltWidth;
        var l = Links;
        for (int i = 0; i < released.Count; i++)
        {
            var r = released[i];
            if (r.Ore == null) continue;
            if (kind != null && kind.IsRare(r.Ore)) l.ReportQuest(QuestKind.RareFound, 1);
            var chunk = SpawnOre(r.Ore, r.Position, 1f, true);
            if (chunk == null) continue;
            float along = Rand.Range(-spread, spread);
            float lateral = Rand.Range(-across, across);
            belt.Add(chunk.BeltItem, cell, along, lateral, r.Position, 0.35f);
        }
        released.Clear();
    }

    // ---------------------------------------------------------------- money

    /// <summary>Takes a chunk off the belt now and sells it after <paramref name="delay"/> seconds (dropped if the chunk goes first).</summary>
    public void Collect(OreChunk ore, float delay, bool bigBurst)
    {
        if (ore == null) return;
        var item = ore.BeltItem;
        if (item != null && item.OnBelt) belt?.Remove(item);
        if (delay <= 0f) { Fly(ore, bigBurst); return; }
        collecting.Add(ore);
        Tween.DelayedCall(delay, bigBurst ? FlyBig : FlyPlain, ore).SetLink(ore.Node);
    }

    /// <summary>Coins of a sale: a big burst 3 to 10 by the value's magnitude; a plain sale 2 from 1000, else 1.</summary>
    public static int CoinsFor(double value, bool bigBurst)
    {
        if (bigBurst) return Math.Min(Math.Max((int)Math.Floor(Math.Log10(value + 1)) + 3, 3), 10);
        return value >= 1000 ? 2 : 1;
    }

    /// <summary>Sells one chunk: it pops and coins fly to the counter; the wallet receives the money when the first coin arrives.</summary>
    public void Fly(OreChunk ore, bool bigBurst)
    {
        if (ore == null) return;
        if (collecting.Count > 0) collecting.Remove(ore);
        if (!ore.Alive) return;
        var l = Links;
        double value = ore.Value * MoneyMultiplier;
        var position = ore.Node.Position;
        var screen = ScreenPoint(position);
        l.ReportQuest(QuestKind.OreSold, 1);
        OresSold++;
        var oc = ore.Data != null ? ore.Data.color : Color.White;
        var c = new Color(oc.R + (1f - oc.R) * 0.45f, oc.G + (1f - oc.G) * 0.45f, oc.B + (1f - oc.B) * 0.45f, oc.A + (1f - oc.A) * 0.45f);
        Span<char> text = stackalloc char[NumberFormat.ShortMaxLength + 1];
        text[0] = '+';
        l.ShowWorldText(position, text[..(1 + NumberFormat.WriteShort(value, text[1..]))], c, bigBurst ? 1.2f : 0.9f);
        l.PlaySound(Sfx.Collect, 0.35f, 1f + Rand.Range(0f, 0.2f));
        int coins = CoinsFor(value, bigBurst);
        var n = ore.Node;
        n.KillTweens(false);
        var sale = Sale.Take(this, value, bigBurst ? Sale.Kind.BigSale : Sale.Kind.Sale, coins, bigBurst ? 1.15f : 0.8f, screen);
        sale.chunk = ore;
        var scale = n.LocalScale;
        Tween.Sequence()
            .Append(n.TweenScale(scale * 1.35f, 0.1f).SetEase(Ease.OutQuad))
            .Append(n.TweenScale(Vector3.Zero, 0.08f).SetEase(Ease.InQuad))
            .OnComplete(Sale.Popped, sale)
            .SetLink(n);
    }

    /// <summary>Pays an amount with a burst of coins from a screen point to the money counter; nothing for 0 or less.</summary>
    public void PayMoney(double amount, Vector2 fromScreen, int coins)
    {
        if (!(amount > 0)) return;
        Sale.Take(this, amount, Sale.Kind.Payment, Math.Max(1, coins), 1.15f, fromScreen).Send();
    }

    Vector2 ScreenPoint(Vector3 world)
    {
        var cam = WorldCamera;
        if (cam == null) return new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    double moneyInFlight;
    int salesInFlight;
    /// <summary>The part of <see cref="moneyInFlight"/> that sellers earned (it counts as passive income on arrival).</summary>
    double passiveInFlight;

    /// <summary>Ore chunks sold since the scene started.</summary>
    public long OresSold { get; private set; }

    /// <summary>Money sold or granted whose coins have not reached the counter yet; the save counts it as paid.</summary>
    public double MoneyInFlight => moneyInFlight;

    /// <summary>Chunks taken off the belt or out of the close-up view whose sale starts after a short delay.</summary>
    readonly List<OreChunk> collecting = new(64);
    /// <summary>Payments waiting for their moment (the dynamite's payout waits for the blast).</summary>
    double payingLater;

    /// <summary>
    /// Everything the player has earned that the wallet has not received yet: coins in flight, chunks about to be sold
    /// and payments about to start. The save counts it as paid, so leaving the app at that moment loses nothing.
    /// </summary>
    public double MoneyOnItsWay
    {
        get
        {
            double sum = moneyInFlight + payingLater;
            if (collecting.Count == 0) return sum;
            double factor = MoneyMultiplier;
            for (int i = 0; i < collecting.Count; i++)
            {
                var ore = collecting[i];
                if (ore != null && ore.Alive) sum += ore.Value * factor;
            }
            return sum;
        }
    }

    /// <summary>
    /// One payment on its way to the wallet: an ore's pop and coins, or a reward's coins. Pooled; the arrival callback
    /// is made once per pooled object. Without a coin burst to play the coins, the money arrives when the first coin
    /// would have (<see cref="FirstCoinSeconds"/>, unscaled).
    /// </summary>
    sealed class Sale
    {
        public enum Kind { Sale, BigSale, Payment }
        static readonly Stack<Sale> pool = new();
        public static readonly Action<Sale> Popped = static s => s.OnPopped();
        static readonly Action<Sale> ArriveAll = static s => s.OnArriveAll();

        GameManager game;
        double value;
        Kind kind;
        int coins;
        float size;
        Vector2 screen;
        public OreChunk chunk;
        readonly Action<int> arrive;

        Sale() { arrive = Arrive; }

        static int made;

        /// <summary>Makes sales up front so that a busy belt's payments on their way fit without making more (once per process).</summary>
        public static void Prewarm(int count)
        {
            while (made < count) { pool.Push(new Sale()); made++; }
        }

        public static Sale Take(GameManager game, double value, Kind kind, int coins, float size, Vector2 screen)
        {
            Sale s;
            if (pool.Count > 0) s = pool.Pop();
            else { s = new Sale(); made++; }
            s.game = game; s.value = value; s.kind = kind; s.coins = coins; s.size = size; s.screen = screen; s.chunk = null;
            if (game != null)
            {
                game.moneyInFlight += value;
                game.salesInFlight++;
                if (kind == Kind.Sale) game.passiveInFlight += value;
            }
            return s;
        }

        void OnPopped()
        {
            var prefab = game?.config?.orePrefab;
            if (chunk != null)
            {
                if (prefab != null) OrePool.For(prefab).Return(chunk);
                else Node.Destroy(chunk.Node);
            }
            chunk = null;
            Send();
        }

        public void Send()
        {
            var g = game;
            if (g == null || g.IsDestroyed) { Release(); return; }
            var l = g.Links;
            if (!l.PlayCoins(screen, l.CoinScreenPoint, coins, size, arrive))
                Tween.DelayedCall(FirstCoinSeconds, ArriveAll, this, true);
        }

        void OnArriveAll()
        {
            int n = coins;
            for (int i = 0; i < n; i++) Arrive(i);
        }

        void Arrive(int i)
        {
            var g = game;
            if (g != null && !g.IsDestroyed)
            {
                var l = g.Links;
                if (i == 0)
                {
                    // back to exactly none when the last one lands, so rounding leaves nothing behind
                    g.moneyInFlight = --g.salesInFlight > 0 ? Math.Max(0, g.moneyInFlight - value) : 0;
                    if (kind == Kind.Sale) g.passiveInFlight = g.salesInFlight > 0 ? Math.Max(0, g.passiveInFlight - value) : 0;
                    g.Wallet.Add(value, kind != Kind.Payment); // a reward is no income per second
                    l.ShowGain(value);
                    if (kind == Kind.Sale) l.ReportPassive(value);
                }
                l.PunchHud();
                if (kind == Kind.BigSale) l.PlaySound(Sfx.Coin, 0.5f, 1f + 0.06f * i);
                else if (kind == Kind.Payment) l.PlaySound(Sfx.Coin, 0.5f, 1f + 0.05f * i);
            }
            if (i >= coins - 1) Release();
        }

        void Release()
        {
            game = null; chunk = null;
            pool.Push(this);
        }
    }

    // ---------------------------------------------------------------- estimates and bookkeeping

    /// <summary>Expected money from one rock of a kind per unit of its price (1: it pays back its price); 0 for a free kind.</summary>
    public double ExpectedReturn(RockData rock)
    {
        if (rock == null || rock.IsFree) return 0;
        processes.Clear();
        bool seller = false, crusher = false;
        if (belt != null)
        {
            var slots = belt.Slots;
            for (int i = 0; i < slots.Count; i++)
            {
                var m = slots[i]?.Machine;
                if (m == null || m.Data == null) continue;
                switch (m.Data.kind)
                {
                    case MachineKind.Seller: seller = true; break;
                    case MachineKind.Crusher: crusher = true; break;
                    case MachineKind.Processor: AddProcess(m.Data, m.Power); break;
                }
            }
        }
        var factor = crusher && seller && processes.Count > 0 ? (processFactor ??= ProcessFactor) : null;
        var l = Links;
        double value = rock.ExpectedValue(l.Luck, factor);
        return ZoneMultiplier * (value * l.UpgradeMoneyMultiplier * l.AlbumBonus) / rock.price;
    }

    /// <summary>Records a processor: for each process tag the strongest counts, the first one on ties.</summary>
    public void AddProcess(MachineData data, float power)
    {
        if (data == null) return;
        for (int i = 0; i < processes.Count; i++)
        {
            if (processes[i].data.processTag != data.processTag) continue;
            if (power > processes[i].power) processes[i] = (data, power);
            return;
        }
        processes.Add((data, power));
    }

    /// <summary>Product of the powers of the recorded processors that accept the ore; 1 when none does.</summary>
    public double ProcessFactor(OreData ore)
    {
        double f = 1.0;
        for (int i = 0; i < processes.Count; i++)
            if (processes[i].data.Accepts(ore)) f *= processes[i].power;
        return f;
    }

    /// <summary>The recorded processors (kind, power), in order.</summary>
    public IReadOnlyList<(MachineData data, float power)> RecordedProcesses => processes;

    /// <summary>After a purchase: the best rock bought and the buy-rocks quest.</summary>
    public void RockBought(RockData rock)
    {
        Stats.bestRock = Math.Max(Stats.bestRock, config.RockIndex(rock));
        Links.ReportQuest(QuestKind.BuyRocks, 1);
    }

    /// <summary>Album bonus per ore found, in percent, as the new-ore banner states it.</summary>
    const int AlbumBonusPercent = 3;

    /// <summary>The announcement of an ore kind found for the first time (silent while the save is applied).</summary>
    public void Celebrate(OreData ore)
    {
        if (!loaded || ore == null) return;
        Color.RGBToHSV(ore.color, out float h, out float s, out float v);
        string title = string.Format(Lang.Culture, Texts.NewOre, ore.Name);
        string subtitle = string.Format(Lang.Culture, Texts.AlbumBonus, AlbumBonusPercent);
        var color = Color.HSVToRGB(h, s * 0.6f, MathF.Max(v, 0.95f), 1f);
        var l = Links;
        l.ShowBanner(title, subtitle, color, new Color(1f, 0.85f, 0.4f, 1f));
        l.PlaySound(Sfx.Reward, 0.9f, 1.1f);
        l.HapticHeavy();
    }

    // ---------------------------------------------------------------- save and restore of the floor

    /// <summary>Writes the pile's rocks (golden ones excepted) and everything riding the belt (the slots are written by <see cref="WriteSlots"/>).</summary>
    void WriteFloor(SaveData data)
    {
        data.pile = new List<SaveData.PileRock>();
        data.belt = new List<SaveData.BeltEntry>();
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

    /// <summary>Shows exactly the rock shop buttons whose rock is for sale in the current zone.</summary>
    void ShowRockButtons()
    {
        var buttons = Runtime.FindObjects<RockButton>(true);
        for (int i = 0; i < buttons.Count; i++) buttons[i].Node.SetActive(IsForSale(buttons[i].Rock));
        // the shop's pager keeps only one row's worth of them out
        var pagers = Runtime.FindObjects<RockShopPager>(true);
        for (int i = 0; i < pagers.Count; i++) pagers[i].Layout();
    }

    /// <summary>Locks and unlocks the slots (saved state, else unlocked when free) and builds their machines, then puts the saved pile and belt back.</summary>
    void RestoreFloor(SaveData data)
    {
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
                slot.SetUnlocked(unlocked, config.SlotUnlockCost(k));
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
                PutOnBelt(rock, e.cell, 0f);
            }
            else if (!string.IsNullOrEmpty(e.ore))
            {
                var kind = config.Ore(e.ore);
                if (kind == null) continue;
                var chunk = SpawnOre(kind, p, 1f, true);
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
}
