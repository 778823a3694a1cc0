namespace Stonix;

/// <summary>The particle effects the game plays at a point.</summary>
public enum FxKind { Hit = 0, Break = 1, Dust = 2, Sell = 3, Splash = 4, Sparkle = 5, Burst = 6 }
