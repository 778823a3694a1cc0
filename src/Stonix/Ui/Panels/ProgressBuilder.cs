using System.Numerics;
using Stonix.Engine;
using static Stonix.PanelKit;

namespace Stonix;

/// <summary>
/// Builds the progress interface into the mine's HUD: the quest, daily reward, offline earnings, Deep Dig, album and
/// settings panels, the two side columns (quests, album and Deep Dig on the left; daily reward and chest on the
/// right), the settings button in the top left corner and the two booster buttons above the rock shop. Laid out on
/// the HUD's 1080 × 1920 reference canvas inside the safe area; panels sit under the floating texts and coins.
/// </summary>
public static class ProgressBuilder
{
    public static readonly Color SideColor = new(0.28f, 0.19f, 0.14f, 0.94f);
    public static readonly Color DotColor = new(0.94f, 0.22f, 0.2f, 1f);

    public const float SideButtonSize = 116f, SideGap = 10f, BoosterSize = 136f;
    /// <summary>How far a side button's name may reach past the button's sides (canvas units), so a long name keeps its size.</summary>
    public const float SideLabelOverhang = 13f;
    /// <summary>The side columns' room to the window's side: a name reaching past its button keeps a little of it.</summary>
    public const float SideMargin = SideLabelOverhang + 6f;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed class Parts
    {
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

    /// <summary>Sort order of the progress panels' canvas: over the HUD, under the slot and machine panels.</summary>
    public const int PanelSortOrder = 10;

    /// <summary>Builds everything under the HUD that <paramref name="hud"/> describes and hands the panels to the controller.</summary>
    public static Parts Build(GameManager gm, HudBuilder.Parts hud)
    {
        var safe = hud.SafeArea.Node;
        var parts = new Parts();
        parts.SettingsButton = SettingsButton(hud.TopBar.Node);
        parts.Side = SideColumns(safe);
        parts.Dynamite = Booster(safe, BoosterKind.Dynamite, false);
        parts.GoldRush = Booster(safe, BoosterKind.GoldRush, true);

        // the panels have a canvas of their own over the HUD and its floating texts (the world's feedback stays
        // under an open panel), under the slot and machine panels; coins paid from a panel fly over it
        var panelCanvas = HudBuilder.CreateCanvas("ProgressPanelCanvas", PanelSortOrder);
        var panelSafe = UiRect.Create("SafeArea", panelCanvas.Node);
        panelSafe.Stretch();
        panelSafe.Node.AddComponent<SafeArea>();
        var panels = panelSafe.Node;
        parts.Quests = QuestPanelBuilder.Build(panels);
        parts.Daily = DailyPanelBuilder.Build(panels);
        parts.Dig = DigPanelBuilder.Build(panels);
        parts.Album = AlbumPanelBuilder.Build(panels);
        parts.Settings = SettingsPanelBuilder.Build(panels, parts.SettingsButton);
        parts.Settings.statsPanel = StatsPanelBuilder.Build(panels); // over the settings and the album, which open it
        parts.Album.statsPanel = parts.Settings.statsPanel;
        parts.Offline = OfflinePanelBuilder.Build(panels);
        parts.Notice = NoticePanelBuilder.Build(panels);

        hud.TextLayer?.Node.SetAsLastSibling();
        if (hud.FloatText != null)
            hud.FloatText.avoid = new[]
            {
                RectOf(parts.Side?.leftColumn), RectOf(parts.Side?.rightColumn), RectOf(parts.Dynamite?.button), RectOf(parts.GoldRush?.button),
            };
        if (hud.CoinLayer != null) hud.CoinLayer.Node.SetParent(panelCanvas.Node, false);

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

    static UiRect RectOf(Component c) => c != null ? UiRect.Of(c.Node) : null;

    // ---------------------------------------------------------------- HUD parts

    /// <summary>A red dot with "!" in the top right corner of a side button.</summary>
    static Node Dot(Node parent)
    {
        var d = Plate(parent, "Dot", DotColor, 20f, 4f);
        d.Rect.Place(Vector2.One, new Vector2(40f, 40f), new Vector2(-2f, -2f), new Vector2(0.5f, 0.5f));
        var t = Label(d.Node, "Mark", "!", 32f, Color.White, TextAnchor.MiddleCenter, 3f);
        t.Rect.Stretch();
        return d.Node;
    }

    static UiButton SettingsButton(Node topBar)
    {
        var b = UiButton.Create("SettingsButton", topBar, null, SideColor, 30f);
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = HudBuilder.Ink; img.OutlineWidth = 4f;
        b.Rect.Place(new Vector2(0f, 1f), new Vector2(116f, 116f), new Vector2(24f, -30f), new Vector2(0f, 1f));
        b.Node.AddComponent<ButtonSound>();
        var icon = Picture(b.Node, "Icon", ProgressSprites.Gear, Color.White);
        icon.Rect.Stretch(14f);
        return b;
    }

    /// <summary>A square side button with its picture and a short name along its bottom.</summary>
    static UiButton SideButton(Node column, string name, Sprite icon, string text)
    {
        var b = UiButton.Create(name, column, null, SideColor, 30f);
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = HudBuilder.Ink; img.OutlineWidth = 4f;
        b.Rect.SizeDelta = new Vector2(SideButtonSize, SideButtonSize);
        b.Node.AddComponent<ButtonSound>();
        var pic = Picture(b.Node, "Icon", icon, Color.White);
        pic.Rect.Place(new Vector2(0.5f, 1f), new Vector2(78f, 78f), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        var label = Label(b.Node, "Label", text, 28f, Color.White, TextAnchor.MiddleCenter, 3.5f);
        label.Wrap = false;
        label.MinFontSize = 16f;
        label.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        label.Rect.Pivot = new Vector2(0.5f, 0f);
        label.Rect.SetOffsets(new Vector2(-SideLabelOverhang, 2f), new Vector2(SideLabelOverhang, 36f));
        return b;
    }

    static UiRect Column(Node safe, string name, bool left, int count)
    {
        var c = UiRect.Create(name, safe);
        float h = count * SideButtonSize + (count - 1) * SideGap;
        c.Place(new Vector2(left ? 0f : 1f, 1f), new Vector2(SideButtonSize + 12f, h + 80f),
            new Vector2(left ? SideMargin : -SideMargin, -(HudBuilder.TopBarHeight + 6f)), new Vector2(left ? 0f : 1f, 1f));
        var layout = c.Node.AddComponent<UiVerticalLayout>();
        layout.Spacing = SideGap;
        layout.ControlChildWidth = false;
        layout.ChildAlignX = left ? 0f : 1f;
        return c;
    }

    static SideButtons SideColumns(Node safe)
    {
        var left = Column(safe, "LeftColumn", true, 3);
        var right = Column(safe, "RightColumn", false, 2);
        var leftGroup = left.Node.AddComponent<UiGroup>();
        var rightGroup = right.Node.AddComponent<UiGroup>();

        var quests = SideButton(left.Node, "QuestButton", ProgressSprites.Quest, Texts.SideQuests);
        var album = SideButton(left.Node, "AlbumButton", ProgressSprites.Album, Texts.SideAlbum);
        var dig = SideButton(left.Node, "DigButton", ProgressSprites.Pickaxe, Texts.SideDig);
        var daily = SideButton(right.Node, "DailyButton", ProgressSprites.Gift, Texts.SideDaily);

        // the chest: its button and, under it, the countdown plate (one layout child)
        var chestCell = UiRect.Create("ChestCell", right.Node);
        chestCell.SizeDelta = new Vector2(SideButtonSize + 12f, SideButtonSize + 72f);
        var chest = SideButton(chestCell.Node, "ChestButton", ProgressSprites.Chest, Texts.SideChest);
        chest.Rect.Place(new Vector2(1f, 1f), new Vector2(SideButtonSize, SideButtonSize), Vector2.Zero, new Vector2(1f, 1f));
        var plate = Plate(chestCell.Node, "ChestPlate", HudBuilder.Ink.WithAlpha(0.82f), 18f);
        plate.Rect.Place(new Vector2(1f, 0f), new Vector2(SideButtonSize + 12f, 68f), new Vector2(6f, 0f), new Vector2(1f, 0f));
        var chestLabel = Label(plate.Node, "ChestLabel", "", 26f, PanelTheme.Title, TextAnchor.MiddleCenter, 3f);
        chestLabel.MinFontSize = 14f;
        chestLabel.LineSpacing = 1f;
        chestLabel.Rect.Stretch(3f);
        plate.Node.AddComponent<ChestPlateFit>(fit =>
        {
            fit.label = chestLabel; fit.plate = plate.Rect; fit.cell = chestCell;
            fit.fontSize = chestLabel.FontSize; fit.plateSize = plate.Rect.SizeDelta; fit.cellSize = chestCell.SizeDelta;
        });

        var questDot = Dot(quests.Node);
        var digDot = Dot(dig.Node);
        var dailyDot = Dot(daily.Node);
        var chestDot = Dot(chest.Node);

        return safe.AddComponent<SideButtons>(s =>
        {
            s.leftColumn = leftGroup; s.rightColumn = rightGroup;
            s.questButton = quests; s.questDot = questDot;
            s.albumButton = album;
            s.digButton = dig; s.digDot = digDot;
            s.dailyButton = daily; s.dailyDot = dailyDot;
            s.chestButton = chest; s.chestDot = chestDot; s.chestLabel = chestLabel;
            s.labels = new[] { quests, album, dig, daily, chest }.Select(static b => b.Node.Find("Label").GetComponent<UiText>()).ToArray();
        });
    }

    static BoosterButton Booster(Node safe, BoosterKind kind, bool right)
    {
        var holder = UiRect.Create(kind + "Booster", safe);
        holder.Place(new Vector2(right ? 1f : 0f, 0f), new Vector2(BoosterSize, BoosterSize),
            new Vector2(right ? -28f : 28f, RockShopBar.Height + 24f), new Vector2(right ? 1f : 0f, 0f));
        var group = holder.Node.AddComponent<UiGroup>();
        var face = kind == BoosterKind.Dynamite ? new Color(0.62f, 0.2f, 0.16f, 0.96f) : new Color(0.6f, 0.42f, 0.1f, 0.96f);
        var b = UiButton.Create("Button", holder.Node, null, face, BoosterSize * 0.5f);
        b.Rect.Stretch();
        var img = b.GetComponent<UiImage>();
        img.OutlineColor = HudBuilder.Ink; img.OutlineWidth = 5f;
        b.Node.AddComponent<ButtonSound>();
        var fill = Picture(b.Node, "TimerFill", null, new Color(1f, 0.9f, 0.4f, 0.5f));
        fill.CornerRadius = BoosterSize * 0.5f - 6f;
        fill.FillMethod = UiFillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.Rect.Stretch(6f);
        var icon = Picture(b.Node, "Icon", Sprites.Booster(kind), Color.White);
        icon.Rect.Stretch(20f);
        var timer = Label(b.Node, "Timer", "", 36f, Color.White, TextAnchor.MiddleCenter, 4f);
        timer.Wrap = false;
        timer.Rect.Place(new Vector2(0.5f, 0f), new Vector2(150f, 44f), new Vector2(0f, -30f), new Vector2(0.5f, 0f));

        var badge = Plate(b.Node, "Count", new Color(0.98f, 0.96f, 0.9f, 1f), 25f, 4f);
        badge.Rect.Place(Vector2.One, new Vector2(54f, 50f), new Vector2(4f, 4f), new Vector2(0.5f, 0.5f));
        var count = Label(badge.Node, "CountLabel", "0", 34f, PanelTheme.CardInk, TextAnchor.MiddleCenter, 0f);
        count.Wrap = false;
        count.Rect.Stretch(2f);

        return holder.Node.AddComponent<BoosterButton>(x =>
        {
            x.kind = kind; x.button = b; x.group = group;
            x.countBadge = badge.Node; x.countLabel = count; x.timerLabel = timer; x.timerFill = fill;
        });
    }
}
