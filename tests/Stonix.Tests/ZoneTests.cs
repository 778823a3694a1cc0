/*
 * Tests how a zone dresses the mine and how the player's arrival in it is shown. The save's depth
 * picks the zone, ZoneLook applies that zone's scenery, materials and light, and ZoneIntro covers
 * the screen while it counts from the old depth to the new one. Most tests start a whole Mine from
 * a save and step its host by frames or seconds, so the timing checks follow simulated time. The
 * static ZoneIntro.ArrivingFrom carries the old depth into a starting scene, so it has to be set
 * before the start.
 */
using System.Numerics;
using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>
/// Covers ZoneLook through whole mines at various depths and, in the last test, through a component
/// wired by hand, where missing scenery, materials and looks can be tried.
/// </summary>
public class ZoneLookTests
{
    /// <summary>
    /// Depth serves as an index into the config's zone list, so At(2) starts in the third zone.
    /// </summary>
    static SaveData At(int depth) => new() { prestige = new SaveData.PrestigeState { depth = depth, digs = depth } };

    /// <summary>The scenery objects of every look, with whether each is shown.</summary>
    static IEnumerable<(string zone, bool shown)> Scenery(ZoneLook look) =>
        look.looks.Select(l => (l.zone, l.scenery.ActiveInHierarchy));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_zone_dresses_the_scene_and_leaves_nothing_of_another_zone_on(int depth)
    {
        using var m = new Mine(save: At(depth));
        var gm = m.Game;
        var zone = Mine.Authored.zones[depth];
        Assert.Same(zone, gm.Zone);
        var look = gm.ZoneLook;
        Assert.NotNull(look);
        var picked = look.Current;
        Assert.Equal(zone.id, picked.zone);

        // exactly this zone's scenery is on
        Assert.Equal(Mine.Authored.zones.Count, look.looks.Count);
        // Each look's scenery must be shown exactly when its zone is the current one, which
        // catches both a missing scene and a leftover one.
        Assert.All(Scenery(look), s => Assert.Equal(s.zone == zone.id, s.shown));

        // Compared by reference: the renderers must hold the look's own material objects, not
        // equal copies.
        Assert.Same(picked.ground, look.ground.Material);
        Assert.Same(picked.floor, look.floor.Material);
        Assert.All(look.curbs, c => Assert.Same(picked.curb, c.Material));
        Assert.Equal((picked.sunColor, picked.sunIntensity), (look.sun.Color, look.sun.Intensity));
        Assert.Equal((picked.ambientSky, picked.ambientEquator, picked.ambientGround),
            (RenderSettings.AmbientSky, RenderSettings.AmbientEquator, RenderSettings.AmbientGround));
        // The look packs two settings into one colour: RGB is the vignette's colour, passed on
        // with alpha 1, and alpha is its strength.
        Assert.Equal(new Color(picked.vignette.R, picked.vignette.G, picked.vignette.B, 1f), RenderSettings.VignetteColor);
        Assert.Equal(picked.vignette.A, RenderSettings.Vignette);

        // the look's materials belong to it alone
        foreach (var other in look.looks.Where(l => l != picked))
        {
            Assert.NotSame(other.ground, picked.ground);
            Assert.NotSame(other.floor, picked.floor);
            Assert.NotSame(other.curb, picked.curb);
        }
    }

    /// <summary>
    /// Compares each pair once, as j starts after i; six looks give 15 pairs.
    /// </summary>
    [Fact]
    public void The_six_zones_look_different_from_each_other()
    {
        using var m = new Mine();
        var looks = m.Game.ZoneLook.looks;
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
            {
                var a = looks[i]; var b = looks[j];
                float ground = Distance(a.ground.Color, b.ground.Color), floor = Distance(a.floor.Color, b.floor.Color);
                float light = Distance(a.ambientSky, b.ambientSky) + Distance(a.sunColor, b.sunColor);
                // The differences are added up, so one strong contrast is enough: a floor that
                // differs by 0.1 in each channel gives 0.3 and passes alone.
                Assert.True(ground + floor + light > 0.25f, $"{a.zone} and {b.zone} look alike");
            }
        // every zone's scenery has something in it beyond the pile patch
        Assert.All(looks, l => Assert.True(l.scenery.GetComponentsInChildren<MeshRenderer>(true).Count >= 2, l.zone));
    }

