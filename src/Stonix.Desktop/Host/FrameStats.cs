/*
 * Add writes each frame's time, triangles and draws at one shared index of three arrays, and Line
 * sorts copies to report their medians.
 */
using System.Globalization;

namespace Stonix.Desktop;

/// <summary>Per-frame figures kept for medians (a ring of the last frames when running without --frames).</summary>
internal sealed class FrameStats
{
    readonly double[] ms; readonly int[] tris, draws;
    /// <summary>
    /// n stops at the capacity; next then points at the oldest frame.
    /// </summary>
    int n, next;
    public FrameStats(int capacity) { ms = new double[capacity]; tris = new int[capacity]; draws = new int[capacity]; }
    public int Total { get; private set; }
    public void Add(double frameMs, int t, int d)
    {
        ms[next] = frameMs; tris[next] = t; draws[next] = d;
        next = (next + 1) % ms.Length;
        if (n < ms.Length) n++;
        Total++;
    }
    public string Line()
    {
        var m = ms.AsSpan(0, n).ToArray(); Array.Sort(m);
        var t = tris.AsSpan(0, n).ToArray(); Array.Sort(t);
        var d = draws.AsSpan(0, n).ToArray(); Array.Sort(d);
        double med = n == 0 ? 0 : (n % 2 == 1 ? m[n / 2] : (m[n / 2 - 1] + m[n / 2]) / 2);
        // An even count takes the upper middle: 10 and 20 give 20, while the time's median
        // averages to 15.
        int mt = n == 0 ? 0 : t[n / 2], md = n == 0 ? 0 : d[n / 2];
        // Total also counts frames already overwritten.
        return string.Create(CultureInfo.InvariantCulture, $"render: frames={Total} median_ms={med:0.00} triangles={mt} draws={md}");
    }
}
