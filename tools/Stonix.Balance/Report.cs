/*
 * Writes finished runs into one folder: a CSV and a PNG for each run, named after its profile, and
 * a README.md that joins the header, each run's Markdown and a link to its picture. Write goes
 * through the runs and calls Plot for the pictures. Profile names must differ within a report,
 * since they are the file names; files already there under those names are overwritten.
 */
using ScottPlot;

namespace Stonix.Balance;

/// <summary>Writes a run's timeline (CSV), its plots of money and income (PNG) and the milestones table (Markdown).</summary>
static class Report
{
    public static void Write(string dir, IReadOnlyList<Timeline> runs, string header)
    {
        Directory.CreateDirectory(dir);
        var zones = GameContent.Config.zones.Select(z => z.nameEn).ToList();
        var md = new System.Text.StringBuilder(header);
        foreach (var run in runs)
        {
            File.WriteAllText(Path.Combine(dir, run.Profile + ".csv"), run.Csv());
            Plot(run, Path.Combine(dir, run.Profile + ".png"), zones);
            md.Append(run.Markdown(zones));
            md.Append("![money and income, ").Append(run.Profile).Append("](").Append(run.Profile).Append(".png)\n\n");
        }
        File.WriteAllText(Path.Combine(dir, "README.md"), md.ToString());
    }

    static void Plot(Timeline run, string file, IReadOnlyList<string> zones)
    {
        var plot = new Plot();
        var s = run.Samples;
        bool hours = run.Played > 2 * 3600;
        double scale = hours ? 3600 : 60;
        double[] x = s.Select(p => p.Time / scale).ToArray();
        // The curves hold powers of ten on a linear axis. Amounts below 1 are raised to 1 first,
        // because the logarithm of 0 is minus infinity.
        double[] money = s.Select(p => Math.Log10(Math.Max(1, p.Money))).ToArray();
        // income: what the mine earned per second, averaged over a minute (the counter's own line jumps sale by sale)
        double[] income = new double[s.Count];
        // For each k, j moves forward to the oldest sample at most 60 s back, which needs
        // time-ordered samples. Earned going from 500 to 1700 over 60 s gives 20 per second,
        // plotted at about 1.3. A sample alone in its window has dt 0 and is drawn at 0.
        for (int k = 0, j = 0; k < s.Count; k++)
        {
            while (j < k && s[k].Time - s[j].Time > 60) j++;
            double dt = s[k].Time - s[j].Time;
            income[k] = Math.Log10(Math.Max(1, dt > 0 ? (s[k].Earned - s[j].Earned) / dt : 0));
        }
        double[] earned = s.Select(p => Math.Log10(Math.Max(1, p.Earned))).ToArray();
        var m = plot.Add.ScatterLine(x, money); m.LegendText = "money"; m.LineWidth = 2;
        var i = plot.Add.ScatterLine(x, income); i.LegendText = "income per second (mine, 1-minute average)"; i.LineWidth = 1.5f;
        var e = plot.Add.ScatterLine(x, earned); e.LegendText = "earned in all (rewards left out)"; e.LineWidth = 1; e.LinePattern = LinePattern.Dashed;
        // Max throws on an empty sequence, so a run without samples falls back to 0.
        double top = Math.Max(money.DefaultIfEmpty(0).Max(), earned.DefaultIfEmpty(0).Max());
        foreach (var (time, zone) in run.ZoneChanges)
        {
            if (time <= 0) continue;
            var line = plot.Add.VerticalLine(time / scale);
            line.Color = Colors.Gray;
            line.LinePattern = LinePattern.Dotted;
            var label = plot.Add.Text((zone + 1) + " " + zones[zone], time / scale, top);
            label.LabelRotation = -90;
            label.LabelFontSize = 12;
            label.LabelAlignment = Alignment.UpperRight;
            label.LabelFontColor = Colors.DimGray;
        }
        // Turns the powers back into amounts for the labels: a tick at 3 stands for 1000, and
        // whole ticks are whole powers of ten.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = v => NumberFormat.Short(Math.Pow(10, v)),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
        };
        plot.Title("Stonix, " + run.Profile + " player");
        plot.XLabel(hours ? "hours since the first start" : "minutes since the first start");
        plot.YLabel("coins (log scale)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, 1000, 600);
    }
}
