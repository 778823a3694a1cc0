using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A building spot beside the belt at a position along its path. It is locked (padlock look and its unlock price),
/// unlocked and empty (an empty building spot) or holds one machine. It builds, takes, places and removes machines
/// for the controller's operations, and answers whether a ray hits its visible meshes or its machine's.
/// </summary>
public sealed class MachineSlot : Component
{
    // ---------------------------------------------------------------- settings

    /// <summary>The slot's number; save data is indexed by it and the belt lists slot i at position i.</summary>
    public int index;
    /// <summary>Position along the belt path where the machine acts.</summary>
    public float s;
    /// <summary>Look of a locked slot (may be absent).</summary>
    public Node lockedLook;
    /// <summary>Look of an unlocked empty slot (may be absent).</summary>
    public Node emptyLook;
    /// <summary>Little signs that pulse (may be absent).</summary>
    public Node[] signs = Array.Empty<Node>();
    /// <summary>Shows the unlock price (may be absent).</summary>
    public UiText priceLabel;
    /// <summary>Highlight shown while a dragged machine is over the slot (may be absent).</summary>
    public Node targetLook;
    /// <summary>Size of the slot's tap box.</summary>
    public Vector3 tapSize = new(1.3f, 0.6f, 1.4f);

    // ---------------------------------------------------------------- state

    MeshRenderer[] lookParts = Array.Empty<MeshRenderer>();
    Machine partsOf;
    MeshRenderer[] machineParts = Array.Empty<MeshRenderer>();

    public int Index => index;
    public float S => s;
    public bool Unlocked { get; private set; }
    /// <summary>The machine standing here, or none.</summary>
    public Machine Machine { get; set; }
    /// <summary>The price shown on a locked slot.</summary>
    public double Price { get; private set; }
    /// <summary>Whether the target look is shown.</summary>
    public bool Targeted => targetLook != null && targetLook.ActiveSelf;

    /// <summary>Where panels and hints point: the empty look's position, else the slot's own.</summary>
    public Vector3 SpotPosition => emptyLook != null ? emptyLook.Position : Node.Position;

    // ---------------------------------------------------------------- life

    protected override void Awake()
    {
        CollectLookParts();
        FitTapBox();
        Refresh();
    }

    protected override void Start()
    {
        if (signs == null) return;
        float half = 0.7f + 0.03f * index;
        for (int i = 0; i < signs.Length; i++)
        {
            var sign = signs[i];
            if (sign == null) continue;
            sign.TweenScale(sign.LocalScale * 1.08f, half).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnCloned(Component original)
    {
        lookParts = Array.Empty<MeshRenderer>();
        machineParts = Array.Empty<MeshRenderer>();
        partsOf = null;
        Machine = null;
    }

    /// <summary>Collects the drawn meshes of the locked and empty looks (inactive ones too, text labels excepted).</summary>
    public void CollectLookParts()
    {
        var list = new List<MeshRenderer>();
        Collect(emptyLook, list);
        Collect(lockedLook, list);
        lookParts = list.ToArray();
    }

    static void Collect(Node look, List<MeshRenderer> into)
    {
        if (look == null) return;
        var found = look.GetComponentsInChildren<MeshRenderer>(true);
        for (int i = 0; i < found.Count; i++)
            if (found[i].GetComponent<UiText>() == null) into.Add(found[i]);
    }

    /// <summary>A box collider on the slot becomes its tap box: centred over the empty look, <see cref="tapSize"/> in size.</summary>
    public void FitTapBox()
    {
        var box = GetComponent<BoxCollider>();
        if (box == null || emptyLook == null) return;
        var at = emptyLook.LocalPosition;
        box.Center = new Vector3(at.X, tapSize.Y / 2f, at.Z);
        box.Size = tapSize;
    }

    // ---------------------------------------------------------------- state changes

    public void SetUnlocked(bool unlocked, double price)
    {
        Unlocked = unlocked;
        Price = price;
        if (priceLabel != null) priceLabel.Text = NumberFormat.Short(price);
        Refresh();
    }

    /// <summary>Shows the locked look exactly when locked and the empty look exactly when unlocked without a machine.</summary>
    public void Refresh()
    {
        bool hasMachine = Machine != null && Machine.Alive;
        lockedLook?.SetActive(!Unlocked);
        emptyLook?.SetActive(Unlocked && !hasMachine);
    }

    /// <summary>
    /// Builds a new machine of a kind from its template (a machine already here is destroyed first): level and stars
    /// are clamped, an investment that is negative or not a number becomes the kind's price. None when the kind or its
    /// template is absent.
    /// </summary>
    public Machine Install(MachineData data, int level, int stars, double invested)
    {
        Uninstall();
        if (data == null || data.prefab == null) return null;
        var n = Node.Instantiate(data.prefab, Node);
        n.LocalPosition = Vector3.Zero;
        n.LocalRotation = Quaternion.Identity;
        var machine = n.GetComponent<Machine>();
        if (machine == null)
        {
            Node.Destroy(n);
            return null;
        }
        if (!(invested >= 0)) invested = data.price;
        machine.Init(data, this, level, stars, invested);
        Machine = machine;
        n.LocalScale = Vector3.Zero;
        n.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        Refresh();
        return machine;
    }

    /// <summary>Destroys the machine standing here, if any.</summary>
    public void Uninstall()
    {
        var m = Machine;
        Machine = null;
        if (m != null && m.Node != null) Node.Destroy(m.Node);
        Refresh();
    }

    /// <summary>Detaches the machine without destroying it; the slot becomes empty.</summary>
    public Machine Take()
    {
        var m = Machine;
        Machine = null;
        Refresh();
        return m;
    }

    /// <summary>Puts an existing machine into this slot: it is re-parented where it stands and slides into place.</summary>
    public void Place(Machine machine)
    {
        if (machine == null) return;
        Machine = machine;
        var n = machine.Node;
        n.SetParent(Node, true);
        machine.AttachTo(this);
        n.KillTweens(false);
        n.TweenLocalMove(Vector3.Zero, 0.22f).SetEase(Ease.OutBack);
        n.TweenLocalRotate(Quaternion.Identity, 0.22f);
        n.TweenScale(1f, 0.22f);
        Refresh();
    }

    /// <summary>Shows or hides the drop-target highlight.</summary>
    public void SetTarget(bool shown) => targetLook?.SetActive(shown);

    // ---------------------------------------------------------------- tap test

    /// <summary>
    /// Whether the ray hits a drawn part of the slot or of its machine nearer than <paramref name="nearest"/>, which
    /// is lowered to the hit distance.
    /// </summary>
    public bool RaycastDrawn(Ray ray, ref float nearest)
    {
        bool hit = Raycast(lookParts, ray, ref nearest);
        var m = Machine;
        if (m != null && m.Alive)
        {
            if (partsOf != m)
            {
                partsOf = m;
                machineParts = m.Node.GetComponentsInChildren<MeshRenderer>(true).ToArray();
            }
            if (Raycast(machineParts, ray, ref nearest)) hit = true;
        }
        return hit;
    }

    /// <summary>Tests the ray against each usable part: present, active, drawn and not a soft contact shadow.</summary>
    public static bool Raycast(MeshRenderer[] parts, Ray ray, ref float nearest)
    {
        if (parts == null) return false;
        bool hit = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == null || !p.Alive || !p.IsActiveAndEnabled || p.Node.Name == "ContactShadow") continue;
            if (MeshRaycast.Raycast(ray, p, ref nearest)) hit = true;
        }
        return hit;
    }
}
