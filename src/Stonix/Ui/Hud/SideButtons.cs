using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The HUD's two side columns: the doors to the quests, the album, Deep Dig and the daily reward (each with a pulsing
/// dot when something waits there) and the chest, which counts down to its next opening and can be opened early by
/// watching a rewarded advertisement. The status is sampled every 0.3 s of unscaled time; the columns fade out while
/// <see cref="hidden"/> is set (while the close-up crack view is open) and ignore touches once they are half gone.
/// </summary>
public sealed class SideButtons : Component
{
    public UiGroup leftColumn, rightColumn;
    public UiButton questButton;
    public Node questDot;
    public UiButton albumButton;
    public UiButton digButton;
    public Node digDot;
    public UiButton dailyButton;
    public Node dailyDot;
    public UiButton chestButton;
    public Node chestDot;
    public UiText chestLabel;
    /// <summary>The short names along the buttons' bottoms (the chest's countdown is <see cref="chestLabel"/>).</summary>
    public UiText[] labels = Array.Empty<UiText>();

    /// <summary>Seconds to the next status check.</summary>
    public float timer;
    /// <summary>The columns' opacity.</summary>
    public float shown = 1f;
    public bool chestWasReady;
    /// <summary>The chest's looping hop while it is ready, or none.</summary>
    public Sequence chestHop;
    /// <summary>Set while the columns must be out of the way (the crack view is open).</summary>
    public bool hidden;

    public const float SampleEvery = 0.3f, FadeRate = 6f;
    // the hop stays inside the gap to the button above
    public const float HopWait = 1.2f, HopHeight = ProgressBuilder.SideGap - 2f, HopTime = 0.5f;

    Action openQuests, openAlbum, openDig, openDaily, openChest;
    Action<bool> chestAnswered;
    Vector2 chestAt;
    bool started;

    static GameManager Game => GameManager.Instance;

    protected override void OnCloned(Component original)
    {
        openQuests = openAlbum = openDig = openDaily = openChest = null;
        chestAnswered = null;
        chestHop = default;
        started = false;
    }

    protected override void Start()
    {
        openQuests ??= static () => Game?.QuestPanel?.Open();
        openAlbum ??= static () => Game?.AlbumPanel?.Open();
        openDig ??= static () => Game?.PrestigePanel?.Open();
        openDaily ??= static () => Game?.DailyPanel?.Open();
        openChest ??= OpenChest;
        chestAnswered ??= OnChestAd;
        if (questButton != null) questButton.Clicked += openQuests;
        if (albumButton != null) albumButton.Clicked += openAlbum;
        if (digButton != null) digButton.Clicked += openDig;
        if (dailyButton != null) dailyButton.Clicked += openDaily;
        if (chestButton != null) chestButton.Clicked += openChest;
        Pulse(questDot);
        Pulse(digDot);
        Pulse(dailyDot);
        Pulse(chestDot);
        started = true;
        timer = 0f;
        Sample();
        timer = SampleEvery;
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        if (questButton != null) questButton.Clicked -= openQuests;
        if (albumButton != null) albumButton.Clicked -= openAlbum;
        if (digButton != null) digButton.Clicked -= openDig;
        if (dailyButton != null) dailyButton.Clicked -= openDaily;
        if (chestButton != null) chestButton.Clicked -= openChest;
    }

    static void Pulse(Node dot)
    {
        if (dot == null) return;
        dot.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(dot).SetUnscaled();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDelta;
        var crack = GameManager.Instance?.CrackView;
        float target = hidden || (crack != null && crack.IsOpen) ? 0f : 1f;
        float next = MathX.MoveTowards(shown, target, FadeRate * dt);
        if (next != shown)
        {
            shown = next;
            Apply(leftColumn);
            Apply(rightColumn);
        }

        timer -= dt;
        if (timer <= 0f)
        {
            timer = SampleEvery;
            Sample();
        }
    }

    void Apply(UiGroup g)
    {
        if (g == null) return;
        g.Alpha = shown;
        g.BlocksInput = shown > 0.5f;
        g.Interactable = shown > 0.5f;
    }

