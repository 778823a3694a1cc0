using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>
/// Builds the settings panel: a scrolling list of rows (the music and sound-effect switches with their volume
/// sliders, vibration, the language, the number notation, the statistics, the save's copy and paste, and the
/// desktop's keys), so that any number of rows fits the window at every size.
/// </summary>
public static class SettingsPanelBuilder
{
    public const float RowH = 150f, SliderRowH = 250f, Gap = 20f, KeysH = 230f, WindowH = 1500f;

    public static SettingsPanel Build(Node safe, UiButton openButton)
    {
        var f = RibbonFrame(safe, "SettingsPanel", Texts.SettingsTitle, new Vector2(900f, WindowH));
        var list = UiScrollList.Create("Rows", f.Body.Node, Gap, 0f);
        list.Rect.Stretch();
        list.Rect.SetOffsets(new Vector2(0f, 0f), new Vector2(0f, -24f));
        list.Content.Node.GetComponent<UiVerticalLayout>().Padding = new UiPadding(0f, 0f, 6f, 16f);
        var rows = list.Content.Node;

        var (music, musicSlider) = VolumeRow(rows, "Music", ProgressSprites.Note, Texts.SettingMusic, Settings.MusicVolumeKey, Settings.MusicKey);
        var (sound, soundSlider) = VolumeRow(rows, "Sound", ProgressSprites.Speaker, Texts.SettingSound, Settings.SoundVolumeKey, Settings.SoundKey);
        var haptics = SwitchRow(rows, "Haptics", ProgressSprites.Buzz, Texts.SettingHaptics);
        var language = ButtonRow(rows, "Language", ProgressSprites.Globe, Texts.SettingLanguage, Texts.LanguageName);
        language.Interactable = Languages.All.Count > 1;
        var notation = ButtonRow(rows, "Notation", Sprites.Coin, Texts.SettingNotation, NotationSample());
        var statsButton = ButtonRow(rows, "Stats", ProgressSprites.Chart, Texts.SettingStats, Texts.StatsShow);

        ComfortRows.Add(rows);

        var (copy, paste) = SaveRow(rows);
        KeysRow(rows);
        return Finish<SettingsPanel>(f, p =>
        {
            p.list = list;
            p.copyButton = copy; p.pasteButton = paste;
            p.openButton = openButton;
            p.musicButton = music; p.soundButton = sound; p.hapticsButton = haptics; p.languageButton = language;
            p.musicSlider = musicSlider; p.soundSlider = soundSlider;
            p.notationButton = notation;
            p.statsButton = statsButton;
            p.onSprite = ProgressSprites.SwitchOn; p.offSprite = ProgressSprites.SwitchOff;
        });
    }

    /// <summary>A number in the notation of the moment, for the notation button: "1.23M" or "1.23e6".</summary>
    public static string NotationSample() => NumberFormat.Short(1_234_567);

    // ---------------------------------------------------------------- rows

    /// <summary>An empty row of the list, <paramref name="height"/> tall: the dark plate the settings rows sit on.</summary>
    public static UiImage ListRow(Node rows, string name, float height)
    {
        var row = Plate(rows, name, PanelTheme.Inset, 30f);
        row.Node.AddComponent<UiLayoutElement>(e => e.PreferredHeight = height);
        return row;
    }

    /// <summary>The row's line with its icon and name (the top <see cref="RowH"/> of the row); <paramref name="controls"/> is the width the right side keeps free.</summary>
    static Node Head(UiImage row, Sprite icon, string text, float controls)
    {
        var head = UiRect.Create("Head", row.Node);
        Top(head, 0f, RowH);
        var pic = Picture(head.Node, "Icon", icon, Color.White);
        pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var label = Label(head.Node, "Name", text, 46f, PanelTheme.Text, TextAnchor.MiddleLeft, 3f);
        label.Wrap = false;
        label.Rect.Stretch();
        label.Rect.SetOffsets(new Vector2(150f, 0f), new Vector2(-controls, 0f));
        return head.Node;
    }

    /// <summary>A row with its icon and name and an on/off switch on the right.</summary>
    public static UiButton SwitchRow(Node rows, string name, Sprite icon, string text)
        => Switch(Head(ListRow(rows, name, RowH), icon, text, 300f));

