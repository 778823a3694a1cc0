/*
 * Turns the UI's current draw list into a list of readable layout faults. Faults makes one pass
 * over the drawn items, reporting wrong draw order and badly placed texts at once while gathering
 * labels and buttons, and then compares those in pairs. The list is taken in drawing order, so a
 * higher index means nearer the viewer, and everything up to the open panel's backdrop counts as
 * covered. Only the present state is read, so the caller must run frames first to let layout and
 * animations settle.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// Looks at what the UI draws the way a player sees it: every text inside its box and the safe area, no two buttons
/// on top of each other, nothing but an open panel over its backdrop. Faults come back as readable lines.
/// </summary>
static class ScreenAudit
{
    /// <summary>The screen rectangle the characters of a text take (pixels, origin bottom left).</summary>
    public static Rect Ink(UiText t, Rect screen, float scaleX, float scaleY)
    {
        // The alignment's number is read as row times 3 plus column, rows counted from the top: 5
        // gives column 2 and row 1, right and middle. Y grows upwards, so the top row starts at
        // the box's upper edge minus the text height. A text 40 wide centred in a box 100 wide at
        // x 20 starts at 50.
        float w = t.TextWidth * scaleX, h = t.TextHeight * scaleY;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float x = col == 0 ? screen.X : col == 1 ? screen.X + (screen.Width - w) * 0.5f : screen.X + screen.Width - w;
        float y = row == 0 ? screen.Y + screen.Height - h : row == 1 ? screen.Y + (screen.Height - h) * 0.5f : screen.Y;
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// The slack forgives rounding: an edge may stick out by up to 1.5 pixels on any side.
    /// </summary>
    static bool Inside(Rect inner, Rect outer, float slack = 1.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack &&
        inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    /// <summary>
    /// Gives the shared area in square pixels. Both extents must be positive, otherwise two
    /// rectangles apart on both axes would multiply to a positive area; touching edges count as 0.
    /// </summary>
    static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    /// <summary>
    /// A node counts as under itself, and a null root gives false, so optional nodes can be passed
    /// without a check.
    /// </summary>
    static bool Under(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    static string Name(Node n) => n.Parent != null ? n.Parent.Name + "/" + n.Name : n.Name;

    /// <summary>Every fault of the screen as it is drawn now.</summary>
    public static List<string> Faults(HeadlessHost host, string where)
    {
        var faults = new List<string>();
        var items = new List<UiDrawItem>();
        host.Runtime.Ui.CollectDrawList(items);
        var safe = Screen.SafeArea;
        var top = GameManager.Instance?.TopPanel;
        // Stays -1 when no panel is open or its backdrop is not drawn; the later checks then look
        // at the whole list.
        int backdrop = -1;
        if (top != null)
            for (int i = 0; i < items.Count; i++)
                if (top.backdrop != null && items[i].Graphic.Node == top.backdrop.Node) { backdrop = i; break; }

        var guide = host.Runtime.FindObject<HintView>()?.Node;
        var floats = GameManager.Instance?.FloatText?.Node; // world feedback may pass over the HUD
        var labels = new List<(UiText t, Rect r, int canvas)>();
        var buttons = new List<(UiButton b, Rect r, int canvas)>();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var node = it.Graphic.Node;
            float alpha = it.Alpha * it.Graphic.Color.A;
            // Nearly invisible items are skipped, so something faded out cannot cause a fault.
            if (alpha < 0.05f) continue;
            var screen = it.Rect.ScreenRect;
            if (it.Clipped && Overlap(screen, it.Clip) <= 0f) continue; // scrolled out of view

            // the guide's hand may point into a panel
            if (backdrop >= 0 && i > backdrop && !Under(node, top.Node) && !(guide != null && Under(node, guide)))
                faults.Add($"{where}: '{Name(node)}' draws over the open {top.Node.Name}");

            if (it.Graphic is UiText t && t.Chars.Length > 0 && !t.Chars.IsWhiteSpace())
            {
                var size = it.Rect.Size;
                string text = new(t.Chars);
                // Text and box are compared in the layout's own units, before scaling to pixels,
                // with one unit of tolerance.
                if (t.TextWidth > size.X + 1f || t.TextHeight > size.Y + 1f)
                    faults.Add($"{where}: '{text}' ({Name(node)}) is {t.TextWidth:0}x{t.TextHeight:0} in a {size.X:0}x{size.Y:0} box");
                // Pixels per layout unit on each axis; a box without size uses 1 to avoid dividing
                // by zero.
                float sx = size.X > 0 ? screen.Width / size.X : 1f, sy = size.Y > 0 ? screen.Height / size.Y : 1f;
                var ink = Ink(t, screen, sx, sy);
                var area = it.Clipped ? it.Clip : safe;
                // A text in a scrolling list may be cut by the list's edge as long as its ink is
                // still inside the safe area; only one that leaves both is a fault.
                if (!Inside(ink, area) && !(it.Clipped && Inside(ink, safe)))
                    faults.Add($"{where}: '{text}' ({Name(node)}) at {ink} leaves {(it.Clipped ? "its list" : "the safe area")} {area}");
            }

            // a label of the HUD or a panel that is not on a button must not lie on one
            if (it.Graphic is UiText lt && lt.Chars.Length > 0 && FindButton(node) == null && !Under(node, floats) && (backdrop < 0 || i > backdrop))
                labels.Add((lt, it.Clipped ? Clip(InkOf(lt, it), it.Clip) : InkOf(lt, it), it.CanvasIndex));

            // Only an image on the button's own node stands for its area. Backdrops are buttons
            // too but lie behind their panel's content, so counting them would report that content
            // as a fault.
            var button = node.GetComponent<UiButton>();
            if (button != null && it.Graphic is UiImage && (backdrop < 0 || i > backdrop) && (top == null || button != top.backdrop) && !IsBackdrop(button))
                buttons.Add((button, it.Clipped ? Clip(screen, it.Clip) : screen, it.CanvasIndex));
        }

        // Only items of the same canvas are compared. Up to 16 square pixels may be shared, so a
        // corner of 4 by 4 still passes.
        foreach (var (t, r, c) in labels)
            foreach (var (b, rb, cb) in buttons)
                if (c == cb && !Under(t.Node, b.Node) && Overlap(r, rb) > 16f)
                    faults.Add($"{where}: '{new string(t.Chars)}' ({Name(t.Node)}) lies on the button '{Name(b.Node)}'");

        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra, ca) = buttons[i];
                var (b, rb, cb) = buttons[j];
                // A button nested in another overlaps it by design, so such pairs are left out.
                if (ca != cb || Under(a.Node, b.Node) || Under(b.Node, a.Node)) continue;
                if (Overlap(ra, rb) > 4f) faults.Add($"{where}: buttons '{Name(a.Node)}' and '{Name(b.Node)}' overlap");
            }
        return faults;
    }

    /// <summary>
    /// Rectangles that don't meet give a width or height of 0, never a negative one, so Overlap
    /// then finds nothing.
    /// </summary>
    static Rect Clip(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Repeats the scaling used in Faults, so that labels are compared by their characters and not
    /// by their often much larger boxes.
    /// </summary>
    static Rect InkOf(UiText t, in UiDrawItem it)
    {
        var screen = it.Rect.ScreenRect;
        var size = it.Rect.Size;
        return Ink(t, screen, size.X > 0 ? screen.Width / size.X : 1f, size.Y > 0 ? screen.Height / size.Y : 1f);
    }

    /// <summary>
    /// Starts at the node itself and climbs, so the nearest button wins.
    /// </summary>
    static UiButton FindButton(Node n)
    {
        for (var p = n; p != null; p = p.Parent) { var b = p.GetComponent<UiButton>(); if (b != null) return b; }
        return null;
    }

    static bool IsBackdrop(UiButton b)
    {
        var all = ModalPanel.All;
        for (int i = 0; i < all.Count; i++) if (all[i].backdrop == b) return true;
        return false;
    }
}
