using System.Numerics;
using Stonix.Engine;

namespace Stonix;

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
            var reward = i == next && ready ? shownNext : r.DailyShown(i, best);
            if (d.title != null) d.title.Text = string.Format(Lang.Culture, Texts.DailyDay, i + 1);
            if (d.icon != null)
                d.icon.Sprite = reward.Kind == RewardKind.Money ? coinSprite : reward.Kind == RewardKind.Dynamite ? dynamiteSprite : goldRushSprite;
            if (d.amount != null)
                d.amount.Text = reward.Kind == RewardKind.Money
                    ? NumberFormat.Short(reward.Amount)
                    : "x" + Machine.Number((long)reward.Amount);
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
