namespace Stonix;

public sealed partial class GameManager
{
    /// <summary>The player's touch handling on the mine floor (set when the scene is built).</summary>
    public PlayerInput playerInput;

    public PlayerInput PlayerInput => playerInput;
}
