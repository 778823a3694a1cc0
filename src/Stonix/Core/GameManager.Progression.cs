using System.Collections;
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

// The controller's progression: the objects it owns (upgrades, prestige, album, quests, rewards, boosters), the
// earnings hook, the money multipliers, zones and Deep Dig, rewards, boosters, the frenzy and the new-ore banner.
public sealed partial class GameManager
{
    /// <summary>Length of a dynamite blast's wait before its money flies to the counter (real seconds).</summary>
    public const float BlastPayDelay = 0.45f;

    public Upgrades Upgrades { get; private set; }
    public Prestige Prestige { get; private set; }
    public Collection Collection { get; private set; }
    public Quests Quests { get; private set; }
    public Rewards Rewards { get; private set; }
    public Boosters Boosters { get; private set; }

    IFeedback feedback;
    /// <summary>The presentation the game operations call: the scene's own services unless set (tests record it).</summary>
    public IFeedback Feedback { get => feedback ??= new SceneLinks(this); set => feedback = value; }
    IRockPile rockPile;
    /// <summary>The rock pile as the blast and rock rewards see it: the scene's pile unless set; null without one.</summary>
    public IRockPile RockPile { get => rockPile ?? pile; set => rockPile = value; }

    double pendingOffline;
    /// <summary>Offline earnings found when the save was applied, waiting to be offered.</summary>
    public double PendingOffline { get => pendingOffline; set => pendingOffline = value; }

    /// <summary>The depth in metres this scene's run arrived from after a dig; null when it did not follow one.</summary>
    public int? ArrivedFrom { get; private set; }

    readonly List<IPileRock> blastRocks = new();

    /// <summary>Makes the progression objects the scene owns, in their fixed order, and hooks their events.</summary>
    void CreateProgression()
    {
        Wallet = new Wallet();
        Upgrades = new Upgrades(config);
        Prestige = new Prestige();
        Collection = new Collection(config);
        Quests = new Quests(config);
        Rewards = new Rewards(config);
        Boosters = new Boosters();
        Wallet.Earned += OnEarned;
        Collection.Discovered += Celebrate;
    }

    /// <summary>Every payment into the wallet: run earnings, the money quest, and the way down when it has just opened.</summary>
    void OnEarned(double amount)
    {
        bool wasOpen = WayDownOpen;
        Prestige.AddEarnings(amount);
        Quests.Report(QuestKind.MoneyEarned, amount);
        if (loaded && !wasOpen && WayDownOpen) WayDownOpened();
    }

    /// <summary>Puts the progression parts of a save (null: a new game) into the live objects and picks the zone.</summary>
    void ApplyProgression(SaveData data)
    {
        Upgrades.Load(data?.upgrades);
        Prestige.Load(data?.prestige);
        Zone = config.ZoneFor(Prestige.Depth);
        DressZone();
        Collection.Load(data?.album);
        Quests.Load(data?.questDay ?? "", data?.quests);
        Rewards.Load(data?.rewards);
        Boosters.Load(data?.boosters, data?.goldRushLeft ?? 0f);
    }

    /// <summary>Writes every progression sub-record into a save.</summary>
    void SaveProgression(SaveData data)
    {
        data.upgrades = Upgrades.Save();
        data.prestige = Prestige.Save();
        data.album = Collection.Save();
        data.questDay = Quests.Day ?? "";
        data.quests = Quests.Save();
        data.rewards = Rewards.Save();
        data.boosters = Boosters.Save();
        data.goldRushLeft = Boosters.GoldRushLeft;
    }

    /// <summary>Takes the zone hand-off of a Deep Dig and clears it in every case.</summary>
    void TakeArrival()
    {
        ArrivedFrom = ZoneIntro.ArrivingFrom;
        ShowArrival(ArrivedFrom);
        ZoneIntro.ArrivingFrom = null;
    }

    // ---------------------------------------------------------------- multipliers

