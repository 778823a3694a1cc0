using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Short vibrations in three strengths over the device's vibrator (<see cref="Platform.Vibrator"/>). The switch
/// <see cref="Enabled"/> mirrors the vibration setting (<see cref="Settings.Load"/> and every write of
/// <see cref="Settings.Haptics"/> copy it in); when the device refuses (a call throws) vibration turns itself off
/// without a message until the setting is written or loaded again. A device without a vibrator is left alone.
/// </summary>
public static class Haptics
{
    public const long LightMilliseconds = 12, MediumMilliseconds = 22, HeavyMilliseconds = 40;
    public const int LightAmplitude = 60, MediumAmplitude = 120, HeavyAmplitude = 255;

    static bool? enabled;

    /// <summary>Whether vibration is on; until the setting has been copied in, the stored setting.</summary>
    public static bool Enabled
    {
        get => enabled ??= Settings.Haptics;
        set => enabled = value;
    }

    /// <summary>The vibrator service in use (the platform's; none when the platform has none).</summary>
    public static IVibrator Vibrator => Platform.Vibrator;

    public static void Light() => Vibrate(LightMilliseconds, LightAmplitude);
    public static void Medium() => Vibrate(MediumMilliseconds, MediumAmplitude);
    public static void Heavy() => Vibrate(HeavyMilliseconds, HeavyAmplitude);

    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (kept within 1 to 255).</summary>
    public static void Vibrate(long milliseconds, int amplitude)
    {
        if (!Enabled || milliseconds <= 0) return;
        if (amplitude < 1) amplitude = 1; else if (amplitude > 255) amplitude = 255;
        try
        {
            var v = Vibrator;
            if (v == null || !v.HasVibrator) return;
            v.Vibrate(milliseconds, amplitude);
        }
        catch (Exception)
        {
            // the device refused: stay quiet for the rest of the session (or until the setting changes)
            enabled = false;
        }
    }
}
