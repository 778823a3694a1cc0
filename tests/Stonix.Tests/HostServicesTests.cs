using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>
/// What a host gives the engine is installed together: a new host leaves nothing behind of the one before it, and the
/// engine's own warnings carry the game's tag as the game's do.
/// </summary>
public class HostServicesTests
{
    [Fact]
    public void A_new_host_leaves_nothing_of_the_services_a_test_put_in_before()
    {
        string language = Platform.SystemLanguage;
        using (var first = new HeadlessHost())
        {
            Platform.Ads = new ScriptedAds();
            Platform.Vibrator = new RecordingVibrator();
            Platform.TextMeasurer = new ApproximateTextMeasurer();
            Platform.SystemLanguage = language == "tr-TR" ? "en-US" : "tr-TR";
            Input.Captured = () => true;
            first.Clipboard.SetText("kept");
        }
        Assert.Null(Input.Source);
        Assert.Null(Input.Captured);

        using var host = new HeadlessHost();
        Assert.Null(Platform.Ads);
        Assert.IsType<NoVibrator>(Platform.Vibrator);
        Assert.IsType<UiFontTextMeasurer>(Platform.TextMeasurer);
        Assert.Equal(language, Platform.SystemLanguage);
        Assert.Same(host.Clipboard, Platform.Clipboard);
        Assert.Equal("", Platform.Clipboard.GetText());
        Assert.Same(host.Pointer, Input.Source);
        Assert.Same(host.Clock, Clock.Source);
        Assert.Same(host.Services, HostServices.Installed);
        Assert.Equal(Path.GetFullPath(host.DataDir), Storage.DataDir);
    }

    [Fact]
    public void The_engine_warns_about_damaged_preferences_with_the_game_tag()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(Storage.ConfigDir, "prefs.json"), "{\"settings.music\":");
        Storage.Redirect(host.DataDir); // read again, as at a start
        Assert.Equal(1, Prefs.GetInt("settings.music", 1));
        Assert.Equal("[Brask] ", GameLog.Tag);
        Assert.Contains(Log.Lines, l => l.StartsWith(GameLog.Tag + "preferences could not be read", StringComparison.Ordinal));
        Assert.Equal(GameLog.AppName, Storage.AppName);
    }
}
