namespace Stonix;

/// <summary>
/// Every text the game shows, in English and Turkish. Each property returns the text of the current language
/// (<see cref="Lang.English"/>); {0}, {1}, {2} are composite-format placeholders that the caller fills.
/// </summary>
public static partial class Texts
{
    // general labels
    public static string Free => Lang.English ? "Free" : "Bedava";
    public static string PerSecond => Lang.English ? "/s" : "/sn";
    public static string Upgrades => Lang.English ? "Upgrade" : "Yükselt";
    public static string Close => Lang.English ? "Close" : "Kapat";
    public static string Level => Lang.English ? "Lv. {0}" : "Sv. {0}";
    public static string Max => Lang.English ? "Max" : "Maks";
    public static string Upgrade => Lang.English ? "Upgrade" : "Yükselt";
    public static string Unknown => Lang.English ? "???" : "???";
    public static string On => Lang.English ? "ON" : "AÇIK";
    public static string Off => Lang.English ? "OFF" : "KAPALI";
    public static string Collect => Lang.English ? "Collect" : "Topla";
    public static string CollectDouble => Lang.English ? "2x Collect" : "2x Topla";
    public static string Swap => Lang.English ? "Swap" : "Yer değiştir";
    public static string DragHint => Lang.English ? "Drag the rock to the belt" : "Taşı banda sürükle";
    public static string TapToBreak => Lang.English ? "Tap to break" : "Kırmak için dokun";
    public static string PileFull => Lang.English ? "Pile full" : "Yığın dolu";
    public static string PileEmpty => Lang.English ? "Pile empty" : "Yığın boş";

    // slots and machines
    public static string SlotTitle => Lang.English ? "Machine slot {0}" : "Makine yuvası {0}";
    public static string SlotLocked => Lang.English ? "This slot is locked." : "Bu yuva kilitli.";
    public static string SlotEmpty => Lang.English ? "Build a machine here. Order matters: processors go after the crusher and before the seller." : "Buraya bir makine kur. Sıra önemli: işleyiciler kırıcıdan sonra, satıcıdan önce gelir.";
    public static string SlotBusy => Lang.English ? "{0} at work." : "{0} çalışıyor.";
    public static string SlotEmptySign => Lang.English ? "BUILD" : "KUR";
    public static string Unlock => Lang.English ? "Unlock slot" : "Yuvanın kilidini aç";
    public static string UnlockDetail => Lang.English ? "You can build a machine here." : "Buraya bir makine kurabilirsin.";
    public static string Remove => Lang.English ? "Remove" : "Sök";
    public static string RemoveDetail => Lang.English ? "The machine goes and you get all its money back." : "Makine gider, parasının tamamını geri alırsın.";
    public static string RemoveRefund => Lang.English ? "Remove  (+{0})" : "Sök  (+{0})";
    public static string Replace => Lang.English ? "Replace with {0}" : "{0} ile değiştir";
    public static string MachineGrows => Lang.English ? "Grows stronger at level {0}" : "{0}. seviyede büyür ve güçlenir";
    public static string MachineMax => Lang.English ? "Top level" : "En üst seviye";
    public static string StatDamage => Lang.English ? "Hits for {0}" : "Vuruş {0} hasar";
    public static string StatCapacity => Lang.English ? "Sells {0} ore per pass" : "Geçişte {0} cevher satar";
    public static string StatFeeder => Lang.English ? "A rock every {0} s" : "{0} sn'de bir taş";
    public static string StatMultiplier => Lang.English ? "Value x{0}" : "Değer x{0}";
    public static string Milestone => Lang.English ? "MASTERY!" : "USTALIK!";
    public static string MilestoneCrusher => Lang.English ? "Hit x2" : "Vuruş x2";
    public static string MilestoneFeeder => Lang.English ? "Speed +33%" : "Hız +%33";
    public static string MilestoneSeller => Lang.English ? "Capacity +50%" : "Kapasite +%50";
    public static string MilestoneProcessor => Lang.English ? "Value +0.5" : "Değer +0,5";
    public static string NextMilestone => Lang.English ? "Lv. {0}: {1}" : "Sv. {0}: {1}";
    public static string Merged => Lang.English ? "MERGED!  {0} stars" : "BİRLEŞTİ!  {0} yıldız";
    public static string MergeNeedsLevel => Lang.English ? "Twins need the same level to merge" : "Birleşmeleri için ikizler aynı seviyede olmalı";
    public static string MergeTip => Lang.English ? "Drag a twin onto it: merge for more power!" : "Üstüne ikizini sürükle: birleştir, güçlensin!";
    public static string Stars => Lang.English ? "{0} stars" : "{0} yıldız";

