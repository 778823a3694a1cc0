using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Grows the HUD's boxes with the player's interface size (<see cref="UiText.Scale"/>: 100, 125 or 150 %) as far as
/// the window holds them. The settings and upgrades buttons come first, then the money pill and its income line,
/// which may slide sideways (never under a button) and push the top bar down; the side columns grow under the top
/// bar, and the guide's banner between them narrows to the room left and grows taller so its text still grows; the
/// boosters stand on the rock shop, which sizes itself (<see cref="RockShopPager"/>). A portrait window is narrow, so
/// there the pill keeps its width and the buttons beside it grow less, and a side column grows only while its buttons
/// leave the building spots of the floor free to tap. Laid out again only when the window, its safe area, the size
/// or (for the columns) the camera changes; at 100 % every box is as authored.
/// </summary>
public sealed class HudSizer : Component
{
    public UiRect safe, topBar, settingsButton, upgradesButton, pill, income, gain;
    public UiRect leftColumn, rightColumn, banner, shop;
    public UiRect[] boosters = Array.Empty<UiRect>();
    /// <summary>The names on the side columns' buttons: the columns grow until the smallest reads <see cref="ReadablePixels"/>.</summary>
    public UiText[] columnLabels = Array.Empty<UiText>();

    /// <summary>The smallest letters of a HUD label on the screen, in pixels (the font's size, as the chest's countdown keeps).</summary>
    public const float ReadablePixels = ChestPlateFit.ReadablePixels;

    // authored places and sizes (canvas units), read once
    public const float Margin = 24f, Gap = 20f, ColumnMargin = ProgressBuilder.SideMargin, ColumnGap = 12f, BannerMinWidth = 560f;
    float topHeight = HudBuilder.TopBarHeight, pillTop, incomeTop, gainY, columnY, bannerY;
    Vector2 bannerSize, pillPos, incomePos, gainPos;
    float columnWidth, boosterY, leftX, rightX;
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

    protected override void LateUpdate()
    {
        Apply();
        if (UiText.Scale > 1f || columnsMost > 1f || left != 1f || right != 1f) FitColumns();
    }

