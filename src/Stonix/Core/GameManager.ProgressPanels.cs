using System.Collections;
using Stonix.Engine;

namespace Stonix;

// The controller's progress panels (quests, album, Deep Dig, offline earnings, daily reward, settings), the welcome
// sequence that offers the offline earnings and the daily reward when a session starts, and the offline offer on resume.
public sealed partial class GameManager
{
    /// <summary>The progress panels (set when the scene is built; each may be absent).</summary>
    public QuestPanel questPanel;
    public AlbumPanel albumPanel;
    public PrestigePanel prestigePanel;
    public OfflinePanel offlinePanel;
    public DailyPanel dailyPanel;
    public SettingsPanel settingsPanel;

    /// <summary>The side columns and the two booster buttons of the HUD (set when the scene is built; may be absent).</summary>
    public SideButtons sideButtons;
    public BoosterButton dynamiteButton, goldRushButton;

    public SideButtons SideButtons => sideButtons;
    public QuestPanel QuestPanel => questPanel;
    public AlbumPanel AlbumPanel => albumPanel;
    public PrestigePanel PrestigePanel => prestigePanel;
    public OfflinePanel OfflinePanel => offlinePanel;
    public DailyPanel DailyPanel => dailyPanel;
    public SettingsPanel SettingsPanel => settingsPanel;

    /// <summary>Seconds the welcome sequence waits before it offers anything.</summary>
    public const float WelcomeDelay = 0.6f;
    /// <summary>Seconds between the offline panel closing and the daily panel opening.</summary>
    public const float WelcomeGap = 0.35f;

    /// <summary>Whether the welcome sequence is still running.</summary>
    public bool Welcoming { get; private set; }

    /// <summary>Starts the welcome sequence (the controller does it before the first frame unless unattended).</summary>
    void StartWelcome()
    {
        if (Autoplay) return;
        Welcoming = true;
        StartRoutine(Welcome());
    }

    /// <summary>
    /// The welcome: after a short wait, the offline earnings found in the save in their
    /// panel, then — once that panel is closed — the daily reward when it is ready, a rock has been cracked and no
    /// other panel is open.
    /// </summary>
    IEnumerator Welcome()
    {
        yield return Wait.Seconds(WelcomeDelay);
        while (zoneIntro != null && zoneIntro.Alive && zoneIntro.Showing) yield return null; // the arrival first
        if (ShowPendingNotice()) // what happened to the save comes before anything it pays
        {
            while (noticePanel != null && noticePanel.Alive && noticePanel.IsOpen) yield return null;
            yield return Wait.Seconds(WelcomeGap);
        }
        if (pendingOffline >= 1 && offlinePanel != null && offlinePanel.Alive)
        {
            offlinePanel.Show(pendingOffline, offlineSeconds);
            pendingOffline = 0;
            while (offlinePanel != null && offlinePanel.Alive && offlinePanel.IsOpen) yield return null;
            yield return Wait.Seconds(WelcomeGap);
        }
        if (Rewards.DailyReady && Stats.rocksCracked > 0 && dailyPanel != null && dailyPanel.Alive && !UiBlocking)
            dailyPanel.Open();
        Welcoming = false;
    }

    /// <summary>Offers the earnings of a time away in the offline panel (after a resume); nothing below one coin or while it is open.</summary>
    void OfferOffline(double seconds)
    {
        double earned = Rewards.OfflineEarnings(seconds);
        if (earned >= 1 && offlinePanel != null && offlinePanel.Alive && !offlinePanel.IsOpen)
            offlinePanel.Show(earned, seconds);
    }
}
