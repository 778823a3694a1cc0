/*
 * Lays out the machine window from top to bottom in fixed bands: picture with level and stars,
 * flow card, power card, milestone text, upgrade button, then replace and remove side by side.
 * Most labels stay blank and the flow icons get no sprite, because MachinePanel.WriteTexts fills
 * them for the machine shown. Finish passes the widgets to the panel's fields, whose null checks
 * let a missing widget go unnoticed, so a new one must be assigned there too.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the machine panel: picture, level and stars, what goes in and out, the power now and next, and the
/// upgrade, replace and remove buttons.</summary>
public static class MachinePanelBuilder
{
    public static MachinePanel Build(Node root, SlotPanel slotPanel)
    {
        // Turns distances from the window's right edge into the left offsets that Pin takes, and
        // halves the window for the two lower buttons.
        const float width = MinePanels.WindowWidth;
        var shell = BandFrame(root, "MachinePanel", 1260f);
        var w = shell.Window.Node;

        // picture tile and the level with its stars
        var tile = Box(w, "SwatchTile", PanelTheme.Tile, 40f);
        Pin(tile.Rect, new Vector2(40f, -170f), new Vector2(240f, 240f));
        Gloss(tile.Node, 22f);
        var swatch = Plate(tile.Node, "Swatch", Color.White, 32f);
        // The inset of 22 leaves a rim of the tile visible around the picture; the panel tints
        // that rim towards the machine's colour.
        swatch.Rect.Stretch(22f);

        var level = ShadedLabel(w, "Level", 56f, PanelTheme.Title, TextAnchor.MiddleLeft);
        Span(level.Rect, 310f, 300f, -170f, -250f);
        level.Wrap = false;
        var stars = new UiImage[MachineData.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            var s = Picture(w, "Star " + i, Sprites.Star, Color.White);
            // Star i starts at 690 + 52i, just right of the level label, which ends at 680. Five
            // stars end at 950; a sixth would reach 1002, past the window's 980.
            Pin(s.Rect, new Vector2(width - 290f + i * 52f, -186f), new Vector2(52f, 52f));
            stars[i] = s;
        }
        var description = ShadedLabel(w, "Description", 34f, PanelTheme.Text, TextAnchor.UpperLeft);
        Span(description.Rect, 310f, 40f, -262f, -410f);
        description.MinFontSize = 22f;

        // what goes in and what comes out
        var flow = Plate(w, "Flow", PanelTheme.Card, 30f, 3f);
        Span(flow.Rect, 40f, 40f, -430f, -530f);
        var flowIn = Picture(flow.Node, "InIcon", null, Color.White);
        Pin(flowIn.Rect, new Vector2(20f, -20f), new Vector2(60f, 60f));
        flowIn.PreserveAspect = true;
        var inLabel = ShadedLabel(flow.Node, "In", 36f, PanelTheme.Text, TextAnchor.MiddleCenter);
        // The card is 980 - 80 = 900 wide, so this label covers 86 to 380 and the output label 520
        // to 814. The arrow between them covers 419 to 481.
        Span(inLabel.Rect, 86f, 520f, -10f, -90f);
        inLabel.Wrap = false;
        var arrow = Picture(flow.Node, "Arrow", Sprites.ArrowUp, PanelTheme.Title);
        arrow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(62f, 62f), Vector2.Zero);
        // A quarter turn clockwise makes the upward arrow point right, from input to output.
        arrow.Node.LocalRotation = Quat.Euler(0f, 0f, -90f);
        var flowOut = Picture(flow.Node, "OutIcon", null, Color.White);
        // Mirrors the input icon: card width 900, less a margin of 20 and the icon's 60, gives
        // 820.
        Pin(flowOut.Rect, new Vector2(width - 80f - 80f, -20f), new Vector2(60f, 60f));
        flowOut.PreserveAspect = true;
        var outLabel = ShadedLabel(flow.Node, "Out", 36f, PanelTheme.Text, TextAnchor.MiddleCenter);
        Span(outLabel.Rect, 520f, 86f, -10f, -90f);
        outLabel.Wrap = false;

        // the power now and next, the next milestone
        var statCard = Plate(w, "StatCard", PanelTheme.Card, 30f, 3f);
        Span(statCard.Rect, 40f, 40f, -550f, -670f);
        var stat = ShadedLabel(statCard.Node, "Stat", 46f, Color.White, TextAnchor.MiddleCenter);
        stat.Rect.Stretch(16f);
        stat.Wrap = false;
        var tier = ShadedLabel(w, "Tier", 34f, PanelTheme.Muted, TextAnchor.MiddleCenter);
        // The height of 160 leaves room for more than one line, as the panel may join the
        // milestone and the merge tip with a line break.
        Span(tier.Rect, 50f, 50f, -685f, -845f);
        tier.MinFontSize = 22f;

        // upgrade, replace and remove
        var up = Button(w, "Upgrade", PanelTheme.Buy, 40f, 4f);
        Span(up.Rect, 60f, 60f, -870f, -1030f);
        var upCoin = Picture(up.Node, "Coin", Sprites.Coin, Color.White);
        upCoin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var upLabel = ShadedLabel(up.Node, "Label", 58f, Color.White, TextAnchor.MiddleCenter);
        upLabel.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The coin ends at 40 + 96 = 136, just before this start of 140. WriteTexts passes the
        // same constant to PanelText.BesideIcon, so a wider coin needs the constant changed, not
        // only this line.
        upLabel.Rect.SetOffsets(new Vector2(MachinePanel.UpgradeLabelLeft, 10f), new Vector2(-40f, -10f));
        upLabel.Wrap = false; upLabel.OutlineWidth = 5f;

        var replace = Button(w, "Replace", PanelTheme.Blue, 34f, 4f);
        // The right inset is 490 + 15 = 505, so Replace covers 60 to 475 and Remove 505 to 920:
        // equal widths with a gap of 30.
        Span(replace.Rect, 60f, width / 2f + 15f, -1070f, -1210f);
        var replaceLabel = ShadedLabel(replace.Node, "Label", 44f, Color.White, TextAnchor.MiddleCenter);
        replaceLabel.Rect.Stretch(14f);
        replaceLabel.Wrap = false; replaceLabel.OutlineWidth = 4f;
        replaceLabel.Text = Texts.ReplaceButton;
        var remove = Button(w, "Remove", PanelTheme.Close, 34f, 4f);
        Span(remove.Rect, width / 2f + 15f, 60f, -1070f, -1210f);
        var removeLabel = ShadedLabel(remove.Node, "Label", 44f, Color.White, TextAnchor.MiddleCenter);
        removeLabel.Rect.Stretch(14f);
        removeLabel.Wrap = false; removeLabel.OutlineWidth = 4f;

        return Finish<MachinePanel>(shell, p =>
        {
            p.titleLabel = shell.Title;
            p.descriptionLabel = description;
            p.levelLabel = level;
            p.statLabel = stat;
            p.tierLabel = tier;
            p.swatch = swatch;
            p.swatchBack = tile;
            // The panel blends from this fixed base rather than from the tile's present colour, so
            // tints do not add up from one machine to the next.
            p.swatchBackColor = PanelTheme.Tile;
            p.starIcons = stars;
            p.upgradeButton = up;
            p.upgradeCostLabel = upLabel;
            p.upgradeCoin = upCoin;
            p.replaceButton = replace;
            p.removeButton = remove;
            p.removeLabel = removeLabel;
            p.flowIn = flowIn;
            p.flowOut = flowOut;
            p.flowInLabel = inLabel;
            p.flowOutLabel = outLabel;
            // Has to be built before this panel: replacing closes this one and shows that one for
            // the same slot. With null it would only close.
            p.slotPanel = slotPanel;
        });
    }
}
