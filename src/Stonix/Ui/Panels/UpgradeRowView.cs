using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// One upgrade in a list: its name and icon, its level with the value now and after the next level, the price with
/// its currency, and a buy button that can be pressed only while the purchase is possible.
/// </summary>
public sealed class UpgradeRowView : Component
{
    public UiText nameLabel, infoLabel, costLabel;
    public UiButton buyButton;
    public UiImage icon;
    public UiImage currencyIcon;
    public Sprite coinSprite, coreSprite;
    /// <summary>Where the price starts in the buy button while the currency icon stands at its left end (window units).</summary>
    public const float CostLeft = 86f;
    /// <summary>The upgrade shown.</summary>
    public UpgradeData upgrade;
    /// <summary>The tile behind the icon, tinted by the upgrade's category (may be absent).</summary>
    public UiImage iconBack;
    public Color iconBackColor = new(0.15f, 0.1f, 0.08f, 1f);

    public const float PunchSize = 0.04f, PunchTime = 0.2f, PunchElasticity = 0.6f;
    public const int PunchVibrato = 6;

    Action buy;
    // what the texts were last written for
    int shownLevel = -1;
    bool shownMaxed;
    Language shownLanguage;
    float shownScale = 1f;

    static GameManager Game => GameManager.Instance;

    protected override void OnCloned(Component original)
    {
        buy = null;
        shownLevel = -1;
    }

    protected override void OnDestroy()
    {
        if (buyButton != null && buy != null) buyButton.Clicked -= buy;
    }

    /// <summary>Shows an upgrade: its name and icon; the buy button buys it.</summary>
    public void Bind(UpgradeData data)
    {
        upgrade = data;
        shownLevel = -1;
        if (nameLabel != null) nameLabel.Text = data?.Name ?? "";
        if (icon != null)
        {
            icon.Sprite = data?.icon;
            icon.Node.SetActive(data?.icon != null);
        }
        if (iconBack != null) iconBack.Color = Color.Lerp(iconBackColor, CategoryColor(data?.category), 0.3f);
        if (buy == null && buyButton != null)
        {
            buy = Buy;
            buyButton.Clicked += buy;
        }
        Refresh();
    }

    /// <summary>The colour of an upgrade category: one hue per category, so the list reads at a glance.</summary>
    public static Color CategoryColor(string category) => category switch
    {
        "Kazma" => new Color(1f, 0.54f, 0.24f, 1f),
        "Ekonomi" => new Color(1f, 0.82f, 0.25f, 1f),
        "Otomasyon" => new Color(0.42f, 0.85f, 0.4f, 1f),
        "Bant" => new Color(0.35f, 0.72f, 0.98f, 1f),
        "Maskot" => new Color(0.8f, 0.5f, 1f, 1f),
        "Derin Kazı" => new Color(0.3f, 0.85f, 0.95f, 1f),
        _ => new Color(0.6f, 0.55f, 0.5f, 1f),
    };

    /// <summary>Brings the info, the price, the currency and the button up to date.</summary>
    public void Refresh()
    {
        var gm = Game;
        var u = upgrade;
        if (gm == null || u == null) return;
        var ups = gm.Upgrades;
        int level = ups.Level(u);
        bool maxed = ups.IsMaxed(u);
        // Seed Money is paid in the prices of the zone where the next run starts
        float scale = u.kind == UpgradeKind.CoreStartMoney ? (float)gm.Dig.NextRunPriceFactor : 1f;
        if (level != shownLevel || maxed != shownMaxed || !ReferenceEquals(Lang.Current, shownLanguage) || scale != shownScale)
        {
            shownLevel = level; shownMaxed = maxed; shownLanguage = Lang.Current; shownScale = scale;
            if (infoLabel != null) infoLabel.Text = Info(u, level, maxed, scale);
            if (costLabel != null) costLabel.Text = maxed ? Texts.Max : Amounts.Price(ups.Cost(u), u.currency == UpgradeCurrency.Cores);
            if (currencyIcon != null)
            {
                var sprite = u.currency == UpgradeCurrency.Cores ? coreSprite : coinSprite;
                currencyIcon.Sprite = sprite;
                currencyIcon.Enabled = !maxed && sprite != null;
            }
            PanelText.BesideIcon(costLabel, currencyIcon != null && currencyIcon.Enabled, CostLeft);
        }
        if (buyButton != null)
        {
            bool can = ups.IsAvailable(u) && !maxed && ups.CanAfford(u, gm.Wallet, gm.Prestige);
            if (buyButton.Interactable != can) buyButton.Interactable = can;
        }
    }

