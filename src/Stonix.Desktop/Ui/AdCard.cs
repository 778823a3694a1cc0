using System.Numerics;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// The desktop's stand-in advertisement: where a phone would show an advertisement, a short break of our own over the
/// game (a tip about the game, or the album's next find) with a countdown and, when it has run out, a close button.
/// While the card is up the game gets no presses.
/// </summary>
public static class AdCard
{
    static SimulatedAds ads;
    static readonly string[] Seconds = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>Puts the card up for <paramref name="service"/>'s ads; the host hands the service to the game (<see cref="Service"/>).</summary>
    public static void Install(SimulatedAds service) => ads = service;

    /// <summary>The ad service the card shows, or null.</summary>
    public static SimulatedAds Service => ads;

    /// <summary>True while the card is up: it takes the pointers.</summary>
    public static bool Up() => ads?.Showing != null;

    /// <summary>Delivers the service's events and answers the close button; once per frame before the game's frame.</summary>
    public static void Tick()
    {
        if (ads == null) return;
        ads.Tick(Clock.Source.RealSeconds);
        if (ads.Showing != null && ads.CanClose && (Raylib.IsMouseButtonPressed(MouseButton.Left) || ClickHook.Pending > 0)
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
        var card = CardRect();
        Prepare(card, u, w, h);
        Raylib.DrawRectangleRounded(card, 0.12f, 8, new Raylib_cs.Color(62, 42, 34, 255));
        Raylib.DrawRectangleRoundedLinesEx(card, 0.12f, 8, 4f * u, new Raylib_cs.Color(250, 200, 80, 255));
        float cx = card.X + card.Width / 2, y = card.Y + 46f * u;
        Text(title, cx, y, TitleSize * u, new Raylib_cs.Color(255, 210, 90, 255));
        y += 50f * u;
        Text(heading, cx, y, HeadingSize * u, new Raylib_cs.Color(240, 220, 190, 255));
        y += 46f * u;
        for (int i = 0; i < lines.Count; i++, y += BodySize * 1.25f * u)
            Text(lines[i], cx, y, BodySize * u, Raylib_cs.Color.White);
        if (ads.Showing.IsRewardedKind)
            Text(reward, cx, card.Y + card.Height - 86f * u, HeadingSize * 0.9f * u, new Raylib_cs.Color(150, 230, 120, 255));
        if (!ads.CanClose)
        {
            int left = (int)MathF.Ceiling(ads.CountdownLeft);
            if (left != shownLeft || countdown == null)
            {
                shownLeft = left;
                countdown = string.Format(Stonix.Lang.Culture, Stonix.Texts.BreakBack, left < Seconds.Length ? Seconds[left] : left.ToString());
            }
            Text(countdown, cx, card.Y + card.Height - 40f * u, HeadingSize * u, new Raylib_cs.Color(255, 210, 90, 255));
        }
        else
        {
            Text(done, cx, card.Y + card.Height - 40f * u, HeadingSize * 0.9f * u, new Raylib_cs.Color(240, 220, 190, 255));
            var r = CloseRect();
            Raylib.DrawRectangleRounded(r, 0.5f, 8, new Raylib_cs.Color(90, 180, 80, 255));
            Text("×", r.X + r.Width / 2, r.Y + r.Height / 2, r.Height * 0.7f, Raylib_cs.Color.White);
        }
    }

    const float TitleSize = 40f, HeadingSize = 26f, BodySize = 30f;
    static readonly List<string> lines = new();
    static string title = "", heading = "", reward = "", done = "", countdown;
    static int shownLeft = -1, breaks;
    static object preparedFor;
    static Stonix.Language preparedLanguage;
    static int preparedW, preparedH;

    /// <summary>Picks the break's texts when a card opens (and lays them out again when the window or language changes).</summary>
    static void Prepare(Rectangle card, float u, int w, int h)
    {
        var showing = ads.Showing;
        var language = Stonix.Lang.Current;
        if (ReferenceEquals(showing, preparedFor) && ReferenceEquals(language, preparedLanguage) && w == preparedW && h == preparedH) return;
        if (!ReferenceEquals(showing, preparedFor)) breaks++;
        preparedFor = showing; preparedLanguage = language; preparedW = w; preparedH = h;
        countdown = null;
        title = Stonix.Texts.BreakTitle;
        reward = Stonix.Texts.BreakReward;
        done = Stonix.Texts.BreakDone;
        var (head, body) = Stonix.ShortBreak.For(Stonix.GameManager.Instance, breaks); // the first break shows the album's next find
        heading = head;
        Wrap(body, card.Width - 48f * u, BodySize * u, lines);
    }

    /// <summary>Breaks a text into lines no wider than <paramref name="width"/> at the font size.</summary>
    static void Wrap(string text, float width, float size, List<string> into)
    {
        into.Clear();
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string line = "";
        foreach (var word in words)
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(Fonts.Font, next, size, 0f).X > width) { into.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) into.Add(line);
    }

    static Rectangle CardRect()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float cw = MathF.Min(w * 0.84f, MathF.Min(w, h) * 0.95f), ch = MathF.Min(w, h) / 540f * 330f;
        return new Rectangle((w - cw) / 2f, h * 0.5f - ch / 2f, cw, ch);
    }

    static Rectangle CloseRect()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = MathF.Min(w, h) * 0.12f;
        var card = CardRect();
        return new Rectangle(card.X + card.Width - s * 0.6f, card.Y - s * 0.4f, s, s);
    }

    static bool Inside(Vector2 p, Rectangle r) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    static void Text(string text, float cx, float cy, float size, Raylib_cs.Color color)
    {
        var font = Fonts.Font;
        var m = Raylib.MeasureTextEx(font, text, size, 0f);
        // a line never runs past the card: it shrinks to fit
        float room = CardRect().Width * 0.92f;
        if (m.X > room) { size *= room / m.X; m = Raylib.MeasureTextEx(font, text, size, 0f); }
        Raylib.DrawTextEx(font, text, new Vector2(cx - m.X / 2, cy - m.Y / 2), size, 0f, color);
    }
}
