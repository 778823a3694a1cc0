using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A message the player must read: a title, a text and an OK button; with a second button it asks a question
/// (the answer is given once, as yes when the second button is pressed, as no however else the panel closes).
/// Messages that arrive while one is shown wait their turn.
/// </summary>
public sealed class NoticePanel : ModalPanel
{
    public UiText titleLabel, bodyLabel;
    public UiButton okButton, yesButton;
    public UiText okLabel, yesLabel;

    sealed class Message
    {
        public string Title, Body, Yes;
        public Action<bool> Answer;
    }

    readonly Queue<Message> waiting = new();
    Message shown;
    Action ok, yes;

    /// <summary>The title of the message shown, or null.</summary>
    public string ShownTitle => IsOpen ? shown?.Title : null;
    /// <summary>The text of the message shown, or null.</summary>
    public string ShownBody => IsOpen ? shown?.Body : null;
    /// <summary>Messages waiting behind the one shown.</summary>
    public int Waiting => waiting.Count;

    protected override void Awake()
    {
        base.Awake();
        ok ??= PressOk;
        yes ??= PressYes;
        if (okButton != null) okButton.Clicked += ok;
        if (yesButton != null) yesButton.Clicked += yes;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        ok = yes = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (okButton != null && ok != null) okButton.Clicked -= ok;
        if (yesButton != null && yes != null) yesButton.Clicked -= yes;
    }

    /// <summary>Shows a message with an OK button (after the ones waiting).</summary>
    public void Tell(string title, string body) => Enqueue(new Message { Title = title, Body = body });

    /// <summary>Asks a question: <paramref name="yesText"/> answers yes, OK (labelled "Cancel") and every other way out no.</summary>
    public void Ask(string title, string body, string yesText, Action<bool> answer)
        => Enqueue(new Message { Title = title, Body = body, Yes = yesText, Answer = answer });

    void Enqueue(Message m)
    {
        waiting.Enqueue(m);
        if (!IsOpen) ShowNext();
    }

    void ShowNext()
    {
        if (waiting.Count == 0) return;
        shown = waiting.Dequeue();
        if (titleLabel != null) { titleLabel.Text = shown.Title ?? ""; FitRibbon(); }
        if (bodyLabel != null) bodyLabel.Text = shown.Body ?? "";
        bool question = shown.Yes != null;
        yesButton?.Node.SetActive(question);
        if (yesLabel != null && question) yesLabel.Text = shown.Yes;
        if (okLabel != null) okLabel.Text = question ? Texts.Cancel : Texts.NoticeOk;
        if (okButton != null)
        {
            // alone it sits in the middle; beside a yes button, on the left
            var anchor = question ? new Vector2(0f, 0f) : new Vector2(0.5f, 0f);
            okButton.Rect.Place(anchor, new Vector2(question ? 360f : 420f, 130f), new Vector2(question ? 30f : 0f, 30f), anchor);
        }
        base.Open();
    }

    float ribbonWidth;

    /// <summary>
    /// A long title widens its ribbon (between the authored width and the room the close button leaves) before it
    /// shrinks, so it reads at the size of the other panels' titles where it can.
    /// </summary>
    void FitRibbon()
    {
        var ribbon = titleLabel.Node.Parent != null ? UiRect.Of(titleLabel.Node.Parent) : null;
        if (ribbon == null || window == null || Platform.TextMeasurer == null) return;
        if (ribbonWidth <= 0f) ribbonWidth = ribbon.SizeDelta.X;
        float room = window.SizeDelta.X - 2f * RibbonCorner;
        float need = Platform.TextMeasurer.MeasureWidth(titleLabel.Text, titleLabel.FontSize) + 2f * PanelKit.RibbonTitlePad + 8f;
        ribbon.SizeDelta = new Vector2(Math.Clamp(need, ribbonWidth, MathF.Max(ribbonWidth, room)), ribbon.SizeDelta.Y);
    }

    /// <summary>What the close button on the window's corner keeps free of the ribbon on each side.</summary>
    const float RibbonCorner = 96f;

    /// <summary>Panels open only through a message.</summary>
    public override void Open() { if (!IsOpen) ShowNext(); }

    void PressOk() => Close();

    void PressYes() => Answer(true);

    public override void Close() => Answer(false);

    void Answer(bool yesPressed)
    {
        if (!IsOpen) return;
        var m = shown;
        shown = null;
        base.Close();
        m?.Answer?.Invoke(yesPressed);
        if (waiting.Count > 0) Tween.DelayedCall(FadeOut + 0.05f, static p => { if (p.Alive && !p.IsOpen) p.ShowNext(); }, this, true).SetLink(this);
    }
}
