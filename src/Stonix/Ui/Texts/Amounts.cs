namespace Stonix;

/// <summary>
/// Amounts where the short form would mislead: prices are never shown below what they cost, holdings never above
/// what is owned, and a before/after pair gets the decimals that show the difference.
/// </summary>
public static class Amounts
{
    /// <summary>
    /// A price, rounded up so that what is shown is always enough: below 1000 whole money, or for cores up to two
    /// decimals (1.5 stays 1.5), else the short form rounded up.
    /// </summary>
    public static string Price(double value, bool cores = false)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) return "?";
        if (value < 1000 && cores) return (Math.Ceiling(value * 100 - 1e-6) / 100).ToString("0.##", Lang.Culture);
        if (value < 1000) return Math.Ceiling(value - 1e-9).ToString("0", Lang.Culture);
        return NumberFormat.Short(UpToShort(value));
    }

    /// <summary>An amount owned: below 1000 up to two decimals rounded down, else the short form.</summary>
    public static string Owned(double value)
    {
        Span<char> buf = stackalloc char[SpanTexts.MaxLength];
        return new string(buf[..SpanTexts.Owned(value, buf)]);
    }

    /// <summary>The value rounded up to the three figures the short form shows, so the short form never rounds it down.</summary>
    static double UpToShort(double value)
    {
        double step = Math.Pow(10, Math.Floor(Math.Log10(value)) - 2);
        return Math.Ceiling(value / step - 1e-9) * step;
    }

    /// <summary>
    /// A value now and after a change, both in the form <paramref name="format"/> gives them; where they read the
    /// same but differ, with as many decimals (up to three) as it takes to tell them apart.
    /// </summary>
    public static (string now, string next) Pair(double now, double next, Func<double, string> format)
    {
        string a = format(now), b = format(next);
        if (now == next || Math.Abs(now) >= 1000 || Math.Abs(next) >= 1000) return (a, b);
        // a form that drops the fraction ("4" for 4.5) would promise one figure before the upgrade and show another after it
        if (a != b && !DropsFraction(now, format) && !DropsFraction(next, format)) return (a, b);
        for (int d = 1; d <= 3; d++)
        {
            string pattern = "0." + new string('#', d);
            a = now.ToString(pattern, Lang.Culture);
            b = next.ToString(pattern, Lang.Culture);
            if (a != b) return (a, b);
        }
        return (a, b);
    }

    static bool DropsFraction(double value, Func<double, string> format)
    {
        if (Math.Abs(value - Math.Round(value)) < 1e-4) return false;
        string shown = format(value);
        return shown == format(Math.Floor(value)) || shown == format(Math.Ceiling(value));
    }
}
