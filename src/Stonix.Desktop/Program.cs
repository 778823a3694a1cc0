using Stonix.Engine;

namespace Stonix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            if (string.IsNullOrEmpty(error)) { Console.WriteLine(HostOptions.Usage); return 0; } // --help
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        // the scene's content and icons (the content first: the scene is built as soon as it is read, while the window
        // opens), whether a window can be had, and the font's atlas are made on worker threads at once; the sound
        // effects and the album's pictures once the first frame is on screen
        if (options.Scene == "mine") StartupWork.Begin();
        StartupMarks.Mark("startup work begun");
        DisplayProbe.Start();
        StartupMarks.Mark("probe started");
        if (options.Scene == "mine")
        {
            int frames = 0;
            DesktopHost.BeforeFrame += () => { if (++frames == 2) StartupWork.AfterFirstFrame(); };
            // a broken config is one line naming the record and the field, and no window shows: it is asked (waiting
            // for the worker reading it) while the window still hides
            DesktopHost.BeforeShow = static () =>
            {
                try { StartupMarks.Mark("config asked"); _ = GameContent.Config; StartupMarks.Mark("config ready"); return null; }
                catch (ConfigException e) { return "Stonix cannot start: " + e.Message; }
            };
        }
        Fonts.Prepare();
        StartupMarks.Mark("font prepare started");
        InstallPainters();
        StartupMarks.Mark("painters");
        Action scene = options.Scene == "demo" ? DemoScene.Build : () =>
        {
            MineScene.Build(GameContent.Config);
            if (options.Play != null) new Node("Showcase").AddComponent<Showcase>(s => s.script = options.Play);
        };
        return DesktopHost.Run(options, scene);
    }

    /// <summary>Exit code when content/config.json is missing or broken.</summary>
    public const int BadContentExitCode = DesktopHost.BadContentExitCode;

    static bool installed;

    /// <summary>Plugs sound, particles and the UI into the host (once per process).</summary>
    public static void InstallPainters()
    {
        if (installed) return;
        installed = true;
        RaylibAudio audio = null;
        DesktopHost.BeforeWindow = RaylibAudio.OpenDeviceEarly;
        DesktopHost.BeforeScene = () =>
        {
            audio = new RaylibAudio();
            DesktopHost.Runtime.Audio.Backend = audio;
        };
        DesktopHost.Init = () =>
        {
            ParticlePainter.Init();
            UiPainter.Init();
            // text measured ahead of the window with the TTF's metrics is measured again if the built-in font replaced it
            if (Fonts.IsFallback) Platform.TextMeasurer = new RaylibTextMeasurer();
        };
        DesktopHost.Draw3DExtras += () => ParticlePainter.Draw(RenderView.View, RenderView.Projection, RenderView.CameraPosition);
        DesktopHost.DrawOverlay += () => UiPainter.Draw(DesktopHost.Runtime);
        AdCard.Install(new SimulatedAds());
        DesktopHost.BeforeFrame += AdCard.Tick;
        DesktopHost.DrawOverlay += AdCard.Draw;
        DesktopHost.Shutdown = () =>
        {
            UiPainter.Unload();
            ParticlePainter.Unload();
            audio?.Dispose();
        };
    }
}
