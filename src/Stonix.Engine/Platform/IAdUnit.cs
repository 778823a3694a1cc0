/*
 * Sets the contract for loading and showing a single ad, where outcomes arrive through events
 * instead of return values.
 */
namespace Stonix.Engine;

/// <summary>One ad unit.</summary>
public interface IAdUnit
{
    string UnitId { get; }
    bool IsRewardedKind { get; }
    void Load();
    bool IsReady { get; }
    void Show();
    event Action Loaded;
    event Action<string> LoadFailed;
    event Action Displayed;
    event Action<string> DisplayFailed;
    event Action Rewarded;
    event Action Closed;
}
