using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>What a panel's frame is made of: its root with the group, the dimmed backdrop, the window with its title
/// and close button, and (for the ribbon frame) the window's inside below the title.</summary>
public sealed class PanelFrame
{
    public UiRect Root, Window, Body;
    public UiGroup Group;
    public UiButton Close, Backdrop;
    public UiText Title;
}

/// <summary>
/// The parts every panel is built from, in the colours of <see cref="PanelTheme"/>: frames, rounded boxes, pictures,
/// outlined labels, buttons, rows and the placing helpers. Each panel has its own builder made of these; new panels
/// use them too.
/// </summary>
public static class PanelKit
{
    // ---------------------------------------------------------------- frames

    /// <summary>The mine's frame: a full-width window with a title band across its top and a round close button in it.</summary>
    public static PanelFrame BandFrame(Node parent, string name, float height)
    {
        const float width = MinePanels.WindowWidth, radius = MinePanels.Radius;
        var f = new PanelFrame();
        f.Root = UiRect.Create(name, parent);
        f.Root.Stretch();
        f.Group = f.Root.Node.AddComponent<UiGroup>();

        var back = Box(f.Root.Node, "Backdrop", PanelTheme.Backdrop, 0f);
        back.Rect.Stretch();
        f.Backdrop = Backdrop(back);

        var window = Box(f.Root.Node, "Window", PanelTheme.Window, radius, 6f);
        // centred in the band between the HUD's top bar and the rock shop, never taller than the screen allows
        window.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(width, height), new Vector2(0f, -40f));
        f.Window = window.Rect;

        var band = Box(window.Node, "TitleBand", PanelTheme.Band, radius - 6f, 0f, raycast: false);
        band.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        band.Rect.SetOffsets(new Vector2(6f, -146f), new Vector2(-6f, -6f));
        var title = ShadedLabel(band.Node, "Title", 62f, Color.White, TextAnchor.MiddleCenter);
        title.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        title.Rect.SetOffsets(new Vector2(130f, 10f), new Vector2(-130f, -10f));
        title.Wrap = false; title.MinFontSize = 34f; title.OutlineWidth = 6f;
        f.Title = title;

