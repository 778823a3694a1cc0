/*
 * Drives the player's finger over the whole mine scene and checks what a press, a drag, a release,
 * a panel or the back key does to rocks, slots, machines and the mascot. Hand builds the scene,
 * turns world places into screen points and feeds them to the headless host, whose frames make
 * PlayerInput react. A press picks its target, movement past a threshold turns it into a drag, and
 * the release drops or taps. Screen points are worked out while the aimed object is at rest, so
 * tests let the scene settle first. The vibrator is global state that Hand replaces and puts back
 * on Dispose.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>The mine scene with a still belt, a recording vibrator and helpers to point at world places.</summary>
sealed class Hand : IDisposable
{
    public readonly Workshop W;
    /// <summary>
    /// Keeps the calls made to the vibrator, so that tests can count buzzes by their length.
    /// </summary>
    public readonly RecordingVibrator Vibrator = new();
    public HeadlessHost Host => W.Host;
    public GameManager Gm => W.Gm;
    public PlayerInput Input => W.Gm.PlayerInput;
    public Belt Belt => W.Belt;
    public Pile Pile => W.Pile;

    /// <summary>
    /// Prepares the scene in a set order: the workshop first, then the recording vibrator, then the
    /// screen size, and last two frames so that the scene has run at the final size before a test
    /// aims at anything.
    /// </summary>
    public Hand(int width = 540, int height = 960)
    {
        W = new Workshop();
        Platform.Vibrator = Vibrator;
        Haptics.Enabled = true;
        // A still belt keeps cells and rocks where they are, so a screen point worked out earlier
        // still aims at the same cell.
        W.Rec.BeltSpeed = 0f;
        if (width != 540 || height != 960) Host.Resize(width, height);
        Host.Frames(2);
    }

    /// <summary>The screen point of a world point (pixels, origin bottom left).</summary>
    public Vector2 At(Vector3 world)
    {
        // Only x and y are kept; the depth is dropped. The result holds for the camera and screen
        // size at the time of the call.
        var s = Gm.WorldCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point where the finger puts a dragged rock over a cell.</summary>
    public Vector2 OverCell(int cell)
    {
        // A dragged rock is held at dragHeight, so the cell's centre is raised to that height
        // before it is projected. The point on the belt's surface would in general land on other
        // pixels.
        var p = Belt.PointAt(Belt.CellCenter(cell));
        return At(new Vector3(p.X, Input.dragHeight, p.Z));
    }

    /// <summary>A rock at rest on the pile.</summary>
    public Rock PileRock(Vector3? at = null)
    {
        // The rock is dropped from a height of 1 unless a place is given, and 1.5 seconds let it
        // come to rest, so its position can be aimed at afterwards.
        var r = W.Spawn("pebble", at ?? new Vector3(0f, 1f, 0f));
        Host.Seconds(1.5f);
        return r;
    }

    public void Press(Vector2 p) => Host.Press(p.X, p.Y);
    public void MoveTo(Vector2 p) => Host.MoveTo(p.X, p.Y);
    /// <summary>Moves the held finger from <paramref name="from"/> to <paramref name="to"/> in equal steps, one frame each.</summary>
    public void Glide(Vector2 from, Vector2 to, int steps)
    {
        // Starts at 1 because the finger already stands at from, and the last step has a factor of
        // exactly 1, so it ends on to. With 8 steps the first move covers an eighth of the way.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
    }

    /// <summary>
    /// Light buzzes mark lifting something and reaching a new target cell; medium ones mark a rock
    /// set down on the belt. They are told apart by duration alone.
    /// </summary>
    public int Lights => Vibrator.Calls.Count(c => c.ms == Haptics.LightMilliseconds);
    public int Mediums => Vibrator.Calls.Count(c => c.ms == Haptics.MediumMilliseconds);

    /// <summary>
    /// Puts a bare panel into the running scene and opens it. The input sees it on the next frame,
    /// so callers run one before they check.
    /// </summary>
    public static ModalPanel OpenPanel()
    {
        var p = new Node("Panel").AddComponent<ModalPanel>();
        p.Open();
        return p;
    }

    public void Dispose()
    {
        // Platform and Haptics are static and outlive the scene, so they are reset here to keep
        // later tests from writing to this recorder.
        Platform.Vibrator = new NoVibrator();
        Haptics.Enabled = true;
        W.Dispose();
    }
}

public class PlayerInputTests
{
    [Fact]
    public void The_mine_scene_has_the_player_input()
    {
        using var h = new Hand();
        Assert.NotNull(h.Input);
        Assert.True(h.Input.Alive);
    }

    /// <summary>
    /// The share is 1.2 percent of the height: 2400 * 0.012 = 28.8. For 720 and 960 it would be
    /// 8.64 and 11.52, so the floor of 12 applies.
    /// </summary>
    [Theory]
    [InlineData(720, 12f)]
    [InlineData(960, 12f)]
    [InlineData(2400, 28.8f)]
    public void The_drag_threshold_is_a_share_of_the_screen_height_with_a_floor(int height, float threshold)
    {
        using var h = new Hand(540, height);
        Assert.Equal(threshold, h.Input.DragThreshold, 4);
    }

    [Fact]
    public void A_tap_on_a_belt_rock_hits_it_on_the_press_and_follows_nothing()
    {
        using var h = new Hand();
        var rock = h.W.OnBelt("cobble", 7);
        h.Host.Frames(2);
        float before = rock.Health;
        h.Press(h.At(rock.Node.Position));
        Assert.True(rock.Health < before);
        Assert.Contains(h.W.Rec.Sounds, s => s.sfx == Sfx.Hit);
        // A hit is complete on the press. Nothing is left to follow, so the release below must
        // change nothing.
        Assert.False(h.Input.Pressing);
        h.Host.Release();
        Assert.Equal(RockState.OnBelt, rock.State);
    }

    [Fact]
    public void A_press_on_the_interface_never_reaches_the_floor()
    {
        using var h = new Hand();
        var ui = h.Gm.Runtime.Ui;
        Vector2 over = default;
        bool found = false;
        // Looks for any point covered by the interface on a grid of 40 by 20 pixels, from the
        // bottom left upwards, so the test doesn't depend on where a button is placed. Both loops
        // stop at the first find.
        for (float y = 10f; y < Screen.Height && !found; y += 20f)
            for (float x = 10f; x < Screen.Width && !found; x += 40f)
                if (ui.IsPointerOverUi(new Vector2(x, y))) { over = new Vector2(x, y); found = true; }
        Assert.True(found);
        h.Press(over);
        Assert.False(h.Input.Pressing);
        h.Host.Release();
        // open floor in the middle of the screen is not interface
        var pile = h.At(h.Pile.Node.Position);
        Assert.False(ui.IsPointerOverUi(pile));
        h.Press(pile);
        Assert.True(h.Input.Pressing);
    }

    [Theory]
    [InlineData(11.5f, false)]
    [InlineData(12f, false)]   // exactly the threshold is still a press
    [InlineData(12.5f, true)]
    public void A_pile_rock_starts_to_drag_only_beyond_the_threshold(float distance, bool drags)
    {
        // At this height the threshold is exactly 12, which lets the middle row test equality
        // without rounding.
        using var h = new Hand(540, 720);
        Assert.Equal(12f, h.Input.DragThreshold);
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        Assert.Same(rock, h.Input.PressedRock);
        h.MoveTo(p + new Vector2(0f, distance));
        Assert.Equal(drags, h.Input.Dragging);
        // Until the threshold is passed the rock still belongs to the pile. Passing it changes the
        // state and gives one light buzz and one pick sound, all on that same frame.
        Assert.Equal(drags ? RockState.Dragging : RockState.InPile, rock.State);
        Assert.Equal(drags ? 1 : 0, h.Lights);
        Assert.Equal(drags ? 1 : 0, h.W.Rec.Sounds.Count(s => s.sfx == Sfx.Pick && s.volume == 0.8f));
    }

    [Fact]
    public void Two_fingers_in_one_frame_press_only_with_the_first()
    {
        using var h = new Hand();
        var rock = h.W.OnBelt("cobble", 7);
        h.Host.Frames(2);
        float before = rock.Health;
        var ground = h.At(h.Pile.Node.Position);
        // Finger 1 is on open ground and finger 2 on a belt rock. Had the second finger been taken
        // as a press too, the rock would have lost health.
        h.Host.Pointer.Fingers[1] = ground;
        h.Host.Pointer.Fingers[2] = h.At(rock.Node.Position);
        h.Host.Frame();
        Assert.True(h.Input.Pressing);
        Assert.Equal(1, h.Input.FingerId);
        Assert.Equal(before, rock.Health);
        // A finger counts as a press only on the frame it appears, so holding both down doesn't
        // let finger 2 hit the rock later.
        h.Host.Frames(3);
        Assert.Equal(before, rock.Health);

        // the followed finger lifts: the press ends; the other finger is old news
        h.Host.Pointer.Fingers.Remove(1);
        h.Host.Frame();
        Assert.False(h.Input.Pressing);
        h.Host.Frames(2);
        Assert.False(h.Input.Pressing);
        Assert.Equal(before, rock.Health);
    }

    [Fact]
    public void A_followed_finger_that_vanishes_stands_at_its_press_point_and_counts_as_released()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        // An id other than the first shows that the input follows the finger by its id and not by
        // its place in the list.
        h.Host.Pointer.Fingers[4] = p;
        h.Host.Frame();
        Assert.Equal(4, h.Input.FingerId);
        h.Host.Pointer.Fingers.Clear();
        h.Host.Frame(); // the engine reports the finger ended
        Assert.False(h.Input.Pressing);
        Assert.Equal(p, h.Input.CurrentPosition()); // nothing followed: the press point stays
        Assert.True(h.Input.IsReleased());
    }

    [Fact]
    public void A_pile_rock_dragged_to_a_free_cell_rides_the_belt_there()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        var over = h.OverCell(7);
        h.Glide(p, over, 8);
        Assert.True(h.Input.Dragging);
        Assert.Equal(7, h.Input.TargetCell);
        // Lifting a rock takes it out of the pile's list, so a place is free while it is in the
        // air.
        Assert.DoesNotContain(rock, h.Pile.Rocks);
        // The rock eases towards its hover point, so it needs some frames with a still finger
        // before its position can be compared.
        h.Host.Frames(20);
        // hovering half a unit above where it will rest
        var hover = h.Belt.SurfacePoint(h.Belt.CellCenter(7), 0f, rock.BeltItem.RestHeight + 0.5f);
        Assert.True(Vector3.Distance(hover, rock.Node.Position) < 0.02f, rock.Node.Position.ToString());
        // The lift and the targets on the way have buzzed already. The count is kept to show that
        // the drop adds one medium buzz and no light one.
        int lights = h.Lights;
        h.Host.Release();
        Assert.Equal(RockState.OnBelt, rock.State);
        Assert.Equal(7, rock.BeltItem.Cell);
        Assert.True(h.Gm.Stats.beltUsed);
        Assert.Equal(1, h.Mediums);
        Assert.Equal(lights, h.Lights);
        Assert.False(h.Input.Pressing);
    }

    [Fact]
    public void A_rock_dragged_over_a_full_stretch_goes_back_to_the_pile_at_drag_height_inside_its_edges()
    {
        using var h = new Hand();
        // With 6, 7 and 8 taken, neither the cell under the finger nor a direct neighbour is free.
        // One taken cell alone would have sent the target next door.
        h.W.OnBelt("pebble", 6);
        h.W.OnBelt("pebble", 7);
        h.W.OnBelt("pebble", 8);
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        var over = h.OverCell(7);
        for (int i = 1; i <= 8; i++)
        {
            h.MoveTo(Vector2.Lerp(p, over, i / 8f));
            // Checked on each step, since a target that showed up only for a moment on the way
            // would go unnoticed at the end.
            Assert.Equal(-1, h.Input.TargetCell);
        }
        h.Host.Frames(20);
        Assert.Equal(-1, h.Input.TargetCell);
        var drop = h.Input.DragPoint;
        // Confirms that the finger really is over the belt, so the missing target comes from the
        // taken cells and not from a bad aim.
        Assert.True(h.Belt.IsOverBelt(drop, out _));
        Assert.Equal(1, h.Lights); // the lift only

        // catch the rock the moment it is let go, before it falls
        Vector3 letGo = default;
        // The finger is lifted by hand and the scene stepped by zero seconds. The release is
        // handled, but no time passes in which the rock could fall, so its exact drop place can be
        // read.
        h.Host.Pointer.Down = false;
        h.Host.Runtime.Step(0f);
        letGo = rock.Node.Position;
        var expected = h.Pile.Clamp(drop, h.Input.dragHeight, rock.Radius);
        Assert.True(Vector3.Distance(expected, letGo) < 0.01f, letGo + " vs " + expected);
        // The belt lies beyond the pile's right edge, so the clamp acts on x: half the pile's
        // width less the rock's radius.
        Assert.Equal(h.Pile.HalfExtents.X - rock.Radius, letGo.X, 3);
        Assert.Equal(h.Input.dragHeight, letGo.Y, 3);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Contains(rock, h.Pile.Rocks);
        Assert.Equal(0, h.Mediums);
    }

    [Fact]
    public void Dragging_across_cells_vibrates_once_per_new_target_and_never_for_none()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        // 30 pixels are enough to start the drag but leave the rock over the pile, so the one
        // light buzz is for the lift.
        h.MoveTo(p + new Vector2(0f, 30f));
        Assert.True(h.Input.Dragging);
        Assert.Equal(-1, h.Input.TargetCell);
        Assert.Equal(1, h.Lights);

        h.MoveTo(h.OverCell(6)); Assert.Equal(6, h.Input.TargetCell); Assert.Equal(2, h.Lights);
        h.Host.Frames(3); Assert.Equal(2, h.Lights);               // staying on a cell is quiet
        h.MoveTo(h.OverCell(7)); Assert.Equal(7, h.Input.TargetCell); Assert.Equal(3, h.Lights);
        // Leaving the belt clears the target silently. That also forgets cell 7, so coming back to
        // it below counts as a new target and buzzes again.
        h.MoveTo(p); Assert.Equal(-1, h.Input.TargetCell); Assert.Equal(3, h.Lights);
        h.MoveTo(h.OverCell(7)); Assert.Equal(7, h.Input.TargetCell); Assert.Equal(4, h.Lights);

        // a taken cell gives way to a free neighbour
        h.W.OnBelt("pebble", 8);
        h.MoveTo(h.OverCell(8));
        // Either neighbour will do; the test doesn't fix which side is preferred.
        Assert.True(h.Input.TargetCell == 7 || h.Input.TargetCell == 9, h.Input.TargetCell.ToString());
    }

    [Fact]
    public void A_dragged_rock_leans_into_its_motion()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        h.MoveTo(p + new Vector2(0f, 30f));
        // Lets the motion of the lift die away, so that the lean measured next comes from the
        // sideways move alone.
        h.Host.Frames(30);
        var still = rock.Node.Rotation;
        var upStill = Vector3.Transform(Vector3.UnitY, still);
        Assert.True(upStill.Y > 0.99f, upStill.ToString()); // at rest it stands upright

        // moving right (+x): its top leans right
        h.MoveTo(p + new Vector2(120f, 30f));
        h.Host.Frame();
        var up = Vector3.Transform(Vector3.UnitY, rock.Node.Rotation);
        Assert.True(up.X > 0.02f, up.ToString());
        // The lean has a limit. An up vector with y above cos 22.5 degrees, about 0.924, is tilted
        // by less than 22.5 degrees.
        Assert.True(up.Y > MathF.Cos(22.5f * MathX.Deg2Rad), up.ToString());
    }

    /// <summary>
    /// The number is the rock's distance beyond the aimed point of the slot, along the view ray. At
    /// 1.5 the slot hides the rock and wins; at -1.5 the rock is nearer to the camera and wins.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(-1.5f, false)]
    public void A_slot_drawn_in_front_of_a_rock_wins_over_it(float behind, bool slotWins)
    {
        using var h = new Hand();
        var slot = h.W.Slot(2);
        h.W.Put(2, "crusher");
        h.Host.Seconds(0.5f);
        var aim = slot.Node.Position + new Vector3(0f, 0.5f, 0f);
        var screen = h.At(aim);
        var ray = h.Gm.WorldCamera.ScreenPointToRay(screen);
        // Makes sure that the ray does meet the slot's drawn shape. Otherwise the rows would
        // compare the rock with nothing.
        Assert.Same(slot, h.Input.Picker.DrawnSlot(h.Gm, ray, null, float.PositiveInfinity));

        var rock = h.W.Spawn("pebble");
        // Taken off the list, the rock is no longer put back by the pile when it lies outside it.
        // Its state stays InPile, which is checked below before the pick.
        h.Pile.Remove(rock); // still a pile rock, but left where it is put
        rock.SetPhysics(false);
        float d = Vector3.Distance(ray.Origin, aim);
        // Placing the rock on the very ray that is used for the pick makes depth the only
        // difference between the two candidates.
        rock.Node.Position = ray.GetPoint(d + behind);
        h.Host.Frames(2);
        Assert.Equal(RockState.InPile, rock.State);

        var (picked, pickedSlot) = h.Input.PickAt(screen);
        Assert.Same(slotWins ? null : rock, picked);
        Assert.Same(slotWins ? slot : null, pickedSlot);
    }

    [Fact]
    public void A_slot_is_picked_by_its_tap_box_when_nothing_is_drawn_there()
    {
        using var h = new Hand();
        var slot = h.W.Slot(1);
        // With the renderers off no drawn shape can be met, so a pick has to come from the tap
        // box.
        foreach (var r in slot.Node.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
        var (rock, picked) = h.Input.PickAt(h.At(slot.SpotPosition + new Vector3(0f, 0.3f, 0f)));
        Assert.Null(rock);
        Assert.Same(slot, picked);
        // 2.5 units to the side is outside the box and also beyond the reach around a slot's spot,
        // so the pick finds no slot.
        Assert.Null(h.Input.PickAt(h.At(slot.SpotPosition + new Vector3(2.5f, 0f, 0f))).slot);
    }

    /// <summary>
    /// What stands in the target slot decides the result: nothing gives a move, another kind a
    /// swap, the same kind a merge.
    /// </summary>
    [Theory]
    [InlineData(null, GameManager.MoveResult.Move)]
    [InlineData("seller", GameManager.MoveResult.Swap)]
    [InlineData("crusher", GameManager.MoveResult.Merge)]
    public void A_machine_dragged_onto_another_slot_moves_swaps_or_merges(string there, GameManager.MoveResult result)
    {
        using var h = new Hand();
        var from = h.W.Slot(0);
        var to = h.W.Slot(1);
        var dragged = h.W.Put(0, "crusher");
        var other = there != null ? h.W.Put(1, there) : null;
        h.Host.Seconds(0.5f);

        var p = h.At(from.Node.Position + new Vector3(0f, 0.5f, 0f));
        h.Press(p);
        Assert.Same(from, h.Input.PressedSlot);
        var target = h.At(to.SpotPosition + new Vector3(0f, 0.3f, 0f));
        h.Glide(p, target, 10);
        Assert.True(h.Input.DraggingMachine);
        // Only the slot under the finger is marked. The machine's own slot is left out, as
        // dropping it there would change nothing.
        Assert.True(to.Targeted);
        Assert.False(from.Targeted);
        Assert.Equal(1, h.W.Rec.Sounds.Count(s => s.sfx == Sfx.Pick && s.volume == 0.8f));
        Assert.Equal(1, h.Lights);
        h.Host.Release();
        Assert.False(h.Input.Pressing);
        Assert.False(to.Targeted);
        switch (result)
        {
            case GameManager.MoveResult.Move:
                Assert.Same(dragged, to.Machine);
                Assert.Null(from.Machine);
                break;
            case GameManager.MoveResult.Swap:
                Assert.Same(dragged, to.Machine);
                Assert.Same(other, from.Machine);
                break;
            default:
                Assert.Null(from.Machine);
                // Here the target's machine is checked by its stars and not by identity, so the
                // test leaves open which of the two objects survives the merge.
                Assert.Equal(2, to.Machine.Stars);
                break;
        }
    }

    /// <summary>
    /// The rows close in on the reach: 1.2 units from the spot still lands, 1.31 no longer does.
    /// </summary>
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.31f, false)]
    [InlineData(2.0f, false)]
    public void A_machine_dropped_on_open_ground_lands_in_a_slot_only_within_reach_of_its_spot(float away, bool lands)
    {
        using var h = new Hand();
        var from = h.W.Slot(0);
        var to = h.W.Slot(1);
        var machine = h.W.Put(0, "crusher");
        h.Host.Seconds(0.5f);

        var ground = to.SpotPosition + new Vector3(away, 0f, 0f);
        var drop = h.At(ground);
        var ray = h.Gm.WorldCamera.ScreenPointToRay(drop);
        // Neither the drawn shape nor the tap box of a slot may be met at this point. Only then
        // does the distance to the spot decide what PickSlot returns. The machine's own slot is
        // passed along to be left out.
        Assert.Null(h.Input.Picker.DrawnSlot(h.Gm, ray, from, float.PositiveInfinity));
        Assert.Null(h.Input.Picker.BoxedSlot(ray, from));
        Assert.Same(lands ? to : null, h.Input.Picker.PickSlot(h.Gm, drop, from));

        var p = h.At(from.Node.Position + new Vector3(0f, 0.5f, 0f));
        h.Press(p);
        h.Glide(p, drop, 10);
        Assert.True(h.Input.DraggingMachine);
        // it floats over the finger's ground point, lifted and held to its left
        h.Host.Frames(30);
        // Rebuilds the expected hold from the ground point under the finger: 0.9 against the
        // machine's right axis, and machineLift upwards.
        var hold = FloorPicker.Ground(ray, out var g) ? g - 0.9f * machine.Node.Right + h.Input.machineLift * Vector3.UnitY : default;
        Assert.True(Vector3.Distance(hold, machine.Node.Position) < 0.02f, machine.Node.Position + " vs " + hold);
        h.Host.Release();
        // The machine glides to its slot after the release. Once that has ended it must sit at the
        // slot's origin at full size, whether it moved or went back.
        h.Host.Seconds(0.4f);
        Assert.Same(lands ? to : from, machine.Slot);
        Assert.Same(machine, (lands ? to : from).Machine);
        Assert.True(machine.Node.LocalPosition.Length() < 0.01f);
        Assert.Equal(1f, machine.Node.LocalScale.X, 3);
    }

    [Fact]
    public void A_tap_on_a_slot_is_not_a_drag_and_leaves_its_machine_in_place()
    {
        using var h = new Hand();
        var slot = h.W.Slot(0);
        var machine = h.W.Put(0, "crusher");
        h.Host.Seconds(0.5f);
        var p = h.At(slot.Node.Position + new Vector3(0f, 0.5f, 0f));
        h.Press(p);
        // A move of 5 by 5 pixels is about 7.1 long, below the threshold of 12 at this screen
        // height.
        h.MoveTo(p + new Vector2(5f, 5f));
        Assert.False(h.Input.DraggingMachine);
        h.Host.Release();
        Assert.False(h.Input.Pressing);
        Assert.Same(machine, slot.Machine);
        Assert.Equal(0, h.W.Rec.Sounds.Count(s => s.sfx == Sfx.Pick));
    }

    [Fact]
    public void A_panel_opening_mid_drag_sends_the_rock_back_to_the_pile()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        var over = h.OverCell(7);
        h.Glide(p, over, 6);
        Assert.Equal(RockState.Dragging, rock.State);

        Hand.OpenPanel();
        // The input notices the open panel on its next frame, with the finger still down, and must
        // end the press by itself.
        h.Host.Frame();
        Assert.False(h.Input.Pressing);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Contains(rock, h.Pile.Rocks);
        // The rock was over the belt when the drag broke off, so it has to be brought back within
        // the pile's edges, less its radius. The 0.01 allows for rounding.
        Assert.True(MathF.Abs(rock.Node.Position.X) <= h.Pile.HalfExtents.X - rock.Radius + 0.01f);

        // while the panel stays open the floor ignores the finger, even its release over a cell
        h.MoveTo(over);
        h.Host.Release();
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Equal(0, h.Mediums);
    }

    [Fact]
    public void A_panel_opening_mid_drag_sends_the_machine_back_to_its_slot()
    {
        using var h = new Hand();
        var from = h.W.Slot(0);
        var machine = h.W.Put(0, "crusher");
        h.Host.Seconds(0.5f);
        var p = h.At(from.Node.Position + new Vector3(0f, 0.5f, 0f));
        h.Press(p);
        var target = h.At(h.W.Slot(1).SpotPosition);
        h.Glide(p, target, 10);
        Assert.True(h.Input.DraggingMachine);
        // Without a marked target before the panel opens, the later check that the mark is gone
        // would prove nothing.
        Assert.True(h.W.Slot(1).Targeted);

        var panel = Hand.OpenPanel();
        h.Host.Frame();
        Assert.False(h.Input.Pressing);
        Assert.False(h.W.Slot(1).Targeted);
        // The release comes after the drag was given up. It still happens over slot 1, yet must
        // not move the machine there.
        h.Host.Release();
        h.Host.Seconds(0.4f);
        Assert.Same(machine, from.Machine);
        Assert.Null(h.W.Slot(1).Machine);
        Assert.True(machine.Node.LocalPosition.Length() < 0.01f);

        // closed again, a new press works
        panel.Close();
        h.Press(p);
        Assert.True(h.Input.Pressing);
        Assert.Same(from, h.Input.PressedSlot);
    }

    [Fact]
    public void A_pile_rock_taken_by_a_feeder_before_the_drag_is_not_dragged()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        h.Pile.Remove(rock);
        // The rock leaves the pile between the press and the first real movement. The input still
        // has it as its pressed rock, so it must look at the state again before it lifts it.
        h.Gm.PutOnBelt(rock, 3, 0f);
        // 60 pixels is well past the threshold, so only the rock's changed state can stop the
        // drag.
        h.MoveTo(p + new Vector2(0f, 60f));
        Assert.False(h.Input.Dragging);
        h.Host.Release();
        Assert.Equal(RockState.OnBelt, rock.State);
        Assert.Equal(3, rock.BeltItem.Cell);
    }

    [Fact]
    public void A_drop_on_a_cell_taken_meanwhile_returns_the_rock_to_the_pile()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        var over = h.OverCell(7);
        h.Glide(p, over, 6);
        Assert.Equal(7, h.Input.TargetCell);
        // taken after the last move
        h.W.OnBelt("pebble", 7);
        // Calling Drop directly skips the frame in which the target would be searched anew, so
        // TargetCell still says 7. Drop has to check the cell itself, and it returns the rock even
        // though the neighbours are free.
        h.Input.Drop(h.Gm);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Contains(rock, h.Pile.Rocks);
        Assert.Equal(0, h.Mediums);

        // with the neighbours taken too, the release frame itself finds no cell any more
        h.Input.Cancel();
        h.Host.Release();
        h.Host.Seconds(1f);
        h.W.OnBelt("pebble", 6);
        h.W.OnBelt("pebble", 8);
        // Clears cell 7 between its taken neighbours, so the next drag can target it. Once it is
        // filled again just before the release, there is no free cell left close by.
        h.W.Belt.Remove(h.W.Belt.ItemsIn(7)[0]);
        p = h.At(rock.Node.Position);
        h.Press(p);
        h.Glide(p, over, 6);
        Assert.Equal(7, h.Input.TargetCell);
        h.W.OnBelt("pebble", 7);
        h.Host.Release();
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Equal(0, h.Mediums);
    }

    [Fact]
    public void With_the_mascot_not_hired_a_press_on_it_is_a_press_on_nothing()
    {
        using var h = new Hand();
        Assert.False(h.Gm.Upgrades.MascotHired);
        var at = new Vector3(0f, 0.5f, -6.5f);
        // A mascot made by hand, with a collider that the finger does point at. This way the
        // missing hire is what keeps it from being picked, not a missing object.
        var n = new Node("Mascot") { Position = at };
        n.AddComponent<SphereCollider>().Radius = 0.6f;
        n.AddComponent<Mascot>();
        h.Host.Frames(2);
        var screen = h.At(at);
        Assert.Null(h.Input.Picker.PickMascot(h.Gm, screen));
        h.Press(screen);
        // The press is still followed as a press on the open floor, just without a target.
        Assert.True(h.Input.Pressing);
        Assert.Null(h.Input.PressedMascot);
        Assert.Null(h.Input.PressedRock);
        Assert.Null(h.Input.PressedSlot);
    }

    [Fact]
    public void Ground_meets_the_floor_only_in_front_of_the_ray()
    {
        // From (1, 10, 0) along (0, -1, 1) the ray falls 10 units and moves 10 in z, so it meets
        // the floor at (1, 0, 10). An upward ray would meet it only behind its start, and a level
        // one not at all.
        Assert.True(FloorPicker.Ground(new Ray(new Vector3(1f, 10f, 0f), new Vector3(0f, -1f, 1f)), out var g));
        Assert.Equal(new Vector3(1f, 0f, 10f), g);
        Assert.False(FloorPicker.Ground(new Ray(new Vector3(1f, 10f, 0f), new Vector3(0f, 1f, 1f)), out g));
        Assert.Equal(Vector3.Zero, g);
        Assert.False(FloorPicker.Ground(new Ray(new Vector3(1f, 10f, 0f), Vector3.UnitX), out _));
    }

    [Fact]
    public void Following_and_picking_allocate_nothing()
    {
        using var h = new Hand();
        var beltRock = h.W.OnBelt("cobble", 7);
        h.W.Put(0, "crusher");
        h.Host.Seconds(0.5f);
        var rockPoint = h.At(beltRock.Node.Position);
        var slotPoint = h.At(h.W.Slot(0).Node.Position + new Vector3(0f, 0.5f, 0f));
        var open = h.At(h.W.Slot(1).SpotPosition + new Vector3(1.2f, 0f, 0f));
        // Runs the same paths a few times before measuring, so that work done only on first use
        // doesn't count as an allocation of picking.
        for (int i = 0; i < 3; i++) { h.Input.PickAt(rockPoint); h.Input.PickAt(slotPoint); h.Input.Picker.PickSlot(h.Gm, open, null); }
        long picking = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                h.Input.PickAt(rockPoint);
                h.Input.PickAt(slotPoint);
                h.Input.Picker.PickSlot(h.Gm, open, null);
                h.Input.Picker.PickMascot(h.Gm, open);
            }
        });
        Assert.Equal(0, picking);

        var rock = h.PileRock();
        var p = h.At(rock.Node.Position);
        h.Press(p);
        var a = h.OverCell(6);
        var b = h.OverCell(20);
        h.Glide(p, a, 5);
        // Both ends of the measured path are visited once beforehand, for the same reason as
        // above.
        h.MoveTo(b); h.MoveTo(a);
        Assert.True(h.Input.Dragging);
        long dragging = Allocations.Least(() =>
        {
            // The factor runs from 0 to 0.9 three times over, so the finger crosses cells and
            // jumps back. Target changes are measured too, not only hovering.
            for (int i = 0; i < 30; i++) h.MoveTo(Vector2.Lerp(a, b, (i % 10) / 10f));
        });
        Assert.Equal(0, dragging);

        // a press that stays a press, then nothing pressed at all
        h.Host.Release();
        h.Host.Seconds(1f);
        var ground = h.At(new Vector3(0f, 0f, -3.5f));
        h.Press(ground);
        Assert.True(h.Input.Pressing);
        // A held press without a target and a floor without any finger are measured apart, since
        // they take different ways through the input.
        long holding = Allocations.Least(() => h.Host.Frames(20));
        h.Host.Release();
        long idle = Allocations.Least(() => h.Host.Frames(20));
        Assert.Equal(0, holding);
        Assert.Equal(0, idle);
    }
}

public class PlayerInputTargetTests
{
    [Fact]
    public void A_tap_on_a_pile_rock_opens_it_close_up_and_then_every_new_finger_is_a_hit()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        // Press and release at the same point, with no movement between them, make a tap. The view
        // opens on the release, not on the press.
        h.Press(h.At(rock.Node.Position));
        h.Host.Release();
        Assert.True(h.Gm.CrackView.IsOpen);
        Assert.Same(rock, h.Gm.CrackView.Current);
        Assert.False(h.Input.Pressing);
        h.Host.Seconds(1f);                                   // the rock has flown in

        // two fingers in one frame are two hits: the second counts as a combo of the first
        var screen = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        h.Host.Pointer.Fingers[1] = screen;
        h.Host.Pointer.Fingers[2] = screen + new Vector2(30f, 0f);
        h.Host.Frame();
        // The first hit starts at a combo of zero and the second raises it to 1. A single hit
        // would have left it at 0, so this proves that both fingers counted.
        Assert.Equal(1, h.Gm.CrackView.Combo);
        Assert.False(h.Input.Pressing);                        // nothing on the floor follows them
        Assert.Equal(0f, h.Gm.SideButtons.shown);              // the side columns made way for the view

        h.Gm.CrackView.Close();
        // Closing takes time: the rock flies back and the side buttons return, so both are checked
        // only after 2 seconds.
        h.Host.Seconds(2f);
        Assert.False(h.Gm.CrackView.IsOpen);
        Assert.Equal(1f, h.Gm.SideButtons.shown);
    }

    [Fact]
    public void A_tap_on_a_slot_opens_its_slot_panel_or_its_machine_panel()
    {
        using var h = new Hand();
        var empty = h.W.Slot(2);
        // The slot must be unlocked and without a machine for a tap to lead to the slot panel.
        empty.SetUnlocked(true, 0);
        h.W.Put(6, "seller");
        h.Host.Frames(2);

        h.Press(h.At(empty.SpotPosition));
        h.Host.Release();
        Assert.True(h.Gm.SlotPanel.IsOpen);
        Assert.Same(empty, h.Gm.SlotPanel.Slot);
        Assert.False(h.Gm.MachinePanel.IsOpen);
        // An open panel makes the floor ignore the finger, so it has to be closed before the
        // second slot can be tapped.
        h.Gm.SlotPanel.Close();
        h.Host.Seconds(0.5f);

        var busy = h.W.Slot(6);
        h.Press(h.At(busy.SpotPosition + new Vector3(0f, 0.4f, 0f)));
        h.Host.Release();
        Assert.True(h.Gm.MachinePanel.IsOpen);
        Assert.Same(busy, h.Gm.MachinePanel.Slot);
        Assert.False(h.Gm.SlotPanel.IsOpen);
    }
}

public class PlayerInputMascotTests
{
    [Fact]
    public void A_tap_on_the_hired_miner_opens_the_mascot_panel()
    {
        using var h = new Hand();
        var gm = h.Gm;
        // Enough money that the hire can't fail on its price. The purchase itself is asserted,
        // because without it the tap below would find no mascot.
        gm.Wallet.Add(1e7);
        Assert.True(gm.Upgrades.TryBuy(gm.Config.Upgrade(UpgradeKind.MascotHire), gm.Wallet, gm.Prestige));
        h.Host.Seconds(1f);                                         // it pops in
        // Aims at the mascot's hit area, read only now, because the mascot is not in place until
        // it has popped in.
        var at = h.At(gm.Mascot.hitArea.Position);
        h.Press(at);
        h.Host.Release();
        Assert.True(gm.MascotPanel.IsOpen);
        // The tap must not also reach a slot or a rock behind the mascot.
        Assert.False(gm.SlotPanel.IsOpen || gm.MachinePanel.IsOpen || gm.CrackView.IsOpen);
    }
}

public class BackKeyTests
{
    [Fact]
    public void The_back_key_closes_the_panel_opened_last_then_the_next_then_leaves_the_close_up_view()
    {
        using var h = new Hand();
        var rock = h.PileRock();
        h.Gm.CrackView.Open(rock);
        h.Host.Seconds(0.5f);
        // The panels are opened in the reverse of the order they were made in. Closing by creation
        // order would shut second first and fail the checks below.
        var first = PanelTests.MakePanel("Made first, opened last");
        var second = PanelTests.MakePanel("Made second, opened first");
        h.Host.Frame();
        second.Open();
        first.Open();

        // One press of the key closes one thing only. The frame after it lets the key go, so that
        // the next press counts as a new one.
        h.Host.Key(Key.Escape);
        h.Host.Frame();                                             // the key is let go
        Assert.False(first.IsOpen);
        Assert.True(second.IsOpen);
        h.Host.Key(Key.Escape);
        h.Host.Frame();                                             // the key is let go
        Assert.False(second.IsOpen);
        Assert.Same(rock, h.Gm.CrackView.Current);
        h.Host.Key(Key.Escape);
        h.Host.Frame();                                             // the key is let go
        // With no panel left, the key reaches the close-up view. Current is cleared at once, while
        // the rock needs the second below to get back to the pile.
        Assert.Null(h.Gm.CrackView.Current);
        h.Host.Seconds(1f);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.False(h.Gm.Back());                                  // nothing left to close
    }
}
