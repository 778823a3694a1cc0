using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The mine run faster than real time on the headless host, as a bot plays it: still the same game.</summary>
public class FastForwardTests
{
    static GameManager WorkingMine(TestGame g)
    {
        g.Host.Frame();
        var gm = g.Game;
        gm.autosaveInterval = 1e9f;
        var slots = gm.Belt.Slots;
        string[] kinds = { "feeder", "crusher", "washer", "seller", "crusher", "seller" };
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].SetUnlocked(true, 0);
            slots[i].Install(TestGame.Config.Machine(kinds[i % kinds.Length]), 3, 1, 0);
        }
        gm.Wallet.Set(1e6);
        return gm;
    }

    [Fact]
    public void Rocks_bought_in_a_fast_forward_lie_at_rest_on_the_pile_and_the_mine_feeds_crushes_and_sells()
    {
        using var g = new TestGame();
        var gm = WorkingMine(g);
        var pile = gm.Pile;
        g.Host.FastForward(0.5f);
        while (!pile.IsFull) Assert.True(pile.TryBuy(TestGame.Config.Rock(pile.Rocks.Count % 2 == 0 ? "pebble" : "cobble")));
        g.Host.FastForward(0.5f);

        var centre = pile.Node.Position;
        foreach (var rock in pile.Rocks)
        {
            var p = rock.Node.Position;
            Assert.True(rock.Body.IsSleeping, $"rock at {p} is awake");
            Assert.InRange(p.Y, centre.Y, centre.Y + pile.dropHeight - 1f); // on the heap, not up where it was dropped nor under the floor
            Assert.InRange(p.X, centre.X - pile.HalfExtents.X - 0.6f, centre.X + pile.HalfExtents.X + 0.6f);
            Assert.InRange(p.Z, centre.Z - pile.HalfExtents.Y - 0.6f, centre.Z + pile.HalfExtents.Y + 0.6f);
        }

        double before = gm.Wallet.Money;
        g.Host.FastForward(60f, 0.25f);
        Assert.True(gm.OresSold > 10, $"{gm.OresSold} ores sold");
        Assert.True(gm.Wallet.Money > before);
        Assert.Equal(0, g.Host.Runtime.Physics.AwakeBodyCount);
        Assert.True(g.Host.Runtime.FastForward); // the bot plays on in the same mode
    }

    [Fact]
    public void A_tap_on_a_rock_riding_the_belt_hits_it_in_a_fast_forward()
    {
        using var g = new TestGame();
        g.Host.Frame();
        var gm = g.Game;
        var rock = gm.Pile.Spawn(TestGame.Config.Rock("boulder"), Vector3.UnitY);
        gm.Pile.Remove(rock);
        gm.PutOnBelt(rock, 3, 0f);
        g.Host.FastForward(1.3f, 0.25f); // the belt has carried it on; no physics step has run since
        Assert.True(rock.BeltItem.OnBelt);
        float health = rock.Health;
        var s = gm.WorldCamera.WorldToScreenPoint(rock.Node.Position);
        g.Host.Tap(s.X, s.Y);
        Assert.True(rock.Health < health);
    }
}
