using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Centred announcements: banners less than 0.9 s (unscaled) apart stack downwards over three rows, then start at the
/// top again; and the announcement of an ore kind found for the first time.
/// </summary>
public sealed class Banners
{
    readonly GameManager game;
    double lastTime = -10.0;
    int row;

    public Banners(GameManager game) { this.game = game; }

    /// <summary>Where a centred banner goes: its row (0 to 2) and the screen points of its title and subtitle.</summary>
    public readonly struct Spot
    {
        public readonly int Row;
        public readonly Vector2 Title;
        public readonly Vector2 Subtitle;
        public Spot(int row, Vector2 title, Vector2 subtitle) { Row = row; Title = title; Subtitle = subtitle; }
    }

    /// <summary>
    /// Takes the next banner row. The title sits at half the screen width and (60 − 9 × row) % of its height, the
    /// subtitle 90 pixels lower.
    /// </summary>
    public Spot Next()
    {
        double now = Time.UnscaledSeconds;
        row = now - lastTime < 0.9f ? (row + 1) % 3 : 0;
        lastTime = now;
        float w = Screen.Width, h = Screen.Height;
        float x = 0.5f * w, y = (0.6f - 0.09f * row) * h;
        return new Spot(row, new Vector2(x, y), new Vector2(x, y - 90f));
    }

    /// <summary>A centred announcement: a title and an optional subtitle 90 pixels below it (white unless told).</summary>
    public void Show(string title, string subtitle, Color color, Color? subtitleColor = null)
    {
        var spot = Next();
        var f = game.Feedback;
        if (f == null) return;
        if (f is SceneLinks scene) scene.BannerText(spot.Title, title, color, 1.6f); else f.Text(spot.Title, title, color, 1.6f);
        if (!string.IsNullOrEmpty(subtitle))
        {
            if (f is SceneLinks s) s.BannerText(spot.Subtitle, subtitle, subtitleColor ?? Color.White, 1.05f);
            else f.Text(spot.Subtitle, subtitle, subtitleColor ?? Color.White, 1.05f);
        }
    }

    /// <summary>Album bonus per ore found, in percent, as the new-ore banner states it.</summary>
    const int AlbumBonusPercent = 3;

    /// <summary>The announcement of an ore kind found for the first time (silent while the save is applied).</summary>
    public void Celebrate(OreData ore)
    {
        if (!game.Loaded || ore == null) return;
        Color.RGBToHSV(ore.color, out float h, out float s, out float v);
        string title = string.Format(Lang.Culture, Texts.NewOre, ore.Name);
        string subtitle = string.Format(Lang.Culture, Texts.AlbumBonus, AlbumBonusPercent);
        var color = Color.HSVToRGB(h, s * 0.6f, MathF.Max(v, 0.95f), 1f);
        var l = game.Links;
        l.ShowBanner(title, subtitle, color, new Color(1f, 0.85f, 0.4f, 1f));
        l.PlaySound(Sfx.Reward, 0.9f, 1.1f);
        l.HapticHeavy();
    }
}
