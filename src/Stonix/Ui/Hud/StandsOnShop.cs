using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Keeps an element a fixed height over the rock shop's top edge while the shop grows with the player's interface
/// size: the element rises by what the shop grew. Finds the shop itself when none is given.
/// </summary>
public sealed class StandsOnShop : Component
{
    public UiRect shop;
    /// <summary>The element's authored height over the safe area's foot (its anchored y).</summary>
    public float authoredY = float.NaN;
    UiRect rect;

    protected override void Start()
    {
        rect = UiRect.Of(Node);
        if (float.IsNaN(authoredY)) authoredY = rect.AnchoredPosition.Y;
        shop ??= Runtime?.FindObject<RockShopPager>()?.bar;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>How much higher the shop's top edge stands than authored (canvas units).</summary>
    public static float Lift(UiRect shop) => shop == null ? 0f : (shop.OffsetMax.Y - shop.OffsetMin.Y) * (shop.BoxScale - 1f);

    void Follow()
    {
        if (rect == null) return;
        float y = authoredY + Lift(shop);
        var p = rect.AnchoredPosition;
        if (p.Y != y) rect.AnchoredPosition = new Vector2(p.X, y);
    }
}
