namespace Stonix;

/// <summary>The controller's mine events (golden rocks, meteor showers) and the hired mascot.</summary>
public sealed partial class GameManager
{
    /// <summary>The golden rock and meteor shower schedule (set when the scene is built).</summary>
    public MineEvents mineEvents;
    /// <summary>The miner who buys rocks once hired (set when the scene is built).</summary>
    public Mascot mascot;

    public MineEvents MineEvents => mineEvents;
    public Mascot Mascot => mascot;
}
