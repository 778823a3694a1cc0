using System.Runtime.CompilerServices;

namespace Stonix;

public static partial class Texts
{
    /// <summary>
    /// The text of <paramref name="key"/> (the calling property's name) in the current language: one look-up in the
    /// language's table, nothing allocated. A key no file has reads as itself, so a missing text shows, not fails.
    /// </summary>
    static string Get([CallerMemberName] string key = "") => Lang.Current.Text(key) ?? key;

    /// <summary>The list of <paramref name="key"/> in the current language; empty when no file has it.</summary>
    static string[] List([CallerMemberName] string key = "") => Lang.Current.List(key) ?? Array.Empty<string>();

    /// <summary>
    /// The text of <paramref name="key"/> for a count of <paramref name="count"/> (the number as shown) in the current
    /// language: its singular form for exactly one where the language has one ("+1 core", "+1 Kern"), else the text
    /// itself. A composite format like the text; allocates nothing.
    /// </summary>
    public static string ForCount(string key, double count) => Lang.Current.Text(key, count) ?? key;

    /// <summary>The current text of the entry named <paramref name="key"/> (exact, case-sensitive), or null.</summary>
    public static string Lookup(string key) => Lang.Current.Text(key);

    /// <summary>The keys of every text (English's, which every language has).</summary>
    public static IEnumerable<string> Keys => Languages.English.TextKeys;

    /// <summary>The heading of an upgrade category. Categories are authored as Turkish words; each language names the known ones ("Category.Kazma").</summary>
    public static string Category(string key) => Lang.Current.Text(nameof(Category), key) ?? key;

    /// <summary>The language config.json writes its names in (beside its English ones).</summary>
    const string ConfigLanguage = "tr";

    /// <summary>
    /// A name from config.json in the current language: the language file's "<paramref name="group"/>.<paramref name="id"/>"
    /// ("Ore.iron") when it has one, else the config's own name in English (<paramref name="english"/>, when given) or
    /// in Turkish (<paramref name="turkish"/>): Turkish for Turkish, English for every other language. Allocates nothing.
    /// </summary>
    public static string Named(string group, string id, string turkish, string english)
    {
        var language = Lang.Current;
        string own = language.Text(group, id);
        if (own != null) return own;
        bool useEnglish = !string.IsNullOrEmpty(english) && language.Code != ConfigLanguage;
        return useEnglish ? english : turkish;
    }

    /// <summary>A share as a percentage with at most one decimal, in the language's form: 12.5% in English, %12,5 in Turkish, 12,5 % in German and Spanish.</summary>
    public static string Percent(float share)
    {
        float p = share * 100f;
        string n = p >= 1000f ? NumberFormat.Short(p) : p.ToString("0.#", Lang.Culture);
        return string.Format(Lang.Culture, Get(nameof(Percent)), n);
    }

    /// <summary>A factor with at most one decimal in the current language: 2.5, or 2,5 where the decimal sign is a comma.</summary>
    public static string Factor(float value) => value >= 1000f ? NumberFormat.Short(value) : value.ToString("0.#", Lang.Culture);
}
