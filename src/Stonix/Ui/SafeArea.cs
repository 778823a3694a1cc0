using System.Numerics;
using Stonix.Engine;

namespace Stonix;

/// <summary>
/// Keeps its full-screen rectangle inside the device's safe area (away from notches and rounded corners). It
/// re-applies whenever the safe area or the screen size changes, so rotating or resizing settles in the next frame.
/// </summary>
public sealed class SafeArea : Component
{
    Rect applied;
    int appliedW = -1, appliedH = -1;
    UiRect rect;

    public Rect Applied => applied;
    public (int width, int height) AppliedScreen => (appliedW, appliedH);

    protected override void Awake() { rect = UiRect.Of(Node); }

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        var safe = Screen.SafeArea;
        if (safe.X != applied.X || safe.Y != applied.Y || safe.Width != applied.Width || safe.Height != applied.Height ||
            Screen.Width != appliedW || Screen.Height != appliedH)
            Apply();
    }

    /// <summary>Fits the rectangle to the safe area now.</summary>
    public void Apply()
    {
        var safe = Screen.SafeArea;
        int w = Screen.Width, h = Screen.Height;
        applied = safe; appliedW = w; appliedH = h;
        if (w <= 0 || h <= 0) return;
        rect ??= UiRect.Of(Node);
        rect.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        rect.AnchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
        rect.SetOffsets(Vector2.Zero, Vector2.Zero);
    }
}
