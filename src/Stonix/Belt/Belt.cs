using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The conveyor loop. Its path is a rounded rectangle in the horizontal plane of the belt's own position (the belt is
/// placed without rotation or scale), parameterised by the distance s along the centre line. The loop is cut into
/// <see cref="cellCount"/> equal cells that move with the belt surface; every rock or ore chunk on the belt rides in one
/// cell at an offset. Every frame the surface advances by the belt speed, every machine whose slot a cell centre has
/// just passed is called with that cell, and every item is moved with its cell.
/// </summary>
public sealed class Belt : Component
{
    /// <summary>Belt speed used when no controller is running (units per second).</summary>
    public const float DefaultSpeed = 1.2f;

    // ---------------------------------------------------------------- settings
    /// <summary>Outer extent of the loop's centre line along x.</summary>
    public float width = BeltPath.DefaultWidth;
    /// <summary>Extent of the loop's centre line along z.</summary>
    public float depth = BeltPath.DefaultDepth;
    /// <summary>Radius of the four corners.</summary>
    public float cornerRadius = BeltPath.DefaultCornerRadius;
    /// <summary>Width of the running surface.</summary>
    public float beltWidth = BeltPath.DefaultBeltWidth;
    /// <summary>Height of the running surface above the belt's position.</summary>
    public float surfaceHeight = BeltPath.DefaultSurfaceHeight;
    /// <summary>Number of cells.</summary>
    public int cellCount = 24;
    /// <summary>The building slots, ordered so that the slot at position i has index i.</summary>
    public MachineSlot[] slots = Array.Empty<MachineSlot>();
    /// <summary>The scrolling rubber and cell markers (may be absent).</summary>
    public BeltVisual visual;

    // ---------------------------------------------------------------- state
    List<BeltItem> items = new(32);
    List<BeltItem> buffer = new(32);
    List<BeltItem>[] cells;
    BeltPath path = new();
    float phase;

    protected override void Awake() => EnsureCells();

    protected override void OnCloned(Component original)
    {
        // room for a crowded belt: a breaking rock drops several chunks into its cell
        items = new List<BeltItem>(128);
        buffer = new List<BeltItem>(128);
        cells = null;
        path = new BeltPath();
        phase = 0f;
    }

