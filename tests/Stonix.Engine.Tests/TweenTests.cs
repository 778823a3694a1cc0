/*
 * Steps the tween engine through counted frames in a headless host and checks the values,
 * callbacks and handle states that result. A timed test opens a HeadlessHost first, because tweens
 * advance only while host.Frame or host.Frames runs. It then starts tweens, steps, and compares
 * against numbers worked out at sixty frames a second, so 30 frames stand for half a second.
 * Tweens, time and random numbers are reached through the statics Tween, Time and Rand, so a
 * test's setup acts on whatever host is current until its using ends. Where an end must surely be
 * reached, one extra frame is stepped (31, not 30) to absorb rounding in the summed frame times.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Length of one frame in seconds. It serves as the lateness allowed when logged callback times
    /// are compared, since a callback can only run on a frame.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// Absolute, not relative, tolerance. A linear tween from 0 to 1 over one second moves about
    /// 0.0167 per frame, so the default 0.001 still catches a playhead that is one frame off. A NaN
    /// result fails, because its comparison is false.
    /// </summary>
    static void Near(float expected, float actual, float tol = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected} ± {tol}, got {actual}");

    /// <summary>
    /// Measures the length of the difference vector, so errors on several axes add up instead of
    /// being judged one axis at a time.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True((expected - actual).Length() <= tol, $"expected {expected} ± {tol}, got {actual}");

    // ---------------------------------------------------------------- eases

    public static TheoryData<Ease> AllEasesButFlash()
    {
        // Built from the enum, so a newly added ease is tested without editing a list. Flash is
        // left out because its default two passes bring it back to 0 at t = 1.
        var d = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) if (e != Ease.Flash) d.Add(e);
        return d;
    }

    /// <summary>
    /// Only the two ends are pinned here. In between, a curve may leave the 0 to 1 range, as InBack
    /// (about -0.088) and OutBack (about 1.088) do at one half in the table below.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEasesButFlash))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Near(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Near(1f, Easing.Evaluate(ease, 1f), 1e-5f);
    }

    /// <summary>
    /// The expected numbers come from the closed formulas. InOutQuad at 0.25 is 2 · 0.25² = 0.125,
    /// OutBounce at 0.2 is 7.5625 · 0.2² = 0.3025, and OutExpo at 0.5 is 1 - 2^-5 = 0.96875. The
    /// InOut curves are sampled off centre as well, since 0.5 alone gives 0.5 for each of them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Ease_values_match_the_usual_curves(Ease ease, float t, float expected)
        => Near(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Back_overshoots_by_its_parameter_and_flash_counts_passes()
    {
        // The peak lies at no round value of t, so it is searched for in steps of 0.001; the wider
        // tolerance covers landing slightly beside it.
        float max = float.MinValue;
        for (int i = 0; i <= 1000; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Near(1.1f, max, 2e-3f); // the classic 1.70158 overshoots by 10 %
        // With overshoot c the curve at one half is 1 + (c - 1)/8, so 3 gives 1.25 against about
        // 1.088 for the default.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.5f, 3f, float.NaN) > Easing.Evaluate(Ease.OutBack, 0.5f));

        Near(1f, Easing.Evaluate(Ease.Flash, 0.5f));   // two passes: there…
        Near(0f, Easing.Evaluate(Ease.Flash, 1f));     // …and back
        // An odd number of passes ends at the far side: three go up, down and up again. At one
        // half, 1.5 passes are done, which is halfway down, hence 0.5 on the next line.
        Near(1f, Easing.Evaluate(Ease.Flash, 1f, 3f, float.NaN));
        Near(0.5f, Easing.Evaluate(Ease.Flash, 0.5f, 3f, float.NaN));
    }

    // ---------------------------------------------------------------- curve

    static KeyCurve CoinCurve() => new(
        new CurveKey(0f, 0f, 0f, 0.0149f),
        new CurveKey(0.25f, 0.00865f, 0.0668f, 0.0668f),
        new CurveKey(0.5f, 0.04743f, 0.2995f, 0.2995f),
        new CurveKey(0.7f, 0.16323f, 0.9943f, 0.9943f),
        new CurveKey(0.85f, 0.40509f, 2.4455f, 2.4455f),
        new CurveKey(1f, 1f, 6.015f, 0f));

    /// <summary>
    /// A CurveKey holds time, value, arriving slope and leaving slope: the last segment uses the
    /// 2.4455 leaving 0.85 and the 6.015 arriving at 1. Slopes are multiplied by the segment's
    /// width, which matters because the keys are unevenly spaced.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.00865f)]
    [InlineData(0.5f, 0.04743f)]
    [InlineData(0.7f, 0.16323f)]
    [InlineData(0.85f, 0.40509f)]
    [InlineData(1f, 1f)]
    // halfway through segments: h00 = h01 = 1/2, h10 = 1/8, h11 = -1/8
    [InlineData(0.125f, 0.002703125f)]   // 0.00865/2 + 0.25(0.0149 - 0.0668)/8
    [InlineData(0.6f, 0.08796f)]         // (0.04743 + 0.16323)/2 + 0.2(0.2995 - 0.9943)/8
    [InlineData(0.925f, 0.635616875f)]   // (0.40509 + 1)/2 + 0.15(2.4455 - 6.015)/8
    [InlineData(-1f, 0f)]                // held before the first key
    [InlineData(2f, 1f)]                 // and after the last
    public void Coin_flight_curve_is_a_cubic_hermite_through_its_keys(float t, float expected)
        => Near(expected, CoinCurve().Evaluate(t), 1e-5f);

    [Fact]
    public void Curve_rises_steadily_and_eases_a_tween()
    {
        var c = CoinCurve();
        float prev = -1f;
        // Values at the keys alone would not reveal a dip between them, so 201 samples are
        // compared each with the one before, allowing 1e-6 for rounding.
        for (int i = 0; i <= 200; i++) { float v = c.Evaluate(i / 200f); Assert.True(v >= prev - 1e-6f); prev = v; }

        using var host = new HeadlessHost();
        float value = 0f;
        Tween.Float(0f, 100f, 0.6f, v => value = v).SetEase(c);
        host.Frames(18); // half way: the coin has hardly moved
        // 18 frames are 0.3 s of 0.6, so the curve is read at its 0.5 key: 0.04743 · 100 = 4.743.
        // The slope there moves the value about 0.8 per frame, far more than the tolerance.
        Near(4.743f, value, 0.02f);
        host.Frames(18);
        Near(100f, value, 1e-4f);
    }

    // ---------------------------------------------------------------- timing

    [Fact]
    public void Delay_waits_reads_start_late_and_eases_out_quad_by_default()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        var t = n.TweenMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f);
        int starts = 0;
        t.OnStart(() => starts++);
        host.Frames(15);
        Assert.Equal(0f, n.Position.X);
        Assert.Equal(0, starts);
        n.Position = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        host.Frames(45);                   // 0.5 s into the tween
        Assert.Equal(1, starts);
        // 60 frames are 1 s, of which 0.5 s was delay. OutQuad at one half is 0.75, so the value
        // is 2 + 8 · 0.75 = 8; a start read at creation would give 7.5.
        Near(2f + 8f * 0.75f, n.Position.X);
        // Elapsed leaves out the delay: one second has passed on the clock, yet it reads 0.5.
        Near(0.5f, t.Elapsed, 2e-3f);
        host.Frames(31);
        // Exact equality, because the last step must write the end value itself and not a rounded
        // interpolation near it.
        Assert.Equal(10f, n.Position.X);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Yoyo_goes_there_and_back_with_step_and_complete_callbacks()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        int steps = 0, completes = 0, kills = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++).OnKill(() => kills++);
        host.Frames(30); Near(5f, x);
        host.Frames(30); Near(10f, x, 1e-2f); Assert.Equal(1, steps);
        // At 1.25 s the second cycle is a quarter done and runs backwards, so x is 10 - 2.5.
        host.Frames(15); Near(7.5f, x);
        host.Frames(15); Near(5f, x);
        Assert.True(t.IsPlaying);
        host.Frames(31);
        Assert.Equal(0f, x);
        // Each cycle's end counts as a step, the last one included, so two loops give two steps
        // but one completion. The finished tween is then killed by itself, which also runs OnKill.
        Assert.Equal((2, 1, 1), (steps, completes, kills));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_keep_going_and_incremental_loops_accumulate()
    {
        using var host = new HeadlessHost();
        float restart = 0f, yoyo = 0f, inc = 0f;
        var a = Tween.To(() => restart, v => restart = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        var b = Tween.To(() => yoyo, v => yoyo = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var c = Tween.To(() => inc, v => inc = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // After three full cycles and a quarter, Restart stands at 0.25 and Yoyo at 1 - 0.25. The
        // incremental tween starts each cycle where the last one ended and stopped for good at 3.
        host.Frames(195); // 3.25 s
        Near(0.25f, restart);
        Near(0.75f, yoyo); // fourth cycle runs back
        Assert.Equal(3, a.CompletedLoops);
        Assert.Equal(3f, inc);
        Assert.False(c.IsActive);
        // Another 100 whole cycles, so the phase should be 0.25 again. The tolerance below is
        // doubled for the rounding that builds up over 6000 steps.
        host.Frames(6000);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.True(float.IsPositiveInfinity(a.TotalDuration));
        Near(0.25f, restart, 2e-3f);
    }

    /// <summary>
    /// An endless tween has no final end to jump to, so completing it means finishing the cycle it
    /// is in. Here that is the second one, which runs back, so the scale must land on its start of
    /// 1 and not on 1.06; OnComplete still runs.
    /// </summary>
    [Fact]
    public void Completing_an_endless_yoyo_ends_its_current_cycle()
    {
        using var host = new HeadlessHost();
        var n = new Node("pulse");
        int completes = 0;
        n.TweenScale(1.06f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).OnComplete(() => completes++);
        host.Frames(48); // 0.8 s: second cycle, on the way back
        Assert.Equal(1, n.CompleteTweens());
        Near(Vector3.One, n.LocalScale, 1e-6f);
        Assert.Equal(1, completes);
        Assert.False(n.IsTweening());
    }

    [Fact]
    public void Unscaled_tweens_and_delayed_calls_ignore_the_time_scale()
    {
        using var host = new HeadlessHost();
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        var u = Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        var calls = new List<string>();
        Tween.DelayedCall(0.5f, () => calls.Add("scaled"));
        Tween.DelayedCall(0.5f, () => calls.Add("unscaled"), unscaled: true);
        // From here scaled time runs at half speed. After 31 frames it has reached about 0.26 s,
        // so only the unscaled call at 0.5 s is due; after 61 frames it is about 0.51 s, which
        // brings the scaled call and leaves the scaled tween near one half.
        Time.Scale = 0.5f;
        host.Frames(31);
        Assert.Equal(new[] { "unscaled" }, calls);
        host.Frames(30);
        Near(0.5f, scaled, 1e-2f);
        Assert.Equal(1f, unscaled);
        Assert.False(u.IsActive);
        Assert.Equal(new[] { "unscaled", "scaled" }, calls);
        // With the scale at zero the scaled tween must hold its value, not finish or jump.
        Time.Scale = 0f;
        host.Frames(30);
        Near(0.5f, scaled, 1e-2f);
    }

    [Fact]
    public void Pause_play_restart_and_goto_move_the_playhead()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        // Without this the tween would be killed when it ends, and the Restart and Goto further
        // down would have nothing left to act on.
        var t = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        host.Frames(30);
        t.Pause();
        host.Frames(30);
        // The 30 frames stepped while paused add nothing, so x stays where the first 30 left it.
        Near(0.5f, x, 2e-3f);
        Assert.False(t.IsPlaying);
        t.Play();
        host.Frames(31);
        Assert.Equal(1f, x);
        Assert.True(t.IsActive && t.IsComplete); // kept alive at its end
        t.Restart();
        // Checked with no frame in between: Restart writes the start value straight away, and Goto
        // below does the same for its position.
        Assert.Equal(0f, x);
        host.Frames(15);
        Near(0.25f, x, 2e-3f);
        t.Goto(0.8f);
        Near(0.8f, x);
        t.Kill();
        Assert.False(t.IsActive);
    }

    // ---------------------------------------------------------------- punch, shake, jump

    [Fact]
    public void Punch_overshoots_both_ways_and_returns_exactly_to_start()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        // A scale other than 1 and a rotation other than identity make a return to the start
        // distinguishable from a reset to defaults.
        n.LocalScale = new Vector3(2f);
        n.LocalRotation = Quat.Euler(0, 30, 0);
        var start = n.LocalRotation;
        n.TweenPunchScale(new Vector3(0.15f), 0.2f, 6, 0.6f);
        n.TweenPunchRotation(new Vector3(0, 0, 10), 0.2f, 6, 0.6f);
        float max = float.MinValue, min = float.MaxValue;
        // 12 frames are exactly the 0.2 s duration, so the last one must put back the start. The
        // extremes have to be collected per frame, since the final value shows nothing of the
        // swing.
        for (int i = 0; i < 12; i++)
        {
            host.Frame();
            max = MathF.Max(max, n.LocalScale.X); min = MathF.Min(min, n.LocalScale.X);
        }
        Near(2.15f, max, 1e-4f);              // out to the full punch…
        // 0.15 · 0.6 · 0.5 = 0.045, so the lowest scale is 1.955.
        Near(2f - 0.15f * 0.6f * 0.5f, min); // …back past the start, scaled by the elasticity and the decay
        Assert.Equal(new Vector3(2f), n.LocalScale);
        Assert.Equal(start, n.LocalRotation);
        Assert.False(n.IsTweening());
    }

    [Fact]
    public void Punch_with_more_vibrato_swings_more_often_and_smaller()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        n.TweenPunchPosition(new Vector3(0, 1, 0), 1f, 3, 0.5f); // six swings: up, down, up, down, up, down
        var ys = new List<float>();
        for (int i = 0; i < 60; i++) { host.Frame(); ys.Add(n.LocalPosition.Y); }
        int crossings = 0;
        // Six swings have five sign changes between them. A sample that is exactly zero is not
        // counted itself, but the next one is, because its sign differs from 0; each crossing thus
        // counts once. The loop stops before the last sample, which is the exact return to zero.
        for (int i = 1; i < ys.Count - 1; i++) if (MathF.Sign(ys[i]) != MathF.Sign(ys[i - 1]) && ys[i] != 0) crossings++;
        Assert.Equal(5, crossings);
        Near(1f, ys.Max(), 1e-3f);
        // Looks only at frames 41 to 60, where later peaks must have fallen below half of the
        // first.
        Assert.True(ys.Skip(40).Max() < 0.5f); // decays
        Assert.Equal(Vector3.Zero, n.LocalPosition);
    }

    [Fact]
    public void Shake_stays_within_strength_fades_out_and_ends_at_start()
    {
        using var host = new HeadlessHost();
        var n = new Node("cam");
        var home = new Vector3(1, 2, 3);
        n.LocalPosition = home;
        // The start is away from the origin, so the offsets below are measured from home and the
        // end check shows a return to home rather than to zero.
        n.TweenShakePosition(1f, 0.5f, 20, 90f, false, true).SetUnscaled();
        Time.Scale = 0f; // unscaled: shakes anyway
        var offs = new List<float>();
        for (int i = 0; i < 60; i++) { host.Frame(); offs.Add((n.LocalPosition - home).Length()); }
        Assert.True(offs.Max() <= 0.5f + 1e-4f);
        // A lower bound, without which a shake that never moved would pass the upper one.
        Assert.True(offs.Take(15).Max() > 0.3f);
        // Compares the last quarter with the first. Take(14) leaves out the 60th sample, which is
        // exactly home and not part of the fading.
        Assert.True(offs.Skip(45).Take(14).Max() < offs.Take(15).Max() * 0.5f);
        Assert.Equal(home, n.LocalPosition);

        // a shake about one axis moves only that axis, by up to its strength, and is reproducible from the seed
        var a = new Node("a"); var b = new Node("b");
        // The generator is reseeded right before each call. Since both tweens then run side by
        // side in the same frames, they can match only if a shake takes its random start during
        // the call and not from the shared generator later.
        Rand.Seed(7); a.TweenShakeRotation(0.3f, new Vector3(0, 0, 14), 20, 90f, false);
        Rand.Seed(7); b.TweenShakeRotation(0.3f, new Vector3(0, 0, 14), 20, 90f, false);
        // These two shakes follow scaled time and would stand still at the zero set above.
        Time.Scale = 1f;
        float maxAngle = 0f;
        for (int i = 0; i < 18; i++)
        {
            host.Frame();
            var q = a.LocalRotation;
            // With X and Y of the quaternion at zero, what remains is a turn about Z alone.
            Assert.True(MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f);
            Assert.Equal(q, b.LocalRotation);
            maxAngle = MathF.Max(maxAngle, Quat.Angle(Quaternion.Identity, q));
        }
        // At least half the strength has to be reached, so a motionless node fails; 0.01° is left
        // for rounding.
        Assert.InRange(maxAngle, 7f, 14.01f);
        Assert.Equal(Quaternion.Identity, a.LocalRotation);
    }

    [Fact]
    public void Jump_hops_to_its_height_and_lands_on_target()
    {
        using var host = new HeadlessHost();
        var one = new Node("one"); var two = new Node("two");
        one.TweenJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        two.TweenJump(new Vector3(0, 0, 4), 0.6f, 2, 1f).SetEase(Ease.Linear);
        host.Frames(15);
        // A hop is a parabola, 4 · h · p · (1 - p). One hop of height 2 at a quarter gives 1.5,
        // while the node with two hops is halfway through its first and so at its full 0.6.
        Near(new Vector3(1f, 1.5f, 0f), one.Position);
        Near(new Vector3(0f, 0.6f, 1f), two.Position);
        host.Frames(15);
        Near(new Vector3(2f, 2f, 0f), one.Position); // top of the hop
        Near(new Vector3(0f, 0f, 2f), two.Position); // between the two hops
        host.Frames(31);
        Assert.Equal(new Vector3(4, 0, 0), one.Position);
        Assert.Equal(new Vector3(0, 0, 4), two.Position);
    }

    // ---------------------------------------------------------------- rotations, from, relative, renderers

    [Fact]
    public void Rotation_modes_slerp_spin_past_360_and_add_about_axes()
    {
        using var host = new HeadlessHost();
        var parent = new Node("p");
        // Turning the parent makes world and local rotation differ: fast begins at 90° in world
        // space, so halfway to 180° it reads 135°, while local is checked in its parent's space at
        // 45°.
        parent.Rotation = Quat.Euler(0, 90, 0);
        var fast = new Node("fast", parent);
        var beyond = new Node("beyond");
        var spin = new Node("spin");
        var local = new Node("local", parent);
        fast.TweenRotate(new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);           // world, shortest way: 90° more
        // As a quaternion 360° equals the start, so a shortest-way tween would not move. This mode
        // has to interpolate the angle itself, giving 180° at half time.
        beyond.TweenLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        spin.TweenRotate(new Vector3(0, 360, 0), 16f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
        local.TweenLocalRotate(Quat.Euler(0, 0, 90), 1f).SetEase(Ease.Linear);
        host.Frames(30);
        Near(135f, Quat.Angle(Quaternion.Identity, fast.Rotation), 0.05f);
        Near(new Vector3(0, 0, -1), beyond.Forward, 1e-3f);  // half of a full turn
        Near(45f, Quat.Angle(Quaternion.Identity, local.LocalRotation), 0.05f);
        host.Frames(31);
        Near(0f, Quat.Angle(Quat.Euler(0, 180, 0), fast.Rotation), 0.01f);
        Near(new Vector3(0, 0, 1), beyond.Forward, 1e-4f);
        // Brings the total to 240 + 2880 = 3120 frames, or 52 s. Three turns of 16 s take 48 s,
        // and the 4 s left are a quarter turn, which points forward along +X.
        host.Frames(240 - 61 + 16 * 60 * 3); // 4 s into the fourth turn
        Near(new Vector3(1, 0, 0), spin.Forward, 2e-3f);
        Assert.True(spin.IsTweening());
    }

    [Fact]
    public void From_and_relative_change_the_start_and_end()
    {
        using var host = new HeadlessHost();
        var a = new Node("a") { Position = new Vector3(1, 0, 0) };
        var b = new Node("b");
        var c = new Node("c") { LocalPosition = new Vector3(1, 1, 1) };
        var d = new Node("d") { LocalPosition = new Vector3(5, 6, 7) };
        // From without a value swaps the ends: the tween starts at the given 5 and finishes at the
        // position the node had, 1.
        a.TweenMove(new Vector3(5, 0, 0), 1f).From();
        // With a value, From sets only the start, and 2 stays the end, hence (0.5 + 2)/2 = 1.25 at
        // half time.
        b.TweenScale(2f, 1f).From(0.5f).SetEase(Ease.Linear);
        // Relative turns the target into an offset from the start: (1, 1, 1) + (0, 3, 0) = (1, 4,
        // 1).
        c.TweenLocalMove(new Vector3(0, 3, 0), 1f).SetRelative();
        d.TweenLocalMoveY(0f, 1f);
        Assert.Equal(new Vector3(5, 0, 0), a.Position); // shown at once
        Assert.Equal(new Vector3(0.5f), b.LocalScale);
        host.Frames(30);
        Near(1.25f, b.LocalScale.X);
        host.Frames(31);
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(new Vector3(2f), b.LocalScale);
        Assert.Equal(new Vector3(1, 4, 1), c.LocalPosition);
        // A single-axis tween leaves the other two components as they were.
        Assert.Equal(new Vector3(5, 0, 7), d.LocalPosition);
    }

    [Fact]
    public void Renderer_colours_tween_in_the_property_block_not_the_material()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        var mat = new Material("m") { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var r = MeshRenderer.Add(n, null, mat);
        r.TweenColor("_EmissionColor", new Color(1, 0, 0, 1), 1f).SetEase(Ease.Linear);
        r.TweenAlpha("_Color", 0f, 1f).SetEase(Ease.Linear);
        r.TweenFloat("_OutlineSize", 0.1f, 1f).SetEase(Ease.Linear);
        host.Frames(30);
        var e = r.EmissionOf(0);
        Near(0.5f, e.R, 2e-3f); Assert.Equal(0f, e.G);
        var c = r.ColorOf(0);
        // The alpha tween starts from the material's 1 and must carry the other channels along, so
        // green stays 0.4.
        Near(0.5f, c.A, 2e-3f); Near(0.4f, c.G, 1e-6f);
        Near(0.05f, r.OutlineOf(0), 1e-3f);
        // The renderer's values have moved, while the material keeps its own, so nothing else that
        // uses this material would change colour.
        Assert.Equal(Color.Black, mat.Emission);
        Assert.Equal(1f, mat.Color.A);
        Assert.True(Tween.IsTweening(r));
        host.Frames(31);
        Assert.Equal(new Color(1, 0, 0, 1), r.EmissionOf(0));
        Assert.Equal(0f, r.ColorOf(0).A);
    }

    [Fact]
    public void State_accessors_tween_without_closures_and_take_the_state_as_target()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // Static lambdas cannot capture, so the object is handed to both accessors as an argument.
        // The same object becomes the tween's target, which is what lets KillTarget(box) find it.
        var t = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 8f, 1f).SetEase(Ease.Linear);
        Assert.Same(box, t.Target);
        host.Frames(30);
        Near(4f, box.Value, 0.02f);
        Assert.Equal(1, Tween.KillTarget(box));
        // Killing without completing leaves the value where it was.
        Near(4f, box.Value, 0.02f);
    }

    /// <summary>
    /// Shared state for the tests that avoid closures. It is a class, so accessors and callbacks
    /// change the very instance that the test reads.
    /// </summary>
    sealed class Box { public float Value; public int Calls; public void Hit() => Calls++; }

    // ---------------------------------------------------------------- sequences

    [Fact]
    public void Sequence_places_append_join_insert_intervals_and_callbacks_on_one_timeline()
    {
        using var host = new HeadlessHost();
        var log = new List<(string what, float at)>();
        void L(string s) => log.Add((s, Time.Elapsed));
        var a = new Node("a"); var b = new Node("b"); var c = new Node("c"); var d = new Node("d");
        // The order of calls fixes the times. Before the prepend, a runs 0 to 1, b 0 to 0.5, cb
        // sits at 1.5, c runs 1.5 to 2 and early is at 0.25. PrependInterval moves all of that
        // back by 0.5, and d, inserted afterwards, stays at 0. The total is 2.5.
        var seq = Tween.Sequence()
            .Append(a.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnStart(() => L("a+")).OnComplete(() => L("a-")))
            .Join(b.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => L("b-")))
            .AppendInterval(0.5f)
            .AppendCallback(() => L("cb"))
            .Append(c.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnStart(() => L("c+")).OnComplete(() => L("c-")))
            .InsertCallback(0.25f, () => L("early"))
            .PrependInterval(0.5f)
            .Insert(0f, d.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => L("d-")))
            .OnComplete(() => L("done"));
        Assert.Equal(2.5f, seq.Duration, 5);
        // First means first added: d begins earlier on the timeline, but a was appended before it.
        Assert.Same(a, ((Tween)seq).Target); // the first tween's target
        host.Frames(15);
        Near(1f, d.Position.X, 1e-6f); Assert.Equal(0f, a.Position.X);
        host.Frames(45);
        Near(0.5f, a.Position.X, 2e-3f); Assert.Equal(1f, b.Position.X); Assert.Equal(0f, c.Position.X);
        host.Frames(75);
        Near(0.5f, c.Position.X, 2e-3f);
        host.Frames(16);
        Assert.False(seq.IsActive);
        var expected = new (string, float)[]
        {
            ("d-", 0.25f), ("a+", 0.5f), ("early", 0.75f), ("b-", 1f), ("a-", 1.5f), ("cb", 2f), ("c+", 2f), ("c-", 2.5f), ("done", 2.5f),
        };
        // Order is compared separately from time, because cb and c+ share 2 s and c- and done
        // share 2.5 s; their times alone could not tell them apart.
        Assert.Equal(expected.Select(e => e.Item1), log.Select(e => e.what));
        // An event may be logged up to one frame late but not early, apart from rounding.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(log[i].at - expected[i].Item2, -1e-4f, Dt + 1e-4f);
    }

    [Fact]
    public void Sequence_yoyo_plays_back_and_restart_rewinds_its_tweens()
    {
        using var host = new HeadlessHost();
        var a = new Node("a"); var b = new Node("b");
        int mid = 0;
        var yoyo = Tween.Sequence()
            .Append(a.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(b.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1f, () => mid++)
            .SetLoops(2, LoopType.Yoyo);
        var c = new Node("c"); var d = new Node("d");
        var restart = Tween.Sequence()
            .Append(c.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(d.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .SetLoops(3);
        host.Frames(90);
        Near(1f, a.Position.X, 1e-5f); Near(0.5f, b.Position.X, 2e-3f);
        // At 2.5 s the yoyo playhead has turned at 2 s and is back at 1.5, so a and b read as they
        // did at 1.5 s. The restarting sequence is 0.5 s into its second pass, and d must be back
        // at 0 although the first pass left it at 1.
        host.Frames(60); // 2.5 s: yoyo on the way back; restart in its second pass
        Near(1f, a.Position.X, 1e-5f); Near(0.5f, b.Position.X, 2e-3f);
        Near(0.5f, c.Position.X, 2e-3f); Assert.Equal(0f, d.Position.X);
        Assert.Equal(1, mid);
        // At 3.5 s the yoyo playhead is at 0.5, having passed the callback at 1 once more on its
        // way back.
        host.Frames(60); // 3.5 s
        Near(0.5f, a.Position.X, 2e-3f); Assert.Equal(0f, b.Position.X);
        Assert.Equal(2, mid); // the callback runs in both directions
        host.Frames(31);
        Assert.Equal(0f, a.Position.X);
        Assert.False(yoyo.IsActive);
        Assert.Equal(2, restart.CompletedLoops); // in its third pass
        host.Frames(120);
        Assert.Equal((1f, 1f), (c.Position.X, d.Position.X));
        Assert.False(restart.IsActive);
    }

    [Fact]
    public void Sequence_tweens_read_their_start_when_reached_and_sequences_nest()
    {
        using var host = new HeadlessHost();
        var chunk = new Node("chunk");
        bool done = false;
        var pop = Tween.Sequence()
            .Append(chunk.TweenScale(1.35f, 1f).SetEase(Ease.OutQuad))
            .Append(chunk.TweenScale(0f, 1f).SetEase(Ease.InQuad))
            .OnComplete(() => done = true);
        chunk.LocalScale = new Vector3(2f); // before the first frame: the first scale starts from here
        host.Frames(30);
        // The first scale runs from 2 to 1.35, a change of 0.65, with OutQuad at 0.75 halfway. A
        // start read when the sequence was built would have been 1.
        Near(2f - 0.65f * 0.75f, chunk.LocalScale.X, 2e-3f);
        host.Frames(60); // half way through the second, which started at 1.35
        // InQuad at one half is 0.25, so a quarter of the way from 1.35 to 0 is done and 0.75 of
        // it remains.
        Near(1.35f * 0.75f, chunk.LocalScale.X, 2e-3f);

        var x = new Node("x");
        var inner = Tween.Sequence().Append(x.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear)).Append(x.TweenMoveX(0f, 0.5f).SetEase(Ease.Linear));
        var outer = Tween.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2);
        Assert.Equal(1.5f, outer.Duration, 5);
        inner.Kill(); // owned by the outer sequence: its own handle can't kill it
        Assert.True(inner.IsActive && inner.IsPlaying);
        // One second into outer is 0.5 s into inner after the interval, the moment x turns round
        // at 1.
        host.Frames(60);
        Near(1f, x.Position.X, 2e-3f);
        Assert.True(done);
        // Outer has now run 2.75 s; less the first pass of 1.5 s that is 1.25, or 0.75 s into
        // inner.
        host.Frames(105); // second pass of outer, 1.25 s in: on the way back
        Near(0.5f, x.Position.X, 2e-3f);
        outer.Kill();
        // Killing the owner takes the nested sequence with it, although inner's own handle could
        // not do so.
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Complete_runs_every_callback_left_on_the_timeline()
    {
        using var host = new HeadlessHost();
        var coin = new Node("coin");
        var hits = new List<int>();
        var s = Tween.Sequence()
            .Append(coin.TweenScale(1.2f, 0.2f))
            .AppendCallback(() => hits.Add(1))
            .Append(coin.TweenMove(new Vector3(0, 5, 0), 0.7f))
            .AppendCallback(() => hits.Add(2))
            .OnComplete(() => hits.Add(3));
        host.Frames(3);
        // Three frames in, even the first scale is unfinished. Completing has to run the rest of
        // the timeline inside this call, in order: both end values, both callbacks, then
        // OnComplete. The count is 1 because the sequence is found through its first tween's
        // target and its parts are not counted separately.
        Assert.Equal(1, Tween.KillTarget(coin, complete: true));
        Assert.Equal(new[] { 1, 2, 3 }, hits);
        Assert.Equal(new Vector3(0, 5, 0), coin.Position);
        Assert.Equal(new Vector3(1.2f), coin.LocalScale);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Sequence_delay_and_unscaled_time_apply_to_the_whole_timeline()
    {
        using var host = new HeadlessHost();
        var a = new Node("a");
        int starts = 0;
        var s = Tween.Sequence()
            .Append(a.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .SetDelay(0.5f).SetUnscaled().OnStart(() => starts++);
        // Stopped scaled time shows that the delay and the tweens both run on unscaled time. 29
        // frames are just short of the 0.5 s delay; 45 frames are 0.25 s past it, half of the
        // tween.
        Time.Scale = 0f;
        host.Frames(29);
        Assert.Equal((0f, 0), (a.Position.X, starts));
        host.Frames(16);
        Assert.Equal(1, starts);
        Near(0.5f, a.Position.X, 2e-3f);
        host.Frames(16);
        Assert.Equal(1f, a.Position.X);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Callbacks_may_kill_and_make_tweens_while_tweens_run()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        float x = 0f, y = 0f;
        // Both handles are assigned before use because the callback below captures them, and C#
        // requires a captured variable to have a value first.
        Tween victim = default;
        Tween self = default;
        int updates = 0;
        self = Tween.To(() => x, v => x = v, 1f, 1f).OnUpdate(() =>
        {
            // On its third update the tween kills another one and then itself, from inside its own
            // callback, so the update pass must cope with entries ending under it.
            if (++updates == 3) { victim.Kill(); self.Kill(); }
        });
        victim = Tween.To(() => y, v => y = v, 1f, 1f);
        // The second tween is made while the first completes, and the last callback kills
        // everything. The whole chain takes about 0.2 s, well within the 33 frames stepped.
        n.TweenMoveX(1f, 0.1f).OnComplete(() => n.TweenMoveX(0f, 0.1f).SetEase(Ease.Linear).OnComplete(() => Tween.KillAll()));
        host.Frames(3);
        Assert.False(self.IsActive || victim.IsActive);
        float yAtKill = y;
        host.Frames(30);
        Assert.Equal(yAtKill, y);
        Assert.Equal(0f, n.Position.X);
        Assert.Equal(0, Tween.ActiveCount);
    }

    // ---------------------------------------------------------------- life, targets, handles

    [Fact]
    public void Destroying_a_node_kills_tweens_on_it_its_children_and_its_renderer()
    {
        using var host = new HeadlessHost();
        var n = new Node("n");
        var child = new Node("c", n);
        var r = MeshRenderer.Add(n, null, new Material());
        var other = new Node("other");
        float f = 0f;
        int kills = 0;
        n.TweenMove(new Vector3(5, 0, 0), 2f).OnKill(() => kills++);
        child.TweenScale(3f, 2f).SetLoops(-1).OnKill(() => kills++);
        r.TweenColor("_Color", Color.Red, 2f).OnKill(() => kills++);
        // The inner tween works on a local variable and has no tie to the node; only SetLink makes
        // the sequence end with n.
        Tween.Sequence().SetLink(n).Append(Tween.To(() => f, v => f = v, 1f, 2f)).OnKill(() => kills++);
        Tween.DelayedCall(1f, () => f = -1f).SetTarget(child).OnKill(() => kills++);
        var survivor = other.TweenMove(Vector3.One, 2f);
        host.Frames(10);
        Node.Destroy(n);
        // One frame passes before the check, so the kills may happen either in Destroy or in the
        // next update.
        host.Frame();
        Assert.Equal(5, kills);
        Assert.Equal(1, Tween.ActiveCount);
        Assert.True(survivor.IsActive);
        // Carries the clock past 1 s, when the delayed call would have set f to -1 had it
        // survived.
        host.Frames(60);
        Assert.NotEqual(-1f, f);

        // a tween bound to a component dies when the component goes
        var r2 = MeshRenderer.Add(other, null, new Material());
        var rt = r2.TweenFloat("_OutlineSize", 1f, 5f);
        Node.Destroy(r2);
        host.Frames(2);
        Assert.False(rt.IsActive);
        // Only 73 frames have passed, about 1.2 s of its 2 s, so being active here means it was
        // spared and not just unfinished by luck of timing.
        Assert.True(survivor.IsActive);
    }

    [Fact]
    public void Kill_and_complete_by_target_or_id()
    {
        using var host = new HeadlessHost();
        var a = new Node("a"); var b = new Node("b");
        int bDone = 0;
        a.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        a.TweenScale(2f, 1f);
        var tb = b.TweenMoveX(10f, 1f).OnComplete(() => bDone++);
        float hop = 0f;
        Tween.To(() => hop, v => hop = v, 1f, 1f).SetId("hop");
        host.Frames(30);
        Assert.True(a.IsTweening());
        Assert.Equal(2, a.KillTweens());
        // Killed rather than completed, so the node stays halfway, unlike b, which jumps to its
        // end below.
        Near(5f, a.Position.X, 0.02f);
        Assert.False(a.IsTweening());
        Assert.True(tb.IsPlaying);
        Assert.Equal(1, Tween.CompleteTarget(b));
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(1, bDone);
        // Building the string from characters gives a separate object; a second literal would be
        // the same interned instance and would pass a reference comparison too.
        Assert.True(Tween.IsTweening(new string("hop".ToCharArray()))); // ids compare by value
        Assert.Equal(1, Tween.KillTarget("hop"));
        Assert.Equal(0, Tween.ActiveCount);

        a.TweenMoveX(0f, 1f);
        b.TweenMoveX(0f, 1f);
        Assert.Equal(2, Tween.KillAll(complete: true));
        // No frame has been stepped since these tweens were made, so completing must write the end
        // values by itself.
        Assert.Equal((0f, 0f), (a.Position.X, b.Position.X));
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        using var host = new HeadlessHost();
        var m = Tween.Manager;
        var n = new Node("n");
        var old = n.TweenMoveX(1f, 0.1f);
        var oldSeq = Tween.Sequence().Append(n.TweenScale(2f, 0.1f));
        host.Frames(10);
        Assert.False(old.IsActive);
        Assert.False(oldSeq.IsActive);
        // Taken after the short tweens have ended. If the counts are unchanged once new ones
        // exist, the new ones took over pooled objects, which is the case where an old handle
        // could reach the wrong tween.
        int made = m.TweensCreated, madeSeq = m.SequencesCreated;
        var fresh = n.TweenMoveX(5f, 1f).SetEase(Ease.Linear);
        var freshSeq = Tween.Sequence().Append(n.TweenScale(4f, 1f));
        Assert.Equal((made, madeSeq), (m.TweensCreated, m.SequencesCreated)); // the pooled objects came back
        // Each call would leave a trace on the new tween if it got through: a kill or pause, a
        // jump to the end, a delay, or a callback that throws.
        old.Kill(); old.Complete(); old.Pause(); old.SetDelay(3f).SetLoops(5).OnComplete(() => throw new InvalidOperationException());
        oldSeq.Kill(); oldSeq.Complete(); oldSeq.Append(n.TweenMoveY(9f, 1f));
        Assert.NotEqual(old, fresh);
        Assert.True(fresh.IsPlaying && freshSeq.IsPlaying);
        Assert.Equal(0f, fresh.Delay);
        // Still 1, so the move appended through the old handle did not slip into the new sequence.
        Assert.Equal(1, freshSeq.Count);
        host.Frames(30);
        // The new tween starts from the 1 left by the old one; halfway to 5 is 3.
        Near(3f, n.Position.X, 2e-3f);
        Assert.False(old.IsActive);
        // Handles that never referred to anything must accept calls quietly, chained ones
        // included.
        default(Tween).Kill();
        default(Sequence).Append(default).Complete();
    }

    [Fact]
    public void A_failing_callback_is_reported_and_ends_only_its_tween()
    {
        using var host = new HeadlessHost();
        // Keeps the callback's exception from coming out of host.Frames, so the test can look at
        // the tweens afterwards.
        host.Runtime.ThrowExceptions = false;
        var err = Console.Error;
        // Silences the error stream during the failure. It belongs to the whole process, so the
        // finally block puts the old writer back even when an assertion fails.
        Console.SetError(TextWriter.Null);
        try
        {
            float x = 0f, y = 0f;
            var bad = Tween.To(() => x, v => x = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            var good = Tween.To(() => y, v => y = v, 1f, 1f);
            host.Frames(2);
            Assert.False(bad.IsActive);
            Assert.True(good.IsActive && y > 0f);
        }
        finally { Console.SetError(err); }
    }

    // ---------------------------------------------------------------- pooling and allocation

    [Fact]
    public void Capacity_hint_presizes_the_pools_so_a_full_load_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var m = Tween.Manager;
        // Sized to the load exactly: Fill makes four tweens, one of them inside a sequence, and
        // one sequence per node, so 300 nodes need 1200 and 300.
        m.SetCapacity(tweens: 1200, sequences: 300);
        Assert.Equal((1200, 300), (m.PooledTweens, m.PooledSequences));
        var nodes = new Node[300];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = new Node("n" + i);
        Fill(nodes); // warm-up (first calls compile)
        // Killing first returns the objects to the pools, and Fill then takes them all again.
        // Nodes and their names were created earlier, so the measurement covers tween work only.
        Assert.Equal(0, Allocations.Least(() => { m.KillAll(); Fill(nodes); }));
        Assert.Equal(1200, m.ActiveCount);
        // Created counts equal to the capacity, with empty pools on the next line, show that the
        // load used every pooled object and the pools never grew.
        Assert.Equal((1200, 300), (m.TweensCreated, m.SequencesCreated));
        Assert.Equal((0, 0), (m.PooledTweens, m.PooledSequences));

        static void Fill(Node[] nodes)
        {
            foreach (var n in nodes)
            {
                n.TweenMove(Vector3.One, 1f);
                n.TweenScale(2f, 1f);
                n.TweenLocalRotate(new Vector3(0, 90, 0), 1f);
                Tween.Sequence().Append(n.TweenPunchScale(Vector3.One, 0.5f)).AppendInterval(0.2f);
            }
        }
    }

    /// <summary>
    /// Supplies the comings and goings of a busy frame: each update ends one node's tweens and
    /// starts a punch, a delayed call and a value tween.
    /// </summary>
    sealed class Churn : Component
    {
        /// <summary>
        /// Both fields must be set before the first frame. Update does not check them, and an empty
        /// array would make the modulo divide by zero.
        /// </summary>
        public Node[] Targets;
        public Box Box;
        int frame;
        protected override void Update()
        {
            frame++;
            var n = Targets[frame % Targets.Length];
            // Visits the nodes in turn and ends whatever runs on this one, including the endless
            // loops given to it at setup, so punches do not pile up on a node.
            n.KillTweens(complete: true);
            n.TweenPunchScale(new Vector3(0.1f), 0.2f, 6, 0.6f);
            Tween.DelayedCall(0.1f, static b => b.Hit(), Box);
            // Nothing kills these early, so with one started per frame and 0.3 s each, about 18
            // are writing to the same box at once.
            Tween.To(Box, static b => b.Value, static (b, v) => b.Value = v, frame % 7, 0.3f);
        }
    }

    [Fact]
    public void A_busy_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        Tween.Manager.SetCapacity(600, 200);
        var box = new Box();
        var nodes = new Node[100];
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i] = new Node("n" + i);
            n.TweenLocalMoveY(0.06f, 0.6f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            n.TweenRotate(new Vector3(0, 360, 0), 3f, RotateMode.WorldAxisAdd).SetLoops(-1).SetEase(Ease.Linear);
        }
        var r = MeshRenderer.Add(nodes[0], null, new Material());
        r.TweenColor("_EmissionColor", Color.Yellow, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // The remainders vary the sequences: gaps from 0 to 0.2 s, alternating loop types, and
        // every third on unscaled time, so that their restarts and callbacks fall on different
        // frames.
        for (int i = 0; i < 50; i++)
        {
            var n = new Node("s" + i);
            Tween.Sequence()
                .Append(n.TweenScale(1.2f, 0.2f).SetEase(Ease.OutBack))
                .Join(n.TweenMoveX(1f, 0.3f))
                .AppendInterval(0.05f * (i % 5))
                .AppendCallback(static () => { })
                .Append(n.TweenShakePosition(0.2f, 0.1f, 20))
                .InsertCallback(0.1f, static b => b.Hit(), box)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart)
                .SetUnscaled(i % 3 == 0);
        }
        var churnNode = new Node("churn");
        var churn = churnNode.AddComponent<Churn>();
        churn.Targets = nodes;
        churn.Box = box;
        // Two tweens on each of 100 nodes, one on the renderer and 50 sequences make 251 before
        // anything is stepped.
        Assert.True(Tween.ActiveCount >= 250);
        // 120 frames let Churn pass all 100 nodes once, so the measured frames see the settled mix
        // of starting and ending tweens.
        host.Frames(120); // warm-up
        Assert.Equal(0, Allocations.Least(() => host.Frames(300)));
        // Churn alone schedules one hit per frame, so this confirms that the frames measured as
        // free of allocation really did the work.
        Assert.True(box.Calls > 300);
    }
}
