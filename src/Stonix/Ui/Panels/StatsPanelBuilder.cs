/*
 * Assembles the statistics page in code and wires it into a StatsPanel: nine lines of name and
 * value above a card with a bar chart. Build leaves the values, scale and span empty;
 * StatsPanel.Refresh fills them from the live game just before the page opens and again while it
 * is open. Both classes rely on the same order of lines and of bars.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the statistics page: one line per count, and a bar chart of the money earned per minute of play.</summary>
public static class StatsPanelBuilder
{
    /// <summary>
    /// StatsPanel sizes its column array by this and draws column i in bar i, so changing it
    /// changes both together.
    /// </summary>
    public const int Bars = 60;
    const float LineH = 70f, LineGap = 8f;

    public static StatsPanel Build(Node safe)
    {
        var f = RibbonFrame(safe, "StatsPanel", Texts.StatsTitle, new Vector2(900f, 1500f), new Color(0.22f, 0.5f, 0.42f, 1f));
        var body = f.Body.Node;
        // StatsPanel.Refresh writes the values by fixed index (0 time played to 8 cores), so a
        // name moved or inserted here ends up beside another line's number unless Refresh changes
        // too.
        string[] names =
        {
            Texts.StatsTimePlayed, Texts.StatsRocksBought, Texts.StatsRocksCracked, Texts.StatsOresFound, Texts.StatsBestRock,
            Texts.StatsEarnedRun, Texts.StatsEarnedAll, Texts.StatsDigs, Texts.StatsCores,
        };
        var values = new UiText[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var row = InsetRow(body, "Line " + i, 24f + i * (LineH + LineGap), LineH);
            var name = Label(row.Node, "Name", names[i], 38f, PanelTheme.Text, TextAnchor.MiddleLeft, 3f);
            name.Wrap = false;
            name.Rect.Stretch();
            name.Rect.SetOffsets(new Vector2(26f, 0f), new Vector2(-360f, 0f));
            var value = Label(row.Node, "Value", "", 40f, i >= 5 ? HudBuilder.IncomeColor : PanelTheme.Title, TextAnchor.MiddleRight, 3f);
            value.Wrap = false;
            value.Rect.Stretch();
            value.Rect.SetAnchors(new Vector2(1f, 0f), Vector2.One);
            value.Rect.SetOffsets(new Vector2(-340f, 0f), new Vector2(-26f, 0f));
            values[i] = value;
        }

        // the chart: a card with its title, the newest minutes on the right, the scale and the span it covers
        float top = 24f + names.Length * (LineH + LineGap) + 16f;
        var card = Plate(body, "Chart", PanelTheme.Inset, 30f);
        card.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        // With nine lines top is 24 + 9 * 78 + 16 = 742; the last line ends at 24 + 8 * 78 + 70 =
        // 718, which leaves 24 units above the card.
        card.Rect.SetOffsets(new Vector2(0f, 24f), new Vector2(0f, -top));
        var title = Label(card.Node, "Title", Texts.StatsChartTitle, 40f, PanelTheme.Text, TextAnchor.MiddleCenter, 3f);
        title.Wrap = false;
        Top(title.Rect, 14f, 60f, 24f, 24f);
        var scale = Label(card.Node, "Scale", "", 32f, HudBuilder.IncomeColor, TextAnchor.MiddleLeft, 3f);
        scale.Wrap = false;
        Top(scale.Rect, 78f, 46f, 30f, 30f);
        var span = Label(card.Node, "Span", "", 32f, PanelTheme.Muted, TextAnchor.MiddleRight, 3f);
        span.Wrap = false;
        Top(span.Rect, 78f, 46f, 30f, 30f);

        var plot = Plate(card.Node, "Plot", PanelTheme.Tile, 18f, 4f);
        plot.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        plot.Rect.SetOffsets(new Vector2(28f, 28f), new Vector2(-28f, -134f));
        // faint guide lines at a quarter, half and three quarters of the scale
        var guides = UiRect.Create("Guides", plot.Node);
        guides.Stretch();
        for (int i = 1; i <= 3; i++)
        {
            var guide = Plate(guides.Node, "Guide " + i, PanelTheme.Muted.WithAlpha(0.16f), 0f);
            guide.Rect.SetAnchors(new Vector2(0f, i * 0.25f), new Vector2(1f, i * 0.25f));
            guide.Rect.SetOffsets(new Vector2(12f, -1.5f), new Vector2(-12f, 1.5f));
        }
        var area = UiRect.Create("Bars", plot.Node);
        area.Stretch();
        area.SetOffsets(new Vector2(14f, 12f), new Vector2(-14f, -14f));
        var bars = new UiImage[Bars];
        for (int i = 0; i < Bars; i++)
        {
            var bar = Plate(area.Node, "Bar", PanelTheme.Claim, 3f);
            // Both vertical anchors start at 0, so a bar is flat until ShowChart raises the upper
            // one to the column's share of the highest: 30 against 120 gives 0.25 of the area. Bar
            // 0 takes the first sixtieth of the width, bar 59 the last.
            bar.Rect.SetAnchors(new Vector2(i / (float)Bars, 0f), new Vector2((i + 1) / (float)Bars, 0f));
            // Zero vertical offsets leave the height to the anchors alone; 1.5 off each side makes
            // a gap of 3 between neighbours.
            bar.Rect.SetOffsets(new Vector2(1.5f, 0f), new Vector2(-1.5f, 0f));
            bars[i] = bar;
        }
        // Sits beside the guides under the plot, not inside them, because ShowChart shows the one
        // exactly when it hides the other.
        var empty = Label(plot.Node, "Empty", Texts.StatsChartEmpty, 36f, PanelTheme.Muted, TextAnchor.MiddleCenter, 3f);
        empty.Rect.Stretch(30f);

        return Finish<StatsPanel>(f, p =>
        {
            p.values = values;
            p.bars = bars;
            p.scaleLabel = scale;
            p.spanLabel = span;
            p.emptyLabel = empty;
            p.guides = guides.Node;
        });
    }
}