        var close = Box(window.Node, "Close", PanelTheme.Close, 50f, 5f);
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(100f, 100f), new Vector2(-26f, -26f), new Vector2(1f, 1f));
        for (int i = 0; i < 2; i++)
        {
            var bar = Box(close.Node, "Cross", Color.White, 7f, 3f, raycast: false);
            bar.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(60f, 16f), Vector2.Zero);
            bar.Node.LocalRotation = Quat.Euler(0f, 0f, i == 0 ? 45f : -45f);
        }
        f.Close = close.Node.AddComponent<UiButton>();
        return f;
    }

    /// <summary>The progress panels' frame: a window with a coloured title ribbon over its top edge and a close button on its corner.</summary>
    /// <summary>The margin a ribbon keeps on each side of its title, in canvas units.</summary>
    public const float RibbonTitlePad = 44f;

    public static PanelFrame RibbonFrame(Node parent, string name, string title, Vector2 size, Color? accent = null)
    {
        var f = new PanelFrame();
        f.Root = UiRect.Create(name, parent);
        f.Root.Stretch();
        f.Root.DrawOnTop = true; // over the HUD's own raised parts (price chips, badges)
        f.Group = f.Root.Node.AddComponent<UiGroup>();

        var back = Plate(f.Root.Node, "Backdrop", PanelTheme.Backdrop, 0f);
        back.RaycastTarget = true;
        back.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        back.Rect.SetOffsets(new Vector2(-600f, -600f), new Vector2(600f, 600f)); // past the safe area to the screen's edges
        f.Backdrop = Backdrop(back);

        var window = Box(f.Root.Node, "Window", PanelTheme.Window, 48f, 6f); // taps on the window do not reach the backdrop
        window.Rect.Place(new Vector2(0.5f, 0.5f), size, new Vector2(0f, -20f), new Vector2(0.5f, 0.5f));
        f.Window = window.Rect;

        var ribbon = Plate(window.Node, "Ribbon", accent ?? PanelTheme.Ribbon, 34f, 5f);
        ribbon.Rect.Place(new Vector2(0.5f, 1f), new Vector2(size.X * 0.66f, 108f), new Vector2(0f, 40f), new Vector2(0.5f, 1f));
        var titleText = Label(ribbon.Node, "Title", title, 62f, PanelTheme.Title, TextAnchor.MiddleCenter, 5f);
        titleText.Wrap = false;
        titleText.ShadowColor = PanelTheme.Ink.WithAlpha(0.6f);
        titleText.ShadowOffset = new Vector2(0f, -4f);
        // clear of the ribbon's rounded ends and its edge, so a long title keeps a margin as it shrinks
        titleText.Rect.Stretch();
        titleText.Rect.SetOffsets(new Vector2(RibbonTitlePad, 14f), new Vector2(-RibbonTitlePad, -14f));
        f.Title = titleText;

        var close = UiButton.Create("Close", window.Node, null, PanelTheme.Close, 44f);
        var ci = close.GetComponent<UiImage>();
        ci.OutlineColor = PanelTheme.Ink; ci.OutlineWidth = 5f;
        close.Rect.Place(Vector2.One, new Vector2(96f, 96f), new Vector2(26f, 26f), new Vector2(1f, 1f));
        close.Node.AddComponent<ButtonSound>();
        var x = Label(close.Node, "X", "X", 54f, Color.White, TextAnchor.MiddleCenter, 4f);
        x.Rect.Stretch();
        f.Close = close;

        var body = UiRect.Create("Body", window.Node);
        body.Stretch();
        body.SetOffsets(new Vector2(36f, 36f), new Vector2(-36f, -96f));
        f.Body = body;
        return f;
    }

    static UiButton Backdrop(UiImage back)
    {
        var b = back.Node.AddComponent<UiButton>();
        b.PressedScale = 1f;
        b.PressedDarken = 1f;
        return b;
    }

    /// <summary>Puts the panel's behaviour on the frame's root, wired to its group, window, close button and backdrop.</summary>
    public static T Finish<T>(PanelFrame f, Action<T> setup) where T : ModalPanel, new()
        => f.Root.Node.AddComponent<T>(p =>
        {
            p.group = f.Group;
            p.window = f.Window;
            p.closeButton = f.Close;
            p.backdrop = f.Backdrop;
            p.note = Note(f.Window.Node);
            f.Window.Node.AddComponent<WindowFit>();
            setup(p);
        });

    /// <summary>The note line on a window's lower edge (<see cref="PanelNote"/>): a dark pill over the edge, hidden until it speaks.</summary>
    public static PanelNote Note(Node window)
    {
        var pill = Box(window, "Note", PanelTheme.Ink.WithAlpha(0.94f), 40f, 0f, raycast: false);
        pill.OutlineColor = PanelTheme.Title; pill.OutlineWidth = 4f;
        pill.Rect.SetAnchors(new Vector2(0.1f, 0f), new Vector2(0.9f, 0f));
        pill.Rect.Pivot = new Vector2(0.5f, 0.5f);
        pill.Rect.SetOffsets(new Vector2(0f, -50f), new Vector2(0f, 50f));
        pill.Rect.DrawOnTop = true;
        var group = pill.Node.AddComponent<UiGroup>();
        group.BlocksInput = false;
        group.Interactable = false;
        var text = Label(pill.Node, "Text", "", 38f, 20f, PanelTheme.Text, TextAnchor.MiddleCenter, 3f);
        text.Rect.Stretch(10f);
        var note = pill.Node.AddComponent<PanelNote>(n => { n.label = text; n.group = group; });
        pill.Node.SetActive(false);
        return note;
    }

    // ---------------------------------------------------------------- boxes and pictures

    /// <summary>A rounded box; with <paramref name="outline"/> a dark edge of that width.</summary>
    public static UiImage Box(Node parent, string name, Color color, float radius, float outline = 0f, bool raycast = true)
    {
        var r = UiRect.Create(name, parent);
        var img = r.Node.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        if (outline > 0f) { img.OutlineColor = PanelTheme.Ink; img.OutlineWidth = outline; }
        return img;
    }

    /// <summary>A rounded box that lets taps through.</summary>
    public static UiImage Plate(Node parent, string name, Color color, float radius, float outline = 0f)
        => Box(parent, name, color, radius, outline, raycast: false);

    /// <summary>A picture, its aspect kept; it lets taps through unless <paramref name="raycast"/>.</summary>
    public static UiImage Picture(Node parent, string name, Sprite sprite, Color color, bool raycast = false)
    {
        var img = Box(parent, name, color, 0f, 0f, raycast);
        img.Sprite = sprite;
        img.PreserveAspect = sprite != null;
        return img;
    }

    /// <summary>A soft highlight across the top of a tile, as the icons have.</summary>
    public static void Gloss(Node tile, float inset)
    {
        var g = Plate(tile, "Gloss", new Color(1f, 1f, 1f, 0.08f), 20f);
        g.Rect.SetAnchors(new Vector2(0f, 0.55f), Vector2.One);
        g.Rect.SetOffsets(new Vector2(inset * 0.5f, 0f), new Vector2(-inset * 0.5f, -inset * 0.5f));
    }

    /// <summary>An inset row of a list laid from the top: the dark plate the settings and quest rows sit on.</summary>
    public static UiImage InsetRow(Node body, string name, float fromTop, float height)
    {
        var row = Plate(body, name, PanelTheme.Inset, 30f);
        Top(row.Rect, fromTop, height);
        return row;
    }

    // ---------------------------------------------------------------- labels

    /// <summary>A wrapping label that shrinks to fit, down to <paramref name="minSize"/>, with a dark outline and an optional drop shadow.</summary>
    public static UiText Label(Node parent, string name, string text, float size, float minSize, Color color, TextAnchor align,
        float outline, bool shadow = false)
    {
        var r = UiRect.Create(name, parent);
        var t = r.Node.AddComponent<UiText>();
        if (text != null) t.Text = text;
        t.FontSize = size;
        t.MinFontSize = minSize;
        t.AutoSize = true;
        t.Wrap = true;
        t.Alignment = align;
        t.Color = color;
        if (outline > 0f) { t.OutlineColor = PanelTheme.Ink; t.OutlineWidth = outline; }
        if (shadow)
        {
            t.ShadowColor = PanelTheme.Ink.WithAlpha(0.5f);
            t.ShadowOffset = new Vector2(0f, -3f);
        }
        return t;
    }

    /// <summary>A wrapping outlined label that shrinks to a little over half its size.</summary>
    public static UiText Label(Node parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, float outline = 4f)
        => Label(parent, name, text ?? "", size, MathF.Max(16f, size * 0.55f), color, align, outline);

    /// <summary>A label with a thin outline and a drop shadow, as the mine's panels write; set its text later.</summary>
    public static UiText ShadedLabel(Node parent, string name, float size, Color color, TextAnchor align)
        => Label(parent, name, null, size, MathF.Min(size, 20f), color, align, 3f, shadow: true);

    /// <summary>The first label inside a button.</summary>
    public static UiText LabelOf(UiButton b) => b.Node.GetComponentInChildren<UiText>();

    // ---------------------------------------------------------------- buttons

    /// <summary>A rounded button with a dark edge; it clicks audibly unless <paramref name="sound"/> is off (row templates: copies get their own).</summary>
    public static UiButton Button(Node parent, string name, Color color, float radius, float outline, bool sound = true)
    {
        var img = Box(parent, name, color, radius, outline);
        var b = img.Node.AddComponent<UiButton>();
        if (sound) img.Node.AddComponent<ButtonSound>();
        return b;
    }

    /// <summary>A chunky button: coloured face, dark outline, white outlined label filling it on one line.</summary>
    public static UiButton TextButton(Node parent, string name, string text, Color color, float fontSize = 48f)
    {
        var b = UiButton.Create(name, parent, null, color, 30f);
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = PanelTheme.Ink;
        img.OutlineWidth = 5f;
        b.Node.AddComponent<ButtonSound>();
        var label = Label(b.Node, "Label", text, fontSize, Color.White);
        label.Wrap = false;
        label.Rect.Stretch(10f);
        return b;
    }

    // ---------------------------------------------------------------- rows and lists

    /// <summary>A scrolling list filling its window between two distances from the top and the bottom.</summary>
    public static UiScrollList ScrollArea(Node window, float top, float bottom)
    {
        var list = UiScrollList.Create("List", window, MinePanels.RowSpacing, MinePanels.ListPadding);
        var r = list.Rect;
        r.SetAnchors(Vector2.Zero, Vector2.One);
        r.SetOffsets(new Vector2(24f, bottom), new Vector2(-24f, top));
        return list;
    }

    // ---------------------------------------------------------------- placing

    /// <summary>Places a rectangle by its top edge inside its parent: full width minus insets, at a distance from the top.</summary>
    public static void Top(UiRect r, float fromTop, float height, float left = 0f, float right = 0f)
    {
        r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        r.Pivot = new Vector2(0.5f, 1f);
        r.SetOffsets(new Vector2(left, -fromTop - height), new Vector2(-right, -fromTop));
    }

    /// <summary>Places a rectangle by its insets from the parent's left and right edges and two heights below its top.</summary>
    public static void Span(UiRect r, float left, float right, float top, float bottom)
    {
        r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        r.Pivot = new Vector2(0.5f, 1f);
        r.SetOffsets(new Vector2(left, bottom), new Vector2(-right, top));
    }

    /// <summary>Places a fixed-size rectangle by its top-left corner, measured from the parent's top-left corner.</summary>
    public static void Pin(UiRect r, Vector2 topLeft, Vector2 size)
    {
        r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = size;
        r.AnchoredPosition = topLeft;
    }
}
