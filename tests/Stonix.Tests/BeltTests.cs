/*
 * Checks the moving belt: 24 cells that ride round the loop, the items placed in them and the
 * machines triggered as cell centres pass their slots. Most of the geometry and cell tests use
 * `LoneBelt`, which has only a belt and recording machines, while tests that need game links or
 * the belt's visual use `FloorGame`. Time advances either by `Step`, which moves the belt
 * directly, or by host frames. `Phase` is where cell 0 begins on the path, so a cell's place must
 * be read again after each move.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class BeltTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>A lone belt (no controller) with recording machines in the slots at the given path positions.</summary>
    sealed class LoneBelt : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Belt Belt;
        public readonly List<RecordingMachine> Machines = new();

        /// <summary>
        /// One slot is made for each given path position; with no arguments the belt has no
        /// machines, which is enough for geometry and item tests.
        /// </summary>
        public LoneBelt(params float[] slotS)
        {
            var n = new Node("Belt") { LocalPosition = new Vector3(1, 0.5f, -2) };
            var slots = new MachineSlot[slotS.Length];
            for (int i = 0; i < slotS.Length; i++)
            {
                // A for loop shares one i among its lambdas, so each slot needs its own copy; a
                // lambda run after the loop would index past the end of slotS.
                int k = i;
                slots[i] = new Node("Slot", n).AddComponent<MachineSlot>(s => { s.index = k; s.s = slotS[k]; });
                slots[i].SetUnlocked(true, 0);
                Machines.Add(RecordingMachine.In(slots[i]));
            }
            // The belt comes last because it is handed the finished slots array.
            Belt = n.AddComponent<Belt>(b => b.slots = slots);
        }

        public BeltItem Item(string name = "Item")
        {
            var n = new Node(name);
            return n.AddComponent<BeltItem>();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Default_geometry_with_the_belt_position()
    {
        using var b = new LoneBelt();
        var belt = b.Belt;
        var at = belt.Node.Position;
        Assert.InRange(belt.Length, 32.626f, 32.627f);
        Assert.Equal(belt.Length / 24f, belt.CellLength, 5);
        Assert.InRange(belt.CellLength, 1.3593f, 1.3595f);
        Near(at + new Vector3(-2.2f, 0, 5.5f), belt.PointAt(0));
        Near(belt.PointAt(0), belt.PointAt(belt.Length));
        Near(belt.PointAt(belt.Length - 1), belt.PointAt(-1));
        Near(new Vector3(1, 0, 0), belt.DirectionAt(1f));
        var straights = belt.Straights();
        Near(new Vector3(0, 0, -1), belt.DirectionAt(straights[1].start + 1f));
        // A quarter turn of radius 0.8 is 0.4π long, so its middle lies 0.2π past the end of the
        // straight.
        float cornerMiddle = straights[0].start + straights[0].length + 0.2f * MathF.PI;
        Near(new Vector3(0.7071f, 0, -0.7071f), belt.DirectionAt(cornerMiddle));
        // right of travel on the far straight is towards the inside, up by the surface height
        Near(at + new Vector3(0, 0.2f + 0.3f, 5.5f - 0.25f), belt.SurfacePoint(2.2f, 0.25f, 0.3f));

        var ob = belt.OuterBounds;
        Near(at, ob.Center);
        Near(new Vector3(3.6f, 5f, 6.1f), ob.Extents);

        // The nearest line is the straight at x = 3, so the offset is 0.5; the height of 7 plays
        // no part.
        float s = belt.Project(at + new Vector3(3.5f, 7f, 0f), out float off);
        Near(at + new Vector3(3f, 0, 0), belt.PointAt(s));
        Assert.Equal(0.5f, off, 4);
        Assert.True(belt.IsOverBelt(at + new Vector3(3.79f, 0, 1f), out _));
        Assert.False(belt.IsOverBelt(at + new Vector3(3.81f, 0, 1f), out _));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(13.33f)]
    [InlineData(32.6f)]
    public void Every_cell_centre_lies_in_its_own_cell_at_any_phase(float moved)
    {
        using var b = new LoneBelt();
        // Dividing by the speed turns a distance into the seconds that cover it: 0.7 is about half
        // a cell, 13.33 nearly ten cells and 32.6 just short of a lap.
        b.Belt.Step(moved / Belt.DefaultSpeed);
        for (int k = 0; k < 24; k++) Assert.Equal(k, b.Belt.CellAt(b.Belt.CellCenter(k)));
        // the span of cell k starts where the phase puts it
        Assert.Equal(0, b.Belt.CellAt(b.Belt.Phase + 0.001f));
        // Just behind the start of cell 0 lies the last cell, because the cells close into a ring.
        Assert.Equal(23, b.Belt.CellAt(b.Belt.Phase - 0.001f));
    }

    [Fact]
    public void Cells_wrap_and_removing_twice_does_nothing()
    {
        using var b = new LoneBelt();
        var belt = b.Belt;
        // C#'s % keeps the sign, so -1 % 24 would stay -1; `Wrap` has to bring negative cells back
        // to 0..23.
        Assert.Equal(1, belt.Wrap(25));
        Assert.Equal(23, belt.Wrap(-1));
        Assert.Equal(0, belt.Wrap(-48));
        var item = b.Item();
        belt.Add(item, 25, 0, 0, null, 0);
        Assert.Equal(1, item.Cell);
        Assert.Same(item, Assert.Single(belt.ItemsIn(1)));
        belt.Add(item, -1, 0.1f, 0, null, 0); // adding again moves it
        Assert.Equal(23, item.Cell);
        Assert.Empty(belt.ItemsIn(1));
        Assert.Single(belt.Items);
        belt.Remove(item);
        Assert.False(item.OnBelt);
        Assert.Equal(-1, item.Cell);
        var where = item.Node.Position;
        belt.Remove(item);
        Assert.Empty(belt.Items);
        Assert.Empty(belt.ItemsIn(23));
        Assert.Equal(where, item.Node.Position); // left where it was
    }

    [Fact]
    public void A_free_cell_is_looked_for_under_s_then_ahead_then_behind()
    {
        using var b = new LoneBelt();
        var belt = b.Belt;
        // Cell 5 is under s. As cells fill up, a reach of 1 gives 5, then 6 ahead, then 4 behind,
        // then fails with -1; a reach of 2 goes on to 7.
        float s = belt.CellCenter(5);
        Assert.True(belt.FindFreeCell(s, 1, out int cell));
        Assert.Equal(5, cell);
        belt.Add(b.Item(), 5, 0, 0, null, 0);
        Assert.True(belt.FindFreeCell(s, 1, out cell));
        Assert.Equal(6, cell);
        belt.Add(b.Item(), 6, 0, 0, null, 0);
        Assert.True(belt.FindFreeCell(s, 1, out cell));
        Assert.Equal(4, cell);
        belt.Add(b.Item(), 4, 0, 0, null, 0);
        Assert.False(belt.FindFreeCell(s, 1, out cell));
        Assert.Equal(-1, cell);
        Assert.True(belt.FindFreeCell(s, 2, out cell));
        Assert.Equal(7, cell);
        // across the seam
        Assert.True(belt.FindFreeCell(belt.CellCenter(0), 0, out cell));
        Assert.Equal(0, cell);
    }

    [Fact]
    public void A_machine_works_each_cell_once_per_lap_in_the_frame_its_centre_passes()
    {
        using var b = new LoneBelt(3.3f, 32.0f);
        var belt = b.Belt;
        float L = belt.Length;
        // At 0.02 a frame a lap takes about 1631.3 frames, so 1633 run. The overshoot is below
        // 0.04, far less than the 1.36 between centres, so a 25th call would need a centre that
        // began almost on a slot.
        int frames = (int)MathF.Ceiling(L / (Belt.DefaultSpeed / 60f)) + 1;
        for (int i = 0; i < frames; i++) b.Host.Frame();
        foreach (var m in b.Machines)
        {
            Assert.Equal(24, m.Cells.Count);
            // Adding 23 modulo 24 steps back by one without going negative: 4 follows 5, and 23
            // follows 0.
            Assert.Equal(24, m.Cells.Distinct().Count());
            // the cells come past in falling order
            for (int i = 1; i < m.Cells.Count; i++) Assert.Equal((m.Cells[i - 1] + 23) % 24, m.Cells[i]);
        }
    }

    [Fact]
    public void A_slot_exactly_at_a_cell_centre_was_triggered_when_the_centre_got_there()
    {
        using var b = new LoneBelt(0f);
        var belt = b.Belt;
        var m = b.Machines[0];
        float c0 = belt.CellCenter(0);
        b.Machines[0].Node.Parent.GetComponent<MachineSlot>().s = c0;
        // A step counts the centres it reaches, including one at its end, but not one it starts
        // on; otherwise a centre resting on a slot between two steps would be worked twice.
        belt.Step(0.25f);                       // from the centre of cell 0 onward: cell 0 is not called
        Assert.DoesNotContain(0, m.Cells);
        m.Cells.Clear();
        // a step that ends exactly on a centre calls it, the next one does not call it again
        using var b2 = new LoneBelt(0f);
        var slot = b2.Machines[0].Node.Parent.GetComponent<MachineSlot>();
        slot.s = b2.Belt.CellCenter(0) + 0.6f;
        b2.Belt.Step(0.5f);                     // moves 0.6: the centre of cell 0 lands on the slot
        Assert.Equal(new[] { 0 }, b2.Machines[0].Cells);
        // The two steps move 1.2 together, less than the 1.36 to the next centre, so no other cell
        // can arrive and blur the result.
        b2.Belt.Step(0.5f);
        Assert.Equal(new[] { 0 }, b2.Machines[0].Cells);
    }

    [Fact]
    public void A_belt_that_does_not_move_moves_and_triggers_nothing()
    {
        using var m = new FloorGame();
        m.Links.BeltSpeed = 0f;
        var rec = RecordingMachine.In(m.Belt.Slots[0]);
        var rock = m.OnBelt("rubble", 3);
        var before = rock.Node.Position;
        float phase = m.Belt.Phase;
        for (int i = 0; i < 120; i++) m.Host.Frame();
        Assert.Empty(rec.Cells);
        // Compared exactly, since a speed of 0 must not let the phase drift even by rounding.
        Assert.Equal(phase, m.Belt.Phase);
        Near(before, rock.Node.Position);
    }

    [Fact]
    public void An_item_flies_in_rising_above_the_line_at_mid_flight_and_rides_its_cell_after()
    {
        using var b = new LoneBelt();
        var belt = b.Belt;
        var item = b.Item();
        item.RestHeight = 0.3f;
        var from = new Vector3(0, 3, 0);
        b.Host.FrameTime = 0.175f / 6f;        // six frames to mid-flight
        belt.Add(item, 2, 0.2f, -0.1f, from, 0.35f);
        Near(from, item.Node.Position);
        for (int i = 0; i < 6; i++) b.Host.Frame();
        // Worked out after the frames have run, because the landing point rides on with cell 2
        // during the flight.
        var target = belt.SurfacePoint(belt.CellCenter(2) + 0.2f, -0.1f, 0.3f);
        // Half of the 0.35 s has passed, so u = 0.5 and 1 - (1 - u)² = 0.75 of the way is covered,
        // plus a lift of 0.6.
        float e = 1f - 0.25f;                   // ease-out at u = 0.5
        Near(from + (target - from) * e + new Vector3(0, 0.6f, 0), item.Node.Position, 1e-3f);
        for (int i = 0; i < 6; i++) b.Host.Frame();
        Near(belt.SurfacePoint(belt.CellCenter(2) + 0.2f, -0.1f, 0.3f), item.Node.Position, 1e-3f);
        b.Host.Frame();
        Near(belt.SurfacePoint(belt.CellCenter(2) + 0.2f, -0.1f, 0.3f), item.Node.Position, 1e-3f);

        var direct = b.Item();
        // Without a starting point there is no flight: the item sits on its cell at once and the
        // 0.35 s passed in is dropped.
        belt.Add(direct, 9, 0, 0, null, 0.35f);
        Near(belt.SurfacePoint(belt.CellCenter(9), 0, 0.2f), direct.Node.Position);
        Assert.Equal(0f, direct.FlyDuration);
    }

    [Fact]
    public void The_rubber_scrolls_by_the_distance_moved_in_whole_repeats()
    {
        using var m = new FloorGame();
        var v = m.Belt.Visual;
        Assert.NotNull(v.Rubber);
        // the belt renderer draws a private copy of the rubber
        Assert.Same(v.Rubber, m.Belt.Node.Find("BeltMesh").GetComponent<MeshRenderer>().Materials[0]);
        float before = v.Offset;
        v.Scroll(0.1f);
        // The texture repeats twice per unit, so 0.1 takes 0.2 off the offset, which stays within
        // 0..1: 0.1 would become 0.9.
        float expected = before - 0.2f; if (expected < 0) expected += 1f;
        Assert.Equal(expected, v.Offset, 4);
        Assert.Equal(new Vector2(v.Offset, 0), v.Rubber.TextureOffset);
        v.Scroll(1.5f);                          // three whole repeats: unchanged
        Assert.Equal(expected, v.Offset, 3);
    }
}