    /// <summary>
    /// Sum of the channel differences, alpha left out: 0 for equal colours, 3 between black and
    /// white.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void Scenery_stays_within_the_frame_budget()
    {
        using var m = new Mine();
        // Only the current zone's scenery is active, so the search must include inactive children
        // or the other looks would count 0 triangles. A mesh used by two renderers counts twice,
        // as it is drawn twice.
        var counts = m.Game.ZoneLook.looks.Select(l => (l.zone, triangles: l.scenery.GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.Mesh.TriangleCount))).ToList();
        Assert.True(counts.All(c => c.triangles > 0 && c.triangles <= 3200), string.Join(", ", counts));
    }

    /// <summary>
    /// Valid indexes run from 0 to 5, so 6 is the first depth past the end and 99 is far beyond it.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(99)]
    public void A_save_whose_zone_is_beyond_the_list_gets_the_last_zones_look(int depth)
    {
        using var m = new Mine(save: At(depth));
        var last = Mine.Authored.zones[^1];
        Assert.Same(last, m.Game.Zone);
        Assert.Equal(last.id, m.Game.ZoneLook.Current.zone);
        Assert.All(Scenery(m.Game.ZoneLook), s => Assert.Equal(s.zone == last.id, s.shown));
    }

    [Fact]
    public void A_zone_added_beyond_the_six_gets_its_own_tinted_look_and_no_zones_leave_the_scene_undressed()
    {
        var config = Mine.FreshConfig();
        // The seventh zone makes index 6 valid, so At(6) now reaches it instead of falling back to
        // the last authored zone. The config is a fresh one because its list is changed.
        config.zones.Add(new ZoneData { id = "deep_core", nameEn = "Deep Core", depth = 2000, valueMultiplier = 250, hardness = 20, color = new Color(0.3f, 1f, 0.5f, 1f) });
        using (var m = new Mine(config, save: At(6)))
        {
            var look = m.Game.ZoneLook;
            Assert.Equal("deep_core", look.Current.zone);
            Assert.All(Scenery(look), s => Assert.Equal(s.zone == "deep_core", s.shown));
            var voidLook = look.looks.Single(l => l.zone == "the_void");
            Assert.NotEqual(voidLook.floor.Color, look.Current.floor.Color);
        }

        var none = Mine.FreshConfig();
        none.zones.Clear();
        using (var m = new Mine(none, save: At(3)))
        {
            Assert.Null(m.Game.Zone);
            Assert.Empty(m.Game.ZoneLook.looks);
            Assert.Null(m.Game.ZoneLook.Current);
            // Half a second of frames must also run without an exception when there is neither a
            // zone nor a look.
            m.Host.Seconds(0.5f);
        }
    }

    [Fact]
    public void A_zone_without_a_look_takes_the_first_and_a_look_without_scenery_hides_all_others()
    {
        using var host = new HeadlessHost();
        var a = new Node("A"); var b = new Node("B");
        var groundMat = new Material("g1"); var floorMat = new Material("f1");
        var ground = MeshRenderer.Add(new Node("Ground"), null, null);
        var floor = MeshRenderer.Add(new Node("Floor"), null, null);
        var curbA = MeshRenderer.Add(new Node("CurbA"), null, new Material("old"));
        var sun = new Node("Sun").AddComponent<Light>();
        var look = new Node("Look").AddComponent<ZoneLook>(l =>
        {
            // The null among the curbs checks that Apply passes over an empty entry.
            l.ground = ground; l.floor = floor; l.curbs = new[] { curbA, null }; l.sun = sun;
            l.looks = new List<ZoneLook.Look>
            {
                new() { zone = "first", scenery = a, ground = groundMat, floor = floorMat, sunIntensity = 0.7f },
                new() { zone = "second", scenery = b },
                new() { zone = "bare" },
            };
        });

        // No look is named "nowhere", so the first entry is used: A on, B off, its materials
        // placed and the sun at 0.7.
        look.Apply(new ZoneData { id = "nowhere" });
        Assert.Equal("first", look.Current.zone);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Same(groundMat, ground.Material);
        Assert.Equal(0.7f, sun.Intensity);

        look.Apply(null);
        Assert.Equal("first", look.Current.zone);

        // This look exists, so there is no fallback to the first; having no scenery of its own, it
        // leaves both A and B off.
        look.Apply(new ZoneData { id = "bare" });
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // a look without materials keeps the ones in place; the defaults light the scene
        Assert.Same(groundMat, ground.Material);
        // The first look has no curb material either, so the curb has kept its own through each
        // Apply.
        Assert.Equal("old", curbA.Material.Name);
        // Light is written even where materials are kept: the 0.7 set by the first look has gone
        // back to the default 1.
        Assert.Equal((Color.White, 1f), (sun.Color, sun.Intensity));
        Assert.Equal((new Color(0.5f, 0.5f, 0.5f, 1f), new Color(0f, 0f, 0f, 1f)), (RenderSettings.AmbientSky, RenderSettings.AmbientGround));

        look.looks.Clear();
        look.Apply(new ZoneData { id = "first" }); // no looks: nothing changes
        // "first" would have switched A on again had its look still been listed.
        Assert.False(a.ActiveSelf);
    }
}

