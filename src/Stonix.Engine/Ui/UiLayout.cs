using System.Numerics;

namespace Stonix.Engine;

/// <summary>Space kept free inside a layout, in canvas units.</summary>
public struct UiPadding
{
    public float Left, Right, Top, Bottom;
    public UiPadding(float all) { Left = Right = Top = Bottom = all; }
    public UiPadding(float horizontal, float vertical) { Left = Right = horizontal; Top = Bottom = vertical; }
    public UiPadding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
}

/// <summary>Per-child layout wishes: leave it out, or give it a height other than its own.</summary>
public sealed class UiLayoutElement : Component
{
    /// <summary>Layouts leave this child where it is.</summary>
    public bool Ignore;
    /// <summary>Height a vertical layout gives this child (ignored when 0 or less).</summary>
    public float PreferredHeight;
}

/// <summary>
/// Base of the layouts that place the children of a rectangle. The UI system applies every layout once per frame
/// before input and before drawing, children before parents, so nested layouts that fit their height settle in
/// one pass. Inactive children and children with <see cref="UiLayoutElement.Ignore"/> are skipped.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    public UiPadding Padding;
    /// <summary>Resize this rectangle's height to its children (for scroll list contents).</summary>
    public bool FitHeight;

    UiRect rect;
    public UiRect Rect => rect != null && !rect.destroyed && rect.node == node ? rect : (rect = node != null ? UiRect.Of(node) : null);

    protected internal override void Awake() { _ = Rect; }
    protected internal override void OnCloned(Component original) { rect = null; }

    /// <summary>Places the children now (the UI system calls this every frame).</summary>
    public abstract void Apply();

    internal static UiRect LayoutChild(Node c)
    {
        if (!c.ActiveSelf) return null;
        UiRect r = null;
        var comps = c.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var k = comps[i];
            if (k.destroyed) continue;
            if (k is UiLayoutElement le && le.enabled && le.Ignore) return null;
            if (k is UiRect rr) r = rr;
        }
        return r;
    }

    internal static float PreferredHeightOf(Node c)
    {
        var comps = c.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiLayoutElement le && !le.destroyed && le.enabled && le.PreferredHeight > 0f) return le.PreferredHeight;
        return 0f;
    }

    protected void FitTo(float height)
    {
        if (!FitHeight) return;
        var r = Rect;
        if (MathF.Abs(r.Height - height) > 1e-3f) r.SetHeight(height);
    }
}

/// <summary>
/// Stacks the children from the top down with <see cref="Spacing"/> between them. Each keeps its own height unless
/// <see cref="ChildHeight"/> or its <see cref="UiLayoutElement.PreferredHeight"/> says otherwise; with
/// <see cref="ControlChildWidth"/> they stretch to the inner width, otherwise they keep their width and sit at
/// <see cref="ChildAlignX"/> (0 left, 0.5 centre, 1 right).
/// </summary>
public sealed class UiVerticalLayout : UiLayoutGroup
{
    public float Spacing;
    public bool ControlChildWidth = true;
    /// <summary>Height given to every child (0: keep their own).</summary>
    public float ChildHeight;
    public float ChildAlignX = 0.5f;

    public override void Apply()
    {
        var self = Rect;
        float width = self.Width;
        float innerW = MathF.Max(0f, width - Padding.Left - Padding.Right);
        float y = Padding.Top;
        int placed = 0;
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var cr = LayoutChild(kids[i]);
            if (cr == null) continue;
            float pref = PreferredHeightOf(kids[i]);
            float h = ChildHeight > 0f ? ChildHeight : pref > 0f ? pref : cr.Height;
            if (placed > 0) y += Spacing;
            if (ControlChildWidth)
            {
                cr.AnchorMin = new Vector2(0f, 1f); cr.AnchorMax = new Vector2(1f, 1f);
                cr.SetOffsets(new Vector2(Padding.Left, -y - h), new Vector2(-Padding.Right, -y));
            }
            else
            {
                float w = cr.Width;
                float left = Padding.Left + (innerW - w) * MathX.Clamp01(ChildAlignX);
                cr.AnchorMin = new Vector2(0f, 1f); cr.AnchorMax = new Vector2(0f, 1f);
                cr.SetOffsets(new Vector2(left, -y - h), new Vector2(left + w, -y));
            }
            y += h;
            placed++;
        }
        FitTo(y + Padding.Bottom);
    }
}

/// <summary>
/// Places the children in cells of <see cref="CellSize"/>, row by row from the top left, <see cref="Columns"/> per
/// row (0: as many as fit). The block of columns sits at <see cref="AlignX"/> of the inner width.
/// </summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public Vector2 CellSize = new(200f, 200f);
    public Vector2 Spacing;
    public int Columns;
    public float AlignX = 0.5f;

    /// <summary>The column count the last layout used.</summary>
    public int ColumnsUsed { get; private set; } = 1;

    public override void Apply()
    {
        var self = Rect;
        float innerW = MathF.Max(0f, self.Width - Padding.Left - Padding.Right);
        int cols = Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerW + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        ColumnsUsed = cols;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float left0 = Padding.Left + (innerW - blockW) * MathX.Clamp01(AlignX);
        int n = 0;
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var cr = LayoutChild(kids[i]);
            if (cr == null) continue;
            int row = n / cols, col = n % cols;
            float x = left0 + col * (CellSize.X + Spacing.X);
            float y = Padding.Top + row * (CellSize.Y + Spacing.Y);
            cr.AnchorMin = new Vector2(0f, 1f); cr.AnchorMax = new Vector2(0f, 1f);
            cr.SetOffsets(new Vector2(x, -y - CellSize.Y), new Vector2(x + CellSize.X, -y));
            n++;
        }
        int rows = (n + cols - 1) / cols;
        FitTo(Padding.Top + Padding.Bottom + (rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing.Y : 0f));
    }
}