    // cracking, ores and mine events
    public static string Rare => Lang.English ? "RARE!  {0}" : "NADİR!  {0}";
    public static string Crit => Lang.English ? "CRITICAL!  -{0}" : "KRİTİK!  -{0}";
    public static string WeakSpot => Lang.English ? "WEAK SPOT!" : "ZAYIF NOKTA!";
    public static string Combo => Lang.English ? "COMBO" : "KOMBO";
    public static string Frenzy => Lang.English ? "FRENZY x2" : "ÇILGINLIK x2";
    public static string FrenzyStart => Lang.English ? "FRENZY!  Hits x2" : "ÇILGINLIK!  Vuruşlar x2";
    public static string GoldenRock => Lang.English ? "GOLDEN ROCK!" : "ALTIN TAŞ!";
    public static string GoldenRockHint => Lang.English ? "Crack it before it's gone!" : "Kaybolmadan kır!";
    public static string GoldenPrefix => Lang.English ? "Golden {0}" : "Altın {0}";
    public static string MeteorShower => Lang.English ? "METEOR SHOWER!" : "METEOR YAĞMURU!";
    public static string NewOre => Lang.English ? "NEW ORE: {0}!" : "YENİ CEVHER: {0}!";
    public static string AlbumBonus => Lang.English ? "Album: all earnings +{0}%" : "Albüm: tüm kazanç +%{0}";

    // upgrades and mascot
    public static string MascotStatus => Lang.English ? "Buys a rock every {0} s · up to {1}\nSpends at most a quarter of your money." : "{0} sn'de bir taş alır · en fazla {1}\nParanın en çok dörtte birini harcar.";
    public static string MascotHireInfo => Lang.English ? "A miner who buys rocks for you" : "Senin için taş satın alan bir madenci";
    public static string MascotHired => Lang.English ? "Hired · tap the miner" : "İşe alındı · madenciye dokun";
    public static string StarterInfo => Lang.English ? "Every dig starts with a crusher and a seller" : "Her kazı bir kırıcı ve bir satıcıyla başlar";
    public static string StarterOwned => Lang.English ? "Owned" : "Satın alındı";
    public static string CoreCost => Lang.English ? "{0} Cores" : "{0} Çekirdek";

    // album
    public static string AlbumTitle => Lang.English ? "Album" : "Albüm";
    public static string AlbumStatus => Lang.English ? "Found {0}/{1}  ·  Earnings bonus +{2}%" : "Bulunan {0}/{1}  ·  Kazanç bonusu +%{2}";
    public static string AlbumComplete => Lang.English ? "Complete! Extra +{0}%" : "Tamamlandı! Ekstra +%{0}";
    public static string SideAlbum => Lang.English ? "Album" : "Albüm";

    // daily quests
    public static string QuestTitle => Lang.English ? "Daily quests" : "Günlük görevler";
    public static string QuestTimer => Lang.English ? "New quests in {0} h {1} min" : "Yeni görevler: {0} sa {1} dk";
    public static string QuestClaim => Lang.English ? "Claim  {0}" : "Al  {0}";
    public static string QuestDone => Lang.English ? "Claimed" : "Alındı";
    public static string QuestCrack => Lang.English ? "Crack {0} rocks by hand" : "Elle {0} taş kır";
    public static string QuestSell => Lang.English ? "Sell {0} ore" : "{0} cevher sat";
    public static string QuestEarn => Lang.English ? "Earn {0} money" : "{0} para kazan";
    public static string QuestBuy => Lang.English ? "Buy {0} rocks" : "{0} taş satın al";
    public static string QuestRare => Lang.English ? "Find {0} rare ores" : "{0} nadir cevher bul";
    public static string QuestUpgrade => Lang.English ? "Upgrade machines {0} times" : "Makineleri {0} kez yükselt";
    public static string QuestMerge => Lang.English ? "Merge machines {0} times" : "{0} kez makine birleştir";
    public static string SideQuests => Lang.English ? "Quests" : "Görevler";

