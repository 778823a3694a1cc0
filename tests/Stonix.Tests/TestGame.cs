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
        : this(english ? Languages.EnglishCode : "tr", start, beforeScene) { }

    /// <summary>The mine in the language of the file with this code ("de").</summary>
    public TestGame(string language, bool start = true, Action beforeScene = null)
    {
        Host = new HeadlessHost();
        Lang.Reset();
        Lang.Use(language);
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

/// <summary>The codes of the language files the game ships, for tests that run in each.</summary>
static class ShippedLanguages
{
    public static string[] Codes =>
        Directory.GetFiles(Languages.DefaultDir, "*" + LanguageFile.Extension).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Each language at each window size.</summary>
    public static TheoryData<string, int, int> AtSizes(params (int w, int h)[] sizes)
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (w, h) in sizes)
            foreach (var code in Codes) data.Add(code, w, h);
        return data;
    }
}

/// <summary>Fixes the language for a test that needs no scene.</summary>
sealed class LangScope : IDisposable
{
    public LangScope(bool english) { Lang.Reset(); Lang.Use(english); }
    /// <summary>The language of the file with this code ("de").</summary>
    public LangScope(string code) { Lang.Reset(); Lang.Use(code); }
    public void Dispose() => Lang.Reset();
}
