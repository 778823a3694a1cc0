/*
 * Checks which vibrations reach the platform, and when the switch in Haptics blocks them. A test
 * opens a Phone, calls Haptics or Settings, and reads the duration and amplitude pairs that the
 * recording vibrator collected. Platform.Vibrator, Settings and Haptics.Enabled are static and
 * outlive a test, so Phone sets them up and must be disposed to put them back.
 */
using Stonix.Engine;

namespace Stonix.Tests;

public class HapticsTests
{
    /// <summary>A fresh preference store, the stored switch loaded, and a recording vibrator.</summary>
    sealed class Phone : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host is in place before
        /// Settings.Load reads the stored values.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly RecordingVibrator Vibrator = new();
        public Phone()
        {
            Platform.Vibrator = Vibrator;
            Settings.Load();
        }
        public void Dispose()
        {
            // Dispose restores the static state; a switch left off would silence the tests that
            // follow.
            Platform.Vibrator = new NoVibrator();
            Host.Dispose();
            Haptics.Enabled = true;
        }
    }

    [Theory]
    [InlineData("light", 12, 60)]
    [InlineData("medium", 22, 120)]
    [InlineData("heavy", 40, 255)]
    public void Each_strength_has_its_duration_and_amplitude(string strength, long ms, int amplitude)
    {
        using var phone = new Phone();
        Assert.True(Haptics.Enabled); // a switch never written reads as on
        switch (strength)
        {
            case "light": Haptics.Light(); break;
            case "medium": Haptics.Medium(); break;
            default: Haptics.Heavy(); break;
        }
        // Comparing the whole list also shows that one call sends exactly one vibration.
        Assert.Equal(new[] { (ms, amplitude) }, phone.Vibrator.Calls);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(300, 255)]
    [InlineData(128, 128)]
    public void Amplitudes_are_kept_between_1_and_255(int asked, int sent)
    {
        using var phone = new Phone();
        // The amplitude is clamped and the call still goes through: 0 and −5 are sent as 1, and
        // 300 as 255.
        Haptics.Vibrate(30, asked);
        Assert.Equal(new[] { (30L, sent) }, phone.Vibrator.Calls);
    }

    [Fact]
    public void With_vibration_off_nothing_reaches_the_platform()
    {
        using var phone = new Phone();
        int changes = 0;
        Action count = () => changes++;
        // Changed is static, so the handler is removed in a finally block; otherwise it would stay
        // attached after a failure.
        Settings.Changed += count;
        try { Settings.Haptics = false; }
        finally { Settings.Changed -= count; }

        Assert.Equal(1, changes);
        // The default passed here is 1, so a 0 can come only from the store.
        Assert.Equal(0, Prefs.GetInt(Settings.HapticsKey, 1));
        Assert.False(Haptics.Enabled);
        Haptics.Heavy();
        Haptics.Light();
        Haptics.Vibrate(50, 100);
        Assert.Empty(phone.Vibrator.Calls);
    }

    [Fact]
    public void The_stored_switch_is_loaded_when_the_controller_is_created()
    {
        using var phone = new Phone();
        Prefs.SetInt(Settings.HapticsKey, 0);
        // Enabled is set against the stored value first, so that false afterwards must come from
        // Load.
        Haptics.Enabled = true;
        Settings.Load();
        Assert.False(Haptics.Enabled);
        Haptics.Medium();
        Assert.Empty(phone.Vibrator.Calls);
    }

    [Fact]
    public void A_failing_device_turns_vibration_off_until_the_setting_is_written_again()
    {
        using var phone = new Phone();
        phone.Vibrator.Fail = true;
        Haptics.Heavy();                 // throws inside: swallowed
        Assert.False(Haptics.Enabled);

        phone.Vibrator.Fail = false;
        // The device works again, but Enabled is still false after the failure, so the call stops
        // before it reaches the vibrator.
        Haptics.Medium();
        Settings.Sound = false;          // another switch does not bring it back
        Haptics.Light();
        Assert.Empty(phone.Vibrator.Calls);
        Assert.True(Settings.Haptics);   // the stored preference is untouched

        // The preference was already true. Writing it must switch Haptics back on even though the
        // value does not change.
        Settings.Haptics = true;
        Haptics.Light();
        Assert.Equal(new[] { (12L, 60) }, phone.Vibrator.Calls);
    }

    [Fact]
    public void A_device_without_a_vibrator_is_left_alone()
    {
        using var phone = new Phone();
        // Neither a NoVibrator nor null counts as a failure: the calls do nothing and Enabled
        // stays true, unlike with a device that throws.
        Platform.Vibrator = new NoVibrator();
        Haptics.Heavy();
        Assert.True(Haptics.Enabled);
        Platform.Vibrator = null;
        Haptics.Heavy();
        Assert.True(Haptics.Enabled);
    }
}
