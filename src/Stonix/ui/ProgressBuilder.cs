/*
 * Assembles a tree of UI nodes in code and returns references to the parts that change later.
 * Build puts the side columns, boosters and settings button under the HUD's nodes, then creates a
 * second canvas for the modal panels. Each panel method starts with MakeFrame, fills the frame's
 * Body, and ends with Finish, which adds the panel component to the frame's root and sets its
 * fields. The small builders wrap PanelKit and UiButton with this screen's defaults, and Top does
 * most of the stacking from a parent's upper edge. No built node is kept in static state: the
 * results travel through Parts and, when there is one, the GameManager's fields.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Builds the progress interface into the mine's HUD: the quest, daily reward, offline earnings, Deep Dig, album and
/// settings panels, the two side columns (quests, album and Deep Dig on the left; daily reward and chest on the
/// right), the settings button in the top left corner and the two booster buttons above the rock shop. Laid out on
/// the HUD's 1080 × 1920 reference canvas inside the safe area; panels sit under the floating texts and coins.
/// </summary>
public static partial class ProgressBuilder
{
    /// <summary>
    /// Taken from PanelTheme once, when this type is initialised, so the builders here share the
    /// palette of PanelKit's pieces. The colours written out as numbers belong to this screen
    /// alone.
    /// </summary>
    public static readonly Color WindowColor = PanelTheme.Window;
    public static readonly Color InsetColor = PanelTheme.Inset;
    public static readonly Color TitleColor = PanelTheme.Title;
    public static readonly Color TextColor = PanelTheme.Text;
    public static readonly Color MutedText = PanelTheme.Muted;
    public static readonly Color GoldColor = new(0.98f, 0.7f, 0.16f, 1f);
    public static readonly Color CoreColor = new(0.36f, 0.8f, 0.98f, 1f);
    public static readonly Color CloseColor = PanelTheme.Close;
    /// <summary>
    /// The alpha of 0.94 lets a little of the mine show through the side buttons and the settings
    /// button.
    /// </summary>
    public static readonly Color SideColor = new(0.28f, 0.19f, 0.14f, 0.94f);
    public static readonly Color DotColor = new(0.94f, 0.22f, 0.2f, 1f);
    /// <summary>
    /// Dark text for pale faces, such as the day cards' titles and the booster's count. Those
    /// labels pass an outline of 0, because the outline PanelKit.Label would add is dark as well
    /// and would thicken the letters.
    /// </summary>
    public static readonly Color CardInk = new(0.22f, 0.15f, 0.1f, 1f);

    /// <summary>
    /// SideButtonSize and SideGap also set the height of the columns in Column and the size of the
    /// chest cell. BoosterSize also sets the corner radii that make the booster and its timer
    /// round.
    /// </summary>
    public const float SideButtonSize = 116f, SideGap = 10f, BoosterSize = 136f;
    /// <summary>
    /// QuestRows stretches the quest panel by itself, since its height is computed from it.
    /// DailyCards does not: the daily grid has a fixed height for two lines of four cards, so more
    /// than eight would run over the bottom of its area.
    /// </summary>
    public const int QuestRows = 3, DailyCards = 7;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// These references stay usable when Build got no GameManager; with one, its fields point
        /// to the same objects, apart from the settings button, which goes to the settings panel
        /// instead.
        /// </summary>
        public QuestPanel Quests;
        public DailyPanel Daily;
        public OfflinePanel Offline;
        public PrestigePanel Dig;
        public AlbumPanel Album;
        public SettingsPanel Settings;
        public SideButtons Side;
        public BoosterButton Dynamite, GoldRush;
        public UiButton SettingsButton;
        public NoticePanel Notice;
    }

    /// <summary>Builds everything under the HUD that <paramref name="hud"/> describes and hands the panels to the controller.</summary>
    /// <summary>Sort order of the progress panels' canvas: over the HUD, under the slot and machine panels.</summary>
    public const int PanelSortOrder = 10;

    /// <summary>
    /// The gm argument may be null; the interface is then built without being attached to a
    /// controller. The hud must bring a SafeArea and a TopBar, while its TextLayer, FloatText and
    /// CoinLayer may be missing. A call looks for nothing built before, so a second call on the
    /// same HUD would add a second set of nodes.
    /// </summary>
    public static Parts Build(GameManager gm, HudBuilder.Parts hud)
    {
        var safe = hud.SafeArea.Node;
        var parts = new Parts();
        // Made before the panels because SettingsPanel takes this button as the one that opens it.
        parts.SettingsButton = SettingsButton(hud.TopBar.Node);
        parts.Side = SideColumns(safe);
        parts.Dynamite = Booster(safe, BoosterKind.Dynamite, false);
        parts.GoldRush = Booster(safe, BoosterKind.GoldRush, true);

        // the panels have a canvas of their own over the HUD and its floating texts (the world's feedback stays
        // under an open panel), under the slot and machine panels; coins paid from a panel fly over it
        var panelCanvas = HudBuilder.CreateCanvas("ProgressPanelCanvas", PanelSortOrder);
        // The new canvas is not a child of the HUD's safe area, so it needs a SafeArea of its own.
        // The panels go under this node rather than straight under the canvas to stay clear of the
        // screen's cutouts.
        var panelSafe = UiRect.Create("SafeArea", panelCanvas.Node);
        panelSafe.Stretch();
        panelSafe.Node.AddComponent<SafeArea>();
        var panels = panelSafe.Node;
        parts.Quests = QuestPanel(panels);
        parts.Daily = DailyPanel(panels);
        parts.Dig = PrestigePanel(panels);
        parts.Album = AlbumPanel(panels, gm?.Config);
        parts.Settings = SettingsPanel(panels, parts.SettingsButton);
        parts.Offline = OfflinePanel(panels);
        parts.Notice = NoticePanel(panels);

        // Has to come after the side columns and boosters are built: a sibling added later would
        // stand behind the text layer in the order again.
        hud.TextLayer?.Node.SetAsLastSibling();
        // Hands over the rectangles of both columns and both boosters as areas to avoid. RectOf
        // turns a missing part into a null entry, so the array keeps its four places.
        if (hud.FloatText != null)
            hud.FloatText.avoid = new[]
            {
                RectOf(parts.Side?.leftColumn), RectOf(parts.Side?.rightColumn), RectOf(parts.Dynamite?.button), RectOf(parts.GoldRush?.button),
            };
        // The whole coin layer leaves the HUD's canvas, so coins from the mine share the panels'
        // sort order as well. It is moved after the panels' SafeArea has been added to that
        // canvas.
        if (hud.CoinLayer != null) hud.CoinLayer.Node.SetParent(panelCanvas.Node, false);

        // A new panel needs three edits to reach the controller: a field in Parts, its creation
        // above and its assignment here.
        if (gm != null)
        {
            gm.questPanel = parts.Quests;
            gm.dailyPanel = parts.Daily;
            gm.offlinePanel = parts.Offline;
            gm.prestigePanel = parts.Dig;
            gm.albumPanel = parts.Album;
            gm.settingsPanel = parts.Settings;
            gm.noticePanel = parts.Notice;
            gm.sideButtons = parts.Side;
            gm.dynamiteButton = parts.Dynamite;
            gm.goldRushButton = parts.GoldRush;
        }
        return parts;
    }

    /// <summary>
    /// Accepts null so that Build can pass the results of its null-conditional lookups without
    /// checking each one.
    /// </summary>
    static UiRect RectOf(Component c) => c != null ? UiRect.Of(c.Node) : null;

    // ---------------------------------------------------------------- small builders

    static UiText Label(Node parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, float outline = 4f)
        => PanelKit.Label(parent, name, text ?? "", size, MathF.Max(16f, size * 0.55f), color, align, outline);

    /// <summary>
    /// A null sprite gives a plain coloured shape whose aspect is not preserved, as the booster's
    /// timer fill uses. If a sprite is set later and must keep its proportions, PreserveAspect has
    /// to be switched on by hand, as AlbumPanel does.
    /// </summary>
    static UiImage Image(Node parent, string name, Sprite sprite, Color color, bool raycast = false) => PanelKit.Picture(parent, name, sprite, color, raycast);

    /// <summary>
    /// Turns raycasts off, where PanelKit.Box has them on by default, so decorative plates do not
    /// swallow taps or drags. MakeFrame turns them on again for the backdrop and the window.
    /// </summary>
    static UiImage Box(Node parent, string name, Color color, float radius, float outline = 0f) => PanelKit.Box(parent, name, color, radius, outline, raycast: false);

    /// <summary>A chunky button: coloured face, dark outline, white outlined label filling it.</summary>
    static UiButton Button(Node parent, string name, string text, Color color, float fontSize = 48f)
    {
        // Relies on UiButton.Create putting a UiImage on the button's node, which is then given
        // its edge. Radius and edge width are fixed here; colour, text and font size are the
        // caller's.
        var b = UiButton.Create(name, parent, null, color, 30f);
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = HudBuilder.Ink;
        img.OutlineWidth = 5f;
        b.Node.AddComponent<ButtonSound>();
        // The caption is added before the caller can add children of its own, which LabelOf
        // depends on. It shrinks to 0.55 of its size, but not below 16: a size of 48 may go down
        // to 26.4. With wrapping off it stays on one line, and callers with longer captions turn
        // wrapping on again.
        var label = Label(b.Node, "Label", text, fontSize, Color.White);
        label.Wrap = false;
        label.Rect.Stretch(10f);
        return b;
    }

    /// <summary>
    /// Takes the first text found below the button, which for Button is the caption. Call it while
    /// the button is active, as NoticePanel does before it hides its Yes button.
    /// </summary>
    static UiText LabelOf(UiButton b) => b.Node.GetComponentInChildren<UiText>();

    /// <summary>A red dot with "!" in the top right corner of a side button.</summary>
    static Node Dot(Node parent)
    {
        // A radius of 20 on a 40 unit square makes a circle. With its pivot in the middle and its
        // anchor on the parent's corner, the dot straddles that corner, moved in by 2 units on
        // both axes.
        var d = Box(parent, "Dot", DotColor, 20f, 4f);
        d.Rect.Place(Vector2.One, new Vector2(40f, 40f), new Vector2(-2f, -2f), new Vector2(0.5f, 0.5f));
        var t = Label(d.Node, "Mark", "!", 32f, Color.White, TextAnchor.MiddleCenter, 3f);
        t.Rect.Stretch();
        return d.Node;
    }

    /// <summary>The common frame of a panel: dim backdrop, window with a title ribbon and a close button.</summary>
    sealed class Frame
    {
        /// <summary>
        /// The node that carries the group and, once Finish has run, the panel component; it covers
        /// the whole safe area.
        /// </summary>
        public Node Root;
        public UiGroup Group;
        public UiRect Window;
        public UiButton Close, Backdrop;
        /// <summary>The window's inside, below the title.</summary>
        public UiRect Body;
    }

    /// <summary>
    /// Builds from back to front: backdrop, window, ribbon, close button, body. The frame does
    /// nothing by itself, since Close and Backdrop are plain buttons until Finish hands them to a
    /// ModalPanel. A null accent gives the ribbon its brown default.
    /// </summary>
    static Frame MakeFrame(Node parent, string name, string title, Vector2 size, Color? accent = null)
    {
        var f = new Frame();
        var root = UiRect.Create(name, parent);
        root.Stretch();
        root.DrawOnTop = true; // over the HUD's own raised parts (price chips, badges)
        f.Root = root.Node;
        f.Group = root.Node.AddComponent<UiGroup>();

        var back = Box(root.Node, "Backdrop", new Color(0.04f, 0.02f, 0.01f, 0.62f), 0f);
        back.RaycastTarget = true;
        back.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        back.Rect.SetOffsets(new Vector2(-600f, -600f), new Vector2(600f, 600f)); // past the safe area to the screen's edges
        // Makes the dim area a button of its own, so a tap beside the window can be told from one
        // on it. It gets no ButtonSound, unlike the close button.
        f.Backdrop = back.Node.AddComponent<UiButton>();
        // A scale of 1 keeps the full-screen dim from shrinking under the finger, which would bare
        // the screen's edges.
        f.Backdrop.PressedScale = 1f;
        f.Backdrop.PressedDarken = 1f;

        var window = Box(root.Node, "Window", WindowColor, 48f, 6f);
        window.RaycastTarget = true; // taps on the window do not reach the backdrop
        // The window sits 20 units below the middle to balance the ribbon, which rises 40 units
        // above its top edge.
        window.Rect.Place(new Vector2(0.5f, 0.5f), size, new Vector2(0f, -20f), new Vector2(0.5f, 0.5f));
        f.Window = window.Rect;

        // The ribbon must be the first child of the window that holds a text: NoticePanel takes
        // the first UiText below the window as its title. With the close button built earlier it
        // would get the "X" instead.
        var ribbon = Box(window.Node, "Ribbon", accent ?? new Color(0.52f, 0.3f, 0.16f, 1f), 34f, 5f);
        // Of the ribbon's 108 units, 40 stand above the window and 68 hang inside it, which leaves
        // 28 before the body starts at 96. Its width follows the window's: 1000 gives 660.
        ribbon.Rect.Place(new Vector2(0.5f, 1f), new Vector2(size.X * 0.66f, 108f), new Vector2(0f, 40f), new Vector2(0.5f, 1f));
        var titleText = Label(ribbon.Node, "Title", title, 62f, TitleColor, TextAnchor.MiddleCenter, 5f);
        titleText.Wrap = false;
        titleText.ShadowColor = HudBuilder.Ink.WithAlpha(0.6f);
        titleText.ShadowOffset = new Vector2(0f, -4f);
        titleText.Rect.Stretch(14f);

        var close = UiButton.Create("Close", window.Node, null, CloseColor, 44f);
        var ci = close.GetComponent<UiImage>();
        ci.OutlineColor = HudBuilder.Ink; ci.OutlineWidth = 5f;
        // The pivot is the button's own top right corner, so it sticks out of the window by 26
        // units to the right and upwards.
        close.Rect.Place(Vector2.One, new Vector2(96f, 96f), new Vector2(26f, 26f), new Vector2(1f, 1f));
        close.Node.AddComponent<ButtonSound>();
        var x = Label(close.Node, "X", "X", 54f, Color.White, TextAnchor.MiddleCenter, 4f);
        x.Rect.Stretch();
        f.Close = close;

        // The body is the window less 72 units of width and 132 of height: a 1000 × 1090 window
        // leaves 928 × 958. Distances given to Top in the panels count from the body's top edge,
        // 96 units below the window's.
        var body = UiRect.Create("Body", window.Node);
        body.Stretch();
        body.SetOffsets(new Vector2(36f, 36f), new Vector2(-36f, -96f));
        f.Body = body;
        return f;
    }

    /// <summary>
    /// Joins a frame to its panel component: the shared ModalPanel fields are set first, then the
    /// panel's own through setup, which could therefore override them. Call it last, when the
    /// pieces that setup refers to exist.
    /// </summary>
    static T Finish<T>(Frame f, Action<T> setup) where T : ModalPanel, new()
        => f.Root.AddComponent<T>(p =>
        {
            p.group = f.Group;
            p.window = f.Window;
            p.closeButton = f.Close;
            p.backdrop = f.Backdrop;
            setup(p);
        });

    /// <summary>Places a rectangle by its top edge inside its parent: full width minus insets, at a distance from the top.</summary>
    static void Top(UiRect r, float fromTop, float height, float left = 0f, float right = 0f)
    {
        // Both anchors lie on the parent's top edge, and offsets grow upwards, so distances down
        // are negative. A fromTop of 20 and a height of 540 give a lower edge at -560 and an upper
        // edge at -20. The offsets are measured from the anchors, which is why the anchors are set
        // first.
        r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        r.Pivot = new Vector2(0.5f, 1f);
        r.SetOffsets(new Vector2(left, -fromTop - height), new Vector2(-right, -fromTop));
    }

    // ---------------------------------------------------------------- HUD parts

    static UiButton SettingsButton(Node topBar)
    {
        // Build passes the returned button on to SettingsPanel; nothing is attached here that
        // opens the panel.
        var b = UiButton.Create("SettingsButton", topBar, null, SideColor, 30f);
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = HudBuilder.Ink; img.OutlineWidth = 4f;
        b.Rect.Place(new Vector2(0f, 1f), new Vector2(116f, 116f), new Vector2(24f, -30f), new Vector2(0f, 1f));
        b.Node.AddComponent<ButtonSound>();
        var icon = Image(b.Node, "Icon", ProgressSprites.Gear, Color.White);
        icon.Rect.Stretch(14f);
        return b;
    }

    /// <summary>A square side button with its picture and a short name along its bottom.</summary>
    static UiButton SideButton(Node column, string name, Sprite icon, string text)
    {
        var b = UiButton.Create(name, column, null, SideColor, 30f);
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = HudBuilder.Ink; img.OutlineWidth = 4f;
        // Sets a size but no position, because a column's layout places the button. The chest
        // button sits in a cell without a layout, so SideColumns places it itself.
        b.Rect.SizeDelta = new Vector2(SideButtonSize, SideButtonSize);
        b.Node.AddComponent<ButtonSound>();
        var pic = Image(b.Node, "Icon", icon, Color.White);
        pic.Rect.Place(new Vector2(0.5f, 1f), new Vector2(78f, 78f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        // Added after the picture because the two overlap slightly: the picture ends 32 units
        // above the button's bottom edge, and the strip for the name reaches up to 36.
        var label = Label(b.Node, "Label", text, 28f, Color.White, TextAnchor.MiddleCenter, 3.5f);
        label.Wrap = false;
        label.MinFontSize = 16f;
        label.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        label.Rect.Pivot = new Vector2(0.5f, 0f);
        label.Rect.SetOffsets(new Vector2(4f, 2f), new Vector2(-4f, 36f));
        return b;
    }

    /// <summary>
    /// The left flag mirrors anchor, pivot, offset and child alignment together, so both columns
    /// hug their own edge of the screen below the top bar.
    /// </summary>
    static UiRect Column(Node safe, string name, bool left, int count)
    {
        var c = UiRect.Create(name, safe);
        // Buttons plus the gaps between them: three give 3 × 116 + 2 × 10 = 368. The column is
        // then made 80 units higher than that.
        float h = count * SideButtonSize + (count - 1) * SideGap;
        c.Place(new Vector2(left ? 0f : 1f, 1f), new Vector2(SideButtonSize + 12f, h + 80f),
            new Vector2(left ? 14f : -14f, -(HudBuilder.TopBarHeight + 6f)), new Vector2(left ? 0f : 1f, 1f));
        var layout = c.Node.AddComponent<UiVerticalLayout>();
        layout.Spacing = SideGap;
        // Children keep their own width. A 116 unit button is narrower than the 128 unit column,
        // so the alignment below pushes it to the outer side.
        layout.ControlChildWidth = false;
        layout.ChildAlignX = left ? 0f : 1f;
        return c;
    }

    static SideButtons SideColumns(Node safe)
    {
        var left = Column(safe, "LeftColumn", true, 3);
        // The count of 2 covers the daily button and the chest cell, although the cell is taller
        // than a button. They need 116 + 10 + 188 = 314 units, and the column's 80 extra units
        // bring it to 322. A further entry needs a higher count.
        var right = Column(safe, "RightColumn", false, 2);
        // A group for each column lets SideButtons treat a column as a whole; Build also finds the
        // columns' rectangles through these groups.
        var leftGroup = left.Node.AddComponent<UiGroup>();
        var rightGroup = right.Node.AddComponent<UiGroup>();

        var quests = SideButton(left.Node, "QuestButton", ProgressSprites.Quest, Texts.SideQuests);
        var album = SideButton(left.Node, "AlbumButton", ProgressSprites.Album, Texts.SideAlbum);
        var dig = SideButton(left.Node, "DigButton", ProgressSprites.Pickaxe, Texts.SideDig);
        var daily = SideButton(right.Node, "DailyButton", ProgressSprites.Gift, Texts.SideDaily);

        // the chest: its button and, under it, the countdown plate (one layout child)
        var chestCell = UiRect.Create("ChestCell", right.Node);
        // The extra 72 units of height hold the 68 unit plate and a gap of 4. As one child of the
        // layout, button and plate cannot be pulled apart by the column's spacing.
        chestCell.SizeDelta = new Vector2(SideButtonSize + 12f, SideButtonSize + 72f);
        var chest = SideButton(chestCell.Node, "ChestButton", ProgressSprites.Chest, Texts.SideChest);
        chest.Rect.Place(new Vector2(1f, 1f), new Vector2(SideButtonSize, SideButtonSize), Vector2.Zero, new Vector2(1f, 1f));
        var plate = Box(chestCell.Node, "ChestPlate", HudBuilder.Ink.WithAlpha(0.82f), 18f);
        // The shift of 6 centres the plate under the button: the button covers 12 to 128 of the
        // cell's width and the plate 6 to 134, both with their middle at 70.
        plate.Rect.Place(new Vector2(1f, 0f), new Vector2(SideButtonSize + 12f, 68f), new Vector2(6f, 0f), new Vector2(1f, 0f));
        var chestLabel = Label(plate.Node, "ChestLabel", "", 26f, TitleColor, TextAnchor.MiddleCenter, 3f);
        chestLabel.MinFontSize = 14f;
        chestLabel.LineSpacing = 1f;
        chestLabel.Rect.Stretch(3f);

        // The dots are added last so that they lie over the buttons' pictures and names. The album
        // button has none.
        var questDot = Dot(quests.Node);
        var digDot = Dot(dig.Node);
        var dailyDot = Dot(daily.Node);
        var chestDot = Dot(chest.Node);

        // One component on the safe area's node serves both columns, so it belongs to neither of
        // them.
        return safe.AddComponent<SideButtons>(s =>
        {
            s.leftColumn = leftGroup; s.rightColumn = rightGroup;
            s.questButton = quests; s.questDot = questDot;
            s.albumButton = album;
            s.digButton = dig; s.digDot = digDot;
            s.dailyButton = daily; s.dailyDot = dailyDot;
            s.chestButton = chest; s.chestDot = chestDot; s.chestLabel = chestLabel;
        });
    }

    /// <summary>
    /// The right flag picks the bottom corner and mirrors the offset; the holder stands 24 units
    /// above the rock shop bar. The component goes on the holder, not on the button, so it governs
    /// the button and what hangs on it through the group.
    /// </summary>
    static BoosterButton Booster(Node safe, BoosterKind kind, bool right)
    {
        var holder = UiRect.Create(kind + "Booster", safe);
        holder.Place(new Vector2(right ? 1f : 0f, 0f), new Vector2(BoosterSize, BoosterSize),
            new Vector2(right ? -28f : 28f, RockShopBar.Height + 24f), new Vector2(right ? 1f : 0f, 0f));
        var group = holder.Node.AddComponent<UiGroup>();
        // A kind other than Dynamite gets the golden face, so a further kind needs its own case
        // here.
        var face = kind == BoosterKind.Dynamite ? new Color(0.62f, 0.2f, 0.16f, 0.96f) : new Color(0.6f, 0.42f, 0.1f, 0.96f);
        var b = UiButton.Create("Button", holder.Node, null, face, BoosterSize * 0.5f);
        b.Rect.Stretch();
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = HudBuilder.Ink; img.OutlineWidth = 5f;
        b.Node.AddComponent<ButtonSound>();
        var fill = Image(b.Node, "TimerFill", null, new Color(1f, 0.9f, 0.4f, 0.5f));
        // The fill is inset by 6 units, so its radius shrinks by 6 as well: 68 - 6 = 62, half of
        // its 124 unit width. That keeps it a circle inside the button's edge.
        fill.CornerRadius = BoosterSize * 0.5f - 6f;
        fill.FillMethod = UiFillMethod.Radial360;
        // Starts empty, so no running time is shown before the component sets one.
        fill.FillAmount = 0f;
        fill.Rect.Stretch(6f);
        var icon = Image(b.Node, "Icon", Sprites.Booster(kind), Color.White);
        icon.Rect.Stretch(20f);
        var timer = Label(b.Node, "Timer", "", 36f, Color.White, TextAnchor.MiddleCenter, 4f);
        timer.Wrap = false;
        // Hangs over the button's lower edge: with the pivot at its bottom and a shift of -30, 30
        // of its 44 units lie below the button and 14 on it.
        timer.Rect.Place(new Vector2(0.5f, 0f), new Vector2(150f, 44f), new Vector2(0f, -30f), new Vector2(0.5f, 0f));

        var badge = Box(b.Node, "Count", new Color(0.98f, 0.96f, 0.9f, 1f), 25f, 4f);
        badge.Rect.Place(Vector2.One, new Vector2(54f, 50f), new Vector2(4f, 4f), new Vector2(0.5f, 0.5f));
        var count = Label(badge.Node, "CountLabel", "0", 34f, CardInk, TextAnchor.MiddleCenter, 0f);
        count.Wrap = false;
        count.Rect.Stretch(2f);

        return holder.Node.AddComponent<BoosterButton>(x =>
        {
            x.kind = kind; x.button = b; x.group = group;
            x.countBadge = badge.Node; x.countLabel = count; x.timerLabel = timer; x.timerFill = fill;
        });
    }

    // ---------------------------------------------------------------- panels

    static QuestPanel QuestPanel(Node safe)
    {
        const float rowH = 236f, gap = 22f;
        // Three rows give 150 + 3 × 258 + 110 = 1034, so the body is 902 high. The rows end at 772
        // and the timer takes 804 to 874; raising rowH or gap moves these along.
        var f = MakeFrame(safe, "QuestPanel", Texts.QuestTitle, new Vector2(980f, 150f + QuestRows * (rowH + gap) + 110f));
        var rows = new QuestPanel.Row[QuestRows];
        for (int i = 0; i < QuestRows; i++)
        {
            var row = Box(f.Body.Node, "Quest " + i, InsetColor, 30f);
            Top(row.Rect, 20f + i * (rowH + gap), rowH);
            var description = Label(row.Node, "Description", "", 44f, TextColor, TextAnchor.MiddleLeft, 3f);
            description.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            description.Rect.Pivot = new Vector2(0f, 1f);
            // The right inset of 300 keeps description and bar clear of the claim button, which
            // takes 250 units plus a margin of 24.
            description.Rect.SetOffsets(new Vector2(30f, -120f), new Vector2(-300f, -14f));

            var bar = Box(row.Node, "Bar", new Color(0.05f, 0.03f, 0.02f, 1f), 26f, 4f);
            bar.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            bar.Rect.Pivot = new Vector2(0f, 0f);
            bar.Rect.SetOffsets(new Vector2(30f, 34f), new Vector2(-300f, 86f));
            var fill = Box(bar.Node, "Fill", new Color(0.4f, 0.82f, 0.3f, 1f), 22f);
            // The right anchor is the filled share of the bar; 0.5 is just a starting value. The
            // offsets take 3 units off at both ends, so on the 578 unit bar a half measures 289 -
            // 6 = 283.
            fill.Rect.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1f));
            fill.Rect.SetOffsets(new Vector2(3f, 3f), new Vector2(-3f, -3f));
            var progress = Label(bar.Node, "Progress", "", 34f, Color.White, TextAnchor.MiddleCenter, 3.5f);
            progress.Wrap = false;
            progress.Rect.Stretch(2f);
            // Keeps the numbers readable over the fill, whatever its width.
            progress.Rect.DrawOnTop = true;

            var claim = Button(row.Node, "Claim", "", GoldColor, 40f);
            claim.Rect.Place(new Vector2(1f, 0.5f), new Vector2(250f, 150f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
            var claimLabel = LabelOf(claim);
            // Button made the caption a single line; this lets it break within the 250 × 150 face.
            claimLabel.Wrap = true;
            rows[i] = new QuestPanel.Row { description = description, progressFill = fill, progressLabel = progress, claimButton = claim, claimLabel = claimLabel };
        }
        var timer = Label(f.Body.Node, "Timer", "", 38f, MutedText, TextAnchor.MiddleCenter, 3f);
        Top(timer.Rect, 30f + QuestRows * (rowH + gap), 70f);
        return Finish<QuestPanel>(f, p => { p.rows = rows; p.timerLabel = timer; });
    }

    static DailyPanel DailyPanel(Node safe)
    {
        var f = MakeFrame(safe, "DailyPanel", Texts.DailyTitle, new Vector2(1000f, 1090f), new Color(0.64f, 0.24f, 0.2f, 1f));
        var info = Label(f.Body.Node, "Info", Texts.DailyInfo, 40f, TextColor, TextAnchor.MiddleCenter, 3f);
        Top(info.Rect, 10f, 130f, 10f, 10f);

        var grid = UiRect.Create("Days", f.Body.Node);
        // Two lines of 268 with a gap of 24 make 560, so the grid ends at 720 from the top. The
        // claim button starts at 958 - 170 = 788, which leaves 68 units between them. Four columns
        // need 4 × 204 + 3 × 22 = 882 of the 928 available.
        Top(grid, 160f, 2 * 268f + 24f);
        var layout = grid.Node.AddComponent<UiGridLayout>();
        layout.CellSize = new Vector2(204f, 268f);
        layout.Spacing = new Vector2(22f, 24f);
        layout.Columns = 4;

        var days = new DailyPanel.Day[DailyCards];
        for (int i = 0; i < DailyCards; i++)
        {
            var cell = UiRect.Create("Day " + (i + 1), grid.Node);
            // The glow comes before the card's back so that only its rim shows. The negative inset
            // lets it stand out by 12 units, less than the 22 and 24 between cards, so it does not
            // reach onto a neighbour.
            var glow = Box(cell.Node, "Glow", new Color(1f, 0.8f, 0.22f, 1f), 38f, 4f);
            glow.Rect.Stretch(-12f);
            var back = Box(cell.Node, "Back", Color.White, 28f, 5f);
            back.Rect.Stretch();
            var title = Label(back.Node, "Title", "", 36f, CardInk, TextAnchor.MiddleCenter, 0f);
            title.Wrap = false;
            Top(title.Rect, 10f, 48f, 8f, 8f);
            var icon = Image(back.Node, "Icon", Sprites.Coin, Color.White);
            icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(112f, 112f), new Vector2(0f, 4f), new Vector2(0.5f, 0.5f));
            var amount = Label(back.Node, "Amount", "", 40f, Color.White, TextAnchor.MiddleCenter, 4f);
            amount.Wrap = false;
            amount.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            amount.Rect.Pivot = new Vector2(0.5f, 0f);
            amount.Rect.SetOffsets(new Vector2(8f, 10f), new Vector2(-8f, 62f));
            var check = Image(back.Node, "Check", ProgressSprites.Check, Color.White);
            check.Rect.Place(Vector2.One, new Vector2(70f, 70f), new Vector2(26f, 26f), new Vector2(1f, 1f));
            check.Rect.DrawOnTop = true;
            // Check and glow start hidden. Their nodes are stored in the Day below, so the panel
            // can switch them on without searching for inactive nodes.
            check.Node.SetActive(false);
            glow.Node.SetActive(false);
            days[i] = new DailyPanel.Day { back = back, title = title, icon = icon, amount = amount, check = check.Node, glow = glow.Node };
        }
        var claim = Button(f.Body.Node, "Claim", Texts.Collect, GoldColor, 54f);
        claim.Rect.Place(new Vector2(0.5f, 0f), new Vector2(560f, 140f), new Vector2(0f, 30f), new Vector2(0.5f, 0f));
        return Finish<DailyPanel>(f, p =>
        {
            p.days = days; p.claimButton = claim; p.claimLabel = LabelOf(claim);
            // The cards are built with a coin picture; these three sprites let the panel change it
            // by kind of reward.
            p.coinSprite = Sprites.Coin; p.dynamiteSprite = Sprites.Dynamite; p.goldRushSprite = Sprites.GoldRush;
        });
    }

    static OfflinePanel OfflinePanel(Node safe)
    {
        var f = MakeFrame(safe, "OfflinePanel", Texts.OfflineTitle, new Vector2(940f, 900f), new Color(0.24f, 0.44f, 0.64f, 1f));
        var body = Label(f.Body.Node, "Body", "", 44f, TextColor, TextAnchor.MiddleCenter, 3f);
        Top(body.Rect, 20f, 150f, 20f, 20f);

        var plate = Box(f.Body.Node, "AmountPlate", InsetColor, 40f);
        Top(plate.Rect, 200f, 210f, 60f, 60f);
        var coin = Image(plate.Node, "Coin", Sprites.Coin, Color.White);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(150f, 150f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var amount = Label(plate.Node, "Amount", "", 110f, HudBuilder.GainColor, TextAnchor.MiddleCenter, 6f);
        amount.Wrap = false;
        amount.ShadowColor = HudBuilder.Ink.WithAlpha(0.6f);
        amount.ShadowOffset = new Vector2(0f, -6f);
        amount.Rect.Stretch();
        // The left inset of 200 keeps the amount off the coin, which ends at 40 + 150 = 190. The
        // large font shrinks on its single line when the number is long.
        amount.Rect.SetOffsets(new Vector2(200f, 10f), new Vector2(-30f, -10f));

        var collect = Button(f.Body.Node, "Collect", Texts.Collect, HudBuilder.BuyColor, 50f);
        collect.Rect.Place(new Vector2(0f, 0f), new Vector2(380f, 140f), new Vector2(20f, 30f), new Vector2(0f, 0f));
        var twice = Button(f.Body.Node, "Double", Texts.CollectDouble, GoldColor, 50f);
        // The two buttons share the body's 868 units: 380 and 420 plus margins of 20 leave a gap
        // of 28. Widening either one soon makes them touch.
        twice.Rect.Place(new Vector2(1f, 0f), new Vector2(420f, 140f), new Vector2(-20f, 30f), new Vector2(1f, 0f));
        var ad = Box(twice.Node, "AdTag", HudBuilder.Ink, 18f);
        ad.Rect.Place(new Vector2(1f, 1f), new Vector2(124f, 46f), new Vector2(14f, 18f), new Vector2(1f, 1f));
        // The tag sticks out of the button's top right corner, so it is raised above the pieces
        // around it.
        ad.Rect.DrawOnTop = true;
        var adText = Label(ad.Node, "AdLabel", Texts.AdTag, 30f, TitleColor, TextAnchor.MiddleCenter, 0f);
        adText.Wrap = false;
        adText.Rect.Stretch(2f);

        return Finish<OfflinePanel>(f, p =>
        {
            p.bodyLabel = body; p.amountLabel = amount;
            p.collectButton = collect; p.doubleButton = twice;
            p.coinPoint = coin.Rect;
        });
    }

    static PrestigePanel PrestigePanel(Node safe)
    {
        var f = MakeFrame(safe, "PrestigePanel", Texts.DigTitle, new Vector2(1000f, 1560f), new Color(0.2f, 0.4f, 0.62f, 1f));
        var b = f.Body.Node;
        var info = Label(b, "Info", Texts.DigInfo, 38f, MutedText, TextAnchor.MiddleCenter, 3f);
        Top(info.Rect, 12f, 120f, 10f, 10f);

        var plate = Box(b, "CorePlate", InsetColor, 36f);
        // Positions on this panel are fixed numbers that build on each other: the plate ends at
        // 450, the dig button spans 474 to 620, the heading 640 to 696, and the list starts at
        // 706. Making one of them taller means moving those below it.
        Top(plate.Rect, 150f, 300f, 0f, 0f);
        var core = Image(plate.Node, "Core", Sprites.Core, Color.White);
        core.Rect.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(30f, -20f), new Vector2(0f, 1f));
        var cores = Label(plate.Node, "Cores", "", 48f, TextColor, TextAnchor.MiddleLeft, 4f);
        cores.Wrap = false;
        // The left inset of 170 starts the text past the core's picture, which ends at 30 + 120 =
        // 150.
        Top(cores.Rect, 20f, 60f, 170f, 24f);
        var pending = Label(plate.Node, "Pending", "", 66f, CoreColor, TextAnchor.MiddleLeft, 5f);
        pending.Wrap = false;
        Top(pending.Rect, 78f, 70f, 170f, 24f);
        var next = Label(plate.Node, "Next", "", 36f, TitleColor, TextAnchor.MiddleCenter, 3f);
        Top(next.Rect, 168f, 116f, 24f, 24f);

        var dig = Button(b, "Dig", Texts.DigButton, new Color(0.9f, 0.46f, 0.14f, 1f), 52f);
        dig.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        dig.Rect.Pivot = new Vector2(0.5f, 1f);
        dig.Rect.SetOffsets(new Vector2(90f, -620f), new Vector2(-90f, -474f));
        var digLabel = LabelOf(dig);
        digLabel.Wrap = true;

        // Upper case follows the rules of the chosen language; in Turkish, for example, "i"
        // becomes a dotted capital. The heading names the same category the list below is limited
        // to, so change both together.
        var heading = Label(b, "Heading", Texts.Category(UpgradeList.CoreCategory).ToUpper(Lang.Culture), 40f, TitleColor, TextAnchor.MiddleCenter, 3f);
        heading.Wrap = false;
        Top(heading.Rect, 640f, 56f);

        var scroll = UiScrollList.Create("Upgrades", b, 14f, 8f);
        scroll.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        scroll.Rect.SetOffsets(new Vector2(0f, 0f), new Vector2(0f, -706f));
        var content = scroll.Content;

        // The template sits in the list's content as a hidden row, and the list receives it by
        // reference. It must exist before the list is set up.
        var template = CoreRowTemplate(content.Node);
        var list = scroll.Node.AddComponent<UpgradeList>(l =>
        {
            l.content = content;
            l.rowTemplate = template;
            l.onlyCategory = UpgradeList.CoreCategory;
        });
        return Finish<PrestigePanel>(f, p =>
        {
            p.coresLabel = cores; p.pendingLabel = pending; p.nextLabel = next;
            p.digButton = dig; p.digLabel = digLabel; p.list = list;
        });
    }

    /// <summary>The row of a core upgrade: an inset plate like the cores' own, its icon bare, the price in cores.</summary>
    static UpgradeRowView CoreRowTemplate(Node content)
    {
        // Builds one complete row with a coin and a core sprite at hand, since the row view takes
        // both. The texts are empty and are filled for a particular upgrade elsewhere.
        var row = Box(content, "RowTemplate", InsetColor, 28f);
        row.Rect.SizeDelta = new Vector2(900f, 170f);
        var icon = Image(row.Node, "Icon", Sprites.Core, Color.White);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var name = Label(row.Node, "Name", "", 40f, TextColor, TextAnchor.MiddleLeft, 3f);
        name.Wrap = false;
        name.Rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        // Name and info split the row at half its height. Their right inset of 290 leaves room for
        // the buy button's 240 units and its margin of 20.
        name.Rect.SetOffsets(new Vector2(140f, 0f), new Vector2(-290f, -14f));
        var info = Label(row.Node, "Info", "", 32f, MutedText, TextAnchor.MiddleLeft, 2.5f);
        info.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        info.Rect.SetOffsets(new Vector2(140f, 10f), new Vector2(-290f, 0f));
        var buy = Button(row.Node, "Buy", "", HudBuilder.BuyColor, 44f);
        buy.Rect.Place(new Vector2(1f, 0.5f), new Vector2(240f, 120f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        var cost = LabelOf(buy);
        // Replaces the even inset from Button, so the price is centred in the space to the right
        // and not across the currency picture.
        cost.Rect.SetOffsets(new Vector2(72f, 8f), new Vector2(-10f, -8f));
        var currency = Image(buy.Node, "Currency", Sprites.Core, Color.White);
        currency.Rect.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        var view = row.Node.AddComponent<UpgradeRowView>(r =>
        {
            r.nameLabel = name; r.infoLabel = info; r.costLabel = cost;
            r.buyButton = buy; r.icon = icon; r.currencyIcon = currency;
            r.coinSprite = Sprites.Coin; r.coreSprite = Sprites.Core;
        });
        // Switched off last: LabelOf above has to find the price label while the row is still
        // active.
        row.Node.SetActive(false);
        return view;
    }

    static AlbumPanel AlbumPanel(Node safe, GameConfig config)
    {
        var f = MakeFrame(safe, "AlbumPanel", Texts.AlbumTitle, new Vector2(1000f, 1560f), new Color(0.24f, 0.36f, 0.7f, 1f));
        var status = Label(f.Body.Node, "Status", "", 40f, TitleColor, TextAnchor.MiddleCenter, 3f);
        Top(status.Rect, 10f, 120f, 10f, 10f);

        var scroll = UiScrollList.Create("Cards", f.Body.Node, 0f, 0f);
        scroll.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        scroll.Rect.SetOffsets(Vector2.Zero, new Vector2(0f, -146f));
        var content = scroll.Content;
        // the grid takes the content's place
        var vertical = content.Node.GetComponent<UiVerticalLayout>();
        // Two layouts on one node would both position the cards, so the scroll list's own is
        // disabled before the grid is added. The check covers a content node without such a
        // layout.
        if (vertical != null) vertical.Enabled = false;
        var grid = content.Node.AddComponent<UiGridLayout>();
        // Four cards take 4 × 210 + 3 × 18 = 894 of the body's 928 units; a fifth column would not
        // fit at this size.
        grid.CellSize = new Vector2(210f, 262f);
        grid.Spacing = new Vector2(18f, 18f);
        grid.Columns = 4;
        grid.Padding = new UiPadding(0f, 0f, 8f, 16f);
        // Lets the content grow with the number of cards, which the scroll list needs to know how
        // far it can move.
        grid.FitHeight = true;

        var card = Box(content.Node, "CardTemplate", InsetColor, 26f, 4f);
        var pic = Image(card.Node, "Icon", null, Color.White);
        // Image left this off because there is no sprite yet. Without it, a sprite set later would
        // be stretched to the 140 unit square.
        pic.PreserveAspect = true;
        pic.Rect.Place(new Vector2(0.5f, 1f), new Vector2(140f, 140f), new Vector2(0f, -12f), new Vector2(0.5f, 1f));
        var name = Label(card.Node, "Name", "", 32f, TextColor, TextAnchor.MiddleCenter, 3f);
        name.Wrap = false;
        name.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        name.Rect.Pivot = new Vector2(0.5f, 0f);
        name.Rect.SetOffsets(new Vector2(8f, 52f), new Vector2(-8f, 100f));
        var value = Label(card.Node, "Value", "", 32f, HudBuilder.IncomeColor, TextAnchor.MiddleCenter, 3f);
        value.Wrap = false;
        value.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        value.Rect.Pivot = new Vector2(0.5f, 0f);
        value.Rect.SetOffsets(new Vector2(8f, 10f), new Vector2(-8f, 52f));
        var template = card.Node.AddComponent<AlbumCard>(c => { c.icon = pic; c.nameLabel = name; c.valueLabel = value; });
        card.Node.SetActive(false);

        // The panel's grid field receives the content's rectangle, under which the cards belong,
        // not the grid layout component.
        return Finish<AlbumPanel>(f, p => { p.statusLabel = status; p.grid = content; p.cardTemplate = template; });
    }

    static SettingsPanel SettingsPanel(Node safe, UiButton openButton)
    {
        const float rowH = 150f, gap = 20f;
        const float keysH = 230f;
        // Five rows and the keys box give 170 + 5 × 170 + 230 + 40 = 1290, so the body is 1158
        // high. The 5 counts the four rows made by Row and the one from SaveRow; it appears again
        // where the keys box is placed, and both must change when a row is added.
        var f = MakeFrame(safe, "SettingsPanel", Texts.SettingsTitle, new Vector2(900f, 170f + 5 * (rowH + gap) + keysH + 40f));
        // Adds row i to the frame and returns its button. The index fixes the position: row 0
        // starts at 30, row 3 at 540. Indices must be distinct, or rows would cover each other.
        UiButton Row(int i, Sprite icon, string text, bool isSwitch)
        {
            var row = Box(f.Body.Node, "Row " + i, InsetColor, 30f);
            Top(row.Rect, 30f + i * (rowH + gap), rowH);
            var pic = Image(row.Node, "Icon", icon, Color.White);
            pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
            var label = Label(row.Node, "Name", text, 46f, TextColor, TextAnchor.MiddleLeft, 3f);
            label.Wrap = false;
            label.Rect.Stretch();
            // The text starts past the picture, which ends at 124, and stops 300 units short of
            // the right edge, since the wider of the two buttons needs 260 + 24 = 284.
            label.Rect.SetOffsets(new Vector2(150f, 0f), new Vector2(-300f, 0f));
            UiButton b;
            if (isSwitch)
            {
                // Made without Button because the switch's look is a sprite, which should get
                // neither the dark edge nor a tint. It is built showing "on", whatever the stored
                // setting; the panel receives both sprites to change that.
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
                b = Button(row.Node, "Language", Texts.LanguageName, new Color(0.3f, 0.52f, 0.8f, 1f), 40f);
                b.Rect.Place(new Vector2(1f, 0.5f), new Vector2(260f, 110f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
            }
            return b;
        }
        var music = Row(0, ProgressSprites.Note, Texts.SettingMusic, true);
        var sound = Row(1, ProgressSprites.Speaker, Texts.SettingSound, true);
        var haptics = Row(2, ProgressSprites.Buzz, Texts.SettingHaptics, true);
        var language = Row(3, ProgressSprites.Globe, Texts.SettingLanguage, false);
        // Index 4 continues after the four rows above, with the same height and gap passed in, so
        // the save row lines up with them.
        var (copy, paste) = SaveRow(f.Body.Node, 4, rowH, gap);
        // the desktop's keys, under the switches and the save row
        var keys = Box(f.Body.Node, "Keys", InsetColor, 30f);
        // Starts at 30 + 5 × 170 = 880, where a sixth row would be, and ends at 1110, 48 units
        // above the body's lower edge.
        Top(keys.Rect, 30f + 5 * (rowH + gap), keysH);
        var keysTitle = Label(keys.Node, "Title", Texts.SettingKeys, 40f, TextColor, TextAnchor.UpperCenter, 3f);
        keysTitle.Wrap = false;
        keysTitle.Rect.Stretch();
        keysTitle.Rect.SetOffsets(new Vector2(20f, 12f), new Vector2(-20f, -12f));
        var keysList = Label(keys.Node, "List", Texts.KeysList, 30f, TextColor, TextAnchor.MiddleCenter, 2f);
        keysList.Wrap = true;
        keysList.AutoSize = true;
        keysList.Rect.Stretch();
        // The top inset of 62 keeps the list below the title, which is drawn at the top of the
        // same box.
        keysList.Rect.SetOffsets(new Vector2(20f, 14f), new Vector2(-20f, -62f));
        return Finish<SettingsPanel>(f, p =>
        {
            p.copyButton = copy; p.pasteButton = paste;
            // This button lies on the HUD's canvas, outside the panel's own nodes, so the panel
            // cannot find it among its children and has to be given it.
            p.openButton = openButton;
            p.musicButton = music; p.soundButton = sound; p.hapticsButton = haptics; p.languageButton = language;
            p.onSprite = ProgressSprites.SwitchOn; p.offSprite = ProgressSprites.SwitchOff;
        });
    }
}
