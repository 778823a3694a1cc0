namespace Stonix;

public static partial class Texts
{
    /// <summary>The tag on a button that plays a rewarded advertisement.</summary>
    public static string AdTag => Get();
}
