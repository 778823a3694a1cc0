using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Grows a panel's window, and all it holds, with the player's interface size (<see cref="UiText.Scale"/>) as far as
/// the screen's safe area holds it with its ribbon and close button; what does not fit keeps the authored size, and
/// the texts inside grow on in their boxes where they have room. Sized again only when the window, the screen or the
/// size changes.
/// </summary>
public sealed class WindowFit : Component
{
    /// <summary>Room kept above the window (its ribbon and close button stand over its top), below (for the note
    /// line that shows under it) and at its sides.</summary>
    public const float Above = 70f, Below = PanelNote.Height + 2f * PanelNote.Gap + 24f, Side = 40f;

    UiRect rect;
    float seenScale = -1f;
    Rect seenRoom;
    Vector2 seenSize, seenAt;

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
        var at = rect.PositionInParent;
        if (s == seenScale && Same(room, seenRoom) && size == seenSize && at == seenAt) return;
        seenScale = s; seenRoom = room; seenSize = size; seenAt = at;
        if (s <= 1f) { rect.BoxScale = 1f; return; }

        var p = rect.Pivot;
        float up = (room.Y + room.Height - at.Y - Above) / MathF.Max(1f, size.Y * (1f - p.Y));
        float down = (at.Y - room.Y - Below) / MathF.Max(1f, size.Y * p.Y);
        float left = (at.X - room.X - Side) / MathF.Max(1f, size.X * p.X);
        float right = (room.X + room.Width - at.X - Side) / MathF.Max(1f, size.X * (1f - p.X));
        rect.BoxScale = HudSizer.Fit(s, MathF.Min(MathF.Min(up, down), MathF.Min(left, right)));
    }
}
