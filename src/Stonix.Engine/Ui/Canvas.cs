using System.Numerics;

namespace Stonix.Engine;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blend of matching the width (<see cref="Canvas.Match"/> 0) and the height (1), on a log scale.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible (the smaller of the two ratios).</summary>
    Expand,
    /// <summary>The reference area covers the screen (the larger ratio).</summary>
    Shrink,
    /// <summary>One unit is <see cref="Canvas.ConstantScale"/> pixels.</summary>
    ConstantPixelSize,
}

/// <summary>
/// Root of a UI tree drawn over the screen. Its rectangle covers the whole screen in canvas units; children lay out
/// inside it. Several canvases may exist; a higher <see cref="SortOrder"/> draws later and gets input first.
/// A canvas below another canvas's node is just a rectangle of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    public CanvasScaleMode ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height, values between blend.</summary>
    public float Match = 0.5f;
    public float ConstantScale = 1f;
    public int SortOrder;

    internal int stamp;
    internal int order;
    float scale = 1f;
    Vector2 size;
    int seenW = -1, seenH = -1;
    Vector2 seenRef; CanvasScaleMode seenMode; float seenMatch = float.NaN, seenConstant = float.NaN;
    UiRect rect;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get { EnsureScale(); return scale; } }
    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size { get { EnsureScale(); return size; } }
    public UiRect Rect => rect != null && !rect.destroyed ? rect : (rect = UiRect.Of(node));

    /// <summary>True for a canvas with no canvas above it (only those draw and take input).</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = node?.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal void EnsureScale()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w == seenW && h == seenH && seenRef == ReferenceResolution && seenMode == ScaleMode && seenMatch == Match && seenConstant == ConstantScale) return;
        seenW = w; seenH = h; seenRef = ReferenceResolution; seenMode = ScaleMode; seenMatch = Match; seenConstant = ConstantScale;
        float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
        float sw = w / rw, sh = h / rh;
        scale = ScaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(sw, sh),
            CanvasScaleMode.Shrink => MathF.Max(sw, sh),
            CanvasScaleMode.ConstantPixelSize => MathF.Max(1e-4f, ConstantScale),
            _ => MathF.Pow(2f, MathX.LerpUnclamped(MathF.Log2(sw), MathF.Log2(sh), MathX.Clamp01(Match))),
        };
        if (!(scale > 1e-6f)) scale = 1e-6f;
        size = new Vector2(w / scale, h / scale);
        stamp++;
    }

    protected internal override void Awake() { _ = Rect; }

    protected internal override void OnEnable() => Runtime?.Ui.Register(this);
    protected internal override void OnDisable() => Runtime?.Ui.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        rect = null; seenW = -1; stamp = 0;
    }

    /// <summary>A new root node with a canvas (and its rectangle).</summary>
    public static Canvas Create(string name = "Canvas", int sortOrder = 0, Vector2? referenceResolution = null, float match = 0.5f)
    {
        var n = new Node(name);
        n.AddComponent<UiRect>(); // at once, so children made before the canvas is created find their parent frame
        return n.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.Match = match;
            if (referenceResolution.HasValue) c.ReferenceResolution = referenceResolution.Value;
        });
    }
}
