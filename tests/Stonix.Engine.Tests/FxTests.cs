/*
 * Checks particle systems and trails by stepping a headless host and comparing live particles and
 * points with values worked out by hand. AddSystem gives the particle tests before the last one a
 * silent baseline, and each test's callback switches on what it measures. The host advances in
 * steps of 1/60 s, so expected counts and positions are frame arithmetic, with narrow ranges to
 * absorb rounding at frame edges. Random shapes and lifetimes are tested by bounds rather than
 * exact values. The last test runs many effects together and measures allocation.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class FxTests
{
    const float Eps = 1e-3f;

    /// <summary>
    /// The baseline emits nothing and gives particles no speed; init runs after it, so its settings
    /// win. The 10 s lifetime outlasts the tests that leave it alone, which lets them treat
    /// ParticleCount as the number emitted so far.
    /// </summary>
    static ParticleSystem AddSystem(Node n, Action<ParticleSystem> init)
        => n.AddComponent<ParticleSystem>(ps =>
        {
            ps.RateOverTime = 0f;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 10f;
            ps.Looping = false;
            ps.Duration = 1f;
            ps.MaxParticles = 200;
            init(ps);
        });

    /// <summary>
    /// Nothing dies in these cases, so the counts only add up. In the third, three cycles 0.2 s
    /// apart fire at 0.1, 0.3 and 0.5 s, giving 3, 6 and 9, with nothing more by 0.95 s. In the
    /// looping one, a 0.5 s cycle repeats its time-zero burst at 0, 0.5 and 1 s: 4, 8, 12. The last
    /// asks for 50 and is capped at 20 by the maximum.
    /// </summary>
    public static IEnumerable<object[]> BurstCases => new[]
    {
        // bursts (time, count, cycles, interval), duration, looping, max particles, (seconds, expected count)...
        new object[] { new[] { new Burst(0f, 10) }, 1f, false, 200, new[] { (1 / 60f, 10), (0.9f, 10) } },
        new object[] { new[] { new Burst(0f, 10), new Burst(0.5f, 5) }, 1f, false, 200, new[] { (0.3f, 10), (0.6f, 15), (2f, 15) } },
        new object[] { new[] { new Burst(0.1f, 3, 3, 3, 0.2f) }, 1f, false, 200, new[] { (0.05f, 0), (0.2f, 3), (0.35f, 6), (0.6f, 9), (0.95f, 9) } },
        new object[] { new[] { new Burst(0f, 4) }, 0.5f, true, 200, new[] { (0.2f, 4), (0.7f, 8), (1.2f, 12) } },
        new object[] { new[] { new Burst(0.95f, 7) }, 1f, false, 200, new[] { (0.9f, 0), (1.2f, 7) } },
        new object[] { new[] { new Burst(0f, 50) }, 1f, false, 20, new[] { (0.1f, 20) } },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Bursts_emit_their_counts_at_their_times(Burst[] bursts, float duration, bool looping, int max, (float at, int count)[] checks)
    {
        using var host = new HeadlessHost();
        var ps = AddSystem(new Node("fx"), p => { p.Bursts = bursts; p.Duration = duration; p.Looping = looping; p.MaxParticles = max; });
        float t = 0f;
        foreach (var (at, expected) in checks)
        {
            // The clock t carries on from one check to the next, so the times in a case must
            // ascend. The 1e-4 slack keeps a float sum that lands just short of the target from
            // costing one frame too many.
            while (t < at - 1e-4f) { host.Frame(); t += host.FrameTime; }
            Assert.Equal(expected, ps.ParticleCount);
        }
    }

    [Fact]
    public void Rate_emits_evenly_and_every_particle_dies_at_its_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = AddSystem(new Node("fx"), p =>
        {
            p.RateOverTime = 100f; p.Duration = 0.5f; p.StartLifetime = FloatRange.Between(0.5f, 1.5f); p.StartSpeed = 1f;
        });
        host.Seconds(0.25f);
        Assert.InRange(ps.ParticleCount, 24, 26);
        int frames = 0;
        // The cap of 200 frames ends the loop if the system never finishes; the checks after it
        // would then fail, as 201 / 60 + 0.25 is about 3.6.
        while (frames++ < 200)
        {
            host.Frame();
            foreach (ref readonly var p in ps.Particles)
            {
                Assert.InRange(p.Lifetime, 0.5f - Eps, 1.5f + Eps);
                Assert.True(p.Age < p.Lifetime);
            }
            if (!ps.IsAlive) break;
        }
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        // all gone no later than the cycle's end plus the longest lifetime
        Assert.InRange(frames / 60f + 0.25f, 1.5f, 2.0f + 2 / 60f);
    }

    [Fact]
    public void Stop_keeps_live_particles_which_fade_out_then_play_restarts()
    {
        using var host = new HeadlessHost();
        var ps = AddSystem(new Node("fx"), p =>
        {
            p.Looping = true; p.RateOverTime = 30f; p.StartLifetime = 1f;
            p.ColorOverLifetime = ColorGradient.FadeOut();
        });
        // Births and deaths balance after the first second at 30 a second × 1 s = 30 particles, so
        // 1.5 s samples a steady state.
        host.Seconds(1.5f);
        int before = ps.ParticleCount;
        Assert.InRange(before, 28, 31);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        float lastMaxAlpha = 2f;
        int last = before;
        // These 59 frames and the 2 after the loop make 61, one more than the 60 that a particle
        // born just before Stop can live.
        for (int i = 0; i < 59; i++)
        {
            host.Frame();
            Assert.True(ps.ParticleCount <= last);  // nothing new is born
            last = ps.ParticleCount;
            if (last == 0) break;
            // FadeOut lowers alpha with age, so the maximum belongs to the youngest particle, and
            // with no births it must fall each frame.
            float maxAlpha = 0f;
            foreach (ref readonly var p in ps.Particles) maxAlpha = MathF.Max(maxAlpha, p.Color.A);
            Assert.True(maxAlpha < lastMaxAlpha);   // the youngest one fades too
            lastMaxAlpha = maxAlpha;
        }
        host.Frames(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        // Play starts a finished system again: 0.5 s × 30 is about 15. Stop with stopEmitting
        // false then removes the live particles at once, where the plain Stop above let them age
        // out.
        ps.Play();
        host.Seconds(0.5f);
        Assert.InRange(ps.ParticleCount, 14, 16);
        ps.Stop(stopEmitting: false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    /// <summary>
    /// The factor is the scale a particle should see. Hierarchy multiplies the parent's scale by
    /// the node's own, 2 × 1.5 = 3; Local takes the node's own alone, so a parent of 2 over a node
    /// of 1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(ScalingMode.Hierarchy, 2f, 1f, 2f)]
    [InlineData(ScalingMode.Hierarchy, 2f, 1.5f, 3f)]
    [InlineData(ScalingMode.Local, 2f, 1f, 1f)]
    [InlineData(ScalingMode.Local, 1f, 3f, 3f)]
    public void Size_shape_and_speed_follow_the_chosen_scale(ScalingMode mode, float parentScale, float ownScale, float factor)
    {
        using var host = new HeadlessHost();
        var parent = new Node("parent") { LocalScale = new Vector3(parentScale) };
        var fx = new Node("fx", parent) { LocalScale = new Vector3(ownScale) };
        var ps = AddSystem(fx, p =>
        {
            // Emitting from the shell fixes the birth distance, so the position has one right
            // value: with factor 3 it is 3 + 3 / 60 = 3.05 after one frame.
            p.ScalingMode = mode; p.StartSize = 0.5f; p.Shape = EmitShape.Sphere; p.Radius = 1f; p.EmitFromShell = true;
            p.StartSpeed = 1f; p.Bursts = new[] { new Burst(0f, 40) };
        });
        host.Frame();
        Assert.Equal(40, ps.ParticleCount);
        foreach (ref readonly var p in ps.Particles)
        {
            Assert.Equal(0.5f * factor, p.Size, 3);
            Assert.Equal(1f * factor, p.Velocity.Length(), 3);
            // born on the scaled shell, then moved outwards for one frame
            Assert.Equal(factor * (1f + 1 / 60f), p.Position.Length(), 2);
        }
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = AddSystem(new Node("fx"), p =>
        {
            p.StartLifetime = 1f; p.StartSize = 0.4f; p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.SizeOverLifetime = KeyCurve.Linear(1f, 0f);
            p.ColorOverLifetime = new ColorGradient(
                new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0f, 0f, 1f), 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });
            p.Bursts = new[] { new Burst(0f, 3) };
        });
        // Particles also age in the frame that emits them, so 45 frames make 45 / 60 = 0.75.
        // Curves scale the start values: the size is 0.4 × (1 − 0.75) = 0.1.
        host.Frames(45); // age 0.75
        foreach (ref readonly var p in ps.Particles)
        {
            Assert.Equal(0.75f, p.Age, 3);
            Assert.Equal(0.4f * 0.25f, p.Size, 3);
            Assert.Equal(0.25f, p.Color.R, 3);          // 1 × lerp(1, 0, 0.75)
            Assert.Equal(0.5f * 0.25f, p.Color.G, 3);   // 0.5 × lerp(1, 0, 0.75)
            Assert.Equal(0f, p.Color.B, 3);             // start blue is 0
            Assert.Equal(0.5f, p.Color.A, 3);           // halfway through the fade from 0.5 to 1
        }
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void World_particles_stay_behind_and_local_ones_move_with_the_emitter(SimulationSpace space)
    {
        using var host = new HeadlessHost();
        var fx = new Node("fx") { LocalPosition = new Vector3(1, 2, 3) };
        var ps = AddSystem(fx, p =>
        {
            // A box of zero size emits from the node's origin straight along its +y, which leaves
            // no randomness in position or direction.
            p.SimulationSpace = space; p.Shape = EmitShape.Box; p.BoxSize = Vector3.Zero; p.StartSpeed = 1f;
            p.Bursts = new[] { new Burst(0f, 5) };
        });
        host.Frame();
        // Moved and turned between the two frames, after the burst: World particles must ignore
        // it, while Local ones must take up both the new place and the new direction.
        fx.LocalPosition = new Vector3(11, 2, 3);
        fx.LocalRotation = Quat.Euler(0, 0, 90);
        host.Frame();
        var expected = space == SimulationSpace.World
            ? new Vector3(1, 2, 3) + Vector3.UnitY * (2 / 60f)
            : fx.TransformPoint(Vector3.UnitY * (2 / 60f));
        foreach (ref readonly var p in ps.Particles)
        {
            Assert.True(Vector3.Distance(expected, p.Position) < Eps, $"{p.Position} vs {expected}");
            var dir = space == SimulationSpace.World ? Vector3.UnitY : fx.TransformDirection(Vector3.UnitY);
            Assert.True(Vector3.Distance(dir, p.Velocity) < Eps);
        }
    }

    [Theory]
    [InlineData(EmitShape.Sphere, 0f, 1f, false)]
    [InlineData(EmitShape.Sphere, 0f, 1f, true)]
    [InlineData(EmitShape.Hemisphere, 0f, 1f, false)]
    [InlineData(EmitShape.Cone, 30f, 0f, false)]
    [InlineData(EmitShape.Cone, 30f, 1f, false)]
    [InlineData(EmitShape.Box, 0f, 0f, false)]
    public void Shapes_place_and_aim_particles_within_their_volume(EmitShape shape, float angle, float radius, bool shell)
    {
        using var host = new HeadlessHost();
        var fx = new Node("fx") { LocalPosition = new Vector3(3, 1, -2), LocalRotation = Quat.Euler(90, 0, 0) };
        var ps = AddSystem(fx, p =>
        {
            p.Shape = shape; p.ConeAngle = angle; p.Radius = radius; p.EmitFromShell = shell; p.BoxSize = new Vector3(2, 1, 4);
            p.StartSpeed = 1f; p.MaxParticles = 300; p.Bursts = new[] { new Burst(0f, 300) };
        });
        host.Frame();
        Assert.Equal(300, ps.ParticleCount);
        float step = 1 / 60f;
        var up = fx.TransformDirection(Vector3.UnitY);
        foreach (ref readonly var p in ps.Particles)
        {
            Assert.Equal(1f, p.Velocity.Length(), 3);
            var local = fx.InverseTransformPoint(p.Position - p.Velocity * step); // where it was born
            var dir = fx.InverseTransformDirection(p.Velocity);
            switch (shape)
            {
                case EmitShape.Sphere:
                case EmitShape.Hemisphere:
                    if (shell) Assert.Equal(radius, local.Length(), 3);
                    else Assert.True(local.Length() <= radius + Eps);
                    // Particles fly away from the centre. Close to it, rounding weighs heavily in
                    // the normalized offset, so those are skipped.
                    if (local.Length() > 0.05f) Assert.True(Vector3.Dot(Vector3.Normalize(local), dir) > 0.999f);
                    if (shape == EmitShape.Hemisphere) Assert.True(dir.Y >= -Eps && local.Y >= -Eps);
                    break;
                case EmitShape.Cone:
                    Assert.Equal(0f, local.Y, 3);
                    Assert.True(new Vector2(local.X, local.Z).Length() <= radius + Eps);
                    // Velocity has length 1, so the dot product is the cosine of the tilt; the
                    // clamp keeps rounding above 1 from turning Acos into NaN.
                    Assert.True(MathF.Acos(Math.Clamp(Vector3.Dot(p.Velocity, up), -1f, 1f)) * MathX.Rad2Deg <= angle + 0.05f);
                    break;
                case EmitShape.Box:
                    Assert.True(MathF.Abs(local.X) <= 1f + Eps && MathF.Abs(local.Y) <= 0.5f + Eps && MathF.Abs(local.Z) <= 2f + Eps);
                    Assert.True(Vector3.Distance(up, p.Velocity) < Eps);
                    break;
            }
        }
    }

    [Fact]
    public void Gravity_drag_and_speed_limit_shape_the_motion()
    {
        using var host = new HeadlessHost();
        host.Runtime.Physics.Gravity = new Vector3(0, -10f, 0);
        var falling = AddSystem(new Node("fall"), p => { p.GravityModifier = 0.5f; p.Bursts = new[] { new Burst(0f, 1) }; });
        var dragged = AddSystem(new Node("drag"), p =>
        {
            p.Shape = EmitShape.Box; p.BoxSize = Vector3.Zero; p.StartSpeed = 4f; p.Drag = 2f; p.Bursts = new[] { new Burst(0f, 1) };
        });
        var limited = AddSystem(new Node("limit"), p =>
        {
            p.Shape = EmitShape.Box; p.BoxSize = Vector3.Zero; p.StartSpeed = 5f; p.SpeedLimit = 1f; p.Dampen = 1f; p.Bursts = new[] { new Burst(0f, 1) };
        });
        host.Frames(60);
        Assert.Equal(-5f, falling.Particles[0].Velocity.Y, 2);             // 0.5 × g for one second
        // Drag decays exponentially with time: 4 × e^(−2 × 1) ≈ 0.54. Multiplying by 1 − 2 / 60
        // each frame would give about 0.52 and fail here.
        Assert.Equal(4f * MathF.Exp(-2f), dragged.Particles[0].Velocity.Y, 2);
        Assert.Equal(1f, limited.Particles[0].Velocity.Length(), 3);
    }

    [Fact]
    public void Unscaled_systems_run_while_game_time_is_stopped()
    {
        using var host = new HeadlessHost();
        var game = AddSystem(new Node("game"), p => { p.Looping = true; p.RateOverTime = 60f; });
        var ui = AddSystem(new Node("ui"), p => { p.Looping = true; p.RateOverTime = 60f; p.UseUnscaledTime = true; });
        // Scaled time now stands still, so the game system gets no births, while the unscaled one
        // emits 60 a second for half a second, about 30.
        Time.Scale = 0f;
        host.Frames(30);
        Assert.Equal(0, game.ParticleCount);
        Assert.InRange(ui.ParticleCount, 29, 30);
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own_buffers_and_leave_when_destroyed()
    {
        using var host = new HeadlessHost();
        var tpl = Node.Template("spark");
        AddSystem(tpl, p => { p.Bursts = new[] { new Burst(0f, 5) }; p.StartLifetime = FloatRange.Between(0.5f, 1.5f); });
        var pm = host.Runtime.Particles;
        host.Frame();
        Assert.Equal(0, pm.SystemCount); // templates never run

        var a = Node.Instantiate(tpl, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = Node.Instantiate(tpl, new Vector3(-1, 0, 0), Quaternion.Identity);
        host.Frame();
        var pa = a.GetComponent<ParticleSystem>();
        var pb = b.GetComponent<ParticleSystem>();
        Assert.Equal(5, pa.ParticleCount);
        Assert.Equal(5, pb.ParticleCount);
        Assert.Equal(10, pm.LiveParticleCount);
        Assert.True(pa.Particles[0].Position.X > 0 && pb.Particles[0].Position.X < 0);

        // retire the way effects do: stop emitting, destroy after the longest start lifetime
        pa.Stop();
        // The delay is the upper bound of the lifetime range, 1.5 s: the node is still there after
        // 1.4 s and gone by 1.6 s. By then no particle it emitted can be alive.
        Node.Destroy(a, pa.StartLifetime.Upper);
        host.Seconds(1.4f);
        Assert.False(a.IsDestroyed);
        host.Seconds(0.2f);
        Assert.True(a.IsDestroyed);
        // The other copy has burnt out too by now but stays registered while its node is active;
        // finding it at index 0 shows that the removal leaves no gap.
        Assert.Equal(1, pm.SystemCount);
        Assert.Same(pb, pm.GetSystem(0));

        // Deactivation takes effect at once, without a frame; reactivation starts from time zero,
        // so the burst at 0 fires again.
        b.SetActive(false);
        Assert.Equal(0, pm.SystemCount);
        Assert.Equal(0, pb.ParticleCount);
        b.SetActive(true); // plays again on activation
        host.Frame();
        Assert.Equal(5, pb.ParticleCount);
    }

    [Fact]
    public void Trail_keeps_points_apart_by_min_distance_and_drops_them_after_its_time()
    {
        using var host = new HeadlessHost();
        var n = new Node("meteor");
        var trail = n.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.5f; t.MinVertexDistance = 0.1f; t.SetWidth(1.6f, 0f);
            t.Colors = new ColorGradient(
                new[] { new GradientColorKey(new Color(1f, 0.92f, 0.55f), 0f), new GradientColorKey(new Color(1f, 0.45f, 0.1f), 0.5f) },
                new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0f, 1f) });
        });
        // Two frames cover 0.08, still under the 0.1 minimum, and the third makes 0.12, which sets
        // the spacing that the count below relies on.
        for (int f = 0; f < 60; f++)
        {
            n.LocalPosition += new Vector3(0.04f, 0, 0);
            host.Frame();
            for (int i = 1; i < trail.PointCount; i++)
            {
                var p = trail.GetPoint(i);
                Assert.True(p.Age < 0.5f);
                // Point 0 is the head, which follows the node, so its gap to point 1 may be
                // shorter than the minimum; only laid points are compared.
                if (i > 1) Assert.True(Vector3.Distance(trail.GetPoint(i - 1).Position, p.Position) >= 0.1f - Eps);
                Assert.True(p.Age >= trail.GetPoint(i - 1).Age);
            }
        }
        // 0.5 s of points laid every third frame (0.12 apart), plus the head at the node
        Assert.InRange(trail.StoredPointCount, 9, 11);
        var head = trail.GetPoint(0);
        Assert.Equal(n.Position, head.Position);
        Assert.Equal(1.6f, head.Width, 3);
        Assert.Equal(0.95f, head.Color.A, 3);
        Assert.Equal(0.92f, head.Color.G, 3);
        var tail = trail.GetPoint(trail.PointCount - 1);
        // The tail is the oldest point, near the end of both curves: an alpha of 0.95 × (1 − t) is
        // below 0.25 from about t = 0.74.
        Assert.True(tail.Width < 0.4f && tail.Color.A < 0.25f);

        host.Seconds(0.6f); // resting: old points expire, only the point at the node stays
        Assert.Equal(1, trail.StoredPointCount);
        Assert.False(trail.IsAlive);

        // A jump of 1 passes the minimum distance, so a second point is laid and the trail counts
        // as alive again. With Emitting off, those two are all that remains after the next move.
        n.LocalPosition += new Vector3(1f, 0, 0);
        host.Frame();
        Assert.True(trail.IsAlive);
        trail.Emitting = false;
        n.LocalPosition += new Vector3(1f, 0, 0);
        host.Frame();
        Assert.Equal(2, trail.PointCount); // no new point and no head while not emitting
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Busy_looping_effects_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var gradient = ColorGradient.FadeInOut(0.1f, 0.5f);
        var curve = KeyCurve.Of(0f, 0.2f, 0.3f, 1f, 1f, 0f);
        var shapes = new[] { EmitShape.Sphere, EmitShape.Hemisphere, EmitShape.Cone, EmitShape.Box, EmitShape.Cone, EmitShape.Sphere };
        var movers = new List<Node>();
        for (int i = 0; i < shapes.Length; i++)
        {
            var n = new Node("fx" + i) { LocalPosition = new Vector3(i, 0, 0) };
            // A copy per iteration: a lambda that captured i would share the loop's single
            // variable.
            int k = i;
            n.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = shapes[k]; p.Looping = true; p.Duration = 0.7f; p.RateOverTime = 40f;
                p.Bursts = new[] { new Burst(0f, 5, 10, 2, 0.2f, 0.8f) };
                p.StartLifetime = FloatRange.Between(0.4f, 1.2f); p.StartSize = FloatRange.Between(0.1f, 0.3f);
                p.StartColor = ColorRange.Between(Color.Yellow, Color.Red); p.StartRotation = FloatRange.Between(0, 360);
                p.AngularVelocity = 90f; p.GravityModifier = 0.4f; p.Drag = 1f; p.SpeedLimit = 2f; p.Dampen = 0.2f;
                p.SizeOverLifetime = curve; p.ColorOverLifetime = gradient; p.RandomizeDirection = 0.2f;
                p.SimulationSpace = k % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
                p.ShapeRotation = new Vector3(0, 0, k * 10);
                p.RenderMode = k == 5 ? ParticleRenderMode.Stretched : ParticleRenderMode.Billboard;
            });
            movers.Add(n);
        }
        for (int i = 0; i < 2; i++)
        {
            var n = new Node("trail" + i);
            n.AddComponent<TrailRenderer>(t => { t.Time = 0.4f; t.MinVertexDistance = 0.05f; t.Width = curve; t.Colors = gradient; });
            movers.Add(n);
        }
        void Move(int frame)
        {
            for (int i = 0; i < movers.Count; i++)
                movers[i].LocalPosition = new Vector3(MathF.Cos(frame * 0.05f + i), MathF.Sin(frame * 0.05f + i), i);
        }
        // Two seconds of warm-up, past the longest lifetime of 1.2 s and the 0.7 s cycle, so that
        // first-use allocations fall before the measurement.
        for (int f = 0; f < 120; f++) { Move(f); host.Frame(); }

        // Declared outside the lambda so the motion goes on from the warm-up without a jump,
        // however often the action is run.
        int frame = 120;
        long allocated = Allocations.Least(() => { for (int n = 0; n < 300; n++, frame++) { Move(frame); host.Frame(); } });

        // Guards against a hollow pass: without live particles, zero allocation would prove
        // nothing.
        Assert.True(host.Runtime.Particles.LiveParticleCount > 100);
        Assert.Equal(0, allocated);
    }
}
