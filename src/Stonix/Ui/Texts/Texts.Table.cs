/*
 * Gives the interface's fixed wording compile-checked names, so a mistyped text is a build error
 * at the place that uses it. A property here calls Get without an argument; the compiler passes
 * the property's own name as the key, and Get looks that up in Lang.Current and falls back to the
 * key. The property name is therefore part of the data: rename one and its entry in the language
 * files must be renamed too. No string is kept here, so a read after a language switch gives the
 * new language. Text comes back with its placeholders unfilled.
 */
namespace Stonix;

/// <summary>
/// The texts the game shows, by the name of their key in the language files (content/lang/*.json). Each property
/// returns the text of the current language (<see cref="Lang.Current"/>); {0}, {1}, {2} are composite-format
/// placeholders that the caller fills.
/// </summary>
public static partial class Texts
{
    // general labels
    public static string Free => Get();
    /// <summary>
    /// Get receives the key "PerSecond" from this property's name. If no entry is found, the player
    /// reads the word PerSecond itself, and nothing is thrown.
    /// </summary>
    public static string PerSecond => Get();
    /// <summary>
    /// A separate entry from Upgrade: keys match whole and by case, so neither stands in for the
    /// other.
    /// </summary>
    public static string Upgrades => Get();
    public static string Close => Get();
    public static string Level => Get();
    public static string Max => Get();
    public static string Upgrade => Get();
    public static string Unknown => Get();
    public static string On => Get();
    public static string Off => Get();
    public static string Collect => Get();
    public static string CollectDouble => Get();
    public static string Swap => Get();
    public static string DragHint => Get();
    public static string TapToBreak => Get();
    public static string PileFull => Get();
    public static string PileEmpty => Get();

    // slots and machines
    public static string SlotTitle => Get();
    public static string SlotLocked => Get();
    public static string SlotEmpty => Get();
    public static string SlotBusy => Get();
    public static string SlotEmptySign => Get();
    public static string Unlock => Get();
    public static string UnlockDetail => Get();
    public static string Remove => Get();
    public static string RemoveDetail => Get();
    public static string RemoveRefund => Get();
    /// <summary>
    /// ReplaceButton has its own key, so new wording here leaves the machine panel's button
    /// unchanged.
    /// </summary>
    public static string Replace => Get();
    public static string MachineGrows => Get();
    public static string MachineMax => Get();
    public static string StatDamage => Get();
    public static string StatCapacity => Get();
    public static string StatFeeder => Get();
    /// <summary>
    /// Factor writes a multiplier in the current language's form: 2.5, or 2,5 where the decimal
    /// sign is a comma, and the short notation from 1000 up.
    /// </summary>
    public static string StatMultiplier => Get();
    public static string Milestone => Get();
    public static string MilestoneCrusher => Get();
    public static string MilestoneFeeder => Get();
    public static string MilestoneSeller => Get();
    public static string MilestoneProcessor => Get();
    public static string NextMilestone => Get();
    public static string Merged => Get();
    public static string MergeNeedsLevel => Get();
    /// <summary>Said when a machine is dragged onto a twin that, like it, has every star it can have.</summary>
    public static string MergeAllStars => Get();
    public static string MergeTip => Get();
    /// <summary>
    /// Machine.Init clamps stars to 1..MachineData.MaxStars, so a machine given 0 stars stands with
    /// 1.
    /// </summary>
    public static string Stars => Get();

    // cracking, ores and mine events
    public static string Rare => Get();
    public static string Crit => Get();
    public static string WeakSpot => Get();
    public static string Combo => Get();
    public static string Frenzy => Get();
    public static string FrenzyStart => Get();
    public static string GoldenRock => Get();
    public static string GoldenRockHint => Get();
    public static string GoldenPrefix => Get();
    public static string MeteorShower => Get();
    public static string NewOre => Get();
    public static string AlbumBonus => Get();

    // upgrades and mascot
    public static string MascotStatus => Get();
    public static string MascotHireInfo => Get();
    public static string MascotHired => Get();
    public static string StarterInfo => Get();
    public static string StarterOwned => Get();
    /// <summary>
    /// Reading the property passes no count, so it cannot pick a singular form. ForCount with this
    /// key and a count of exactly 1 does, where the language has one.
    /// </summary>
    public static string CoreCost => Get();

    // album
    public static string AlbumTitle => Get();
    public static string AlbumStatus => Get();
    public static string AlbumComplete => Get();
    public static string SideAlbum => Get();

