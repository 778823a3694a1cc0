using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Turns the player's touches (the mouse when there are none) on the mine floor into game actions. A tap on a belt
/// rock hits it at once; a tap on a pile rock opens it in the crack view; dragging a pile rock carries it to a free
/// belt cell or back to the pile; a tap on a slot opens its machine or slot panel, a tap on the hired mascot the
/// mascot panel; dragging a machine carries it to another slot, where it moves, swaps or merges. While the crack view
/// is open every new touch is a hit there; while a panel is open the floor ignores touches. Presses on the interface
/// never reach the floor. One press is followed at a time, bound to the finger that made it; what lies under it is
/// found by <see cref="FloorPicker"/>.
/// </summary>
public sealed class PlayerInput : Component
{
    // ---------------------------------------------------------------- settings

    /// <summary>Height of the plane a dragged rock moves in, and above the pile where a returned rock is let go.</summary>
    public float dragHeight = 1.3f;
    /// <summary>Rate (per second) at which a dragged rock or machine closes in on where it should be.</summary>
    public float dragFollow = 25f;
    /// <summary>Height above the ground at which a dragged machine floats.</summary>
    public float machineLift = 0.9f;

    // ---------------------------------------------------------------- state

    readonly FloorPicker picker;
    bool pressing, dragging, draggingMachine;
    int fingerId = -1;
    Vector2 pressPosition;
    Rock pressedRock;
    MachineSlot pressedSlot;
    Mascot pressedMascot;
    Vector3 dragPoint;
    int targetCell = -1;

    /// <summary>Pixels a finger must move from where it came down before a press becomes a drag.</summary>
    public float DragThreshold => MathF.Max(12f, 0.012f * Screen.Height);

    public bool Pressing => pressing;
    public bool Dragging => dragging;
    public bool DraggingMachine => draggingMachine;
    public int FingerId => fingerId;
    public Vector2 PressPosition => pressPosition;
    public Rock PressedRock => pressedRock;
    public MachineSlot PressedSlot => pressedSlot;
    public Mascot PressedMascot => pressedMascot;
    public Vector3 DragPoint => dragPoint;
    /// <summary>The belt cell a dragged rock would drop into, −1 for none.</summary>
    public int TargetCell => targetCell;
    /// <summary>What lies on the floor under a screen point (the rays every press and drop cast).</summary>
    public FloorPicker Picker => picker;

    public PlayerInput() => picker = new FloorPicker(this);

    // ---------------------------------------------------------------- frame

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        var crack = game.CrackView;
        if (crack != null && crack.IsOpen)
        {
            Cancel();
            HitCloseUp(game);
            return;
        }
        if (game.UiBlocking)
        {
            Cancel();
            return;
        }
        if (!pressing)
        {
            if (TryGetDown(out var position, out int id) && !OverUi(id)) Press(game, position, id);
            return;
        }

