using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// A volume slider in the panels' style: a dark track, a coloured fill up to the knob and a round knob. A press on
/// the track puts the knob under the finger and a drag moves it (a scroll list around it leaves the drag alone); the
/// level is written as it moves, so the volume changes at once, and the preferences are written when it is let go.
/// Moving it above 0 turns its switch on. Follows the preferences while it lives.
/// </summary>
public sealed class VolumeSlider : Component
{
    /// <summary>The touch area over the track (a button that keeps its drag).</summary>
    public UiButton track;
    /// <summary>The line the knob's centre runs along (the track less the knob's radius at each end), the fill and the knob inside it.</summary>
    public UiRect rail, fill, knob;
    /// <summary>The preference the slider writes (<see cref="Settings.MusicVolumeKey"/> or <see cref="Settings.SoundVolumeKey"/>).</summary>
    public string key;
    /// <summary>The switch the slider turns on when it moves above 0.</summary>
    public string switchKey;
    /// <summary>How far the fill reaches left of the rail: to the track's end.</summary>
    public float fillReach;

    Action<Vector2> moved;
    Action released, refresh;

    /// <summary>The level shown, 0 to <see cref="Settings.FullVolume"/>.</summary>
    public int Value => Settings.Level(key);

    protected override void Awake()
    {
        moved ??= Moved;
        released ??= Released;
        refresh ??= Show;
        if (track != null)
        {
            track.HoldsDrag = true;
            track.PressedScale = 1f;
            track.PointerMoved += moved;
            track.PointerUp += released;
        }
        Settings.Changed += refresh;
        Show();
    }

    protected override void OnCloned(Component original) { moved = null; released = null; refresh = null; }

    protected override void OnDestroy()
    {
        if (refresh != null) Settings.Changed -= refresh;
        if (track != null && moved != null) { track.PointerMoved -= moved; track.PointerUp -= released; }
    }

    /// <summary>The level a screen point stands for: 0 at the rail's left end (and left of it), full at its right end.</summary>
    public int LevelAt(Vector2 screen)
    {
        if (rail == null || !rail.ScreenToLocal(screen, out var local)) return Value;
        var box = rail.LocalRect;
        float t = MathX.Clamp01((local.X - box.X) / MathF.Max(1f, box.Width));
        return (int)MathF.Round(t * Settings.FullVolume);
    }

    /// <summary>The screen point of a level on the rail (for tests and scripted plays).</summary>
    public Vector2 PointOf(int level)
    {
        var r = rail.ScreenRect;
        return new Vector2(r.X + r.Width * Math.Clamp(level, 0, Settings.FullVolume) / Settings.FullVolume, r.Y + r.Height * 0.5f);
    }

    void Moved(Vector2 screen) => Set(LevelAt(screen), flush: false);

    void Released() => Settings.Keep();

    /// <summary>Sets the level as a drag does; <paramref name="flush"/> also writes the preferences.</summary>
    public void Set(int level, bool flush = true)
    {
        if (string.IsNullOrEmpty(key)) return;
        level = Math.Clamp(level, 0, Settings.FullVolume);
        if (level > 0 && switchKey != null && !Settings.Get(switchKey)) Settings.Set(switchKey, true);
        if (level != Settings.Level(key)) Settings.SetLevel(key, level, flush);
        else if (flush) Settings.Keep();
    }

    /// <summary>Puts the fill and the knob where the stored level is; the fill shows only while the sound is heard.</summary>
    public void Show()
    {
        if (!Alive || string.IsNullOrEmpty(key)) return;
        int v = Settings.Level(key);
        bool on = switchKey == null || Settings.Get(switchKey);
        float t = v / (float)Settings.FullVolume;
        if (fill != null)
        {
            fill.SetAnchors(Vector2.Zero, new Vector2(t, 1f));
            fill.SetOffsets(new Vector2(-fillReach, 0f), Vector2.Zero);
            fill.Node.SetActive(on && v > 0);
        }
        if (knob != null)
        {
            knob.SetAnchors(new Vector2(t, 0.5f), new Vector2(t, 0.5f));
            knob.AnchoredPosition = Vector2.Zero;
        }
    }
}
