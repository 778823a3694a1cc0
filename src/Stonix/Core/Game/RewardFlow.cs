using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Rewards, boosters and the frenzy as the player gets them: a reward handed out with its feedback, the daily reward
/// and the chest, double money and the dynamite's blast of the pile, and the frenzy of a combo.
/// </summary>
public sealed class RewardFlow
{
    /// <summary>Length of a dynamite blast's wait before its money flies to the counter (real seconds).</summary>
    public const float BlastPayDelay = 0.45f;

    readonly GameManager game;
    readonly List<IPileRock> blastRocks = new();

    public RewardFlow(GameManager game) { this.game = game; }

    IFeedback Feedback => game.Feedback;

    /// <summary>Hands out one reward, with its feedback starting at a screen point.</summary>
    public void Grant(RewardKind kind, double amount, Vector2 fromScreen)
    {
        string text;
        switch (kind)
        {
            case RewardKind.Money:
                game.Payments.Pay(amount, fromScreen, 10);
                Feedback?.Haptic(HapticStrength.Medium);
                return;
            case RewardKind.Dynamite:
            case RewardKind.GoldRush:
            {
                int n = (int)amount;
                bool dynamite = kind == RewardKind.Dynamite;
                game.Boosters.Add(dynamite ? BoosterKind.Dynamite : BoosterKind.GoldRush, n);
                text = string.Format(Lang.Culture, Texts.BoosterGot, n, dynamite ? Texts.BoosterDynamite : Texts.BoosterGoldRush);
                break;
            }
            case RewardKind.Rocks:
            {
                int n = (int)amount;
                var rock = game.RockForSale(game.Stats.bestRock + 1);
                var pile = game.RockPile;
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
        var reward = game.Rewards.ClaimDaily(game.Stats.bestRock);
        if (reward == null) return false;
        // what the panel showed is what it pays (the reward base moves with the income rate while the panel is open)
        var paid = shown.HasValue && shown.Value.Kind == reward.Value.Kind && double.IsFinite(shown.Value.Amount) ? shown.Value : reward.Value;
        game.Rewards.NoteDailyPaid(paid.Amount);
        Grant(paid.Kind, paid.Amount, fromScreen);
        Feedback?.Sound(Sfx.Reward, 1f, 1.2f);
        game.Save();
        return true;
    }

    /// <summary>Opens a ready chest, granting its rewards one below the other, and saves; false when it is not ready.</summary>
    public bool OpenChest(Vector2 fromScreen)
    {
        var rewards = game.Rewards.OpenChest(game.Stats.bestRock);
        if (rewards == null) return false;
        for (int i = 0; i < rewards.Count; i++)
            Grant(rewards[i].Kind, rewards[i].Amount, fromScreen - new Vector2(0f, 70f * i));
        Feedback?.Sound(Sfx.Reward, 1f, 1f);
        Feedback?.Haptic(HapticStrength.Heavy);
        game.Save();
        return true;
    }

    /// <summary>Whether the pile holds a rock lying on it.</summary>
    bool PileHasRocks()
    {
        var rocks = game.RockPile?.Rocks;
        if (rocks == null) return false;
        for (int i = 0; i < rocks.Count; i++)
            if (rocks[i] != null && rocks[i].State == RockState.InPile) return true;
        return false;
    }

    /// <summary>Uses a booster and saves: double money starts (or lasts a minute longer), dynamite blasts the pile.</summary>
    public bool UseBooster(BoosterKind kind)
    {
        if (kind == BoosterKind.Dynamite && !PileHasRocks()) return false;
        if (!game.Boosters.TryUse(kind)) return false;
        if (kind == BoosterKind.GoldRush)
        {
            game.Banner(Texts.GoldRushStart, "", new Color(1f, 0.84f, 0.3f, 1f));
            Feedback?.Sound(Sfx.Reward, 1f, 1.3f);
            Feedback?.Haptic(HapticStrength.Heavy);
        }
        else BlastPile();
        game.Save();
        return true;
    }

    /// <summary>
    /// Blasts every rock lying on the pile, rippling outwards from above its centre, and pays the base value of all
    /// their ores × the money multiplier at once; its coins fly 0.45 s later. The ores enter the album and count as
    /// sold (and rare finds).
    /// </summary>
    public void BlastPile()
    {
        var pile = game.RockPile;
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
                    game.Collection.Discover(ore);
                    if (data != null && data.IsRare(ore)) game.Quests.Report(QuestKind.RareFound, 1);
                }
            float delay = 0.07f * Vector3.Distance(rock.Position, centre) + 0.05f;
            pile.Remove(rock);
            rock.Blast(delay);
        }
        blastRocks.Clear();

        total *= game.MoneyMultiplier;
        game.Quests.Report(QuestKind.OreSold, count);
        var f = Feedback;
        f?.Effect(FxKind.Burst, centre, 2.4f);
        f?.Effect(FxKind.Break, centre, 2.2f);
        f?.Shake(0.35f, 0.5f);
        f?.Haptic(HapticStrength.Heavy);
        f?.Sound(Sfx.Boom, 1f, 0.9f);
        game.Banner(Texts.DynamiteBlast, "+" + NumberFormat.Short(total), new Color(1f, 0.62f, 0.25f, 1f));
        game.Payments.Pay(total, game.Payments.ScreenPoint(centre), 12, BlastPayDelay);
    }

    /// <summary>Starts (or restarts) an 8-second frenzy: taps hit twice as hard.</summary>
    public void StartFrenzy()
    {
        game.FrenzyLeft = GameManager.FrenzySeconds;
        game.Banner(Texts.FrenzyStart, "", new Color(1f, 0.55f, 0.2f, 1f));
        var f = Feedback;
        f?.Sound(Sfx.Reward, 1f, 1.5f);
        f?.Shake(0.12f, 0.25f);
        f?.Haptic(HapticStrength.Heavy);
    }
}
