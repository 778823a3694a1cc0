namespace Stonix;

public static partial class Texts
{
    /// <summary>Title of the upgrade panel.</summary>
    public static string UpgradesTitle => Get();
    /// <summary>The machine panel's button that trades the machine in for another kind.</summary>
    public static string ReplaceButton => Get();
    /// <summary>Title of the mascot panel.</summary>
    public static string MascotTitle => Get();
    /// <summary>Label over the mascot's progress bar.</summary>
    public static string MascotNext => Get();
}
