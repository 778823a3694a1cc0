/*
 * Lays out the album window once and hands its parts to an AlbumPanel, which fills in the texts
 * and cards later. From top to bottom the body holds the status label, the scrolling card grid and
 * the statistics button. Only one card is built here, as a switched-off template inside the grid;
 * AlbumPanel.Refresh clones it for each ore.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the album panel: how many ores are found, a scrolling grid of their cards and the way to the statistics.</summary>
public static class AlbumPanelBuilder
{
    /// <summary>The album's colour: its ribbon and its statistics button.</summary>
    public static readonly Color Accent = new(0.24f, 0.36f, 0.7f, 1f);
    /// <summary>The statistics button's height and its distance from the body's foot (clear of the note line on the window's edge).</summary>
    public const float StatsH = 110f, StatsFoot = 24f;

    public static AlbumPanel Build(Node safe)
    {
        var f = RibbonFrame(safe, "AlbumPanel", Texts.AlbumTitle, new Vector2(1000f, 1560f), Accent);
        var status = Label(f.Body.Node, "Status", "", 40f, PanelTheme.Title, TextAnchor.MiddleCenter, 3f);
        Top(status.Rect, 10f, 120f, 10f, 10f);

        var scroll = UiScrollList.Create("Cards", f.Body.Node, 0f, 0f);
        scroll.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The list ends 24 + 110 + 20 = 154 above the body's foot, which leaves 20 clear over the
        // statistics button. Its top edge is 146 down, 16 below the status label that ends at 130.
        // Change these together with the label or the button.
        scroll.Rect.SetOffsets(new Vector2(0f, StatsFoot + StatsH + 20f), new Vector2(0f, -146f));
        var content = scroll.Content;
        // the grid takes the content's place
        var vertical = content.Node.GetComponent<UiVerticalLayout>();
        // Two enabled layouts on one node would both place the cards, so the list's own column
        // layout gives way to the grid.
        if (vertical != null) vertical.Enabled = false;
        var grid = content.Node.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(210f, 262f);
        grid.Spacing = new Vector2(18f, 18f);
        // Four columns take 4 × 210 + 3 × 18 = 894 of the window's 1000 width, so wider cells or a
        // fifth column need a new sum.
        grid.Columns = 4;
        grid.Padding = new UiPadding(0f, 0f, 8f, 16f);
        grid.FitHeight = true;

        var card = Plate(content.Node, "CardTemplate", PanelTheme.Inset, 26f, 4f);
        var pic = Picture(card.Node, "Icon", null, Color.White);
        pic.PreserveAspect = true;
        pic.Rect.Place(new Vector2(0.5f, 1f), new Vector2(140f, 140f), new Vector2(0f, -12f), new Vector2(0.5f, 1f));
        var name = Label(card.Node, "Name", "", 32f, PanelTheme.Text, TextAnchor.MiddleCenter, 3f);
        name.Wrap = false;
        name.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        name.Rect.Pivot = new Vector2(0.5f, 0f);
        // Measured from the card's foot, the value fills 10 to 52, the name 52 to 100 and the
        // picture 110 to 250 of the 262 height.
        name.Rect.SetOffsets(new Vector2(8f, 52f), new Vector2(-8f, 100f));
        var value = Label(card.Node, "Value", "", 32f, HudBuilder.IncomeColor, TextAnchor.MiddleCenter, 3f);
        value.Wrap = false;
        value.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        value.Rect.Pivot = new Vector2(0.5f, 0f);
        value.Rect.SetOffsets(new Vector2(8f, 10f), new Vector2(-8f, 52f));
        var template = card.Node.AddComponent<AlbumCard>(c => { c.icon = pic; c.nameLabel = name; c.valueLabel = value; });
        card.Node.SetActive(false);

        var stats = TextButton(f.Body.Node, "Stats", Texts.SettingStats, Accent, 44f);
        stats.Rect.Place(new Vector2(0.5f, 0f), new Vector2(520f, StatsH), new Vector2(0f, StatsFoot), new Vector2(0.5f, 0f));
        var chart = Picture(stats.Node, "Icon", ProgressSprites.Chart, Color.White);
        chart.PreserveAspect = true;
        chart.Rect.Place(new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(18f, 0f), new Vector2(0f, 0.5f));
        // The chart picture ends at 18 + 80 = 98, so the label starts at 104 to stay clear of it.
        LabelOf(stats).Rect.SetOffsets(new Vector2(104f, 10f), new Vector2(-24f, -10f));

        return Finish<AlbumPanel>(f, p => { p.statusLabel = status; p.grid = content; p.cardTemplate = template; p.statsButton = stats; });
    }
}
