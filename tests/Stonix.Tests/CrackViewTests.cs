/*
 * Runs the close-up view in which a rock is opened, hit, broken and paid out, inside a simulated
 * mine that is stepped by frames or seconds. CrackGame is the shared fixture: it owns a FloorGame,
 * opens a rock in the view, turns world points into the screen points that View.Hit takes, and
 * puts the changed config back when disposed. A typical test sets Links.TapDamage, opens a rock,
 * hits it at a chosen point and then compares rock, prizes, combo and wallet. The order of hits
 * and waiting matters, since the weak spot, the combo window and the payout all depend on the time
 * passed in M.Host.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>The mine scene with a rock opened in the close-up view.</summary>
sealed class CrackGame : IDisposable
{
    public readonly FloorGame M = new();
    public CrackView View => M.Gm.CrackView;
    public Camera Cam => M.Gm.WorldCamera;
    Node chips;

    /// <summary>Thrown stone chips off (they are the rock's own and made anew on every hit).</summary>
    public void NoChips()
    {
        // Only the first call stores the prefab. On a second call the config already holds null,
        // and ??= keeps that from replacing the one to be restored.
        chips ??= M.Config.fragmentPrefab;
        M.Config.fragmentPrefab = null;
    }

    /// <summary>A rock of a kind put on the pile and opened; the fly-in is over and the weak spot placed.</summary>
    public Rock Open(string id, float settle = 0.5f)
    {
        // The default 0.5 s outlasts the 0.4 s after which the weak spot appears. With a shorter
        // settle, callers that read WeakSpotScreen.Value straight away would find null.
        var rock = M.Spawn(id);
        M.Host.Frames(2);
        View.Open(rock);
        M.Host.Seconds(settle);
        return rock;
    }

    public Vector2 Screen(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A point on the rock's screen disc well away from the weak spot (more than its reach).</summary>
    public Vector2 AwayFromSpot()
    {
        // Walks from the weak spot toward the rock's centre and on past it, so the point leaves
        // the spot's reach on the side where the rock is.
        var centre = Screen(View.Current.Node.Position);
        // Without a spot, a point one pixel right of the centre takes its place, which makes the
        // direction (-1, 0).
        var spot = View.WeakSpotScreen ?? centre + new Vector2(1f, 0f);
        var d = centre - spot;
        // A spot within a pixel of the centre gives no usable direction, and normalizing a zero
        // vector would yield NaN.
        if (d.LengthSquared() < 1f) d = new Vector2(1f, 0f);
        // The reach is a fraction of the camera's width. A reach of 0.1 at 500 pixels would be 50
        // pixels, and the point would then lie 80 pixels from the spot.
        var at = spot + Vector2.Normalize(d) * (View.weakSpotReach * Cam.PixelWidth * 1.6f);
        return at;
    }

    /// <summary>
    /// The payout expected for these prizes, at the multiplier in force when it is called. Callers
    /// take it while the prizes are still listed, because the view empties its list as it pays.
    /// </summary>
    public double Sum(IEnumerable<CrackView.Prize> prizes) => prizes.Sum(p => p.ore.Value) * M.Gm.MoneyMultiplier;

    public void Dispose()
    {
        // The prefab goes back before the game is torn down. When NoChips was not called, chips is
        // null and the config is left alone.
        if (chips != null) M.Config.fragmentPrefab = chips;
        M.Dispose();
    }
}

public class CrackViewTests
{
    /// <summary>
    /// Calls View.Open directly instead of CrackGame.Open, so that the state can be checked before
    /// another frame has run.
    /// </summary>
    [Fact]
    public void Opening_takes_the_rock_off_the_pile_and_shows_it_at_the_anchor_at_the_standard_size()
    {
        using var c = new CrackGame();
        var rock = c.M.Spawn("boulder");
        c.M.Host.Frames(2);
        c.View.Open(rock);
        Assert.True(c.View.IsOpen);
        Assert.Same(rock, c.View.Current);
        Assert.DoesNotContain(rock, c.M.Pile.Rocks);
        Assert.Equal(RockState.Cracking, rock.State);
        Assert.True(rock.Body.IsKinematic);
        Assert.Same(c.View.Node, rock.Node.Parent);
        Assert.Equal(1, c.M.Links.Count(Sfx.Open));
        Assert.Null(c.View.WeakSpotScreen);                       // the spot comes 0.4 s later

        // a second rock is not taken while one is shown
        var other = c.M.Spawn("pebble");
        c.View.Open(other);
        Assert.Same(rock, c.View.Current);
        Assert.Contains(other, c.M.Pile.Rocks);

        c.M.Host.Seconds(0.5f);
        var cam = c.Cam;
        // The rock sits in the middle of the height left between the two reserved strips, plus
        // 0.06. With X = 0.1 and Y = 0.2 that is 0.2 + 0.7 × 0.5 + 0.06 = 0.61 of the viewport.
        var r = c.M.Gm.CameraRig.Reserved();
        var vp = cam.WorldToViewportPoint(rock.Node.Position);
        Assert.Equal(0.5f, vp.X, 3);
        Assert.Equal(r.Y + (1f - r.X - r.Y) * 0.5f + 0.06f, vp.Y, 3);
        Assert.Equal(c.View.anchorDistance, vp.Z, 2);
        // every rock is shown crackViewSize units of a 16-unit view tall, whatever its size
        float expected = c.View.ViewScale * c.M.Config.crackViewSize;
        Assert.Equal(expected, rock.Node.LossyScale.X * 1f, 3);
        // Zoom is the shown size divided by the rock's own, so larger rocks get a smaller zoom. A
        // ViewScale of 0.5, a crackViewSize of 6 and a rock size of 2 would give 1.5.
        Assert.Equal(c.View.ViewScale * c.M.Config.crackViewSize / rock.Data.size, c.View.Zoom, 4);
        Assert.True(c.View.WeakSpotScreen.HasValue);
        Assert.True(c.View.DimAlphaNow > 0.79f);
        Assert.True(c.View.panel.Alpha > 0.99f);
        Assert.Equal("Boulder", c.View.panel.nameLabel.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_on_the_weak_spot_always_crits_for_three_times_the_damage_and_moves_the_spot(bool weak)
    {
        using var c = new CrackGame();
        c.M.Links.TapDamage = 2f;
        var rock = c.Open("boulder");
        // Nothing here allows for the frenzy's doubled damage, so the combo bar must not fill
        // within these twelve quick hits. The boulder must also outlast them: twelve critical hits
        // of 6 take 72 health.
        for (int round = 0; round < 12; round++)
        {
            // Spot, anchor and position are read before the hit, because a weak hit moves them at
            // once.
            var spot = c.View.WeakSpotScreen.Value;
            var anchorBefore = c.View.WeakAnchor;
            var before = c.View.WeakSpotPosition();
            float health = rock.Health;
            int labels = c.M.Gm.FloatText.Labels.Count(l => l.InUse);
            // The offset is about 15.6 pixels long, so the weak case also shows that a hit need
            // not be exact, only within reach.
            var at = weak ? spot + new Vector2(10f, -12f) : c.AwayFromSpot();
            c.View.Hit(at);
            Assert.Equal(weak, c.View.LastHitWeak);
            if (weak) Assert.True(c.View.LastHitCrit);
            // Away from the spot a critical hit is still possible by chance, so the expected
            // damage follows LastHitCrit: 2 for a plain hit, 6 for a critical one.
            float damage = 2f * (c.View.LastHitCrit ? 3f : 1f);
            Assert.Equal(damage, c.View.LastDamage);
            Assert.Equal(health - damage, rock.Health, 3);
            var shown = c.M.Gm.FloatText.Labels.Where(l => l.InUse).Select(l => l.Text.Text).ToList();
            if (weak)
            {
                Assert.Contains("WEAK SPOT!", shown);
                Assert.Contains("CRITICAL!  -6", shown);
                Assert.InRange(shown.Count, 2, labels + 2); // a repeat near the same point replaces the last one
                // a fresh place: a new anchor or a new point (scaled from zero again)
                Assert.True(c.View.WeakAnchor != anchorBefore || Vector3.Distance(before, c.View.WeakSpotPosition()) > 1e-4f);
                Assert.Equal(0f, c.View.weakSpot.LocalScale.X);
                Assert.Contains(c.M.Links.Fx, f => f.kind == FxKind.Sparkle);
            }
            else
            {
                Assert.DoesNotContain("WEAK SPOT!", shown);
                Assert.Contains(c.View.LastHitCrit ? "CRITICAL!  -6" : "-2", shown);
            }
            c.M.Host.Seconds(0.3f);
        }
    }

    [Fact]
    public void Quick_hits_build_the_combo_a_pause_restarts_it_and_the_bar_gains_half_on_a_new_combo()
    {
        using var c = new CrackGame();
        c.NoChips();
        // Damage this small keeps the boulder whole through the test, so only the timing of the
        // hits matters.
        c.M.Links.TapDamage = 0.01f;
        c.Open("boulder");
        var v = c.View;
        v.ComboFill = 0f;
        float gain = v.comboGain;
        var at = new Vector2(5f, 5f);                              // off the rock: still a hit
        var combos = new List<int>();
        var fills = new List<float>();
        // Hits 0.5 s apart still fall within the combo window. The first adds half a gain and the
        // next three a whole one, so the bar reads 0.5, 1.5, 2.5 and 3.5 gains.
        for (int i = 0; i < 4; i++) { v.Hit(at); combos.Add(v.Combo); fills.Add(v.ComboFill); c.M.Host.Seconds(0.5f); }
        Assert.Equal(new[] { 0, 1, 2, 3 }, combos);
        Assert.Equal(0.5f * gain, fills[0], 5);
        Assert.Equal(0.5f * gain + 3 * gain, fills[3], 5);
        // the bar drains only after the combo window, at comboDrain per second
        float full = v.ComboFill;
        c.M.Host.Seconds(0.5f);                                    // 1.0 s since the last hit
        // Between 0.35 and 0.55 s of draining after 1.0 s without a hit puts the end of the combo
        // window 0.45 to 0.65 s after the last hit.
        Assert.InRange(v.ComboFill, full - v.comboDrain * 0.55f, full - v.comboDrain * 0.35f);
        float drained = v.ComboFill;
        v.Hit(at);
        Assert.Equal(0, v.Combo);
        Assert.Equal(drained + 0.5f * gain, v.ComboFill, 4);
        // pitch rises with the combo
        var hits = c.M.Links.Sounds.Where(s => s.sfx == Sfx.Hit).ToList();
        // The recorded sound does not say whether the hit was critical, so the volume tells it.
        // Taking off the base pitch, 0.8 or 1, leaves the combo's share: 0.85 and 1.05 both give a
        // rise of 0.05.
        static float Rise((Sfx sfx, float volume, float pitch) h) => h.pitch - (h.volume >= 1f ? 0.8f : 1f); // a critical hit sounds lower
        Assert.True(Rise(hits[3]) > Rise(hits[0]));
    }

    [Fact]
    public void A_full_combo_bar_starts_the_frenzy_which_doubles_damage_raises_the_crit_chance_and_stops_the_bar()
    {
        using var c = new CrackGame();
        c.NoChips();
        c.M.Links.TapDamage = 0.01f;
        var rock = c.Open("boulder");
        var v = c.View;
        float baseChance = c.M.Gm.Upgrades.CritChance;
        Assert.Equal(baseChance, v.CritChance, 6);
        // Just short of full, so that the half gain of one first hit is enough to tip the bar
        // over.
        v.ComboFill = 0.99f;
        v.Hit(new Vector2(5f, 5f));
        Assert.True(c.M.Gm.Frenzy);
        Assert.Equal(0f, v.ComboFill);
        Assert.Equal(baseChance + 0.2f, v.CritChance, 6);
        for (int i = 0; i < 5; i++)
        {
            v.Hit(new Vector2(5f, 5f));
            Assert.Equal(0f, v.ComboFill);                         // no growth during the frenzy
            // Frenzy and critical factors multiply: 0.01 becomes 0.02 on a plain hit and 0.06 on a
            // critical one.
            Assert.Equal(0.01f * 2f * (v.LastHitCrit ? 3f : 1f), v.LastDamage, 6);
            c.M.Host.Seconds(0.2f);
        }
        // the panel's bar is the frenzy timer in the frenzy colour, then the combo bar again
        var p = v.panel;
        // The panel follows the game in its frame update, so one frame has to pass before its bar,
        // colour and label are read. The same holds after the frenzy ends.
        c.M.Host.Frame();
        Assert.Equal(c.M.Gm.FrenzyLeft / GameManager.FrenzySeconds, UiBar.Get(p.comboFill), 2);
        Assert.Equal(p.frenzyColor, p.comboFill.Color);
        Assert.Equal(Texts.Frenzy, p.comboLabel.Text);
        // Together with the 1 s spent on the five hits, this has to outlast
        // GameManager.FrenzySeconds.
        c.M.Host.Seconds(8f);
        Assert.False(c.M.Gm.Frenzy);
        c.M.Host.Frame();
        Assert.Equal(p.comboColor, p.comboFill.Color);
        Assert.Equal(Texts.Combo, p.comboLabel.Text);
        Assert.True(rock.Alive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Critical_hits_away_from_the_weak_spot_come_at_the_crit_chance(bool frenzy)
    {
        using var c = new CrackGame();
        c.NoChips();
        // Even if all 600 hits were critical during a frenzy they would take 600 × 0.0001 × 6 =
        // 0.36 health, so the rock stays in the view for the whole sample.
        c.M.Links.TapDamage = 0.0001f;
        c.Open("boulder");
        var v = c.View;
        // With no gain the bar cannot fill, so the case without frenzy stays without it.
        v.comboGain = 0f;
        int crits = 0;
        const int n = 600;
        for (int i = 0; i < n; i++)
        {
            // Set again before each hit, so the frenzy lasts for the whole sample whatever its
            // normal length.
            if (frenzy) c.M.Gm.FrenzyLeft = 5f;
            v.Hit(new Vector2(5f, 5f));
            Assert.False(v.LastHitWeak);
            if (v.LastHitCrit) crits++;
        }
        float chance = c.M.Gm.Upgrades.CritChance + (frenzy ? 0.2f : 0f);
        // For a chance of 0.25 the standard deviation over 600 draws is about 0.018, so the band
        // is some 2.5 deviations wide on either side. Fewer hits would need a wider one.
        Assert.InRange(crits / (double)n, chance - 0.045, chance + 0.045);
    }

    [Fact]
    public void A_broken_rock_releases_every_ore_as_a_prize_and_pays_exactly_their_value()
    {
        using var c = new CrackGame();
        c.M.Links.TapDamage = 1e6f;
        var rock = c.Open("boulder");
        // Empty places in Contents are null and release no prize, so they are left out of the
        // expected list.
        var contents = rock.Contents.Where(o => o != null).ToList();
        Assert.NotEmpty(contents);
        double money = c.M.Gm.Wallet.Money;
        int cracked = c.M.Gm.Stats.rocksCracked;
        c.View.Hit(c.Screen(rock.Node.Position));
        // While finishing, the view has no current rock but still counts as open, because its
        // prizes are on show. Closing tells this state apart from a view with a rock in it.
        Assert.Null(c.View.Current);
        Assert.True(c.View.IsOpen);                                // finishing
        Assert.True(c.View.Closing);
        // A copy, since View.Prizes is emptied during the payout and the count is needed again for
        // the pools.
        var prizes = c.View.Prizes.ToList();
        Assert.Equal(contents.Count, prizes.Count);
        // Both sides are sorted by id, so the order of release does not matter, but repeated ores
        // must match in number.
        Assert.Equal(contents.OrderBy(o => o.id), prizes.Select(p => p.ore.Data).OrderBy(o => o.id));
        Assert.All(prizes, p => Assert.NotNull(p.tag));
        Assert.All(prizes, p => Assert.Equal("+" + NumberFormat.Short(p.ore.Value * c.M.Gm.MoneyMultiplier), p.tag.label.Text));
        double expected = c.Sum(prizes);
        Assert.Equal(cracked + 1, c.M.Gm.Stats.rocksCracked);
        Assert.Equal(1, c.M.Links.Count(QuestKind.CrackByHand));
        foreach (var o in contents) Assert.Contains(o, c.M.Links.Discovered);
        // hits and opening are ignored while finishing
        c.View.Hit(new Vector2(100f, 100f));
        var pebble = c.M.Spawn("pebble");
        c.View.Open(pebble);
        Assert.Null(c.View.Current);

        // Still inside the pause before the payout: the prizes stay where they are and the wallet
        // has not moved.
        c.M.Host.Seconds(0.7f);
        Assert.Equal(contents.Count, c.View.Prizes.Count);         // still shown
        Assert.Equal(money, c.M.Gm.Wallet.Money);
        c.M.Host.Seconds(3f);
        Assert.Empty(c.View.Prizes);
        Assert.Equal(money + expected, c.M.Gm.Wallet.Money, 6);
        Assert.False(c.View.IsOpen);
        Assert.Equal(prizes.Count, c.View.PooledTags);
        Assert.Equal(prizes.Count, c.View.PooledDiscs);
        Assert.Equal(contents.Count, c.M.Links.Count(QuestKind.OreSold));
        Assert.True(c.View.DimAlphaNow < 0.01f);
        Assert.False(c.View.dimmer.Enabled);

        // the next rock takes the pooled tags and discs, and shows the hint again
        c.View.Open(pebble);
        Assert.Same(pebble, c.View.Current);
        Assert.Equal(1f, c.View.panel.hintLabel.Alpha);
    }

    [Fact]
    public void A_save_at_any_moment_of_the_payout_holds_every_prize_of_a_broken_rock()
    {
        using var c = new CrackGame();
        c.M.Links.TapDamage = 1e6f;
        var rock = c.Open("boulder");
        double money = c.M.Gm.Wallet.Money;
        c.View.Hit(c.Screen(rock.Node.Position));
        double expected = money + c.Sum(c.View.Prizes);
        // With a single prize there would be no moment at which one is on its way while another is
        // still on show.
        Assert.True(c.View.Prizes.Count > 1);
        // the prizes leave 0.08 s apart after the finish's pause; the last coins land a second later
        for (int frame = 0; frame < 200; frame++)
        {
            // The save has to count money the wallet does not hold yet, both prizes on show and
            // coins in flight. The total must therefore be the same in all 200 frames, about 3.3 s
            // at 60 frames a second.
            c.M.Gm.Save();
            Assert.Equal(expected, SaveSystem.FromJson(c.M.Game.SaveText).money, 6);
            c.M.Host.Frame();
        }
        Assert.Equal(expected, c.M.Gm.Wallet.Money, 6);
        Assert.Equal(0, c.M.Gm.Wallet.OnItsWay);
    }

    [Fact]
    public void A_rock_left_early_is_in_every_save_while_it_drops_back_onto_the_pile_and_only_once_after()
    {
        using var c = new CrackGame();
        var rock = c.Open("boulder");
        // Half the health leaves the rock alive only on a plain hit. A critical one would deal 1.5
        // times its health and break it, so the test relies on the draw.
        c.M.Links.TapDamage = rock.MaxHealth * 0.5f;
        c.View.Hit(c.AwayFromSpot());
        float health = rock.Health;
        c.View.Close();
        for (int frame = 0; frame < 40; frame++)
        {
            c.M.Gm.Save();
            var pile = SaveSystem.FromJson(c.M.Game.SaveText).pile;
            // Exactly one entry in each frame: the rock must not be missing while it drops back,
            // nor be written twice once it lies on the pile.
            var saved = Assert.Single(pile, r => r.rock == "boulder");
            Assert.Equal(health, saved.health, 3);
            c.M.Host.Frame();
        }
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Null(c.View.Returning);
    }

    [Fact]
    public void Closing_early_pays_the_released_prizes_apart_and_drops_the_damaged_rock_back_onto_the_pile()
    {
        using var c = new CrackGame();
        var rock = c.Open("boulder");
        // Enough damage to free some ores while leaving 3 % of the health, so there are prizes to
        // pay and a rock to return.
        c.M.Links.TapDamage = rock.MaxHealth * 0.97f;
        c.View.Hit(c.AwayFromSpot());
        Assert.Same(rock, c.View.Current);                         // not a crit (the seeded draw): 3 % of its health left
        var prizes = c.View.Prizes.ToList();
        Assert.NotEmpty(prizes);
        // Worked out as numbers before Close empties the view's list.
        var values = prizes.Select(p => p.ore.Value * c.M.Gm.MoneyMultiplier).ToList();
        float health = rock.Health;
        float fill = c.View.ComboFill;
        double money = c.M.Gm.Wallet.Money;

        c.View.Close();
        Assert.False(c.View.IsOpen);
        Assert.Null(c.View.Current);
        Assert.Empty(c.View.Prizes);
        Assert.Null(c.View.WeakSpotScreen);
        c.View.Close();                                            // nothing more to close

        // prize i leaves 0.08 × i s after the close: its pop, then its first coin
        float first = 0.18f + GameManager.FirstCoinSeconds;
        // The 0.03 s margin is smaller than the 0.08 s between prizes. The second prize's first
        // coin is due at 0.26 s plus FirstCoinSeconds, and this check comes at 0.21 s plus the
        // same, so only the first has arrived.
        c.M.Host.Seconds(first + 0.03f);
        Assert.Equal(money + values[0], c.M.Gm.Wallet.Arrived, 6);
        if (values.Count > 1)
        {
            c.M.Host.Seconds(0.08f);
            Assert.Equal(money + values[0] + values[1], c.M.Gm.Wallet.Arrived, 6);
        }
        c.M.Host.Seconds(2f);
        Assert.Equal(money + values.Sum(), c.M.Gm.Wallet.Money, 6);

        // back on the pile, as damaged as it was, with its own size and physics on
        Assert.Contains(rock, c.M.Pile.Rocks);
        Assert.Equal(RockState.InPile, rock.State);
        Assert.Equal(health, rock.Health);
        Assert.False(rock.Body.IsKinematic);
        Assert.Same(c.M.Pile.Node, rock.Node.Parent);
        Assert.Equal(rock.BaseScale.X, rock.Node.LocalScale.X, 4);
        Assert.Equal(1f, rock.OutlineScaleValue);
        // More than 2 s have passed since the close, so an equal fill shows that the bar does not
        // drain while the view is closed.
        Assert.Equal(fill, c.View.ComboFill, 3);
        Assert.Equal(0, c.M.Links.Count(QuestKind.CrackByHand));
        Assert.Equal(prizes.Count, c.View.PooledTags);
    }

    [Fact]
    public void Rare_ores_are_announced_and_counted_for_the_quest()
    {
        using var c = new CrackGame();
        c.NoChips();
        Rock rock = null;
        // Contents differ from rock to rock, so boulders are spawned until one holds a rare ore.
        // The others stay on the pile and do no harm.
        for (int i = 0; i < 200 && rock == null; i++)
        {
            var r = c.M.Spawn("boulder");
            if (r.Contents.Any(o => r.Data.IsRare(o))) rock = r;
        }
        Assert.NotNull(rock);
        int rare = rock.Contents.Count(o => rock.Data.IsRare(o));
        c.M.Host.Frames(2);
        c.View.Open(rock);
        c.M.Host.Seconds(0.5f);
        c.M.Links.TapDamage = 1e6f;
        // Counted before the hit, so that reward sounds from earlier do not enter the comparison.
        int rewards = c.M.Links.Count(Sfx.Reward);
        c.View.Hit(c.Screen(rock.Node.Position));
        Assert.Equal(rare, c.M.Links.Count(QuestKind.RareFound));
        Assert.Equal(rewards + rare, c.M.Links.Count(Sfx.Reward));
        Assert.Equal(rare, c.M.Links.Fx.Count(f => f.kind == FxKind.Burst) - 1); // plus the rock's own burst
        var name = rock.Contents.First(o => rock.Data.IsRare(o)).Name;
        Assert.Contains(c.M.Gm.FloatText.Labels, l => l.InUse && l.Text.Text == "RARE!  " + name);
    }

    /// <summary>
    /// Columns are counted from the middle of their own row, so a short last row is centred too.
    /// With 8 prizes the second row holds two, at -0.5 and 0.5: index 7 stands at x = 1.05 × 2 ×
    /// 0.5 = 1.05 and y = -5.4 - 2.4 = -7.8.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 0, -2.5f)]
    [InlineData(7, 5, 0, 2.5f)]
    [InlineData(7, 6, 1, 0f)]
    [InlineData(3, 1, 0, 0f)]
    [InlineData(3, 0, 0, -1f)]
    [InlineData(8, 7, 1, 0.5f)]
    public void Prizes_stand_in_centred_rows_of_six(int count, int index, int row, float column)
    {
        var p = CrackView.PrizePosition(index, count, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 2f, 3.4f);
        Assert.Equal(1.05f * 2f * column, p.X, 4);
        Assert.Equal(-2f * (0.5f * 3.4f + 1f) - 1.2f * 2f * row, p.Y, 4);
        Assert.Equal(-4f, p.Z, 4);                                 // toward the camera
    }

    [Fact]
    public void Seven_prizes_hang_their_tags_under_their_discs_in_two_rows()
    {
        using var c = new CrackGame();
        c.NoChips();
        Rock rock = null;
        // Seven ores are one more than a row holds, the smallest count that needs a second row, so
        // rocks are spawned until one has exactly that many.
        for (int i = 0; i < 300 && rock == null; i++)
        {
            var r = c.M.Spawn("ice_rock");
            if (r.Contents.Count(o => o != null) == 7) rock = r;
        }
        Assert.NotNull(rock);
        c.M.Host.Frames(2);
        c.View.Open(rock);
        c.M.Host.Seconds(0.5f);
        c.M.Links.TapDamage = 1e7f;
        c.View.Hit(c.Screen(rock.Node.Position));
        // Long enough for the discs to take their places, yet before the payout begins to remove
        // them.
        c.M.Host.Seconds(0.4f);
        var prizes = c.View.Prizes;
        Assert.Equal(7, prizes.Count);
        // the seventh stands alone in the middle of the second row, under the third and fourth
        var row0 = prizes.Take(6).Select(p => c.Screen(p.disc.Node.Position)).ToList();
        var last = c.Screen(prizes[6].disc.Node.Position);
        // Compared to the whole pixel. The third and fourth discs stand half a column either side
        // of the middle, so their mean is the seventh's place.
        Assert.Equal((row0[2].X + row0[3].X) / 2f, last.X, 0);
        Assert.True(last.Y < row0[0].Y);
        Assert.All(prizes, p =>
        {
            var disc = c.Screen(p.disc.Node.Position);
            var tag = p.tag.Rect.ScreenPosition;
            Assert.Equal(disc.X, tag.X, 0);
            Assert.True(tag.Y < disc.Y);                           // just below its disc
        });
        // Heights rounded to whole pixels fall together within a row, so the distinct values count
        // the rows. The expected number is a division rounded up: (7 + 5) / 6 = 2.
        int rows = prizes.Select(p => MathF.Round(c.Screen(p.disc.Node.Position).Y)).Distinct().Count();
        Assert.Equal((prizes.Count + CrackView.PerRow - 1) / CrackView.PerRow, rows);
    }

    [Fact]
    public void A_golden_rock_is_named_golden_and_the_hint_fades_after_the_first_hit()
    {
        using var c = new CrackGame();
        var rock = c.M.Spawn("cobble");
        // The rock's own materials are passed in, as only the golden state and its effect on the
        // name are under test.
        rock.MakeGolden(rock.Data.material, rock.Data.innerMaterial, 1f);
        c.M.Host.Frames(2);
        c.View.Open(rock);
        c.M.Host.Seconds(0.5f);
        var p = c.View.panel;
        Assert.Equal("Golden " + rock.Data.Name, p.nameLabel.Text);
        Assert.Equal(1f, p.hintLabel.Alpha);
        Assert.Equal(rock.Fraction, UiBar.Get(p.healthFill), 3);
        c.M.Links.TapDamage = 1f;
        c.View.Hit(c.AwayFromSpot());
        // Gives the hint time to fade and the health bar time to move to its new value, which is
        // why the bar is then compared to two decimals and not three.
        c.M.Host.Seconds(0.4f);
        Assert.Equal(0f, p.hintLabel.Alpha);
        Assert.Equal(rock.Fraction, UiBar.Get(p.healthFill), 2);
        c.View.Hit(c.AwayFromSpot());
        c.M.Host.Seconds(0.4f);
        Assert.Equal(0f, p.hintLabel.Alpha);
        c.View.Close();
        c.M.Host.Seconds(0.2f);
        Assert.Equal(0f, p.Alpha, 3);
    }

    [Fact]
    public void The_close_button_closes_the_view()
    {
        using var c = new CrackGame();
        var rock = c.Open("pebble");
        var button = c.View.panel.closeButton;
        var centre = button.Node.GetComponent<UiRect>().ScreenRect.Center;
        // A tap through the host at the button's place on screen, so the input path and the
        // button's wiring are tested along with the closing.
        c.M.Host.Tap(centre.X, centre.Y);
        Assert.False(c.View.IsOpen);
        c.M.Host.Seconds(0.5f);
        Assert.Contains(rock, c.M.Pile.Rocks);
    }

    [Fact]
    public void A_rock_whose_pieces_all_lie_behind_its_middle_gets_no_weak_spot()
    {
        using var c = new CrackGame();
        c.NoChips();
        c.M.Links.TapDamage = 0.01f;
        var rock = c.Open("boulder");
        // Even a hit off the rock splits it, and the weak spot is then looked for among the
        // separate pieces.
        c.View.Hit(new Vector2(5f, 5f));                           // split into pieces
        Assert.True(rock.IsSplit);
        var pieces = new List<MeshRenderer>();
        rock.GetRemainingPieces(pieces);
        Assert.NotEmpty(pieces);
        var fwd = c.Cam.Node.Forward;
        float r = rock.Radius * c.View.Zoom;
        // Takes out each piece's present depth and sets it to 3 shown radii behind the rock's
        // middle, wherever it was before. A piece half a radius in front moves back by 3.5.
        foreach (var p in pieces) p.Node.Position += fwd * (3f * r) - fwd * Vector3.Dot(p.Bounds.Center - rock.Node.Position, fwd);
        c.View.PlaceWeakSpot();
        Assert.Null(c.View.WeakAnchor);
        Assert.Null(c.View.WeakSpotScreen);
        Assert.False(c.View.weakSpot.ActiveSelf);
        // one piece brought to the front is found again
        pieces[0].Node.Position -= fwd * (4f * r);
        // One call may fail to find the piece, so up to 20 tries are allowed.
        for (int i = 0; i < 20 && c.View.WeakAnchor == null; i++) c.View.PlaceWeakSpot();
        Assert.Same(pieces[0].Node, c.View.WeakAnchor);
    }

    [Fact]
    public void A_weak_spot_moves_when_its_time_runs_out()
    {
        using var c = new CrackGame();
        c.Open("boulder");
        var spot = c.View.weakSpot;
        // Lets the spot reach its full size first, as the regrowth is recognised by a drop below
        // half of it.
        c.M.Host.Seconds(0.3f);
        float full = spot.LocalScale.X;
        Assert.True(full > 0.1f);
        // within its stay (and a frame) it is placed anew, growing from nothing again
        bool regrown = false;
        // Covers a whole stay counted from now, although part of it is already used up. A stay of
        // 2.5 s gives 150 + 2 frames.
        int frames = (int)MathF.Ceiling(c.View.weakSpotStay * 60f) + 2;
        for (int i = 0; i < frames && !regrown; i++) { c.M.Host.Frame(); regrown = spot.LocalScale.X < 0.5f * full; }
        Assert.True(regrown);
        Assert.True(c.View.WeakSpotScreen.HasValue);
    }

    [Fact]
    public void A_rock_open_in_the_view_is_saved_as_a_pile_rock_with_its_health()
    {
        using var c = new CrackGame();
        c.NoChips();
        var rock = c.Open("boulder");
        c.M.Links.TapDamage = 5f;
        c.View.Hit(new Vector2(5f, 5f));
        int pile = c.M.Pile.Rocks.Count;
        c.M.Gm.Save();
        var saved = SaveSystem.Load();
        // The open rock is not among the pile's rocks, so the save must add it to those counted
        // just before.
        Assert.Equal(pile + 1, saved.pile.Count);
        Assert.Contains(saved.pile, e => e.rock == "boulder" && Math.Abs(e.health - rock.Health) < 1e-3f);
    }

    [Fact]
    public void A_shown_rock_destroyed_by_something_else_closes_the_view_and_pays_what_was_freed()
    {
        using var c = new CrackGame();
        var rock = c.Open("boulder");
        c.M.Links.TapDamage = rock.MaxHealth * 0.97f;
        c.View.Hit(c.AwayFromSpot());
        double value = c.Sum(c.View.Prizes);
        Assert.True(value > 0);
        double money = c.M.Gm.Wallet.Money;
        // The node goes away without Close being called, so the view has to notice the loss in its
        // own update, hence the frames that follow.
        Node.Destroy(rock.Node);
        c.M.Host.Frames(2);
        Assert.False(c.View.IsOpen);
        c.M.Host.Seconds(3f);
        Assert.Equal(money + value, c.M.Gm.Wallet.Money, 6);
    }

    [Fact]
    public void Hitting_and_the_frames_of_an_open_view_with_prizes_allocate_nothing()
    {
        using var c = new CrackGame();
        c.NoChips();
        // Writing a save allocates, so the autosave is put off beyond the measured time.
        c.M.Gm.autosaveInterval = 1e9f;
        var rock = c.Open("boulder");
        var v = c.View;
        v.comboGain = 0f;
        // free a few ores first: prizes on show, tags hanging under them
        c.M.Links.TapDamage = rock.MaxHealth * 0.5f;
        v.Hit(c.AwayFromSpot());
        Assert.True(rock.Alive);
        c.M.Links.TapDamage = 0.001f;
        void Round()
        {
            // The test's own records are emptied each round so that they do not go on growing
            // while allocations are counted.
            c.M.Links.Sounds.Clear();
            c.M.Links.Fx.Clear();
            for (int i = 0; i < 30; i++)
            {
                var spot = v.WeakSpotScreen;
                // Aims at the weak spot on every third hit when there is one, so both the weak and
                // the ordinary path are measured.
                v.Hit(i % 3 == 0 && spot.HasValue ? spot.Value : c.Screen(rock.Node.Position));
                for (int f = 0; f < 8; f++) c.M.Host.Frame();
            }
        }
        // Two unmeasured rounds let pools, buffers and first-time work settle, so that only steady
        // running is counted.
        Round();
        Round();
        Assert.Equal(0, Allocations.Least(Round));
        Assert.True(rock.Alive);
        Assert.Same(rock, v.Current);
    }
}
