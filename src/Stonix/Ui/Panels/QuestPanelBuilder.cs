/*
 * Lays out the quest panel in code and hands the finished parts to QuestPanel. Build makes a frame
 * sized for the row count, then stacks the rows from the top, each with a description over a bar
 * on the left and a claim button on the right, and puts the timer below them. Texts that depend on
 * a quest start empty, since QuestPanel.Refresh fills them.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the quest panel: three quest rows with their progress bars and claim buttons, and the refresh timer.</summary>
public static class QuestPanelBuilder
{
    public const int Rows = 3;

    public static QuestPanel Build(Node safe)
    {
        const float rowH = 236f, gap = 22f;
        // The height follows Rows: 150 + 3 * 258 + 110 = 1034.
        var f = RibbonFrame(safe, "QuestPanel", Texts.QuestTitle, new Vector2(980f, 150f + Rows * (rowH + gap) + 110f));
        var rows = new QuestPanel.Row[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // Row tops fall at 20, 278 and 536.
            var row = InsetRow(f.Body.Node, "Quest " + i, 20f + i * (rowH + gap), rowH);
            var description = Label(row.Node, "Description", "", 44f, PanelTheme.Text, TextAnchor.MiddleLeft, 3f);
            description.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            description.Rect.Pivot = new Vector2(0f, 1f);
            // The 300 kept free on the right holds the claim button, 250 wide and 24 from the
            // edge; the bar below keeps the same margin.
            description.Rect.SetOffsets(new Vector2(30f, -120f), new Vector2(-300f, -14f));

            var bar = Plate(row.Node, "Bar", new Color(0.05f, 0.03f, 0.02f, 1f), 26f, 4f);
            bar.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            bar.Rect.Pivot = new Vector2(0f, 0f);
            bar.Rect.SetOffsets(new Vector2(30f, 34f), new Vector2(-300f, 86f));
            var fill = Plate(bar.Node, "Fill", new Color(0.4f, 0.82f, 0.3f, 1f), 22f);
            fill.Rect.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
            fill.Rect.SetOffsets(new Vector2(3f, 3f), new Vector2(-3f, -3f));
            var progress = Label(bar.Node, "Progress", "", 34f, Color.White, TextAnchor.MiddleCenter, 3.5f);
            progress.Wrap = false;
            progress.Rect.Stretch(2f);
            progress.Rect.DrawOnTop = true;

            var claim = TextButton(row.Node, "Claim", "", PanelTheme.Claim, 40f);
            claim.Rect.Place(new Vector2(1f, 0.5f), new Vector2(250f, 150f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
            var claimLabel = LabelOf(claim);
            claimLabel.Wrap = true;
            rows[i] = new QuestPanel.Row { description = description, progressFill = fill, progressLabel = progress, claimButton = claim, claimLabel = claimLabel };
        }
        var timer = Label(f.Body.Node, "Timer", "", 38f, PanelTheme.Muted, TextAnchor.MiddleCenter, 3f);
        // Starts at 804, 32 below the end of the last row at 772.
        Top(timer.Rect, 30f + Rows * (rowH + gap), 70f);
        // The rows must be set before QuestPanel.Awake runs, as it hooks only the buttons it finds
        // then.
        return Finish<QuestPanel>(f, p => { p.rows = rows; p.timerLabel = timer; });
    }
}
