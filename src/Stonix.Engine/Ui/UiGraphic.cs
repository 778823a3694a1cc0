namespace Stonix.Engine;

/// <summary>Something a UI painter draws: an image or a text. Sits on a node with a <see cref="UiRect"/>.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Tint (images) or text colour; its alpha multiplies with the groups' opacity.</summary>
    public Color Color = Color.White;
    /// <summary>Whether pointers hit this graphic (and whatever lies below is covered).</summary>
    public bool RaycastTarget;

    internal UiButton driver;
    UiRect rect;

    public UiRect Rect => rect != null && !rect.destroyed && rect.node == node ? rect : (rect = node != null ? UiRect.Of(node) : null);

    protected internal override void Awake() { _ = Rect; }

    protected internal override void OnCloned(Component original)
    {
        rect = null;
        // keep the driving button only when it was copied along with this graphic
        if (driver != null && driver.target != this) driver = null;
    }

    /// <summary>Sets the colour's alpha, keeping red, green and blue.</summary>
    public float Alpha { get => Color.A; set => Color.A = value; }
}
