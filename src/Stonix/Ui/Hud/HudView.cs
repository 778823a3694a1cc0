using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The money display at the top of the screen: a counter that runs up to the balance whose coins have landed (and
/// drops at once when money is spent), the income-per-second line, the pill and coin that punch when money arrives, short
/// "+amount" labels that sum the gains of <see cref="gainWindow"/> seconds into one, and the upgrades button.
/// </summary>
public sealed class HudView : Component
{
    public UiText moneyLabel, incomeLabel;
    /// <summary>The money backing and the coin icon.</summary>
    public UiRect moneyPill, coin;
    /// <summary>Optional flip-book on the coin, spun when money arrives.</summary>
    public UiSpriteAnimation coinSpin;
    /// <summary>Optional button that opens <see cref="upgradePanel"/>.</summary>
    public UiButton upgradesButton;
    /// <summary>The panel the upgrades button opens (the controller's upgrade panel).</summary>
    public ModalPanel upgradePanel;
    /// <summary>Hidden label the gain labels are copied from; without it gains show nothing.</summary>
    public UiText gainTemplate;
    /// <summary>Seconds during which gains are summed into one label.</summary>
    public float gainWindow = 0.2f;
    /// <summary>Gain labels made up front.</summary>
    public int prewarm = 6;

    public const float CounterRate = 12f, IncomeRefresh = 0.5f;
    public const float GainStartScale = 0.7f, GainGrowTime = 0.15f, GainDrop = 120f, GainDropTime = 1.4f, GainFadeAt = 0.8f, GainFadeTime = 0.6f;

    /// <summary>One pooled gain label.</summary>
    public sealed class Gain
    {
        internal HudView owner;
        public UiText Text;
        public UiRect Rect;
        public bool InUse { get; internal set; }
    }

    Stack<Gain> gainPool = new(16);
    List<Gain> gains = new(16);
    double shown = -1;
    double pendingGain;
    float gainTimer, incomeTimer;
    Action openUpgrades;

    /// <summary>The coin icon (where flying coins land).</summary>
    public UiRect Coin => coin;
    /// <summary>The amount the money label shows now.</summary>
    public double Shown => shown;
    /// <summary>Gains summed in the current window, not shown yet.</summary>
    public double PendingGain => pendingGain;
    public IReadOnlyList<Gain> GainLabels => gains;
    public int PooledGains => gainPool.Count;

    static Wallet Wallet => GameManager.Instance?.Wallet;

    protected override void OnCloned(Component original)
    {
        gainPool = new Stack<Gain>(16);
        gains = new List<Gain>(16);
        openUpgrades = null;
    }

    protected override void Start()
    {
        if (upgradesButton != null)
        {
            openUpgrades ??= OpenUpgrades;
            upgradesButton.Clicked += openUpgrades;
        }
        if (gainTemplate != null)
        {
            gainTemplate.Node.SetActive(false);
            while (gainPool.Count < prewarm) gainPool.Push(MakeGain());
        }
        var w = Wallet;
        shown = w?.Arrived ?? 0;
        ShowMoney();
        incomeTimer = 0f;
        if (incomeLabel != null) incomeLabel.SetChars(ReadOnlySpan<char>.Empty);
    }

    protected override void OnDestroy()
    {
        if (upgradesButton != null && openUpgrades != null) upgradesButton.Clicked -= openUpgrades;
    }

    void OpenUpgrades() => upgradePanel?.Open();

    protected override void Update()
    {
        var w = Wallet;
        if (w != null)
        {
            double m = w.Arrived; // the money whose coins have landed
            if (Math.Abs(shown - m) > 1e-6)
            {
                if (m < shown) shown = m;
                else shown = Math.Min(m, shown + Math.Max(1.0, (m - shown) * Math.Min(1.0, CounterRate * Time.Delta)));
                ShowMoney();
            }
        }

        if (pendingGain > 0)
        {
            gainTimer -= Time.UnscaledDelta;
            if (gainTimer <= 0f) FlushGain();
        }

        incomeTimer -= Time.Delta;
        if (incomeTimer <= 0f)
        {
            incomeTimer = IncomeRefresh;
            ShowIncome(w?.IncomePerSecond() ?? 0);
        }
    }

    void ShowMoney()
    {
        if (moneyLabel == null) return;
        Span<char> buf = stackalloc char[NumberFormat.ShortMaxLength];
        moneyLabel.SetChars(buf[..NumberFormat.WriteShort(shown, buf)]);
    }

    void ShowIncome(double perSecond)
    {
        if (incomeLabel == null) return;
        if (!(perSecond >= 1)) { incomeLabel.SetChars(ReadOnlySpan<char>.Empty); return; }
        var unit = Texts.PerSecond;
        Span<char> buf = stackalloc char[1 + NumberFormat.ShortMaxLength + 8];
        buf[0] = '+';
        int n = 1 + NumberFormat.WriteShort(perSecond, buf[1..]);
        int u = Math.Min(unit.Length, buf.Length - n);
        unit.AsSpan(0, u).CopyTo(buf[n..]);
        incomeLabel.SetChars(buf[..(n + u)]);
    }

    /// <summary>Adds a gain to the label that shows at the end of the current window; nothing for 0 or less.</summary>
    public void ShowGain(double amount)
    {
        if (!(amount > 0) || gainTemplate == null) return;
        if (pendingGain <= 0) gainTimer = gainWindow;
        pendingGain += amount;
    }

    /// <summary>Shows the summed gain as one "+amount" label that grows, sinks and fades.</summary>
    public void FlushGain()
    {
        if (gainTemplate == null) { pendingGain = 0; return; }
        var g = gainPool.Count > 0 ? gainPool.Pop() : MakeGain();
        g.InUse = true;
        var n = g.Text.Node;
        n.SetActive(true);
        Span<char> buf = stackalloc char[1 + NumberFormat.ShortMaxLength];
        buf[0] = '+';
        int len = 1 + NumberFormat.WriteShort(pendingGain, buf[1..]);
        g.Text.SetChars(buf[..len]);
        pendingGain = 0;
        g.Text.Alpha = 1f;
        var at = gainTemplate.Rect.AnchoredPosition;
        g.Rect.AnchoredPosition = at;
        n.LocalScale = new Vector3(GainStartScale, GainStartScale, 1f);
        n.SetAsLastSibling();

        Tween.Sequence()
            .Append(n.TweenScale(new Vector3(1f, 1f, 1f), GainGrowTime).SetEase(Ease.OutBack))
            .Join(Tween.To(g.Rect, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, at - new Vector2(0f, GainDrop), GainDropTime).SetEase(Ease.OutCubic))
            .Insert(GainFadeAt, Tween.To(g.Text, static t => t.Alpha, static (t, v) => t.Alpha = v, 0f, GainFadeTime))
            .SetLink(n)
            .SetUnscaled()
            .OnKill(static x => x.owner.Recycle(x), g);
    }

    Gain MakeGain()
    {
        var node = Node.Instantiate(gainTemplate.Node, gainTemplate.Node.Parent);
        node.Name = "Gain";
        node.SetActive(false);
        var g = new Gain { owner = this, Text = node.GetComponent<UiText>(), Rect = node.GetComponent<UiRect>() };
        gains.Add(g);
        return g;
    }

    void Recycle(Gain g)
    {
        if (!g.InUse) return;
        g.InUse = false;
        if (g.Text == null || !g.Text.Alive) return;
        g.Text.Node.SetActive(false);
        gainPool.Push(g);
    }

    /// <summary>Punches the pill and the coin (completing earlier punches) and spins the coin.</summary>
    public void Punch()
    {
        if (moneyPill != null)
        {
            var n = moneyPill.Node;
            n.KillTweens(true);
            n.TweenPunchScale(new Vector3(0.07f, 0.07f, 0f), 0.16f, 6, 0.6f).SetUnscaled();
        }
        if (coin != null)
        {
            var n = coin.Node;
            n.KillTweens(true);
            n.TweenPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.2f, 6, 0.6f).SetUnscaled();
        }
        coinSpin?.Spin();
    }

    /// <summary>The coin icon's centre on the screen (pixels, origin bottom left).</summary>
    public Vector2 CoinScreenPoint
    {
        get
        {
            if (coin == null) return new Vector2(Screen.Width * 0.5f, Screen.Height);
            return UiSpace.CenterOnScreen(coin);
        }
    }
}
