using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// The engine's UI service (<c>Runtime.Current.Ui</c>): keeps the canvases, applies layouts, and once per frame,
/// right after the input poll, runs the pointer pass over <see cref="Input.Touches"/>: the topmost raycast target
/// under each new touch (reverse draw order) gets the press; buttons click on release over them; a drag past
/// <see cref="DragThreshold"/> inside a scroll list scrolls it instead; the mouse wheel scrolls the list under the
/// mouse. Painters walk the graphics in draw order with <see cref="Traverse"/>.
///
/// Draw order: canvases by sort order (then creation), each tree depth first in sibling order (a node before its
/// children), and the subtrees marked <see cref="UiRect.DrawOnTop"/> after the rest of their canvas.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    int canvasCounter;
    readonly UiPointerPass pointerPass;

    /// <summary>Pixels a pointer must move before a press in a scroll list becomes a scroll.</summary>
    public float DragThreshold = 12f;

    struct State
    {
        public float Alpha;
        public bool Interactable;
        public bool Clipped;
        public Rect Clip;
    }

    public UiSystem(Runtime rt) { runtime = rt; pointerPass = new UiPointerPass(this); }

    internal Runtime Runtime => runtime;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.order = canvasCounter++;
        canvases.Add(c);
        layoutsSeen = false;
    }

    internal void Unregister(Canvas c) { canvases.Remove(c); layoutsSeen = false; }

    internal void Clear()
    {
        canvases.Clear();
        pointerPass.Clear();
        layouts.Clear();
        layoutsFrom.Clear();
        layoutsSeen = false;
    }

    void SortCanvases()
    {
        // insertion sort: stable, in place, and the list is nearly always sorted already
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0) { canvases[j + 1] = canvases[j]; j--; layoutsSeen = false; }
            canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.order.CompareTo(b.order);

    bool Usable(Canvas c) => c != null && !c.destroyed && c.IsActiveAndEnabled && c.IsRoot;

    // ---------------------------------------------------------------- layout

    /// <summary>
    /// The active layouts of the usable canvases in the order they are applied, as last found; found again only after
    /// the node trees changed (a node made, moved, shown, hidden or destroyed, a component added, removed, switched)
    /// or the canvases did, so a frame where nothing of that changed does not walk the whole interface.
    /// </summary>
    readonly List<UiLayoutGroup> layouts = new();
    /// <summary>Per canvas, when the layouts were found: its tree's root, that tree's change count, whether it was usable.</summary>
    readonly List<(Node Root, int Version, bool Usable)> layoutsFrom = new();
    bool layoutsSeen;

    bool LayoutsStale()
    {
        if (!layoutsSeen || layoutsFrom.Count != canvases.Count) return true;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var root = c.node?.Root;
            var seen = layoutsFrom[i];
            if (seen.Root != root || seen.Usable != Usable(c) || (root != null && seen.Version != root.TreeVersion)) return true;
        }
        return false;
    }

    /// <summary>Applies every active layout, children before parents (done before input and before drawing).</summary>
    public void UpdateLayout()
    {
        if (LayoutsStale())
        {
            layouts.Clear();
            layoutsFrom.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                bool usable = Usable(c);
                if (usable) FindLayouts(c.node, layouts);
                var root = c.node?.Root;
                layoutsFrom.Add((root, root != null ? root.TreeVersion : 0, usable));
            }
            layoutsSeen = true;
        }
        // every layout is applied every frame (cheap): a change of a size, a text or the screen shows at once
        for (int i = 0; i < layouts.Count; i++)
        {
            var g = layouts[i];
            if (!g.destroyed && g.enabled) g.Apply();
        }
    }

    static void FindLayouts(Node n, List<UiLayoutGroup> into)
    {
        if (!n.ActiveSelf) return;
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) FindLayouts(kids[i], into);
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiLayoutGroup g && !g.destroyed && g.enabled) into.Add(g);
    }

    // ---------------------------------------------------------------- drawing order

    /// <summary>Visits every visible graphic in draw order (applies layouts first).</summary>
    public void Traverse(IUiVisitor visitor)
    {
        UpdateLayout();
        SortCanvases();
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var c = canvases[ci];
            if (!Usable(c)) continue;
            var s = new State { Alpha = 1f, Interactable = true };
            int tops = 0;
            DrawNode(c.node, s, false, false, true, ref tops, visitor, ci);
            if (tops > 0) DrawNode(c.node, s, true, false, true, ref tops, visitor, ci);
        }
    }

    sealed class ListCollector : IUiVisitor
    {
        public List<UiDrawItem> Into;
        public void Visit(in UiDrawItem item) => Into.Add(item);
    }
    readonly ListCollector collector = new();

    /// <summary>Fills a list with the graphics in draw order (the list is cleared first).</summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        collector.Into = into;
        Traverse(collector);
        collector.Into = null;
    }

    void DrawNode(Node n, State s, bool topPass, bool inTop, bool isRoot, ref int tops, IUiVisitor v, int canvasIndex)
    {
        if (!n.ActiveSelf || n.destroyed) return;
        Scan(n, out var rect, out var group, out var scroll);
        if (rect == null) return;
        if (!isRoot && rect.DrawOnTop && !inTop)
        {
            if (!topPass) { tops++; return; }
            inTop = true;
        }
        if (group != null)
        {
            float a = MathX.Clamp01(group.Alpha);
            if (group.IgnoreParentGroups) { s.Alpha = a; s.Interactable = group.Interactable; }
            else { s.Alpha *= a; s.Interactable &= group.Interactable; }
        }
        if (s.Alpha <= 0.001f) return;

        if (!topPass || inTop)
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UiGraphic g || g.destroyed || !g.enabled) continue;
                var item = new UiDrawItem
                {
                    Graphic = g,
                    Rect = rect,
                    ToScreen = rect.LocalToScreenMatrix,
                    Alpha = s.Alpha,
                    Look = g.driver != null && !g.driver.destroyed && g.driver.node != null ? g.driver.LookFor(s.Interactable) : UiLook.Normal,
                    Clipped = s.Clipped,
                    Clip = s.Clip,
                    CanvasIndex = canvasIndex,
                    OnTop = inTop,
                };
                if (s.Clipped && !Overlaps(rect.ScreenRect, s.Clip) && g is UiImage) continue; // scrolled out of view
                v.Visit(item);
            }
        }

        if (scroll != null && scroll.Clip)
        {
            var r = rect.ScreenRect;
            s.Clip = s.Clipped ? Intersect(s.Clip, r) : r;
            s.Clipped = true;
        }
        var kids = n.children;
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i], s, topPass, inTop, false, ref tops, v, canvasIndex);
    }

    static void Scan(Node n, out UiRect rect, out UiGroup group, out UiScrollList scroll)
    {
        rect = null; group = null; scroll = null;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is UiRect r) rect = r;
            else if (c is UiGroup g) { if (g.enabled) group = g; }
            else if (c is UiScrollList sl) { if (sl.enabled) scroll = sl; }
        }
    }

    static bool Overlaps(Rect a, Rect b) => a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // ---------------------------------------------------------------- raycasts

    /// <summary>
    /// The topmost raycast target under a screen point: a graphic with <see cref="UiGraphic.RaycastTarget"/>, a button
    /// or a scroll list, on an active node, not cut off by a scroll list's clipping, with no group above it that lets
    /// input through. Returns its rectangle, or none.
    /// </summary>
    public UiRect Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var c = canvases[ci];
            if (!Usable(c)) continue;
            var s = new State { Alpha = 1f, Interactable = true };
            int tops = 0;
            // the on-top subtrees are above everything else of their canvas
            var hit = RayNode(c.node, s, true, false, true, screen, ref tops);
            if (hit != null) return hit;
            hit = RayNode(c.node, s, false, false, true, screen, ref tops);
            if (hit != null) return hit;
        }
        return null;
    }

    UiRect RayNode(Node n, State s, bool topPass, bool inTop, bool isRoot, Vector2 p, ref int tops)
    {
        if (!n.ActiveSelf || n.destroyed) return null;
        if (s.Clipped && !s.Clip.Contains(p)) return null;
        Scan(n, out var rect, out var group, out var scroll);
        if (rect == null) return null;
        if (!isRoot && rect.DrawOnTop && !inTop)
        {
            if (!topPass) return null;
            inTop = true;
        }
        if (group != null && !group.BlocksInput) return null;

        var s2 = s;
        if (scroll != null && scroll.Clip)
        {
            var r = rect.ScreenRect;
            s2.Clip = s.Clipped ? Intersect(s.Clip, r) : r;
            s2.Clipped = true;
        }
        var kids = n.children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = RayNode(kids[i], s2, topPass, inTop, false, p, ref tops);
            if (hit != null) return hit;
        }
        if ((!topPass || inTop) && IsTarget(n) && rect.Contains(p)) return rect;
        return null;
    }

    static bool IsTarget(Node n)
    {
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled) continue;
            if (c is UiGraphic g) { if (g.RaycastTarget) return true; }
            else if (c is UiButton || c is UiScrollList) return true;
        }
        return false;
    }

    /// <summary>Whether a screen point is over any raycast target of the UI.</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Whether a finger (−1: the mouse) is over the UI now.</summary>
    public bool IsPointerOverUi(int fingerId)
    {
        var t = Input.Touches;
        for (int i = 0; i < t.Count; i++)
            if (t[i].FingerId == fingerId) return IsPointerOverUi(t[i].Position);
        return fingerId == -1 && IsPointerOverUi(Input.MousePosition);
    }

    /// <summary>Whether the press of a finger that is still down began over the UI (so the scene should leave it alone).</summary>
    public bool PressBeganOverUi(int fingerId) => pointerPass.PressBeganOverUi(fingerId);

    /// <summary>The pointer pass of the frame, right after the input poll.</summary>
    internal void ProcessInput() => pointerPass.Run();
}
