/*
 * Describes the machines that multiply ore value, with one table of processes deciding what sets a
 * washer, smelter and cutter apart. A record's process tag is looked up in that table by Of, which
 * supplies the icon name for Icon and the effect and sound for AddMachine, while Check tests a
 * record's tag against the same table. BuildLook makes one set of meshes for all the processes,
 * and AddMachine asks for two of its pieces by name. The names in the table must also match those
 * in IconDrawings, whose drawing methods build each picture from signed distances.
 */
using System.Numerics;
using Stonix.Engine;
using static Stonix.IconShape;
using static Stonix.IconStyle;
using static Stonix.MachineParts;

namespace Stonix;

/// <summary>
/// The processors: washers, smelters and cutters, one kind told apart by the record's process. Each multiplies the
/// value of the ore chunks it accepts by its power, once per process.
/// </summary>
public sealed class ProcessorKind : MachineDescriptor
{
    /// <summary>A process: its tag, its picture, the effect on each chunk and the sound of a pass.</summary>
    public readonly record struct Process(string Tag, string Icon, FxKind Effect, Sfx Sound);

    /// <summary>The processes, the first standing in for a record without a known one.</summary>
    public static readonly Process[] Processes =
    {
        new(OreChunk.Wash, "drop", FxKind.Splash, Sfx.Wash),
        new(OreChunk.Smelt, "flame", FxKind.Dust, Sfx.Wash),
        new(OreChunk.Cut, "gem", FxKind.Sparkle, Sfx.Hit),
    };

    /// <summary>The process of a tag; the first one for an unknown tag.</summary>
    public static Process Of(string tag)
    {
        // The comparison is ordinal, so a tag differing only in case is not found and gets the
        // first process.
        for (int i = 0; i < Processes.Length; i++)
            if (Processes[i].Tag == tag) return Processes[i];
        return Processes[0];
    }

    public override string Name => MachineKind.Processor;
    /// <summary>
    /// MachineKinds.ByNumber finds this kind by 2 when an old config file gives a number, so
    /// changing it would make such files load another kind or none.
    /// </summary>
    public override int Number => 2;

    /// <summary>power + perLevel × level, half a point per milestone and 0.4 per star past the first.</summary>
    public override float PowerAt(MachineData d, int level, int stars)
        => d.power + d.perLevel * level + 0.5f * MachineData.MilestonesAt(level) + 0.4f * Math.Max(stars - 1, 0);

    public override string MilestoneBonus => Texts.MilestoneProcessor;

    /// <summary>
    /// Returns null for a tag in the table, otherwise the field at fault and a message. Of would
    /// quietly turn the same bad tag into the first process, so this is where a misspelling shows
    /// up.
    /// </summary>
    public override (string field, string problem)? Check(MachineData data)
    {
        for (int i = 0; i < Processes.Length; i++)
            if (Processes[i].Tag == data.processTag) return null;
        var tags = Array.ConvertAll(Processes, p => p.Tag);
        // The first tags are joined with commas and the last follows "or", so three tags a, b and
        // c read "a, b or c".
        return ("processTag", $"'{data.processTag}' is not a process ({string.Join(", ", tags, 0, tags.Length - 1)} or {tags[^1]})");
    }

    public override void ShareOfReturn(Machine machine, IReturnEstimate estimate) => estimate.AddProcess(machine.Data, machine.Power);

    public override Sprite Icon(MachineData data) => MachineIcons.Get(Of(data.processTag).Icon);
    /// <summary>
    /// Each name here has to equal an Icon string in Processes, because Icon asks MachineIcons for
    /// the picture by that string.
    /// </summary>
    public override IReadOnlyList<(string name, Action<SdfPainter> draw)> IconDrawings { get; } = new (string, Action<SdfPainter>)[]
    {
        ("drop", DrawDrop), ("flame", DrawFlame), ("gem", DrawGem),
    };

    public override string Look => "processor";
    public override LookFrame Frame => LookFrame.Plain;
    public override Color SheetColor => new(0.25f, 0.6f, 0.85f);