/// <summary>
/// Follows ZoneIntro through its phases: Covering over the old scene before a dig, then Counting,
/// Appearing and Fading in the new one, and Hidden when idle. Arriving enters at the count
/// directly, while the deep dig tests go through the change of scene.
/// </summary>
public class ZoneIntroTests
{
    static SaveData At(int depth, double runEarnings = 0) => new() { prestige = new SaveData.PrestigeState { depth = depth, digs = depth, runEarnings = runEarnings } };

    /// <summary>
    /// Builds the mine unstarted, because the language and ArrivingFrom must be in place when Start
    /// sets up the intro. The first frame has already run when this returns, which the timing
    /// checks allow for.
    /// </summary>
    static Mine Arriving(int depth, int from, bool english = true)
    {
        var m = new Mine(start: false, save: At(depth));
        if (!english) Lang.Use(false);
        ZoneIntro.ArrivingFrom = from;
        m.Start();
        return m;
    }

    [Fact]
    public void The_welcome_offers_the_offline_money_only_once_the_arrival_is_over()
    {
        var save = At(2);
        save.rewards = new SaveData.RewardState { passivePerSecond = 10 };
        using var m = new Mine(start: false, save: save);
        // The clock moves an hour past the save before the start, so the passive income of 10 a
        // second leaves offline money waiting.
        m.Host.Clock.Move(3600);
        ZoneIntro.ArrivingFrom = 40;
        m.Start();
        var gm = m.Game;
        Assert.True(gm.PendingOffline >= 1);
        m.Host.Seconds(1.5f);
        Assert.True(gm.ZoneIntro.Showing);
        Assert.False(gm.OfflinePanel.IsOpen);
        // Bounded to 600 frames, 10 seconds at 60 a second, so an intro that never ends fails the
        // next check instead of hanging the test.
        for (int i = 0; i < 600 && gm.ZoneIntro.Showing; i++) m.Host.Frame();
        Assert.False(gm.ZoneIntro.Showing);
        m.Host.Frames(2);
        Assert.True(gm.OfflinePanel.IsOpen);
    }

    [Fact]
    public void A_normal_start_shows_no_intro()
    {
        using var m = new Mine(save: At(2));
        var intro = m.Game.ZoneIntro;
        Assert.NotNull(intro);
        Assert.False(intro.Showing);
        Assert.Equal(ZoneIntro.Phase.Hidden, intro.State);
        Assert.Equal(0f, intro.group.Alpha);
        Assert.False(intro.group.BlocksInput);
        Assert.Equal(0f, intro.texts.Alpha);
        // Null means there was no arrival; an arrival from the surface gives 0 instead.
        Assert.Null(m.Game.ArrivedFrom);
        m.Host.Seconds(1f);
        Assert.False(intro.Showing);
        // This sound, with these two values, is the one an arrival plays when its count ends, so
        // it must be missing here.
        Assert.DoesNotContain((Sfx.Reward, 1f, 0.9f), m.Feedback.Sounds);
    }

