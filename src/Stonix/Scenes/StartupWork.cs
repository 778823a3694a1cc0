using Stonix.Engine;

namespace Stonix;

/// <summary>
/// The desktop host's start-up, made to reach the first frame soon. <see cref="Begin"/> (first thing, before the
/// window opens) makes on two worker threads what the first scene shows and can be made without a window: the
/// content (config and meshes) with the zones' scenery, and the icon atlases (the interface's, the panels' and the
/// machines'). It also leaves the sound effects for later: <see cref="AfterFirstFrame"/> synthesises them on a
/// worker, with the album's ore pictures. Each piece is made once per process and is safe to ask for at any time:
/// asking before its worker has finished waits for it (an effect played before the synthesis ran makes it there and
/// then), and without <see cref="Begin"/> (tests, tools) each is made on first use as before. The game itself still
/// runs on the main thread only.
/// </summary>
public static class StartupWork
{
    static Task early, late;

    /// <summary>Starts the work for the first scene (a second call changes nothing); the task ends when it is done.</summary>
    public static Task Begin()
    {
        if (early != null) return early;
        SoundBank.DeferSynthesis();
        var content = BackgroundWork.Run("start-up content", () =>
        {
            // a broken or missing content is reported where the scene asks for it again, on the main thread
            try { ZoneScene.PrepareKits(GameContent.Config, GameContent.Meshes); }
            catch (Exception) { }
        });
        Sprites.Parallelism = 2;
        var icons = BackgroundWork.Run("start-up icons", () => { Sprites.Ensure(); ProgressSprites.Ensure(); MachineIcons.Ensure(); });
        early = Task.WhenAll(content, icons);
        return early;
    }

    /// <summary>Starts what the first frame did not need (a second call changes nothing).</summary>
    public static Task AfterFirstFrame()
    {
        if (late != null) return late;
        var pictures = Task.Run(() =>
        {
            // kept on the record as before (one sprite per ore id, whichever thread draws it first)
            try { foreach (var ore in GameContent.Config.ores) if (ore != null) ore.icon ??= ProgressSprites.Ore(ore); }
            catch (Exception) { }
        });
        late = Task.WhenAll(SoundBank.PrepareSynthesised(), pictures);
        return late;
    }
}

