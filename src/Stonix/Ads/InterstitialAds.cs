using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Owns the interstitial advertisement, shown only when a Deep Dig ends the scene and at most once every three
/// minutes (also not within three minutes of a rewarded one). Whenever nothing can be shown the continuation runs at
/// once, so play never waits for an advertisement. Static, like <see cref="RewardedAds"/>, which creates it.
/// </summary>
public static class InterstitialAds
{
    public const float MinGap = 180f;
    public const float RetryDelay = 30f;

    static IAdUnit ad;
    static Action pending;
    static double retryAt = -1.0;
    static double lastShown = double.NegativeInfinity;

    static readonly Action Nothing = static () => { };

    /// <summary>When an interstitial was last shown (real seconds since start); minus infinity before.</summary>
    public static double LastShown => lastShown;
    public static bool Pending => pending != null;

    static double Now => Time.RealSeconds;

    internal static void Create(IAdMediation service, string unitId)
    {
        if (ad != null || service == null || string.IsNullOrEmpty(unitId)) return;
        ad = service.CreateInterstitial(unitId);
        ad.LoadFailed += OnLoadFailed;
        ad.Closed += Finish;
        ad.DisplayFailed += OnDisplayFailed;
        ad.Load();
    }

    static void OnLoadFailed(string error)
    {
        GameLog.Warning("Interstitial did not load: " + error);
        retryAt = Now + RetryDelay;
    }

    static void OnDisplayFailed(string error)
    {
        GameLog.Warning("Interstitial did not show: " + error);
        Finish();
    }

    static void Finish()
    {
        var then = pending;
        pending = null;
        then?.Invoke();
        ad?.Load();
    }

    /// <summary>Every frame: retries a failed load once its delay is over.</summary>
    public static void Tick()
    {
        if (ad != null && retryAt >= 0f && Now >= retryAt)
        {
            retryAt = -1f;
            ad.Load();
        }
    }

    /// <summary>
    /// Shows an interstitial when one is loaded, nothing is pending and three minutes have passed since the last
    /// interstitial and the last rewarded advertisement; <paramref name="then"/> runs when it ends. Otherwise
    /// <paramref name="then"/> runs at once.
    /// </summary>
    public static void ShowThen(Action then)
    {
        double now = Now;
        if (now - lastShown >= MinGap && now - RewardedAds.LastShown >= MinGap && ad != null && pending == null && ad.IsReady)
        {
            pending = then ?? Nothing;
            lastShown = now;
            ad.Show();
            return;
        }
        then?.Invoke();
    }

    internal static void Reset()
    {
        if (ad != null)
        {
            ad.LoadFailed -= OnLoadFailed;
            ad.Closed -= Finish;
            ad.DisplayFailed -= OnDisplayFailed;
        }
        ad = null;
        pending = null;
        retryAt = -1f;
        lastShown = double.NegativeInfinity;
    }
}
