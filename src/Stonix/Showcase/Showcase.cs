using System.Collections;
using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Scripted play for looking at the game without touching it (the desktop host's "--play NAME"): it calls the same
/// controller operations a player's taps lead to, on a timeline.
///   busy  — money in the wallet, a pile of bought rocks, rocks on the belt being tapped apart, ore riding;
///   sale  — ore chunks on the belt sold one after another (pop, "+value", coins to the counter, the counter's punch);
///   language — money in the wallet, then one switch of the language a second later (the scene reloads in it);
///   ad    — a rewarded advertisement asked for once the ad service has one ready;
///   belt  — a feeder, crushers (one with two stars), a washer, a smelter and a seller working a full pile;
///   panels — the slot panel of a locked, an empty and an occupied slot, the machine panel, the upgrade panel and the
///            mascot panel in turn, 2.5 s each; panels-locked, panels-empty, panels-busy, panels-machine,
///            panels-upgrade and panels-mascot hold one of them open;
///   crack — a pile rock opened close up and hit, now on its weak spot, now elsewhere, until it breaks and pays;
///   progress — a run well on its way (quests partly done, ores found, cores, boosters), then each progress panel
///           in turn for <see cref="PanelFrames"/> frames: quests, daily reward, offline earnings, Deep Dig, album,
///           settings; then the HUD with its side columns and a running double money;
///   events — the miner hired (it pops in and buys rocks by itself), meteor showers and golden rocks;
///   zones — every zone's look in turn, 100 frames each from frame 20 (zone i is fully dressed by frame 20 + 100 i
///           + 10), then the arrival in the last zone from the one before it (starting at frame 620);
///   guide — a new player's first steps, one every 2.5 s, each answering the guide's hint: take the rubble (0–2.5 s),
///           crack a rock (hint: build a crusher), build it (hint: drag to the belt), use the belt (hint: build a
///           seller), build it (hint: upgrade), upgrade and build a second crusher (hint: merge) from 15 s;
///   stats, volume, scientific — the statistics page and the sound and number settings (<see cref="StatsPlays"/>).
/// </summary>
public sealed class Showcase : Component
{
    public string script = "busy";

    public static readonly string[] Scripts = { "busy", "sale", "language", "ad", "belt", "crack", "panels", "panels-locked", "panels-empty", "panels-busy", "panels-machine", "panels-upgrade", "panels-mascot", "progress", "events", "zones", "guide",
        "texts", "crowd", "dynamite", "offline", "dig", "void", "quests", "upgrades", "settings", "ad-over-sellers", "shop", "zone-rocks", "miner", "panel-notes",
        "stats", "volume", "scientific" };
    /// <summary>Frames each panel of the progress play stays open: panel i is open from frame 20 + 45 i to 60 + 45 i.</summary>
    public const int PanelFrames = 40;

    protected override void Start() => StartRoutine(Play(script));

    IEnumerator Play(string name)
    {
        if (name.StartsWith("panels", StringComparison.Ordinal)) return PanelPlays.Panels(name);
        switch (name)
        {
            case "sale": return MinePlays.Sale();
            case "language": return MinePlays.Language();
            case "ad": return MinePlays.Ad();
            case "belt": return MinePlays.Belt();
            case "crack": return MinePlays.Crack();
            case "progress": return PanelPlays.Progress();
            case "events": return MinePlays.Events();
            case "zones": return ZonePlays.Zones();
            case "guide": return MinePlays.Guide();
            case "shop": return ZonePlays.Shop();
            case "zone-rocks": return ZonePlays.ZoneRocks();
            case "miner": return MinePlays.Miner();
            case "texts": return ScreenPlays.LongTexts();
            case "crowd": return ScreenPlays.Crowd();
            case "dynamite": return ScreenPlays.EmptyDynamite();
            case "offline": return PanelPlays.LongAway();
            case "dig": return PanelPlays.LaterRun();
            case "void": return PanelPlays.DeepestZone();
            case "quests": return PanelPlays.SingleQuests();
            case "upgrades": return PanelPlays.UpgradeRows();
            case "settings": return PanelPlays.SettingsOpen();
            case "ad-over-sellers": return ScreenPlays.AdOverSellers();
            case "panel-notes": return PanelPlays.PanelNotes();
            case "stats": return StatsPlays.Stats();
            case "volume": return StatsPlays.Volume();
            case "scientific": return StatsPlays.Scientific();
            default: return MinePlays.Busy();
        }
    }

    /// <summary>Frames each zone is shown for in the zones play.</summary>
    public const int ZoneFrames = 100;

    internal static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    internal static GameManager Game => GameManager.Instance;
}
