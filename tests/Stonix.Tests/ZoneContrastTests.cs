/*
 * Prints, for each zone look, the floor colour under its light and each rock's colour before and
 * after adjustment with its contrast ratio against the ground, as a table to read.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class ZoneContrastTests
{
    [Fact]
    public void Probe()
    {
        using var g = new TestGame();
        g.Host.Frames(3);
        var look = g.Game.ZoneLook;
        foreach (var l in look.looks)
        {
            // GroundLuminance and Adjust take no look as argument, so Use has to select this one
            // before they are read.
            ZoneContrast.Use(l);
            var f = ZoneContrast.Seen(l.patch, ZoneContrast.LightOf(l));
            var lit = ZoneContrast.LightOf(l);
            Console.WriteLine($"{l.zone}: floor seen {f.R:0.00},{f.G:0.00},{f.B:0.00} lum {ZoneContrast.GroundLuminance:0.000} light {lit.R:0.00},{lit.G:0.00},{lit.B:0.00}");
            foreach (var r in TestGame.Config.rocks)
            {
                var c = r.color; var a = ZoneContrast.Adjust(c);
                var seen = new Color(Math.Min(1, a.R * lit.R), Math.Min(1, a.G * lit.G), Math.Min(1, a.B * lit.B), 1);
                Console.WriteLine($"   {r.id}: {c.R:0.00},{c.G:0.00},{c.B:0.00} -> {a.R:0.00},{a.G:0.00},{a.B:0.00} ratio {ZoneContrast.Ratio(ZoneContrast.LitLuminance(a), ZoneContrast.GroundLuminance):0.00}");
            }
        }
    }
}
