namespace Stonix;

/// <summary>Texts of the desktop window: its keys and its screenshots.</summary>
public static partial class Texts
{
    public static string SettingKeys => Get();
    // three short lines, so a key never parts from what it does
    public static string KeysList => Get();
    public static string ScreenshotSaved => Get();
    public static string ScreenshotFailed => Get();
}
