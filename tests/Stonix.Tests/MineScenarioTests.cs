/*
 * Plays whole stretches of the game on the headless host and checks the state that players would
 * notice: a rock's way from purchase to payout, the cost of a frame, a save and reload, a new
 * game's first look and the camera's framing. Tests that only need a mine use FloorGame, while
 * those that restart, resize or start fresh drive TestGame themselves. Each test builds its own
 * game and advances it with Host.Frame or Host.Seconds, so an effect that takes time has to be
 * waited for before it is checked. Fill builds the heaviest load, a full pile and a full belt.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class MineScenarioTests
{
    [Fact]
    public void A_bought_rock_rests_on_the_pile_rides_the_belt_breaks_and_its_ore_pays_exactly_what_it_is_worth()
    {
        using var m = new FloorGame();
        Assert.Equal(new Vector3(0, -22, 0), m.Host.Runtime.Physics.Gravity);
        // The wallet starts at 0, so this holds only for a rock an empty wallet can buy, and the
        // money check at the end sees nothing but the sales.
        Assert.True(m.Pile.TryBuy(m.Rock("rubble")));
        var rock = Assert.Single(m.Pile.Rocks);
        m.Host.Seconds(3f);
        var rest = rock.Node.Position;
        Assert.InRange(rest.Y, 0.1f, 0.6f);                    // fallen onto the floor of the pile
        Assert.InRange(MathF.Abs(rest.X), 0f, 2.4f);
        Assert.InRange(MathF.Abs(rest.Z), 0f, 4.9f);
        Assert.True(rock.Body.Velocity.Length() < 0.05f);

        // The resting point is projected onto the belt's path, and the search for a free cell
        // starts from there.
        Assert.True(m.Belt.FindFreeCell(m.Belt.Project(rest, out _), 1, out int cell));
        m.Pile.Remove(rock);
        m.Gm.PutOnBelt(rock, cell, 0.15f);
        // Longer than the flight of 0.15 s, so the rock is in its cell before the first tap.
        m.Host.Seconds(0.3f);
        // Copied while the rock is whole, to compare with the chunks that come out of it.
        var ores = rock.Contents.ToList();
        int taps = 0;
        // The limit of 50 turns a rock that never breaks into a failed check instead of an endless
        // loop.
        while (rock.Alive && taps < 50)
        {
            m.Gm.TapBeltRock(rock, rock.Node.Position + Vector3.UnitY * 0.3f);
            taps++;
            m.Host.Frame();
        }
        // A remainder costs a full tap: a durability of 5 with a tap damage of 2 would take 3
        // taps.
        Assert.Equal((int)MathF.Ceiling(m.Rock("rubble").durability / m.Links.TapDamage), taps);
        Assert.True(rock.IsDestroyed);

        // A copy, because the chunks are still needed after Collect has emptied the belt.
        var chunks = m.Belt.ItemsIn(cell).ToList();
        Assert.All(chunks, c => Assert.NotNull(c.Ore));
        // Both sides are sorted, since the order in which chunks enter the cell is not part of the
        // rule.
        Assert.Equal(ores.Select(o => o.id).OrderBy(x => x), chunks.Select(c => c.Ore.Data.id).OrderBy(x => x));
        // The chunks fly for 0.35 s, so after 0.4 s their position must match the cell's surface
        // point.
        m.Host.Seconds(0.4f);                                   // landed in the cell
        foreach (var c in chunks)
        {
            var place = m.Belt.SurfacePoint(m.Belt.CellCenter(cell) + c.Along, c.Lateral, c.RestHeight);
            Assert.True(Vector3.Distance(place, c.Node.Position) < 1e-3f);
        }
        var before = chunks.Select(c => c.Node.Position).ToList();
        m.Host.Seconds(2f);                                     // and ride around with it
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            // Cells travel with the belt: the chunk has moved more than 2 units while its cell
            // number stayed the same, and its offset is still measured from the moving cell
            // centre.
            Assert.True(Vector3.Distance(before[i], c.Node.Position) > 2f);
            Assert.Equal(cell, c.Cell);
            var place = m.Belt.SurfacePoint(m.Belt.CellCenter(cell) + c.Along, c.Lateral, c.RestHeight);
            Assert.True(Vector3.Distance(place, c.Node.Position) < 1e-3f);
        }

        // Added up before the sales, while the chunks still carry their values.
        double expected = 0;
        foreach (var c in chunks) expected += c.Ore.Value * m.Gm.MoneyMultiplier;
        // The delays stagger the sales, for three chunks 0, 0.05 and 0.1 s, yet the belt must be
        // empty at once because Collect takes a chunk off before its delay runs.
        for (int i = 0; i < chunks.Count; i++) m.Gm.Collect(chunks[i].Ore, 0.05f * i, false);
        Assert.Empty(m.Belt.Items);
        m.Host.Seconds(2f);
        Assert.Equal(expected, m.Gm.Wallet.Money, 9);
        Assert.Equal(chunks.Count, m.Links.Count(QuestKind.OreSold));
    }

    [Fact]
    public void A_steady_frame_of_a_busy_mine_allocates_nothing()
    {
        using var m = new FloorGame();
        m.Gm.autosaveInterval = 1e9f;                           // saving is not a steady frame
        Fill(m);
        Assert.True(m.Pile.IsFull);
        // One item per cell. No slot holds a machine that could break or sell them, so the same
        // count after the measurement shows that the frames carried the full load.
        Assert.Equal(24, m.Belt.Items.Count);
        m.Host.Seconds(6f);                                    // the pile settles, every button has its texts
        // A run of 200 frames also catches work that allocates only every so many frames.
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 200; i++) m.Host.Frame(); }));
        Assert.Equal(24, m.Belt.Items.Count);
    }

    /// <summary>A full pile of mixed rocks, and a rock or an ore chunk in every cell of the belt.</summary>
    internal static void Fill(FloorGame m)
    {
        string[] kinds = { "rubble", "pebble", "cobble", "boulder" };
        for (int i = 0; i < m.Config.pileCapacity; i++) m.Pile.Spawn(m.Rock(kinds[i % 4]), m.Pile.RandomDropPoint());
        string[] ores = { "copper", "gold", "quartz", "emerald" };
        for (int cell = 0; cell < m.Belt.CellCount; cell++)
        {
            // Halving the cell number steps through the kinds: cells 0, 2, 4 and 6 get rubble,
            // pebble, cobble and boulder, and cell 8 starts again with rubble.
            if (cell % 2 == 0) m.OnBelt(kinds[cell / 2 % 4], cell);
            else
            {
                var c = m.Chunk(ores[cell / 2 % 4], cell);
                // Cells 1, 5, 9 and so on are washed. Those hold copper and quartz, so gold and
                // emerald stay raw and the belt shows both looks.
                if (cell % 4 == 1) c.Process(OreChunk.Wash, 1.25f, false);
            }
        }
    }

    [Fact]
    public void The_pile_and_the_belt_come_back_from_the_save()
    {
        var links = new TestLinks();
        string text;
        using (var g = new TestGame())
        {
            g.Game.Links = links;
            g.Host.Frame();
            var m = g.Game;
            var pebble = m.Pile.Spawn(TestGame.Config.Rock("pebble"), Vector3.UnitY);
            // A health set by hand proves that the saved figure returns and not the full
            // durability.
            pebble.SetHealth(6f);
            var golden = m.Pile.Spawn(TestGame.Config.Rock("cobble"), Vector3.UnitY);
            golden.MakeGolden(TestGame.Config.goldenRockMaterial, TestGame.Config.goldenRockInnerMaterial, 1f);
            var onBelt = m.Pile.Spawn(TestGame.Config.Rock("boulder"), Vector3.UnitY);
            m.Pile.Remove(onBelt);
            m.PutOnBelt(onBelt, 5, 0f);
            onBelt.SetHealth(100f);
            var ore = m.SpawnOre(TestGame.Config.Ore("gold"), Vector3.Zero, 1f, true);
            // The save keeps the names of the processes but not these powers, so their product of
            // 1.9 × 2.7 = 5.13 must not come back after loading.
            ore.Process(OreChunk.Wash, 1.9f, false);
            ore.Process(OreChunk.Smelt, 2.7f, false);
            m.Belt.Add(ore.BeltItem, 9, 0.2f, -0.1f, null, 0f);
            m.Belt.Slots[3].SetUnlocked(true, 0);
            m.Save();
            // Taken before the using block disposes of the game.
            text = g.SaveText;
        }
        var data = SaveSystem.FromJson(text);
        Assert.Equal(new[] { "pebble" }, data.pile.Select(p => p.rock)); // the golden rock is not kept
        Assert.Equal(6f, data.pile[0].health);
        Assert.Equal(2, data.belt.Count);
        Assert.Equal(("boulder", 5, 100f), (data.belt[0].rock, data.belt[0].cell, data.belt[0].health));
        Assert.Equal(("gold", 9, 0.2f, -0.1f), (data.belt[1].ore, data.belt[1].cell, data.belt[1].along, data.belt[1].lateral));
        Assert.Equal(new[] { "wash", "smelt" }, data.belt[1].processes);

        // The belt has 24 cells, numbered 0 to 23, so 24 is the first number past its end.
        data.belt.Add(new SaveData.BeltEntry { rock = "pebble", cell = 24 });   // outside the belt: dropped
        data.belt.Add(new SaveData.BeltEntry { ore = "nothing", cell = 2 });   // unknown: skipped
        data.belt.Add(new SaveData.BeltEntry { cell = 3 });                    // neither: skipped
        data.pile.Add(new SaveData.PileRock { rock = "gone", health = 3 });
        // Created without starting, so that the edited save can be written before Start and the
        // first frame read it.
        using var again = new TestGame(start: false);
        SaveSystem.Save(data);
        again.Start();
        again.Game.Links = new TestLinks();
        again.Host.Frame();
        var gm = again.Game;
        // One rock is left of the two pile entries, so the unknown kind was passed over without
        // stopping the load.
        var pile = Assert.Single(gm.Pile.Rocks);
        Assert.Same(TestGame.Config.Rock("pebble"), pile.Data);
        Assert.Equal(6f, pile.Health);
        Assert.Equal(2, gm.Belt.Items.Count);
        var rock = gm.Belt.ItemsIn(5).Single().Rock;
        Assert.Equal(RockState.OnBelt, rock.State);
        Assert.Equal(100f, rock.Health);
        Assert.DoesNotContain(rock, gm.Pile.Rocks);
        var chunk = gm.Belt.ItemsIn(9).Single().Ore;
        Assert.Equal((0.2f, -0.1f), (chunk.BeltItem.Along, chunk.BeltItem.Lateral));
        // rebuilt from the kinds' base powers, not the powers that processed it
        var washer = TestGame.Config.machines.First(k => k.processTag == "wash");
        var smelter = TestGame.Config.machines.First(k => k.processTag == "smelt");
        // The cast makes the product a double, like Multiplier, before the two are compared to six
        // decimals.
        Assert.Equal((double)washer.power * smelter.power, chunk.Multiplier, 6);
        Assert.Same(TestGame.Config.ingotMesh, chunk.GetComponent<MeshRenderer>().Mesh);
        Assert.True(gm.Belt.Slots[3].Unlocked);
        Assert.False(gm.Belt.Slots[4].Unlocked);
        Assert.True(gm.Belt.Slots[6].Unlocked); // free slots
    }

    [Fact]
    public void A_new_game_unlocks_the_free_slots_and_shows_only_the_rocks_for_sale()
    {
        using var g = new TestGame();
        g.Host.Frame();
        var gm = g.Game;
        var config = TestGame.Config;
        foreach (var slot in gm.Belt.Slots)
        {
            // A slot whose price is 0 or less starts open, and its two looks must be opposite:
            // exactly one of them is active.
            Assert.Equal(config.SlotUnlockCost(slot.Index) <= 0, slot.Unlocked);
            Assert.Equal(!slot.Unlocked, slot.lockedLook.ActiveSelf);
            Assert.Equal(slot.Unlocked, slot.emptyLook.ActiveSelf);
            Assert.InRange(slot.S, 0f, gm.Belt.Length);
            // Index equals the place in the list, which lets other code address a slot by number.
            Assert.Equal(slot, gm.Belt.Slots[slot.Index]);
        }
        var buttons = g.Host.Runtime.FindObjects<RockButton>(true);
        Assert.Equal(config.rocks.Count, buttons.Count);
        // Every rock kind has a button, but only those of zone 0 are switched on; the others exist
        // hidden.
        Assert.All(buttons, b => Assert.Equal(b.Rock.zone == 0, b.Node.ActiveSelf));
        Assert.Empty(gm.Pile.Rocks);
        Assert.Empty(gm.Belt.Items);
    }

    /// <summary>
    /// Two tall screens, 9:16 and 9:20, and a wide one of 16:9.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1920, 1080)]
    public void The_camera_frames_the_belt_slots_and_pile_between_the_bars(int w, int h)
    {
        using var g = new TestGame();
        g.Host.Resize(w, h);
        g.Host.Frame();
        var gm = g.Game;
        var cam = gm.WorldCamera;
        // X is the share kept free at the upper end of the viewport and Y the share at the lower
        // end. A band of (0.1, 0.2) would allow heights from 0.2 to 0.9.
        var band = gm.CameraRig.Reserved();
        var points = new List<Vector3>();
        var ob = gm.Belt.OuterBounds;
        // The signs give the four corners of the belt and of the pile. The pile's HalfExtents are
        // flat, so their Y runs along the world's Z.
        foreach (var sx in new[] { -1f, 1f }) foreach (var sz in new[] { -1f, 1f })
        {
            points.Add(new Vector3(ob.Center.X + sx * ob.Extents.X, 0.3f, ob.Center.Z + sz * ob.Extents.Z));
            points.Add(gm.Pile.Node.Position + new Vector3(sx * gm.Pile.HalfExtents.X, 0f, sz * gm.Pile.HalfExtents.Y));
        }
        // Four corners of a square 1.5 wide around each slot, so its surroundings must fit too,
        // not just its centre.
        foreach (var slot in gm.Belt.Slots)
            foreach (var sx in new[] { -0.75f, 0.75f }) foreach (var sz in new[] { -0.75f, 0.75f })
                points.Add(slot.Node.Position + new Vector3(sx, 0f, sz));
        foreach (var p in points)
        {
            var v = cam.WorldToViewportPoint(p);
            // Keeps half a percent of the width free at either side.
            Assert.InRange(v.X, 0.005f, 0.995f);
            Assert.InRange(v.Y, band.Y - 1e-3f, 1f - band.X + 1e-3f);
        }
    }
}
