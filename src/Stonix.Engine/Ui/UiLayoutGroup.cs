namespace Stonix.Engine;

/// <summary>Space kept free inside a layout, in canvas units.</summary>
public struct UiPadding
{
    public float Left, Right, Top, Bottom;
    public UiPadding(float all) { Left = Right = Top = Bottom = all; }
    public UiPadding(float horizontal, float vertical) { Left = Right = horizontal; Top = Bottom = vertical; }
    public UiPadding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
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