    /// <summary>Reads the progression state into the dots, the Deep Dig button and the chest.</summary>
    void Sample()
    {
        var g = Game;
        if (g == null) return;
        Show(questDot, g.Quests.AnyClaimable);
        if (digButton != null) Show(digButton.Node, g.Prestige.Visible);
        Show(digDot, g.Prestige.CanDig);
        var r = g.Rewards;
        Show(dailyDot, r.DailyReady);
        bool ready = r.ChestReady;
        Show(chestDot, ready);
        if (ready)
        {
            if (chestLabel != null) chestLabel.Text = Texts.ChestOpen;
            if (!chestWasReady) StartHop();
        }
        else
        {
            if (chestLabel != null) WriteCountdown(chestLabel, r.ChestLeft, Texts.ChestAd);
            StopHop();
        }
        chestWasReady = ready;
    }

    static void Show(Node n, bool on)
    {
        if (n != null && n.ActiveSelf != on) n.SetActive(on);
    }

    void StartHop()
    {
        if (chestButton == null || chestHop.AsTween.IsActive) return;
        var n = chestButton.Node;
        chestHop = Tween.Sequence()
            .AppendInterval(HopWait)
            .Append(n.TweenPunchPosition(new Vector3(0f, HopHeight, 0f), HopTime, 3, 0.4f))
            .SetLoops(-1)
            .SetLink(n)
            .SetUnscaled();
    }

    /// <summary>Stops the chest's hop, completing it, so the button is back in its place.</summary>
    public void StopHop()
    {
        if (chestHop.AsTween.IsActive) chestHop.Kill(true);
        chestHop = default;
    }

    /// <summary>Opens a ready chest; a chest that is not ready yet asks for a rewarded advertisement first.</summary>
    public void OpenChest()
    {
        var g = Game;
        if (g == null || chestButton == null) return;
        chestAt = UiSpace.CenterOnScreen(chestButton.Rect);
        StopHop();
        chestButton.Node.KillTweens(true);
        if (g.OpenChest(chestAt))
        {
            Opened();
            return;
        }
        if (!g.Rewards.ChestReady) RewardedAds.Show(chestAnswered);
    }

    void OnChestAd(bool watched)
    {
        var g = Game;
        if (!Alive || g == null) return;
        if (watched)
        {
            g.Rewards.ReadyChest();
            if (g.OpenChest(chestAt)) Opened();
            timer = 0f;
            return;
        }
        if (chestButton != null)
        {
            var n = chestButton.Node;
            n.KillTweens(true);
            n.TweenShakeRotation(0.3f, new Vector3(0f, 0f, 14f), 20).SetUnscaled();
        }
        g.Feedback?.Text(chestAt + new Vector2(0f, 120f), Texts.AdNotReady, Color.White, 0.8f);
    }

    void Opened()
    {
        PanelText.Punch(chestButton, 0.3f, 0.4f);
        timer = 0f;
    }

    /// <summary>"2:41:09" (or "4:03"), a line break and <paramref name="below"/>, written without allocating.</summary>
    public static void WriteCountdown(UiText label, TimeSpan left, string below)
    {
        Span<char> buf = stackalloc char[96];
        int n = WriteClock(left, buf);
        buf[n++] = '\n';
        int k = Math.Min(below?.Length ?? 0, buf.Length - n);
        if (k > 0) below.AsSpan(0, k).CopyTo(buf[n..]);
        label.SetChars(buf[..(n + k)]);
    }

    /// <summary>Writes what <see cref="Rewards.Clock"/> returns into <paramref name="dst"/> (at least 24 characters); returns the length.</summary>
    public static int WriteClock(TimeSpan span, Span<char> dst)
    {
        long s = (long)Math.Max(0, Math.Floor(span.TotalSeconds));
        long h = s / 3600, m = s % 3600 / 60, sec = s % 60;
        int n = 0;
        if (h >= 1)
        {
            h.TryFormat(dst, out n, default, System.Globalization.CultureInfo.InvariantCulture);
            dst[n++] = ':';
            dst[n++] = (char)('0' + m / 10);
            dst[n++] = (char)('0' + m % 10);
        }
        else
        {
            m.TryFormat(dst, out n, default, System.Globalization.CultureInfo.InvariantCulture);
        }
        dst[n++] = ':';
        dst[n++] = (char)('0' + sec / 10);
        dst[n++] = (char)('0' + sec % 10);
        return n;
    }
}
