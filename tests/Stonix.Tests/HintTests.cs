using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>The mine scene with its guide, and helpers to wait for a hint and read where the hand is.</summary>
sealed class GuideGame : IDisposable
{
    public readonly FloorGame Floor;
    public readonly HintView Hint;
    public GameManager Gm => Floor.Gm;
    public HeadlessHost Host => Floor.Host;
    public GameConfig Config => Floor.Config;
    public SaveData.Progress Stats => Gm.Stats;

    public GuideGame(double money = 0)
    {
        Floor = new FloorGame(money);
        Gm.autosaveInterval = 1e9f;
        Gm.Rewards.State.dailyLast = Rewards.Today; // today's reward taken: the welcome opens no panel over the guide
        Gm.Rewards.State.chestReadyAt = Rewards.Now + Rewards.ChestInterval; // and the chest opened: no badge calls the guide
        Hint = Host.Runtime.FindObject<HintView>();
        Assert.NotNull(Hint);
    }

    /// <summary>Steps frames until the banner shows <paramref name="text"/> (none: no banner), at most two plans.</summary>
    public void WaitFor(string text)
    {
        for (int i = 0; i < 40 && !string.Equals(Hint.Current, text, StringComparison.Ordinal); i++) Host.Frame();
        Assert.Equal(text, Hint.Current);
    }

    /// <summary>Steps frames until the hand is <paramref name="u"/> seconds into a cycle of its gesture.</summary>
    public void CycleAt(float u)
    {
        float cycle = Hint.ShownGesture == HintView.Gesture.Drag ? HintView.DragCycle : HintView.TapCycle;
        for (int i = 0; i < 400; i++)
        {
            float p = Hint.Clock % cycle;
            if (p >= u && p < u + 0.05f) return;
            Host.Frame();
        }
        Assert.Fail($"the cycle never reached {u}");
    }

    /// <summary>Steps to the middle of the next press of a tap cycle.</summary>
    public void NextPress() => CycleAt(0.4f);

    /// <summary>The fingertip on the screen.</summary>
    public Vector2 Hand => Hint.hand.ScreenPosition;

    public Vector2 World(Vector3 p)
    {
        var s = Gm.WorldCamera.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 Ui(Node n) => UiSpace.CenterOnScreen(UiRect.Of(n));

    public MachineSlot Slot(int i) => Gm.Belt.Slots[i];

    public void Install(int slot, string id)
    {
        var kind = Config.Machine(id);
        Gm.Wallet.Set(Gm.Wallet.Money + Gm.MachinePrice(kind));
        Assert.True(Gm.InstallMachine(Slot(slot), kind));
    }

    public void Dispose() => Floor.Dispose();
}

public class HintTests
{
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 1f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void While_the_machine_it_wants_cannot_be_paid_the_guide_points_at_a_ready_reward()
    {
        using var g = new GuideGame();
        g.Stats.rocksCracked = 1;
        var state = g.Gm.Rewards.State;
        var side = g.Gm.SideButtons;
        var crusher = g.Config.Machine("crusher");
        g.Gm.Wallet.Set(g.Gm.MachinePrice(crusher) - 1);
        g.WaitFor(null);

        // the chest ready: the hand taps its button
        state.chestReadyAt = 0;
        g.WaitFor(Texts.HintReward);
        Assert.Equal(HintView.Gesture.Tap, g.Hint.ShownGesture);
        g.NextPress();
        Near(g.Ui(side.chestButton.Node), g.Hand);

        // today's reward ready too (a new day): the hand taps the daily button first
        state.dailyLast = "";
        g.Host.Seconds(0.5f);
        g.WaitFor(Texts.HintReward);
        g.NextPress();
        Near(g.Ui(side.dailyButton.Node), g.Hand);

        // the crusher can be paid: it comes first; both rewards taken: nothing to say
        g.Gm.Wallet.Set(g.Gm.MachinePrice(crusher));
        g.WaitFor(Texts.HintMachine);
        g.Gm.Wallet.Set(0);
        state.dailyLast = Rewards.Today;
        state.chestReadyAt = Rewards.Now + Rewards.ChestInterval;
        g.WaitFor(null);
    }

