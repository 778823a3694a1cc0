using System.Collections;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// panel-notes — what panels say on their note line and the tips around them, one after another:
///   0.3 s the machine panel, a crusher upgraded to its mastery level;   4 s the settings, the save copied;
///   7.5 s the quests open while the way down opens;   11 s the badge tip over the shop after a rock is bought;
///   14 s the message of a repaired save, in the player's words.
/// </summary>
public sealed partial class Showcase
{
    IEnumerator PanelNotes()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g?.Belt == null || g.MachinePanel == null) yield break;
        var slot = g.Belt.Slots[1];
        slot.SetUnlocked(true, 0);
        slot.Install(g.Config.Machine("crusher"), 8, 2, 2_400);
        g.Wallet.Add(slot.Machine.Data.UpgradeCost(8) + 5_000);
        g.MachinePanel.Show(slot);
        yield return Wait.Seconds(0.7f);
        g.UpgradeMachine(slot);
        yield return Wait.Seconds(3f);
        g.MachinePanel.Close();

        g.SettingsPanel.Open();
        yield return Wait.Seconds(0.5f);
        g.CopySave();
        yield return Wait.Seconds(3f);
        g.SettingsPanel.Close();

        g.QuestPanel.Open();
        g.Prestige.Load(new SaveData.PrestigeState { runEarnings = g.Zone.unlockEarnings - 1 });
        yield return Wait.Seconds(0.5f);
        g.Wallet.Add(10);
        yield return Wait.Seconds(3f);
        g.QuestPanel.Close();

        yield return Wait.Seconds(0.5f);
        Prefs.SetInt(ShopTip.SeenKey, 0);
        for (int i = 0; i < g.Config.rocks.Count; i++)
        {
            var rock = g.Config.rocks[i];
            if (rock != null && !rock.IsFree && g.Pile.CanBuy(rock)) { g.Pile.TryBuy(rock); ShopTip.Current?.Bought(rock); break; }
        }
        yield return Wait.Seconds(3f);

        g.NoticePanel.Tell(Texts.SaveMendedTitle, string.Format(Lang.Culture, Texts.SaveMendedBody,
            SaveMendWords.Of(new[] { "slotStars", "money", "rewards.chestReadyAt", "upgrades" })));
    }
}
