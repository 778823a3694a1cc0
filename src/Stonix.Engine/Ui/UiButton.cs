namespace Stonix.Engine;

/// <summary>How a button's look is drawn right now.</summary>
public enum UiLook { Normal, Pressed, Disabled }

/// <summary>
/// A pressable control. A click is a press and a release over the button; a press that leaves the button and is
/// released elsewhere is no click, and a press that turns into a scroll drag is cancelled. While held it shrinks
/// (<see cref="PressedScale"/>) and darkens its target graphic; when not interactable (itself or a group above) it
/// greys that graphic and ignores pointers.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    /// <summary>Scale of the whole button while held.</summary>
    public float PressedScale = 0.94f;
    /// <summary>Brightness of the target graphic while held.</summary>
    public float PressedDarken = 0.85f;

    /// <summary>Raised on a click.</summary>
    public event Action Clicked;
    /// <summary>Raised when a pointer goes down on the button.</summary>
    public event Action PointerDown;
    /// <summary>Raised when that pointer is released (inside or outside) or the press is cancelled.</summary>
    public event Action PointerUp;
    /// <summary>
    /// A drag control (a slider's track): a press on it keeps the pointer however far it moves, so a scroll list
    /// around it does not take the drag over; <see cref="PointerMoved"/> follows the pointer.
    /// </summary>
    public bool HoldsDrag;
    /// <summary>Raised with the pointer's screen position when it goes down on the button and at every move while it holds it.</summary>
    public event Action<System.Numerics.Vector2> PointerMoved;

    internal UiGraphic target;
    UiRect rect;
    internal bool pressed, inside;
    internal int pressId; // which press is live (a press cut short by hiding the button can't click)
    internal bool animating;

    public UiRect Rect => rect != null && !rect.destroyed && rect.node == node ? rect : (rect = node != null ? UiRect.Of(node) : null);

    /// <summary>The graphic that shows the pressed and disabled looks (the graphic on the button's node by default).</summary>
    public UiGraphic TargetGraphic
    {
        get
        {
            if (target != null && !target.destroyed) return target;
            target = node?.GetComponent<UiImage>() ?? (UiGraphic)node?.GetComponent<UiText>();
            if (target != null) target.driver = this;
            return target;
        }
        set
        {
            if (target != null && target.driver == this) target.driver = null;
            target = value;
            if (target != null) target.driver = this;
        }
    }

    /// <summary>Held by a pointer that is still over it.</summary>
    public bool IsPressed => pressed && inside;

    /// <summary>Interactable itself, enabled, on an active node, and not switched off by a group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiGroup.EffectiveInteractable(node);

    public void AddListener(Action a) => Clicked += a;
    public void RemoveListener(Action a) => Clicked -= a;
    public void RemoveAllListeners() => Clicked = null;

    /// <summary>Raises the click as if the player tapped it (when interactable).</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        RaiseClicked();
        return true;
    }

    internal void RaiseClicked()
    {
        var h = Clicked;
        if (h == null) return;
        try { h(); } catch (Exception e) { Runtime.ReportException(this, e); }
    }

    internal void RaiseDown() { var h = PointerDown; if (h == null) return; try { h(); } catch (Exception e) { Runtime.ReportException(this, e); } }
    internal void RaiseMoved(System.Numerics.Vector2 screen) { var h = PointerMoved; if (h == null) return; try { h(screen); } catch (Exception e) { Runtime.ReportException(this, e); } }
    internal void RaiseUp() { var h = PointerUp; if (h == null) return; try { h(); } catch (Exception e) { Runtime.ReportException(this, e); } }

    internal UiLook LookFor(bool inheritedInteractable)
    {
        if (!Interactable || !enabled || !inheritedInteractable) return UiLook.Disabled;
        return pressed && inside ? UiLook.Pressed : UiLook.Normal;
    }

    protected internal override void Awake() { _ = Rect; _ = TargetGraphic; }

    protected internal override void OnDisable()
    {
        bool was = pressed;
        pressed = false; inside = false;
        rect?.SetPressScale(1f);
        if (was) RaiseUp();
    }

    protected internal override void OnDestroy()
    {
        if (target != null && target.driver == this) target.driver = null;
    }

    protected internal override void OnCloned(Component original)
    {
        // the copy's own target is looked up again in its tree (the cloner remapped it when it was inside)
        rect = null; pressed = false; inside = false; animating = false;
        if (target != null) target.driver = this;
    }

    /// <summary>A button with a rounded panel image and a centred label as a child.</summary>
    public static UiButton Create(string name, Node parent, string label, Color color, float cornerRadius = 24f, float fontSize = 40f)
    {
        var r = UiRect.Create(name, parent);
        var img = r.Node.AddComponent<UiImage>();
        img.Color = color; img.CornerRadius = cornerRadius;
        var b = r.Node.AddComponent<UiButton>();
        if (label != null)
        {
            var t = UiRect.Create("Label", r.Node);
            t.Stretch(8f);
            var txt = t.Node.AddComponent<UiText>();
            txt.Text = label; txt.FontSize = fontSize; txt.AutoSize = true;
        }
        return b;
    }
}
