using System.Globalization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The language switch. Until the player picks a language the device decides (Turkish for a Turkish device, English
/// for any other); the choice is kept in the preference store as "en" or "tr". The resolved choice is cached for the
/// life of the process, so it survives scene reloads.
/// </summary>
public static class Lang
{
    public const string Key = "settings.language";

    static readonly CultureInfo EnglishCulture = CultureInfo.GetCultureInfo("en-US");
    static readonly CultureInfo TurkishCulture = CultureInfo.GetCultureInfo("tr-TR");

    static bool? english;

    /// <summary>Whether English is on. The first read resolves the choice and caches it; nothing is written.</summary>
    public static bool English
    {
        get
        {
            english ??= Saved();
            return english.Value;
        }
    }

    /// <summary>The number culture of the current language: "en-US" or "tr-TR".</summary>
    public static CultureInfo Culture => English ? EnglishCulture : TurkishCulture;

    /// <summary>Caches the choice and stores it ("en" or "tr").</summary>
    public static void Set(bool useEnglish)
    {
        english = useEnglish;
        Prefs.SetString(Key, useEnglish ? "en" : "tr");
        Prefs.Flush();
    }

    /// <summary>The choice the store implies (the device's language while nothing is stored); the cache is untouched.</summary>
    public static bool Saved()
    {
        string stored = Prefs.GetString(Key, "");
        if (string.IsNullOrEmpty(stored)) return !IsTurkish(Platform.SystemLanguage);
        return stored == "en";
    }

    /// <summary>Caches a choice without storing it.</summary>
    public static void Use(bool useEnglish) => english = useEnglish;

    /// <summary>Forgets the cached choice; the next read consults the store again.</summary>
    public static void Reset() => english = null;

    /// <summary>Whether a language tag such as "tr", "tr-TR" or "tr_TR" names Turkish.</summary>
    public static bool IsTurkish(string language)
    {
        if (string.IsNullOrEmpty(language)) return false;
        int cut = language.IndexOfAny(new[] { '-', '_' });
        var primary = cut < 0 ? language.AsSpan() : language.AsSpan(0, cut);
        return primary.Equals("tr", StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>The music, sound-effect and vibration switches (integer preferences, 1 = on; never written reads as on).</summary>
public static class Settings
{
    public const string MusicKey = "settings.music";
    public const string SoundKey = "settings.sound";
    public const string HapticsKey = "settings.haptics";

    /// <summary>Raised after any of the switches is written.</summary>
    public static event Action Changed;

    public static bool Music { get => Get(MusicKey); set => Set(MusicKey, value); }
    public static bool Sound { get => Get(SoundKey); set => Set(SoundKey, value); }
    /// <summary>The vibration switch; writing it also sets the haptics service's own switch.</summary>
    public static bool Haptics
    {
        get => Get(HapticsKey);
        set { global::Stonix.Haptics.Enabled = value; Set(HapticsKey, value); }
    }

    /// <summary>Copies the stored vibration switch into the haptics service (the controller calls it when it is created).</summary>
    public static void Load() => global::Stonix.Haptics.Enabled = Haptics;

    public static bool Get(string key) => Prefs.GetInt(key, 1) == 1;

    public static void Set(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Flush();
        Changed?.Invoke();
    }
}
