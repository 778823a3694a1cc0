/*
 * Plays an ad service with no timing of its own: load and show requests are only counted and
 * logged, and the test then calls the unit's outcome methods, which raise the matching events.
 * Units log into their owner's Calls list, so it gives the order of requests across units.
 */
namespace Stonix.Engine;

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
    /// <summary>
    /// The first rewarded unit created, or null before there is one; later ones are reached through
    /// Units.
    /// </summary>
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
        /// <summary>
        /// Raises nothing and leaves ready alone: the test picks the outcome with Display or
        /// FailDisplay. Both clear ready, so another SucceedLoad is needed before IsReady is true
        /// again.
        /// </summary>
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