    /// <summary>Factor on tap damage: 2 during a frenzy.</summary>
    public float TapFactor => FrenzyLeft > 0f ? 2f : 1f;
    /// <summary>The zone's ore value factor; 1 without a zone.</summary>
    public double ZoneMultiplier => Zone != null ? Zone.valueMultiplier : 1.0;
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

    /// <summary>The largest factor money is multiplied by: far above what play reaches, so sums stay finite.</summary>
    public const double MaxMoneyMultiplier = 1e100;

    // ---------------------------------------------------------------- banners and money

    /// <summary>A centred announcement: a title and an optional subtitle 90 pixels below it (white unless told).</summary>
    public void Banner(string title, string subtitle, Color color, Color? subtitleColor = null)
    {
        var spot = NextBannerSpot();
        var f = Feedback;
        if (f == null) return;
        if (f is SceneLinks scene) scene.BannerText(spot.Title, title, color, 1.6f); else f.Text(spot.Title, title, color, 1.6f);
        if (!string.IsNullOrEmpty(subtitle))
        {
            if (f is SceneLinks s) s.BannerText(spot.Subtitle, subtitle, subtitleColor ?? Color.White, 1.05f);
            else f.Text(spot.Subtitle, subtitle, subtitleColor ?? Color.White, 1.05f);
        }
    }

    IEnumerator PayLater(double amount, Vector2 fromScreen, int coins, float delay)
    {
        payingLater += amount;
        yield return Wait.RealSeconds(delay);
        payingLater = Math.Max(0, payingLater - amount);
        PayMoney(amount, fromScreen, coins);
    }

    // ---------------------------------------------------------------- zones and Deep Dig

    /// <summary>The zone after the current one, or null in the last.</summary>
    public ZoneData NextZone
    {
        get
        {
            var zones = config?.zones;
            if (zones == null) return null;
            int i = ZoneIndex + 1;
            return i < zones.Count ? zones[i] : null;
        }
    }

    /// <summary>The run has earned the current zone's price of leaving it, and there is a zone below.</summary>
    public bool WayDownOpen => Zone != null && NextZone != null && Prestige.RunEarnings >= Zone.unlockEarnings;

    /// <summary>Announces that the way down has just opened, and saves.</summary>
    public void WayDownOpened()
    {
        var next = NextZone;
        string hint = string.Format(Lang.Culture, Texts.ZoneOpenedHint, next != null ? next.Name : "");
        if (!SayInPanel(Texts.ZoneOpened + "\n" + hint, PanelTheme.Title))
            Banner(Texts.ZoneOpened, hint, next != null ? next.color : Color.White);
        Feedback?.Sound(Sfx.Reward, 1f, 0.8f);
        Feedback?.Haptic(HapticStrength.Heavy);
        Save();
    }

    /// <summary>
    /// The Deep Dig: trades the run for cores, goes one zone deeper when the way is open, drops the money upgrades,
    /// writes the save of the new run (cores, core upgrades, album, statistics, quests, rewards and boosters kept;
    /// start money; no machines, slots, pile or belt), stops saving the old run, and dives into the reload (after an
    /// interstitial when one may show). Refuses before the save is applied and below one core.
    /// </summary>
    public bool DeepDig()
    {
        if (!loaded || Prestige.CoresFor(Prestige.RunEarnings) < 1) return false;
        ZoneIntro.ArrivingFrom = Zone != null ? Zone.depth : 0;
        Prestige.Dig(WayDownOpen);
        Upgrades.ResetRun();
        var data = new SaveData
        {
            money = config.startMoney + Upgrades.StartMoney,
            upgrades = Upgrades.Save(),
            progress = Stats,
            prestige = Prestige.Save(),
            album = Collection.Save(),
            questDay = Quests.Day ?? "",
            quests = Quests.Save(),
            rewards = Rewards.Save(),
            boosters = Boosters.Save(),
            goldRushLeft = Boosters.GoldRushLeft,
        };
        // the new run earns at its own rate: the old run's income must not pay its first offline time or rewards
        data.rewards = new SaveData.RewardState
        {
            dailyIndex = data.rewards.dailyIndex, dailyLast = data.rewards.dailyLast, chestReadyAt = data.rewards.chestReadyAt,
        };
        SaveSystem.Save(data);
        NoteSaveResult();
        loaded = false;
        // the old run's panel must not come back while the ad closes and the dive plays
        if (PrestigePanel != null && PrestigePanel.Alive) PrestigePanel.Close();
        InterstitialAds.ShowThen(Descend);
        return true;
    }

