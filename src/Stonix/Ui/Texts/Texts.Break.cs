namespace Stonix;

// The desktop's short break, shown where a phone would show an advertisement.
public static partial class Texts
{
    public static string BreakTitle => Lang.English ? "A short break" : "Kısa bir mola";
    public static string BreakTip => Lang.English ? "Miner's tip" : "Madenci tüyosu";
    public static string BreakAlbum => Lang.English ? "Still missing from your album" : "Albümünde hâlâ eksik";
    /// <summary>{0}: an ore, {1}: a rock kind for sale that can hold it.</summary>
    public static string BreakFind => Lang.English ? "{0}: crack open {1} to find it." : "{0}: bulmak için {1} kır.";
    public static string BreakReward => Lang.English ? "Your reward comes after the break." : "Ödülün moladan sonra geliyor.";
    /// <summary>{0}: whole seconds left.</summary>
    public static string BreakBack => Lang.English ? "Back to the mine in {0}" : "{0} sn sonra madene dönüş";
    public static string BreakDone => Lang.English ? "Tap × to go back to the mine" : "× ile madene dön";

    /// <summary>The break's tips about the game.</summary>
    public static string[] BreakTips => Lang.English ? TipsEnglish : TipsTurkish;

    static readonly string[] TipsEnglish =
    {
        "Hit the glowing weak spot for a critical hit.",
        "Keep hitting without a pause to build your combo.",
        "Drag a machine onto its twin to merge them into stars.",
        "A seller only sells what rides past it: put it after your crushers.",
        "Washers, smelters and gem cutters raise the value of the ore that passes them.",
        "Deep Dig trades this run for cores that raise every earning for good.",
        "The badge on a rock in the shop tells what it pays back for its price.",
    };

    static readonly string[] TipsTurkish =
    {
        "Kritik vuruş için parlayan zayıf noktaya vur.",
        "Kombonu büyütmek için ara vermeden vurmaya devam et.",
        "Bir makineyi ikizinin üstüne sürükle, birleşip yıldız kazansınlar.",
        "Satıcı yalnızca önünden geçeni satar: onu kırıcılardan sonraya koy.",
        "Yıkayıcı, ergitici ve kesici, önlerinden geçen cevherin değerini artırır.",
        "Derin Kazı bu turu, tüm kazancı kalıcı olarak artıran çekirdeklerle takas eder.",
        "Dükkândaki taşın rozeti, fiyatına karşılık ne kazandırdığını gösterir.",
    };
}
