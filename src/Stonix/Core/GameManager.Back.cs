using Stonix.Engine;

namespace Stonix;

// The back key (Escape on the desktop, the system back gesture on a phone).
public sealed partial class GameManager
{
    /// <summary>
    /// Goes one step back: closes the panel of this scene opened last, else leaves the close-up view (its rock goes back
    /// to the pile, its freed ores are paid). False when there was nothing to close.
    /// </summary>
    public bool Back()
    {
        var top = TopPanel;
        if (top != null)
        {
            top.Close();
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
