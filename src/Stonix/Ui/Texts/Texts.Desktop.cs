namespace Stonix;

/// <summary>Texts of the desktop window: its keys and its screenshots.</summary>
public static partial class Texts
{
    public static string SettingKeys => Lang.English ? "Keys" : "Tuşlar";
    // three short lines, so a key never parts from what it does
    public static string KeysList => Lang.English
        ? "Esc  back   ·   1–4  buy rocks   ·   Space  hit the rock\nU  upgrades   ·   Q  quests\nF11  full screen   ·   F12  screenshot"
        : "Esc  geri   ·   1–4  taş al   ·   Boşluk  taşa vur\nU  yükseltmeler   ·   Q  görevler\nF11  tam ekran   ·   F12  ekran görüntüsü";
    public static string ScreenshotSaved => Lang.English ? "Screenshot saved: {0}" : "Ekran görüntüsü kaydedildi: {0}";
    public static string ScreenshotFailed => Lang.English ? "The screenshot could not be saved" : "Ekran görüntüsü kaydedilemedi";
}
