using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Fits the rock shop to the window: the bar is only as wide as the buttons it shows and sits in the middle of the
/// bottom edge. When every kind for sale fits in one row they all show; otherwise the row shows as many as fit
/// between two arrow buttons that page through the rest (a full page always, so no cell stays empty); a swipe across
/// the row or the mouse wheel pages too. A newly offered kind brings its page into view. Runs every frame without
/// allocating.
/// </summary>
public sealed class RockShopPager : Component
{
    /// <summary>A button's cell and the gap between cells, in canvas units.</summary>
    public const float CellWidth = 196f, Gap = 10f, Padding = 14f, ArrowWidth = 84f, SideMargin = 16f;

    public UiRect bar, row;
    public UiGridLayout grid;
    public UiButton previous, next;
    /// <summary>The shop's buttons in the config's order.</summary>
    public List<RockButton> buttons = new();

    int start;
    int lastForSale = -1;

    /// <summary>Index (among the kinds for sale) of the first kind shown.</summary>
    public int First => start;
    /// <summary>Kinds shown at once.</summary>
    public int PerPage { get; private set; } = 1;
    /// <summary>Kinds for sale now.</summary>
    public int ForSale { get; private set; }
    /// <summary>Whether the arrows are out (some kinds for sale are off the row).</summary>
    public bool Paging { get; private set; }

    protected override void Start()
    {
        previous?.AddListener(() => Turn(-1));
        next?.AddListener(() => Turn(1));
        Layout();
    }

    protected override void Update()
    {
        Layout();
        if (Paging) Gestures();
    }

    bool swiping;
    Vector2 swipeFrom;

    /// <summary>
    /// A swipe across the row (at least a cell wide, mostly sideways) pages like the arrows; so does the mouse wheel
    /// over the bar. Only a press that lands on the shop counts, not one on a panel over it.
    /// </summary>
    void Gestures()
    {
        var at = Input.MousePosition;
        var r = bar.ScreenRect;
        float wheel = Input.MouseWheel;
        bool down = Input.GetMouseButtonDown(0);
        bool over = (down || wheel != 0f) && r.Contains(at) && OnShop(at);
        if (down) { swiping = over; swipeFrom = at; }
        if (swiping && Input.GetMouseButtonUp(0))
        {
            swiping = false;
            var d = at - swipeFrom;
            float cell = r.Width / MathF.Max(1f, bar.Width) * (CellWidth + Gap);
            if (MathF.Abs(d.X) >= cell && MathF.Abs(d.X) > 2f * MathF.Abs(d.Y)) Turn(d.X < 0f ? 1 : -1);
        }
        if (wheel != 0f && over) Turn(wheel < 0f ? 1 : -1);
    }

    bool OnShop(Vector2 at)
    {
        var hit = Runtime?.Ui.Raycast(at);
        for (var n = hit?.Node; n != null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    /// <summary>Pages one row back (−1) or on (+1).</summary>
    public void Turn(int direction)
    {
        start = Math.Clamp(start + direction * PerPage, 0, Math.Max(0, ForSale - PerPage));
        Layout();
    }

    /// <summary>Brings a kind for sale into the row (no change when it is shown or not for sale).</summary>
    public void Reveal(RockData rock)
    {
        int k = IndexForSale(rock);
        if (k < 0) return;
        if (k < start) start = k;
        else if (k >= start + PerPage) start = k - PerPage + 1;
        Layout();
    }

    int IndexForSale(RockData rock)
    {
        var game = GameManager.Instance;
        int k = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null || !Sold(game, b)) continue;
            if (b.Rock == rock) return k;
            k++;
        }
        return -1;
    }

    static bool Sold(GameManager game, RockButton b) => game == null || game.IsForSale(b.Rock);

