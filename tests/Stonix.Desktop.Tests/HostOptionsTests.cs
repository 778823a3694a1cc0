/*
 * Checks how command-line arguments become HostOptions and how FrameStats sums up a run in one
 * line. TryParse returns false for bad arguments and for a request for help alike; its message
 * tells them apart, being filled for a mistake and empty for help.
 */
using Stonix.Desktop;

namespace Stonix.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        Assert.True(HostOptions.TryParse(new[] { "--frames", "30", "--screenshot", "shot.png", "--data-dir", "d", "--stats", "--size", "720x1280" }, out var o, out var err), err);
        Assert.Equal(30, o.Frames);
        Assert.True(Path.IsPathRooted(o.Screenshot));
        Assert.EndsWith("shot.png", o.Screenshot);
        Assert.True(Path.IsPathRooted(o.DataDir));
        Assert.True(o.Stats);
        Assert.Equal((720, 1280), (o.Width, o.Height));
    }

    [Fact]
    public void No_arguments_mean_an_endless_run_at_the_default_size()
    {
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out var o, out _));
        // Zero stands for "not given" here: it cannot clash with a real request, because "--frames
        // 0" and a side of 0 are both refused.
        Assert.Equal(0, o.Frames);
        Assert.Equal(0, o.Width);
        Assert.Null(o.Screenshot);
        Assert.False(o.Stats);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "540")]
    [InlineData("--size", "x960")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "540x99999")]
    [InlineData("--screenshot", "a.png")]          // nothing says which frame to capture
    [InlineData("--data-dir")]
    [InlineData("--fullscreen")]
    public void Rejects_bad_arguments_with_a_message(params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var err));
        Assert.False(string.IsNullOrEmpty(err));
    }

    [Fact]
    public void Stats_line_has_the_medians_of_the_frames()
    {
        var s = new FrameStats(8);
        s.Add(4.0, 100, 10);
        s.Add(1.0, 300, 30);
        s.Add(9.0, 200, 20);
        s.Add(2.0, 400, 40);
        // Each column is sorted by itself. Times 1, 2, 4, 9 give the mean of the middle two, (2 +
        // 4) / 2 = 3.00, while the counts take the upper of the middle two: 300 out of 200 and
        // 300, 30 out of 20 and 30.
        Assert.Equal("render: frames=4 median_ms=3.00 triangles=300 draws=30", s.Line());
    }

    [Fact]
    public void Stats_keep_the_latest_frames_when_the_ring_is_full()
    {
        var s = new FrameStats(3);
        for (int i = 0; i < 3; i++) s.Add(100.0, 9999, 999);   // start-up frames, pushed out
        s.Add(2.0, 10, 1); s.Add(3.0, 20, 2); s.Add(4.0, 30, 3);
        // The frame count covers all six frames added, but the medians come from the three still
        // in the ring: 2, 3, 4 give 3.00.
        Assert.Equal("render: frames=6 median_ms=3.00 triangles=20 draws=2", s.Line());
    }

    [Fact]
    public void Help_is_not_an_error()
    {
        Assert.False(HostOptions.TryParse(new[] { "--help" }, out _, out var err));
        Assert.Equal("", err);
    }

    [Fact]
    public void A_bad_size_states_the_limits()
    {
        Assert.False(HostOptions.TryParse(new[] { "--size", "1x1" }, out _, out var err));
        Assert.Contains(HostOptions.MinSide.ToString(), err);
        Assert.Contains(HostOptions.MaxSide.ToString(), err);
    }

    [Theory]
    [InlineData(true, "--play", "language")]
    [InlineData(true, "--scene", "demo")]
    [InlineData(false, "--play", "language", "--data-dir", "mine")]
    [InlineData(false)]
    public void Scripted_plays_and_the_demo_keep_off_the_players_data(bool temporary, params string[] args)
    {
        Assert.True(HostOptions.TryParse(args, out var a, out var err), err);
        Assert.Equal(temporary, a.TemporaryData);
        if (!temporary) return;
        Assert.StartsWith(Path.GetTempPath(), a.DataDir);
        Assert.True(HostOptions.TryParse(args, out var b, out _));
        Assert.NotEqual(a.DataDir, b.DataDir); // fresh every run
    }
}
