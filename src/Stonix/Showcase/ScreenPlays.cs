using System.Collections;
using System.Numerics;
using Stonix.Engine;
using static Stonix.Showcase;

namespace Stonix;

/// <summary>
/// Plays for looking at the texts and crowds of the screen:
///   texts — the longest banners and world texts in turn (the way down, a merge refused and made, a new ore under an
///           open machine panel), 1.6 s apart;
///   crowd — five-star machines on the belt and a rock hit again and again close up (damage and critical texts);
///   dynamite — an empty pile and one dynamite, used once a second;
///   offline — the offline panel after nine hours away;   dig — the Deep Dig panel of a later run with two cores;
///   void — the Deep Dig panel in the deepest zone;   quests — the quest panel with single targets;
///   upgrades — the upgrade panel at its belt and core rows;   settings — the settings panel held open;
///   ad-over-sellers — a seller in every slot, then a rewarded ad whose close button lies over one of them.
/// </summary>
static class ScreenPlays
{
    public static IEnumerator LongTexts()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g?.Belt == null) yield break;
        var next = g.NextZone;
        g.Banner(Texts.ZoneOpened, string.Format(Lang.Culture, Texts.ZoneOpenedHint, next != null ? next.Name : ""), next?.color ?? Color.White);
        yield return Wait.Seconds(1.6f);
        var slot = g.Belt.Slots[3];
        g.Links.ShowWorldText(slot.Node.Position + Vector3.UnitY * 2f, Texts.MergeNeedsLevel, new Color(1f, 0.7f, 0.4f, 1f), 1.1f);
        yield return Wait.Seconds(1.6f);
        var right = g.Belt.Slots[g.Belt.Slots.Count - 1];
        g.Links.ShowWorldText(right.Node.Position + Vector3.UnitY * 2.1f, string.Format(Lang.Culture, Texts.Merged, 5), new Color(1f, 0.85f, 0.3f, 1f), 1.6f);
        yield return Wait.Seconds(1.6f);
        var s1 = g.Belt.Slots[1];
        s1.SetUnlocked(true, 0);
        s1.Install(g.Config.Machine("crusher"), 4, 1, 100);
        g.MachinePanel.Show(s1);
        yield return Wait.Seconds(0.3f);
        g.Banner(string.Format(Lang.Culture, Texts.NewOre, g.Config.ores[^1].Name), "", Color.White);
    }

    public static IEnumerator Crowd()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Belt == null || g.CrackView == null) yield break;
        g.Wallet.Add(5000);
        var slots = g.Belt.Slots;
        string[] kinds = { "crusher", "washer", "smelter", "cutter", "seller", "feeder" };
        for (int i = 0; i < slots.Count && i < kinds.Length * 2; i++)
        {
            slots[i].SetUnlocked(true, 0);
            slots[i].Install(g.Config.Machine(kinds[i % kinds.Length]), 20, 5, 0);
        }
        yield return Wait.Seconds(1.5f);
        g.Pile.TryBuy(g.RockForSale(2));
        yield return Wait.Seconds(1f);
        Rock pick = null;
        foreach (var r in g.Pile.Rocks) if (r != null && r.State == RockState.InPile) pick = r;
        if (pick == null) yield break;
        g.CrackView.Open(pick);
        yield return Wait.Seconds(0.6f);
        var view = g.CrackView;
        for (int t = 0; t < 60 && view.Current != null; t++)
        {
            var spot = view.WeakSpotScreen;
            var c = g.WorldCamera.WorldToScreenPoint(view.Current.Node.Position);
            view.Hit(spot.HasValue && t % 2 == 0 ? spot.Value : new Vector2(c.X, c.Y));
            yield return Wait.Seconds(0.08f);
        }
    }

    public static IEnumerator EmptyDynamite()
    {
        yield return Wait.Seconds(0.3f);
        var g = Game;
        if (g == null) yield break;
        g.Rewards.State.dailyLast = Rewards.Today;
        g.Boosters.Add(BoosterKind.Dynamite, 1);
        for (int i = 0; i < 6; i++)
        {
            yield return Wait.Seconds(1f);
            g.dynamiteButton?.Use();
        }
    }

    public static IEnumerator AdOverSellers()
    {
        yield return Wait.Seconds(0.2f);
        var g = Game;
        if (g?.Belt == null) yield break;
        foreach (var slot in g.Belt.Slots)
        {
            slot.SetUnlocked(true, 0);
            slot.Install(g.Config.Machine("seller"), 0, 1, 0);
        }
        while (!RewardedAds.Ready) yield return null;
        RewardedAds.Show(static _ => { });
    }
}