    /// <summary>The dive that ends the scene: the camera moves down, a boom, 0.85 s of real time, then the reload.</summary>
    public void Descend()
    {
        if (!Alive) return;
        StartRoutine(DescendSteps());
    }

    IEnumerator DescendSteps()
    {
        var f = Feedback;
        f?.Dive(9f, 0.9f);
        f?.Sound(Sfx.Boom, 0.45f, 0.55f);
        f?.Haptic(HapticStrength.Heavy);
        yield return DiveCover(0.85f);
        var rt = Runtime;
        rt.Tweens.KillAll();
        rt.ReloadScene();
    }

    // ---------------------------------------------------------------- rewards

    /// <summary>Hands out one reward, with its feedback starting at a screen point.</summary>
    public void Grant(RewardKind kind, double amount, Vector2 fromScreen)
    {
        string text;
        switch (kind)
        {
            case RewardKind.Money:
                PayMoney(amount, fromScreen, 10);
                Feedback?.Haptic(HapticStrength.Medium);
                return;
            case RewardKind.Dynamite:
            case RewardKind.GoldRush:
            {
                int n = (int)amount;
                bool dynamite = kind == RewardKind.Dynamite;
                Boosters.Add(dynamite ? BoosterKind.Dynamite : BoosterKind.GoldRush, n);
                text = string.Format(Lang.Culture, Texts.BoosterGot, n, dynamite ? Texts.BoosterDynamite : Texts.BoosterGoldRush);
                break;
            }
            case RewardKind.Rocks:
            {
                int n = (int)amount;
                var rock = RockForSale(Stats.bestRock + 1);
                var pile = RockPile;
                if (rock != null && pile != null)
                    for (int i = 0; i < n; i++)
                        pile.Spawn(rock, pile.RandomDropPoint())?.SetVelocity(new Vector3(0f, -5f, 0f));
                text = string.Format(Lang.Culture, Texts.RocksGot, n, rock != null ? rock.Name : "");
                break;
            }
            default:
                return;
        }
        Feedback?.Text(fromScreen + new Vector2(0f, 60f), text, new Color(1f, 0.88f, 0.45f, 1f), 1.1f);
        Feedback?.Haptic(HapticStrength.Medium);
    }

    /// <summary>Claims the daily reward (paying <paramref name="shown"/> when a panel showed it) and saves; false when it was already claimed today.</summary>
    public bool ClaimDaily(Vector2 fromScreen, Reward? shown = null)
    {
        var reward = Rewards.ClaimDaily(Stats.bestRock);
        if (reward == null) return false;
        // what the panel showed is what it pays (the reward base moves with the income rate while the panel is open)
        var paid = shown.HasValue && shown.Value.Kind == reward.Value.Kind && double.IsFinite(shown.Value.Amount) ? shown.Value : reward.Value;
        Grant(paid.Kind, paid.Amount, fromScreen);
        Feedback?.Sound(Sfx.Reward, 1f, 1.2f);
        Save();
        return true;
    }

    /// <summary>Opens a ready chest, granting its rewards one below the other, and saves; false when it is not ready.</summary>
    public bool OpenChest(Vector2 fromScreen)
    {
        var rewards = Rewards.OpenChest(Stats.bestRock);
        if (rewards == null) return false;
        for (int i = 0; i < rewards.Count; i++)
            Grant(rewards[i].Kind, rewards[i].Amount, fromScreen - new Vector2(0f, 70f * i));
        Feedback?.Sound(Sfx.Reward, 1f, 1f);
        Feedback?.Haptic(HapticStrength.Heavy);
        Save();
        return true;
    }

