/*
 * Supplies the feeder's rules, texts, icon, meshes and wiring as overrides of MachineDescriptor.
 * Its power is a waiting time, so the milestone and star factors in PowerAt are below one and
 * shorten it. BuildLook lists the parts by role, and AddMachine fetches "turret" and "arm" by
 * those names for a FeederMachine. ShareOfReturn is left at the base version, so a feeder adds
 * nothing to the return estimate.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;
using static Stonix.MachineParts;

namespace Stonix;

/// <summary>The feeder: an arm on a turret that lifts pile rocks into empty belt cells.</summary>
public sealed class FeederKind : MachineDescriptor
{
    public override string Name => MachineKind.Feeder;
    /// <summary>
    /// Old config files may write 3 for this kind, so changing it would stop them from matching.
    /// </summary>
    public override int Number => 3;

    /// <summary>Seconds between two rocks: power × perLevel^level, three quarters for every milestone, 0.8 for every star past the first.</summary>
    public override float PowerAt(MachineData d, int level, int stars)
        => d.power * MathF.Pow(d.perLevel, level) * MathF.Pow(0.75f, MachineData.MilestonesAt(level)) * MathF.Pow(0.8f, Math.Max(stars - 1, 0));

    public override string MilestoneBonus => Texts.MilestoneFeeder;
    /// <summary>
    /// The number is seconds between rocks, so a smaller one is better; StatNumber stays with the
    /// base format.
    /// </summary>
    protected override string StatPattern => Texts.StatFeeder;

    /// <summary>
    /// The name must match the entry in IconDrawings.
    /// </summary>
    public override Sprite Icon(MachineData data) => MachineIcons.Get("scoop");
    public override IReadOnlyList<(string name, Action<SdfPainter> draw)> IconDrawings { get; } = new (string, Action<SdfPainter>)[] { ("scoop", DrawScoop) };

    public override string Look => "feeder";
    /// <summary>
    /// Follows BuildLook: half of the 0.95 housing is 0.475, its centre is at 0.36, and the beacon
    /// stands on its top at 0.36 + 0.32 / 2 = 0.52.
    /// </summary>
    public override LookFrame Frame { get; } = new(0.475f, 0.475f, 0.36f, new Vector3(0.36f, 0.52f, -0.36f), new Vector2(0f, 0.44f), new Vector3(1.05f, 1.5f, 1.05f));
    public override Color SheetColor => new(0.95f, 0.75f, 0.25f);

    public override Machine AddMachine(Node root, MachineData data, Func<string, Node> part)
    {
        // at rest the arm lies back along the belt; a swing sweeps it over the belt and back
        var turret = part("turret");
        // Has to be set before the component is added, because FeederMachine.Awake reads its
        // resting heading from this rotation. The arm is modelled along +z, so 180° points it to
        // −z.
        if (turret != null) turret.LocalRotation = Quat.Euler(0f, 180f, 0f);
        // Without an arm part the turret takes the punch instead; both stay null when the look has
        // neither.
        return root.AddComponent<FeederMachine>(m => { m.turret = turret; m.arm = part("arm") ?? turret; });
    }

    public override List<LookPiece> BuildLook(List<Mesh> into)
    {
        // The boxes stack without gaps: base 0 to 0.2, housing to 0.52, column to 0.97, which is
        // the height where the turret part sits.
        var body = new MeshAssembly(2)
            .Add(Rounded(new(1.2f, 0.2f, 1.2f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(0.95f, 0.32f, 0.95f), 0.12f), new(0, 0.36f, 0), MachineParts.Body)
            .Add(Rounded(new(0.42f, 0.45f, 0.42f), 0.1f), new(0, 0.745f, 0), MachineParts.Body);
        var turret = new MeshAssembly(2)
            .Add(Rounded(new(0.62f, 0.24f, 0.62f), 0.1f), new(0, 0.12f, 0), MachineParts.Body)
            .Add(Rounded(new(0.36f, 0.06f, 0.36f), 0.02f), new(0, 0.27f, 0), Metal)
            .Add(Rounded(new(0.08f, 0.22f, 0.16f), 0.03f), new(0.13f, 0.3f, 0.12f), Metal)
            .Add(Rounded(new(0.08f, 0.22f, 0.16f), 0.03f), new(-0.13f, 0.3f, 0.12f), Metal);
        // A floor with three walls, left open on +z, the side away from the arm; the back wall is
        // 0.26 wide to fit between the side walls.
        var scoop = MeshFactory.Boxes("scoop", 1, 1f, new (Vector3, Vector3, int)[]
        {
            (new(0, 0, 0), new(0.36f, 0.05f, 0.34f), 0),
            (new(0.155f, 0.08f, 0), new(0.05f, 0.16f, 0.34f), 0),
            (new(-0.155f, 0.08f, 0), new(0.05f, 0.16f, 0.34f), 0),
            (new(0, 0.08f, -0.145f), new(0.26f, 0.16f, 0.05f), 0),
        });
        // Its origin is the hub, which sits between the turret's two lugs at (±0.13, 0.3, 0.12);
        // the arm part's offset repeats that height and depth.
        var arm = new MeshAssembly(2)
            .Add(Rounded(new(0.2f, 0.2f, 0.2f), 0.05f), Vector3.Zero, Metal)
            .Add(Rounded(new(0.14f, 0.14f, 0.8f), 0.04f), new(0, 0, 0.42f), Metal)
            .Add(scoop, new(0, -0.14f, 0.86f), MachineParts.Body);
        into.Add(body.Build("feeder_body"));
        into.Add(turret.Build("feeder_turret"));
        into.Add(arm.Build("feeder_arm"));
        into.Add(Trim("feeder_trim", new(0.99f, 0.07f, 0.99f), 0.5f));
        // The arm names the turret as its parent, so its offset counts from the turret and it
        // turns along with it.
        return new List<LookPiece>
        {
            new("body", "feeder_body", Vector3.Zero),
            new("trim", "feeder_trim", Vector3.Zero, "body"),
            new("turret", "feeder_turret", new(0, 0.97f, 0)),
            new("arm", "feeder_arm", new(0, 0.3f, 0.12f), "turret"),
            new("lamp", "machine_lamp", new(0.36f, 0.52f, 0.36f)),
            new("stars", null, new(0, 1.75f, 0)),
        };
    }

    static void DrawScoop(SdfPainter p)
    {
        // an arrow lifting a rock up onto the belt
        var rock = new[] { new Vector2(-0.6f, -0.3f), new Vector2(-0.52f, 0.18f), new Vector2(-0.1f, 0.36f), new Vector2(0.3f, 0.2f), new Vector2(0.36f, -0.26f), new Vector2(-0.1f, -0.42f) };
        // Taking 0.03 off the distance grows the polygon by that much and rounds its corners.
        Sdf stone = q => Polygon(q, rock) - 0.03f;
        Sdf tray = q => Box(q, new Vector2(-0.12f, -0.6f), new Vector2(0.66f, 0.12f), 0.06f);
        var arrowPts = new[] { new Vector2(0.62f, 0.86f), new Vector2(0.92f, 0.46f), new Vector2(0.74f, 0.46f), new Vector2(0.74f, -0.2f), new Vector2(0.5f, -0.2f), new Vector2(0.5f, 0.46f), new Vector2(0.32f, 0.46f) };
        Sdf arrow = q => Polygon(q, arrowPts) - 0.02f;
        // Painted from back to front: tray, stone, then arrow, each with its shading before the
        // next shape can cover it.
        Body(p, tray, Rgb(0.36f, 0.78f, 0.98f));
        Shadow(p, tray, Rgb(0.2f, 0.56f, 0.82f), 0.08f);
        Body(p, stone, Rgb(0.8f, 0.76f, 0.72f));
        Shadow(p, stone, Rgb(0.58f, 0.54f, 0.5f), 0.14f);
        Highlight(p, stone, q => Ellipse(q, new Vector2(-0.3f, 0.12f), 0.14f, 0.08f), Rgb(1f, 1f, 1f));
        Body(p, arrow, Rgb(1f, 1f, 1f));
    }
}
