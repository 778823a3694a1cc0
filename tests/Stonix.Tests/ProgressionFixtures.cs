using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// The mine scene on the headless host for the progression tests: English, no ad service unless one is given, a
/// recording feedback and a pile of plain rocks attached to every controller the scene builds (also after a reload).
/// </summary>
sealed class Mine : IDisposable
{
    static GameConfig authored;
    /// <summary>The authored config, loaded once (records are read-only).</summary>
    public static GameConfig Authored => authored ??= ConfigLoader.Load();

    public readonly HeadlessHost Host;
    public readonly GameConfig Config;
    public readonly RecordingFeedback Feedback = new();
    public readonly TestPile Pile = new();
    public GameManager Game => GameManager.Instance;

    public Mine(GameConfig config = null, bool start = true, IAdMediation ads = null, SaveData save = null)
    {
        Host = new HeadlessHost();
        Config = config ?? Authored;
        Lang.Reset();
        Lang.Use(true);
        GameManager.Autoplay = false;
        ZoneIntro.ArrivingFrom = null;
        RewardedAds.Reset();
        Platform.Ads = ads;
        if (save != null) SaveSystem.Save(save);
        if (start) Start();
    }

    /// <summary>Builds the scene and runs its first frame (the save is applied).</summary>
    public void Start()
    {
        Host.Runtime.LoadScene(() =>
        {
            var gm = MineScene.Build(Config);
            gm.Feedback = Feedback;
            gm.Links = new FeedbackLinks(gm, Feedback);
            gm.RockPile = Pile;
        });
        Host.Frame();
    }

    public SaveData Saved => Files.Exists(SaveSystem.FileName) ? SaveSystem.FromJson(Files.ReadAllText(SaveSystem.FileName)) : null;

    /// <summary>Moves real time (the ads' clock) without stepping frames.</summary>
    public void MoveRealTime(double seconds) => Host.Clock.Real += seconds;

    public void Dispose()
    {
        Host.Dispose();
        Lang.Reset();
        RewardedAds.Reset();
        Platform.Ads = null;
        ZoneIntro.ArrivingFrom = null;
    }

    /// <summary>A fresh copy of the authored config that a test may change.</summary>
    public static GameConfig FreshConfig() => ConfigLoader.Load();
}

/// <summary>Records every presentation call; coins land at once unless <see cref="HoldCoins"/> is set.</summary>
sealed class RecordingFeedback : IFeedback
{
    public readonly record struct TextCall(Vector2 Screen, string Text, Color Color, float Size);
    public readonly record struct CoinCall(Vector2 From, int Coins, float Size);

    public readonly List<TextCall> Texts = new();
    public readonly List<(Sfx sfx, float volume, float pitch)> Sounds = new();
    public readonly List<(FxKind kind, Vector3 position, float scale)> Effects = new();
    public readonly List<HapticStrength> Haptics = new();
    public readonly List<(float strength, float seconds)> Shakes = new();
    public readonly List<(float distance, float seconds)> Dives = new();
    public readonly List<CoinCall> CoinBursts = new();
    public readonly List<double> Gains = new();
    public int Punches;
    public bool HoldCoins { get; set; }
    readonly List<(int coins, Action<int> arrive)> held = new();

    public void Text(Vector2 screen, string text, Color color, float size) => Texts.Add(new TextCall(screen, text, color, size));
    public void Sound(Sfx sfx, float volume, float pitch) => Sounds.Add((sfx, volume, pitch));
    public void Effect(FxKind kind, Vector3 position, float scale) => Effects.Add((kind, position, scale));
    public void Haptic(HapticStrength strength) => Haptics.Add(strength);
    public void Shake(float strength, float seconds) => Shakes.Add((strength, seconds));
    public void Dive(float distance, float seconds) => Dives.Add((distance, seconds));
    public void ShowGain(double amount) => Gains.Add(amount);
    public void PunchMoney() => Punches++;

    public void Coins(Vector2 from, int coins, float size, Action<int> arrive)
    {
        CoinBursts.Add(new CoinCall(from, coins, size));
        if (HoldCoins) { held.Add((coins, arrive)); return; }
        for (int i = 0; i < coins; i++) arrive(i);
    }