    [Fact]
    public void A_new_player_is_led_through_the_steps_in_order_and_each_hint_goes_once_done()
    {
        using var g = new GuideGame();
        var seen = new List<string>();
        void Saw(string text) { g.WaitFor(text); if (text != null) seen.Add(text); }

        // an empty mine: take the free rubble; the hand taps its shop button
        Saw(Texts.HintBuy);
        Assert.Equal("rubble", g.Hint.FreeRock.Rock.id);
        Assert.Equal(HintView.Gesture.Tap, g.Hint.ShownGesture);
        g.CycleAt(0.4f); // pressed: the fingertip on the point
        var button = g.Ui(g.Hint.FreeRock.Node);
        Near(button, g.Hand);
        g.Host.Tap(button.X, button.Y); // a real click buys it

        // a rock on the pile: tap it (until the first rock is cracked open by hand)
        Saw(Texts.HintTap);
        var rock = Assert.Single(g.Floor.Pile.Rocks);
        g.Host.Seconds(2f); // it lands; the hand follows it down
        g.NextPress();
        Near(g.World(rock.Node.Position), g.Hand);

        // cracked, but a crusher is not affordable yet: nothing to say
        g.Stats.rocksCracked = 1;
        var crusher = g.Config.Machine("crusher");
        g.Gm.Wallet.Set(g.Gm.MachinePrice(crusher) - 1);
        Saw(null);
        g.Gm.Wallet.Set(g.Gm.MachinePrice(crusher));
        Saw(Texts.HintMachine);
        g.CycleAt(0.4f);
        Near(g.World(g.Slot(0).SpotPosition), g.Hand); // the first unlocked empty slot

        // a crusher built: carry the rock to the belt (never the seller before the belt is used)
        Assert.True(g.Gm.InstallMachine(g.Slot(0), crusher));
        g.Gm.Wallet.Set(1e6);
        Saw(Texts.HintDrag);
        Assert.Equal(HintView.Gesture.Drag, g.Hint.ShownGesture);
        g.Host.Frame();
        Assert.Equal(0f, g.Hint.slotMarkGroup.Alpha); // no slot is meant
        g.Gm.Wallet.Set(0);

        // on the belt: build a seller once it can be paid
        g.Floor.Pile.Remove(rock);
        g.Gm.PutOnBelt(rock, 5, 0f);
        g.Stats.beltUsed = true;
        g.Floor.Belt.Remove(rock.BeltItem); // gone, so no ore flows and no money arrives by itself
        Node.Destroy(rock.Node);
        Saw(null);
        var seller = g.Config.Machine("seller");
        g.Gm.Wallet.Set(g.Gm.MachinePrice(seller));
        Saw(Texts.HintSeller);
        g.CycleAt(0.4f);
        Near(g.World(g.Slot(1).SpotPosition), g.Hand);
        // the slot meant is framed, and only it: not the crusher's slot before it nor the slot after it
        var mark = g.Hint.slotMark.ScreenRect;
        Assert.True(g.Hint.slotMarkGroup.Alpha > 0.5f);
        Assert.True(mark.Contains(g.World(g.Slot(1).SpotPosition)));
        Assert.False(mark.Contains(g.World(g.Slot(0).SpotPosition)));
        Assert.False(mark.Contains(g.World(g.Slot(2).SpotPosition)));

        // the seller built: the step is done for good; then an upgrade once one can be paid
        Assert.True(g.Gm.InstallMachine(g.Slot(1), seller));
        g.Host.Seconds(0.3f);
        Assert.True(HintPlan.Done(g.Stats, HintPlan.Step.Seller));
        var up = HintPlan.FirstMoneyUpgrade(g.Gm);
        g.Gm.Wallet.Set(g.Gm.Upgrades.Cost(up) - 1);
        Saw(null);
        g.Gm.Wallet.Set(g.Gm.Upgrades.Cost(up));
        Saw(Texts.HintUpgrade);
        g.CycleAt(0.4f);
        Near(g.Ui(g.Hint.upgradeButton.Node), g.Hand);

        // bought: done for good; two twins make the merge hint, merging them ends the guide
        Assert.True(g.Gm.Upgrades.TryBuy(up, g.Gm.Wallet, g.Gm.Prestige));
        Saw(null);
        Assert.True(HintPlan.Done(g.Stats, HintPlan.Step.Upgrade));
        g.Install(2, "crusher");
        Saw(Texts.HintMerge);
        Assert.Equal(HintView.Gesture.Drag, g.Hint.ShownGesture);
        Assert.Same(g.Slot(0), g.Hint.From.Subject);
        Assert.Same(g.Slot(2), g.Hint.To.Subject);
        g.CycleAt(0.1f);
        Near(g.World(g.Slot(0).SpotPosition + new Vector3(0f, HintView.SpotHeight, 0f)), g.Hand);
        Assert.Equal(GameManager.MoveResult.Merge, g.Gm.MoveMachine(g.Slot(0), g.Slot(2)));
        Saw(null);
        Assert.Equal(7, g.Stats.guide);

        Assert.Equal(new[] { Texts.HintBuy, Texts.HintTap, Texts.HintMachine, Texts.HintDrag, Texts.HintSeller, Texts.HintUpgrade, Texts.HintMerge }, seen);

        // the marks are saved with the rest of the progress
        g.Gm.Save();
        Assert.Equal(7, SaveSystem.FromJson(g.Floor.Game.SaveText).progress.guide);
    }

