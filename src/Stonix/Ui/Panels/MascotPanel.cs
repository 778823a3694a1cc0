using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The mascot's upgrades (hire, speed, reach), a status line on how it buys, and a bar of the wait to its next
/// purchase. The bar reads <see cref="progress"/>, which the scene points at the mascot; without one it stays empty.
/// </summary>
public sealed class MascotPanel : ModalPanel
{
    /// <summary>The list of the category "Maskot".</summary>
    public UpgradeList list;
    public UiText statusLabel;
    /// <summary>The fill of the progress bar.</summary>
    public UiImage progressFill;
    /// <summary>The fraction of the wait to the mascot's next purchase (0 to 1); none when the scene has no mascot.</summary>
    public Func<float> progress;

    float shownSpeed = float.NaN;
    int shownReach = -1;
    Language shownLanguage;

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        shownSpeed = float.NaN;
        shownReach = -1;
    }

    public override void Open()
    {
        base.Open();
        list?.Refresh();
        Step();
    }

    protected override void Update()
    {
        if (IsOpen)
        {
            list?.Refresh();
            Step();
        }
    }

    void Step()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        var ups = gm.Upgrades;
        float speed = ups.Value(UpgradeKind.MascotSpeed, 8f);
        float reachValue = ups.Value(UpgradeKind.MascotReach, 2f);
        int reach = float.IsNaN(reachValue) ? 0 : (int)MathF.Truncate(reachValue);
        if (statusLabel != null && (speed != shownSpeed || reach != shownReach || !ReferenceEquals(Lang.Current, shownLanguage)))
        {
            shownSpeed = speed; shownReach = reach; shownLanguage = Lang.Current;
            statusLabel.Text = string.Format(Lang.Culture, Texts.MascotStatus, UpgradeRowView.Number(speed), UpgradeRowView.RockName(reachValue));
        }
        UiBar.Set(progressFill, progress != null ? progress() : 0f);
    }
}
