/*
 * Follows the shop's badge tip from the purchase that brings it up to its fading, and checks that
 * it does not come back, even after the scene is reloaded. Purchases go straight through
 * RockButton.Buy, followed by a frame before the tip's state is read. ShopTip.Current is read
 * again after the reload, because the earlier reference belongs to the old scene.
 */
namespace Stonix.Tests;

public class ShopTipTests
{
    /// <summary>
    /// Searches among the tip's siblings, so the tip must share a parent with the shop's buttons.
    /// </summary>
    static RockButton Button(bool free) =>
        ShopTip.Current.Node.Parent.GetComponentsInChildren<RockButton>().First(b => b.rock.IsFree == free);

    [Fact]
    public void The_badge_tip_shows_over_the_shop_after_the_first_paid_rock_once_and_goes()
    {
        using var g = new TestGame();
        g.Host.Frames(3);
        var tip = ShopTip.Current;
        g.Game.Wallet.Set(1e9);
        Button(free: true).Buy();
        g.Host.Frame();
        Assert.False(tip.Showing); // a free rock is no choice between badges

        Button(free: false).Buy();
        g.Host.Frame();
        Assert.True(tip.Showing);
        Assert.Equal(Texts.ShopBadgeTip, tip.label.Text);
        // The extra 0.2 seconds carries the clock past the end of the fade.
        g.Host.Seconds(ShopTip.Hold + ShopTip.Fade + 0.2f);
        Assert.False(tip.Showing);

        Button(free: false).Buy();
        g.Host.Frame();
        Assert.False(tip.Showing); // once
        g.Host.Runtime.ReloadScene();
        g.Host.Frames(3);
        g.Game.Wallet.Set(1e9);
        Button(free: false).Buy();
        g.Host.Frame();
        Assert.False(ShopTip.Current.Showing); // remembered across scenes
    }

    [Fact]
    public void A_tap_on_the_tip_puts_it_away()
    {
        using var g = new TestGame();
        g.Host.Frames(3);
        ShopTip.Current.Show();
        g.Host.Frames(2);
        g.Host.Tap(ShopTip.Current.button);
        g.Host.Seconds(ShopTip.Fade + 0.1f);
        Assert.False(ShopTip.Current.Showing);
    }
}
