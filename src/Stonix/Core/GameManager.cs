using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The one controller of the mine scene, reached as <see cref="Instance"/>. It holds the configuration and the scene's
/// parts, makes and owns the progression objects and the classes that do the work (the sale and payment flow, the
/// machine operations, the ore flow, the estimates, the floor in the save, the welcome, the music, rewards, the Deep
/// Dig, banners and the save's notices), restores the saved game before the first frame, runs the per-frame timers
/// (frenzy, autosave), and saves on pause and quit. Its public members are the names the rest of the game uses; most
/// hand the call to the class that owns it. A scene reload (language switch, reset) makes a new controller that reads
/// the save file again.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>What dropping a machine on a slot would do.</summary>
    public enum MoveResult { None = 0, Move = 1, Swap = 2, Merge = 3 }

    /// <summary>The live controller, set when it is created.</summary>
    public static GameManager Instance { get; private set; }

    /// <summary>Process-wide switch for unattended runs: no welcome sequence, no offline offer, no mine events.</summary>
    public static bool Autoplay;

    /// <summary>Length of a frenzy in seconds.</summary>
    public const float FrenzySeconds = 8f;
    /// <summary>Price growth per copy of a machine kind already built.</summary>
    public const double CopyPriceGrowth = 3.0;
    /// <summary>The largest factor money is multiplied by: far above what play reaches, so sums stay finite.</summary>
    public const double MaxMoneyMultiplier = 1e100;
    public const float FirstCoinSeconds = Payments.FirstCoinSeconds;
    public const float BlastPayDelay = RewardFlow.BlastPayDelay;
    public const float WelcomeDelay = Welcome.Delay;
    public const float WelcomeGap = Welcome.Gap;

    /// <summary>The balance data; loaded from the default config file when the scene sets none.</summary>
    public GameConfig config;
    /// <summary>Seconds of unscaled time between autosaves.</summary>
    public float autosaveInterval = 10f;
    /// <summary>Strength of the physics gravity, straight down.</summary>
    public float gravity = 22f;

    float autosaveTimer;
    long pausedAt;
    double lastAway;
    IMineLinks links;
    IFeedback feedback;
    IRockPile rockPile;

    public GameManager()
    {
        Payments = new Payments(this);
        Machines = new MachineOps(this);
        OreFlow = new OreFlow(this);
        Estimates = new Estimates(this);
        Floor = new FloorSave(this);
        Welcome = new Welcome(this);
        Music = new ZoneMusic(this);
        Notices = new SaveNotices(this);
        RewardFlow = new RewardFlow(this);
        Dig = new DeepDigFlow(this);
        Banners = new Banners(this);
        Saves = new GameSave(this);
        Panels = new OpenPanels(this);
    }

    // ---------------------------------------------------------------- the parts it owns

    public Payments Payments { get; }
    public MachineOps Machines { get; }
    public OreFlow OreFlow { get; }
    public Estimates Estimates { get; }
    public FloorSave Floor { get; }
    public Welcome Welcome { get; }
    public ZoneMusic Music { get; }
    public SaveNotices Notices { get; }
    public RewardFlow RewardFlow { get; }
    public DeepDigFlow Dig { get; }
    public Banners Banners { get; }
    public GameSave Saves { get; }
    public OpenPanels Panels { get; }

    public GameConfig Config => config;
    public ZoneData Zone { get; set; }
    public Wallet Wallet { get; private set; }
    /// <summary>Lifetime progress counters; the saved record once the save is applied.</summary>
    public SaveData.Progress Stats { get; internal set; } = new();
    public Upgrades Upgrades { get; private set; }
    public Prestige Prestige { get; private set; }
    public Collection Collection { get; private set; }
    public Quests Quests { get; private set; }
    public Rewards Rewards { get; private set; }
    public Boosters Boosters { get; private set; }
    public float FrenzyLeft { get; set; }
    public bool Frenzy => FrenzyLeft > 0f;

    /// <summary>The progression values and presentation services the mine floor uses (the scene's own unless set).</summary>
    public IMineLinks Links { get => links ??= new SceneLinks(this); set => links = value; }
    /// <summary>The presentation the game operations call: the scene's own services unless set (tests record it).</summary>
    public IFeedback Feedback { get => feedback ??= new SceneLinks(this); set => feedback = value; }
    /// <summary>The rock pile as the blast and rock rewards see it: the scene's pile unless set; null without one.</summary>
    public IRockPile RockPile { get => rockPile ?? pile; set => rockPile = value; }

    public bool Loaded => Saves.Loaded;
    public bool SaveBroken => Saves.Broken;
    /// <summary>Unix seconds of the last pause that has not been answered by a resume; 0 when none.</summary>
    public long PausedAt => pausedAt;
    public double OfflineSeconds => Saves.OfflineSeconds;
    /// <summary>Seconds the app spent paused before the last resume that was answered.</summary>
    public double LastAway => lastAway;
    public double PendingOffline { get => Saves.PendingOffline; set => Saves.PendingOffline = value; }
    /// <summary>The depth in metres this scene's run arrived from after a dig; null when it did not follow one.</summary>
    public int? ArrivedFrom { get; private set; }

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        Instance = this;
        Settings.Load();
        Comfort.Load();
        config ??= GameContent.Config;
        RewardedAds.Init(config.ads);
        var rt = Runtime;
        rt.TargetFrameRate = 60;
        rt.MultiTouch = true;
        rt.Physics.Gravity = new Vector3(0f, -gravity, 0f);
        rt.Tweens.SetCapacity(1200, 300);
        Payments.Prewarm(96);
        Wallet = new Wallet();
        Upgrades = new Upgrades(config, () => PriceFactor);
        Prestige = new Prestige();
        Collection = new Collection(config);
        Rewards = new Rewards(config, () => PriceFactor);
        Quests = new Quests(config, () => PriceFactor, () => Rewards.PassivePerSecond);
        Boosters = new Boosters();
        Wallet.Earned += OnEarned;
        Collection.Discovered += Banners.Celebrate;
    }

    protected override void Start()
    {
        Saves.LoadAndApply();
        ArrivedFrom = Dig.TakeArrival();
        Welcome.Start();
        Saves.ReopenSettings();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDelta;
        Music.Tick();
        Boosters.Tick(dt);
        RewardedAds.Tick();
        InterstitialAds.Tick();
        if (FrenzyLeft > 0f) FrenzyLeft = MathF.Max(0f, FrenzyLeft - dt);
        if (Loaded) EarningsHistory.Tick(Stats, dt);
        if (Input.GetKeyDown(Key.Escape)) Back();
        KeyShortcuts.Handle(this);
        autosaveTimer += dt;
        if (autosaveTimer >= autosaveInterval)
        {
            autosaveTimer = 0f;
            Quests.EnsureToday(Stats.bestRock);
            Save();
        }
    }

    protected override void OnPause()
    {
        Save();
        pausedAt = Clock.UtcUnixSeconds;
    }

    protected override void OnResume()
    {
        if (pausedAt < 1) return;
        if (Autoplay || !Loaded) return;
        lastAway = Clock.UtcUnixSeconds - pausedAt;
        pausedAt = 0;
        Welcome.OfferOffline(lastAway);
    }

    protected override void OnQuit() => Save();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Every payment into the wallet: run earnings, the money quest, and the way down when it has just opened.</summary>
    void OnEarned(double amount)
    {
        bool wasOpen = WayDownOpen;
        Prestige.AddEarnings(amount);
        EarningsHistory.Earned(Stats, amount);
        Quests.Report(QuestKind.MoneyEarned, amount);
        if (Loaded && !wasOpen && WayDownOpen) Dig.WayDownOpened();
    }

    // ---------------------------------------------------------------- zone, rocks for sale, money factors

    /// <summary>Index of <see cref="Zone"/> in the configured zones; 0 without a zone.</summary>
    public int ZoneIndex
    {
        get
        {
            if (Zone == null || config == null) return 0;
            int i = config.zones.IndexOf(Zone);
            return i < 0 ? 0 : i;
        }
    }

    /// <summary>Whether a rock kind is sold in the current zone.</summary>
    public bool IsForSale(RockData rock) => rock != null && ZoneIndex >= rock.zone;

    /// <summary>The best rock kind at or below <paramref name="index"/> that is for sale; the first kind in the end.</summary>
    public RockData RockForSale(int index)
    {
        var rocks = config.rocks;
        if (rocks.Count == 0) return null;
        int i = Math.Min(Math.Max(index, 0), rocks.Count - 1);
        for (; i > 0; i--)
            if (IsForSale(rocks[i])) return rocks[i];
        return rocks[0];
    }

    /// <summary>Distance the belt moves per second.</summary>
    public float BeltSpeed => Links.BeltSpeed;
    /// <summary>Luck of new rocks' ore rolls.</summary>
    public float Luck => Links.Luck;
    /// <summary>Factor on tap damage: 2 during a frenzy.</summary>
    public float TapFactor => FrenzyLeft > 0f ? 2f : 1f;
    /// <summary>The zone's ore value factor; 1 without a zone.</summary>
    public double ZoneMultiplier => Zone != null ? Zone.valueMultiplier : 1.0;
    /// <summary>The zone's factor on what a run buys with money (rocks, machines and their levels, slots, money upgrades); 1 without a zone.</summary>
    public double PriceFactor => Zone != null ? Zone.priceFactor : 1.0;
    /// <summary>What a rock kind costs here: its listed price times the zone's price factor.</summary>
    public double RockPrice(RockData rock) => rock == null ? 0 : rock.price * PriceFactor;
    /// <summary>Factor on all money: zone × upgrades × album × 2 while the double-money booster runs.</summary>
    public double MoneyMultiplier
    {
        get
        {
            var l = Links; // the live upgrades, album and boosters (tests may put other values in their place)
            double f = ZoneMultiplier * l.UpgradeMoneyMultiplier * l.AlbumBonus * (l.GoldRush ? 2.0 : 1.0);
            return f >= 0 && f <= MaxMoneyMultiplier ? f : f > MaxMoneyMultiplier ? MaxMoneyMultiplier : 0; // never NaN or infinite
        }
    }

    /// <summary>After a purchase: the best rock bought and the buy-rocks quest.</summary>
    public void RockBought(RockData rock)
    {
        Stats.bestRock = Math.Max(Stats.bestRock, config.RockIndex(rock));
        if (Stats.rocksBought < SaveBounds.MaxCount) Stats.rocksBought++;
        Links.ReportQuest(QuestKind.BuyRocks, 1);
    }

    /// <summary>The dive that ends the scene: the camera moves down, a boom, 0.85 s of real time, then the reload.</summary>
    public void Descend()
    {
        if (Alive) StartRoutine(Dig.Descend());
    }

    // ---------------------------------------------------------------- the names the game uses, handed to their owners

    public bool UiBlocking => Panels.Blocking;
    public ModalPanel TopPanel => Panels.Top;
    public bool Back() => Panels.Back();
    public bool SayInPanel(string text, Color color) => OpenPanels.Say(text, color);
    public void Save() => Saves.Save();
    public void ResetProgress() => Saves.ResetProgress();
    public void SwitchLanguage() => Saves.SwitchLanguage();
    public void ReplaceGame(SaveData data) => Saves.ReplaceGame(data);
    public void Celebrate(OreData ore) => Banners.Celebrate(ore);
    public bool MusicPending => Music.Pending;
    public bool Welcoming => Welcome.Running;
    public string PendingNotice => Notices.Pending;
    public bool CopySave() => Notices.CopySave();
    public bool PasteSave() => Notices.PasteSave();
    public Banners.Spot NextBannerSpot() => Banners.Next();
    public void Banner(string title, string subtitle, Color color, Color? subtitleColor = null) => Banners.Show(title, subtitle, color, subtitleColor);
    public static void PlayFx(FxKind kind, Vector3 position, float scale) => Instance?.Links.PlayFx(kind, position, scale);
    public static void PlaySound(Sfx sfx, float volume, float pitch) => Instance?.Links.PlaySound(sfx, volume, pitch);

    public long OresSold => Payments.OresSold;
    public static int CoinsFor(double value, bool bigBurst) => Payments.CoinsFor(value, bigBurst);
    public void Collect(OreChunk ore, float delay, bool bigBurst) => Payments.Collect(ore, delay, bigBurst);
    public void Fly(OreChunk ore, bool bigBurst) => Payments.Collect(ore, 0f, bigBurst);
    public void PayMoney(double amount, Vector2 fromScreen, int coins) => Payments.Pay(amount, fromScreen, coins);

    public OreChunk SpawnOre(OreData data, Vector3 position, float scale, bool raw) => OreFlow.SpawnOre(data, position, scale, raw);
    public void PutOnBelt(Rock rock, int cell, float flight) => OreFlow.PutOnBelt(rock, cell, flight);
    public void TapBeltRock(Rock rock, Vector3 point) => OreFlow.TapBeltRock(rock, point);
    public void DamageBeltRock(Rock rock, float damage, Vector3 point) => OreFlow.DamageBeltRock(rock, damage, point);

    public double ExpectedReturn(RockData rock) => Estimates.ExpectedReturn(rock);
    public void AddProcess(MachineData data, float power) => Estimates.AddProcess(data, power);
    public double ProcessFactor(OreData ore) => Estimates.ProcessFactor(ore);
    public IReadOnlyList<(MachineData data, float power)> RecordedProcesses => Estimates.RecordedProcesses;

    public double MachinePrice(MachineData data) => Machines.MachinePrice(data);
    public double LevelCost(MachineData data, int level) => Machines.LevelCost(data, level);
    public double SlotPrice(int slot) => Machines.SlotPrice(slot);
    public bool UnlockSlot(MachineSlot slot) => Machines.UnlockSlot(slot);
    public bool InstallMachine(MachineSlot slot, MachineData data) => Machines.InstallMachine(slot, data);
    public bool UpgradeMachine(MachineSlot slot) => Machines.UpgradeMachine(slot);
    public bool ReplaceMachine(MachineSlot slot, MachineData data) => Machines.ReplaceMachine(slot, data);
    public void RemoveMachine(MachineSlot slot) => Machines.RemoveMachine(slot);
    public MoveResult MoveKind(MachineSlot from, MachineSlot to) => Machines.MoveKind(from, to);
    public MoveResult MoveMachine(MachineSlot from, MachineSlot to) => Machines.MoveMachine(from, to);
    public string StartMachine(int slot) => Machines.StartMachine(slot);

    public void Grant(RewardKind kind, double amount, Vector2 fromScreen) => RewardFlow.Grant(kind, amount, fromScreen);
    public bool ClaimDaily(Vector2 fromScreen, Reward? shown = null) => RewardFlow.ClaimDaily(fromScreen, shown);
    public bool OpenChest(Vector2 fromScreen) => RewardFlow.OpenChest(fromScreen);
    public bool UseBooster(BoosterKind kind) => RewardFlow.UseBooster(kind);
    public void StartFrenzy() => RewardFlow.StartFrenzy();

    public ZoneData NextZone => Dig.NextZone;
    public bool WayDownOpen => Dig.WayDownOpen;
    public bool DeepDig() => Dig.DeepDig();
}
