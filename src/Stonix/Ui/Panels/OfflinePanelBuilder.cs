/*
 * Builds the offline earnings window on the kit's ribbon frame: a text, a plate with a coin and
 * the amount, and two buttons along the bottom. The text and the amount start empty;
 * OfflinePanel.Show fills them before it opens the panel. Finish puts the panel on the frame's
 * root and hands it these parts.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the offline earnings panel: how long the player was away, the amount, and collect or double it.</summary>
public static class OfflinePanelBuilder
{
    public static OfflinePanel Build(Node safe)
    {
        var f = RibbonFrame(safe, "OfflinePanel", Texts.OfflineTitle, new Vector2(940f, 900f), new Color(0.24f, 0.44f, 0.64f, 1f));
        var body = Label(f.Body.Node, "Body", "", 44f, PanelTheme.Text, TextAnchor.MiddleCenter, 3f);
        Top(body.Rect, 20f, 150f, 20f, 20f);

        var plate = Plate(f.Body.Node, "AmountPlate", PanelTheme.Inset, 40f);
        Top(plate.Rect, 200f, 210f, 60f, 60f);
        var coin = Picture(plate.Node, "Coin", Sprites.Coin, Color.White);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var amount = Label(plate.Node, "Amount", "", 110f, HudBuilder.GainColor, TextAnchor.MiddleCenter, 6f);
        amount.Wrap = false;
        amount.ShadowColor = PanelTheme.Ink.WithAlpha(0.6f);
        amount.ShadowOffset = new Vector2(0f, -6f);
        amount.Rect.Stretch();
        // The coin ends 190 units in (40 + 150), so the number starts at 200; unwrapped, a long
        // amount shrinks instead of breaking.
        amount.Rect.SetOffsets(new Vector2(200f, 10f), new Vector2(-30f, -10f));

        var collect = TextButton(f.Body.Node, "Collect", Texts.Collect, PanelTheme.Buy, 50f);
        // The body is 868 units wide (940 less 36 a side), so 20 + 380 here and 420 + 20 opposite
        // leave a gap of 28.
        collect.Rect.Place(new Vector2(0f, 0f), new Vector2(380f, 140f), new Vector2(20f, 30f), new Vector2(0f, 0f));
        var twice = TextButton(f.Body.Node, "Double", Texts.CollectDouble, PanelTheme.Claim, 50f);
        twice.Rect.Place(new Vector2(1f, 0f), new Vector2(420f, 140f), new Vector2(-20f, 30f), new Vector2(1f, 0f));
        // A plate lets taps through, so the tag does not block the button corner it overhangs.
        var ad = Plate(twice.Node, "AdTag", PanelTheme.Ink, 18f);
        ad.Rect.Place(new Vector2(1f, 1f), new Vector2(124f, 46f), new Vector2(14f, 18f), new Vector2(1f, 1f));
        ad.Rect.DrawOnTop = true;
        var adText = Label(ad.Node, "AdLabel", Texts.AdTag, 30f, PanelTheme.Title, TextAnchor.MiddleCenter, 0f);
        adText.Wrap = false;
        adText.Rect.Stretch(2f);

        return Finish<OfflinePanel>(f, p =>
        {
            p.bodyLabel = body; p.amountLabel = amount;
            p.collectButton = collect; p.doubleButton = twice;
            // Collect starts the flying coins at this picture's centre; without it they start
            // mid-screen.
            p.coinPoint = coin.Rect;
        });
    }
}
