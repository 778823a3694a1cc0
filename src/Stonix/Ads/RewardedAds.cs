using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Starts the ad service and owns the rewarded advertisement. One advertisement is kept loaded; a failed load is
/// retried after 15 s; every request is answered exactly once. When the service is not in use (no service on this
/// platform, no keys) a request is granted at once, so the bonus never depends on an advertisement. Static: the
/// state and the loaded advertisement live for the whole process and survive scene reloads. The clock is real time
/// since start. The app key is read from the settings and never logged.
/// </summary>
public static class RewardedAds
{
    public const float RetryDelay = 15f;
    /// <summary>How long after the close a late reward notification still counts.</summary>
    public const float RewardGrace = 1f;

    static bool started, live;
    static IAdMediation service;
    static IAdUnit ad;
    static Action<bool> pending;
    static bool rewarded;
    static double retryAt = -1.0, finishAt = -1.0;

    static readonly Action<bool> Nobody = static _ => { };

    /// <summary>When a rewarded advertisement was last shown (real seconds since start); minus infinity before.</summary>
    public static double LastShown { get; private set; } = double.NegativeInfinity;

    public static bool Started => started;
    /// <summary>Whether the ad service is in use.</summary>
    public static bool Live => live;
    /// <summary>True when the service is not in use; otherwise whether an advertisement is loaded and ready.</summary>
    public static bool Ready => !live || (ad != null && ad.IsReady);
    /// <summary>Whether a shown advertisement has not been answered yet.</summary>
    public static bool Pending => pending != null;

    static double Now => Time.RealSeconds;

    /// <summary>
    /// Starts the service once per process with <see cref="Platform.Ads"/>; without a service, settings or keys the
    /// ads stay off. The engine's mediation interface starts synchronously: a service that reports itself not
    /// initialised right after the call has failed to start, and the ads stay off as well.
    /// </summary>
    public static void Init(AdsSettings settings)
    {
        if (started) return;
        started = true;
        var s = Platform.Ads;
        if (s == null || settings == null || !settings.Configured) return;
        live = true;
        service = s;
        s.Initialize(settings.AppKey);
        if (!s.Initialized)
        {
            // no advertisement can ever show this session: requests are granted as if there were no service
            live = false;
            GameLog.Warning(s.GetType().Name + " did not start: the service reported that it is not initialised");
            return;
        }
        Create(settings.RewardedId);
        InterstitialAds.Create(s, settings.InterstitialId);
    }

    static void Create(string unitId)
    {
        if (ad != null || string.IsNullOrEmpty(unitId)) return;
        ad = service.CreateRewarded(unitId);
        ad.LoadFailed += OnLoadFailed;
        ad.Rewarded += OnRewarded;
        ad.Closed += OnClosed;
        ad.DisplayFailed += OnDisplayFailed;
        ad.Load();
    }

    static void OnLoadFailed(string error)
    {
        GameLog.Warning("Rewarded ad did not load: " + error);
        retryAt = Now + RetryDelay;
    }

    static void OnRewarded()
    {
        rewarded = true;
        if (finishAt >= 0f) Finish();
    }

    static void OnClosed()
    {
        if (rewarded) Finish();
        else finishAt = Now + RewardGrace; // the reward notification may still be on its way
    }

    static void OnDisplayFailed(string error)
    {
        GameLog.Warning("Rewarded ad did not show: " + error);
        Finish();
    }

    static void Finish()
    {
        var done = pending;
        pending = null;
        finishAt = -1f;
        bool r = rewarded;
        rewarded = false;
        done?.Invoke(r);
        ad?.Load();
    }

    /// <summary>Every frame: answers a closed advertisement whose reward did not come in time, and retries failed loads.</summary>
    public static void Tick()
    {
        double now = Now;
        if (finishAt >= 0f && now >= finishAt) Finish();
        if (ad != null && retryAt >= 0f && now >= retryAt)
        {
            retryAt = -1f;
            ad.Load();
        }
    }

    /// <summary>
    /// Shows a rewarded advertisement and later calls <paramref name="done"/> with whether it was watched to the
    /// reward. Without the service in use it is called at once with true; when nothing can be shown (not loaded,
    /// or another one on screen) at once with false.
    /// </summary>
    public static void Show(Action<bool> done)
    {
        if (!live) { done?.Invoke(true); return; }
        if (ad != null && ad.IsReady && pending == null)
        {
            pending = done ?? Nobody;
            rewarded = false;
            LastShown = Now;
            ad.Show();
            return;
        }
        done?.Invoke(false);
    }

    /// <summary>Forgets the service and every advertisement, as at the start of a new process (hosts and tests).</summary>
    public static void Reset()
    {
        if (ad != null)
        {
            ad.LoadFailed -= OnLoadFailed;
            ad.Rewarded -= OnRewarded;
            ad.Closed -= OnClosed;
            ad.DisplayFailed -= OnDisplayFailed;
        }
        started = live = false;
        service = null;
        ad = null;
        pending = null;
        rewarded = false;
        retryAt = finishAt = -1f;
        LastShown = double.NegativeInfinity;
        InterstitialAds.Reset();
    }
}