    // deep dig and zones
    public static string DigTitle => Lang.English ? "Deep Dig" : "Derin Kazı";
    public static string DigInfo => Lang.English ? "Start the mine over and earn Diamond Cores. Core upgrades and the album are never lost." : "Madene baştan başla ve Elmas Çekirdek kazan. Çekirdek yükseltmeleri ve albüm asla kaybolmaz.";
    public static string DigCores => Lang.English ? "Your cores: {0}" : "Çekirdeklerin: {0}";
    public static string DigPending => Lang.English ? "+{0} cores" : "+{0} çekirdek";
    public static string DigButton => Lang.English ? "Dig deeper!" : "Daha derine kaz!";
    public static string DigLocked => Lang.English ? "Earn {0} for your first core" : "İlk çekirdek için {0} kazan";
    public static string SideDig => Lang.English ? "Deep Dig" : "Derin Kazı";
    public static string Depth => Lang.English ? "{0} m deep" : "{0} m derinlik";
    public static string ZoneBonus => Lang.English ? "Ore x{0}  ·  Rock x{1} harder" : "Cevher x{0}  ·  Taşlar x{1} sert";
    public static string NextZone => Lang.English ? "Next: {0} (ore x{1})" : "Sıradaki: {0} (cevher x{1})";
    public static string NextZoneLocked => Lang.English ? "Earn {0} this run to reach {2} (now {1})" : "{2} için bu turda {0} kazan (şimdi {1})";
    public static string ZoneOpened => Lang.English ? "THE WAY DOWN IS OPEN!" : "DERİNLERE YOL AÇILDI!";
    public static string ZoneOpenedHint => Lang.English ? "Deep Dig takes you down to {0}" : "Derin Kazı seni {0} bölgesine indirir";

    // durations
    public static string HoursMinutes => Lang.English ? "{0} h {1} min" : "{0} sa {1} dk";
    public static string Hours => Lang.English ? "{0} h" : "{0} sa";
    public static string Minutes => Lang.English ? "{0} min" : "{0} dk";
    public static string Seconds => Lang.English ? "{0} s" : "{0} sn";

    // offline earnings, daily reward and chest
    public static string OfflineTitle => Lang.English ? "Welcome back!" : "Tekrar hoş geldin!";
    public static string OfflineBody => Lang.English ? "The belt ran for {0} while you were away" : "Sen yokken bant {0} çalıştı";
    public static string DailyTitle => Lang.English ? "Daily reward" : "Günlük ödül";
    public static string DailyInfo => Lang.English ? "Come back every day and the reward grows! Miss a day and it starts over." : "Her gün gel, ödül büyüsün! Bir gün kaçırırsan baştan başlar.";
    public static string DailyDay => Lang.English ? "Day {0}" : "{0}. Gün";
    public static string DailyTaken => Lang.English ? "Come back tomorrow" : "Yarın yine gel";
    public static string SideDaily => Lang.English ? "Reward" : "Ödül";
    public static string SideChest => Lang.English ? "Chest" : "Sandık";
    public static string ChestOpen => Lang.English ? "OPEN!" : "AÇ!";
    public static string ChestAd => Lang.English ? "Watch to open" : "Açmak için izle";
    public static string AdNotReady => Lang.English ? "No ad ready yet, try again soon" : "Henüz hazır reklam yok, birazdan yine dene";

    // boosters
    public static string BoosterDynamite => Lang.English ? "Dynamite" : "Dinamit";
    public static string BoosterGoldRush => Lang.English ? "2x Money" : "2x Para";
    public static string BoosterGot => Lang.English ? "+{0} {1}" : "+{0} {1}";
    public static string BoosterNone => Lang.English ? "Comes from daily rewards and chests" : "Günlük ödüllerden ve sandıklardan gelir";
    public static string RocksGot => Lang.English ? "+{0} {1}" : "+{0} {1}";
    public static string GoldRushStart => Lang.English ? "2x MONEY!  1 minute" : "2x PARA!  1 dakika";
    public static string DynamiteBlast => Lang.English ? "BOOM!" : "BOOM!";

