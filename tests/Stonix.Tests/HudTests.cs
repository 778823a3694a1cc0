/*
 * Drives the HUD on its own canvas under a headless host and checks the money counter, gain
 * labels, income line, top bar layout, floating texts and coin bursts. HudGame sizes the window,
 * loads the mine and HUD as one scene and runs the first frame, so a test starts from a laid-out
 * screen. Tests then act through the wallet, the built parts or a tap, and step simulated time,
 * because results appear only as frames pass. Times are therefore sums of the steps taken so far.
 * Labels and coins are pooled, so tests tell those in use by their active or in-use state and
 * compare pool counts before and after.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The mine scene with the HUD built on its own canvas, as the scene builder does.</summary>
sealed class HudGame : IDisposable
{
    public readonly TestGame Test;
    /// <summary>
    /// Filled inside the scene callback of the constructor; Hud and everything reached through it
    /// depend on that having run.
    /// </summary>
    public HudBuilder.Parts Parts;
    public HeadlessHost Host => Test.Host;
    /// <summary>
    /// Looked up through the static instance on each read, so it is the manager of the scene just
    /// loaded; Wallet goes the same way.
    /// </summary>
    public GameManager Game => GameManager.Instance;
    public HudView Hud => Parts.Hud;
    public Wallet Wallet => Game.Wallet;

    public HudGame(bool english = true, int width = 540, int height = 960)
    {
        // Not started here, so that the window has its size before the HUD is built and laid out.
        Test = new TestGame(english, start: false);
        Host.Resize(width, height);
        Host.Runtime.LoadScene(() =>
        {
            var gm = MineScene.Build(TestGame.Config);
            Parts = HudBuilder.Build(HudBuilder.CreateCanvas().Node, gm);
        });
        Host.Frame();
        // Pushes the next autosave far beyond the few seconds a test simulates.
        Game.autosaveInterval = 1e9f;
    }

    /// <summary>
    /// The label holds characters rather than a string; the copy can be compared and does not
    /// change with later frames.
    /// </summary>
    public string MoneyText => new(Hud.moneyLabel.Chars);
    public string IncomeText => new(Hud.incomeLabel.Chars);

    /// <summary>
    /// Pooled labels stay in the list with their nodes inactive, so only active ones count as
    /// shown. The list is a snapshot: an element kept from it can still be followed after it fades.
    /// </summary>
    public List<HudView.Gain> ShownGains() => Hud.GainLabels.Where(g => g.Text.Node.ActiveSelf).ToList();
    public List<FloatText.Label> ShownTexts() => Parts.FloatText.Labels.Where(l => l.Text.Node.ActiveSelf).ToList();

    public void Dispose() => Test.Dispose();
}

public class HudTests
{
    [Fact]
    public void Spending_drops_the_counter_at_once_and_earning_runs_it_up_in_about_half_a_second()
    {
        using var g = new HudGame();
        g.Wallet.Set(5000);
        g.Host.Seconds(1f);
        Assert.Equal(5000, g.Hud.Shown);
        Assert.Equal(NumberFormat.Short(5000), g.MoneyText);

        g.Wallet.TrySpend(3000);
        g.Host.Frame();
        Assert.Equal(2000, g.Hud.Shown); // no run down: the very next frame shows it
        Assert.Equal("2K", g.MoneyText);

        g.Wallet.Add(1000);
        var seen = new List<double>();
        for (int i = 0; i < 45; i++) { g.Host.Frame(); seen.Add(g.Hud.Shown); }
        // The first frame must move, but by less than 300 of the 1000 to climb, so a jump straight
        // to the new sum fails.
        Assert.True(seen[0] > 2000 && seen[0] < 2300, $"first step {seen[0]}");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // The index is zero-based, hence the one added to get a frame count. If the counter never
        // lands on exactly 3000, IndexOf gives -1 and the count becomes 0, which the range below
        // rejects.
        int reached = seen.IndexOf(3000) + 1;
        Assert.InRange(reached, 25, 40); // frames of 1/60 s: roughly half a second
        Assert.Equal(NumberFormat.Short(3000), g.MoneyText);
    }

    [Fact]
    public void Gains_within_the_window_show_as_one_label_that_sinks_fades_and_returns_to_the_pool()
    {
        using var g = new HudGame();
        // Taken before the first gain, so the last assertion can show that the label came back.
        int pooled = g.Hud.PooledGains;
        g.Hud.ShowGain(10);
        g.Host.Frame(0.05f);
        g.Hud.ShowGain(20);
        // Zero and negative gains are ignored: the sum is 10 + 20 + 30 = 60, where counting the -4
        // would give 56.
        g.Hud.ShowGain(0);
        g.Hud.ShowGain(-4);
        g.Host.Frame(0.05f);
        g.Hud.ShowGain(30);
        g.Host.Frame(0.05f);
        // Only 0.15 s have passed since the first gain, so the sum is still held back. The window
        // runs from that first gain: the 30 added at 0.10 s does not put off the label seen at
        // 0.21 s.
        Assert.Empty(g.ShownGains());
        Assert.Equal(60, g.Hud.PendingGain);

        g.Host.Frame(0.06f); // 0.21 s after the first gain
        var shown = Assert.Single(g.ShownGains());
        Assert.Equal("+60", new string(shown.Text.Chars));
        Assert.Equal(0, g.Hud.PendingGain);
        var start = g.Hud.gainTemplate.Rect.AnchoredPosition;
        Assert.Equal(start.X, shown.Rect.AnchoredPosition.X); // placed at the template, one frame of sinking since
        Assert.InRange(shown.Rect.AnchoredPosition.Y, start.Y - 20f, start.Y);

        g.Host.Seconds(0.7f);
        // Y grows upwards, so sinking means a smaller Y.
        Assert.True(shown.Rect.AnchoredPosition.Y < start.Y - 90f);
        Assert.Equal(1f, shown.Text.Alpha, 3); // fading starts at 0.8 s
        g.Host.Seconds(0.8f);
        Assert.Empty(g.ShownGains());
        Assert.Equal(pooled, g.Hud.PooledGains);
    }

    /// <summary>
    /// The rate is a tenth of the sum just earned: 25000 gives 2.5K. 9.99 makes 0.999 per second
    /// and must stay blank rather than round up to 1. The last row checks the decimal comma and the
    /// time unit of the other language.
    /// </summary>
    [Theory]
    [InlineData(true, 5.0, "")]        // 0.5 per second
    [InlineData(true, 9.99, "")]
    [InlineData(true, 10.0, "+1/s")]
    [InlineData(true, 25000.0, "+2.5K/s")]
    [InlineData(false, 25000.0, "+2,5K/sn")]
    public void The_income_line_shows_the_rate_from_one_per_second(bool english, double earned, string expected)
    {
        using var g = new HudGame(english);
        g.Wallet.Add(earned);
        g.Host.Seconds(0.6f);
        Assert.Equal(expected, g.IncomeText);
    }

    [Fact]
    public void Punch_springs_the_pill_and_the_coin_back_and_spins_the_coin()
    {
        using var g = new HudGame();
        var spin = g.Hud.coinSpin;
        g.Host.Seconds(spin.Turn + 0.1f); // resting now
        Assert.Equal(0, spin.FrameIndex);
        g.Hud.Punch();
        g.Host.Frames(3);
        Assert.NotEqual(Vector3.One, g.Hud.coin.Node.LocalScale);
        // It comes while the first spring is still running. Had it taken the half-sprung scale as
        // the one to return to, the exact comparisons with one at the end would fail.
        g.Hud.Punch(); // a second punch completes the first
        g.Host.Frames(2);
        Assert.True(spin.FrameIndex > 0);
        g.Host.Seconds(0.3f);
        Assert.Equal(Vector3.One, g.Hud.moneyPill.Node.LocalScale);
        Assert.Equal(Vector3.One, g.Hud.coin.Node.LocalScale);
    }

    [Fact]
    public void The_coin_screen_point_is_the_centre_of_the_coin_icon()
    {
        using var g = new HudGame();
        var p = g.Hud.CoinScreenPoint;
        var r = g.Hud.coin.ScreenRect;
        Assert.Equal(r.Center.X, p.X, 2);
        Assert.Equal(r.Center.Y, p.Y, 2);
        // Screen Y starts at the bottom, so this places the coin in the top 15 %: above 816 on a
        // screen 960 high.
        Assert.True(p.Y > Screen.Height * 0.85f);
    }

    [Fact]
    public void The_upgrades_button_opens_its_panel()
    {
        using var g = new HudGame();
        var panel = PanelTests.MakePanel("Upgrades");
        // Replaces the panel the HUD would open, so the tap is tested without the real upgrade
        // list.
        g.Hud.upgradePanel = panel;
        var b = g.Parts.UpgradesButton.Rect.ScreenRect.Center;
        g.Host.Tap(b.X, b.Y);
        Assert.True(panel.IsOpen);
        Assert.True(g.Game.UiBlocking);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_top_bar_stays_on_screen_without_overlaps_at_any_window_size(int w, int h)
    {
        using var g = new HudGame(width: w, height: h);
        var screen = new Rect(0, 0, w, h);
        var pill = g.Hud.moneyPill.ScreenRect;
        var button = g.Parts.UpgradesButton.Rect.ScreenRect;
        var income = g.Hud.incomeLabel.Rect.ScreenRect;
        // Half a pixel of slack on each side absorbs rounding from the canvas scale.
        foreach (var r in new[] { pill, button, income })
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f, $"{r} leaves {screen}");
        Assert.False(Overlap(pill, button), $"{pill} and {button}");
        Assert.False(Overlap(income, button), $"{income} and {button}");
        // The income line lies below the pill; its top may reach at most one pixel into it.
        Assert.True(income.YMax <= pill.Y + 1f);
        // Font sizes are in canvas units; times the scale factor they become screen pixels, which
        // is what decides legibility.
        float px = g.Parts.Canvas.ScaleFactor;
        Assert.True(g.Hud.moneyLabel.RenderSize * px >= 18f, "the money stays readable");
        // the camera rig's top bar covers the pill and the income line
        var bar = g.Parts.TopBar.ScreenRect;
        Assert.True(bar.Y <= income.Y + 0.5f && bar.YMax >= pill.YMax - 0.5f);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge, such as one ending at 100 and the
    /// other starting there, do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_hud_keeps_to_the_safe_area_and_follows_a_rotation_in_the_next_frame()
    {
        using var g = new HudGame();
        // The safe rectangle starts at 40 and is 860 high, so its top is at 900 and 60 pixels
        // above it stay free.
        Screen.SetSize(540, 960, new Rect(0, 40, 540, 860));
        g.Host.Frame();
        var safe = g.Parts.SafeArea.Node.GetComponent<UiRect>().ScreenRect;
        Assert.Equal(40f, safe.Y, 2);
        Assert.Equal(900f, safe.YMax, 2);
        Assert.True(g.Hud.moneyPill.ScreenRect.YMax <= 900.5f);

        // Width and height swap and the inset moves to the sides: 30 + 900 puts the right edge at
        // 930.
        Screen.SetSize(960, 540, new Rect(30, 0, 900, 540));
        g.Host.Frame();
        safe = g.Parts.SafeArea.Node.GetComponent<UiRect>().ScreenRect;
        Assert.Equal(30f, safe.X, 2);
        Assert.Equal(930f, safe.XMax, 2);
        Assert.Equal((960, 540), g.Parts.SafeArea.AppliedScreen);
    }
}

public class FloatTextTests
{
    [Fact]
    public void A_text_pops_at_its_screen_point_rises_fades_and_goes_back_to_the_pool()
    {
        using var g = new HudGame();
        var ft = g.Parts.FloatText;
        int pooled = ft.Pooled;
        var label = ft.Show(new Vector2(200, 300), "-12", new Color(1, 0.5f, 0.5f, 0.3f), 1.5f);
        Assert.NotNull(label);
        Assert.Equal("-12", label.Text.Text);
        Assert.Equal(1f, label.Text.Color.A); // the colour shows opaque
        var at = label.Rect.ScreenPosition;
        Assert.Equal(200f, at.X, 1);
        Assert.Equal(300f, at.Y, 1);
        // A text starts at 0.6 of its final scale: 1.5 * 0.6 = 0.9. By 0.4 s it has grown to the
        // full 1.5.
        Assert.Equal(0.9f, label.Text.Node.LocalScale.X, 4);
        Assert.Same(label.Text.Node, ft.layer.Node.Children[^1]); // on top of its siblings

        g.Host.Seconds(0.4f);
        Assert.Equal(1.5f, label.Text.Node.LocalScale.X, 2);
        float px = g.Parts.Canvas.ScaleFactor;
        // The rise is measured in canvas units, so 90 of them are turned into pixels before
        // comparing.
        Assert.True(label.Rect.ScreenPosition.Y > 300 + 90 * px);
        Assert.Equal(1f, label.Text.Alpha, 3);
        g.Host.Seconds(0.2f);
        Assert.True(label.Text.Alpha < 0.8f);
        // 0.85 s in all since the text was shown.
        g.Host.Seconds(0.25f);
        Assert.False(label.Text.Node.ActiveSelf);
        Assert.Equal(pooled, ft.Pooled);
    }

    [Fact]
    public void A_world_text_shows_only_in_front_of_the_camera()
    {
        using var g = new HudGame();
        var camNode = new Node("Camera");
        // The camera stays at the origin and looks along +Z, so a negative Z is behind it and (0,
        // 0, 6) lands in the middle of the screen.
        var cam = camNode.AddComponent<Camera>();
        g.Parts.FloatText.worldCamera = cam;
        Assert.Null(g.Parts.FloatText.ShowWorld(new Vector3(0, 0, -4), "behind", Color.White, 1f));
        Assert.Null(g.Parts.FloatText.ShowWorld(new Vector3(0, 0, 0), "at the eye", Color.White, 1f));
        Assert.Empty(g.ShownTexts());

        var l = g.Parts.FloatText.ShowWorld(new Vector3(0, 0, 6), "ahead", Color.White, 1f);
        Assert.NotNull(l);
        var at = l.Rect.ScreenPosition;
        Assert.Equal(Screen.Width / 2f, at.X, 1);
        Assert.Equal(Screen.Height / 2f, at.Y, 1);
    }

    [Fact]
    public void Banners_close_together_stack_on_three_rows_and_a_fourth_goes_back_to_the_top()
    {
        using var g = new HudGame();
        var gm = g.Game;
        float w = Screen.Width, h = Screen.Height;
        var rows = new List<float>();
        // The highest sibling index is the label put in front last. For a banner with a subtitle
        // that is the subtitle, which is why such titles are looked up by their text.
        FloatText.Label Last() => g.Parts.FloatText.Labels.Where(l => l.InUse).OrderBy(l => l.Text.Node.SiblingIndex).Last();

        gm.Banner("ONE", "", Color.White); rows.Add(Last().Rect.ScreenPosition.Y);
        Assert.Single(g.ShownTexts()); // no subtitle: one line
        g.Host.Frame(0.4f);
        gm.Banner("TWO", "sub", Color.Yellow); var sub = Last();
        var title = g.Parts.FloatText.Labels.First(l => l.InUse && l.Text.Text == "TWO");
        rows.Add(title.Rect.ScreenPosition.Y);
        Assert.Equal("sub", sub.Text.Text);
        // The subtitle does not take the title's yellow: it is white unless a fourth argument
        // names a colour, as the next banner does.
        Assert.Equal(Color.White, sub.Text.Color);
        Assert.Equal(1.05f * FloatText.StartScale, sub.Text.Node.LocalScale.X, 4);
        Assert.Equal(1.6f * FloatText.StartScale, title.Text.Node.LocalScale.X, 4);
        Assert.Equal(rows[1] - 90f, sub.Rect.ScreenPosition.Y, 1);
        g.Host.Frame(0.4f);
        gm.Banner("THREE", "sub", Color.White, new Color(0, 1, 0, 1)); Assert.Equal(new Color(0, 1, 0, 1), Last().Text.Color);
        rows.Add(g.Parts.FloatText.Labels.First(l => l.InUse && l.Text.Text == "THREE").Rect.ScreenPosition.Y);
        g.Host.Frame(0.8f);
        gm.Banner("FOUR", "", Color.White); rows.Add(Last().Rect.ScreenPosition.Y);
        g.Host.Frame(0.95f);
        gm.Banner("FIVE", "", Color.White); rows.Add(Last().Rect.ScreenPosition.Y);

        Assert.Equal(0.60f * h, rows[0], 1);
        Assert.Equal(0.51f * h, rows[1], 1);
        // At a height of 960 the third row is at 403.2, while the subtitle of TWO started at 489.6
        // - 90 = 399.6, nearly the same place. THREE may therefore be moved further down, and only
        // an upper limit is checked.
        Assert.True(rows[2] <= 0.42f * h + 0.5f); // its row, or below it when the row above still shows its subtitle there
        Assert.Equal(0.60f * h, rows[3], 1);
        // FIVE takes the top row again instead of the second: after 0.95 s without a banner the
        // rows start over, whereas 0.4 s still steps down.
        Assert.Equal(0.60f * h, rows[4], 1);
        Assert.Equal(w / 2f, Last().Rect.ScreenPosition.X, 1);
    }
}

public class CoinBurstTests
{
    [Fact]
    public void The_slow_start_curve_barely_moves_in_the_first_half_and_ends_at_one()
    {
        var c = CoinBurst.SlowStart;
        Assert.Equal(6, c.Count);
        Assert.Equal(0f, c.Evaluate(0f));
        Assert.Equal(0.04743f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.40509f, c.Evaluate(0.85f), 5);
        Assert.Equal(1f, c.Evaluate(1f));
        Assert.InRange(c.Evaluate(0.25f), 0f, 0.01f);
        // The curve must never fall, give or take float rounding. The last sample may lie slightly
        // past 1, so the end value has to hold there too.
        for (float t = 0; t < 1f; t += 0.01f) Assert.True(c.Evaluate(t + 0.01f) >= c.Evaluate(t) - 1e-6f);
    }

    [Fact]
    public void Five_coins_arrive_in_order_one_after_another_at_the_stated_times()
    {
        using var g = new HudGame();
        var burst = g.Parts.CoinBurst;
        int pooled = burst.Pooled;
        var from = new Vector2(270, 300);
        var to = g.Hud.CoinScreenPoint;
        var arrivals = new List<(int index, float at)>();
        float t0 = Time.UnscaledElapsed;
        // At a quarter speed, coins flying on scaled time would miss the arrival times below,
        // which are taken from the unscaled clock.
        Time.Scale = 0.25f; // coins fly on unscaled time
        burst.Play(from, to, 5, 1f, i => arrivals.Add((i, Time.UnscaledElapsed - t0)));
        var coins = burst.Coins.Where(c => c.InFlight).ToList();
        Assert.Equal(5, coins.Count);
        // Coins start with no width or height and pop up to 1.15 during the scatter.
        Assert.All(coins, c => Assert.Equal(Vector3.Zero with { Z = 1 }, c.Image.Node.LocalScale));

        g.Host.Seconds(0.3f);
        foreach (var c in coins)
        {
            var p = c.Rect.ScreenPosition;
            float px = g.Parts.Canvas.ScaleFactor;
            float d = Vector2.Distance(p, from + new Vector2(0, 40 * px));
            Assert.InRange(d, 69f * px, 161f * px); // scattered 70–160 units round a point 40 above the start
            Assert.Equal(1.15f, c.Image.Node.LocalScale.X, 2);
        }
        g.Host.Seconds(1.1f);
        Time.Scale = 1f;
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, arrivals.Select(a => a.index));
        // 0.3 s of scatter, a 0.04 s wait, 0.05 s more for each later coin and 0.7 s of flight:
        // the first lands at 1.04 s, the fifth at 1.24 s, within the 1.4 s simulated. The
        // tolerance is a little over one frame of 1/60 s.
        for (int i = 0; i < 5; i++)
            Assert.Equal(0.3f + 0.04f + 0.05f * i + 0.7f, arrivals[i].at, 0.02f);
        Assert.All(coins, c => Assert.False(c.Image.Node.ActiveSelf));
        Assert.Equal(pooled, burst.Pooled);
    }

    [Fact]
    public void A_coin_hardly_moves_in_the_first_half_of_its_flight_and_lands_on_the_target()
    {
        using var g = new HudGame();
        var burst = g.Parts.CoinBurst;
        var to = g.Hud.CoinScreenPoint;
        Vector2 end = default;
        CoinBurst.Coin coin = null;
        // The lambda reads coin only on landing, long after the next line has set it. The position
        // is recorded there because the coin goes back to the pool afterwards.
        burst.Play(new Vector2(100, 100), to, 1, 1f, _ => end = coin.Rect.ScreenPosition);
        coin = burst.Coins.First(c => c.InFlight);
        // Scatter and wait together, 0.3 + 0.04 s, so the position read next is where the flight
        // begins.
        g.Host.Seconds(0.34f);
        var scatter = coin.Rect.ScreenPosition;
        g.Host.Seconds(0.35f); // half the flight
        float moved = Vector2.Distance(scatter, coin.Rect.ScreenPosition) / Vector2.Distance(scatter, to);
        // The slow-start curve is at about 0.047 halfway through, just under this limit.
        Assert.InRange(moved, 0f, 0.06f);
        g.Host.Seconds(0.4f);
        Assert.Equal(to.X, end.X, 1);
        Assert.Equal(to.Y, end.Y, 1);
    }

    [Fact]
    public void No_coins_fly_for_a_count_of_zero_and_a_burst_from_its_callback_gets_its_own_coins()
    {
        using var g = new HudGame();
        var burst = g.Parts.CoinBurst;
        bool called = false;
        // Play returns false and leaves the callback alone; called is checked at the end, after
        // time has passed, so a late call would show too.
        Assert.False(burst.Play(Vector2.Zero, Vector2.One, 0, 1f, _ => called = true)); // the caller pays without coins
        Assert.False(burst.Play(Vector2.Zero, Vector2.One, -3, 1f, _ => called = true));
        Assert.DoesNotContain(burst.Coins, c => c.InFlight);

        int second = 0;
        Assert.True(burst.Play(new Vector2(100, 100), new Vector2(300, 900), 3, 1f, i =>
        {
            // Starts a second burst at 1.04 s, while coins 1 and 2 of the first are still in the
            // air and coin 0 is just being finished.
            if (i == 0) burst.Play(new Vector2(100, 100), new Vector2(300, 900), 3, 1f, _ => second++);
        }));
        g.Host.Seconds(1.4f);
        // At 1.4 s the first burst has ended (its last coin lands at 1.14 s) and the second, due
        // from 2.08 to 2.18 s, is in flight.
        Assert.Equal(3, burst.Coins.Count(c => c.InFlight)); // the first burst's coins are back, the second's fly
        // Catches a coin that was handed out again inside the callback and then switched off by
        // the end of its earlier flight.
        Assert.All(burst.Coins.Where(c => c.InFlight), c => Assert.True(c.Image.Node.ActiveSelf));
        g.Host.Seconds(1.4f);
        Assert.Equal(3, second);
        Assert.False(called);
        Assert.DoesNotContain(burst.Coins, c => c.InFlight || c.Image.Node.ActiveSelf);
    }
}
