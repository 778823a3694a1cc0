namespace Stonix;

/// <summary>Texts of the comfort settings.</summary>
public static partial class Texts
{
    /// <summary>The settings row that sets the size of the whole interface: its boxes and their texts.</summary>
    public static string SettingTextSize => Get();
    /// <summary>The settings row that turns shakes, flashes and most particles down.</summary>
    public static string SettingReducedMotion => Get();
}
