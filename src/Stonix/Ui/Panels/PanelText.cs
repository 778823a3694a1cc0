using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Small helpers the progress panels share: allocation-free number labels and the button punch.</summary>
static class PanelText
{
    /// <summary>Shows the short form of an amount (optionally with a prefix) without allocating.</summary>
    public static void Short(UiText label, double value, ReadOnlySpan<char> prefix = default)
    {
        if (label == null) return;
        Span<char> buf = stackalloc char[8 + NumberFormat.ShortMaxLength];
        int n = Math.Min(prefix.Length, 8);
        prefix[..n].CopyTo(buf);
        n += NumberFormat.WriteShort(value, buf[n..]);
        label.SetChars(buf[..n]);
    }

    /// <summary>Stops a node's tweens (completing them) and punches its scale.</summary>
    public static void Punch(Component c, float amount, float seconds)
    {
        if (c == null || !c.Alive) return;
        var n = c.Node;
        n.KillTweens(true);
        n.TweenPunchScale(new Vector3(amount, amount, 0f), seconds, 6, 0.6f).SetUnscaled();
    }

    /// <summary>
    /// A button label beside the icon at the button's left end: clear of the icon while it shows (from
    /// <paramref name="leftWithIcon"/>), in the middle of the button, as far from both ends, when it does not ("Max").
    /// </summary>
    public static void BesideIcon(UiText label, bool iconShown, float leftWithIcon)
    {
        if (label == null) return;
        var r = label.Rect;
        float left = iconShown ? leftWithIcon : -r.OffsetMax.X;
        if (r.OffsetMin.X != left) r.OffsetMin = new Vector2(left, r.OffsetMin.Y);
    }
}
