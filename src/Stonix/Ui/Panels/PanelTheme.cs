using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The one palette of every panel (the slot, machine, upgrade and mascot panels and the progress panels): the
/// backdrop, the window, its insets and cards, the text colours, the gold titles, the buttons and the red close button.
/// </summary>
public static class PanelTheme
{
    public static readonly Color Backdrop = new(0.03f, 0.02f, 0.02f, 0.62f);
    public static readonly Color Window = new(0.2f, 0.13f, 0.1f, 1f);
    public static readonly Color Inset = new(0.13f, 0.08f, 0.06f, 0.9f);
    public static readonly Color Card = new(0.29f, 0.2f, 0.15f, 1f);
    public static readonly Color Band = new(0.3f, 0.2f, 0.14f, 1f);
    public static readonly Color Tile = new(0.15f, 0.1f, 0.08f, 1f);
    public static readonly Color Ribbon = new(0.52f, 0.3f, 0.16f, 1f);
    public static readonly Color Text = new(0.97f, 0.93f, 0.86f, 1f);
    public static readonly Color Muted = new(0.86f, 0.78f, 0.67f, 1f);
    public static readonly Color Title = new(1f, 0.84f, 0.36f, 1f);
    public static readonly Color Close = new(0.86f, 0.3f, 0.24f, 1f);
    /// <summary>Buttons that take something: claim, collect, double.</summary>
    public static readonly Color Claim = new(0.98f, 0.7f, 0.16f, 1f);
    /// <summary>Buttons that choose or move: language, copy, paste, replace, OK.</summary>
    public static readonly Color Blue = new(0.3f, 0.52f, 0.8f, 1f);
    public static readonly Color Buy = HudBuilder.BuyColor;
    public static readonly Color CoreText = new(0.36f, 0.8f, 0.98f, 1f);
    /// <summary>Dark text on the light day cards and badges.</summary>
    public static readonly Color CardInk = new(0.22f, 0.15f, 0.1f, 1f);
    public static readonly Color Ink = HudBuilder.Ink;
}
