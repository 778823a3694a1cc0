namespace Stonix.Engine;

/// <summary>Base of ad units that raise their events from the main thread.</summary>
public abstract class AdUnitBase : IAdUnit
{
    protected AdUnitBase(string unitId, bool rewarded) { UnitId = unitId; IsRewardedKind = rewarded; }
    public string UnitId { get; }
    public bool IsRewardedKind { get; }
    public abstract void Load();
    public abstract bool IsReady { get; }
    public abstract void Show();
    public event Action Loaded;
    public event Action<string> LoadFailed;
    public event Action Displayed;
    public event Action<string> DisplayFailed;
    public event Action Rewarded;
    public event Action Closed;
    protected void RaiseLoaded() => Loaded?.Invoke();
    protected void RaiseLoadFailed(string e) => LoadFailed?.Invoke(e);
    protected void RaiseDisplayed() => Displayed?.Invoke();
    protected void RaiseDisplayFailed(string e) => DisplayFailed?.Invoke(e);
    protected void RaiseRewarded() => Rewarded?.Invoke();
    protected void RaiseClosed() => Closed?.Invoke();
}

/// <summary>
/// The desktop's local stand-in for an ad network: a unit "loads" after a short delay; showing it puts up a
/// full-screen card with a countdown (drawn by the host from <see cref="Showing"/>) and a close button that is
/// available when the countdown ends. Closing raises rewarded (for rewarded units) and closed.
/// </summary>
public sealed class SimulatedAds : IAdMediation
{
    public float LoadDelay = 1.5f;
    public float CardSeconds = 5f;
    readonly List<Unit> units = new();
    double now;

    public bool Initialized { get; private set; }
    public void Initialize(string appKey) { Initialized = true; }
    public IAdUnit CreateRewarded(string unitId) { var u = new Unit(this, unitId, true); units.Add(u); return u; }
    public IAdUnit CreateInterstitial(string unitId) { var u = new Unit(this, unitId, false); units.Add(u); return u; }

    /// <summary>The unit whose card is on screen, or null.</summary>
    public IAdUnit Showing { get; private set; }
    /// <summary>Seconds until the card's close button appears.</summary>
    public float CountdownLeft => Showing is Unit u ? (float)Math.Max(0, u.closeAt - now) : 0f;
    public bool CanClose => Showing != null && CountdownLeft <= 0f;

    /// <summary>The close button of the card.</summary>
    public void CloseCard()
    {
        if (Showing is not Unit u || !CanClose) return;
        Showing = null;
        u.Finish();
    }

    public void Tick(double realSeconds)
    {
        now = realSeconds;
        for (int i = 0; i < units.Count; i++) units[i].Tick(now);
    }

    sealed class Unit : AdUnitBase
    {
        readonly SimulatedAds owner;
        double readyAt = -1; bool ready, showing;
        internal double closeAt;
        public Unit(SimulatedAds o, string id, bool rewarded) : base(id, rewarded) { owner = o; }
        public override bool IsReady => ready;
        public override void Load() { if (!ready && readyAt < 0) readyAt = owner.now + owner.LoadDelay; }
        public override void Show()
        {
            if (!ready || owner.Showing != null) { RaiseDisplayFailed(ready ? "another ad is showing" : "not loaded"); return; }
            ready = false; showing = true;
            closeAt = owner.now + owner.CardSeconds;
            owner.Showing = this;
            RaiseDisplayed();
        }
        internal void Tick(double t)
        {
            if (readyAt >= 0 && t >= readyAt) { readyAt = -1; ready = true; RaiseLoaded(); }
        }
        internal void Finish()
        {
            if (!showing) return;
            showing = false;
            if (IsRewardedKind) RaiseRewarded();
            RaiseClosed();
        }
    }
}

/// <summary>
/// An ad service for tests, driven step by step: loads succeed or fail on command, shows can fail, rewards can
/// arrive after the close, and every call is recorded.
/// </summary>
public sealed class ScriptedAds : IAdMediation
{
    public readonly List<string> Calls = new();
    public readonly List<ScriptedUnit> Units = new();
    public string AppKey;
    public bool Initialized { get; private set; }
    public void Initialize(string appKey) { AppKey = appKey; Initialized = true; Calls.Add("init " + appKey); }
    public IAdUnit CreateRewarded(string unitId) { var u = new ScriptedUnit(this, unitId, true); Units.Add(u); Calls.Add("rewarded " + unitId); return u; }
    public IAdUnit CreateInterstitial(string unitId) { var u = new ScriptedUnit(this, unitId, false); Units.Add(u); Calls.Add("interstitial " + unitId); return u; }
    public void Tick(double realSeconds) { }
    public ScriptedUnit Rewarded => Units.Find(u => u.IsRewardedKind);
    public ScriptedUnit Interstitial => Units.Find(u => !u.IsRewardedKind);

    public sealed class ScriptedUnit : AdUnitBase
    {
        readonly ScriptedAds owner;
        public int LoadCalls, ShowCalls;
        bool ready;
        public ScriptedUnit(ScriptedAds o, string id, bool rewarded) : base(id, rewarded) { owner = o; }
        public override bool IsReady => ready;
        public override void Load() { LoadCalls++; owner.Calls.Add("load " + UnitId); }
        public override void Show() { ShowCalls++; owner.Calls.Add("show " + UnitId); }
        /// <summary>Completes a pending load.</summary>
        public void SucceedLoad() { ready = true; RaiseLoaded(); }
        public void FailLoad(string error = "no fill") { ready = false; RaiseLoadFailed(error); }
        public void FailDisplay(string error = "display failed") { ready = false; RaiseDisplayFailed(error); }
        public void Display() { ready = false; RaiseDisplayed(); }
        public void Reward() => RaiseRewarded();
        public void Close() => RaiseClosed();
    }
}

/// <summary>A vibrator for tests that records every call, optionally failing.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public readonly List<(long ms, int amplitude)> Calls = new();
    public bool Fail;
    public bool HasVibrator => true;
    public void Vibrate(long milliseconds, int amplitude)
    {
        if (Fail) throw new InvalidOperationException("vibrator service unavailable");
        Calls.Add((milliseconds, amplitude));
    }
}
