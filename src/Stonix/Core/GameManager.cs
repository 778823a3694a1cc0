using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The one controller of the mine scene, reached as <see cref="Instance"/>. It holds the configuration, makes and
/// owns the progression objects, restores the saved game before the first frame, runs the per-frame timers (double
/// money, ad retries, frenzy, autosave), saves on pause and quit, and answers the shared queries (zone, rocks for sale, banner placement).
/// A scene reload (language switch, reset) makes a new controller that reads the save file again.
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

    // ---------------------------------------------------------------- scene references and settings

    /// <summary>The balance data; loaded from the default config file when the scene sets none.</summary>
    public GameConfig config;

    /// <summary>Seconds of unscaled time between autosaves.</summary>
    public float autosaveInterval = 10f;
    /// <summary>Strength of the physics gravity, straight down.</summary>
    public float gravity = 22f;

    // ---------------------------------------------------------------- run-time state

    float autosaveTimer;
    bool loaded;
    double offlineSeconds;
    long pausedAt;
    double bannerTime = -10.0;
    int bannerRow;
    double lastAway;

    public GameConfig Config => config;
    public ZoneData Zone { get; set; }
    public Wallet Wallet { get; private set; }
    /// <summary>Lifetime progress counters; the saved record once the save is applied.</summary>
    public SaveData.Progress Stats { get; private set; } = new();
    public float FrenzyLeft { get; set; }
    public bool Frenzy => FrenzyLeft > 0f;

    /// <summary>True once the save has been applied; until then nothing is saved.</summary>
    public bool Loaded => loaded;
    /// <summary>Unix seconds of the last pause that has not been answered by a resume; 0 when none.</summary>
    public long PausedAt => pausedAt;
    /// <summary>Seconds between the save's stamp and the moment it was applied (0 for a new game).</summary>
    public double OfflineSeconds => offlineSeconds;
    /// <summary>Seconds the app spent paused before the last resume that was answered.</summary>
    public double LastAway => lastAway;

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        Instance = this;
        Settings.Load();
        config ??= GameContent.Config;
        RewardedAds.Init(config.ads);
        var rt = Runtime;
        rt.TargetFrameRate = 60;
        rt.MultiTouch = true;
        rt.Physics.Gravity = new Vector3(0f, -gravity, 0f);
        rt.Tweens.SetCapacity(1200, 300);
        Sale.Prewarm(96);
        CreateProgression();
    }

    protected override void Start()
    {
        LoadAndApply();
        Quests.EnsureToday(Stats.bestRock);
        loaded = !SaveBroken;
        TakeArrival();
        StartWelcome();
        if (settingsAfterReload == Runtime && SettingsPanel != null) SettingsPanel.OpenAtOnce();
        settingsAfterReload = null;
    }

    /// <summary>The runtime whose next scene opens the settings again (a language switch made from them).</summary>
    static Runtime settingsAfterReload;

    protected override void Update()
    {
        float dt = Time.UnscaledDelta;
        TickMusic();
        Boosters.Tick(dt);
        RewardedAds.Tick();
        InterstitialAds.Tick();
        if (FrenzyLeft > 0f) FrenzyLeft = MathF.Max(0f, FrenzyLeft - dt);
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
        if (Autoplay || !loaded) return;
        lastAway = Clock.UtcUnixSeconds - pausedAt;
        pausedAt = 0;
        OfferOffline(lastAway);
    }

    protected override void OnQuit() => Save();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---------------------------------------------------------------- queries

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

    /// <summary>Where a centred banner goes: its row (0 to 2) and the screen points of its title and subtitle.</summary>
    public readonly struct BannerSpot
    {
        public readonly int Row;
        public readonly Vector2 Title;
        public readonly Vector2 Subtitle;
        public BannerSpot(int row, Vector2 title, Vector2 subtitle) { Row = row; Title = title; Subtitle = subtitle; }
    }

    /// <summary>
    /// Takes the next banner row: banners less than 0.9 s (unscaled) apart stack downwards over three rows, then
    /// start at the top again. The title sits at half the screen width and (60 − 9 × row) % of its height, the
    /// subtitle 90 pixels lower.
    /// </summary>
    public BannerSpot NextBannerSpot()
    {
        double now = Time.UnscaledSeconds;
        bannerRow = now - bannerTime < 0.9f ? (bannerRow + 1) % 3 : 0;
        bannerTime = now;
        float w = Screen.Width, h = Screen.Height;
        float x = 0.5f * w, y = (0.6f - 0.09f * bannerRow) * h;
        return new BannerSpot(bannerRow, new Vector2(x, y), new Vector2(x, y - 90f));
    }

    // ---------------------------------------------------------------- save and restore

    /// <summary>Writes the live game to the save file; nothing before the save has been applied.</summary>
    public void Save()
    {
        if (!loaded || SaveBroken) return;
        double coming = MoneyOnItsWay;
        var data = new SaveData
        {
            money = Wallet.Money + coming, // coins on their way, and sales about to start, are as good as paid
            progress = Stats,
        };
        SaveProgression(data);
        CountMoneyOnItsWay(data, coming);
        WriteSlots(data);
        WriteFloor(data);
        SaveSystem.Save(data);
        NoteSaveResult();
    }

    /// <summary>Rebuilds the game from a save record, or starts a new game when there is none or it is older than version 4.</summary>
    public void Apply(SaveData data)
    {
        bool used = data != null && data.version > 3;
        Wallet.Set(used ? data.money : config.startMoney);
        ApplyProgression(used ? data : null);
        Stats = used && data.progress != null ? data.progress : new SaveData.Progress();
        offlineSeconds = used && data.savedAtUnix > 0 ? (double)(Clock.UtcUnixSeconds - data.savedAtUnix) : 0;
        pendingOffline = used && data.savedAtUnix > 0 ? Rewards.OfflineEarnings(offlineSeconds) : 0;
        RestoreFloor(used ? data : null);
        PlayZoneMusic();
    }

    /// <summary>Deletes the save and starts a new game: nothing is saved until the reloaded scene has applied it.</summary>
    public void ResetProgress()
    {
        loaded = false;
        SaveSystem.Delete();
        var rt = Runtime;
        rt.Tweens.KillAll();
        rt.ReloadScene();
    }

    /// <summary>Saves, switches to the next language, and reloads the scene in the new language.</summary>
    public void SwitchLanguage()
    {
        Save();
        Lang.SetNext();
        settingsAfterReload = SettingsPanel != null && SettingsPanel.IsOpen ? Runtime : null;
        loaded = false;
        var rt = Runtime;
        rt.Tweens.KillAll();
        rt.ReloadScene();
    }
}