    [Fact]
    public void The_arrival_counts_from_the_old_depth_fast_then_slow_shows_name_and_bonus_and_fades_away()
    {
        using var m = Arriving(2, 40); // red clay (40 m) down to the crystal caves (120 m)
        var gm = m.Game;
        var intro = gm.ZoneIntro;
        var zone = Mine.Authored.zones[2];
        // Start takes the value and clears it, so a later start does not repeat the arrival; the
        // game keeps it as ArrivedFrom.
        Assert.Null(ZoneIntro.ArrivingFrom);
        Assert.Equal(40, gm.ArrivedFrom);
        Assert.True(intro.Showing);
        Assert.Equal(1f, intro.group.Alpha);
        Assert.True(intro.group.BlocksInput);
        Assert.True(m.Host.Runtime.Ui.IsPointerOverUi(new Vector2(270f, 480f))); // the cover takes every touch
        Assert.Equal("40 m deep", intro.depthLabel.Text);
        Assert.Equal(zone.Name, intro.nameLabel.Text);
        Assert.Equal(0f, intro.nameLabel.Color.A);
        Assert.Equal("Ore x6  ·  Rock x2.6 harder", intro.bonusLabel.Text);

        // texts fade in for 0.3 s, then the count runs 1.3 s
        var shown = new List<int>();
        // Starts at one frame, not zero, to count the frame that Start already ran.
        float t = 1f / 60f;
        while (intro.State != ZoneIntro.Phase.Appearing)
        {
            m.Host.Frame();
            t += 1f / 60f;
            if (intro.State == ZoneIntro.Phase.Counting) shown.Add(intro.ShownDepth);
            Assert.True(t < 2f, "the count did not end");
        }
        Assert.Equal(1f, intro.texts.Alpha);
        // 0.3 s of fading in and 1.3 s of counting make 1.6 s; the range leaves room for whole
        // frames.
        Assert.InRange(t, 1.58f, 1.65f);
        Assert.Equal(120, intro.ShownDepth);
        Assert.Equal("120 m deep", intro.depthLabel.Text);
        // Each shown depth is paired with the one after it; equal neighbours are allowed, since
        // whole metres repeat when the count slows.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First <= p.Second), "the count never goes back");
        int half = shown.Count / 2;
        // With the cubic easing the middle is near 110 m: 70 m done against 10 m left, and 70 > 2
        // × 10.
        Assert.True(shown[half] - 40 > 2 * (120 - shown[half]), "most of the way is counted in the first half");
        Assert.Contains((Sfx.Reward, 1f, 0.9f), m.Feedback.Sounds);
        Assert.Contains(HapticStrength.Medium, m.Feedback.Haptics);

        // Enough time for the name and bonus to finish appearing, so both must be at full alpha
        // and the name at its normal scale.
        m.Host.Seconds(0.36f);
        Assert.Equal(zone.color.WithAlpha(1f), intro.nameLabel.Color);
        Assert.Equal(Vector3.One, intro.nameLabel.Node.LocalScale);
        Assert.Equal(1f, intro.bonusLabel.Color.A);
        Assert.True(intro.Showing);

        m.Host.Seconds(1.1f + 0.3f); // the hold, then half the fade
        Assert.Equal(ZoneIntro.Phase.Fading, intro.State);
        Assert.InRange(intro.group.Alpha, 0.35f, 0.65f);
        m.Host.Seconds(0.35f);
        Assert.False(intro.Showing);
        Assert.Equal(0f, intro.group.Alpha);
        Assert.False(intro.group.BlocksInput);
        Assert.False(m.Host.Runtime.Ui.IsPointerOverUi(new Vector2(270f, 480f)));
        // Checked again at the end, because the sound must play once in the whole arrival and not
        // on each frame after the count.
        Assert.Single(m.Feedback.Sounds, s => s == (Sfx.Reward, 1f, 0.9f));
    }

    /// <summary>
    /// The cases cover a start and end at the same depth, which changes the label's wording, the
    /// other language with its decimal comma, and a long count to the deepest authored zone.
    /// </summary>
    [Theory]
    [InlineData(1, 40, true, "Starting over at 40 m", "Ore x2.5  ·  Rock x1.6 harder")]   // a dig that stayed in the zone
    [InlineData(1, 0, false, "40 m derinlik", "Cevher x2,5  ·  Taşlar x1,6 sert")]
    [InlineData(5, 650, true, "1200 m deep", "Ore x100  ·  Rock x12 harder")]
    public void The_count_ends_at_the_zone_depth_with_its_bonus_in_the_language(int depth, int from, bool english, string end, string bonus)
    {
        using var m = Arriving(depth, from, english);
        var intro = m.Game.ZoneIntro;
        Assert.Equal(bonus, intro.bonusLabel.Text);
        // Just past the 1.6 s at which the count ends, so the label holds its final text while the
        // name is still appearing.
        m.Host.Seconds(1.62f);
        Assert.Equal(end, intro.depthLabel.Text);
        Assert.Equal(ZoneIntro.Phase.Appearing, intro.State);
        m.Host.Seconds(2.1f);
        Assert.False(intro.Showing);
    }

