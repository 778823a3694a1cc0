using Stonix.Engine;

namespace Stonix;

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
                double price = gm.SlotPrice(s.Index);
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
