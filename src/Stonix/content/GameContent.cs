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
        PrepareHulls(config);
    }

    /// <summary>
    /// Works out the collision hull of every rock shape on a worker thread while the game starts, so that the first
    /// rocks of a shape (a big saved pile, a purchase) do not wait for it.
    /// </summary>
    static void PrepareHulls(GameConfig config)
    {
        var rocks = config?.rocks;
        if (rocks == null) return;
        var meshes = new List<Mesh>();
        foreach (var rock in rocks)
            if (rock?.shapes != null)
                foreach (var shape in rock.shapes)
                    if (shape?.intact != null) meshes.Add(shape.intact);
        Task.Run(() => { foreach (var m in meshes) ConvexMeshCollider.Prepare(m); });
    }
}