        var p = CurrentPosition();
        float threshold = DragThreshold;
        bool moved = (p - pressPosition).LengthSquared() > threshold * threshold;
        if (!dragging && pressedRock != null && pressedRock.Alive && pressedRock.State == RockState.InPile && moved)
            BeginDrag(game);
        if (!dragging && !draggingMachine && HasMachine(pressedSlot) && moved)
            BeginMachineDrag(game);
        if (dragging) Drag(game, p);
        if (draggingMachine) DragMachine(game, p);
        if (IsReleased()) Release(game);
    }

    // ---------------------------------------------------------------- pointer tracking

    /// <summary>
    /// A new press this frame: the first touch that came down (its position and finger), else, with no touches at
    /// all, a left mouse press (the mouse position, finger −1).
    /// </summary>
    public bool TryGetDown(out Vector2 position, out int id)
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began) continue;
            position = t.Position;
            id = t.FingerId;
            return true;
        }
        position = Input.MousePosition;
        id = -1;
        return touches.Count == 0 && Input.GetMouseButtonDown(0);
    }

    /// <summary>Where the followed pointer is: the mouse, the followed finger, or the press point once that finger is gone.</summary>
    public Vector2 CurrentPosition()
    {
        if (fingerId < 0) return Input.MousePosition;
        int i = TouchIndex(fingerId);
        return i >= 0 ? Input.Touches[i].Position : pressPosition;
    }

    /// <summary>Whether the followed pointer let go: the mouse button is up, or the finger ended, was cancelled or is gone.</summary>
    public bool IsReleased()
    {
        if (fingerId < 0) return !Input.GetMouseButton(0);
        int i = TouchIndex(fingerId);
        if (i < 0) return true;
        var phase = Input.Touches[i].Phase;
        return phase == TouchPhase.Ended || phase == TouchPhase.Canceled;
    }

    /// <summary>Whether the pointer (the mouse for a negative id, else that finger) is over an element of the interface.</summary>
    public bool OverUi(int id)
    {
        var ui = Runtime?.Ui;
        if (ui == null) return false;
        return ui.IsPointerOverUi(id < 0 ? -1 : id);
    }

    static int TouchIndex(int id)
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == id) return i;
        return -1;
    }

    // ---------------------------------------------------------------- crack view

    /// <summary>Every touch that came down this frame outside the interface is a hit in the crack view.</summary>
    public void HitCloseUp(GameManager game)
    {
        var crack = game?.CrackView;
        if (crack == null) return;
        var touches = Input.Touches;
        if (touches.Count > 0)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase == TouchPhase.Began && !OverUi(t.FingerId)) crack.Hit(t.Position);
            }
            return;
        }
        if (Input.GetMouseButtonDown(0) && !OverUi(-1)) crack.Hit(Input.MousePosition);
    }

    // ---------------------------------------------------------------- press, release, cancel

    /// <summary>A new press at a screen point: a belt rock is hit at once, anything else becomes the pressed object.</summary>
    public void Press(GameManager game, Vector2 position, int id)
    {
        picker.Pick(game, position, out var rock, out var slot, out var point);
        if (rock != null && rock.State == RockState.OnBelt)
        {
            game.TapBeltRock(rock, point);
            return;
        }
        fingerId = id;
        pressing = true;
        pressPosition = position;
        pressedRock = rock != null && rock.State == RockState.InPile ? rock : null;
        pressedSlot = pressedRock == null ? slot : null;
        pressedMascot = pressedRock == null && pressedSlot == null ? picker.PickMascot(game, position) : null;
    }

    /// <summary>The followed pointer let go: a drag drops, a tap opens what was pressed.</summary>
    public void Release(GameManager game)
    {
        if (draggingMachine) DropMachine(game, CurrentPosition());
        else if (dragging) Drop(game);
        else
        {
            var rock = pressedRock;
            if (rock != null && rock.Alive && rock.State == RockState.InPile)
            {
                game.CrackView?.Open(rock);
                Cancel();
                return;
            }
            var slot = pressedSlot;
            if (slot != null && slot.Alive)
            {
                if (HasMachine(slot)) game.MachinePanel?.Show(slot);
                else game.SlotPanel?.Show(slot);
            }
            else if (pressedMascot != null && pressedMascot.Alive) game.MascotPanel?.Open();
        }
        Cancel();
    }

    /// <summary>Forgets the press; a rock in the hand goes back to the pile, a machine in the hand back to its slot.</summary>
    public void Cancel()
    {
        var game = GameManager.Instance;
        if (draggingMachine) ReturnMachine(game);
        var rock = pressedRock;
        if (dragging && rock != null && rock.Alive && rock.State == RockState.Dragging)
        {
            game?.Belt?.Visual?.ShowMarkers(false, -1);
            var pile = game?.Pile;
            if (pile != null)
            {
                rock.Node.Position = pile.Clamp(rock.Node.Position, dragHeight, rock.Radius);
                pile.Add(rock);
            }
        }
        pressing = false;
        dragging = false;
        draggingMachine = false;
        pressedRock = null;
        pressedSlot = null;
        pressedMascot = null;
        targetCell = -1;
    }

    // ---------------------------------------------------------------- rock dragging

    /// <summary>Lifts the pressed pile rock into the hand and shows the free cells.</summary>
    public void BeginDrag(GameManager game)
    {
        var rock = pressedRock;
        if (rock == null || !rock.Alive) return;
        dragging = true;
        game.Pile?.Remove(rock);
        rock.State = RockState.Dragging;
        rock.SetPhysics(false);
        rock.Node.KillTweens(false);
        dragPoint = rock.Node.Position;
        targetCell = -1;
        game.Belt?.Visual?.ShowMarkers(true, -1);
        GameManager.PlaySound(Sfx.Pick, 0.8f, 1f);
        Haptics.Light();
    }

    /// <summary>Carries the rock in the hand after the finger, over a free cell when there is one, leaning into the motion.</summary>
    public void Drag(GameManager game, Vector2 screen)
    {
        var rock = pressedRock;
        if (rock == null || !rock.Alive) return;
        var cam = game.WorldCamera;
        var belt = game.Belt;
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(screen);
            if (FloorPicker.PlaneHit(ray, dragHeight, out var hit)) dragPoint = hit;
        }

        int cell = -1;
        if (belt != null)
        {
            var bounds = belt.OuterBounds;
            var min = bounds.Min;
            var max = bounds.Max;
            dragPoint.X = Math.Clamp(dragPoint.X, min.X, MathF.Max(min.X, max.X));
            dragPoint.Z = Math.Clamp(dragPoint.Z, min.Z, MathF.Max(min.Z, max.Z));
            if (belt.IsOverBelt(dragPoint, out float s) && belt.FindFreeCell(s, 1, out int free)) cell = free;
        }
        if (cell != -1 && cell != targetCell) Haptics.Light();
        targetCell = cell;
        belt?.Visual?.ShowMarkers(true, targetCell);

        var item = rock.BeltItem;
        var target = cell >= 0
            ? belt.SurfacePoint(belt.CellCenter(cell), 0f, (item != null ? item.RestHeight : 0f) + 0.5f)
            : dragPoint;

        float dt = Time.Delta;
        var node = rock.Node;
        var old = node.Position;
        var now = old + (target - old) * Follow(dt);
        node.Position = now;

        var v = (now - old) / MathF.Max(dt, 1e-4f);
        v.Y = 0f;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(node.Rotation));
        var wanted = yaw;
        float speed2 = v.LengthSquared();
        if (speed2 > 0.01f)
        {
            float speed = MathF.Sqrt(speed2);
            float angle = MathF.Min(3f * speed, 22f);
            var axis = Vector3.Cross(Vector3.UnitY, v / speed);
            wanted = Quat.AngleAxis(angle, axis) * yaw;
        }
        node.Rotation = Quaternion.Normalize(Quaternion.Slerp(node.Rotation, wanted, 1f - MathF.Exp(-12f * dt)));
    }

    /// <summary>Lets go of the rock in the hand: into the target cell when it is still free, else back onto the pile.</summary>
    public void Drop(GameManager game)
    {
        game.Belt?.Visual?.ShowMarkers(false, -1);
        var rock = pressedRock;
        if (rock == null || !rock.Alive) return;
        var belt = game.Belt;
        if (targetCell >= 0 && belt != null && belt.IsCellEmpty(targetCell))
        {
            game.PutOnBelt(rock, targetCell, 0.15f);
            game.Stats.beltUsed = true;
            Haptics.Medium();
            return;
        }
        var pile = game.Pile;
        if (pile == null) return;
        rock.Node.Position = pile.Clamp(dragPoint, dragHeight, rock.Radius);
        pile.Add(rock);
    }

    // ---------------------------------------------------------------- machine dragging

    /// <summary>Lifts the pressed slot's machine and marks every slot where it could move, swap or merge.</summary>
    public void BeginMachineDrag(GameManager game)
    {
        var slot = pressedSlot;
        if (!HasMachine(slot)) return;
        draggingMachine = true;
        var n = slot.Machine.Node;
        n.KillTweens(true);
        n.TweenScale(1.08f, 0.15f).SetEase(Ease.OutBack);
        var slots = game.Belt?.Slots;
        if (slots != null)
            for (int i = 0; i < slots.Count; i++)
            {
                var other = slots[i];
                if (other != null) other.SetTarget(game.MoveKind(slot, other) != GameManager.MoveResult.None);
            }
        GameManager.PlaySound(Sfx.Pick, 0.8f, 1f);
        Haptics.Light();
    }

    /// <summary>Floats the machine in the hand after the finger over the ground.</summary>
    public void DragMachine(GameManager game, Vector2 screen)
    {
        var slot = pressedSlot;
        if (!HasMachine(slot)) return;
        var cam = game.WorldCamera;
        if (cam == null || !FloorPicker.Ground(cam.ScreenPointToRay(screen), out var g)) return;
        var n = slot.Machine.Node;
        var target = g - 0.9f * n.Right + machineLift * Vector3.UnitY;
        var at = n.Position;
        n.Position = at + (target - at) * Follow(Time.Delta);
    }

    /// <summary>Lets go of the machine in the hand over a slot (move, swap or merge), else it goes home.</summary>
    public void DropMachine(GameManager game, Vector2 screen)
    {
        draggingMachine = false;
        ClearTargets(game);
        var to = picker.PickSlot(game, screen, pressedSlot);
        if (to == null || game.MoveMachine(pressedSlot, to) == GameManager.MoveResult.None) ReturnMachine(game);
    }

    /// <summary>Sends the machine in the hand back into its own slot.</summary>
    public void ReturnMachine(GameManager game)
    {
        draggingMachine = false;
        ClearTargets(game);
        var slot = pressedSlot;
        if (slot == null || !slot.Alive || !HasMachine(slot)) return;
        var n = slot.Machine.Node;
        n.KillTweens(false);
        n.TweenLocalMove(Vector3.Zero, 0.2f).SetEase(Ease.OutBack);
        n.TweenScale(1f, 0.2f);
    }

    static void ClearTargets(GameManager game)
    {
        var slots = game?.Belt?.Slots;
        if (slots == null) return;
        for (int i = 0; i < slots.Count; i++) slots[i]?.SetTarget(false);
    }

    // ---------------------------------------------------------------- picking

    /// <summary>The rock and slot under a screen point for the running controller; changes nothing.</summary>
    public (Rock rock, MachineSlot slot) PickAt(Vector2 screen)
    {
        var game = GameManager.Instance;
        if (game == null) return (null, null);
        picker.Pick(game, screen, out var rock, out var slot, out _);
        return (rock, slot);
    }

    // ---------------------------------------------------------------- helpers

    static bool HasMachine(MachineSlot slot)
    {
        if (slot == null || !slot.Alive) return false;
        var m = slot.Machine;
        return m != null && m.Alive;
    }

    float Follow(float dt) => MathX.Clamp01(1f - MathF.Exp(-dragFollow * dt));

    /// <summary>The heading of a rotation: its turn about the vertical axis, in radians.</summary>
    static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-8f)
        {
            var r = Vector3.Transform(Vector3.UnitX, q);
            return MathF.Atan2(-r.Z, r.X);
        }
        return MathF.Atan2(f.X, f.Z);
    }
}
