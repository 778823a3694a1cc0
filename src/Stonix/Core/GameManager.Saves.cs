using System.Globalization;
using Stonix.Engine;

namespace Stonix;

// The controller's side of the save: what the player is told about it (a restored backup, a repaired or unreadable
// file, saving that fails), money still on its way in the save, and moving the save through the clipboard.
public sealed partial class GameManager
{
    /// <summary>The message panel (set when the scene is built; may be absent).</summary>
    public NoticePanel noticePanel;
    public NoticePanel NoticePanel => noticePanel;

    /// <summary>Setting up the saved game failed: this session never saves, so the file stays as it was.</summary>
    public bool SaveBroken { get; private set; }

    bool failureTold;
    string pendingNoticeTitle, pendingNoticeBody;

    /// <summary>Reads the save (brought into range for this configuration and belt) and applies it; a failure to apply stops saving.</summary>
    void LoadAndApply()
    {
        var data = SaveSystem.Load(config, belt != null ? belt.CellCount : 0);
        try
        {
            Apply(data);
        }
        catch (Exception e) when (data != null && e is not OutOfMemoryException)
        {
            SaveBroken = true;
            GameLog.Warning("The saved game could not be set up, nothing will be saved this session: " + e);
            pendingNoticeTitle = Texts.SaveFailedTitle;
            pendingNoticeBody = Texts.SaveBrokenBody;
            return;
        }
        NoteLoad(SaveSystem.LastLoad);
    }

