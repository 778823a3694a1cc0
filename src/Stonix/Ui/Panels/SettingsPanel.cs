using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Music and sound effects (switches and volume sliders), vibration, the language, the number notation, the
/// statistics page, the save's copy and paste and the keys, in a scrolling list. Follows every change of the
/// settings while it lives.
/// </summary>
public sealed class SettingsPanel : ModalPanel
{
    /// <summary>The HUD button that opens the panel.</summary>
    public UiButton openButton;
    public UiButton musicButton, soundButton, hapticsButton, languageButton;
    /// <summary>The buttons that copy the save to the clipboard and paste one from it.</summary>
    public UiButton copyButton, pasteButton;
    public Sprite onSprite, offSprite;
    /// <summary>The scrolling list of rows.</summary>
    public UiScrollList list;
    public VolumeSlider musicSlider, soundSlider;
    /// <summary>The button that switches between the letters and scientific notation (it shows a number in the notation of the moment).</summary>
    public UiButton notationButton;
    /// <summary>The button that opens the statistics over the settings, and that page.</summary>
    public UiButton statsButton;
    public StatsPanel statsPanel;

    Action open, music, sound, haptics, language, refresh, notation, stats;
    static readonly Action CopySave = static () => GameManager.Instance?.CopySave();
    static readonly Action PasteSave = static () => GameManager.Instance?.PasteSave();

    protected override void Awake()
    {
        base.Awake();
        open ??= Open;
        music ??= FlipMusic;
        sound ??= FlipSound;
        haptics ??= FlipHaptics;
        language ??= SwitchLanguage;
        refresh ??= Refresh;
        notation ??= SwitchNotation;
        stats ??= OpenStats;
        if (notationButton != null) notationButton.Clicked += notation;
        if (statsButton != null) statsButton.Clicked += stats;
        if (openButton != null) openButton.Clicked += open;
        if (musicButton != null) musicButton.Clicked += music;
        if (soundButton != null) soundButton.Clicked += sound;
        if (hapticsButton != null) hapticsButton.Clicked += haptics;
        if (languageButton != null) languageButton.Clicked += language;
        if (copyButton != null) copyButton.Clicked += CopySave;
        if (pasteButton != null) pasteButton.Clicked += PasteSave;
        Settings.Changed += refresh;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        open = music = sound = haptics = language = refresh = notation = stats = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (refresh != null) Settings.Changed -= refresh;
        if (openButton != null && open != null) openButton.Clicked -= open;
        if (musicButton != null && music != null) musicButton.Clicked -= music;
        if (soundButton != null && sound != null) soundButton.Clicked -= sound;
        if (hapticsButton != null && haptics != null) hapticsButton.Clicked -= haptics;
        if (languageButton != null && language != null) languageButton.Clicked -= language;
        if (copyButton != null) copyButton.Clicked -= CopySave;
        if (pasteButton != null) pasteButton.Clicked -= PasteSave;
        if (notationButton != null && notation != null) notationButton.Clicked -= notation;
        if (statsButton != null && stats != null) statsButton.Clicked -= stats;
    }

    static void FlipMusic() => Flip(Settings.MusicKey, Settings.MusicVolumeKey);
    static void FlipSound() => Flip(Settings.SoundKey, Settings.SoundVolumeKey);

    /// <summary>
    /// A sound switch: off when its sound is heard; otherwise on, and a slider left at 0 goes back to full (a switch
    /// turned on must be heard).
    /// </summary>
    static void Flip(string switchKey, string volumeKey)
    {
        bool heard = Settings.Get(switchKey) && Settings.Level(volumeKey) > 0;
        if (heard) { Settings.Set(switchKey, false); return; }
        if (Settings.Level(volumeKey) == 0) Settings.SetLevel(volumeKey, Settings.FullVolume, flush: false);
        Settings.Set(switchKey, true);
    }

    /// <summary>Letters or scientific notation: every number on the screen is written again (the scene reloads, as for a language).</summary>
    static void SwitchNotation()
    {
        var next = Settings.Notation == Notation.Letters ? Notation.Scientific : Notation.Letters;
        var game = GameManager.Instance;
        if (game != null && game.Loaded) game.Saves.ReloadAfter(() => Settings.Notation = next);
        else Settings.Notation = next;
    }

    void OpenStats() => statsPanel?.Open();

    static void FlipHaptics()
    {
        bool on = !Settings.Haptics;
        Settings.Haptics = on;
        if (on) Haptics.Medium(); // a sample of what is now on
    }

    static void SwitchLanguage() => GameManager.Instance?.SwitchLanguage();

    /// <summary>Refreshes, then opens at the top of the list.</summary>
    public override void Open()
    {
        if (!IsOpen) list?.ScrollToTop();
        Refresh();
        base.Open();
    }

    public void Refresh()
    {
        if (!Alive) return;
        Show(musicButton, Settings.MusicHeard);
        Show(soundButton, Settings.SoundHeard);
        musicSlider?.Show();
        soundSlider?.Show();
        var sample = LabelIn(notationButton);
        if (sample != null) sample.Text = SettingsPanelBuilder.NotationSample();
        Show(hapticsButton, Settings.Haptics);
        var label = LabelIn(languageButton);
        if (label != null) label.Text = Texts.LanguageName;
    }

    /// <summary>A switch button's look: the on or off picture and "ON" or "OFF".</summary>
    public void Show(UiButton button, bool on)
    {
        if (button == null) return;
        var image = button.GetComponent<UiImage>();
        if (image != null) image.Sprite = on ? onSprite : offSprite;
        var label = LabelIn(button);
        if (label != null) label.Text = on ? Texts.On : Texts.Off;
    }

    static UiText LabelIn(UiButton button)
    {
        if (button == null) return null;
        return button.GetComponent<UiText>() ?? button.Node.GetComponentInChildren<UiText>();
    }
}
