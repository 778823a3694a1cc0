namespace Stonix;

public static partial class Texts
{
    /// <summary>The seller's preview when the next level still sells the same whole number of ores.</summary>
    public static string SellerNextQuota => Lang.English ? "Lv. {1}: {0} ore per pass" : "Sv. {1}: geçişte {0} cevher";
    /// <summary>Said when dynamite is used with no rock on the pile.</summary>
    public static string DynamiteEmpty => Lang.English ? "No rocks to blast: get one from the shop" : "Patlatacak taş yok: dükkândan taş al";
    /// <summary>The offline panel when the time away was longer than the time it pays for.</summary>
    public static string OfflineCapped => Lang.English ? "You were away {0}. The belt pays for up to {1}." : "{0} boyunca yoktun. Bant en fazla {1} için kazandırır.";
    /// <summary>Quest sentences for a target of exactly one (English only has a singular).</summary>
    public static string QuestCrackOne => Lang.English ? "Crack a rock by hand" : "Elle 1 taş kır";
    public static string QuestSellOne => Lang.English ? "Sell 1 ore" : "1 cevher sat";
    public static string QuestBuyOne => Lang.English ? "Buy a rock" : "1 taş satın al";
    public static string QuestRareOne => Lang.English ? "Find a rare ore" : "1 nadir cevher bul";
    public static string QuestUpgradeOne => Lang.English ? "Upgrade a machine once" : "Bir makineyi bir kez yükselt";
    public static string QuestMergeOne => Lang.English ? "Merge machines once" : "Bir kez makine birleştir";
    /// <summary>The Deep Dig button once a dig has been made but this run has not earned a core yet.</summary>
    public static string DigLockedAgain => Lang.English ? "Earn {0} this run for a core" : "Çekirdek için bu turda {0} kazan";
    /// <summary>The Deep Dig button in the deepest zone, where a dig starts the same zone over.</summary>
    public static string DigAgain => Lang.English ? "Dig again!" : "Yeniden kaz!";
    /// <summary>The Deep Dig panel's zone line in the deepest zone.</summary>
    public static string DeepestZone => Lang.English ? "The deepest zone: digs start it over" : "En derin bölge: kazılar burayı baştan başlatır";
    /// <summary>The arrival card's depth line when a dig starts the same zone over.</summary>
    public static string DepthAgain => Lang.English ? "Starting over at {0} m" : "Yine {0} m derinlikte";
    /// <summary>The rock shop's tip on the return badges.</summary>
    public static string ShopReturnTip => Lang.English ? "The shop's x badges: what each rock pays back with the machines you have." : "Dükkândaki x rozetleri: her taşın mevcut makinelerinle kaç katını geri kazandırdığı.";
    /// <summary>The mascot's row in its own panel once hired.</summary>
    public static string MascotAtWork => Lang.English ? "Hired: buys rocks for you" : "İşe alındı: senin için taş alır";
    /// <summary>The one-time tip over the rock shop after the first rock bought: what its x badges mean.</summary>
    public static string ShopBadgeTip => Lang.English ? "The x on a rock: what it pays back with your machines now (x2 = twice its price)" : "Taştaki x: makinelerinle şu an fiyatının kaç katını geri kazandırdığı (x2 = iki katı)";

    /// <summary>The keys of these texts, for checks that go over every text.</summary>
    public static readonly string[] ScreenKeys =
    {
        "SellerNextQuota", "DynamiteEmpty", "OfflineCapped", "QuestCrackOne", "QuestSellOne", "QuestBuyOne", "QuestRareOne",
        "QuestUpgradeOne", "QuestMergeOne", "DigLockedAgain", "DigAgain", "DeepestZone", "DepthAgain", "ShopReturnTip", "MascotAtWork",
        "ShopBadgeTip",
    };

    /// <summary>The current text of one of <see cref="ScreenKeys"/>, or null.</summary>
    public static string LookupScreen(string key) => key switch
    {
        "SellerNextQuota" => SellerNextQuota,
        "DynamiteEmpty" => DynamiteEmpty,
        "OfflineCapped" => OfflineCapped,
        "QuestCrackOne" => QuestCrackOne,
        "QuestSellOne" => QuestSellOne,
        "QuestBuyOne" => QuestBuyOne,
        "QuestRareOne" => QuestRareOne,
        "QuestUpgradeOne" => QuestUpgradeOne,
        "QuestMergeOne" => QuestMergeOne,
        "DigLockedAgain" => DigLockedAgain,
        "DigAgain" => DigAgain,
        "DeepestZone" => DeepestZone,
        "DepthAgain" => DepthAgain,
        "ShopReturnTip" => ShopReturnTip,
        "MascotAtWork" => MascotAtWork,
        "ShopBadgeTip" => ShopBadgeTip,
        _ => null,
    };
}
