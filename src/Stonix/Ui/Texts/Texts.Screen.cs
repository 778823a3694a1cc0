namespace Stonix;

public static partial class Texts
{
    /// <summary>The seller's preview when the next level still sells the same whole number of ores.</summary>
    public static string SellerNextQuota => Get();
    /// <summary>Said when dynamite is used with no rock on the pile.</summary>
    public static string DynamiteEmpty => Get();
    /// <summary>The offline panel when the time away was longer than the time it pays for.</summary>
    public static string OfflineCapped => Get();
    /// <summary>The Deep Dig button once a dig has been made but this run has not earned a core yet.</summary>
    public static string DigLockedAgain => Get();
    /// <summary>The Deep Dig button in the deepest zone, where a dig starts the same zone over.</summary>
    public static string DigAgain => Get();
    /// <summary>The Deep Dig panel's zone line in the deepest zone.</summary>
    public static string DeepestZone => Get();
    /// <summary>The arrival card's depth line when a dig starts the same zone over.</summary>
    public static string DepthAgain => Get();
    /// <summary>The rock shop's tip on the return badges.</summary>
    public static string ShopReturnTip => Get();
    /// <summary>The mascot's row in its own panel once hired.</summary>
    public static string MascotAtWork => Get();
    /// <summary>The one-time tip over the rock shop after the first rock bought: what its x badges mean.</summary>
    public static string ShopBadgeTip => Get();
}
