using Stonix.Engine;

namespace Stonix;

/// <summary>The small value label hanging under a prize of the crack view.</summary>
public sealed class PrizeTag : Component
{
    public UiText label;
    /// <summary>The ore's class picture beside the value (may be absent).</summary>
    public UiImage icon;
    UiRect rect;

    /// <summary>The tag's own rectangle.</summary>
    public UiRect Rect => rect ??= UiRect.Of(Node);

    protected override void OnCloned(Component original) { rect = null; }

    public void Show(string text, Color color)
    {
        if (label == null) return;
        label.Text = text;
        label.Color = color;
    }

    /// <summary>The same from characters (the label copies them; nothing is allocated).</summary>
    public void Show(System.ReadOnlySpan<char> text, Color color)
    {
        if (label == null) return;
        label.SetChars(text);
        label.Color = color;
    }

    /// <summary>The value of a prize of <paramref name="ore"/>, with the picture of its class (painted once per ore).</summary>
    public void Show(System.ReadOnlySpan<char> text, Color color, OreData ore)
    {
        Show(text, color);
        if (icon == null) return;
        var sprite = ProgressSprites.Ore(ore);
        icon.Sprite = sprite;
        icon.Enabled = sprite != null;
        var badge = icon.Node.Parent;
        if (badge != null && badge != Node && badge.ActiveSelf != (sprite != null)) badge.SetActive(sprite != null);
    }
}
