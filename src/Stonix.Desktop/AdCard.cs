using System.Numerics;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// The desktop's stand-in advertisement: the local simulated ad service's full-screen card with a countdown and, when
/// it has run out, a close button. While the card is up the game gets no presses.
/// </summary>
public static class AdCard
{
    static SimulatedAds ads;
    static readonly string[] Seconds = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public static void Install(SimulatedAds service)
    {
        ads = service;
        Platform.Ads = service;
        RaylibInput.Captured = static () => ads?.Showing != null;
    }

    /// <summary>Delivers the service's events and answers the close button; once per frame before the game's frame.</summary>
    public static void Tick()
    {
        if (ads == null) return;
        ads.Tick(Clock.Source.RealSeconds);
        if (ads.Showing != null && ads.CanClose && Raylib.IsMouseButtonPressed(MouseButton.Left)
            && Inside(Raylib.GetMousePosition(), CloseRect()))
        {
            Input.TakePress(); // the rest of this press is the card's, not the mine's under it
            ads.CloseCard();
        }
    }

    public static void Draw()
    {
        if (ads?.Showing == null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(20, 14, 12, 240));
        float u = MathF.Min(w, h) / 540f;
        var card = new Rectangle(w * 0.1f, h * 0.3f, w * 0.8f, h * 0.34f);
        Raylib.DrawRectangleRounded(card, 0.12f, 8, new Raylib_cs.Color(62, 42, 34, 255));
        Raylib.DrawRectangleRoundedLinesEx(card, 0.12f, 8, 4f * u, new Raylib_cs.Color(250, 200, 80, 255));
        Text("Stonix", card.X + card.Width / 2, card.Y + card.Height * 0.28f, 46f * u, new Raylib_cs.Color(255, 230, 170, 255));
        Text(ads.Showing.IsRewardedKind ? "★ ★ ★" : "★", card.X + card.Width / 2, card.Y + card.Height * 0.55f, 40f * u, Raylib_cs.Color.White);
        if (!ads.CanClose)
        {
            int left = (int)MathF.Ceiling(ads.CountdownLeft);
            Text(left < Seconds.Length ? Seconds[left] : left.ToString(), card.X + card.Width / 2, card.Y + card.Height * 0.82f, 44f * u, new Raylib_cs.Color(255, 210, 90, 255));
        }
        else
        {
            var r = CloseRect();
            Raylib.DrawRectangleRounded(r, 0.5f, 8, new Raylib_cs.Color(90, 180, 80, 255));
            Text("×", r.X + r.Width / 2, r.Y + r.Height / 2, r.Height * 0.7f, Raylib_cs.Color.White);
        }
    }

    static Rectangle CloseRect()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = MathF.Min(w, h) * 0.12f;
        return new Rectangle(w * 0.9f - s * 0.6f, h * 0.3f - s * 0.4f, s, s);
    }

    static bool Inside(Vector2 p, Rectangle r) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    static void Text(string text, float cx, float cy, float size, Raylib_cs.Color color)
    {
        var font = Fonts.Font;
        var m = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2(cx - m.X / 2, cy - m.Y / 2), size, 0f, color);
    }
}
