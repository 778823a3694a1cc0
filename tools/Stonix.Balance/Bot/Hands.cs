using System.Numerics;
using Stonix.Engine;

namespace Stonix.Balance;

/// <summary>
/// The player's hands and eyes at the real mine scene on the headless host: every action is a tap, a drag or the
/// back key at a screen point, and time moves only with frames. Its data folder outlives scene reloads (a Deep Dig).
/// </summary>
public sealed class Hands : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>Seconds since the first start, time away included.</summary>
    public double Now { get; private set; }
    public Action<float> Stepped;

    public GameManager Gm => GameManager.Instance;

    /// <param name="save">What an earlier session left on the disk (none for a new player).</param>
    public Hands(int seed, float frameTime, Func<SaveData> save = null)
    {
        Host = new HeadlessHost(540, 960, seed: seed) { FrameTime = frameTime };
        Lang.Reset();
        Lang.Use(true);
        GameManager.Autoplay = false;
        ZoneIntro.ArrivingFrom = null;
        RewardedAds.Reset();
        if (save != null) SaveSystem.Save(save());
        Host.Runtime.LoadScene(() => MineScene.Build(GameContent.Config));
        Frame();
    }

    public void Frame()
    {
        Host.Frame();
        Now += Host.FrameTime;
        Stepped?.Invoke(Host.FrameTime);
    }

    public void Wait(double seconds)
    {
        int n = (int)Math.Ceiling(seconds / Host.FrameTime - 1e-4);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>The app goes to the background for <paramref name="seconds"/> of wall clock and comes back.</summary>
    public void Away(double seconds)
    {
        Host.Runtime.SetPaused(true);
        Host.Clock.Move(seconds);
        Now += seconds;
        Host.Runtime.SetPaused(false);
        Frame();
    }

    public Vector2 Screen(Vector3 world)
    {
        var cam = Gm?.WorldCamera;
        if (cam == null) return default;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Tap(Vector2 at)
    {
        Host.Pointer.Mouse = at; Host.Pointer.Down = true; Frame();
        Host.Pointer.Down = false; Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Host.Pointer.Mouse = from; Host.Pointer.Down = true; Frame();
        for (int i = 1; i <= steps; i++) { Host.Pointer.Mouse = from + (to - from) * i / steps; Frame(); }
        Host.Pointer.Down = false; Frame();
    }

    public void Back() { Host.Pointer.PressKey(Key.Escape); Frame(); }

    /// <summary>Whether the button is on the screen, can be pressed and nothing covers its centre.</summary>
    public bool CanTap(UiButton button)
    {
        if (button == null || !button.Node.Alive || !button.Node.ActiveInHierarchy || !button.Interactable) return false;
        var top = Host.Runtime.Ui.Raycast(button.Rect.ScreenRect.Center);
        for (var n = top?.Node; n != null; n = n.Parent) if (n == button.Node) return true;
        return false;
    }

    /// <summary>Looks for the button (scrolling its list), then taps its centre; false when it cannot be pressed.</summary>
    public bool Tap(UiButton button)
    {
        if (button == null) return false;
        Wait(0.35); // a panel's pop settles
        ScrollToSee(button);
        // greyed for a moment (a panel that just opened checks its prices on its next frame) or covered: a person taps again
        for (int i = 0; i < 3 && !CanTap(button) && button.Node.Alive && button.Node.ActiveInHierarchy; i++) Wait(0.5);
        if (!CanTap(button)) return false;
        Tap(button.Rect.ScreenRect.Center);
        return true;
    }

    void ScrollToSee(UiButton button)
    {
        var list = button.Node.GetComponentInParent<UiScrollList>();
        if (list == null) return;
        for (int i = 0; i < 10; i++)
        {
            var window = list.Rect.ScreenRect;
            float y = button.Rect.ScreenRect.Center.Y;
            float below = window.Y + 0.25f * window.Height - y;
            float above = y - (window.Y + 0.75f * window.Height);
            if (below <= 0f && above <= 0f) return;
            var from = new Vector2(window.Center.X, window.Y + (below > 0f ? 0.2f : 0.8f) * window.Height);
            float d = below > 0f ? MathF.Min(below, 0.5f * window.Height) : -MathF.Min(above, 0.5f * window.Height);
            Drag(from, from + new Vector2(0f, d), 30);
            Wait(1.5); // the list coasts to a stop
        }
    }

    public void TapWorld(Vector3 p) => Tap(Screen(p));

    public void Dispose()
    {
        Prefs.DeleteKey(Lang.Key);
        Host.Dispose();
        Lang.Reset();
        ZoneIntro.ArrivingFrom = null;
    }
}
