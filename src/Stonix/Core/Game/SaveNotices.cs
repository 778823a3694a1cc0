using System.Globalization;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// What the player is told about the save: a restored backup, a repaired or unreadable file, a save that could not
/// be set up, saving that fails; and moving the save through the clipboard.
/// </summary>
public sealed class SaveNotices
{
    readonly GameManager game;
    bool failureTold;
    string pendingTitle, pendingBody;

    public SaveNotices(GameManager game) { this.game = game; }

    /// <summary>The message about the load waiting to be shown (the welcome shows it first), or null.</summary>
    public string Pending => pendingBody;

    /// <summary>The saved game could not be set up: nothing is saved this session, and the player is told.</summary>
    public void Broken(Exception e)
    {
        GameLog.Warning("The saved game could not be set up, nothing will be saved this session: " + e);
        pendingTitle = Texts.SaveFailedTitle;
        pendingBody = Texts.SaveBrokenBody;
    }

    /// <summary>Words for the player about a load that was not plain: which backup was used and from when, what was mended, where the bad file went.</summary>
    public void NoteLoad(LoadReport report)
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
                pendingTitle = Texts.SaveRestoredTitle;
                pendingBody = version + string.Format(Lang.Culture, text, Rewards.Duration(ago), when) + kept;
                break;
            }
            case SaveOutcome.Fresh:
                pendingTitle = Texts.SaveFreshTitle;
                pendingBody = version + (report.UnknownVersion.HasValue ? Texts.SaveFreshAfterBody : Texts.SaveFreshBody) + kept;
                break;
            case SaveOutcome.Mended:
                pendingTitle = Texts.SaveMendedTitle;
                pendingBody = string.Format(Lang.Culture, Texts.SaveMendedBody, SaveMendWords.Of(report.Mended));
                break;
        }
    }

    /// <summary>Shows the message about the load when there is one; true when it did.</summary>
    public bool ShowPending()
    {
        var panel = game.noticePanel;
        if (pendingBody == null || panel == null || !panel.Alive) return false;
        panel.Tell(pendingTitle, pendingBody);
        pendingTitle = pendingBody = null;
        return true;
    }

    /// <summary>After each write: a failing save is told once, until a save works again.</summary>
    public void NoteSaveResult()
    {
        if (!SaveSystem.Failing) { failureTold = false; return; }
        if (failureTold) return;
        failureTold = true;
        var panel = game.noticePanel;
        if (panel != null && panel.Alive) panel.Tell(Texts.SaveFailedTitle, Texts.SaveFailedBody);
    }

    // ---------------------------------------------------------------- the clipboard

    /// <summary>Saves, then puts the save's text on the clipboard; says whether it worked.</summary>
    public bool CopySave()
    {
        if (!game.Loaded) return false;
        game.Save();
        string text = SaveSystem.CurrentText;
        bool ok = text != null && Platform.Clipboard != null && Platform.Clipboard.SetText(text);
        string said = ok ? Texts.SaveCopied : Texts.SaveCopyFailed;
        var color = ok ? new Color(0.6f, 0.95f, 0.6f, 1f) : new Color(1f, 0.5f, 0.4f, 1f);
        if (!game.SayInPanel(said, color)) game.Banner(said, "", color);
        return ok;
    }

    /// <summary>
    /// Reads a save from the clipboard, checked like the file at start, and asks the player before it replaces the
    /// running game; a clipboard without a usable save is said so. Returns whether the question was asked.
    /// </summary>
    public bool PasteSave()
    {
        if (!game.Loaded) return false;
        var config = game.config;
        var belt = game.belt;
        var notice = game.noticePanel;
        string text = Platform.Clipboard?.GetText() ?? "";
        var mended = new List<string>();
        SaveData data = null;
        string problem = "the text is too long";
        if (text.Length > 4_000_000
            || !SaveSystem.TryRead(text.Trim(), config, belt != null ? belt.CellCount : 0, out data, mended, out problem, out _)
            || data.version <= 3)
        {
            if (problem != null) GameLog.Warning("The clipboard holds no save: " + problem);
            notice?.Tell(Texts.PasteInvalidTitle, Texts.PasteInvalidBody);
            return false;
        }
        double ago = data.savedAtUnix > 0 ? Math.Max(0, Clock.UtcUnixSeconds - data.savedAtUnix) : 0;
        var zone = config.ZoneFor(data.prestige.Depth);
        string body = string.Format(Lang.Culture, Texts.PasteBody, Rewards.Duration(ago), NumberFormat.Short(data.money), zone != null ? zone.depth : 0);
        if (mended.Count > 0) body += " " + string.Format(Lang.Culture, Texts.SaveMendedBody, SaveMendWords.Of(mended));
        if (notice == null || !notice.Alive) return false;
        // the question sits over the settings, as the "nothing to paste" message does: "Cancel" goes back to them,
        // "Replace" starts the pasted game (the scene is made anew)
        notice.Ask(Texts.PasteTitle, body, Texts.PasteReplace, yes => { if (yes) game.ReplaceGame(data); });
        return true;
    }
}