    // guide hints
    public static string HintBuy => Lang.English ? "Rubble is free: tap to take it" : "Moloz bedava: almak için dokun";
    public static string HintTap => Lang.English ? "Tap the rock to break it bit by bit" : "Taşa dokun, parça parça kır";
    public static string HintDrag => Lang.English ? "Hold a rock and drop it on the belt" : "Bir taşı basılı tut ve banda bırak";
    public static string HintMachine => Lang.English ? "Tap a dashed spot to build a machine" : "Makine kurmak için kesikli alana dokun";
    public static string HintSeller => Lang.English ? "Build a seller: it turns ore into money" : "Bir satıcı kur: cevheri paraya çevirir";
    public static string HintUpgrade => Lang.English ? "Tap Upgrade to power up your pickaxe" : "Kazmanı güçlendirmek için Yükselt'e dokun";
    public static string HintMerge => Lang.English ? "Drag a same-level twin onto it: they merge and grow stronger" : "Aynı seviyedeki ikizini üstüne sürükle: birleşip güçlenirler";
    public static string HintReward => Lang.English ? "A reward is waiting: tap to take it" : "Bir ödül seni bekliyor: almak için dokun";

    // settings
    public static string SettingsTitle => Lang.English ? "Settings" : "Ayarlar";
    public static string SettingMusic => Lang.English ? "Music" : "Müzik";
    public static string SettingSound => Lang.English ? "Sound effects" : "Ses efektleri";
    public static string SettingHaptics => Lang.English ? "Vibration" : "Titreşim";
    public static string SettingLanguage => Lang.English ? "Language" : "Dil";
    public static string LanguageName => Lang.English ? "English" : "Türkçe";

    // the save: messages about it, and moving it through the clipboard
    public static string NoticeOk => Lang.English ? "OK" : "Tamam";
    public static string Cancel => Lang.English ? "Cancel" : "Vazgeç";
    public static string SaveRestoredTitle => Lang.English ? "Game restored" : "Oyun geri yüklendi";
    public static string SaveRestoredBody => Lang.English ? "Your save file was damaged, so the game was restored from a backup made {0} ago ({1})." : "Kayıt dosyan bozulmuştu; oyun {0} önce ({1}) alınmış bir yedekten geri yüklendi.";
    public static string SaveMissingBody => Lang.English ? "Your save file was missing, so the game was restored from a backup made {0} ago ({1})." : "Kayıt dosyan yoktu; oyun {0} önce ({1}) alınmış bir yedekten geri yüklendi.";
    public static string SaveVersionBody => Lang.English ? "Your save file is from a version of the game this one does not know (version {0})." : "Kayıt dosyan, bu oyunun tanımadığı bir sürümden (sürüm {0}).";
    public static string SaveKeptAs => Lang.English ? "The file was kept as {0}." : "Dosya {0} adıyla saklandı.";
    public static string SaveFreshTitle => Lang.English ? "Save unreadable" : "Kayıt okunamadı";
    public static string SaveFreshBody => Lang.English ? "Your save file could not be read and no backup could be used, so a new game has started." : "Kayıt dosyan okunamadı ve hiçbir yedek kullanılamadı; bu yüzden yeni bir oyun başladı.";
    public static string SaveMendedTitle => Lang.English ? "Save repaired" : "Kayıt onarıldı";
    public static string SaveMendedBody => Lang.English ? "Some values in your save were damaged and have been repaired: {0}." : "Kaydındaki bazı değerler bozulmuştu ve onarıldı: {0}.";
    public static string SaveFailedTitle => Lang.English ? "Saving failed" : "Kaydedilemedi";
    public static string SaveFailedBody => Lang.English ? "The game could not be saved. Is the disk full or read-only? It keeps trying; until a save works, new progress can be lost." : "Oyun kaydedilemedi. Disk dolu ya da salt okunur olabilir mi? Denemeye devam ediyor; kayıt çalışana kadar yeni ilerleme kaybolabilir.";
    public static string SaveBrokenBody => Lang.English ? "Your saved game could not be set up. To keep the file safe, this session will not save." : "Kayıtlı oyunun kurulamadı. Dosyayı korumak için bu oturumda kayıt yapılmayacak.";
    public static string SettingSave => Lang.English ? "Save" : "Kayıt";
    public static string SaveCopy => Lang.English ? "Copy" : "Kopyala";
    public static string SavePaste => Lang.English ? "Paste" : "Yapıştır";
    public static string SaveCopied => Lang.English ? "Save copied" : "Kayıt kopyalandı";
    public static string SaveCopyFailed => Lang.English ? "Could not copy the save" : "Kayıt kopyalanamadı";
    public static string PasteTitle => Lang.English ? "Load this save?" : "Bu kayıt yüklensin mi?";
    public static string PasteBody => Lang.English ? "The save on the clipboard was made {0} ago: {1} money, {2} m deep. It replaces the game you are playing, which is kept in the backups." : "Panodaki kayıt {0} önce alınmış: {1} para, {2} m derinlik. Oynadığın oyunun yerini alır; o oyun yedeklerde saklanır.";
    public static string PasteReplace => Lang.English ? "Replace" : "Değiştir";
    public static string PasteInvalidTitle => Lang.English ? "No save to paste" : "Yapıştırılacak kayıt yok";
    public static string PasteInvalidBody => Lang.English ? "The clipboard holds nothing this game can load as a save." : "Panoda bu oyunun kayıt olarak yükleyebileceği bir şey yok.";
    public static string SaveRestoredAfterBody => Lang.English ? "The game was restored from a backup made {0} ago ({1})." : "Oyun, {0} önce ({1}) alınmış bir yedekten geri yüklendi.";
    public static string SaveFreshAfterBody => Lang.English ? "No backup could be used, so a new game has started." : "Hiçbir yedek kullanılamadı; bu yüzden yeni bir oyun başladı.";

