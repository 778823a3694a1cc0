namespace Stonix;

// The desktop's short break, shown where a phone would show an advertisement.
public static partial class Texts
{
    public static string BreakTitle => Get();
    public static string BreakTip => Get();
    public static string BreakAlbum => Get();
    /// <summary>{0}: an ore, {1}: a rock kind for sale that can hold it.</summary>
    public static string BreakFind => Get();
    public static string BreakReward => Get();
    /// <summary>{0}: whole seconds left.</summary>
    public static string BreakBack => Get();
    public static string BreakDone => Get();

    /// <summary>The break's tips about the game.</summary>
    public static string[] BreakTips => List();
}
