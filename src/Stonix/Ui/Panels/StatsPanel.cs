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

    /// <summary>Writes every value and the chart from the live game.</summary>
    public void Refresh()
    {
        sinceRefresh = 0f;
        var g = GameManager.Instance;
        if (g == null || values == null) return;
        var s = g.Stats;
        var config = g.Config;
        var rocks = config?.rocks;
        string best = rocks != null && rocks.Count > 0 ? rocks[Math.Clamp(s.bestRock, 0, rocks.Count - 1)]?.Name ?? "" : "";
        Set(0, Rewards.Duration(s.playSeconds));
        Set(1, Amounts.Owned(s.rocksBought));
        Set(2, Amounts.Owned(s.rocksCracked));
        Set(3, string.Format(Lang.Culture, "{0} / {1}", g.Collection.Count, g.Collection.Total));
        Set(4, best);
        Set(5, Amounts.Owned(g.Prestige.RunEarnings));
        Set(6, Amounts.Owned(Math.Max(s.earnedTotal, g.Prestige.RunEarnings)));
        Set(7, Amounts.Owned(g.Prestige.Digs));
        Set(8, Amounts.Owned(g.Prestige.Cores));
        ShowChart(s);
    }

    void Set(int i, string text)
    {
        if (i < values.Length && values[i] != null) values[i].Text = text;
    }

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
        if (scaleLabel != null) scaleLabel.Text = top > 0 ? string.Format(Lang.Culture, Texts.StatsPerMinute, Amounts.Owned(top)) : "";
        if (spanLabel != null) spanLabel.Text = string.Format(Lang.Culture, Texts.StatsChartSpan, Rewards.Duration(Math.Max(1, Math.Min(filled, MinutesPerBar * columns.Length)) * EarningsHistory.MinuteSeconds));
        emptyLabel?.Node.SetActive(!(top > 0));
        guides?.SetActive(top > 0);
    }
}
