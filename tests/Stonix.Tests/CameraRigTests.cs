/*
 * Checks how the camera rig frames a fixed play area inside the part of the screen the bars leave
 * free, and what builds on that framing: the shake and the outline thickness. Most tests build a
 * bare rig with Rig, change the screen or a bar, run a frame and then measure the framing with
 * Seen. FitCount shows whether that frame refitted the camera. The outline test instead takes the
 * rig of a whole game.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

public class CameraRigTests
{
    sealed class Bar : IScreenBar
    {
        public Rect Rect;
        public bool Measurable = true;
        /// <summary>
        /// The rect is filled even when the answer is false, so the return value is what tells the
        /// rig that the bar cannot be measured.
        /// </summary>
        public bool TryGetScreenRect(out Rect rect) { rect = Rect; return Measurable; }
    }

    /// <summary>A lone camera rig with the default play area on a screen of the given size.</summary>
    static CameraRig Rig(HeadlessHost host, int w, int h, Action<CameraRig> setup = null)
    {
        host.Resize(w, h);
        var n = new Node("Camera");
        n.AddComponent<Camera>();
        // Bars go in through this callback, since the tests read the framing right after this
        // call, before a frame has run.
        return n.AddComponent<CameraRig>(r => setup?.Invoke(r));
    }

    static (float width, float height, float center) Seen(CameraRig rig)
    {
        var cam = rig.Camera;
        return rig.Extents(rig.Node.Position, rig.Node.Rotation, MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad), cam.Aspect);
    }

    [Fact]
    public void A_taller_screen_moves_the_camera_back_so_the_width_still_fits()
    {
        using var host = new HeadlessHost();
        var rig = Rig(host, 1080, 1920);
        float phone = rig.FocusDepth;
        var seen = Seen(rig);
        Assert.True(seen.width <= 0.98f + 1e-4f);
        // With the fallback bands of 0.09 at the top and 0.20 at the bottom, 0.71 of the height is
        // free, so 0.70 lies just under that limit.
        Assert.True(seen.width > 0.97f || seen.height > 0.70f); // as close as fits: one of the two limits is reached
        Assert.Equal(26f, rig.Camera.FieldOfView);
        Assert.False(rig.Camera.Orthographic);

        host.Resize(900, 2400);                        // taller
        host.Frame();
        // The field of view stays fixed and the aspect falls from 0.5625 to 0.375, so only
        // distance can win back the width.
        Assert.True(rig.FocusDepth > phone);
        Assert.Equal(0.98f, Seen(rig).width, 3);
        // looking down at the tilt
        var fwd = rig.Node.Forward;
        Assert.Equal(-MathF.Sin(55f * MathX.Deg2Rad), fwd.Y, 4);
    }

    [Fact]
    public void The_play_area_sits_in_the_middle_of_the_band_the_bars_leave()
    {
        using var host = new HeadlessHost();
        var top = new Bar { Rect = new Rect(0, 960 - 96, 540, 96) };  // 10 % at the top
        var bottom = new Bar { Rect = new Rect(0, 0, 540, 192) };     // 20 % at the bottom
        var rig = Rig(host, 540, 960, r => { r.topBar = top; r.bottomBar = bottom; });
        var reserved = rig.Reserved();
        Assert.Equal(0.1f, reserved.X, 4);
        Assert.Equal(0.2f, reserved.Y, 4);
        // The bars leave 0.2 to 0.9 of the height, whose middle is 0.2 + 0.7 / 2 = 0.55.
        Assert.Equal(0.55f, rig.UsableCenterViewportY, 4);
        var seen = Seen(rig);
        Assert.Equal(0.55f, seen.center, 3);
        Assert.True(seen.height <= 0.7f + 1e-4f);

        // the box's corners really project there through the camera
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 8; i++)
        {
            // The low three bits of i pick a side on each axis; i = 5 gives x 3.75, y 0 and z
            // 6.25.
            var c = new Vector3((i & 1) == 0 ? -3.75f : 3.75f, (i & 2) == 0 ? 0f : 1f, (i & 4) == 0 ? -6.25f : 6.25f);
            float y = rig.Camera.WorldToViewportPoint(c).Y;
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
        }
        Assert.Equal(0.55f, (lo + hi) / 2f, 3);
        int fits = rig.FitCount;
        host.Frame();
        Assert.Equal(fits, rig.FitCount);             // nothing changed: no refit

        bottom.Rect = new Rect(0, 0, 540, 288);       // the bottom bar grows to 30 %
        host.Frame();
        Assert.Equal(fits + 1, rig.FitCount);
        Assert.Equal(0.3f + 0.3f, Seen(rig).center, 3);

        // 860 of 960 is about 0.90, and with 0.30 below that makes 1.20. Reserved measures the
        // bars when it is called, so no frame is needed.
        top.Rect = new Rect(0, 100, 540, 860);        // bars covering 80 % or more fall back
        Assert.Equal(rig.FallbackReserved(), rig.Reserved());
        top.Measurable = false;
        Assert.Equal(rig.FallbackReserved(), rig.Reserved());
    }

    [Fact]
    public void Without_bars_the_fallback_adds_the_unsafe_strips()
    {
        using var host = new HeadlessHost();
        var rig = Rig(host, 1000, 2000);
        Screen.SetSize(1000, 2000, new Rect(0, 40, 1000, 1900)); // 3 % at the top, 2 % at the bottom
        var r = rig.Reserved();
        // 60 of 2000 pixels are unsafe at the top: 0.03 on top of the fallback's 0.09.
        Assert.Equal(0.12f, r.X, 4);
        Assert.Equal(0.22f, r.Y, 4);
        host.Frame();                                   // the safe area changed the band: refit in the late phase
        Assert.Equal(0.22f + (1f - 0.12f - 0.22f) / 2f, Seen(rig).center, 3);
    }

    [Fact]
    public void Rotating_the_screen_refits_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var rig = Rig(host, 540, 960);
        host.Frame();
        int fits = rig.FitCount;
        var before = rig.Node.Position;
        host.Resize(960, 540);
        host.Frame();
        Assert.Equal(fits + 1, rig.FitCount);
        Assert.NotEqual(before, rig.Node.Position);
    }

    [Fact]
    public void A_shake_during_a_shake_snaps_back_first_and_the_camera_returns()
    {
        using var host = new HeadlessHost();
        var rig = Rig(host, 540, 960);
        host.Frame();
        var home = rig.Node.Position;
        rig.Shake(0.35f, 0.5f);
        host.Seconds(0.1f);
        Assert.NotEqual(home, rig.Node.Position);
        // Were the second shake to start from the displaced position, the camera would end up
        // there instead of at home.
        rig.Shake(0.12f, 0.25f);                      // completes the first: back home, then shakes again
        Assert.Equal(home, rig.Node.Position);
        host.Seconds(0.3f);
        Assert.Equal(home, rig.Node.Position);
    }

    [Fact]
    public void Outlines_thin_with_depth_below_the_rigs_focus_depth()
    {
        using var m = new FloorGame();
        var rig = m.Gm.CameraRig;
        var cam = m.Gm.WorldCamera.Node;
        Assert.Equal(1f, OutlineScale.At(cam.Position + cam.Forward * rig.FocusDepth));
        Assert.Equal(1f, OutlineScale.At(cam.Position + cam.Forward * rig.FocusDepth * 3f));
        Assert.Equal(0.5f, OutlineScale.At(cam.Position + cam.Forward * rig.FocusDepth * 0.5f), 4);
        Assert.Equal(0.1f, OutlineScale.At(cam.Position + cam.Forward * rig.FocusDepth * 0.1f), 4);
        // However close the point, the scale stops at 0.1, as it stops at 1 beyond the focus
        // depth.
        Assert.Equal(0.1f, OutlineScale.At(cam.Position + cam.Forward * 0.2f));
        m.Gm.cameraRig = null;
        Assert.Equal(1f, OutlineScale.At(Vector3.Zero));
    }
}
