using Stonix.Engine;

namespace Stonix;

/// <summary>The music, sound-effect and vibration switches (integer preferences, 1 = on; never written reads as on).</summary>
public static partial class Settings
{
    public const string MusicKey = "settings.music";
    public const string SoundKey = "settings.sound";
    public const string HapticsKey = "settings.haptics";

    /// <summary>Raised after any of the switches is written.</summary>
    public static event Action Changed;

    public static bool Music { get => Get(MusicKey); set => Set(MusicKey, value); }
    public static bool Sound { get => Get(SoundKey); set => Set(SoundKey, value); }
    /// <summary>The vibration switch; writing it also sets the haptics service's own switch.</summary>
    public static bool Haptics
    {
        get => Get(HapticsKey);
        set { global::Stonix.Haptics.Enabled = value; Set(HapticsKey, value); }
    }

    /// <summary>Copies the stored vibration switch into the haptics service and the notation into the number formatter (the controller calls it when it is created).</summary>
    public static void Load()
    {
        global::Stonix.Haptics.Enabled = Haptics;
        LoadNotation();
    }

    public static bool Get(string key) => Prefs.GetInt(key, 1) == 1;

    public static void Set(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Flush();
        Changed?.Invoke();
    }
}
