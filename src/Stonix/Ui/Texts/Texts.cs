namespace Stonix;

public static partial class Texts
{
    /// <summary><paramref name="english"/> when English is on, else <paramref name="turkish"/> (Turkish first).</summary>
    public static string T(string turkish, string english) => Lang.English ? english : turkish;

    /// <summary>The heading of an upgrade category. Categories are authored as Turkish words; English translates the six known ones.</summary>
    public static string Category(string key)
    {
        if (!Lang.English) return key;
        return key switch
        {
            "Kazma" => "Pickaxe",
            "Ekonomi" => "Economy",
            "Bant" => "Belt",
            "Otomasyon" => "Automation",
            "Maskot" => "Mascot",
            "Derin Kazı" => "Deep Dig",
            _ => key,
        };
    }

    /// <summary>A share as a percentage with at most one decimal: 12.5% in English, %12,5 in Turkish.</summary>
    public static string Percent(float share)
    {
        string n = (share * 100f).ToString("0.#", Lang.Culture);
        return Lang.English ? n + "%" : "%" + n;
    }

    /// <summary>A factor with at most one decimal in the current language: 2.5 or 2,5.</summary>
    public static string Factor(float value) => value.ToString("0.#", Lang.Culture);
}
