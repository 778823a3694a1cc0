using System.Collections;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Zones and the Deep Dig: the way down opening, the dig that trades the run for cores and writes the new run's
/// save, the dive into the reload, and the zone's look and arrival screen (both optional in a scene).
/// </summary>
public sealed class DeepDigFlow
{
    readonly GameManager game;

    public DeepDigFlow(GameManager game) { this.game = game; }

    /// <summary>The zone after the current one, or null in the last.</summary>
    public ZoneData NextZone
    {
        get
        {
            var zones = game.config?.zones;
            if (zones == null) return null;
            int i = game.ZoneIndex + 1;
            return i < zones.Count ? zones[i] : null;
        }
    }

    /// <summary>The run has earned the current zone's price of leaving it, and there is a zone below.</summary>
    public bool WayDownOpen => game.Zone != null && NextZone != null && game.Prestige.RunEarnings >= game.Zone.unlockEarnings;

    /// <summary>The price factor of the zone a dig now would start the next run in (Seed Money pays in its prices).</summary>
    public double NextRunPriceFactor => (WayDownOpen ? NextZone : game.Zone)?.priceFactor ?? 1.0;

    /// <summary>Announces that the way down has just opened, and saves.</summary>
    public void WayDownOpened()
    {
        var next = NextZone;
        string hint = string.Format(Lang.Culture, Texts.ZoneOpenedHint, next != null ? next.Name : "");
        if (!game.SayInPanel(Texts.ZoneOpened + "\n" + hint, PanelTheme.Title))
            game.Banner(Texts.ZoneOpened, hint, next != null ? next.color : Color.White);
        game.Feedback?.Sound(Sfx.Reward, 1f, 0.8f);
        game.Feedback?.Haptic(HapticStrength.Heavy);
        game.Save();
    }

    /// <summary>
    /// Trades the run for cores, goes one zone deeper when the way is open, drops the money upgrades, writes the save
    /// of the new run (cores, core upgrades, album, statistics, quests, rewards and boosters kept; start money; no
    /// machines, slots, pile or belt), stops saving the old run, and dives into the reload (after an interstitial
    /// when one may show). Refuses before the save is applied and below one core.
    /// </summary>
    public bool DeepDig()
    {
        var prestige = game.Prestige;
        if (!game.Loaded || Prestige.CoresFor(prestige.RunEarnings) < 1) return false;
        ZoneIntro.ArrivingFrom = game.Zone != null ? game.Zone.depth : 0;
        double seedFactor = NextRunPriceFactor;
        prestige.Dig(WayDownOpen);
        game.Upgrades.ResetRun();
        var data = new SaveData
        {
            money = game.config.startMoney + game.Upgrades.StartMoney * seedFactor,
            progress = game.Stats,
        };
        game.Saves.WriteProgression(data);
        // the new run earns at its own rate: the old run's income must not pay its first offline time or rewards
        data.rewards = new SaveData.RewardState
        {
            dailyIndex = data.rewards.dailyIndex, dailyLast = data.rewards.dailyLast, chestReadyAt = data.rewards.chestReadyAt,
            dailyPaid = data.rewards.dailyPaid != null ? new(data.rewards.dailyPaid) : new(), // the days taken show what they paid
        };
        SaveSystem.Save(data);
        game.Notices.NoteSaveResult();
        game.Saves.Stop();
        // the old run's panel must not come back while the ad closes and the dive plays
        var panel = game.prestigePanel;
        if (panel != null && panel.Alive) panel.Close();
        InterstitialAds.ShowThen(game.Descend);
        return true;
    }

    /// <summary>The dive that ends the scene: the camera moves down, a boom, 0.85 s of real time, then the reload.</summary>
    public IEnumerator Descend()
    {
        var f = game.Feedback;
        f?.Dive(9f, 0.9f);
        f?.Sound(Sfx.Boom, 0.45f, 0.55f);
        f?.Haptic(HapticStrength.Heavy);
        var intro = game.zoneIntro;
        if (intro != null && intro.Alive) yield return intro.Cover(0.85f);
        else yield return Wait.RealSeconds(0.85f);
        game.Saves.Reload();
    }

    /// <summary>Puts on the current zone's look, when the scene has one.</summary>
    public void DressZone()
    {
        var look = game.zoneLook;
        if (look != null && look.Alive) look.Apply(game.Zone);
    }

    /// <summary>Takes the zone hand-off of a Deep Dig, shows the arrival when there is an intro, and clears the hand-off.</summary>
    public int? TakeArrival()
    {
        int? from = ZoneIntro.ArrivingFrom;
        var intro = game.zoneIntro;
        if (from.HasValue && intro != null && intro.Alive && game.Zone != null) intro.Reveal(game.Zone, from.Value);
        ZoneIntro.ArrivingFrom = null;
        return from;
    }
}
