using Stonix.Engine;

namespace Stonix;

/// <summary>The controller's interface side: the HUD, floating texts, coin flights, banners and the panel block.</summary>
public sealed partial class GameManager
{
    /// <summary>The money display (set when the scene is built).</summary>
    public HudView hud;
    /// <summary>Floating texts over the screen (set when the scene is built).</summary>
    public FloatText floatText;
    /// <summary>Coin flights into the money counter (set when the scene is built).</summary>
    public CoinBurst coinBurst;

    public HudView Hud => hud;
    public FloatText FloatText => floatText;
    public CoinBurst CoinBurst => coinBurst;

    /// <summary>True while any modal panel of this scene is open: the scene then ignores touches.</summary>
    public bool UiBlocking => TopPanel != null;

    /// <summary>The open modal panel of this scene that was opened last; null when none is open.</summary>
    public ModalPanel TopPanel
    {
        get
        {
            var panels = ModalPanel.All;
            var rt = Runtime;
            ModalPanel top = null;
            for (int i = 0; i < panels.Count; i++)
            {
                var p = panels[i];
                if (p.IsOpen && p.Alive && p.Runtime == rt && (top == null || p.OpenedAt > top.OpenedAt)) top = p;
            }
            return top;
        }
    }
}