    // daily quests
    public static string QuestTitle => Get();
    public static string QuestTimer => Get();
    public static string QuestClaim => Get();
    public static string QuestDone => Get();
    /// <summary>
    /// Lookup("QuestCrack") finds the same entry by string, but returns null instead of the key
    /// when there is none, so code that builds keys must handle null.
    /// </summary>
    public static string QuestCrack => Get();
    public static string QuestSell => Get();
    public static string QuestEarn => Get();
    public static string QuestBuy => Get();
    public static string QuestRare => Get();
    public static string QuestUpgrade => Get();
    public static string QuestMerge => Get();
    public static string SideQuests => Get();

    // deep dig and zones
    public static string DigTitle => Get();
    public static string DigInfo => Get();
    public static string DigCores => Get();
    public static string DigPending => Get();
    public static string DigButton => Get();
    /// <summary>
    /// DigLockedAgain is the button's text once a dig has been made and the run has no core yet, so
    /// keep the two wordings in step.
    /// </summary>
    public static string DigLocked => Get();
    public static string SideDig => Get();
    public static string Depth => Get();
    public static string ZoneBonus => Get();
    /// <summary>
    /// In the deepest zone the panel's zone line is DeepestZone, because a dig there starts the
    /// same zone over.
    /// </summary>
    public static string NextZone => Get();
    public static string NextZoneLocked => Get();
    public static string ZoneOpened => Get();
    public static string ZoneOpenedHint => Get();

    // durations
    public static string HoursMinutes => Get();
    /// <summary>
    /// Only wording comes from here. Splitting a time, say 90 minutes into 1 and 30, is the
    /// caller's work.
    /// </summary>
    public static string Hours => Get();
    public static string Minutes => Get();
    public static string Seconds => Get();

    // offline earnings, daily reward and chest
    public static string OfflineTitle => Get();
    /// <summary>
    /// OfflineCapped is the panel's text when the time away was longer than the time it pays for.
    /// </summary>
    public static string OfflineBody => Get();
    public static string DailyTitle => Get();
    public static string DailyInfo => Get();
    public static string DailyDay => Get();
    public static string DailyTaken => Get();
    public static string SideDaily => Get();
    public static string SideChest => Get();
    public static string ChestOpen => Get();
    public static string ChestAd => Get();
    public static string AdNotReady => Get();

    // boosters
    public static string BoosterDynamite => Get();
    public static string BoosterGoldRush => Get();
    public static string BoosterGot => Get();
    public static string BoosterNone => Get();
    public static string RocksGot => Get();
    public static string GoldRushStart => Get();
    public static string DynamiteBlast => Get();

    // guide hints
    public static string HintBuy => Get();
    public static string HintTap => Get();
    public static string HintDrag => Get();
    /// <summary>
    /// The order of these lines carries no meaning: in Showcase's guide script the hint to build a
    /// crusher comes before the one to drag to the belt.
    /// </summary>
    public static string HintMachine => Get();
    public static string HintSeller => Get();
    public static string HintUpgrade => Get();
    public static string HintMerge => Get();
    public static string HintReward => Get();

    // settings
    public static string SettingsTitle => Get();
    public static string SettingMusic => Get();
    public static string SettingSound => Get();
    public static string SettingHaptics => Get();
    /// <summary>
    /// A label that has stored a string keeps the old language. Switching reloads the scene, so
    /// labels built again read their texts anew.
    /// </summary>
    public static string SettingLanguage => Get();
    /// <summary>
    /// Comes from the current language's table, so it cannot give the name of a language that is
    /// not in use.
    /// </summary>
    public static string LanguageName => Get();

    // the save: messages about it, and moving it through the clipboard
    public static string NoticeOk => Get();
    public static string Cancel => Get();
    public static string SaveRestoredTitle => Get();
    public static string SaveRestoredBody => Get();
    public static string SaveMissingBody => Get();
    public static string SaveVersionBody => Get();
    public static string SaveKeptAs => Get();
    public static string SaveFreshTitle => Get();
    public static string SaveFreshBody => Get();
    public static string SaveMendedTitle => Get();
    public static string SaveMendedBody => Get();
    public static string SaveFailedTitle => Get();
    public static string SaveFailedBody => Get();
    public static string SaveBrokenBody => Get();
    public static string SettingSave => Get();
    public static string SaveCopy => Get();
    public static string SavePaste => Get();
    public static string SaveCopied => Get();
    public static string SaveCopyFailed => Get();
    public static string PasteTitle => Get();
    public static string PasteBody => Get();
    public static string PasteReplace => Get();
    public static string PasteInvalidTitle => Get();
    public static string PasteInvalidBody => Get();
    /// <summary>
    /// SaveRestoredBody is not tried when this entry is absent; the fallback is this key's own
    /// name.
    /// </summary>
    public static string SaveRestoredAfterBody => Get();
    public static string SaveFreshAfterBody => Get();
}
