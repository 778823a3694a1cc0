using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Pictures of the machine kinds for the slot and machine panels, drawn by code in the style of the game's other
/// icons (flat shapes, one dark outline, a darker band along the bottom, one highlight). Each kind brings its own
/// drawings (<see cref="MachineDescriptor.IconDrawings"/>); they are drawn into one small atlas the first time one is
/// asked for.
/// </summary>
public static class MachineIcons
{
    public const int Cell = 128, Pad = 2, Stride = Cell + 2 * Pad;

    static Dictionary<string, Sprite> sprites;
    static Texture2D atlas;
    static readonly object gate = new();

    public static Texture2D Atlas { get { Ensure(); return atlas; } }

    /// <summary>The picture of a machine record, as its kind pictures it; none for an unknown kind.</summary>
    public static Sprite For(MachineData data) => data?.Descriptor?.Icon(data);

    /// <summary>A drawn picture by name ("hammer", "bag", …), or null.</summary>
    public static Sprite Get(string name)
    {
        Ensure();
        return name != null && sprites.TryGetValue(name, out var s) ? s : null;
    }

    /// <summary>Draws the atlas of every known kind's pictures (once; safe from any thread).</summary>
    public static void Ensure()
    {
        if (Volatile.Read(ref atlas) != null) return;
        lock (gate)
        {
            if (atlas != null) return;
            var draws = new List<(string name, Action<SdfPainter> draw)>();
            foreach (var kind in MachineKinds.All)
                foreach (var d in kind.IconDrawings)
                    if (!draws.Exists(x => x.name == d.name)) draws.Add(d);
            var tex = new Texture2D(Math.Max(draws.Count, 1) * Stride, Stride, "MachineIcons") { Smooth = true };
            var made = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            for (int i = 0; i < draws.Count; i++)
            {
                var p = new SdfPainter(Cell);
                draws[i].draw(p);
                int x = i * Stride + Pad;
                p.CopyTo(tex, x, Pad);
                made[draws[i].name] = new Sprite(draws[i].name, tex, new Rect(x, Pad, Cell, Cell));
            }
            tex.Apply();
            sprites = made;
            Volatile.Write(ref atlas, tex);
        }
    }
}
