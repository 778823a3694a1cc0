/*
 * Exercises the UI system: rectangles and scaling, groups, buttons, scroll lists, layouts, text,
 * image fills, copies and steady frames. Tests that need a running engine create a HeadlessHost
 * first, build elements with the small helpers, feed pointer input and frames through the host,
 * and then read rectangles, click counts or offsets. Draw state is read by handing a visitor,
 * Collect or NullPainter, to Ui.Traverse. Y grows upward, and most canvases map one unit to one
 * pixel, so the same numbers serve for placing and tapping.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// Tolerance for points that went through a matrix and back; AssertRect has its own, looser
    /// limit of 0.01.
    /// </summary>
    const float Eps = 1e-3f;

    /// <summary>
    /// Constant scale 1 makes canvas units equal screen pixels, so a position given to Box can be
    /// used directly in host.Tap.
    /// </summary>
    static Canvas PixelCanvas(int sortOrder = 0)
    {
        var c = Canvas.Create("Canvas", sortOrder);
        c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        c.ConstantScale = 1f;
        return c;
    }

    /// <summary>
    /// Anchor and pivot are both zero, so x and y give the lower left corner, measured from the
    /// parent's lower left corner.
    /// </summary>
    static UiRect Box(Node parent, string name, float x, float y, float w, float h)
    {
        var r = UiRect.Create(name, parent);
        r.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return r;
    }

    /// <summary>
    /// The image makes the box something the pointer can hit, which a box with UiText is not.
    /// </summary>
    static UiImage Panel(Node parent, string name, float x, float y, float w, float h)
        => Box(parent, name, x, y, w, h).Node.AddComponent<UiImage>();

    /// <summary>
    /// The counter is a captured local, so clicks must be called again for each fresh value.
    /// TargetGraphic is not set here, yet tests find it among the drawn items: the button takes the
    /// image on its own node.
    /// </summary>
    static (UiButton button, Func<int> clicks) Button(Node parent, string name, float x, float y, float w, float h)
    {
        var img = Panel(parent, name, x, y, w, h);
        var b = img.Node.AddComponent<UiButton>();
        int n = 0;
        b.Clicked += () => n++;
        return (b, () => n);
    }

    /// <summary>
    /// Compares the four parts separately with an absolute tolerance, because scaled rectangles
    /// carry rounding errors that exact equality would reject.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
                    MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    // ---------------------------------------------------------------- rectangles and scaling

    [Fact]
    public void Anchors_pivot_and_offsets_give_rects_that_follow_the_screen()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = Canvas.Create("C", 0, new Vector2(1080, 1920), 0f); // match width
        var root = canvas.Node;

        var centred = UiRect.Create("centred", root);
        // Anchors and pivot keep their defaults, which are the centre. On a 1080 x 1920 canvas the
        // left edge is 540 + 10 - 100 = 450 and the lower edge 960 + 20 - 50 = 930.
        centred.SizeDelta = new Vector2(200, 100); centred.AnchoredPosition = new Vector2(10, 20);

        var inset = UiRect.Create("inset", root);
        inset.SetAnchors(Vector2.Zero, Vector2.One);
        // The offsets run from the lower left and upper right anchors, so negative values in the
        // second one pull the edge inward: 20 + 40 is lost in width and 30 + 50 in height.
        inset.SetOffsets(new Vector2(20, 30), new Vector2(-40, -50));

        var corner = UiRect.Create("corner", root);
        // With no pivot given, the anchor serves as pivot too. The upper right corner therefore
        // lies 16 left of and 24 below the canvas corner, which gives X = 1080 - 16 - 300 = 764.
        corner.Place(Vector2.One, new Vector2(300, 120), new Vector2(-16, -24));

        var leftHalf = UiRect.Create("half", inset.Node);
        leftHalf.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
        // Between split anchors SizeDelta is added to the anchored span, so zero means exactly
        // half of the inset's width and all of its height.
        leftHalf.SizeDelta = Vector2.Zero;

        // Matching the width keeps the canvas 1080 units wide in both windows. At 800 x 960 the
        // scale is 0.7407 and the height becomes 1296 units, so just the vertical positions
        // differ.
        foreach (var (w, h) in new[] { (540, 960), (800, 960) })
        {
            // No frame runs between the resize and the checks: the scale and rectangles have to be
            // right as soon as they are read.
            host.Resize(w, h);
            float scale = w / 1080f;
            float W = w / scale, H = h / scale;
            Assert.Equal(scale, canvas.ScaleFactor, 4);
            AssertRect(new Rect(W / 2 + 10 - 100, H / 2 + 20 - 50, 200, 100), centred.CanvasRect);
            AssertRect(new Rect(20, 30, W - 60, H - 80), inset.CanvasRect);
            AssertRect(new Rect(W - 16 - 300, H - 24 - 120, 300, 120), corner.CanvasRect);
            AssertRect(new Rect(20, 30, (W - 60) / 2, H - 80), leftHalf.CanvasRect);
            var cr = corner.CanvasRect;
            AssertRect(new Rect(cr.X * scale, cr.Y * scale, cr.Width * scale, cr.Height * scale), corner.ScreenRect);
        }

        // changing a parent moves its children
        inset.SetOffsets(new Vector2(0, 0), new Vector2(0, 0));
        // Read again without a frame, so a child may not hold on to a rectangle found before its
        // parent changed.
        AssertRect(new Rect(0, 0, canvas.Size.X / 2, canvas.Size.Y), leftHalf.CanvasRect);
    }

    /// <summary>
    /// For a 1920 x 1080 window the width ratio is 1920 / 1080 = 1.7778 and the height ratio 1080 /
    /// 1920 = 0.5625. Match 0 takes the first and match 1 the second; 0.5 gives 1.0, the geometric
    /// mean, where a plain average would be about 1.17. Expand takes the smaller ratio and Shrink
    /// the larger.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 0f, 1.7777778f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(1920, 1080, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1.0f)]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 0f, 0.5625f)]
    [InlineData(1920, 1080, CanvasScaleMode.Shrink, 0f, 1.7777778f)]
    public void Canvas_scales_its_reference_resolution_to_the_window(int w, int h, CanvasScaleMode mode, float match, float expected)
    {
        using var host = new HeadlessHost(w, h);
        var c = Canvas.Create("C", 0, new Vector2(1080, 1920), match);
        c.ScaleMode = mode;
        Assert.Equal(expected, c.ScaleFactor, 4);
        // The canvas size is the window divided by the scale, so a scale of 0.5625 on 1920 pixels
        // gives about 3413 units.
        Assert.Equal(w / expected, c.Size.X, 2);
        AssertRect(new Rect(0, 0, w, h), c.Rect.ScreenRect);
    }

    [Fact]
    public void Screen_and_local_points_round_trip_through_scale_rotation_and_offset()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = Canvas.Create("C", 0, new Vector2(1080, 1920), 0f);
        var parent = UiRect.Create("p", canvas.Node);
        parent.SizeDelta = new Vector2(400, 300);
        // Uneven scale together with rotation makes the order of the transforms matter; a wrong
        // order would still pass with even scale.
        parent.Node.LocalScale = new Vector3(1.5f, 0.75f, 1f);
        parent.Node.LocalRotation = Quat.Euler(0, 0, 30);
        var child = UiRect.Create("c", parent.Node);
        // The pivot at a quarter of the width and three quarters of the height makes LocalRect run
        // from (-20, -45) to (60, 15), so mistakes that a centred pivot would hide show up.
        child.Place(new Vector2(1, 0), new Vector2(80, 60), new Vector2(-50, 40), new Vector2(0.25f, 0.75f));
        // The node's own position is a further offset on top of the one the anchors give, which is
        // why the pivot check below adds (7, -3) to PositionInParent.
        child.Node.LocalPosition = new Vector3(7, -3, 0);

        // The last point lies outside the child's rectangle: conversion works for the whole plane,
        // not just for points that Contains accepts.
        foreach (var local in new[] { Vector2.Zero, new Vector2(12, -30), new Vector2(-40, 25) })
        {
            var screen = child.LocalToScreen(local);
            Assert.True(child.ScreenToLocal(screen, out var back));
            Assert.True(Vector2.Distance(local, back) < Eps, $"{local} -> {screen} -> {back}");
        }
        var lr = child.LocalRect;
        // Contains takes screen points, so the centre, a point one unit inside a corner and one
        // two units beyond the left edge are converted first.
        Assert.True(child.Contains(child.LocalToScreen(lr.Center)));
        Assert.True(child.Contains(child.LocalToScreen(new Vector2(lr.X + 1, lr.Y + 1))));
        Assert.False(child.Contains(child.LocalToScreen(new Vector2(lr.X - 2, lr.Y + 1))));

        // the pivot lands where PositionInParent says
        var pip = child.PositionInParent;
        Assert.True(Vector2.Distance(parent.LocalToScreen(pip + new Vector2(7, -3)), child.ScreenPosition) < Eps);
        // Setting must undo what the getter does, whatever the anchors are, so the value written
        // is the value read back.
        child.PositionInParent = new Vector2(5, 6);
        Assert.True(Vector2.Distance(new Vector2(5, 6), child.PositionInParent) < Eps);

        // a collapsed element has no inverse
        child.Node.LocalScale = new Vector3(0, 1, 1);
        // With X scaled to zero many local points share one screen point. ScreenToLocal reports
        // this through its result, and Contains is false even at the element's own pivot.
        Assert.False(child.ScreenToLocal(new Vector2(10, 10), out _));
        Assert.False(child.Contains(child.ScreenPosition));
    }

    // ---------------------------------------------------------------- groups

    sealed class Collect : IUiVisitor
    {
        /// <summary>
        /// Filled in traversal order, which is drawing order, so the last item is the topmost.
        /// Items pile up over several traversals, and tests clear the list before they look again.
        /// </summary>
        public readonly List<UiDrawItem> Items = new();
        public void Visit(in UiDrawItem item) => Items.Add(item);
        /// <summary>
        /// Takes the first match, so an item left from an earlier traversal would win. If the
        /// graphic was not visited, Find gives the default value instead of throwing.
        /// </summary>
        public UiDrawItem Of(UiGraphic g) => Items.Find(i => i.Graphic == g);
        public bool Has(UiGraphic g) => Items.Exists(i => i.Graphic == g);
    }

    [Fact]
    public void Group_opacity_multiplies_and_blocking_and_interactable_are_inherited()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var outer = Panel(canvas.Node, "outer", 0, 0, 540, 960);
        // Half opacity here and half again on mid leave 0.25 for the button and its label, while
        // outer's own image has 0.5.
        var og = outer.Node.AddComponent<UiGroup>(); og.Alpha = 0.5f;
        var mid = Box(outer.Node, "mid", 0, 0, 540, 960);
        var mg = mid.Node.AddComponent<UiGroup>(); mg.Alpha = 0.5f;
        var (button, clicks) = Button(mid.Node, "b", 100, 100, 200, 100);
        var label = UiRect.Create("l", button.Node).Node.AddComponent<UiText>();
        label.Text = "ok";

        var v = new Collect();
        host.Runtime.Ui.Traverse(v);
        Assert.Equal(0.5f, v.Of(outer).Alpha, 4);
        Assert.Equal(0.25f, v.Of(button.TargetGraphic).Alpha, 4);
        Assert.Equal(0.25f, v.Of(label).Alpha, 4);
        Assert.Equal(UiLook.Normal, v.Of(button.TargetGraphic).Look);

        // Makes sure the button works before anything is switched off; the later checks rely on
        // the count staying at 1.
        host.Tap(150, 150);
        Assert.Equal(1, clicks());

        // interactable off above: no click, grey look, but the button still blocks the point
        og.Interactable = false;
        host.Tap(150, 150);
        Assert.Equal(1, clicks());
        Assert.False(button.IsInteractable);
        v.Items.Clear(); host.Runtime.Ui.Traverse(v);
        Assert.Equal(UiLook.Disabled, v.Of(button.TargetGraphic).Look);
        // Apply turns a strong green into equal red, green and blue parts, so the disabled look
        // replaces the hue and not just the brightness.
        var grey = v.Of(button.TargetGraphic).Apply(new Color(0.2f, 0.8f, 0.2f, 1f));
        Assert.True(grey.R == grey.G && grey.G == grey.B && grey.R > 0.3f, "disabled is a readable grey");
        Assert.True(host.Runtime.Ui.IsPointerOverUi(new Vector2(150, 150)));

        // a group that lets input through hides the whole subtree from pointers
        og.Interactable = true;
        mg.BlocksInput = false;
        // The image on outer lies above mid in the tree, outside the subtree that lets input
        // through, so it is what the ray finds now.
        Assert.Same(outer.Rect, host.Runtime.Ui.Raycast(new Vector2(150, 150)));
        host.Tap(150, 150);
        Assert.Equal(1, clicks());

        // a group that starts afresh ignores the ones above it
        mg.BlocksInput = true;
        // The new group has the default opacity of 1 and cuts off both groups above. The button
        // goes from 0.25 back to 1 and looks normal although outer is not interactable.
        var own = button.Node.AddComponent<UiGroup>(); own.IgnoreParentGroups = true;
        og.Interactable = false;
        v.Items.Clear(); host.Runtime.Ui.Traverse(v);
        Assert.Equal(1f, v.Of(button.TargetGraphic).Alpha, 4);
        Assert.Equal(UiLook.Normal, v.Of(button.TargetGraphic).Look);

        // opacity zero draws nothing below it
        og.Alpha = 0f;
        v.Items.Clear(); host.Runtime.Ui.Traverse(v);
        Assert.Empty(v.Items);
    }

    // ---------------------------------------------------------------- buttons

    public enum Gesture { TapInside, ReleaseOutside, LeaveAndReturn, NotInteractable, CoveredByBlockingPanel, CoveredByPassThroughPanel, DisabledComponent, HiddenNode }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 200. The points (150, 150) and (160, 140) are
    /// inside it and (400, 500) is outside, and the second argument is the number of clicks
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(Gesture.TapInside, 1)]
    [InlineData(Gesture.ReleaseOutside, 0)]
    [InlineData(Gesture.LeaveAndReturn, 1)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.CoveredByBlockingPanel, 0)]
    [InlineData(Gesture.CoveredByPassThroughPanel, 1)]
    [InlineData(Gesture.DisabledComponent, 0)]
    [InlineData(Gesture.HiddenNode, 0)]
    public void Button_clicks_only_on_press_and_release_over_it(Gesture gesture, int expected)
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var (button, clicks) = Button(canvas.Node, "b", 100, 100, 200, 100);
        // Counted in each case so that a press can be seen to end exactly once, even when it ends
        // without a click.
        int downs = 0, ups = 0;
        button.PointerDown += () => downs++;
        button.PointerUp += () => ups++;
        switch (gesture)
        {
            case Gesture.TapInside: host.Tap(150, 150); break;
            case Gesture.ReleaseOutside:
                // The release away from the button still ends the press with PointerUp, but gives
                // no click.
                host.Press(150, 150); host.MoveTo(400, 500); host.Release(); break;
            case Gesture.LeaveAndReturn:
                host.Press(150, 150); host.MoveTo(400, 500);
                // IsPressed follows the pointer while the press itself stays with the button:
                // false while the finger is away, true again once it is back.
                Assert.False(button.IsPressed);
                host.MoveTo(160, 140);
                Assert.True(button.IsPressed);
                host.Release(); break;
            case Gesture.NotInteractable: button.Interactable = false; host.Tap(150, 150); break;
            case Gesture.CoveredByBlockingPanel:
            case Gesture.CoveredByPassThroughPanel:
                var cover = Panel(canvas.Node, "cover", 0, 0, 540, 960);
                // The cover is the later sibling and so lies above the button. Its group blocks in
                // one case and lets the tap fall through in the other, which is the whole
                // difference between 0 and 1 click.
                cover.Node.AddComponent<UiGroup>().BlocksInput = gesture == Gesture.CoveredByBlockingPanel;
                host.Tap(150, 150); break;
            case Gesture.DisabledComponent: button.Enabled = false; host.Tap(150, 150); break;
            case Gesture.HiddenNode: button.Node.SetActive(false); host.Tap(150, 150); break;
        }
        Assert.Equal(expected, clicks());
        // Holds at zero as well, for the gestures that never reach the button.
        Assert.Equal(downs, ups);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Fingers_press_buttons_independently_and_a_hidden_press_never_clicks()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var (a, aClicks) = Button(canvas.Node, "a", 0, 0, 200, 200);
        var (b, bClicks) = Button(canvas.Node, "b", 300, 0, 200, 200);
        int aUps = 0; a.PointerUp += () => aUps++;
        // The keys are finger ids: adding one and running a frame is a touch down, changing its
        // value is a move, and removing it is a release.
        var f = host.Pointer.Fingers;
        f[1] = new Vector2(100, 100); host.Frame();
        f[2] = new Vector2(400, 100); f[3] = new Vector2(120, 120); host.Frame(); // finger 3 on the held button is ignored
        Assert.True(a.IsPressed && b.IsPressed);
        // Finger 2 lifts over b and clicks it, while a stays held by finger 1.
        f.Remove(2); host.Frame();
        Assert.Equal((0, 1), (aClicks(), bClicks()));
        // Finger 3 never took hold of a, so lifting it over the button neither clicks nor ends the
        // press of finger 1.
        f.Remove(3); host.Frame();
        Assert.Equal(0, aClicks());
        // Moving off and lifting take a frame each, so the button sees the finger outside before
        // the release comes.
        f[1] = new Vector2(100, 500); host.Frame(); // slides off
        f.Remove(1); host.Frame();
        Assert.Equal((0, 1), (aClicks(), bClicks()));
        Assert.Equal(1, aUps);

        // hidden while held: the press ends at once and the release is no click
        f[1] = new Vector2(100, 100); host.Frame();
        a.Node.SetActive(false);
        // Counted without a frame in between: SetActive itself ends the press, it does not wait
        // for the next poll.
        Assert.Equal(2, aUps);
        // The button is visible and under the finger again at the moment of release, which shows
        // that the ended press is not taken up again.
        a.Node.SetActive(true);
        f.Remove(1); host.Frame();
        Assert.Equal(0, aClicks());
        Assert.Equal(2, aUps);
    }

    [Fact]
    public void Held_button_shrinks_and_darkens_then_springs_back()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var (button, _) = Button(canvas.Node, "b", 100, 100, 200, 100);
        var v = new Collect();
        float width0 = button.Rect.ScreenRect.Width;
        host.Press(200, 150);
        // The press look is animated, so the frames give it time to settle before exact values are
        // compared.
        host.Frames(20);
        // ScreenRect includes the press scale, so hit areas and drawing see the same smaller
        // button.
        Assert.Equal(width0 * button.PressedScale, button.Rect.ScreenRect.Width, 2);
        host.Runtime.Ui.Traverse(v);
        // White has 1 in each colour part, so the red that comes out is the darkening factor
        // itself.
        var c = v.Of(button.TargetGraphic).Apply(Color.White);
        Assert.Equal(button.PressedDarken, c.R, 3);
        host.Release();
        host.Frames(20);
        Assert.Equal(width0, button.Rect.ScreenRect.Width, 2);
        Assert.Equal(1f, button.Node.LocalScale.X); // the node's own scale is left alone for tweens
    }

    [Fact]
    public void Topmost_target_wins_by_sibling_order_draw_on_top_and_canvas_order()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var (first, firstClicks) = Button(canvas.Node, "first", 100, 100, 200, 200);
        // The two buttons overlap from 150 to 300 on both axes, so (200, 200) lies in both and
        // (120, 120) just in the first.
        var (second, secondClicks) = Button(canvas.Node, "second", 150, 150, 200, 200);
        var label = Box(canvas.Node, "label", 0, 0, 540, 960).Node.AddComponent<UiText>(); // not a raycast target
        label.Text = "over everything";

        host.Tap(200, 200);
        Assert.Equal((0, 1), (firstClicks(), secondClicks()));
        host.Tap(120, 120); // only the first is there
        Assert.Equal((1, 1), (firstClicks(), secondClicks()));

        // The sibling order stays as it is; the flag alone lifts the first button over the second.
        first.Rect.DrawOnTop = true;
        host.Tap(200, 200);
        Assert.Equal((2, 1), (firstClicks(), secondClicks()));
        var v = new Collect();
        host.Runtime.Ui.Traverse(v);
        // Drawing must agree with hit testing, so the button that got the tap is also the last
        // item, after the full-screen label.
        Assert.Equal(first.TargetGraphic, v.Items[^1].Graphic);

        // a canvas with a higher sort order is above, even when made earlier... or later
        var overlay = PixelCanvas(5);
        var (top, topClicks) = Button(overlay.Node, "top", 0, 0, 300, 300);
        host.Tap(200, 200);
        Assert.Equal((2, 1, 1), (firstClicks(), secondClicks(), topClicks()));
        // Below the first canvas now, overlay loses the shared point. The next tap reaches the
        // first button, which is still drawn on top, and not the second.
        overlay.SortOrder = -1;
        host.Tap(200, 200);
        Assert.Equal((3, 1, 1), (firstClicks(), secondClicks(), topClicks()));
    }

    [Fact]
    public void Pointer_over_ui_sees_raycast_targets_only()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var panel = Panel(canvas.Node, "panel", 0, 0, 200, 200);
        var text = Box(canvas.Node, "text", 300, 300, 200, 200).Node.AddComponent<UiText>();
        text.Text = "label";
        var hidden = Panel(canvas.Node, "hidden", 300, 600, 200, 200);
        // Opacity zero and blocking are separate: a panel that can't be seen still takes the
        // pointer unless BlocksInput is off, as the check further down shows.
        var g = hidden.Node.AddComponent<UiGroup>(); g.Alpha = 0; g.BlocksInput = false;
        var ui = host.Runtime.Ui;

        Assert.True(ui.IsPointerOverUi(new Vector2(100, 100)));
        Assert.False(ui.IsPointerOverUi(new Vector2(400, 400)));
        Assert.False(ui.IsPointerOverUi(new Vector2(400, 700)));
        // The panel ends at x = 200, so this point is beside it with nothing there.
        Assert.False(ui.IsPointerOverUi(new Vector2(250, 100)));
        g.BlocksInput = true; // invisible but blocking, like a fading panel
        Assert.True(ui.IsPointerOverUi(new Vector2(400, 700)));

        host.Pointer.Fingers[3] = new Vector2(50, 50);
        host.Frame();
        // The overload that takes an id uses the position polled in the last frame, so a frame
        // must run after Fingers is changed.
        Assert.True(ui.IsPointerOverUi(3));
        Assert.True(ui.PressBeganOverUi(3));
        host.Pointer.Fingers[3] = new Vector2(420, 420); // dragged off the panel: no longer over, but began over it
        host.Frame();
        Assert.False(ui.IsPointerOverUi(3));
        Assert.True(ui.PressBeganOverUi(3));
        // Where a press began is remembered just as long as the finger is down; once it is lifted
        // and a frame has run, the answer is false.
        host.Pointer.Fingers.Clear();
        host.Frame();
        Assert.False(ui.PressBeganOverUi(3));
        host.Pointer.Mouse = new Vector2(100, 100); // the mouse hovers: read from the last polled position
        host.Frame();
        // The id -1 stands for the mouse, which has a position even with no button down.
        Assert.True(ui.IsPointerOverUi(-1));
    }

    // ---------------------------------------------------------------- scroll list

    static (UiScrollList list, List<UiButton> rows, List<int> clicks) Scroller(Node parent, int rows = 20, float rowHeight = 100)
    {
        // The viewport covers x 100 to 400 and y 200 to 700. With no spacing or padding, 20 rows
        // of 100 make 2000 units of content in 500 units of view, so the list can scroll by 1500.
        var list = UiScrollList.Create("list", parent, spacing: 0, padding: 0);
        list.Rect.Place(Vector2.Zero, new Vector2(300, 500), new Vector2(100, 200), Vector2.Zero);
        list.Node.AddComponent<UiImage>();
        var buttons = new List<UiButton>();
        var clicks = new List<int>();
        for (int i = 0; i < rows; i++)
        {
            var r = UiRect.Create("row" + i, list.Content.Node);
            r.SizeDelta = new Vector2(0, rowHeight);
            r.Node.AddComponent<UiImage>();
            var b = r.Node.AddComponent<UiButton>();
            // A for loop has one variable for all its turns. Captured directly, i would equal rows
            // by the time a click arrives, and the index would be out of range.
            int k = i;
            clicks.Add(0);
            b.Clicked += () => clicks[k]++;
            buttons.Add(b);
        }
        return (list, buttons, clicks);
    }

    [Fact]
    public void A_button_that_holds_its_drag_keeps_the_finger_in_a_scroll_list_and_hears_every_move()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var (list, rows, clicks) = Scroller(canvas.Node);
        var slider = rows[1];
        // Without this the list would take the finger over once it has moved past the drag
        // threshold.
        slider.HoldsDrag = true;
        var moves = new List<Vector2>();
        int ups = 0;
        slider.PointerMoved += moves.Add;
        slider.PointerUp += () => ups++;
        // The rows get their places from the list's layout, so a frame has to run before their
        // screen rectangles mean anything.
        host.Frame();
        var at = slider.Rect.ScreenRect.Center;

        // sideways and up by far more than the drag threshold: the list stays, the button follows
        host.Press(at.X, at.Y);
        // Six moves of (-20, 15) end at (-120, 90) from the start. Both directions are used
        // because a slider follows sideways moves while the list would follow the upward ones.
        for (int i = 1; i <= 6; i++) host.MoveTo(at.X - 20 * i, at.Y + 15 * i);
        Assert.Equal(0f, list.Offset);
        Assert.Equal(7, moves.Count); // the press and each move
        Assert.Equal(new Vector2(at.X - 120, at.Y + 90), moves[^1]);
        host.Release();
        Assert.Equal(1, ups);

        // a plain row still gives the drag to the list
        var plain = rows[3].Rect.ScreenRect.Center;
        // The list has not scrolled yet, so row 3 is centred at y = 350 and the finger ends at
        // 550.
        host.Drag(plain, plain + new Vector2(0, 200));
        Assert.True(list.Offset > 50f);
        // Once the list takes the drag, the row loses its press, even though the content moves
        // along under the finger.
        Assert.Equal(0, clicks[3]);
    }

    [Fact]
    public void Scroll_list_drags_coasts_and_springs_back_from_the_ends()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var (list, rows, clicks) = Scroller(canvas.Node);
        host.Frame();
        Assert.Equal(2000f, list.ContentHeight, 2);
        Assert.Equal(1500f, list.MaxOffset, 2);

        // drag up by 300 px: the content follows (minus the threshold) and no row is clicked
        host.Drag(new Vector2(250, 300), new Vector2(250, 600), steps: 10);
        float atRelease = list.Offset;
        // The lower limit allows for the threshold plus one whole step of 30 and a rounding unit,
        // since the list may begin to follow a step late. The upper limit says the content does
        // not run ahead of the finger.
        Assert.InRange(atRelease, 300f - host.Runtime.Ui.DragThreshold - 31f, 300.1f);
        Assert.All(clicks, c => Assert.Equal(0, c));
        host.Frames(5);
        Assert.True(list.Offset > atRelease + 10f, "keeps moving after the release");
        // Long enough for the coasting to die out; the velocity then has to be exactly zero and
        // not merely small, or the list would go on creeping.
        host.Seconds(4f);
        Assert.Equal(0f, list.Velocity);
        Assert.InRange(list.Offset, 0f, list.MaxOffset);

        // past the top: stretches less than the finger moved, then returns to 0
        list.ScrollTo(0);
        // A finger moving down from the top pulls the offset below zero. After 300 pixels it must
        // lie between -299 and -1: it gives way, but by less than the finger's path.
        host.Press(250, 600);
        for (int i = 1; i <= 10; i++) host.MoveTo(250, 600 - 30 * i);
        Assert.InRange(list.Offset, -299f, -1f);
        host.Release();
        // ScrollTo is not called here, so it is the spring alone that brings the offset back to 0.
        host.Seconds(1.5f);
        Assert.Equal(0f, list.Offset, 2);

        // what is scrolled out of the viewport can't be hit; the row under the point can
        list.ScrollTo(450); // rows 4.5 .. 9.5 show
        host.Frame();
        // The viewport ends at y = 200. Row 10 exists but is clipped away there, and a clipped row
        // may not take the tap.
        host.Tap(250, 150); // below the viewport, where row 10 would be
        Assert.All(clicks, c => Assert.Equal(0, c));
        // This point is 20 below the viewport's top, so at offset 450 it is 470 into the content,
        // which falls in row 4 (400 to 500).
        host.Tap(250, 680); // near the viewport top: row 4 (its lower half)
        Assert.Equal(1, clicks[4]);
        Assert.False(host.Runtime.Ui.IsPointerOverUi(new Vector2(250, 150)));
    }

    [Fact]
    public void Scroll_wheel_moves_by_steps_and_stops_at_the_ends()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var (list, _, _) = Scroller(canvas.Node);
        host.Pointer.Mouse = new Vector2(250, 400);
        host.Frame();
        // A negative wheel value moves towards the end of the list, so the offset grows by two
        // steps.
        host.Pointer.Wheel = -2; host.Frame();
        Assert.Equal(2 * list.WheelStep, list.Offset, 2);
        // Far more than the list can take: the offset stops at MaxOffset at once instead of
        // stretching as a drag does, and the frames that follow show that nothing springs back.
        host.Pointer.Wheel = -100; host.Frame();
        Assert.Equal(list.MaxOffset, list.Offset, 2);
        host.Frames(30);
        Assert.Equal(list.MaxOffset, list.Offset, 2);
        host.Pointer.Wheel = 100; host.Frame();
        Assert.Equal(0f, list.Offset, 2);
        // the wheel elsewhere does nothing
        host.Pointer.Mouse = new Vector2(500, 900);
        // The list is at its start, so the turn goes towards the end, the direction in which a
        // wrongly caught wheel would show.
        host.Pointer.Wheel = -3; host.Frame();
        Assert.Equal(0f, list.Offset, 2);

        // content shorter than the viewport can't scroll
        var (small, _, _) = Scroller(PixelCanvas(1).Node, rows: 3);
        host.Pointer.Mouse = new Vector2(250, 400);
        host.Pointer.Wheel = -3; host.Frame();
        Assert.Equal(0f, small.Offset, 2);
    }

    // ---------------------------------------------------------------- layouts

    [Fact]
    public void Vertical_layout_stacks_rows_with_padding_and_spacing_and_fits_its_height()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var box = Box(canvas.Node, "box", 20, 100, 400, 600);
        var layout = box.Node.AddComponent<UiVerticalLayout>();
        // The order is left, right, top, bottom: rows start at 20 + 10 = 30, are 400 - 10 - 20 =
        // 370 wide and begin 30 below the top; the 40 counts when the height is fitted.
        layout.Padding = new UiPadding(10, 20, 30, 40);
        layout.Spacing = 5;
        // The third row is hidden below. Its odd height would push the last row far away if the
        // layout counted it, and a spacing left behind for it would show as 5 units.
        var heights = new[] { 50f, 60f, 999f, 70f };
        var kids = new List<UiRect>();
        foreach (var h in heights)
        {
            var r = UiRect.Create("k", box.Node);
            r.SizeDelta = new Vector2(100, h);
            kids.Add(r);
        }
        kids[2].Node.SetActive(false);
        host.Frame();
        // top of the box is at 700 in canvas units
        AssertRect(new Rect(30, 700 - 30 - 50, 370, 50), kids[0].CanvasRect);
        AssertRect(new Rect(30, 700 - 30 - 50 - 5 - 60, 370, 60), kids[1].CanvasRect);
        AssertRect(new Rect(30, 700 - 30 - 50 - 5 - 60 - 5 - 70, 370, 70), kids[3].CanvasRect);

        layout.ControlChildWidth = false;
        layout.ChildAlignX = 1f;
        layout.FitHeight = true;
        // The layout element outranks the row's own SizeDelta, so the first row shrinks from 50 to
        // 20.
        kids[0].Node.AddComponent<UiLayoutElement>().PreferredHeight = 20;
        host.Frame();
        // Padding, three visible rows and two gaps: 30 + 20 + 5 + 60 + 5 + 70 + 40 = 230.
        Assert.Equal(30 + 20 + 5 + 60 + 5 + 70 + 40, box.Height, 2);
        var r0 = kids[0].CanvasRect;
        Assert.Equal(20f + 400f - 20f - 370f, r0.X, 2); // right-aligned, keeps the width it had (370)
        Assert.Equal(20f, r0.Height, 2);
    }

    [Fact]
    public void Grid_layout_places_cells_row_by_row()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var box = Box(canvas.Node, "box", 0, 0, 500, 800);
        var grid = box.Node.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new UiPadding(15);
        // Five cells in two columns need three rows, the last one half empty.
        grid.Columns = 2;
        grid.AlignX = 0f;
        grid.FitHeight = true;
        var kids = new List<UiRect>();
        for (int i = 0; i < 5; i++) kids.Add(UiRect.Create("c" + i, box.Node));
        host.Frame();
        // FitHeight has changed the box from 800 to 310, and its pivot is at the bottom, so the
        // top edge moved and has to be read after the frame.
        float top = box.CanvasRect.Y + box.Height;
        for (int i = 0; i < 5; i++)
        {
            int row = i / 2, col = i % 2;
            // A step is the cell plus its gap: 110 to the right and 100 down. The further 80 leads
            // from the cell's top to its lower edge.
            AssertRect(new Rect(15 + col * 110, top - 15 - row * 100 - 80, 100, 80), kids[i].CanvasRect);
        }
        Assert.Equal(15 + 3 * 80 + 2 * 20 + 15, box.Height, 2);

        grid.Columns = 0; // as many as fit: (470 + 10) / 110 = 4
        grid.AlignX = 0.5f;
        host.Frame();
        Assert.Equal(4, grid.ColumnsUsed);
        // Four columns take 430 of the 470 units inside the padding; half of the 40 left over goes
        // to the left side, so the first column starts at 35.
        float left = 15 + (470 - (4 * 100 + 3 * 10)) * 0.5f;
        Assert.Equal(left, kids[0].CanvasRect.X, 2);
        // The fifth cell is alone in the second row but starts at the same X: the alignment moves
        // the block of columns, not each row by itself.
        Assert.Equal(left, kids[4].CanvasRect.X, 2);
        Assert.Equal(15 + 2 * 80 + 20 + 15, box.Height, 2);
    }

    // ---------------------------------------------------------------- text

    [Fact]
    public void Text_wraps_at_spaces_and_line_breaks_and_aligns_in_its_rect()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var t = Box(canvas.Node, "t", 0, 0, 200, 300).Node.AddComponent<UiText>();
        t.FontSize = 20; t.LineSpacing = 1f;
        var m = Platform.TextMeasurer;
        float W(string s) => m.MeasureWidth(s, 20);

        t.Text = "Derin Kazı · Günlük ödül\nÇĞİÖŞÜ";
        // The array copy can be captured by the local function below, and it keeps these lines
        // when the text is set again.
        var lines = t.Lines.ToArray();
        string Line(int i) => t.Text.Substring(lines[i].Start, lines[i].Length);
        // The line break accounts for two lines, so a third proves that the first paragraph was
        // wrapped at the width of 200.
        Assert.True(lines.Length >= 3);
        Assert.All(lines, l => Assert.True(l.Width <= 200.01f));
        Assert.Equal("ÇĞİÖŞÜ", Line(lines.Length - 1));
        Assert.Equal(W(Line(0)), lines[0].Width, 3);
        // The space at which a line wraps belongs to neither line's start; kept there, it would
        // push the text in from the left.
        Assert.False(Line(1).StartsWith(' '));

        // a word longer than the line breaks between letters
        t.Text = new string('W', 40);
        Assert.All(t.Lines.ToArray(), l => Assert.True(l.Width <= 200.01f && l.Length > 0));
        // The lengths add up to all 40 letters, so breaking inside a word neither drops nor
        // repeats one.
        Assert.Equal(40, t.Lines.ToArray().Sum(l => l.Length));

        // alignment: centred block in the middle, right-aligned line ends at the edge
        t.Text = "ab";
        t.Alignment = TextAnchor.MiddleCenter;
        var o = t.LineOrigin(0);
        var r = t.Rect.LocalRect;
        Assert.Equal(r.X + (200 - W("ab")) / 2, o.X, 3);
        // LineOrigin gives the top of the line, not its lower edge: a 20 high line centred in 300
        // has its top at (300 + 20) / 2 = 160.
        Assert.Equal(r.Y + (300 + 20) / 2, o.Y, 3);
        t.Alignment = TextAnchor.LowerRight;
        o = t.LineOrigin(0);
        Assert.Equal(r.X + 200 - W("ab"), o.X, 3);
        // At the bottom of the rectangle the line's top lies one line height, 20, above the lower
        // edge.
        Assert.Equal(r.Y + 20, o.Y, 3);

        // no wrapping: one line per paragraph, even when too wide
        t.Wrap = false;
        t.Text = "one two three four five six seven\n\nx";
        Assert.Equal(3, t.LineCount);
        // The empty paragraph between the two breaks keeps a line of its own with no characters,
        // so the gap stays visible.
        Assert.Equal(0, t.Lines[1].Length);
    }

    [Fact]
    public void A_centred_paragraph_leaves_no_word_alone_on_its_last_line_and_keeps_its_line_count()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var m = Platform.TextMeasurer;
        float W(string s) => m.MeasureWidth(s, 20);
        // Three words fit with 2 units to spare, so rounding can't push the third one to the next
        // line, and a fourth word does not fit.
        float width = W("aaa bbb ccc") + 2f;
        var t = Box(canvas.Node, "t", 0, 0, width, 300).Node.AddComponent<UiText>();
        t.FontSize = 20;
        string Line(int i) => t.Text.Substring(t.Lines[i].Start, t.Lines[i].Length);

        t.Alignment = TextAnchor.UpperLeft;            // a left-aligned text fills its lines
        t.Text = "aaa bbb ccc ddd\nxx";
        Assert.Equal(new[] { "aaa bbb ccc", "ddd", "xx" }, Enumerable.Range(0, t.LineCount).Select(Line).ToArray());

        t.Alignment = TextAnchor.MiddleCenter;         // a centred one comes out even, paragraph by paragraph
        // The first paragraph is evened out by moving ccc down to ddd. The paragraph xx has a
        // single line and nothing to share, so it stays.
        Assert.Equal(new[] { "aaa bbb", "ccc ddd", "xx" }, Enumerable.Range(0, t.LineCount).Select(Line).ToArray());
        Assert.All(t.Lines.ToArray(), l => Assert.True(l.Width <= width + 0.01f));

        t.Text = "aaa bbb ccc dd ee";                  // two words on the last line already: as it was
        Assert.Equal(new[] { "aaa bbb ccc", "dd ee" }, Enumerable.Range(0, t.LineCount).Select(Line).ToArray());
        t.Text = "aaa bbb ccc ddd eee fff g";          // never more lines than the plain layout
        // Taken while the text is still centred, then compared with the count after the switch to
        // left alignment, which lays the same text out plainly.
        int lines = t.LineCount;
        t.Alignment = TextAnchor.UpperLeft;
        Assert.Equal(t.LineCount, lines);
    }

    [Fact]
    public void Auto_size_shrinks_text_until_it_fits_and_not_below_the_minimum()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var t = Box(canvas.Node, "t", 0, 0, 200, 50).Node.AddComponent<UiText>();
        // With wrapping off, the width alone decides the size for this text, so the checks on
        // TextWidth tell whether the search stopped at the right point.
        t.FontSize = 40; t.MinFontSize = 10; t.AutoSize = true; t.Wrap = false;
        t.Text = "1234567890";
        Assert.True(t.RenderSize < 40f && t.RenderSize >= 10f);
        Assert.True(t.TextWidth <= 200.01f);
        // Merely fitting would also be true at the minimum size; the text has to use more than 180
        // of the 200 units.
        Assert.True(t.TextWidth > 180f, $"shrinks no more than needed ({t.TextWidth})");
        t.Text = "12";
        // The size is found afresh from FontSize for each text, so a short text does not keep the
        // smaller size of the one before it.
        Assert.Equal(40f, t.RenderSize);
        t.Text = new string('9', 200);
        // 200 digits are too wide even at 10, and the minimum wins over fitting.
        Assert.Equal(10f, t.RenderSize);
    }

    [Fact]
    public void Setting_text_keeps_the_string_and_numbers_need_no_string()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var t = Box(canvas.Node, "t", 0, 0, 200, 50).Node.AddComponent<UiText>();
        t.Text = "abc";
        Assert.Equal("abc", t.Text);
        t.SetNumber(-1234567);
        Assert.Equal("-1234567", t.Text);
        // The text is built from prefix, formatted number and suffix, and the Turkish culture
        // turns the decimal point into a comma.
        t.SetNumber(2.5, "0.0", System.Globalization.CultureInfo.GetCultureInfo("tr-TR"), "+", "/s");
        Assert.Equal("+2,5/s", t.Text);
        t.SetChars("ÇĞ".AsSpan());
        Assert.Equal("ÇĞ", t.Chars.ToString());
    }

    // ---------------------------------------------------------------- images

    [Theory]
    [InlineData(UiFillMethod.Radial360, 0.25f, true)]
    [InlineData(UiFillMethod.Radial360, 0.625f, false)]
    [InlineData(UiFillMethod.Radial360, 0.875f, true)]
    [InlineData(UiFillMethod.Horizontal, 0.3f, false)]
    [InlineData(UiFillMethod.Vertical, 0.7f, true)]
    [InlineData(UiFillMethod.None, 0.1f, false)]
    public void Fill_crops_the_shape_to_its_share_of_the_area(UiFillMethod method, float fill, bool flag)
    {
        // The geometry needs just the image's settings, so there is no node and no host. One flag
        // sets both direction properties; the fill method decides which of them matters.
        var img = new UiImage { FillMethod = method, FillAmount = fill, FillClockwise = flag, FillFromEnd = flag };
        // The caller supplies both buffers, which have to hold MaxShapePoints; the result is in
        // the first n points of dst.
        Span<Vector2> dst = stackalloc Vector2[UiGeometry.MaxShapePoints];
        Span<Vector2> tmp = stackalloc Vector2[UiGeometry.MaxShapePoints];
        // a radial fill sweeps an angle, which matches the area share on a square at eighths of a turn
        var r = method == UiFillMethod.Radial360 ? new Rect(10, 20, 120, 120) : new Rect(10, 20, 200, 120);
        int n = UiGeometry.Shape(img, r, 0f, 0, dst, tmp, out bool fan);
        Assert.Equal(method == UiFillMethod.Radial360, fan);
        // Without a fill method the amount is ignored and the whole area is expected. A quarter
        // turn on the 120 square gives 3600, and 0.3 of the 200 x 120 rectangle gives 7200.
        float expected = (method == UiFillMethod.None ? 1f : fill) * r.Width * r.Height;
        // The sign of the area depends on which way round the points run, and that changes with
        // the fill direction.
        Assert.Equal(expected, MathF.Abs(UiGeometry.Area(dst[..n])), 1);
        foreach (var p in dst[..n].ToArray()) Assert.True(p.X >= r.X - Eps && p.X <= r.XMax + Eps && p.Y >= r.Y - Eps && p.Y <= r.YMax + Eps);
        if (method == UiFillMethod.Radial360)
        {
            // starts at the top centre and turns the asked way
            Assert.Equal(new Vector2(r.Center.X, r.YMax), dst[1]);
            // Clockwise from the top centre leads to the right and the other way to the left. The
            // rim starts at index 1 of the fan.
            Assert.True(flag ? dst[2].X > r.Center.X : dst[2].X < r.Center.X);
        }

        // rounded corners take a little area off the whole shape
        img.FillMethod = UiFillMethod.None;
        n = UiGeometry.Shape(img, r, 20f, 8, dst, tmp, out _);
        float rounded = UiGeometry.Area(dst[..n]);
        // Four rounded corners of radius 20 remove (4 - pi) * 400, about 343. The straight pieces
        // lie inside the true arcs, so the area may fall short by up to 0.3 percent but not exceed
        // the exact value. No absolute value is taken, so the points must also run the positive
        // way round.
        Assert.InRange(rounded, (r.Width * r.Height - (4 - MathF.PI) * 400f) * 0.997f, r.Width * r.Height - (4 - MathF.PI) * 400f);
    }

    [Fact]
    public void Preserve_aspect_centres_the_sprite_inside_the_rect()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var img = Panel(canvas.Node, "i", 0, 0, 200, 100);
        img.Sprite = new Sprite("s", new Texture2D(50, 50));
        img.PreserveAspect = true;
        AssertRect(new Rect(50, 0, 100, 100), img.DrawRect); // pivot at the lower left: local (0,0)-(200,100)
        // Now the width is the tighter side: the square becomes 80 x 80 and is centred in the
        // height at (300 - 80) / 2 = 110.
        img.Rect.SizeDelta = new Vector2(80, 300);
        AssertRect(new Rect(0, 110, 80, 80), img.DrawRect);
        img.PreserveAspect = false;
        AssertRect(img.Rect.LocalRect, img.DrawRect);
    }

    // ---------------------------------------------------------------- copies

    [Fact]
    public void Copied_button_drives_its_own_graphic_and_text()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = PixelCanvas();
        var tpl = Node.Template("Btn");
        var rect = tpl.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero, Vector2.Zero);
        var img = tpl.AddComponent<UiImage>();
        var btn = tpl.AddComponent<UiButton>();
        // This points at the template's own image. A plain copy of the reference would leave both
        // buttons driving that image, so copying has to lead it to the image of the same copy.
        btn.TargetGraphic = img;
        var lbl = new Node("L", tpl).AddComponent<UiText>();
        lbl.Text = "first";

        var a = Node.Instantiate(tpl, canvas.Node);
        var b = Node.Instantiate(tpl, canvas.Node);
        // Moves b to x 200 to 300, clear of a at 0 to 100, so the later tap at (250, 50) can reach
        // one button only.
        b.GetComponent<UiRect>().AnchoredPosition = new Vector2(200, 0);
        int ca = 0, cb = 0;
        a.GetComponent<UiButton>().Clicked += () => ca++;
        b.GetComponent<UiButton>().Clicked += () => cb++;
        // Changed after both copies exist: a must still show the template's text, so the copies
        // may not share a character buffer.
        b.Find("L").GetComponent<UiText>().SetChars("second");
        Assert.Equal("first", a.Find("L").GetComponent<UiText>().Text);
        Assert.Equal(b.GetComponent<UiImage>(), b.GetComponent<UiButton>().TargetGraphic);

        host.Tap(250, 50);
        Assert.Equal((0, 1), (ca, cb));
        // Switching off one copy has to leave the look of the other alone, which would fail if
        // they shared a target graphic or state.
        b.GetComponent<UiButton>().Interactable = false;
        var v = new Collect();
        host.Runtime.Ui.Traverse(v);
        Assert.Equal(UiLook.Normal, v.Of(a.GetComponent<UiImage>()).Look);
        Assert.Equal(UiLook.Disabled, v.Of(b.GetComponent<UiImage>()).Look);
    }

    // ---------------------------------------------------------------- steady frames

    sealed class NullPainter : IUiVisitor
    {
        /// <summary>
        /// Sum means nothing as a number. It makes the visitor read colours, transforms, line
        /// origins and draw rectangles as a painter would, so the work behind them is part of the
        /// measurement. Count shows how much was visited.
        /// </summary>
        public int Count; public float Sum;
        public void Visit(in UiDrawItem item)
        {
            Count++;
            Sum += item.Apply(item.Graphic.Color).A + item.ToScreen.M31;
            if (item.Graphic is UiText t)
            {
                var lines = t.Lines;
                for (int i = 0; i < lines.Length; i++) Sum += t.LineOrigin(i).X + lines[i].Width;
            }
            else if (item.Graphic is UiImage img) Sum += img.DrawRect.Width;
        }
    }

    [Fact]
    public void Steady_ui_frames_allocate_nothing()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = Canvas.Create("C", 0, new Vector2(1080, 1920), 0.5f);
        var hud = Panel(canvas.Node, "hud", 0, 1700, 1080, 220);
        hud.CornerRadius = 24; hud.OutlineWidth = 4; hud.OutlineColor = Color.Black;
        var money = UiRect.Create("money", hud.Node).Node.AddComponent<UiText>();
        money.Rect.Stretch(10);
        money.OutlineColor = Color.Black;
        var buttons = new List<UiButton>();
        for (int i = 0; i < 8; i++)
        {
            var b = UiButton.Create("b" + i, canvas.Node, "Button " + i, Color.Green);
            b.Rect.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(20 + (i % 4) * 260, 20 + (i / 4) * 130), Vector2.Zero);
            buttons.Add(b);
        }
        buttons[3].Interactable = false;
        var (list, _, _) = Scroller(canvas.Node, rows: 10);
        foreach (var row in list.Content.Node.Children)
        {
            var t = UiRect.Create("t", row).Node.AddComponent<UiText>();
            t.Rect.Stretch(4); t.Text = "Row"; t.AutoSize = true;
        }
        var bar = Panel(canvas.Node, "bar", 100, 900, 600, 40);
        bar.FillMethod = UiFillMethod.Horizontal;
        var dial = Panel(canvas.Node, "dial", 800, 900, 120, 120);
        dial.FillMethod = UiFillMethod.Radial360;
        var popup = Panel(canvas.Node, "popup", 300, 1200, 300, 300);
        popup.Rect.DrawOnTop = true;
        popup.Node.AddComponent<UiGroup>().Alpha = 0.8f;

        // Made once up front, because strings built inside Step would be counted as allocations of
        // the UI.
        var cached = new[] { "1,25K", "1,30K", "Derin Kazı · Günlük ödül", "ÇĞİÖŞÜ çğıöşü", "12,5M" };
        var painter = new NullPainter();
        // Everything derives from i, so the same mix of work comes back in fixed cycles and the
        // warm-up has already been through each of them.
        void Step(int i)
        {
            money.Text = cached[i % cached.Length];
            buttons[0].GetComponentInChildren<UiText>().Text = cached[(i / 3) % cached.Length];
            // Goes through SetNumber because making a string from the number would itself
            // allocate.
            buttons[1].GetComponentInChildren<UiText>().SetNumber(i % 7);
            bar.FillAmount = (i % 60) / 60f;
            dial.FillAmount = (i % 30) / 30f;
            popup.Node.LocalScale = new Vector3(0.9f + (i % 10) * 0.01f, 1f, 1f);
            // a finger pressing a button, scrolling the list and releasing, and the wheel
            switch (i % 40)
            {
                // One cycle of 40 steps: the button is held from 0 to 5, the list is dragged from
                // 10 to 15 by 4 x 15 = 60 pixels, and the wheel turns at 20.
                case 0: host.Pointer.Mouse = buttons[2].Rect.ScreenPosition; host.Pointer.Down = true; break;
                case 5: host.Pointer.Down = false; break;
                case 10: host.Pointer.Mouse = list.Rect.ScreenPosition; host.Pointer.Down = true; break;
                case 11: case 12: case 13: case 14: host.Pointer.Mouse += new Vector2(0, 15); break;
                case 15: host.Pointer.Down = false; break;
                case 20: host.Pointer.Wheel = -1; break;
            }
            host.Frame();
            host.Runtime.Ui.Traverse(painter);
        }
        for (int i = 0; i < 200; i++) Step(i); // warm-up: buffers grow to the longest text, caches fill
        int step = 200;
        // The counter step lives outside the delegate, so the measured steps carry on from the
        // warm-up instead of starting the cycles again.
        long bytes = Allocations.Least(() => { for (int n = 0; n < 400; n++) Step(step++); });
        // An empty traversal would allocate nothing either, so the count makes sure that a full
        // screen was really visited.
        Assert.True(painter.Count > 40 * 400, $"{painter.Count} items");
        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// Covers elements that are built inside the LoadScene callback, where a child is given its anchors
/// and offsets before the canvas has been through a frame. The sizes must come from the finished
/// canvas, at scale 0.5 here, and not from whatever the parent had at build time.
/// </summary>
public class UiBuiltBeforeCreationTests
{
    [Fact]
    public void Children_built_while_creation_is_deferred_take_the_canvas_frame()
    {
        using var host = new HeadlessHost(540, 960);
        Stonix.Engine.UiRect child = null;
        host.Runtime.LoadScene(() =>
        {
            var canvas = Canvas.Create("C", 0, new System.Numerics.Vector2(1080, 1920));
            child = UiRect.Create("Child", canvas.Node);
            child.Stretch();
            var bar = UiRect.Create("Bar", child.Node);
            bar.SetAnchors(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1, 1));
            // Both anchors lie on the top edge, so the offsets alone give the height: a band 200
            // units high over the full width, hanging from the top.
            bar.SetOffsets(new System.Numerics.Vector2(0, -200), System.Numerics.Vector2.Zero);
        });
        host.Frame();
        Assert.Equal(new Rect(0, 0, 540, 960), child.ScreenRect);
        // At scale 0.5 the 200 units become 100 pixels, so the band starts at 960 - 100 = 860. It
        // is looked up by name because its variable belongs to the callback.
        Assert.Equal(new Rect(0, 860, 540, 100), UiRect.Of(host.Runtime.FindNode("Bar")).ScreenRect);
    }
}
