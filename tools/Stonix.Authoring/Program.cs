using Stonix;
using Stonix.Engine;

// Writes every generated mesh and the mesh manifest into DIR/meshes/.
//   dotnet run --project tools/Stonix.Authoring -- [--out DIR] [--sheet FILE]
// DIR defaults to content/ at the repository root (the folder holding Stonix.sln).

string outDir = null, sheet = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "-h" or "--help":
            Console.WriteLine("usage: Stonix.Authoring [--out DIR] [--sheet FILE]");
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete argument '{args[i]}'");
            Console.Error.WriteLine("usage: Stonix.Authoring [--out DIR] [--sheet FILE]");
            return 2;
    }
}

if (outDir == null)
{
    var root = ContentBuilder.FindRepoRoot(AppContext.BaseDirectory) ?? ContentBuilder.FindRepoRoot(Directory.GetCurrentDirectory());
    if (root == null)
    {
        Console.Error.WriteLine("Stonix.sln not found above this tool; pass --out DIR");
        return 1;
    }
    outDir = Path.Combine(root, "content");
}

var content = ContentBuilder.Build();
var written = ContentBuilder.Write(outDir, content);
long bytes = 0;
foreach (var p in written) bytes += new FileInfo(p).Length;
int meshes = 0;
foreach (var _ in content.AllMeshes) meshes++;
Console.WriteLine($"{meshes} meshes in {written.Count} files, {bytes / 1024.0:F0} KiB, in {Path.Combine(Path.GetFullPath(outDir), MeshStore.Folder)}");

if (sheet != null)
{
    if (ContactSheet.Draw == null)
    {
        Console.Error.WriteLine("this build has no contact-sheet renderer; the meshes were written, the sheet was not");
        return 3;
    }
    ContactSheet.Draw(new List<Mesh>(content.AllMeshes), sheet);
    Console.WriteLine($"contact sheet written to {sheet}");
}
return 0;

/// <summary>Where a renderer plugs in to draw the generated meshes, labelled by name, into a PNG.</summary>
static class ContactSheet
{
    public static Action<IReadOnlyList<Mesh>, string> Draw;
}
