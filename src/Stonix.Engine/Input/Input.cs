using System.Numerics;

namespace Stonix.Engine;

/// <summary>
/// Touch, mouse and keys. The left mouse button is reported as finger −1 among the touches, so game code that reads
/// touches works with a mouse. Screen origin is at the bottom left.
/// </summary>
public static class Input
{
    public static IInputSource Source { get; set; }

    /// <summary>
    /// True while something drawn above the whole game (an advertisement) takes the pointers. A press that begins
    /// while it is up belongs to it until released, even when it goes away in between: the game never sees that press
    /// (a close button does not also tap what lies beneath it). A press the game held when it came up is cancelled.
    /// Keys and the wheel are withheld while it is up.
    /// </summary>
    public static Func<bool> Captured { get; set; }
    static bool mouseOwned, mouseCut, pressTaken;

    /// <summary>
    /// Says that an overlay has just acted on the pointers that are down (its close button took a press and it is
    /// going away): those presses stay its own until released, even though <see cref="Captured"/> turns false now.
    /// </summary>
    public static void TakePress() => pressTaken = true;
    static readonly List<int> ownedFingers = new(16);
    static readonly InputFrame frame = new();
    static readonly List<Touch> touches = new(16);
    static readonly List<Touch> previous = new(16);
    static readonly HashSet<Key> keysNow = new(), keysBefore = new();
    static bool mouseNow, mouseBefore, releaseNext;
    static Vector2 mousePos, mousePrev;

    public static Vector2 MousePosition => mousePos;
    public static float MouseWheel { get; private set; }
    public static int TouchCount => touches.Count;
    public static Touch GetTouch(int i) => touches[i];
    public static IReadOnlyList<Touch> Touches => touches;
    public static bool GetMouseButton(int button) => button == 0 && mouseNow;
    public static bool GetMouseButtonDown(int button) => button == 0 && mouseNow && !mouseBefore;
    public static bool GetMouseButtonUp(int button) => button == 0 && !mouseNow && mouseBefore;
    public static bool GetKey(Key k) => keysNow.Contains(k);
    public static bool GetKeyDown(Key k) => keysNow.Contains(k) && !keysBefore.Contains(k);
    public static bool GetKeyUp(Key k) => !keysNow.Contains(k) && keysBefore.Contains(k);

    internal static void Reset()
    {
        touches.Clear(); previous.Clear(); keysNow.Clear(); keysBefore.Clear();
        mouseNow = mouseBefore = releaseNext = false; mousePos = mousePrev = default; MouseWheel = 0;
        mouseOwned = mouseCut = pressTaken = false; ownedFingers.Clear();
    }

    internal static void BeginFrame()
    {
        frame.Clear();
        frame.MousePosition = mousePos;
        frame.MouseDown = mouseNow;
        if (Source != null) Source.Poll(frame); else frame.MouseDown = false;
        TakeCaptured();

        keysBefore.Clear(); foreach (var k in keysNow) keysBefore.Add(k);
        keysNow.Clear(); foreach (var k in frame.KeysDown) keysNow.Add(k);
        mouseBefore = mouseNow; mouseNow = frame.MouseDown;
        // a click that began and ended between two polls is held for this frame and let go on the next, so it counts
        // once, like a slower one
        if (releaseNext) { mouseNow = false; releaseNext = false; }
        else if (frame.Clicks > 0 && !frame.MouseDown && !mouseBefore) { mouseNow = true; releaseNext = true; }
        mousePrev = mousePos; mousePos = frame.MousePosition;
        MouseWheel = frame.Wheel;

        previous.Clear(); previous.AddRange(touches);
        touches.Clear();
        // the mouse as finger -1
        if (mouseNow || mouseBefore)
        {
            var phase = mouseNow && !mouseBefore ? TouchPhase.Began : !mouseNow ? (mouseCut ? TouchPhase.Canceled : TouchPhase.Ended)
                : (mousePos - mousePrev).LengthSquared() > 0.0001f ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch { FingerId = -1, Position = mousePos, DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : mousePos - mousePrev, Phase = phase });
        }
        // real touches: match with last frame by id
        for (int i = 0; i < frame.TouchPoints.Count; i++)
        {
            var (id, pos) = frame.TouchPoints[i];
            int prev = IndexOf(previous, id);
            if (prev < 0) touches.Add(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began });
            else
            {
                var d = pos - previous[prev].Position;
                touches.Add(new Touch { FingerId = id, Position = pos, DeltaPosition = d, Phase = d.LengthSquared() > 0.0001f ? TouchPhase.Moved : TouchPhase.Stationary });
            }
        }
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (p.FingerId == -1 || p.Phase == TouchPhase.Ended || p.Phase == TouchPhase.Canceled) continue;
            bool still = false;
            for (int j = 0; j < frame.TouchPoints.Count; j++) if (frame.TouchPoints[j].id == p.FingerId) { still = true; break; }
            if (!still) touches.Add(new Touch { FingerId = p.FingerId, Position = p.Position, Phase = OwnedFinger(p.FingerId) ? TouchPhase.Canceled : TouchPhase.Ended });
        }
    }

    /// <summary>Hides from the game the presses that belong to the capturing overlay (see <see cref="Captured"/>).</summary>
    static void TakeCaptured()
    {
        bool taken = pressTaken;
        pressTaken = false;
        bool captured = Captured != null && Captured();
        if (captured) { frame.Wheel = 0f; frame.KeysDown.Clear(); }
        captured |= taken;
        // a click inside one frame that the overlay took (or that came while it is up) is the overlay's too
        if (captured) frame.Clicks = 0;
        mouseCut = false;
        if (!frame.MouseDown) mouseOwned = false;
        else if (captured && !mouseOwned) { mouseOwned = true; mouseCut = mouseNow; }
        if (mouseOwned) frame.MouseDown = false;

        for (int i = ownedFingers.Count - 1; i >= 0; i--)
        {
            bool held = false;
            for (int j = 0; j < frame.TouchPoints.Count; j++) if (frame.TouchPoints[j].id == ownedFingers[i]) { held = true; break; }
            if (!held) ownedFingers.RemoveAt(i);
        }
        for (int j = frame.TouchPoints.Count - 1; j >= 0; j--)
        {
            int id = frame.TouchPoints[j].id;
            if (captured && !ownedFingers.Contains(id)) ownedFingers.Add(id);
            if (ownedFingers.Contains(id)) frame.TouchPoints.RemoveAt(j);
        }
    }

    static bool OwnedFinger(int id) => ownedFingers.Contains(id);

    static int IndexOf(List<Touch> l, int id)
    {
        for (int i = 0; i < l.Count; i++) if (l[i].FingerId == id && l[i].Phase != TouchPhase.Ended && l[i].Phase != TouchPhase.Canceled) return i;
        return -1;
    }
}
