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
    /// <summary>How many rows <see cref="Add"/> makes.</summary>
    public const int Count = 2;

    public UiButton textSizeButton, motionButton;
    public Sprite onSprite, offSprite;
    Action stepSize, flipMotion, refresh;

    /// <summary>Adds the rows to the panel's body, the first <paramref name="top"/> below its top edge, each
    /// <paramref name="rowHeight"/> tall with <paramref name="gap"/> between them.</summary>
    public static ComfortRows Add(Node body, float top, float rowHeight, float gap)
    {
        var size = Row(body, "Row TextSize", top, rowHeight, ComfortSprites.TextSize, Texts.SettingTextSize);
        var sizeButton = TextButton(size, "TextSize", Texts.Percent(Comfort.TextSize / 100f), PanelTheme.Blue, 40f);
        sizeButton.Rect.Place(new Vector2(1f, 0.5f), new Vector2(260f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));

        var motion = Row(body, "Row Motion", top + rowHeight + gap, rowHeight, ComfortSprites.Motion, Texts.SettingReducedMotion);
        var motionButton = UiButton.Create("Switch", motion, null, Color.White, 0f);
        motionButton.GetComponent<UiImage>().Sprite = ProgressSprites.SwitchOff;
        motionButton.Node.AddComponent<ButtonSound>();
        var t = Label(motionButton.Node, "Label", Texts.Off, 42f, Color.White, TextAnchor.MiddleCenter, 4f);
        t.Wrap = false;
        t.Rect.Stretch(8f);
        motionButton.Rect.Place(new Vector2(1f, 0.5f), new Vector2(220f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));

        return size.AddComponent<ComfortRows>(c =>
        {
            c.textSizeButton = sizeButton;
            c.motionButton = motionButton;
            c.onSprite = ProgressSprites.SwitchOn;
            c.offSprite = ProgressSprites.SwitchOff;
        });
    }

    /// <summary>A row with its icon and its name, room on the right for its control.</summary>
    static Node Row(Node body, string name, float top, float height, Sprite icon, string text)
    {
        var row = InsetRow(body, name, top, height);
        var pic = Picture(row.Node, "Icon", icon, Color.White);
        pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var label = Label(row.Node, "Name", text, 46f, PanelTheme.Text, TextAnchor.MiddleLeft, 3f);
        label.Wrap = true;
        label.AutoSize = true;
        label.MinFontSize = 30f;
        label.Rect.Stretch();
        label.Rect.SetOffsets(new Vector2(150f, 8f), new Vector2(-300f, -8f));
        return row.Node;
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
