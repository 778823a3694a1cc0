
namespace Stonix;

/// <summary>What a daily reward or a chest gives.</summary>
public enum RewardKind { Money = 0, Dynamite = 1, GoldRush = 2, Rocks = 3 }

/// <summary>Boosters the player holds; saved by name.</summary>
public enum BoosterKind { Dynamite = 0, GoldRush = 1 }
