namespace Stonix;

/// <summary>Where a rock is and who owns it.</summary>
public enum RockState { InPile = 0, Dragging = 1, OnBelt = 2, Cracking = 3, Broken = 4 }

/// <summary>The class of an ore; processors filter on it.</summary>
public enum OreClass { Fuel = 0, Metal = 1, Gem = 2 }

/// <summary>Which ore classes a processor accepts.</summary>
public enum OreFilter { Any = 0, Fuel = 1, Metal = 2, Gem = 3 }

/// <summary>The four machine behaviours.</summary>
public enum MachineKind { Crusher = 0, Seller = 1, Processor = 2, Feeder = 3 }

/// <summary>What an upgrade improves; money and core upgrades alike.</summary>
public enum UpgradeKind
{
    TapPower = 0, CritChance = 1, MoneyMultiplier = 2, Luck = 3, BeltSpeed = 4,
    MascotHire = 5, MascotSpeed = 6, MascotReach = 7,
    CoreMoney = 8, CoreTap = 9, CoreLuck = 10, CoreStartMoney = 11, CoreDiscount = 12, CoreBelt = 13, CoreStarter = 14,
}

/// <summary>What an upgrade is paid with.</summary>
public enum UpgradeCurrency { Money = 0, Cores = 1 }

/// <summary>The kinds of daily quest.</summary>
public enum QuestKind { CrackByHand = 0, OreSold = 1, MoneyEarned = 2, BuyRocks = 3, RareFound = 4, UpgradeMachine = 5, Merge = 6 }

/// <summary>What a daily reward or a chest gives.</summary>
public enum RewardKind { Money = 0, Dynamite = 1, GoldRush = 2, Rocks = 3 }

/// <summary>Boosters the player holds; saved by name.</summary>
public enum BoosterKind { Dynamite = 0, GoldRush = 1 }
