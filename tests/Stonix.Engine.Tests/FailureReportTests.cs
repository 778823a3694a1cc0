/*
 * Checks how the engine reports failures: repeated component exceptions are counted but logged
 * sparsely, and an unreadable preferences file is set aside before a new one is written. Both
 * tests search Log.Lines for a distinctive text, so other log entries do not disturb them.
 */
using Stonix.Engine;

namespace Stonix.Engine.Tests;

public class FailureReportTests
{
    sealed class Broken : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void A_component_that_throws_every_frame_is_reported_once_then_only_with_a_count()
    {
        using var host = new HeadlessHost();
        // With throwing off, Frames completes its 600 steps, and the exceptions are counted per
        // component type and exception type.
        host.Runtime.ThrowExceptions = false;
        new Node("a").AddComponent<Broken>();
        host.Frames(600); // ten seconds
        Assert.Equal(600, host.Runtime.ExceptionCount(typeof(Broken), typeof(InvalidOperationException)));
        var lines = Log.Lines.Where(l => l.Contains("broken every frame", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count); // the first in full, then at 10 and 100
        Assert.Contains("100 times", lines[^1]);
    }

    [Fact]
    public void Damaged_preferences_are_kept_aside_before_they_are_written_again()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(Storage.ConfigDir, "prefs.json");
        // The JSON is cut off, so the read below falls back to its default 1; setting 0 then gives
        // Flush a change to write.
        File.WriteAllText(path, "{\"settings.music\":0,");
        Storage.Redirect(host.DataDir); // as at a start: the store is read again
        Assert.Equal(1, Prefs.GetInt("settings.music", 1));
        Prefs.SetInt("settings.music", 0);
        Prefs.Flush();
        Assert.Equal("prefs.json.bad", Prefs.KeptAs);
        Assert.Equal("{\"settings.music\":0,", File.ReadAllText(path + ".bad"));
        Assert.Contains(Log.Lines, l => l.Contains("prefs.json.bad", StringComparison.Ordinal));
    }
}
