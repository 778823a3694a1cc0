/*
 * Checks the text size and reduced motion from the settings rows through the stored file to what
 * the mine shows, and that ores, cells and lamps can be told apart without colour. Two Runs in a
 * row on one data folder act as a restart of the game. HitOnTheWeakSpot plays the same hit in
 * either motion mode and returns a Feedback to compare, while Mask and Differs reduce pictures to
 * shapes. Comfort and UiText.Scale are static and outlive a host, so tests that set them end with
 * a reset.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>The text size and reduced motion: kept across a restart, and what each does to the mine.</summary>
public class ComfortTests
{
    /// <summary>The mine on a host whose data folder outlives it, so that a second host is the game started again.</summary>
    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Read anew at each use, so it is the manager of the scene loaded last; two runs must not
        /// be open at once.
        /// </summary>
        public GameManager G => GameManager.Instance;

        public Run(string dir, bool english = true, int w = 540, int h = 960)
        {
            Host = new HeadlessHost(w, h, dataDir: dir);
            // Lang is static, so the language of an earlier run is dropped before this run picks
            // its own.
            Lang.Reset();
            Lang.Use(english);
            GameManager.Autoplay = false;
            Host.Runtime.LoadScene(() => MineScene.Build(GameContent.Config));
            Host.Frames(2);
        }

        public ComfortRows Rows => Host.Runtime.FindObject<ComfortRows>();

        /// <summary>
        /// Taps at a screen position instead of calling the button, so a row that is covered or
        /// scrolled out of sight fails the test. Positions are read only after time has passed,
        /// because a panel may still be moving.
        /// </summary>
        public void Tap(UiButton b)
        {
            Host.Seconds(0.4f);
            // the settings are a scrolling list: bring the row into its window first, as a player would
            var list = b.Node.GetComponentInParent<UiScrollList>();
            if (list != null)
            {
                // A row below the window's centre has the smaller y, so the difference is positive
                // and the list scrolls further: centre 500, row 300 and offset 40 give 240. The
                // position has to be read again afterwards, as the row has moved.
                list.ScrollTo(list.Offset + list.Rect.ScreenRect.Center.Y - b.Rect.ScreenRect.Center.Y); // screen y grows upwards
                Host.Frames(2);
            }
            var at = b.Rect.ScreenRect.Center;
            var top = Host.Runtime.Ui.Raycast(at);
            bool within = false;
            // The topmost hit may be the button's label or another child, so its ancestors are
            // searched for the button. With no hit the loop does not run and the assert below
            // fails.
            for (var n = top?.Node; n != null && !within; n = n.Parent) within = n == b.Node;
            Assert.True(within, b.Node.Name + " is covered by " + top?.Node.Name);
            Host.Tap(at.X, at.Y);
            Host.Frames(2);
        }

        public void Dispose()
        {
            // The data folder outlives this run, so the stored language is removed while the host
            // still exists; otherwise the next run on the folder could find it.
            Prefs.DeleteKey(Lang.Key);
            Host.Dispose();
            Lang.Reset();
        }
    }

    static string TempDir() => Path.Combine(Path.GetTempPath(), "stonix-comfort-" + Guid.NewGuid().ToString("N")[..12]);

    [Fact]
    public void The_settings_rows_change_both_settings_and_they_are_kept_when_the_game_starts_again()
    {
        string dir = TempDir();
        try
        {
            using (var first = new Run(dir))
            {
                // today's look until the player changes it
                Assert.Equal(100, Comfort.TextSize);
                Assert.False(Comfort.ReducedMotion);
                Assert.Equal(1f, UiText.Scale);
                first.G.SettingsPanel.Open();
                var rows = first.Rows;
                Assert.Equal(Texts.Percent(1f), PanelKit.LabelOf(rows.textSizeButton).Text);
                Assert.Equal(Texts.Off, PanelKit.LabelOf(rows.motionButton).Text);

                first.Tap(rows.textSizeButton);
                Assert.Equal(125, Comfort.TextSize);
                Assert.Equal(1.25f, UiText.Scale);
                first.Tap(rows.textSizeButton);
                first.Tap(rows.motionButton);
                Assert.Equal(Texts.Percent(1.5f), PanelKit.LabelOf(rows.textSizeButton).Text);
                Assert.Equal(Texts.On, PanelKit.LabelOf(rows.motionButton).Text);
                Assert.True(Comfort.Reduced);
            }
            Comfort.Reset(); // nothing carries over in the process: only the file does

            using (var again = new Run(dir, english: false))
            {
                Assert.Equal(150, Comfort.TextSize);
                Assert.Equal(1.5f, UiText.Scale);
                Assert.True(Comfort.Reduced);
                Assert.Equal(Texts.Percent(1.5f), PanelKit.LabelOf(again.Rows.textSizeButton).Text); // "%150"
                Assert.Equal(Texts.On, PanelKit.LabelOf(again.Rows.motionButton).Text);

                // the size goes round: 150 % is followed by 100 %
                again.G.SettingsPanel.Open();
                again.Tap(again.Rows.textSizeButton);
                Assert.Equal(100, Comfort.TextSize);
                Assert.Equal(1f, UiText.Scale);
            }
        }
        finally
        {
            Comfort.Reset();
            // A folder that cannot be deleted is left behind: an exception thrown here would
            // replace the test's own failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A size that is not offered falls back to 100 rather than to the nearest one: 137 does not
    /// become 125 or 150.
    /// </summary>
    [Theory]
    [InlineData(137, 100)]  // a size the game does not offer
    [InlineData(-5, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    public void A_stored_text_size_the_game_does_not_offer_reads_as_today_s(int stored, int read)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(Comfort.TextSizeKey, stored);
        Comfort.Load();
        Assert.Equal(read, Comfort.TextSize);
        Assert.Equal(read / 100f, UiText.Scale);
        Comfort.Reset();
    }

    [Fact]
    public void A_larger_text_size_grows_texts_where_there_is_room_and_never_past_their_boxes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        try
        {
            UiText Make(string text, Vector2 box, bool wrap)
            {
                var r = UiRect.Create("T", canvas.Node);
                r.SizeDelta = box;
                var t = r.Node.AddComponent<UiText>();
                t.FontSize = 40f; t.Wrap = wrap; t.Text = text;
                return t;
            }
            var roomy = Make("Music", new Vector2(600f, 120f), false);
            var tight = Make("Sound effects", new Vector2(0f, 0f), false);
            var wraps = Make("Drag a same-level twin onto it: they merge", new Vector2(500f, 200f), true);
            // The box is the text's width at 40 plus 1, while a size of 60 would need half as much
            // width again.
            var exact = Make("Vibration", new Vector2(Platform.TextMeasurer.MeasureWidth("Vibration", 40f) + 1f, 44f), false);
            // three lines of their own that just fit: a larger size would part one of them
            string keys = "Esc back · 1-4 buy rocks\nU upgrades\nF11 full screen";
            // The longest line gets 1.2 times its width at 40, so it stays whole up to a size of
            // about 48; at 60 it would need 1.5 times.
            var lines = Make(keys, new Vector2(Platform.TextMeasurer.MeasureWidth("Esc back · 1-4 buy rocks", 40f) * 1.2f, 400f), true);
            float wrapsBefore = wraps.RenderSize;

            UiText.Scale = 1.5f;
            Assert.Equal(60f, roomy.RenderSize, 1);     // all the way
            Assert.Equal(40f, tight.RenderSize, 1);     // no box: as authored
            Assert.Equal(40f, exact.RenderSize, 1);     // no room: as authored
            Assert.True(wraps.RenderSize > wrapsBefore, "a wrapping text grows with its lines");
            Assert.Equal(3, lines.LineCount);
            Assert.True(lines.RenderSize > 40f && lines.RenderSize < 60f, "lines of their own grow only while each stays whole");
            foreach (var t in new[] { roomy, wraps, exact })
                Assert.True(t.TextWidth <= t.Rect.Size.X + 0.5f && t.TextHeight <= t.Rect.Size.Y + 0.5f, t.Text + " leaves its box");

            UiText.Scale = 1f;
            Assert.Equal(40f, roomy.RenderSize, 1);
        }
        finally { UiText.Scale = 1f; }
    }

    /// <summary>A crack of a rock close up, hit on its weak spot: what moved, what flashed, what was said.</summary>
    sealed record Feedback(bool CameraShook, float Punch, int Particles, bool Flashed, int Texts, float RockFlash);

    /// <summary>
    /// Plays one weak spot hit in a fresh game and gathers what it set off. The two modes differ
    /// only in the stored preference, so their results can be compared side by side.
    /// </summary>
    static Feedback HitOnTheWeakSpot(bool reduced)
    {
        string dir = TempDir();
        try
        {
            // A host of its own writes the preference to the file, so that the mine finds it at
            // its start as it would a player's choice.
            using (var setup = new HeadlessHost(dataDir: dir)) { Prefs.SetInt(Comfort.ReducedMotionKey, reduced ? 1 : 0); Prefs.Flush(); }
            using var run = new Run(dir);
            var g = run.G;
            var rock = g.Pile.Spawn(GameContent.Config.Rock("boulder"), new Vector3(0f, 1f, 0f));
            run.Host.Frames(2);
            g.CrackView.Open(rock);
            run.Host.Seconds(0.6f);
            var spot = g.CrackView.WeakSpotScreen ?? throw new InvalidOperationException("no weak spot");
            run.Host.Tap(spot.X, spot.Y);
            float rockFlash = 0f;
            // The flash may light a few frames after the tap, so up to three frames are tried and
            // the first lit value is kept.
            for (int i = 0; i < 3 && rockFlash == 0f; i++) { run.Host.Frames(1); rockFlash = rock.FlashAmount; }
            // Only a weak spot hit compares like with like, so a miss stops the test here.
            Assert.True(g.CrackView.LastHitCrit);
            bool shook = g.CameraRig.Node.IsTweening();
            bool flashed = false;
            // A flash is a named part two levels below the effects node. Parts can be there but
            // inactive, so being found is not enough.
            foreach (var n in g.fx.Node.Children)
                for (int i = 0; i < n.ChildCount; i++)
                    if (n.GetChild(i).Name == FxPlayer.FlashPart && n.GetChild(i).ActiveInHierarchy) flashed = true;
            // Texts and particles are counted before the punch below, whose 20 frames would let
            // them fade.
            int texts = g.FloatText.Labels.Count(l => l.InUse);
            int particles = run.Host.Runtime.Particles.LiveParticleCount;

            // a machine's punch, measured at its widest
            var part = new Node("Part");
            Machine.Punch(part, 0.3f);
            float widest = 1f;
            for (int i = 0; i < 20; i++) { run.Host.Frame(); widest = MathF.Max(widest, part.LocalScale.X); }
            return new Feedback(shook, widest - 1f, particles, flashed, texts, rockFlash);
        }
        finally
        {
            Comfort.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Reduced_motion_stops_the_shake_and_the_flash_softens_the_punch_and_thins_the_particles_but_says_the_same()
    {
        var full = HitOnTheWeakSpot(false);
        var calm = HitOnTheWeakSpot(true);

        Assert.True(full.CameraShook);
        Assert.False(calm.CameraShook);
        Assert.True(full.Flashed);
        Assert.False(calm.Flashed);
        Assert.True(calm.RockFlash > 0f && calm.RockFlash < full.RockFlash * 0.6f, $"the rock lights {calm.RockFlash} against {full.RockFlash}");
        Assert.True(calm.Punch > 0.01f && calm.Punch < full.Punch * 0.7f, $"punch {calm.Punch} against {full.Punch}");
        Assert.True(calm.Particles > 0 && calm.Particles < full.Particles * 0.7f, $"{calm.Particles} particles against {full.Particles}");
        // the hit's numbers and the weak spot's call still show
        Assert.Equal(full.Texts, calm.Texts);
        // Equal counts would also hold for no texts at all, so at least the number and the call
        // must be there.
        Assert.True(calm.Texts >= 2);
    }

    // ---------------------------------------------------------------- cues that do not lean on colour

    /// <summary>The share of a texture region's pixels that are clearly drawn, and which ones, as a mask.</summary>
    static bool[] Mask(Texture2D t, Rect region)
    {
        // Rows are stored one after another, so pixel x 3, y 2 of a region 64 wide is entry 2 * 64
        // + 3 = 131. Alpha decides and colour is ignored, so two masks differ only by shape.
        int x0 = (int)region.X, y0 = (int)region.Y, w = (int)region.Width, h = (int)region.Height;
        var mask = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) mask[y * w + x] = t.GetPixel(x0 + x, y0 + y).A > 0.5f;
        return mask;
    }

    /// <summary>
    /// Compares entry by entry and divides by the length of the first mask, so both masks need the
    /// same size; 10 differing pixels of 100 give 0.1.
    /// </summary>
    static float Differs(bool[] a, bool[] b) => (float)a.Zip(b).Count(p => p.First != p.Second) / a.Length;

    [Fact]
    public void Ore_classes_have_their_own_shapes_even_in_one_colour()
    {
        using var host = new HeadlessHost();
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        var masks = new[] { OreClass.Fuel, OreClass.Metal, OreClass.Gem }.Select(k =>
        {
            var s = ProgressSprites.Ore(new OreData { id = "test-" + k, oreClass = k, color = grey });
            return Mask(s.Texture, s.Region);
        }).ToArray();
        for (int i = 0; i < masks.Length; i++)
            for (int j = i + 1; j < masks.Length; j++)
                Assert.True(Differs(masks[i], masks[j]) > 0.08f, $"classes {i} and {j} share an outline");
        // and on the floor each class has its own kind of mesh
        var ores = GameContent.Config.ores;
        foreach (var k in new[] { OreClass.Fuel, OreClass.Metal, OreClass.Gem })
            Assert.All(ores.Where(o => o.oreClass == k), o => Assert.StartsWith("ore_" + k.ToString().ToLowerInvariant(), o.meshId));
    }

    [Fact]
    public void Cell_markers_tell_free_taken_and_target_apart_by_shape()
    {
        using var m = new FloorGame();
        var v = m.Belt.visual;
        // A pebble in cell 5 makes it taken and the call below names cell 2 as the target; cell 8
        // is neither, so it must show as free.
        m.OnBelt("pebble", 5);
        v.ShowMarkers(true, 2);
        m.Host.Frames(4);
        Assert.Same(v.targetMaterial, v.markers[2].Material);
        Assert.Same(v.takenMaterial, v.markers[5].Material);
        Assert.Same(v.freeMaterial, v.markers[8].Material);
        var looks = new[] { v.freeMaterial, v.targetMaterial, v.takenMaterial }
            .Select(x => Mask(x.Texture, new Rect(0, 0, x.Texture.Width, x.Texture.Height))).ToArray();
        Assert.True(Differs(looks[0], looks[1]) > 0.08f && Differs(looks[0], looks[2]) > 0.08f && Differs(looks[1], looks[2]) > 0.08f);
    }

    [Fact]
    public void Prize_tags_show_the_class_of_their_ore_beside_the_value()
    {
        using var c = new CrackGame();
        // Damage far above the rock's health breaks it with one hit, as the prizes are read right
        // after it.
        c.M.Links.TapDamage = 1e6f;
        var rock = c.Open("boulder");
        c.View.Hit(c.Screen(rock.Node.Position));
        var prizes = c.View.Prizes;
        Assert.NotEmpty(prizes);
        Assert.All(prizes, p =>
        {
            Assert.True(p.tag.icon.Enabled);
            Assert.Same(ProgressSprites.Ore(p.ore.Data), p.tag.icon.Sprite);
        });
    }

    [Fact]
    public void A_lamp_says_its_machine_worked_by_brightness_not_by_hue()
    {
        using var m = new FloorGame();
        var slot = m.Belt.Slots[1];
        slot.SetUnlocked(true, 0);
        slot.Install(m.Config.Machine("crusher"), 1, 1, 100);
        m.Host.Frames(2);
        var lamp = slot.Machine.lamp;
        float rest = lamp.Level;
        slot.Machine.Worked();
        m.Host.Frame();
        // the same colour, several times brighter: it reads in grey as well as in colour
        Assert.True(lamp.Level > 3f * rest, $"{lamp.Level} against {rest} at rest");
    }

    [Fact]
    public void Hits_and_frames_at_the_largest_text_size_with_reduced_motion_allocate_nothing()
    {
        using var c = new CrackGame();
        try
        {
            Comfort.TextSize = 150;
            Comfort.ReducedMotion = true;
            c.NoChips();
            // Puts the autosave out of reach, as a save during a measured round could allocate.
            c.M.Gm.autosaveInterval = 1e9f;
            var rock = c.Open("boulder");
            var v = c.View;
            v.comboGain = 0f;
            // The first hit takes half the health; after it the damage is so small that the rock
            // lasts through the rounds. With no combo gain the damage does not grow.
            c.M.Links.TapDamage = rock.MaxHealth * 0.5f;
            v.Hit(c.AwayFromSpot());
            c.M.Links.TapDamage = 0.001f;
            void Round()
            {
                c.M.Links.Sounds.Clear();
                c.M.Links.Fx.Clear();
                for (int i = 0; i < 30; i++)
                {
                    var spot = v.WeakSpotScreen;
                    // Hits 0, 3, 6 and so on to 27 aim at the weak spot if there is one, so both
                    // kinds of hit are measured.
                    v.Hit(i % 3 == 0 && spot.HasValue ? spot.Value : c.Screen(rock.Node.Position));
                    c.M.Gm.Wallet.Add(1234.5); // the counter's text changes every round and grows where it fits
                    for (int f = 0; f < 8; f++) c.M.Host.Frame();
                }
            }
            // Two rounds run unmeasured, so that work done only on first use is not counted.
            Round();
            Round();
            Assert.Equal(0, Allocations.Least(Round));
            Assert.Equal(1.5f, UiText.Scale);
        }
        finally { Comfort.Reset(); }
    }
}