    /// <summary>
    /// The process is resolved once, when the machine is built, and its effect and sound are copied
    /// into the component. The part names must be those of pieces listed in BuildLook.
    /// </summary>
    public override Machine AddMachine(Node root, MachineData data, Func<string, Node> part)
    {
        var process = Of(data.processTag);
        return root.AddComponent<ProcessorMachine>(m =>
        {
            m.head = part("head");
            m.spinner = part("spinner");
            m.effect = process.Effect;
            m.sound = process.Sound;
        });
    }

    /// <summary>
    /// Adds four meshes to the caller's list and returns the pieces that refer to them by mesh
    /// name, so a renamed mesh must be renamed in both places. The lamp's mesh is not built here,
    /// and the stars piece has none.
    /// </summary>
    public override List<LookPiece> BuildLook(List<Mesh> into)
    {
        // Heights stack from the ground: the 0.2 base is centred at 0.1, and the 0.78 housing
        // centred at 0.59 runs from 0.2 to 0.98, the height at which the spinner and lamp are
        // placed.
        var body = new MeshAssembly(2)
            .Add(Rounded(new(1.2f, 0.2f, 1.2f), 0.06f), new(0, 0.1f, 0), Metal)
            .Add(Rounded(new(1.0f, 0.78f, 0.95f), 0.2f), new(0, 0.59f, 0), MachineParts.Body)
            .Add(Rounded(new(0.06f, 0.3f, 0.3f), 0.025f), new(-0.5f, 0.58f, 0), Metal)
            .Add(Rounded(new(0.12f, 0.55f, 0.12f), 0.04f), new(0.42f, 0.62f, 0.4f), Metal)
            .Add(Rounded(new(0.2f, 0.1f, 0.2f), 0.03f), new(-0.34f, 1.01f, 0), Metal);
        // Modelled around its own origin, which the piece list puts at (-0.3, 1.12, 0). The
        // nozzle's centre thus lands at x = -0.8, beyond the housing's side at -0.5.
        var head = new MeshAssembly(2)
            .Add(Rounded(new(0.62f, 0.22f, 0.36f), 0.08f), new(-0.28f, 0, 0), MachineParts.Body)
            .Add(Rounded(new(0.2f, 0.22f, 0.2f), 0.05f), new(-0.5f, -0.17f, 0), Metal);
        var spinner = new MeshAssembly(2)
            .Add(Rounded(new(0.14f, 0.12f, 0.14f), 0.03f), new(0, 0.06f, 0), Metal);
        for (int i = 0; i < 3; i++)
        {
            var q = Quat.Euler(0, 120f * i, 0);
            // The offset is turned by the same rotation as the blade; without that, all three
            // would cross at x = 0.19. A blade 0.34 long centred there runs from 0.02 to 0.36, so
            // its inner end is buried in the hub.
            spinner.Add(Rounded(new(0.34f, 0.03f, 0.1f), 0.012f), Vector3.Transform(new Vector3(0.19f, 0.1f, 0), q), q, 1f, MachineParts.Body);
        }
        into.Add(body.Build("processor_body"));
        into.Add(head.Build("processor_head"));
        into.Add(spinner.Build("processor_spinner"));
        // At 1.04 by 0.99 the band is 0.04 wider than the housing each way, so it stands out 0.02
        // on every side instead of coinciding with its faces.
        into.Add(Trim("processor_trim", new(1.04f, 0.08f, 0.99f), 0.34f));
        return new List<LookPiece>
        {
            new("body", "processor_body", Vector3.Zero),
            new("trim", "processor_trim", Vector3.Zero, "body"),
            new("head", "processor_head", new(-0.3f, 1.12f, 0)),
            new("spinner", "processor_spinner", new(0.2f, 0.98f, 0.2f)),
            new("lamp", "machine_lamp", new(0.34f, 0.98f, -0.3f)),
            new("stars", null, new(0, 1.7f, 0)),
        };
    }

