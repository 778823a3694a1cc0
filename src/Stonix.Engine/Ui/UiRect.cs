using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// The layout rectangle of a UI node. Every node of a UI tree has one; the root node of the tree has a
/// <see cref="Canvas"/>.
///
/// Layout works like a typical game engine's canvas UI: the anchors (0..1 of the parent's rectangle, per axis) give
/// a reference area; <see cref="SizeDelta"/> is the size added to the anchored area; <see cref="AnchoredPosition"/>
/// places the <see cref="Pivot"/> relative to the anchor reference point (the anchors interpolated by the pivot).
/// Units are canvas units (the canvas's reference resolution scaled to the window); y grows upwards.
///
/// The node's own pose adds a visual transform on top of the layout: <see cref="Node.LocalScale"/> (x, y) scales and
/// the z rotation of <see cref="Node.LocalRotation"/> rotates around the pivot, and <see cref="Node.LocalPosition"/>
/// (x, y) is an extra offset in the parent's units (normally zero). Tweens of scale, rotation and position therefore
/// work on UI nodes without touching the layout.
///
/// Results are cached and recomputed only when this rectangle, its node's pose, its parent or the screen changed.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100f, 100f);
    bool drawOnTop;
    internal float pressScale = 1f;
    float boxScale = 1f, boxTotal = 1f;

    // what the cache was computed from
    int version;
    int seenVersion = -1, seenPose = -1, seenParentStamp = -1, seenScreenW = -1, seenScreenH = -1;
    Node parentNode;
    UiRect parentRect;
    Canvas rootCanvas;
    bool parentLookedUp;
    internal int stamp;

    // computed
    Rect localRect;
    Matrix3x2 toCanvas = Matrix3x2.Identity, toScreen = Matrix3x2.Identity, fromScreen = Matrix3x2.Identity;
    bool fromScreenValid, fromScreenDirty = true;
    float canvasScale = 1f;

    // ---------------------------------------------------------------- layout inputs

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; version++; } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; version++; } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; version++; } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; version++; } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; version++; } } }

    /// <summary>
    /// Grows (or shrinks) the whole box and all it holds around its pivot, like <see cref="Node.LocalScale"/> but kept
    /// apart from it, so tweens of the node's scale (pops, punches) keep working on top. The layout of the interface
    /// sets it to fit a box to the player's interface size; 1 draws the box as laid out.
    /// </summary>
    public float BoxScale
    {
        get => boxScale;
        set { float v = float.IsFinite(value) && value > 0f ? value : 1f; if (v != boxScale) { boxScale = v; version++; } }
    }

    /// <summary>The product of <see cref="BoxScale"/> over this rectangle and every rectangle above it.</summary>
    public float BoxScaleInHierarchy { get { Ensure(); return boxTotal; } }

    /// <summary>Draws this subtree after everything else of its canvas (popups, flying coins, gain labels).</summary>
    public bool DrawOnTop { get => drawOnTop; set => drawOnTop = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set => SetOffsets(OffsetMin, value);
    }

    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Places the corners relative to the anchors (the usual way to inset a stretched rectangle).</summary>
    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var sd = offsetMax - offsetMin;
        SizeDelta = sd;
        AnchoredPosition = offsetMin + sd * pivot;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(inset, inset), new Vector2(-inset, -inset));
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1), with a fixed size, placed at <paramref name="position"/>.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        SetAnchors(anchor, anchor);
        Pivot = pivotPoint ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Sets the size in units, keeping the anchors (the size delta is adjusted for stretched axes).</summary>
    public void SetSize(Vector2 size)
    {
        var p = ParentSize;
        SizeDelta = size - (anchorMax - anchorMin) * p;
    }

    /// <summary>Sets the width only (the height's values stay untouched).</summary>
    public void SetWidth(float w)
    {
        var p = ParentSize;
        SizeDelta = new Vector2(w - (anchorMax.X - anchorMin.X) * p.X, sizeDelta.Y);
    }

    /// <summary>Sets the height only (the width's values stay untouched).</summary>
    public void SetHeight(float h)
    {
        var p = ParentSize;
        SizeDelta = new Vector2(sizeDelta.X, h - (anchorMax.Y - anchorMin.Y) * p.Y);
    }

    /// <summary>
    /// The pivot's place in the parent's local frame (origin at the parent's pivot), not counting the node's extra
    /// offset. Setting it moves <see cref="AnchoredPosition"/> so the pivot lands there.
    /// </summary>
    public Vector2 PositionInParent
    {
        get { Ensure(); return AnchorReference() + anchoredPosition; }
        set { Ensure(); AnchoredPosition = value - AnchorReference(); }
    }

    Vector2 AnchorReference()
    {
        GetParentFrame(out var pmin, out var psize);
        return pmin + (anchorMin + (anchorMax - anchorMin) * pivot) * psize;
    }

    // ---------------------------------------------------------------- results

    /// <summary>The rectangle in its own frame: the pivot is the origin, canvas units.</summary>
    public Rect LocalRect { get { Ensure(); return localRect; } }
    public Vector2 Size { get { Ensure(); return new Vector2(localRect.Width, localRect.Height); } }
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Bounds in canvas units (origin at the canvas's lower-left corner), including scale and rotation.</summary>
    public Rect CanvasRect { get { Ensure(); return Bounds(localRect, toCanvas); } }

    /// <summary>Bounds in screen pixels (origin bottom left), including scale and rotation.</summary>
    public Rect ScreenRect { get { Ensure(); return Bounds(localRect, toScreen); } }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPosition { get { Ensure(); return toScreen.Translation; } }

    /// <summary>Local frame (pivot origin, canvas units) → screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix { get { Ensure(); return toScreen; } }
    /// <summary>Local frame → canvas units.</summary>
    public Matrix3x2 LocalToCanvasMatrix { get { Ensure(); return toCanvas; } }

    /// <summary>The root canvas this rectangle belongs to, or none.</summary>
    public Canvas Canvas { get { Ensure(); return rootCanvas; } }

    /// <summary>Screen pixels per canvas unit of the root canvas (1 without a canvas).</summary>
    public float CanvasScale { get { Ensure(); return canvasScale; } }

    public UiRect ParentRect { get { Ensure(); return parentRect; } }

    public Vector2 LocalToScreen(Vector2 local) { Ensure(); return Vector2.Transform(local, toScreen); }

    /// <summary>Screen pixels → this rectangle's local frame. False when the rectangle is collapsed (scale zero).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Ensure();
        if (fromScreenDirty)
        {
            fromScreenValid = Matrix3x2.Invert(toScreen, out fromScreen);
            fromScreenDirty = false;
        }
        if (!fromScreenValid) { local = default; return false; }
        local = Vector2.Transform(screen, fromScreen);
        return true;
    }

    /// <summary>Whether a screen point lies inside the (scaled and rotated) rectangle.</summary>
    public bool Contains(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var l)) return false;
        var r = localRect;
        return l.X >= r.X && l.X <= r.X + r.Width && l.Y >= r.Y && l.Y <= r.Y + r.Height;
    }

    /// <summary>Pixels the element would cover per canvas unit along x and y (for outline widths and rounding).</summary>
    public float PixelsPerUnit
    {
        get
        {
            Ensure();
            var ax = new Vector2(toScreen.M11, toScreen.M12).Length();
            var ay = new Vector2(toScreen.M21, toScreen.M22).Length();
            return (ax + ay) * 0.5f;
        }
    }

    // ---------------------------------------------------------------- cache

    /// <summary>Marks the cached results stale (the painter and the input pass recompute on demand).</summary>
    public void SetDirty() => version++;

    internal void ForceRecompute() { seenVersion = -1; parentLookedUp = false; }

    Vector2 ParentSize
    {
        get { GetParentFrame(out _, out var s); return s; }
    }

    void GetParentFrame(out Vector2 min, out Vector2 size)
    {
        Ensure();
        if (parentRect != null) { var r = parentRect.localRect; min = new Vector2(r.X, r.Y); size = new Vector2(r.Width, r.Height); return; }
        min = Vector2.Zero;
        size = rootCanvas != null ? rootCanvas.Size : new Vector2(Screen.Width, Screen.Height);
    }

    internal void Ensure()
    {
        var n = node;
        if (n == null) return;
        var pn = n.Parent;
        // a parent without a rectangle may get one later (built before its components are created): look again
        if (pn != parentNode || !parentLookedUp || (parentRect != null && parentRect.destroyed) || (parentRect == null && pn != null && pn.GetComponent<UiRect>() != null))
        {
            parentNode = pn;
            parentRect = pn?.GetComponent<UiRect>();
            parentLookedUp = true;
            seenParentStamp = int.MinValue;
        }

        int pstamp;
        Canvas canvasHere = null;
        if (parentRect != null)
        {
            parentRect.Ensure();
            pstamp = parentRect.stamp;
        }
        else
        {
            canvasHere = n.GetComponent<Canvas>();
            if (canvasHere != null) { canvasHere.EnsureScale(); pstamp = canvasHere.stamp; }
            else pstamp = 0;
        }

        if (seenVersion == version && seenPose == n.PoseVersion && seenParentStamp == pstamp &&
            (parentRect != null || (seenScreenW == Screen.Width && seenScreenH == Screen.Height)))
            return;

        seenVersion = version; seenPose = n.PoseVersion; seenParentStamp = pstamp;
        seenScreenW = Screen.Width; seenScreenH = Screen.Height;
        stamp++;
        fromScreenDirty = true;

        if (parentRect == null && canvasHere != null)
        {
            // a root canvas covers the whole screen
            rootCanvas = canvasHere;
            canvasScale = canvasHere.ScaleFactor;
            boxTotal = 1f;
            var s = canvasHere.Size;
            localRect = new Rect(0, 0, s.X, s.Y);
            toCanvas = Matrix3x2.Identity;
            toScreen = Matrix3x2.CreateScale(canvasScale);
            return;
        }

        Vector2 pmin, psize;
        Matrix3x2 parentToCanvas, parentToScreen;
        if (parentRect != null)
        {
            var pr = parentRect.localRect;
            pmin = new Vector2(pr.X, pr.Y); psize = new Vector2(pr.Width, pr.Height);
            parentToCanvas = parentRect.toCanvas; parentToScreen = parentRect.toScreen;
            rootCanvas = parentRect.rootCanvas; canvasScale = parentRect.canvasScale;
            boxTotal = parentRect.boxTotal * boxScale;
        }
        else
        {
            pmin = Vector2.Zero; psize = new Vector2(Screen.Width, Screen.Height);
            parentToCanvas = Matrix3x2.Identity; parentToScreen = Matrix3x2.Identity;
            rootCanvas = null; canvasScale = 1f;
            boxTotal = boxScale;
        }

        var size = (anchorMax - anchorMin) * psize + sizeDelta;
        if (size.X < 0) size.X = 0;
        if (size.Y < 0) size.Y = 0;
        var pivotPos = pmin + (anchorMin + (anchorMax - anchorMin) * pivot) * psize + anchoredPosition;
        localRect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        var lp = n.LocalPosition;
        var ls = n.LocalScale;
        var q = n.LocalRotation;
        Matrix3x2 local;
        float sx = ls.X * pressScale * boxScale, sy = ls.Y * pressScale * boxScale;
        if (q.X == 0 && q.Y == 0 && q.Z == 0)
            local = new Matrix3x2(sx, 0, 0, sy, pivotPos.X + lp.X, pivotPos.Y + lp.Y);
        else
        {
            // the rotated x axis gives the angle in the screen plane
            var ax = Vector3.Transform(Vector3.UnitX, q);
            float angle = MathF.Atan2(ax.Y, ax.X);
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            local = new Matrix3x2(sx * c, sx * s, -sy * s, sy * c, pivotPos.X + lp.X, pivotPos.Y + lp.Y);
        }
        toCanvas = local * parentToCanvas;
        toScreen = local * parentToScreen;
    }

    static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal void SetPressScale(float s)
    {
        if (pressScale == s) return;
        pressScale = s;
        version++;
    }

    protected internal override void OnCloned(Component original)
    {
        parentNode = null; parentRect = null; rootCanvas = null; parentLookedUp = false;
        seenVersion = -1; seenPose = -1; seenParentStamp = -1; fromScreenDirty = true;
        pressScale = 1f;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>A new UI node with a rectangle under <paramref name="parent"/>.</summary>
    public static UiRect Create(string name, Node parent)
    {
        var n = new Node(name, parent);
        return n.AddComponent<UiRect>();
    }

    /// <summary>The node's rectangle, added when missing.</summary>
    public static UiRect Of(Node n) => n.GetComponent<UiRect>() ?? n.AddComponent<UiRect>();
}
