using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Small helpers the progress panels share: allocation-free number labels and the button punch.</summary>
static class PanelText
{
    /// <summary>Shows the short form of an amount (optionally with a prefix) without allocating.</summary>
    public static void Short(UiText label, double value, ReadOnlySpan<char> prefix = default)
    {
        if (label == null) return;
        Span<char> buf = stackalloc char[8 + NumberFormat.ShortMaxLength];
        int n = Math.Min(prefix.Length, 8);
        prefix[..n].CopyTo(buf);
        n += NumberFormat.WriteShort(value, buf[n..]);
        label.SetChars(buf[..n]);
    }

    /// <summary>Stops a node's tweens (completing them) and punches its scale.</summary>
    public static void Punch(Component c, float amount, float seconds)
    {
        if (c == null || !c.Alive) return;
        var n = c.Node;
        n.KillTweens(true);
        n.TweenPunchScale(new Vector3(amount, amount, 0f), seconds, 6, 0.6f).SetUnscaled();
    }
}

// ==================================================================== quests

/// <summary>
/// The day's quests: one row per quest with its sentence, a progress bar, "done / target" and a claim button that
/// pays the reward once the quest is finished; below them, the time until new quests. Refreshes every frame while
/// open (texts are rebuilt only when what they show changes).
/// </summary>
public sealed class QuestPanel : ModalPanel
{
    /// <summary>One quest row.</summary>
    public sealed class Row
    {
        public UiText description;
        public UiImage progressFill;
        public UiText progressLabel;
        public UiButton claimButton;
        public UiText claimLabel;

        internal SaveData.QuestState shownQuest;
        internal double shownTarget = double.NaN, shownProgress = double.NaN, shownReward = double.NaN;
        internal int shownClaimed = -1;
        internal Action claim;
    }

    public Row[] rows = Array.Empty<Row>();
    public UiText timerLabel;

    int shownHours = -1, shownMinutes = -1;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < rows.Length; i++)
        {
            int index = i;
            var row = rows[i];
            if (row?.claimButton == null) continue;
            row.claim = () => Claim(index);
            row.claimButton.Clicked += row.claim;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        for (int i = 0; i < rows.Length; i++)
            if (rows[i]?.claimButton != null && rows[i].claim != null) rows[i].claimButton.Clicked -= rows[i].claim;
    }

    public override void Open()
    {
        base.Open();
        Refresh();
    }

    protected override void Update()
    {
        if (IsOpen) Refresh();
    }

    /// <summary>Shows the quests as they are now.</summary>
    public void Refresh()
    {
        var quests = GameManager.Instance?.Quests;
        var active = quests?.Active;
        int count = active?.Count ?? 0;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row?.description == null) continue;
            var container = row.description.Node.Parent;
            bool visible = i < count;
            if (container != null && container.ActiveSelf != visible) container.SetActive(visible);
            if (!visible) continue;
            ShowRow(row, active[i]);
        }
        if (timerLabel != null && quests != null)
        {
            var left = quests.UntilNew;
            int h = (int)Math.Floor(left.TotalHours), m = left.Minutes;
            if (h != shownHours || m != shownMinutes)
            {
                shownHours = h; shownMinutes = m;
                timerLabel.Text = string.Format(Lang.Culture, Texts.QuestTimer, h, m);
            }
        }
    }

    static void ShowRow(Row row, SaveData.QuestState q)
    {
        if (q == null) return;
        if (!ReferenceEquals(row.shownQuest, q) || row.shownTarget != q.target)
        {
            row.description.Text = Quests.Describe(q);
            row.shownQuest = q;
            row.shownTarget = q.target;
            row.shownProgress = double.NaN;
            row.shownClaimed = -1;
        }
        UiBar.Set(row.progressFill, (float)(q.progress / Math.Max(1.0, q.target)));
        if (row.progressLabel != null && row.shownProgress != q.progress)
        {
            row.shownProgress = q.progress;
            Span<char> buf = stackalloc char[2 * NumberFormat.ShortMaxLength + 3];
            int n = NumberFormat.WriteShort(Math.Floor(q.progress), buf);
            " / ".AsSpan().CopyTo(buf[n..]); n += 3;
            n += NumberFormat.WriteShort(q.target, buf[n..]);
            row.progressLabel.SetChars(buf[..n]);
        }
        if (row.claimButton != null) row.claimButton.Interactable = q.progress >= q.target && !q.claimed;
        int claimed = q.claimed ? 1 : 0;
        if (row.claimLabel != null && (row.shownClaimed != claimed || row.shownReward != q.reward))
        {
            row.shownClaimed = claimed;
            row.shownReward = q.reward;
            row.claimLabel.Text = q.claimed ? Texts.QuestDone : string.Format(Lang.Culture, Texts.QuestClaim, NumberFormat.Short(q.reward));
        }
    }

    /// <summary>Claims quest <paramref name="index"/>: the reward is paid, the button punches, a sound, a buzz, the counter punches, the game saves.</summary>
    public void Claim(int index)
    {
        var g = GameManager.Instance;
        if (g == null || !g.Quests.TryClaim(index, g.Wallet)) return;
        if (index >= 0 && index < rows.Length) PanelText.Punch(rows[index]?.claimButton, 0.15f, 0.25f);
        var f = g.Feedback;
        f?.Sound(Sfx.Reward, 0.9f, 1.15f);
        f?.Haptic(HapticStrength.Medium);
        f?.PunchMoney();
        g.Save();
        Refresh();
    }
}

