namespace Stonix.Engine;

/// <summary>Keys the game and hosts use.</summary>
public enum Key { None, Escape, Space, Enter, Backspace, F12, Left, Right, Up, Down, A, D, S, W, L, M, R, T, Alpha1, Alpha2, Alpha3, Alpha4, U, Q, F11, Alt }
