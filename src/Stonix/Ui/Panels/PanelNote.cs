using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A short line on a panel's lower edge that tells the player what a tap inside the panel did ("Save copied", a
/// machine's milestone): feedback that would otherwise float under the open panel. It holds for a few seconds,
/// fades, and goes with the panel.
/// </summary>
public sealed class PanelNote : Component
{
    public UiText label;
    public UiGroup group;

    public const float Hold = 2.4f, Fade = 0.4f;

    float left;

    /// <summary>What the note says now ("" when hidden).</summary>
    public string Text => Node.ActiveSelf && label != null ? label.Text : "";

    /// <summary>The note's height and its gap to the window's lower edge, in canvas units.</summary>
    public const float Height = 100f, Gap = 14f;

    /// <summary>Whether the note sits under the window (true) or inside it above its lower edge.</summary>
    public bool Below { get; private set; }

    public void Show(string text, Color color)
    {
        if (label == null) return;
        Place();
        label.Text = text;
        label.Color = color;
        left = Hold + Fade;
        if (group != null) group.Alpha = 1f;
        Node.SetActive(true);
    }

    /// <summary>
    /// Puts the note clear of the window's lower edge: under the window where the safe area has room for it (the
    /// panel's content stays in view), else just inside the window above that edge.
    /// </summary>
    void Place()
    {
        var rect = UiRect.Of(Node);
        var window = Node.Parent != null ? UiRect.Of(Node.Parent) : null;
        if (rect == null || window == null) return;
        var canvas = rect.Canvas;
        float px = (canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f) * window.BoxScaleInHierarchy;
        float room = (window.ScreenRect.Y - Screen.SafeArea.Y) / px; // canvas units from the window's edge to the safe area's foot
        Below = room >= Height + Gap * 2f;
        float y0 = Below ? -(Gap + Height) : Gap;
        rect.SetOffsets(new System.Numerics.Vector2(0f, y0), new System.Numerics.Vector2(0f, y0 + Height));
    }

    public void Hide()
    {
        left = 0f;
        Node.SetActive(false);
    }

    protected override void Update()
    {
        left -= Time.UnscaledDelta;
        if (left <= 0f) { Hide(); return; }
        if (group != null) group.Alpha = left < Fade ? left / Fade : 1f;
    }
}