    static UiButton Switch(Node head)
    {
        var b = UiButton.Create("Switch", head, null, Color.White, 0f);
        b.GetComponent<UiImage>().Sprite = ProgressSprites.SwitchOn;
        b.Node.AddComponent<ButtonSound>();
        var t = Label(b.Node, "Label", Texts.On, 42f, Color.White, TextAnchor.MiddleCenter, 4f);
        t.Wrap = false;
        t.Rect.Stretch(8f);
        b.Rect.Place(new Vector2(1f, 0.5f), new Vector2(220f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        return b;
    }

    /// <summary>A row with its icon and name and a button on the right showing <paramref name="value"/> (the language's name, a sample number).</summary>
    public static UiButton ButtonRow(Node rows, string name, Sprite icon, string text, string value)
    {
        var head = Head(ListRow(rows, name, RowH), icon, text, 330f);
        var b = TextButton(head, "Button", value, PanelTheme.Blue, 40f);
        b.Rect.Place(new Vector2(1f, 0.5f), new Vector2(280f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        return b;
    }

    /// <summary>A switch row with a volume slider under its line.</summary>
    static (UiButton, VolumeSlider) VolumeRow(Node rows, string name, Sprite icon, string text, string volumeKey, string switchKey)
    {
        var row = ListRow(rows, name, SliderRowH);
        var sw = Switch(Head(row, icon, text, 300f));
        const float knob = 84f, groove = 38f;
        var area = UiRect.Create("Slider", row.Node);
        Top(area, RowH - 20f, 110f, 150f, 40f);
        var track = area.Node.AddComponent<UiButton>(); // the whole area takes the finger, not only the thin groove
        var line = Plate(area.Node, "Groove", PanelTheme.Tile, groove * 0.5f, 4f);
        line.Rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        line.Rect.SetOffsets(new Vector2(0f, -groove * 0.5f), new Vector2(0f, groove * 0.5f));
        var rail = UiRect.Create("Rail", area.Node);
        rail.Stretch();
        rail.SetOffsets(new Vector2(knob * 0.5f, 0f), new Vector2(-knob * 0.5f, 0f));
        // the fill runs inside the groove, from its left end to the knob
        var band = UiRect.Create("FillBand", rail.Node);
        band.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        band.SetOffsets(new Vector2(0f, -groove * 0.5f + 5f), new Vector2(0f, groove * 0.5f - 5f));
        var fill = Plate(band.Node, "Fill", PanelTheme.Claim, groove * 0.5f - 5f);
        var k = Box(rail.Node, "Knob", PanelTheme.Text, knob * 0.5f, 5f, raycast: false);
        k.Rect.Place(new Vector2(0f, 0.5f), new Vector2(knob, knob), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var dot = Plate(k.Node, "Dot", PanelTheme.Claim, 16f);
        dot.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(32f, 32f), Vector2.Zero);
        var slider = area.Node.AddComponent<VolumeSlider>(s =>
        {
            s.track = track; s.rail = rail; s.fill = fill.Rect; s.knob = k.Rect;
            s.key = volumeKey; s.switchKey = switchKey; s.fillReach = knob * 0.5f - 5f;
        });
        return (sw, slider);
    }

    /// <summary>The row that moves the save through the clipboard: "Copy" and "Paste".</summary>
    static (UiButton copy, UiButton paste) SaveRow(Node rows)
    {
        var head = Head(ListRow(rows, "Save", RowH), ProgressSprites.Disk, Texts.SettingSave, 480f);
        var copy = TextButton(head, "Copy", Texts.SaveCopy, PanelTheme.Blue, 38f);
        copy.Rect.Place(new Vector2(1f, 0.5f), new Vector2(210f, 110f), new Vector2(-254f, 0f), new Vector2(1f, 0.5f));
        var paste = TextButton(head, "Paste", Texts.SavePaste, PanelTheme.Blue, 38f);
        paste.Rect.Place(new Vector2(1f, 0.5f), new Vector2(210f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        return (copy, paste);
    }

    /// <summary>The desktop's keys, at the end of the list.</summary>
    static void KeysRow(Node rows)
    {
        var keys = ListRow(rows, "Keys", KeysH);
        var keysTitle = Label(keys.Node, "Title", Texts.SettingKeys, 40f, PanelTheme.Text, TextAnchor.UpperCenter, 3f);
        keysTitle.Wrap = false;
        keysTitle.Rect.Stretch();
        keysTitle.Rect.SetOffsets(new Vector2(20f, 12f), new Vector2(-20f, -12f));
        var keysList = Label(keys.Node, "List", Texts.KeysList, 30f, PanelTheme.Text, TextAnchor.MiddleCenter, 2f);
        keysList.Wrap = true;
        keysList.AutoSize = true;
        keysList.Rect.Stretch();
        keysList.Rect.SetOffsets(new Vector2(20f, 14f), new Vector2(-20f, -62f));
    }
}
