using System.Globalization;

namespace Stonix;

/// <summary>
/// The texts a page rewrites while it is open (durations, amounts owned, "{0} / {1}" lines), written into a span
/// without allocating: a label shown through <see cref="Stonix.Engine.UiText.SetChars"/> then changes only when what
/// it reads changes.
/// </summary>
public static class SpanTexts
{
    /// <summary>Room enough for any of these texts.</summary>
    public const int MaxLength = 96;

    /// <summary>
    /// <paramref name="format"/> with "{0}" and "{1}" replaced by <paramref name="a0"/> and <paramref name="a1"/>;
    /// returns the characters written (a text longer than <paramref name="dst"/> is cut).
    /// </summary>
    public static int Fill(ReadOnlySpan<char> format, ReadOnlySpan<char> a0, ReadOnlySpan<char> a1, Span<char> dst)
    {
        int n = 0;
        for (int i = 0; i < format.Length; i++)
        {
            if (format[i] == '{' && i + 2 < format.Length && format[i + 2] == '}' && (format[i + 1] == '0' || format[i + 1] == '1'))
            {
                var arg = format[i + 1] == '0' ? a0 : a1;
                int k = Math.Min(arg.Length, dst.Length - n);
                arg[..k].CopyTo(dst[n..]);
                n += k;
                i += 2;
                continue;
            }
            if (n < dst.Length) dst[n++] = format[i];
        }
        return n;
    }

    /// <summary>A whole number as <see cref="string.Format(IFormatProvider, string, object)"/> writes it in <paramref name="culture"/>.</summary>
    public static int Whole(long value, Span<char> dst, IFormatProvider culture)
        => value.TryFormat(dst, out int n, default, culture) ? n : 0;

    /// <summary>What <see cref="Rewards.Duration"/> returns.</summary>
    public static int Duration(double seconds, Span<char> dst)
    {
        if (!(seconds > 0)) seconds = 0;
        long s = (long)Math.Floor(seconds);
        long h = s / 3600, m = s % 3600 / 60;
        var c = Lang.Culture;
        Span<char> a = stackalloc char[24], b = stackalloc char[24];
        if (h >= 1)
        {
            int na = Whole(h, a, c);
            if (m > 0) return Fill(Texts.HoursMinutes, a[..na], b[..Whole(m, b, c)], dst);
            return Fill(Texts.Hours, a[..na], default, dst);
        }
        if (s >= 60) return Fill(Texts.Minutes, a[..Whole(s / 60, a, c)], default, dst);
        return Fill(Texts.Seconds, a[..Whole(s, a, c)], default, dst);
    }

    /// <summary>What <see cref="Amounts.Owned"/> returns.</summary>
    public static int Owned(double value, Span<char> dst)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) { dst[0] = '?'; return 1; }
        if (value >= 0 && value < 1000)
            return (Math.Floor(value * 100 + 1e-6) / 100).TryFormat(dst, out int n, "0.##", Lang.Culture) ? n : 0;
        return NumberFormat.WriteShort(value, dst);
    }
}
