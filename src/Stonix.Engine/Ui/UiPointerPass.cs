/*
 * Turns each frame's touches and mouse wheel into button presses, clicks and list scrolling. Run
 * drives it: touches go by phase to Began, Moved, Ended or Cancel, which share one slot per
 * finger, then come the wheel and the press easing. A slot remembers the button and the list found
 * under the press, so one finger can start on a button and hand over to the list once it has moved
 * far enough. A press ends either in Ended, which may click, or in Cancel, which never does.
 */
using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// The UI's pointer pass over <see cref="Input.Touches"/>: the topmost raycast target under each new touch gets the
/// press; buttons click on release over them; a drag past <see cref="UiSystem.DragThreshold"/> inside a scroll list
/// scrolls it instead (unless the press is on a button that <see cref="UiButton.HoldsDrag"/>: a slider keeps its
/// finger and hears every move); the mouse wheel scrolls the list under the mouse; pressed buttons ease to their pressed size.
/// </summary>
sealed class UiPointerPass
{
    readonly UiSystem ui;
    readonly List<UiButton> animating = new();
    /// <summary>
    /// Slots are reused by finger id; with all sixteen taken, a new finger is ignored until it is
    /// lifted and pressed again.
    /// </summary>
    readonly Pointer[] pointers = new Pointer[16];
    int frame;

    struct Pointer
    {
        public bool Used;
        public int Id;
        public UiButton Button;
        /// <summary>
        /// The button's press counter as it stood when this finger pressed it; Live compares the
        /// two.
        /// </summary>
        public int PressId;
        public UiScrollList Scroll;
        public Vector2 Start;
        public bool Dragging;
        public bool OverUi;
        public int Seen;
    }

    internal UiPointerPass(UiSystem ui) { this.ui = ui; }

    internal void Clear()
    {
        animating.Clear();
        for (int i = 0; i < pointers.Length; i++) pointers[i] = default;
    }

    /// <summary>Whether the press of a finger that is still down began over the UI.</summary>
    internal bool PressBeganOverUi(int fingerId)
    {
        int i = Find(fingerId);
        return i >= 0 && pointers[i].OverUi;
    }

    internal void Run()
    {
        frame++;
        var touches = Input.Touches;
        // nothing is drawn in a fast-forward: the layout only matters for where a touch lands
        if (!ui.Runtime.FastForward || touches.Count > 0 || Input.MouseWheel != 0f) ui.UpdateLayout();
        for (int ti = 0; ti < touches.Count; ti++)
        {
            var t = touches[ti];
            int idx = Find(t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    // The id is still held by an earlier press whose end never arrived, so its
                    // button is let go before the slot is taken again.
                    if (idx >= 0) Cancel(idx);
                    idx = Alloc(t.FingerId);
                    if (idx >= 0) { pointers[idx].Seen = frame; Began(idx, t.Position); }
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (idx >= 0) { pointers[idx].Seen = frame; Moved(idx, t.Position); }
                    break;
                case TouchPhase.Ended:
                    if (idx >= 0) Ended(idx, t.Position);
                    break;
                case TouchPhase.Canceled:
                    if (idx >= 0) Cancel(idx);
                    break;
            }
        }
        // A finger that vanished from the list without an end phase would leave its button
        // pressed; its stale Seen gets it cancelled here.
        for (int i = 0; i < pointers.Length; i++)
            if (pointers[i].Used && pointers[i].Seen != frame) Cancel(i);

        float wheel = Input.MouseWheel;
        if (wheel != 0f)
        {
            var hit = ui.Raycast(Input.MousePosition);
            var list = hit != null ? FindUp<UiScrollList>(hit.node) : null;
            if (list != null && UiGroup.EffectiveInteractable(list.node)) list.Wheel(wheel);
        }

        Animate(Time.UnscaledDelta);
    }

    int Find(int id)
    {
        for (int i = 0; i < pointers.Length; i++) if (pointers[i].Used && pointers[i].Id == id) return i;
        return -1;
    }

    int Alloc(int id)
    {
        for (int i = 0; i < pointers.Length; i++)
            if (!pointers[i].Used) { pointers[i] = new Pointer { Used = true, Id = id }; return i; }
        return -1;
    }

    void Began(int idx, Vector2 pos)
    {
        ref var p = ref pointers[idx];
        p.Start = pos;
        var hit = ui.Raycast(pos);
        // Set before the button checks, so a press on a disabled button or a plain raycast target
        // still counts as over the UI.
        p.OverUi = hit != null;
        if (hit == null) return;
        var button = FindUp<UiButton>(hit.node);
        var scroll = FindUp<UiScrollList>(hit.node);
        // A button held by another finger takes no second press, but this finger can still scroll
        // the list around it.
        if (button != null && (button.pressed || !button.IsInteractable)) button = null;
        if (scroll != null && !UiGroup.EffectiveInteractable(scroll.node)) scroll = null;
        p.Button = button;
        p.Scroll = scroll;
        scroll?.StopMovement();
        if (button != null)
        {
            button.pressed = true; button.inside = true;
            // If this press gets 5 and the button is later released and pressed anew, the counter
            // reads 6 and the old slot no longer acts on it.
            p.PressId = ++button.pressId;
            StartAnimating(button);
            button.RaiseDown();
            button.RaiseMoved(pos);
        }
    }

