using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Stonix;

/// <summary>
/// Reads one language file: a JSON object (comments allowed) with "culture" (such as "tr-TR"), optional
/// "decimalSeparator" and "groupSeparator", and "texts", whose entries are a text or a list of texts each. A file
/// other than English's is checked against English: what it lacks is taken from English, and a text whose
/// placeholders ({0}, {name}) differ from English's is replaced by English's, each told in the log, so that a
/// faulty translation shows English words rather than failing when the text is filled in. A form for one ("X_one")
/// is never lent from English: a language without it says every count with its own text. A file may also name
/// config.json's records in its language ("Rock.rubble", "Ore.iron", "MachineDescription.crusher"; see
/// <see cref="Texts.Named"/>), which English and Turkish take from the config itself.
/// </summary>
public static partial class LanguageFile
{
    public const string Extension = ".json";
    public const string TextsKey = "texts";

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The language in <paramref name="json"/>, checked against <paramref name="english"/> (null when it is English
    /// itself); null with the reason in <paramref name="problem"/> when it is no language file. Lesser faults are
    /// passed to <paramref name="warn"/>.
    /// </summary>
    public static Language Parse(string code, string json, Language english, Action<string> warn, out string problem)
    {
        problem = null;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var lists = new Dictionary<string, string[]>(StringComparer.Ordinal);
        CultureInfo culture;
        NumberFormatInfo numbers;
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "it is not a JSON object"; return null; }
            if (!root.TryGetProperty(TextsKey, out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "it has no \"texts\" object";
                return null;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (texts.ContainsKey(entry.Name) || lists.ContainsKey(entry.Name)) { problem = $"texts.{entry.Name} is given twice"; return null; }
                if (entry.Value.ValueKind == JsonValueKind.String) texts.Add(entry.Name, entry.Value.GetString());
                else if (entry.Value.ValueKind == JsonValueKind.Array && IsTextList(entry.Value)) lists.Add(entry.Name, ReadList(entry.Value));
                else { problem = $"texts.{entry.Name} is neither a text nor a list of texts"; return null; }
            }
            if (string.IsNullOrWhiteSpace(texts.GetValueOrDefault(Language.NameKey)))
            {
                problem = $"texts.{Language.NameKey} (the language's own name) is missing";
                return null;
            }
            culture = ReadCulture(root, code, warn);
            numbers = ReadNumbers(root, culture);
        }
        catch (JsonException e) { problem = e.Message; return null; }
        if (!ReferenceEquals(numbers, culture.NumberFormat))
        {
            var c = (CultureInfo)culture.Clone();
            c.NumberFormat = numbers;
            culture = CultureInfo.ReadOnly(c);
        }
        if (english != null) CheckAgainst(code, texts, lists, english, warn);
        return new Language(code, culture, numbers, texts, lists);
    }

    static bool IsTextList(JsonElement array)
    {
        foreach (var item in array.EnumerateArray())
            if (item.ValueKind != JsonValueKind.String) return false;
        return array.GetArrayLength() > 0;
    }

    static string[] ReadList(JsonElement array)
    {
        var list = new string[array.GetArrayLength()];
        int i = 0;
        foreach (var item in array.EnumerateArray()) list[i++] = item.GetString();
        return list;
    }

