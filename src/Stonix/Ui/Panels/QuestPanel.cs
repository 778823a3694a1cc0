/*
 * Shows the active quests in a fixed set of rows and lets the player claim them. Awake gives each
 * claim button a handler carrying its row index, and Open and the per-frame Update both lead to
 * Refresh. Refresh pairs row i with active quest i, hides rows without a quest and passes the
 * others to ShowRow, which compares the quest with the values remembered in the Row before it
 * writes texts. Claim hands the same index to the quests, then refreshes.
 */
using Stonix.Engine;

namespace Stonix;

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

        /// <summary>
        /// What the labels show now. The starting values match no real state (NaN is unequal even
        /// to itself, -1 is neither 0 nor 1), so the first comparison writes the text.
        /// </summary>
        internal SaveData.QuestState shownQuest;
        internal double shownTarget = double.NaN, shownProgress = double.NaN, shownReward = double.NaN;
        internal int shownClaimed = -1;
        /// <summary>
        /// Kept so that OnDestroy removes the very delegate that Awake added.
        /// </summary>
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
            // A copy per pass: a lambda capturing i itself would see its final value, rows.Length,
            // in every row.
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
            // The description's parent holds the whole row, so switching it also hides the bar and
            // the button.
            var container = row.description.Node.Parent;
            bool visible = i < count;
            if (container != null && container.ActiveSelf != visible) container.SetActive(visible);
            if (!visible) continue;
            ShowRow(row, active[i]);
        }
        if (timerLabel != null && quests != null)
        {
            var left = quests.UntilNew;
            // Total hours, because Hours restarts after a day: 25 h 30 min left gives 25 and 30,
            // not 1 and 30.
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
            // The progress label also contains the target, so it must be rewritten even when the
            // progress is the same.
            row.shownProgress = double.NaN;
            row.shownClaimed = -1;
        }
        // The divisor is at least 1, so a target of 0 can't divide by zero; 30 of 120 gives 0.25.
        UiBar.Set(row.progressFill, (float)(q.progress / Math.Max(1.0, q.target)));
        if (row.progressLabel != null && row.shownProgress != q.progress)
        {
            row.shownProgress = q.progress;
            // Room for two short numbers and the three characters of " / ".
            Span<char> buf = stackalloc char[2 * NumberFormat.ShortMaxLength + 3];
            // Rounded down, so 4.7 of 5 doesn't read as finished while the button is still
            // disabled.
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
        // TryClaim decides; when it refuses, there is no effect, sound or save.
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
