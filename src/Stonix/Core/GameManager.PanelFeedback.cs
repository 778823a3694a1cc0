using Stonix.Engine;

namespace Stonix;

// Feedback while a panel is open: the world's texts and banners stay under the panels, so what the player learns
// then is said on the open panel's own note line.
public sealed partial class GameManager
{
    /// <summary>Says <paramref name="text"/> on the open panel on top; false when no panel is open (then show it in the world).</summary>
    public bool SayInPanel(string text, Color color)
    {
        var p = ModalPanel.TopSpeaker();
        return p != null && p.Say(text, color);
    }
}
