/*
 * Creates the node trees of the four mine panels in code and connects them to the controller.
 * Build makes the canvas and its safe-area root, fills in missing icons, then runs one builder per
 * panel. Each builder calls Shell for the backdrop, window, title and close button, fills the
 * window through the small placing helpers, and adds the panel component to the root, where Wire
 * hands over the shell's parts. Rows are built once as hidden templates and given to the
 * components that list them. Heights are mostly measured down from the window's top edge, so they
 * are negative.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Builds the slot, machine, upgrade and mascot panels of the mine on their own canvas over the HUD: a dimmed
/// backdrop that closes them, a rounded dark-warm window that pops, a title band with a round close button, cards
/// for the rows and green buy buttons that grey out while the player cannot pay. Laid out for the 1080 × 1920
/// reference canvas inside the safe area, so they read the same from 540 × 960 to 1080 × 1920 and wider.
/// </summary>
public static class MinePanels
{
    /// <summary>
    /// These names map palette roles to their use here: Light is the theme's Text, Gold its Title
    /// and Red its Close, so a change of theme colour reaches all four panels.
    /// </summary>
    public static readonly Color Window = PanelTheme.Window;
    public static readonly Color Band = PanelTheme.Band;
    public static readonly Color Card = PanelTheme.Card;
    public static readonly Color Tile = PanelTheme.Tile;
    public static readonly Color Light = PanelTheme.Text;
    public static readonly Color Soft = PanelTheme.Muted;
    public static readonly Color Gold = PanelTheme.Title;
    public static readonly Color Red = PanelTheme.Close;
    public static readonly Color Blue = new(0.26f, 0.53f, 0.86f, 1f);
    public static readonly Color Ink = HudBuilder.Ink;
    public static readonly Color Buy = HudBuilder.BuyColor;

    /// <summary>
    /// ListTop counts down from the window's top and ListBottom up from its bottom. The slot
    /// panel's growing height is worked out from these values, so the row template, the list and
    /// that formula must keep using the same ones.
    /// </summary>
    public const float WindowWidth = 980f, Radius = 52f, RowHeight = 170f, RowSpacing = 18f, ListTop = -315f, ListBottom = 40f, ListPadding = 20f, SlotWindowMax = 1560f;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed class Parts
    {
        public Canvas Canvas;
        public SlotPanel Slot;
        public MachinePanel Machine;
        public UpgradePanel Upgrade;
        public MascotPanel Mascot;
    }

    /// <summary>Builds the four panels, hands them to the controller and points the HUD's upgrade button at the upgrade panel.</summary>
    public static Parts Build(GameManager gm)
    {
        var canvas = HudBuilder.CreateCanvas("PanelCanvas", 20);
        var safe = UiRect.Create("SafeArea", canvas.Node);
        safe.Stretch();
        safe.Node.AddComponent<SafeArea>();
        // Without a controller or a config the icons are left as they are and the panels are still
        // built.
        if (gm?.Config != null) DressIcons(gm.Config);

        var parts = new Parts { Canvas = canvas };
        parts.Slot = BuildSlotPanel(safe.Node);
        // The slot panel has to exist before this call, because the machine panel stores a
        // reference to it.
        parts.Machine = BuildMachinePanel(safe.Node, parts.Slot);
        parts.Upgrade = BuildUpgradePanel(safe.Node);
        parts.Mascot = BuildMascotPanel(safe.Node);
        // With a null controller the caller gets the finished panels in Parts, but nothing outside
        // them is connected.
        if (gm != null)
        {
            gm.slotPanel = parts.Slot;
            gm.machinePanel = parts.Machine;
            gm.upgradePanel = parts.Upgrade;
            gm.mascotPanel = parts.Mascot;
            // The mascot is looked up on each call rather than captured, so one that appears or is
            // replaced after building is followed. With none, or one no longer alive, the progress
            // reads 0.
            parts.Mascot.progress = () => gm.Mascot != null && gm.Mascot.Alive ? gm.Mascot.Progress : 0f;
            // The HUD must already be set on the controller at this point, or its upgrade button
            // gets no panel from here.
            if (gm.hud != null) gm.hud.upgradePanel = parts.Upgrade;
        }
        return parts;
    }

    /// <summary>Gives every machine kind and upgrade without a picture one of the game's drawn icons, by its kind.</summary>
    public static void DressIcons(GameConfig config)
    {
        // Icons are written into the config's own objects. Only null icons are filled, so an
        // authored picture stays and a second call does not replace what the first one set.
        var kinds = config.machines;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i] != null && kinds[i].icon == null) kinds[i].icon = MachineIcons.For(kinds[i]);

        var list = config.upgrades;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (u == null || u.icon != null) continue;
            // A kind not listed falls through to the core icon, so a new upgrade kind still gets a
            // picture instead of throwing. TapPower and MascotReach share the rock.
            u.icon = u.kind switch
            {
                UpgradeKind.TapPower => Sprites.Rock,
                UpgradeKind.CritChance => Sprites.Sparkle,
                UpgradeKind.MoneyMultiplier => Sprites.Coin,
                UpgradeKind.Luck => Sprites.Star,
                UpgradeKind.BeltSpeed => Sprites.ArrowUp,
                UpgradeKind.MascotHire => Sprites.Hand,
                UpgradeKind.MascotSpeed => Sprites.GoldRush,
                UpgradeKind.MascotReach => Sprites.Rock,
                UpgradeKind.CoreStarter => Sprites.Dynamite,
                _ => Sprites.Core,
            };
        }
    }

    // ---------------------------------------------------------------- the four panels

    static SlotPanel BuildSlotPanel(Node root)
    {
        // The maximum is only the height the window is built with; the three sizes passed to the
        // panel below describe how it follows the number of rows.
        var shell = Shell(root, "SlotPanel", SlotWindowMax);
        var title = shell.Title;
        var body = Label(shell.Window.Node, "Body", 36f, Light, TextAnchor.MiddleCenter);
        // The body takes 140 units under the title band and ends 15 above the list, which starts
        // at -315. It may wrap, with 24 as its smallest font size.
        Span(body.Rect, 50f, 50f, -160f, -300f);
        body.MinFontSize = 24f;

        var list = ScrollArea(shell.Window.Node, ListTop, ListBottom);
        // The template hangs under the window and not in the list's content, so it takes no place
        // among the rows.
        var row = OptionRow(shell.Window.Node);

        return shell.Root.Node.AddComponent<SlotPanel>(p =>
        {
            Wire(p, shell);
            p.titleLabel = title;
            p.bodyLabel = body;
            p.list = list;
            p.template = row;
            p.lockIcon = Sprites.Lock;
            // the window grows with its rows: header, body and list padding, then one step per row
            p.windowBase = -ListTop + ListBottom + 2f * ListPadding - RowSpacing;
            // A step is 170 + 18 = 188 and the base 315 + 40 + 40 - 18 = 377; one spacing is taken
            // off because n rows have n - 1 gaps. Three rows need 377 + 564 = 941. Six need 1505,
            // and a seventh would pass the maximum of 1560.
            p.rowStep = RowHeight + RowSpacing;
            p.windowMax = SlotWindowMax;
        });
    }

    static MachinePanel BuildMachinePanel(Node root, SlotPanel slotPanel)
    {
        // The height fits the fixed layout below: the lowest buttons end at 1210, which leaves a
        // margin of 50. Content added further down needs a taller window.
        var shell = Shell(root, "MachinePanel", 1260f);
        var w = shell.Window.Node;

        // picture tile and the level with its stars
        var tile = Image(w, "SwatchTile", Tile, 40f);
        // The tile covers 40 to 280 across and 170 to 410 down. The level and description start at
        // 310, and the description ends level with the tile's bottom.
        Pin(tile.Rect, new Vector2(40f, -170f), new Vector2(240f, 240f));
        Gloss(tile.Node, 22f);
        // Made after the gloss, so the picture is the later sibling and lies over the highlight.
        var swatch = Image(tile.Node, "Swatch", Color.White, 32f);
        swatch.Rect.Stretch(22f);
        swatch.RaycastTarget = false;

        var level = Label(w, "Level", 56f, Gold, TextAnchor.MiddleLeft);
        Span(level.Rect, 310f, 300f, -170f, -250f);
        level.Wrap = false;
        // The number of star images follows MachineData.MaxStars, and the array order is left to
        // right.
        var stars = new UiImage[MachineData.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            var s = Image(w, "Star " + i, Color.White, 0f);
            s.Sprite = Sprites.Star;
            s.PreserveAspect = true;
            s.RaycastTarget = false;
            // The first star starts at 980 - 290 = 690, ten units after the level label ends at
            // 680; each next one is 52 further right, edge to edge. A higher star maximum would
            // run towards the window's right edge.
            Pin(s.Rect, new Vector2(WindowWidth - 290f + i * 52f, -186f), new Vector2(52f, 52f));
            stars[i] = s;
        }
        var description = Label(w, "Description", 34f, Light, TextAnchor.UpperLeft);
        Span(description.Rect, 310f, 40f, -262f, -410f);
        description.MinFontSize = 22f;

        // what goes in and what comes out
        var flow = Image(w, "Flow", Card, 30f);
        // This card is 980 - 80 = 900 wide and 100 high. Its children are placed relative to the
        // card, not to the window.
        Span(flow.Rect, 40f, 40f, -430f, -530f);
        flow.OutlineColor = Ink; flow.OutlineWidth = 3f; flow.RaycastTarget = false;
        var flowIn = Image(flow.Node, "InIcon", Color.White, 0f);
        Pin(flowIn.Rect, new Vector2(20f, -20f), new Vector2(60f, 60f));
        flowIn.PreserveAspect = true; flowIn.RaycastTarget = false;
        var inLabel = Label(flow.Node, "In", 36f, Light, TextAnchor.MiddleCenter);
        Span(inLabel.Rect, 86f, 520f, -10f, -90f);
        inLabel.Wrap = false;
        var arrow = Image(flow.Node, "Arrow", Gold, 0f);
        arrow.Sprite = Sprites.ArrowUp; arrow.PreserveAspect = true; arrow.RaycastTarget = false;
        arrow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(62f, 62f), Vector2.Zero);
        // The sprite points up; a quarter turn clockwise makes it point from the input side to the
        // output side.
        arrow.Node.LocalRotation = Quat.Euler(0f, 0f, -90f);
        var flowOut = Image(flow.Node, "OutIcon", Color.White, 0f);
        // Window width less the card's two 40 insets, less 80, gives 820. The 60-wide icon then
        // ends 20 before the card's right edge, mirroring the input icon.
        Pin(flowOut.Rect, new Vector2(WindowWidth - 80f - 80f, -20f), new Vector2(60f, 60f));
        flowOut.PreserveAspect = true; flowOut.RaycastTarget = false;
        var outLabel = Label(flow.Node, "Out", 36f, Light, TextAnchor.MiddleCenter);
        // Mirrors the input label: that one covers 86 to 380 and this one 520 to 814, which leaves
        // the centred 62-wide arrow 39 units free on each side.
        Span(outLabel.Rect, 520f, 86f, -10f, -90f);
        outLabel.Wrap = false;

        // the power now and next, the next milestone
        var statCard = Image(w, "StatCard", Card, 30f);
        Span(statCard.Rect, 40f, 40f, -550f, -670f);
        statCard.OutlineColor = Ink; statCard.OutlineWidth = 3f; statCard.RaycastTarget = false;
        var stat = Label(statCard.Node, "Stat", 46f, Color.White, TextAnchor.MiddleCenter);
        stat.Rect.Stretch(16f);
        stat.Wrap = false;
        var tier = Label(w, "Tier", 34f, Soft, TextAnchor.MiddleCenter);
        // At 160 units high this label has room for several lines, so unlike the stat above it is
        // not held to one.
        Span(tier.Rect, 50f, 50f, -685f, -845f);
        tier.MinFontSize = 22f;

        // upgrade, replace and remove
        var up = Button(w, "Upgrade", Buy, 40f);
        Span(up.Rect, 60f, 60f, -870f, -1030f);
        var upCoin = Image(up.Node, "Coin", Color.White, 0f);
        upCoin.Sprite = Sprites.Coin; upCoin.PreserveAspect = true; upCoin.RaycastTarget = false;
        // The coin ends at 40 + 96 = 136, and the label's left offset of 140 keeps the price clear
        // of it.
        upCoin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var upLabel = Label(up.Node, "Label", 58f, Color.White, TextAnchor.MiddleCenter);
        upLabel.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        upLabel.Rect.SetOffsets(new Vector2(140f, 10f), new Vector2(-40f, -10f));
        upLabel.Wrap = false; upLabel.OutlineWidth = 5f;

        var replace = Button(w, "Replace", Blue, 34f);
        // The two lower buttons split the row at the window's middle, each 15 short of it. This
        // one covers 60 to 475 and Remove 505 to 920.
        Span(replace.Rect, 60f, WindowWidth / 2f + 15f, -1070f, -1210f);
        var replaceLabel = Label(replace.Node, "Label", 44f, Color.White, TextAnchor.MiddleCenter);
        replaceLabel.Rect.Stretch(14f);
        replaceLabel.Wrap = false; replaceLabel.OutlineWidth = 4f;
        replaceLabel.Text = Texts.ReplaceButton;
        var remove = Button(w, "Remove", Red, 34f);
        Span(remove.Rect, WindowWidth / 2f + 15f, 60f, -1070f, -1210f);
        // This label gets no text here, so it is handed to the panel component to fill. The
        // Replace label has its fixed text set above and is not handed over.
        var removeLabel = Label(remove.Node, "Label", 44f, Color.White, TextAnchor.MiddleCenter);
        removeLabel.Rect.Stretch(14f);
        removeLabel.Wrap = false; removeLabel.OutlineWidth = 4f;

        return shell.Root.Node.AddComponent<MachinePanel>(p =>
        {
            Wire(p, shell);
            p.titleLabel = shell.Title;
            p.descriptionLabel = description;
            p.levelLabel = level;
            p.statLabel = stat;
            p.tierLabel = tier;
            p.swatch = swatch;
            p.swatchBack = tile;
            p.swatchBackColor = Tile;
            p.starIcons = stars;
            p.upgradeButton = up;
            p.upgradeCostLabel = upLabel;
            p.upgradeCoin = upCoin;
            p.replaceButton = replace;
            p.removeButton = remove;
            p.removeLabel = removeLabel;
            p.flowIn = flowIn;
            p.flowOut = flowOut;
            p.flowInLabel = inLabel;
            p.flowOutLabel = outLabel;
            p.slotPanel = slotPanel;
        });
    }

    static UpgradePanel BuildUpgradePanel(Node root)
    {
        var shell = Shell(root, "UpgradePanel", 1560f);
        shell.Title.Text = Texts.UpgradesTitle;
        // The list starts 14 units under the title band, which ends at -146, and takes the rest of
        // the window down to 40 above its bottom.
        var list = UpgradeListIn(shell.Window.Node, -160f, 40f, "");
        return shell.Root.Node.AddComponent<UpgradePanel>(p =>
        {
            Wire(p, shell);
            p.list = list;
        });
    }

    static MascotPanel BuildMascotPanel(Node root)
    {
        var shell = Shell(root, "MascotPanel", 1160f);
        shell.Title.Text = Texts.MascotTitle;
        var w = shell.Window.Node;

        var card = Image(w, "StatusCard", Card, 30f);
        Span(card.Rect, 40f, 40f, -165f, -345f);
        card.OutlineColor = Ink; card.OutlineWidth = 3f; card.RaycastTarget = false;
        var face = Image(card.Node, "Miner", Color.White, 0f);
        face.Sprite = Sprites.Hand; face.PreserveAspect = true; face.RaycastTarget = false;
        // The picture is centred in the 180-high card with 30 above and below. It ends at 144
        // across, 20 before the status text.
        Pin(face.Rect, new Vector2(24f, -30f), new Vector2(120f, 120f));
        var status = Label(card.Node, "Status", 34f, Light, TextAnchor.MiddleLeft);
        status.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        status.Rect.SetOffsets(new Vector2(164f, 14f), new Vector2(-24f, -14f));
        status.MinFontSize = 22f;

        var next = Label(w, "NextLabel", 32f, Soft, TextAnchor.MiddleLeft);
        Span(next.Rect, 50f, 50f, -360f, -410f);
        next.Wrap = false;
        next.Text = Texts.MascotNext;
        var track = Image(w, "ProgressTrack", Tile, 26f);
        // The track is 880 wide and 52 high, so its corner radius of 26 makes fully round ends.
        Span(track.Rect, 50f, 50f, -416f, -468f);
        track.OutlineColor = Ink; track.OutlineWidth = 3f; track.RaycastTarget = false;
        var fill = Image(track.Node, "Fill", Gold, 26f);
        fill.RaycastTarget = false;
        // With zero offsets the bar's width comes from its anchors alone, as a share of the track:
        // 0.05 of 880 is 44 units. The call below then sets it to the zero value until the panel
        // reports progress.
        fill.Rect.SetAnchors(Vector2.Zero, new Vector2(0.05f, 1f));
        fill.Rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        UiBar.Set(fill, 0f);

        // Uses the same list builder as the upgrade panel, limited to the mascot category and
        // starting 22 units below the track.
        var list = UpgradeListIn(w, -490f, 40f, UpgradeList.MascotCategory);
        return shell.Root.Node.AddComponent<MascotPanel>(p =>
        {
            Wire(p, shell);
            p.list = list;
            p.statusLabel = status;
            p.progressFill = fill;
        });
    }

    // ---------------------------------------------------------------- rows

    /// <summary>The hidden slot-panel row: card, picture tile, title, detail and the buy button with its price.</summary>
    static SlotOption OptionRow(Node parent)
    {
        var card = Image(parent, "OptionTemplate", Card, 34f);
        card.OutlineColor = Ink; card.OutlineWidth = 4f; card.RaycastTarget = false;
        card.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        card.Rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors stretch across the parent's top edge, so a width delta of 0 takes the
        // parent's full width while the height stays fixed. The row height must match the step
        // used to size the slot window.
        card.Rect.SizeDelta = new Vector2(0f, RowHeight);

        var tile = Image(card.Node, "Tile", Tile, 30f);
        tile.RaycastTarget = false;
        tile.Rect.Place(new Vector2(0f, 0.5f), new Vector2(136f, 136f), new Vector2(18f, 0f), new Vector2(0f, 0.5f));
        Gloss(tile.Node, 16f);
        var swatch = Image(tile.Node, "Swatch", Color.White, 24f);
        swatch.Rect.Stretch(14f);
        swatch.RaycastTarget = false;

        var title = Label(card.Node, "Title", 42f, Color.White, TextAnchor.MiddleLeft);
        title.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // The text column sits between tile and button with 18 free on both sides: the tile ends
        // at 18 + 136 = 154, and the button with its margin takes 244 + 18 = 262 from the right.
        // Changing either size means changing these offsets.
        title.Rect.SetOffsets(new Vector2(172f, -70f), new Vector2(-280f, -14f));
        title.Wrap = false; title.MinFontSize = 26f;
        var detail = Label(card.Node, "Detail", 29f, Soft, TextAnchor.UpperLeft);
        detail.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        detail.Rect.SetOffsets(new Vector2(172f, 12f), new Vector2(-280f, -74f));
        // The small detail text is drawn without outline and shadow, which the label helper would
        // otherwise give it.
        detail.MinFontSize = 18f; detail.OutlineColor = Color.Clear; detail.ShadowColor = Color.Clear;

        var button = Button(card.Node, "Buy", Buy, 30f, false);
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(244f, 112f), new Vector2(-18f, 0f), new Vector2(1f, 0.5f));
        // The image on the button's own node is its face; the option gets it together with a green
        // and a red so that it can recolour the button.
        var face = button.GetComponent<UiImage>();
        var coin = Image(button.Node, "Coin", Color.White, 0f);
        coin.Sprite = Sprites.Coin; coin.PreserveAspect = true; coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        var price = Label(button.Node, "Price", 46f, Color.White, TextAnchor.MiddleCenter);
        price.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        price.Rect.SetOffsets(new Vector2(86f, 8f), new Vector2(-12f, -8f));
        price.Wrap = false; price.OutlineWidth = 4f;
        // A second label on the same button, for an option that has no price. It starts hidden, so
        // a fresh row shows the coin and price; the option component holds both sets to switch
        // between them.
        var none = Label(button.Node, "NoPrice", 40f, Color.White, TextAnchor.MiddleCenter);
        none.Rect.Stretch(12f);
        none.Wrap = false; none.OutlineWidth = 4f;
        none.Text = Texts.Remove;
        none.Node.SetActive(false);

        var option = card.Node.AddComponent<SlotOption>(o =>
        {
            o.button = button;
            o.swatch = swatch;
            o.swatchBack = tile;
            o.swatchBackColor = Tile;
            o.titleLabel = title;
            o.detailLabel = detail;
            o.priceLabel = price;
            o.priceIcon = coin;
            o.noPriceLabel = none;
            o.buttonFace = face;
            o.buyColor = Buy;
            o.noPriceColor = Red;
        });
        // Hidden only once everything is wired. A copy of a hidden node starts hidden too, so
        // whoever copies the template has to show the copy.
        card.Node.SetActive(false);
        return option;
    }

    /// <summary>A scrolling upgrade list filling the window between two heights, with its heading and row templates.</summary>
    static UpgradeList UpgradeListIn(Node window, float top, float bottom, string only)
    {
        // The top is a negative distance from the window's top and the bottom a positive one from
        // its bottom, as for the scroll area itself.
        var scroll = ScrollArea(window, top, bottom);
        var content = scroll.Content;

        // The heading and row templates are children of the window, outside the scrolled content,
        // so they never count as entries of the list.
        var header = Label(window, "HeaderTemplate", 40f, Gold, TextAnchor.LowerLeft);
        header.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        header.Rect.Pivot = new Vector2(0.5f, 1f);
        header.Rect.SizeDelta = new Vector2(0f, 66f);
        header.Wrap = false;
        header.Node.SetActive(false);

        var card = Image(window, "RowTemplate", Card, 34f);
        card.OutlineColor = Ink; card.OutlineWidth = 4f; card.RaycastTarget = false;
        card.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        card.Rect.Pivot = new Vector2(0.5f, 1f);
        card.Rect.SizeDelta = new Vector2(0f, 176f);

        var tile = Image(card.Node, "Tile", Tile, 30f);
        tile.RaycastTarget = false;
        tile.Rect.Place(new Vector2(0f, 0.5f), new Vector2(136f, 136f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));
        Gloss(tile.Node, 14f);
        var icon = Image(tile.Node, "Icon", Color.White, 0f);
        icon.PreserveAspect = true; icon.RaycastTarget = false;
        icon.Rect.Stretch(18f);

        var name = Label(card.Node, "Name", 42f, Color.White, TextAnchor.MiddleLeft);
        name.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // The same column scheme as the slot rows, with 20 free on each side: the tile ends at
        // 156, and the button with its margin takes 270 from the right.
        name.Rect.SetOffsets(new Vector2(176f, -82f), new Vector2(-290f, -18f));
        name.Wrap = false; name.MinFontSize = 26f;
        var info = Label(card.Node, "Info", 30f, Gold, TextAnchor.UpperLeft);
        info.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        info.Rect.SetOffsets(new Vector2(176f, 14f), new Vector2(-290f, -90f));
        info.MinFontSize = 18f; info.OutlineWidth = 3f;

        var button = Button(card.Node, "Buy", Buy, 30f, false);
        button.Rect.Place(new Vector2(1f, 0.5f), new Vector2(250f, 118f), new Vector2(-20f, 0f), new Vector2(1f, 0.5f));
        // No sprite is set here, because a price can be in coins or cores; the row view receives
        // both sprites below.
        var currency = Image(button.Node, "Currency", Color.White, 0f);
        currency.PreserveAspect = true; currency.RaycastTarget = false;
        currency.Rect.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(14f, 0f), new Vector2(0f, 0.5f));
        var cost = Label(button.Node, "Cost", 46f, Color.White, TextAnchor.MiddleCenter);
        cost.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        cost.Rect.SetOffsets(new Vector2(86f, 8f), new Vector2(-12f, -8f));
        cost.Wrap = false; cost.OutlineWidth = 4f;

        var row = card.Node.AddComponent<UpgradeRowView>(r =>
        {
            r.nameLabel = name;
            r.infoLabel = info;
            r.costLabel = cost;
            r.buyButton = button;
            r.icon = icon;
            r.iconBack = tile;
            r.iconBackColor = Tile;
            r.currencyIcon = currency;
            r.coinSprite = Sprites.Coin;
            r.coreSprite = Sprites.Core;
        });
        card.Node.SetActive(false);

        // The list component sits on the scroll node and not on a panel root, which lets the
        // upgrade and mascot panels both use this builder.
        return scroll.Node.AddComponent<UpgradeList>(l =>
        {
            l.content = content;
            l.headerTemplate = header;
            l.rowTemplate = row;
            l.onlyCategory = only;
        });
    }

    // ---------------------------------------------------------------- shell and primitives

    sealed class ShellParts
    {
        public UiRect Root, Window;
        public UiGroup Group;
        public UiButton Close, Backdrop;
        public UiText Title;
    }

    /// <summary>The panel's root with its group, the dimmed backdrop, the window with its title band and close button.</summary>
    static ShellParts Shell(Node parent, string name, float height)
    {
        var s = new ShellParts();
        s.Root = UiRect.Create(name, parent);
        s.Root.Stretch();
        // The group is on the root, so it covers the backdrop and the window together.
        s.Group = s.Root.Node.AddComponent<UiGroup>();

        // Created before the window, so it lies behind it: a tap beside the window reaches the
        // backdrop, while the window covers it.
        var back = Image(s.Root.Node, "Backdrop", new Color(0.03f, 0.02f, 0.02f, 0.62f), 0f);
        back.Rect.Stretch();
        s.Backdrop = back.Node.AddComponent<UiButton>();
        // Neutral factors, so that the full-area backdrop does not shrink or darken when it is
        // pressed.
        s.Backdrop.PressedScale = 1f;
        s.Backdrop.PressedDarken = 1f;

        var window = Image(s.Root.Node, "Window", Window, Radius);
        window.OutlineColor = Ink; window.OutlineWidth = 6f;
        // centred in the band between the HUD's top bar and the rock shop, never taller than the screen allows
        window.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(WindowWidth, height), new Vector2(0f, -40f));
        s.Window = window.Rect;

        // The band lies 6 inside the window, so its radius is 6 smaller (46), which keeps both
        // corner curves concentric.
        var band = Image(window.Node, "TitleBand", Band, Radius - 6f);
        band.RaycastTarget = false;
        band.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        band.Rect.SetOffsets(new Vector2(6f, -146f), new Vector2(-6f, -6f));
        var title = Label(band.Node, "Title", 62f, Color.White, TextAnchor.MiddleCenter);
        title.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // The close button reaches 126 in from the window's right edge and the title stops at 6 +
        // 130 = 136. The left side has the same inset to keep the title centred.
        title.Rect.SetOffsets(new Vector2(130f, 10f), new Vector2(-130f, -10f));
        title.Wrap = false; title.MinFontSize = 34f; title.OutlineWidth = 6f;
        s.Title = title;

        var close = Image(window.Node, "Close", Red, 50f);
        close.OutlineColor = Ink; close.OutlineWidth = 5f;
        close.Rect.Place(new Vector2(1f, 1f), new Vector2(100f, 100f), new Vector2(-26f, -26f), new Vector2(1f, 1f));
        // Two 60 by 16 bars turned 45 degrees in opposite directions form the cross. They take no
        // taps, so a tap on them goes to the button beneath.
        for (int i = 0; i < 2; i++)
        {
            var bar = Image(close.Node, "Cross", Color.White, 7f);
            bar.RaycastTarget = false;
            bar.OutlineColor = Ink; bar.OutlineWidth = 3f;
            bar.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(60f, 16f), Vector2.Zero);
            bar.Node.LocalRotation = Quat.Euler(0f, 0f, i == 0 ? 45f : -45f);
        }
        s.Close = close.Node.AddComponent<UiButton>();
        return s;
    }

    /// <summary>
    /// Copies the shell's parts into the fields shared by the panels; each builder calls it first
    /// in its setup. The title is not among them: the slot and machine panels take it themselves,
    /// while the other two have a fixed text.
    /// </summary>
    static void Wire(ModalPanel p, ShellParts s)
    {
        p.group = s.Group;
        p.window = s.Window;
        p.closeButton = s.Close;
        p.backdrop = s.Backdrop;
    }

    static UiScrollList ScrollArea(Node window, float top, float bottom)
    {
        var list = UiScrollList.Create("List", window, RowSpacing, ListPadding);
        var r = list.Rect;
        r.SetAnchors(Vector2.Zero, Vector2.One);
        // The rectangle is stretched to the window, so the list grows and shrinks with it while
        // the distances to the window's edges stay the same.
        r.SetOffsets(new Vector2(24f, bottom), new Vector2(-24f, top));
        return list;
    }

    static UiImage Image(Node parent, string name, Color color, float radius) => PanelKit.Box(parent, name, color, radius);

    /// <summary>A soft highlight across the top of a tile, as the icons have.</summary>
    static void Gloss(Node tile, float inset)
    {
        var g = Image(tile, "Gloss", new Color(1f, 1f, 1f, 0.08f), 20f);
        g.RaycastTarget = false;
        // Covers the upper 45 percent of the tile, held in by half the inset at the sides and top.
        // For the 240 tile with inset 22 that is 218 wide and 108 - 11 = 97 high.
        g.Rect.SetAnchors(new Vector2(0f, 0.55f), Vector2.One);
        g.Rect.SetOffsets(new Vector2(inset * 0.5f, 0f), new Vector2(-inset * 0.5f, -inset * 0.5f));
    }

    /// <summary>
    /// The text starts as null and is set by the caller or the panel. The smaller of the size and
    /// 20 is passed so that this value never exceeds the size.
    /// </summary>
    static UiText Label(Node parent, string name, float size, Color color, TextAnchor align)
        => PanelKit.Label(parent, name, null, size, MathF.Min(size, 20f), color, align, 3f, shadow: true);

    /// <summary>A rounded button with an outline; it clicks audibly unless it belongs to a row template (copies get their own sound).</summary>
    static UiButton Button(Node parent, string name, Color color, float radius, bool sound = true)
        => PanelKit.Button(parent, name, color, radius, 4f, sound);

    /// <summary>Places a rectangle by its insets from the window's left and right edges and two heights below its top.</summary>
    static void Span(UiRect r, float left, float right, float top, float bottom)
    {
        // Hanging from the top edge keeps the rectangle in place when the window's height changes.
        // Both heights are negative, with the bottom the lower one, and the right inset is given
        // as a positive number. Insets of 50 with -160 and -300 give 880 by 140 in the 980 window.
        r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        r.Pivot = new Vector2(0.5f, 1f);
        r.SetOffsets(new Vector2(left, bottom), new Vector2(-right, top));
    }

    /// <summary>Places a fixed-size rectangle by its top-left corner, measured from the window's top-left corner.</summary>
    static void Pin(UiRect r, Vector2 topLeft, Vector2 size)
    {
        // Anchors and pivot share the top-left corner, so the position is that corner itself: x
        // counts to the right and y is negative going down.
        r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = size;
        r.AnchoredPosition = topLeft;
    }
}
