/*
 * Checks the effect player, the built-in effect library and two decoration components by stepping
 * a headless host. The player tests wrap a particle template in an entry with a scale and a life,
 * then follow the copies that Play puts under the player. A copy emits for its life, waits for the
 * longest particle lifetime, and is then hidden and kept for a later play. Every test creates the
 * host before any node and moves time only through it, so results depend on the frame steps
 * chosen.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class FxPlayerTests
{
    /// <summary>A template with one looping system (so it would emit for ever) of the given start lifetime.</summary>
    static Node Template(FloatRange lifetime, float startSize = 0.2f, bool withVoice = false)
    {
        // The scale of 2 and the turn of 30° are deliberately not neutral, so a copy that loses
        // the template's transform shows up in the asserts.
        var root = Node.Template("fx-test");
        root.LocalScale = new Vector3(2f, 2f, 2f);
        root.LocalRotation = Quat.Euler(0f, 30f, 0f);
        var child = new Node("sys", root);
        var ps = child.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.RateOverTime = 40f;
        ps.StartLifetime = lifetime;
        ps.StartSize = startSize;
        ps.StartSpeed = 0f;
        ps.SimulationSpace = SimulationSpace.World;
        if (withVoice)
        {
            var v = root.AddComponent<AudioVoice>();
            // 800 samples at 8000 Hz make a clip of 0.1 s. With PlayOnAwake set, a copy would
            // sound by itself unless its voice is switched off.
            v.Clip = AudioClip.FromSamples("fx-sound", new float[800], 8000);
            v.PlayOnAwake = true;
        }
        return root;
    }

    /// <summary>
    /// Each call makes its own player with its own copies, so a test can use a second one without
    /// touching the counts of the first.
    /// </summary>
    static FxPlayer Player(params FxPlayer.Entry[] entries)
        => new Node("fx").AddComponent<FxPlayer>(p => p.entries = new List<FxPlayer.Entry>(entries));

    [Fact]
    public void A_kind_without_an_entry_or_template_creates_nothing()
    {
        using var host = new HeadlessHost();
        // Covers both gaps: Hit has no entry at all, while Dust has an entry whose template is
        // null. Neither may leave a child node or a registered particle system behind.
        var fx = Player(new FxPlayer.Entry(FxKind.Dust, null));
        Assert.Null(fx.Play(FxKind.Hit, Vector3.Zero, 1f));
        Assert.Null(fx.Play(FxKind.Dust, Vector3.Zero, 1f));
        host.Frame();
        Assert.Equal(0, fx.Node.ChildCount);
        Assert.Equal(0, host.Runtime.Particles.SystemCount);
    }

    [Fact]
    public void An_effect_stops_emitting_after_its_life_and_is_gone_after_its_particles_lifetime()
    {
        using var host = new HeadlessHost();
        // Scale 1 and life 2 with a particle lifetime of 1.5: emission ends at 2 s and the copy is
        // hidden at 2 + 1.5 = 3.5 s.
        var fx = Player(new FxPlayer.Entry(FxKind.Sell, Template(1.5f), 1f, 2f));
        // Time has already moved when the effect starts, so its life has to count from the play
        // and not from the host's start.
        host.Frame(0.25f);
        var copy = fx.Play(FxKind.Sell, new Vector3(1, 2, 3), 1f);
        var ps = copy.GetComponentInChildren<ParticleSystem>();
        float t = 0f;
        // Steps of 0.25 add up exactly in a float, so t meets 2 and 3.5 without rounding and the
        // asserts can sit one step either side of each limit.
        void Step() { host.Frame(0.25f); t += 0.25f; }

        while (t < 1.75f) Step();
        Assert.True(ps.IsEmitting);
        Step();                                  // t = 2: life is over
        Assert.False(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);       // live particles fade on their own
        while (t < 3.25f) Step();
        // t is 3.25 here, the last step before the copy may go.
        Assert.True(copy.ActiveSelf);
        Step();                                  // t = 3.5 = life + lifetime
        Assert.False(copy.ActiveSelf);           // hidden and kept for the next play
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, fx.ShowingCount);
        Assert.Equal(1, fx.PooledCount);
        Assert.Equal(0, fx.EmittingCount);
    }

    [Fact]
    public void A_finished_copy_plays_again_from_the_start_and_copies_are_made_only_while_all_are_busy()
    {
        using var host = new HeadlessHost();
        // Life and lifetime are 0.5 each, so a copy is busy for 1 s and each wait of 1.25 s below
        // frees it.
        var fx = Player(new FxPlayer.Entry(FxKind.Hit, Template(0.5f), 1f, 0.5f));
        var first = fx.Play(FxKind.Hit, Vector3.Zero, 1f);
        var second = fx.Play(FxKind.Hit, Vector3.Zero, 1f);   // the first is busy: a second copy
        Assert.NotSame(first, second);
        host.Seconds(1.25f);
        Assert.Equal(2, fx.PooledCount);
        Assert.Equal(2, fx.Node.ChildCount);

        var again = fx.Play(FxKind.Hit, new Vector3(4, 5, 6), 0.5f);
        // Either idle copy will do; the test does not fix the order in which they are reused.
        Assert.True(again == first || again == second);
        Assert.True(again.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(4, 5, 6), again.Position) < 1e-4f);
        Assert.Equal(new Vector3(1f), again.LocalScale);        // 2 × 1 × 0.5
        var ps = again.GetComponentInChildren<ParticleSystem>();
        // Retiring stopped the system, so a reused copy has to be started again or it would show
        // without particles.
        Assert.True(ps.IsEmitting);
        host.Frame(0.1f);
        Assert.True(ps.ParticleCount > 0);
        host.Seconds(1.25f);
        Assert.False(again.ActiveSelf);
        for (int i = 0; i < 5; i++) { fx.Play(FxKind.Hit, Vector3.Zero, 1f); host.Seconds(1.25f); }
        Assert.Equal(2, fx.Node.ChildCount);                     // one at a time: no new copies
    }

    [Fact]
    public void A_kind_busier_than_ever_makes_hidden_spares_so_the_next_peaks_make_none()
    {
        using var host = new HeadlessHost();
        // The copies stay busy for 1 s and no time passes between the plays, so each play needs a
        // copy of its own.
        var fx = Player(new FxPlayer.Entry(FxKind.Dust, Template(0.5f), 1f, 0.5f));
        for (int i = 0; i < 3; i++) fx.Play(FxKind.Dust, Vector3.Zero, 1f);
        Assert.Equal(3, fx.Node.ChildCount);            // a few: one at a time
        // This play adds three children, its own copy and two spares: 3 + 3 = 6, of which 4 show
        // and 2 wait.
        fx.Play(FxKind.Dust, Vector3.Zero, 1f);         // the fourth: two hidden spares beside it
        Assert.Equal(6, fx.Node.ChildCount);
        Assert.Equal(2, fx.PooledCount);
        Assert.Equal(4, fx.ShowingCount);
        Assert.Equal(4, fx.Node.Children.Count(c => c.ActiveSelf));
        host.Frame(0.1f);
        // The spares are inactive, so the search has to include inactive nodes. A sum of 0 means
        // that they do not emit before they are played.
        Assert.Equal(0, fx.Node.Children.Where(c => !c.ActiveSelf).Sum(c => c.GetComponentInChildren<ParticleSystem>(true).ParticleCount));
        fx.Play(FxKind.Dust, Vector3.Zero, 1f);
        fx.Play(FxKind.Dust, Vector3.Zero, 1f);
        Assert.Equal(6, fx.Node.ChildCount);            // the spares played
        host.Seconds(1.5f);
        Assert.Equal(6, fx.PooledCount);
    }

    [Fact]
    public void An_expected_kind_plays_that_many_at_once_on_copies_made_ahead_and_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var fx = Player(new FxPlayer.Entry(FxKind.Hit, Template(0.5f), 1f, 0.5f));
        // Makes the copies ahead and keeps them hidden, so the cost falls here and not in the
        // first plays.
        fx.Expect(FxKind.Hit, 6);
        Assert.Equal(6, fx.PooledCount);
        Assert.Equal(0, fx.ShowingCount);
        fx.Expect(FxKind.Hit, 3);                        // fewer than it has: nothing more
        Assert.Equal(6, fx.Node.ChildCount);
        // warm the calls and the particle manager's lists on a player of its own (its copies retire again), so that
        // only the expected copies' first plays are counted
        var other = Player(new FxPlayer.Entry(FxKind.Dust, Template(0.5f), 1f, 0.5f));
        // 16 is more than the 6 measured below, so lists that both players share have already
        // grown far enough.
        other.Expect(FxKind.Dust, 16);
        for (int i = 0; i < 16; i++) other.Play(FxKind.Dust, Vector3.Zero, 1f);
        host.Seconds(1.5f);
        Assert.Equal(0, other.ShowingCount);
        // The counter covers this thread only. The difference is stored before the first assert,
        // so that the asserts' own allocations stay out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6; i++) fx.Play(FxKind.Hit, new Vector3(i, 0, 0), 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(6, fx.Node.ChildCount);
        Assert.Equal(6, fx.ShowingCount);
        host.Frame(0.1f);
        // At 40 particles a second, 0.1 s gives about four per copy, which proves that copies made
        // ahead emit like any other.
        Assert.All(fx.Node.Children, c => Assert.True(c.GetComponentInChildren<ParticleSystem>().ParticleCount > 0));
    }

    [Fact]
    public void The_wait_after_the_life_is_the_longest_start_lifetime_of_all_systems()
    {
        using var host = new HeadlessHost();
        var template = Template(0.5f);
        var second = new Node("second", template).AddComponent<ParticleSystem>();
        // The upper end of the range counts, not a drawn value: 0.5 + 1.25 = 1.75 s. Going by the
        // first system's 0.5 alone, the copy would be gone at 1 s, which the check at 1.25 s would
        // catch.
        second.StartLifetime = FloatRange.Between(0.4f, 1.25f);
        var fx = Player(new FxPlayer.Entry(FxKind.Hit, template, 1f, 0.5f));
        var copy = fx.Play(FxKind.Hit, Vector3.Zero, 1f);
        host.Frame(0.25f); host.Frame(0.25f);    // t = 0.5: stopped
        host.Frame(0.25f); host.Frame(0.25f); host.Frame(0.25f);
        Assert.True(copy.ActiveSelf);            // t = 1.25 < 0.5 + 1.25
        host.Frame(0.25f); host.Frame(0.25f);
        Assert.False(copy.ActiveSelf);           // t = 1.75: back in the pool
    }

    [Fact]
    public void A_copy_sits_under_the_player_at_the_point_with_the_templates_rotation_and_the_combined_scale()
    {
        using var host = new HeadlessHost();
        var template = Template(1f, 0.2f);
        var fx = Player(new FxPlayer.Entry(FxKind.Burst, template, 1.5f, 2f));
        // Moves the player off the origin, so that a point taken as local instead of world would
        // land 5 units off in x.
        fx.Node.LocalPosition = new Vector3(5, 0, 0);
        var copy = fx.Play(FxKind.Burst, new Vector3(1, 2, 3), 0.5f);

        Assert.Same(fx.Node, copy.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Position) < 1e-4f);
        // The player itself is not turned, so the copy's world rotation must equal the template's
        // local one.
        Assert.True(Quat.Angle(template.LocalRotation, copy.Rotation) < 0.01f);
        Assert.Equal(new Vector3(1.5f), copy.LocalScale);        // 2 × 1.5 × 0.5

        var ps = copy.GetComponentInChildren<ParticleSystem>();
        // With hierarchy scaling the node's scale reaches the particles: 0.2 × 1.5 = 0.3, checked
        // below.
        Assert.Equal(ScalingMode.Hierarchy, ps.ScalingMode);
        host.Frame(0.1f);
        Assert.True(ps.ParticleCount > 0);
        foreach (ref readonly var p in ps.Particles) Assert.Equal(0.3f, p.Size, 4); // 0.2 × the copy's scale

        // the template itself is left as it was
        Assert.True(template.ActiveSelf);
        // The scaling mode is switched on the copy only. A changed template would pass its state
        // on to later copies.
        Assert.Equal(ScalingMode.Local, template.GetComponentInChildren<ParticleSystem>(true).ScalingMode);
        Assert.Equal(new Vector3(2f), template.LocalScale);
    }

    [Fact]
    public void Sounds_in_a_template_never_play()
    {
        using var host = new HeadlessHost();
        var rec = new NullAudioBackend();
        // This backend counts plays, so the test can tell silence from a sound that was started.
        host.Runtime.Audio.Backend = rec;
        var fx = Player(new FxPlayer.Entry(FxKind.Splash, Template(0.5f, withVoice: true), 1f, 0.5f));
        var copy = fx.Play(FxKind.Splash, Vector3.Zero, 1f);
        host.Frames(5);
        Assert.False(copy.GetComponent<AudioVoice>().Enabled);
        Assert.Equal(0, rec.PlayCount);
    }

    [Fact]
    public void A_copy_destroyed_by_someone_else_is_forgotten()
    {
        using var host = new HeadlessHost();
        var fx = Player(new FxPlayer.Entry(FxKind.Dust, Template(0.5f), 1f, 1f));
        var copy = fx.Play(FxKind.Dust, Vector3.Zero, 1f);
        // Destroyed while still emitting. The 2 s that follow run past 1 + 0.5 s, when the player
        // would have stopped and hidden the copy, so both moments have to cope with a node that is
        // gone.
        Node.Destroy(copy);
        host.Frame(0.25f);
        host.Seconds(2f);
        Assert.Equal(0, fx.EmittingCount);
    }

    [Fact]
    public void Every_built_in_effect_emits_and_cleans_up_after_itself()
    {
        using var host = new HeadlessHost();
        var entries = FxLibrary.Build();
        var fx = Player(entries.ToArray());
        // Walks the whole enum, so a kind added without an entry or a template fails here.
        foreach (FxKind kind in Enum.GetValues<FxKind>())
        {
            var e = fx.EntryOf(kind);
            Assert.NotNull(e);
            Assert.NotNull(e.template);
        }

        float longest = 0f;
        foreach (var e in entries)
        {
            var systems = e.template.GetComponentsInChildren<ParticleSystem>(true);
            Assert.NotEmpty(systems);
            float upper = 0f;
            foreach (var ps in systems) { upper = MathF.Max(upper, ps.StartLifetime.Upper); Assert.NotNull(ps.Texture); }
            // The time until the slowest effect has retired: its life plus the longest start
            // lifetime among its systems.
            longest = MathF.Max(longest, e.life + upper);
        }

        foreach (FxKind kind in Enum.GetValues<FxKind>()) fx.Play(kind, new Vector3(0, 1, 0), 1f);
        host.Frame();
        // One child per entry, as each kind is played once and nothing was made ahead.
        Assert.Equal(entries.Count, fx.Node.ChildCount);
        for (int i = 0; i < fx.Node.ChildCount; i++)
        {
            int live = 0;
            foreach (var ps in fx.Node.GetChild(i).GetComponentsInChildren<ParticleSystem>()) live += ps.ParticleCount;
            Assert.True(live > 0, fx.Node.GetChild(i).Name + " emitted nothing");
        }
        // The extra 0.1 s leaves room for the frame in which the last copy retires.
        host.Seconds(longest + 0.1f);
        Assert.Equal(0, fx.ShowingCount);
        Assert.Equal(entries.Count, fx.PooledCount);
        for (int i = 0; i < fx.Node.ChildCount; i++) Assert.False(fx.Node.GetChild(i).ActiveSelf);
        // Counted over the whole runtime, so particles left alive in a hidden copy would show too.
        Assert.Equal(0, host.Runtime.Particles.LiveParticleCount);
    }

    [Fact]
    public void A_bigger_scale_makes_bigger_particles()
    {
        using var host = new HeadlessHost();
        var fx = Player(FxLibrary.Build().ToArray());
        var small = fx.Play(FxKind.Sparkle, Vector3.Zero, 0.5f);
        var big = fx.Play(FxKind.Sparkle, Vector3.Zero, 2f);
        host.Frame();
        static float Largest(Node n)
        {
            float m = 0f;
            foreach (var ps in n.GetComponentsInChildren<ParticleSystem>())
                foreach (ref readonly var p in ps.Particles) m = MathF.Max(m, p.Size);
            return m;
        }
        // The scales 2 and 0.5 are 4 to 1; asking for 3 leaves room for particles that differ in
        // size.
        Assert.True(Largest(big) > 3f * Largest(small));
    }

    // ---------------------------------------------------------------- decorations

    [Fact]
    public void An_emission_pulse_of_depth_0_4_swings_between_60_and_100_percent()
    {
        using var host = new HeadlessHost();
        var node = new Node("lamp");
        var renderer = MeshRenderer.Add(node, null, new Material("lamp"));
        var color = new Color(1f, 0.5f, 0.2f, 1f);
        node.AddComponent<EmissionPulse>(p => { p.color = color; p.depth = 0.4f; p.speed = 1.2f; });
        float lo = float.MaxValue, hi = float.MinValue;
        // 400 frames of 0.05 s cover 20 s, enough for the pulse to pass both its ends.
        for (int i = 0; i < 400; i++)
        {
            host.Frame(0.05f);
            var e = renderer.EmissionOf(0);
            // Red is 1, so this gives the pulse factor itself. Green, blue and alpha must follow
            // the same factor, or the hue would drift.
            float f = e.R / color.R;
            Assert.Equal(f * color.G, e.G, 4);
            Assert.Equal(f * color.B, e.B, 4);
            Assert.Equal(f * color.A, e.A, 4);
            lo = MathF.Min(lo, f); hi = MathF.Max(hi, f);
        }
        // A depth of 0.4 puts the low end at 1 - 0.4 = 0.6. The slack above it is there because
        // frames seldom land on the exact turning point.
        Assert.InRange(lo, 0.6f - 1e-4f, 0.61f);
        Assert.InRange(hi, 0.99f, 1f + 1e-4f);
        Assert.Equal(Color.Black, renderer.Material.Emission); // the shared material is untouched
    }

    [Fact]
    public void A_spin_without_speed_or_bob_leaves_its_object_alone()
    {
        using var host = new HeadlessHost();
        var node = new Node("deco") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = Quat.Euler(10, 20, 30) };
        var before = node.LocalRotation;
        node.AddComponent<Spin>(s => { s.speed = 0f; s.bob = 0f; });
        host.Frames(120);
        Assert.Equal(new Vector3(1, 2, 3), node.LocalPosition);
        // Compared exactly: a component that wrote back even a slightly rounded pose would fail.
        Assert.Equal(before, node.LocalRotation);
    }

    [Fact]
    public void A_spin_turns_in_its_own_space_and_bobs_within_its_height()
    {
        using var host = new HeadlessHost();
        // Tilting the parent by 90° makes local up differ from world up, so a spin or bob in world
        // space would show in the local X or Z.
        var parent = new Node("parent") { LocalRotation = Quat.Euler(90, 0, 0) };
        var node = new Node("gem", parent) { LocalPosition = new Vector3(0, 1, 0) };
        node.AddComponent<Spin>(s => { s.axis = new Vector3(0, 1, 0); s.speed = 90f; s.bob = 0.1f; });
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            host.Frame(1f / 60f);
            float y = node.LocalPosition.Y - 1f;
            Assert.InRange(y, -0.1f - 1e-5f, 0.1f + 1e-5f);
            Assert.Equal(0f, node.LocalPosition.X);
            Assert.Equal(0f, node.LocalPosition.Z);
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
        }
        // Another 4 s only to widen the range seen, so that the bob reaches both ends; the bounds
        // were checked in the first second.
        for (int i = 0; i < 240; i++)
        {
            host.Frame(1f / 60f);
            float y = node.LocalPosition.Y - 1f;
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
        }
        // Asks for 95% of the 0.1 bob, as no frame need fall on the very top or bottom.
        Assert.True(hi > 0.095f && lo < -0.095f);
        // 300 frames at 90°/s = 450°: a quarter turn past a full one, about the local up axis
        Assert.True(Quat.Angle(Quat.AngleAxis(450f, Vector3.UnitY), node.LocalRotation) < 0.5f);
    }
}
