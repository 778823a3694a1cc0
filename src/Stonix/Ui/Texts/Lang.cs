using System.Globalization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The language switch. Until the player picks a language the device decides (its language when the game has a file
/// for it, English otherwise); the choice is kept in the preference store as the language file's code ("en", "tr").
/// The resolved choice is cached for the life of the process, so it survives scene reloads.
/// </summary>
public static class Lang
{
    public const string Key = "settings.language";
    const string TurkishCode = "tr";

    static Language current;

    /// <summary>The language on. The first read resolves the choice and caches it; nothing is written.</summary>
    public static Language Current => current ??= Languages.Find(Saved()) ?? Languages.English;

    /// <summary>The code of the language on ("en", "tr").</summary>
    public static string Code => Current.Code;

    /// <summary>Whether English is on.</summary>
    public static bool English => Current.IsEnglish;

    /// <summary>The culture of the current language, for numbers and letter case ("en-US", "tr-TR").</summary>
    public static CultureInfo Culture => Current.Culture;

    /// <summary>Caches the language with this code (English when there is none) and stores its code.</summary>
    public static void Set(string code)
    {
        current = Languages.Find(code) ?? Languages.English;
        Prefs.SetString(Key, current.Code);
        Prefs.Flush();
    }

    /// <summary>Switches to English or to Turkish and stores it.</summary>
    public static void Set(bool useEnglish) => Set(useEnglish ? Languages.EnglishCode : TurkishCode);

    /// <summary>Switches to the language after the current one in the settings' order (round to the first) and stores it.</summary>
    public static void SetNext() => Set(After(Current).Code);

    /// <summary>The language after <paramref name="language"/> in the order the settings offer them, round to the first.</summary>
    public static Language After(Language language)
    {
        var all = Languages.All;
        for (int i = 0; i < all.Count; i++)
            if (ReferenceEquals(all[i], language)) return all[(i + 1) % all.Count];
        return all[0];
    }

    /// <summary>
    /// The code of the language the store implies: the stored one when the game has its file, else the device's
    /// (so a choice whose file has gone reads as no choice). The cache is untouched.
    /// </summary>
    public static string Saved()
    {
        string stored = Prefs.GetString(Key, "");
        var language = string.IsNullOrEmpty(stored) ? null : Languages.Find(stored);
        return (language ?? Languages.ForDevice(Platform.SystemLanguage)).Code;
    }

    /// <summary>Caches the language with this code (English when there is none) without storing it.</summary>
    public static void Use(string code) => current = Languages.Find(code) ?? Languages.English;

    /// <summary>Caches English or Turkish without storing it.</summary>
    public static void Use(bool useEnglish) => Use(useEnglish ? Languages.EnglishCode : TurkishCode);

    /// <summary>Forgets the cached choice; the next read consults the store again.</summary>
    public static void Reset() => current = null;
}
