/*
 * Gives tests a running mine whose outside connections they control. FloorGame starts a headless
 * game, plugs in a TestLinks and runs one frame; after that a test places rocks and ores through
 * its helpers. While frames run, the game reads multipliers and damage from TestLinks and reports
 * back to it, and those reports pile up in lists the test inspects afterwards. RecordingMachine
 * does the same for a belt slot by noting the cells it was asked to process.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>Progression values chosen by a test, and a record of the presentation calls the mine floor made.</summary>
sealed class TestLinks : IMineLinks
{
    /// <summary>
    /// With multipliers of 1 and no gold rush a sale pays the ore's own value, so a test changes
    /// just the factor it studies.
    /// </summary>
    public float BeltSpeed { get; set; } = 1.2f;
    public float TapDamage { get; set; } = 1f;
    public float Luck { get; set; } = 1f;
    public double UpgradeMoneyMultiplier { get; set; } = 1.0;
    public double AlbumBonus { get; set; } = 1.0;
    public bool GoldRush { get; set; }

    public readonly List<OreData> Discovered = new();
    public readonly List<(QuestKind kind, double amount)> Quests = new();
    public readonly List<double> Passive = new();
    public readonly List<(FxKind kind, Vector3 at, float scale)> Fx = new();
    public readonly List<(Sfx sfx, float volume, float pitch)> Sounds = new();
    public readonly List<(Vector3 at, string text, Color color, float size)> Texts = new();
    public readonly List<(string title, string subtitle)> Banners = new();
    public readonly List<double> Gains = new();
    public int Punches, Haptics;
    /// <summary>Set to fly coins through a test burst (arrivals are called by the test).</summary>
    public bool HasCoinBurst;
    public readonly List<(int count, float size, Action<int> arrive)> Bursts = new();
    public Action<OreData> OnDiscover;

    /// <summary>
    /// The ore is listed before the callback runs, so a callback that reads Discovered finds it
    /// there.
    /// </summary>
    public void Discover(OreData ore) { Discovered.Add(ore); OnDiscover?.Invoke(ore); }
    public void ReportQuest(QuestKind kind, double amount) => Quests.Add((kind, amount));
    public void ReportPassive(double amount) => Passive.Add(amount);
    public void PlayFx(FxKind kind, Vector3 position, float scale) => Fx.Add((kind, position, scale));
    public void PlaySound(Sfx sfx, float volume, float pitch) => Sounds.Add((sfx, volume, pitch));
    public void ShowWorldText(Vector3 world, string text, Color color, float size) => Texts.Add((world, text, color, size));
    public void ShowBanner(string title, string subtitle, Color color, Color subtitleColor) => Banners.Add((title, subtitle));
    public void ShowGain(double amount) => Gains.Add(amount);
    public void PunchHud() => Punches++;
    public void HapticHeavy() => Haptics++;
    /// <summary>
    /// False tells the caller that no coins fly, and onArrive is dropped. With HasCoinBurst set the
    /// callback is kept, and the coins arrive when the test calls it with their index.
    /// </summary>
    public bool PlayCoins(Vector2 fromScreen, Vector2 toScreen, int count, float size, Action<int> onArrive)
    {
        if (!HasCoinBurst) return false;
        Bursts.Add((count, size, onArrive));
        return true;
    }

    /// <summary>
    /// Counts calls and ignores their amounts: one report of 5 gives 1.
    /// </summary>
    public int Count(QuestKind kind) => Quests.Count(q => q.kind == kind);
    public int Count(Sfx sfx) => Sounds.Count(s => s.sfx == sfx);
}

/// <summary>A machine that records the cells it was called for.</summary>
sealed class RecordingMachine : Machine
{
    public readonly List<int> Cells = new();
    public readonly List<int> Frames = new();
    /// <summary>
    /// Both lists grow together, so Frames[i] is the frame in which Cells[i] was processed.
    /// </summary>
    public override void Process(Belt belt, int cell) { Cells.Add(cell); Frames.Add(Time.FrameCount); }
    /// <summary>
    /// Does not call SetUnlocked; a test that needs an open slot does that first.
    /// </summary>
    public static RecordingMachine In(MachineSlot slot, MachineData data = null)
    {
        var m = new Node("Machine", slot.Node).AddComponent<RecordingMachine>();
        m.Init(data ?? new MachineData { id = "test" }, slot, 0, 1, 0);
        slot.Machine = m;
        return m;
    }
}

/// <summary>The mine scene with a test link, an empty save and helpers to make rocks and ores.</summary>
sealed class FloorGame : IDisposable
{
    public readonly TestGame Game;
    public readonly TestLinks Links = new();
    public GameManager Gm => Game.Game;
    public HeadlessHost Host => Game.Host;
    public Belt Belt => Gm.Belt;
    public Pile Pile => Gm.Pile;
    public GameConfig Config => TestGame.Config;

    public FloorGame(double money = 0)
    {
        Game = new TestGame();
        // The links go in before the first frame because that frame applies the save and reports
        // the ores it restores.
        Gm.Links = Links;
        Host.Frame();
        Gm.Wallet.Set(money);
    }

    public RockData Rock(string id) => Config.Rock(id);
    public OreData Ore(string id) => Config.Ore(id);

    /// <summary>A rock of a kind made on the pile (at rest above it).</summary>
    public Rock Spawn(string id, Vector3? at = null) => Pile.Spawn(Rock(id), at ?? new Vector3(0, 1, 0));

    /// <summary>A rock put straight into a belt cell.</summary>
    public Rock OnBelt(string id, int cell)
    {
        var r = Spawn(id);
        // Spawn has registered the rock with the pile, so it must leave there before a cell takes
        // it.
        Pile.Remove(r);
        Gm.PutOnBelt(r, cell, 0f);
        return r;
    }

    /// <summary>
    /// A negative cell leaves the chunk off the belt; otherwise it sits in the middle of the cell,
    /// with no flight.
    /// </summary>
    public OreChunk Chunk(string id, int cell = -1)
    {
        var c = Gm.SpawnOre(Ore(id), new Vector3(0, 1, 0), 1f, true);
        if (cell >= 0) Belt.Add(c.BeltItem, cell, 0f, 0f, null, 0f);
        return c;
    }

    public void Dispose() => Game.Dispose();
}
