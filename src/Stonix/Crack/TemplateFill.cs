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
        => SpanTexts.Fill((template ?? "").AsSpan(), value, default, dst);
}
