using System.Numerics;
using Stonix.Engine;

namespace Stonix;

// The message panel: what happened to the save, and questions such as whether a pasted save replaces the game.
public static partial class ProgressBuilder
{
    static NoticePanel NoticePanel(Node safe)
    {
        var f = MakeFrame(safe, "NoticePanel", "", new Vector2(940f, 860f), new Color(0.62f, 0.32f, 0.18f, 1f));
        var title = f.Window.Node.GetComponentInChildren<UiText>(); // the ribbon's title
        var body = Label(f.Body.Node, "Body", "", 42f, TextColor, TextAnchor.MiddleCenter, 3f);
        Top(body.Rect, 20f, 540f, 20f, 20f);
        var ok = Button(f.Body.Node, "Ok", Texts.NoticeOk, new Color(0.3f, 0.52f, 0.8f, 1f), 48f);
        ok.Rect.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 30f), new Vector2(0.5f, 0f));
        var yes = Button(f.Body.Node, "Yes", "", HudBuilder.BuyColor, 48f);
        yes.Rect.Place(new Vector2(1f, 0f), new Vector2(360f, 130f), new Vector2(-30f, 30f), new Vector2(1f, 0f));
        var yesLabel = LabelOf(yes); // found while it is active
        yes.Node.SetActive(false);
        // the close button says no, like the backdrop
        return Finish<NoticePanel>(f, p =>
        {
            p.titleLabel = title; p.bodyLabel = body;
            p.okButton = ok; p.okLabel = LabelOf(ok);
            p.yesButton = yes; p.yesLabel = yesLabel;
        });
    }

    /// <summary>The settings row that moves the save through the clipboard: "Copy" and "Paste".</summary>
    static (UiButton copy, UiButton paste) SaveRow(Node body, int i, float rowH, float gap)
    {
        var row = Box(body, "Row " + i, InsetColor, 30f);
        Top(row.Rect, 30f + i * (rowH + gap), rowH);
        var label = Label(row.Node, "Name", Texts.SettingSave, 46f, TextColor, TextAnchor.MiddleLeft, 3f);
        label.Wrap = false;
        label.Rect.Stretch();
        label.Rect.SetOffsets(new Vector2(40f, 0f), new Vector2(-480f, 0f));
        var blue = new Color(0.3f, 0.52f, 0.8f, 1f);
        var copy = Button(row.Node, "Copy", Texts.SaveCopy, blue, 38f);
        copy.Rect.Place(new Vector2(1f, 0.5f), new Vector2(210f, 110f), new Vector2(-254f, 0f), new Vector2(1f, 0.5f));
        var paste = Button(row.Node, "Paste", Texts.SavePaste, blue, 38f);
        paste.Rect.Place(new Vector2(1f, 0.5f), new Vector2(210f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        return (copy, paste);
    }
}
