namespace Stonix;

/// <summary>Fills a one-placeholder text ("{0}") into a character buffer, without allocating.</summary>
static class TemplateFill
{
    /// <summary>Writes a one-placeholder template with an amount in short form for "{0}"; returns the length.</summary>
    public static int Write(Span<char> dst, string template, double amount)
    {
        Span<char> number = stackalloc char[NumberFormat.ShortMaxLength + 1];
        int k = NumberFormat.WriteShort(amount, number);
        return Write(dst, template, number[..k]);
    }

    /// <summary>Writes a one-placeholder template with characters for "{0}", cut to the buffer; returns the length.</summary>
    public static int Write(Span<char> dst, string template, ReadOnlySpan<char> value)
    {
        var t = (template ?? "").AsSpan();
        int at = t.IndexOf("{0}".AsSpan(), StringComparison.Ordinal);
        int n = 0;
        if (at < 0) { n = Math.Min(t.Length, dst.Length); t[..n].CopyTo(dst); return n; }
        n = Copy(dst, 0, t[..at]);
        n = Copy(dst, n, value);
        n = Copy(dst, n, t[(at + 3)..]);
        return n;
    }

    static int Copy(Span<char> dst, int n, ReadOnlySpan<char> src)
    {
        int k = Math.Min(src.Length, dst.Length - n);
        if (k <= 0) return n;
        src[..k].CopyTo(dst[n..]);
        return n + k;
    }
}