    /// <summary>Number of entries in the table.</summary>
    public const int Count = 153;

    /// <summary>The keys of the table, in table order.</summary>
    public static readonly string[] Keys =
    {
        "Free", "PerSecond", "Upgrades", "Close", "Level", "Max",
        "Upgrade", "Unknown", "On", "Off", "Collect", "CollectDouble",
        "Swap", "DragHint", "TapToBreak", "PileFull", "PileEmpty", "SlotTitle",
        "SlotLocked", "SlotEmpty", "SlotBusy", "SlotEmptySign", "Unlock", "UnlockDetail",
        "Remove", "RemoveDetail", "RemoveRefund", "Replace", "MachineGrows", "MachineMax",
        "StatDamage", "StatCapacity", "StatFeeder", "StatMultiplier", "Milestone", "MilestoneCrusher",
        "MilestoneFeeder", "MilestoneSeller", "MilestoneProcessor", "NextMilestone", "Merged", "MergeNeedsLevel",
        "MergeTip", "Stars", "Rare", "Crit", "WeakSpot", "Combo",
        "Frenzy", "FrenzyStart", "GoldenRock", "GoldenRockHint", "GoldenPrefix", "MeteorShower",
        "NewOre", "AlbumBonus", "MascotStatus", "MascotHireInfo", "MascotHired", "StarterInfo",
        "StarterOwned", "CoreCost", "AlbumTitle", "AlbumStatus", "AlbumComplete", "SideAlbum",
        "QuestTitle", "QuestTimer", "QuestClaim", "QuestDone", "QuestCrack", "QuestSell",
        "QuestEarn", "QuestBuy", "QuestRare", "QuestUpgrade", "QuestMerge", "SideQuests",
        "DigTitle", "DigInfo", "DigCores", "DigPending", "DigButton", "DigLocked",
        "SideDig", "Depth", "ZoneBonus", "NextZone", "NextZoneLocked", "ZoneOpened",
        "ZoneOpenedHint", "HoursMinutes", "Hours", "Minutes", "Seconds", "OfflineTitle",
        "OfflineBody", "DailyTitle", "DailyInfo", "DailyDay", "DailyTaken", "SideDaily",
        "SideChest", "ChestOpen", "ChestAd", "AdNotReady", "BoosterDynamite", "BoosterGoldRush",
        "BoosterGot", "BoosterNone", "RocksGot", "GoldRushStart", "DynamiteBlast", "HintBuy",
        "HintTap", "HintDrag", "HintMachine", "HintSeller", "HintUpgrade", "HintMerge",
        "SettingsTitle", "SettingMusic", "SettingSound", "SettingHaptics", "SettingLanguage", "LanguageName",
        "NoticeOk", "Cancel", "SaveRestoredTitle", "SaveRestoredBody", "SaveMissingBody", "SaveVersionBody",
        "SaveKeptAs", "SaveFreshTitle", "SaveFreshBody", "SaveMendedTitle", "SaveMendedBody", "SaveFailedTitle",
        "SaveFailedBody", "SaveBrokenBody", "SettingSave", "SaveCopy", "SavePaste", "SaveCopied",
        "SaveCopyFailed", "PasteTitle", "PasteBody", "PasteReplace", "PasteInvalidTitle", "PasteInvalidBody",
        "SaveRestoredAfterBody", "SaveFreshAfterBody", "HintReward",
    };

