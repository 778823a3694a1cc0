/*
 * Warms up a mine with a gold rush, a frenzy, a pending ad retry and steady earnings, then asserts
 * that 300 further frames allocate nothing. The warm-up has to come first, because queues still
 * growing to their full size would count as allocations.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class ProgressionFrameTests
{
    [Fact]
    public void A_steady_frame_with_double_money_frenzy_live_ads_and_earnings_allocates_nothing()
    {
        var c = Mine.FreshConfig();
        c.ads = new AdsSettings { androidAppKey = "k", iosAppKey = "k", androidRewardedId = "r", iosRewardedId = "r", androidInterstitialId = "i", iosInterstitialId = "i" };
        var ads = new ScriptedAds();
        var save = new SaveData { boosters = { new SaveData.Level("GoldRush", 1) }, goldRushLeft = 600 };
        using var m = new Mine(c, ads: ads, save: save);
        var gm = m.Game;
        // Pushes the autosave out of reach, since a save during the measured frames would
        // allocate.
        gm.autosaveInterval = 1e9f;
        Assert.True(gm.UseBooster(BoosterKind.GoldRush));
        ads.Rewarded.FailLoad();  // a retry timer is pending
        var w = gm.Wallet;
        void Step()
        {
            // Refilled before each frame, so the frenzy cannot run out during the warm-up or the
            // measurement.
            gm.FrenzyLeft = 1f;
            w.Add(1);             // run earnings, the money quest, the way-down test
            w.IncomePerSecond();
            gm.Rewards.ReportPassive(1);
            _ = gm.Rewards.PassivePerSecond;
            _ = gm.MoneyMultiplier;
            m.Host.Frame();
        }
        for (int i = 0; i < 7500; i++) Step(); // beyond the 120 s income window: the queues have their size
        Assert.True(gm.Boosters.GoldRush);
        Assert.True(gm.Frenzy);
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 300; i++) Step(); }));
    }
}
