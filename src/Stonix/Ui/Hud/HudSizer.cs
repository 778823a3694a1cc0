using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Grows the HUD's boxes with the player's interface size (<see cref="UiText.Scale"/>: 100, 125 or 150 %) as far as
/// the window holds them. The settings and upgrades buttons come first, then the money pill and its income line,
/// which may slide sideways (never under a button) and push the top bar down; the side columns grow under the top
/// bar, and the guide's banner between them narrows to the room left and grows taller so its text still grows; the
/// boosters stand on the rock shop, which sizes itself (<see cref="RockShopPager"/>). A portrait window is narrow, so
/// there the pill keeps its width and the buttons beside it grow less. Laid out again only when the window, its
/// safe area or the size changes; at 100 % every box is as authored.
/// </summary>
public sealed class HudSizer : Component
{
    public UiRect safe, topBar, settingsButton, upgradesButton, pill, income, gain;
    public UiRect leftColumn, rightColumn, banner, shop;
    public UiRect[] boosters = Array.Empty<UiRect>();

    // authored places and sizes (canvas units), read once
    public const float Margin = 24f, Gap = 20f, ColumnMargin = 14f, ColumnGap = 12f, BannerMinWidth = 560f;
    float topHeight = HudBuilder.TopBarHeight, pillTop, incomeTop, gainY, columnY, bannerY;
    Vector2 bannerSize, pillPos, incomePos, gainPos;
    float columnWidth, shopTop, boosterY;
    float[] boosterX = Array.Empty<float>();
    /// <summary>How far a booster's count badge stands out past its button's side, in canvas units.</summary>
    const float BadgeOut = 32f;
    bool authored;

    float seenScale = -1f, seenW = -1f, seenH = -1f, seenShop = -1f;

    /// <summary>The factor the buttons beside the pill, the pill and the side columns were given.</summary>
    public float Buttons { get; private set; } = 1f;
    public float Pill { get; private set; } = 1f;
    public float Columns { get; private set; } = 1f;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Remember()
    {
        if (authored) return;
        authored = true;
        if (topBar != null) topHeight = topBar.Height;
        if (pill != null) { pillPos = pill.AnchoredPosition; pillTop = -pillPos.Y; }
        if (income != null) { incomePos = income.AnchoredPosition; incomeTop = -incomePos.Y; }
        if (gain != null) { gainPos = gain.AnchoredPosition; gainY = gainPos.Y; }
        if (leftColumn != null) { columnY = leftColumn.AnchoredPosition.Y; columnWidth = leftColumn.SizeDelta.X; }
        if (banner != null) { bannerSize = banner.SizeDelta; bannerY = banner.AnchoredPosition.Y; }
        if (shop != null) shopTop = shop.OffsetMax.Y;
        if (boosters.Length > 0 && boosters[0] != null) boosterY = boosters[0].AnchoredPosition.Y;
        boosterX = new float[boosters.Length];
        for (int i = 0; i < boosters.Length; i++) boosterX[i] = boosters[i] != null ? boosters[i].AnchoredPosition.X : 0f;
    }

