
/*
 * Keeps the ad ids of both mobile platforms and picks one set by the running system: iOS reads the
 * iOS fields, and any other system reads the Android ones.
 */
namespace Stonix;

/// <summary>Keys of the ad service per mobile platform.</summary>
public sealed class AdsSettings
{
    public string androidAppKey = "";
    public string iosAppKey = "";
    public string androidRewardedId = "";
    public string iosRewardedId = "";
    public string androidInterstitialId = "";
    public string iosInterstitialId = "";
    public bool debug;

    static bool IsIos => OperatingSystem.IsIOS();
    public string AppKey => IsIos ? iosAppKey : androidAppKey;
    public string RewardedId => IsIos ? iosRewardedId : androidRewardedId;
    public string InterstitialId => IsIos ? iosInterstitialId : androidInterstitialId;
    /// <summary>
    /// The interstitial id is not needed for this.
    /// </summary>
    public bool Configured => !string.IsNullOrEmpty(AppKey) && !string.IsNullOrEmpty(RewardedId);
}
