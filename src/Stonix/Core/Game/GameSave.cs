using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The saved game as the controller keeps it: reading and applying the save before the first frame (a new game when
/// there is none), writing the live game, and the reloads that replace the scene (a reset, a language switch, a save
/// pasted in). Until the save has been applied, and after a reload has been asked for, nothing is saved.
/// </summary>
public sealed class GameSave
{
    readonly GameManager game;

    public GameSave(GameManager game) { this.game = game; }

    /// <summary>The runtime whose next scene opens the settings again (a language switch made from them).</summary>
    static Runtime settingsAfterReload;

    /// <summary>True once the save has been applied; until then nothing is saved.</summary>
    public bool Loaded { get; private set; }
    /// <summary>Setting up the saved game failed: this session never saves, so the file stays as it was.</summary>
    public bool Broken { get; private set; }
    /// <summary>Seconds between the save's stamp and the moment it was applied (0 for a new game).</summary>
    public double OfflineSeconds { get; private set; }
    /// <summary>Offline earnings found when the save was applied, waiting to be offered.</summary>
    public double PendingOffline { get; set; }

    /// <summary>
    /// Reads the save (brought into range for this configuration and belt) and applies it, then brings the quests to
    /// today; a failure to apply stops saving for the session.
    /// </summary>
    public void LoadAndApply()
    {
        var belt = game.belt;
        var data = SaveSystem.Load(game.config, belt != null ? belt.CellCount : 0);
        try
        {
            Apply(data);
        }
        catch (Exception e) when (data != null && e is not OutOfMemoryException)
        {
            Broken = true;
            game.Notices.Broken(e);
        }
        if (!Broken) game.Notices.NoteLoad(SaveSystem.LastLoad);
        game.Quests.EnsureToday(game.Stats.bestRock);
        Loaded = !Broken;
    }

    /// <summary>Opens the settings at once when a language switch made from them led to this scene.</summary>
    public void ReopenSettings()
    {
        var rt = game.Runtime;
        if (settingsAfterReload == rt && game.settingsPanel != null) game.settingsPanel.OpenAtOnce();
        settingsAfterReload = null;
    }

    /// <summary>Rebuilds the game from a save record, or starts a new game when there is none or it is older than version 4.</summary>
    public void Apply(SaveData data)
    {
        bool used = data != null && data.version > 3;
        var d = used ? data : null;
        var config = game.config;
        game.Wallet.Set(used ? data.money : config.startMoney);
        game.Upgrades.Load(d?.upgrades);
        game.Prestige.Load(d?.prestige);
        game.Zone = config.ZoneFor(game.Prestige.Depth);
        game.Dig.DressZone();
        game.Collection.Load(d?.album);
        game.Quests.Load(d?.questDay ?? "", d?.quests);
        game.Rewards.Load(d?.rewards);
        game.Boosters.Load(d?.boosters, d?.goldRushLeft ?? 0f);
        game.Stats = used && data.progress != null ? data.progress : new SaveData.Progress();
        EarningsHistory.Prepare(game.Stats, game.Prestige.RunEarnings);
        OfflineSeconds = used && data.savedAtUnix > 0 ? (double)(Clock.UtcUnixSeconds - data.savedAtUnix) : 0;
        PendingOffline = used && data.savedAtUnix > 0 ? game.Rewards.OfflineEarnings(OfflineSeconds) : 0;
        game.Floor.Restore(d);
        game.Music.Play();
    }

    /// <summary>Writes the live game to the save file; nothing before the save has been applied.</summary>
    public void Save()
    {
        if (!Loaded || Broken) return;
        // a sale is in the wallet the moment it is made: coins still flying are paid already
        var data = new SaveData { money = game.Wallet.Money, progress = game.Stats };
        WriteProgression(data);
        game.Floor.Write(data);
        SaveSystem.Save(data);
        game.Notices.NoteSaveResult();
    }

    /// <summary>Writes every progression sub-record into a save.</summary>
    public void WriteProgression(SaveData data)
    {
        data.upgrades = game.Upgrades.Save();
        data.prestige = game.Prestige.Save();
        data.album = game.Collection.Save();
        data.questDay = game.Quests.Day ?? "";
        data.quests = game.Quests.Save();
        data.rewards = game.Rewards.Save();
        data.boosters = game.Boosters.Save();
        data.goldRushLeft = game.Boosters.GoldRushLeft;
    }

    /// <summary>Nothing more is saved in this scene (it is about to be replaced).</summary>
    public void Stop() => Loaded = false;

    /// <summary>Ends this scene and starts it again from the save file.</summary>
    public void Reload()
    {
        var rt = game.Runtime;
        rt.Tweens.KillAll();
        rt.ReloadScene();
    }

    /// <summary>Deletes the save and starts a new game: nothing is saved until the reloaded scene has applied it.</summary>
    public void ResetProgress()
    {
        Loaded = false;
        SaveSystem.Delete();
        Reload();
    }

    /// <summary>Saves, switches to the next language, and reloads the scene in the new language.</summary>
    public void SwitchLanguage()
    {
        Save();
        Lang.SetNext();
        var settings = game.settingsPanel;
        settingsAfterReload = settings != null && settings.IsOpen ? game.Runtime : null;
        Loaded = false;
        Reload();
    }

    /// <summary>
    /// Saves, makes a change of the settings that every text on the screen follows (the number notation), and reloads
    /// the scene with the settings open again, as a language switch does.
    /// </summary>
    public void ReloadAfter(Action change)
    {
        Save();
        change?.Invoke();
        var settings = game.settingsPanel;
        settingsAfterReload = settings != null && settings.IsOpen ? game.Runtime : null;
        Loaded = false;
        Reload();
    }

    /// <summary>Saves the running game (it goes into the backups as the new file replaces it), writes <paramref name="data"/> and reloads the scene with it.</summary>
    public void ReplaceGame(SaveData data)
    {
        if (data == null || !Loaded) return;
        Save();
        if (!SaveSystem.Write(data, stamp: false))
        {
            game.Notices.NoteSaveResult();
            return;
        }
        Loaded = false;
        Reload();
    }
}
