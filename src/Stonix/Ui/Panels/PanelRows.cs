/*
 * Builds a scrolling upgrade list together with the two templates it works from, a heading and a
 * row. Both templates hang on the window beside the list, not in its scrolled content, and are
 * left inactive. The row's parts are wired into an UpgradeRowView, and the list component then
 * receives the content, both templates and the category unchanged.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>The kit's list rows: the upgrade list with its heading and row templates, shared by the upgrade and mascot panels.</summary>
public static class PanelRows
{
    /// <summary>A scrolling upgrade list filling the window between two heights, with its heading and row templates.</summary>
    public static UpgradeList UpgradeList(Node window, float top, float bottom, string only)
    {
        // Both heights go in as raw offsets from the window's edges, so top must be negative to
        // start below the upper edge, while a positive bottom lifts the lower one.
        var scroll = ScrollArea(window, top, bottom);
        var content = scroll.Content;

        var header = ShadedLabel(window, "HeaderTemplate", 40f, PanelTheme.Title, TextAnchor.LowerLeft);
        header.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        header.Rect.Pivot = new Vector2(0.5f, 1f);
        header.Rect.SizeDelta = new Vector2(0f, 66f);
        header.Wrap = false;
        header.Node.SetActive(false);

        var card = Plate(window, "RowTemplate", PanelTheme.Card, 34f, 4f);
        card.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        card.Rect.Pivot = new Vector2(0.5f, 1f);
        card.Rect.SizeDelta = new Vector2(0f, 176f);

        var tile = Plate(card.Node, "Tile", PanelTheme.Tile, 30f);
        // A 136 tile in the 176 card leaves 20 above and below, the same as its left margin.
        tile.Rect.Place(new Vector2(0f, 0.5f), new Vector2(136f, 136f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));
        Gloss(tile.Node, 14f);
        var icon = Picture(tile.Node, "Icon", null, Color.White);
        // Picture keeps the aspect only when it is given a sprite; this one starts without, so it
        // is switched on by hand.
        icon.PreserveAspect = true;
        icon.Rect.Stretch(18f);

        var name = ShadedLabel(card.Node, "Name", 42f, Color.White, TextAnchor.MiddleLeft);
        name.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // The text column starts at 176 (20 + 136 + 20) and stops 290 short of the right edge (20
        // + 250 + 20), clear of the tile and the buy button.
        name.Rect.SetOffsets(new Vector2(176f, -82f), new Vector2(-290f, -18f));
        name.Wrap = false; name.MinFontSize = 26f;
        var info = ShadedLabel(card.Node, "Info", 30f, PanelTheme.Title, TextAnchor.UpperLeft);
        info.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        info.Rect.SetOffsets(new Vector2(176f, 14f), new Vector2(-290f, -90f));
        info.MinFontSize = 18f; info.OutlineWidth = 3f;

        // The card and tile are plates that let taps through, while the button catches them; false
        // leaves out the click sound.
        var button = Button(card.Node, "Buy", PanelTheme.Buy, 30f, 4f, false);
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(250f, 118f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        var currency = Picture(button.Node, "Currency", null, Color.White);
        currency.PreserveAspect = true;
        currency.Rect.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        var cost = ShadedLabel(button.Node, "Cost", 46f, Color.White, TextAnchor.MiddleCenter);
        cost.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The left inset is the row view's own constant, so changing it there moves this label
        // too; the currency picture ends at 84 (14 + 70).
        cost.Rect.SetOffsets(new Vector2(UpgradeRowView.CostLeft, 8f), new Vector2(-12f, -8f));
        cost.Wrap = false; cost.OutlineWidth = 4f;

        var row = card.Node.AddComponent<UpgradeRowView>(r =>
        {
            r.nameLabel = name;
            r.infoLabel = info;
            r.costLabel = cost;
            r.buyButton = button;
            r.icon = icon;
            r.iconBack = tile;
            r.iconBackColor = PanelTheme.Tile;
            r.currencyIcon = currency;
            r.coinSprite = Sprites.Coin;
            r.coreSprite = Sprites.Core;
        });
        card.Node.SetActive(false);

        return scroll.Node.AddComponent<UpgradeList>(l =>
        {
            l.content = content;
            l.headerTemplate = header;
            l.rowTemplate = row;
            l.onlyCategory = only;
        });
    }
}
