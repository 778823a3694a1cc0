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
    /// <summary>
    /// The area texts must stay inside (the safe area; the layer when none): a text too wide for it shrinks, down to
    /// <see cref="MinFit"/> of its size, then wraps, and is moved in from the edges.
    /// </summary>
    public UiRect bounds;
    /// <summary>HUD parts texts keep clear of (the side columns, the booster buttons): a text beside them uses the room between them.</summary>
    public UiRect[] avoid;
    /// <summary>HUD parts along the top (the money bar, the close-up's card): while one shows, texts stay below it.</summary>
    public readonly List<UiRect> ceilings = new();
    /// <summary>Room kept between a text and the edges of <see cref="bounds"/>, in canvas units.</summary>
    public float margin = 24f;
    /// <summary>A text shown again within this many seconds near the same point replaces the first instead of piling on it.</summary>
    public const float RepeatWindow = FadeAt + FadeTime;
    /// <summary>Smallest share of its size a text shrinks to before it wraps.</summary>
    public const float MinFit = 0.7f;

    public const float GrowTime = 0.18f, Rise = 110f, RiseTime = 0.8f, FadeAt = 0.45f, FadeTime = 0.35f, StartScale = 0.6f;

    /// <summary>One pooled label.</summary>
    public sealed class Label
    {
        internal FloatText owner;
        public UiText Text;
        public UiRect Rect;
        public bool InUse { get; internal set; }
        /// <summary>When it was shown (the layer's own unscaled clock) and its final scale.</summary>
        internal float Born, Scale;
        internal Sequence Motion;
        /// <summary>Where it started rising (layer units).</summary>
        internal Vector2 Start;
        /// <summary>The box the text takes at its final scale, in layer units, centred on its position.</summary>
        public Vector2 Box { get; internal set; }
    }

    float clock;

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

    protected override void Update() => clock += Time.UnscaledDelta;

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
        l.Text.FollowsScale = false; // the player's text size scales the whole label (see Show)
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
        size *= UiText.Scale; // the player's text size; Fit still narrows it to the room there is
        color.A = 1f;
        ReplaceRepeat(text != null ? text.AsSpan() : chars, color, local);
        var l = pool.Count > 0 ? pool.Pop() : Make();
        l.InUse = true;
        var n = l.Text.Node;
        n.SetActive(true);
        if (text != null) l.Text.Text = text; else l.Text.SetChars(chars);
        l.Text.Color = color;
        // a banner's heavy outline and shadow; other texts keep the template's
        l.Text.OutlineWidth = banner ? BannerOutline : template.OutlineWidth;
        l.Text.ShadowColor = banner ? template.OutlineColor.WithAlpha(0.85f) : template.ShadowColor;
        l.Text.ShadowOffset = banner ? new Vector2(0f, -7f) : template.ShadowOffset;
        float fit = Fit(l, size, Area().Width);
        var band = Band(local.Y, l.Box.Y);
        if (l.Box.X > band.Width) { fit = Fit(l, size, band.Width); band = Band(local.Y, l.Box.Y); }
        local = Spread(l, Inside(l, local));
        l.Rect.PositionInParent = local;
        l.Start = local;
        l.Born = clock;
        l.Scale = fit;
        float s0 = StartScale * fit;
        n.LocalScale = new Vector3(s0, s0, 1f);
        n.LocalRotation = Quaternion.Identity;
        n.SetAsLastSibling();

        float rise = banner ? BannerRise : Rise, fadeAt = banner ? BannerFadeAt : FadeAt;
        l.Motion = Tween.Sequence()
            .Append(n.TweenScale(new Vector3(fit, fit, 1f), GrowTime).SetEase(Ease.OutBack))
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

    /// <summary>The bounds in layer units: the safe area when one is set, else the layer.</summary>
    Rect Area()
    {
        var lr = layer.CanvasRect;
        var r = bounds != null && bounds.Alive ? bounds.CanvasRect : lr;
        float ox = lr.X + lr.Width * layer.Pivot.X, oy = lr.Y + lr.Height * layer.Pivot.Y;
        float x0 = r.X - ox + margin, y0 = r.Y - oy + margin, y1 = r.Y + r.Height - oy - margin;
        for (int i = 0; i < ceilings.Count; i++)
        {
            var c = ceilings[i];
            if (c == null || !c.Alive || !Shows(c.Node)) continue;
            float bottom = c.CanvasRect.Y - oy - margin * 0.5f;
            if (bottom > y0 + (y1 - y0) * 0.4f) y1 = MathF.Min(y1, bottom);
        }
        return new Rect(x0, y0, MathF.Max(1f, r.Width - 2f * margin), MathF.Max(1f, y1 - y0));
    }

    /// <summary>Whether a node is active with no group above it faded out.</summary>
    static bool Shows(Node n)
    {
        if (!n.ActiveInHierarchy) return false;
        for (var p = n; p != null; p = p.Parent)
        {
            var g = p.GetComponent<UiGroup>();
            if (g != null && g.Enabled && g.Alpha < 0.05f) return false;
        }
        return true;
    }

    /// <summary>The area narrowed, for a text centred at height <paramref name="y"/>, to the room between the HUD parts beside it.</summary>
    Rect Band(float y, float height)
    {
        var a = Area();
        if (avoid == null) return a;
        var lr = layer.CanvasRect;
        float ox = lr.X + lr.Width * layer.Pivot.X, oy = lr.Y + lr.Height * layer.Pivot.Y;
        float x0 = a.X, x1 = a.X + a.Width, mid = a.X + a.Width * 0.5f;
        float lo = y - height * 0.5f, hi = y + height * 0.5f + Rise;
        for (int i = 0; i < avoid.Length; i++)
        {
            var r = avoid[i];
            if (r == null || !r.Alive || !r.Node.ActiveInHierarchy) continue;
            var c = r.CanvasRect;
            float bx0 = c.X - ox, bx1 = c.X + c.Width - ox, by0 = c.Y - oy, by1 = c.Y + c.Height - oy;
            if (by1 < lo || by0 > hi) continue;
            if ((bx0 + bx1) * 0.5f < mid) x0 = MathF.Max(x0, bx1 + margin * 0.5f);
            else x1 = MathF.Min(x1, bx0 - margin * 0.5f);
        }
        return x1 - x0 >= a.Width * 0.4f ? new Rect(x0, a.Y, x1 - x0, a.Height) : a;
    }

    /// <summary>The scale a text is shown at: its size, or less where that is too wide for <paramref name="avail"/> (then wrapped when needed).</summary>
    float Fit(Label l, float size, float avail)
    {
        var t = l.Text;
        var tsize = template.Rect.SizeDelta;
        t.Wrap = false;
        l.Rect.SizeDelta = tsize;
        float w = t.TextWidth;
        float fit = size;
        if (w * fit > avail) fit = MathF.Max(avail / MathF.Max(1f, w), size * MinFit);
        if (w * fit > avail)
        {
            t.Wrap = true;
            l.Rect.SizeDelta = new Vector2(avail / fit, tsize.Y);
            l.Rect.SizeDelta = new Vector2(avail / fit, MathF.Max(tsize.Y, t.TextHeight + (tsize.Y - t.FontSize)));
            w = t.TextWidth;
        }
        else l.Rect.SizeDelta = new Vector2(MathF.Max(w, 1f), tsize.Y);
        l.Box = new Vector2(w * fit, (t.LineCount > 1 ? t.TextHeight : t.FontSize) * fit);
        return fit;
    }

    /// <summary>Moves a point so that the text's box, and the way it rises, stay inside the area.</summary>
    Vector2 Inside(Label l, Vector2 p)
    {
        var a = Area();
        var b = Band(p.Y, l.Box.Y);
        if (b.Width >= l.Box.X) { a.X = b.X; a.Width = b.Width; }
        float hw = l.Box.X * 0.5f, hh = l.Box.Y * 0.5f;
        float x0 = a.X + hw, x1 = a.X + a.Width - hw;
        float y0 = a.Y + hh, y1 = a.Y + a.Height - hh - Rise;
        p.X = x0 <= x1 ? Math.Clamp(p.X, x0, x1) : a.X + a.Width * 0.5f;
        p.Y = y0 <= y1 ? Math.Clamp(p.Y, y0, y1) : p.Y;
        return p;
    }

    /// <summary>Moves a new text off the young texts it would cover: below them first, then to either side.</summary>
    Vector2 Spread(Label l, Vector2 p)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var hit = Covering(l, p);
            if (hit == null) return p;
            var q = hit.Start;
            float dy = (hit.Box.Y + l.Box.Y) * 0.5f + 8f;
            float dx = (hit.Box.X + l.Box.X) * 0.5f + 12f;
            var down = Inside(l, new Vector2(p.X, q.Y - dy));
            if (Covering(l, down) == null) return down;
            var side = Inside(l, new Vector2(attempt % 2 == 0 ? q.X + dx : q.X - dx, p.Y));
            if (Covering(l, side) == null) return side;
            p = down.Y < p.Y - 1f ? down : side;
        }
        return p;
    }

    Label Covering(Label l, Vector2 p)
    {
        for (int i = 0; i < made.Count; i++)
        {
            var o = made[i];
            // texts that started higher rise ahead of a new one: comparing where both started keeps them apart all the way
            if (o == l || !o.InUse || clock - o.Born > FadeAt + FadeTime * 0.5f) continue;
            var q = o.Start;
            if (MathF.Abs(q.X - p.X) * 2f < o.Box.X + l.Box.X && MathF.Abs(q.Y - p.Y) * 2f < o.Box.Y + l.Box.Y) return o;
        }
        return null;
    }

    /// <summary>Ends a young text that says the same near the same point, so repeats replace each other.</summary>
    void ReplaceRepeat(ReadOnlySpan<char> chars, Color color, Vector2 at)
    {
        for (int i = 0; i < made.Count; i++)
        {
            var o = made[i];
            var oc = o.Text.Color; // its alpha fades: compare the colour only
            if (!o.InUse || clock - o.Born > RepeatWindow || oc.R != color.R || oc.G != color.G || oc.B != color.B) continue;
            if (Vector2.DistanceSquared(o.Start, at) > 160f * 160f) continue;
            if (!o.Text.Chars.SequenceEqual(chars)) continue;
            o.Motion.Kill();
            if (o.InUse) Recycle(o);
        }
    }

    void Recycle(Label l)
    {
        if (!l.InUse) return;
        l.InUse = false;
        if (l.Text == null || !l.Text.Alive) return;
        l.Text.Node.SetActive(false);
        pool.Push(l);
    }
}
