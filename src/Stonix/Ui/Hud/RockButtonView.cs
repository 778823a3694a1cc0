using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The drawn face of one rock shop button: copies what its <see cref="RockButton"/> shows into the labels, images and
/// fill every frame, and buys on a click.
/// </summary>
public sealed class RockButtonView : Component
{
    public RockButton source;
    public UiButton button;
    public UiGroup group;
    public UiText nameLabel, priceLabel, returnLabel;
    public UiImage priceBack, cooldownFill, returnChip;

    protected override void Start() => button?.AddListener(source.Buy);

    protected override void LateUpdate()
    {
        if (source == null) return;
        nameLabel.Text = source.NameText;
        priceLabel.Text = source.PriceText;
        priceBack.Color = source.PriceBackColor;
        group.Alpha = source.Alpha;
        button.Interactable = source.Interactable;
        float fill = source.CooldownFill;
        cooldownFill.FillAmount = fill;
        cooldownFill.Enabled = fill > 0f;
        bool chip = source.ReturnShown && source.ReturnText.Length > 0;
        if (returnChip.Node.ActiveSelf != chip) returnChip.Node.SetActive(chip);
        if (chip)
        {
            returnLabel.Text = source.ReturnText;
            returnLabel.Color = source.ReturnColor;
        }
    }
}
