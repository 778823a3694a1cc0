using Stonix.Engine;

namespace Stonix;

// The back key (Escape on the desktop, the system back gesture on a phone).
public sealed partial class GameManager
{
    /// <summary>
    /// Goes one step back: closes an open panel of this scene, else leaves the close-up view (its rock goes back to the
    /// pile, its freed ores are paid). False when there was nothing to close.
    /// </summary>
    public bool Back()
    {
        var panels = ModalPanel.All;
        var rt = Runtime;
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            var p = panels[i];
            if (!p.IsOpen || !p.Alive || p.Runtime != rt) continue;
            p.Close();
            return true;
        }
        var crack = crackView;
        if (crack != null && crack.Alive && crack.Current != null && !crack.Closing)
        {
            crack.Close();
            return true;
        }
        return false;
    }
}
