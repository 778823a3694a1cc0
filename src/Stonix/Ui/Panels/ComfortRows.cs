using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>
/// The settings panel's comfort rows: the text size (a button that steps through 100, 125 and 150 %) and reduced
/// motion (an on/off switch). The component on the first row keeps both in step with <see cref="Comfort"/>.
/// </summary>
public sealed class ComfortRows : Component
{
    public UiButton textSizeButton, motionButton;
    public Sprite onSprite, offSprite;
    Action stepSize, flipMotion, refresh;

    /// <summary>
    /// Adds the rows to the settings list, in the order they show: the text size with its button, reduced motion with
    /// its switch, each built as the list's other rows are.
    /// </summary>
    public static ComfortRows Add(Node rows)
    {
        var sizeButton = SettingsPanelBuilder.ButtonRow(rows, "TextSize", ComfortSprites.TextSize, Texts.SettingTextSize, Texts.Percent(Comfort.TextSize / 100f));
        var motionButton = SettingsPanelBuilder.SwitchRow(rows, "Motion", ComfortSprites.Motion, Texts.SettingReducedMotion);
        return sizeButton.Node.AddComponent<ComfortRows>(c =>
        {
            c.textSizeButton = sizeButton;
            c.motionButton = motionButton;
            c.onSprite = ProgressSprites.SwitchOn;
            c.offSprite = ProgressSprites.SwitchOff;
        });
    }

    protected override void Awake()
    {
        stepSize ??= static () => Comfort.TextSize = Comfort.NextTextSize();
        flipMotion ??= static () => Comfort.ReducedMotion = !Comfort.ReducedMotion;
        refresh ??= Refresh;
        if (textSizeButton != null) textSizeButton.Clicked += stepSize;
        if (motionButton != null) motionButton.Clicked += flipMotion;
        Comfort.Changed += refresh;
        Refresh();
    }

    protected override void OnCloned(Component original)
    {
        stepSize = flipMotion = refresh = null;
    }

    protected override void OnDestroy()
    {
        if (refresh != null) Comfort.Changed -= refresh;
        if (textSizeButton != null && stepSize != null) textSizeButton.Clicked -= stepSize;
        if (motionButton != null && flipMotion != null) motionButton.Clicked -= flipMotion;
    }

    /// <summary>Shows the stored values: the size in percent, the switch on or off.</summary>
    public void Refresh()
    {
        if (!Alive) return;
        var size = textSizeButton != null ? LabelOf(textSizeButton) : null;
        if (size != null) size.Text = Texts.Percent(Comfort.TextSize / 100f);
        if (motionButton == null) return;
        bool on = Comfort.ReducedMotion;
        var image = motionButton.GetComponent<UiImage>();
        if (image != null) image.Sprite = on ? onSprite : offSprite;
        var label = LabelOf(motionButton);
        if (label != null) label.Text = on ? Texts.On : Texts.Off;
    }
}
