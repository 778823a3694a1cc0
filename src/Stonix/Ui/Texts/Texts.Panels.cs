namespace Stonix;

public static partial class Texts
{
    /// <summary>Title of the upgrade panel.</summary>
    public static string UpgradesTitle => Lang.English ? "Upgrades" : "Yükseltmeler";
    /// <summary>The machine panel's button that trades the machine in for another kind.</summary>
    public static string ReplaceButton => Lang.English ? "Replace" : "Değiştir";
    /// <summary>Title of the mascot panel.</summary>
    public static string MascotTitle => Lang.English ? "Mascot" : "Maskot";
    /// <summary>Label over the mascot's progress bar.</summary>
    public static string MascotNext => Lang.English ? "Next rock" : "Sıradaki taş";
}