// ==================================================================== daily reward

/// <summary>
/// The seven-day streak of the daily reward: a card per day with its reward, check marks on the days taken, a
/// pulsing glow on the day to claim, and the collect button. Refreshes when it opens and after a claim.
/// </summary>
public sealed class DailyPanel : ModalPanel
{
    /// <summary>One day card.</summary>
    public sealed class Day
    {
        public UiImage back;
        public UiText title;
        public UiImage icon;
        public UiText amount;
        public Node check;
        public Node glow;
    }

    /// <summary>Tint of the cards of the days already taken.</summary>
    public static readonly Color Taken = new(0.8f, 0.82f, 0.86f, 1f);
    /// <summary>Seconds after a claim before the panel closes by itself.</summary>
    public const float CloseAfterClaim = 0.8f;

    public Day[] days = Array.Empty<Day>();
    public UiButton claimButton;
    public UiText claimLabel;
    public Sprite coinSprite, dynamiteSprite, goldRushSprite;

    Action claim;
    /// <summary>The reward of the next claim as the panel shows it: the claim pays exactly this.</summary>
    Reward shownNext;

    protected override void Awake()
    {
        base.Awake();
        claim ??= ClaimFromButton;
        if (claimButton != null) claimButton.Clicked += claim;
    }

    protected override void Start()
    {
        for (int i = 0; i < days.Length; i++)
        {
            var glow = days[i]?.glow;
            if (glow == null) continue;
            glow.TweenScale(new Vector3(1.06f, 1.06f, 1f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(glow).SetUnscaled();
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        claim = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (claimButton != null && claim != null) claimButton.Clicked -= claim;
    }

    void ClaimFromButton() => Claim();

    /// <summary>Refreshes, then opens.</summary>
    public override void Open()
    {
        Refresh();
        base.Open();
    }

    /// <summary>Shows the streak as it is now.</summary>
    public void Refresh()
    {
        var g = GameManager.Instance;
        if (g == null) return;
        var r = g.Rewards;
        int taken = r.DailyTaken, next = r.DailyNext;
        bool ready = r.DailyReady;
        int best = g.Stats.bestRock;
        shownNext = r.DailyReward(next, best);
        for (int i = 0; i < days.Length; i++)
        {
            var d = days[i];
            if (d == null) continue;
            var reward = i == next ? shownNext : r.DailyReward(i, best);
            if (d.title != null) d.title.Text = string.Format(Lang.Culture, Texts.DailyDay, i + 1);
            if (d.icon != null)
                d.icon.Sprite = reward.Kind == RewardKind.Money ? coinSprite : reward.Kind == RewardKind.Dynamite ? dynamiteSprite : goldRushSprite;
            if (d.amount != null)
                d.amount.Text = reward.Kind == RewardKind.Money
                    ? NumberFormat.Short(reward.Amount)
                    : "x" + ((long)reward.Amount).ToString(System.Globalization.CultureInfo.InvariantCulture);
            d.check?.SetActive(i < taken);
            d.glow?.SetActive(i == next && ready);
            if (d.back != null) d.back.Color = i < taken ? Taken : Color.White;
        }
        if (claimButton != null) claimButton.Interactable = ready;
        if (claimLabel != null) claimLabel.Text = ready ? Texts.Collect : Texts.DailyTaken;
    }

    /// <summary>Claims today's reward from the day's card; the panel refreshes and closes a moment later.</summary>
    public void Claim()
    {
        var g = GameManager.Instance;
        if (g == null) return;
        UiImage icon = null;
        if (days.Length > 0)
        {
            int next = Math.Clamp(g.Rewards.DailyNext, 0, days.Length - 1);
            icon = days[next]?.icon;
        }
        var at = icon != null ? UiSpace.CenterOnScreen(icon.Rect) : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (!g.ClaimDaily(at, shownNext)) return;
        PanelText.Punch(icon, 0.15f, 0.3f);
        Refresh();
        Tween.DelayedCall(CloseAfterClaim, static p => { if (p.Alive) p.Close(); }, this, true).SetLink(this);
    }
}

// ==================================================================== offline earnings

/// <summary>
/// "Welcome back!": the money the belt earned while the player was away, collected as it is or doubled by watching
/// a rewarded advertisement. However the panel is left, the single amount is paid once; the money is never lost.
/// </summary>
public sealed class OfflinePanel : ModalPanel
{
    public UiText bodyLabel, amountLabel;
    public UiButton collectButton, doubleButton;
    /// <summary>Where the coins fly from.</summary>
    public UiRect coinPoint;
    /// <summary>The money offered.</summary>
    public double amount;

    public const int Coins = 12;

    Action collect, watch;
    Action<bool> answered;

    protected override void Awake()
    {
        base.Awake();
        collect ??= CollectSingle;
        watch ??= WatchForDouble;
        answered ??= OnAnswered;
        if (collectButton != null) collectButton.Clicked += collect;
        if (doubleButton != null) doubleButton.Clicked += watch;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        collect = watch = null;
        answered = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (collectButton != null && collect != null) collectButton.Clicked -= collect;
        if (doubleButton != null && watch != null) doubleButton.Clicked -= watch;
    }

    void CollectSingle() => Collect(1);
    void WatchForDouble() => RewardedAds.Show(answered);

    void OnAnswered(bool watched)
    {
        if (!Alive) return;
        if (watched) Collect(2);
        else if (bodyLabel != null) bodyLabel.Text = Texts.AdNotReady;
    }

    /// <summary>Offers <paramref name="earned"/> for <paramref name="seconds"/> away and opens the panel.</summary>
    public void Show(double earned, double seconds)
    {
        amount = earned;
        if (bodyLabel != null)
            bodyLabel.Text = seconds > Rewards.OfflineCapSeconds
                ? string.Format(Lang.Culture, Texts.OfflineCapped, Rewards.Duration(seconds), Rewards.Duration(Rewards.OfflineCapSeconds))
                : string.Format(Lang.Culture, Texts.OfflineBody, Rewards.Duration(seconds));
        if (amountLabel != null) amountLabel.Text = "+" + NumberFormat.Short(earned);
        Open();
    }

    /// <summary>Pays the offer × <paramref name="factor"/> as flying coins and closes; nothing unless the panel is open.</summary>
    public void Collect(int factor)
    {
        if (!IsOpen) return;
        double pay = amount;
        amount = 0;
        base.Close();
        var g = GameManager.Instance;
        if (g == null) return;
        var from = coinPoint != null ? UiSpace.CenterOnScreen(coinPoint) : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        g.PayMoney(pay * factor, from, Coins);
        var f = g.Feedback;
        f?.Sound(Sfx.Reward, 1f, factor > 1 ? 1.25f : 1.1f);
        f?.Haptic(HapticStrength.Medium);
    }

    /// <summary>Leaving the panel in any way collects the single amount.</summary>
    public override void Close() => Collect(1);
}

// ==================================================================== Deep Dig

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
            pendingLabel.Text = string.Format(Lang.Culture, Texts.DigPending, NumberFormat.Short(pending));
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

// ==================================================================== album

/// <summary>One ore's card in the album: its picture, name and base value when found; a dark shape and "???" when not.</summary>
public sealed class AlbumCard : Component
{
    /// <summary>Tint of the picture of an ore not found yet.</summary>
    public static readonly Color Hidden = new(0.28f, 0.18f, 0.1f, 0.9f);

    public UiImage icon;
    public UiText nameLabel, valueLabel;

    public void Show(OreData ore, bool found)
    {
        if (icon != null)
        {
            // the picture in the ore's colour is drawn the first time a card shows it (start-up may have made it)
            var s = ore == null ? null : ore.icon ??= ProgressSprites.Ore(ore);
            icon.Sprite = s;
            icon.Enabled = s != null;
            icon.Color = found ? Color.White : Hidden;
        }
        if (nameLabel != null) nameLabel.Text = found && ore != null ? ore.Name : Texts.Unknown;
        if (valueLabel != null) valueLabel.Text = found && ore != null ? NumberFormat.Short(ore.value) : "";
    }
}

/// <summary>The ore album: a card per configured ore and the status line with the earnings bonus.</summary>
public sealed class AlbumPanel : ModalPanel
{
    public const int CompleteBonusPercent = 50;

    public UiText statusLabel;
    public UiRect grid;
    public AlbumCard cardTemplate;
    public readonly List<AlbumCard> cards = new();

    /// <summary>Refreshes, then opens.</summary>
    public override void Open()
    {
        Refresh();
        base.Open();
    }

    public void Refresh()
    {
        var g = GameManager.Instance;
        if (g == null) return;
        var ores = g.Config.ores;
        if (cardTemplate != null && grid != null)
        {
            cardTemplate.Node.SetActive(false);
            while (cards.Count < ores.Count)
            {
                var n = Node.Instantiate(cardTemplate.Node, grid.Node);
                n.Name = "Card " + cards.Count;
                n.SetActive(true);
                cards.Add(n.GetComponent<AlbumCard>());
            }
        }
        var album = g.Collection;
        for (int i = 0; i < cards.Count && i < ores.Count; i++) cards[i].Show(ores[i], album.Has(ores[i]));
        if (statusLabel != null)
        {
            double bonus = Math.Round(((double)album.MoneyBonus - 1.0) * 100.0, MidpointRounding.ToEven);
            string text = string.Format(Lang.Culture, Texts.AlbumStatus, album.Count, album.Total, bonus);
            if (album.Complete) text += "\n" + string.Format(Lang.Culture, Texts.AlbumComplete, CompleteBonusPercent);
            statusLabel.Text = text;
        }
    }
}

// ==================================================================== settings

/// <summary>Music, sound effects, vibration and the language. Follows every change of the switches while it lives.</summary>
public sealed class SettingsPanel : ModalPanel
{
    /// <summary>The HUD button that opens the panel.</summary>
    public UiButton openButton;
    public UiButton musicButton, soundButton, hapticsButton, languageButton;
    /// <summary>The buttons that copy the save to the clipboard and paste one from it.</summary>
    public UiButton copyButton, pasteButton;
    public Sprite onSprite, offSprite;

    Action open, music, sound, haptics, language, refresh;
    static readonly Action CopySave = static () => GameManager.Instance?.CopySave();
    static readonly Action PasteSave = static () => GameManager.Instance?.PasteSave();

    protected override void Awake()
    {
        base.Awake();
        open ??= Open;
        music ??= FlipMusic;
        sound ??= FlipSound;
        haptics ??= FlipHaptics;
        language ??= SwitchLanguage;
        refresh ??= Refresh;
        if (openButton != null) openButton.Clicked += open;
        if (musicButton != null) musicButton.Clicked += music;
        if (soundButton != null) soundButton.Clicked += sound;
        if (hapticsButton != null) hapticsButton.Clicked += haptics;
        if (languageButton != null) languageButton.Clicked += language;
        if (copyButton != null) copyButton.Clicked += CopySave;
        if (pasteButton != null) pasteButton.Clicked += PasteSave;
        Settings.Changed += refresh;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        open = music = sound = haptics = language = refresh = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (refresh != null) Settings.Changed -= refresh;
        if (openButton != null && open != null) openButton.Clicked -= open;
        if (musicButton != null && music != null) musicButton.Clicked -= music;
        if (soundButton != null && sound != null) soundButton.Clicked -= sound;
        if (hapticsButton != null && haptics != null) hapticsButton.Clicked -= haptics;
        if (languageButton != null && language != null) languageButton.Clicked -= language;
        if (copyButton != null) copyButton.Clicked -= CopySave;
        if (pasteButton != null) pasteButton.Clicked -= PasteSave;
    }

    static void FlipMusic() => Settings.Music = !Settings.Music;
    static void FlipSound() => Settings.Sound = !Settings.Sound;

    static void FlipHaptics()
    {
        bool on = !Settings.Haptics;
        Settings.Haptics = on;
        if (on) Haptics.Medium(); // a sample of what is now on
    }

    static void SwitchLanguage() => GameManager.Instance?.SwitchLanguage();

    /// <summary>Refreshes, then opens.</summary>
    public override void Open()
    {
        Refresh();
        base.Open();
    }

    public void Refresh()
    {
        if (!Alive) return;
        Show(musicButton, Settings.Music);
        Show(soundButton, Settings.Sound);
        Show(hapticsButton, Settings.Haptics);
        var label = LabelIn(languageButton);
        if (label != null) label.Text = Texts.LanguageName;
    }

    /// <summary>A switch button's look: the on or off picture and "ON" or "OFF".</summary>
    public void Show(UiButton button, bool on)
    {
        if (button == null) return;
        var image = button.GetComponent<UiImage>();
        if (image != null) image.Sprite = on ? onSprite : offSprite;
        var label = LabelIn(button);
        if (label != null) label.Text = on ? Texts.On : Texts.Off;
    }

    static UiText LabelIn(UiButton button)
    {
        if (button == null) return null;
        return button.GetComponent<UiText>() ?? button.Node.GetComponentInChildren<UiText>();
    }
}
