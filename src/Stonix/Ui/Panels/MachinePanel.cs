using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The panel of a machine: its name, picture, what it takes and gives, its level and stars, its power now and after
/// the next level, the next milestone, and buttons to upgrade it (the panel stays open), to trade it in (through the
/// slot panel) and to remove it for a full refund. It follows the money and the machine every frame while open and
/// closes itself when the machine is gone.
/// </summary>
public sealed class MachinePanel : ModalPanel
{
    public UiText titleLabel, descriptionLabel, levelLabel, statLabel, tierLabel;
    public UiImage swatch;
    /// <summary>The tile behind the picture, tinted towards the machine's colour (may be absent).</summary>
    public UiImage swatchBack;
    public Color swatchBackColor = new(0.15f, 0.1f, 0.08f, 1f);
    public UiButton upgradeButton;
    public UiText upgradeCostLabel;
    public UiButton replaceButton, removeButton;
    public UiText removeLabel;
    /// <summary>Pictures of what the machine takes and gives (may be absent together).</summary>
    public UiImage flowIn, flowOut;
    public UiText flowInLabel, flowOutLabel;
    /// <summary>The coin beside the upgrade cost (hidden at the top level; may be absent).</summary>
    public UiImage upgradeCoin;
    /// <summary>One star picture per possible star; as many show as the machine has (may be absent).</summary>
    public UiImage[] starIcons;
    /// <summary>The panel the replace button opens for the same slot.</summary>
    public SlotPanel slotPanel;

    public const float PunchSize = 0.08f, PunchTime = 0.2f, PunchElasticity = 0.6f;
    public const int PunchVibrato = 6;

    MachineSlot slot;
    Action upgrade, replace, remove;

    // what the texts were last written for: they are rebuilt only when one of these changes
    Machine shownMachine;
    MachineData shownData;
    int shownLevel = -1, shownStars = -1;
    /// <summary>Where the upgrade button's label starts while the coin stands at its left end (window units).</summary>
    public const float UpgradeLabelLeft = 140f;
    double shownInvested = double.NaN;
    Language shownLanguage;

    /// <summary>The slot shown (kept until the next <see cref="Show"/>).</summary>
    public MachineSlot Slot => slot;

