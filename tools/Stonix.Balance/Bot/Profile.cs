namespace Stonix.Balance;

/// <summary>How a kind of player plays: how fast they tap, how well they aim, how often they shop, when they are away.</summary>
public sealed class Profile
{
    public string Name;
    /// <summary>Seconds between taps while cracking (aim delay), low and high.</summary>
    public float AimMin = 0.15f, AimMax = 0.4f;
    /// <summary>Share of taps that land on the glowing weak spot.</summary>
    public float WeakSpotShare = 0.35f;
    /// <summary>Seconds between looks at what can be bought, low and high.</summary>
    public float ShopMin = 10f, ShopMax = 20f;
    /// <summary>Seconds played before leaving, and seconds away; 0 away: never leaves.</summary>
    public double Session = double.PositiveInfinity, Away;
    /// <summary>Takes the offered advertisements.</summary>
    public bool TakesAds = true;

    public static readonly Profile Active = new() { Name = "active" };
    public static readonly Profile Casual = new() { Name = "casual", Session = 120, Away = 180, WeakSpotShare = 0.25f, AimMin = 0.25f, AimMax = 0.6f };
    public static readonly Profile Idle = new() { Name = "idle", Session = 60, Away = 7200, WeakSpotShare = 0.2f, AimMin = 0.3f, AimMax = 0.7f, ShopMin = 5f, ShopMax = 10f };

    public static readonly Profile[] All = { Active, Casual, Idle };

    public static Profile Named(string name) => All.FirstOrDefault(p => p.Name == name)
        ?? throw new ArgumentException("no profile " + name + " (active, casual, idle)");
}