    /// <summary>Lays the HUD out for the window and size of now (nothing when neither changed).</summary>
    public void Apply()
    {
        if (safe == null) return;
        float s = UiText.Scale;
        var room = safe.Size;
        float shopScale = shop != null ? shop.BoxScale : 1f;
        if (s == seenScale && room.X == seenW && room.Y == seenH && shopScale == seenShop) return;
        if (seenScale < 0f && s <= 1f && shopScale == 1f) { seenScale = s; seenW = room.X; seenH = room.Y; seenShop = shopScale; return; } // as authored
        seenScale = s; seenW = room.X; seenH = room.Y; seenShop = shopScale;
        Remember();
        float w = room.X;

        // the top bar: the two buttons first (they are what a finger aims at), then the pill in what is left
        float gearW = settingsButton != null ? settingsButton.SizeDelta.X : 0f, upW = upgradesButton != null ? upgradesButton.SizeDelta.X : 0f;
        float pillW = pill != null ? pill.SizeDelta.X : 0f, pillH = pill != null ? pill.SizeDelta.Y : 0f;
        float incomeH = income != null ? income.SizeDelta.Y : 0f;
        float spare = w - 2f * Margin - 2f * Gap;
        float buttons = Fit(s, (spare - pillW) / MathF.Max(1f, gearW + upW));
        float pillScale = Fit(s, (spare - buttons * (gearW + upW)) / MathF.Max(1f, pillW));
        Buttons = buttons; Pill = pillScale;
        if (settingsButton != null) settingsButton.BoxScale = buttons;
        if (upgradesButton != null) upgradesButton.BoxScale = buttons;

        // the pill stays centred unless a grown button needs the room: then it slides just clear of it
        float left = Margin + gearW * buttons + Gap, right = w - Margin - upW * buttons - Gap;
        float half = pillW * pillScale * 0.5f;
        float lo = left - (w * 0.5f - half), hi = right - (w * 0.5f + half);
        float dx = lo <= hi ? Math.Clamp(0f, lo, hi) : (lo + hi) * 0.5f;
        float below = pillTop + pillH * pillScale; // the pill's foot, from the bar's top
        float incomeGap = incomeTop - (pillTop + pillH);
        if (pill != null)
        {
            pill.BoxScale = pillScale;
            pill.AnchoredPosition = new Vector2(pillPos.X + dx, pillPos.Y);
        }
        if (income != null)
        {
            income.BoxScale = pillScale;
            income.AnchoredPosition = new Vector2(incomePos.X + dx, -(below + incomeGap));
        }
        float incomeFoot = below + incomeGap + incomeH * pillScale;
        if (gain != null)
        {
            gain.BoxScale = pillScale;
            gain.AnchoredPosition = new Vector2(gainPos.X + dx, gainY - (incomeFoot - (incomeTop + incomeH)));
        }
        float authoredFoot = incomeTop + incomeH;
        float buttonFoot = MathF.Max(Foot(settingsButton, buttons), Foot(upgradesButton, buttons));
        float bar = MathF.Max(topHeight, MathF.Max(topHeight + incomeFoot - authoredFoot, buttonFoot + (topHeight - authoredFoot)));
        if (topBar != null) topBar.SetOffsets(new Vector2(0f, -bar), Vector2.Zero);
        float grew = bar - topHeight;

        // the side columns: as large as leaves the banner its narrowest width and fits between the bar and the
        // boosters standing on the shop
        float lift = StandsOnShop.Lift(shop);
        float boosterTop = shopTop + lift + (boosterY - shopTop) + ProgressBuilder.BoosterSize * s + ColumnGap;
        float columnRoom = (w - BannerMinWidth) * 0.5f - ColumnMargin - ColumnGap;
        float tallest = MathF.Max(leftColumn != null ? leftColumn.SizeDelta.Y : 0f, rightColumn != null ? rightColumn.SizeDelta.Y : 0f);
        float columns = Fit(s, MathF.Min(columnRoom / MathF.Max(1f, columnWidth),
            (room.Y - (bar - columnY - topHeight) - boosterTop) / MathF.Max(1f, tallest)));
        Columns = columns;
        Column(leftColumn, columns, grew);
        Column(rightColumn, columns, grew);

        if (banner != null)
        {
            // as authored at 100 %; larger, it takes the room between the columns, up to its own width grown
            float between = w - 2f * (ColumnMargin + columnWidth * columns + ColumnGap);
            float bw = s > 1f ? MathF.Min(bannerSize.X * s, MathF.Max(BannerMinWidth, between)) : bannerSize.X;
            banner.SizeDelta = new Vector2(bw, bannerSize.Y * s);
            banner.AnchoredPosition = new Vector2(banner.AnchoredPosition.X, bannerY - grew);
        }

        // the boosters stand on the shop, grown as the shop is
        for (int i = 0; i < boosters.Length; i++)
        {
            var b = boosters[i];
            if (b == null) continue;
            float f = Fit(s, s);
            b.BoxScale = f;
            // the count badge stands over the button's top right corner: the right one keeps it on the screen
            float x = boosterX[i] - (boosterX[i] < 0f ? BadgeOut * (f - 1f) : 0f);
            b.AnchoredPosition = new Vector2(x, boosterY + lift);
        }
    }


    void Column(UiRect c, float f, float grew)
    {
        if (c == null) return;
        c.BoxScale = f;
        c.AnchoredPosition = new Vector2(c.AnchoredPosition.X, columnY - grew);
    }

    /// <summary>How far under the bar's top a button's foot comes at a factor.</summary>
    static float Foot(UiRect b, float f) => b == null ? 0f : -b.AnchoredPosition.Y + b.SizeDelta.Y * f;

    /// <summary>The factor for a box: the player's size, at most what fits, never under the authored size.</summary>
    public static float Fit(float wanted, float fits) => MathF.Max(1f, MathF.Min(wanted, float.IsFinite(fits) ? fits : wanted));
}
