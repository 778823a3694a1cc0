/*
 * Runs the mine scene headless and checks its timed events: when a golden rock or a meteor shower
 * may start, which kind of rock it brings and how that rock lives and ends. Each test builds its
 * own game with the start conditions already met, then either sets an event's countdown just above
 * zero and steps a frame, or calls the spawn directly to leave the clock out. Results are read
 * from the recorded banners, sounds and effects, and from the pile and belt. Simulated time moves
 * only when a test steps the host, so the order of setting timers and stepping frames decides the
 * outcome.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>The mine scene with the events' preconditions under the test's control.</summary>
sealed class EventsGame : IDisposable
{
    public readonly FloorGame Floor;
    public GameManager Gm => Floor.Gm;
    public HeadlessHost Host => Floor.Host;
    public TestLinks Links => Floor.Links;
    public Pile Pile => Floor.Pile;
    public MineEvents Events => Gm.MineEvents;

    /// <summary>
    /// The default for cracked is the threshold itself, so events may start unless a test passes a
    /// smaller number.
    /// </summary>
    public EventsGame(int cracked = MineEvents.CrackedBeforeEvents, double money = 0)
    {
        Floor = new FloorGame(money);
        Gm.Stats.rocksCracked = cracked;
        Gm.Rewards.State.dailyLast = Rewards.Today; // today's reward taken: the welcome opens no panel over the events
        Gm.autosaveInterval = 1e9f;
    }

    /// <summary>
    /// Each event shows its banner when it starts, so counting banners by title counts the starts,
    /// even after the rocks are gone.
    /// </summary>
    public int Count(string title) => Links.Banners.Count(b => b.title == title);
    public int Golden => Count(Texts.GoldenRock);
    public int Showers => Count(Texts.MeteorShower);

    public void Dispose() => Floor.Dispose();
}

public class MineEventTimingTests
{
    [Fact]
    public void The_first_waits_are_drawn_shorter_than_the_later_ones_and_each_event_draws_its_next_wait()
    {
        using var g = new EventsGame();
        var e = g.Events;
        // The first golden wait is 0.6 of the normal range, 72 to 120 s; the first meteor wait is
        // 0.8 of its range, 192 to 288 s. The lower bounds give way by 0.1 s for clock time that
        // may already have run during setup.
        Assert.InRange(e.goldenTimer, 120f * 0.6f - 0.1f, 200f * 0.6f);
        Assert.InRange(e.meteorTimer, 240f * 0.8f - 0.1f, 360f * 0.8f);

        // Less than one frame is left, so the next frame takes the clock below zero and starts the
        // event.
        e.goldenTimer = 0.001f;
        g.Host.Frame();
        Assert.Equal(1, g.Golden);
        // The new wait is drawn in the frame that started the event, so it has not counted down
        // yet and needs no slack; the shortening factor no longer applies.
        Assert.InRange(e.goldenTimer, 120f, 200f);

        e.meteorTimer = 0.001f;
        g.Host.Frame();
        Assert.Equal(1, g.Showers);
        Assert.InRange(e.meteorTimer, 240f, 360f);
    }

    [Theory]
    [InlineData(2, false)] // two rocks cracked by hand are not enough
    [InlineData(0, false)]
    [InlineData(5, true)]  // an unattended run never has events
    public void Without_three_rocks_cracked_by_hand_or_in_an_unattended_run_no_event_ever_comes(int cracked, bool autoplay)
    {
        using var g = new EventsGame(cracked);
        GameManager.Autoplay = autoplay;
        float golden = g.Events.goldenTimer, meteor = g.Events.meteorTimer;
        g.Host.FrameTime = 0.5f;
        // At 0.5 s a frame this is 1600 frames and more than twice the longest wait of 360 s, so a
        // running clock would certainly have come due.
        g.Host.Seconds(800f); // longer than any wait
        Assert.Equal(0, g.Golden);
        Assert.Equal(0, g.Showers);
        // Exact equality is intended: a single tick of the clock would change the value. Blocked
        // this way the countdown is held, unlike behind an open panel, where it runs on.
        Assert.Equal(golden, g.Events.goldenTimer); // the clocks stood still
        Assert.Equal(meteor, g.Events.meteorTimer);
        Assert.DoesNotContain(g.Pile.Rocks, r => r.IsGolden || r.GetComponent<Meteor>() != null);
    }

    [Fact]
    public void Two_events_due_together_start_on_two_frames_the_golden_rock_first()
    {
        using var g = new EventsGame();
        g.Events.goldenTimer = 0.001f;
        g.Events.meteorTimer = 0.001f;
        // At most one event starts in a frame. The shower stays due with its clock below zero and
        // takes the following frame.
        g.Host.Frame();
        Assert.Equal((1, 0), (g.Golden, g.Showers));
        g.Host.Frame();
        Assert.Equal((1, 1), (g.Golden, g.Showers));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_golden_rock_due_while_a_panel_or_the_close_up_view_is_open_arrives_the_frame_after_it_closes(bool closeUp)
    {
        using var g = new EventsGame();
        var panel = PanelTests.MakePanel("Blocker");
        var rock = g.Floor.Spawn("pebble");
        // Gives the rock time to settle before the close-up view may open on it; the panel case
        // waits as well, so both follow the same timeline.
        g.Host.Seconds(1f);
        if (closeUp) g.Gm.CrackView.Open(rock); else panel.Open();
        g.Events.goldenTimer = 1f;
        // Keeps the shower out of the way, since only one event can start in the frame after
        // closing.
        g.Events.meteorTimer = 500f;
        g.Host.Seconds(3f);
        Assert.Equal(0, g.Golden);
        // One second minus three leaves about -2; the margin of 0.1 s absorbs frame rounding.
        Assert.True(g.Events.goldenTimer < -1.9f); // the clock ran on below zero
        if (closeUp)
        {
            // Closing the view can take several frames, so the loop steps until it reports closed;
            // only the frame after that may bring the golden rock.
            g.Gm.CrackView.Close();
            while (g.Gm.CrackView.IsOpen) g.Host.Frame();
        }
        else panel.Close();
        g.Host.Frame();
        Assert.Equal(1, g.Golden);
    }

    /// <summary>
    /// Best is an index into the rock list. Best 1 asks for index 2, the cobble; best 3 asks for
    /// index 4, which zone 0 does not sell, so the choice falls back to the boulder. Zone 1 sells
    /// the geode, so there an index past the end stops at that kind instead.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "pebble")]   // one above the first kind
    [InlineData(0, 1, "cobble")]
    [InlineData(0, 3, "boulder")]  // the next kind is not sold on the surface: the best one that is
    [InlineData(0, 9, "boulder")]  // beyond the list: the last kind for sale
    [InlineData(1, 9, "geode")]    // a deeper zone sells more
    [InlineData(1, 2, "boulder")]
    public void Both_events_hand_out_the_kind_one_above_the_best_rock_bought_that_is_for_sale(int zone, int best, string expected)
    {
        using var g = new EventsGame();
        g.Gm.Zone = g.Gm.Config.zones[zone];
        g.Gm.Stats.bestRock = best;
        Assert.Equal(expected, MineEvents.StepUp(g.Gm).id);
        // Spawning directly skips the timer and shows that the event really uses the same choice
        // as StepUp.
        Assert.Equal(expected, g.Events.SpawnGolden().Data.id);
    }
}

public class GoldenRockTests
{
    [Fact]
    public void A_golden_rock_drops_onto_a_full_pile_with_a_double_load_a_banner_and_a_chime_and_is_never_saved()
    {
        using var g = new EventsGame();
        // Fills the pile to capacity, which the golden rock must then exceed by one.
        for (int i = 0; i < g.Gm.Config.pileCapacity; i++) g.Floor.Spawn("rubble", new Vector3(0, 1 + i, 0));
        Assert.True(g.Pile.IsFull);
        var rock = g.Events.SpawnGolden();
        Assert.NotNull(rock);
        Assert.Contains(rock, g.Pile.Rocks);
        Assert.True(rock.IsGolden);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.NotNull(rock.GetComponent<GoldenRock>());
        // Read before any frame runs, while gravity and contacts have not yet changed the starting
        // speed.
        Assert.Equal(-8f, rock.Body.Velocity.Y, 3);
        var kind = rock.Data;
        // Each roll gives between minOres and maxOres, so two rolls give twice that. The Math.Max
        // keeps the range valid for a kind whose maximum is below its minimum.
        Assert.InRange(rock.Contents.Count, 2 * kind.minOres, 2 * Math.Max(kind.minOres, kind.maxOres)); // two rolls of ore
        Assert.Contains((Texts.GoldenRock, Texts.GoldenRockHint), g.Links.Banners);
        Assert.Contains((Sfx.Reward, 1f, 1.1f), g.Links.Sounds);

        g.Gm.Save();
        var saved = SaveSystem.Load();
        // The pile holds capacity plus one at this moment, so a saved count equal to capacity
        // means the golden rock was left out.
        Assert.Equal(g.Gm.Config.pileCapacity, saved.pile.Count); // the plain rocks only
    }

    [Fact]
    public void Left_alone_on_the_pile_it_sparkles_starts_throbbing_at_37_s_and_vanishes_at_45_s_with_its_ores()
    {
        using var g = new EventsGame();
        var rock = g.Events.SpawnGolden();
        var golden = rock.GetComponent<GoldenRock>();
        var node = rock.Node;
        g.Host.FrameTime = 0.05f;
        g.Host.Seconds(6f);
        // Six seconds divided by 1.2 is five sparkles; a sixth is allowed because one falls right
        // on the edge of the span.
        Assert.InRange(g.Links.Fx.Count(f => f.kind == FxKind.Sparkle), 5, 6); // one every 1.2 s
        // The steps add up to ages of 6, 36.9, 37.15, 44.95 and 45.05 s, placing a check shortly
        // before and after both limits. A change to one step shifts all the later ones.
        g.Host.Seconds(36.9f - 6f);
        Assert.False(rock.Visual.IsTweening());
        g.Host.Seconds(0.25f);
        Assert.True(rock.Visual.IsTweening()); // the first throb
        Assert.Contains(rock, g.Pile.Rocks);

        g.Host.Seconds(44.95f - 37.15f);
        Assert.Contains(rock, g.Pile.Rocks);
        // Counted just before the end, so that exactly one further break effect can be put down to
        // the expiry.
        int breaks = g.Links.Fx.Count(f => f.kind == FxKind.Break);
        g.Host.Seconds(0.1f);
        Assert.True(golden.Expired);
        Assert.DoesNotContain(rock, g.Pile.Rocks);
        Assert.Equal(RockState.Broken, rock.State);
        Assert.Equal(breaks + 1, g.Links.Fx.Count(f => f.kind == FxKind.Break));
        Assert.True(node.Alive); // shrinking away
        g.Host.Seconds(0.3f);
        Assert.True(node.IsDestroyed);
        Assert.DoesNotContain(g.Links.Discovered, o => o != null); // nothing came out of it
        Assert.Empty(g.Gm.Belt.Items);
    }

    /// <summary>
    /// Age grows only in the InPile state. The state is set by hand here, without a real drag or
    /// belt, to isolate that rule.
    /// </summary>
    [Theory]
    [InlineData(RockState.Dragging)]
    [InlineData(RockState.Cracking)]
    [InlineData(RockState.OnBelt)]
    public void Carried_riding_or_cracked_for_60_s_it_does_not_age(RockState state)
    {
        using var g = new EventsGame();
        var rock = g.Events.SpawnGolden();
        var golden = rock.GetComponent<GoldenRock>();
        g.Host.FrameTime = 0.05f;
        g.Host.Seconds(10f);
        rock.State = state;
        g.Host.Seconds(60f);
        Assert.InRange(golden.Age, 9.9f, 10.1f);
        Assert.False(golden.Expired);
        Assert.True(rock.Alive);
        rock.State = RockState.InPile; // back on the pile it goes on from where it was
        // Ten seconds before the pause plus 34.8 makes 44.8 s, just short of the 45 s limit; the
        // next 0.4 s crosses it. Had the 60 s counted, the rock would have expired long ago.
        g.Host.Seconds(34.8f);
        Assert.False(golden.Expired);
        g.Host.Seconds(0.4f);
        Assert.True(golden.Expired);
    }

    [Fact]
    public void A_golden_rock_breaks_and_releases_its_ores_like_any_rock()
    {
        using var g = new EventsGame();
        var rock = g.Events.SpawnGolden();
        // Taken before the break, as the number of ores that must turn up on the belt.
        int ores = rock.Contents.Count;
        g.Pile.Remove(rock);
        g.Gm.PutOnBelt(rock, 3, 0f);
        // One point more than full health breaks the rock in a single blow.
        g.Gm.DamageBeltRock(rock, rock.MaxHealth + 1f, rock.Node.Position);
        Assert.Equal(RockState.Broken, rock.State);
        Assert.Equal(ores, g.Gm.Belt.Items.Count(i => i.Ore != null));
    }
}

public class MeteorShowerTests
{
    /// <summary>Launch and landing times of the meteors, in seconds since the shower began.</summary>
    sealed class Watch : IDisposable
    {
        readonly EventsGame g;
        public readonly List<(Rock rock, float at)> Launched = new();
        public readonly List<(Vector3 point, float at)> Landings = new();
        readonly float start;
        readonly Action<Vector3> onLanded;

        /// <summary>
        /// Make the watch before the frame that starts the shower, since its times count from here.
        /// Landed is a static event, so the handler outlives the game unless it is removed; keeping
        /// the delegate in a field lets Dispose remove that same one.
        /// </summary>
        public Watch(EventsGame g)
        {
            this.g = g;
            start = Time.Elapsed;
            onLanded = p => Landings.Add((p, Time.Elapsed - start));
            Meteor.Landed += onLanded;
        }

        /// <summary>
        /// Step through this method instead of the host while watching: launches raise no event
        /// here and are found by looking through the pile after each frame, so a recorded launch
        /// can be up to a frame late. A rock is noted once, at its first sighting.
        /// </summary>
        public void Frame()
        {
            g.Host.Frame();
            foreach (var r in g.Pile.Rocks)
                if (r.GetComponent<Meteor>() != null && !Launched.Exists(l => l.rock == r)) Launched.Add((r, Time.Elapsed - start));
        }

        public void Dispose() => Meteor.Landed -= onLanded;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shower_throws_four_rocks_at_0_6_1_0_1_4_and_1_8_s_each_landing_about_0_75_s_later_also_on_a_full_pile(bool full)
    {
        using var g = new EventsGame();
        if (full)
        {
            // Starts the pebbles five units below the usual drop points, and the two seconds after
            // that let the heap come to rest before the shower.
            for (int i = 0; i < g.Gm.Config.pileCapacity; i++) g.Floor.Spawn("pebble", g.Pile.RandomDropPoint() - new Vector3(0, 5, 0));
            g.Host.Seconds(2f);
        }
        int before = g.Pile.Rocks.Count;
        var kind = MineEvents.StepUp(g.Gm);
        g.Events.meteorTimer = 0.001f;
        g.Events.goldenTimer = 1000f;
        using var w = new Watch(g);
        w.Frame(); // the shower starts: banner and boom
        Assert.Equal(1, g.Showers);
        Assert.Contains((Sfx.Boom, 0.6f, 0.7f), g.Links.Sounds);
        // These frames must cover the last launch at 1.8 s plus the longest accepted flight of 0.9
        // s, 2.7 s in all.
        for (int i = 0; i < 200; i++) w.Frame();

        Assert.Equal(4, w.Launched.Count);
        float[] expected = { 0.6f, 1.0f, 1.4f, 1.8f };
        for (int i = 0; i < 4; i++) Assert.InRange(w.Launched[i].at, expected[i] - 0.02f, expected[i] + 0.04f);
        Assert.Equal(4, w.Landings.Count);
        for (int i = 0; i < 4; i++)
        {
            // A landing records only a point and no rock, so landings are matched to launches by
            // their order.
            float flight = w.Landings[i].at - w.Launched[i].at;
            // On a full pile a meteor may meet the heap above the floor, hence the shorter flight
            // allowed.
            Assert.InRange(flight, full ? 0.45f : 0.65f, 0.9f);
        }
        // they lie on the pile, counted by it, of the step-up kind, their flights over
        Assert.Equal(before + 4, g.Pile.Rocks.Count);
        foreach (var (rock, _) in w.Launched)
        {
            Assert.Equal(RockState.InPile, rock.State);
            Assert.Same(kind, rock.Data);
            Assert.Null(rock.GetComponent<Meteor>());
            Assert.Null(rock.Node.Find("MeteorTrail"));
        }
        // Matches volume and pitch as well, so a landing sound played with other values is not
        // counted.
        Assert.Equal(4, g.Links.Sounds.Count(s => s == (Sfx.Land, 1f, 0.7f)));
    }

    [Fact]
    public void A_meteor_flies_as_carried_with_a_trail_and_its_landing_raises_dust_and_a_thud_then_the_trail_fades()
    {
        using var g = new EventsGame();
        g.Events.meteorTimer = 0.001f;
        g.Events.goldenTimer = 1000f;
        using var w = new Watch(g);
        while (w.Launched.Count == 0) w.Frame();
        var rock = w.Launched[0].rock;
        var meteor = rock.GetComponent<Meteor>();
        Assert.Equal(RockState.Dragging, rock.State); // the pile, feeders and fingers leave it alone
        Assert.Contains(rock, g.Pile.Rocks);          // yet it takes a place on the pile
        Assert.NotNull(meteor.trail);
        Assert.True(rock.Node.Position.Y > 20f);
        while (w.Landings.Count == 0) w.Frame();
        Assert.Equal(RockState.InPile, rock.State);
        float size = rock.Data.size;
        Assert.Contains(g.Links.Fx, f => f.kind == FxKind.Dust && MathF.Abs(f.scale - 1.4f * size) < 1e-4f && Vector3.Distance(f.at, w.Landings[0].point) < 1e-3f);
        Assert.Contains(g.Links.Fx, f => f.kind == FxKind.Hit && MathF.Abs(f.scale - size) < 1e-4f);
        // the landing point is on the pile, near the floor
        var c = g.Pile.Node.Position;
        Assert.InRange(w.Landings[0].point.Y, c.Y - 0.1f, c.Y + 1.2f);
        Assert.InRange(w.Landings[0].point.X, c.X - g.Pile.halfExtents.X, c.X + g.Pile.halfExtents.X);
        // halfExtents has two components: its Y is the half depth along the world's Z axis, not a
        // height.
        Assert.InRange(w.Landings[0].point.Z, c.Z - g.Pile.halfExtents.Y, c.Z + g.Pile.halfExtents.Y);
        // At landing the trail only stops emitting. The Meteor component stays until the remaining
        // trail has faded, so for that while a rock back in the InPile state still carries one.
        Assert.False(meteor.trail.Emitting);
        Assert.True(meteor.Alive);
        g.Host.Seconds(Meteor.TrailLife + 0.05f);
        Assert.False(meteor.Alive);
        Assert.Null(rock.Node.Find("MeteorTrail"));
    }

    [Fact]
    public void A_meteor_that_never_touches_anything_lands_after_3_s_where_it_is()
    {
        using var g = new EventsGame();
        var rock = g.Floor.Spawn("pebble", new Vector3(0, 900, 0));
        var meteor = rock.Node.AddComponent<Meteor>();
        // With no starting velocity, and null for the second argument, the meteor gets no trail
        // and simply falls, far above anything it could touch.
        meteor.Launch(Vector3.Zero, null);
        Assert.Null(meteor.trail);
        g.Host.Seconds(2.95f);
        Assert.False(meteor.landed);
        g.Host.Seconds(0.1f);
        Assert.True(meteor.landed);
        // Still above 800 after a start at 900, so the time limit ended the flight and not a
        // contact with the pile.
        Assert.True(meteor.LandedAt.Y > 800f);
        Assert.Equal(RockState.InPile, rock.State);
        g.Host.Frame();
        Assert.False(meteor.Alive); // no trail to wait for
    }
}

public class MineEventSteadyFrameTests
{
    [Fact]
    public void Steady_frames_with_the_events_idle_and_the_mascot_hired_and_waiting_allocate_nothing()
    {
        using var g = new EventsGame(money: 0);
        g.Gm.Upgrades.Load(new List<SaveData.Level> { new("mascot_hire", 1) });
        // The event clocks count down, so a huge positive value keeps them idle.
        g.Events.goldenTimer = 1e6f;
        g.Events.meteorTimer = 1e6f;
        // Lets the hired miner finish appearing, so its pop-in does not fall into the measured
        // frames.
        g.Host.Seconds(2f);
        Assert.True(g.Gm.Mascot.shown);
        // This clock counts up towards the interval, so here it takes a huge negative value.
        // Without it the miner could buy the free rock even with no money, and the spawn would
        // allocate.
        g.Gm.Mascot.timer = -1e6f; // its next attempt far away
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 120; i++) g.Host.Frame(); }));
    }
}
