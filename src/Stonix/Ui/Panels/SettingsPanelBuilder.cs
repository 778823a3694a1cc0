using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the settings panel: the music, sound and vibration switches, the language, the save's copy and
/// paste, and the desktop's keys.</summary>
public static class SettingsPanelBuilder
{
    const float RowH = 150f, Gap = 20f, KeysH = 230f;

    static float RowTop(int i) => 30f + i * (RowH + Gap);

    public static SettingsPanel Build(Node safe, UiButton openButton)
    {
        var f = RibbonFrame(safe, "SettingsPanel", Texts.SettingsTitle, new Vector2(900f, 170f + (5 + ComfortRows.Count) * (RowH + Gap) + KeysH + 40f));
        var body = f.Body.Node;
        var music = Row(body, 0, ProgressSprites.Note, Texts.SettingMusic, true);
        var sound = Row(body, 1, ProgressSprites.Speaker, Texts.SettingSound, true);
        var haptics = Row(body, 2, ProgressSprites.Buzz, Texts.SettingHaptics, true);
        var language = Row(body, 3, ProgressSprites.Globe, Texts.SettingLanguage, false);
        var (copy, paste) = SaveRow(body, 4);
        ComfortRows.Add(body, RowTop(5), RowH, Gap);
        // the desktop's keys, under the switches and the save row
        var keys = InsetRow(body, "Keys", RowTop(5 + ComfortRows.Count), KeysH);
        var keysTitle = Label(keys.Node, "Title", Texts.SettingKeys, 40f, PanelTheme.Text, TextAnchor.UpperCenter, 3f);
        keysTitle.Wrap = false;
        keysTitle.Rect.Stretch();
        keysTitle.Rect.SetOffsets(new Vector2(20f, 12f), new Vector2(-20f, -12f));
        var keysList = Label(keys.Node, "List", Texts.KeysList, 30f, PanelTheme.Text, TextAnchor.MiddleCenter, 2f);
        keysList.Wrap = true;
        keysList.AutoSize = true;
        keysList.Rect.Stretch();
        keysList.Rect.SetOffsets(new Vector2(20f, 14f), new Vector2(-20f, -62f));
        return Finish<SettingsPanel>(f, p =>
        {
            p.copyButton = copy; p.pasteButton = paste;
            p.openButton = openButton;
            p.musicButton = music; p.soundButton = sound; p.hapticsButton = haptics; p.languageButton = language;
            p.onSprite = ProgressSprites.SwitchOn; p.offSprite = ProgressSprites.SwitchOff;
        });
    }

    /// <summary>A row with its icon and name, and an on/off switch or the language button on the right.</summary>
    static UiButton Row(Node body, int i, Sprite icon, string text, bool isSwitch)
    {
        var row = InsetRow(body, "Row " + i, RowTop(i), RowH);
        var pic = Picture(row.Node, "Icon", icon, Color.White);
        pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var label = Label(row.Node, "Name", text, 46f, PanelTheme.Text, TextAnchor.MiddleLeft, 3f);
        label.Wrap = false;
        label.Rect.Stretch();
        label.Rect.SetOffsets(new Vector2(150f, 0f), new Vector2(-300f, 0f));
        UiButton b;
        if (isSwitch)
        {
            b = UiButton.Create("Switch", row.Node, null, Color.White, 0f);
            b.GetComponent<UiImage>().Sprite = ProgressSprites.SwitchOn;
            b.Node.AddComponent<ButtonSound>();
            var t = Label(b.Node, "Label", Texts.On, 42f, Color.White, TextAnchor.MiddleCenter, 4f);
            t.Wrap = false;
            t.Rect.Stretch(8f);
            b.Rect.Place(new Vector2(1f, 0.5f), new Vector2(220f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        }
        else
        {
            // the language's own name; a tap moves on to the next language the game has a file for
            b = TextButton(row.Node, "Language", Texts.LanguageName, PanelTheme.Blue, 40f);
            b.Rect.Place(new Vector2(1f, 0.5f), new Vector2(260f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
            b.Interactable = Languages.All.Count > 1;
        }
        return b;
    }

    /// <summary>The row that moves the save through the clipboard: "Copy" and "Paste".</summary>
    static (UiButton copy, UiButton paste) SaveRow(Node body, int i)
    {
        var row = InsetRow(body, "Row " + i, RowTop(i), RowH);
        var pic = Picture(row.Node, "Icon", ProgressSprites.Disk, Color.White);
        pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var label = Label(row.Node, "Name", Texts.SettingSave, 46f, PanelTheme.Text, TextAnchor.MiddleLeft, 3f);
        label.Wrap = false;
        label.Rect.Stretch();
        label.Rect.SetOffsets(new Vector2(150f, 0f), new Vector2(-480f, 0f));
        var copy = TextButton(row.Node, "Copy", Texts.SaveCopy, PanelTheme.Blue, 38f);
        copy.Rect.Place(new Vector2(1f, 0.5f), new Vector2(210f, 110f), new Vector2(-254f, 0f), new Vector2(1f, 0.5f));
        var paste = TextButton(row.Node, "Paste", Texts.SavePaste, PanelTheme.Blue, 38f);
        paste.Rect.Place(new Vector2(1f, 0.5f), new Vector2(210f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        return (copy, paste);
    }
}