    /// <summary>Words for the player about a load that was not plain: which backup was used and from when, what was mended, where the bad file went.</summary>
    void NoteLoad(LoadReport report)
    {
        if (report == null || !report.Notable) return;
        string kept = report.KeptAs != null ? " " + string.Format(Lang.Culture, Texts.SaveKeptAs, report.KeptAs) : "";
        string version = report.UnknownVersion.HasValue
            ? string.Format(Lang.Culture, Texts.SaveVersionBody, report.UnknownVersion.Value) + " "
            : "";
        switch (report.Outcome)
        {
            case SaveOutcome.Restored:
            {
                double ago = Math.Max(0, Clock.UtcUnixSeconds - report.RestoredStamp);
                string when = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(report.RestoredStamp, 0, 253402300799)).ToLocalTime()
                    .ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                string text = report.UnknownVersion.HasValue ? Texts.SaveRestoredAfterBody
                    : report.KeptAs == null ? Texts.SaveMissingBody : Texts.SaveRestoredBody;
                pendingNoticeTitle = Texts.SaveRestoredTitle;
                pendingNoticeBody = version + string.Format(Lang.Culture, text, Rewards.Duration(ago), when) + kept;
                break;
            }
            case SaveOutcome.Fresh:
                pendingNoticeTitle = Texts.SaveFreshTitle;
                pendingNoticeBody = version + (report.UnknownVersion.HasValue ? Texts.SaveFreshAfterBody : Texts.SaveFreshBody) + kept;
                break;
            case SaveOutcome.Mended:
                pendingNoticeTitle = Texts.SaveMendedTitle;
                pendingNoticeBody = string.Format(Lang.Culture, Texts.SaveMendedBody, MendedList(report.Mended));
                break;
        }
    }

    /// <summary>What was mended, in the player's words, grouped (never the save's own key names).</summary>
    static string MendedList(List<string> keys) => SaveMendWords.Of(keys);

    /// <summary>The message about the load waiting to be shown (the welcome shows it first), or null.</summary>
    public string PendingNotice => pendingNoticeBody;

    /// <summary>Shows the message about the load when there is one; true when it did.</summary>
    bool ShowPendingNotice()
    {
        if (pendingNoticeBody == null || noticePanel == null || !noticePanel.Alive) return false;
        noticePanel.Tell(pendingNoticeTitle, pendingNoticeBody);
        pendingNoticeTitle = pendingNoticeBody = null;
        return true;
    }

    /// <summary>After each write: a failing save is told once, until a save works again.</summary>
    void NoteSaveResult()
    {
        if (!SaveSystem.Failing) { failureTold = false; return; }
        if (failureTold) return;
        failureTold = true;
        if (noticePanel != null && noticePanel.Alive) noticePanel.Tell(Texts.SaveFailedTitle, Texts.SaveFailedBody);
    }

    /// <summary>
    /// Money on its way to the counter is in the save as paid, so it also counts where a payment counts: the run's
    /// earnings, the money quest and (for sales) the passive income rate. The live records are not touched.
    /// </summary>
    void CountMoneyOnItsWay(SaveData data, double coming)
    {
        if (!(coming > 0)) return;
        data.money = Math.Min(SaveBounds.MaxMoney, data.money);
        if (data.prestige != null) data.prestige.runEarnings = Math.Min(SaveBounds.MaxMoney, data.prestige.runEarnings + coming);
        if (data.quests != null)
            for (int i = 0; i < data.quests.Count; i++)
            {
                var q = data.quests[i];
                if (q == null || q.claimed || q.kind != (int)QuestKind.MoneyEarned || !(q.progress < q.target)) continue;
                data.quests[i] = new SaveData.QuestState
                {
                    kind = q.kind, target = q.target, reward = q.reward, claimed = q.claimed,
                    progress = Math.Min(q.target, q.progress + coming),
                };
            }
        if (passiveInFlight > 0 && data.rewards != null)
        {
            var r = data.rewards;
            data.rewards = new SaveData.RewardState
            {
                passivePerSecond = Rewards.PassivePerSecondWith(passiveInFlight),
                dailyIndex = r.dailyIndex, dailyLast = r.dailyLast, chestReadyAt = r.chestReadyAt,
            };
        }
    }

    // ---------------------------------------------------------------- the clipboard

    /// <summary>Saves, then puts the save's text on the clipboard; says whether it worked.</summary>
    public bool CopySave()
    {
        if (!loaded) return false;
        Save();
        string text = SaveSystem.CurrentText;
        bool ok = text != null && Platform.Clipboard != null && Platform.Clipboard.SetText(text);
        string said = ok ? Texts.SaveCopied : Texts.SaveCopyFailed;
        var color = ok ? new Color(0.6f, 0.95f, 0.6f, 1f) : new Color(1f, 0.5f, 0.4f, 1f);
        if (!SayInPanel(said, color)) Banner(said, "", color);
        return ok;
    }

    /// <summary>
    /// Reads a save from the clipboard, checked like the file at start, and asks the player before it replaces the
    /// running game; a clipboard without a usable save is said so. Returns whether the question was asked.
    /// </summary>
    public bool PasteSave()
    {
        if (!loaded) return false;
        string text = Platform.Clipboard?.GetText() ?? "";
        var mended = new List<string>();
        SaveData data = null;
        string problem = "the text is too long";
        if (text.Length > 4_000_000
            || !SaveSystem.TryRead(text.Trim(), config, belt != null ? belt.CellCount : 0, out data, mended, out problem, out _)
            || data.version <= 3)
        {
            if (problem != null) GameLog.Warning("The clipboard holds no save: " + problem);
            noticePanel?.Tell(Texts.PasteInvalidTitle, Texts.PasteInvalidBody);
            return false;
        }
        double ago = data.savedAtUnix > 0 ? Math.Max(0, Clock.UtcUnixSeconds - data.savedAtUnix) : 0;
        var zone = config.ZoneFor(data.prestige.Depth);
        string body = string.Format(Lang.Culture, Texts.PasteBody, Rewards.Duration(ago), NumberFormat.Short(data.money), zone != null ? zone.depth : 0);
        if (mended.Count > 0) body += " " + string.Format(Lang.Culture, Texts.SaveMendedBody, MendedList(mended));
        if (noticePanel == null || !noticePanel.Alive) return false;
        settingsPanel?.Close();
        noticePanel.Ask(Texts.PasteTitle, body, Texts.PasteReplace, yes => { if (yes) ReplaceGame(data); });
        return true;
    }

    /// <summary>Saves the running game (it goes into the backups as the new file replaces it), writes <paramref name="data"/> and reloads the scene with it.</summary>
    public void ReplaceGame(SaveData data)
    {
        if (data == null || !loaded) return;
        Save();
        if (!SaveSystem.Write(data, stamp: false))
        {
            NoteSaveResult();
            return;
        }
        loaded = false;
        var rt = Runtime;
        rt.Tweens.KillAll();
        rt.ReloadScene();
    }
}
