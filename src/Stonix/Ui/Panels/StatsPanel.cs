using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The statistics page: time played, rocks bought and cracked by hand, ores found, the best rock, the money of this
/// run and of every run, Deep Digs and cores, and a chart of the money earned per minute over the last hours of play
/// (<see cref="EarningsHistory"/>). Written when it opens and every few seconds while it is open.
/// </summary>
public sealed class StatsPanel : ModalPanel
{
    /// <summary>The values in the order of the lines: time, bought, cracked, ores, best rock, run, all, digs, cores.</summary>
    public UiText[] values;
    public UiImage[] bars;
    public UiText scaleLabel, spanLabel, emptyLabel;
    /// <summary>The scale's guide lines, shown with bars to measure.</summary>
    public Node guides;

    /// <summary>Seconds (unscaled) between two writes while it is open.</summary>
    public const float RefreshInterval = 2f;

    static readonly Color Newest = new(1f, 0.88f, 0.5f, 1f);
    readonly double[] columns = new double[StatsPanelBuilder.Bars];
    float sinceRefresh;

    /// <summary>The money per minute the tallest bar stands for (0 with nothing earned).</summary>
    public double Scale { get; private set; }
    /// <summary>The minutes each bar covers.</summary>
    public int MinutesPerBar { get; private set; } = 1;

    public override void Open()
    {
        Refresh();
        base.Open();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        sinceRefresh += Time.UnscaledDelta;
        if (sinceRefresh >= RefreshInterval) Refresh();
    }

    /// <summary>
    /// Writes every value and the chart from the live game. Each label is written into a span and changes only when
    /// what it shows changes, so a page left open allocates nothing.
    /// </summary>
    public void Refresh()
    {
        sinceRefresh = 0f;
        var g = GameManager.Instance;
        if (g == null || values == null) return;
        var s = g.Stats;
        var config = g.Config;
        var rocks = config?.rocks;
        string best = rocks != null && rocks.Count > 0 ? rocks[Math.Clamp(s.bestRock, 0, rocks.Count - 1)]?.Name ?? "" : "";
        Span<char> buf = stackalloc char[SpanTexts.MaxLength];
        Span<char> a = stackalloc char[24], b = stackalloc char[24];
        Set(0, buf[..SpanTexts.Duration(s.playSeconds, buf)]);
        SetOwned(1, s.rocksBought, buf);
        SetOwned(2, s.rocksCracked, buf);
        var c = Lang.Culture;
        Set(3, buf[..SpanTexts.Fill("{0} / {1}", a[..SpanTexts.Whole(g.Collection.Count, a, c)], b[..SpanTexts.Whole(g.Collection.Total, b, c)], buf)]);
        if (4 < values.Length && values[4] != null) values[4].Text = best;
        SetOwned(5, g.Prestige.RunEarnings, buf);
        SetOwned(6, Math.Max(s.earnedTotal, g.Prestige.RunEarnings), buf);
        SetOwned(7, g.Prestige.Digs, buf);
        SetOwned(8, g.Prestige.Cores, buf);
        ShowChart(s);
    }

    void Set(int i, ReadOnlySpan<char> text)
    {
        if (i < values.Length && values[i] != null) values[i].SetChars(text);
    }

    void SetOwned(int i, double value, Span<char> buf) => Set(i, buf[..SpanTexts.Owned(value, buf)]);

    void ShowChart(SaveData.Progress s)
    {
        MinutesPerBar = EarningsHistory.Columns(s, columns);
        double top = 0;
        for (int i = 0; i < columns.Length; i++) top = Math.Max(top, columns[i]);
        Scale = top;
        int filled = Math.Min(s.earnings?.Count ?? 0, EarningsHistory.Minutes);
        if (bars != null)
            for (int i = 0; i < bars.Length && i < columns.Length; i++)
            {
                var bar = bars[i];
                if (bar == null) continue;
                float h = top > 0 ? (float)(columns[i] / top) : 0f;
                bar.Node.SetActive(h > 0.001f);
                bar.Rect.AnchorMax = new Vector2(bar.Rect.AnchorMax.X, h);
                bar.Color = i == bars.Length - 1 ? Newest : PanelTheme.Claim;
            }
        Span<char> buf = stackalloc char[SpanTexts.MaxLength], arg = stackalloc char[SpanTexts.MaxLength];
        if (scaleLabel != null)
            scaleLabel.SetChars(top > 0 ? buf[..SpanTexts.Fill(Texts.StatsPerMinute, arg[..SpanTexts.Owned(top, arg)], default, buf)] : default);
        if (spanLabel != null)
        {
            int span = SpanTexts.Duration(Math.Max(1, Math.Min(filled, MinutesPerBar * columns.Length)) * EarningsHistory.MinuteSeconds, arg);
            spanLabel.SetChars(buf[..SpanTexts.Fill(Texts.StatsChartSpan, arg[..span], default, buf)]);
        }
        emptyLabel?.Node.SetActive(!(top > 0));
        guides?.SetActive(top > 0);
    }
}
