namespace Stonix.Engine;

/// <summary>
/// An ad-mediation service: initialise with an app key, make an ad object per unit id, load, test readiness, show;
/// events tell what happened. Events arrive on the main thread (from <see cref="Tick"/>).
/// </summary>
public interface IAdMediation
{
    void Initialize(string appKey);
    bool Initialized { get; }
    IAdUnit CreateRewarded(string unitId);
    IAdUnit CreateInterstitial(string unitId);
    /// <summary>Delivers pending events; the host calls it every frame.</summary>
    void Tick(double realSeconds);
}
