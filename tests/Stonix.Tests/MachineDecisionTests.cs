/*
 * Asks a crusher, a processor and a feeder what they would do with an item, and checks both the
 * answer and that asking left everything as it was. Each test sets up a Workshop with a still
 * belt, places machines and items, clears the recorder, asks, and then looks at the items and at
 * the recorder's lists. Clearing has to come between placing and asking, because the recorder
 * keeps adding to the same lists.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// What a machine does to an item is decided in plain code that can be asked without anything moving: asking changes
/// nothing on the floor and plays nothing.
/// </summary>
public class MachineDecisionTests
{
    /// <summary>
    /// With the belt speed at zero the items stay in the cells where a test puts them, so cell
    /// numbers hold throughout.
    /// </summary>
    static Workshop Still()
    {
        var w = new Workshop();
        w.Rec.BeltSpeed = 0f;
        return w;
    }

    static void NothingPlayed(Workshop w)
    {
        Assert.Empty(w.Rec.Fx);
        Assert.Empty(w.Rec.Sounds);
        Assert.Empty(w.Rec.Texts);
    }

    [Fact]
    public void A_crusher_decides_a_blow_for_its_power_on_a_riding_rock_and_none_on_ore()
    {
        using var w = Still();
        var crusher = w.Put<CrusherMachine>(1, "crusher", level: 6);
        var rock = w.OnBelt("pebble", 4);
        var chunk = w.Chunk("copper", 5);
        float health = rock.Health;
        w.Rec.Clear();                                       // what putting them there played

        Assert.True(crusher.Decide(rock.BeltItem, out var blow));
        Assert.Same(rock, blow.Rock);
        Assert.Equal(crusher.Power, blow.Damage);
        // The blow is aimed above the rock's own position, not at it.
        Assert.True(blow.At.Y > rock.Node.Position.Y);
        Assert.False(crusher.Decide(chunk.BeltItem, out _));
        // Null is a valid question and gets a plain no.
        Assert.False(crusher.Decide(null, out _));

        Assert.Equal(health, rock.Health);
        Assert.False(crusher.lamp.Glow > 0f);
        NothingPlayed(w);
    }

    [Fact]
    public void A_processor_treats_an_accepted_chunk_once_and_leaves_the_rest()
    {
        using var w = Still();
        var smelter = w.Put<ProcessorMachine>(2, "smelter");
        var copper = w.Chunk("copper", 6);                   // metal: a smelter's
        var quartz = w.Chunk("quartz", 6);                   // a gem: not
        var rock = w.OnBelt("pebble", 7);
        w.Rec.Clear();

        Assert.True(smelter.Treats(copper.BeltItem));
        Assert.False(smelter.Treats(quartz.BeltItem));
        Assert.False(smelter.Treats(rock.BeltItem));
        Assert.Equal(1.0, copper.Multiplier);
        NothingPlayed(w);

        // Process carries out what Treats only answers: the copper's multiplier goes from 1.0 to
        // the smelter's power, and the chunk then counts as treated.
        smelter.Process(w.Belt, 6);
        Assert.False(smelter.Treats(copper.BeltItem));       // smelted already
        Assert.Equal(smelter.Power, copper.Multiplier, 5);
    }

    [Fact]
    public void A_feeder_picks_the_nearest_pile_rock_for_an_empty_cell_only_when_it_is_ready()
    {
        using var w = Still();
        var feeder = w.Put<FeederMachine>(0, "feeder");
        // The far rock is spawned first, so a feeder that simply took the first rock of the pile
        // would fail.
        var far = w.Spawn("pebble", new Vector3(-1.5f, 0.4f, -3.5f));
        var near = w.Spawn("pebble", new Vector3(1.5f, 0.4f, 3.5f));
        w.Chunk("copper", 3);
        w.Rec.Clear();

        Assert.Same(near, feeder.Pick(w.Belt, 4));
        Assert.Null(feeder.Pick(w.Belt, 3));                // the cell holds a chunk
        // nextFeed is a point in time, not a duration: until Time.Seconds reaches it, Pick returns
        // null even for an empty cell.
        feeder.nextFeed = Time.Seconds + 5;
        Assert.Null(feeder.Pick(w.Belt, 4));                // not ready
        // Picking only names a rock: both stay in the pile and the turret does not start to turn.
        Assert.Equal(RockState.InPile, near.State);
        Assert.Equal(RockState.InPile, far.State);
        Assert.False(feeder.turret.IsTweening());
        NothingPlayed(w);
    }
}
