namespace Stonix;

/// <summary>
/// What the first scene needs that can be made without a window: the content (config and meshes), the zones'
/// scenery, the icon atlases, the album's ore pictures and the sound effects. <see cref="Begin"/> starts making them on worker threads;
/// the desktop host calls it first thing, so the work runs while the window opens. Each piece is made once per
/// process and is safe to ask for at any time: asking before its worker has finished waits for it, and without
/// <see cref="Begin"/> (tests, tools) each is made on first use as before.
/// </summary>
public static class StartupWork
{
    static Task running;

    /// <summary>Starts the work (a second call changes nothing); the task ends when all of it is done.</summary>
    public static Task Begin()
    {
        if (running != null) return running;
        var content = Task.Run(() =>
        {
            // a broken or missing content is reported where the scene asks for it again, on the main thread
            try
            {
                var config = GameContent.Config;
                ZoneScene.PrepareKits(config, GameContent.Meshes);
                foreach (var ore in config.ores) ProgressSprites.Ore(ore);
            }
            catch (Exception) { }
        });
        running = Task.WhenAll(content, Sprites.Preload(), Task.Run(ProgressSprites.Ensure), SoundBank.PrepareSynthesised());
        return running;
    }
}
