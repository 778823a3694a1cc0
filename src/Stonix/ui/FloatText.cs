using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Short texts that pop up at a screen or world point and float away: damage numbers, critical-hit and rare-ore
/// calls, banners. Labels are copies of a hidden template, kept in a pool of hidden labels between uses. A text
/// grows from 0.6 × its size to its size (0.18 s, out-back) while rising 110 units (0.8 s, out-cubic) and fades out
/// from 0.45 s over 0.35 s, on unscaled time; then it goes back to the pool.
/// </summary>
public sealed class FloatText : Component
{
    /// <summary>The rectangle the texts live in.</summary>
    public UiRect layer;
    /// <summary>Hidden label the texts are copied from.</summary>
    public UiText template;
    /// <summary>Labels made up front, so that the first texts cost no copying.</summary>
    public int prewarm = 12;
    /// <summary>The camera world texts are projected through; the controller's world camera (or the main camera) when none.</summary>
    public Camera worldCamera;

    public const float GrowTime = 0.18f, Rise = 110f, RiseTime = 0.8f, FadeAt = 0.45f, FadeTime = 0.35f, StartScale = 0.6f;

    /// <summary>One pooled label.</summary>
    public sealed class Label
    {
        internal FloatText owner;
        public UiText Text;
        public UiRect Rect;
        public bool InUse { get; internal set; }
    }

    Stack<Label> pool = new(32);
    List<Label> made = new(32);

    /// <summary>Hidden labels waiting for use.</summary>
    public int Pooled => pool.Count;
    /// <summary>Every label made so far (shown or pooled).</summary>
    public IReadOnlyList<Label> Labels => made;

    protected override void Awake()
    {
        if (template != null) template.Node.SetActive(false);
    }

    protected override void Start() => Prewarm(prewarm);

    protected override void OnCloned(Component original)
    {
        // a copy keeps no labels of the original
        pool = new Stack<Label>(32);
        made = new List<Label>(32);
    }

    /// <summary>Makes hidden labels until <paramref name="count"/> wait in the pool.</summary>
    public void Prewarm(int count)
    {
        if (template == null || layer == null) return;
        while (pool.Count < count) pool.Push(Make());
    }

    Label Make()
    {
        var node = Node.Instantiate(template.Node, layer.Node);
        node.Name = "FloatText";
        node.SetActive(false);
        var l = new Label { owner = this, Text = node.GetComponent<UiText>(), Rect = node.GetComponent<UiRect>() };
        made.Add(l);
        return l;
    }

    Camera WorldCamera
    {
        get
        {
            if (worldCamera != null && worldCamera.Alive) return worldCamera;
            return Camera.Main;
        }
    }

    /// <summary>Shows a text at a world point; nothing for a point behind the camera.</summary>
    public Label ShowWorld(Vector3 world, string text, Color color, float size)
        => ShowWorld(world, (text ?? "").AsSpan(), color, size, text);

    /// <summary>Shows characters at a world point without allocating (the label copies them).</summary>
    public Label ShowWorld(Vector3 world, ReadOnlySpan<char> text, Color color, float size)
        => ShowWorld(world, text, color, size, null);

    Label ShowWorld(Vector3 world, ReadOnlySpan<char> chars, Color color, float size, string text)
    {
        var cam = WorldCamera;
        if (cam == null) return null;
        var p = cam.WorldToScreenPoint(world);
        if (!(p.Z > 0f)) return null;
        return Show(new Vector2(p.X, p.Y), chars, color, size, text);
    }

    /// <summary>Shows a text at a screen point (pixels, origin bottom left); <paramref name="size"/> scales the label.</summary>
    public Label Show(Vector2 screen, string text, Color color, float size)
        => Show(screen, (text ?? "").AsSpan(), color, size, text);

    /// <summary>Shows characters at a screen point without allocating (the label copies them).</summary>
    public Label Show(Vector2 screen, ReadOnlySpan<char> text, Color color, float size)
        => Show(screen, text, color, size, null);

    /// <summary>Shows a text at x, y on the screen.</summary>
    public Label Show(float x, float y, string text, Color color, float size) => Show(new Vector2(x, y), text, color, size);

    Label Show(Vector2 screen, ReadOnlySpan<char> chars, Color color, float size, string text, bool banner = false)
    {
        if (layer == null || template == null) return null;
        if (!UiSpace.ScreenToLocal(layer, screen, UiSpace.CameraFor(layer), out var local)) return null;
        var l = pool.Count > 0 ? pool.Pop() : Make();
        l.InUse = true;
        var n = l.Text.Node;
        n.SetActive(true);
        if (text != null) l.Text.Text = text; else l.Text.SetChars(chars);
        color.A = 1f;
        l.Text.Color = color;
        // a banner's heavy outline and shadow; other texts keep the template's
        l.Text.OutlineWidth = banner ? BannerOutline : template.OutlineWidth;
        l.Text.ShadowColor = banner ? template.OutlineColor.WithAlpha(0.85f) : template.ShadowColor;
        l.Text.ShadowOffset = banner ? new Vector2(0f, -7f) : template.ShadowOffset;
        l.Rect.PositionInParent = local;
        float s0 = StartScale * size;
        n.LocalScale = new Vector3(s0, s0, 1f);
        n.LocalRotation = Quaternion.Identity;
        n.SetAsLastSibling();

        float rise = banner ? BannerRise : Rise, fadeAt = banner ? BannerFadeAt : FadeAt;
        Tween.Sequence()
            .Append(n.TweenScale(new Vector3(size, size, 1f), GrowTime).SetEase(Ease.OutBack))
            .Join(Tween.To(l.Rect, static r => r.PositionInParent, static (r, v) => r.PositionInParent = v, local + new Vector2(0f, rise), RiseTime).SetEase(Ease.OutCubic))
            .Insert(fadeAt, Tween.To(l.Text, static t => t.Alpha, static (t, v) => t.Alpha = v, 0f, FadeTime))
            .SetLink(n)
            .SetUnscaled()
            .OnKill(static x => x.owner.Recycle(x), l);
        return l;
    }

    /// <summary>A banner's outline width, rise and the time it stays fully opaque before fading.</summary>
    public const float BannerOutline = 9f, BannerRise = 36f, BannerFadeAt = 1.5f;

    /// <summary>
    /// A banner (an event's call, a milestone): the same pop, but a heavy dark outline and shadow, a short rise and
    /// fully opaque for <see cref="BannerFadeAt"/> seconds, so it reads on any ground.
    /// </summary>
    public Label ShowBanner(Vector2 screen, string text, Color color, float size)
        => Show(screen, (text ?? "").AsSpan(), color, size, text, true);

    void Recycle(Label l)
    {
        if (!l.InUse) return;
        l.InUse = false;
        if (l.Text == null || !l.Text.Alive) return;
        l.Text.Node.SetActive(false);
        pool.Push(l);
    }
}
