/*
 * Assembles the shop's node tree once, and other components then keep it up to date. Build creates
 * the bar, its grid row and both arrows, calls Face for each rock, and hands the pieces to a
 * RockShopPager, which resizes the bar and picks the visible buttons every frame. In each face a
 * RockButton works out the state and a RockButtonView copies it into the images and labels wired
 * here.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>Builds the rock shop along the bottom of the screen: a row of buttons, one per rock kind.</summary>
public static class RockShopBar
{
    public const float Height = 300f;
    /// <summary>
    /// Starting column count only: the pager's Layout overwrites it with its page size.
    /// </summary>
    const int PerRow = 5;

    /// <summary>The bar with one button per rock kind of the config (each a <see cref="RockButton"/>); returns the bar's rectangle.</summary>
    public static UiRect Build(Node safeArea, GameConfig config)
    {
        var bar = UiRect.Create("RockShop", safeArea);
        bar.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        // The pager later replaces the horizontal offsets but keeps the vertical ones, and its
        // height limit divides by the top offset, so Height also affects how far the bar may grow.
        bar.SetOffsets(new Vector2(16f, 12f), new Vector2(-16f, Height));
        var back = bar.Node.AddComponent<UiImage>();
        back.Color = HudBuilder.PanelColor;
        back.CornerRadius = 40f;
        back.OutlineColor = HudBuilder.Ink;
        back.OutlineWidth = 4f;

        var row = UiRect.Create("Buttons", bar.Node);
        row.Stretch(RockShopPager.Padding);
        var grid = row.Node.AddComponent<UiGridLayout>();
        grid.Columns = PerRow;
        // Cell width and gap must be the pager's own constants, because it computes the row width
        // from them. Five cards take 5 * 196 + 4 * 10 = 1020, plus 28 padding = 1048, which just
        // fits a 1080 wide parent less its two 16 margins.
        grid.CellSize = new Vector2(RockShopPager.CellWidth, 268f);
        grid.Spacing = new Vector2(RockShopPager.Gap, 10f);
        var buttons = new List<RockButton>();
        // List order and child order both follow the config; the pager counts its page indices
        // along this list.
        foreach (var rock in config.rocks) if (rock != null) buttons.Add(Face(row.Node, rock));
        var previous = Arrow(bar.Node, "Previous", "\u25C0", 0f);
        var next = Arrow(bar.Node, "Next", "\u25B6", 1f);
        bar.Node.AddComponent<RockShopPager>(p =>
        {
            p.bar = bar; p.row = row; p.grid = grid; p.previous = previous; p.next = next; p.buttons = buttons;
        });
        ShopTip.Build(bar);
        return bar;
    }

    /// <summary>A page arrow at the left (0) or right (1) end of the bar.</summary>
    static UiButton Arrow(Node bar, string name, string glyph, float side)
    {
        var b = UiButton.Create(name, bar, glyph, new Color(0.32f, 0.22f, 0.17f, 1f), 28f, 56f);
        var r = b.Rect;
        // The inset points inwards from either end: +14 on the left, -14 on the right.
        float x = side < 0.5f ? RockShopPager.Padding : -RockShopPager.Padding;
        r.Place(new Vector2(side, 0.5f), new Vector2(RockShopPager.ArrowWidth, 268f), new Vector2(x, 0f), new Vector2(side, 0.5f));
        var label = b.Node.GetComponentInChildren<UiText>();
        if (label != null)
        {
            label.Color = new Color(1f, 0.95f, 0.86f, 1f);
            label.OutlineColor = HudBuilder.Ink; label.OutlineWidth = 4f;
        }
        b.Node.AddComponent<ButtonSound>();
        // Stays hidden until the pager finds more kinds for sale than fit in one row.
        b.Node.SetActive(false);
        return b;
    }

    static RockButton Face(Node parent, RockData rock)
    {
        var b = UiButton.Create("RockButton " + rock.id, parent, "", new Color(0.32f, 0.22f, 0.17f, 1f), 28f, 34f);
        var n = b.Node;
        // The rock is assigned in the callback because RockButton.Start derives the name and the
        // return chip's visibility from it.
        var source = n.AddComponent<RockButton>(r => r.rock = rock);
        var tint = rock.color;
        var group = n.AddComponent<UiGroup>();

        // the rock's swatch, with the free rock's cooldown sweeping over it
        var icon = UiRect.Create("Icon", n);
        icon.Place(new Vector2(0.5f, 1f), new Vector2(104f, 104f), new Vector2(0f, -16f), new Vector2(0.5f, 1f));
        var iconImage = icon.Node.AddComponent<UiImage>();
        iconImage.Sprite = Sprites.Rock;
        iconImage.PreserveAspect = true;
        // Moves the tint 30% towards white, so a channel of 0.5 becomes 0.65, and forces full
        // opacity whatever the config colour's alpha.
        iconImage.Color = Color.Lerp(tint, Color.White, 0.3f).WithAlpha(1f);
        iconImage.RaycastTarget = false;
        var cool = UiRect.Create("Cooldown", icon.Node);
        cool.Stretch();
        var coolImage = cool.Node.AddComponent<UiImage>();
        coolImage.Color = new Color(0f, 0f, 0f, 0.5f);
        // Half of the icon's 104 side, which makes the sweep a circle.
        coolImage.CornerRadius = 52f;
        coolImage.FillMethod = UiFillMethod.Radial360;
        coolImage.FillAmount = 0f;
        coolImage.RaycastTarget = false;

        // The icon spans 16 to 120 below the top edge, so the name starts 6 under it.
        var name = Label(n, "Name", new Vector2(0f, -126f), 40f, 30f, new Color(1f, 0.95f, 0.86f, 1f));
        var priceBack = UiRect.Create("PriceBack", n);
        priceBack.Place(new Vector2(0.5f, 0f), new Vector2(176f, 62f), new Vector2(0f, 12f), new Vector2(0.5f, 0f));
        var priceImage = priceBack.Node.AddComponent<UiImage>();
        priceImage.Color = source.priceColor;
        priceImage.CornerRadius = 26f;
        priceImage.RaycastTarget = false;
        var price = Label(priceBack.Node, "Price", Vector2.Zero, 56f, 36f, Color.White);
        // Replaces the fixed placement Label gave it, so the text fills its backing.
        UiRect.Of(price.Node).Stretch(4f);

        var chip = UiRect.Create("Return", n);
        // Overhangs the card's top right corner by 6 sideways, less than the 10 gap to the next
        // card.
        chip.Place(new Vector2(1f, 1f), new Vector2(92f, 46f), new Vector2(6f, 10f), new Vector2(1f, 1f));
        chip.DrawOnTop = true;
        var chipImage = chip.Node.AddComponent<UiImage>();
        chipImage.Color = HudBuilder.Ink.WithAlpha(0.92f);
        chipImage.CornerRadius = 22f;
        chipImage.RaycastTarget = false;
        var ret = Label(chip.Node, "ReturnLabel", Vector2.Zero, 44f, 28f, RockButton.Even);
        UiRect.Of(ret.Node).Stretch(2f);

        // The view's LateUpdate uses these references without null checks, apart from source, so
        // each must be set here.
        n.AddComponent<RockButtonView>(v =>
        {
            v.source = source; v.button = b; v.group = group;
            v.nameLabel = name; v.priceLabel = price; v.returnLabel = ret;
            v.priceBack = priceImage; v.cooldownFill = coolImage; v.returnChip = chipImage;
        });
        return source;
    }

    static UiText Label(Node parent, string name, Vector2 at, float size, float min, Color color)
    {
        var r = UiRect.Create(name, parent);
        r.Place(new Vector2(0.5f, 1f), new Vector2(186f, 48f), at, new Vector2(0.5f, 1f));
        var t = r.Node.AddComponent<UiText>();
        // Text stays on one line and shrinks from size towards min when it is too wide.
        t.FontSize = size; t.MinFontSize = min; t.AutoSize = true; t.Wrap = false;
        t.Alignment = TextAnchor.MiddleCenter; t.Color = color;
        t.OutlineColor = HudBuilder.Ink; t.OutlineWidth = 4f;
        return t;
    }
}
