using System.Numerics;
using Raylib_cs;
using Stonix.Engine;

namespace Stonix.Desktop;

/// <summary>
/// Mouse, wheel, touch and keys from raylib, with screen positions turned to the engine's origin at the bottom left.
/// The engine reports the left button as finger −1 by itself; raylib's touch points are passed on only when they are
/// real touches, not raylib's copy of the pressed mouse. A key tapped faster than a frame still shows as held for
/// one frame, and so does a click pressed and released between two frames (a touchpad tap, a quick click).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (KeyboardKey raylib, Key key)[] keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.S, Key.S), (KeyboardKey.W, Key.W),
        (KeyboardKey.L, Key.L), (KeyboardKey.M, Key.M), (KeyboardKey.R, Key.R), (KeyboardKey.T, Key.T),
        (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Three, Key.Alpha3), (KeyboardKey.Four, Key.Alpha4),
        (KeyboardKey.Kp1, Key.Alpha1), (KeyboardKey.Kp2, Key.Alpha2), (KeyboardKey.Kp3, Key.Alpha3), (KeyboardKey.Kp4, Key.Alpha4),
        (KeyboardKey.U, Key.U), (KeyboardKey.Q, Key.Q), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
    };
    bool lastDown;

    public void Poll(InputFrame f)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        f.MousePosition = new Vector2(m.X, h - m.Y);
        int presses = ClickHook.TakePresses();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        f.MouseDown = down;
        // raylib keeps only the button's latest state: a press that is up again by this frame, never seen down, is a
        // click inside one frame (counted by the hook; raylib may also show it as a press or release)
        if (!down && !lastDown && (presses > 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left))) f.Clicks = 1;
        lastDown = down;
        f.Wheel = Raylib.GetMouseWheelMove();

        int n = Raylib.GetTouchPointCount();
        bool mirrorsMouse = n == 1 && down && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), m) < 1f;
        if (n > 0 && !mirrorsMouse)
            for (int i = 0; i < n; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                f.TouchPoints.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y)));
            }

        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].raylib)) f.KeysDown.Add(keys[i].key);
        // a key pressed and released between two frames is only in raylib's queue of presses: hold it for this frame
        for (int guard = 0; guard < 32; guard++)
        {
            int k = Raylib.GetKeyPressed();
            if (k == 0) break;
            for (int i = 0; i < keys.Length; i++)
                if ((int)keys[i].raylib == k) f.KeysDown.Add(keys[i].key);
        }
    }
}
