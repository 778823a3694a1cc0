using System.Collections;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The statistics and the sound and number settings held open:
///   stats — a game three and a half hours in (counts, a dig, cores, an earnings history that rises with dips),
///           the settings from 0.3 s and the statistics page over them from 0.8 s;
///   volume — the settings with the music slider at a third and the effects at two thirds, the music switch off
///           from 2 s (its slider's fill goes) and back on at 3 s;
///   scientific — a rich wallet, then the number notation switched from the settings at 0.5 s: the scene comes back
///           with the settings open and every number in scientific notation.
/// </summary>
static class StatsPlays
{
    public static IEnumerator Stats()
    {
        yield return Wait.Seconds(0.2f);
        var g = Showcase.Game;
        if (g?.SettingsPanel == null) yield break;
        var s = g.Stats;
        const int minutes = 210;
        s.playSeconds = minutes * 60 + 25;
        s.rocksBought = 1_284;
        s.rocksCracked = 356;
        s.earnings.Clear();
        var rng = new Rng(17);
        for (int i = 0; i <= minutes; i++)
        {
            // income grows through the run, with a dip while the player was away from the screen and a few frenzies
            double trend = 400 * Math.Pow(1.024, i);
            double dip = i > 120 && i < 140 ? 0.35 : 1;
            double burst = i % 37 == 0 ? 2.2 : 1;
            s.earnings.Add(trend * dip * burst * (0.8 + 0.4 * rng.NextFloat()));
        }
        double sum = 0;
        foreach (var e in s.earnings) sum += e;
        g.Prestige.Load(new SaveData.PrestigeState { cores = 14, runEarnings = sum * 0.6, digs = 2, depth = 1 });
        s.earnedTotal = sum * 1.8;
        s.bestRock = Math.Min(4, g.Config.rocks.Count - 1);
        var ores = g.Config.ores;
        for (int i = 0; i < ores.Count; i += 3) g.Collection.Discover(ores[i]);
        yield return Wait.Seconds(0.1f);
        g.SettingsPanel.Open();
        yield return Wait.Seconds(0.5f);
        g.SettingsPanel.statsButton?.Click();
    }

    public static IEnumerator Volume()
    {
        yield return Wait.Seconds(0.3f);
        var g = Showcase.Game;
        var p = g?.SettingsPanel;
        if (p == null) yield break;
        p.Open();
        p.musicSlider?.Set(33);
        p.soundSlider?.Set(67);
        yield return Wait.Seconds(1.7f);
        p.musicButton?.Click();
        yield return Wait.Seconds(1f);
        p.musicButton?.Click();
    }

    public static IEnumerator Scientific()
    {
        yield return Wait.Seconds(0.3f);
        var g = Showcase.Game;
        if (g?.SettingsPanel == null) yield break;
        if (Settings.Notation == Notation.Scientific) yield break; // the scene that came back: it stays so
        g.Wallet.Add(4.56e21);
        g.SettingsPanel.Open();
        yield return Wait.Seconds(0.2f);
        g.SettingsPanel.notationButton?.Click();
    }
}
