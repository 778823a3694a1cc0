using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// A vertical scrolling viewport (its own rectangle) over a <see cref="Content"/> rectangle, normally a child with a
/// <see cref="UiVerticalLayout"/> or <see cref="UiGridLayout"/> that fits its height. The content is pinned to the top
/// of the viewport; <see cref="Offset"/> is how far it is scrolled up (0 shows the first rows).
/// Pointer drags move it (with a rubber band past the ends when <see cref="Elastic"/>), a release keeps the
/// drag's speed and slows down, the mouse wheel scrolls by steps and stays within the ends. Children are clipped
/// to the viewport when <see cref="Clip"/> is on, both for drawing and for pointer hits.
/// Works on unscaled time.
/// </summary>
public sealed class UiScrollList : Component
{
    public UiRect Content;
    /// <summary>Rubber band past the ends (true) or hard stops.</summary>
    public bool Elastic = true;
    /// <summary>Seconds the rubber band takes to spring back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float WheelStep = 90f;
    public bool Clip = true;

    UiRect rect;
    UiRect preparedContent;
    float velocity, prevOffset, dragStartOffset, dragStartY;
    bool dragging;

    public UiRect Rect => rect != null && !rect.destroyed && rect.node == node ? rect : (rect = node != null ? UiRect.Of(node) : null);

    public bool IsDragging => dragging;
    public float Velocity => velocity;

    /// <summary>How far the content is scrolled up, in canvas units (0 = top; past the ends while the rubber band stretches).</summary>
    public float Offset
    {
        get { var c = PreparedContent(); return c != null ? c.AnchoredPosition.Y : 0f; }
        set { var c = PreparedContent(); if (c != null) c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, value); }
    }

    public float ViewportHeight => Rect.Height;
    public float ContentHeight => PreparedContent()?.Height ?? 0f;
    /// <summary>The largest offset at rest (0 when everything fits).</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get { float m = MaxOffset; return m <= 0f ? 0f : MathX.Clamp01(Offset / m); }
        set { Offset = MathX.Clamp01(value) * MaxOffset; velocity = 0f; }
    }

    /// <summary>Jumps to an offset (clamped to the ends) and stops any motion.</summary>
    public void ScrollTo(float offset) { Offset = MathX.Clamp(offset, 0f, MaxOffset); velocity = 0f; }
    public void ScrollToTop() => ScrollTo(0f);
    /// <summary>Stops the coasting.</summary>
    public void StopMovement() => velocity = 0f;

    UiRect PreparedContent()
    {
        var c = Content;
        if (c == null || c.destroyed) return null;
        if (preparedContent != c)
        {
            // the content hangs from the top of the viewport
            c.AnchorMin = new Vector2(c.AnchorMin.X, 1f);
            c.AnchorMax = new Vector2(c.AnchorMax.X, 1f);
            c.Pivot = new Vector2(c.Pivot.X, 1f);
            preparedContent = c;
        }
        return c;
    }

    // ---------------------------------------------------------------- pointer (from the UI system)

    internal void BeginDrag(Vector2 screen)
    {
        if (!Rect.ScreenToLocal(screen, out var l)) return;
        dragging = true;
        dragStartY = l.Y;
        dragStartOffset = Offset;
        prevOffset = dragStartOffset;
        velocity = 0f;
    }

    internal void Drag(Vector2 screen)
    {
        if (!dragging || !Rect.ScreenToLocal(screen, out var l)) return;
        float raw = dragStartOffset + (l.Y - dragStartY);
        float max = MaxOffset, view = MathF.Max(1f, ViewportHeight);
        float o;
        if (!Elastic) o = MathX.Clamp(raw, 0f, max);
        else if (raw < 0f) o = -Rubber(-raw, view);
        else if (raw > max) o = max + Rubber(raw - max, view);
        else o = raw;
        Offset = o;
    }

    internal void EndDrag() { dragging = false; }

    internal void Wheel(float steps)
    {
        ScrollTo(Offset - steps * WheelStep);
    }

    static float Rubber(float over, float view) => (1f - 1f / (over * 0.55f / view + 1f)) * view;

    // ---------------------------------------------------------------- motion

    protected internal override void LateUpdate()
    {
        float dt = Time.UnscaledDelta;
        if (dt <= 0f || PreparedContent() == null) return;
        float offset = Offset;
        if (dragging)
        {
            float v = (offset - prevOffset) / dt;
            velocity = MathX.LerpUnclamped(velocity, v, MathF.Min(1f, dt * 10f));
            prevOffset = offset;
            return;
        }
        float max = MaxOffset;
        float target = offset < 0f ? 0f : offset > max ? max : offset;
        if (target != offset)
        {
            if (!Elastic) { Offset = target; velocity = 0f; return; }
            float o = SmoothDamp(offset, target, ref velocity, MathF.Max(0.01f, Elasticity), dt);
            if (MathF.Abs(o - target) < 0.05f) { o = target; velocity = 0f; }
            Offset = o;
            return;
        }
        if (Inertia && velocity != 0f)
        {
            velocity *= MathF.Pow(MathX.Clamp01(DecelerationRate), dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0f;
            float o = offset + velocity * dt;
            if (!Elastic && (o < 0f || o > max)) { o = MathX.Clamp(o, 0f, max); velocity = 0f; }
            Offset = o;
        }
        else velocity = 0f;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    protected internal override void Awake() { _ = Rect; PreparedContent(); }
    protected internal override void OnDisable() { dragging = false; velocity = 0f; }
    protected internal override void OnCloned(Component original) { rect = null; preparedContent = null; dragging = false; velocity = 0f; }

    /// <summary>A scroll list with a vertical-layout content that fits its rows, under <paramref name="parent"/>.</summary>
    public static UiScrollList Create(string name, Node parent, float spacing = 16f, float padding = 16f)
    {
        var view = UiRect.Create(name, parent);
        var list = view.Node.AddComponent<UiScrollList>();
        var content = UiRect.Create("Content", view.Node);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 0);
        var layout = content.Node.AddComponent<UiVerticalLayout>();
        layout.Spacing = spacing;
        layout.Padding = new UiPadding(padding);
        layout.ControlChildWidth = true;
        layout.FitHeight = true;
        list.Content = content;
        list.PreparedContent();
        return list;
    }
}
