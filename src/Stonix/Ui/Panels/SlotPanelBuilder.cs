/*
 * Assembles the slot panel's nodes in code and wires them into a SlotPanel. Build makes the window
 * with its body text and scroll list, gets one hidden row from OptionRow, and assigns these to the
 * panel's fields in the callback it gives Finish. SlotPanel.Add later copies that row for its
 * offers, so the layout is decided here while SlotOption.Set writes the texts, price, picture and
 * tints.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the slot panel: a body text over a list of machine options that grows with its rows.</summary>
public static class SlotPanelBuilder
{
    public static SlotPanel Build(Node root)
    {
        var shell = BandFrame(root, "SlotPanel", MinePanels.SlotWindowMax);
        var title = shell.Title;
        var body = ShadedLabel(shell.Window.Node, "Body", 36f, PanelTheme.Text, TextAnchor.MiddleCenter);
        Span(body.Rect, 50f, 50f, -160f, -300f);
        body.MinFontSize = 24f;

        var list = ScrollArea(shell.Window.Node, MinePanels.ListTop, MinePanels.ListBottom);
        // The template hangs on the window, not in the list: SlotPanel.Add puts its copies under
        // the list's content, so the template takes no place among them.
        var row = OptionRow(shell.Window.Node);

        return Finish<SlotPanel>(shell, p =>
        {
            p.titleLabel = title;
            p.bodyLabel = body;
            p.list = list;
            p.template = row;
            p.lockIcon = Sprites.Lock;
            // the window grows with its rows: header, body and list padding, then one step per row
            p.windowBase = -MinePanels.ListTop + MinePanels.ListBottom + 2f * MinePanels.ListPadding - MinePanels.RowSpacing;
            // With n rows the window gets n heights and n - 1 gaps, because the base already took
            // one spacing off: three rows add three heights and two gaps.
            p.rowStep = MinePanels.RowHeight + MinePanels.RowSpacing;
            p.windowMax = MinePanels.SlotWindowMax;
        });
    }

    /// <summary>The hidden option row: card, picture tile, title, detail and the buy button with its price.</summary>
    static SlotOption OptionRow(Node parent)
    {
        var card = Box(parent, "OptionTemplate", PanelTheme.Card, 34f, 4f, raycast: false);
        card.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        card.Rect.Pivot = new Vector2(0.5f, 1f);
        card.Rect.SizeDelta = new Vector2(0f, MinePanels.RowHeight);

        var tile = Plate(card.Node, "Tile", PanelTheme.Tile, 30f);
        tile.Rect.Place(new Vector2(0f, 0.5f), new Vector2(136f, 136f), new Vector2(18f, 0f), new Vector2(0f, 0.5f));
        Gloss(tile.Node, 16f);
        var swatch = Plate(tile.Node, "Swatch", Color.White, 24f);
        swatch.Rect.Stretch(14f);

        var title = ShadedLabel(card.Node, "Title", 42f, Color.White, TextAnchor.MiddleLeft);
        title.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // 172 clears the tile (18 margin + 136 wide + 18 gap) and 280 clears the button (18 + 244
        // + 18); the detail text uses the same two insets, so resizing tile or button means
        // changing both labels.
        title.Rect.SetOffsets(new Vector2(172f, -70f), new Vector2(-280f, -14f));
        title.Wrap = false; title.MinFontSize = 26f;
        var detail = ShadedLabel(card.Node, "Detail", 29f, PanelTheme.Muted, TextAnchor.UpperLeft);
        detail.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        detail.Rect.SetOffsets(new Vector2(172f, 12f), new Vector2(-280f, -74f));
        detail.MinFontSize = 18f; detail.OutlineColor = Color.Clear; detail.ShadowColor = Color.Clear;

        var button = Button(card.Node, "Buy", PanelTheme.Buy, 30f, 4f, false);
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(244f, 112f), new Vector2(-18f, 0f), new Vector2(1f, 0.5f));
        var face = button.GetComponent<UiImage>();
        var coin = Picture(button.Node, "Coin", Sprites.Coin, Color.White);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        var price = ShadedLabel(button.Node, "Price", 46f, Color.White, TextAnchor.MiddleCenter);
        price.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The coin ends at 14 + 70 = 84, so the price starts 2 units after it.
        price.Rect.SetOffsets(new Vector2(86f, 8f), new Vector2(-12f, -8f));
        price.Wrap = false; price.OutlineWidth = 4f;
        var none = ShadedLabel(button.Node, "NoPrice", 40f, Color.White, TextAnchor.MiddleCenter);
        none.Rect.Stretch(12f);
        none.Wrap = false; none.OutlineWidth = 4f;
        // Written once: SlotOption.Set switches this label on for a price below 0, such as the
        // removal row's -1, but leaves its text alone.
        none.Text = Texts.Remove;
        none.Node.SetActive(false);

        var option = card.Node.AddComponent<SlotOption>(o =>
        {
            o.button = button;
            o.swatch = swatch;
            o.swatchBack = tile;
            // Set mixes each tint from this stored colour instead of the tile's current one, so a
            // reused row doesn't build up earlier tints.
            o.swatchBackColor = PanelTheme.Tile;
            o.titleLabel = title;
            o.detailLabel = detail;
            o.priceLabel = price;
            o.priceIcon = coin;
            o.noPriceLabel = none;
            o.buttonFace = face;
            o.buyColor = PanelTheme.Buy;
            o.noPriceColor = PanelTheme.Close;
        });
        card.Node.SetActive(false);
        return option;
    }
}
