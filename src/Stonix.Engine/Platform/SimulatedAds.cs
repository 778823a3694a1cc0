namespace Stonix.Engine;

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
