using System.Numerics;

namespace Stonix.Engine;

/// <summary>Scripted input for the headless host and tests: press, move and release at screen points, keys.</summary>
public sealed class ScriptedInput : IInputSource
{
    public Vector2 Mouse;
    public bool Down;
    public float Wheel;
    public readonly Dictionary<int, Vector2> Fingers = new();
    public readonly HashSet<Key> Keys = new();
    readonly HashSet<Key> pulse = new();

    /// <summary>Clicks to report on the next poll as pressed and released since the previous one.</summary>
    public int Clicks;

    public void Poll(InputFrame f)
    {
        f.MousePosition = Mouse; f.MouseDown = Down; f.Wheel = Wheel; Wheel = 0;
        f.Clicks = Clicks; Clicks = 0;
        foreach (var kv in Fingers) f.TouchPoints.Add((kv.Key, kv.Value));
        foreach (var k in Keys) f.KeysDown.Add(k);
        foreach (var k in pulse) f.KeysDown.Add(k);
        pulse.Clear();
    }

    /// <summary>Holds a key for exactly one frame.</summary>
    public void PressKey(Key k) => pulse.Add(k);
}
