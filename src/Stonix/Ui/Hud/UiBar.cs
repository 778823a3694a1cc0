using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A horizontal fill bar driven by anchors: the fill image's rectangle spans from its parent's left edge to the
/// fraction of its width. The fill never gets narrower than the bar is tall (so rounded ends keep their shape) and
/// is hidden at about zero.
/// </summary>
public static class UiBar
{
    /// <summary>Shows <paramref name="fraction"/> (clamped to 0..1) on the fill at once.</summary>
    public static void Set(UiImage fill, float fraction)
    {
        if (fill == null) return;
        var r = fill.Rect;
        var p = r.ParentRect;
        float m = 0.05f;
        if (p != null)
        {
            var size = p.Size;
            if (size.X > 1f) m = MathX.Clamp01(size.Y / size.X);
        }
        if (float.IsNaN(fraction)) fraction = 0f;
        fill.Enabled = fraction > 0.001f;
        r.AnchorMin = new Vector2(0f, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(MathF.Max(m, MathX.Clamp01(fraction)), r.AnchorMax.Y);
    }

    /// <summary>The fraction the fill shows now (its right anchor).</summary>
    public static float Get(UiImage fill) => fill == null ? 0f : fill.Rect.AnchorMax.X;

    /// <summary>
    /// Animates the fill from its current fraction to <paramref name="fraction"/> (clamped to 0..1) over
    /// <paramref name="duration"/> seconds with the default ease. The tween has the fill as its target and dies with it.
    /// </summary>
    public static Tween To(UiImage fill, float fraction, float duration)
    {
        if (fill == null) return default;
        float target = MathX.Clamp01(float.IsNaN(fraction) ? 0f : fraction);
        return Tween.To(fill, static f => Get(f), static (f, v) => Set(f, v), target, duration);
    }
}
