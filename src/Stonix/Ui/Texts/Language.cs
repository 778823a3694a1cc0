using System.Globalization;

namespace Stonix;

/// <summary>
/// One language of the game as its file under content/lang gives it: its code (the file's name, what the settings
/// store), its name in its own words, the culture its numbers follow, and its texts by key. Read-only once made.
/// </summary>
public sealed class Language
{
    /// <summary>The key of the language's own name ("English", "Türkçe").</summary>
    public const string NameKey = "LanguageName";
    /// <summary>
    /// The ending of a key that holds its text's form for a count of exactly one ("DigPending_one": "+{0} core"). A
    /// language whose nouns do not change after a number leaves it out and its text serves every count.
    /// </summary>
    public const string OneSuffix = "_one";

    readonly Dictionary<string, string> texts;
    readonly Dictionary<string, string[]> lists;
    /// <summary>The singular forms ("DigPending_one") by the key of their text ("DigPending").</summary>
    readonly Dictionary<string, string> ones = new(StringComparer.Ordinal);
    /// <summary>The texts whose key has a dot ("Category.Kazma", "Ore.iron"), by the part before it and the part after.</summary>
    readonly Dictionary<(string, string), string> named = new();

    public Language(string code, CultureInfo culture, NumberFormatInfo numbers, Dictionary<string, string> texts, Dictionary<string, string[]> lists)
    {
        Code = code;
        Culture = culture;
        Numbers = numbers;
        this.texts = texts;
        this.lists = lists;
        IsEnglish = code == Languages.EnglishCode;
        foreach (var (key, text) in texts)
        {
            if (LanguageFile.IsOneForm(key)) ones[key[..^OneSuffix.Length]] = text;
            int dot = key.IndexOf('.');
            if (dot > 0 && dot < key.Length - 1) named[(key[..dot], key[(dot + 1)..])] = text;
        }
    }

    /// <summary>The file's name without ".json": "en", "tr".</summary>
    public string Code { get; }
    /// <summary>Whether this is the English file (the one every other file is checked against).</summary>
    public bool IsEnglish { get; }
    /// <summary>The language's name in its own words.</summary>
    public string Name => Text(NameKey) ?? Code;
    /// <summary>The culture numbers and letter case follow, with the file's decimal and group separators.</summary>
    public CultureInfo Culture { get; }
    /// <summary>The number format of the short amounts (the file's separators, invariant otherwise).</summary>
    public NumberFormatInfo Numbers { get; }

    /// <summary>The text of <paramref name="key"/> (exact, case-sensitive), or null. Allocates nothing.</summary>
    public string Text(string key) => key != null && texts.TryGetValue(key, out var t) ? t : null;

    /// <summary>The text of the key "<paramref name="group"/>.<paramref name="id"/>" ("Ore" and "iron"), or null. Allocates nothing.</summary>
    public string Text(string group, string id) => group != null && id != null && named.TryGetValue((group, id), out var t) ? t : null;

    /// <summary>
    /// The text of <paramref name="key"/> for <paramref name="count"/> things: its "_one" form when the count is
    /// exactly one and the language has that form, else the text itself; null when neither is there. Allocates nothing.
    /// </summary>
    public string Text(string key, double count) =>
        key != null && count == 1 && ones.TryGetValue(key, out var one) ? one : Text(key);

    /// <summary>The list of <paramref name="key"/> (such as the break's tips), or null.</summary>
    public string[] List(string key) => key != null && lists.TryGetValue(key, out var l) ? l : null;

    /// <summary>The keys of the single texts.</summary>
    public IEnumerable<string> TextKeys => texts.Keys;
    /// <summary>The keys of the lists.</summary>
    public IEnumerable<string> ListKeys => lists.Keys;

    public override string ToString() => Code + " (" + Name + ")";
}
