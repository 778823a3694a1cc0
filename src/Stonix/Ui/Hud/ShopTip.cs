using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A one-time line over the rock shop that says what its x badges mean. It shows after the player first buys a rock
/// that costs money (they are looking at the shop then, and the badges are what to choose by), stays a few seconds
/// or until tapped, and is remembered in the preferences so it shows once.
/// </summary>
public sealed class ShopTip : Component
{
    public const string SeenKey = "tips.shopBadges";
    public const float Hold = 7f, Fade = 0.4f;

    public UiRect plate;
    public UiGroup group;
    public UiText label;
    public UiButton button;

    float left;
    Action dismiss;

    public static ShopTip Current { get; private set; }
    public bool Showing => plate != null && plate.Node.ActiveSelf;

    protected override void Awake()
    {
        Current = this;
        dismiss ??= Dismiss;
        if (button != null) button.Clicked += dismiss;
        plate?.Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        if (button != null) button.Clicked -= dismiss;
    }

    /// <summary>A rock was bought from the shop; shows the tip the first time a paid one is.</summary>
    public void Bought(RockData rock)
    {
        if (rock == null || rock.IsFree || Prefs.GetInt(SeenKey, 0) == 1) return;
        Prefs.SetInt(SeenKey, 1);
        Prefs.Flush();
        Show();
    }

    public void Show()
    {
        if (plate == null) return;
        label.Text = Texts.ShopBadgeTip;
        left = Hold + Fade;
        if (group != null) group.Alpha = 1f;
        plate.Node.SetActive(true);
    }

    void Dismiss() => left = MathF.Min(left, Fade);

    protected override void Update()
    {
        if (!Showing) return;
        var g = GameManager.Instance;
        // a panel or the close-up takes the screen: the tip has had its turn
        if (g != null && (g.UiBlocking || (g.CrackView != null && g.CrackView.IsOpen))) left = 0f;
        left -= Time.UnscaledDelta;
        if (left <= 0f) { plate.Node.SetActive(false); return; }
        if (group != null) group.Alpha = left < Fade ? left / Fade : 1f;
    }

    /// <summary>Builds the tip over the middle of the shop bar, clear of the booster buttons at its sides.</summary>
    public static ShopTip Build(UiRect bar)
    {
        var holder = UiRect.Create("ShopTip", bar.Node);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(660f, 132f), new Vector2(0f, 22f), new Vector2(0.5f, 0f));
        var plate = PanelKit.Button(holder.Node, "Plate", PanelTheme.Ink.WithAlpha(0.94f), 30f, 0f, sound: false);
        plate.Rect.Stretch();
        plate.PressedScale = 1f;
        var face = plate.GetComponent<UiImage>();
        face.OutlineColor = PanelTheme.Title; face.OutlineWidth = 4f;
        var group = plate.Node.AddComponent<UiGroup>();
        var text = PanelKit.Label(plate.Node, "Text", "", 36f, 20f, PanelTheme.Text, TextAnchor.MiddleCenter, 3f);
        text.Rect.Stretch(16f);
        return holder.Node.AddComponent<ShopTip>(t => { t.plate = plate.Rect; t.group = group; t.label = text; t.button = plate; });
    }
}
