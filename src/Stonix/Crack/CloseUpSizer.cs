using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Keeps the close-up's card (the rock's name and bars) and its close button under the HUD's top bar as that bar
/// grows with the player's interface size, and grows the pair together as far as the window's width holds it
/// (each keeps its place relative to the other). At 100 % both stay as laid out.
/// </summary>
public sealed class CloseUpSizer : Component
{
    public UiRect room, topBar, card, close;
    /// <summary>Gap between the top bar's foot and the card, in canvas units.</summary>
    public float gap = 12f;
    /// <summary>The close button's drop below the card's top, in canvas units.</summary>
    public float closeDrop = 34f;
    public const float Margin = 14f;

    Vector2 cardAt, closeAt;
    bool authored;
    float seenScale = -1f, seenW = -1f, seenTop = -1f;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (room == null || topBar == null || card == null || close == null) return;
        float s = UiText.Scale, w = room.Size.X, bar = topBar.Height;
        if (s == seenScale && w == seenW && bar == seenTop) return;
        if (!authored && s <= 1f) { seenScale = s; seenW = w; seenTop = bar; return; } // as laid out
        seenScale = s; seenW = w; seenTop = bar;
        if (!authored) { authored = true; cardAt = card.AnchoredPosition; closeAt = close.AnchoredPosition; }

        // the pair's widest reach from the middle, at the authored size
        float left = -(cardAt.X - card.SizeDelta.X * card.Pivot.X), right = closeAt.X + close.SizeDelta.X * (1f - close.Pivot.X);
        float reach = MathF.Max(left, right);
        float f = HudSizer.Fit(s, (w * 0.5f - Margin) / MathF.Max(1f, reach));
        float top = bar + gap;
        card.BoxScale = f;
        close.BoxScale = f;
        card.AnchoredPosition = new Vector2(cardAt.X * f, -top);
        close.AnchoredPosition = new Vector2(closeAt.X * f, -top - closeDrop * f);
    }
}
