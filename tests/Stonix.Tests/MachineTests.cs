/*
 * Exercises the machines that work the belt, their looks, and the markers drawn on the belt's
 * cells. Most tests stop the belt and call Process for a chosen cell themselves, so an effect can
 * be tied to one call; effects, sounds and floating texts are then read from the workshop's
 * recorder, w.Rec. Tweens, lamp glow and feed intervals move on as the test steps the host, so
 * each check depends on the frames run before it. One machine test leaves the belt running to show
 * that it makes the same calls by itself.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// Levels start at 0, stars run from 1 to 5, and level 5 is where tier 1 begins. A host frame lasts
/// 1/60 s here, so Frames(12) is 0.2 s.
/// </summary>
public class MachineTests
{
    /// <summary>A workshop whose belt stands still, so that only the test calls the machines.</summary>
    static Workshop Still(double money = 0)
    {
        var w = new Workshop(money);
        w.Rec.BeltSpeed = 0f;
        return w;
    }

    [Fact]
    public void Init_and_set_level_clamp_stars_and_levels()
    {
        using var w = Still();
        var top = w.Kind("crusher").maxLevel;
        // Slot 0 is filled again by each Put, so the three machines are separate cases of the same
        // slot.
        Assert.Equal(1, w.Put(0, "crusher", stars: 0).Stars);
        Assert.Equal(5, w.Put(0, "crusher", stars: 9).Stars);
        var m = w.Put(0, "crusher", level: 3);
        m.SetLevel(-2, false);
        Assert.Equal(0, m.Level);
        m.SetLevel(top + 7, false);
        Assert.Equal(top, m.Level);
        m.SetStars(6, false);
        Assert.Equal(5, m.Stars);
        m.SetStars(-1, false);
        Assert.Equal(1, m.Stars);
        // Power must follow the clamped values: after the calls with top + 7 and -1 it is that of
        // the top level with one star.
        Assert.Equal(w.Kind("crusher").PowerAt(top, 1), m.Power);
    }

    [Fact]
    public void A_seller_sells_its_quota_in_cell_order_and_the_rest_rides_on()
    {
        using var w = Still();
        var seller = w.Put<SellerMachine>(4, "seller", level: 4);    // 1 + 0.25 × 4 = 2 per pass
        Assert.Equal(2, seller.Quota);
        // The rock lies first in the cell yet uses up none of the quota of 2: copper and gold are
        // sold, and the iron behind them stays.
        var rock = w.OnBelt("pebble", 5);
        var a = w.Chunk("copper", 5);
        var b = w.Chunk("gold", 5);
        var c = w.Chunk("iron", 5);
        // The wash raises the copper's value, so the payment has to include a chunk's multiplier
        // and not just its ore's base price.
        a.Process(OreChunk.Wash, 1.5f, false);
        // Read before the sale, while both chunks still ride the belt with their values intact.
        double expected = (a.Value + b.Value) * w.Gm.MoneyMultiplier;

        seller.Process(w.Belt, 5);
        // What is left keeps its order in the cell, rock before iron.
        Assert.Equal(new[] { rock.BeltItem, c.BeltItem }, w.Belt.ItemsIn(5));
        Assert.False(a.BeltItem.OnBelt);
        Assert.False(b.BeltItem.OnBelt);
        Assert.Contains(w.Rec.Fx, f => f.kind == FxKind.Sell && Vector3.Distance(f.at, seller.Node.Position + Vector3.UnitY * 0.4f) < 1e-4f);
        Assert.True(seller.lamp.Glow > 2f);
        Assert.True(seller.bin.IsTweening());

        w.Host.Seconds(0.04f);
        // The chunks leave the belt at once, but their nodes stay visible while the pop runs; the
        // wallet is checked only after that has finished.
        Assert.True(a.Node.ActiveSelf && b.Node.ActiveSelf); // they pop one after another
        w.Host.Seconds(2f);
        Assert.False(a.Node.ActiveSelf || b.Node.ActiveSelf); // popped: hidden and kept for later ores
        Assert.True(c.Node.ActiveSelf);
        Assert.Equal(expected, w.Gm.Wallet.Money, 9);
        Assert.Equal(RockState.OnBelt, rock.State);
    }

    [Fact]
    public void A_seller_over_rocks_alone_sells_nothing_and_does_not_flash()
    {
        using var w = Still();
        var seller = w.Put<SellerMachine>(4, "seller");
        w.OnBelt("pebble", 2);
        // A flare fades by 6 per second, so this wait takes up to 3 off any glow, and a zero read
        // below speaks for the Process call alone.
        w.Host.Seconds(0.5f);
        seller.Process(w.Belt, 2);
        Assert.Single(w.Belt.ItemsIn(2));
        Assert.Equal(0f, seller.lamp.Glow);
        Assert.DoesNotContain(w.Rec.Fx, f => f.kind == FxKind.Sell);
    }

    [Fact]
    public void A_processor_works_each_chunk_once_per_tag_and_passes_what_it_does_not_accept()
    {
        using var w = Still();
        var washer = w.Put<ProcessorMachine>(2, "washer", level: 10);
        // A second washer shows that the wash tag sits on the chunk and not in the machine that
        // applied it.
        var second = w.Put<ProcessorMachine>(3, "washer");
        var smelter = w.Put<ProcessorMachine>(5, "smelter");
        var copper = w.Chunk("copper", 7);
        var quartz = w.Chunk("quartz", 7);
        float power = washer.Power;                         // 1.25 + 0.03 × 10 + 0.5
        Assert.Equal(1.25f + 0.3f + 0.5f, power, 4);

        washer.Process(w.Belt, 7);
        Assert.Equal(power, copper.Multiplier, 5);
        Assert.Equal(power, quartz.Multiplier, 5);
        Assert.Equal(2, w.Rec.Fx.Count(f => f.kind == FxKind.Splash));
        var text = w.Rec.Texts.First();
        // At level 10 the sum above is 2.05, and the floating text shows that factor.
        Assert.Equal("x2.05", text.text);
        var kc = w.Kind("washer").color;
        // The text takes the machine's colour moved 35 % of the way to white: a red of 0.2 would
        // become 0.2 + 0.8 × 0.35 = 0.48.
        Assert.Equal(kc.R + (1 - kc.R) * 0.35f, text.color.R, 4);
        Assert.Equal(0.85f, text.size);
        Assert.True(Vector3.Distance(copper.Node.Position + Vector3.UnitY * 0.4f, text.at) < 1e-4f);
        // Two chunks give two splashes but a single sound: the sound belongs to the pass, the
        // splash to the chunk.
        Assert.Single(w.Rec.Sounds, s => s.sfx == Sfx.Wash && s.volume == 0.4f);
        Assert.True(washer.lamp.Glow > 2f);

        // washed already: neither this washer nor another one does anything, and neither flashes
        w.Rec.Clear();
        // Gives the flare of the first wash time to die out; without the wait the zero-glow checks
        // below would read what is left of it.
        w.Host.Seconds(0.5f);
        washer.Process(w.Belt, 7);
        second.Process(w.Belt, 7);
        Assert.Equal(power, copper.Multiplier, 5);
        Assert.Empty(w.Rec.Fx);
        Assert.Empty(w.Rec.Sounds);
        Assert.Equal(0f, washer.lamp.Glow);
        Assert.Equal(0f, second.lamp.Glow);

        // the smelter takes the metal and leaves the gem
        smelter.Process(w.Belt, 7);
        // Tags are listed in the order the work was done.
        Assert.Equal(new[] { OreChunk.Wash, OreChunk.Smelt }, copper.Processes);
        Assert.Equal(new[] { OreChunk.Wash }, quartz.Processes);
        // Factors multiply and do not add, so the copper now carries the washer's power times the
        // smelter's.
        Assert.Equal((double)power * smelter.Power, copper.Multiplier, 5);
    }

    [Fact]
    public void A_feeder_fills_only_an_empty_cell_with_the_nearest_pile_rock_and_then_waits_its_interval()
    {
        using var w = Still();
        var feeder = w.Put<FeederMachine>(0, "feeder");
        var far = w.Spawn("pebble", new Vector3(-1.5f, 0.4f, -3.5f));
        var near = w.Spawn("pebble", new Vector3(1.5f, 0.4f, 3.5f));
        // Guards the setup: if the slots were laid out differently and "near" were farther away,
        // the checks below would prove nothing.
        Assert.True(Vector3.Distance(near.Node.Position, feeder.Node.Position) < Vector3.Distance(far.Node.Position, feeder.Node.Position));

        w.Chunk("copper", 3);                              // a single ore chunk: the cell is not empty
        feeder.Process(w.Belt, 3);
        Assert.Equal(RockState.InPile, near.State);
        // A refused cell must not start the interval, or one chunk passing by would cost the
        // feeder a turn.
        Assert.Equal(0f, feeder.nextFeed);

        feeder.Process(w.Belt, 4);
        Assert.Equal(RockState.OnBelt, near.State);
        Assert.Equal(4, near.BeltItem.Cell);
        Assert.Equal(0.35f, near.BeltItem.FlyDuration);
        Assert.DoesNotContain(near, w.Pile.Rocks);
        // For a feeder, Power is the wait in seconds between two rocks, counted from the moment of
        // feeding.
        Assert.Equal(Time.Elapsed + feeder.Power, feeder.nextFeed, 4);
        Assert.True(feeder.lamp.Glow > 2f);
        Assert.True(feeder.turret.IsTweening());

        // With the belt standing still, the first rock remains in cell 4, so an empty cell 5 is
        // needed to show that only the interval holds the feeder back.
        feeder.Process(w.Belt, 5);                         // within the interval
        Assert.Equal(RockState.InPile, far.State);
        // The extra 0.05 s carries the clock safely past nextFeed, so rounding of the frame time
        // can't decide the result.
        w.Host.Seconds(feeder.Power + 0.05f);
        feeder.Process(w.Belt, 5);
        Assert.Equal(RockState.OnBelt, far.State);
    }

    [Fact]
    public void A_feeder_with_an_empty_pile_keeps_trying()
    {
        using var w = Still();
        var feeder = w.Put<FeederMachine>(0, "feeder");
        feeder.Process(w.Belt, 4);
        // Nothing was fed, so no wait begins. The rock spawned next is taken by the following call
        // although no time has passed.
        Assert.Equal(0f, feeder.nextFeed);
        var rock = w.Spawn("rubble");
        feeder.Process(w.Belt, 4);                         // the very next empty cell
        Assert.Equal(RockState.OnBelt, rock.State);
    }

    [Fact]
    public void A_crusher_hits_every_rock_riding_in_the_cell_once_and_leaves_a_dragged_rock_alone()
    {
        using var w = Still();
        var crusher = w.Put<CrusherMachine>(1, "crusher", level: 5);
        var a = w.OnBelt("boulder", 6);
        var b = w.OnBelt("boulder", 6);
        float ha = a.Health, hb = b.Health;
        // An ore chunk in the same cell must be passed over; the counts of two hits and two sounds
        // below would show it if it were struck.
        w.Chunk("copper", 6);
        crusher.Process(w.Belt, 6);
        Assert.Equal(ha - crusher.Power, a.Health, 3);
        Assert.Equal(hb - crusher.Power, b.Health, 3);
        Assert.Equal(2, w.Rec.Fx.Count(f => f.kind == FxKind.Hit && f.scale == 0.8f));
        Assert.Equal(2, w.Rec.Sounds.Count(s => s.sfx == Sfx.Crush));
        // The first damage text belongs to the rock put into the cell first, which is why its
        // place is compared with a.
        var t = w.Rec.Texts.First(x => x.text.StartsWith("-"));
        Assert.Equal("-" + NumberFormat.Short(crusher.Power), t.text);
        Assert.True(Vector3.Distance(a.Node.Position + Vector3.UnitY * (a.Radius * 0.8f), t.at) < 1e-4f);
        Assert.True(crusher.hammer.IsTweening());

        w.Rec.Clear();
        // Only the state is changed, while both rocks remain listed in the cell. The crusher
        // therefore has to look at the state and not just at the cell's contents.
        a.State = RockState.Dragging;
        b.State = RockState.Dragging;
        // Long enough for the slam to end and the lamp to fade, so what is read next comes from
        // the second call.
        w.Host.Seconds(0.6f);
        crusher.Process(w.Belt, 6);
        Assert.Equal(ha - crusher.Power, a.Health, 3);
        Assert.Empty(w.Rec.Fx);
        Assert.Equal(0f, crusher.lamp.Glow);
    }

    [Fact]
    public void A_crusher_slam_swings_the_hammer_down_and_back_to_rest()
    {
        using var w = Still();
        var crusher = w.Put<CrusherMachine>(1, "crusher");
        var h = crusher.hammer;
        crusher.Slam();
        w.Host.Seconds(0.08f);
        // Near the end of the down stroke the hammer may be up to 6 degrees off; the check after
        // the wait wants the rest angle to within 0.01.
        Assert.InRange(Quat.Angle(h.LocalRotation, Quat.Euler(0, 0, crusher.hitAngle)), 0f, 6f);
        w.Host.Seconds(0.6f);
        Assert.InRange(Quat.Angle(h.LocalRotation, Quat.Euler(0, 0, crusher.restAngle)), 0f, 0.01f);
        Assert.False(h.IsTweening());
    }

    [Fact]
    public void A_feeder_swing_turns_the_turret_out_and_back_to_its_resting_heading()
    {
        using var w = Still();
        var feeder = w.Put<FeederMachine>(0, "feeder");
        var t = feeder.turret;
        var rest = t.LocalRotation;
        Assert.Equal(180f, feeder.restYaw, 2);
        feeder.Swing();
        w.Host.Frames(10);                                  // 0.167 of the 0.18 s out-quad turn
        // An out-quad turn has (1 - t)² of its way left. At 0.167 of 0.18 s that is about 0.0055,
        // or 0.8 of the 140 degrees, well within the 2 allowed.
        Assert.InRange(Quat.Angle(t.LocalRotation, Quat.Euler(0, feeder.restYaw + 140f, 0)), 0f, 2f);
        w.Host.Seconds(0.5f);
        Assert.InRange(Quat.Angle(t.LocalRotation, rest), 0f, 0.01f);
    }

    [Fact]
    public void The_belt_calls_the_machines_and_a_processor_spins()
    {
        using var w = new Workshop();
        var washer = w.Put<ProcessorMachine>(2, "washer");
        var chunk = w.Chunk("copper", 0);
        var spin = washer.spinner.LocalRotation;
        w.Host.Seconds(w.Belt.Length / Belt.DefaultSpeed);  // a full lap passes every slot
        // The exact list also proves that the washer, called for cell after cell during the lap,
        // tagged the chunk only once.
        Assert.Equal(new[] { OreChunk.Wash }, chunk.Processes);
        Assert.True(Quat.Angle(spin, washer.spinner.LocalRotation) > 1f);
    }

    [Fact]
    public void Star_badges_show_one_per_star_centred_and_facing_the_camera_on_both_sides_of_the_belt()
    {
        using var w = Still();
        var right = w.Put(2, "crusher", stars: 3);
        var left = w.Put(7, "crusher", stars: 1);
        var row = right.starRow;
        // The row holds five stars whatever the count, and a change of stars switches them on or
        // off.
        Assert.Equal(5, row.ChildCount);
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(i => row.GetChild(i).ActiveSelf));
        // Shown stars stand 0.36 apart around the middle: three take -0.36, 0 and 0.36.
        Assert.Equal(new[] { -0.36f, 0f, 0.36f }, Enumerable.Range(0, 3).Select(i => MathF.Round(row.GetChild(i).LocalPosition.X, 4)));
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(left.starRow.GetChild(i).ActiveSelf)); // one star: no badge
        left.SetStars(2, false);
        Assert.True(Quat.Angle(Machine.StarTilt, left.starRow.Rotation) < 0.01f);
        Assert.True(Quat.Angle(Machine.StarTilt, row.Rotation) < 0.01f);

        // moved to the other side of the belt, the machine turns round; the badges keep facing the camera
        w.Slot(8).SetUnlocked(true, 0);
        // The target slot has to be unlocked first. The badges must then undo the machine's turn,
        // since they are its children and would otherwise rotate with it.
        Assert.Equal(GameManager.MoveResult.Move, w.Gm.MoveMachine(w.Slot(2), w.Slot(8)));
        w.Host.Seconds(0.5f);
        Assert.True(Quat.Angle(w.Slot(8).Node.Rotation, right.Node.Rotation) < 0.01f);
        Assert.True(Quat.Angle(Machine.StarTilt, row.Rotation) < 0.01f);
        // the badge's face points up and towards the camera
        var face = Vector3.Transform(-Vector3.UnitZ, row.Rotation);
        var toCamera = -w.Gm.WorldCamera.Node.Forward;
        // A dot product above 0.95 means the face is within about 18 degrees of the direction to
        // the camera.
        Assert.True(Vector3.Dot(face, toCamera) > 0.95f);
    }

    [Fact]
    public void A_lamp_flares_when_the_machine_works_and_fades_back_to_its_breathing_glow()
    {
        using var w = Still();
        var m = w.Put(1, "crusher");
        var lamp = m.lamp;
        w.Host.Frame();
        // With no flare the lamp breathes between a fifth of its idle level and the full idle
        // level.
        Assert.InRange(lamp.Level, lamp.idle * 0.2f - 1e-4f, lamp.idle + 1e-4f);
        m.Worked();
        Assert.Equal(lamp.flash, lamp.Glow);
        w.Host.Frames(12);                                  // 0.2 s: 6 per second fades 1.2
        Assert.Equal(lamp.flash - 1.2f, lamp.Glow, 3);
        // While the flare outshines the breathing, the displayed level is the flare itself.
        Assert.Equal(lamp.Glow, lamp.Level, 4);
        Assert.True(lamp.lamp.PeekBlock(0).TryGetColor("_EmissionColor", out var e));
        // The level scales the whole colour, alpha included, in the renderer's property block.
        Assert.Equal(lamp.color.R * lamp.Level, e.R, 4);
        Assert.Equal(lamp.color.A * lamp.Level, e.A, 4);
        w.Host.Seconds(0.5f);
        Assert.Equal(0f, lamp.Glow);
    }

    /// <summary>
    /// Each tier up to 4 adds 0.1 to the height and each star after the first adds 0.07. Tier 2
    /// with three stars gives 1 + 0.2 + 0.14 = 1.34; tier 4 with five stars gives 1 + 0.4 + 0.28 =
    /// 1.68.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f, 0)]
    [InlineData(1, 1, 1.1f, 1)]
    [InlineData(3, 1, 1.3f, 3)]
    [InlineData(6, 1, 1.4f, 4)]       // tier 6 looks like tier 4
    [InlineData(2, 3, 1.34f, 2)]
    [InlineData(4, 5, 1.68f, 4)]
    public void The_level_visual_grows_the_body_and_colours_the_trim_by_tier(int tier, int stars, float scale, int colourTier)
    {
        using var w = Still();
        var m = w.Put(1, "crusher", level: Math.Min(tier * 5, w.Kind("crusher").maxLevel), stars: stars);
        var v = m.levelVisual;
        // Applied directly because the level above is cut at the kind's maximum, so the tier under
        // test, such as 6, may not be reachable through a level.
        v.Apply(tier, stars, false);
        // the full growth in height; across it grows less, and the same both ways
        Assert.Equal(scale, v.body.LocalScale.Y, 4);
        Assert.InRange(v.body.LocalScale.X, 1f, MathF.Max(1f, scale));
        Assert.Equal(v.body.LocalScale.X, v.body.LocalScale.Z);
        var c = MachineLevelVisual.TrimColors[colourTier];
        // Trim glows from tier 3 at 35 % of its colour. Below that, black is written with an alpha
        // of 1, and the comparison includes the alpha.
        var glow = colourTier >= 3 ? c * 0.35f : new Color(0, 0, 0, 1);
        Assert.NotEmpty(v.trim);
        foreach (var r in v.trim)
        {
            Assert.True(r.PeekBlock(0).TryGetColor("_AlbedoColor", out var a));
            Assert.Equal(c, a);
            Assert.True(r.PeekBlock(0).TryGetColor("_EmissionColor", out var e));
            Assert.Equal(glow, e);
        }
        // the template's tier parts: bolts at tiers 1 and 2, fins from 2, plates from 3, the beacon from 4
        bool[] shown = v.parts.Select(p => p.part.ActiveSelf).ToArray();
        // The order of the parts in the template matters here. Bolts are the only ones to
        // disappear again, at tier 3.
        Assert.Equal(new[] { tier is 1 or 2, tier >= 2, tier >= 3, tier >= 4 }, shown);
        Assert.All(v.parts, p => Assert.True(p.part.Root == m.Node.Root && p.part != null && IsUnder(p.part, m.Node)));
    }

    /// <summary>
    /// Climbs the parents from n, counting n itself as under root, and gives false once it runs
    /// past the topmost node.
    /// </summary>
    static bool IsUnder(Node n, Node root) { for (; n != null; n = n.Parent) if (n == root) return true; return false; }

    [Fact]
    public void A_tier_part_shows_from_its_first_tier_until_its_last()
    {
        using var host = new HeadlessHost();
        var root = new Node("Machine");
        var part = new Node("Part", root);
        // The last number is exclusive: with 2 and 4 the part shows at tiers 2 and 3 and is hidden
        // from 4 on.
        var v = root.AddComponent<MachineLevelVisual>(x => x.parts = new[] { new MachineLevelVisual.TierPart(part, 2, 4) });
        // Select runs lazily, so each tier is applied and its result read before the next one is
        // applied.
        var shown = Enumerable.Range(0, 6).Select(t => { v.Apply(t, 1, false); return part.ActiveSelf; });
        Assert.Equal(new[] { false, false, true, true, false, false }, shown);
    }

    [Fact]
    public void A_change_of_tier_or_stars_punches_the_body_and_ends_on_its_new_size()
    {
        using var w = Still();
        var m = w.Put(1, "crusher", level: 4);
        var body = m.levelVisual.body;
        // Level 4 is still tier 0 and level 5 is tier 1, so this single step changes the size.
        m.SetLevel(5, true);
        Assert.True(body.IsTweening());
        w.Host.Frames(3);
        // The second punch starts from a body in mid-swing. It must end on the size for tier 1 and
        // two stars, 1.17, and not on whatever scale it happened to find.
        m.SetStars(2, true);                                // a second change while the first punch runs
        w.Host.Seconds(0.6f);
        Assert.False(body.IsTweening());
        Assert.Equal(m.levelVisual.ScaleFor(1, 2), body.LocalScale.Y, 4);
        m.SetLevel(6, true);                                // same tier, same stars: no punch
        Assert.False(body.IsTweening());
    }

    [Fact]
    public void A_top_tier_five_star_machine_of_every_kind_stands_inside_its_slot()
    {
        using var w = Still();
        // the nearest neighbour in the row of slots, and the way to it (a crusher's arm may reach over the belt)
        float pitch = float.MaxValue;
        // Holds the direction of the shortest distance found so far, and changes together with
        // pitch in the loop.
        var along = Vector3.UnitZ;
        for (int i = 1; i < w.Belt.Slots.Count; i++)
        {
            var d = w.Slot(i).Node.Position - w.Slot(0).Node.Position;
            if (d.Length() < pitch) { pitch = d.Length(); along = Vector3.Normalize(d); }
        }
        foreach (var kind in w.Config.machines)
        {
            var m = w.Put(0, kind.id, stars: 5);
            // Forces the largest look, whatever level the machine was put down with.
            m.levelVisual.Apply(4, 5, false);
            w.Host.Seconds(0.5f); // the machine has popped up to its full size
            // Starts at the body's own position, so the box grows around the machine and does not
            // stretch to the world origin.
            var b = new Bounds(m.levelVisual.body.Position, Vector3.Zero);
            foreach (var r in m.levelVisual.body.GetComponentsInChildren<MeshRenderer>()) b.Encapsulate(r.Bounds);
            // Width of the box measured along the row: for a row running along Z this is just
            // Size.Z. Two equal neighbours each need half of it between them, so the full width
            // may not exceed the pitch.
            float reach = MathF.Abs(along.X) * b.Size.X + MathF.Abs(along.Z) * b.Size.Z;
            Assert.True(reach <= pitch, $"{kind.id}: {reach:0.00} towards its neighbour, slots {pitch:0.00} apart");
        }
    }

    [Fact]
    public void Each_kind_has_a_template_with_its_moving_parts_lamp_trim_stars_and_shadow()
    {
        using var w = Still();
        foreach (var kind in w.Config.machines)
        {
            var m = w.Put(0, kind.id);
            Assert.NotNull(m);
            Assert.Same(kind, m.Data);
            Assert.NotNull(m.lamp);
            Assert.NotNull(m.levelVisual?.body);
            Assert.NotNull(m.starRow);
            Assert.NotNull(m.Node.Find("ContactShadow"));
            // Goes by the machine's actual class, and an unlisted class fails the test, so a new
            // one needs its own case here.
            switch (m)
            {
                case CrusherMachine c: Assert.NotNull(c.hammer?.GetComponent<MeshRenderer>()); break;
                case FeederMachine f: Assert.NotNull(f.arm?.GetComponent<MeshRenderer>()); Assert.NotNull(f.turret); break;
                case ProcessorMachine p: Assert.NotNull(p.head); Assert.NotNull(p.spinner); Assert.Equal(kind.processTag, kind.processTag); break;
                case SellerMachine s: Assert.NotNull(s.bin?.GetComponent<MeshRenderer>()); break;
                default: Assert.Fail("unknown machine kind " + m.GetType()); break;
            }
            // the body takes the kind's colour
            Assert.Equal(kind.color, m.levelVisual.body.GetComponent<MeshRenderer>().Materials[0].Color);
        }
        // washer, smelter and cutter are processors of different colours
        var colours = new[] { "washer", "smelter", "cutter" }.Select(id => w.Kind(id).color).Distinct().Count();
        Assert.Equal(3, colours);
    }
}

/// <summary>
/// The belt stands still here so that the pebble keeps cell 5 taken while the markers fade.
/// </summary>
public class BeltVisualTests
{
    [Fact]
    public void Cell_markers_fade_in_while_a_rock_is_dragged_coloured_by_cell_and_fade_out_after()
    {
        using var w = new Workshop();
        w.Rec.BeltSpeed = 0f;
        var v = w.Belt.Visual;
        var markers = v.markers;
        Assert.Equal(w.Belt.CellCount, markers.Length);
        Assert.All(markers, m => Assert.False(m.Enabled));
        w.OnBelt("pebble", 5);

        v.ShowMarkers(true, 3);
        w.Host.Frame();
        // The fade moves by 7 per second, or 7/60 a frame. Nine frames would make 1.05, which is
        // held at 1.
        Assert.Equal(7f / 60f, v.Fade, 4);
        w.Host.Frames(8);                                   // about 1/7 s
        Assert.Equal(1f, v.Fade);
        Assert.All(markers, m => Assert.True(m.Enabled));
        // Reads the colour from the renderer's property block, where the visual writes it for each
        // marker.
        Color ColourOf(int cell) { markers[cell].PeekBlock(0).TryGetColor("_Color", out var c); return c; }
        Assert.Equal(v.targetColor, ColourOf(3));
        Assert.Equal(v.takenColor, ColourOf(5));
        Assert.Equal(v.freeColor, ColourOf(7));
        var m7 = markers[7].Node;
        // Markers float 0.015 above the belt's surface at the middle of their cell.
        Assert.True(Vector3.Distance(w.Belt.SurfacePoint(w.Belt.CellCenter(7), 0f, 0.015f), m7.Position) < 1e-4f);
        Assert.True(Vector3.Dot(m7.Forward, Vector3.UnitY) < -0.99f || Vector3.Dot(m7.Forward, Vector3.UnitY) > 0.99f); // lying flat
        // The target marker is 1.08 times as large as its neighbour and pulses by up to 7 % either
        // way.
        Assert.InRange(markers[3].Node.LocalScale.X / markers[4].Node.LocalScale.X, 1.08f * 0.93f - 1e-3f, 1.08f * 1.07f + 1e-3f);

        v.ShowMarkers(false, 3);
        w.Host.Frames(4);
        // Four frames take off 28/60, leaving about 0.53; six more would go below zero, so the
        // fade stops there and the renderers switch off.
        Assert.InRange(v.Fade, 0.5f, 0.55f);
        Assert.Equal(v.freeColor.A * v.Fade, ColourOf(3).A, 4);    // no target any more
        w.Host.Frames(6);
        Assert.Equal(0f, v.Fade);
        Assert.All(markers, m => Assert.False(m.Enabled));
        // invisible and not showing: nothing is touched
        var p = m7.Position;
        // Moving a marker by hand reveals any write: a visual still updating while hidden would
        // put it back on its cell.
        m7.Position = new Vector3(9, 9, 9);
        w.Host.Frames(3);
        Assert.Equal(new Vector3(9, 9, 9), m7.Position);
        m7.Position = p;
    }
}
