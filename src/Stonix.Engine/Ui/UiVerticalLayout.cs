using System.Numerics;

namespace Stonix.Engine;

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