    /// <summary>Whether the wallet pays for none of the kinds on the page that starts at <paramref name="first"/>.</summary>
    bool NothingAffordable(GameManager game, int first)
    {
        if (game?.Wallet == null) return false;
        int k = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null || b.Rock == null || !Sold(game, b)) continue;
            if (k >= first && k < first + PerPage && (b.Rock.IsFree || game.Wallet.CanAfford(game.RockPrice(b.Rock)))) return false;
            k++;
        }
        return true;
    }

    /// <summary>Index among the kinds for sale of the first free kind (the newest page when there is none).</summary>
    int FreeIndex(GameManager game)
    {
        int k = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null || b.Rock == null || !Sold(game, b)) continue;
            if (b.Rock.IsFree) return k;
            k++;
        }
        return ForSale - PerPage;
    }

    /// <summary>Sizes the bar, picks the page and shows exactly the buttons on it.</summary>
    public void Layout()
    {
        if (bar == null || row == null) return;
        var game = GameManager.Instance;
        int n = 0;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i] != null && Sold(game, buttons[i])) n++;
        ForSale = n;

        var parent = bar.ParentRect;
        float parentWidth = parent != null ? parent.Width : 1080f;
        float f = Grown(n, parentWidth - 2f * SideMargin, parent != null ? parent.Height : 1920f);
        if (bar.BoxScale != f) bar.BoxScale = f;
        // the bar grows around its foot's middle: what it shows must fit the room in its own, grown units
        float room = (parentWidth - 2f * SideMargin) / f;
        float allWidth = RowWidth(n) + 2f * Padding;
        Paging = n > 1 && allWidth > room;
        int per = n;
        if (Paging)
        {
            float inner = room - 2f * Padding - 2f * (ArrowWidth + Gap);
            per = Math.Max(1, (int)MathF.Floor((inner + Gap) / (CellWidth + Gap) + 1e-3f));
            per = Math.Min(per, n);
        }
        PerPage = Math.Max(1, per);
        // a kind newly for sale (a deeper zone, or the first layout) shows the newest kinds, unless none of them can
        // be paid: a new run starts with the free rock, so that page comes first then
        if (lastForSale < 0 || n > lastForSale) start = NothingAffordable(game, n - PerPage) ? FreeIndex(game) : n - PerPage;
        lastForSale = n;
        start = Math.Clamp(start, 0, Math.Max(0, n - PerPage));

        float width = RowWidth(PerPage) + 2f * Padding + (Paging ? 2f * (ArrowWidth + Gap) : 0f);
        float inset = MathF.Max(SideMargin, (parentWidth - width) / 2f);
        var min = new Vector2(inset, bar.OffsetMin.Y);
        var max = new Vector2(-inset, bar.OffsetMax.Y);
        if (bar.OffsetMin != min || bar.OffsetMax != max) bar.SetOffsets(min, max);
        float side = Padding + (Paging ? ArrowWidth + Gap : 0f);
        var rmin = new Vector2(side, Padding);
        var rmax = new Vector2(-side, -Padding);
        if (row.OffsetMin != rmin || row.OffsetMax != rmax) row.SetOffsets(rmin, rmax);
        if (grid != null) grid.Columns = PerPage;

        int k = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            bool sold = Sold(game, b);
            bool shown = sold && k >= start && k < start + PerPage;
            if (sold) k++;
            if (b.Node.ActiveSelf != shown) b.Node.SetActive(shown);
        }
        Arrow(previous, Paging, start > 0);
        Arrow(next, Paging, start + PerPage < n);
    }

    /// <summary>The most the shop's cards may take of the window's height.</summary>
    public const float MostOfHeight = 0.25f;
    /// <summary>Cards a page keeps at least before the shop stops growing for the player's size.</summary>
    public const int FewestPerPage = 3;
    /// <summary>Share of the player's size the row of every kind may keep before the shop pages to grow further.</summary>
    public const float NearlyGrown = 0.95f;

    /// <summary>
    /// How much the bar grows for the player's interface size (<see cref="UiText.Scale"/>): every kind on one row when
    /// they fit at (nearly) that size, else a page of at least <see cref="FewestPerPage"/> cards between the arrows; never past a quarter of
    /// the window's height, and never below the authored size.
    /// </summary>
    float Grown(int kinds, float room, float height)
    {
        float s = MathF.Max(UiText.Scale, Readable());
        if (s <= 1f) return 1f;
        float all = RowWidth(kinds) + 2f * Padding;
        float f = room / MathF.Max(1f, all);
        // nearly the player's size with every kind on one row beats paging for the last few percent
        if (f < s * NearlyGrown && kinds > FewestPerPage)
            f = MathF.Max(f, room / (RowWidth(FewestPerPage) + 2f * Padding + 2f * (ArrowWidth + Gap)));
        float tallest = MostOfHeight * height / MathF.Max(1f, bar.OffsetMax.Y);
        return HudSizer.Fit(s, MathF.Min(f, tallest));
    }

    UiText[] names;

    /// <summary>The factor the bar needs for the smallest name of a kind for sale to read <see cref="HudSizer.ReadablePixels"/> (a small window scale needs it).</summary>
    float Readable()
    {
        var canvas = bar.Canvas;
        if (canvas == null) return 1f;
        if (names == null)
        {
            names = new UiText[buttons.Count];
            for (int i = 0; i < buttons.Count; i++) names[i] = buttons[i] != null ? buttons[i].Node.GetComponent<RockButtonView>()?.nameLabel : null;
        }
        var game = GameManager.Instance;
        float need = 1f;
        for (int i = 0; i < names.Length; i++)
            if (buttons[i] != null && Sold(game, buttons[i])) need = MathF.Max(need, HudSizer.ReadableFactor(names[i], canvas.ScaleFactor));
        return need;
    }

    static float RowWidth(int cells) => cells <= 0 ? 0f : cells * CellWidth + (cells - 1) * Gap;

    static void Arrow(UiButton b, bool shown, bool usable)
    {
        if (b == null) return;
        if (b.Node.ActiveSelf != shown) b.Node.SetActive(shown);
        b.Interactable = usable;
    }
}