    /// <summary>The current text of the entry named <paramref name="key"/> (exact, case-sensitive), or null.</summary>
    public static string Lookup(string key) => key switch
    {
        "Free" => Free,
        "PerSecond" => PerSecond,
        "Upgrades" => Upgrades,
        "Close" => Close,
        "Level" => Level,
        "Max" => Max,
        "Upgrade" => Upgrade,
        "Unknown" => Unknown,
        "On" => On,
        "Off" => Off,
        "Collect" => Collect,
        "CollectDouble" => CollectDouble,
        "Swap" => Swap,
        "DragHint" => DragHint,
        "TapToBreak" => TapToBreak,
        "PileFull" => PileFull,
        "PileEmpty" => PileEmpty,
        "SlotTitle" => SlotTitle,
        "SlotLocked" => SlotLocked,
        "SlotEmpty" => SlotEmpty,
        "SlotBusy" => SlotBusy,
        "SlotEmptySign" => SlotEmptySign,
        "Unlock" => Unlock,
        "UnlockDetail" => UnlockDetail,
        "Remove" => Remove,
        "RemoveDetail" => RemoveDetail,
        "RemoveRefund" => RemoveRefund,
        "Replace" => Replace,
        "MachineGrows" => MachineGrows,
        "MachineMax" => MachineMax,
        "StatDamage" => StatDamage,
        "StatCapacity" => StatCapacity,
        "StatFeeder" => StatFeeder,
        "StatMultiplier" => StatMultiplier,
        "Milestone" => Milestone,
        "MilestoneCrusher" => MilestoneCrusher,
        "MilestoneFeeder" => MilestoneFeeder,
        "MilestoneSeller" => MilestoneSeller,
        "MilestoneProcessor" => MilestoneProcessor,
        "NextMilestone" => NextMilestone,
        "Merged" => Merged,
        "MergeNeedsLevel" => MergeNeedsLevel,
        "MergeTip" => MergeTip,
        "Stars" => Stars,
        "Rare" => Rare,
        "Crit" => Crit,
        "WeakSpot" => WeakSpot,
        "Combo" => Combo,
        "Frenzy" => Frenzy,
        "FrenzyStart" => FrenzyStart,
        "GoldenRock" => GoldenRock,
        "GoldenRockHint" => GoldenRockHint,
        "GoldenPrefix" => GoldenPrefix,
        "MeteorShower" => MeteorShower,
        "NewOre" => NewOre,
        "AlbumBonus" => AlbumBonus,
        "MascotStatus" => MascotStatus,
        "MascotHireInfo" => MascotHireInfo,
        "MascotHired" => MascotHired,
        "StarterInfo" => StarterInfo,
        "StarterOwned" => StarterOwned,
        "CoreCost" => CoreCost,
        "AlbumTitle" => AlbumTitle,
        "AlbumStatus" => AlbumStatus,
        "AlbumComplete" => AlbumComplete,
        "SideAlbum" => SideAlbum,
        "QuestTitle" => QuestTitle,
        "QuestTimer" => QuestTimer,
        "QuestClaim" => QuestClaim,
        "QuestDone" => QuestDone,
        "QuestCrack" => QuestCrack,
        "QuestSell" => QuestSell,
        "QuestEarn" => QuestEarn,
        "QuestBuy" => QuestBuy,
        "QuestRare" => QuestRare,
        "QuestUpgrade" => QuestUpgrade,
        "QuestMerge" => QuestMerge,
        "SideQuests" => SideQuests,
        "DigTitle" => DigTitle,
        "DigInfo" => DigInfo,
        "DigCores" => DigCores,
        "DigPending" => DigPending,
        "DigButton" => DigButton,
        "DigLocked" => DigLocked,
        "SideDig" => SideDig,
        "Depth" => Depth,
        "ZoneBonus" => ZoneBonus,
        "NextZone" => NextZone,
        "NextZoneLocked" => NextZoneLocked,
        "ZoneOpened" => ZoneOpened,
        "ZoneOpenedHint" => ZoneOpenedHint,
        "HoursMinutes" => HoursMinutes,
        "Hours" => Hours,
        "Minutes" => Minutes,
        "Seconds" => Seconds,
        "OfflineTitle" => OfflineTitle,
        "OfflineBody" => OfflineBody,
        "DailyTitle" => DailyTitle,
        "DailyInfo" => DailyInfo,
        "DailyDay" => DailyDay,
        "DailyTaken" => DailyTaken,
        "SideDaily" => SideDaily,
        "SideChest" => SideChest,
        "ChestOpen" => ChestOpen,
        "ChestAd" => ChestAd,
        "AdNotReady" => AdNotReady,
        "BoosterDynamite" => BoosterDynamite,
        "BoosterGoldRush" => BoosterGoldRush,
        "BoosterGot" => BoosterGot,
        "BoosterNone" => BoosterNone,
        "RocksGot" => RocksGot,
        "GoldRushStart" => GoldRushStart,
        "DynamiteBlast" => DynamiteBlast,
        "HintBuy" => HintBuy,
        "HintTap" => HintTap,
        "HintDrag" => HintDrag,
        "HintMachine" => HintMachine,
        "HintSeller" => HintSeller,
        "HintUpgrade" => HintUpgrade,
        "HintMerge" => HintMerge,
        "SettingsTitle" => SettingsTitle,
        "SettingMusic" => SettingMusic,
        "SettingSound" => SettingSound,
        "SettingHaptics" => SettingHaptics,
        "SettingLanguage" => SettingLanguage,
        "LanguageName" => LanguageName,
        "NoticeOk" => NoticeOk,
        "Cancel" => Cancel,
        "SaveRestoredTitle" => SaveRestoredTitle,
        "SaveRestoredBody" => SaveRestoredBody,
        "SaveMissingBody" => SaveMissingBody,
        "SaveVersionBody" => SaveVersionBody,
        "SaveKeptAs" => SaveKeptAs,
        "SaveFreshTitle" => SaveFreshTitle,
        "SaveFreshBody" => SaveFreshBody,
        "SaveMendedTitle" => SaveMendedTitle,
        "SaveMendedBody" => SaveMendedBody,
        "SaveFailedTitle" => SaveFailedTitle,
        "SaveFailedBody" => SaveFailedBody,
        "SaveBrokenBody" => SaveBrokenBody,
        "SettingSave" => SettingSave,
        "SaveCopy" => SaveCopy,
        "SavePaste" => SavePaste,
        "SaveCopied" => SaveCopied,
        "SaveCopyFailed" => SaveCopyFailed,
        "PasteTitle" => PasteTitle,
        "PasteBody" => PasteBody,
        "PasteReplace" => PasteReplace,
        "PasteInvalidTitle" => PasteInvalidTitle,
        "PasteInvalidBody" => PasteInvalidBody,
        "SaveRestoredAfterBody" => SaveRestoredAfterBody,
        "SaveFreshAfterBody" => SaveFreshAfterBody,
        "HintReward" => HintReward,
        _ => null,
    };
}