    static SaveData Played(int guide, params string[] machines)
    {
        var data = new SaveData
        {
            money = 1e6,
            progress = new SaveData.Progress { rocksCracked = 3, beltUsed = true, machineBought = true, guide = guide },
            rewards = new SaveData.RewardState { dailyLast = Rewards.Today }, // no daily panel over the guide
            slotUnlocked = { true, true, true, false, false, false, true, false, false, false },
        };
        for (int i = 0; i < 10; i++) data.slotMachines.Add(i < machines.Length ? machines[i] : "");
        return data;
    }

    public static IEnumerable<object[]> RememberedSteps()
    {
        // the step's flag, the mine that would ask for it again, the hint then shown instead
        yield return new object[] { HintPlan.Step.Seller, new[] { "crusher" }, "HintUpgrade" };            // the seller was sold off
        yield return new object[] { HintPlan.Step.Upgrade, new[] { "crusher", "seller" }, null };          // upgrades dropped by a Deep Dig
        yield return new object[] { HintPlan.Step.Merge, new[] { "crusher", "seller", "crusher" }, null }; // twins again
    }

    [Theory]
    [MemberData(nameof(RememberedSteps))]
    public void A_step_remembered_in_the_save_never_comes_back_after_a_restart(HintPlan.Step step, string[] machines, string instead)
    {
        int earlier = (int)step - 1; // the steps before it are done too
        string asked = step switch { HintPlan.Step.Seller => Texts.HintSeller, HintPlan.Step.Upgrade => Texts.HintUpgrade, _ => Texts.HintMerge };

        // without the flag the mine asks for the step
        using (var fresh = new TestGame(start: false))
        {
            SaveSystem.Save(Played(earlier, machines));
            fresh.Start();
            fresh.Host.Frames(2);
            Assert.Equal(asked, fresh.Host.Runtime.FindObject<HintView>().Current);
        }

        // with it, loaded from the save, it never does
        using var g = new TestGame(start: false);
        SaveSystem.Save(Played(earlier | (int)step, machines));
        g.Start();
        g.Host.Seconds(1f);
        var hint = g.Host.Runtime.FindObject<HintView>();
        Assert.True(HintPlan.Done(g.Game.Stats, step));
        Assert.Equal(instead == null ? null : Texts.Lookup(instead), hint.Current);

        // and a scene reload (a restart) reads it again
        g.Game.Save();
        g.Host.Runtime.ReloadScene();
        g.Host.Seconds(1f);
        hint = g.Host.Runtime.FindObject<HintView>();
        Assert.True(HintPlan.Done(g.Game.Stats, step));
        Assert.NotEqual(asked, hint.Current);
    }

