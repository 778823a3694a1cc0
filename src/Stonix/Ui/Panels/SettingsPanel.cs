using Stonix.Engine;

namespace Stonix;

/// <summary>Music, sound effects, vibration and the language. Follows every change of the switches while it lives.</summary>
public sealed class SettingsPanel : ModalPanel
{
    /// <summary>The HUD button that opens the panel.</summary>
    public UiButton openButton;
    public UiButton musicButton, soundButton, hapticsButton, languageButton;
    /// <summary>The buttons that copy the save to the clipboard and paste one from it.</summary>
    public UiButton copyButton, pasteButton;
    public Sprite onSprite, offSprite;

    Action open, music, sound, haptics, language, refresh;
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
        open = music = sound = haptics = language = refresh = null;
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
    }

    static void FlipMusic() => Settings.Music = !Settings.Music;
    static void FlipSound() => Settings.Sound = !Settings.Sound;

    static void FlipHaptics()
    {
        bool on = !Settings.Haptics;
        Settings.Haptics = on;
        if (on) Haptics.Medium(); // a sample of what is now on
    }

    static void SwitchLanguage() => GameManager.Instance?.SwitchLanguage();

    /// <summary>Refreshes, then opens.</summary>
    public override void Open()
    {
        Refresh();
        base.Open();
    }

    public void Refresh()
    {
        if (!Alive) return;
        Show(musicButton, Settings.Music);
        Show(soundButton, Settings.Sound);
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
