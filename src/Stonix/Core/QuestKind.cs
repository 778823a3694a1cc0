
namespace Stonix;

/// <summary>The kinds of daily quest.</summary>
public enum QuestKind { CrackByHand = 0, OreSold = 1, MoneyEarned = 2, BuyRocks = 3, RareFound = 4, UpgradeMachine = 5, Merge = 6 }
