using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The Deep Dig panel: the cores owned, the cores a dig would bring, the next zone (or what it takes to reach it),
/// the dig button and the core upgrades. Refreshes every frame while open.
/// </summary>
public sealed class PrestigePanel : ModalPanel
{
    public UiText coresLabel, pendingLabel, nextLabel;
    public UiButton digButton;
    public UiText digLabel;
    /// <summary>The core upgrades: an <see cref="UpgradeList"/> showing only <see cref="UpgradeList.CoreCategory"/>.</summary>
    public UpgradeList list;

    double shownCores = double.NaN, shownPending = double.NaN;
    int shownNext = -2, shownCanDig = -1, runShownLength = -1;
    readonly char[] runShown = new char[NumberFormat.ShortMaxLength];
    Action dig;

    protected override void Awake()
    {
        base.Awake();
        dig ??= Dig;
        if (digButton != null) digButton.Clicked += dig;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        dig = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (digButton != null && dig != null) digButton.Clicked -= dig;
    }

    void Dig() => GameManager.Instance?.DeepDig();

    /// <summary>Opens, then refreshes its list and labels.</summary>
    public override void Open()
    {
        base.Open();
        list?.Refresh();
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        list?.Refresh();
        Refresh();
    }

    public void Refresh()
    {
        var g = GameManager.Instance;
        if (g == null) return;
        var p = g.Prestige;
        if (coresLabel != null && p.Cores != shownCores)
        {
            shownCores = p.Cores;
            coresLabel.Text = string.Format(Lang.Culture, Texts.DigCores, Amounts.Owned(p.Cores));
        }
        double pending = p.Pending;
        if (pendingLabel != null && pending != shownPending)
        {
            shownPending = pending;
            pendingLabel.Text = string.Format(Lang.Culture, Texts.ForCount(nameof(Texts.DigPending), pending), NumberFormat.Short(pending));
        }
        if (nextLabel != null)
        {
            var next = g.NextZone;
            int state = next == null ? -1 : g.WayDownOpen ? 1 : 0;
            // the locked line shows the run earnings in short form: rebuild it only when that form changes
            bool runChanged = false;
            if (state == 0)
            {
                Span<char> now = stackalloc char[NumberFormat.ShortMaxLength];
                int len = NumberFormat.WriteShort(p.RunEarnings, now);
                if (len != runShownLength || !now[..len].SequenceEqual(runShown.AsSpan(0, runShownLength)))
                {
                    now[..len].CopyTo(runShown);
                    runShownLength = len;
                    runChanged = true;
                }
            }
            if (state != shownNext || runChanged)
            {
                shownNext = state;
                nextLabel.Text = state < 0 ? (g.Zone != null ? Texts.DeepestZone : "")
                    : state > 0 ? string.Format(Lang.Culture, Texts.NextZone, next.Name, Texts.Factor(next.valueMultiplier))
                    : string.Format(Lang.Culture, Texts.NextZoneLocked, NumberFormat.Short(g.Zone?.unlockEarnings ?? 0), NumberFormat.Short(p.RunEarnings), next.Name);
            }
        }
        // 0: locked before the first core, 1: can dig, 2: locked on a later run, 3: can dig in the deepest zone
        bool veteran = p.Digs > 0 || p.Cores > 0;
        int can = p.CanDig ? (g.NextZone == null && g.Zone != null ? 3 : 1) : veteran ? 2 : 0;
        if (digButton != null) digButton.Interactable = p.CanDig;
        if (digLabel != null && can != shownCanDig)
        {
            shownCanDig = can;
            string earn = NumberFormat.Short(Prestige.UnlockEarnings);
            digLabel.Text = can switch
            {
                1 => Texts.DigButton,
                3 => Texts.DigAgain,
                2 => string.Format(Lang.Culture, Texts.DigLockedAgain, earn),
                _ => string.Format(Lang.Culture, Texts.DigLocked, earn),
            };
        }
    }
}
