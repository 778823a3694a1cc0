using System.Globalization;
using System.Numerics;

namespace Stonix.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One laid-out line of a <see cref="UiText"/>: a range of its characters and its width in canvas units.</summary>
public struct UiTextLine
{
    public int Start, Length;
    public float Width;
}

/// <summary>
/// A text label. Lines break at "\n" and, with <see cref="Wrap"/>, at spaces to stay inside the rectangle (a word
/// longer than the width breaks between letters). With <see cref="AutoSize"/> the size shrinks (down to
/// <see cref="MinFontSize"/>) until the text fits. Widths come from <see cref="Platform.TextMeasurer"/>.
/// Setting the same text again costs nothing, and changing it copies into a kept buffer, so labels that switch
/// between cached strings, or show numbers through <see cref="SetNumber(long)"/>, allocate nothing.
/// </summary>
public sealed class UiText : UiGraphic
{
    char[] chars = new char[16];
    int length;
    string text = "";
    int textVersion;

    float fontSize = 36f, minFontSize = 18f, lineSpacing = 1.1f;
    bool wrap = true, autoSize;

    /// <summary>
    /// The player's text size as a factor of the authored sizes (1 = as authored). Each text grows by it as far as its
    /// rectangle has room (wrapping where it wraps), and stays at its own size where even a little more would not fit.
    /// </summary>
    public static float Scale
    {
        get => scale;
        set { float v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f; if (v != scale) { scale = v; scaleVersion++; } }
    }
    static float scale = 1f;
    static int scaleVersion;
    /// <summary>False for a text whose owner scales it another way (a floating text sized by its node).</summary>
    public bool FollowsScale = true;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Outline drawn around the letters when its alpha is above zero.</summary>
    public Color OutlineColor = Color.Clear;
    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth = 3f;
    /// <summary>Drop shadow drawn when its alpha is above zero.</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset = new(2f, -3f);

    // layout cache
    UiTextLine[] lines = new UiTextLine[2];
    int lineCount;
    float renderSize;
    int seenTextVersion = -1;
    float seenW = -1, seenH = -1, seenSize = -1, seenMin = -1, seenSpacing = -1;
    bool seenWrap, seenAuto, seenFollows;
    TextAnchor seenAlignment;
    int seenScale = -1;
    float seenBox = -1f;
    bool splitWord; // the last layout broke a word between letters
    ITextMeasurer seenMeasurer;

