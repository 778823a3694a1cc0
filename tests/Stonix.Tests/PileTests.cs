/*
 * Checks rock buying and the pile on a FloorGame that holds wallet, pile and shop buttons, with
 * time advanced by hand through its Host. Purchases go through Pile.TryBuy or RockButton.Buy, and
 * the effects are read back from the pile, the wallet, the stats and the buttons. Button text and
 * state are read after a frame has run, because a change to the pile reaches the buttons on the
 * next frame. The expected positions rest on a pile reaching 2.4 to either side in x and 4.9 in z.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class PileTests
{
    /// <summary>
    /// Finds the buttons in the live scene, so a frame must run before the call. The list is a
    /// snapshot, but it holds the live buttons, so one list can be checked again after later
    /// frames.
    /// </summary>
    static List<RockButton> Shown(FloorGame m) => m.Host.Runtime.FindObjects<RockButton>().ToList();

    [Fact]
    public void A_full_pile_greys_out_every_button_until_a_rock_leaves()
    {
        // With a billion to spend, price can't be what disables a button or refuses a purchase,
        // which leaves the pile's capacity as the cause.
        using var m = new FloorGame(1e9);
        m.Host.Frame();
        var buttons = Shown(m);
        Assert.Equal(m.Config.rocks.Count(r => r.zone == 0), buttons.Count); // only the surface's rocks are for sale
        Assert.All(buttons, b => Assert.True(b.Interactable));
        Assert.Equal("Free", buttons.Single(b => b.Rock.IsFree).PriceText);
        Assert.Equal(NumberFormat.Short(m.Rock("boulder").price), buttons.Single(b => b.Rock.id == "boulder").PriceText);

        // The pebbles start one unit apart in height, at 1, 2, 3 and so on, so that they don't all
        // appear in the same place.
        for (int i = 0; i < m.Config.pileCapacity; i++) m.Spawn("pebble", new Vector3(0, 1 + i, 0));
        Assert.True(m.Pile.IsFull);
        Assert.False(m.Pile.TryBuy(m.Rock("pebble")));
        m.Host.Frame();
        Assert.All(buttons, b =>
        {
            Assert.Equal("Pile full", b.PriceText);
            Assert.False(b.Interactable);
            Assert.Equal(0.85f, b.Alpha);
            Assert.Equal(RockButton.Unavailable, b.PriceBackColor);
        });
        // One place below capacity is enough to bring back the prices. The frame that follows lets
        // the buttons notice it.
        m.Pile.Remove(m.Pile.Rocks[0]);
        m.Host.Frame();
        Assert.Equal("Free", buttons.Single(b => b.Rock.IsFree).PriceText);
        Assert.All(buttons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void Buying_spends_the_price_and_drops_a_growing_rock_onto_the_pile()
    {
        // 150 lies between the two prices used here: the cobble can be paid for and the boulder
        // can't.
        using var m = new FloorGame(150);
        var cobble = m.Rock("cobble");
        Assert.False(m.Pile.TryBuy(m.Rock("boulder")));   // more than 150
        Assert.False(m.Pile.TryBuy(m.Rock("geode")));     // not sold on the surface
        // Both refusals must come before any side effect, so the money is whole and no rock has
        // appeared.
        Assert.Equal(150, m.Gm.Wallet.Money);
        Assert.Empty(m.Pile.Rocks);

        Assert.True(m.Pile.TryBuy(cobble));
        Assert.Equal(150 - cobble.price, m.Gm.Wallet.Money);
        var rock = Assert.Single(m.Pile.Rocks);
        Assert.Same(m.Pile.Node, rock.Node.Parent);
        // No time has passed since the purchase, so these are the exact starting values: 6 up,
        // moving down at 5, at scale zero.
        Assert.Equal(-5f, rock.Body.Velocity.Y, 3);
        var p = rock.Node.Position;
        Assert.Equal(6f, p.Y, 3);
        // The landing spot is random within a share of the half extents: 0.75 * 2.4 = 1.8 in x and
        // 0.8 * 4.9 = 3.92 in z, which keeps new rocks off the rim.
        Assert.InRange(MathF.Abs(p.X), 0f, 0.75f * 2.4f);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.8f * 4.9f);
        Assert.Equal(Vector3.Zero, rock.Visual.LocalScale);
        Assert.Equal(1, m.Links.Count(Sfx.Buy));
        Assert.Equal(m.Config.RockIndex(cobble), m.Gm.Stats.bestRock);
        Assert.Equal(1, m.Links.Count(QuestKind.BuyRocks));
        // The growth from zero to full size must be over within 0.2 seconds, while the rock is
        // still new.
        m.Host.Seconds(0.2f);
        Assert.Equal(Vector3.One, rock.Visual.LocalScale);
        // a cheaper rock does not lower the best rock bought
        m.Gm.Wallet.Set(100);
        m.Pile.TryBuy(m.Rock("pebble"));
        Assert.Equal(m.Config.RockIndex(cobble), m.Gm.Stats.bestRock);
        m.Host.Seconds(3f);
        Assert.All(m.Pile.Rocks, r => Assert.InRange(r.Node.Position.Y, 0.2f, 1.5f)); // fallen and resting
    }

    [Fact]
    public void Taking_a_free_rock_blocks_every_free_kind_for_its_cooldown()
    {
        using var m = new FloorGame();
        var rubble = m.Rock("rubble");
        // A second free kind built by hand. It borrows the rubble's shapes, loot and materials so
        // that it can be spawned, and differs in its cooldown of 9 against 2.5.
        var gravel = new RockData { id = "gravel", price = 0, cooldown = 9f, shapes = rubble.shapes, loot = rubble.loot, material = rubble.material, innerMaterial = rubble.innerMaterial };
        m.Host.Frame();
        var button = Shown(m).Single(b => b.Rock == rubble);
        Assert.True(m.Pile.TryBuy(rubble));
        Assert.Equal(2.5f, m.Pile.FreeCooldownLeft, 3);
        Assert.False(m.Pile.CanBuy(gravel));
        Assert.False(m.Pile.TryBuy(rubble));
        m.Host.Seconds(1f);
        // After 1 of 2.5 seconds, 1.5 are left, so the fill stands at 0.6. It runs down towards
        // zero, not up.
        Assert.Equal(1.5f / 2.5f, button.CooldownFill, 1);
        Assert.False(button.Interactable);
        // 1 + 1.55 = 2.55 seconds, just past the cooldown of 2.5. The timer must stop at exactly
        // zero and not run below it.
        m.Host.Seconds(1.55f);
        Assert.Equal(0f, m.Pile.FreeCooldownLeft);
        Assert.True(m.Pile.TryBuy(gravel));
        Assert.Equal(9f, m.Pile.FreeCooldownLeft, 3);   // the kind bought sets the shared timer
        Assert.False(m.Pile.CanBuy(rubble));
        Assert.Equal(2, m.Pile.Rocks.Count);
    }

    [Fact]
    public void Rocks_that_rolled_off_are_put_back_but_those_within_the_margin_stay()
    {
        using var m = new FloorGame();
        // The pile's edges now lie at x 27.6 and 32.4 and at z -4.9 and 4.9.
        m.Pile.Node.Position = new Vector3(30f, 0f, 0f); // clear of the belt
        // This rock is 0.5 beyond the edge and must stay, the next is 0.7 beyond and must return,
        // so the margin lies between the two. The third is a full unit out, and only its Dragging
        // state spares it.
        var inside = m.Spawn("pebble", new Vector3(30f + 2.4f + 0.5f, 0.4f, 0f));
        var outside = m.Spawn("pebble", new Vector3(30f, 0.4f, -4.9f - 0.7f));
        var dragged = m.Spawn("pebble", new Vector3(30f + 2.4f + 1f, 0.4f, 0f));
        // Without physics the rocks hold still, so a changed position can only come from the pile
        // putting them back.
        foreach (var r in new[] { inside, outside, dragged }) r.SetPhysics(false);
        dragged.State = RockState.Dragging;
        // Long enough for the pile to have looked for stray rocks at least once.
        m.Host.Seconds(0.6f);
        Assert.Equal(new Vector3(32.9f, 0.4f, 0f), inside.Node.Position);
        Assert.Equal(new Vector3(33.4f, 0.4f, 0f), dragged.Node.Position); // only rocks lying on the pile are guarded
        var back = outside.Node.Position;
        Assert.Equal(6f, back.Y, 2);
        Assert.InRange(back.X, 30f - 1.8f, 30f + 1.8f);
        Assert.InRange(back.Z, -3.92f, 3.92f);

        // and one that fell through the floor
        var lost = m.Spawn("pebble", new Vector3(30f, -1.5f, 0f));
        lost.SetPhysics(false);
        m.Host.Seconds(0.6f);
        Assert.Equal(6f, lost.Node.Position.Y, 2);
    }

    [Fact]
    public void Clamp_keeps_a_point_inside_the_pile_by_a_margin()
    {
        using var m = new FloorGame();
        // x becomes 2.4 - 0.4 = 2.0 and z becomes -(4.9 - 0.4) = -4.5. The height is the second
        // argument, whatever the point's own y was.
        Assert.Equal(new Vector3(2.0f, 1.5f, -4.5f), m.Pile.Clamp(new Vector3(9f, 7f, -9f), 1.5f, 0.4f));
        // A point already inside keeps its x and z, but its height is still replaced: -3 becomes
        // 1.
        Assert.Equal(new Vector3(0.3f, 1f, 0.2f), m.Pile.Clamp(new Vector3(0.3f, -3f, 0.2f), 1f, 0.4f));
    }

    /// <summary>
    /// The rows pin the rounding and the colour bands: one decimal below ten, none for 12.4, a K
    /// suffix for thousands. 1.149 still counts as even while 1.26 is a profit, and the colour
    /// follows the unrounded number.
    /// </summary>
    [Theory]
    [InlineData(0.84, "x0.8", "loss")]
    [InlineData(1.26, "x1.3", "profit")]
    [InlineData(1.0, "x1", "even")]
    [InlineData(1.149, "x1.1", "even")]
    [InlineData(12.4, "x12", "profit")]
    [InlineData(2500, "x2.5K", "profit")]
    public void The_expected_return_reads_as_a_short_factor_in_its_colour(double r, string text, string colour)
    {
        using var lang = new LangScope(true);
        Assert.Equal(text, RockButton.FormatReturn(r));
        var expected = colour switch { "loss" => RockButton.Loss, "even" => RockButton.Even, _ => RockButton.Profit };
        Assert.Equal(expected, RockButton.ColorOfReturn(r));
    }

    [Fact]
    public void The_return_chip_shows_the_controllers_estimate_in_the_language_of_the_game()
    {
        // An empty wallet shows that the return chip doesn't depend on being able to pay.
        using var m = new FloorGame(0);
        m.Host.Seconds(0.1f);
        var buttons = Shown(m);
        var cobble = buttons.Single(b => b.Rock.id == "cobble");
        Assert.True(cobble.ReturnShown);
        // A factor of the price has no meaning for a rock that costs nothing, so the free rock
        // shows no chip.
        Assert.False(buttons.Single(b => b.Rock.IsFree).ReturnShown);
        double r = m.Gm.ExpectedReturn(cobble.Rock);
        Assert.Equal(r, cobble.Return);
        Assert.Equal(RockButton.FormatReturn(r), cobble.ReturnText);
        Assert.Equal(cobble.Rock.Name, cobble.NameText);
        // The other language writes the decimal with a comma. The scope lasts to the end of the
        // test, so it has to come after the checks that compare with the first language's text.
        using var tr = new LangScope(false);
        Assert.Equal("x1,3", RockButton.FormatReturn(1.26));
    }

    [Fact]
    public void A_successful_buy_punches_the_button_and_a_refused_one_does_nothing()
    {
        // With no money only the free rock can be bought, which gives one refused and one
        // successful purchase in the same scene.
        using var m = new FloorGame(0);
        m.Host.Frame();
        var buttons = Shown(m);
        var pebble = buttons.Single(b => b.Rock.id == "pebble");
        pebble.Buy();
        Assert.False(pebble.Node.IsTweening());
        Assert.Empty(m.Pile.Rocks);
        var rubble = buttons.Single(b => b.Rock.IsFree);
        rubble.Buy();
        Assert.True(rubble.Node.IsTweening());
        Assert.Single(m.Pile.Rocks);
    }
}