    void Moved(int idx, Vector2 pos)
    {
        ref var p = ref pointers[idx];
        if (p.Dragging)
        {
            if (p.Scroll == null || !p.Scroll.IsActiveAndEnabled) { Cancel(idx); return; }
            p.Scroll.Drag(pos);
            return;
        }
        // Tested before the drag threshold, so the list cannot take the finger while the button
        // holds it.
        if (p.Button != null && p.Button.HoldsDrag && Live(p.Button, p.PressId))
        {
            var held = p.Button;
            if (!held.IsInteractable) { p.Button = null; ReleaseButton(held); return; }
            held.inside = true;
            held.RaiseMoved(pos);
            return;
        }
        // Measured from the press point in any direction, not per move: with a threshold of 10, a
        // shift of (6, 8) just starts the drag.
        if (p.Scroll != null && p.Scroll.IsActiveAndEnabled && (pos - p.Start).Length() >= ui.DragThreshold)
        {
            p.Dragging = true;
            var b = p.Button;
            p.Button = null;
            if (b != null && Live(b, p.PressId)) ReleaseButton(b);
            // Starts from the current point rather than the press point, so the content does not
            // jump by the threshold distance.
            p.Scroll.BeginDrag(pos);
            return;
        }
        var button = p.Button;
        if (button == null) return;
        if (!Live(button, p.PressId)) { p.Button = null; return; }
        if (!button.IsInteractable) { p.Button = null; ReleaseButton(button); return; }
        button.inside = FindUp<UiButton>(ui.Raycast(pos)?.node) == button;
    }

    void Ended(int idx, Vector2 pos)
    {
        var p = pointers[idx];
        // Freed before any button callback runs, so handlers already find the finger gone.
        pointers[idx] = default;
        if (p.Dragging) { p.Scroll?.EndDrag(); return; }
        var b = p.Button;
        if (b == null || !Live(b, p.PressId)) return;
        bool over = FindUp<UiButton>(ui.Raycast(pos)?.node) == b;
        // Decided before the release, because the up handlers run first and could change whether
        // the button is interactable.
        bool click = over && b.IsInteractable;
        ReleaseButton(b);
        if (click) b.RaiseClicked();
    }

    void Cancel(int idx)
    {
        var p = pointers[idx];
        pointers[idx] = default;
        if (p.Dragging) p.Scroll?.EndDrag();
        if (p.Button != null && Live(p.Button, p.PressId)) ReleaseButton(p.Button);
    }

    static bool Live(UiButton b, int pressId) => !b.destroyed && b.pressed && b.pressId == pressId;

    static void ReleaseButton(UiButton b)
    {
        if (!b.pressed) return;
        b.pressed = false; b.inside = false;
        b.RaiseUp();
    }

    static T FindUp<T>(Node n) where T : Component
    {
        // Starts at the node itself, so the nearest enabled match wins; a null node gives null.
        for (var p = n; p != null; p = p.Parent)
        {
            var comps = p.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !t.destroyed && t.enabled) return t;
        }
        return null;
    }

    void StartAnimating(UiButton b)
    {
        if (b.animating) return;
        b.animating = true;
        animating.Add(b);
    }

    void Animate(float dt)
    {
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = animating.Count - 1; i >= 0; i--)
        {
            var b = animating[i];
            var r = b.destroyed || b.node == null ? null : b.Rect;
            if (r == null) { b.animating = false; animating.RemoveAt(i); continue; }
            float target = b.IsPressed ? b.PressedScale : 1f;
            float s = r.pressScale;
            // At 1/60 s this closes half the gap, so 1 heading for 0.9 goes to 0.95, then 0.925;
            // from 1/30 s up it lands at once. A zero delta also halves the gap, so easing never
            // stalls.
            float k = dt > 0f ? MathF.Min(1f, dt * 30f) : 0.5f;
            s += (target - s) * k;
            // Halving alone would only creep closer; the snap lets the exact test against 1 below
            // succeed. A held button stays listed, ready to ease back on release.
            if (MathF.Abs(s - target) < 0.002f) s = target;
            r.SetPressScale(s);
            if (s == 1f && !b.pressed) { b.animating = false; animating.RemoveAt(i); }
        }
    }
}