    static void DrawDrop(SdfPainter p)
    {
        // The triangle's base lies at y = 0, where this circle is about 0.515 wide to each side.
        // Corners at 0.5 therefore stay inside it and the joined outline has no notch.
        Sdf round = q => Circle(q, new Vector2(0f, -0.22f), 0.56f);
        var tip = new[] { new Vector2(0f, 0.86f), new Vector2(0.5f, -0.0f), new Vector2(-0.5f, -0.0f) };
        Sdf drop = q => MathF.Min(round(q), Polygon(q, tip));
        Body(p, drop, Rgb(0.34f, 0.78f, 0.98f));
        Shadow(p, drop, Rgb(0.2f, 0.56f, 0.86f), 0.16f);
        Highlight(p, drop, q => Ellipse(q, new Vector2(-0.24f, -0.1f), 0.1f, 0.22f), Rgb(0.9f, 0.98f, 1f));
    }

    static void DrawFlame(SdfPainter p)
    {
        // The smaller of two distances gives the union of the shapes. The outer tip leans right
        // (0.08) and the inner one left (-0.04), so the flame is not symmetrical.
        Sdf outer = q => MathF.Min(Circle(q, new Vector2(0f, -0.3f), 0.56f),
            Polygon(q, new[] { new Vector2(0.08f, 0.9f), new Vector2(0.54f, -0.1f), new Vector2(-0.54f, -0.1f) }));
        Sdf inner = q => MathF.Min(Circle(q, new Vector2(0f, -0.38f), 0.3f),
            Polygon(q, new[] { new Vector2(-0.04f, 0.34f), new Vector2(0.3f, -0.3f), new Vector2(-0.3f, -0.3f) }));
        Body(p, outer, Rgb(1f, 0.4f, 0.2f));
        Shadow(p, outer, Rgb(0.84f, 0.24f, 0.12f), 0.14f);
        p.Fill(inner, Rgb(1f, 0.82f, 0.3f));
        Highlight(p, inner, q => Ellipse(q, new Vector2(-0.08f, -0.3f), 0.08f, 0.14f), Rgb(1f, 0.97f, 0.8f), 0.02f);
    }

    static void DrawGem(SdfPainter p)
    {
        var outline = new[] { new Vector2(-0.8f, 0.2f), new Vector2(-0.46f, 0.62f), new Vector2(0.46f, 0.62f), new Vector2(0.8f, 0.2f), new Vector2(0f, -0.8f) };
        var crown = new[] { new Vector2(-0.8f, 0.2f), new Vector2(-0.46f, 0.62f), new Vector2(0.46f, 0.62f), new Vector2(0.8f, 0.2f) };
        var right = new[] { new Vector2(0.26f, 0.2f), new Vector2(0.8f, 0.2f), new Vector2(0f, -0.8f) };
        // Subtracting 0.02 from the distance moves the edge outwards by that much, softening the
        // corners.
        Sdf body = q => Polygon(q, outline) - 0.02f;
        Body(p, body, Rgb(0.78f, 0.5f, 1f));
        // The larger of two distances is the intersection, which keeps the facet's paint inside
        // the gem.
        p.Fill(q => MathF.Max(Polygon(q, right), body(q)), Rgb(0.58f, 0.32f, 0.86f));
        p.Fill(q => MathF.Max(Polygon(q, crown), body(q)), Rgb(0.9f, 0.72f, 1f));
        var facet = Rgb(0.25f, 0.1f, 0.4f, 0.55f);
        // The girdle line needs no clipping: its ends at 0.78 plus the radius 0.014 stay within
        // the corner at 0.8. The two slanting lines meet near the bottom point and are clipped to
        // the body.
        p.Fill(q => Capsule(q, new Vector2(-0.78f, 0.2f), new Vector2(0.78f, 0.2f), 0.014f), facet);
        p.Fill(q => MathF.Max(Capsule(q, new Vector2(-0.26f, 0.2f), new Vector2(0f, -0.78f), 0.012f), body(q)), facet);
        p.Fill(q => MathF.Max(Capsule(q, new Vector2(0.26f, 0.2f), new Vector2(0f, -0.78f), 0.012f), body(q)), facet);
        Highlight(p, body, q => Polygon(q, new[] { new Vector2(-0.6f, 0.24f), new Vector2(-0.4f, 0.52f), new Vector2(-0.28f, 0.52f), new Vector2(-0.44f, 0.24f) }), Rgb(1f, 0.96f, 1f), 0.03f);
    }
}