    // ---------------------------------------------------------------- boosters and frenzy

    /// <summary>Whether the pile holds a rock lying on it.</summary>
    bool PileHasRocks()
    {
        var rocks = RockPile?.Rocks;
        if (rocks == null) return false;
        for (int i = 0; i < rocks.Count; i++)
            if (rocks[i] != null && rocks[i].State == RockState.InPile) return true;
        return false;
    }

    /// <summary>Uses a booster and saves: double money starts (or lasts a minute longer), dynamite blasts the pile.</summary>
    public bool UseBooster(BoosterKind kind)
    {
        if (kind == BoosterKind.Dynamite && !PileHasRocks()) return false;
        if (!Boosters.TryUse(kind)) return false;
        if (kind == BoosterKind.GoldRush)
        {
            Banner(Texts.GoldRushStart, "", new Color(1f, 0.84f, 0.3f, 1f));
            Feedback?.Sound(Sfx.Reward, 1f, 1.3f);
            Feedback?.Haptic(HapticStrength.Heavy);
        }
        else BlastPile();
        Save();
        return true;
    }

    /// <summary>
    /// Blasts every rock lying on the pile, rippling outwards from above its centre, and pays the base value of all
    /// their ores × the money multiplier 0.45 s later. The ores enter the album and count as sold (and rare finds).
    /// </summary>
    public void BlastPile()
    {
        var pile = RockPile;
        if (pile == null) return;
        var centre = pile.Position + new Vector3(0f, 0.6f, 0f);
        blastRocks.Clear();
        var rocks = pile.Rocks;
        if (rocks != null) for (int i = 0; i < rocks.Count; i++) blastRocks.Add(rocks[i]);

        double total = 0;
        int count = 0;
        for (int i = 0; i < blastRocks.Count; i++)
        {
            var rock = blastRocks[i];
            if (rock == null || rock.State != RockState.InPile) continue;
            var data = rock.Data;
            var ores = rock.RemainingOres;
            if (ores != null)
                for (int k = 0; k < ores.Count; k++)
                {
                    var ore = ores[k];
                    if (ore == null) continue;
                    total += ore.value;
                    count++;
                    Collection.Discover(ore);
                    if (data != null && data.IsRare(ore)) Quests.Report(QuestKind.RareFound, 1);
                }
            float delay = 0.07f * Vector3.Distance(rock.Position, centre) + 0.05f;
            pile.Remove(rock);
            rock.Blast(delay);
        }
        blastRocks.Clear();

        total *= MoneyMultiplier;
        Quests.Report(QuestKind.OreSold, count);
        var f = Feedback;
        f?.Effect(FxKind.Burst, centre, 2.4f);
        f?.Effect(FxKind.Break, centre, 2.2f);
        f?.Shake(0.35f, 0.5f);
        f?.Haptic(HapticStrength.Heavy);
        f?.Sound(Sfx.Boom, 1f, 0.9f);
        Banner(Texts.DynamiteBlast, "+" + NumberFormat.Short(total), new Color(1f, 0.62f, 0.25f, 1f));
        StartRoutine(PayLater(total, ScreenPoint(centre), 12, BlastPayDelay));
    }

    /// <summary>Starts (or restarts) an 8-second frenzy: taps hit twice as hard.</summary>
    public void StartFrenzy()
    {
        FrenzyLeft = FrenzySeconds;
        Banner(Texts.FrenzyStart, "", new Color(1f, 0.55f, 0.2f, 1f));
        var f = Feedback;
        f?.Sound(Sfx.Reward, 1f, 1.5f);
        f?.Shake(0.12f, 0.25f);
        f?.Haptic(HapticStrength.Heavy);
    }
}
