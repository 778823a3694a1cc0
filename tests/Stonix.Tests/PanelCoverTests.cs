/*
 * Runs a headless game frame by frame and checks which coins would be drawn while panels open and
 * close. Flying counts the coins in the air, visible or not, and DrawnCoins counts those that
 * reach the UI draw list, so equal counts mean nothing is hidden and zero against a positive count
 * means a panel covers them. The money is checked as well, since a hidden coin must still bring
 * the HUD's counter up to the wallet.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// An open panel hides what is behind it: its window lets nothing through, and flying coins are drawn over everything
/// but a panel the player opened after they set off.
/// </summary>
public class PanelCoverTests
{
    [Fact]
    public void Every_panels_window_is_opaque_so_nothing_behind_it_shows_through()
    {
        using var g = new TestGame();
        var panels = ModalPanel.All.Where(p => p.Runtime == g.Host.Runtime && p.window != null).ToList();
        // A floor on the count keeps the loop from passing on an empty or nearly empty list.
        Assert.True(panels.Count >= 10);
        foreach (var p in panels)
        {
            var image = p.window.Node.GetComponent<UiImage>();
            Assert.NotNull(image);
            Assert.True(image.Color.A >= 1f, $"{p.Node.Name}'s window lets {1f - image.Color.A:P0} through");
        }
    }

    /// <summary>
    /// Matches draw items to coins by their image, so a coin in flight that is left out of the draw
    /// list lowers the result.
    /// </summary>
    static int DrawnCoins(TestGame g)
    {
        var items = new List<UiDrawItem>();
        g.Host.Runtime.Ui.CollectDrawList(items);
        var coins = g.Game.CoinBurst.Coins.Where(c => c.InFlight).Select(c => (UiGraphic)c.Image).ToHashSet();
        return items.Count(i => coins.Contains(i.Graphic));
    }

    static int Flying(TestGame g) => g.Game.CoinBurst.Coins.Count(c => c.InFlight);

    [Fact]
    public void The_daily_rewards_coins_fly_over_its_own_panel_but_not_over_the_panel_opened_next_and_still_land()
    {
        using var g = new TestGame();
        var gm = g.Game;
        g.Host.Frames(5);
        gm.DailyPanel.Open();
        g.Host.Seconds(0.3f);
        gm.DailyPanel.Claim();
        g.Host.Frames(3);
        Assert.True(Flying(g) > 0);
        Assert.Equal(Flying(g), DrawnCoins(g));         // over the panel they come from

        // Three frames have already passed since the claim, so this wait ends after the panel's
        // own closing time.
        g.Host.Seconds(DailyPanel.CloseAfterClaim);     // it closes by itself, the coins still on their way
        Assert.False(gm.DailyPanel.IsOpen);
        Assert.True(Flying(g) > 0);
        gm.QuestPanel.Open();
        g.Host.Frame();
        Assert.True(Flying(g) > 0);
        Assert.Equal(0, DrawnCoins(g));                 // the quests are in front now

        g.Host.Seconds(2f);
        Assert.Equal(0, Flying(g));
        Assert.Equal(gm.Wallet.Money, gm.Hud.Shown, 6); // landed all the same
        Assert.True(gm.Wallet.Money > 0);

        gm.QuestPanel.Close();                          // a later flight shows again
        g.Host.Seconds(0.3f);
        gm.PayMoney(50, new Vector2(270f, 480f), 4);
        g.Host.Frames(2);
        Assert.Equal(4, DrawnCoins(g));
    }

    [Fact]
    public void A_belt_sales_coins_in_flight_hide_when_a_panel_opens_and_show_again_when_it_closes()
    {
        using var g = new TestGame();
        var gm = g.Game;
        g.Host.Frames(5);
        var chunk = gm.SpawnOre(TestGame.Config.ores[0], new Vector3(0f, 0.5f, 0f), 1f, false);
        gm.Collect(chunk, 0f, false);
        g.Host.Seconds(0.3f);
        int flying = Flying(g);
        Assert.True(flying > 0);
        Assert.Equal(flying, DrawnCoins(g));
        gm.AlbumPanel.Open();
        g.Host.Frame();
        Assert.Equal(0, DrawnCoins(g));
        gm.AlbumPanel.Close();
        g.Host.Frame();
        // Counted afresh, because coins may have landed in the two frames since flying was read.
        Assert.Equal(Flying(g), DrawnCoins(g));
    }

    [Fact]
    public void A_payment_waiting_to_set_off_flies_no_coins_over_a_panel_opened_meanwhile_and_the_counter_takes_it()
    {
        using var g = new TestGame();
        var gm = g.Game;
        g.Host.Frames(5);
        double before = gm.Wallet.Money;
        gm.Payments.Pay(120, new Vector2(270f, 480f), 6, 0.4f);
        gm.SettingsPanel.Open();
        // Forty frames at 60 a second are about 0.67 s, past the 0.4 s wait, so the moment the
        // coins would have set off is covered.
        for (int i = 0; i < 40; i++)
        {
            g.Host.Frame();
            Assert.Equal(0, DrawnCoins(g));
        }
        g.Host.Seconds(2f);
        Assert.Equal(before + 120, gm.Hud.Shown, 6);
    }
}
