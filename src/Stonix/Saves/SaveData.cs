using System.Text.Json.Serialization;

namespace Stonix;

/// <summary>
/// The whole saved game, written to "save.json" as one compact JSON object whose keys are these fields in this
/// order. A file written by the game holds every key; when reading, unknown keys are ignored and missing ones keep
/// the new-record values below.
/// </summary>
public sealed class SaveData
{
    public const int CurrentVersion = 4;

    [JsonPropertyOrder(1)] public int version = CurrentVersion;
    [JsonPropertyOrder(2)] public List<int> slotLevels = new();
    [JsonPropertyOrder(3)] public List<int> slotStars = new();
    [JsonPropertyOrder(4)] public List<double> slotInvested = new();
    [JsonPropertyOrder(5)] public PrestigeState prestige = new();
    [JsonPropertyOrder(6)] public List<string> album = new();
    [JsonPropertyOrder(7)] public string questDay = "";
    [JsonPropertyOrder(8)] public List<QuestState> quests = new();
    [JsonPropertyOrder(9)] public Progress progress = new();
    [JsonPropertyOrder(10)] public double money;
    [JsonPropertyOrder(11)] public List<Level> upgrades = new();
    [JsonPropertyOrder(12)] public List<bool> slotUnlocked = new();
    [JsonPropertyOrder(13)] public List<string> slotMachines = new();
    [JsonPropertyOrder(14)] public List<PileRock> pile = new();
    [JsonPropertyOrder(15)] public List<BeltEntry> belt = new();
    [JsonPropertyOrder(16)] public RewardState rewards = new();
    [JsonPropertyOrder(17)] public List<Level> boosters = new();
    [JsonPropertyOrder(18)] public float goldRushLeft;
    [JsonPropertyOrder(19)] public long savedAtUnix;

    /// <summary>A (key, number) pair: an upgrade's level, or the count of a booster held (by kind name).</summary>
    public sealed class Level
    {
        [JsonPropertyOrder(1)] public string id = "";
        [JsonPropertyOrder(2)] public int level;
        public Level() { }
        public Level(string id, int level) { this.id = id; this.level = level; }
    }

    /// <summary>A rock lying on the pile.</summary>
    public sealed class PileRock
    {
        [JsonPropertyOrder(1)] public string rock = "";
        [JsonPropertyOrder(2)] public float health;
    }

    /// <summary>One item on the belt: a rock or an ore chunk (exactly one of the two ids is set).</summary>
    public sealed class BeltEntry
    {
        [JsonPropertyOrder(1)] public string rock = "";
        [JsonPropertyOrder(2)] public string ore = "";
        [JsonPropertyOrder(3)] public int cell;
        [JsonPropertyOrder(4)] public float along;
        [JsonPropertyOrder(5)] public float lateral;
        [JsonPropertyOrder(6)] public float health;
        [JsonPropertyOrder(7)] public List<string> processes = new();
    }

    /// <summary>Lifetime counters; also the controller's live <c>Stats</c>.</summary>
    public sealed class Progress
    {
        [JsonPropertyOrder(1)] public int rocksCracked;
        [JsonPropertyOrder(2)] public bool beltUsed;
        [JsonPropertyOrder(3)] public bool machineBought;
        [JsonPropertyOrder(4)] public int bestRock;
        [JsonPropertyOrder(5)] public int guide;
        /// <summary>Seconds of play, over every run.</summary>
        [JsonPropertyOrder(6)] public double playSeconds;
        /// <summary>Rocks bought in the rock shop, over every run.</summary>
        [JsonPropertyOrder(7)] public int rocksBought;
        /// <summary>Money received over every run (older saves start from the current run's earnings).</summary>
        [JsonPropertyOrder(8)] public double earnedTotal;
        /// <summary>
        /// Money received in each minute of play, oldest first, the last entry being the minute under way (the
        /// minute <c>playSeconds</c> falls in); at most <see cref="EarningsHistory.Minutes"/> entries.
        /// </summary>
        [JsonPropertyOrder(9)] public List<double> earnings = new();
    }

    /// <summary>Cores, run earnings, digs and depth.</summary>
    public sealed class PrestigeState
    {
        [JsonPropertyOrder(1)] public double cores;
        [JsonPropertyOrder(2)] public double runEarnings;
        [JsonPropertyOrder(3)] public int digs;
        /// <summary>Index of the current zone; negative means not stored, and the depth equals <see cref="digs"/>.</summary>
        [JsonPropertyOrder(4)] public int depth = -1;

        /// <summary>The zone index this record stands for.</summary>
        [JsonIgnore] public int Depth => depth >= 0 ? depth : digs;
    }

    /// <summary>One daily quest.</summary>
    public sealed class QuestState
    {
        [JsonPropertyOrder(1)] public int kind;
        [JsonPropertyOrder(2)] public double target;
        [JsonPropertyOrder(3)] public double progress;
        [JsonPropertyOrder(4)] public double reward;
        [JsonPropertyOrder(5)] public bool claimed;
    }

    /// <summary>Passive income rate, daily reward streak and chest timer.</summary>
    public sealed class RewardState
    {
        [JsonPropertyOrder(1)] public double passivePerSecond;
        [JsonPropertyOrder(2)] public int dailyIndex;
        [JsonPropertyOrder(3)] public string dailyLast = "";
        [JsonPropertyOrder(4)] public long chestReadyAt;
        /// <summary>What each day of the current streak paid, from day 1 (older saves have none: those days show today's amount).</summary>
        [JsonPropertyOrder(5)] public List<double> dailyPaid = new();
    }
}
