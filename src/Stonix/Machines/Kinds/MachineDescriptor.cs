using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Everything about one machine kind in one place: its name in the config, how its power grows, what a milestone
/// gives, the line that states its power, its picture, its look (the meshes it is built from and how its template is
/// wired) and its share of the expected return. A machine record (<see cref="MachineData"/>) finds its descriptor by
/// its <c>kind</c>; the game asks the descriptor instead of switching on the kind.
///
/// A new kind is a subclass of this, its record in content/config.json and, when it brings meshes of its own,
/// <see cref="BuildLook"/> (the authoring tool writes them into content/meshes).
/// </summary>
public abstract class MachineDescriptor
{
    /// <summary>The kind's name, as a machine record's <c>kind</c> writes it.</summary>
    public abstract string Name { get; }

    /// <summary>The number old config files may write for the kind; −1 for kinds that never had one.</summary>
    public virtual int Number => -1;

    // ---------------------------------------------------------------- rules

    /// <summary>Strength at a level and star count: damage, sales per pass, feed interval or value factor by kind.</summary>
    public abstract float PowerAt(MachineData data, int level, int stars);

    /// <summary>What a milestone gives, in the current language.</summary>
    public abstract string MilestoneBonus { get; }

    /// <summary>
    /// What is wrong with a record of this kind, naming the field, or null when nothing is. By default a kind has no
    /// process.
    /// </summary>
    public virtual (string field, string problem)? Check(MachineData data)
        => string.IsNullOrEmpty(data.processTag) ? null : ("processTag", $"only processors have a process, this is a {Name}");

    /// <summary>What a machine of this kind adds to the estimate of a rock's return (nothing by default).</summary>
    public virtual void ShareOfReturn(Machine machine, IReturnEstimate estimate) { }

    // ---------------------------------------------------------------- texts

    /// <summary>The pattern of the power line ({0}: the power).</summary>
    protected virtual string StatPattern => Texts.StatMultiplier;

    /// <summary>How the power line writes the power.</summary>
    protected virtual string StatNumber(double power) => Machine.Number(power);

    /// <summary>One line on the power at a level and star count.</summary>
    public virtual string Stat(MachineData data, int level, int stars)
        => string.Format(Lang.Culture, StatPattern, StatNumber(data.PowerAt(level, stars)));

    /// <summary>The power now and after the next level, with the decimals that show the gain.</summary>
    public virtual string Preview(MachineData data, int level, int stars)
    {
        var (a, b) = Amounts.Pair(data.PowerAt(level, stars), data.PowerAt(level + 1, stars), StatNumber);
        var culture = Lang.Culture;
        return string.Format(culture, StatPattern, a) + "  »  " + string.Format(culture, StatPattern, b);
    }

    // ---------------------------------------------------------------- picture

    /// <summary>The kind's picture for a record (a kind may picture its records differently), or null.</summary>
    public abstract Sprite Icon(MachineData data);

    /// <summary>The pictures the kind draws into the machine icon atlas, by name (<see cref="MachineIcons.Get"/>).</summary>
    public virtual IReadOnlyList<(string name, Action<SdfPainter> draw)> IconDrawings => Array.Empty<(string, Action<SdfPainter>)>();

    // ---------------------------------------------------------------- look

    /// <summary>The name of the kind's look among the generated meshes; null for none (a plain housing stands in).</summary>
    public virtual string Look => null;

    /// <summary>Where the tier parts go on the look.</summary>
    public virtual LookFrame Frame => LookFrame.Plain;

    /// <summary>The body colour of the kind's meshes on the authoring tool's contact sheet.</summary>
    public virtual Color SheetColor => new(0.6f, 0.6f, 0.6f);

    /// <summary>
    /// Makes the meshes of the look (appending them to <paramref name="into"/>) and returns its parts, or null when
    /// the kind has no meshes of its own. Runs in the authoring tool; the output must depend only on this code.
    /// </summary>
    public virtual List<LookPiece> BuildLook(List<Mesh> into) => null;

    /// <summary>Whether an authored part of the look draws its own outline hull (only parts big enough to need one).</summary>
    public virtual bool OutlinedPart(string role) => false;

    /// <summary>
    /// Adds the kind's machine component to a template root, wiring it to the look's parts (<paramref name="part"/>
    /// gives the node of a role, or null).
    /// </summary>
    public abstract Machine AddMachine(Node root, MachineData data, Func<string, Node> part);

    public override string ToString() => $"MachineKind({Name})";
}