    [Fact]
    public void The_midpoint_of_the_count_shows_the_eased_depth()
    {
        using var m = Arriving(2, 40);
        var intro = m.Game.ZoneIntro;
        // the first frame already ran; the count reaches its middle 0.3 + 0.65 s after the reveal
        m.Host.Seconds(0.95f - 1f / 60f);
        Assert.Equal(ZoneIntro.Phase.Counting, intro.State);
        // Near its middle the count moves about 3 × 0.5² × 80 / 1.3 ≈ 46 m a second, under 1 m a
        // frame, so 2 m either way allows for a frame or two of drift.
        Assert.InRange(intro.ShownDepth, 108, 112); // 40 + (1 - 0.5³) × 80 = 110
    }

    [Fact]
    public void A_deep_dig_fades_the_cover_in_over_the_old_scene_then_the_new_scene_shows_the_arrival()
    {
        // Earnings equal to what zones[1] asks for are enough to open the dig.
        using var m = new Mine(save: At(1, Mine.Authored.zones[1].unlockEarnings));
        // The old intro and game are kept in variables because m.Game gives the new game once the
        // scene has changed.
        var oldIntro = m.Game.ZoneIntro;
        var oldGame = m.Game;
        Assert.True(m.Game.DeepDig());
        Assert.True(oldIntro.Showing);
        Assert.Equal(ZoneIntro.Phase.Covering, oldIntro.State);
        Assert.True(oldIntro.group.BlocksInput);
        Assert.Equal(0f, oldIntro.texts.Alpha);
        Assert.Equal((9f, 0.9f), m.Feedback.Dives.Single());

        // Half of a 0.85 s fade, so alpha is near 0.5; after 0.4 s more it is 0.825 / 0.85 ≈ 0.97.
        m.Host.Seconds(0.425f);
        Assert.InRange(oldIntro.group.Alpha, 0.45f, 0.55f);
        Assert.Same(oldGame, m.Game);
        m.Host.Seconds(0.4f);
        Assert.InRange(oldIntro.group.Alpha, 0.95f, 1f);
        Assert.Same(oldGame, m.Game); // the scene waits for the cover

        m.Host.Seconds(0.1f);
        Assert.NotSame(oldGame, m.Game);
        var intro = m.Game.ZoneIntro;
        Assert.Same(Mine.Authored.zones[2], m.Game.Zone);
        Assert.Equal(Mine.Authored.zones[2].id, m.Game.ZoneLook.Current.zone); // dressed before the arrival
        // The depth of the zone just left, handed over through ArrivingFrom.
        Assert.Equal(40, m.Game.ArrivedFrom);
        Assert.True(intro.Showing);
        Assert.Null(ZoneIntro.ArrivingFrom);
        m.Host.Seconds(4f);
        Assert.False(intro.Showing);
        Assert.Equal(120, intro.ShownDepth);
    }

    [Fact]
    public void Without_an_intro_or_a_look_the_dig_waits_the_plain_time_and_the_arrival_is_skipped()
    {
        var m = new Mine(start: false, save: At(0, 2_000_000));
        using var _ = m;
        // The scene is built by hand so that the intro and the look can be taken out before the
        // game first runs.
        m.Host.Runtime.LoadScene(() =>
        {
            var gm = MineScene.Build(m.Config);
            gm.Feedback = m.Feedback;
            gm.RockPile = m.Pile;
            gm.zoneIntro = null;
            gm.zoneLook = null;
        });
        m.Host.Frame();
        var first = m.Game;
        Assert.True(first.DeepDig());
        // The wait is bracketed: the old game is still there at 0.8 s and replaced by 0.9 s, about
        // as long as with a cover.
        m.Host.Seconds(0.8f);
        Assert.Same(first, m.Game);
        m.Host.Seconds(0.1f);
        Assert.NotSame(first, m.Game);
        Assert.Null(ZoneIntro.ArrivingFrom); // cleared though nothing showed it
        Assert.Equal(0, m.Game.ArrivedFrom);
        Assert.Same(Mine.Authored.zones[1], m.Game.Zone);
    }

    [Fact]
    public void The_running_arrival_allocates_nothing()
    {
        using var m = Arriving(5, 650);
        var intro = m.Game.ZoneIntro;
        // These frames run first, so that allocations made on starting up stay out of the
        // measurement.
        m.Host.Frames(3);
        long bytes = Allocations.Least(() => m.Host.Frames(20)); // fading texts in and counting the depth
        // Even one pass of 20 frames ends about 0.4 s in, past the 0.3 s fade, so the measurement
        // has reached the counting, where the depth label keeps changing.
        Assert.Equal(ZoneIntro.Phase.Counting, intro.State);
        Assert.Equal(0, bytes);
    }
}