    static GameManager Game => GameManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        upgrade ??= Upgrade;
        replace ??= Replace;
        remove ??= Remove;
        if (upgradeButton != null) upgradeButton.Clicked += upgrade;
        if (replaceButton != null) replaceButton.Clicked += replace;
        if (removeButton != null) removeButton.Clicked += remove;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (upgradeButton != null) upgradeButton.Clicked -= upgrade;
        if (replaceButton != null) replaceButton.Clicked -= replace;
        if (removeButton != null) removeButton.Clicked -= remove;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        upgrade = replace = remove = null;
        slot = null;
        Forget();
    }

    void Forget()
    {
        shownMachine = null;
        shownData = null;
        shownLevel = shownStars = -1;
        shownInvested = double.NaN;
    }

    /// <summary>Shows the panel for the machine of a slot; a slot without a machine opens nothing.</summary>
    public void Show(MachineSlot target)
    {
        slot = target;
        Forget();
        Refresh();
        var m = target?.Machine;
        if (m != null && m.Alive && m.Data != null) Open();
    }

    protected override void Update()
    {
        if (IsOpen) Refresh();
    }

    /// <summary>Fills the panel for the slot's machine; closes an open panel when the slot has no machine any more.</summary>
    public void Refresh()
    {
        var m = slot?.Machine;
        if (m == null || !m.Alive || m.Data == null)
        {
            if (IsOpen) Close();
            return;
        }
        var d = m.Data;
        int level = m.Level, stars = m.Stars;
        bool top = level >= d.maxLevel;

        if (m != shownMachine || d != shownData || level != shownLevel || stars != shownStars || m.Invested != shownInvested || !ReferenceEquals(Lang.Current, shownLanguage))
        {
            shownMachine = m; shownData = d; shownLevel = level; shownStars = stars; shownInvested = m.Invested; shownLanguage = Lang.Current;
            WriteTexts(m, d, level, stars, top);
        }

        if (upgradeButton != null)
        {
            var w = Game?.Wallet;
            bool can = !top && w != null && Game.LevelCost(d, level) <= w.Money + 1e-6;
            if (upgradeButton.Interactable != can) upgradeButton.Interactable = can;
        }
    }

    void WriteTexts(Machine m, MachineData d, int level, int stars, bool top)
    {
        var culture = Lang.Culture;
        if (titleLabel != null) titleLabel.Text = d.Name;
        if (descriptionLabel != null) descriptionLabel.Text = d.Description;
        if (flowIn != null && flowOut != null)
        {
            ShowIcon(flowIn, d.inputIcon);
            ShowIcon(flowOut, d.outputIcon);
        }
        if (flowInLabel != null) flowInLabel.Text = d.InputName;
        if (flowOutLabel != null) flowOutLabel.Text = d.OutputName;
        if (swatch != null)
        {
            swatch.Sprite = d.icon;
            swatch.Color = d.icon != null ? Color.White : d.color;
            swatch.PreserveAspect = true;
        }
        if (swatchBack != null) swatchBack.Color = Color.Lerp(swatchBackColor, d.color.WithAlpha(1f), 0.3f);

        if (levelLabel != null)
        {
            string text = string.Format(culture, Texts.Level, level + 1);
            if (stars >= 2) text += "   " + string.Format(culture, Texts.Stars, stars);
            levelLabel.Text = text;
        }

        // the stars show from two on, as the count beside the level does (a lone star would only say "not merged")
        if (starIcons != null)
            for (int i = 0; i < starIcons.Length; i++)
                if (starIcons[i] != null) starIcons[i].Enabled = stars >= 2 && i < stars;

        if (statLabel != null)
            statLabel.Text = top ? Stat(d, level, stars) : Preview(d, level, stars);

        if (tierLabel != null)
        {
            if (top) tierLabel.Text = Texts.MachineMax;
            else
            {
                int next = (level + 1) / MachineData.MilestoneEvery * MachineData.MilestoneEvery + MachineData.MilestoneEvery;
                // a machine with all its stars merges no more: no tip to drag a twin onto it
                bool merges = stars < MachineData.MaxStars;
                if (next > d.maxLevel + 1) tierLabel.Text = merges ? Texts.MergeTip : "";
                else
                {
                    string milestone = string.Format(culture, Texts.NextMilestone, next, d.MilestoneBonus);
                    tierLabel.Text = merges ? milestone + "\n" + Texts.MergeTip : milestone;
                }
            }
        }

        if (upgradeCostLabel != null)
        {
            upgradeCostLabel.Text = top ? Texts.Max : Texts.Upgrade + "  " + Amounts.Price(Game != null ? Game.LevelCost(d, level) : d.UpgradeCost(level));
            PanelText.BesideIcon(upgradeCostLabel, !top, UpgradeLabelLeft);
        }
        if (upgradeCoin != null) upgradeCoin.Enabled = !top;

        if (removeLabel != null) removeLabel.Text = string.Format(culture, Texts.RemoveRefund, NumberFormat.Short(m.Invested));
    }

    static void ShowIcon(UiImage image, Sprite sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    /// <summary>One line on the power of a machine kind at a level and star count, as its kind states it.</summary>
    public static string Stat(MachineData data, int level, int stars) => data?.Descriptor?.Stat(data, level, stars) ?? "";

    /// <summary>
    /// The power now and after the next level, with the decimals that show the gain (a seller, which sells whole ores,
    /// names the level at which it next sells one more).
    /// </summary>
    public static string Preview(MachineData data, int level, int stars) => data?.Descriptor?.Preview(data, level, stars) ?? "";

    void Upgrade()
    {
        var gm = Game;
        if (gm == null || slot == null || !gm.UpgradeMachine(slot)) return;
        if (upgradeButton != null)
        {
            var n = upgradeButton.Node;
            n.KillTweens(true);
            n.TweenPunchScale(new Vector3(PunchSize, PunchSize, 0f), PunchTime, PunchVibrato, PunchElasticity).SetUnscaled();
        }
        Refresh();
    }

    void Replace()
    {
        var target = slot;
        Close();
        if (slotPanel != null && target != null) slotPanel.Show(target);
    }

    void Remove()
    {
        var gm = Game;
        if (gm != null && slot != null) gm.RemoveMachine(slot);
        Close();
    }
}
