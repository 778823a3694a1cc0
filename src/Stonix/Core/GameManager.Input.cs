namespace Stonix;

public sealed partial class GameManager
{
    /// <summary>The player's touch handling on the mine floor (set when the scene is built).</summary>
    public PlayerInput playerInput;

    public PlayerInput PlayerInput => playerInput;

    /// <summary>A rock in the player's hand is saved as a pile rock (where it goes back when the drag is cancelled).</summary>
    void WriteHeldRock(SaveData data)
    {
        var r = playerInput != null && playerInput.Alive && playerInput.Dragging ? playerInput.PressedRock : null;
        if (r == null || !r.Alive || r.State != RockState.Dragging || r.IsGolden || r.Data == null || data.pile == null) return;
        data.pile.Add(new SaveData.PileRock { rock = r.Data.id, health = r.Health });
    }
}
