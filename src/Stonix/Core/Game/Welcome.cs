using System.Collections;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The welcome when a session starts: after a short wait (and the arrival of a Deep Dig), what happened to the save,
/// then the offline earnings found in it, then the daily reward; and the offline offer after a resume.
/// </summary>
public sealed class Welcome
{
    /// <summary>Seconds the welcome sequence waits before it offers anything.</summary>
    public const float Delay = 0.6f;
    /// <summary>Seconds between one panel of the welcome closing and the next opening.</summary>
    public const float Gap = 0.35f;

    readonly GameManager game;

    public Welcome(GameManager game) { this.game = game; }

    /// <summary>Whether the welcome sequence is still running.</summary>
    public bool Running { get; private set; }

    /// <summary>Starts the welcome sequence (the controller does it before the first frame unless unattended).</summary>
    public void Start()
    {
        if (GameManager.Autoplay) return;
        Running = true;
        game.StartRoutine(Steps());
    }

    /// <summary>
    /// After a short wait, the offline earnings found in the save in their panel, then — once that panel is closed —
    /// the daily reward when it is ready, a rock has been cracked and no other panel is open.
    /// </summary>
    IEnumerator Steps()
    {
        yield return Wait.Seconds(Delay);
        var intro = game.zoneIntro;
        while (intro != null && intro.Alive && intro.Showing) yield return null; // the arrival first
        if (game.Notices.ShowPending()) // what happened to the save comes before anything it pays
        {
            var notice = game.noticePanel;
            while (notice != null && notice.Alive && notice.IsOpen) yield return null;
            yield return Wait.Seconds(Gap);
        }
        var offline = game.offlinePanel;
        if (game.PendingOffline >= 1 && offline != null && offline.Alive)
        {
            offline.Show(game.PendingOffline, game.OfflineSeconds);
            game.PendingOffline = 0;
            while (offline != null && offline.Alive && offline.IsOpen) yield return null;
            yield return Wait.Seconds(Gap);
        }
        var daily = game.dailyPanel;
        if (game.Rewards.DailyReady && game.Stats.rocksCracked > 0 && daily != null && daily.Alive && !game.UiBlocking)
            daily.Open();
        Running = false;
    }

    /// <summary>Offers the earnings of a time away in the offline panel (after a resume); nothing below one coin or while it is open.</summary>
    public void OfferOffline(double seconds)
    {
        double earned = game.Rewards.OfflineEarnings(seconds);
        var offline = game.offlinePanel;
        if (earned >= 1 && offline != null && offline.Alive && !offline.IsOpen)
            offline.Show(earned, seconds);
    }
}
