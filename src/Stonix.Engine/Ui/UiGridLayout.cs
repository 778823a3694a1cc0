using System.Numerics;

namespace Stonix.Engine;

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
