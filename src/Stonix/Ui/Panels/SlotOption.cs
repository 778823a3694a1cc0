using Stonix.Engine;

namespace Stonix;

/// <summary>
/// One offer of the slot panel: a picture, a title, a description, a price and a button that can be pressed only
/// while its test says so. The panel copies a hidden row to make these and reuses them.
/// </summary>
public sealed class SlotOption : Component
{
    public UiButton button;
    public UiImage swatch;
    public UiText titleLabel, detailLabel, priceLabel;
    /// <summary>The coin beside the price (hidden for an offer without a price; may be absent).</summary>
    public UiImage priceIcon;
    /// <summary>Shown on the button in place of the price for an offer without one (may be absent).</summary>
    public UiText noPriceLabel;
    /// <summary>The button's face, coloured <see cref="buyColor"/> or, without a price, <see cref="noPriceColor"/> (may be absent).</summary>
    public UiImage buttonFace;
    public Color buyColor = new(0.3f, 0.74f, 0.3f, 1f);
    public Color noPriceColor = new(0.86f, 0.3f, 0.24f, 1f);
    /// <summary>The tile behind the picture, tinted towards the row's colour (may be absent).</summary>
    public UiImage swatchBack;
    public Color swatchBackColor = new(0.15f, 0.1f, 0.08f, 1f);
    /// <summary>How far the tile leans towards the row's colour.</summary>
    public float swatchTint = 0.3f;

    /// <summary>What a press runs.</summary>
    public Action action;
    /// <summary>Whether the button can be pressed now; none means always.</summary>
    public Func<bool> enabledCheck;

    Action press;

    protected override void OnCloned(Component original)
    {
        press = null;
        action = null;
        enabledCheck = null;
    }

    protected override void OnDestroy()
    {
        if (button != null && press != null) button.Clicked -= press;
    }

    void Wire()
    {
        if (press != null || button == null) return;
        press = Press;
        button.Clicked += press;
    }

    void Press() => action?.Invoke();

    /// <summary>
    /// Fills the row: texts, the price (nothing when below 0), the picture (the icon in its own colours, or a plain
    /// swatch in <paramref name="color"/>), the press and the test; then <see cref="Refresh"/>.
    /// </summary>
    public void Set(string title, string detail, double price, Sprite icon, Color color, Action onClick, Func<bool> enabled)
    {
        Wire();
        if (titleLabel != null) titleLabel.Text = title ?? "";
        if (detailLabel != null) detailLabel.Text = detail ?? "";
        bool priced = price >= 0;
        if (priceLabel != null) priceLabel.Text = priced ? NumberFormat.Short(price) : "";
        if (priceIcon != null) priceIcon.Enabled = priced;
        if (noPriceLabel != null) noPriceLabel.Node.SetActive(!priced);
        if (buttonFace != null) buttonFace.Color = priced ? buyColor : noPriceColor;
        if (swatch != null)
        {
            swatch.Sprite = icon;
            swatch.Color = icon != null ? Color.White : color;
            swatch.PreserveAspect = true;
        }
        if (swatchBack != null) swatchBack.Color = Color.Lerp(swatchBackColor, color.WithAlpha(1f), swatchTint);
        action = onClick;
        enabledCheck = enabled;
        Refresh();
    }

    /// <summary>The button can be pressed exactly when there is no test or the test passes.</summary>
    public void Refresh()
    {
        if (button == null) return;
        bool on = enabledCheck == null || enabledCheck();
        if (button.Interactable != on) button.Interactable = on;
    }

    /// <summary>The button's rectangle on the screen (pixels, origin bottom left).</summary>
    public Rect ButtonRect => button != null ? button.Rect.ScreenRect : default;
}
