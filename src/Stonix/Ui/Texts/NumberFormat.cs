using System.Globalization;

namespace Stonix;

/// <summary>
/// The short amount text shown everywhere: three significant figures and a magnitude suffix, or in scientific
/// notation (1.23e18) when the player chose it (<see cref="Notation"/>).
/// </summary>
public static class NumberFormat
{
    public static readonly string[] Suffixes = { "", "K", "M", "B", "T" };

    /// <summary>How big numbers are written (the settings set it from the preferences; the letters until then).</summary>
    public static Notation Notation { get; set; } = Notation.Letters;

    /// <summary>The number format of the current language.</summary>
    public static NumberFormatInfo Format => Lang.Current.Numbers;

    /// <summary>"0" below 1000, then 1.23K, 45.6M, 789B, 1T, 1aa, … (or 1.23e3, 4.56e7, …) in the current language.</summary>
    public static string Short(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) return "?";
        if (value < 0) return "-" + Short(-value);
        if (value < 1000) return Math.Floor(value).ToString("0", CultureInfo.InvariantCulture);
        if (Notation == Notation.Scientific)
        {
            Span<char> buf = stackalloc char[ShortMaxLength];
            return new string(buf[..WriteScientific(value, buf)]);
        }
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
        if (Notation == Notation.Scientific) return n + WriteScientific(value, dst[n..]);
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

    /// <summary>
    /// A value of 1000 or more in scientific notation: three significant figures and the power of ten, "1.23e18"
    /// ("1,23e18" in Turkish); a mantissa that rounds up to 10 moves to the next power (9.996e5 is "1e6").
    /// </summary>
    static int WriteScientific(double value, Span<char> dst)
    {
        int e = (int)Math.Floor(Math.Log10(value));
        double m = value / Math.Pow(10, e);
        if (m >= 9.995) { e++; m /= 10; }
        else if (m < 1) { e--; m *= 10; } // a power of ten that Log10 put just below itself
        m.TryFormat(dst, out int n, "0.##", Format);
        dst[n++] = 'e';
        e.TryFormat(dst[n..], out int w, default, CultureInfo.InvariantCulture);
        return n + w;
    }
}
