using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>Builds the message panel: what happened to the save, and questions such as whether a pasted save replaces the game.</summary>
public static class NoticePanelBuilder
{
    public static NoticePanel Build(Node safe)
    {
        var f = RibbonFrame(safe, "NoticePanel", "", new Vector2(940f, 860f), new Color(0.62f, 0.32f, 0.18f, 1f));
        var body = Label(f.Body.Node, "Body", "", 42f, PanelTheme.Text, TextAnchor.MiddleCenter, 3f);
        Top(body.Rect, 20f, 540f, 20f, 20f);
        var ok = TextButton(f.Body.Node, "Ok", Texts.NoticeOk, PanelTheme.Blue, 48f);
        ok.Rect.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 30f), new Vector2(0.5f, 0f));
        var yes = TextButton(f.Body.Node, "Yes", "", PanelTheme.Buy, 48f);
        yes.Rect.Place(new Vector2(1f, 0f), new Vector2(360f, 130f), new Vector2(-30f, 30f), new Vector2(1f, 0f));
        var yesLabel = LabelOf(yes); // found while it is active
        yes.Node.SetActive(false);
        // the close button says no, like the backdrop
        return Finish<NoticePanel>(f, p =>
        {
            p.titleLabel = f.Title; p.bodyLabel = body;
            p.okButton = ok; p.okLabel = LabelOf(ok);
            p.yesButton = yes; p.yesLabel = yesLabel;
        });
    }
}
