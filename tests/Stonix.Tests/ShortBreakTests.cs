/*
 * Checks what ShortBreak offers during a break: even turns give a tip, odd turns point to an ore
 * still missing from the album and a rock that can yield it. The test discovers ores until the
 * shop has nothing new left, after which an odd turn must fall back to a tip.
 */
namespace Stonix.Tests;

public class ShortBreakTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Breaks_take_turns_between_a_tip_and_the_albums_next_find_until_the_album_has_all_that_the_shop_can_give(bool english)
    {
        using var p = new Player();
        Lang.Use(english);
        var gm = p.Gm;
        var (tipHeading, tip) = ShortBreak.For(gm, 0);
        Assert.Equal(Texts.BreakTip, tipHeading);
        Assert.Contains(tip, Texts.BreakTips);
        // Turns 0 and 2 are neighbouring tips, with the album's turn between them.
        Assert.NotEqual(tip, ShortBreak.For(gm, 2).body);         // the tips go round

        Assert.True(ShortBreak.NextFind(gm, out var ore, out var rock));
        Assert.True(gm.IsForSale(rock));
        Assert.Contains(rock.loot, l => l.ore == ore);
        var (findHeading, find) = ShortBreak.For(gm, 1);
        Assert.Equal(Texts.BreakAlbum, findHeading);
        Assert.Contains(ore.Name, find);
        Assert.Contains(rock.Name, find);

        gm.Collection.Discover(ore);
        Assert.True(ShortBreak.NextFind(gm, out var after, out _));
        Assert.NotSame(ore, after);
        // Only rocks for sale count, so ores found solely in other rocks may stay undiscovered.
        foreach (var r in p.Config.rocks.Where(gm.IsForSale))
            foreach (var l in r.loot) gm.Collection.Discover(l.ore);
        Assert.False(ShortBreak.NextFind(gm, out _, out _));
        Assert.Equal(Texts.BreakTip, ShortBreak.For(gm, 1).heading); // nothing left to find here: a tip instead
    }
}
