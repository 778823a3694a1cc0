using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The open modal panels of one scene: the one on top (the scene ignores touches while there is one), the back key
/// (Escape on the desktop, the system back gesture on a phone), and what the player is told while a panel is open.
/// </summary>
public sealed class OpenPanels
{
    readonly GameManager game;

    public OpenPanels(GameManager game) { this.game = game; }

    /// <summary>True while any modal panel of this scene is open: the scene then ignores touches.</summary>
    public bool Blocking => Top != null;

    /// <summary>The open modal panel of this scene that was opened last; null when none is open.</summary>
    public ModalPanel Top
    {
        get
        {
            var panels = ModalPanel.All;
            var rt = game.Runtime;
            ModalPanel top = null;
            for (int i = 0; i < panels.Count; i++)
            {
                var p = panels[i];
                if (p.IsOpen && p.Alive && p.Runtime == rt && (top == null || p.OpenedAt > top.OpenedAt)) top = p;
            }
            return top;
        }
    }

    /// <summary>
    /// Goes one step back: closes the panel of this scene opened last, else leaves the close-up view (its rock goes back
    /// to the pile, its freed ores are paid). False when there was nothing to close.
    /// </summary>
    public bool Back()
    {
        var top = Top;
        if (top != null)
        {
            top.Close();
            return true;
        }
        var crack = game.crackView;
        if (crack != null && crack.Alive && crack.Current != null && !crack.Closing)
        {
            crack.Close();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Says <paramref name="text"/> on the open panel on top (the world's texts and banners stay under the panels);
    /// false when no panel is open (then show it in the world).
    /// </summary>
    public static bool Say(string text, Color color)
    {
        var p = ModalPanel.TopSpeaker();
        return p != null && p.Say(text, color);
    }
}
