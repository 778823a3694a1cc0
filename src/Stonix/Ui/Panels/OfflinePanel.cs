using System.Numerics;
using Stonix.Engine;

namespace Stonix;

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
