using System.Globalization;

namespace Stonix;

/// <summary>The short amount text shown everywhere: three significant figures and a magnitude suffix.</summary>
public static class NumberFormat
{
    public static readonly string[] Suffixes = { "", "K", "M", "B", "T" };

    /// <summary>The number format of the current language.</summary>
    public static NumberFormatInfo Format => Lang.Current.Numbers;

    /// <summary>"0" below 1000, then 1.23K, 45.6M, 789B, 1T, 1aa, … in the current language.</summary>
    public static string Short(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) return "?";
        if (value < 0) return "-" + Short(-value);
        if (value < 1000) return Math.Floor(value).ToString("0", CultureInfo.InvariantCulture);
        int e = (int)Math.Floor(Math.Log10(value) / 3);
        double v = value / Math.Pow(1000, e);
        // from 999.5 on, three figures without decimals would round up to "1000": go to the next suffix instead
        if (v >= 999.5) { e++; v /= 1000; }
        string suffix = e < Suffixes.Length ? Suffixes[e] : Letters(e - Suffixes.Length);
        string pattern = v < 10 ? "0.##" : v < 100 ? "0.#" : "0";
        return v.ToString(pattern, Format) + suffix;
    }

    /// <summary>Two lower-case letters for magnitudes beyond "T": 0 → "aa", 1 → "ab", 26 → "ba".</summary>
    public static string Letters(int index)
    {
        int hi = (index / 26) % 26, lo = index % 26;
        if (hi < 0) hi += 26;
        if (lo < 0) lo += 26;
        return string.Create(2, (hi, lo), static (span, s) => { span[0] = (char)('a' + s.hi); span[1] = (char)('a' + s.lo); });
    }
    /// <summary>Longest text <see cref="WriteShort"/> can produce.</summary>
    public const int ShortMaxLength = 12;

    /// <summary>
    /// Writes exactly what <see cref="Short"/> returns into <paramref name="dst"/> without allocating (for labels that
    /// change every frame); returns the number of characters written. <paramref name="dst"/> needs
    /// <see cref="ShortMaxLength"/> characters.
    /// </summary>
    public static int WriteShort(double value, Span<char> dst)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) { dst[0] = '?'; return 1; }
        int n = 0;
        if (value < 0) { dst[n++] = '-'; value = -value; }
        int w;
        if (value < 1000)
        {
            Math.Floor(value).TryFormat(dst[n..], out w, "0", CultureInfo.InvariantCulture);
            return n + w;
        }
        int e = (int)Math.Floor(Math.Log10(value) / 3);
        double v = value / Math.Pow(1000, e);
        if (v >= 999.5) { e++; v /= 1000; }
        v.TryFormat(dst[n..], out w, v < 10 ? "0.##" : v < 100 ? "0.#" : "0", Format);
        n += w;
        if (e < Suffixes.Length)
        {
            var s = Suffixes[e];
            s.AsSpan().CopyTo(dst[n..]);
            n += s.Length;
        }
        else
        {
            int index = e - Suffixes.Length;
            int hi = (index / 26) % 26, lo = index % 26;
            if (hi < 0) hi += 26;
            if (lo < 0) lo += 26;
            dst[n++] = (char)('a' + hi);
            dst[n++] = (char)('a' + lo);
        }
        return n;
    }
}
