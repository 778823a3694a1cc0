namespace Stonix;

/// <summary>Every sound effect the game plays, by name. The values are fixed: saves and tables use them.</summary>
public enum Sfx
{
    Hit = 0,
    Break = 1,
    Crush = 2,
    Collect = 3,
    Buy = 4,
    Land = 5,
    Wash = 6,
    Coin = 7,
    Click = 8,
    Open = 9,
    Close = 10,
    Upgrade = 11,
    Merge = 12,
    Reward = 13,
    Boom = 14,
    Pick = 15,
}
