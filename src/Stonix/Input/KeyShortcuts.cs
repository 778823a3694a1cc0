using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Keys for those who like them, each doing what a tap on the screen would: 1–4 buy the rock shop's rocks from the
/// left, Space hits the rock in the close-up view, U opens the upgrades, Q the quests (Escape, the back key, is the
/// controller's own). Keys that open or buy do nothing while a panel is open, like the buttons under it.
/// </summary>
public static class KeyShortcuts
{
    static readonly Key[] shopKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };
    static readonly List<RockButtonView> shop = new(8);

    /// <summary>Acts on the keys pressed this frame (called by the controller every frame).</summary>
    public static void Handle(GameManager gm)
    {
        if (Input.GetKeyDown(Key.Space)) HitCloseUp(gm);
        if (gm.UiBlocking) return;
        for (int i = 0; i < shopKeys.Length; i++)
            if (Input.GetKeyDown(shopKeys[i])) BuyFromShop(gm, i);
        if (Input.GetKeyDown(Key.U)) gm.Hud?.upgradesButton?.Click();
        if (Input.GetKeyDown(Key.Q)) gm.SideButtons?.questButton?.Click();
    }

    static void HitCloseUp(GameManager gm)
    {
        var crack = gm.CrackView;
        var cam = gm.WorldCamera;
        if (crack == null || crack.Current == null || cam == null) return;
        var s = cam.WorldToScreenPoint(crack.Anchor);
        crack.Hit(new System.Numerics.Vector2(s.X, s.Y));
    }

    /// <summary>Clicks the shop's <paramref name="index"/>-th button from the left, when it is on the screen.</summary>
    static void BuyFromShop(GameManager gm, int index)
    {
        var rt = Runtime.Current;
        shop.Clear();
        foreach (var v in rt.FindObjects<RockButtonView>())
            if (v.button != null && v.Node.ActiveInHierarchy) shop.Add(v);
        shop.Sort(static (a, b) => a.button.Rect.ScreenRect.X.CompareTo(b.button.Rect.ScreenRect.X));
        if (index < shop.Count) shop[index].button.Click();
        shop.Clear();
    }
}