    [Fact]
    public void The_drag_hint_carries_the_hand_from_the_pile_rock_to_the_nearest_empty_cell()
    {
        using var g = new GuideGame();
        g.Stats.rocksCracked = 1;
        g.Install(0, "crusher");
        var rock = g.Floor.Spawn("pebble", new Vector3(1.6f, 0.6f, 2f));
        g.Host.Seconds(1.5f); // at rest
        g.WaitFor(Texts.HintDrag);
        var belt = g.Floor.Belt;
        int nearest = HintPlan.NearestFreeCell(g.Gm, rock.Node.Position);
        g.Floor.OnBelt("pebble", nearest); // the nearest cell taken: the next nearest empty one is shown

        g.Hint.Choose(g.Gm); // a plan made now, for this frame's cells
        int cell = g.Hint.To.CellIndex;
        Assert.NotEqual(nearest, cell);
        Assert.True(belt.IsCellEmpty(cell));
        float d = Vector3.DistanceSquared(belt.SurfacePoint(belt.CellCenter(cell), 0f, 0f), rock.Node.Position);
        for (int c = 0; c < belt.CellCount; c++)
            if (belt.IsCellEmpty(c)) Assert.True(Vector3.DistanceSquared(belt.SurfacePoint(belt.CellCenter(c), 0f, 0f), rock.Node.Position) >= d);

        g.CycleAt(0.1f);
        Assert.Same(rock.Node, g.Hint.From.Subject);
        Near(g.World(rock.Node.Position), g.Hand);     // pressing on the rock
        Assert.InRange(g.Hint.handGroup.Alpha, 0.01f, 0.99f); // fading in
        g.CycleAt(1.5f);
        Assert.True(g.Hint.To.TryGet(g.Gm.WorldCamera, out var end));
        var cellPoint = belt.SurfacePoint(belt.CellCenter(g.Hint.To.CellIndex), 0f, HintView.CellHeight);
        Near(g.World(cellPoint), end);
        Near(end, g.Hand);                             // let go over the cell, riding with the belt
        Assert.Equal(0f, g.Hint.ringGroup.Alpha);      // no ring on a drag
    }

    [Fact]
    public void The_tap_cycle_comes_in_presses_with_a_spreading_ring_and_leaves()
    {
        using var g = new GuideGame();
        g.WaitFor(Texts.HintBuy);
        var point = g.Ui(g.Hint.FreeRock.Node);
        float unit = g.Hint.hand.CanvasScale;

        g.CycleAt(0.1f);                                  // coming in from the lower right
        var d = g.Hand - point;
        Assert.True(d.X > 10f * unit && d.Y < -10f * unit, $"offset {d}");
        Assert.Equal(1f, g.Hint.hand.Node.LocalScale.X);
        g.CycleAt(0.4f);                                  // pressed
        Near(point, g.Hand);
        Assert.Equal(0.88f, g.Hint.hand.Node.LocalScale.X);
        Assert.True(g.Hint.ringGroup.Alpha > 0.7f);
        g.CycleAt(0.65f);                                 // the ring spreads and fades
        Assert.InRange(g.Hint.ring.Node.LocalScale.X, 0.8f, 0.9f);
        Assert.InRange(g.Hint.ringGroup.Alpha, 0.35f, 0.45f);
        Assert.Equal(1f, g.Hint.hand.Node.LocalScale.X);
        g.CycleAt(0.02f);                                 // the next cycle
        Assert.True(Vector2.Distance(point, g.Hand) > 20f * unit);
        Assert.Equal(0f, g.Hint.ringGroup.Alpha);
        Assert.Equal(1f, g.Hint.handGroup.Alpha);
        Assert.Equal(1f, g.Hint.group.Alpha);             // the banner faded in

        // the banner bobs 10 units up and down every 1.8 s
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            g.Host.Frame();
            low = MathF.Min(low, g.Hint.bob.AnchoredPosition.Y);
            high = MathF.Max(high, g.Hint.bob.AnchoredPosition.Y);
        }
        Assert.InRange(high - low, 9.5f, 10.01f);
    }

    [Fact]
    public void Another_target_with_the_same_hint_moves_the_hand_without_restarting_its_cycle()
    {
        using var g = new GuideGame();
        var first = g.Floor.Spawn("pebble", new Vector3(-1f, 0.6f, 1f));
        var second = g.Floor.Spawn("pebble", new Vector3(1f, 0.6f, -2f));
        g.Host.Seconds(1.5f);
        g.WaitFor(Texts.HintTap);
        g.CycleAt(0.4f);
        Near(g.World(first.Node.Position), g.Hand);

        first.State = RockState.Dragging; // the player picked it up
        float clock = g.Hint.Clock;
        g.Host.Seconds(0.3f);
        Assert.Equal(Texts.HintTap, g.Hint.Current);
        Assert.True(g.Hint.Clock > clock, "the cycle went on");
        g.NextPress();
        Near(g.World(second.Node.Position), g.Hand);
    }

