namespace Stonix;

// The close-up crack view, as the scene builder sets it.
public sealed partial class GameManager
{
    /// <summary>The close-up view in which one rock is cracked by hand (set when the scene is built).</summary>
    public CrackView crackView;

    public CrackView CrackView => crackView;
}
