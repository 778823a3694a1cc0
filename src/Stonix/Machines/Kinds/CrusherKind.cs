/*
 * Supplies the crusher's rules, texts, icon, meshes and wiring as overrides of MachineDescriptor.
 * The inherited Stat and Preview fill StatPattern with what StatNumber writes. BuildLook makes the
 * meshes and lists the parts by role; AddMachine asks for the role "hammer" and hands that node to
 * a CrusherMachine, so the role name must agree in both and in OutlinedPart.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;
using static Stonix.MachineParts;

namespace Stonix;

/// <summary>The crusher: a hammer beside the belt that hits every riding rock once per pass for its power.</summary>
public sealed class CrusherKind : MachineDescriptor
{
    public override string Name => MachineKind.Crusher;
    /// <summary>
    /// Zero is a real number here, since the base class uses −1 for none; old config files may
    /// write it, so it must stay.
    /// </summary>
    public override int Number => 0;

    /// <summary>power × perLevel^level, doubled by every milestone and every star past the first.</summary>
    public override float PowerAt(MachineData d, int level, int stars)
        => d.power * MathF.Pow(d.perLevel, level) * MathF.Pow(2f, MachineData.MilestonesAt(level)) * MathF.Pow(2f, Math.Max(stars - 1, 0));

    public override string MilestoneBonus => Texts.MilestoneCrusher;
    protected override string StatPattern => Texts.StatDamage;
    /// <summary>
    /// Same short format as the damage text CrusherMachine shows above a rock, so both read alike.
    /// </summary>
    protected override string StatNumber(double power) => NumberFormat.Short(power);
    public override void ShareOfReturn(Machine machine, IReturnEstimate estimate) => estimate.Breaks();

    /// <summary>
    /// The name must match the entry in IconDrawings.
    /// </summary>
    public override Sprite Icon(MachineData data) => MachineIcons.Get("hammer");
    public override IReadOnlyList<(string name, Action<SdfPainter> draw)> IconDrawings { get; } = new (string, Action<SdfPainter>)[] { ("hammer", DrawHammer) };

    public override string Look => "crusher";
    /// <summary>
    /// Follows BuildLook: the 1.0 wide housing gives the two 0.5 extents, and the beacon stands on
    /// the deck's top, 0.89 + 0.14 / 2 = 0.96.
    /// </summary>
    public override LookFrame Frame { get; } = new(0.5f, 0.5f, 0.5f, new Vector3(0.28f, 0.96f, -0.28f), new Vector2(0f, 0.79f), new Vector3(1.05f, 1.5f, 1.05f));
    public override Color SheetColor => new(0.9f, 0.35f, 0.28f);
    /// <summary>The hammer is the one moving part big enough to want its own hull.</summary>
    public override bool OutlinedPart(string role) => role == "hammer";

    public override Machine AddMachine(Node root, MachineData data, Func<string, Node> part)
    {
        var hammer = part("hammer");
        // Matches CrusherMachine.restAngle, which Slam sets before swinging; another angle here
        // would make the hammer jump at its first blow.
        if (hammer != null) hammer.LocalRotation = Quat.Euler(0f, 0f, -40f);
        return root.AddComponent<CrusherMachine>(m => m.hammer = hammer);
    }

    public override List<LookPiece> BuildLook(List<Mesh> into)
    {
        var body = new MeshAssembly(2)
            .Add(Rounded(new(1.25f, 0.2f, 1.25f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(1.0f, 0.62f, 1.0f), 0.14f), new(0, 0.51f, 0), MachineParts.Body)
            .Add(Rounded(new(0.8f, 0.14f, 0.8f), 0.06f), new(0, 0.89f, 0), MachineParts.Body)
            .Add(Rounded(new(0.14f, 0.34f, 0.12f), 0.04f), new(-0.2f, 1.1f, 0.2f), Metal)
            .Add(Rounded(new(0.14f, 0.34f, 0.12f), 0.04f), new(-0.2f, 1.1f, -0.2f), Metal)
            .Add(Rounded(new(0.1f, 0.1f, 0.54f), 0.02f), new(-0.2f, 1.18f, 0), Metal);
        // Three ribs at heights 0.38, 0.50 and 0.62, half sunk into the housing face at x = −0.5.
        for (int i = 0; i < 3; i++)
            body.Add(Rounded(new(0.05f, 0.07f, 0.66f), 0.02f), new(-0.5f, 0.38f + 0.12f * i, 0), Metal);
        // Modelled around its hub at the origin, because the node turns there; the part's offset
        // below puts that point on the axle at (−0.2, 1.18, 0).
        var hammer = new MeshAssembly(2)
            .Add(Rounded(new(0.22f, 0.22f, 0.28f), 0.05f), Vector3.Zero, Metal)
            .Add(Rounded(new(0.95f, 0.12f, 0.14f), 0.03f), new(-0.5f, 0, 0), Metal)
            .Add(Rounded(new(0.34f, 0.4f, 0.5f), 0.08f), new(-0.98f, -0.04f, 0), MachineParts.Body);
        into.Add(body.Build("crusher_body"));
        into.Add(hammer.Build("crusher_hammer"));
        into.Add(Trim("crusher_trim", new(1.04f, 0.08f, 1.04f), 0.3f));
        return new List<LookPiece>
        {
            new("body", "crusher_body", Vector3.Zero),
            new("trim", "crusher_trim", Vector3.Zero, "body"),
            new("hammer", "crusher_hammer", new(-0.2f, 1.18f, 0)),
            new("lamp", "machine_lamp", new(0.28f, 0.96f, 0.28f)),
            new("stars", null, new(0, 1.65f, 0)),
        };
    }

    static void DrawHammer(SdfPainter p)
    {
        var pivot = new Vector2(0f, 0f);
        Sdf handle = q => Box(Turn(q, pivot, 35f), new Vector2(0f, -0.28f), new Vector2(0.1f, 0.58f), 0.08f);
        Sdf head = q => Box(Turn(q, pivot, 35f), new Vector2(0f, 0.38f), new Vector2(0.52f, 0.22f), 0.08f);
        // The joint silhouette is inked first, so one outline surrounds both shapes.
        p.Fill(Grow(Union(handle, head), Line), Ink);
        p.Fill(handle, Rgb(0.78f, 0.52f, 0.3f));
        Shadow(p, handle, Rgb(0.62f, 0.38f, 0.2f), 0.1f);
        // Inked over the finished handle to draw a line where the head crosses it.
        p.Fill(Grow(head, 0.035f), Ink);
        p.Fill(head, Rgb(1f, 0.56f, 0.26f));
        Shadow(p, head, Rgb(0.86f, 0.4f, 0.16f), 0.12f);
        Highlight(p, head, q => Box(Turn(q, pivot, 35f), new Vector2(-0.16f, 0.48f), new Vector2(0.24f, 0.05f), 0.04f), Rgb(1f, 0.86f, 0.66f), 0.03f);
    }
}