    void Remember()
    {
        if (authored) return;
        authored = true;
        if (topBar != null) topHeight = topBar.Height;
        if (pill != null) { pillPos = pill.AnchoredPosition; pillTop = -pillPos.Y; }
        if (income != null) { incomePos = income.AnchoredPosition; incomeTop = -incomePos.Y; }
        if (gain != null) { gainPos = gain.AnchoredPosition; gainY = gainPos.Y; }
        if (leftColumn != null) { columnY = leftColumn.AnchoredPosition.Y; columnWidth = leftColumn.SizeDelta.X; leftX = leftColumn.AnchoredPosition.X; }
        if (rightColumn != null) rightX = rightColumn.AnchoredPosition.X;
        if (banner != null) { bannerSize = banner.SizeDelta; bannerY = banner.AnchoredPosition.Y; }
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
        float readable = Readable();
        if (s == seenScale && room.X == seenW && room.Y == seenH && shopScale == seenShop && readable == seenReadable) return;
        if (seenScale < 0f && s <= 1f && shopScale == 1f && readable <= 1f) { seenScale = s; seenW = room.X; seenH = room.Y; seenShop = shopScale; seenReadable = readable; return; } // as authored
        seenScale = s; seenW = room.X; seenH = room.Y; seenShop = shopScale; seenReadable = readable;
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
        float boosterTop = boosterY + lift + ProgressBuilder.BoosterSize * s + ColumnGap;
        float columnRoom = (w - BannerMinWidth) * 0.5f - ColumnMargin - ColumnGap;
        float tallest = MathF.Max(leftColumn != null ? leftColumn.SizeDelta.Y : 0f, rightColumn != null ? rightColumn.SizeDelta.Y : 0f);
        float columns = Fit(MathF.Max(s, readable), MathF.Min(columnRoom / MathF.Max(1f, columnWidth),
            (room.Y - (bar - columnY - topHeight) - boosterTop) / MathF.Max(1f, tallest)));
        Columns = columns;
        columnsMost = columns;
        columnDrop = grew;
        if (leftColumn != null) leftColumn.AnchoredPosition = new Vector2(leftX, columnY - grew);
        if (rightColumn != null) rightColumn.AnchoredPosition = new Vector2(rightX, columnY - grew);
        this.left = this.right = -1f; // fitted again below (the columns stand at their authored places meanwhile)
        FitColumns();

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

    float columnsMost = 1f, columnDrop, left = 1f, right = 1f, seenReadable = 1f;

    /// <summary>
    /// The factor the side columns need for their smallest name to read <see cref="ReadablePixels"/> on the screen
    /// (1 when every name already does). A small window scale (a wide landscape window) is what makes it larger.
    /// </summary>
    float Readable()
    {
        var canvas = safe.Canvas;
        float k = canvas != null ? canvas.ScaleFactor : 1f;
        if (!(k > 0f)) return 1f;
        float need = 1f;
        for (int i = 0; i < columnLabels.Length; i++) need = MathF.Max(need, ReadableFactor(columnLabels[i], k));
        return need > 1f ? MathF.Ceiling(need / Step - 1e-3f) * Step : 1f; // up to a whole step, so snapping keeps it
    }

    /// <summary>
    /// The factor a box must grow by for <paramref name="t"/>'s letters to be <see cref="ReadablePixels"/> tall on the
    /// screen at the canvas scale <paramref name="k"/> (1 when they already are, or when it shows nothing).
    /// </summary>
    public static float ReadableFactor(UiText t, float k)
    {
        if (t == null || t.Chars.Length == 0 || !(k > 0f)) return 1f;
        // the text's size in its box as authored, without the player's growth (the box gives that)
        float size = t.RenderSize / MathF.Max(1f, UiText.Scale / t.Rect.BoxScaleInHierarchy);
        return size > 0f ? MathF.Max(1f, ReadablePixels / (size * k)) : 1f;
    }

    /// <summary>The factors the left and the right column have now (each at most <see cref="Columns"/>).</summary>
    public float LeftColumn => left;
    public float RightColumn => right;

    /// <summary>Room, in canvas units, kept free round the middle of every building spot the columns stand over.</summary>
    public const float SpotRoom = 36f;
    const float Step = 0.05f;

    /// <summary>
    /// Each column as large as <see cref="Columns"/> allows while its buttons leave the middle of every building spot
    /// of the floor free to tap (the floor moves as the camera frames it, so this is looked at every frame; a column
    /// changes only when its factor does).
    /// </summary>
    void FitColumns()
    {
        // looked at again only when the camera, the window or the buttons shown changed
        int pose = GameManager.Instance?.WorldCamera?.Node.PoseVersion ?? -1;
        int shown = Shown(leftColumn) | Shown(rightColumn) << 8;
        if (left >= 0f && pose == seenPose && shown == seenShown && Screen.Width == seenScreenW && Screen.Height == seenScreenH) return;
        seenPose = pose; seenShown = shown; seenScreenW = Screen.Width; seenScreenH = Screen.Height;
        float l = ColumnFactor(leftColumn, 1f, left), r = ColumnFactor(rightColumn, -1f, right);
        if (l == left && r == right) return;
        left = l; right = r;
        if (leftColumn != null) { leftColumn.BoxScale = l; leftColumn.AnchoredPosition = new Vector2(leftX + Inset(l), leftColumn.AnchoredPosition.Y); }
        if (rightColumn != null) { rightColumn.BoxScale = r; rightColumn.AnchoredPosition = new Vector2(rightX - Inset(r), rightColumn.AnchoredPosition.Y); }
        if (banner != null)
        {
            // as authored at 100 %; larger, it takes the room between the columns, up to its own width grown
            float s = UiText.Scale, w = safe.Size.X;
            float between = w - 2f * (ColumnMargin + Inset(MathF.Max(l, r)) + columnWidth * MathF.Max(l, r) + ColumnGap);
            float bw = s > 1f || MathF.Max(l, r) > 1f ? MathF.Min(bannerSize.X * s, MathF.Max(BannerMinWidth, between)) : bannerSize.X;
            banner.SizeDelta = new Vector2(bw, bannerSize.Y * s);
            banner.AnchoredPosition = new Vector2(banner.AnchoredPosition.X, bannerY - columnDrop);
        }
    }

    int seenPose = -1, seenShown = -1, seenScreenW = -1, seenScreenH = -1;

    static int Shown(UiRect column)
    {
        if (column == null) return 0;
        var children = column.Node.Children;
        int mask = 0;
        for (int i = 0; i < children.Count && i < 8; i++) if (children[i].ActiveInHierarchy) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// How far a column grown to <paramref name="f"/> moves in from the window's side, so that the names reaching past
    /// its buttons' sides (<see cref="ProgressBuilder.SideLabelOverhang"/>) keep the room to it they have at 100 %.
    /// </summary>
    static float Inset(float f) => f > 1f ? ProgressBuilder.SideLabelOverhang * (f - 1f) : 0f;

    /// <param name="inward">+1 for the left column (it moves right as it grows), −1 for the right one.</param>
    /// <param name="now">The factor the column has now (its place holds that factor's inset).</param>
    float ColumnFactor(UiRect column, float inward, float now)
    {
        if (column == null || columnsMost <= 1f) return 1f;
        var g = GameManager.Instance;
        var slots = g?.Belt?.Slots;
        var cam = g?.WorldCamera;
        var canvas = column.Canvas;
        if (slots == null || cam == null || canvas == null || !(canvas.ScaleFactor > 0f)) return Snap(columnsMost);
        float k = 1f / canvas.ScaleFactor;
        var pivot = column.LocalToCanvasMatrix.Translation;
        pivot.X -= inward * Inset(now < 0f ? 1f : now); // where it stands without growth
        var children = column.Node.Children;
        for (float f = Snap(columnsMost); f > 1f; f -= Step)
        {
            bool clear = true;
            for (int c = 0; c < children.Count && clear; c++)
            {
                var child = children[c];
                if (!child.ActiveInHierarchy) continue;
                var rect = UiRect.Of(child);
                if (rect == null) continue;
                // the buttons where the layout puts them in the column (not as a press or a hop moves them), grown
                // to f: a cell's own buttons (the chest's), the plates under them let taps through
                var at = rect.PositionInParent;
                var from = pivot + new Vector2(inward * Inset(f), 0f);
                if (child.GetComponent<UiButton>() != null) clear = Clear(from, at, rect.LocalRect, f, slots, cam, k);
                else
                {
                    var inner = child.Children;
                    for (int j = 0; j < inner.Count && clear; j++)
                    {
                        var n = inner[j];
                        var r = n.ActiveInHierarchy && n.GetComponent<UiButton>() != null ? UiRect.Of(n) : null;
                        if (r != null) clear = Clear(from, at + r.PositionInParent, r.LocalRect, f, slots, cam, k);
                    }
                }
            }
            if (clear) return f;
        }
        return 1f;
    }

    /// <summary>Whether a button at <paramref name="at"/> in its column (its own rectangle <paramref name="own"/>), grown to <paramref name="f"/> round the column's pivot, leaves every building spot's middle free.</summary>
    static bool Clear(Vector2 pivot, Vector2 at, Rect own, float f, IReadOnlyList<MachineSlot> slots, Camera cam, float k)
    {
        float x0 = pivot.X + (at.X + own.X) * f, x1 = pivot.X + (at.X + own.XMax) * f;
        float y0 = pivot.Y + (at.Y + own.Y) * f, y1 = pivot.Y + (at.Y + own.YMax) * f;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == null || !slot.Node.ActiveInHierarchy) continue;
            var p = cam.WorldToScreenPoint(slot.Node.Position);
            if (p.Z <= cam.Near) continue;
            float sx = p.X * k, sy = p.Y * k;
            if (sx + SpotRoom > x0 && sx - SpotRoom < x1 && sy + SpotRoom > y0 && sy - SpotRoom < y1) return false;
        }
        return true;
    }

    static float Snap(float f) => MathF.Max(1f, MathF.Floor(f / Step + 1e-3f) * Step);

    /// <summary>How far under the bar's top a button's foot comes at a factor.</summary>
    static float Foot(UiRect b, float f) => b == null ? 0f : -b.AnchoredPosition.Y + b.SizeDelta.Y * f;

    /// <summary>The factor for a box: the player's size, at most what fits, never under the authored size.</summary>
    public static float Fit(float wanted, float fits) => MathF.Max(1f, MathF.Min(wanted, float.IsFinite(fits) ? fits : wanted));
}
