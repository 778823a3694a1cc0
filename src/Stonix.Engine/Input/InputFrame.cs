using System.Numerics;

namespace Stonix.Engine;

/// <summary>Raw state of one frame, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    public Vector2 MousePosition;
    public bool MouseDown;           // held now
    /// <summary>Clicks pressed and released again since the last poll (shorter than a frame), left button up now.</summary>
    public int Clicks;
    public float Wheel;              // wheel steps this frame (positive: away from the user)
    public readonly List<(int id, Vector2 pos)> TouchPoints = new(); // touches held now (real touch screens)
    public readonly HashSet<Key> KeysDown = new();
    public void Clear() { Wheel = 0; Clicks = 0; TouchPoints.Clear(); KeysDown.Clear(); }
}
