/*
 * Builds the mine scene on a headless host and lets tests put machines, rocks and ore where they
 * need them. The Workshop constructor starts the host, sets the language, writes the save if one
 * is given, loads the scene and runs one frame; the properties that go through Gm are meant for
 * use after that. Unless the scene's own services are wanted, a MachineRecorder takes their place
 * and turns presentation calls into list entries for the test to read and clear. Language,
 * autoplay and the arrival zone are static, so the constructor sets them and Dispose resets them.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>Records the presentation calls of the machines and the controller's machine operations; values chosen by the test.</summary>
sealed class MachineRecorder : IMineLinks, IFeedback
{
    /// <summary>
    /// The values in this group are settable so that a test can isolate one effect; a belt speed of
    /// 0 holds the items in place.
    /// </summary>
    public float BeltSpeed { get; set; } = Belt.DefaultSpeed;
    public float TapDamage { get; set; } = 1f;
    public float Luck { get; set; } = 1f;
    public double UpgradeMoneyMultiplier { get; set; } = 1.0;
    public double AlbumBonus { get; set; } = 1.0;
    public bool GoldRush { get; set; }

    // roomy from the start, so that recording does not allocate in the frames a test measures
    public readonly List<(FxKind kind, Vector3 at, float scale)> Fx = new(4096);
    public readonly List<(Sfx sfx, float volume, float pitch)> Sounds = new(4096);
    /// <summary>
    /// Holds world and screen texts together; screen texts are entered at Vector3.Zero, because
    /// their position is not a place in the world.
    /// </summary>
    public readonly List<(Vector3 at, string text, Color color, float size)> Texts = new(4096);
    public readonly List<HapticStrength> Haptics = new(256);
    public readonly List<double> Gains = new(4096);
    public readonly List<(QuestKind kind, double amount)> Quests = new(4096);

    public void ReportQuest(QuestKind kind, double amount) => Quests.Add((kind, amount));
    public void PlayFx(FxKind kind, Vector3 position, float scale) => Fx.Add((kind, position, scale));
    public void PlaySound(Sfx sfx, float volume, float pitch) => Sounds.Add((sfx, volume, pitch));
    public void ShowWorldText(Vector3 world, string text, Color color, float size) => Texts.Add((world, text, color, size));
    public void ShowGain(double amount) => Gains.Add(amount);
    public void HapticHeavy() => Haptics.Add(HapticStrength.Heavy);

    // the game operations' side
    public void Text(Vector2 screen, string text, Color color, float size) => Texts.Add((Vector3.Zero, text, color, size));
    /// <summary>
    /// Goes into the same list as PlaySound, so a test sees sounds in the order they came,
    /// whichever interface asked for them. Effects and haptics are shared in the same way.
    /// </summary>
    public void Sound(Sfx sfx, float volume, float pitch) => Sounds.Add((sfx, volume, pitch));
    public void Effect(FxKind kind, Vector3 position, float scale) => Fx.Add((kind, position, scale));
    public void Haptic(HapticStrength strength) => Haptics.Add(strength);
    /// <summary>
    /// Shake, Dive and PunchMoney leave no entry, so a test cannot tell from the recorder whether
    /// they were called.
    /// </summary>
    public void Shake(float strength, float seconds) { }
    public void Dive(float distance, float seconds) { }
    /// <summary>
    /// The coins arrive at once, within the call: for 3 coins arrive gets 0, 1 and 2 before Coins
    /// returns, and for none it is not called. What the game does on arrival therefore needs no
    /// further frames.
    /// </summary>
    public void Coins(Vector2 from, int coins, float size, Action<int> arrive) { for (int i = 0; i < coins; i++) arrive(i); }
    public void PunchMoney() { }

    /// <summary>
    /// Clearing a list keeps its capacity, so the room reserved above is still there for a
    /// measurement afterwards.
    /// </summary>
    public void Clear() { Fx.Clear(); Sounds.Clear(); Texts.Clear(); Haptics.Clear(); Gains.Clear(); Quests.Clear(); }
}

/// <summary>
/// The mine scene with machine helpers: a recorder in place of the presentation services (unless the scene's own
/// are wanted), an optional save to start from, English texts.
/// </summary>
sealed class Workshop : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MachineRecorder Rec = new();
    public readonly GameConfig Config;
    /// <summary>
    /// Looked up on each use, so after a reload Gm, Belt and Pile lead to the current game and not
    /// to the first one.
    /// </summary>
    public GameManager Gm => GameManager.Instance;
    public Belt Belt => Gm.Belt;
    public Pile Pile => Gm.Pile;

    public Workshop(double money = 0, SaveData save = null, GameConfig config = null, bool sceneServices = false)
    {
        Host = new HeadlessHost();
        Config = config ?? GameContent.Config;
        Lang.Reset();
        Lang.Use(true);
        GameManager.Autoplay = false;
        ZoneIntro.ArrivingFrom = null;
        // Has to be written before the scene is loaded, or the game would start without it.
        if (save != null) SaveSystem.Save(save);
        Host.Runtime.LoadScene(() =>
        {
            // The recorder is put in right after the build, before the first frame runs. With
            // sceneServices the scene keeps its own and Rec gets no calls from it.
            var gm = MineScene.Build(Config);
            if (sceneServices) return;
            gm.Links = Rec;
            gm.Feedback = Rec;
        });
        Host.Frame();
        // Far longer than a test runs, so autosave does not overwrite the file a test is looking
        // at.
        Gm.autosaveInterval = 1e9f;
        // Runs after loading and so replaces the money of a given save: with money left at 0 the
        // wallet is empty, whatever the save held.
        Gm.Wallet.Set(money);
    }

    public MachineSlot Slot(int i) => Belt.Slots[i];
    public MachineData Kind(string id) => Config.Machine(id);

    /// <summary>Builds a machine straight into a slot (unlocking it), as the save does.</summary>
    public T Put<T>(int slot, string kind, int level = 0, int stars = 1, double invested = 100) where T : Machine
    {
        var s = Slot(slot);
        if (!s.Unlocked) s.SetUnlocked(true, 0);
        // The cast throws when the kind's machine is not a T, so a wrong pairing of type and id
        // fails here.
        return (T)s.Install(Kind(kind), level, stars, invested);
    }

    public Machine Put(int slot, string kind, int level = 0, int stars = 1, double invested = 100) => Put<Machine>(slot, kind, level, stars, invested);

    public Rock Spawn(string id, Vector3? at = null) => Pile.Spawn(Config.Rock(id), at ?? new Vector3(0, 1, 0));

    public Rock OnBelt(string id, int cell)
    {
        var r = Spawn(id);
        // Spawn puts the rock in the pile, so it must be taken out before it goes onto the belt,
        // or it would be in both.
        Pile.Remove(r);
        Gm.PutOnBelt(r, cell, 0f);
        return r;
    }

    public OreChunk Chunk(string id, int cell)
    {
        var c = Gm.SpawnOre(Config.Ore(id), new Vector3(0, 1, 0), 1f, true);
        Belt.Add(c.BeltItem, cell, 0f, 0f, null, 0f);
        return c;
    }

    /// <summary>The save file as last written, or none.</summary>
    public SaveData Saved => Files.Exists(SaveSystem.FileName) ? SaveSystem.FromJson(Files.ReadAllText(SaveSystem.FileName)) : null;

    public void DeleteSave() { if (Files.Exists(SaveSystem.FileName)) Files.Delete(SaveSystem.FileName); }

    public void Dispose()
    {
        Host.Dispose();
        // Takes back the English forced by the constructor, so that the next test settles on its
        // own language.
        Lang.Reset();
        GameManager.Autoplay = false;
        ZoneIntro.ArrivingFrom = null;
    }
}
