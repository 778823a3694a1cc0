/*
 * Builds the mascot window as a status card, a captioned progress bar and a list of the mascot's
 * upgrades, one below the other. The panel gets the status label, bar fill and list through
 * Finish; its progress source is not set here but by MinePanels.Build afterwards, and until then
 * the bar reads 0.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the mascot panel: the miner's status card, the progress to its next rock and its upgrades.</summary>
public static class MascotPanelBuilder
{
    public static MascotPanel Build(Node root)
    {
        var shell = BandFrame(root, "MascotPanel", 1160f);
        shell.Title.Text = Texts.MascotTitle;
        var w = shell.Window.Node;

        var card = Plate(w, "StatusCard", PanelTheme.Card, 30f, 3f);
        Span(card.Rect, 40f, 40f, -165f, -345f);
        var face = Picture(card.Node, "Miner", Sprites.Hand, Color.White);
        Pin(face.Rect, new Vector2(24f, -30f), new Vector2(120f, 120f));
        var status = ShadedLabel(card.Node, "Status", 34f, PanelTheme.Text, TextAnchor.MiddleLeft);
        status.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The text starts 20 past the miner picture, which ends at 24 + 120 = 144.
        status.Rect.SetOffsets(new Vector2(164f, 14f), new Vector2(-24f, -14f));
        status.MinFontSize = 22f;

        var next = ShadedLabel(w, "NextLabel", 32f, PanelTheme.Muted, TextAnchor.MiddleLeft);
        Span(next.Rect, 50f, 50f, -360f, -410f);
        next.Wrap = false;
        next.Text = Texts.MascotNext;
        var track = Plate(w, "ProgressTrack", PanelTheme.Tile, 26f, 3f);
        Span(track.Rect, 50f, 50f, -416f, -468f);
        var fill = Plate(track.Node, "Fill", PanelTheme.Title, 26f);
        fill.Rect.SetAnchors(Vector2.Zero, new Vector2(0.05f, 1f));
        // Zero offsets make the fill's edges lie exactly on its anchors, with no margin inside the
        // track.
        fill.Rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        UiBar.Set(fill, 0f);

        // Starts 22 below the track, which ends at 468.
        var list = PanelRows.UpgradeList(w, -490f, 40f, UpgradeList.MascotCategory);
        return Finish<MascotPanel>(shell, p =>
        {
            p.list = list;
            p.statusLabel = status;
            p.progressFill = fill;
        });
    }
}
