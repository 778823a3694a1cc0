using System.Globalization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Three daily quests of different kinds. The kinds and their order follow from the local date alone (a generator
/// seeded with the date), so a day always offers the same quests; targets and rewards grow with the dearest rock
/// bought, and never fall below some seconds of the mine's passive income. Game events report progress; a finished quest is claimed for money. The records are the save's own.
/// </summary>
public sealed class Quests
{
    public const int PerDay = 3;
    /// <summary>Pattern of the day key.</summary>
    public const string DayPattern = "yyyy-MM-dd";

    const int KindCount = 7;

    readonly GameConfig config;
    List<SaveData.QuestState> active = new();
    string day = "";
    readonly List<QuestKind> draw = new(KindCount);

    /// <summary>Raised when quests are drawn, when progress changes and when a quest is claimed.</summary>
    public event Action Changed;

    readonly Func<double> priceFactor;
    readonly Func<double> passivePerSecond;

    /// <param name="priceFactor">The current zone's factor on rock prices (none: 1).</param>
    /// <param name="passivePerSecond">The mine's passive income a second; with the config's questIncomeSeconds it sets
    /// each reward's least amount, so a large mine's quests stay worth a claim (none: no such floor).</param>
    public Quests(GameConfig config, Func<double> priceFactor = null, Func<double> passivePerSecond = null)
    {
        this.config = config;
        this.priceFactor = priceFactor;
        this.passivePerSecond = passivePerSecond;
    }

    public IReadOnlyList<SaveData.QuestState> Active => active;
    /// <summary>The local date the active quests belong to ("yyyy-MM-dd"); empty before the first draw.</summary>
    public string Day => day;

    /// <summary>Some quest is finished and not yet claimed.</summary>
    public bool AnyClaimable
    {
        get
        {
            for (int i = 0; i < active.Count; i++)
            {
                var q = active[i];
                if (q != null && !q.claimed && q.progress >= q.target) return true;
            }
            return false;
        }
    }

    /// <summary>Time from the local now to the next local midnight.</summary>
    public TimeSpan UntilNew
    {
        get
        {
            var now = Clock.LocalNow;
            return now.Date.AddDays(1) - now;
        }
    }

    /// <summary>The day key of a local date.</summary>
    public static string DayKey(DateTime local) => local.ToString(DayPattern, CultureInfo.InvariantCulture);

    /// <summary>Draws today's quests unless today's three are already there.</summary>
    public void EnsureToday(int bestRock)
    {
        var today = Clock.LocalNow;
        string key = DayKey(today);
        if (day == key && active.Count == PerDay) return;
        day = key;
        active.Clear();

        // Knuth's subtractive generator (the seeded System.Random), seeded by the date; index = floor(sample × n)
        var rng = new Rng(today.Year * 1000 + today.DayOfYear);
        draw.Clear();
        for (int k = 0; k < KindCount; k++) draw.Add((QuestKind)k);

        int scale = Math.Max(0, bestRock);
        var rocks = config?.rocks;
        double price = 10;
        if (rocks != null && rocks.Count > 0)
        {
            var rock = rocks[Math.Min(scale, rocks.Count - 1)];
            price = Math.Max(10, rock != null ? rock.price * (priceFactor?.Invoke() ?? 1.0) : 0);
        }

        double baseReward = Math.Max(200, 4 * price);
        double seconds = config?.questIncomeSeconds ?? 0;
        if (seconds > 0 && passivePerSecond != null)
        {
            double income = passivePerSecond();
            if (income > 0 && double.IsFinite(income)) baseReward = Math.Max(baseReward, Math.Floor(seconds * income));
        }

        for (int i = 0; i < PerDay && draw.Count > 0; i++)
        {
            int index = (int)(rng.NextDouble() * draw.Count);
            if (index >= draw.Count) index = draw.Count - 1;
            var kind = draw[index];
            draw.RemoveAt(index);
            active.Add(new SaveData.QuestState
            {
                kind = (int)kind,
                target = Target(kind, scale, price),
                progress = 0,
                claimed = false,
                reward = (1 + 0.5 * i) * baseReward,
            });
        }
        Changed?.Invoke();
    }

    /// <summary>The target of a quest kind for a best-rock index and that rock's price.</summary>
    public static double Target(QuestKind kind, int scale, double price) => kind switch
    {
        QuestKind.CrackByHand => scale + 4,
        QuestKind.OreSold => 15 * scale + 25,
        QuestKind.MoneyEarned => Math.Max(300, Math.Round(15 * price, MidpointRounding.ToEven)),
        QuestKind.BuyRocks => 2 * scale + 8,
        QuestKind.RareFound => scale / 5 + 1,
        QuestKind.UpgradeMachine => scale / 2 + 3,
        _ => 1,
    };

    /// <summary>Adds progress to every open quest of the kind, never beyond its target; reports without a quest are dropped.</summary>
    public void Report(QuestKind kind, double amount)
    {
        bool changed = false;
        for (int i = 0; i < active.Count; i++)
        {
            var q = active[i];
            if (q == null || q.claimed || q.kind != (int)kind || !(q.progress < q.target)) continue;
            double next = Math.Min(q.target, q.progress + amount);
            if (next != q.progress) { q.progress = next; changed = true; }
        }
        if (changed) Changed?.Invoke();
    }

    /// <summary>Claims a finished quest: its reward goes into the wallet at once (and counts as earned money).</summary>
    public bool TryClaim(int index, Wallet wallet)
    {
        if (index < 0 || index >= active.Count || wallet == null) return false;
        var q = active[index];
        if (q == null || q.claimed || q.progress < q.target) return false;
        q.claimed = true;
        wallet.Add(q.reward, income: false);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The quest's sentence in the current language.</summary>
    public static string Describe(SaveData.QuestState quest)
    {
        if (quest == null) return "";
        string key = (QuestKind)quest.kind switch
        {
            QuestKind.CrackByHand => nameof(Texts.QuestCrack),
            QuestKind.OreSold => nameof(Texts.QuestSell),
            QuestKind.MoneyEarned => nameof(Texts.QuestEarn),
            QuestKind.BuyRocks => nameof(Texts.QuestBuy),
            QuestKind.RareFound => nameof(Texts.QuestRare),
            QuestKind.UpgradeMachine => nameof(Texts.QuestUpgrade),
            _ => nameof(Texts.QuestMerge),
        };
        string text = Texts.ForCount(key, quest.target);
        return string.Format(Lang.Culture, text, NumberFormat.Short(quest.target));
    }

    /// <summary>Takes the saved day and quest records (an absent list leaves no quests).</summary>
    public void Load(string savedDay, List<SaveData.QuestState> saved)
    {
        day = savedDay ?? "";
        active = new List<SaveData.QuestState>(PerDay);
        if (saved != null)
            for (int i = 0; i < saved.Count; i++)
                if (saved[i] != null) active.Add(saved[i]);
    }

    /// <summary>A new list holding the same records in the same order.</summary>
    public List<SaveData.QuestState> Save() => new(active);
}
