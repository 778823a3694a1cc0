/*
 * Performs the same three acts with a panel open and with none, and checks where the resulting
 * message appears. Do sets up and triggers an act through the workshop, then hands back the panel
 * concerned and the text to look for; the theory compares the panel's note with the texts the
 * workshop recorded as floating. The last test stacks two panels to see which one gets the note.
 */
using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>What a tap inside an open panel did is said on the panel, where the player looks, not under it.</summary>
public class PanelFeedbackTests
{
    public enum Act { CopySave, Milestone, WayDown }

    /// <summary>Does the act with the given panel open (or none); returns the panel and the words expected.</summary>
    static (ModalPanel panel, string said) Do(Workshop w, Act act, bool panelOpen)
    {
        var g = w.Gm;
        switch (act)
        {
            case Act.CopySave:
                if (panelOpen)
                {
                    g.SettingsPanel.Open();
                    w.Host.Frames(20);
                    g.SettingsPanel.list.ScrollTo(g.SettingsPanel.list.MaxOffset); // the save row is near the list's end
                    w.Host.Frames(2);
                    w.Host.Tap(g.SettingsPanel.copyButton);
                }
                else g.CopySave();
                return (g.SettingsPanel, Texts.SaveCopied);
            case Act.Milestone:
            {
                var m = w.Put(1, "crusher", level: 8);
                // Exactly the price of the step from level 8 to 9, the step that earns the
                // milestone message.
                g.Wallet.Set(m.Data.UpgradeCost(8));
                if (panelOpen) { g.MachinePanel.Show(w.Slot(1)); w.Host.Frames(20); w.Host.Tap(g.MachinePanel.upgradeButton); }
                else g.UpgradeMachine(w.Slot(1));
                Assert.Equal(9, m.Level);
                return (g.MachinePanel, Texts.Milestone);
            }
            default:
                // One short of the zone's unlock figure, so the 10 added below carry the earnings
                // over it. Nothing is tapped here: the panel is merely open when it happens.
                g.Prestige.Load(new SaveData.PrestigeState { runEarnings = g.Zone.unlockEarnings - 1 });
                if (panelOpen) { g.QuestPanel.Open(); w.Host.Frames(20); }
                g.Wallet.Add(10);
                Assert.True(g.WayDownOpen);
                return (g.QuestPanel, Texts.ZoneOpened);
        }
    }

    [Theory]
    [InlineData(Act.CopySave, true)] [InlineData(Act.CopySave, false)]
    [InlineData(Act.Milestone, true)] [InlineData(Act.Milestone, false)]
    [InlineData(Act.WayDown, true)] [InlineData(Act.WayDown, false)]
    public void Feedback_while_a_panel_is_open_shows_on_the_panel_and_otherwise_in_the_world(Act act, bool panelOpen)
    {
        using var w = new Workshop();
        var (panel, said) = Do(w, act, panelOpen);
        w.Host.Frame();
        // Compared by prefix, so a message with more text after the expected words still counts.
        bool floated = w.Rec.Texts.Any(t => t.text.StartsWith(said));
        if (panelOpen)
        {
            Assert.True(panel.IsOpen);
            Assert.StartsWith(said, panel.note.Text);
            Assert.False(floated, $"'{said}' also floats under the open panel");
            Assert.Same(panel.note, ModalPanel.TopSpeaker().note);
            w.Host.Seconds(PanelNote.Hold + PanelNote.Fade + 0.2f);
            Assert.Equal("", panel.note.Text); // said for a moment
        }
        else
        {
            Assert.True(floated);
            // The note is read from a closed panel here, which must have stayed silent.
            Assert.Equal("", panel.note.Text);
        }
    }

    [Fact]
    public void The_note_goes_with_its_panel_and_only_the_top_panel_speaks()
    {
        using var w = new Workshop();
        var g = w.Gm;
        g.SettingsPanel.Open();
        w.Host.Frames(5);
        g.NoticePanel.Tell("Title", "Body");
        w.Host.Frames(5);
        // CopySave is called directly, not from the settings panel, so the speaker is picked by
        // what is on top rather than by where the act belongs.
        g.CopySave();
        Assert.Equal(Texts.SaveCopied, g.NoticePanel.note.Text);
        Assert.Equal("", g.SettingsPanel.note.Text);
        g.NoticePanel.Close();
        Assert.Equal("", g.NoticePanel.note.Text);
    }
}
