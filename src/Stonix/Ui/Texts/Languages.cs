using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The languages the game offers: one file each under content/lang ("en.json", "tr.json", …), read once per process
/// (from any thread) and kept. English is always there: when its file is missing or broken the copy built into the
/// game is used. Any other file that cannot be read is left out with one log line, so the game runs in the
/// languages it has. Adding a language is adding its file.
/// </summary>
public static class Languages
{
    public const string EnglishCode = "en";
    public const string Folder = "lang";
    const string BuiltInEnglish = "Stonix.lang.en.json";

    sealed record Set(Language English, Language[] All);

    static readonly object gate = new();
    static string dir = DefaultDir;
    static Set loaded;

    /// <summary>content/lang next to the game's binaries.</summary>
    public static string DefaultDir => Path.Combine(AppContext.BaseDirectory, "content", Folder);

    /// <summary>The folder the files are read from; setting it forgets what was read and the language picked from it.</summary>
    public static string Dir
    {
        get => dir;
        set { lock (gate) { dir = value ?? DefaultDir; Volatile.Write(ref loaded, null); } Lang.Reset(); }
    }

    /// <summary>Every language, in the order of their codes: the choice the settings offer.</summary>
    public static IReadOnlyList<Language> All => Load().All;

    /// <summary>The English language, which every other file is checked against.</summary>
    public static Language English => Load().English;

    /// <summary>The language with this code (case-insensitive), or null.</summary>
    public static Language Find(string code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        foreach (var l in Load().All)
            if (string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>
    /// The language for a device's language tag ("tr-TR", "tr", "TR_tr", "pt-BR"): the file named by the whole tag,
    /// else one whose primary language is the tag's, else English.
    /// </summary>
    public static Language ForDevice(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return English;
        string normal = tag.Trim().Replace('_', '-');
        var exact = Find(normal);
        if (exact != null) return exact;
        var primary = Primary(normal);
        foreach (var l in Load().All)
            if (primary.Equals(Primary(l.Code), StringComparison.OrdinalIgnoreCase)) return l;
        return English;
    }

    static ReadOnlySpan<char> Primary(string tag)
    {
        int cut = tag.IndexOfAny(['-', '_']);
        return cut < 0 ? tag.AsSpan() : tag.AsSpan(0, cut);
    }

    static Set Load()
    {
        var set = Volatile.Read(ref loaded);
        if (set != null) return set;
        lock (gate)
        {
            loaded ??= Read(dir);
            return loaded;
        }
    }

    static void Warn(string message) => GameLog.Warning(message);

    static Set Read(string folder)
    {
        string englishFile = EnglishCode + LanguageFile.Extension;
        var english = ReadFile(Path.Combine(folder, englishFile), EnglishCode, null);
        if (english == null)
        {
            english = BuiltIn();
            Warn($"languages: using the English texts built into the game instead of {englishFile}");
        }
        var all = new List<Language> { english };
        string[] files = Array.Empty<string>();
        try { if (Directory.Exists(folder)) files = Directory.GetFiles(folder, "*" + LanguageFile.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Warn($"languages: {folder} cannot be listed: {e.Message}"); }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string code = Path.GetFileNameWithoutExtension(file);
            if (string.Equals(code, EnglishCode, StringComparison.OrdinalIgnoreCase)) continue;
            if (!IsCode(code)) { Warn($"languages: {Path.GetFileName(file)} is left out: its name is no language code (such as \"tr\" or \"pt-BR\")"); continue; }
            var language = ReadFile(file, code, english);
            if (language != null) all.Add(language);
        }
        all.Sort((a, b) => string.CompareOrdinal(a.Code, b.Code));
        return new Set(english, all.ToArray());
    }

    /// <summary>"tr", "pt-BR", "zh-Hant": letters, then parts of letters or digits after dashes.</summary>
    static bool IsCode(string code)
    {
        var parts = code.Split('-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return false;
        return parts.Skip(1).All(p => p.Length is >= 2 and <= 8 && p.All(char.IsAsciiLetterOrDigit));
    }

    static Language ReadFile(string path, string code, Language english)
    {
        string name = Path.GetFileName(path);
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(english == null ? $"languages: {name} cannot be read: {e.Message}" : $"languages: {name} cannot be read, so it is left out (English stays): {e.Message}");
            return null;
        }
        var language = LanguageFile.Parse(code, json, english, Warn, out var problem);
        if (language == null)
            Warn(english == null ? $"languages: {name} is broken: {problem}" : $"languages: {name} is broken, so it is left out (English stays): {problem}");
        return language;
    }

    static Language BuiltIn()
    {
        using var stream = typeof(Languages).Assembly.GetManifestResourceStream(BuiltInEnglish)
            ?? throw new InvalidOperationException("the game was built without its English texts");
        using var reader = new StreamReader(stream);
        return LanguageFile.Parse(EnglishCode, reader.ReadToEnd(), null, Warn, out var problem)
            ?? throw new InvalidOperationException("the English texts built into the game are broken: " + problem);
    }

    /// <summary>
    /// Every letter the languages' texts (and <paramref name="moreTexts"/>) use, with its upper and lower case in each
    /// language's culture (panels write some headings in capitals), and the signs of each language's numbers, as
    /// sorted codepoints; line breaks and other control characters are left out.
    /// </summary>
    public static int[] Letters(IEnumerable<string> moreTexts = null)
    {
        var all = Load().All;
        var set = new SortedSet<int>();
        foreach (var language in all)
        {
            foreach (var key in language.TextKeys) Add(set, language.Text(key), all);
            foreach (var key in language.ListKeys)
                foreach (var text in language.List(key)) Add(set, text, all);
            var n = language.Numbers;
            AddCodepoints(set, n.NumberDecimalSeparator + n.NumberGroupSeparator + n.NegativeSign + n.PercentSymbol);
        }
        if (moreTexts != null)
            foreach (var text in moreTexts) Add(set, text, all);
        return set.ToArray();
    }

    static void Add(SortedSet<int> set, string text, IReadOnlyList<Language> all)
    {
        if (string.IsNullOrEmpty(text)) return;
        AddCodepoints(set, text);
        foreach (var language in all)
        {
            AddCodepoints(set, text.ToUpper(language.Culture));
            AddCodepoints(set, text.ToLower(language.Culture));
        }
    }

    static void AddCodepoints(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 0x20 && !char.IsControl((char)Math.Min(cp, 0xFFFF))) set.Add(cp);
        }
    }
}