    public UiText() { RaycastTarget = false; }

    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text)) return;
            if (value.Length == length && value.AsSpan().SequenceEqual(chars.AsSpan(0, length))) { text = value; return; }
            Copy(value.AsSpan());
            text = value;
        }
    }

    /// <summary>The characters shown (no copy).</summary>
    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>Shows these characters; no allocation once the buffer is large enough.</summary>
    public void SetChars(ReadOnlySpan<char> value)
    {
        if (value.Length == length && value.SequenceEqual(chars.AsSpan(0, length))) return;
        Copy(value);
        text = null;
    }

    /// <summary>Shows an integer (invariant digits) without allocating.</summary>
    public void SetNumber(long value)
    {
        Span<char> buf = stackalloc char[24];
        value.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        SetChars(buf[..n]);
    }

    /// <summary>Shows a number with a format ("0.0", "N0") in a culture, with optional prefix and suffix, without allocating.</summary>
    public void SetNumber(double value, ReadOnlySpan<char> format, IFormatProvider culture = null, ReadOnlySpan<char> prefix = default, ReadOnlySpan<char> suffix = default)
    {
        Span<char> buf = stackalloc char[96];
        int n = 0;
        prefix.CopyTo(buf); n += prefix.Length;
        if (!value.TryFormat(buf[n..^suffix.Length], out int w, format, culture ?? CultureInfo.InvariantCulture)) w = 0;
        n += w;
        suffix.CopyTo(buf[n..]); n += suffix.Length;
        SetChars(buf[..n]);
    }

    void Copy(ReadOnlySpan<char> v)
    {
        if (chars.Length < v.Length) chars = new char[Math.Max(v.Length, chars.Length * 2)];
        v.CopyTo(chars);
        length = v.Length;
        textVersion++;
    }

    public float FontSize { get => fontSize; set => fontSize = MathF.Max(0f, value); }
    public float MinFontSize { get => minFontSize; set => minFontSize = MathF.Max(1f, value); }
    /// <summary>Distance between line tops as a multiple of the size.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }
    public bool Wrap { get => wrap; set => wrap = value; }
    public bool AutoSize { get => autoSize; set => autoSize = value; }

    /// <summary>The size the text is drawn at (smaller than <see cref="FontSize"/> when auto-size shrank it).</summary>
    public float RenderSize { get { EnsureLayout(); return renderSize; } }
    public int LineCount { get { EnsureLayout(); return lineCount; } }
    public ReadOnlySpan<UiTextLine> Lines { get { EnsureLayout(); return lines.AsSpan(0, lineCount); } }

    /// <summary>Widest line, in canvas units.</summary>
    public float TextWidth
    {
        get
        {
            EnsureLayout();
            float w = 0; for (int i = 0; i < lineCount; i++) w = MathF.Max(w, lines[i].Width);
            return w;
        }
    }

    /// <summary>Height of the laid-out block, in canvas units.</summary>
    public float TextHeight { get { EnsureLayout(); return BlockHeight(lineCount, renderSize); } }

    float BlockHeight(int count, float size) => count <= 0 ? 0 : (count - 1) * size * lineSpacing + size;

    /// <summary>Top-left corner of a line in the node's local frame (y up: the line spans downwards from it).</summary>
    public Vector2 LineOrigin(int i)
    {
        EnsureLayout();
        var r = Rect.LocalRect;
        float block = BlockHeight(lineCount, renderSize);
        int a = (int)Alignment;
        int v = a / 3, h = a % 3;
        float top = v switch
        {
            0 => r.Y + r.Height,
            1 => r.Y + (r.Height + block) * 0.5f,
            _ => r.Y + block,
        };
        float w = lines[i].Width;
        float x = h switch
        {
            0 => r.X,
            1 => r.X + (r.Width - w) * 0.5f,
            _ => r.X + r.Width - w,
        };
        return new Vector2(x, top - i * renderSize * lineSpacing);
    }

    void EnsureLayout()
    {
        var rect = Rect;
        var size = rect.Size;
        var m = Platform.TextMeasurer;
        float box = rect.BoxScaleInHierarchy;
        if (seenTextVersion == textVersion && seenW == size.X && seenH == size.Y && seenSize == fontSize && seenMin == minFontSize &&
            seenSpacing == lineSpacing && seenWrap == wrap && seenAuto == autoSize && ReferenceEquals(seenMeasurer, m) &&
            seenScale == scaleVersion && seenFollows == FollowsScale && seenBox == box && seenAlignment == Alignment)
            return;
        seenTextVersion = textVersion; seenW = size.X; seenH = size.Y; seenSize = fontSize; seenMin = minFontSize;
        seenSpacing = lineSpacing; seenWrap = wrap; seenAuto = autoSize; seenMeasurer = m;
        seenScale = scaleVersion; seenFollows = FollowsScale; seenBox = box; seenAlignment = Alignment;

        // a box grown for the player's size already draws its text that much larger: grow only by what is left
        float want = box > 0f ? scale / box : scale;
        float s = fontSize;
        Layout(m, s, size.X);
        if (FollowsScale && want > 1.001f && fontSize > 0f && Fits(size, s))
        {
            // grow towards the player's size as far as the rectangle has room; a text laid out in lines of its own
            // ("\n") keeps them, so that no line parts in the middle
            int baseLines = lineCount;
            bool baseSplit = splitWord;
            bool ownLines = chars.AsSpan(0, length).IndexOf('\n') >= 0;
            float grown = fontSize * want;
            Layout(m, grown, size.X);
            if (Grows(size, grown, ownLines, baseLines, baseSplit)) s = grown;
            else
            {
                float lo = fontSize, hi = grown;
                for (int it = 0; it < 8 && hi - lo > 0.5f; it++)
                {
                    float mid = (lo + hi) * 0.5f;
                    Layout(m, mid, size.X);
                    if (Grows(size, mid, ownLines, baseLines, baseSplit)) lo = mid; else hi = mid;
                }
                s = MathF.Floor(lo * 4f) / 4f;
                if (s < fontSize) s = fontSize;
            }
            Layout(m, s, size.X, true);
            renderSize = s;
            return;
        }
        if (autoSize && !Fits(size, s))
        {
            float lo = MathF.Min(minFontSize, fontSize), hi = fontSize;
            Layout(m, lo, size.X);
            if (Fits(size, lo))
            {
                for (int it = 0; it < 10 && hi - lo > 0.25f; it++)
                {
                    float mid = (lo + hi) * 0.5f;
                    Layout(m, mid, size.X);
                    if (Fits(size, mid)) lo = mid; else hi = mid;
                }
                s = MathF.Floor(lo * 4f) / 4f;
                if (s < MathF.Min(minFontSize, fontSize)) s = MathF.Min(minFontSize, fontSize);
            }
            else s = lo;
        }
        Layout(m, s, size.X, true);
        renderSize = s;
    }

    // growing never parts a word between its letters where the authored size kept it whole
    bool Grows(Vector2 box, float size, bool ownLines, int baseLines, bool baseSplit) =>
        Fits(box, size) && (!ownLines || lineCount <= baseLines) && (baseSplit || !splitWord);

    bool Fits(Vector2 box, float size)
    {
        if (BlockHeight(lineCount, size) > box.Y + 0.01f) return false;
        for (int i = 0; i < lineCount; i++) if (lines[i].Width > box.X + 0.01f) return false;
        return true;
    }

    /// <param name="even">the final layout: a centred paragraph whose last line would be one lone word is laid out
    /// as narrow as its line count allows (the sizes tried before it need no such care: it changes no line count and
    /// widens no line)</param>
    void Layout(ITextMeasurer m, float size, float maxWidth, bool even = false)
    {
        lineCount = 0;
        splitWord = false;
        var all = chars.AsSpan(0, length);
        int p = 0;
        while (true)
        {
            int nl = all[p..].IndexOf('\n');
            int paraEnd = nl < 0 ? length : p + nl;
            int contentEnd = paraEnd > p && all[paraEnd - 1] == '\r' ? paraEnd - 1 : paraEnd;
            int first = lineCount;
            LayoutParagraph(m, size, maxWidth, p, contentEnd);
            if (even && wrap && (int)Alignment % 3 == 1 && lineCount - first >= 2 && LoneWord(lines[lineCount - 1]))
                Even(m, size, maxWidth, p, contentEnd, first);
            if (nl < 0) break;
            p = paraEnd + 1;
        }
    }

    void LayoutParagraph(ITextMeasurer m, float size, float maxWidth, int start, int end)
    {
        var all = chars.AsSpan(0, length);
        if (!wrap || maxWidth <= 0f || start >= end)
        {
            AddLine(start, end - start, start < end ? m.MeasureWidth(all[start..end], size) : 0f);
            return;
        }
        int i = start;
        bool first = true;
        while (i < end)
        {
            if (!first) while (i < end && all[i] == ' ') i++;
            if (i >= end) break;
            first = false;
            int lineStart = i, accepted = i;
            float acceptedWidth = 0f;
            int k = i;
            bool broke = false;
            while (k < end)
            {
                int s = k; while (s < end && all[s] == ' ') s++;
                if (s >= end) break;
                int e = s; while (e < end && all[e] != ' ') e++;
                float w = m.MeasureWidth(all[lineStart..e], size);
                if (w <= maxWidth) { accepted = e; acceptedWidth = w; k = e; continue; }
                if (accepted == lineStart)
                {
                    // a single word wider than the line: break between letters
                    int c = lineStart + 1;
                    float cw = m.MeasureWidth(all[lineStart..c], size);
                    while (c < e)
                    {
                        float nw = m.MeasureWidth(all[lineStart..(c + 1)], size);
                        if (nw > maxWidth) break;
                        c++; cw = nw;
                    }
                    AddLine(lineStart, c - lineStart, cw);
                    i = c;
                    broke = true;
                    splitWord = true;
                }
                break;
            }
            if (broke) { first = true; continue; }
            AddLine(lineStart, accepted - lineStart, acceptedWidth);
            i = accepted;
        }
    }

    bool LoneWord(in UiTextLine line) => line.Length > 0 && chars.AsSpan(line.Start, line.Length).IndexOf(' ') < 0;

    /// <summary>
    /// Lays a paragraph out again at the narrowest width that keeps its number of lines, so that its last line is not
    /// one word left alone under a full line ("Miss a day and it starts" / "over.").
    /// </summary>
    void Even(ITextMeasurer m, float size, float maxWidth, int start, int end, int first)
    {
        int count = lineCount - first;
        float lo = maxWidth * 0.5f, hi = maxWidth;
        for (int it = 0; it < 10 && hi - lo > 0.5f; it++)
        {
            float mid = (lo + hi) * 0.5f;
            lineCount = first;
            LayoutParagraph(m, size, mid, start, end);
            if (lineCount - first == count) hi = mid; else lo = mid;
        }
        lineCount = first;
        LayoutParagraph(m, size, hi, start, end);
    }

    void AddLine(int start, int len, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new UiTextLine { Start = start, Length = len, Width = width };
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        chars = (char[])chars.Clone();
        lines = (UiTextLine[])lines.Clone();
        seenTextVersion = -1;
    }
}
