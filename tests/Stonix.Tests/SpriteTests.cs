/*
 * Tests what the interface draws: the sprites in the shared atlas, the short number texts and the
 * allocations of a busy HUD. The sprite tests read pixels back from the atlas, mostly through
 * Scan, and judge shape, outline and smoothness by counting them. The number test holds the buffer
 * writer to the text of the string version. The HUD test warms a running game up until its pools
 * are filled, then measures a further stretch of the same load.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class SpriteTests
{
    /// <summary>
    /// Works in the sprite's own coordinates and adds the region's corner to reach the atlas pixel.
    /// The widest value spans from the leftmost to the rightmost covered column over all rows, gaps
    /// included; a sprite with no covered pixel gives a huge negative number, not 0.
    /// </summary>
    static (int covered, int dark, int transparentCorners, float widest) Scan(Sprite s)
    {
        var t = s.Texture;
        int covered = 0, dark = 0;
        int minX = int.MaxValue, maxX = -1;
        for (int y = 0; y < (int)s.Height; y++)
        for (int x = 0; x < (int)s.Width; x++)
        {
            var c = t.GetPixel((int)s.Region.X + x, (int)s.Region.Y + y);
            if (c.A > 0.5f)
            {
                covered++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                // A colour sum under 0.8 averages less than 0.27 per channel, which takes in
                // near-black outline pixels.
                if (c.R + c.G + c.B < 0.8f) dark++;
            }
        }
        int corners = 0;
        foreach (var (x, y) in new[] { (0, 0), ((int)s.Width - 1, 0), (0, (int)s.Height - 1), ((int)s.Width - 1, (int)s.Height - 1) })
            if (t.GetPixel((int)s.Region.X + x, (int)s.Region.Y + y).A < 0.02f) corners++;
        return (covered, dark, corners, maxX - minX + 1);
    }

    [Fact]
    public void Every_icon_is_a_filled_shape_with_a_dark_outline_inside_its_own_cell()
    {
        var atlas = Sprites.Atlas;
        var icons = new[] { Sprites.Coin, Sprites.Core, Sprites.Lock, Sprites.Hand, Sprites.Ring, Sprites.Dynamite, Sprites.GoldRush, Sprites.Star, Sprites.ArrowUp, Sprites.Sparkle };
        var regions = new List<Rect>();
        foreach (var s in Sprites.All)
        {
            Assert.Same(atlas, s.Texture);
            Assert.True(s.Region.X >= 0 && s.Region.Y >= 0 && s.Region.XMax <= atlas.Width && s.Region.YMax <= atlas.Height, s.Name);
            // Two rectangles overlap when each begins before the other ends on both axes. The
            // comparisons are strict, so cells that only touch, such as 0–64 and 64–128, pass. As
            // the list grows, each new sprite meets those before it.
            foreach (var r in regions) Assert.False(r.X < s.Region.XMax && s.Region.X < r.XMax && r.Y < s.Region.YMax && s.Region.Y < r.YMax, s.Name);
            regions.Add(s.Region);
        }
        foreach (var s in icons)
        {
            var (covered, dark, corners, _) = Scan(s);
            // The share is relative to the cell: an icon of 64 × 64 needs at least 328 covered
            // pixels. An empty cell fails here, and the outline check then scales with the pixels
            // found.
            Assert.True(covered > s.Width * s.Height * 0.08f, $"{s.Name} covers {covered}");
            Assert.True(dark > covered * 0.04f, $"{s.Name} has an outline ({dark} dark of {covered})");
            Assert.Equal(4, corners);
        }
        // The lookup must return the very same sprite object, not an equal copy.
        Assert.Same(Sprites.Dynamite, Sprites.Booster(BoosterKind.Dynamite));
        Assert.Same(Sprites.GoldRush, Sprites.Booster(BoosterKind.GoldRush));
    }

    [Fact]
    public void Edges_are_smooth_and_the_coin_turns_edge_on_half_way()
    {
        var frames = Sprites.CoinFrames;
        Assert.Equal(Sprites.CoinFrameCount, frames.Length);
        var widths = frames.Select(f => Scan(f).widest).ToArray();
        int half = frames.Length / 2;
        // The coin must narrow strictly up to the middle frame and widen strictly after it, so
        // that the last frame leads back into frame 0. With 8 frames, widths would fall over
        // frames 1 to 4 and rise over 5 to 7.
        for (int i = 1; i <= half; i++) Assert.True(widths[i] < widths[i - 1], $"frame {i}: {widths[i]} after {widths[i - 1]}");
        for (int i = half + 1; i < frames.Length; i++) Assert.True(widths[i] > widths[i - 1]);
        // Edge-on, the coin is less than 35% as wide as face-on.
        Assert.True(widths[half] < widths[0] * 0.35f);

        // partly covered pixels along the coin's rim: anti-aliased, not stair-stepped
        var c = Sprites.Coin;
        int soft = 0;
        for (int x = 0; x < (int)c.Width; x++)
        {
            // Reads only the row through the middle, where the rim is crossed twice.
            float a = c.Texture.GetPixel((int)c.Region.X + x, (int)c.Region.Y + (int)(c.Height / 2)).A;
            if (a > 0.05f && a < 0.95f) soft++;
        }
        // Two crossings with one to three soft pixels each make 2 to 6. Fewer means a hard edge,
        // more a blurred one.
        Assert.InRange(soft, 2, 6);
    }

    [Fact]
    public void The_edge_glow_is_clear_in_the_middle_and_nine_sliced()
    {
        var g = Sprites.EdgeGlow;
        // The single-value Vector4 constructor sets all four sides to the same border.
        Assert.Equal(new Vector4(Sprites.EdgeGlowBorder), g.Border);
        var t = g.Texture;
        int x0 = (int)g.Region.X, y0 = (int)g.Region.Y;
        // Exactly zero, not merely faint, so the middle adds no tint to what lies under it. The
        // next two checks follow the same row from the left edge inwards, where the glow has to
        // fade.
        Assert.Equal(0f, t.GetPixel(x0 + 32, y0 + 32).A);
        Assert.True(t.GetPixel(x0, y0 + 32).A > 0.9f);
        Assert.True(t.GetPixel(x0 + 10, y0 + 32).A > t.GetPixel(x0 + 20, y0 + 32).A);
    }
}

public class ShortWriterTests
{
    public static IEnumerable<object[]> Amounts()
    {
        // Includes values beside rounding limits: 999_499 rounds to 999 thousand, but 999_500 to
        // 1000. Negative, huge, NaN and infinite values are there because both versions must agree
        // on them too.
        double[] values = { 0, 0.4, 1, 999.9, 1000, 1234.5, 99_949, 999_499, 999_500, 1e6, 2.5e9, 7.77e12, 1e15, 4.2e20, 1e100, -1500, -0.5, double.NaN, double.PositiveInfinity };
        foreach (var v in values) { yield return new object[] { v, true }; yield return new object[] { v, false }; }
    }

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Writing_the_short_form_into_a_buffer_gives_the_same_text(double value, bool english)
    {
        using var _ = new LangScope(english);
        // ShortMaxLength must be enough for the longest text in both languages, as the buffer does
        // not grow.
        Span<char> buf = stackalloc char[NumberFormat.ShortMaxLength];
        int n = NumberFormat.WriteShort(value, buf);
        // Only the first n characters are the result; the rest of the buffer is not part of the
        // text.
        Assert.Equal(NumberFormat.Short(value), new string(buf[..n]));
    }
}

public class HudAllocationTests
{
    [Fact]
    public void Steady_hud_frames_with_the_counter_running_and_texts_and_coins_in_flight_allocate_nothing()
    {
        using var g = new HudGame();
        // Room for the tweens is reserved up front, so their storage need not grow during the
        // measured frames.
        g.Host.Runtime.Tweens.SetCapacity(1200, 300);
        var cam = new Node("Camera").AddComponent<Camera>();
        var ft = g.Parts.FloatText;
        ft.worldCamera = cam;
        var burst = g.Parts.CoinBurst;
        var hud = g.Hud;
        var wallet = g.Wallet;
        // Created once, outside the frame loop: a new delegate per burst would itself allocate and
        // spoil the count. Only coin 0 of a burst shows the gain, while all of them punch the
        // counter.
        Action<int> arrive = i => { if (i == 0) { hud.ShowGain(12); } hud.Punch(); };
        var from = new Vector2(200, 300);
        const string hit = "-25";

        // The events fall on frame multiples, so the pattern repeats after 60 frames. The wallet
        // gains 30 × 137 = 4110 for the 50 it may spend, so the counter keeps having something to
        // chase.
        void Busy(int frame)
        {
            wallet.Add(137); // the counter runs all the time
            if (frame % 6 == 0) ft.Show(from, hit, Color.White, 0.9f);
            if (frame % 10 == 0) ft.ShowWorld(new Vector3(0, 0, 5), "+7".AsSpan(), Color.Yellow, 0.9f);
            if (frame % 20 == 0) burst.Play(from, hud.CoinScreenPoint, 3, 0.8f, arrive);
            if (frame % 30 == 0) wallet.TrySpend(50);
            g.Host.Frame();
        }

        for (int i = 0; i < 900; i++) Busy(i); // pools and the income window fill up
        // Starts over at frame 0, which continues the pattern smoothly because 900 is a multiple
        // of 60.
        long bytes = Allocations.Least(() => { for (int i = 0; i < 300; i++) Busy(i); });
        Assert.Equal(0, bytes);
        // These last checks prove the measured frames were busy: texts and coins still in use and
        // the counter behind the wallet. Without them an idle HUD would pass as well.
        Assert.Contains(ft.Labels, l => l.InUse);
        Assert.Contains(burst.Coins, c => c.InFlight);
        Assert.True(hud.Shown < wallet.Money);
    }
}
