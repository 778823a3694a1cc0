using Stonix.Engine;

namespace Stonix.Tests;

/// <summary>The mine scene on the headless host, with the language fixed to English unless told otherwise.</summary>
sealed class TestGame : IDisposable
{
    /// <summary>The authored config with its meshes (loaded once per process; records are read-only).</summary>
    public static GameConfig Config => GameContent.Config;

    public readonly HeadlessHost Host;
    public GameManager Game => GameManager.Instance;

    public TestGame(bool english = true, bool start = true, Action beforeScene = null)
    {
        Host = new HeadlessHost();
        Lang.Reset();
        Lang.Use(english);
        GameManager.Autoplay = false;
        beforeScene?.Invoke();
        if (start) Start();
    }

    public void Start() => Host.Runtime.LoadScene(() => MineScene.Build(Config));

    public string SaveText => Files.Exists(SaveSystem.FileName) ? Files.ReadAllText(SaveSystem.FileName) : null;

    public void Dispose()
    {
        Host.Dispose();
        Lang.Reset();
        GameManager.Autoplay = false;
    }
}

/// <summary>Fixes the language for a test that needs no scene.</summary>
sealed class LangScope : IDisposable
{
    public LangScope(bool english) { Lang.Reset(); Lang.Use(english); }
    public void Dispose() => Lang.Reset();
}
