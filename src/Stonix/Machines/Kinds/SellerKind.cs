/*
 * Describes the machine that sells ore, turning its level and stars into a whole number of chunks
 * per pass. PowerAt floors the strength and Quota makes a count of at least one from it; Preview
 * compares quotas across levels to tell the player when an upgrade will pay off. BuildLook makes a
 * stall with a separate bin, which AddMachine hands to the SellerMachine component by its piece
 * name. DrawBag paints the icon that Icon looks up under "bag".
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;
using static Stonix.MachineParts;

namespace Stonix;

/// <summary>The seller: takes ore chunks off the belt and sells them, a whole number per passing cell.</summary>
public sealed class SellerKind : MachineDescriptor
{
    public override string Name => MachineKind.Seller;
    /// <summary>
    /// The number by which MachineKinds.ByNumber recognises a seller in an old config file; it must
    /// stay unique, since the first match wins.
    /// </summary>
    public override int Number => 1;

    /// <summary>floor((stars) × (1 + milestones / 2) × (power + perLevel × level)).</summary>
    public override float PowerAt(MachineData d, int level, int stars)
        => MathF.Floor((Math.Max(stars - 1, 0) + 1) * (1f + 0.5f * MachineData.MilestonesAt(level)) * (d.power + d.perLevel * level));

    public override string MilestoneBonus => Texts.MilestoneSeller;
    /// <summary>
    /// Only the fact that a seller is present is reported; unlike a processor, it passes neither
    /// its record nor its power.
    /// </summary>
    public override void ShareOfReturn(Machine machine, IReturnEstimate estimate) => estimate.Sells();

    /// <summary>Chunks sold per pass at a power: rounded (halves to even), at least 1.</summary>
    public static int Quota(float power) => Math.Max(1, (int)Math.Round(power, MidpointRounding.ToEven));

    public override string Stat(MachineData data, int level, int stars)
    {
        var culture = Lang.Culture;
        // Machine.Number shortens amounts from 1000 on, and the current language's culture formats
        // the line.
        return string.Format(culture, Texts.StatCapacity, Machine.Number(Math.Round((double)data.PowerAt(level, stars), MidpointRounding.ToEven)));
    }

    /// <summary>A seller sells whole ores: the line names the level at which it next sells one more.</summary>
    public override string Preview(MachineData data, int level, int stars)
    {
        int q = Quota(data.PowerAt(level, stars));
        // When the very next level changes the quota, both values are shown side by side.
        if (Quota(data.PowerAt(level + 1, stars)) != q) return Stat(data, level, stars) + "  »  " + Stat(data, level + 1, stars);
        // Otherwise later levels are searched for the first gain. With power 1, 0.25 per level,
        // one star and no milestones, level 0 sells 1 and levels 1 to 3 still floor to 1; level 4
        // reaches 2, so the line names 2 chunks at level 5, as l + 1 counts from one.
        for (int l = level + 2; l <= data.maxLevel; l++)
            if (Quota(data.PowerAt(l, stars)) > q)
                return Stat(data, level, stars) + "\n" + string.Format(Lang.Culture, Texts.SellerNextQuota, Quota(data.PowerAt(l, stars)), l + 1);
        // No level up to the top sells more, so only the present figure is left to show.
        return Stat(data, level, stars);
    }

    public override Sprite Icon(MachineData data) => MachineIcons.Get("bag");
    public override IReadOnlyList<(string name, Action<SdfPainter> draw)> IconDrawings { get; } = new (string, Action<SdfPainter>)[] { ("bag", DrawBag) };

    public override string Look => "seller";
    public override LookFrame Frame { get; } = new(0.55f, 0.45f, 0.47f, new Vector3(0.42f, 1.37f, -0.32f), new Vector2(0.1f, 1.28f), new Vector3(1.16f, 1.6f, 1.17f));
    public override Color SheetColor => new(0.35f, 0.75f, 0.35f);

    /// <summary>
    /// The name "bin" must match the piece in BuildLook.
    /// </summary>
    public override Machine AddMachine(Node root, MachineData data, Func<string, Node> part)
        => root.AddComponent<SellerMachine>(m => m.bin = part("bin"));

    public override List<LookPiece> BuildLook(List<Mesh> into)
    {
        // The counter runs from 0.2 to 0.75 in height and the roof from 1.25 to 1.37, leaving an
        // open gap that the posts bridge.
        var body = new MeshAssembly(2)
            .Add(Rounded(new(1.25f, 0.2f, 1.25f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(1.0f, 0.55f, 0.9f), 0.12f), new(0.05f, 0.475f, 0), MachineParts.Body)
            .Add(Rounded(new(1.15f, 0.12f, 1.05f), 0.05f), new(0.1f, 1.31f, 0), MachineParts.Body)
            .Add(Rounded(new(0.5f, 0.26f, 0.06f), 0.04f), new(0.1f, 1.5f, 0), Metal);
        // Each post is 0.52 high around y = 1.0, from 0.74 to 1.26, and so sinks 0.01 into both
        // counter and roof, leaving no visible seam.
        foreach (var (x, z) in new[] { (0.42f, 0.36f), (0.42f, -0.36f), (-0.3f, 0.36f), (-0.3f, -0.36f) })
            body.Add(Rounded(new(0.09f, 0.52f, 0.09f), 0.03f), new(x, 1.0f, z), Metal);
        // An open box with its origin at the underside. The side walls' inner faces are at x =
        // ±0.23, so end walls 0.46 wide fit exactly between them without overlapping.
        var bin = MeshFactory.Boxes("seller_bin", 2, 1f, new (Vector3, Vector3, int)[]
        {
            (new(0, 0.025f, 0), new(0.56f, 0.05f, 0.8f), Metal),
            (new(0.255f, 0.13f, 0), new(0.05f, 0.26f, 0.8f), MachineParts.Body),
            (new(-0.255f, 0.13f, 0), new(0.05f, 0.26f, 0.8f), MachineParts.Body),
            (new(0, 0.13f, 0.375f), new(0.46f, 0.26f, 0.05f), MachineParts.Body),
            (new(0, 0.13f, -0.375f), new(0.46f, 0.26f, 0.05f), MachineParts.Body),
        });
        into.Add(body.Build("seller_body"));
        into.Add(bin);
        // The trim is shifted by 0.05 in x because the counter is; otherwise it would stick out on
        // one side and vanish into the other.
        into.Add(Trim("seller_trim", new(1.04f, 0.07f, 0.94f), 0.62f, new(0.05f, 0, 0)));
        return new List<LookPiece>
        {
            new("body", "seller_body", Vector3.Zero),
            new("trim", "seller_trim", Vector3.Zero, "body"),
            new("bin", "seller_bin", new(-0.62f, 0.2f, 0)),
            new("lamp", "machine_lamp", new(0.42f, 1.37f, 0.32f)),
            new("stars", null, new(0, 1.85f, 0)),
        };
    }

    static void DrawBag(SdfPainter p)
    {
        Sdf sack = q => Ellipse(q, new Vector2(0f, -0.22f), 0.66f, 0.56f);
        Sdf neck = q => Box(q, new Vector2(0f, 0.36f), new Vector2(0.2f, 0.12f), 0.06f);
        Sdf ears = q => MathF.Min(Circle(q, new Vector2(-0.26f, 0.6f), 0.16f), Circle(q, new Vector2(0.26f, 0.6f), 0.16f));
        Sdf all = Union(sack, neck, ears);
        Body(p, all, Rgb(1f, 0.8f, 0.26f));
        // Only the sack is shaded, so the neck and ears keep the flat body colour.
        Shadow(p, sack, Rgb(0.9f, 0.62f, 0.14f), 0.16f);
        // The tie is painted after the bag and is wider than the neck (0.26 against 0.2), so it
        // overhangs on both sides.
        p.Fill(q => Box(q, new Vector2(0f, 0.36f), new Vector2(0.26f, 0.05f), 0.03f), Ink);
        // a coin sign on the sack
        Sdf mark = q => MathF.Min(Box(q, new Vector2(0f, -0.22f), new Vector2(0.05f, 0.3f), 0.03f),
            MathF.Abs(Circle(q, new Vector2(0f, -0.22f), 0.2f)) - 0.055f);
        // The absolute value turns the circle into a ring from radius 0.145 to 0.255, and the
        // minimum joins the upright bar to it.
        p.Fill(mark, Rgb(0.62f, 0.38f, 0.08f));
        Highlight(p, sack, q => Ellipse(q, new Vector2(-0.34f, 0.02f), 0.14f, 0.2f), Rgb(1f, 0.96f, 0.72f));
    }
}
