using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Keeps the chest's countdown ("2:51:39" over "Watch to open") readable at every window size: its letters never
/// come out smaller than <see cref="ReadablePixels"/> on the screen, and the plate under the chest button grows to
/// the left (and down, in its cell) until both lines fit, within <see cref="MaxWidth"/>; past that the caption wraps.
/// Sized again only when the window's scale or the language changes.
/// </summary>
public sealed class ChestPlateFit : Component
{
    public UiText label;
    public UiRect plate, cell;
    /// <summary>The authored sizes: the label's font, the plate's and the cell's.</summary>
    public float fontSize = 26f;
    public Vector2 plateSize, cellSize;

    /// <summary>The smallest height on the screen, in pixels, of the countdown's letters.</summary>
    public const float ReadablePixels = 12f;
    /// <summary>The widest the plate grows, in canvas units.</summary>
    public const float MaxWidth = 420f;
    const float Pad = 12f;

    float seenScale = -1f;
    string seenCaption;
    bool seenReady;

    protected override void Update() => Fit();

    /// <summary>Sizes the label and the plate for the window as it is now (nothing when neither changed).</summary>
    public void Fit()
    {
        if (label == null || plate == null) return;
        var canvas = plate.Canvas;
        float px = (canvas != null ? canvas.ScaleFactor : 1f) * plate.BoxScaleInHierarchy;
        // ready, the plate says "OPEN!" on one line; counting down, the clock over the caption
        bool ready = GameManager.Instance?.Rewards?.ChestReady ?? false;
        string caption = ready ? Texts.ChestOpen : Texts.ChestAd;
        if (px == seenScale && ready == seenReady && ReferenceEquals(caption, seenCaption)) return;
        seenScale = px; seenCaption = caption; seenReady = ready;

        float size = MathF.Max(fontSize, px > 0f ? ReadablePixels / px : fontSize);
        var m = Platform.TextMeasurer;
        float widest = m == null ? 0f : MathF.Max(m.MeasureWidth(caption, size), ready ? 0f : m.MeasureWidth("00:00:00", size));
        float width = Math.Clamp(widest + 2f * Pad, plateSize.X, MaxWidth);
        int lines = widest + 2f * Pad <= width ? 2 : 3;
        float height = MathF.Max(plateSize.Y, lines * size * label.LineSpacing * 1.15f + Pad);
        label.FontSize = size;
        label.MinFontSize = size;
        plate.SizeDelta = new Vector2(width, height);
        if (cell != null) cell.SizeDelta = new Vector2(cellSize.X, cellSize.Y + (height - plateSize.Y));
    }
}
