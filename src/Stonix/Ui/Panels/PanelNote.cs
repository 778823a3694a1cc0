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

    public void Show(string text, Color color)
    {
        if (label == null) return;
        label.Text = text;
        label.Color = color;
        left = Hold + Fade;
        if (group != null) group.Alpha = 1f;
        Node.SetActive(true);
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
