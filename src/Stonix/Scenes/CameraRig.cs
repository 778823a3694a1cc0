using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Places the one perspective camera that looks down at the mine floor at a fixed tilt: the smallest distance at
/// which the play area's box fits between the screen's side margins and between the top and bottom bars, then slid
/// so that the box sits in the middle of the free band. Refits when the screen's shape or the bars change.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>Centre of the play area's floor.</summary>
    public Vector3 target;
    /// <summary>Width (x) and depth (z) of the play area.</summary>
    public Vector2 contentSize = new(7.5f, 12.5f);
    /// <summary>Height of the play area's box above the floor.</summary>
    public float contentHeight = 1f;
    /// <summary>Downward pitch in degrees.</summary>
    public float tilt = 55f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 26f;
    /// <summary>Fraction of the screen width kept free on each side.</summary>
    public float sideMargin = 0.01f;
    public IScreenBar topBar, bottomBar;
    /// <summary>Screen fractions assumed for the top (x) and bottom (y) bars when they cannot be measured.</summary>
    public Vector2 fallbackReserved = new(0.09f, 0.2f);

    Camera cam;
    float fittedAspect = -1f;
    Vector2 fittedReserved = new(-1f, -1f);

    /// <summary>The camera's distance to the focus point after the last fit.</summary>
    public float FocusDepth { get; private set; } = 30f;
    public Camera Camera => cam ??= GetComponent<Camera>();
    /// <summary>How many times the rig has fitted the camera.</summary>
    public int FitCount { get; private set; }

    /// <summary>Vertical centre of the free band in viewport units (0 at the bottom).</summary>
    public float UsableCenterViewportY
    {
        get
        {
            var r = Reserved();
            return r.Y + (1f - r.X - r.Y) / 2f;
        }
    }

    float Aspect => Camera != null ? Camera.Aspect : (float)Screen.Width / Math.Max(1, Screen.Height);

    protected override void OnEnable() => Fit(Aspect);

    protected override void LateUpdate()
    {
        var r = Reserved();
        float aspect = Aspect;
        if (!Same(aspect, fittedAspect) || (r - fittedReserved).LengthSquared() > 1e-6f) Fit(aspect);
    }

    static bool Same(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Screen-height fractions (top in x, bottom in y) covered by the bars, or the fallback when they can't be measured.</summary>
    public Vector2 Reserved()
    {
        float h = Camera != null ? Camera.PixelHeight : Screen.Height;
        if (topBar == null || bottomBar == null || !(h > 0f)) return FallbackReserved();
        if (!topBar.TryGetScreenRect(out var top) || !bottomBar.TryGetScreenRect(out var bottom)) return FallbackReserved();
        float t = MathX.Clamp01(1f - top.Y / h);
        float b = MathX.Clamp01(bottom.YMax / h);
        if (t + b < 0.8f) return new Vector2(t, b);
        return FallbackReserved();
    }

    /// <summary>The assumed bar sizes plus the screen's unsafe strips at the top and bottom.</summary>
    public Vector2 FallbackReserved()
    {
        var safe = Screen.SafeArea;
        float H = MathF.Max(Screen.Height, 1f);
        return new Vector2(
            fallbackReserved.X + MathX.Clamp01(1f - (safe.Y + safe.Height) / H),
            fallbackReserved.Y + MathX.Clamp01(safe.Y / H));
    }

    /// <summary>
    /// Where the play area's box lands on screen for a camera at a pose: its width and height as screen fractions and
    /// its vertical centre in viewport units.
    /// </summary>
    public (float width, float height, float center) Extents(Vector3 position, Quaternion rotation, float tanHalf, float aspect)
    {
        var inv = Quaternion.Conjugate(rotation);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float hx = contentSize.X / 2f, hz = contentSize.Y / 2f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                target.X + ((i & 1) == 0 ? -hx : hx),
                target.Y + ((i & 2) == 0 ? 0f : contentHeight),
                target.Z + ((i & 4) == 0 ? -hz : hz));
            var v = Vector3.Transform(corner - position, inv);
            float d = MathF.Max(v.Z, 0.01f) * tanHalf;
            float vy = 0.5f * v.Y / d + 0.5f;
            float vx = 0.5f * v.X / (d * aspect) + 0.5f;
            if (vx < minX) minX = vx;
            if (vx > maxX) maxX = vx;
            if (vy < minY) minY = vy;
            if (vy > maxY) maxY = vy;
        }
        return (maxX - minX, maxY - minY, (maxY + minY) / 2f);
    }

    /// <summary>Finds the camera distance that fits the box into the free band and centres the box in it.</summary>
    public void Fit(float aspect)
    {
        var r = Reserved();
        fittedAspect = aspect;
        fittedReserved = r;
        FitCount++;
        var c = Camera;
        if (c != null)
        {
            c.Orthographic = false;
            c.FieldOfView = fieldOfView;
        }
        var rotation = Quat.Euler(tilt, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var focus = target + new Vector3(0f, contentHeight / 2f, 0f);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float a = MathF.Max(aspect, 0.1f);
        float usable = MathF.Max(0.2f, 1f - r.X - r.Y);
        float lo = 2f, hi = 400f;
        for (int step = 0; step < 40; step++)
        {
            float mid = (lo + hi) / 2f;
            var (w, h, _) = Extents(focus - forward * mid, rotation, tanHalf, a);
            if (w <= 1f - 2f * sideMargin && h <= usable) hi = mid; else lo = mid;
        }
        float D = hi;
        var basePos = focus - forward * D;
        float o = 0f;
        for (int i = 0; i < 2; i++)
        {
            var (_, _, centre) = Extents(basePos + up * o, rotation, tanHalf, a);
            o += D * tanHalf * 2f * (centre - (r.Y + usable / 2f));
        }
        Node.SetPositionAndRotation(basePos + up * o, rotation);
        FocusDepth = D;
    }

    /// <summary>A short shake of the camera on unscaled time; a running shake is completed first. None under reduced motion.</summary>
    public void Shake(float strength, float duration)
    {
        if (Comfort.Reduced) return;
        Node.CompleteTweens();
        Node.TweenShakePosition(duration, strength, 20, 90f, false, true).SetUnscaled();
    }
}
