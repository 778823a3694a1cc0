/*
 * Stacks the prestige panel from the top of its frame's body downwards at fixed distances: info
 * text, core plate, dig button, heading, then an upgrade list that takes the height left over.
 * Build creates the widgets first and hands them to the panel component at the end through Finish,
 * while CoreRow makes the hidden row that the list gets as its template. The blocks are placed by
 * plain numbers that depend on one another, so making one taller means moving those below it.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the Deep Dig panel: the cores owned and to come, the dig button and the core upgrades.</summary>
public static class DigPanelBuilder
{
    public static PrestigePanel Build(Node safe)
    {
        var f = RibbonFrame(safe, "PrestigePanel", Texts.DigTitle, new Vector2(1000f, 1560f), new Color(0.2f, 0.4f, 0.62f, 1f));
        var b = f.Body.Node;
        var info = Label(b, "Info", Texts.DigInfo, 38f, PanelTheme.Muted, TextAnchor.MiddleCenter, 3f);
        Top(info.Rect, 12f, 120f, 10f, 10f);

        var plate = Plate(b, "CorePlate", PanelTheme.Inset, 36f);
        Top(plate.Rect, 150f, 300f, 0f, 0f);
        var core = Picture(plate.Node, "Core", Sprites.Core, Color.White);
        core.Rect.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(30f, -20f), new Vector2(0f, 1f));
        var cores = Label(plate.Node, "Cores", "", 48f, PanelTheme.Text, TextAnchor.MiddleLeft, 4f);
        cores.Wrap = false;
        // The texts start 170 from the plate's left edge because the core picture covers 30 to
        // 150, which leaves a gap of 20.
        Top(cores.Rect, 20f, 60f, 170f, 24f);
        var pending = Label(plate.Node, "Pending", "", 66f, PanelTheme.CoreText, TextAnchor.MiddleLeft, 5f);
        pending.Wrap = false;
        Top(pending.Rect, 78f, 70f, 170f, 24f);
        var next = Label(plate.Node, "Next", "", 36f, PanelTheme.Title, TextAnchor.MiddleCenter, 3f);
        Top(next.Rect, 168f, 116f, 24f, 24f);

        var dig = TextButton(b, "Dig", Texts.DigButton, new Color(0.9f, 0.46f, 0.14f, 1f), 52f);
        dig.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        dig.Rect.Pivot = new Vector2(0.5f, 1f);
        // With the anchors on both top corners the button follows the body's width less 90 a side.
        // It runs from 474 to 620 below the top, so 146 high, between the plate's end at 450 and
        // the heading at 640.
        dig.Rect.SetOffsets(new Vector2(90f, -620f), new Vector2(-90f, -474f));
        var digLabel = LabelOf(dig);
        digLabel.Wrap = true;

        // Upper case follows the language's culture, since casing rules differ between languages
        // (Turkish i, for one).
        var heading = Label(b, "Heading", Texts.Category(UpgradeList.CoreCategory).ToUpper(Lang.Culture), 40f, PanelTheme.Title, TextAnchor.MiddleCenter, 3f);
        heading.Wrap = false;
        Top(heading.Rect, 640f, 56f);

        var scroll = UiScrollList.Create("Upgrades", b, 14f, 8f);
        scroll.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The list stretches with the body and starts 706 below its top, 10 under the heading,
        // which ends at 640 + 56 = 696.
        scroll.Rect.SetOffsets(new Vector2(0f, 0f), new Vector2(0f, -706f));
        var content = scroll.Content;

        var template = CoreRow(content.Node);
        var list = scroll.Node.AddComponent<UpgradeList>(l =>
        {
            l.content = content;
            l.rowTemplate = template;
            // The same constant names the heading above, so the title and the rows under it stay
            // on one category.
            l.onlyCategory = UpgradeList.CoreCategory;
        });
        return Finish<PrestigePanel>(f, p =>
        {
            p.coresLabel = cores; p.pendingLabel = pending; p.nextLabel = next;
            p.digButton = dig; p.digLabel = digLabel; p.list = list;
        });
    }

    /// <summary>The row of a core upgrade: an inset plate like the cores' own, its icon bare, the price in cores.</summary>
    static UpgradeRowView CoreRow(Node content)
    {
        var row = Plate(content, "RowTemplate", PanelTheme.Inset, 28f);
        row.Rect.SizeDelta = new Vector2(900f, 170f);
        var icon = Picture(row.Node, "Icon", Sprites.Core, Color.White);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var name = Label(row.Node, "Name", "", 40f, PanelTheme.Text, TextAnchor.MiddleLeft, 3f);
        name.Wrap = false;
        name.Rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        // The name takes the upper half of the row and the info the lower. Both start at 140, past
        // the icon's end at 24 + 100 = 124, and stop 290 from the right, as the buy button takes
        // 20 + 240 = 260 there.
        name.Rect.SetOffsets(new Vector2(140f, 0f), new Vector2(-290f, -14f));
        var info = Label(row.Node, "Info", "", 32f, PanelTheme.Muted, TextAnchor.MiddleLeft, 2.5f);
        info.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        info.Rect.SetOffsets(new Vector2(140f, 10f), new Vector2(-290f, 0f));
        var buy = TextButton(row.Node, "Buy", "", PanelTheme.Buy, 44f);
        buy.Rect.Place(new Vector2(1f, 0.5f), new Vector2(240f, 120f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        var cost = LabelOf(buy);
        cost.Rect.SetOffsets(new Vector2(72f, 8f), new Vector2(-10f, -8f));
        var currency = Picture(buy.Node, "Currency", Sprites.Core, Color.White);
        currency.Rect.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        var view = row.Node.AddComponent<UpgradeRowView>(r =>
        {
            r.nameLabel = name; r.infoLabel = info; r.costLabel = cost;
            r.buyButton = buy; r.icon = icon; r.currencyIcon = currency;
            r.coinSprite = Sprites.Coin; r.coreSprite = Sprites.Core;
        });
        // The template is a child of the list's own content, so left active it would show as a
        // blank row.
        row.Node.SetActive(false);
        return view;
    }
}
