using Stonix.Engine;

namespace Stonix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            if (!string.IsNullOrEmpty(error)) Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return string.IsNullOrEmpty(error) ? 0 : 2;
        }
        RaylibAudio audio = null;
        DesktopHost.Init = () =>
        {
            audio = new RaylibAudio();
            DesktopHost.Runtime.Audio.Backend = audio;
            ParticlePainter.Init();
            UiPainter.Init();
        };
        DesktopHost.Draw3DExtras += () => ParticlePainter.Draw(RenderView.View, RenderView.Projection, RenderView.CameraPosition);
        DesktopHost.DrawOverlay += () => UiPainter.Draw(DesktopHost.Runtime);
        DesktopHost.Shutdown = () =>
        {
            UiPainter.Unload();
            ParticlePainter.Unload();
            audio?.Dispose();
        };
        Action scene = options.Scene == "demo" ? DemoScene.Build : () => MineScene.Build(GameContent.Config);
        return DesktopHost.Run(options, scene);
    }
}
