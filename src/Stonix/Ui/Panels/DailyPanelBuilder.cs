/*
 * Builds the daily reward window with its day cards and collect button, then passes them to a
 * DailyPanel. Texts left empty here, and the states of check marks and glows, are set by
 * DailyPanel.Refresh, which finds each card by its place in the days array.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the daily reward panel: the seven day cards in a grid and the collect button.</summary>
public static class DailyPanelBuilder
{
    /// <summary>
    /// DailyPanel loops over the array made with this count; the grid area below has room for two
    /// rows of four, so more than eight cards would need a taller one.
    /// </summary>
    public const int Cards = 7;

    public static DailyPanel Build(Node safe)
    {
        var f = RibbonFrame(safe, "DailyPanel", Texts.DailyTitle, new Vector2(1000f, 1090f), new Color(0.64f, 0.24f, 0.2f, 1f));
        var info = Label(f.Body.Node, "Info", Texts.DailyInfo, 40f, PanelTheme.Text, TextAnchor.MiddleCenter, 3f);
        Top(info.Rect, 10f, 130f, 10f, 10f);

        var grid = UiRect.Create("Days", f.Body.Node);
        // Two rows of 268 and the 24 gap between them make 560, enough for four cards above three.
        Top(grid, 160f, 2 * 268f + 24f);
        var layout = grid.Node.AddComponent<UiGridLayout>();
        layout.CellSize = new Vector2(204f, 268f);
        layout.Spacing = new Vector2(22f, 24f);
        layout.Columns = 4;

        var days = new DailyPanel.Day[Cards];
        for (int i = 0; i < Cards; i++)
        {
            var cell = UiRect.Create("Day " + (i + 1), grid.Node);
            var glow = Plate(cell.Node, "Glow", new Color(1f, 0.8f, 0.22f, 1f), 38f, 4f);
            // The negative inset makes the glow reach 12 past the card on each side, so it shows
            // as a rim around the back plate.
            glow.Rect.Stretch(-12f);
            var back = Plate(cell.Node, "Back", Color.White, 28f, 5f);
            back.Rect.Stretch();
            var title = Label(back.Node, "Title", "", 36f, PanelTheme.CardInk, TextAnchor.MiddleCenter, 0f);
            title.Wrap = false;
            Top(title.Rect, 10f, 48f, 8f, 8f);
            var icon = Picture(back.Node, "Icon", Sprites.Coin, Color.White);
            icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(112f, 112f), new Vector2(0f, 4f), new Vector2(0.5f, 0.5f));
            var amount = Label(back.Node, "Amount", "", 40f, Color.White, TextAnchor.MiddleCenter, 4f);
            amount.Wrap = false;
            amount.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            amount.Rect.Pivot = new Vector2(0.5f, 0f);
            amount.Rect.SetOffsets(new Vector2(8f, 10f), new Vector2(-8f, 62f));
            var check = Picture(back.Node, "Check", ProgressSprites.Check, Color.White);
            // The mark hangs 26 over the card's top right corner, more than the gaps of 22 and 24,
            // so it reaches slightly into the neighbouring cells and has to draw on top.
            check.Rect.Place(Vector2.One, new Vector2(70f, 70f), new Vector2(26f, 26f), new Vector2(1f, 1f));
            check.Rect.DrawOnTop = true;
            check.Node.SetActive(false);
            glow.Node.SetActive(false);
            // Index 0 is the card titled day 1; Refresh compares this index with the rewards' next
            // day, so the order must hold.
            days[i] = new DailyPanel.Day { back = back, title = title, icon = icon, amount = amount, check = check.Node, glow = glow.Node };
        }
        var claim = TextButton(f.Body.Node, "Claim", Texts.Collect, PanelTheme.Claim, 54f);
        claim.Rect.Place(new Vector2(0.5f, 0f), new Vector2(560f, 140f), new Vector2(0f, 30f), new Vector2(0.5f, 0f));
        // All three reward sprites go to the panel because Refresh swaps each card's icon by
        // reward kind; the coin set above is only the starting picture.
        return Finish<DailyPanel>(f, p =>
        {
            p.days = days; p.claimButton = claim; p.claimLabel = LabelOf(claim);
            p.coinSprite = Sprites.Coin; p.dynamiteSprite = Sprites.Dynamite; p.goldRushSprite = Sprites.GoldRush;
        });
    }
}
