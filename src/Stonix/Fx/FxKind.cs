namespace Stonix;

/// <summary>Every particle effect the game plays, by name.</summary>
public enum FxKind { Hit = 0, Break = 1, Dust = 2, Sell = 3, Splash = 4, Sparkle = 5, Burst = 6 }
