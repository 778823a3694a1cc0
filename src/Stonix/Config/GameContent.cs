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
    static readonly object gate = new();

    /// <summary>Folder the content is read from (next to the binaries unless set).</summary>
    public static string Dir { get; set; } = ConfigLoader.ContentDir;

    public static MeshStore Meshes { get { Ensure(); return meshes; } }
    public static GameConfig Config { get { Ensure(); return config; } }

    /// <summary>Reads the content once; safe from any thread (a worker may read it while the host opens its window).</summary>
    static void Ensure()
    {
        string dir = Dir;
        if (Volatile.Read(ref config) != null && loadedFrom == dir) return;
        lock (gate)
        {
            if (config != null && loadedFrom == dir) return;
            config = null;
            loadedFrom = dir;
            // the meshes are read on a thread of their own while the config is parsed here; the config is then
            // resolved against them
            MeshStore read = null;
            var reading = BackgroundWork.Run("mesh reading", () => read = MeshStore.TryLoadDefault(dir));
            var loaded = ConfigLoader.Load(Path.Combine(dir, ConfigLoader.FileName), () =>
            {
                reading.GetAwaiter().GetResult();
                return meshes = read;
            });
            Volatile.Write(ref config, loaded);
            Prepare(config);
        }
    }

    /// <summary>
    /// On a worker thread while the game starts: the save reader meets every kind of record once, and the collision
    /// hull of every rock shape is worked out, so that the frame that applies a save (a big pile, a full belt) or the
    /// first purchase of a shape does not wait for either; then the code of the game, the engine and the physics is
    /// compiled (<see cref="CodeWarmer"/>).
    /// </summary>
    static void Prepare(GameConfig config)
    {
        var meshes = new List<Mesh>();
        var rocks = config?.rocks;
        if (rocks != null)
            foreach (var rock in rocks)
                if (rock?.shapes != null)
                    foreach (var shape in rock.shapes)
                        if (shape?.intact != null) meshes.Add(shape.intact);
        Task.Run(() =>
        {
            SaveReaderWarmer.Run(config);
            foreach (var m in meshes) ConvexMeshCollider.Prepare(m);
            CodeWarmer.Run(typeof(GameContent), typeof(Runtime), typeof(Jitter2.World));
        });
    }
}
