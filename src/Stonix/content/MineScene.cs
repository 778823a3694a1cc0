using Stonix.Engine;

namespace Stonix;

/// <summary>Builds the mine scene. Hosts pass <see cref="Build"/> to <see cref="Runtime.LoadScene"/> so that a reload runs it again.</summary>
public static class MineScene
{
    /// <summary>Makes the scene's objects; returns the controller.</summary>
    public static GameManager Build(GameConfig config)
    {
        var game = new Node("Game");
        return game.AddComponent<GameManager>(g => g.config = config);
    }
}
