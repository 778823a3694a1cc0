using System.Numerics;
using Stonix.Engine;

namespace Stonix;

// Stand-ins for the crack view, the slot, machine and mascot panels and the mascot while those are built on their
// own branches: only the members the player input calls. This file goes away when the real classes arrive.

public class CrackView : Component
{
    public bool IsOpen;
    public void Open(Rock rock) { }
    public void Hit(Vector2 screen) { }
}

public class SlotPanel : ModalPanel
{
    public void Show(MachineSlot slot) { }
}

public class MachinePanel : ModalPanel
{
    public void Show(MachineSlot slot) { }
}

public class MascotPanel : ModalPanel
{
}

public class Mascot : Component
{
}

public sealed partial class GameManager
{
    public CrackView crackView;
    public SlotPanel slotPanel;
    public MachinePanel machinePanel;
    public MascotPanel mascotPanel;

    public CrackView CrackView => crackView;
    public SlotPanel SlotPanel => slotPanel;
    public MachinePanel MachinePanel => machinePanel;
    public MascotPanel MascotPanel => mascotPanel;
}
