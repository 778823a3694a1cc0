using Stonix.Engine;

namespace Stonix;

/// <summary>How the game writes big numbers: with the letters of the short form (1.23K, 4.5aa) or in scientific notation (1.23e18).</summary>
public enum Notation { Letters = 0, Scientific = 1 }

public static partial class Settings
{
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string SoundVolumeKey = "settings.soundVolume";
    public const string NotationKey = "settings.notation";

    /// <summary>The steps of a volume slider: 0 (silent) to <see cref="FullVolume"/> (the level the game always had).</summary>
    public const int FullVolume = 100;

    /// <summary>The music slider, 0 to <see cref="FullVolume"/>; never written reads as full.</summary>
    public static int MusicVolume { get => Level(MusicVolumeKey); set => SetLevel(MusicVolumeKey, value); }
    /// <summary>The sound-effect slider, 0 to <see cref="FullVolume"/>; never written reads as full.</summary>
    public static int SoundVolume { get => Level(SoundVolumeKey); set => SetLevel(SoundVolumeKey, value); }

    /// <summary>Music plays: its switch is on and its slider above 0.</summary>
    public static bool MusicHeard => Music && MusicVolume > 0;
    /// <summary>Effects play: their switch is on and their slider above 0.</summary>
    public static bool SoundHeard => Sound && SoundVolume > 0;

    /// <summary>
    /// The factor a slider puts on its sounds, 0 to 1: 0 when it is off. Loudness follows the square of the slider,
    /// so that its middle sounds about half as loud.
    /// </summary>
    public static float Gain(bool on, int volume)
    {
        if (!on || volume <= 0) return 0f;
        float s = Math.Min(volume, FullVolume) / (float)FullVolume;
        return s * s;
    }

    public static float MusicGain => Gain(Music, MusicVolume);
    public static float SoundGain => Gain(Sound, SoundVolume);

    /// <summary>A slider's value from the preferences, brought into 0 to <see cref="FullVolume"/>.</summary>
    public static int Level(string key) => Math.Clamp(Prefs.GetInt(key, FullVolume), 0, FullVolume);

    /// <summary>
    /// Writes a slider's value (kept in range) and tells the listeners at once, so the volume follows the drag;
    /// <paramref name="flush"/> also writes the preferences file (a slider does it when it is let go).
    /// </summary>
    public static void SetLevel(string key, int value, bool flush = true)
    {
        value = Math.Clamp(value, 0, FullVolume);
        Prefs.SetInt(key, value);
        if (flush) Prefs.Flush();
        Changed?.Invoke();
    }

    /// <summary>Writes the preferences file (after a slider's drag).</summary>
    public static void Keep() => Prefs.Flush();

    /// <summary>The number notation the player chose (the letters unless told otherwise); writing it also sets <see cref="NumberFormat.Notation"/>.</summary>
    public static Notation Notation
    {
        get => Prefs.GetInt(NotationKey, 0) == (int)Notation.Scientific ? Notation.Scientific : Notation.Letters;
        set
        {
            NumberFormat.Notation = value;
            Prefs.SetInt(NotationKey, (int)value);
            Prefs.Flush();
            Changed?.Invoke();
        }
    }

    /// <summary>Copies the stored notation into the number formatter (with <see cref="Load"/>).</summary>
    static void LoadNotation() => NumberFormat.Notation = Notation;
}