    void EnsureCells()
    {
        int n = Math.Max(1, cellCount);
        if (cells != null && cells.Length == n) return;
        cells = new List<BeltItem>[n];
        for (int i = 0; i < n; i++) cells[i] = new List<BeltItem>(16);
        // items keep their cell numbers; a changed cell count puts them back by the new numbering
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.Cell = Wrap(it.Cell);
            cells[it.Cell].Add(it);
        }
    }

    /// <summary>The path with the current shape settings, in the belt's current position.</summary>
    BeltPath Path
    {
        get
        {
            path.Width = width;
            path.Depth = depth;
            path.CornerRadius = cornerRadius;
            path.BeltWidth = beltWidth;
            path.SurfaceHeight = surfaceHeight;
            path.Position = Node != null ? Node.Position : Vector3.Zero;
            return path;
        }
    }

    // ---------------------------------------------------------------- properties

    /// <summary>Total path length L.</summary>
    public float Length => Path.Length;
    public float Width => width;
    public float Depth => depth;
    public float BeltWidth => beltWidth;
    public float SurfaceHeight => surfaceHeight;
    public int CellCount => Math.Max(1, cellCount);
    /// <summary>Length of one cell: L / cell count.</summary>
    public float CellLength => Length / CellCount;
    public IReadOnlyList<MachineSlot> Slots => slots;
    public IReadOnlyList<BeltItem> Items => items;
    public BeltVisual Visual => visual;
    /// <summary>How far the surface has moved, in [0, L].</summary>
    public float Phase => phase;

    /// <summary>The belt speed this frame: the controller's (the belt-speed upgrade), else <see cref="DefaultSpeed"/>.</summary>
    public float Speed
    {
        get
        {
            var gm = GameManager.Instance;
            return gm != null ? gm.BeltSpeed : DefaultSpeed;
        }
    }

    /// <summary>A box around the loop with half-sizes ((width + belt width + 0.3)/2, 5, (depth + belt width + 0.3)/2).</summary>
    public Bounds OuterBounds => Path.OuterBounds;

    // ---------------------------------------------------------------- geometry

    /// <summary>s − L × floor(s / L), clamped into [0, L].</summary>
    public float WrapS(float s) => Path.Wrap(s);
    /// <summary>World point of the centre line at s.</summary>
    public Vector3 PointAt(float s) => Path.PointAt(s);
    /// <summary>Unit direction of travel at s.</summary>
    public Vector3 DirectionAt(float s) => Path.DirectionAt(s);
    /// <summary>PointAt(s) + side × lateral + up × (surface height + height); positive lateral lies right of the direction of travel.</summary>
    public Vector3 SurfacePoint(float s, float lateral, float height) => Path.SurfacePoint(s, lateral, height);
    /// <summary>s of the nearest centre-line point in the horizontal plane, and that distance.</summary>
    public float Project(Vector3 p, out float offset) => Path.Project(p, out offset);
    /// <summary>Whether a point is within half the belt width + 0.35 of the centre line (horizontally).</summary>
    public bool IsOverBelt(Vector3 point, out float s) => Path.IsOverBelt(point, out s);
    /// <summary>(start, length) of the four straights, in path order.</summary>
    public ReadOnlySpan<(float start, float length)> Straights() => Path.Straights();
    /// <summary>The segment containing s, after wrapping s in place.</summary>
    public BeltPath.Segment SegmentAt(ref float s)
    {
        var p = Path;
        _ = p.Length; // builds the path
        return p.SegmentAt(ref s);
    }

    // ---------------------------------------------------------------- cells

    /// <summary>s of the centre of a cell: wrap(phase + (cell + 0.5) × L / n).</summary>
    public float CellCenter(int cell)
    {
        var p = Path;
        return p.Wrap(phase + (cell + 0.5f) * p.Length / CellCount);
    }

    /// <summary>The cell whose span contains s: floor(wrap(s − phase) / (L / n)) mod n.</summary>
    public int CellAt(float s)
    {
        var p = Path;
        int n = CellCount;
        int k = (int)MathF.Floor(p.Wrap(s - phase) / (p.Length / n));
        return ((k % n) + n) % n;
    }

    /// <summary>Any integer mapped into 0..n−1.</summary>
    public int Wrap(int cell)
    {
        int n = CellCount;
        return ((cell % n) + n) % n;
    }

    /// <summary>The items in a cell, in the order they entered it.</summary>
    public IReadOnlyList<BeltItem> ItemsIn(int cell)
    {
        EnsureCells();
        return cells[Wrap(cell)];
    }

    public bool IsCellEmpty(int cell)
    {
        EnsureCells();
        return cells[Wrap(cell)].Count == 0;
    }

    /// <summary>
    /// The nearest empty cell to the one under s, looking up to <paramref name="search"/> cells ahead and behind (ahead
    /// first at equal distance); −1 and false when all of them are taken.
    /// </summary>
    public bool FindFreeCell(float s, int search, out int cell)
    {
        int a = CellAt(s);
        for (int i = 0; i <= search; i++)
        {
            int ahead = Wrap(a + i);
            if (IsCellEmpty(ahead)) { cell = ahead; return true; }
            int behind = Wrap(a - i);
            if (IsCellEmpty(behind)) { cell = behind; return true; }
        }
        cell = -1;
        return false;
    }

    // ---------------------------------------------------------------- items

    /// <summary>
    /// Puts an item on the belt (moving it when it is on already) in a cell at an offset; with a fly-from point it
    /// flies there over <paramref name="flyDuration"/> seconds, else it is placed at once.
    /// </summary>
    public void Add(BeltItem item, int cell, float along, float lateral, Vector3? flyFrom, float flyDuration)
    {
        if (item == null) return;
        EnsureCells();
        Remove(item);
        item.Along = along;
        item.Lateral = lateral;
        item.Cell = Wrap(cell);
        item.OnBelt = true;
        if (flyFrom.HasValue)
        {
            item.FlyFrom = flyFrom.Value;
            item.FlyDuration = flyDuration;
        }
        else
        {
            item.FlyFrom = Vector3.Zero;
            item.FlyDuration = 0f;
        }
        item.FlyTime = 0f;
        items.Add(item);
        cells[item.Cell].Add(item);
        Place(item);
    }

    /// <summary>Takes an item off the belt; its scene object stays where it is. Nothing when it is not on the belt.</summary>
    public void Remove(BeltItem item)
    {
        if (item == null || !item.OnBelt) return;
        EnsureCells();
        item.OnBelt = false;
        items.Remove(item);
        if (item.Cell >= 0 && item.Cell < cells.Length) cells[item.Cell].Remove(item);
        item.Cell = -1;
    }

    /// <summary>Sets an item's world position: at its place in its cell, or on its way there while it flies in.</summary>
    public void Place(BeltItem item)
    {
        if (item == null || item.Node == null) return;
        var target = SurfacePoint(CellCenter(item.Cell) + item.Along, item.Lateral, item.RestHeight);
        Vector3 position;
        if (item.FlyTime < item.FlyDuration)
        {
            float u = item.FlyTime / item.FlyDuration;
            float e = MathX.Clamp01(1f - (1f - u) * (1f - u));
            position = item.FlyFrom + (target - item.FlyFrom) * e + Vector3.UnitY * (0.6f * MathF.Sin(u * MathF.PI));
        }
        else position = target;
        item.Node.Position = position;
    }

    // ---------------------------------------------------------------- frame

    protected override void Update() => Step(Time.Delta);

    /// <summary>One frame of the belt: move the surface, call the machines passed, move the items.</summary>
    public void Step(float dt)
    {
        EnsureCells();
        var p = Path;
        float L = p.Length;
        int n = CellCount;
        float d = Speed * dt;
        float old = phase;
        phase = p.Wrap(phase + d);
        if (visual != null) visual.Scroll(d);

        if (d > 0f && slots != null)
        {
            float cellLength = L / n;
            for (int k = 0; k < n; k++)
            {
                float c = p.Wrap(old + (k + 0.5f) * cellLength);
                for (int i = 0; i < slots.Length; i++)
                {
                    var slot = slots[i];
                    if (slot == null) continue;
                    var machine = slot.Machine;
                    if (machine == null || !machine.Alive) continue;
                    float g = slot.S;
                    if (g <= c) g += L;
                    if (g <= c + d) machine.Process(this, k);
                }
            }
        }

        buffer.Clear();
        buffer.AddRange(items);
        for (int i = 0; i < buffer.Count; i++)
        {
            var item = buffer[i];
            if (item == null || !item.Alive || !item.OnBelt) continue;
            item.FlyTime += dt;
            Place(item);
        }
        buffer.Clear();

        if (visual != null) visual.UpdateMarkers(this);
    }
}
