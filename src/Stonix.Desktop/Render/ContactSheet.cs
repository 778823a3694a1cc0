/*
 * Lays meshes out in a near-square grid under an orthographic camera and has the desktop host
 * render the picture. Write installs the painters, then runs the host for three frames with Build
 * as its scene set-up and returns the host's result. Build fits the camera to the grid, then gives
 * each mesh a scaled node, two materials coloured by Colours, and a label. Columns run along +X
 * and rows along −Z; camera, mesh and label positions all rest on that.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// Draws a list of meshes as a labelled grid with the game's toon renderer and writes it as a PNG (the authoring
/// tool's contact sheet). Each mesh is scaled to fit its cell and coloured by what its name says it is.
/// </summary>
public static class ContactSheet
{
    public static int Write(IReadOnlyList<Mesh> meshes, string file, int size = 2000)
    {
        // The process id in the folder name keeps simultaneous runs out of each other's data.
        var options = new HostOptions { Frames = 3, Screenshot = Path.GetFullPath(file), Width = size, Height = size, DataDir = Path.Combine(Path.GetTempPath(), "stonix-sheet-" + Environment.ProcessId), TemporaryData = true };
        Program.InstallPainters();
        return DesktopHost.Run(options, () => Build(meshes, size));
    }

    static void Build(IReadOnlyList<Mesh> meshes, int size)
    {
        RenderSettings.AmbientSky = new Color(0.75f, 0.75f, 0.8f);
        RenderSettings.AmbientEquator = new Color(0.6f, 0.56f, 0.52f);
        RenderSettings.AmbientGround = new Color(0.38f, 0.32f, 0.28f);
        RenderSettings.Vignette = 0f;
        int n = meshes.Count;
        // Ten meshes give 4 columns (3.16 rounded up) and, by rounding-up integer division, (10 +
        // 3) / 4 = 3 rows.
        int cols = (int)MathF.Ceiling(MathF.Sqrt(n));
        int rows = (n + cols - 1) / cols;
        const float cell = 1.6f;

        var cam = new Node("Camera").AddComponent<Camera>();
        cam.Orthographic = true;
        // Half the view's height: 4 columns by 3 rows give 4 × 1.6 × 0.5 + 0.5 = 3.7. The larger
        // count is taken because the picture is square.
        cam.OrthographicSize = MathF.Max(cols, rows) * cell * 0.5f + 0.5f;
        cam.ClearColor = new Color(0.86f, 0.8f, 0.72f);
        cam.Near = 1f; cam.Far = 400f;
        var center = new Vector3((cols - 1) * cell * 0.5f, 0, -(rows - 1) * cell * 0.5f);
        // looking down at 60° so tops and fronts both show; ortho keeps every cell the same size
        var dir = Vector3.Normalize(new Vector3(0, -1f, 0.58f));
        // Distance does not change size in an orthographic view; 100 only has to keep the grid
        // between Near and Far.
        cam.Node.Position = center - dir * 100f;
        cam.Node.Rotation = Quat.LookRotation(dir, Vector3.UnitZ);
        var sun = new Node("Sun").AddComponent<Light>();
        sun.Node.Rotation = Quat.LookRotation(new Vector3(0.6f, -0.9f, 0.5f));

        var canvas = Canvas.Create("Labels", 0, new Vector2(size, size), 0.5f);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // Pixels per world unit times the cell's width: 2000 / 7.4 × 1.6 is about 432 for 4
        // columns.
        float cellPx = Screen.Height / (cam.OrthographicSize * 2f) * cell;
        for (int i = 0; i < n; i++)
        {
            var mesh = meshes[i];
            int cx = i % cols, cy = i / cols;
            var b = mesh.Bounds;
            float ext = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
            // The longest side becomes 78% of the cell, so an extent of 2.496 gets k = 0.5; a mesh
            // with almost no extent keeps scale 1, which avoids dividing by zero.
            float k = ext > 1e-5f ? cell * 0.78f / ext : 1f;
            var node = new Node(mesh.Name) { LocalScale = new Vector3(k) };
            node.Position = new Vector3(cx * cell, 0, -cy * cell) - b.Center * k;
            node.Rotation = Quat.Euler(0, 25f, 0);
            var (skin, inner) = Colours(mesh.Name);
            // Dividing the outline by k offsets the node's scale: at k = 0.5 it is 0.04, and 0.04
            // × 0.5 is 0.02 again.
            MeshRenderer.Add(node, mesh,
                new Material(mesh.Name) { Color = skin, OutlineSize = 0.02f / k, Emission = skin * (mesh.Name.StartsWith("ore_gem") || mesh.Name == "cut_gem" ? 0.25f : 0f) },
                new Material(mesh.Name + "-inner") { Color = inner });

            var screen = cam.WorldToScreenPoint(new Vector3(cx * cell, 0, -cy * cell - cell * 0.5f));
            var label = UiRect.Create("L" + i, canvas.Node);
            label.Place(Vector2.Zero, new Vector2(cellPx, 18), new Vector2(screen.X, screen.Y), new Vector2(0.5f, 1f));
            var t = label.Node.AddComponent<UiText>();
            t.Text = mesh.Name; t.FontSize = 13; t.AutoSize = true; t.MinFontSize = 8; t.Color = new Color(0.15f, 0.1f, 0.08f); t.Alignment = TextAnchor.MiddleCenter;
        }
    }

    /// <summary>
    /// The first match wins, so the order of the tests matters: a name that starts with ore_gem and
    /// also contains lamp gets the gem colours.
    /// </summary>
    static (Color skin, Color inner) Colours(string name)
    {
        Color c(float r, float g, float b) => new(r, g, b);
        if (name.StartsWith("ore_metal") || name == "ingot") return (c(0.95f, 0.55f, 0.2f), c(0.7f, 0.35f, 0.1f));
        if (name.StartsWith("ore_gem") || name == "cut_gem") return (c(0.2f, 0.8f, 0.45f), c(0.1f, 0.5f, 0.3f));
        if (name.StartsWith("ore_fuel")) return (c(0.28f, 0.26f, 0.27f), c(0.2f, 0.2f, 0.2f));
        foreach (var kind in MachineKinds.All) // each machine kind's meshes are named after its look
            if (kind.Look != null && name.StartsWith(kind.Look, StringComparison.Ordinal)) return (kind.SheetColor, c(0.3f, 0.3f, 0.33f));
        if (name.StartsWith("belt")) return (c(0.2f, 0.19f, 0.2f), c(0.95f, 0.78f, 0.3f));
        if (name.StartsWith("slot")) return (c(0.75f, 0.7f, 0.62f), c(0.4f, 0.36f, 0.32f));
        if (name == "star_badge") return (c(1f, 0.85f, 0.2f), c(0.8f, 0.6f, 0.1f));
        if (name.Contains("lamp")) return (c(1f, 0.9f, 0.5f), c(0.3f, 0.3f, 0.3f));
        return (c(0.58f, 0.53f, 0.48f), c(0.78f, 0.7f, 0.6f)); // rocks, pieces, chips, stones: skin and lighter fracture faces
    }
}
