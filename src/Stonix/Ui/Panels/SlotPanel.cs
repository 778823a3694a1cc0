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

/// <summary>
/// The panel of a locked or empty slot, and of an occupied one reached from the machine panel: it unlocks a locked
/// slot, offers every machine kind for an empty one, and offers removal or a trade-in for an occupied one. Rows light
/// up while open as the money comes in; a press runs the row's operation and closes the panel, whatever the result.
/// </summary>
public sealed class SlotPanel : ModalPanel
{
    public UiText titleLabel, bodyLabel;
    /// <summary>The scrolling list of the rows.</summary>
    public UiScrollList list;
    /// <summary>The hidden row the rows are copied from.</summary>
    public SlotOption template;
    /// <summary>Picture of the unlock row.</summary>
    public Sprite lockIcon;
    /// <summary>
    /// When <see cref="rowStep"/> is above 0, each build sizes the window to its rows: <see cref="windowBase"/> plus
    /// one step per row, at most <see cref="windowMax"/> (the list scrolls beyond that).
    /// </summary>
    public float windowBase, rowStep, windowMax = float.MaxValue;

    static readonly Color LockColor = new(0.5f, 0.5f, 0.5f, 1f);

    List<SlotOption> options = new();
    List<MachineData> installs = new();
    int used;
    MachineSlot slot;

    /// <summary>The slot shown (kept until the next <see cref="Show"/>).</summary>
    public MachineSlot Slot => slot;
    /// <summary>Rows in use in the current build.</summary>
    public int Used => used;
    /// <summary>Every row made so far (rows beyond <see cref="Used"/> are hidden).</summary>
    public IReadOnlyList<SlotOption> Options => options;
    /// <summary>The row at a place in the current build.</summary>
    public SlotOption Option(int i) => i >= 0 && i < used ? options[i] : null;
    /// <summary>The machine kind the row at a place installs, or none.</summary>
    public MachineData InstallOf(int i) => i >= 0 && i < used ? installs[i] : null;

    static GameManager Game => GameManager.Instance;

    protected override void Awake()
    {
        base.Awake();
        if (template != null) template.Node.SetActive(false);
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        options = new List<SlotOption>();
        installs = new List<MachineData>();
        used = 0;
        slot = null;
    }

    /// <summary>Shows the panel for a slot.</summary>
    public void Show(MachineSlot target)
    {
        slot = target;
        Rebuild();
        Open();
    }

    /// <summary>Fills the panel for the current slot: the unlock row, one row per machine kind, or removal and trade-ins.</summary>
    public void Rebuild()
    {
        used = 0;
        var gm = Game;
        var s = slot;
        if (titleLabel != null) titleLabel.Text = string.Format(Lang.Culture, Texts.SlotTitle, (s?.Index ?? 0) + 1);
        if (gm != null && s != null)
        {
            var config = gm.Config;
            var wallet = gm.Wallet;
            var kinds = config.machines;
            if (!s.Unlocked)
            {
                SetBody(Texts.SlotLocked);
                double price = config.SlotUnlockCost(s.Index);
                Add(Texts.Unlock, Texts.UnlockDetail, price, lockIcon, LockColor,
                    () => gm.UnlockSlot(s), () => wallet.CanAfford(price), null);
            }
            else if (s.Machine == null || !s.Machine.Alive)
            {
                SetBody(Texts.SlotEmpty + "\n" + Texts.ShopReturnTip);
                for (int i = 0; i < kinds.Count; i++)
                {
                    var kind = kinds[i];
                    if (kind == null) continue;
                    Add(kind.Name, kind.Description, gm.MachinePrice(kind), kind.icon, kind.color,
                        () => gm.InstallMachine(s, kind), () => wallet.CanAfford(gm.MachinePrice(kind)), kind);
                }
            }
            else
            {
                var machine = s.Machine;
                var own = machine.Data;
                SetBody(string.Format(Lang.Culture, Texts.SlotBusy, own?.Name ?? "") + "\n" + (own?.Description ?? ""));
                Add(Texts.Remove, Texts.RemoveDetail, -1, own?.icon, own?.color ?? LockColor,
                    () => gm.RemoveMachine(s), null, null);
                for (int i = 0; i < kinds.Count; i++)
                {
                    var kind = kinds[i];
                    if (kind == null || kind == own) continue;
                    Add(string.Format(Lang.Culture, Texts.Replace, kind.Name), kind.Description, gm.MachinePrice(kind), kind.icon, kind.color,
                        () => gm.ReplaceMachine(s, kind), () => wallet.CanAfford(gm.MachinePrice(kind) - Invested(s)), kind);
                }
            }
        }
        else SetBody("");

        for (int i = used; i < options.Count; i++) options[i].Node.SetActive(false);
        if (rowStep > 0f && window != null)
            window.SizeDelta = new System.Numerics.Vector2(window.SizeDelta.X, MathF.Min(windowMax, windowBase + used * rowStep));
        list?.ScrollToTop();
    }

    static double Invested(MachineSlot s) => s.Machine != null && s.Machine.Alive ? s.Machine.Invested : 0;

    void SetBody(string text)
    {
        if (bodyLabel != null) bodyLabel.Text = text;
    }

    /// <summary>
    /// Uses the next row (making one from the template when all are in use), records the kind it installs, shows it
    /// as the last row and sets it up to run <paramref name="action"/> and then close the panel.
    /// </summary>
    public SlotOption Add(string title, string detail, double price, Sprite icon, Color color, Action action, Func<bool> enabled, MachineData install)
    {
        SlotOption option;
        if (used < options.Count) option = options[used];
        else
        {
            if (template == null) return null;
            var parent = list != null && list.Content != null ? list.Content.Node : template.Node.Parent;
            var n = Node.Instantiate(template.Node, parent);
            n.Name = "Option";
            option = n.GetComponent<SlotOption>();
            if (option.button != null) option.button.Node.AddComponent<ButtonSound>();
            options.Add(option);
            installs.Add(null);
        }
        installs[used] = install;
        used++;
        var node = option.Node;
        node.SetActive(true);
        node.SetAsLastSibling();
        option.Set(title, detail, price, icon, color, () => { action?.Invoke(); Close(); }, enabled);
        return option;
    }

    /// <summary>The screen rectangle of the button of the row that installs <paramref name="machine"/>; none when closed or absent.</summary>
    public Rect? InstallButton(MachineData machine)
    {
        if (!IsOpen || machine == null) return null;
        for (int i = 0; i < used; i++)
            if (installs[i] == machine) return options[i].ButtonRect;
        return null;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        for (int i = 0; i < used; i++) options[i].Refresh();
    }
}
