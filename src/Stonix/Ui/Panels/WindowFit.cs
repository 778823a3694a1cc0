using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Grows a panel's window, and all it holds, with the player's interface size (<see cref="UiText.Scale"/>) as far as
/// the screen's safe area holds it with its ribbon and close button over it and room for its note line under it,
/// sliding it up or down from its authored place where that gains room; what does not fit keeps the authored size,
/// and the texts inside grow on in their boxes where they have room. Sized again only when the window, the screen
/// or the size changes.
/// </summary>
public sealed class WindowFit : Component
{
    /// <summary>Room kept above the window (its ribbon and close button stand over its top), below (for the note
    /// line that shows under it) and at its sides.</summary>
    public const float Above = 70f, Below = PanelNote.Height + 2f * PanelNote.Gap + 24f, Side = 40f;

    UiRect rect;
    float seenScale = -1f;
    Rect seenRoom;
    Vector2 seenSize, authored;
    bool placed;

    protected override void Update() => Fit();

    static bool Same(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    public void Fit()
    {
        rect ??= UiRect.Of(Node);
        var parent = rect?.ParentRect;
        if (parent == null) return;
        float s = UiText.Scale;
        var room = parent.LocalRect;
        var size = rect.Size;
        if (s == seenScale && Same(room, seenRoom) && size == seenSize) return;
        if (!placed && s <= 1f) { seenScale = s; seenRoom = room; seenSize = size; return; } // as authored
        seenScale = s; seenRoom = room; seenSize = size;
        if (!placed) { authored = rect.AnchoredPosition; placed = true; }
        rect.AnchoredPosition = authored;
        if (s <= 1f) { rect.BoxScale = 1f; return; }

        var p = rect.Pivot;
        var at = rect.PositionInParent;
        float top = room.Y + room.Height - Above, foot = room.Y + Below;
        float tall = (top - foot) / MathF.Max(1f, size.Y);
        float left = (at.X - room.X - Side) / MathF.Max(1f, size.X * p.X);
        float right = (room.X + room.Width - at.X - Side) / MathF.Max(1f, size.X * (1f - p.X));
        float f = HudSizer.Fit(s, MathF.Min(tall, MathF.Min(left, right)));
        rect.BoxScale = f;
        // from the authored place, slide just as far as keeps the grown window between the ribbon's room and the note's
        float lo = foot + size.Y * p.Y * f, hi = top - size.Y * (1f - p.Y) * f;
        if (lo <= hi)
        {
            float y = Math.Clamp(at.Y, lo, hi);
            if (y != at.Y) rect.AnchoredPosition = authored + new Vector2(0f, y - at.Y);
        }
    }
}
