/*
 * Holds an ad unit's identity and events, while subclasses supply loading, readiness and showing.
 * C# lets only the declaring class invoke an event, so subclasses go through the protected Raise
 * methods. These run handlers directly on the calling thread, so the caller must already be on the
 * main thread.
 */
namespace Stonix.Engine;

/// <summary>Base of ad units that raise their events from the main thread.</summary>
public abstract class AdUnitBase : IAdUnit
{
    protected AdUnitBase(string unitId, bool rewarded) { UnitId = unitId; IsRewardedKind = rewarded; }
    public string UnitId { get; }
    /// <summary>
    /// SimulatedAds reads this when a card closes, raising Rewarded before Closed only if it is
    /// true.
    /// </summary>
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
    /// <summary>
    /// Without subscribers a raise does nothing; an exception from a handler reaches the raising
    /// subclass and skips the remaining handlers.
    /// </summary>
    protected void RaiseLoaded() => Loaded?.Invoke();
    protected void RaiseLoadFailed(string e) => LoadFailed?.Invoke(e);
    protected void RaiseDisplayed() => Displayed?.Invoke();
    protected void RaiseDisplayFailed(string e) => DisplayFailed?.Invoke(e);
    protected void RaiseRewarded() => Rewarded?.Invoke();
    protected void RaiseClosed() => Closed?.Invoke();
}