    /// <summary>Lands every held coin.</summary>
    public void LandCoins()
    {
        var list = held.ToArray();
        held.Clear();
        foreach (var (coins, arrive) in list)
            for (int i = 0; i < coins; i++) arrive(i);
    }

    public int Count(string text) => Texts.Count(t => t.Text == text);

    public void Clear()
    {
        Texts.Clear(); Sounds.Clear(); Effects.Clear(); Haptics.Clear(); Shakes.Clear(); Dives.Clear();
        CoinBursts.Clear(); Gains.Clear(); Punches = 0; held.Clear();
    }
}

/// <summary>A plain rock for the pile: a kind, the ores still inside, a position and a state.</summary>
sealed class TestRock : IPileRock
{
    public RockState State { get; set; } = RockState.InPile;
    public RockData Data { get; set; }
    public List<OreData> Ores { get; } = new();
    public IReadOnlyList<OreData> RemainingOres => Ores;
    public Vector3 Position { get; set; }
    public float? BlastDelay;
    public Vector3 Velocity;
    public void Blast(float delay) { BlastDelay = delay; State = RockState.Broken; }
    public void SetVelocity(Vector3 velocity) => Velocity = velocity;
}

/// <summary>A rock pile that keeps its rocks in a list; dropped rocks come from above its centre.</summary>
sealed class TestPile : IRockPile
{
    public readonly List<TestRock> List = new();
    public Vector3 Position { get; set; }
    public IReadOnlyList<IPileRock> Rocks => List;
    public void Remove(IPileRock rock) => List.Remove((TestRock)rock);
    public Vector3 RandomDropPoint() => Position + new Vector3(0, 3, 0);
    public IPileRock Spawn(RockData kind, Vector3 point)
    {
        var r = new TestRock { Data = kind, Position = point };
        List.Add(r);
        return r;
    }

    public TestRock Add(RockData kind, Vector3 position, params OreData[] ores)
    {
        var r = new TestRock { Data = kind, Position = position };
        r.Ores.AddRange(ores);
        List.Add(r);
        return r;
    }
}

/// <summary>The mine floor's links with the controller's real values and every presentation call sent to a recording feedback.</summary>
sealed class FeedbackLinks : IMineLinks
{
    readonly GameManager game;
    readonly SceneLinks values;
    readonly IFeedback f;
    public FeedbackLinks(GameManager game, IFeedback feedback) { this.game = game; values = new SceneLinks(game); f = feedback; }
    public float BeltSpeed => values.BeltSpeed;
    public float TapDamage => values.TapDamage;
    public float Luck => values.Luck;
    public double UpgradeMoneyMultiplier => values.UpgradeMoneyMultiplier;
    public double AlbumBonus => values.AlbumBonus;
    public bool GoldRush => values.GoldRush;
    public void Discover(OreData ore) => values.Discover(ore);
    public void ReportQuest(QuestKind kind, double amount) => values.ReportQuest(kind, amount);
    public void ReportPassive(double amount) => values.ReportPassive(amount);
    public void PlayFx(FxKind kind, Vector3 position, float scale) => f.Effect(kind, position, scale);
    public void PlaySound(Sfx sfx, float volume, float pitch) => f.Sound(sfx, volume, pitch);
    public void ShowWorldText(Vector3 world, string text, Color color, float size) => f.Text(Vector2.Zero, text, color, size);
    public void ShowBanner(string title, string subtitle, Color color, Color subtitleColor) => game.Banner(title, subtitle, color, subtitleColor);
    public void ShowGain(double amount) => f.ShowGain(amount);
    public void PunchHud() => f.PunchMoney();
    public void HapticHeavy() => f.Haptic(HapticStrength.Heavy);
    public bool PlayCoins(Vector2 fromScreen, Vector2 toScreen, int count, float size, Action<int> onArrive)
    {
        f.Coins(fromScreen, count, size, onArrive);
        return true;
    }
}
