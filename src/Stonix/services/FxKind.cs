namespace Stonix;

public enum FxKind { Hit = 0, Break = 1, Dust = 2, Sell = 3, Splash = 4, Sparkle = 5, Burst = 6 }
