/*
 * Tests the base behaviour shared by panels, on bare panels built by MakePanel rather than the
 * game's own, and then the small UI pieces: bars, flipbook animations and the frenzy glow. The
 * tests step a headless host, which runs 60 frames a second, and read the state back between
 * steps. SoundLog listens through the static ModalPanel.SoundPlayer hook, so sounds are seen only
 * while one is alive. HudGame supplies a game with a controller, which sounds depend on; tests
 * that need only the UI use HeadlessHost alone.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>Records the interface sounds while it lives.</summary>
sealed class SoundLog : IDisposable
{
    public readonly List<Sfx> Played = new();
    /// <summary>
    /// Takes over the shared static player, so only one log can listen at a time. The asserts
    /// inside it make a test fail when a sound comes with a second or third argument other than 1.
    /// </summary>
    public SoundLog() { ModalPanel.SoundPlayer = (s, v, p) => { Assert.Equal(1f, v); Assert.Equal(1f, p); Played.Add(s); }; }
    /// <summary>
    /// Clears the hook rather than restoring an earlier one; a test must dispose its log or later
    /// sounds still go to it.
    /// </summary>
    public void Dispose() => ModalPanel.SoundPlayer = null;
}

/// <summary>A panel whose close is overridden, to see that the close controls call the virtual one.</summary>
public sealed class CountingPanel : ModalPanel
{
    public int closes;
    public override void Close() { closes++; base.Close(); }
}

public class PanelTests
{
    /// <summary>A panel on its own canvas: a dimmed full-screen backdrop, a window and a close button in its corner.</summary>
    public static T MakePanel<T>(string name) where T : ModalPanel, new()
    {
        var canvas = HudBuilder.CreateCanvas(name + "Canvas", 10);
        var root = UiRect.Create(name, canvas.Node);
        root.Stretch();
        var group = root.Node.AddComponent<UiGroup>();
        var back = UiRect.Create("Backdrop", root.Node);
        back.Stretch();
        back.Node.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.5f);
        var backButton = back.Node.AddComponent<UiButton>();
        var window = UiRect.Create("Window", root.Node);
        window.SizeDelta = new Vector2(800, 900);
        window.Node.AddComponent<UiImage>();
        var close = UiButton.Create("Close", window.Node, "X", Color.Red);
        close.Rect.Place(Vector2.One, new Vector2(100, 100), new Vector2(-10, -10));
        // The component comes last, when the parts it is given exist. Its close controls depend on
        // these fields: the tests tap the backdrop and the X and expect Close to run.
        return root.Node.AddComponent<T>(p =>
        {
            p.group = group;
            p.window = window;
            p.closeButton = close;
            p.backdrop = backButton;
        });
    }

    public static ModalPanel MakePanel(string name) => MakePanel<ModalPanel>(name);

    [Fact]
    public void A_panel_fades_and_pops_open_and_a_second_open_pops_again_without_a_sound()
    {
        using var g = new HudGame();
        using var sounds = new SoundLog();
        var panel = MakePanel("P");
        Assert.Equal(0f, panel.group.Alpha);
        Assert.False(panel.group.BlocksInput);
        Assert.False(panel.group.Interactable);

        panel.Open();
        Assert.Equal(new[] { Sfx.Open }, sounds.Played);
        Assert.True(panel.IsOpen);
        Assert.True(panel.group.BlocksInput && panel.group.Interactable); // at once, not after the fade
        // The pop starts at 0.9 of full size and grows to 1; fade and pop must both be over after
        // the roughly 0.32 s stepped below.
        Assert.Equal(0.9f, panel.window.Node.LocalScale.X, 4);
        g.Host.Frames(4);
        Assert.InRange(panel.group.Alpha, 0.2f, 0.99f);
        g.Host.Seconds(0.25f);
        Assert.Equal(1f, panel.group.Alpha);
        Assert.Equal(1f, panel.window.Node.LocalScale.X, 4);

        panel.Open();
        Assert.Equal(new[] { Sfx.Open }, sounds.Played);
        Assert.Equal(0.9f, panel.window.Node.LocalScale.X, 4);
        g.Host.Frames(6);
        Assert.True(panel.window.Node.LocalScale.X > 0.95f); // out-back: it overshoots on the way

        panel.Close();
        Assert.Equal(new[] { Sfx.Open, Sfx.Close }, sounds.Played);
        Assert.False(panel.IsOpen);
        Assert.False(panel.group.BlocksInput || panel.group.Interactable);
        // Taken right after Close and checked at the end: above 0.9 shows that closing did not set
        // the window back to the pop's start.
        float scale = panel.window.Node.LocalScale.X;
        g.Host.Seconds(0.13f);
        Assert.Equal(0f, panel.group.Alpha);
        panel.Close();
        Assert.Equal(new[] { Sfx.Open, Sfx.Close }, sounds.Played);
        g.Host.Seconds(0.3f);
        Assert.Equal(1f, panel.window.Node.LocalScale.X, 4); // the pop ran out; closing leaves the window alone
        Assert.True(scale > 0.9f);
    }

    [Fact]
    public void The_backdrop_and_the_close_button_close_through_the_virtual_close()
    {
        using var g = new HudGame();
        var panel = MakePanel<CountingPanel>("C");
        panel.Open();
        // The wait matters: a backdrop tap during the pop is ignored, so without it the panel
        // would stay open.
        g.Host.Seconds(0.3f);
        g.Host.Tap(20, 20); // outside the window: the backdrop
        Assert.False(panel.IsOpen);
        Assert.Equal(1, panel.closes);

        panel.Open();
        g.Host.Seconds(0.3f);
        var x = panel.closeButton.Rect.ScreenRect.Center;
        g.Host.Tap(x.X, x.Y);
        Assert.False(panel.IsOpen);
        Assert.Equal(2, panel.closes);

        var mid = panel.window.ScreenRect.Center;
        panel.Open();
        g.Host.Seconds(0.3f);
        g.Host.Tap(mid.X, mid.Y); // the window itself does not close it
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void A_double_tap_on_the_button_that_opens_a_panel_leaves_it_open()
    {
        using var g = new HudGame();
        var panel = MakePanel("D");
        var opener = UiButton.Create("Opener", g.Parts.SafeArea.Node, "Open", Color.White);
        opener.Rect.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(20f, -20f), new Vector2(0f, 1f));
        opener.Clicked += panel.Open;
        g.Host.Frame();
        var at = opener.Rect.ScreenRect.Center;
        Assert.False(panel.window.ScreenRect.Contains(at)); // the second tap lands on the backdrop

        g.Host.Tap(at.X, at.Y);
        Assert.True(panel.IsOpen);
        // The second tap comes 0.1 s after the first, while the window is still popping in, and
        // the backdrop must ignore it.
        g.Host.Seconds(0.1f);
        g.Host.Tap(at.X, at.Y);
        Assert.True(panel.IsOpen);

        g.Host.Seconds(ModalPanel.PopTime);             // popped in: a tap beside the window closes it
        g.Host.Tap(at.X, at.Y);
        Assert.False(panel.IsOpen);

        panel.Open();                                    // the close button works at once
        var x = panel.closeButton.Rect.ScreenRect.Center;
        g.Host.Tap(x.X, x.Y);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Ui_blocking_is_true_while_any_panel_is_open_and_the_panel_takes_the_touches()
    {
        using var g = new HudGame();
        var a = MakePanel("A");
        var b = MakePanel("B");
        var scenePoint = new Vector2(270, 400);
        Assert.False(g.Game.UiBlocking);
        Assert.False(g.Host.Runtime.Ui.IsPointerOverUi(scenePoint)); // closed panels let touches through

        a.Open();
        b.Open();
        Assert.True(g.Game.UiBlocking);
        Assert.True(g.Host.Runtime.Ui.IsPointerOverUi(scenePoint));
        a.Close();
        Assert.True(g.Game.UiBlocking);
        b.Close();
        Assert.False(g.Game.UiBlocking);
        Assert.False(g.Host.Runtime.Ui.IsPointerOverUi(scenePoint));

        b.Open();
        // Destroyed while open, without Close, so the blocking must end through the destruction
        // itself.
        Node.Destroy(b.Node.Root);
        g.Host.Frame();
        Assert.False(g.Game.UiBlocking); // a destroyed panel blocks nothing
    }

    [Fact]
    public void Without_a_controller_panels_and_buttons_make_no_sound()
    {
        // No game is created here, only the host, so there is no controller for the panel or the
        // button to play through.
        using var host = new HeadlessHost();
        using var sounds = new SoundLog();
        var panel = MakePanel("Lonely");
        host.Frame();
        panel.Open();
        panel.Close();
        var b = UiButton.Create("B", panel.window.Node, "b", Color.White);
        b.Node.AddComponent<ButtonSound>();
        b.Click();
        Assert.Empty(sounds.Played);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void A_button_with_a_button_sound_clicks()
    {
        using var g = new HudGame();
        using var sounds = new SoundLog();
        var r = g.Parts.UpgradesButton.Rect.ScreenRect.Center;
        g.Host.Tap(r.X, r.Y);
        Assert.Equal(new[] { Sfx.Click }, sounds.Played);
    }
}

public class UiPrimitiveTests
{
    /// <summary>
    /// The fill is stretched over its parent with zero offsets, so its width is the parent's width
    /// times the anchor span, and moving the right anchor alone is enough to set the bar.
    /// </summary>
    static UiImage Bar(Node parent, float w, float h)
    {
        var back = UiRect.Create("Bar", parent);
        back.SizeDelta = new Vector2(w, h);
        var fill = UiRect.Create("Fill", back.Node);
        fill.SetAnchors(Vector2.Zero, Vector2.One);
        fill.SetOffsets(Vector2.Zero, Vector2.Zero);
        return fill.Node.AddComponent<UiImage>();
    }

    /// <summary>
    /// The 200 by 20 bar has a minimum share of 20 / 200 = 0.1. A fraction of 0.01 would be 2 units
    /// wide and is raised to 0.1, 20 units; 1.7 is cut to 1. At 0, below it, and at the tiny 0.0005
    /// the image is switched off while the anchor still rests at the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0.1f)]
    [InlineData(0.0005f, false, 0.1f)]
    [InlineData(0.01f, true, 0.1f)]    // never narrower than the bar is tall
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(1.7f, true, 1f)]
    [InlineData(-2f, false, 0.1f)]
    public void A_bar_keeps_its_minimum_width_and_clamps(float fraction, bool shown, float anchor)
    {
        using var host = new HeadlessHost();
        var canvas = HudBuilder.CreateCanvas();
        var fill = Bar(canvas.Node, 200, 20);
        UiBar.Set(fill, fraction);
        Assert.Equal(shown, fill.Enabled);
        Assert.Equal(anchor, UiBar.Get(fill), 5);
        Assert.Equal(0f, fill.Rect.AnchorMin.X);
        Assert.Equal(0f, fill.Rect.AnchorMin.Y); // y untouched
        Assert.Equal(1f, fill.Rect.AnchorMax.Y);
        Assert.Equal(200f * anchor, fill.Rect.Width, 3);
    }

    [Fact]
    public void A_bar_without_a_parent_rectangle_has_a_minimum_of_five_percent()
    {
        using var host = new HeadlessHost();
        // Without a parent there is no width and height to take a ratio from, so 0.01 is raised to
        // the fixed 0.05.
        var fill = new Node("Fill").AddComponent<UiImage>();
        UiBar.Set(fill, 0.01f);
        Assert.Equal(0.05f, UiBar.Get(fill), 5);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    public void A_bar_tween_ends_at_the_clamped_target_and_dies_with_the_fill(float target, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = HudBuilder.CreateCanvas();
        var fill = Bar(canvas.Node, 400, 20);
        UiBar.Set(fill, 0.8f);
        var t = UiBar.To(fill, target, 0.5f);
        // Ten frames are about 0.17 s of the 0.5 s tween, so the bar should have left 0.8 and not
        // yet arrived; the further 0.5 s carry it past the end. The 400 by 20 bar has a minimum of
        // 0.05, which does not touch these targets.
        host.Frames(10);
        float mid = UiBar.Get(fill);
        Assert.True(mid != 0.8f && mid != expected);
        host.Seconds(0.5f);
        Assert.Equal(expected, UiBar.Get(fill), 5);
        Assert.False(t.IsActive);

        var again = UiBar.To(fill, 0.2f, 1f);
        Node.Destroy(fill.Node);
        host.Frames(2);
        Assert.False(again.IsActive);
    }

    /// <summary>
    /// Builds the frames as one-pixel slices of a one-row texture, so each sprite is a separate
    /// object and can be told apart by reference.
    /// </summary>
    static UiSpriteAnimation Flipbook(Node parent, int frames, float fps, float rest, bool randomStart = false)
    {
        var r = UiRect.Create("Anim", parent);
        r.Node.AddComponent<UiImage>();
        var tex = new Texture2D(frames, 1);
        var sprites = new Sprite[frames];
        for (int i = 0; i < frames; i++) sprites[i] = new Sprite("f" + i, tex, new Rect(i, 0, 1, 1));
        return r.Node.AddComponent<UiSpriteAnimation>(a => { a.frames = sprites; a.framesPerSecond = fps; a.rest = rest; a.randomStart = randomStart; });
    }

    /// <summary>
    /// Ten frames at 20 a second make a turn of 0.5 s, and 1 s of rest makes a cycle of 1.5 s.
    /// Clock 0.26 gives 0.26 x 20 = 5.2, frame 5; 0.9 lies in the rest, frame 0; 1.56 is 0.06 into
    /// the next cycle, 1.2, frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.26f, 5)]
    [InlineData(0.49f, 9)]
    [InlineData(0.9f, 0)]   // resting
    [InlineData(1.56f, 1)]  // the next cycle
    public void A_flipbook_shows_the_frame_of_its_clock(float clock, int frame)
    {
        using var host = new HeadlessHost();
        var a = Flipbook(HudBuilder.CreateCanvas().Node, 10, 20, 1f);
        Assert.Equal(0.5f, a.Turn, 5);
        Assert.Equal(1.5f, a.Cycle, 5);
        a.Clock = clock;
        a.Show();
        Assert.Equal(frame, a.FrameIndex);
        Assert.Same(a.frames[frame], a.Image.Sprite);
    }

    [Fact]
    public void A_spin_restarts_a_resting_flipbook_and_leaves_a_running_one_alone()
    {
        using var host = new HeadlessHost();
        var a = Flipbook(HudBuilder.CreateCanvas().Node, 10, 20, 1f);
        Assert.Equal(a.Turn, a.Clock); // without a random start it begins resting on the first frame
        a.Clock = 0.9f;
        a.Spin();
        Assert.Equal(0f, a.Clock);
        Assert.Same(a.frames[0], a.Image.Sprite);
        host.Frames(16); // 0.2667 s of unscaled time
        // 16 / 60 s at 20 frames a second is 5.33, so frame 5.
        Assert.Equal(5, a.FrameIndex);
        Assert.Same(a.frames[5], a.Image.Sprite);
        // 0.3 s is inside the 0.5 s turn, so the flipbook counts as running and Spin leaves its
        // clock as it is.
        a.Clock = 0.3f;
        a.Spin();
        Assert.Equal(0.3f, a.Clock);
    }

    [Fact]
    public void A_flipbook_without_frames_shows_nothing_and_stands_still()
    {
        using var host = new HeadlessHost();
        var r = UiRect.Create("Empty", HudBuilder.CreateCanvas().Node);
        var img = r.Node.AddComponent<UiImage>();
        var a = r.Node.AddComponent<UiSpriteAnimation>(x => x.frames = Array.Empty<Sprite>());
        float c = a.Clock;
        host.Frames(5);
        a.Spin();
        Assert.Equal(c, a.Clock);
        Assert.Null(img.Sprite);
        Assert.False(a.HasFrames);
    }

    [Fact]
    public void Random_starts_spread_copies_over_the_cycle()
    {
        using var host = new HeadlessHost();
        var canvas = HudBuilder.CreateCanvas().Node;
        var clocks = Enumerable.Range(0, 8).Select(_ => Flipbook(canvas, 10, 20, 1f, randomStart: true).Clock).ToList();
        Assert.All(clocks, c => Assert.InRange(c, 0f, 1.5f));
        // Asks for at least five different clocks among eight, not eight, so a chance repeat does
        // not fail the test.
        Assert.True(clocks.Distinct().Count() > 4);
    }

    [Fact]
    public void The_frenzy_glow_pulses_while_a_frenzy_runs_and_fades_out_after()
    {
        using var g = new HudGame();
        var glow = g.Parts.FrenzyGlow;
        var img = glow.glow;
        g.Host.Frames(3);
        Assert.Equal(0f, glow.Shown);
        Assert.False(img.Enabled);

        g.Game.FrenzyLeft = GameManager.FrenzySeconds;
        float last = 0f;
        for (int i = 0; i < 6; i++)
        {
            g.Host.Frame();
            // The glow may rise by no more than 3 a second, 0.05 in each frame; the small extra
            // absorbs float rounding.
            Assert.True(glow.Shown - last <= 3f / 60f + 1e-5f);
            last = glow.Shown;
        }
        Assert.True(img.Enabled);
        // One second lets the rise finish, so that the samples hold only the steady pulse.
        g.Host.Seconds(1f);
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { g.Host.Frame(); seen.Add(glow.Shown); Assert.Equal(glow.Shown, img.Color.A); }
        // Both ends are bounded, so a glow that stood still would fail: its lowest and highest
        // value over one second must lie in separate ranges.
        Assert.InRange(seen.Min(), 0.33f, 0.5f);
        Assert.InRange(seen.Max(), 0.7f, 0.86f);
        Assert.Equal(HudBuilder.FrenzyColor.R, img.Color.R);

        g.Game.FrenzyLeft = 0f;
        g.Host.Seconds(0.4f);
        Assert.Equal(0f, glow.Shown);
        Assert.False(img.Enabled);
    }
}