    [Fact]
    public void Nothing_shows_while_a_panel_is_open()
    {
        using var g = new GuideGame();
        g.WaitFor(Texts.HintBuy);
        g.Host.Seconds(1f);
        var node = new Node("TestPanel");
        UiRect.Of(node);
        var panelGroup = node.AddComponent<UiGroup>();
        var panel = node.AddComponent<ModalPanel>(p => p.group = panelGroup);
        panel.Open();
        g.WaitFor(null);
        g.Host.Seconds(0.5f);
        Assert.Equal(0f, g.Hint.group.Alpha);
        Assert.Equal(0f, g.Hint.handGroup.Alpha);
        Assert.Equal(0f, g.Hint.ringGroup.Alpha);

        panel.Close();
        g.WaitFor(Texts.HintBuy);
        g.Host.Seconds(0.5f);
        Assert.Equal(1f, g.Hint.group.Alpha);
    }

    static bool Under(Node n, Node root)
    {
        for (; n != null; n = n.Parent) if (n == root) return true;
        return false;
    }

    [Fact]
    public void A_panel_opened_over_a_hint_puts_the_banner_and_the_hand_away_in_the_same_frame()
    {
        using var g = new GuideGame();
        g.WaitFor(Texts.HintBuy);
        g.Host.Seconds(1f);
        Assert.True(g.Hint.handGroup.Alpha > 0.5f && g.Hint.group.Alpha > 0.5f);
        g.Host.Seconds(HintView.PlanInterval * 0.5f);   // halfway to the next plan
        g.Gm.QuestPanel.Open();
        g.Host.Frame();
        Assert.Null(g.Hint.Current);
        Assert.Equal(0f, g.Hint.group.Alpha);
        Assert.Equal(0f, g.Hint.handGroup.Alpha);
        var items = new List<UiDrawItem>();
        g.Host.Runtime.Ui.CollectDrawList(items);
        Assert.DoesNotContain(items, i => Under(i.Graphic.Node, g.Hint.Node));
    }

    [Fact]
    public void A_target_that_vanishes_fades_the_hand_until_the_next_plan()
    {
        using var g = new GuideGame();
        var rock = g.Floor.Spawn("pebble", new Vector3(0f, 0.6f, 0f));
        g.Host.Seconds(1.5f);
        g.WaitFor(Texts.HintTap);
        g.CycleAt(0.5f);
        g.Hint.Choose(g.Gm); // a fresh plan: the next one is a quarter second away
        Assert.Equal(1f, g.Hint.handGroup.Alpha);
        Node.Destroy(rock.Node);
        g.Host.Frames(6);
        Assert.InRange(g.Hint.handGroup.Alpha, 0.5f, 0.95f); // fading at 4 per second
        g.Host.Seconds(0.5f);
        Assert.Equal(Texts.HintTap, g.Hint.Current);          // the text alone: no rock to point at
        Assert.Equal(HintView.Gesture.None, g.Hint.ShownGesture);
        Assert.Equal(0f, g.Hint.handGroup.Alpha);
    }

    sealed class Spot { public Vector2? Point; }

    [Fact]
    public void Targets_give_nothing_when_gone_hidden_or_behind_the_camera_and_a_custom_point_falls_back_to_its_node()
    {
        using var g = new GuideGame();
        var cam = g.Gm.WorldCamera;
        var rock = g.Floor.Spawn("pebble", new Vector3(0f, 0.6f, 0f));
        g.Host.Frame();

        var spot = new Spot();
        var custom = HintTarget.Of(spot, static s => ((Spot)s).Point, rock.Node);
        Assert.True(custom.TryGet(cam, out var p));
        Near(g.World(rock.Node.Position), p);           // none read: the node
        spot.Point = new Vector2(12f, 34f);
        Assert.True(custom.TryGet(cam, out p));
        Assert.Equal(new Vector2(12f, 34f), p);

        var behind = new Node("Behind") { Position = cam.Node.Position - cam.Node.Forward * 3f };
        Assert.False(HintTarget.Above(behind).TryGet(cam, out _));
        Assert.False(HintTarget.None.TryGet(cam, out _));
        var button = UiRect.Of(g.Hint.FreeRock.Node);
        Assert.True(HintTarget.Ui(button).TryGet(cam, out _));
        button.Node.SetActive(false);
        Assert.False(HintTarget.Ui(button).TryGet(cam, out _));
        Node.Destroy(rock.Node);
        g.Host.Frame();
        spot.Point = null;
        Assert.False(custom.TryGet(cam, out _));
        Assert.True(HintTarget.At(new Vector2(5f, 6f)).TryGet(cam, out p));
        Assert.Equal(new Vector2(5f, 6f), p);
    }