    /// <summary>The info line: the mascot's and the starter kit's own texts, else level, value now and next (times <paramref name="scale"/>).</summary>
    public static string Info(UpgradeData u, int level, bool maxed, float scale = 1f)
    {
        if (u.kind == UpgradeKind.MascotHire) return level == 0 ? Texts.MascotHireInfo : Texts.MascotAtWork;
        if (u.kind == UpgradeKind.CoreStarter) return level == 0 ? Texts.StarterInfo : Texts.StarterOwned;
        string text = string.Format(Lang.Culture, Texts.Level, level) + "  ·  ";
        if (maxed) return text + Format(u, u.ValueAt(level) * scale);
        float now = u.ValueAt(level) * scale, next = u.ValueAt(level + 1) * scale;
        if (u.kind == UpgradeKind.MascotReach || u.percent || Format(u, now) != Format(u, next)) return text + Format(u, now) + "  »  " + Format(u, next);
        var (a, b) = Amounts.Pair(now, next, Number);
        string unit = Unbroken(u.ValueSuffix);
        return text + u.valuePrefix + a + unit + "  »  " + u.valuePrefix + b + unit;
    }

    /// <summary>Buys the next level; on success a sound, a buzz and a punch of the row.</summary>
    public void Buy()
    {
        var gm = Game;
        if (gm == null || upgrade == null) return;
        if (!gm.Upgrades.TryBuy(upgrade, gm.Wallet, gm.Prestige)) return;
        var f = gm.Feedback;
        f?.Sound(Sfx.Upgrade, 0.8f, 1.1f);
        f?.Haptic(HapticStrength.Medium);
        var n = Node;
        n.KillTweens(true);
        n.TweenPunchScale(new Vector3(PunchSize, PunchSize, 0f), PunchTime, PunchVibrato, PunchElasticity).SetUnscaled();
        Refresh();
    }

    /// <summary>A value as shown beside machines and upgrades: short form from 1000, whole from 100, else up to two decimals.</summary>
    public static string Number(double value) => Machine.Number(value);

    /// <summary>
    /// An upgrade's value with its prefix and suffix: a percentage for percent upgrades, the name of the dearest rock
    /// for the mascot's reach, else <see cref="Number"/>.
    /// </summary>
    public static string Format(UpgradeData upgrade, float value)
    {
        if (upgrade == null) return Number(value);
        string number;
        if (upgrade.kind == UpgradeKind.MascotReach) number = RockName(value);
        else if (upgrade.percent) number = Texts.Percent(value);
        else number = Number(value);
        return upgrade.valuePrefix + number + Unbroken(upgrade.ValueSuffix);
    }

    /// <summary>A unit with no-break spaces, so that a wrapped line never parts it from its number ("2,5 m/sn").</summary>
    public static string Unbroken(string suffix) => string.IsNullOrEmpty(suffix) || suffix.IndexOf(' ') < 0 ? suffix ?? "" : suffix.Replace(' ', '\u00A0');

    /// <summary>The name of the rock kind at an index (truncated, clamped to the rock list); "" without rocks.</summary>
    public static string RockName(float index)
    {
        var rocks = Game?.Config?.rocks ?? GameContent.Config?.rocks;
        if (rocks == null || rocks.Count == 0) return "";
        int i = float.IsNaN(index) ? 0 : (int)Math.Clamp(MathF.Truncate(index), 0f, rocks.Count - 1);
        return rocks[i]?.Name ?? "";
    }
}
