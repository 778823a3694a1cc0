using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The authored content of the running game, read once per process: the generated meshes of content/meshes and
/// content/config.json resolved against them. Scene reloads reuse both.
/// </summary>
public static class GameContent
{
    static MeshStore meshes;
    static GameConfig config;
    static string loadedFrom;

    /// <summary>Folder the content is read from (next to the binaries unless set).</summary>
    public static string Dir { get; set; } = ConfigLoader.ContentDir;

    public static MeshStore Meshes { get { Ensure(); return meshes; } }
    public static GameConfig Config { get { Ensure(); return config; } }

    static void Ensure()
    {
        if (config != null && loadedFrom == Dir) return;
        loadedFrom = Dir;
        meshes = MeshStore.TryLoadDefault(Dir);
        config = ConfigLoader.Load(Path.Combine(Dir, ConfigLoader.FileName), meshes);
    }
}
