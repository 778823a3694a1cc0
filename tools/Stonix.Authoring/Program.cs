using Stonix;
using Stonix.Engine;

// Writes every generated mesh and the mesh manifest into DIR/meshes/.
//   dotnet run --project tools/Stonix.Authoring -- [--out DIR] [--sheet FILE]
// DIR defaults to content/ at the repository root (the folder holding Stonix.sln).
// --sheet FILE also draws every mesh into a labelled PNG grid (needs a display, e.g. xvfb-run).
//   dotnet run --project tools/Stonix.Authoring -- --sounds DIR
// writes every sound effect variant and zone music track as WAV files into DIR instead.

string outDir = null, sheet = null, sounds = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "--sounds" when i + 1 < args.Length: sounds = args[++i]; break;
        case "-h" or "--help":
            Console.WriteLine("usage: Stonix.Authoring [--out DIR] [--sheet FILE] | --sounds DIR");
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete argument '{args[i]}'");
            Console.Error.WriteLine("usage: Stonix.Authoring [--out DIR] [--sheet FILE] | --sounds DIR");
            return 2;
    }
}

if (sounds != null)
{
    var zones = new List<string>();
    foreach (var z in ConfigLoader.Load(Path.Combine(ContentBuilder.FindRepoRoot(AppContext.BaseDirectory) ?? ".", "content", ConfigLoader.FileName)).zones) zones.Add(z.id);
    var files = SoundContent.WriteAll(sounds, zones);
    Console.WriteLine($"{files.Count} sound files in {Path.GetFullPath(sounds)}");
    return 0;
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
    int code = Stonix.Desktop.ContactSheet.Write(new List<Mesh>(content.AllMeshes), sheet);
    if (code != 0) { Console.Error.WriteLine("the contact sheet could not be drawn (no display?)"); return 3; }
    Console.WriteLine($"contact sheet written to {sheet}");
}
return 0;
