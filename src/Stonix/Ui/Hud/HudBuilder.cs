using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Builds the HUD's scene objects: the money pill with the spinning coin and the big counter, the income line, the
/// gain labels, the upgrades button (top right), the frenzy glow over the screen, and the layers of the floating
/// texts and the flying coins. Laid out for a 1080 × 1920 reference canvas that keeps the whole reference area
/// visible (<see cref="CreateCanvas"/>), inside the device's safe area, so nothing leaves the screen or overlaps at
/// any window size.
/// </summary>
public static class HudBuilder
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public static readonly Color PanelColor = new(0.17f, 0.11f, 0.09f, 0.88f);
    public static readonly Color Ink = new(0.1f, 0.06f, 0.05f, 1f);
    public static readonly Color MoneyColor = new(1f, 1f, 1f, 1f);
    public static readonly Color IncomeColor = new(1f, 0.87f, 0.4f, 1f);
    public static readonly Color GainColor = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color BuyColor = new(0.3f, 0.74f, 0.3f, 1f);
    public static readonly Color FrenzyColor = new(1f, 0.55f, 0.15f, 1f);

    /// <summary>Height of the top bar in canvas units (the camera rig keeps the play area below it).</summary>
    public const float TopBarHeight = 230f;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed class Parts
    {
        public Canvas Canvas;
        public HudView Hud;
        public FloatText FloatText;
        public CoinBurst CoinBurst;
        public FrenzyGlow FrenzyGlow;
        public SafeArea SafeArea;
        /// <summary>The bar at the top (money, income, upgrades button).</summary>
        public UiRect TopBar;
        public UiButton UpgradesButton;
        /// <summary>Layer of the floating texts, over the HUD.</summary>
        public UiRect TextLayer;
        /// <summary>Layer of the flying coins, over everything else of the canvas.</summary>
        public UiRect CoinLayer;
    }

    /// <summary>A root canvas for the HUD: 1080 × 1920 reference, the whole reference area always visible.</summary>
    public static Canvas CreateCanvas(string name = "HudCanvas", int sortOrder = 0)
    {
        var c = Canvas.Create(name, sortOrder, ReferenceResolution);
        c.ScaleMode = CanvasScaleMode.Expand;
        return c;
    }

    /// <summary>
    /// Builds the HUD under <paramref name="canvasNode"/> (a node with a <see cref="Canvas"/>, or any stretched UI
    /// rectangle). With <paramref name="game"/> the controller's <c>hud</c>, <c>floatText</c> and <c>coinBurst</c>
    /// are set; <paramref name="worldCamera"/> is the camera world texts are projected through (the main camera when none).
    /// </summary>
    public static Parts Build(Node canvasNode, GameManager game = null, Camera worldCamera = null)
    {
        var parts = new Parts { Canvas = canvasNode.GetComponent<Canvas>() };
        var root = canvasNode;

        // the frenzy glow frames the whole screen, under the HUD
        var glowRect = UiRect.Create("FrenzyGlow", root);
        glowRect.Stretch();
        var glowImage = glowRect.Node.AddComponent<UiImage>();
        glowImage.Sprite = Sprites.EdgeGlow;
        glowImage.Color = FrenzyColor.WithAlpha(0f);
        glowImage.RaycastTarget = false;
        glowImage.Enabled = false;
        parts.FrenzyGlow = glowRect.Node.AddComponent<FrenzyGlow>(g => g.glow = glowImage);

        var safe = UiRect.Create("SafeArea", root);
        safe.Stretch();
        parts.SafeArea = safe.Node.AddComponent<SafeArea>();

        var top = UiRect.Create("TopBar", safe.Node);
        top.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        top.Pivot = new Vector2(0.5f, 1f);
        top.SetOffsets(new Vector2(0f, -TopBarHeight), Vector2.Zero);
        parts.TopBar = top;

        // money pill: coin at its left end, the counter beside it
        var pill = UiRect.Create("MoneyPill", top.Node);
        pill.Place(new Vector2(0.5f, 1f), new Vector2(560f, 124f), new Vector2(0f, -26f), new Vector2(0.5f, 1f));
        var pillImage = pill.Node.AddComponent<UiImage>();
        pillImage.Color = PanelColor;
        pillImage.CornerRadius = 62f;
        pillImage.OutlineColor = Ink;
        pillImage.OutlineWidth = 4f;

        var coin = UiRect.Create("Coin", pill.Node);
        coin.Place(new Vector2(0f, 0.5f), new Vector2(132f, 132f), new Vector2(58f, 0f), new Vector2(0.5f, 0.5f));
        var coinImage = coin.Node.AddComponent<UiImage>();
        coinImage.Sprite = Sprites.Coin;
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        var spin = coin.Node.AddComponent<UiSpriteAnimation>(a =>
        {
            a.frames = Sprites.CoinFrames;
            a.framesPerSecond = 24f;
            a.rest = 2.6f;
            a.randomStart = false;
        });

        var money = UiRect.Create("Money", pill.Node);
        money.SetAnchors(Vector2.Zero, Vector2.One);
        money.SetOffsets(new Vector2(136f, 4f), new Vector2(-28f, -4f));
        var moneyText = money.Node.AddComponent<UiText>();
        moneyText.FontSize = 80f;
        moneyText.MinFontSize = 40f;
        moneyText.AutoSize = true;
        moneyText.Wrap = false;
        moneyText.Alignment = TextAnchor.MiddleCenter;
        moneyText.Color = MoneyColor;
        moneyText.OutlineColor = Ink;
        moneyText.OutlineWidth = 6f;
        moneyText.ShadowColor = Ink.WithAlpha(0.6f);
        moneyText.ShadowOffset = new Vector2(0f, -5f);
        moneyText.Text = "0";

        var income = UiRect.Create("Income", top.Node);
        income.Place(new Vector2(0.5f, 1f), new Vector2(560f, 56f), new Vector2(0f, -156f), new Vector2(0.5f, 1f));
        var incomeText = income.Node.AddComponent<UiText>();
        incomeText.FontSize = 42f;
        incomeText.MinFontSize = 24f;
        incomeText.AutoSize = true;
        incomeText.Wrap = false;
        incomeText.Color = IncomeColor;
        incomeText.OutlineColor = Ink;
        incomeText.OutlineWidth = 4f;

        // gain labels start beside the income line, right of centre, and sink from there
        var gain = UiRect.Create("GainTemplate", top.Node);
        gain.Place(new Vector2(0.5f, 1f), new Vector2(360f, 70f), new Vector2(190f, -206f), new Vector2(0.5f, 0.5f));
        var gainText = gain.Node.AddComponent<UiText>();
        gainText.FontSize = 56f;
        gainText.Wrap = false;
        gainText.Color = GainColor;
        gainText.OutlineColor = Ink;
        gainText.OutlineWidth = 5f;
        gainText.Text = "+0";

        // upgrades: a green button in the top right corner, clear of the pill on a 1080-wide band
        var upgrades = UiRect.Create("UpgradesButton", top.Node);
        upgrades.Place(new Vector2(1f, 1f), new Vector2(200f, 116f), new Vector2(-24f, -30f), new Vector2(1f, 1f));
        var upImage = upgrades.Node.AddComponent<UiImage>();
        upImage.Color = BuyColor;
        upImage.CornerRadius = 30f;
        upImage.OutlineColor = Ink;
        upImage.OutlineWidth = 4f;
        var upButton = upgrades.Node.AddComponent<UiButton>();
        upgrades.Node.AddComponent<ButtonSound>();
        var arrow = UiRect.Create("Icon", upgrades.Node);
        arrow.Place(new Vector2(0.5f, 1f), new Vector2(54f, 54f), new Vector2(0f, -8f), new Vector2(0.5f, 1f));
        var arrowImage = arrow.Node.AddComponent<UiImage>();
        arrowImage.Sprite = Sprites.ArrowUp;
        arrowImage.PreserveAspect = true;
        arrowImage.RaycastTarget = false;
        var upLabel = UiRect.Create("Label", upgrades.Node);
        upLabel.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        upLabel.Pivot = new Vector2(0.5f, 0f);
        upLabel.SetOffsets(new Vector2(8f, 6f), new Vector2(-8f, 54f));
        var upText = upLabel.Node.AddComponent<UiText>();
        upText.Text = Texts.Upgrades;
        upText.FontSize = 36f;
        upText.MinFontSize = 20f;
        upText.AutoSize = true;
        upText.Wrap = false;
        upText.Color = Color.White;
        upText.OutlineColor = Ink;
        upText.OutlineWidth = 4f;
        parts.UpgradesButton = upButton;

        // floating texts over the HUD
        var texts = UiRect.Create("FloatTexts", root);
        texts.Stretch();
        var textTemplate = UiRect.Create("FloatTextTemplate", texts.Node);
        textTemplate.SizeDelta = new Vector2(1000f, 90f);
        var tt = textTemplate.Node.AddComponent<UiText>();
        tt.FontSize = 60f;
        tt.Wrap = false;
        tt.Color = Color.White;
        tt.OutlineColor = Ink;
        tt.OutlineWidth = 5f;
        tt.ShadowColor = Ink.WithAlpha(0.5f);
        tt.ShadowOffset = new Vector2(0f, -4f);
        textTemplate.Node.SetActive(false);
        parts.TextLayer = texts;
        parts.FloatText = texts.Node.AddComponent<FloatText>(f =>
        {
            f.layer = texts;
            f.template = tt;
            f.worldCamera = worldCamera;
            f.bounds = safe;
            f.ceilings.Add(top);
        });

        // flying coins over everything of this canvas
        var coins = UiRect.Create("Coins", root);
        coins.Stretch();
        coins.DrawOnTop = true;
        var coinTemplate = UiRect.Create("CoinTemplate", coins.Node);
        coinTemplate.SizeDelta = new Vector2(76f, 76f);
        var ct = coinTemplate.Node.AddComponent<UiImage>();
        ct.Sprite = Sprites.Coin;
        ct.PreserveAspect = true;
        ct.RaycastTarget = false;
        coinTemplate.Node.SetActive(false);
        parts.CoinLayer = coins;
        parts.CoinBurst = coins.Node.AddComponent<CoinBurst>(b =>
        {
            b.layer = coins;
            b.template = ct;
        });

        parts.Hud = top.Node.AddComponent<HudView>(h =>
        {
            h.moneyLabel = moneyText;
            h.incomeLabel = incomeText;
            h.moneyPill = pill;
            h.coin = coin;
            h.coinSpin = spin;
            h.upgradesButton = upButton;
            h.gainTemplate = gainText;
        });

        if (game != null)
        {
            game.hud = parts.Hud;
            game.floatText = parts.FloatText;
            game.coinBurst = parts.CoinBurst;
        }
        return parts;
    }
}
