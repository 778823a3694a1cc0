/*
 * Plays the part of the advertisement service by hand to check how rewarded and interstitial
 * requests are answered. Each test builds a Mine from a configuration and a fake mediation
 * service, makes loads, displays, closes and rewards happen through the scripted units, and moves
 * time on with Host.Seconds or MoveRealTime. Outcomes are read from the callbacks given to
 * RewardedAds.Show and InterstitialAds.ShowThen, from the units' call counts and from Log.Lines.
 * Those two entry points are static, so a test must build its Mine before calling them and dispose
 * it afterwards.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class AdsTests
{
    const string AppKey = "app-key-8f3a";

    /// <summary>
    /// Both platforms get the same key and unit ids, so the expected calls do not depend on which
    /// platform's settings are picked.
    /// </summary>
    static GameConfig Keyed()
    {
        var c = Mine.FreshConfig();
        c.ads = new AdsSettings { androidAppKey = AppKey, iosAppKey = AppKey, androidRewardedId = "rw", iosRewardedId = "rw", androidInterstitialId = "is", iosInterstitialId = "is" };
        return c;
    }

    /// <summary>
    /// A save at depth 0 whose run earnings decide whether DeepDig succeeds; 2,000,000 is enough in
    /// these tests.
    /// </summary>
    static SaveData Run(double earnings) => new() { prestige = new SaveData.PrestigeState { runEarnings = earnings, depth = 0 } };

    /// <summary>
    /// Initialized stays false whatever Initialize is given, which the game has to treat as a
    /// failed start. Created counts requests for units, so a test can prove that none were made.
    /// </summary>
    sealed class NeverStarts : IAdMediation
    {
        public int Created;
        public void Initialize(string appKey) { }
        public bool Initialized => false;
        public IAdUnit CreateRewarded(string unitId) { Created++; return null; }
        public IAdUnit CreateInterstitial(string unitId) { Created++; return null; }
        public void Tick(double realSeconds) { }
    }

    [Fact]
    public void Without_keys_a_rewarded_request_is_granted_at_once_and_interstitials_never_show()
    {
        var ads = new ScriptedAds();
        var unkeyed = Mine.FreshConfig();
        unkeyed.ads = new AdsSettings();
        using var m = new Mine(unkeyed, ads: ads); // settings without keys
        Assert.False(RewardedAds.Live);
        Assert.Empty(ads.Calls);
        var answers = new List<bool>();
        RewardedAds.Show(answers.Add);
        Assert.Equal(new[] { true }, answers);
        // Ready without any loaded unit: with no keys the reward is granted directly, so there is
        // nothing to wait for.
        Assert.True(RewardedAds.Ready);
        int ran = 0;
        InterstitialAds.ShowThen(() => ran++);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_service_starts_once_per_process_with_the_key_and_a_failed_start_is_one_warning_without_the_key()
    {
        var ads = new ScriptedAds();
        using (var m = new Mine(Keyed(), ads: ads, save: Run(2_000_000)))
        {
            // The order matters: initialisation comes first, then each unit is created and loaded
            // ahead of any request.
            Assert.Equal(new[] { "init " + AppKey, "rewarded rw", "load rw", "interstitial is", "load is" }, ads.Calls);
            Assert.True(m.Game.DeepDig());
            m.Host.Seconds(1f); // reloaded: the new controller does not start the service again
            Assert.Single(ads.Calls, c => c.StartsWith("init"));
            Assert.Empty(Log.Lines);
        }

        var broken = new NeverStarts();
        using (var m = new Mine(Keyed(), ads: broken))
        {
            var warning = Assert.Single(Log.Lines);
            // The expected text holds the fake's class name, so renaming NeverStarts means
            // changing this string too.
            Assert.StartsWith("[Brask] NeverStarts did not start: ", warning);
            Assert.DoesNotContain(AppKey, warning);
            Assert.Equal(0, broken.Created);
            var answers = new List<bool>();
            RewardedAds.Show(answers.Add);            // a service that never started cannot hold the bonus back
            Assert.Equal(new[] { true }, answers);
        }
    }

    [Fact]
    public void A_reward_that_arrives_within_a_second_after_the_close_still_counts_and_a_later_one_does_not()
    {
        var ads = new ScriptedAds();
        using var m = new Mine(Keyed(), ads: ads);
        var unit = ads.Rewarded;
        unit.SucceedLoad();
        var answers = new List<bool>();
        RewardedAds.Show(answers.Add);
        unit.Display();
        unit.Close();
        // Half a second after the close the request is still open: a close alone is not yet a
        // refusal, because the reward may arrive after it.
        m.Host.Seconds(0.5f);
        Assert.Empty(answers);
        unit.Reward();
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(2, unit.LoadCalls); // the next one loads

        unit.SucceedLoad();
        RewardedAds.Show(answers.Add);
        unit.Display();
        unit.Close();
        // Just past the one-second grace, so the second request is answered with false.
        m.Host.Seconds(1.05f);
        Assert.Equal(new[] { true, false }, answers);
        unit.Reward();                   // too late: the request was answered
        m.Host.Frame();
        Assert.Equal(new[] { true, false }, answers);
    }

    [Fact]
    public void While_one_is_on_screen_a_second_request_is_refused_at_once_and_the_first_is_answered_once()
    {
        var ads = new ScriptedAds();
        using var m = new Mine(Keyed(), ads: ads);
        var unit = ads.Rewarded;
        // With keys set, readiness depends on a loaded unit, unlike the case without keys.
        Assert.False(RewardedAds.Ready);
        var first = new List<bool>();
        var second = new List<bool>();
        RewardedAds.Show(second.Add);    // nothing loaded yet
        Assert.Equal(new[] { false }, second);

        unit.SucceedLoad();
        RewardedAds.Show(first.Add);
        RewardedAds.Show(second.Add);
        Assert.Equal(new[] { false, false }, second);
        Assert.Equal(1, unit.ShowCalls);
        unit.Reward();
        unit.Close();
        // A repeated close and a wait beyond the grace period must not add a second answer.
        unit.Close();
        m.Host.Seconds(2f);
        Assert.Equal(new[] { true }, first);
    }

    [Fact]
    public void Failed_loads_are_warned_and_retried_after_15_and_30_seconds_and_a_failed_show_answers_no()
    {
        var ads = new ScriptedAds();
        using var m = new Mine(Keyed(), ads: ads);
        var rewarded = ads.Rewarded;
        var inter = ads.Interstitial;
        rewarded.FailLoad("no fill");
        inter.FailLoad("timeout");
        Assert.Equal(new[] { "[Brask] Rewarded ad did not load: no fill", "[Brask] Interstitial did not load: timeout" }, Log.Lines);
        // The two units retry at different delays: nothing at 14.9 s, the rewarded one by 15.1 s,
        // the interstitial by 30.1 s.
        m.Host.Seconds(14.9f);
        Assert.Equal((1, 1), (rewarded.LoadCalls, inter.LoadCalls));
        m.Host.Seconds(0.2f);
        Assert.Equal((2, 1), (rewarded.LoadCalls, inter.LoadCalls));
        m.Host.Seconds(15f);
        Assert.Equal((2, 2), (rewarded.LoadCalls, inter.LoadCalls));
        m.Host.Seconds(60f);
        Assert.Equal((2, 2), (rewarded.LoadCalls, inter.LoadCalls)); // one retry per failure

        rewarded.SucceedLoad();
        var answers = new List<bool>();
        RewardedAds.Show(answers.Add);
        rewarded.FailDisplay("surface lost");
        Assert.Equal(new[] { false }, answers);
        Assert.Equal("[Brask] Rewarded ad did not show: surface lost", Log.Lines[^1]);
        // Three loads: the one at the start, the retry, and a fresh one after the failed show.
        Assert.Equal(3, rewarded.LoadCalls);
    }

    [Fact]
    public void A_dig_shows_at_most_one_interstitial_in_three_minutes_and_none_soon_after_a_rewarded_one()
    {
        var ads = new ScriptedAds();
        using var m = new Mine(Keyed(), ads: ads, save: Run(2_000_000));
        var inter = ads.Interstitial;
        inter.SucceedLoad();

        Assert.True(m.Game.DeepDig());
        Assert.Equal(1, inter.ShowCalls);
        Assert.Empty(m.Feedback.Dives);  // the dive waits for the advertisement
        m.Host.Seconds(5f);
        Assert.Empty(m.Feedback.Dives);
        inter.Close();
        Assert.Single(m.Feedback.Dives);
        // Leaves time for the dive to end and the mine to reload before the next dig.
        m.Host.Seconds(1f);

        // a second dig within three minutes: no advertisement, the dive starts at once
        m.Game.Wallet.Add(2_000_000);
        // Loaded on purpose, so only the interval can explain why nothing is shown. This load
        // stays unused until the last dig shows it.
        inter.SucceedLoad();
        Assert.True(m.Game.DeepDig());
        Assert.Equal(1, inter.ShowCalls);
        Assert.Equal(2, m.Feedback.Dives.Count);
        m.Host.Seconds(1f);

        // three minutes on, but 100 s after a rewarded advertisement: still none
        m.MoveRealTime(100);
        ads.Rewarded.SucceedLoad();
        RewardedAds.Show(_ => { });
        ads.Rewarded.Reward();
        ads.Rewarded.Close();
        // Now some 200 s have passed since the interstitial, which alone would allow another, but
        // only 100 s since the rewarded one.
        m.MoveRealTime(100);
        m.Game.Wallet.Add(2_000_000);
        Assert.True(m.Game.DeepDig());
        Assert.Equal(1, inter.ShowCalls);
        Assert.Equal(3, m.Feedback.Dives.Count);
        m.Host.Seconds(1f);

        m.MoveRealTime(100);             // 180 s after both
        m.Game.Wallet.Add(2_000_000);
        Assert.True(m.Game.DeepDig());
        Assert.Equal(2, inter.ShowCalls);
        inter.FailDisplay();             // a failed show still lets the dive go on
        Assert.Equal(4, m.Feedback.Dives.Count);
    }
}
