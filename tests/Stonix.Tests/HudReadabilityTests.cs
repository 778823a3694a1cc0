using Stonix.Engine;
using Stonix.Testing;

namespace Stonix.Tests;

/// <summary>
/// The side buttons' names, the chest's countdown and the rock shop's names can be read in every window at 100 %: their letters are at
/// least <see cref="HudSizer.ReadablePixels"/> tall on the screen, whole, on the screen and clear of each other.
/// </summary>
public class HudReadabilityTests
{
    static float Pixels(UiText t) => t.RenderSize * t.Rect.Canvas.ScaleFactor * t.Rect.BoxScaleInHierarchy;

    [Theory]
    [InlineData(1280, 720, "en")]
    [InlineData(1280, 720, "de")]
    [InlineData(1280, 720, "tr")]
    [InlineData(1280, 720, "es")]
    [InlineData(540, 960, "en")]
    [InlineData(540, 960, "de")]
    [InlineData(540, 960, "tr")]
    [InlineData(540, 960, "es")]
    [InlineData(1920, 1080, "de")]
    public void The_side_buttons_names_the_chest_countdown_and_the_shops_names_are_readable_whole_and_apart(int w, int h, string language)
    {
        using var m = new Mine();
        Lang.Use(language);
        m.Host.Runtime.ReloadScene();
        m.Host.Resize(w, h);
        m.Host.Frames(2);
        var g = m.Game;
        g.autosaveInterval = 1e9f;
        g.Prestige.AddEarnings(1e12); // the Deep Dig button (the longest name) joins the left column
        g.Rewards.State.chestReadyAt = Rewards.Now + 2 * 3600 + 51 * 60 + 39;
        m.Host.Seconds(1.2f);
        var side = g.SideButtons;
        Assert.True(side.digButton.Node.ActiveInHierarchy);
        Assert.Contains(Texts.ChestAd, side.chestLabel.Text);

        var shop = m.Host.Runtime.FindObjects<RockButtonView>().Where(v => v.Node.ActiveInHierarchy).Select(v => v.nameLabel).ToArray();
        Assert.NotEmpty(shop);
        var texts = side.labels.Append(side.chestLabel).Concat(shop).ToArray();
        var safe = Screen.SafeArea;
        foreach (var t in texts)
        {
            string name = t.Text.Replace('\n', ' ');
            Assert.True(Pixels(t) >= HudSizer.ReadablePixels - 0.01f, $"'{name}' is {Pixels(t):0.0} px tall");
            Assert.True(t.TextWidth <= t.Rect.Size.X + 0.5f && t.TextHeight <= t.Rect.Size.Y + 0.5f, $"'{name}' leaves its box");
            var r = t.Rect.ScreenRect;
            float ink = t.TextWidth * r.Width / t.Rect.Size.X; // the letters' width on the screen, centred in the box
            Assert.True(r.Center.X - ink / 2f >= safe.X && r.Center.X + ink / 2f <= safe.XMax, $"'{name}' runs off the screen");
        }
        // the names of one column stand under each other, never over one another
        for (int i = 0; i < texts.Length; i++)
            for (int j = i + 1; j < texts.Length; j++)
            {
                Rect a = texts[i].Rect.ScreenRect, b = texts[j].Rect.ScreenRect;
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"'{texts[i].Text}' and '{texts[j].Text}' overlap");
            }
        var faults = ScreenAudit.Faults(m.Host, $"{w}x{h} {language} side names");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