    static CultureInfo ReadCulture(JsonElement root, string code, Action<string> warn)
    {
        string name = root.TryGetProperty("culture", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : code;
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException)
        {
            warn?.Invoke($"{code}{Extension}: culture '{name}' is unknown on this system; its numbers are written the invariant way");
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>The culture's number format with the file's own separators, which hold even where the system lacks the culture's data.</summary>
    static NumberFormatInfo ReadNumbers(JsonElement root, CultureInfo culture)
    {
        string dec = Separator(root, "decimalSeparator"), group = Separator(root, "groupSeparator");
        if (dec == null && group == null) return culture.NumberFormat;
        var f = (NumberFormatInfo)culture.NumberFormat.Clone();
        if (dec != null) f.NumberDecimalSeparator = f.CurrencyDecimalSeparator = f.PercentDecimalSeparator = dec;
        if (group != null) f.NumberGroupSeparator = f.CurrencyGroupSeparator = f.PercentGroupSeparator = group;
        return NumberFormatInfo.ReadOnly(f);
    }

    static string Separator(JsonElement root, string name) =>
        root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.String && s.GetString().Length > 0 ? s.GetString() : null;

    static void CheckAgainst(string code, Dictionary<string, string> texts, Dictionary<string, string[]> lists, Language english, Action<string> warn)
    {
        var missing = new List<string>();
        var mismatched = new List<string>();
        foreach (var key in english.TextKeys)
        {
            string en = english.Text(key);
            if (!texts.TryGetValue(key, out var own))
            {
                // a form for one is English's own need: a language without it says every count with its text
                if (!IsOneForm(key)) { missing.Add(key); texts[key] = en; }
            }
            else if (Placeholders(own) != Placeholders(en) || !Formats(own))
            {
                mismatched.Add(key);
                if (IsOneForm(key)) texts.Remove(key); else texts[key] = en;
            }
        }
        // a form for one English has no need of: its placeholders are its text's, or fewer ("Buy a rock" for "Buy {0} rocks")
        foreach (var key in texts.Keys.Where(k => IsOneForm(k) && english.Text(k) == null).ToList())
        {
            string of = english.Text(key[..^Language.OneSuffix.Length]);
            if (of == null) continue;
            if (!Names(texts[key]).IsSubsetOf(Names(of)) || !Formats(texts[key]))
            {
                mismatched.Add(key);
                texts.Remove(key);
            }
        }
        foreach (var key in english.ListKeys)
            if (!lists.ContainsKey(key)) { missing.Add(key); lists[key] = english.List(key); }
        // a key with a dot that English lacks names a record of config.json ("Ore.iron"): a name English takes from the config
        var extra = texts.Keys.Where(k => english.Text(k) == null && k.IndexOf('.') <= 0 && !(IsOneForm(k) && english.Text(k[..^Language.OneSuffix.Length]) != null)).Concat(lists.Keys.Where(k => english.List(k) == null)).ToList();
        if (missing.Count > 0) warn?.Invoke($"{code}{Extension}: {missing.Count} texts missing, shown in English: {string.Join(", ", missing)}");
        if (mismatched.Count > 0) warn?.Invoke($"{code}{Extension}: placeholders differ from English, shown in English: {string.Join(", ", mismatched)}");
        if (extra.Count > 0) warn?.Invoke($"{code}{Extension}: texts English does not have (unused): {string.Join(", ", extra)}");
    }

    /// <summary>Whether a key names a text's form for a count of one ("DigPending_one").</summary>
    public static bool IsOneForm(string key) => key.Length > Language.OneSuffix.Length && key.EndsWith(Language.OneSuffix, StringComparison.Ordinal);

    [GeneratedRegex(@"\{([A-Za-z0-9_]+)(?:[,:][^{}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>The names of a text's placeholders ("0", "count").</summary>
    static SortedSet<string> Names(string text)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text) || text.IndexOf('{') < 0) return names;
        foreach (Match m in PlaceholderPattern().Matches(text.Replace("{{", "").Replace("}}", ""))) names.Add(m.Groups[1].Value);
        return names;
    }

    /// <summary>
    /// The placeholders of a text, each name once and in order of name: "{0}{1}" for "Lv. {1}: {0} ore"; "" for
    /// none. Escaped braces ("{{") are no placeholders.
    /// </summary>
    public static string Placeholders(string text)
    {
        var names = Names(text);
        if (names.Count == 0) return "";
        var sb = new StringBuilder();
        foreach (var n in names) sb.Append('{').Append(n).Append('}');
        return sb.ToString();
    }

    /// <summary>Whether a text with numbered placeholders is a well-formed format (no stray brace).</summary>
    static bool Formats(string text)
    {
        if (text.IndexOf('{') < 0 && text.IndexOf('}') < 0) return true;
        if (PlaceholderPattern().Matches(text).Any(m => !char.IsAsciiDigit(m.Groups[1].Value[0]))) return true; // named: filled by name, not by string.Format
        try { System.Text.CompositeFormat.Parse(text); return true; }
        catch (FormatException) { return false; }
    }
}