    public static TheoryData<string, int, int> HintScreens => ShippedLanguages.AtSizes((540, 960), (1080, 1920), (1920, 1080));

    [Theory]
    [MemberData(nameof(HintScreens))]
    public void Every_hint_fits_its_banner_in_at_most_two_even_lines(string language, int width, int height)
    {
        using var g = new TestGame(language, start: false);
        g.Host.Resize(width, height);
        g.Start();
        g.Host.Frames(2);
        var hint = g.Host.Runtime.FindObject<HintView>();
        var label = hint.label;
        foreach (var key in new[] { "HintBuy", "HintTap", "HintDrag", "HintMachine", "HintSeller", "HintUpgrade", "HintMerge", "HintReward" })
        {
            var text = Texts.Lookup(key);
            hint.ShowText(text);
            var lines = label.Lines;
            Assert.InRange(lines.Length, 1, 2);
            Assert.True(label.RenderSize >= label.MinFontSize, key);
            float widest = 0f, narrowest = float.MaxValue;
            foreach (var line in lines)
            {
                Assert.True(line.Width <= label.Rect.Width + 0.01f, $"{key}: {line.Width} > {label.Rect.Width}");
                widest = MathF.Max(widest, line.Width);
                narrowest = MathF.Min(narrowest, line.Width);
            }
            if (lines.Length == 2) Assert.True(narrowest > 0.5f * widest, $"{key}: lines of {narrowest} and {widest}");
            Assert.Equal(text.Replace(' ', '\n'), hint.ShownText.Replace(' ', '\n'));
        }
        // the banner sits under the top bar, inside the screen
        var banner = hint.bob.ScreenRect;
        Assert.True(banner.X >= 0 && banner.X + banner.Width <= width && banner.Y >= 0 && banner.Y + banner.Height <= height, $"{banner}");
    }

    [Fact]
    public void Steady_frames_of_the_guide_allocate_nothing()
    {
        using var g = new GuideGame();
        var rock = g.Floor.Spawn("pebble");
        g.Host.Seconds(1.5f);
        g.WaitFor(Texts.HintTap);
        g.Host.Seconds(2f);
        Assert.Equal(0, Allocations.Least(() => g.Host.Frames(120))); // tapping, re-planned eight times

        g.Stats.rocksCracked = 1;
        g.Install(0, "crusher");
        g.WaitFor(Texts.HintDrag);
        g.Host.Seconds(3f);
        Assert.Equal(0, Allocations.Least(() => g.Host.Frames(150))); // dragging towards a moving cell
    }
}

public class HintOverViewsTests
{
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 2f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Cracking_the_first_rock_close_up_the_hand_taps_the_weak_spot_without_a_banner()
    {
        using var g = new GuideGame();
        var rock = g.Floor.Spawn("pebble");
        g.Host.Seconds(1.5f);
        g.Gm.CrackView.Open(rock);
        g.Host.Seconds(1f);
        g.WaitFor(null);
        Assert.Equal(HintView.Gesture.Tap, g.Hint.ShownGesture);
        g.NextPress();
        var spot = g.Gm.CrackView.WeakSpotScreen;
        Near(spot ?? g.World(rock.Node.Position), g.Hand, 6f);

        // once a rock has been cracked by hand the view is left to the player
        g.Stats.rocksCracked = 1;
        g.Host.Seconds(0.6f);
        Assert.Equal(HintView.Gesture.None, g.Hint.ShownGesture);
    }

    [Fact]
    public void With_the_slot_panel_open_the_hand_taps_the_install_button_of_the_wanted_machine()
    {
        using var g = new GuideGame();
        g.Stats.rocksCracked = 1;
        var slot = g.Slot(2);
        slot.SetUnlocked(true, 0);
        var crusher = g.Config.Machine("crusher");
        g.Gm.Wallet.Set(g.Gm.MachinePrice(crusher));
        g.Gm.SlotPanel.Show(slot);
        g.Host.Seconds(1f);                                   // the panel has popped in
        g.WaitFor(null);
        var button = g.Gm.SlotPanel.InstallButton(crusher);
        Assert.NotNull(button);
        g.NextPress();
        Near(button.Value.Center, g.Hand, 6f);
    }
}
