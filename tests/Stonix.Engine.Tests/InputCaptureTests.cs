/*
 * Checks who owns a pointer press when an overlay lies over the scene: the overlay or the game
 * beneath. Setup builds a 400 by 400 host with a button filling it and a probe that records touch
 * phases, so a leaked press shows up as a click, a recorded phase or both. The tests then steer
 * ownership through Input.Captured, which is polled, and Input.TakePress, which claims a press
 * outright, and feed the pointer through the host frame by frame.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class InputCaptureTests
{
    /// <summary>A full-screen button (what lies beneath an overlay) and the phases the scene saw for the mouse.</summary>
    static (HeadlessHost host, Func<int> clicks, List<TouchPhase> seen) Setup()
    {
        var host = new HeadlessHost(400, 400);
        var canvas = Canvas.Create("C", 0);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize; canvas.ConstantScale = 1f;
        var r = UiRect.Create("Under", canvas.Node);
        r.Place(Vector2.Zero, new Vector2(400, 400), Vector2.Zero, Vector2.Zero);
        r.Node.AddComponent<UiImage>();
        var b = r.Node.AddComponent<UiButton>();
        int n = 0;
        b.Clicked += () => n++;
        var seen = new List<TouchPhase>();
        var probe = new Node("Probe").AddComponent<PhaseProbe>();
        // Update writes to this list, so it has to be set before the host runs its first frame.
        probe.Seen = seen;
        return (host, () => n, seen);
    }

    sealed class PhaseProbe : Component
    {
        public List<TouchPhase> Seen;
        protected override void Update()
        {
            for (int i = 0; i < Input.Touches.Count; i++) Seen.Add(Input.Touches[i].Phase);
        }
    }

    [Fact]
    public void A_press_that_closes_an_overlay_stays_with_it_until_released()
    {
        var (host, clicks, seen) = Setup();
        using var _ = host;
        bool up = true;
        // The lambda reads the local when it is polled, so changing up later opens or closes the
        // overlay without assigning Captured again.
        Input.Captured = () => up;
        host.Press(200, 200);
        up = false;              // the overlay closed on that press
        host.MoveTo(210, 200);
        host.Release();
        Assert.Equal(0, clicks());
        Assert.Empty(seen);

        host.Tap(200, 200);      // the next press is the game's again
        Assert.Equal(1, clicks());
        Assert.Contains(TouchPhase.Began, seen);

        // a finger behaves the same
        up = true;
        // Only clicks are compared for the finger, still 1 from the tap above, because seen
        // already holds that tap's phases.
        host.Pointer.Fingers[4] = new Vector2(100, 100); host.Frame();
        up = false;
        host.Frame();
        host.Pointer.Fingers.Clear(); host.Frame();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void An_overlay_that_closes_on_the_press_itself_keeps_that_press()
    {
        var (host, clicks, seen) = Setup();
        using var _ = host;
        Input.Captured = () => false; // already gone when the frame polls
        // With Captured answering false, this call alone marks the coming press as the overlay's.
        Input.TakePress();
        host.Press(200, 200);
        host.Release();
        Assert.Equal(0, clicks());
        Assert.Empty(seen);
        host.Tap(200, 200);
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(true, false)]   // a quick click while the overlay is up
    [InlineData(false, true)]   // a quick click the overlay took to close itself
    public void A_click_inside_one_frame_that_belongs_to_an_overlay_never_reaches_the_game(bool up, bool taken)
    {
        var (host, clicks, seen) = Setup();
        using var _ = host;
        Input.Captured = () => up;
        if (taken) Input.TakePress();
        host.Click(200, 200);
        // Extra frames give a press or release that was held back time to surface before the
        // checks.
        host.Frame(); host.Frame();
        Assert.Equal(0, clicks());
        Assert.Empty(seen);
        Input.Captured = () => false;
        host.Click(200, 200);
        host.Frame(); host.Frame();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_the_game_held_when_an_overlay_came_up_is_cancelled_not_clicked()
    {
        var (host, clicks, seen) = Setup();
        using var _ = host;
        bool up = false;
        Input.Captured = () => up;
        host.Press(200, 200);
        up = true;
        host.Frame();
        // Capture ends before the release, so only the earlier cancel keeps that release from
        // counting as a click.
        up = false;
        host.Release();
        Assert.Equal(0, clicks());
        Assert.Contains(TouchPhase.Canceled, seen);
        Assert.DoesNotContain(TouchPhase.Ended, seen);
    }
}
