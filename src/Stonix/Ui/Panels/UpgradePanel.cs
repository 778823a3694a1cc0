namespace Stonix;

/// <summary>The money upgrades by category (of the mascot's, only its hire), opened from the HUD's upgrade button; every row follows the money while open.</summary>
public sealed class UpgradePanel : ModalPanel
{
    public UpgradeList list;

    public override void Open()
    {
        base.Open();
        list?.Refresh();
    }

    protected override void Update()
    {
        if (IsOpen) list?.Refresh();
    }
}
